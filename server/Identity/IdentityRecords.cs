namespace Varnog.Server.Identity;

/// <summary>One install of the game on a device: its id and its secret, kept as a salted hash only.</summary>
internal sealed class InstallRecord
{
    public required long Id { get; init; }
    public required byte[] SecretSalt { get; init; }
    public required byte[] SecretHash { get; init; }
    public required long PlayerId { get; init; }
}

/// <summary>A game account of one app: its player id, its logins by network and the hash of its current VIS token.</summary>
internal sealed class GameAccountRecord
{
    public required string AppId { get; init; }
    public required int AppNumber { get; init; }
    public required long PlayerId { get; init; }
    public bool Active { get; set; } = true;
    public Dictionary<int, long> Logins { get; } = new();
    public long? UserAccountId { get; set; }
    public string? CurrentTokenHash { get; set; }
    public HashSet<string> AuthContext { get; } = new(StringComparer.Ordinal);

    /// <summary>A requested change of the user account's address, waiting for its code.</summary>
    public string? PendingEmail { get; set; }
}

/// <summary>The player's user account across the maker's apps.</summary>
internal sealed class UserAccountRecord
{
    public required long Id { get; init; }
    public string? Name { get; set; }
    public string? Email { get; set; }
    public bool EmailVerified { get; set; }
    public bool MarketingOptIn { get; set; }
    public bool Facebook { get; set; }
    public long? SiwaVid { get; set; }
}

/// <summary>A six-digit code mailed to an address; read through the operator API in place of mail.</summary>
internal sealed class AuthCodeRecord
{
    public required string Email { get; init; }
    public required string Code { get; init; }
    public required string Context { get; init; }
    public required long ExpiresAt { get; init; }
    public bool Used { get; set; }
}

/// <summary>An external login (Facebook, Sign in with Apple) the operator registered: its secret by hash and its user id there.</summary>
internal sealed record ExternalLogin(string Type, string ExternalId, long Vid);

/// <summary>A refusal in the identity service's envelope.</summary>
internal sealed class IdentityFailure(int httpCode, string category, string message, object? detail = null) : Exception(message)
{
    public int HttpCode { get; } = httpCode;
    public string Category { get; } = category;
    public object? Detail { get; } = detail;
}
