/*
 * Log, LogWithQueue and UserFlow each build a map of text fields around a message and end in Post,
 * the one place here that calls the kit. Log lets TakesLine decide first, UserFlow checks the
 * sample choice of its flow type, and LogWithQueue either sends a record or parks it in
 * pendingItems until FlushPendingLogs is called. The length limit and the sample choices are
 * shared static state: they start from the constants and are rewritten by
 * SetQuendaSplunkParameters when a session starts. Each of the three entries runs EnsureObserving,
 * so the first log call is what subscribes to that event.
 */
using System.Diagnostics;
using System.Globalization;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Ships log lines, structured records and user-flow records to the maker's remote log service through
/// <see cref="TOLVASplunk"/>. Log-level lines and flows are sampled per process by a ticket drawn once; long log
/// lines are cut; structured records wait in a queue until the kit's log service exists. Shipping never throws
/// towards the caller.
/// </summary>
public static class QRXSplunk
{
    public const bool LOG_TOLVA_CHANNEL_DEFAULT = false;
    public const int SPLUNK_LOG_LENGTH_LIMIT_DEFAULT = 2500;
    /// <summary>
    /// A rate of 0 selects no ticket, so plain log lines stay unposted until the experiment raises
    /// the rate; the flow rates of 100 select every ticket.
    /// </summary>
    public const int LOG_SAMPLE_RATE_DEFAULT = 0;
    public const int DIALOG_USERFLOW_SAMPLE_RATE_DEFAULT = 100;
    public const int MACHINE_USERFLOW_SAMPLE_RATE_DEFAULT = 100;
    public const string USERFLOW_REPORT = "userflow";

    static bool _observing { get => _observing_perGame.Value; set => _observing_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> _observing_perGame = new();

    public static bool isLogTOLVAChannel { get => isLogTOLVAChannel_perGame.Value; internal set => isLogTOLVAChannel_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isLogTOLVAChannel_perGame = new(() => LOG_TOLVA_CHANNEL_DEFAULT);

    public static int logLengthLimit { get => logLengthLimit_perGame.Value; internal set => logLengthLimit_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> logLengthLimit_perGame = new(() => SPLUNK_LOG_LENGTH_LIMIT_DEFAULT);

    /// <summary>The process's sampling ticket, 0 to 99; never drawn again.</summary>
    public static int randomValue { get => randomValue_perGame.Value; internal set => randomValue_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> randomValue_perGame = new(() => Random.Shared.Next(0, 100));

    public static bool isLogSampleSelected { get => isLogSampleSelected_perGame.Value; internal set => isLogSampleSelected_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isLogSampleSelected_perGame = new(() => IsSampleSelected(LOG_SAMPLE_RATE_DEFAULT));

    public static bool isDialogUserFlowSampleSelected { get => isDialogUserFlowSampleSelected_perGame.Value; internal set => isDialogUserFlowSampleSelected_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isDialogUserFlowSampleSelected_perGame = new(() => IsSampleSelected(DIALOG_USERFLOW_SAMPLE_RATE_DEFAULT));

    public static bool isMachineUserFlowSampleSelected { get => isMachineUserFlowSampleSelected_perGame.Value; internal set => isMachineUserFlowSampleSelected_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> isMachineUserFlowSampleSelected_perGame = new(() => IsSampleSelected(MACHINE_USERFLOW_SAMPLE_RATE_DEFAULT));

    static List<SplunkLogItem> pendingItems { get => pendingItems_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<SplunkLogItem>> pendingItems_perGame = new(() => new());

    /// <summary>The structured records waiting for the kit's log service.</summary>
    public static IReadOnlyList<SplunkLogItem> pendingLogs => pendingItems;

    /// <summary>
    /// The rate is a percentage: ticket 37 is selected at rate 38 but not at 37. As the same ticket
    /// serves each rate, a process selected at a low rate is also selected at any higher one.
    /// </summary>
    public static bool IsSampleSelected(int rate) => randomValue < rate;

    /// <summary>
    /// Whether <see cref="Log"/> posts a line of <paramref name="logType"/> on <paramref name="channel"/> (the editor posts
    /// none, plain lines only in a sampled session, the kit's channel only when chosen). Asking starts the observing a
    /// line would start.
    /// </summary>
    public static bool TakesLine(LogChannel channel, LogType logType)
    {
        EnsureObserving();
        if (Application.isEditor) return false;
        // Only plain lines are sampled; warnings, errors, exceptions and asserts pass whatever the
        // ticket says.
        if (logType == LogType.Log && !isLogSampleSelected) return false;
        return channel != LogChannel.TOLVA || isLogTOLVAChannel;
    }

    public static void Log(LogChannel channel, LogType logType, string? message, string? stackTrace = null, bool breaking = false,
        string reportingFrom = "CoreLogger")
    {
        // Asked before the null check, so even a call without a message starts the observing.
        if (!TakesLine(channel, logType)) return;
        if (message is null) return;
        // A trace is captured only for problem lines that came without one, and not for the kit's
        // channel. Skipping one frame makes it begin at the caller of Log.
        if (channel != LogChannel.TOLVA && logType is LogType.Error or LogType.Warning or LogType.Exception && string.IsNullOrEmpty(stackTrace))
            stackTrace = new StackTrace(1, false).ToString();
        // Errors, warnings and exceptions outside the kit's channel keep their full length. At a
        // limit of 2500, a text of 3000 characters becomes its first 2500 plus "[TRUNCATED was
        // 3000 characters]", so the result is a little longer than the limit. Math.Max keeps a
        // negative limit from making the range throw.
        if ((channel == LogChannel.TOLVA || logType is LogType.Log or LogType.Assert) && message.Length > logLengthLimit)
            message = string.Format(CultureInfo.InvariantCulture, "{0}[TRUNCATED was {1} characters]", message[..Math.Max(0, logLengthLimit)], message.Length);
        message = message.Replace('"', '\'');

        var player = UserGameData.instance;
        var context = CrashReportContext.Current();
        var entry = new Dictionary<string, string>(StringComparer.Ordinal) { ["logChannel"] = channel.ToString() };
        if (!string.IsNullOrEmpty(stackTrace)) entry["stackTrace"] = stackTrace;
        entry["breaking"] = breaking.ToString();
        entry["env"] = LocalPrefsUtility.currentDeploymentApi.ToString();
        // A missing identifier is sent as empty text, so the key is present in each line, unlike
        // stackTrace, which is left out when empty.
        entry["userId"] = player.userId ?? string.Empty;
        entry["vid"] = player.vid ?? string.Empty;
        entry["sceneId"] = context.scene;
        entry["currentMachine"] = context.machine;
        entry["bonusId"] = context.bonusId;
        entry["gameState"] = context.gameState;
        entry["bonusType"] = context.bonusType;
        entry["version"] = AppVersionChecker.GetCurrentBundleVersion();
        entry["os"] = SystemInfo.operatingSystem;
        Post(logType.ToString(), reportingFrom, message, entry);
    }

    /// <summary>
    /// A structured record: sent at once when the kit's log service exists; before that kept for the kit's login
    /// response when <paramref name="shouldQueue"/>, otherwise dropped. Records are neither sampled nor cut.
    /// </summary>
    public static void LogWithQueue(LogType logType, LogChannel logChannel, string message, string reportingFrom,
        IReadOnlyDictionary<string, string>? info = null, bool shouldQueue = false)
    {
        EnsureObserving();
        var item = new SplunkLogItem(logType, logChannel, reportingFrom, message ?? string.Empty, info);
        // A record sent at once does not flush the queue, so it can overtake records that are
        // still waiting there.
        if (TOLVAServices.LogService is not null)
        {
            Send(item);
            return;
        }
        if (!shouldQueue) return;
        KORVOLogger.Log(item.logChannel, "Queuing : " + item.message, null, false);
        pendingItems.Add(item);
    }

    /// <summary>
    /// Send does not check for the log service again, so call this only once the service exists.
    /// </summary>
    public static void FlushPendingLogs()
    {
        if (pendingItems.Count == 0) return;
        // The queue is copied and emptied before anything is sent, so a record added during the
        // loop neither breaks the enumeration nor gets lost; it waits for the next flush.
        var items = pendingItems.ToArray();
        pendingItems.Clear();
        foreach (var item in items) Send(item);
    }

    public static void UserFlow(UserFlow.Type flowType, string flowName, UserFlow.State flowState, string? statusFlow = null, string? message = null,
        string? stackTrace = null, FlowLogInfo? logInfo = null, Dictionary<string, string>? info = null)
    {
        EnsureObserving();
        if (Application.isEditor) return;
        // The namespace is needed because within this class the plain name UserFlow means the
        // method in an expression. Flow types other than machine and dialog are not sampled.
        if (flowType == korvo.UserFlow.Type.MACHINE && !isMachineUserFlowSampleSelected) return;
        if (flowType == korvo.UserFlow.Type.DIALOG && !isDialogUserFlowSampleSelected) return;

        // The caller's map is filled in place; a key it already used is overwritten, as refusing it threw out of the log call.
        var entry = info ?? new Dictionary<string, string>(StringComparer.Ordinal);
        var player = UserGameData.instance;
        entry["userId"] = player.userId ?? string.Empty;
        entry["vid"] = player.vid ?? string.Empty;
        entry["typeFlow"] = flowType.ToString();
        entry["nameFlow"] = flowName;
        entry["stateFlow"] = flowState.ToString();
        // Empty optional values are not written, so a statusFlow or stackTrace the caller put into
        // its own map survives.
        if (!string.IsNullOrEmpty(statusFlow)) entry["statusFlow"] = statusFlow;
        if (!string.IsNullOrEmpty(stackTrace)) entry["stackTrace"] = stackTrace;
        // Without logInfo the flow goes out at the plain log level and carries neither logChannel
        // nor breaking.
        var logType = nameof(LogType.Log);
        if (logInfo is not null)
        {
            entry["logChannel"] = logInfo.channel.ToString();
            entry["breaking"] = logInfo.breaking.ToString();
            logType = logInfo.logType.ToString();
        }
        entry["version"] = AppVersionChecker.GetCurrentBundleVersion();
        Post(logType, USERFLOW_REPORT, (message ?? string.Empty).Replace('"', '\''), entry);
    }

    /// <summary>Follows the experiment at each session start; the ticket stays the process's.</summary>
    public static void SetQuendaSplunkParameters()
    {
        // While the experiment is off the current values stay as they are, including those set by
        // an earlier session; they are not put back to the defaults.
        if (!Experiments.SplunkParameters.isEnabled) return;
        logLengthLimit = Experiments.SplunkParameters.getSplunkLogLengthLimit;
        isLogTOLVAChannel = Experiments.SplunkParameters.isSplunkLogTOLVAChannel;
        // The choice is stored as a bool, so a changed rate takes effect only by being compared
        // again here. With ticket 20, moving from rate 10 to 30 switches plain lines on, and
        // moving back switches them off.
        isLogSampleSelected = IsSampleSelected(Experiments.SplunkParameters.getLogSampleRate);
        isDialogUserFlowSampleSelected = IsSampleSelected(Experiments.SplunkParameters.getDialogUserFlowSampleRate);
        isMachineUserFlowSampleSelected = IsSampleSelected(Experiments.SplunkParameters.getMachineUserFlowSampleRate);
    }

    /// <summary>
    /// The editor check sits here rather than in LogWithQueue, so in the editor records can still
    /// be queued but are dropped when sent.
    /// </summary>
    static void Send(SplunkLogItem item)
    {
        if (Application.isEditor) return;
        KORVOLogger.Log(item.logChannel, "Posting to splunk : " + item.message, null, false);
        var player = UserGameData.instance;
        var entry = item.debugInfo;
        // Player and version are read at sending, not at queuing, so a record queued before the
        // player was known carries the identifiers present at the flush. Equal keys in the
        // record's own map are overwritten.
        entry["userId"] = player.userId ?? string.Empty;
        entry["vid"] = player.vid ?? string.Empty;
        entry["version"] = AppVersionChecker.GetCurrentBundleVersion();
        entry["logChannel"] = item.logChannel.ToString();
        entry["os"] = "Android";
        Post(item.logType.ToString(), item.report, item.message.Replace('"', '\''), entry);
    }

    static void Post(string logType, string report, string message, Dictionary<string, string> entry)
    {
        try
        {
            TOLVASplunk.Post(logType, report, message, entry);
        }
        catch (Exception ex)
        {
            // A log call must never become a crash.
            Console.Error.WriteLine("Remote log failed: " + ex.Message);
        }
    }

    static void EnsureObserving()
    {
        if (_observing) return;
        // Set before subscribing so that later calls return at once and the observer is added a
        // single time. A session start that came before the first log call is not seen, and the
        // defaults hold until the next one.
        _observing = true;
        NotificationCenter.instance.AddObserver(AppEvents.SESSION_STARTED, _ => SetQuendaSplunkParameters());
    }
}
