using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Vantrel.Core.VLogger;

/// <summary>
/// The kit's logger: per level, a mask of the appenders (bit i = appender index i of <see cref="Config"/>)
/// that receive that level for this name. The masks are recomputed whole on every configuration change.
/// </summary>
public class Logger : LoggerBase
{
    /// <summary>A mask that has not been computed. Computed masks never have bit 31 set.</summary>
    public const uint UndefinedAppenders = 0xFFFFFFFF;

    // One guard per thread, shared by all loggers: an appender (or a deferred argument) that logs again from
    // inside a logging call would otherwise recurse.
    [ThreadStatic]
    static bool reentrancyGuard;

    // Which kinds of failure each appender has already reported; held weakly so a dropped appender goes.
    static readonly ConditionalWeakTable<IAppender, ConcurrentDictionary<Type, bool>> reportedAppenderFailures = new();

    // Set once the symbol reader has been warmed (see WarmSourceLines).
    static int sourceLinesWarmed;

    /// <summary>Where appender failures are reported; standard output through the console appender unless a test sets it.</summary>
    internal static ConsoleAppender AppenderFailureReporter { get; set; } = new();

    readonly string name;
    readonly IMessageTemplateProcessor messageTemplateProcessor;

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
        ConfigureAppenders();
        Config.OnConfigChanged += HandleOnConfigChanged;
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

    protected override void Dispose(bool disposing)
    {
        Config.OnConfigChanged -= HandleOnConfigChanged;
    }

    void HandleOnConfigChanged() => ConfigureAppenders();

    void ConfigureAppenders()
    {
        traceAppenders = Config.Current.GetAppenders(name, LogLevel.Trace);
        debugAppenders = Config.Current.GetAppenders(name, LogLevel.Debug);
        infoAppenders = Config.Current.GetAppenders(name, LogLevel.Info);
        warnAppenders = Config.Current.GetAppenders(name, LogLevel.Warn);
        errorAppenders = Config.Current.GetAppenders(name, LogLevel.Error);

        bool trace = false, debug = false, info = false, warn = false, error = false;
        var union = traceAppenders | debugAppenders | infoAppenders | warnAppenders | errorAppenders;
        for (var i = 0; i < 32 && (union >> i) != 0; i++)
        {
            var bit = 1u << i;
            if ((union & bit) == 0) continue;
            if (Config.GetAppender(i) is not AppenderBase appender || !appender.UsesStackTrace) continue;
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

    void WriteMessageToAppenders(LogLevel level, string loggerName, string message, Exception? e, string? stackTrace, DateTime timeOccurred)
    {
        var mask = GetAppenders(level);
        if (mask == 0) return;
        for (var i = 0; ; i++)
        {
            if ((mask & 1) != 0)
            {
                var appender = Config.GetAppender(i);
                try
                {
                    if (appender is AppenderBase ab) ab.WriteMessage(level, loggerName, message, e, stackTrace, timeOccurred);
                    else appender?.WriteMessage(level, loggerName, message, e);
                }
                catch (Exception failure) when (appender is not null)
                {
                    // One failing appender must not silence the others.
                    ReportAppenderFailure(appender, i, failure);
                }
            }
            mask >>= 1;
            if (mask == 0) break;
        }
    }

    /// <summary>
    /// Tells about a failing appender once per appender and kind of failure, straight through the console
    /// appender: going through the logger again could reach the same failing appender.
    /// </summary>
    static void ReportAppenderFailure(IAppender appender, int index, Exception failure)
    {
        var reported = reportedAppenderFailures.GetValue(appender, static _ => new ConcurrentDictionary<Type, bool>());
        if (!reported.TryAdd(failure.GetType(), true)) return;
        try
        {
            AppenderFailureReporter.WriteMessage(LogLevel.Error, "Vantrel.Core.VLogger",
                string.Format("Appender {0} (index {1}) failed to write a message; further {2} failures of it are not reported: {3}",
                    appender.GetType().FullName, index, failure.GetType().Name, failure.Message),
                failure, null, DateTime.UtcNow);
        }
        catch (IOException)
        {
            // Standard output itself is gone: there is nowhere left to tell.
        }
    }
}
