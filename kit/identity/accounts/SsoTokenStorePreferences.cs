using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Authentication;

/// <summary>Single-sign-on tokens of this app in one encrypted preference entry, a JSON array, one entry per user account.</summary>
public sealed class SsoTokenStorePreferences : SsoTokenStoreBase
{
    public const string DefaultPreferencesKey = "vantrel_sso_tokens_v2";

    readonly PreferencesBase? preferences;
    readonly string? preferencesKey;
    bool isDisposed;

    public SsoTokenStorePreferences(PreferencesBase? preferences, string? appId)
        : this(preferences, appId, DefaultPreferencesKey)
    {
    }

    public SsoTokenStorePreferences(PreferencesBase? preferences, string? appId, string? preferencesKey)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(preferences, "preferences");
        checks.NotNullOrEmpty(appId, "appId");
        checks.NotNullOrEmpty(preferencesKey, "preferencesKey");
        if (!checks.IsSuccessful) return;
        this.preferences = preferences;
        this.preferencesKey = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", preferencesKey, appId);
    }

    public string? Key => preferencesKey;

    /// <summary>The stored tokens in order; elements that are not token objects are left out.</summary>
    public override IReadOnlyList<SsoTokenInfo>? Get()
    {
        if (isDisposed) return null;
        var tokens = new List<SsoTokenInfo>();
        if (preferences is null || preferencesKey is null) return tokens;
        var text = SecretText.Read(preferences, preferencesKey);
        if (text.Length == 0) return tokens;
        try
        {
            var reader = new JsonReader(text);
            if (reader.Peek() != JsonToken.ArrayBegin || !reader.ReadArrayStart() || !reader.ReadArrayInitial()) return tokens;
            do
            {
                if (SsoTokenInfo.Parse(reader) is { } token) tokens.Add(token);
            }
            while (reader.ReadArrayNext());
        }
        catch (Exception e) when (e is ParseException or ArgumentException)
        {
            Log<SsoTokenStorePreferences>.Warn("The stored SSO tokens are damaged after {0} entries: {1}", tokens.Count, e.Message);
        }
        return tokens;
    }

    /// <summary>Replaces the entry of the same user account in its place, or appends.</summary>
    public override void Save(SsoTokenInfo? ssoTokenInfo)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(ssoTokenInfo, "ssoTokenInfoToSave");
        checks.False(isDisposed, "isDisposed");
        if (!checks.IsSuccessful || preferences is null) return;
        var replaced = false;
        var kept = new List<SsoTokenInfo>();
        foreach (var stored in Get() ?? [])
        {
            if (stored.UserAccount is not null && ssoTokenInfo!.UserAccount is not null && stored.UserAccount.Id == ssoTokenInfo.UserAccount.Id)
            {
                kept.Add(ssoTokenInfo);
                replaced = true;
            }
            else kept.Add(stored);
        }
        if (!replaced) kept.Add(ssoTokenInfo!);
        Write(kept);
    }

    public override void Delete(Vid userAccountId)
    {
        if (isDisposed || preferences is null) return;
        Write((Get() ?? []).Where(t => t.UserAccount is null || t.UserAccount.Id != userAccountId).ToList());
    }

    public override void DeleteAll()
    {
        if (isDisposed || preferences is null) return;
        preferences.DeleteKey(preferencesKey!);
        preferences.Save();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) isDisposed = true;
    }

    void Write(List<SsoTokenInfo> tokens)
    {
        var json = new JsonFragment();
        json.ArrayBegin(tokens.Count);
        foreach (var token in tokens) json.Write(token.ToJson());
        json.ArrayEnd();
        SecretText.Write(preferences!, preferencesKey!, json.ToString());
    }
}
