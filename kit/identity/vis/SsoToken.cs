using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The single-sign-on token of a user account.</summary>
public sealed class SsoToken : IEquatable<SsoToken>
{
    const string UnknownKey = "Unknown key '{0}' in parsing SsoToken with value '{1}'";
    const string UnknownContext = "Unknown AuthenticationContext '{0}' in parsing SsoToken";

    public SsoToken()
    {
    }

    public SsoToken(string? token, DateTime issuedAt, ISet<AuthenticationMethod>? authenticationContexts)
    {
        if (!Preconditions.NotNull(token, "SsoToken")) return;
        Token = token;
        IssuedAt = issuedAt;
        AuthenticationContexts = authenticationContexts;
    }

    /// <summary>A secret: never shown by <see cref="ToString"/>.</summary>
    public string? Token { get; set; }

    public DateTime IssuedAt { get; set; }

    public ISet<AuthenticationMethod>? AuthenticationContexts { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("token", Token);
        json.Put("issued_at", IdentityJson.TimestampText(IssuedAt));
        Identity.AuthenticationContexts.Write(json, AuthenticationContexts);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => IdentityJson.RedactedRecordText(ToJson());

    public static SsoToken? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    public static SsoToken? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new SsoToken();
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "token": record.Token = IdentityJson.Text(reader!); return true;
                case "issued_at": record.IssuedAt = IdentityJson.Timestamp(reader!); return true;
                case "auth_context": record.AuthenticationContexts = Identity.AuthenticationContexts.Read<SsoToken>(reader!, UnknownContext); return true;
                default: return false;
            }
        }, IdentityJson.LogUnknown<SsoToken>(UnknownKey));
        return record;
    }

    public bool Equals(SsoToken? other)
    {
        if (ReferenceEquals(this, other)) return true;
        return other is not null
            && string.Equals(Token, other.Token, StringComparison.Ordinal)
            && Identity.AuthenticationContexts.SameTime(IssuedAt, other.IssuedAt)
            && Identity.AuthenticationContexts.SameSet(AuthenticationContexts, other.AuthenticationContexts);
    }

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(SsoToken) && Equals((SsoToken)obj);

    // Equal tokens may be up to a second apart, so the times stay out of the hash, which must agree with equality.
    public override int GetHashCode() => Identity.AuthenticationContexts.Hash(Token?.GetHashCode(StringComparison.Ordinal) ?? 0, AuthenticationContexts);
}
