/*
 * Carries the game from kit start-up through login to purchases. Awake must run first, as
 * Initialize takes its services from the container built there; Initialize must precede the Apple
 * and Facebook starts, and Apple must precede Facebook, whose start also begins the login monitor.
 * From then on events drive the code: channel logins update PlayerID and the multi-login flags,
 * and the monitor's signal records the session, creates the purchase client and calls the
 * registered handlers. Services sit in static properties reachable without the component, while
 * the container, login flags and purchaser belong to Instance.
 */
using Framework.GameNotifications.Common;
using Framework.GameNotifications.Manager;
using System.Collections;
using System.Globalization;
using korvo.notifications;
using korvo.process;
using korvo.social;
using Vantrel.Core;
using Vantrel.Core.CustomCoroutines;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Messaging.Notifications;
using Vantrel.Metrics.Analytics;
using Vantrel.Payments.IAP;
using Vantrel.Tolva.Quillon.Anonymous;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Quillon.Facebook;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Compliance;
using Vantrel.Tolva.Services.Compliance.Engine;
using Vantrel.Tolva.Services.Email;
using Vantrel.Tolva.Services.Log;
using Vantrel.Tolva.Services.Messaging;
using Vantrel.Tolva.Services.Track;
using Varnog.Engine;
using LogType = Varnog.Engine.LogType;

namespace korvo;

/// <summary>
/// The game's doorway into the maker's kit. Created on the start-up root, it builds the kit's whole container at once
/// in <c>Awake</c>, on the main thread; <see cref="Initialize"/> wires the kit packages and the kit log; the social start-up makes the Apple and
/// Facebook packages and starts the login monitor; the first session finishes the login on the game side and
/// runs the login-response handlers. Every kit service is kept in a static property for the rest of the game.
/// </summary>
public class TOLVAServices : Behaviour
{
    /// <summary>
    /// Takes no arguments, so a handler reads the login's outcome from the static properties, such
    /// as ServiceClient and PlayerID.
    /// </summary>
    public delegate void LoginResponseHandler();

    public const string FACEBOOK_CANCELLED_EVENT = SocialEvents.FACEBOOK_LOGIN_CANCELLED;
    public static readonly string[] FacebookReadPermissions = ["public_profile", "user_friends", "email"];
    public const string ANY_LOBBY_ENTERED_FIRST_EVENT = AppEvents.ANY_LOBBY_ENTERED_FIRST;
    public const string IAP_SUCCESS_GROUP = "IAPSuccess";
    /// <summary>
    /// Seconds between the store's report of a completed purchase and IAPSuccess; the transaction
    /// stays unfinished and unannounced for that time.
    /// </summary>
    public const float IAP_SUCCESS_DELAY_SECONDS = 2f;

    /// <summary>
    /// Takes the device information, app id and dispatcher from the container, so it works only as
    /// a container factory. TOLVAConstants reads its settings file once and remembers the result,
    /// so keys added to the file later are not seen; an absent key arrives here as an empty string.
    /// </summary>
    static readonly Tolva.Factory<InAppPurchaseSettings> DefaultPurchaseSettingsFactory = init =>
    {
        var tolvaSettings = init.Get<TolvaSettings>();
        return Configs.ApplyPaymentHosts(new InAppPurchaseSettings.Builder(init.Get<DeviceInfoBase>())
        {
            ClientSharedKey = TOLVAConstants.TOLVA_CLIENT_KEY,
            GooglePublicKey = TOLVAConstants.GOOGLE_PUBLIC_KEY,
            VantrelAppId = tolvaSettings.AppId,
            GameVersion = tolvaSettings.AppVersion,
            ThreadDispatcher = init.Get<ThreadDispatcherBase>(),
        }).Build();
    };

    /// <summary>The purchase settings the container is built with; tests may choose others (another store).</summary>
    internal static Tolva.Factory<InAppPurchaseSettings> PurchaseSettingsFactory { get => PurchaseSettingsFactory_perGame.Value; set => PurchaseSettingsFactory_perGame.Value = value; }
    /// <summary>
    /// Starts out as the default factory. NewContainerBuilder takes whatever is set at that moment,
    /// so a replacement has to be in place before Awake.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Tolva.Factory<InAppPurchaseSettings>> PurchaseSettingsFactory_perGame = new(() => DefaultPurchaseSettingsFactory);

    static readonly Tolva.Factory<NotificationsSettings> PushSettingsFactory = _ => new NotificationsSettings.Builder("en_US", GameNotificationConstant.ProductId)
    {
        UseApnsSandbox = GameNotificationConstant.PushNotificationPlatform == Vantrel.Tolva.Services.Messaging.PushNotificationPlatform.ApnsSandbox,
    }.Build();

    // The login settings are the process's: the login packages the social start-up makes read them.
    static QuillonCommonSettings? quillonCommonSettings { get => quillonCommonSettings_perGame.Value; set => quillonCommonSettings_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<QuillonCommonSettings?> quillonCommonSettings_perGame = new();
    static QuillonAnonymousSettings? anonymousSettings { get => anonymousSettings_perGame.Value; set => anonymousSettings_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<QuillonAnonymousSettings?> anonymousSettings_perGame = new();
    /// <summary>
    /// Null until InitializeLogin has run; StartFBQuillon uses that to tell whether the login
    /// set-up has happened.
    /// </summary>
    static QuillonFacebookSettings? facebookSettings { get => facebookSettings_perGame.Value; set => facebookSettings_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<QuillonFacebookSettings?> facebookSettings_perGame = new();
    /// <summary>
    /// Unlike the other three settings this one has a ready value from the beginning, so it needs
    /// no null check in StartAppleQuillon; InitializeLogin still replaces it.
    /// </summary>
    static QuillonAppleSettings appleSettings { get => appleSettings_perGame.Value; set => appleSettings_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<QuillonAppleSettings> appleSettings_perGame = new(() => new());

    /// <summary>
    /// Built by Initialize with the given game id and handed on to InitializeLogin for the
    /// identities service.
    /// </summary>
    ServicesSettings? servicesSettings;
    NetSettings? netSettings;
    // The first lobby entry, observed from the start of the services until it comes or the services stop.
    readonly ObservedNotifications lobbyFirst = new();

    // A Facebook login's cancellation, observed from the login's start until it is cancelled or completes.
    static ObservedNotifications facebookCancelled { get => facebookCancelled_perGame.Value; }
    /// <summary>
    /// Shared by StartFBLogin, the cancel handler and ChannelLoggedIn, so that either ending of a
    /// login can stop the observation its start began.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ObservedNotifications> facebookCancelled_perGame = new(() => new());

    /// <summary>
    /// Set at the very beginning of Awake. The static event handlers reach the component's flags
    /// through it, and ReadyKitStartAhead takes its presence as the sign that preparing ahead is
    /// too late.
    /// </summary>
    public static TOLVAServices? Instance { get => Instance_perGame.Value; private set => Instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TOLVAServices?> Instance_perGame = new();

    /// <summary>
    /// Holds the default until a login. An anonymous or Apple login sets it directly; a Facebook
    /// login does not, and its id arrives only through MultipleLoginsDoneCR.
    /// </summary>
    public static Pid PlayerID { get => PlayerID_perGame.Value; private set => PlayerID_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Pid> PlayerID_perGame = new();

    /// <summary>
    /// Replaced at each start of the login monitor. Its identity also tells a delayed monitor start
    /// whether a newer one has overtaken it.
    /// </summary>
    public static DefaultAuthFlow? AuthFlow { get => AuthFlow_perGame.Value; private set => AuthFlow_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DefaultAuthFlow?> AuthFlow_perGame = new();

    public static IdentitiesService? Identities { get => Identities_perGame.Value; private set => Identities_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<IdentitiesService?> Identities_perGame = new();

    public static NetStatusBase? Net { get => Net_perGame.Value; private set => Net_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<NetStatusBase?> Net_perGame = new();

    public static ServiceClientBase? ServiceClient { get => ServiceClient_perGame.Value; internal set => ServiceClient_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ServiceClientBase?> ServiceClient_perGame = new();

    public static AuthPackage? Auth { get => Auth_perGame.Value; private set => Auth_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AuthPackage?> Auth_perGame = new();

    public static TrackServiceBase? TrackService { get => TrackService_perGame.Value; internal set => TrackService_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TrackServiceBase?> TrackService_perGame = new();

    public static BatchedTrackServiceBase? BatchedTrackService { get => BatchedTrackService_perGame.Value; internal set => BatchedTrackService_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<BatchedTrackServiceBase?> BatchedTrackService_perGame = new();

    public static AnalyticsServiceBase? AnalyticsService { get => AnalyticsService_perGame.Value; private set => AnalyticsService_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AnalyticsServiceBase?> AnalyticsService_perGame = new();

    public static QuillonCommonPackage? QuillonCommon { get => QuillonCommon_perGame.Value; private set => QuillonCommon_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<QuillonCommonPackage?> QuillonCommon_perGame = new();

    public static QuillonAnonymousPackage? QuillonAnonymous { get => QuillonAnonymous_perGame.Value; private set => QuillonAnonymous_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<QuillonAnonymousPackage?> QuillonAnonymous_perGame = new();

    public static QuillonFacebookPackage? QuillonFacebook { get => QuillonFacebook_perGame.Value; private set => QuillonFacebook_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<QuillonFacebookPackage?> QuillonFacebook_perGame = new();

    public static QuillonApplePackage? QuillonApple { get => QuillonApple_perGame.Value; private set => QuillonApple_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<QuillonApplePackage?> QuillonApple_perGame = new();

    public static CoroutinesPackage? CRPackage { get => CRPackage_perGame.Value; private set => CRPackage_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CoroutinesPackage?> CRPackage_perGame = new();

    public static LogServiceBase? LogService { get => LogService_perGame.Value; internal set => LogService_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LogServiceBase?> LogService_perGame = new();

    public static EmailPackage? Email { get => Email_perGame.Value; private set => Email_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<EmailPackage?> Email_perGame = new();

    public static MessagingServiceBase? Message { get => Message_perGame.Value; private set => Message_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<MessagingServiceBase?> Message_perGame = new();

    /// <summary>The kit's preferences over the engine's key-value store.</summary>
    public static PreferencesBase? Preferences { get => Preferences_perGame.Value; internal set => Preferences_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<PreferencesBase?> Preferences_perGame = new();

    public static DeviceInfoBase? DeviceInfo { get => DeviceInfo_perGame.Value; internal set => DeviceInfo_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DeviceInfoBase?> DeviceInfo_perGame = new();

    /// <summary>
    /// Taken from the container in Awake, so it is available before Initialize, unlike the services
    /// fetched there.
    /// </summary>
    public static ComplianceGateHandlerBase? ComplianceGateHandler { get => ComplianceGateHandler_perGame.Value; private set => ComplianceGateHandler_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ComplianceGateHandlerBase?> ComplianceGateHandler_perGame = new();

    /// <summary>The kit's container, built as the component is created.</summary>
    public Tolva? Tolva => tolva;

    public NotificationHandlerBase? NotificationHandler => notificationHandler;

    public bool isInitialized { get; private set; }

    public bool isLoggedIn { get; protected set; }

    /// <summary>
    /// Null until a login response arrives with a session; until then StartPurchase refuses and a
    /// resume skips it.
    /// </summary>
    public InAppPurchaserBase? IAP { get; private set; }

    public PerfOnLocationManager? PerfOnLocationManager { get; private set; }

    /// <summary>
    /// The three login marks only ever turn on here: a later disconnect of the channel does not
    /// clear them.
    /// </summary>
    public bool AnonLoginDone { get; private set; }

    public bool FBLoginDone { get; private set; }

    public bool AppleLoginDone { get; private set; }

    /// <summary>
    /// Each of these three marks belongs to one pairing in OnChannelLoggedIn and is set before its
    /// step starts, so a repeated login does not start that step again.
    /// </summary>
    public bool AllLoginsDoneCalledFB { get; private set; }

    public bool AllLoginsDoneCalledApple { get; private set; }

    public bool AllLoginsDoneCalledAll { get; private set; }

    /// <summary>The container's device information, read anew each time; none while the container is being built.</summary>
    public DeviceInfoBase? TolvaDeviceInfo => tolva?.Get<DeviceInfoBase>();

    /// <summary>The kit game id given to <see cref="Initialize"/>.</summary>
    public string appID = string.Empty;

    /// <summary>
    /// Raised at each response of the login monitor and not replayed: a handler added after the
    /// login waits for the next one, so late subscribers should look at isLoggedIn as well.
    /// </summary>
    public event LoginResponseHandler? onHandleLoginResponse;

    // ---- A. the container ----

    Tolva? tolva;
    NotificationHandlerBase? notificationHandler;

    protected override void Awake()
    {
        // Set before the build, so code that runs during it can already find the component; Tolva
        // and TolvaDeviceInfo still give null then.
        Instance = this;
        LoadTimeline.Note("kit start", "added");
        TakeContainer(NewContainerBuilder().Build(true));
    }

    /// <summary>
    /// Once a game, before the component is made (in the window, as the application's load begins), on workers: the
    /// facts of the release report the analytics' first session start sends, which come from reflection over the loaded modules; the kit's package classes the
    /// container registers, found among the kit's exported types; the code of the classes the container makes, readied
    /// (<see cref="KitServiceCode"/>); the purchaser's catalogue cache read once and its
    /// counts' date formats made (<see cref="Vantrel.Payments.IAP.Impl.InAppPurchaser.ReadyCatalogReading"/>); and the library's code for the kit's collections
    /// over value types compiled, which that frame would otherwise compile at their first use.
    /// </summary>
    public static void ReadyKitStartAhead()
    {
        // With a component present the container has been built or is being built, so there is
        // nothing left to prepare.
        if (Instance is not null) return;
        KitPackages.FindAhead();
        // The worker below lists the container by making its registrations, and the push wrapper they make registers
        // its callbacks on the plug-in bridge: the bridge's engine object is made here, as engine objects made on a
        // worker corrupt the engine's lists the main thread walks (a start that ended on a null behaviour).
        _ = Vantrel.Core.EngineUtil.PluginCallbackBridge.Instance;
        KitServiceCode.ReadyAhead();
        // The purchaser's catalogue cache (where the purchase settings keep it) and its counts' date formats.
        var catalogCache = InAppPurchaseSettings.GetCachedCatalogDefaultPath();
        // The path is worked out on the calling thread and only the string goes to the worker. The
        // default scheduler is named so that the work goes to the thread pool whatever scheduler
        // is current. Nothing waits for the task.
        _ = Task.Factory.StartNew(() => Vantrel.Payments.IAP.Impl.InAppPurchaser.ReadyCatalogReading(catalogCache), CancellationToken.None, TaskCreationOptions.None, TaskScheduler.Default);
        Vantrel.Metrics.Analytics.AnalyticsService.ReadReleaseFactsAhead();
        ValueCollectionsWarmup.Start();
    }

    /// <summary>The container's registrations, as the component builds them.</summary>
    internal static Tolva.Builder NewContainerBuilder()
    {
        // A deployment without an app id gives an empty string here, so the settings never receive
        // null.
        var builder = new Tolva.Builder(new TolvaSettings(Configs.TOLVA_APP_ID ?? string.Empty, AppVersionChecker.GetCurrentBundleVersion()));
        builder.SetFactory(PurchaseSettingsFactory);
        builder.Register<TolvaDependencyServicesMessaging>();
        builder.Register<TolvaDependencyMessagingNotificationsEngine>();
        builder.Register<TolvaDependencyServicesComplianceEngine>();
        builder.SetFactory(PushSettingsFactory);
        builder.RegisterAll(KitPackages.Locator);
        // The kit's gateways and connectivity check are the deployment's (the local server by default).
        builder.SetFactory(init => Configs.ApplyKitHosts(new ServicesSettings.Builder
        {
            ThreadDispatcher = init.Get<ThreadDispatcherBase>(),
            VantrelServicesEnvironment = init.Get<VantrelServicesEnvironment>(),
        }).Build());
        // Initialize builds its own net settings in the same way, so a change of hosts belongs in
        // Configs.ApplyNetHosts, where both pick it up.
        builder.SetFactory(_ => Configs.ApplyNetHosts(new NetSettings.Builder()).Build());
        return builder;
    }

    /// <summary>
    /// Stores the container first, because the Tolva and TolvaDeviceInfo properties read that
    /// field, and then takes the two services that are needed before Initialize runs.
    /// </summary>
    void TakeContainer(Tolva built)
    {
        tolva = built;
        LoadTimeline.Note("kit start", "container built");
        // The push notification manager subscribes to the handler's events once it exists.
        notificationHandler = tolva.Get<NotificationHandlerBase>();
        // The container may offer no handler; push notifications are then not listened to, and the
        // start goes on.
        if (notificationHandler is not null)
        {
            notificationHandler.NotificationClicked += GamePushNotificationManager.OnNotificationClicked;
            notificationHandler.NotificationsReceived += GamePushNotificationManager.OnNotificationsReceived;
        }
        ComplianceGateHandler = tolva.Get<ComplianceGateHandlerBase>();
    }

    /// <summary>
    /// Ends the lobby observation, so the first lobby entry does not call into a destroyed
    /// component. The static services are left as they are.
    /// </summary>
    protected override void OnDestroy()
    {
        StopObservingLobbyFirst();
    }

    /// <summary>
    /// The engine calls this both on leaving and on returning; only the return does anything. The
    /// resume is counted even before login, while the purchaser is still null and skipped.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        IAP?.OnResume();
        TrackServiceManager.TrackCount("start_session", "game_resume", TrackServiceManager.GetLocationForTrack(), val: 0);
    }

    // ---- B. initialisation ----

    public void Initialize(string gameId)
    {
        // A second run would replace the shared services and login packages under code already
        // using them, so it is refused and the first game id stays.
        if (isInitialized)
        {
            KORVOLogger.Error(LogChannel.TOLVA, "Attempted to initialize TOLVA packages twice!");
            return;
        }
        // Relies on Awake having built the container. The local hides the property of the same
        // name, so every lookup below uses this one container.
        var tolva = Tolva!;
        KORVOLogger.Log(LogChannel.TOLVA, "TOLVA package initialization started with game ID " + gameId);
        appID = gameId;
        // These settings carry the game id passed in, which the container's own factory does not
        // set. They serve the identities service, at the end of the login set-up.
        var services = Configs.ApplyKitHosts(new ServicesSettings.Builder { ThreadDispatcher = tolva.Get<ThreadDispatcherBase>() });
        services.VantrelAppId = appID;
        servicesSettings = services.Build();
        netSettings = Configs.ApplyNetHosts(new NetSettings.Builder()).Build();
        // StartMultipleLogins runs its coroutine on this package and skips it while the package is
        // missing, so it is made well before any channel can log in.
        CRPackage = new CoroutinesPackage(new EngineThreadDispatcher(), new List<ICoroutineAdapter> { EngineCoroutines.CreateAdapter() });
        Net = tolva.Get<NetStatusBase>();
        // The local fixes which object the postponed check will use, even if the static property
        // changes before the next frame.
        var net = Net;
        StartInNextFrame(() => net.StartPeriodicCheck());
        // InitializeLogin further down throws without this client and without Preferences, so both
        // have to be set before it.
        ServiceClient = tolva.Get<ServiceClientBase>();
        PerfOnLocationManager = new PerfOnLocationManager();
        PerfOnLocationManager.initialize();
        Preferences = new EnginePreferences();
        Message = tolva.Get<MessagingServiceBase>();
        LogService = tolva.Get<LogServiceBase>();
        DeviceInfo = tolva.Get<DeviceInfoBase>();
        // Needs the log service and the device information fetched just above. Kit errors logged
        // by the steps after this call already go to the remote log.
        RouteKitLogToRemoteLog(LogService, DeviceInfo);
        // Turned on before the tracking services and login packages are set, so code called by the
        // remaining steps already sees the component as initialised.
        isInitialized = true;
        TrackService = tolva.Get<TrackServiceBase>();
        BatchedTrackService = tolva.Get<BatchedTrackServiceBase>();
        AnalyticsService = tolva.Get<AnalyticsServiceBase>();
        // The first of three analytics signals: OnUserAuthenticated follows when the login monitor
        // starts, and OnStartInteractive at the first lobby entry.
        AnalyticsService?.OnAppStarted();
        // Passes the settings holding the game id, so that the identities service uses them in
        // place of the client's own.
        InitializeLogin(AppVersionChecker.GetCurrentBundleVersion(), LocalPrefsUtility.GetDeploymentFacebookAppId(), servicesSettings);
        KORVOLogger.Log(LogChannel.TOLVA, "TOLVA init finished");
        // Comes after AnalyticsService is set, because the lobby handler calls that service and
        // quietly skips it when it is null.
        ObserveLobbyFirst();
        LoadTimeline.Note("kit start", "initialised");
    }

    /// <summary>From here on the kit's loggers write errors only, and only to the remote log service.</summary>
    static void RouteKitLogToRemoteLog(LogServiceBase logService, DeviceInfoBase deviceInfo)
    {
        // Registered before the new configuration, which refers to the appender by this name.
        // Assigning Config.Current replaces the earlier rules as a whole, and the single rule set
        // here matches every logger name.
        Config.RegisterAppender(TolvaDependencyServicesLog.AppenderName, new LogServiceAppender(null, logService, deviceInfo, null));
        Config.Current = new Config(new[]
        {
            new LogConfig(true, LogLevel.Error, ".*", new[] { TolvaDependencyServicesLog.AppenderName }, null, true),
        });
    }

    /// <summary>
    /// Builds the login packages over the service client, tracking and preferences held here, and points the kit's
    /// login code at the game (device information, remote log, marketing opt-in and e-mail migration switches, channel log).
    /// </summary>
    public static void InitializeLogin(string gameSkuVersion, string? facebookAppId, ServicesSettings? identitiesSettings = null)
    {
        // Both checks stand before any assignment, so a call made too early throws and leaves the
        // existing callbacks and packages untouched.
        var client = ServiceClient ?? throw new InvalidOperationException("The kit's service client must exist before the login packages.");
        var preferences = Preferences ?? throw new InvalidOperationException("The kit's preferences must exist before the login packages.");
        // The callbacks look up their values when the kit calls them, so a DeviceInfo set later or
        // an experiment switched later is picked up without repeating this set-up.
        QuillonGameCallbacks.DeviceInfo = () => DeviceInfo;
        QuillonGameCallbacks.RemoteLog = (message, reporter) => QRXSplunk.LogWithQueue(LogType.Log, LogChannel.OPTIMIZATION, message, reporter, null, false);
        // The kit passes its channel as a plain value that is cast to LogChannel, so renumbering
        // that enum would send kit messages to other channels.
        QuillonGameCallbacks.GameLog = (channel, message, warning) =>
        {
            if (warning) KORVOLogger.Warning((LogChannel)channel, message);
            else KORVOLogger.Log((LogChannel)channel, message);
        };
        QuillonGameCallbacks.MarketingOptInEnabled = () => Features.MarketingOptIn.MarketingOptInManager.GetInstance().IsEnabled();
        QuillonGameCallbacks.EmailMigrationEnabled = () => Experiments.EmailServiceMigration.isEnabled;
        quillonCommonSettings = new QuillonCommonSettings.Builder { GameSkuVersion = gameSkuVersion }.Build();
        anonymousSettings = new QuillonAnonymousSettings("DefaultAnonymousSession", false);
        facebookSettings = new QuillonFacebookSettings(facebookAppId, FacebookReadPermissions, false);
        appleSettings = new QuillonAppleSettings();
        Auth = new AuthPackage(client);
        Email = new EmailPackage(client);
        // The order is needed: the anonymous package takes QuillonCommon and Auth, and the
        // Facebook package made later takes Auth and Email.
        QuillonCommon = new QuillonCommonPackage(quillonCommonSettings, client, TrackService, preferences);
        QuillonAnonymous = new QuillonAnonymousPackage(anonymousSettings, QuillonCommon, Auth, TrackService, preferences);
        // A caller that gives no settings gets those of the service client.
        Identities = new IdentitiesService(client, identitiesSettings ?? client.Settings);
    }

    // ---- C. Facebook, Apple and the login monitor ----

    /// <summary>Makes the Facebook package over the Facebook network and starts the login monitor.</summary>
    public void StartFBQuillon(FacebookWrapperBase facebook)
    {
        KORVOLogger.Log(LogChannel.FACEBOOK, "tolva service: StartFBQuillon");
        // Login set-up has not run. The return leaves out the monitor as well as the package, so
        // no channel login would be reported until this is called again after Initialize.
        if (Auth is null || Preferences is null || facebookSettings is null)
        {
            KORVOLogger.Warning(LogChannel.FACEBOOK, "The kit login is not initialised; the login monitor is not started.");
            return;
        }
        QuillonFacebook = new QuillonFacebookPackage(facebookSettings, facebook, Auth, TrackService, Email, Message, Preferences);
        // Needs the Apple package to exist already; otherwise the monitor start logs an error and
        // returns, which holds back the anonymous login too.
        StartLoginMonitor();
    }

    /// <summary>Makes the Sign in with Apple package; the Apple network's start calls it before the Facebook one.</summary>
    public void StartAppleQuillon()
    {
        KORVOLogger.Log(LogChannel.APPLE, "tolva service: StartAppleQuillon");
        if (Auth is null || ServiceClient is null || Preferences is null)
        {
            KORVOLogger.Warning(LogChannel.APPLE, "The kit login is not initialised; Sign in with Apple is not started.");
            return;
        }
        // ChannelLoggedIn recognises a channel by reference, so after a repeated call only the new
        // package's channel counts as Apple.
        QuillonApple = new QuillonApplePackage(appleSettings, Auth, TrackService, ServiceClient, Preferences);
    }

    static void StartLoginMonitor()
    {
        LoadTimeline.Note("kit start", "login monitor");
        // All three channels are required, even for a player who only ever uses the anonymous one,
        // because the flow is built over the complete list.
        if (QuillonAnonymous is null || QuillonFacebook is null || QuillonApple is null || QuillonCommon is null || ServiceClient is null)
        {
            KORVOLogger.Error(LogChannel.TOLVA, "The login monitor needs the anonymous, Facebook and Sign in with Apple packages.", null, false);
            return;
        }
        // The anonymous channel is passed as the flow's first argument and is also listed among
        // the channels, so that its own login is reported like the others.
        IChannel anonymous = QuillonAnonymous.Channel;
        var channels = new IChannel[] { anonymous, QuillonFacebook.Channel, QuillonApple.Channel };
        // Sent when the monitor is set up, before any channel has reported its login.
        AnalyticsService?.OnUserAuthenticated(anonymous.Snid);
        // Lets go of the flow from an earlier start, so that a login it still reports does not
        // reach ChannelLoggedIn alongside the new flow's.
        if (AuthFlow is not null) AuthFlow.ChannelLoggedIn -= ChannelLoggedIn;
        AuthFlow = new DefaultAuthFlow(anonymous, channels, ServiceClient);
        AuthFlow.ChannelLoggedIn += ChannelLoggedIn;
        KORVOLogger.Log(LogChannel.TOLVA, " ###### Starting Login Monitor ....");
        var monitor = QuillonCommon.LoginMonitor;
        // A restarted social start-up left a second response handler behind, answering every login twice.
        monitor.ServicesAvailable -= OnServicesAvailable;
        monitor.ServicesAvailable += OnServicesAvailable;
        // Captured for the check in the postponed action. If two starts fall in one frame, with
        // flows A and B, AuthFlow is B when both actions run: the first finds A outdated and does
        // nothing, the second begins B.
        var flow = AuthFlow;
        // A newer start of the monitor in the meantime has begun it with its own flow.
        StartInNextFrame(() =>
        {
            if (ReferenceEquals(flow, AuthFlow)) monitor.BeginMonitoring(flow);
        });
    }

    /// <summary>
    /// Runs a start of network work (the connectivity check's first pass, the login monitor's first check): with
    /// background work on (the window), at the next frame's start, out of the frame that builds the kit's container and
    /// starts it, which is long enough on its own; the first answers come frames later either way. Otherwise at once.
    /// </summary>
    static void StartInNextFrame(Action start)
    {
        // Both conditions are needed to postpone. Otherwise the action runs before this method
        // returns, so callers must have finished everything it depends on before they call.
        if (BackgroundWork.Enabled && EngineCore.Current is { } engine) engine.Post(start);
        else start();
    }

    /// <summary>
    /// A named static method, so that the removal in StartLoginMonitor matches the handler added by
    /// an earlier start; a fresh lambda would not match.
    /// </summary>
    static void OnServicesAvailable(object? sender, EventArgs e)
    {
        LoadTimeline.Note("kit start", "services available");
        HandleLoginResponse();
    }

    /// <summary>
    /// The same handler added twice is called twice for each response, and each removal takes away
    /// one of them.
    /// </summary>
    public void AddHandlerOnLoginResponse(LoginResponseHandler handler) => onHandleLoginResponse += handler;

    public void RemoveHandlerOnLoginResponse(LoginResponseHandler handler) => onHandleLoginResponse -= handler;

    /// <summary>
    /// Does nothing before StartFBQuillon has made the package. The result is discarded, so a
    /// caller cannot tell from here when or how the start of the SDK ended.
    /// </summary>
    public static void InitFBSdk()
    {
        KORVOLogger.Log(LogChannel.TOLVA, "########### ####### InitFBSdk");
        _ = QuillonFacebook?.Channel.InitFacebook();
    }

    public static void StartFBLogin()
    {
        // Observed before the channel is activated, so that a cancellation arriving straight away
        // is not missed.
        facebookCancelled.ObserveReplacing(FACEBOOK_CANCELLED_EVENT, HandleFacebookLoginCanceled);
        _ = QuillonFacebook?.Channel.Activate();
    }

    /// <summary>
    /// Stops observing before disconnecting, so one login attempt is cancelled once; the next
    /// StartFBLogin observes anew.
    /// </summary>
    public static void HandleFacebookLoginCanceled(INotification notification)
    {
        facebookCancelled.StopObserving(FACEBOOK_CANCELLED_EVENT, HandleFacebookLoginCanceled);
        _ = QuillonFacebook?.Channel.Disconnect();
    }

    // ---- D and E. channel logins and the multi-login steps ----

    internal enum LoginKind
    {
        /// <summary>
        /// Stands for a channel that matches none of the current packages; OnChannelLoggedIn sets
        /// no mark for it.
        /// </summary>
        Other,
        Anonymous,
        Facebook,
        Apple,
    }

    static void ChannelLoggedIn(object? sender, ChannelLoggedInEventArgs args)
    {
        LoadTimeline.Note("kit start", "channel logged in " + args.Channel);
        var channel = args.Channel;
        KORVOLogger.Log(LogChannel.TOLVA, " ###### ChannelLoggedIn----" + channel);
        // The session may be null. The ids are then logged as blanks and PlayerID stays as it was,
        // but the login is still recorded under its kind.
        var session = channel.Session;
        var ids = "Vid: " + session?.Vid + " PID: " + session?.PlayerId;
        var kind = LoginKind.Other;
        // Channels are compared by reference with those of the current packages, so one from a
        // replaced package ends up as Other.
        if (ReferenceEquals(channel, QuillonAnonymous?.Channel))
        {
            KORVOLogger.Log(LogChannel.TOLVA, "Anon login completed. " + ids);
            if (session is not null) PlayerID = session.PlayerId;
            kind = LoginKind.Anonymous;
        }
        else if (ReferenceEquals(channel, QuillonFacebook?.Channel))
        {
            // The login succeeded, so its cancellation watch ends; left in place, a later cancel
            // event would disconnect a channel that is logged in. PlayerID is not touched in this
            // branch, as the multi-login step sets it.
            facebookCancelled.StopObserving(FACEBOOK_CANCELLED_EVENT, HandleFacebookLoginCanceled);
            KORVOLogger.Log(LogChannel.TOLVA, "FB login completed. " + ids);
            kind = LoginKind.Facebook;
        }
        else if (ReferenceEquals(channel, QuillonApple?.Channel))
        {
            KORVOLogger.Log(LogChannel.TOLVA, "Apple login completed. " + ids);
            // Takes effect at once, over an id the anonymous login may have set; a multi-login
            // step can replace it again afterwards.
            if (session is not null) PlayerID = session.PlayerId;
            kind = LoginKind.Apple;
        }
        // Without a component the login is logged and its id kept, but no mark is set and no
        // multi-login step starts.
        Instance?.OnChannelLoggedIn(kind);
    }

    /// <summary>Records which kinds have logged in and starts each multi-login step at most once.</summary>
    internal void OnChannelLoggedIn(LoginKind kind)
    {
        // The arrival order decides which steps run. Anonymous, then Facebook, then Apple runs the
        // Facebook-anonymous step and later the Facebook-Apple one. Facebook and Apple both
        // arriving before anonymous run only the last step, because each pair step requires the
        // third login to be missing.
        if (kind == LoginKind.Anonymous) AnonLoginDone = true;
        else if (kind == LoginKind.Facebook) FBLoginDone = true;
        else if (kind == LoginKind.Apple) AppleLoginDone = true;

        if (FBLoginDone && AnonLoginDone && !AppleLoginDone && !AllLoginsDoneCalledFB)
        {
            AllLoginsDoneCalledFB = true;
            StartMultipleLogins(QuillonFacebook?.Channel, QuillonAnonymous?.Channel, "Multiple Login Primary Channel: FB Secondary Channel: ANONYMOUS");
        }
        // Mirrors the Facebook step, with Apple as the primary channel. A Facebook login that
        // comes later leads on to the three-way step below.
        if (AppleLoginDone && AnonLoginDone && !FBLoginDone && !AllLoginsDoneCalledApple)
        {
            AllLoginsDoneCalledApple = true;
            StartMultipleLogins(QuillonApple?.Channel, QuillonAnonymous?.Channel, "Multiple Login Primary Channel: APPLE Secondary Channel: ANONYMOUS");
        }
        // With all three present the secondary is Apple and not the anonymous channel, so Apple's
        // player id is the one offered to Facebook.
        if (FBLoginDone && AnonLoginDone && AppleLoginDone && !AllLoginsDoneCalledAll)
        {
            AllLoginsDoneCalledAll = true;
            StartMultipleLogins(QuillonFacebook?.Channel, QuillonApple?.Channel, "Multiple Login Primary Channel: FB Secondary Channel: APPLE");
        }
    }

    static void StartMultipleLogins(IChannel? primary, IChannel? secondary, string pairLine)
    {
        KORVOLogger.Log(LogChannel.TOLVA, "Calling MultipleLoginsDoneCR. ");
        KORVOLogger.Log(LogChannel.TOLVA, pairLine);
        // The pair is logged before this check, so the log names a step even when an absent
        // channel keeps it from running.
        if (primary is null || secondary is null) return;
        CRPackage?.Coroutines.Begin(MultipleLoginsDoneCR(primary, secondary));
    }

    /// <summary>
    /// Offers the secondary channel's player id to the primary one, waits for that to end, and then
    /// makes the primary's id the game's PlayerID.
    /// </summary>
    static IEnumerator MultipleLoginsDoneCR(IChannel primary, IChannel secondary)
    {
        // Read before the wait, so the offered id is the one the secondary had when the step
        // began. Without a session the default Pid is offered.
        var secondaryPid = secondary.Session?.PlayerId ?? default;
        LogIds(primary, secondary);
        yield return primary.PopulatePlayerIdWithDefault(secondaryPid);
        KORVOLogger.Log(LogChannel.TOLVA, "After -> primary.PopulatePlayerIdWithDefault(secondaryPID)");
        LogIds(primary, secondary);
        // Read after the wait, so an id filled in by it is the one taken. After Facebook and
        // anonymous logins PlayerID thus becomes Facebook's; if the primary has no session, the
        // earlier id stays.
        if (primary.Session is { } session) PlayerID = session.PlayerId;
    }

    /// <summary>
    /// Called before and after the id is offered, so the log shows whether the primary's id
    /// changed.
    /// </summary>
    static void LogIds(IChannel primary, IChannel secondary)
    {
        KORVOLogger.Log(LogChannel.TOLVA, "Secondary PID: " + secondary.Session?.PlayerId + " VID: " + secondary.Session?.Vid);
        KORVOLogger.Log(LogChannel.TOLVA, "Primary   PID: " + primary.Session?.PlayerId + " VID: " + primary.Session?.Vid);
    }

    // ---- F. the login response ----

    static void HandleLoginResponse()
    {
        // Without a client the method ends here: isLoggedIn stays as it was and no handler is
        // called.
        var client = ServiceClient;
        if (client is null)
        {
            KORVOLogger.Error(LogChannel.TOLVA, "ServicesCommon.Client was null, aborting!");
            return;
        }
        // Runs before the handlers, so with a session they find the player's vid set and the
        // purchase client created.
        if (client.Session is { } session)
        {
            FinishLoginOnGameSide(session);
        }
        else
        {
            KORVOLogger.Log(LogChannel.TOLVA, "Session was null, unable to get vid for client!");
        }
        // Reached with or without a session, so neither isLoggedIn nor a handler call proves that
        // there is one; a handler that needs it must check ServiceClient.Session.
        if (Instance is { } kit)
        {
            kit.isLoggedIn = true;
            kit.onHandleLoginResponse?.Invoke();
        }
    }

    static void FinishLoginOnGameSide(ServiceSession session)
    {
        {
            var player = UserGameData.instance;
            // Stored in the player record first, because ReportDeviceInfo at the end of this
            // method reads it from there.
            player.vid = session.Vid.ToString();
            KORVOLogger.Log(LogChannel.TOLVA, "Vid: " + player.vid);
            SendVidRequest(player.vid, session.Token);
            TrackServiceManager.TrackCurrencyBalance(player, player.freeCoins, player.paidCoins);
            KORVOLogger.Log(LogChannel.TOLVA, "Firing logDemographic call with IP address " + player.ipAddress);
            // Not awaited: the login goes on whatever becomes of this call, and it is left out
            // when there is no tracking service. Age and gender are sent as fixed values.
            _ = TrackService?.LogDemographic(age: 0, gender: Gender.Unknown, locale: player.countryCode, ipAddress: player.ipAddress);
            TrackSku();
            Instance?.StartIAPClient();
            UserFlowManager.instance.StartUserFlow(UserFlow.Type.MAIN, UserFlow.APP_USER_FLOW, nameof(UserFlow.StartStatus.SUCCESS), "START NEW SESSION");
            ReportDeviceInfo();
        }
    }

    /// <summary>Tells the game server the player's account id; its answer is not read here.</summary>
    static void SendVidRequest(string vid, string? token)
    {
        var request = new VIDRequestHandler(vid, token);
        // Sent directly only when the phase 2 optimisation is off and the API queue is disabled;
        // with either condition unmet, for example the optimisation on and the queue disabled, the
        // request is queued.
        if (!LoadTimeImprCtrl.GetInstance().phase2OptEnabled && VRuntimeManager.DisableApiQueue) RoutineRunner.instance.StartCoroutine(request.Execute());
        else request.ExecuteQueued();
    }

    static void TrackSku()
    {
        // A missing or unknown connection type is replaced by a guess from the connectivity check:
        // online counts as a local network, and offline or no check at all as not reachable.
        var connection = DeviceInfo?.ConnectionType;
        if (string.IsNullOrEmpty(connection) || connection == DeviceInfoConstants.UnknownValue)
            connection = (Net?.IsOnline ?? false) ? "ReachableViaLocalAreaNetwork" : "NotReachable";
        // The taxonomy's parts are told apart by position, so their order of version, system,
        // device, carrier and connection must be kept.
        _ = TrackService?.LogCount("sku", 1, new Taxonomy(AppVersionChecker.GetCurrentBundleVersion(), SystemInfo.operatingSystem, DeviceTypeName,
            DeviceInfo?.CarrierName, connection));
    }

    // The engine runs on desktops; phones would say "Handheld".
    const string DeviceTypeName = "Desktop";

    // ---- G. the purchase client ----

    void StartIAPClient()
    {
        KORVOLogger.Log(LogChannel.TOLVA, "Creating TOLVA InAppPurchasePackage");
        // Called only for a login with a session, which is why StartPurchase treats a null IAP as
        // a purchasing system that is not ready.
        IAP = Tolva!.Get<InAppPurchaserBase>();
        // The handlers are attached before the purchase flow is created below, so an answer the
        // store gives early already has a listener.
        IAP.CatalogUpdated += IAPCatalogUpated;
        IAP.PurchaseCompleted += IAPSuccessWithDelay;
        IAP.PurchaseFailed += IAPFailed;
        IAP.PurchaseCancelled += IAPCancelled;
        IAP.PurchaseWarningOccurred += IAPWarning;
        IAP.PurchasePendingApprovalOccurred += IAPPurchasePendingApproval;
        // The purchase flow hears the store's answers from now on, also for purchases made before a restart.
        _ = PurchaseFlowWrapper.instance;
    }

    // ---- H. the device report ----

    public static void ReportDeviceInfo()
    {
        // Runs in the editor send no device report.
        if (Application.isEditor) return;
        var info = new Dictionary<string, string>(StringComparer.Ordinal);
        var player = UserGameData.instance;
        // Missing ids are sent as empty strings, so the keys are present in each report.
        info["userId"] = player.userId ?? string.Empty;
        info["vid"] = player.vid ?? string.Empty;
        info["session"] = "START SESSION";
        var (manufacturer, model) = SplitDeviceModel(SystemInfo.deviceModel);
        info["manufacturer"] = manufacturer;
        info["model"] = model;
        info["cpuType"] = SystemInfo.processorType;
        // Numbers are written with the invariant culture, so the report does not vary with the
        // player's regional settings.
        info["cpuCount"] = SystemInfo.processorCount.ToString(CultureInfo.InvariantCulture);
        info["cpuMemory"] = SystemInfo.systemMemorySize.ToString(CultureInfo.InvariantCulture);
        info["gpuName"] = SystemInfo.graphicsDeviceName;
        info["gpuVersion"] = SystemInfo.graphicsDeviceVersion;
        info["gpuVendor"] = SystemInfo.graphicsDeviceVendor;
        info["gpuMemory"] = SystemInfo.graphicsMemorySize.ToString(CultureInfo.InvariantCulture);
        // The shorter side is always reported as the width: a 1920 by 1080 screen gives width 1080
        // and height 1920, whichever way it is turned.
        info["width"] = Math.Min(Screen.width, Screen.height).ToString(CultureInfo.InvariantCulture);
        info["height"] = Math.Max(Screen.width, Screen.height).ToString(CultureInfo.InvariantCulture);
        // Removes this prefix where it occurs; other system names pass through unchanged.
        info["os"] = SystemInfo.operatingSystem.Replace("Android OS ", string.Empty);
        TOLVASplunk.Info("DeviceInfo", DeviceInfo?.DeviceUniqueIdentifier ?? string.Empty, info);
    }

    /// <summary>The text before the first blank is the manufacturer; without a blank (or with a leading one) it is unknown.</summary>
    public static (string manufacturer, string model) SplitDeviceModel(string? deviceModel)
    {
        // Null is treated as empty text. "Acme Tab 5" gives ("Acme", "Tab 5"), as only the first
        // blank splits; "Tab5" and " Tab5" both give ("<unknown>", "Tab5"); null gives "<unknown>"
        // with an empty model.
        var text = deviceModel ?? string.Empty;
        var blank = text.IndexOf(' ');
        return blank <= 0 ? ("<unknown>", blank == 0 ? text[1..] : text) : (text[..blank], text[(blank + 1)..]);
    }

    // ---- I. purchases ----

    public bool StartPurchase(ProductDefinition product, Dictionary<string, object?>? metadata)
    {
        // A dictionary passed by the caller is filled in directly below, so the caller sees the
        // added entries and loses its own values under the same keys.
        metadata ??= new Dictionary<string, object?>();
        KORVOLogger.Warning(LogChannel.BILLING, "IAPTracking - StartPurchase began");
        KORVOLogger.Log(LogChannel.BILLING, "StartPurchase: " + product.id);
        KORVOSwrve.instance.NamedEvent("purchase.iap.initiated", null);
        TrackServiceManager.TrackGameAction("purchase", "start", product.id);
        // The purchase client starts only with the login's session: before it, the purchasing system is not initialised.
        if (!isInitialized || IAP is null)
        {
            KORVOLogger.Log(LogChannel.BILLING, "StartPurchase - failed, purchasing system is not initialized");
            KORVOSwrve.instance.NamedEvent("purchase.iap.error.not_initialized", null);
            TrackServiceManager.TrackIAP(product.id, "error", "not_initialized");
            return false;
        }
        // Matched by the store's id, while product.id serves for tracking and metadata. The first
        // match is taken, and a product missing from the purchaser's current list is refused
        // below.
        var item = IAP.PurchasableItems.FirstOrDefault(i => i.ProductCode == product.storeId);
        if (item is null)
        {
            KORVOLogger.Log(LogChannel.BILLING, "StartPurchase: unable to find product.storeId matching " + product.storeId + ", aborting");
            KORVOSwrve.instance.NamedEvent("purchase.iap.error.product_not_found", new Dictionary<string, string> { ["purchasable_id"] = product.storeId });
            TrackServiceManager.TrackIAP(product.id, "error", "product_not_found");
            return false;
        }
        KORVOLogger.Log(LogChannel.BILLING, "StartPurchase: found item with storeId " + product.storeId + ", starting purchase flow");
        // These entries travel with the request and tie the purchase to the game's product,
        // trigger and player; the store item alone carries only the store's code.
        metadata["original_id"] = product.id;
        metadata["original_store_id"] = product.storeId;
        metadata["original_trigger_id"] = product.trigger;
        // -1 marks a client id that could not be read because there is no device information.
        metadata["clientID"] = DeviceInfo is null ? -1 : (int)DeviceInfo.ClientId;
        metadata["user_id"] = UserGameData.instance.userId;
        KORVOLogger.Log(LogChannel.BILLING, "StartPurchase: adding original_id to metadata as " + product.id);
        KORVOLogger.Log(LogChannel.BILLING, "StartPurchase: adding original_store_id to metadata as " + product.storeId);
        KORVOLogger.Log(LogChannel.BILLING, "StartPurchase: adding original_trigger_id to metadata as " + product.trigger);
        // Returning true means only that the request was handed over. The outcome comes later
        // through the purchaser's events and is passed on as notifications.
        IAP.Purchase(new PurchaseRequest(item, metadata));
        return true;
    }

    /// <summary>
    /// Chains the wait and the action in one named process group, so IAPSuccess runs after the
    /// delay with the sender and arguments of this event.
    /// </summary>
    void IAPSuccessWithDelay(object? sender, PurchaseCompleteEventArgs args) =>
        ProcessCenter.instance.ForGroupNamed(IAP_SUCCESS_GROUP).Chain(WaitFor.Seconds(IAP_SUCCESS_DELAY_SECONDS),
            PerformAction2<object?, PurchaseCompleteEventArgs>.On(IAPSuccess, sender, args));

    void IAPSuccess(object? sender, PurchaseCompleteEventArgs args)
    {
        KORVOLogger.Log(LogChannel.BILLING, "IAPSuccess: " + args);
        // A completed purchase may carry no request, so Value is read only after this check. Such
        // a purchase is still finished and announced below.
        KORVOLogger.Log(LogChannel.BILLING, args.PurchaseRequestInfo.IsEmpty
            ? "IAPTracking reached IAPSuccess 'args.PurchaseRequestInfo.Value' is null"
            : "IAPTracking reached IAPSuccess, transactionId = " + args.TransactionId + ",requestId = " + args.PurchaseRequestInfo.Value.RequestId + ", purchasableItem = " + args.PurchaseRequestInfo.Value.PurchasableItem);
        // The transaction is finished before the notification, so observers run when the store's
        // side has been told.
        IAP?.FinishTransaction(args.TransactionId);
        NotificationCenter.instance.PostNotification(AppEvents.IAP_PURCHASE_SUCCESS, args);
    }

    void IAPFailed(object? sender, PurchaseFailedEventArgs args)
    {
        // Observers are told before the log lines are written. The log reads the request through
        // ValueOrDefault, as a failure may come without one.
        NotificationCenter.instance.PostNotification(AppEvents.IAP_PURCHASE_FAILURE, args);
        KORVOLogger.Warning(LogChannel.BILLING, "IAPTracking reached IAPFailed with requestId = " + args.PurchaseRequestInfo.ValueOrDefault?.RequestId + ", purchasableItem = " + args.PurchaseRequestInfo.ValueOrDefault?.PurchasableItem?.Description);
        KORVOLogger.Log(LogChannel.BILLING, "IAPFailed: " + args);
    }

    void IAPCancelled(object? sender, PurchaseCanceledEventArgs args)
    {
        // The payload is the text of the arguments, whereas success, failure and warning pass the
        // arguments object; an observer shared between them must allow for both.
        NotificationCenter.instance.PostNotification(AppEvents.IAP_PURCHASE_CANCEL, args.ToString());
        KORVOLogger.Warning(LogChannel.BILLING, "IAPTracking reached IAPCancelled with requestId  = " + args.PurchaseRequestInfo.ValueOrDefault?.RequestId + ", purchasableItem = " + args.PurchaseRequestInfo.ValueOrDefault?.PurchasableItem?.Description);
        KORVOLogger.Log(LogChannel.BILLING, "IAPCancelled: " + args);
    }

    void IAPWarning(object? sender, PurchaseWarningEventArgs args)
    {
        // Only announced and logged: a warning neither finishes the transaction nor releases the
        // buyer's wait here.
        NotificationCenter.instance.PostNotification(AppEvents.IAP_PURCHASE_WARNING, args);
        KORVOLogger.Warning(LogChannel.BILLING, "IAPTracking reached IAPWarning requestId = " + args.PurchaseRequestInfo.ValueOrDefault?.RequestId + ", purchasableItem = " + args.PurchaseRequestInfo.ValueOrDefault?.PurchasableItem);
        KORVOLogger.Log(LogChannel.BILLING, "IAPWarning: " + args);
    }

    void IAPPurchasePendingApproval(object? sender, PurchasePendingApprovalEventArgs args)
    {
        // Posts no notification of its own, so observers of the purchase events hear nothing at
        // this stage.
        KORVOLogger.Log(LogChannel.BILLING, "IAPPurchasePendingApproval: " + args);
        // Nothing else ends the wait: without this the buyer's blocking please-wait would stay up until the approval, which can take days.
        PurchaseFlowWrapper.ReleaseWaitHeldForApproval();
    }

    void IAPCatalogUpated(object? sender, CatalogEventArgs args) =>
        KORVOLogger.Log(LogChannel.BILLING, "IAPCatalogUpated: " + args);

    // ---- J. lifecycle ----

    void ObserveLobbyFirst()
    {
        // Keeps a second call from registering the handler again while the first observation is
        // running.
        if (lobbyFirst.count > 0) return;
        lobbyFirst.Observe(ANY_LOBBY_ENTERED_FIRST_EVENT, AnalyticsStartInteractive);
    }

    /// <summary>
    /// Used by both endings, the first lobby entry and the destruction of the component, whichever
    /// comes first.
    /// </summary>
    void StopObservingLobbyFirst()
    {
        lobbyFirst.StopObserving();
    }

    void AnalyticsStartInteractive(INotification notification)
    {
        // Stops observing before calling analytics, so a further lobby event cannot report the
        // interactive start a second time.
        StopObservingLobbyFirst();
        AnalyticsService?.OnStartInteractive();
    }
}
