using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The reply of account creation, recovery and migration.</summary>
public sealed class AccountCreated : IEquatable<AccountCreated>
{
    const string UnknownKey = "Unknown key '{0}' in parsing AccountCreated with value '{1}'";

    public AccountCreated()
    {
    }

    public AccountCreated(InstallCredentials? installCredentials, GameAccount? gameAccount, VisToken? token, UserAccount? userAccount, SsoToken? ssoToken)
    {
        InstallCredentials = installCredentials;
        GameAccount = gameAccount;
        VisToken = token;
        UserAccount = userAccount;
        SsoToken = ssoToken;
    }

    public InstallCredentials? InstallCredentials { get; set; }

    public GameAccount? GameAccount { get; set; }

    public VisToken? VisToken { get; set; }

    public UserAccount? UserAccount { get; set; }

    public SsoToken? SsoToken { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        IdentityJson.PutWhenPresent(json, "install_credentials", InstallCredentials?.ToJson());
        AccountUpdated.WriteAccountMembers(json, GameAccount, VisToken, UserAccount, SsoToken);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => IdentityJson.RedactedRecordText(ToJson());

    public static AccountCreated? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new AccountCreated();
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "install_credentials": record.InstallCredentials = InstallCredentials.Parse(reader); return true;
                case "game_account": record.GameAccount = GameAccount.Parse(reader); return true;
                case "vis_token": record.VisToken = VisToken.Parse(reader); return true;
                case "user_account": record.UserAccount = UserAccount.Parse(reader); return true;
                case "sso_token": record.SsoToken = SsoToken.Parse(reader); return true;
                default: return false;
            }
        }, IdentityJson.LogUnknown<AccountCreated>(UnknownKey));
        return record;
    }

    public bool Equals(AccountCreated? other)
    {
        if (ReferenceEquals(this, other)) return true;
        return other is not null && Equals(InstallCredentials, other.InstallCredentials) && Equals(GameAccount, other.GameAccount)
            && Equals(VisToken, other.VisToken) && Equals(UserAccount, other.UserAccount) && Equals(SsoToken, other.SsoToken);
    }

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(AccountCreated) && Equals((AccountCreated)obj);

    public override int GetHashCode() => AccountUpdated.Hash(InstallCredentials?.GetHashCode() ?? 0, GameAccount, VisToken, UserAccount, SsoToken);
}
