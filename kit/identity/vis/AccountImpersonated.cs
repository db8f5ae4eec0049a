using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>A game account and a token issued to act as it.</summary>
public sealed class AccountImpersonated : IEquatable<AccountImpersonated>
{
    public AccountImpersonated()
    {
    }

    public AccountImpersonated(GameAccount? gameAccount, VisToken? token)
    {
        GameAccount = gameAccount;
        Token = token;
    }

    public GameAccount? GameAccount { get; set; }

    public VisToken? Token { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        IdentityJson.PutWhenPresent(json, "account", GameAccount?.ToJson());
        IdentityJson.PutWhenPresent(json, "token", Token?.ToJson());
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => IdentityJson.RedactedRecordText(ToJson());

    public static AccountImpersonated? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    public static AccountImpersonated? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new AccountImpersonated();
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "account": record.GameAccount = GameAccount.Parse(reader); return true;
                case "token": record.Token = VisToken.Parse(reader); return true;
                default: return false;
            }
        }, null);
        return record;
    }

    public bool Equals(AccountImpersonated? other) =>
        ReferenceEquals(this, other) || (other is not null && Equals(GameAccount, other.GameAccount) && Equals(Token, other.Token));

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(AccountImpersonated) && Equals((AccountImpersonated)obj);

    public override int GetHashCode() => IdentityJson.Fold(GameAccount?.GetHashCode() ?? 0, Token?.GetHashCode() ?? 0);
}
