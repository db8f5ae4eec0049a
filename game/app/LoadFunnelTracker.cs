using System.Diagnostics;
using System.Globalization;
using korvo.notifications;
using korvo.Profiling;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Measures the application load as a funnel of numbered steps and sub-steps. Each step becomes a "loading_funnel"
/// tracking count; when the app has become interactive the timings collected go to the remote log as one
/// "Loadtime Split" record. The funnel opens when the application load's master job stops its timer and closes at
/// "AppBecomeInteractive".
/// </summary>
public class LoadFunnelTracker : Behaviour, ITimeProfilerListener
{
    readonly ObservedNotifications observing = new();

    public const string COUNTER = "loading_funnel";
    public const string MASTER_JOB_TIMER = "LoadAppMasterJob";
    public const string INITIAL_LOAD_FAMILY = "initial_load";
    public const string GAME_RESTARTED_EVENT = AppEvents.GAME_RESTARTED;
    static readonly string[] FirstEntryEvents = { AppEvents.LOBBY_FIRST_ENTERED, AppEvents.STORY_LOBBY_FIRST_ENTERED, AppEvents.LOREVY_GAME_FIRST_ENTERED };

    public static LoadFunnelTracker? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LoadFunnelTracker?> instance_perGame = new();

    public readonly Dictionary<string, string> items = new(StringComparer.Ordinal);

    public readonly Stopwatch stopWatchStep1 = new();

    public bool loadFunnelInProcess { get; private set; }

    public bool isReload { get; private set; }

    public NavService.ReloadReason reloadReason { get; private set; }

    /// <summary>"initial_load" for the process's first load, the reload reason in lower case after a reload.</summary>
    public string family => isReload ? reloadReason.ToString().ToLowerInvariant() : INITIAL_LOAD_FAMILY;

    protected override void Awake()
    {
        instance = this;
        TimeProfiler.Instance.AddListener(this);
        foreach (var name in FirstEntryEvents) observing.Observe(name, OnFirstEntry);
        observing.Observe(GAME_RESTARTED_EVENT, OnGameRestarted);
    }

    protected override void OnDestroy()
    {
        TimeProfiler.Instance.RemoveListener(this);
        observing.StopObserving();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    static string FixedTime => Time.fixedTime.ToString(CultureInfo.InvariantCulture);

    static string Version => AppVersionChecker.GetCurrentBundleVersion();

    string StopwatchMs => stopWatchStep1.ElapsedMilliseconds.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>One tracked sub-job of a load: a count held back until the kit's tracking is ready, and its timings.</summary>
    public void TrackSubSteps(int mainStep, int subStep, string executionTime)
    {
        var kingdom = string.Format(CultureInfo.InvariantCulture, "step_{0}_{1}", mainStep, subStep);
        var phylum = FixedTime;
        TrackServiceManager.QueuedTrackCount(COUNTER, kingdom, phylum, executionTime, family, Version, 0);
        KORVOLogger.LogFormat(LogChannel.LOADTIMEPROFILER, "Loading Tracking {0} : {1} : {2}", kingdom, phylum, executionTime);
        AddToItems(kingdom, phylum, executionTime);
    }

    public void TrackExecutionTime(string key, string executionTime)
    {
        if (stopWatchStep1.IsRunning) SafeAddItem("exec_" + key, executionTime);
    }

    public void TrackTime(string key)
    {
        if (!stopWatchStep1.IsRunning) return;
        SafeAddItem("st_" + key, StopwatchMs);
        SafeAddItem(key, FixedTime);
    }

    public void AddToItems(string key, string value, string? executionTime)
    {
        if (items.ContainsKey(key))
        {
            KORVOLogger.LogFormat(LogChannel.LOADTIMEPROFILER, "Adding duplicate entry {0}", key);
            return;
        }
        items.Add(key, value);
        if (string.IsNullOrEmpty(executionTime)) return;
        SafeAddItem("exec_" + key, executionTime);
        SafeAddItem("st_" + key, StopwatchMs);
    }

    public void SafeAddItem(string key, string value) => AddToItems(key, value, null);

    public void OnTimerStart(TimeProfileTarget target)
    {
        // Started from zero: a reload's funnel timed on from the last load's stopped time would count that load as well.
        if (target.id == TimeProfiler.TargetId.APP_BECOME_INTERACTIVE) stopWatchStep1.Restart();
    }

    public void OnTimerStop(TimeProfileTarget target)
    {
        var phylum = FixedTime;
        var location = TrackServiceManager.GetLocationForTrack();
        var genus = Version;
        var value = (int)Math.Min(int.MaxValue, target.GetElapsedTime());
        string step;
        switch (target.id)
        {
            case MASTER_JOB_TIMER:
                step = "step_1";
                loadFunnelInProcess = true;
                break;
            case var _ when !loadFunnelInProcess:
                return;
            case TimeProfiler.TargetId.APP_LOAD or TimeProfiler.TargetId.APP_RELOAD:
                step = "step_2";
                LoadTimeImprCtrl.GetInstance().markSceneLoadComplete();
                break;
            case TimeProfiler.TargetId.LOBBY_INTRO_ANIMATION_START:
                step = "step_4";
                genus = ShownDialogKey() ?? genus;
                break;
            case TimeProfiler.TargetId.APP_BECOME_INTERACTIVE:
                step = "step_5";
                genus = ShownDialogKey() ?? genus;
                break;
            default:
                return;
        }
        var stopwatchMs = StopwatchMs;
        SafeAddItem(step, phylum);
        SafeAddItem("st_" + step, stopwatchMs);
        SafeAddItem("family", family);
        if (step == "step_5")
        {
            loadFunnelInProcess = false;
            stopWatchStep1.Stop();
            SafeAddItem("location", location);
            QRXSplunk.LogWithQueue(LogType.Log, LogChannel.OPTIMIZATION, "Loadtime Split", "Loading Funnel", items);
            items.Clear();
        }
        TrackServiceManager.TrackCount(COUNTER, step, phylum, location, family, genus, value);
        KORVOLogger.LogFormat(LogChannel.LOADTIMEPROFILER, "Loading Tracking {0} : {1}", step, phylum);
    }

    void OnFirstEntry(INotification notification)
    {
        if (!loadFunnelInProcess) return;
        var phylum = FixedTime;
        SafeAddItem("step_3", phylum);
        SafeAddItem("st_step_3", StopwatchMs);
        SafeAddItem("family", family);
        TrackServiceManager.TrackCount(COUNTER, "step_3", phylum, TrackServiceManager.GetLocationForTrack(), family, Version, 1);
        KORVOLogger.LogFormat(LogChannel.LOADTIMEPROFILER, "Loading Tracking {0} : {1}", "step_3", phylum);
    }

    void OnGameRestarted(INotification notification)
    {
        isReload = true;
        if (notification.value is NavService.ReloadReason reason) reloadReason = reason;
    }

    static string? ShownDialogKey() => DialogManager.instance?.showingDialog?.type?.key;
}
