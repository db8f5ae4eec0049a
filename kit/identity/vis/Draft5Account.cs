using Vantrel.Core.JsonUtil;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>An account of the legacy account system, given back when an identity-service account is rolled back.</summary>
public sealed class Draft5Account : IEquatable<Draft5Account>
{
    const string UnknownKey = "Unknown key '{0}' in parsing Draft5Account with value '{1}'";

    public Draft5Account()
    {
    }

    public Draft5Account(string? token, string? userId, Vid id, string? password)
    {
        Token = token;
        UserId = userId;
        Id = id;
        Password = password;
    }

    public string? Token { get; set; }

    public string? UserId { get; set; }

    public Vid Id { get; set; }

    public string? Password { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("token", Token);
        json.Put("userId", UserId);
        json.Put("vid", Id.Value);
        json.Put("password", Password);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => IdentityJson.RedactedRecordText(ToJson());

    public static Draft5Account? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    public static Draft5Account? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new Draft5Account();
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "token": record.Token = IdentityJson.Text(reader!); return true;
                case "userId": record.UserId = IdentityJson.Text(reader!); return true;
                case "vid":
                    if (reader!.ReadLong() is { } vid) record.Id = UserAccount.ToVid(vid);
                    return true;
                case "password": record.Password = IdentityJson.Text(reader!); return true;
                default: return false;
            }
        }, IdentityJson.LogUnknown<Draft5Account>(UnknownKey));
        return record;
    }

    public bool Equals(Draft5Account? other)
    {
        if (ReferenceEquals(this, other)) return true;
        return other is not null && string.Equals(Token, other.Token, StringComparison.Ordinal) && string.Equals(UserId, other.UserId, StringComparison.Ordinal)
            && Id == other.Id && string.Equals(Password, other.Password, StringComparison.Ordinal);
    }

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(Draft5Account) && Equals((Draft5Account)obj);

    public override int GetHashCode()
    {
        var hash = IdentityJson.Fold(Token?.GetHashCode(StringComparison.Ordinal) ?? 0, UserId?.GetHashCode(StringComparison.Ordinal) ?? 0);
        hash = IdentityJson.Fold(hash, Id.GetHashCode());
        return IdentityJson.Fold(hash, Password?.GetHashCode(StringComparison.Ordinal) ?? 0);
    }
}
