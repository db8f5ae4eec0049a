namespace Varnog.Engine.Facebook;

/// <summary>The social network's access token for the player; <see cref="CurrentAccessToken"/> is none while logged out.</summary>
public sealed class AccessToken
{
    public AccessToken(string tokenString, string userId, DateTime expirationTime, IEnumerable<string> permissions, DateTime? lastRefresh = null)
    {
        TokenString = tokenString;
        UserId = userId;
        ExpirationTime = expirationTime;
        Permissions = permissions.ToList();
        LastRefresh = lastRefresh;
    }

    public static AccessToken? CurrentAccessToken { get; internal set; }

    public string TokenString { get; }

    public string UserId { get; }

    public DateTime ExpirationTime { get; }

    public IReadOnlyList<string> Permissions { get; }

    public DateTime? LastRefresh { get; }
}
