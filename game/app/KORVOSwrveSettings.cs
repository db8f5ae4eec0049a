namespace korvo;

/// <summary>The marketing service's settings of one platform and deployment.</summary>
public sealed record KORVOSwrveSettings(string APP_TITLE, int GAME_ID, string API_KEY, string STORE_ID, string? GCM_ID);
