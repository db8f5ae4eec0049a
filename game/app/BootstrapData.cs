using System.Collections;
using System.Globalization;
using Varnog.Engine;
using Features.VIPCentre;
using korvo.Audio;
using Varnog.Engine.Assets;

namespace korvo;

/// <summary>
/// The start-up root: the first one the engine creates becomes the process-wide root, survives every scene load,
/// applies the device settings, reads the local preferences (which choose the deployment), records the start
/// time and hands every engine log message to the core logger. The loading pipeline later asks it to start the
/// kit, the marketing service and the game session; when the app quits it closes the session.
/// </summary>
public class BootstrapData : Behaviour
{
    public const string PLATFORM_IOS = "IOS";
    public const string PLATFORM_ANDROID = "ANDROID";
    public const string PLATFORM_AMAZON = "AMAZON";
    public const string PLATFORM_UNKNOWN = "UNKNOWN";

    /// <summary>Days an unused asset pack stays in the cache, in seconds.</summary>
    const int AssetPackExpirySeconds = 10080;
    const long AssetPackCacheBytes = 0x40000000;

    public static BootstrapData? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<BootstrapData?> instance_perGame = new();

    public string platformID { get; private set; } = PLATFORM_UNKNOWN;

    /// <summary>Whole seconds since 1970 (device clock) when the root was created.</summary>
    public long appStartTime { get; private set; }

    bool inert;

    public static long GetUnixTime() => TimeUtils.Clock.GetUtcNow().ToUnixTimeSeconds();

    protected override void Awake()
    {
        if (instance != null)
        {
            inert = true;
            KORVOLogger.Error(LogChannel.LOGIC, "We're creating BootstrapData when we already have one. Something has gone deeply wrong.");
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        platformID = PLATFORM_ANDROID;
        Networking.LatencyTrackingManager.platformId = () => instance?.platformID;
        LocalPrefsUtility.GetLocalPrefsFromFile();
        // The developer console exists outside production only.
        if (ConsoleCommands.RegisterAll()) ConsoleLoopbackPage.Start();
        appStartTime = GetUnixTime();
        Screen.sleepTimeout = Screen.SleepNeverSleep;
        Application.runInBackground = true;
        var packs = AssetPackCache.Shared;
        packs.expirationDelay = AssetPackExpirySeconds;
        packs.maximumAvailableDiskSpace = AssetPackCacheBytes;
        Varnog.Engine.Debug.LogMessageReceived += OnEngineLog;
    }

    // The engine's log event is the process's: a line logged by another game running beside this one (or by code
    // with no game) is not this game's to handle.
    void OnEngineLog(string condition, string stackTrace, Varnog.Engine.LogType type)
    {
        if (ReferenceEquals(instance, this)) CoreLogger.HandleException(condition, stackTrace, type);
    }

    // The campaigns' periodic refresh is driven from here: the root lives through every scene.
    protected override void Update()
    {
        if (inert) return;
        campaigns.CampaignManager.instance.OnUpdate();
    }

    protected override void OnDestroy()
    {
        if (inert || !ReferenceEquals(instance, this)) return;
        // Only an engine shutdown destroys the root; a later engine in the same process starts from scratch.
        Varnog.Engine.Debug.LogMessageReceived -= OnEngineLog;
        ConsoleLoopbackPage.Stop();
        ConsoleCommandRegistry.Clear();
        instance = null;
    }

    /// <summary>
    /// Starts the maker's kit: its component (adding it builds the kit's container), its initialisation with the
    /// deployment's game id (an empty id is refused with an error), then, while the kit is not logged in, the social
    /// networks. The initialisation and the social start each take a frame of their own after the one the container is
    /// built in, so no frame of the load holds the whole start; in the window each of those frames holds the start's
    /// background work back, so the kit's build has the processors and the runtime's locks without it.
    /// </summary>
    public void InitTOLVA()
    {
        if (inert) return;
        var kit = GetComponent<TOLVAServices>() ?? gameObject.AddComponent<TOLVAServices>();
        RoutineRunner.instance.StartCoroutine(StartKitInSteps(kit));
    }

    IEnumerator StartKitInSteps(TOLVAServices kit)
    {
        HoldNextFrame();
        yield return null;
        // Named apart in the frame's profile.
        using (FrameProfile.Measure("kit initialise")) InitializeKit(kit);
        HoldNextFrame();
        yield return null;
        using (FrameProfile.Measure("social start-up")) StartSocialNetworks(kit);
    }

    static void HoldNextFrame()
    {
        if (BackgroundWork.Enabled && EngineCore.Current is { } engine) engine.WorkerHold.HoldNextFrame();
    }

    static void InitializeKit(TOLVAServices kit)
    {
        var appId = Configs.TOLVA_APP_ID;
        if (string.IsNullOrEmpty(appId))
        {
            KORVOLogger.Error(LogChannel.SYSTEM, "TOLVA initialization failed -- TOLVA game ID (TOLVA_APP_ID) is empty or null?!");
        }
        else
        {
            KORVOLogger.Log(LogChannel.SYSTEM, string.Format(CultureInfo.InvariantCulture, "TOLVA initialization starting -- TOLVA game ID (TOLVA_APP_ID) is {0}", appId));
            if (!kit.isInitialized) kit.Initialize(appId);
        }
    }

    static void StartSocialNetworks(TOLVAServices kit)
    {
        LoadTimeline.Note("kit start", "social networks");
        if (!kit.isLoggedIn) InitializeSocialNetworks?.Invoke();
    }

    /// <summary>The social networks' start when the kit is not logged in yet; set by the social start-up.</summary>
    public static Action? InitializeSocialNetworks { get => InitializeSocialNetworks_perGame.Value; set => InitializeSocialNetworks_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action?> InitializeSocialNetworks_perGame = new();

    public void InitializeSwrve()
    {
        if (inert) return;
        // The marketing SDK has no component of its own here: its wrapper is the whole service.
        KORVOLogger.Log(LogChannel.SWRVE, "SWRVE COMPONENT IS NULL! --------------------------------");
        KORVOSwrve.Initialize(platformID);
    }

    /// <summary>Opens the game session on the server and reports the session's start; nothing without an access token.</summary>
    public void FireAppStart()
    {
        KORVOLogger.Log(LogChannel.SYSTEM, "BootstrapData: FireAppStart called");
        var player = UserGameData.instance;
        if (string.IsNullOrEmpty(player.accessToken)) return;
        new SessionRequestHandler("start", 0).ExecuteQueued();
        // The first session's balance is the install grant.
        if (player.sessionCount < 1.1f) UserGameDataTrackManager.TrackCoinStats(player.coins, CoinChangedReason.INSTALL, null);
        TrackServiceManager.TrackCount("start_session", (int)Math.Round(player.sessionCount, MidpointRounding.ToEven), new List<string?> { "session_count" });
        TrackServiceManager.TrackCount("start_session", "client_version", AppVersionChecker.GetCurrentBundleVersion());
        TrackServiceManager.TrackCount("start_session", player.levelState.level, new List<string?> { "level" });
        TrackServiceManager.TrackCount("start_session", "sound", AudioManager.instance is { isMuted: true } ? "off" : "on");
        TrackServiceManager.TrackCount("start_session", "language", SystemLanguageName());
        TrackServiceManager.TrackCount("start_session", (int)Math.Min(player.vipPoints, int.MaxValue), new List<string?> { "vip_status", player.GetVipTier(false)?.name });
        TrackServiceManager.TrackCount("start_session_new", "quorvel_connect_status", Quorvel.isQrxConnected ? "connected" : "not_connected");
        if (!string.IsNullOrEmpty(player.vid))
            TrackServiceManager.TrackCount("start_session", (int)Math.Min(player.vipPoints, int.MaxValue), new List<string?>
            {
                "vip_status_new", VIPCentreUtil.GetUnboostedVipTierName(), VIPCentreUtil.GetStartSessionVipPointsClass(),
                VIPCentreUtil.GetBoostedVipTierName(), VIPCentreUtil.GetNetworkVipPointsBeforeV1Deprecation().ToString(CultureInfo.InvariantCulture),
            });
        TrackServiceManager.TrackCount("start_session", "WatchToEarn",
            CarouselEntryManager.ShouldPlayerSeeEntries(typeof(CarouselBillboardManager)) ? "ad_eligible" : "ad_not_eligible");
        TrackServiceManager.TrackCount("start_session", "WatchToEarn", "ad_eligible", WatchToEarnState.IsAdReady() ? "ad_ready" : "ad_not_ready");
        LorevyTracker.TrackDiamondAvailable(player.lorevyState?.diamonds ?? 0);
    }

    protected override void OnApplicationQuit()
    {
        if (inert) return;
        var duration = GetUnixTime() - appStartTime;
        new SessionRequestHandler("end", duration).ExecuteQueued();
        KORVOSwrve.instance.NamedEvent("session_end", new Dictionary<string, string>
        {
            ["platform"] = Application.platform.ToString(),
            ["time_sec"] = duration.ToString(CultureInfo.InvariantCulture),
        });
    }

    // The device's language as its English name ("English"), the way the engine names system languages.
    static string SystemLanguageName()
    {
        var culture = CultureInfo.InstalledUICulture;
        while (!culture.Parent.Equals(CultureInfo.InvariantCulture)) culture = culture.Parent;
        return culture.Equals(CultureInfo.InvariantCulture) ? "Unknown" : culture.EnglishName;
    }
}
