namespace Vantrel.Tolva.Quillon.Facebook;

/// <summary>The player's Facebook access token as the kit reads it.</summary>
public abstract class FacebookAccessToken
{
    /// <summary>A secret: never log it.</summary>
    public abstract string? TokenString { get; }

    public abstract DateTime ExpirationTime { get; }

    public abstract IEnumerable<string>? Permissions { get; }

    /// <summary>The player's Facebook user id (the channel's network user id).</summary>
    public abstract string? UserId { get; }

    public abstract DateTime? LastRefresh { get; }
}
