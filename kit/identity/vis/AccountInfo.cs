using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The reply of an account-info request.</summary>
public sealed class AccountInfo : IEquatable<AccountInfo>
{
    const string UnknownKey = "Unknown key '{0}' in parsing AccountInfo with value '{1}'";

    public AccountInfo()
    {
    }

    public AccountInfo(GameAccount? gameAccount, UserAccount? userAccount)
    {
        GameAccount = gameAccount;
        UserAccount = userAccount;
    }

    public GameAccount? GameAccount { get; set; }

    public UserAccount? UserAccount { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        IdentityJson.PutWhenPresent(json, "game_account", GameAccount?.ToJson());
        IdentityJson.PutWhenPresent(json, "user_account", UserAccount?.ToJson());
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => IdentityJson.RedactedRecordText(ToJson());

    public static AccountInfo? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    public static AccountInfo? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new AccountInfo();
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "game_account": record.GameAccount = GameAccount.Parse(reader); return true;
                case "user_account": record.UserAccount = UserAccount.Parse(reader); return true;
                default: return false;
            }
        }, IdentityJson.LogUnknown<AccountInfo>(UnknownKey));
        return record;
    }

    public bool Equals(AccountInfo? other) =>
        ReferenceEquals(this, other) || (other is not null && Equals(GameAccount, other.GameAccount) && Equals(UserAccount, other.UserAccount));

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(AccountInfo) && Equals((AccountInfo)obj);

    public override int GetHashCode() => IdentityJson.Fold(GameAccount?.GetHashCode() ?? 0, UserAccount?.GetHashCode() ?? 0);
}
