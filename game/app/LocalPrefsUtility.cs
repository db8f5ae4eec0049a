/// <summary>
/// The local developer preferences (the "LocalPreferences" resource read at start-up): the deployment the game
/// talks to and developer switches.
/// </summary>
public static class LocalPrefsUtility
{
    public const string ONLY_PLAY_THIS_SOUND_KEY = "Only Play This Sound";

    /// <summary>The deployments; their values are stored.</summary>
    public enum DeploymentOptions
    {
        LOCAL = 1,
        STAGING = 2,
        PRODUCTION = 16,
    }

    /// <summary>The deployment the game talks to; the local server plays production by default.</summary>
    public static DeploymentOptions currentDeploymentApi { get; set; } = DeploymentOptions.PRODUCTION;

    /// <summary>The developer preferences by name, as loaded at start-up.</summary>
    public static readonly Dictionary<string, string> localPrefs = new(StringComparer.Ordinal);

    /// <summary>The only sound developers want to hear; blank for no filter.</summary>
    public static string GetOnlyPlayThisSound() => localPrefs.GetValueOrDefault(ONLY_PLAY_THIS_SOUND_KEY, string.Empty);
}
