namespace Varnog.Engine.Facebook;

/// <summary>The social network's access token for the player; <see cref="CurrentAccessToken"/> is none while logged out.</summary>
public sealed class AccessToken
{
    // What a test or the host scripts here is each engine's own (see EngineState).
    sealed class State
    {
        public AccessToken? CurrentAccessToken;
    }

    static State S => EngineState.Of<State>();

    public AccessToken(string tokenString, string userId, DateTime expirationTime, IEnumerable<string> permissions, DateTime? lastRefresh = null)
    {
        TokenString = tokenString;
        UserId = userId;
        ExpirationTime = expirationTime;
        Permissions = permissions.ToList();
        LastRefresh = lastRefresh;
    }

    public static AccessToken? CurrentAccessToken { get => S.CurrentAccessToken; internal set => S.CurrentAccessToken = value; }

    public string TokenString { get; }

    public string UserId { get; }

    public DateTime ExpirationTime { get; }

    public IReadOnlyList<string> Permissions { get; }

    public DateTime? LastRefresh { get; }
}
