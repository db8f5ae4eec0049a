namespace korvo;

/// <summary>
/// The attribution service's tokens per platform. No attribution service runs on this platform, so the table holds
/// the three platform entries with no tokens; nothing in the game reads it yet.
/// </summary>
public sealed class AdjustKeys
{
    static AdjustKeys? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AdjustKeys?> _instance_perGame = new();

    readonly Dictionary<string, Tokens> tokensByPlatform;

    AdjustKeys()
    {
        var mobile = new Tokens(null, null, null, null, null, null, null, null);
        tokensByPlatform = new Dictionary<string, Tokens>(StringComparer.Ordinal)
        {
            ["ANDROID"] = mobile,
            ["IOS"] = mobile,
            ["AMAZON"] = new Tokens(null, null, null, null, null, null, null, null),
        };
    }

    public static AdjustKeys instance => _instance ??= new AdjustKeys();

    /// <summary>The tokens of a platform id; a set of absent tokens for an unknown one.</summary>
    public Tokens TokensForPlatform(string? platform) =>
        platform is not null && tokensByPlatform.TryGetValue(platform, out var tokens) ? tokens : new Tokens(null, null, null, null, null, null, null, null);

    public readonly record struct Tokens(string? app, string? deviceTracking, string? ftueComplete, string? gameUpdated, string? appOpen,
        string? purchase, string? registration, string? ftd);
}
