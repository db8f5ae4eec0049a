using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>One login to present to the identity service: its method, identifier and proof (a secret).</summary>
public sealed class LoginCredentials : IEquatable<LoginCredentials>
{
    const string UnknownKey = "Unknown key '{0}' in parsing LoginCredentials with value '{1}'";

    public LoginCredentials()
    {
    }

    public LoginCredentials(AuthenticationMethod type, string? identifier, string? secret)
    {
        Type = type;
        Identifier = identifier;
        Secret = secret;
    }

    public AuthenticationMethod Type { get; set; }

    /// <summary>The login's identifier; for the e-mail methods the address.</summary>
    public string? Identifier { get; set; }

    /// <summary>A secret (an SSO token, an auth code, a channel's access token): never shown by <see cref="ToString"/>.</summary>
    public string? Secret { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("type", IdentityServiceUtils.ToServiceString(Type));
        if (Identifier is not null) json.Put("id", Identifier);
        if (Secret is not null) json.Put("secret", Secret);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => IdentityJson.RedactedRecordText(ToJson());

    /// <summary>A "type" the service does not send leaves <see cref="AuthenticationMethod.VantrelSso"/>.</summary>
    public static LoginCredentials? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new LoginCredentials();
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "type":
                    if (IdentityJson.Text(reader!) is { } text && IdentityServiceUtils.LoginTypes.TryGetValue(text, out var method)) record.Type = method;
                    return true;
                case "id": record.Identifier = IdentityJson.Text(reader!); return true;
                case "secret": record.Secret = IdentityJson.Text(reader!); return true;
                default: return false;
            }
        }, IdentityJson.LogUnknown<LoginCredentials>(UnknownKey));
        return record;
    }

    public bool Equals(LoginCredentials? other)
    {
        if (ReferenceEquals(this, other)) return true;
        if (other is null) return false;
        return Type == other.Type && string.Equals(Identifier, other.Identifier, StringComparison.Ordinal) && string.Equals(Secret, other.Secret, StringComparison.Ordinal);
    }

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(LoginCredentials) && Equals((LoginCredentials)obj);

    public override int GetHashCode()
    {
        int hash = Type.GetHashCode();
        hash = IdentityJson.Fold(hash, Identifier?.GetHashCode(StringComparison.Ordinal) ?? 0);
        return IdentityJson.Fold(hash, Secret?.GetHashCode(StringComparison.Ordinal) ?? 0);
    }
}
