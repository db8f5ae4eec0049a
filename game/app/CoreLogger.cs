using System.Diagnostics;
using System.Reflection;
using korvo;
using korvo.notifications;
using Varnog.Engine;
using EngineDebug = Varnog.Engine.Debug;

/// <summary>
/// The core of the game's logging, behind <see cref="KORVOLogger"/>: it decides which lines are printed, hands
/// lines to the remote log shipper, reports errors to the crash reporter as handled exceptions of a kind named
/// after the channel, announces errors on the notification bus, tracks game-breaking errors of production and asks
/// for the error dialog. It also receives the engine's own log messages (<see cref="HandleException"/>).
/// </summary>
/// <remarks>
/// The error dialog is reached through <see cref="ErrorDialog"/>, which the dialog subsystem sets once it can show
/// the dialog; unset, no dialog opens.
/// </remarks>
public static class CoreLogger
{
    public const string UnknownCondition = "Unknown condition.";
    public const string CriticalFailureMessage = "CRITICAL FAILURE! An error occured while logging an error.";
    public const string NoSpecificKindMessage = "Failed to find Bugsnag specific HandledException to report!!!";
    public const string KindNotCreatedMessage = "Failed to create Bugsnag specific HandledException!!!";
    const string ErrorEventName = AppEvents.ERROR_FROM_CORE_LOGGER;

    static List<LogChannel>? channelsToLog { get => channelsToLog_perGame.Value; set => channelsToLog_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<List<LogChannel>?> channelsToLog_perGame = new();
    static HashSet<string> ErrorIgnoreList { get => ErrorIgnoreList_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> ErrorIgnoreList_perGame = new(() => new(StringComparer.Ordinal));
    static Dictionary<LogChannel, Type?> KindsByChannel { get => KindsByChannel_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<LogChannel, Type?>> KindsByChannel_perGame = new(() => new());
    static int exceptionCount { get => exceptionCount_perGame.Value; set => exceptionCount_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> exceptionCount_perGame = new();
    static NotificationCenter? restartBus { get => restartBus_perGame.Value; set => restartBus_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<NotificationCenter?> restartBus_perGame = new();

    /// <summary>
    /// The developer-console switch: when on, lines go to the engine's log (with their context object)
    /// instead of standard output. Off at start; only developer tools switch it on.
    /// </summary>
    public static bool cudlrLogging { get => cudlrLogging_perGame.Value; set => cudlrLogging_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> cudlrLogging_perGame = new();

    /// <summary>Engine errors and exceptions received so far.</summary>
    public static int exceptionsReceived => exceptionCount;

    /// <summary>Where a line asked to be shipped goes: channel, level, message, stack trace, breaking. Unset, the remote log shipper.</summary>
    internal static Action<LogChannel, LogType, string, string, bool>? RemoteLog { get => RemoteLog_perGame.Value; set => RemoteLog_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<LogChannel, LogType, string, string, bool>?> RemoteLog_perGame = new();

    /// <summary>Shows the error dialog for a record; unset while no dialog can be shown.</summary>
    internal static Action<korvo.Error>? ErrorDialog { get => ErrorDialog_perGame.Value; set => ErrorDialog_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<korvo.Error>?> ErrorDialog_perGame = new();

    static bool IsProductionDeployment => LocalPrefsUtility.IsProdDeploymentAPI();

    static bool WritesToEngineLog => cudlrLogging || Application.isEditor;

    // ---- active channels ----

    public static bool IsChannelActive(LogChannel channel) => Channels().Contains(channel);

    /// <summary>Starts printing log-level lines of a channel.</summary>
    public static void AddChannel(LogChannel channel)
    {
        var channels = Channels();
        if (channels.Contains(channel))
        {
            EngineDebug.LogWarning(string.Format("Attempting to start logging on a channel that is already logging ({0})", channel));
            return;
        }
        channels.Add(channel);
    }

    public static void RemoveChannel(LogChannel channel)
    {
        if (!Channels().Remove(channel))
            EngineDebug.LogWarning(string.Format("Attempting to stop logging on a channel that is not being logging ({0})", channel));
    }

    public static List<LogChannel> GetListeningChannels() => Channels();

    // Built on the first query from the developer preference "Log Channels": words of more than one character,
    // channel names in any case; numbers are not channel names.
    static List<LogChannel> Channels()
    {
        if (channelsToLog is not null) return channelsToLog;
        channelsToLog = new List<LogChannel>();
        foreach (var word in LocalPrefsUtility.GetLogChannels().Trim().Split(' '))
        {
            if (word.Length <= 1) continue;
            var name = Enum.GetNames<LogChannel>().FirstOrDefault(n => string.Equals(n, word, StringComparison.OrdinalIgnoreCase));
            if (name is null) Warning(LogChannel.DEBUG, string.Format("The channel {0} does not exist.", word));
            else AddChannel(Enum.Parse<LogChannel>(name));
        }
        return channelsToLog;
    }

    // ---- lines ----

    /// <summary>
    /// Whether a <see cref="Log"/> line on <paramref name="channel"/> goes anywhere: shipped (to the remote log, or what
    /// stands in for it) or printed. A line that is costly to make (a whole reply's text with its credentials masked) is
    /// made only when it does; the line is the same either way.
    /// </summary>
    public static bool TakesLogLine(LogChannel channel, bool shouldSendToSplunk = true) =>
        (shouldSendToSplunk && (RemoteLog is not null || QRXSplunk.TakesLine(channel, LogType.Log)))
        || ((Debug.isDebugBuild || WritesToEngineLog) && IsChannelActive(channel));

    public static void Log(LogChannel channel, string message, EngineObject? context = null, bool shouldSendToSplunk = true)
    {
        if (shouldSendToSplunk) Ship(channel, LogType.Log, message, string.Empty, false);
        if (!(Debug.isDebugBuild || WritesToEngineLog) || !IsChannelActive(channel)) return;
        if (WritesToEngineLog) EngineDebug.Log(channel + "-LOG: " + message, context);
        else Console.Out.WriteLine(channel + ": " + message);
    }

    /// <summary>Warnings are printed whatever the channel and the build.</summary>
    public static void Warning(LogChannel channel, string message, EngineObject? context = null, bool shouldSendToSplunk = true)
    {
        if (shouldSendToSplunk) Ship(channel, LogType.Warning, message, string.Empty, false);
        var line = channel + "-WARNING: " + message;
        if (cudlrLogging) EngineDebug.LogWarning(line, context);
        else Console.Out.WriteLine(line);
    }

    /// <summary>
    /// Ships, reports, announces and prints an error and asks for the error dialog. A non-breaking error whose
    /// message was already handled since the last game restart is shipped, reported and announced again but neither
    /// printed nor shown twice.
    /// In production only breaking errors open the dialog, and each is tracked as "client_error".
    /// </summary>
    public static void Error(LogChannel channel, string message, EngineObject? context = null, bool breaking = true,
        string prodMessage = korvo.Error.StandardProdMessage, bool shouldSendToSplunk = true)
    {
        var stackTrace = new StackTrace(1, false).ToString();
        if (shouldSendToSplunk)
        {
            Ship(channel, LogType.Error, message, stackTrace, breaking);
            LogHandledExceptionToBugsnag(channel, message, stackTrace, breaking);
        }
        if (NotificationCenter.exists) NotificationCenter.instance.PostNotification(ErrorEventName, message);

        var line = channel + "-ERROR: " + message;
        if (!breaking)
        {
            ObserveRestarts();
            if (!ErrorIgnoreList.Add(message)) return;
        }
        if (WritesToEngineLog)
        {
            ObserveRestarts();
            ErrorIgnoreList.Add(line);
            EngineDebug.LogError(line, context);
        }
        else Console.Out.WriteLine(line);

        var record = new korvo.Error(channel, breaking, message, prodMessage, stackTrace);
        if (IsProductionDeployment)
        {
            if (!breaking) return;
            KORVOSwrve.instance.NamedEvent("client_error");
            TrackServiceManager.TrackCountLocation("client_error", channel.ToString(), breaking.ToString(), message);
        }
        ErrorDialog?.Invoke(record);
    }

    // A non-breaking error is printed and shown once per game: after a reload it is the player's again to see.
    static void ObserveRestarts()
    {
        var bus = NotificationCenter.instance;
        if (ReferenceEquals(restartBus, bus)) return;
        restartBus = bus;
        bus.AddObserver(AppEvents.GAME_RESTARTED, _ => ErrorIgnoreList.Clear());
    }

    // ---- the engine's log ----

    /// <summary>
    /// The engine log's receiver. Errors and exceptions are counted; beyond the runtime configuration's limit they
    /// are no longer shipped, reported or shown, but an exception always reaches the app status, so a load that an
    /// exception broke still ends on the error screen. An error this class writes to the engine's log comes back here
    /// and is counted, shipped and reported once more on SYSTEM; its dialog was already asked for.
    /// </summary>
    public static void HandleException(string condition, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception)) return;
        if (string.IsNullOrEmpty(stackTrace)) stackTrace = new StackTrace(1, false).ToString();
        exceptionCount++;
        var withinLimit = exceptionCount <= VRuntimeManager.GetMaxExceptionCountToLog();
        if (withinLimit) Ship(LogChannel.SYSTEM, type, condition, stackTrace, false);
        // Past the limit an uncaught exception still reaches the app status: ignored, a load it broke would hang with no error screen.
        if (type == LogType.Exception) AppStatusManager.NotifyUnhandledException(condition, stackTrace);
        else if (withinLimit) LogHandledExceptionToBugsnag(LogChannel.SYSTEM, condition, stackTrace, false);
        if (withinLimit && !IsProductionDeployment && !ErrorIgnoreList.Contains(condition))
            ErrorDialog?.Invoke(new korvo.Error(LogChannel.SYSTEM, false, condition, korvo.Error.StandardProdMessage, stackTrace));
    }

    // ---- crash reports ----

    /// <summary>
    /// Reports a handled error to the crash reporter with the player and where they are, as the kind of its channel
    /// ("{channel}HandledException"), or as the base kind with an extra SYSTEM error for a channel without one.
    /// Dropped while the crash-report wrapper does not exist.
    /// </summary>
    public static void LogHandledExceptionToBugsnag(LogChannel channel, string? condition, string? stackTrace, bool breaking)
    {
        try
        {
            var player = UserGameData.instance;
            BugsnagLogger.SetUser(player.vid, player.userId, player.playerName);
            if (string.IsNullOrEmpty(condition)) condition = UnknownCondition;
            else BugsnagLogger.LeaveBreadcrumb(condition);
            var context = CrashReportContext.Current();
            var message = string.Format("{0} | breaking: {1} scene: {2} machine: {3} gamestate: {4} bonusType: {5} bonusId: {6}", condition, breaking,
                context.scene, context.machine, context.gameState, context.bonusType, context.bonusId);
            if (MakeReport(channel, message, stackTrace ?? string.Empty) is { } report) BugsnagLogger.Instance?.NotifyError(report, LogType.Exception);
        }
        catch (Exception e)
        {
            BugsnagLogger.Instance?.NotifyError(new HandledException(CriticalFailureMessage, e), LogType.Exception);
        }
    }

    static HandledException? MakeReport(LogChannel channel, string message, string stackTrace)
    {
        var kind = KindOf(channel);
        if (kind is null)
        {
            var report = new HandledException(message, stackTrace);
            Error(LogChannel.SYSTEM, NoSpecificKindMessage, null, true, korvo.Error.StandardProdMessage, true);
            return report;
        }
        try
        {
            if (Activator.CreateInstance(kind, message, stackTrace) is HandledException made) return made;
        }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or MemberAccessException)
        {
        }
        Error(LogChannel.SYSTEM, string.Format("{0}{1}", message, stackTrace), null, false);
        Error(LogChannel.SYSTEM, KindNotCreatedMessage, null, true);
        return null;
    }

    /// <summary>The crash-report kind of a channel: the handled-exception class named after it; none for the channels without one.</summary>
    public static Type? KindOf(LogChannel channel)
    {
        if (KindsByChannel.TryGetValue(channel, out var kind)) return kind;
        kind = typeof(HandledException).Assembly.GetType(channel + nameof(HandledException), false);
        if (kind is not null && !typeof(HandledException).IsAssignableFrom(kind)) kind = null;
        KindsByChannel[channel] = kind;
        return kind;
    }

    static void Ship(LogChannel channel, LogType type, string message, string stackTrace, bool breaking)
    {
        var ship = RemoteLog ?? ShipToRemoteLog;
        try
        {
            ship(channel, type, message, stackTrace, breaking);
        }
        catch (Exception ex)
        {
            // Shipping never fails towards the caller: a log call must not become a crash.
            Console.Error.WriteLine("Remote log failed: " + ex.Message);
        }
    }

    static void ShipToRemoteLog(LogChannel channel, LogType type, string message, string stackTrace, bool breaking) =>
        QRXSplunk.Log(channel, type, message, stackTrace, breaking);
}
