using System.Diagnostics;
using korvo.notifications;
using Varnog.Engine;
using EngineDebug = Varnog.Engine.Debug;

/// <summary>
/// The core of the game's logging, behind <see cref="KORVOLogger"/>: it decides which lines are printed,
/// hands lines to the remote log, announces errors on the notification bus and asks for the error dialog.
/// </summary>
/// <remarks>
/// The remote log shipper, the crash reporter, the deployment settings, the developer channel list and the
/// error dialog belong to services that arrive later. Until then the remote log and the dialog are reached
/// through <see cref="RemoteLog"/> and <see cref="ErrorDialog"/> (dropped when unset), the deployment reads
/// as production and no channel is listed by the developer settings.
/// </remarks>
public static class CoreLogger
{
    const string ErrorEventName = "AppEventCoreLoggerError";

    static readonly List<LogChannel> ChannelsToLog = new();
    static readonly HashSet<string> ErrorIgnoreList = new(StringComparer.Ordinal);

    /// <summary>
    /// The developer-console switch: when on, lines go to the engine's log (with their context object)
    /// instead of standard output. Off at start; only developer tools switch it on.
    /// </summary>
    public static bool cudlrLogging { get; set; }

    /// <summary>Where a line asked to be shipped goes: channel, level, message, stack trace, breaking.</summary>
    internal static Action<LogChannel, LogType, string, string, bool>? RemoteLog { get; set; }

    /// <summary>Shows the error dialog for a record; unset while no dialog manager exists.</summary>
    internal static Action<korvo.Error>? ErrorDialog { get; set; }

    // Until the deployment settings exist the game runs against its default deployment, production.
    static bool IsProductionDeployment => true;

    static bool WritesToEngineLog => cudlrLogging || Application.isEditor;

    public static bool IsChannelActive(LogChannel channel) => ChannelsToLog.Contains(channel);

    /// <summary>Starts printing log-level lines of a channel.</summary>
    public static void AddChannel(LogChannel channel)
    {
        if (ChannelsToLog.Contains(channel))
        {
            EngineDebug.LogWarning(string.Format("Attempting to start logging on a channel that is already logging ({0})", channel));
            return;
        }
        ChannelsToLog.Add(channel);
    }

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
    /// Ships, announces and prints an error and asks for the error dialog. A non-breaking error whose
    /// message was already handled is announced again but neither printed nor shown twice.
    /// </summary>
    public static void Error(LogChannel channel, string message, EngineObject? context = null, bool breaking = true,
        string prodMessage = korvo.Error.StandardProdMessage, bool shouldSendToSplunk = true)
    {
        var stackTrace = new StackTrace(1, false).ToString();
        if (shouldSendToSplunk) Ship(channel, LogType.Error, message, stackTrace, breaking);
        if (NotificationCenter.exists) NotificationCenter.instance.PostNotification(ErrorEventName, message);

        var line = channel + "-ERROR: " + message;
        if (!breaking && !ErrorIgnoreList.Add(message)) return;
        if (WritesToEngineLog)
        {
            ErrorIgnoreList.Add(line);
            EngineDebug.LogError(line, context);
        }
        else Console.Out.WriteLine(line);

        var record = new korvo.Error(channel, breaking, message, prodMessage, stackTrace);
        if (IsProductionDeployment && !breaking) return;
        ErrorDialog?.Invoke(record);
    }

    /// <summary>
    /// The engine log's receiver: engine errors and exceptions are shipped on SYSTEM, and an exception is reported
    /// to the app status, which leads to the error screen one frame later. Other log types are ignored.
    /// </summary>
    public static void HandleException(string condition, string stackTrace, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception)) return;
        if (string.IsNullOrEmpty(stackTrace)) stackTrace = new StackTrace(1, false).ToString();
        Ship(LogChannel.SYSTEM, type, condition, stackTrace, false);
        if (type == LogType.Exception) korvo.AppStatusManager.NotifyUnhandledException(condition, stackTrace);
    }

    static void Ship(LogChannel channel, LogType type, string message, string stackTrace, bool breaking)
    {
        // Lines go to the remote log service unless a test or the app put another receiver in its place.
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
        korvo.QRXSplunk.Log(channel, type, message, stackTrace, breaking);

    /// <summary>Forgets handled errors and listed channels, so each test starts from a fresh process state.</summary>
    internal static void ResetForTests()
    {
        ChannelsToLog.Clear();
        ErrorIgnoreList.Clear();
        cudlrLogging = false;
        RemoteLog = null;
        ErrorDialog = null;
    }
}
