using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Authentication;

/// <summary>
/// The accounts in one encrypted preference entry, a JSON array in the order they were first saved. Every operation
/// reads the entry again; nothing is kept in memory.
/// </summary>
public sealed class AccountStorePreferences : AccountStoreBase
{
    public const string DefaultPreferencesKey = "vantrel_accounts_v2";

    readonly PreferencesBase? preferences;
    readonly string? key;

    public AccountStorePreferences(PreferencesBase? preferences, string? appId)
        : this(preferences, appId, DefaultPreferencesKey)
    {
    }

    public AccountStorePreferences(PreferencesBase? preferences, string? appId, string? preferencesKey)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(preferences, "preferences");
        checks.NotNullOrEmpty(appId, "appId");
        checks.NotNullOrEmpty(preferencesKey, "preferencesKey");
        if (!checks.IsSuccessful) return;
        this.preferences = preferences;
        key = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", preferencesKey, appId);
    }

    /// <summary>The full preference key: the prefix, "_" and the app id.</summary>
    public string? Key => key;

    /// <summary>
    /// The account issued last: the first record, replaced only by one whose VIS token was issued strictly later. A
    /// record without a VIS token is never chosen over one that has it; of equal issue times the earlier record stays.
    /// </summary>
    public override AccountDetails? GetLastUsedAccount()
    {
        AccountDetails? chosen = null;
        foreach (var account in GetAccounts())
        {
            if (chosen is null) chosen = account;
            else if (account.VisToken is { } token && (chosen.VisToken is null || token.IssuedAt > chosen.VisToken.IssuedAt)) chosen = account;
        }
        return chosen;
    }

    /// <summary>
    /// The stored records in order. An element that is not an account object is left out; a text that is not an array
    /// reads as none, and a text damaged part way keeps the records read before the damage.
    /// </summary>
    public override IReadOnlyList<AccountDetails> GetAccounts()
    {
        var accounts = new List<AccountDetails>();
        if (preferences is null || key is null) return accounts;
        var text = SecretText.Read(preferences, key);
        if (text.Length == 0) return accounts;
        try
        {
            var reader = new JsonReader(text);
            if (reader.Peek() != JsonToken.ArrayBegin || !reader.ReadArrayStart() || !reader.ReadArrayInitial()) return accounts;
            do
            {
                // A null entry for an element that is no account object would make every later save and look-up fail on it.
                if (AccountDetails.Parse(reader) is { } account) accounts.Add(account);
            }
            while (reader.ReadArrayNext());
        }
        catch (Exception e) when (e is ParseException or ArgumentException)
        {
            Log<AccountStorePreferences>.Warn("The stored accounts are damaged after {0} records: {1}", accounts.Count, e.Message);
        }
        return accounts;
    }

    public override void Save(AccountDetails? account)
    {
        if (account is null)
        {
            Log<AccountStorePreferences>.Trace("Not Saving. Account cannot be null");
            return;
        }
        if (preferences is null || key is null) return;
        var replaced = false;
        var kept = new List<AccountDetails>();
        foreach (var stored in GetAccounts())
        {
            if (SameInstall(stored, account.InstallCredentials?.Identifier))
            {
                kept.Add(account);
                replaced = true;
            }
            else kept.Add(stored);
        }
        if (!replaced) kept.Add(account);
        Write(kept);
    }

    public override void Delete(long deviceId)
    {
        if (preferences is null || key is null) return;
        Write(GetAccounts().Where(a => !SameInstall(a, deviceId)).ToList());
    }

    public override void DeleteAll()
    {
        if (preferences is null || key is null) return;
        preferences.DeleteKey(key);
        preferences.Save();
    }

    static bool SameInstall(AccountDetails stored, long? deviceId) =>
        deviceId is { } id && stored.InstallCredentials is { } credentials && credentials.Identifier == id;

    void Write(List<AccountDetails> accounts)
    {
        var json = new JsonFragment();
        json.ArrayBegin(accounts.Count);
        foreach (var account in accounts) json.Write(account.ToJson());
        json.ArrayEnd();
        SecretText.Write(preferences!, key!, json.ToString());
    }
}
