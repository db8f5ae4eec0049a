using System.Globalization;
using korvo.notifications;
using korvo.social;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The customer-support service wrapper: installs the support client, logs the player in after each application
/// load, leaves scene breadcrumbs, and opens the FAQ or a conversation with the player's metadata. The support
/// client here is a recorder: what it was handed is kept for the game to look at. The start-up scene holds it and
/// installs the client as it wakes.
/// </summary>
public class KORVOHelpShift : Behaviour
{
    public const string GAME_NAME = "varnog_casino";

    static KORVOHelpShift? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<KORVOHelpShift?> _instance_perGame = new();

    /// <summary>
    /// The start-up scene's wrapper; without one (a feature's own checks) a wrapper off any scene stands in, not
    /// installed, so its callers fall back.
    /// </summary>
    public static KORVOHelpShift instance => _instance ??= new KORVOHelpShift();

    // Installed as the start-up scene wakes, so the player is logged in after the first application load already.
    protected override void Awake()
    {
        _instance = this;
        Install();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public bool isSetUp;

    /// <summary>The support client, once installed: the platform id and the domain it was installed with.</summary>
    public (string platformId, string domain)? helpShiftSdk { get; private set; }

    /// <summary>The player metadata sent with a conversation.</summary>
    public Dictionary<string, object?> configuration = new(StringComparer.Ordinal);

    /// <summary>Conversations opened, with the configuration each carried.</summary>
    public List<Dictionary<string, object?>> openedConversations { get; } = new();

    /// <summary>FAQ views opened, with the configuration each carried.</summary>
    public List<Dictionary<string, object?>> openedFaqs { get; } = new();

    /// <summary>The install configuration the client was installed with.</summary>
    public Dictionary<string, object?>? installConfiguration { get; private set; }

    /// <summary>The last log-in: user id and user name.</summary>
    public (string userId, string userName)? loggedIn { get; private set; }

    /// <summary>How many of the latest breadcrumbs the support client keeps.</summary>
    public const int MAX_BREADCRUMBS = 100;

    /// <summary>The latest breadcrumbs, oldest first: one is left at every scene change, for as long as the game runs.</summary>
    public List<string> breadcrumbs { get; } = new();

    bool observingScenes;

    public bool IsHelpShiftActive() => isSetUp;

    public static bool IsHelpShiftSupported() => AndroidUtils.GetDeviceAPILevel() > 23;

    /// <summary>Installs the client and logs the player in after every application load; a second call changes nothing.</summary>
    public void Install()
    {
        if (isSetUp) return;
        helpShiftSdk = (HelpShiftConstants.ANDROID_APP_ID, HelpShiftConstants.DOMAIN);
        installConfiguration = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["enableInAppNotification"] = "yes", ["enableLogging"] = "no", ["screenOrientation"] = -1,
        };
        KORVOLogger.Log(LogChannel.HELPSHIFT, "Installing HelpShiftSDK");
        isSetUp = true;
        NotificationCenter.instance.AddObserver(AppEvents.INITIAL_DATA_LOAD_FINISHED, OnLoadFinished);
    }

    void OnLoadFinished(INotification _) => LogIn();

    public void LogIn()
    {
        var player = UserGameData.instance;
        var name = player.playerName == UserGameData.DEFAULT_PLAYER_NAME ? "Name" : player.playerName;
        loggedIn = (player.GetUserIdForHelpShift(), name);
        if (observingScenes) return;
        observingScenes = true;
        NotificationCenter.instance.AddObserver(AppEvents.SCENE_CHANGE_REQUESTED, OnSceneChangeRequested);
        NotificationCenter.instance.AddObserver(AppEvents.ON_SCENE_WAS_LOADED, OnSceneLoaded);
    }

    static string MachineSuffix() => UserGameData.instance.currentMachineContent is { } machine ? " - " + machine.name : string.Empty;

    void OnSceneChangeRequested(INotification notification)
    {
        if (notification.value is not NavService.Location location) return;
        LeaveBreadcrumb("Begin loading scene: " + NavService.GetSceneName(location) + (location == NavService.Location.Machine ? MachineSuffix() : string.Empty));
    }

    void OnSceneLoaded(INotification notification)
    {
        var scene = notification.value as string ?? string.Empty;
        LeaveBreadcrumb("Finished loading scene: " + scene + (scene == NavService.SLOT_MACHINE_SCENE ? MachineSuffix() : string.Empty));
    }

    public void LeaveBreadcrumb(string text)
    {
        KORVOLogger.Log(LogChannel.HELPSHIFT, "LeaveBreadcrumb() called with arg: " + text);
        breadcrumbs.Add(text);
        if (breadcrumbs.Count > MAX_BREADCRUMBS) breadcrumbs.RemoveRange(0, breadcrumbs.Count - MAX_BREADCRUMBS);
    }

    public void ClearBreadcrumbs()
    {
        KORVOLogger.Log(LogChannel.HELPSHIFT, "ClearBreadcrumbs() called");
        breadcrumbs.Clear();
    }

    public void SetName(string name) => KORVOLogger.Log(LogChannel.HELPSHIFT, "SetName() called");

    /// <summary>The support client's views as they open: "faqs" or "conversation", with the configuration passed.</summary>
    public static event Action<string, IReadOnlyDictionary<string, object?>>? viewOpened { add => viewOpened_perGame.Value += value; remove => viewOpened_perGame.Value -= value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string, IReadOnlyDictionary<string, object?>>?> viewOpened_perGame = new();

    public const string FAQS_VIEW = "faqs";
    public const string CONVERSATION_VIEW = "conversation";

    public void ShowFAQs()
    {
        KORVOLogger.Log(LogChannel.HELPSHIFT, "ShowFAQs() called");
        var config = Configuration();
        openedFaqs.Add(config);
        viewOpened_perGame.Value?.Invoke(FAQS_VIEW, config);
    }

    public void ShowConversationWithMetaData()
    {
        KORVOLogger.Log(LogChannel.HELPSHIFT, "ShowConversationWithMetaData() called");
        var config = Configuration();
        openedConversations.Add(config);
        viewOpened_perGame.Value?.Invoke(CONVERSATION_VIEW, config);
    }

    Dictionary<string, object?> Configuration()
    {
        var config = new Dictionary<string, object?>(configuration, StringComparer.Ordinal) { ["requireEmail"] = "yes" };
        if (Metadata() is { } metadata)
        {
            var tags = Tags();
            if (tags.Count > 0) metadata["tags"] = tags;
            config["customMetadata"] = metadata;
        }
        return config;
    }

    /// <summary>The player's metadata for support; entries without a value are left out.</summary>
    public static Dictionary<string, object?>? Metadata()
    {
        var player = UserGameData.instance;
        if (string.IsNullOrEmpty(player.userID)) return null;
        var metadata = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["userId"] = player.userID,
            ["name"] = player.playerName,
            ["coinBalance"] = player.coins.ToString(CultureInfo.InvariantCulture),
            ["totalSpendUSD"] = player.totalSpendUSD.ToString(CultureInfo.InvariantCulture),
            ["sessionCount"] = player.sessionCount.ToString(CultureInfo.InvariantCulture),
            ["userLevel"] = player.GetLevel().ToString(CultureInfo.InvariantCulture),
            ["userVIP"] = player.GetVipTier(false).displayName,
            ["installDate"] = DateTimeOffset.FromUnixTimeSeconds(player.creationTime).ToLocalTime().ToString("o", CultureInfo.InvariantCulture),
            ["deviceID"] = DeviceUtils.uniqueIdentifier,
            ["playerID"] = TOLVAServices.ServiceClient?.Session?.PlayerId.Value.ToString(CultureInfo.InvariantCulture),
            ["game_name"] = GAME_NAME,
            ["platform"] = Utils.instance.PlatformToString(Varnog.Engine.Application.platform),
        };
        if (!string.IsNullOrEmpty(player.vid)) metadata["vid"] = player.vid;
        if (SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK))
        {
            var facebook = SocialCenter.instance.GetSocialDataForNetwork(SocialCenter.Network.FACEBOOK);
            metadata["facebookId"] = facebook?.networkUserId;
            if (!string.IsNullOrEmpty(facebook?.email)) metadata["email"] = facebook.email;
            if (!string.IsNullOrEmpty(facebook?.locale)) metadata["locale"] = facebook.locale;
        }
        foreach (var empty in metadata.Where(p => p.Value is null or "").Select(p => p.Key).ToList()) metadata.Remove(empty);
        return metadata;
    }

    static List<string> Tags()
    {
        var tags = new List<string> { GAME_NAME, Utils.instance.PlatformToString(Varnog.Engine.Application.platform).ToLowerInvariant() };
        if (UserGameData.instance.totalSpendUSD > 0) tags.Add(GAME_NAME + "_payer");
        return tags;
    }
}
