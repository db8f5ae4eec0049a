using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The reply of attach, token refresh and e-mail confirmation.</summary>
public sealed class AccountUpdated : IEquatable<AccountUpdated>
{
    const string UnknownKey = "Unknown key '{0}' in parsing AccountUpdated with value '{1}'";

    public AccountUpdated()
    {
    }

    public AccountUpdated(GameAccount? gameAccount, VisToken? token, UserAccount? userAccount, SsoToken? ssoToken)
    {
        GameAccount = gameAccount;
        VisToken = token;
        UserAccount = userAccount;
        SsoToken = ssoToken;
    }

    public GameAccount? GameAccount { get; set; }

    public VisToken? VisToken { get; set; }

    public UserAccount? UserAccount { get; set; }

    public SsoToken? SsoToken { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        WriteAccountMembers(json, GameAccount, VisToken, UserAccount, SsoToken);
        json.ObjectEnd();
        return json;
    }

    internal static void WriteAccountMembers(JsonFragment json, GameAccount? gameAccount, VisToken? token, UserAccount? userAccount, SsoToken? ssoToken)
    {
        IdentityJson.PutWhenPresent(json, "game_account", gameAccount?.ToJson());
        IdentityJson.PutWhenPresent(json, "vis_token", token?.ToJson());
        IdentityJson.PutWhenPresent(json, "user_account", userAccount?.ToJson());
        IdentityJson.PutWhenPresent(json, "sso_token", ssoToken?.ToJson());
    }

    internal static int Hash(int first, GameAccount? gameAccount, VisToken? token, UserAccount? userAccount, SsoToken? ssoToken)
    {
        var hash = IdentityJson.Fold(first, gameAccount?.GetHashCode() ?? 0);
        hash = IdentityJson.Fold(hash, token?.GetHashCode() ?? 0);
        hash = IdentityJson.Fold(hash, userAccount?.GetHashCode() ?? 0);
        return IdentityJson.Fold(hash, ssoToken?.GetHashCode() ?? 0);
    }

    public override string ToString() => IdentityJson.RedactedRecordText(ToJson());

    public static AccountUpdated? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    public static AccountUpdated? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new AccountUpdated();
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "game_account": record.GameAccount = GameAccount.Parse(reader); return true;
                case "vis_token": record.VisToken = VisToken.Parse(reader); return true;
                case "user_account": record.UserAccount = UserAccount.Parse(reader); return true;
                case "sso_token": record.SsoToken = SsoToken.Parse(reader); return true;
                default: return false;
            }
        }, IdentityJson.LogUnknown<AccountUpdated>(UnknownKey));
        return record;
    }

    public bool Equals(AccountUpdated? other)
    {
        if (ReferenceEquals(this, other)) return true;
        return other is not null && Equals(GameAccount, other.GameAccount) && Equals(VisToken, other.VisToken)
            && Equals(UserAccount, other.UserAccount) && Equals(SsoToken, other.SsoToken);
    }

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(AccountUpdated) && Equals((AccountUpdated)obj);

    public override int GetHashCode() => Hash(0, GameAccount, VisToken, UserAccount, SsoToken);
}
