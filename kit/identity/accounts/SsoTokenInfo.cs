using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication;

/// <summary>A user account with its single-sign-on token, as the SSO token stores keep it.</summary>
public sealed class SsoTokenInfo : IEquatable<SsoTokenInfo>
{
    const string UnknownKey = "Unknown key '{0}' in parsing SsoTokenInfo with value '{1}'";

    public SsoTokenInfo()
    {
    }

    public SsoTokenInfo(UserAccount? userAccount, SsoToken? ssoToken)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(userAccount, "userAccount");
        checks.NotNull(ssoToken, "ssoToken");
        if (!checks.IsSuccessful) return;
        UserAccount = userAccount;
        SsoToken = ssoToken;
    }

    public UserAccount? UserAccount { get; set; }

    public SsoToken? SsoToken { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        if (UserAccount is not null) json.Put("user_account", UserAccount.ToJson());
        if (SsoToken is not null) json.Put("sso_token", SsoToken.ToJson());
        json.ObjectEnd();
        return json;
    }

    /// <summary>The record without its token text: the text form is for logs only.</summary>
    public override string ToString() => IdentityJson.RedactedRecordText(ToJson());

    public static SsoTokenInfo? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    public static SsoTokenInfo? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new SsoTokenInfo();
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "user_account": record.UserAccount = UserAccount.Parse(reader); return true;
                case "sso_token": record.SsoToken = SsoToken.Parse(reader); return true;
                default: return false;
            }
        }, IdentityJson.LogUnknown<SsoTokenInfo>(UnknownKey));
        return record;
    }

    public bool Equals(SsoTokenInfo? other) =>
        ReferenceEquals(this, other) || (other is not null && Equals(UserAccount, other.UserAccount) && Equals(SsoToken, other.SsoToken));

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(SsoTokenInfo) && Equals((SsoTokenInfo)obj);

    public override int GetHashCode() => ((UserAccount?.GetHashCode() ?? 0) * 397) ^ (SsoToken?.GetHashCode() ?? 0);
}
