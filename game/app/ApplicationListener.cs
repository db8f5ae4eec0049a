using System.Diagnostics;
using System.Globalization;
using korvo.notifications;
using korvo.social;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Turns the engine's lifecycle callbacks (focus, pause, quit, scenes, low memory) into notifications on the bus,
/// tracks the time spent, reloads the app after more than <see cref="TIMEOUT"/> seconds in the background and
/// otherwise synchronises the server clock when focus returns.
/// </summary>
/// <remarks>
/// The background time counts from the last pause-state change, which is recorded on resuming as well as on
/// pausing. The window host reports focus before it reports the end of a pause (it polls focus first), so the
/// pause recorded when the app went away is still the one read when focus returns.
/// </remarks>
public class ApplicationListener : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const int TIMEOUT = 900;

    readonly Stopwatch eventProcessStopwatch = new();
    bool cultureSet;

    public bool sessionStarted { get; private set; }

    /// <summary>Server-synchronised seconds of the last pause-state change; -1 when none is pending.</summary>
    public long timeApplicationPaused { get; private set; } = -1;

    public SyncServerTimeJob? syncServerTimeJob { get; private set; }

    /// <summary>Replaces the engine's stopwatch in tests, so "time_spent" is exact.</summary>
    internal Func<long>? elapsedMilliseconds;

    long ElapsedMs => elapsedMilliseconds?.Invoke() ?? eventProcessStopwatch.ElapsedMilliseconds;

    static NotificationCenter Bus => NotificationCenter.instance;

    protected override void Start()
    {
        if (cultureSet) return;
        cultureSet = true;
        var culture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        Application.lowMemory += OnLowMemory;
    }

    protected override void OnEnable()
    {
        GameScenes.Manager.sceneLoaded += OnSceneLoaded;
        GameScenes.Manager.sceneUnloaded += OnSceneUnloaded;
        observing.Observe(Bus, AppEvents.SESSION_STARTED, OnSessionStarted);
        observing.Observe(Bus, AppEvents.GAME_RESTARTED, OnGameRestarted);
    }

    protected override void OnDisable()
    {
        GameScenes.Manager.sceneLoaded -= OnSceneLoaded;
        GameScenes.Manager.sceneUnloaded -= OnSceneUnloaded;
        observing.StopObserving();
    }

    protected override void OnDestroy() => Application.lowMemory -= OnLowMemory;

    void OnSessionStarted(INotification _)
    {
        sessionStarted = true;
        RecordLastPlayed(GameScenes.Manager.ActiveScene.name);
    }

    void OnGameRestarted(INotification _) => sessionStarted = false;

    void RecordLastPlayed(string sceneName)
    {
        if (sessionStarted) NavService.SetLastPlayedScene(sceneName);
    }

    void OnLowMemory()
    {
        Varnog.Engine.CrashReporting.CrashReporter.LeaveBreadcrumb(
            string.Format(CultureInfo.InvariantCulture, "Application received low memory warning Location : {0}", NavService.currentLocation), null,
            Varnog.Engine.CrashReporting.BreadcrumbType.Manual);
        TrackServiceManager.TrackCount("performance", "application", "low_memory", string.Empty, string.Empty, string.Empty, 1);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        eventProcessStopwatch.Start();
        KORVOLogger.Log(LogChannel.SYSTEM, "OnApplicationFocus:" + (hasFocus ? "True" : "False"));
        if (hasFocus)
        {
            // Back from the privacy portal: the player's choice there changes what the game may do, so it starts over.
            var player = UserGameData.instance;
            if (player.ccpaButtonClicked)
            {
                player.ccpaButtonClicked = false;
                NavService.ReloadApplication(NavService.ReloadReason.CCPA);
            }
            var now = TimeUtils.NowInUTC;
            var paused = timeApplicationPaused;
            timeApplicationPaused = -1;
            if (paused > 0 && now - paused > TIMEOUT)
            {
                eventProcessStopwatch.Stop();
                TrackTimeSpent(NavService.CurrentSceneName);
                ReloadApp(NavService.ReloadReason.BACKGROUNDED_TIMEOUT);
                SocialCenter.instance.RefreshNetworkLogin(SocialCenter.Network.FACEBOOK);
                SocialCenter.instance.RefreshNetworkLogin(SocialCenter.Network.APPLE);
                return;
            }
            if (!string.IsNullOrEmpty(UserGameData.instance.accessToken) && TOLVAServices.Instance != null)
            {
                try
                {
                    SyncServerTime();
                }
                catch (ArgumentNullException)
                {
                    // The kit's session may go away while the app was in the background; the next focus tries again.
                }
            }
        }
        Bus.PostNotification(hasFocus ? AppEvents.ON_APPLICATION_FOCUS : AppEvents.ON_APPLICATION_UNFOCUS);
    }

    protected override void OnApplicationPause(bool paused)
    {
        eventProcessStopwatch.Stop();
        KORVOLogger.Log(LogChannel.SYSTEM, "OnApplicationPause:" + (paused ? "True" : "False"));
        timeApplicationPaused = TimeUtils.NowInUTC;
        Bus.PostNotification(paused ? AppEvents.ON_APPLICATION_PAUSE : AppEvents.ON_APPLICATION_UNPAUSE);
    }

    protected override void OnApplicationQuit()
    {
        eventProcessStopwatch.Stop();
        TrackTimeSpent(NavService.CurrentSceneName);
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.MAIN, "AppUserFlow", "SUCCESS", "End main userflow");
        KORVOLogger.Log(LogChannel.SYSTEM, "OnApplicationQuit");
        Bus.PostNotification(AppEvents.ON_APPLICATION_QUIT);
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        eventProcessStopwatch.Start();
        KORVOLogger.Log(LogChannel.SYSTEM, "OnSceneLoaded: " + scene.name);
        RecordLastPlayed(scene.name);
        Bus.PostNotification(AppEvents.ON_SCENE_WAS_LOADED, scene.name);
    }

    void OnSceneUnloaded(Scene scene)
    {
        eventProcessStopwatch.Stop();
        TrackTimeSpent(scene.name);
        KORVOLogger.Log(LogChannel.SYSTEM, "OnSceneUnLoaded: " + scene.name);
        Bus.PostNotification(AppEvents.ON_SCENE_WAS_UNLOADED, scene.name);
    }

    static void ReloadApp(NavService.ReloadReason reason)
    {
        if (DataRepoVersionManager.instance is { } versions) versions.ReloadApp(reason);
        else NavService.ReloadApplication(reason);
    }

    // The stopwatch is never reset, so the value is the running time since the listener was made ("N0", en-US).
    void TrackTimeSpent(string sceneName) =>
        TrackServiceManager.TrackCount("end_session", sceneName, ElapsedMs.ToString("N0", CultureInfo.GetCultureInfo("en-US")), "time_spent",
            string.Empty, string.Empty, 1);

    void SyncServerTime()
    {
        if (syncServerTimeJob is not null || !VRuntimeManager.isReady || !VRuntimeManager.IsServerSyncTimeEnabled) return;
        if (TOLVAServices.Instance is not { isLoggedIn: true }) return;
        KORVOLogger.Log(LogChannel.SYSTEM, "calling sync server time job");
        var job = new SyncServerTimeJob();
        syncServerTimeJob = job;
        job.JobFailedEvent += _ => syncServerTimeJob = null;
        job.JobCompleteEvent += OnServerTimeSynced;
        job.Start();
    }

    void OnServerTimeSynced(DependentJob completed)
    {
        KORVOLogger.Log(LogChannel.SYSTEM, "server time sync successful");
        completed.JobCompleteEvent -= OnServerTimeSynced;
        syncServerTimeJob = null;
        if (completed is SyncServerTimeJob { results: { } answer })
            TimeUtils.SynceServerTime(answer.serverTime, answer.roundTripTime / 2000);
    }
}
