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

    /// <summary>The device's preference that keeps the player's login between starts, as the real library's token cache does.</summary>
    public const string PreferenceKey = "fb.access_token";

    sealed record Kept(string Token, string UserId, DateTime Expires, List<string> Permissions, DateTime? LastRefresh);

    /// <summary>Keeps this token on the device, so the next start is still logged in.</summary>
    public void Keep()
    {
        PlayerPrefs.SetString(PreferenceKey, System.Text.Json.JsonSerializer.Serialize(new Kept(TokenString, UserId, ExpirationTime, Permissions.ToList(), LastRefresh)));
        PlayerPrefs.Save();
    }

    /// <summary>Forgets the kept token (a log-out).</summary>
    public static void Forget()
    {
        if (!PlayerPrefs.HasKey(PreferenceKey)) return;
        PlayerPrefs.DeleteKey(PreferenceKey);
        PlayerPrefs.Save();
    }

    /// <summary>The token kept on the device, or none when there is none, it cannot be read or it has expired.</summary>
    public static AccessToken? Restore()
    {
        var text = PlayerPrefs.GetString(PreferenceKey, string.Empty);
        if (text.Length == 0) return null;
        Kept? kept;
        try
        {
            kept = System.Text.Json.JsonSerializer.Deserialize<Kept>(text);
        }
        catch (System.Text.Json.JsonException)
        {
            kept = null;
        }
        if (kept is null || string.IsNullOrEmpty(kept.Token) || string.IsNullOrEmpty(kept.UserId) || kept.Expires <= DateTime.UtcNow) return null;
        return new AccessToken(kept.Token, kept.UserId, kept.Expires, kept.Permissions ?? new List<string>(), kept.LastRefresh);
    }
}
