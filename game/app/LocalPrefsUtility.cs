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
        LOCAL = 0,
        DEV = 1,
        DEV1 = 2,
        DEV2 = 3,
        DEV3 = 4,
        DEV4 = 5,
        DEV5 = 6,
        DEV6 = 7,
        DEV7 = 8,
        DEV8 = 9,
        DEV9 = 10,
        DEV10 = 11,
        FTR1 = 12,
        FTR2 = 13,
        FTR3 = 14,
        STAGING = 15,
        PRODUCTION = 16,
        MRR = 17,
        RCX1 = 18,
        RCX2 = 19,
        RCX3 = 20,
    }

    public const string DEPLOYMENT_CDN_ASSETS_KEY = "Deployment CDN Assets";
    public const string DEPLOYMENT_CDN_DATA_KEY = "Deployment CDN Data";
    public const string DEPLOYMENT_CDN_AUTOTESTDATA_KEY = "Deployment CDN Automated Test Data";
    const string ACCESS_TOKEN_KEY_FORMAT = "{0}-Access Token";

    /// <summary>A development or local deployment (LOCAL to DEV10).</summary>
    public static bool IsDevelopmentDeployment(DeploymentOptions deployment) => (int)deployment < (int)DeploymentOptions.FTR1;

    public static DeploymentOptions GetDeploymentCDNAssets() => DeploymentSetting(DEPLOYMENT_CDN_ASSETS_KEY);

    public static DeploymentOptions GetDeploymentCDNData() => DeploymentSetting(DEPLOYMENT_CDN_DATA_KEY);

    public static DeploymentOptions GetDeploymentCDNAutomatedTestingData() => DeploymentSetting(DEPLOYMENT_CDN_AUTOTESTDATA_KEY);

    /// <summary>A deployment setting by name; an unknown value falls back to PRODUCTION with an error.</summary>
    static DeploymentOptions DeploymentSetting(string key)
    {
        if (!localPrefs.TryGetValue(key, out var text) || string.IsNullOrEmpty(text)) return DeploymentOptions.PRODUCTION;
        if (Enum.TryParse<DeploymentOptions>(text, false, out var value) && Enum.IsDefined(value) && !int.TryParse(text, out _)) return value;
        KORVOLogger.Error(LogChannel.SYSTEM, "Unknown deployment " + text + " for " + key + "; using PRODUCTION");
        return DeploymentOptions.PRODUCTION;
    }

    /// <summary>The preference that keeps the access token of a deployment.</summary>
    public static string AccessTokenKey(DeploymentOptions deployment) => string.Format(ACCESS_TOKEN_KEY_FORMAT, deployment);

    public static string? GetCachedAccessToken() =>
        korvo.PlayerPrefs.HasKey(AccessTokenKey(currentDeploymentApi)) ? korvo.PlayerPrefs.GetString(AccessTokenKey(currentDeploymentApi)) : null;

    /// <summary>Keeps the access token of the current deployment; none empties it.</summary>
    public static void SetCachedAccessToken(string? token) => korvo.PlayerPrefs.SetString(AccessTokenKey(currentDeploymentApi), token ?? string.Empty);

    /// <summary>The deployment the game talks to; the local server plays production by default.</summary>
    public static DeploymentOptions currentDeploymentApi { get; set; } = DeploymentOptions.PRODUCTION;

    /// <summary>The developer preferences by name, as loaded at start-up.</summary>
    public static readonly Dictionary<string, string> localPrefs = new(StringComparer.Ordinal);

    /// <summary>The only sound developers want to hear; blank for no filter.</summary>
    public static string GetOnlyPlayThisSound() => localPrefs.GetValueOrDefault(ONLY_PLAY_THIS_SOUND_KEY, string.Empty);

    /// <summary>The local copy of the data repository that LOCAL data deployments read; none by default.</summary>
    public static string GetLocalPathToSlotsDataRepo() => string.Empty;

    /// <summary>Development and local deployments version asset packs by their time stamp rather than their revision.</summary>
    public static bool IsTimeStampVersioning(DeploymentOptions deployment) => IsDevelopmentDeployment(deployment);
}
