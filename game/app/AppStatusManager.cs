using System.Collections;
using Vantrel.Core.Net;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The application's one record of what went wrong (loads, connectivity, app version, authentication, failed
/// requests, unhandled exceptions) and the one decision whether a failure opens the universal error screen.
/// </summary>
/// <remarks>
/// The state is process-wide; the component on the start-up scene's Bootstrap object initialises it and runs
/// the once-per-second reachability check. The screen never opens while a load runs (the load's own failure
/// opens it), nor while the last status is 403 during offline free spins.
/// </remarks>
public class AppStatusManager : Behaviour
{
    public const int MAX_FAIL_ATTEMPTS = 10;

    static Action? _exceptionOccured { get => _exceptionOccured_perGame.Value; set => _exceptionOccured_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action?> _exceptionOccured_perGame = new();

    public static bool isLoadInProgress { get => isLoadInProgress_perGame.Value; private set => isLoadInProgress_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isLoadInProgress_perGame = new();
    public static AppCondition isInternetConnectionValid { get => isInternetConnectionValid_perGame.Value; private set => isInternetConnectionValid_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AppCondition> isInternetConnectionValid_perGame = new();
    public static AppCondition isAppVersionValid { get => isAppVersionValid_perGame.Value; private set => isAppVersionValid_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AppCondition> isAppVersionValid_perGame = new();
    public static AppCondition isAuthValid { get => isAuthValid_perGame.Value; private set => isAuthValid_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AppCondition> isAuthValid_perGame = new();
    public static DependentJob? jobThatCausedFailure { get => jobThatCausedFailure_perGame.Value; private set => jobThatCausedFailure_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DependentJob?> jobThatCausedFailure_perGame = new();
    public static bool jobFailed => jobThatCausedFailure is not null;
    public static bool apiRequestFailed { get => apiRequestFailed_perGame.Value; private set => apiRequestFailed_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> apiRequestFailed_perGame = new();
    public static string? apiRequestNameThatCausedFailure { get => apiRequestNameThatCausedFailure_perGame.Value; private set => apiRequestNameThatCausedFailure_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> apiRequestNameThatCausedFailure_perGame = new();
    public static bool networkRequestFailed { get => networkRequestFailed_perGame.Value; private set => networkRequestFailed_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> networkRequestFailed_perGame = new();
    public static string? networkRequestNameThatCausedFailure { get => networkRequestNameThatCausedFailure_perGame.Value; private set => networkRequestNameThatCausedFailure_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> networkRequestNameThatCausedFailure_perGame = new();
    public static int errorStatusCode { get => errorStatusCode_perGame.Value; private set => errorStatusCode_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> errorStatusCode_perGame = new();
    public static bool unhandledExceptionOccurred { get => unhandledExceptionOccurred_perGame.Value; private set => unhandledExceptionOccurred_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> unhandledExceptionOccurred_perGame = new();
    public static string exceptionMessage { get => exceptionMessage_perGame.Value; private set => exceptionMessage_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> exceptionMessage_perGame = new(() => string.Empty);
    public static string exceptionStack { get => exceptionStack_perGame.Value; private set => exceptionStack_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> exceptionStack_perGame = new(() => string.Empty);
    public static bool didFinishInitialLoading { get => didFinishInitialLoading_perGame.Value; private set => didFinishInitialLoading_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> didFinishInitialLoading_perGame = new();

    /// <summary>Set by request failures that want the app reloaded when the internet returns; the status logic never reads it.</summary>
    public static bool reloadOnInternetSuccess { get => reloadOnInternetSuccess_perGame.Value; set => reloadOnInternetSuccess_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> reloadOnInternetSuccess_perGame = new();

    public static int failAttemptsCounter { get => failAttemptsCounter_perGame.Value; private set => failAttemptsCounter_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> failAttemptsCounter_perGame = new();

    static DependentJob? _jobInProgress { get => _jobInProgress_perGame.Value; set => _jobInProgress_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DependentJob?> _jobInProgress_perGame = new();
    static AppStatusManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AppStatusManager?> _instance_perGame = new();

    // The desktop has no system reachability to ask: the game server's own port is what "the internet" means here.
    static ServerReachability _serverReachability { get => _serverReachability_perGame.Value; set => _serverReachability_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ServerReachability> _serverReachability_perGame = new(() => NewServerReachability());

    /// <summary>Is the internet reachable, as last found: never waits, a fresh check runs in the background.</summary>
    internal static Func<bool> isInternetReachable { get => isInternetReachable_perGame.Value; set => isInternetReachable_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isInternetReachable_perGame = new(() => _serverReachability.Poll);

    /// <summary>Is the internet reachable now: waits for a fresh check (briefly; for a failure that must be told apart).</summary>
    internal static Func<bool> confirmInternetReachable { get => confirmInternetReachable_perGame.Value; set => confirmInternetReachable_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> confirmInternetReachable_perGame = new(() => _serverReachability.CheckNow);

    static ServerReachability NewServerReachability() =>
        new(() => Uri.TryCreate(Configs.API_SERVER_PATH, UriKind.Absolute, out var api) ? api : null);

    /// <summary>Raised one frame after an unhandled exception was reported.</summary>
    public static event Action? ExceptionOccuredEvent
    {
        add => _exceptionOccured += value;
        remove => _exceptionOccured -= value;
    }

    protected override void Awake()
    {
        _instance = this;
        isInternetConnectionValid = AppCondition.Invalid;
        isAppVersionValid = AppCondition.Invalid;
        isAuthValid = AppCondition.Invalid;
        Clear();
        failAttemptsCounter = 0;
    }

    protected override void Start() => StartCoroutine(ReachabilityLoop());

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    IEnumerator ReachabilityLoop()
    {
        while (true)
        {
            CheckReachability();
            yield return new WaitForSecondsRealtime(1f);
        }
    }

    /// <summary>
    /// A load begins: the failure record is cleared and failures wait for the load's own outcome. This is the failure
    /// handling of everything else, so it never throws: a load reported without its job is still a load in progress.
    /// </summary>
    public static void NotifyLoadInProgress(DependentJob? job)
    {
        if (_jobInProgress is { } running)
            KORVOLogger.Error(LogChannel.GAMEPLAY, "NotifyJobInProgress trying to start " + job?.name + " but " + running.name + " is still loading.");
        Clear();
        _jobInProgress = job;
        isLoadInProgress = true;
    }

    public static void NotifyLoadComplete()
    {
        isLoadInProgress = false;
        _jobInProgress = null;
    }

    public static void NotifyLoadFailed(DependentJob job)
    {
        jobThatCausedFailure = job;
        isLoadInProgress = false;
        _jobInProgress = null;
        ProcessError(true);
    }

    public static void NotifyNoInternetConnection(bool reachable = false)
    {
        isInternetConnectionValid = AppCondition.Invalid;
        ProcessError(true);
    }

    public static void NotifyValidInternetConnection() => isInternetConnectionValid = AppCondition.Valid;

    public static void NotifyBadAppVersion(bool fromStatusServlet = false)
    {
        isAppVersionValid = AppCondition.Invalid;
        ProcessError(true);
    }

    public static void NotifyValidAppVersion() => isAppVersionValid = AppCondition.Valid;

    public static void NotifyValidAuth() => isAuthValid = AppCondition.Valid;

    public static void NotifyInvalidAuth() => isAuthValid = AppCondition.Invalid;

    /// <summary>
    /// A failed game-server request: a required one asks for the error screen at once; optional ones only on
    /// every tenth in a row, and not while the error screen is already shown.
    /// </summary>
    public static void NotifyApiRequestFailed(int statusCode, bool isSwitchingToErrorScreenRequired, string requestName)
    {
        apiRequestFailed = true;
        apiRequestNameThatCausedFailure = requestName;
        errorStatusCode = statusCode;
        if (isSwitchingToErrorScreenRequired)
        {
            ProcessError(true);
            return;
        }
        if (NavService.isErrorActive)
        {
            ProcessError(false);
            return;
        }
        failAttemptsCounter++;
        if (failAttemptsCounter == MAX_FAIL_ATTEMPTS)
        {
            failAttemptsCounter = 0;
            ProcessError(true);
        }
        else ProcessError(false);
    }

    public static void NotifyNetworkRequestFailed(int statusCode, string requestName)
    {
        networkRequestFailed = true;
        networkRequestNameThatCausedFailure = requestName;
        errorStatusCode = statusCode;
        ProcessError(true);
    }

    public static void NotifyUnhandledException(string message, string stack)
    {
        unhandledExceptionOccurred = true;
        exceptionMessage = message ?? string.Empty;
        exceptionStack = stack ?? string.Empty;
        RoutineRunner.WaitOneFrame(() =>
        {
            ProcessError(true);
            _exceptionOccured?.Invoke();
        });
    }

    public static void NotifyFinishedInitialLoading() => didFinishInitialLoading = true;

    public static void ResetFailAttemptCounter() => failAttemptsCounter = 0;

    /// <summary>Forgets the failure record; the conditions, the initial-load flag and the failure count stay.</summary>
    public static void Clear()
    {
        isLoadInProgress = false;
        jobThatCausedFailure = null;
        apiRequestFailed = false;
        apiRequestNameThatCausedFailure = null;
        networkRequestFailed = false;
        networkRequestNameThatCausedFailure = null;
        errorStatusCode = 0;
        unhandledExceptionOccurred = false;
        exceptionMessage = string.Empty;
        exceptionStack = string.Empty;
        _jobInProgress = null;
    }

    /// <summary>A 403 while free spins are played offline must not throw the player out of the machine.</summary>
    static bool IsExempt =>
        errorStatusCode == 403 && UserGameData.instance.currentMachineState is { spinRequestState: UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS };

    static void ProcessError(bool show)
    {
        if (isLoadInProgress || IsExempt || !show) return;
        NavService.LoadErrorScreen();
    }

    static bool IsErrorScreenShownOrComing =>
        NavService.isErrorActive || NavService.transitionContext == NavService.TransitionContext.TransitionToError;

    internal static void CheckReachability()
    {
        if (isInternetReachable()) return;
        if (isInternetConnectionValid != AppCondition.Valid) return;
        isInternetConnectionValid = AppCondition.Invalid;
        if (isLoadInProgress || IsExempt || IsErrorScreenShownOrComing) return;
        TrackServiceManager.TrackCountView("connection", "no_connection_1_sec");
    }
}
