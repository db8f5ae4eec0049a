using System.Diagnostics;

namespace Vantrel.Core.VLogger;

/// <summary>
/// The kit's logger: per level, a mask of the appenders (bit i = appender index i of <see cref="Config"/>)
/// that receive that level for this name. The masks are computed when the logger is made and again, whole, on
/// every change event of the configuration of the game it was made in (see <see cref="LoggingState"/>).
/// </summary>
public class Logger : LoggerBase
{
    /// <summary>A mask that has not been computed. Computed masks never have bit 31 set.</summary>
    public const uint UndefinedAppenders = 0xFFFFFFFF;

    // One guard per thread: an appender or deferred argument that logs from inside a logging call would recurse.
    [ThreadStatic]
    static bool reentrancyGuard;

    // Set once the symbol reader has been warmed (see WarmSourceLines).
    static int sourceLinesWarmed;

    readonly string name;
    readonly IMessageTemplateProcessor messageTemplateProcessor;

    // The logging settings of the game this logger was made in: it computes its masks from them and follows their
    // change event, so a logger never mixes one game's masks with another game's appenders.
    readonly LoggingState state;
    readonly Action onConfigChanged;

    uint traceAppenders = UndefinedAppenders;
    uint debugAppenders = UndefinedAppenders;
    uint infoAppenders = UndefinedAppenders;
    uint warnAppenders = UndefinedAppenders;
    uint errorAppenders = UndefinedAppenders;
    bool traceAppendersUseStackTrace;
    bool debugAppendersUseStackTrace;
    bool infoAppendersUseStackTrace;
    bool warnAppendersUseStackTrace;
    bool errorAppendersUseStackTrace;

    public Logger(string name, IMessageTemplateProcessor messageTemplateProcessor)
    {
        this.name = name ?? string.Empty;
        this.messageTemplateProcessor = messageTemplateProcessor ?? MessageTemplateProcessor.Default;
        state = LoggingState.Here;
        onConfigChanged = HandleOnConfigChanged;
        ConfigureAppenders();
        state.Subscribe(onConfigChanged);
    }

    public string Name => name;

    public override bool IsEnabled(LogLevel level) => level switch
    {
        LogLevel.Trace => traceAppenders != 0,
        LogLevel.Debug => debugAppenders != 0,
        LogLevel.Info => infoAppenders != 0,
        LogLevel.Warn => warnAppenders != 0,
        LogLevel.Error => errorAppenders != 0,
        _ => false,
    };

    public override void Log(LogLevel level, Exception? e, string? message, object?[] substitutions)
    {
        if (reentrancyGuard) return;
        if (GetAppenders(level) == 0) return;
        if (string.IsNullOrEmpty(message)) return;
        reentrancyGuard = true;
        try
        {
            string text;
            try
            {
                text = messageTemplateProcessor.Process(message, substitutions, ref e);
            }
            catch
            {
                text = message;
            }
            var stackTrace = UsesStackTrace(level) ? new StackTrace(1, true).ToString() : null;
            WriteMessageToAppenders(level, name, text, e, stackTrace, DateTime.UtcNow);
        }
        finally
        {
            reentrancyGuard = false;
        }
    }

    /// <summary>Asks every registered kit appender to write out what it has queued.</summary>
    public static void ProcessLoggedMessages()
    {
        var appenders = new List<IAppender>();
        Config.CompileAppenders(appenders);
        foreach (var appender in appenders)
            if (appender is AppenderBase ab)
                ab.ProcessLoggedMessages();
    }

    protected override void Dispose(bool disposing) => state.Unsubscribe(onConfigChanged);

    void HandleOnConfigChanged() => ConfigureAppenders();

    void ConfigureAppenders()
    {
        traceAppenders = state.CurrentConfig().GetAppenders(state, name, LogLevel.Trace);
        debugAppenders = state.CurrentConfig().GetAppenders(state, name, LogLevel.Debug);
        infoAppenders = state.CurrentConfig().GetAppenders(state, name, LogLevel.Info);
        warnAppenders = state.CurrentConfig().GetAppenders(state, name, LogLevel.Warn);
        errorAppenders = state.CurrentConfig().GetAppenders(state, name, LogLevel.Error);

        bool trace = false, debug = false, info = false, warn = false, error = false;
        var union = traceAppenders | debugAppenders | infoAppenders | warnAppenders | errorAppenders;
        for (var i = 0; i < 32 && (union >> i) != 0; i++)
        {
            var bit = 1u << i;
            if ((union & bit) == 0) continue;
            if (state.GetAppender(i) is not AppenderBase appender || !appender.UsesStackTrace) continue;
            if (!trace && (traceAppenders & bit) != 0) trace = appender.UsesStackTraceForLevel(LogLevel.Trace);
            if (!debug && (debugAppenders & bit) != 0) debug = appender.UsesStackTraceForLevel(LogLevel.Debug);
            if (!info && (infoAppenders & bit) != 0) info = appender.UsesStackTraceForLevel(LogLevel.Info);
            if (!warn && (warnAppenders & bit) != 0) warn = appender.UsesStackTraceForLevel(LogLevel.Warn);
            if (!error && (errorAppenders & bit) != 0) error = appender.UsesStackTraceForLevel(LogLevel.Error);
        }
        if (trace || debug || info || warn || error) WarmSourceLines();
        traceAppendersUseStackTrace = trace;
        debugAppendersUseStackTrace = debug;
        infoAppendersUseStackTrace = info;
        warnAppendersUseStackTrace = warn;
        errorAppendersUseStackTrace = error;
    }

    uint GetAppenders(LogLevel level)
    {
        uint mask;
        do
        {
            if (traceAppenders == UndefinedAppenders) ConfigureAppenders();
            mask = level switch
            {
                LogLevel.Trace => traceAppenders,
                LogLevel.Debug => debugAppenders,
                LogLevel.Info => infoAppenders,
                LogLevel.Warn => warnAppenders,
                LogLevel.Error => errorAppenders,
                _ => 0,
            };
        }
        while (mask == UndefinedAppenders);
        return mask;
    }

    bool UsesStackTrace(LogLevel level) => level switch
    {
        LogLevel.Trace => traceAppendersUseStackTrace,
        LogLevel.Debug => debugAppendersUseStackTrace,
        LogLevel.Info => infoAppendersUseStackTrace,
        LogLevel.Warn => warnAppendersUseStackTrace,
        LogLevel.Error => errorAppendersUseStackTrace,
        _ => false,
    };

    /// <summary>
    /// The first stack trace with file and line loads the runtime's symbol reader and this assembly's symbols, which
    /// takes a frame's worth of time; once an appender asks for stack traces, that happens once on a worker instead
    /// of in the first line logged (on the main thread, in the middle of a frame).
    /// </summary>
    static void WarmSourceLines()
    {
        if (Interlocked.Exchange(ref sourceLinesWarmed, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                _ = new StackTrace(0, true).ToString();
            }
            catch (Exception)
            {
                // Only a warm-up: a trace that cannot be read here is taken again, and reported, where it is needed.
            }
        }, null);
    }

    void WriteMessageToAppenders(LogLevel level, string loggerName, string message, Exception? e, string? stackTrace, DateTime timeOccurred)
    {
        var mask = GetAppenders(level);
        if (mask == 0) return;
        for (var i = 0; ; i++)
        {
            if ((mask & 1) != 0)
            {
                try
                {
                    var appender = state.GetAppender(i);
                    if (appender is AppenderBase ab) ab.WriteMessage(level, loggerName, message, e, stackTrace, timeOccurred);
                    else appender!.WriteMessage(level, loggerName, message, e);
                }
                catch
                {
                    // A failing appender (or one no longer registered) does not stop the others, and is not reported.
                }
            }
            mask >>= 1;
            if (mask == 0) break;
        }
    }
}
