namespace Vantrel.Tolva.Services.Identity;

/// <summary>One login to present to the identity service: its method, identifier and proof (a secret).</summary>
public sealed class LoginCredentials : IEquatable<LoginCredentials>
{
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

    public string? Identifier { get; set; }

    /// <summary>A secret: never written into logs (see <see cref="ToString"/>).</summary>
    public string? Secret { get; set; }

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
        hash = (hash * 397) ^ (Identifier?.GetHashCode(StringComparison.Ordinal) ?? 0);
        return (hash * 397) ^ (Secret?.GetHashCode(StringComparison.Ordinal) ?? 0);
    }

    public override string ToString() =>
        "{\"type\":\"" + Type + "\"" + (Identifier is null ? string.Empty : ",\"id\":\"" + Identifier + "\"") + (Secret is null ? string.Empty : ",\"secret\":\"[Redacted]\"") + "}";
}
