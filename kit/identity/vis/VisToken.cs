using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The identity-service token of a game account.</summary>
public sealed class VisToken : IEquatable<VisToken>
{
    const string UnknownKey = "Unknown key '{0}' in parsing VisToken with value '{1}'";
    const string UnknownContext = "Unknown AuthenticationContext '{0}' in parsing VisToken";

    public VisToken()
    {
    }

    public VisToken(string? token, DateTime issuedAt, DateTime expiresAt, ISet<AuthenticationMethod>? authenticationContexts)
    {
        if (!Preconditions.NotNull(token, "Token")) return;
        Token = token;
        IssuedAt = issuedAt;
        ExpiresAt = expiresAt;
        AuthenticationContexts = authenticationContexts;
    }

    /// <summary>A secret: never shown by <see cref="ToString"/>.</summary>
    public string? Token { get; set; }

    public DateTime IssuedAt { get; set; }

    public DateTime ExpiresAt { get; set; }

    public ISet<AuthenticationMethod>? AuthenticationContexts { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("token", Token);
        json.Put("issued_at", IdentityJson.TimestampText(IssuedAt));
        json.Put("expires_at", IdentityJson.TimestampText(ExpiresAt));
        Identity.AuthenticationContexts.Write(json, AuthenticationContexts);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => IdentityJson.RedactedRecordText(ToJson());

    public static VisToken? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    public static VisToken? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new VisToken();
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "token": record.Token = IdentityJson.Text(reader!); return true;
                case "issued_at": record.IssuedAt = IdentityJson.Timestamp(reader!); return true;
                case "expires_at": record.ExpiresAt = IdentityJson.Timestamp(reader!); return true;
                case "auth_context": record.AuthenticationContexts = Identity.AuthenticationContexts.Read<VisToken>(reader!, UnknownContext); return true;
                default: return false;
            }
        }, IdentityJson.LogUnknown<VisToken>(UnknownKey));
        return record;
    }

    public bool Equals(VisToken? other)
    {
        if (ReferenceEquals(this, other)) return true;
        return other is not null
            && string.Equals(Token, other.Token, StringComparison.Ordinal)
            && Identity.AuthenticationContexts.SameTime(IssuedAt, other.IssuedAt)
            && Identity.AuthenticationContexts.SameTime(ExpiresAt, other.ExpiresAt)
            && Identity.AuthenticationContexts.SameSet(AuthenticationContexts, other.AuthenticationContexts);
    }

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(VisToken) && Equals((VisToken)obj);

    // Equal tokens may be up to a second apart, so the times stay out of the hash, which must agree with equality.
    public override int GetHashCode() => Identity.AuthenticationContexts.Hash(Token?.GetHashCode(StringComparison.Ordinal) ?? 0, AuthenticationContexts);
}
