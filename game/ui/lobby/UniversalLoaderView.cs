using korvo.Profiling;
using System.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The universal loading screen: it covers a scene change from the load request to the moment the destination
/// is ready, then hands over to its completion callback.
/// </summary>
/// <remarks>
/// Every load runs as master jobs on the screen's bar: the application loader for the application contexts,
/// the lobby, machine and story loads for the others. A master job whose range starts at 0 begins a load and
/// one whose range ends at 1 ends it. The screen's look comes from its own fields because the engine's UI
/// components take no values from templates yet.
/// </remarks>
public class UniversalLoaderView : Behaviour
{
    public const string INITIAL_DATA_LOAD_FINISHED = "AppEventInitialDataLoadFinished";

    public Text? statusLabel;
    public Image? background;
    public string loadingText = "Loading...";
    public int fontSize = 64;
    public Color backgroundColor = new(0.06f, 0.03f, 0.14f, 1f);
    public Color textColor = new(1f, 0.82f, 0.25f, 1f);

    Action? onComplete;
    MasterJob? loadJob;
    bool detached;

    public NavService.Location destination { get; set; }

    public NavService.TransitionContext context { get; private set; }

    /// <summary>The transition the screen covers; the application loader moves it on to the story game or the lobby.</summary>
    public NavService.TransitionContext transitionContext
    {
        get => context;
        set => context = value;
    }

    /// <summary>
    /// Replaces every load by the given job (tests of navigation that run no server load the destination's scene
    /// alone); null runs the load pipelines.
    /// </summary>
    internal static Func<NavService.Location, MasterJob>? loadForTests;

    /// <summary>The application loader of an application load; none for the other loads.</summary>
    public AppLoader? appLoader { get; private set; }

    /// <summary>The master job on the bar now.</summary>
    public MasterJob? currentJob => loadJob;

    /// <summary>Where the bar stands, 0 to 1.</summary>
    public float barProgress { get; private set; }

    public string? machineId { get; private set; }

    public string? storyId { get; private set; }

    public string? chapterId { get; private set; }

    public SpecialSpinInfo? specialSpinInfo { get; private set; }

    /// <summary>
    /// True once the loading screen's intro animation has finished; the scene jobs wait for it before they
    /// switch scenes. The screen has no animated intro yet, so its intro counts as complete at once.
    /// </summary>
    public static bool isIntroComplete { get; private set; } = true;

    /// <summary>Raised when the intro animation finishes.</summary>
    public static event Action? IntroCompleteEvent;

    /// <summary>An animated intro begins: the scene jobs wait until <see cref="NotifyIntroComplete"/>.</summary>
    public static void NotifyIntroStarted() => isIntroComplete = false;

    public static void NotifyIntroComplete()
    {
        isIntroComplete = true;
        IntroCompleteEvent?.Invoke();
    }

    /// <summary>True while the load runs.</summary>
    public bool isLoading => loadJob is not null;

    protected override void Awake()
    {
        if (background != null) background.color = backgroundColor;
        if (statusLabel != null)
        {
            statusLabel.text = loadingText;
            statusLabel.fontSize = fontSize;
            statusLabel.color = textColor;
            statusLabel.alignment = TextAnchor.MiddleCenter;
        }
    }

    public void StartLoad(NavService.Location loadDestination, NavService.TransitionContext loadContext, Action? completion,
        string? loadMachineId, string? loadStoryId, string? loadChapterId)
    {
        destination = loadDestination;
        context = loadContext;
        onComplete = completion;
        machineId = loadMachineId;
        storyId = loadStoryId;
        chapterId = loadChapterId;
        if (loadForTests is { } replacement)
        {
            StartJob(replacement(loadDestination));
            return;
        }
        switch (loadContext)
        {
            case NavService.TransitionContext.AppLoad or NavService.TransitionContext.AppLoadToMachine or NavService.TransitionContext.AppLoadToLorevy:
                TimeProfiler.Instance.Start("AppLoad");
                appLoader = new AppLoader(this, false);
                break;
            case NavService.TransitionContext.AppReload:
                TimeProfiler.Instance.Start("AppReload");
                appLoader = new AppLoader(this, true);
                break;
            case NavService.TransitionContext.LobbyToLobby or NavService.TransitionContext.MachineToLobby or NavService.TransitionContext.LorevyToLobby:
                TimeProfiler.Instance.Start("LobbyLoad");
                StartJob(FtueManager.getInstance.isFTUEComplete ? new LoadLobbyMasterJob(loadContext, loadDestination) : new LoadLobbyFtueJob(loadContext, loadDestination));
                break;
            case NavService.TransitionContext.LobbyToLorevy or NavService.TransitionContext.MachineToLorevy:
                StartJob(new LoadStoryMasterJob(loadStoryId ?? string.Empty));
                break;
            default:
                TimeProfiler.Instance.Start("MachineLoad");
                var spins = loadContext is NavService.TransitionContext.InterruptedMagicSpin or NavService.TransitionContext.GiftedFreeSpins ? specialSpinInfo?.spinResults : null;
                StartJob(new LoadMachineMasterJob(loadContext, loadMachineId ?? string.Empty, spins));
                break;
        }
    }

    /// <summary>
    /// Puts a master job on the bar and starts it. A job whose range starts at 0 begins a load (the app status and
    /// the load profile hear of it); one whose range ends at 1 ends the load when it completes.
    /// </summary>
    public void StartJob(MasterJob job)
    {
        ArgumentNullException.ThrowIfNull(job);
        if (detached) return;
        loadJob = job;
        if (job.minProgress == 0f)
        {
            AppStatusManager.NotifyLoadInProgress(job);
            LoadingProfile.NotifyJobStarted();
            SetBar(0f);
        }
        job.ProgressEvent += SetBar;
        job.JobCompleteEvent += OnJobComplete;
        job.JobFailedEvent += OnJobFailed;
        AppStatusManager.ExceptionOccuredEvent += OnUnhandledException;
        job.Start();
    }

    void SetBar(float value)
    {
        barProgress = value;
        if (statusLabel != null) statusLabel.text = loadingText;
    }

    void Unsubscribe(DependentJob job)
    {
        job.ProgressEvent -= SetBar;
        job.JobCompleteEvent -= OnJobComplete;
        job.JobFailedEvent -= OnJobFailed;
        AppStatusManager.ExceptionOccuredEvent -= OnUnhandledException;
    }

    void OnJobComplete(DependentJob job)
    {
        Unsubscribe(job);
        // A job cancelled or skipped is no load that completed: the app loader stays where it is.
        if (job.status != DependentJob.JobStatus.Success || detached) return;
        if (job.maxProgress >= 1f)
        {
            LoadingProfile.NotifyJobComplete(job);
            AppStatusManager.NotifyLoadComplete();
            if (context is NavService.TransitionContext.AppLoad or NavService.TransitionContext.AppLoadToMachine or NavService.TransitionContext.AppLoadToLorevy)
                notifications.NotificationCenter.instance.PostNotification(INITIAL_DATA_LOAD_FINISHED);
            if (ReferenceEquals(loadJob, job)) loadJob = null;
            job.Dispose();
            var completion = onComplete;
            onComplete = null;
            completion?.Invoke();
            return;
        }
        job.Dispose();
    }

    void OnJobFailed(DependentJob job)
    {
        Unsubscribe(job);
        if (detached) return;
        loadJob = null;
        AppStatusManager.NotifyLoadFailed(job is MasterJob { jobThatFailed: { } failed } ? failed : job);
        DestroyUtilities.KorvoDestroy(gameObject, 1);
    }

    void OnUnhandledException() => loadJob?.NotifyUnhandledExceptionOccurred();

    /// <summary>Keeps what the loading screen shows for a special spin and loads its machine.</summary>
    public void StartSpecialSpinLoad(SpecialSpinInfo? info, NavService.Location loadDestination, NavService.TransitionContext loadContext,
        Action? completion)
    {
        specialSpinInfo = info;
        StartLoad(loadDestination, loadContext, completion, info?.machineId, null, null);
    }

    /// <summary>Gives the screen up for a new transition: the running load stops, the screen goes, and the callback runs one frame later.</summary>
    public void PrepForReload(Action? callback)
    {
        detached = true;
        onComplete = null;
        if (loadJob is { } running)
        {
            loadJob = null;
            Unsubscribe(running);
            running.CancelJob();
            AppStatusManager.NotifyLoadComplete();
            DestroyUtilities.KorvoDestroy(gameObject, 1);
        }
        else DestroyImmediate(gameObject);
        RoutineRunner.WaitOneFrame(callback);
    }
}
