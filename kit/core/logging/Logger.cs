using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Vantrel.Core.VLogger;

/// <summary>
/// The kit's logger: per level, a mask of the appenders (bit i = appender index i of <see cref="Config"/>)
/// that receive that level for this name. The masks are the current game's (see <see cref="LoggingState"/>), made
/// again whole at the first call after a change of that game's configuration.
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
    static ConditionalWeakTable<IAppender, ConcurrentDictionary<Type, bool>> reportedAppenderFailures { get => reportedAppenderFailures_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ConditionalWeakTable<IAppender, ConcurrentDictionary<Type, bool>>> reportedAppenderFailures_perGame = new(() => new());

    // Set once the symbol reader has been warmed (see WarmSourceLines).
    static int sourceLinesWarmed;

    /// <summary>Where appender failures are reported; standard output through the console appender unless a test sets it.</summary>
    internal static ConsoleAppender AppenderFailureReporter { get => AppenderFailureReporter_perGame.Value; set => AppenderFailureReporter_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ConsoleAppender> AppenderFailureReporter_perGame = new(() => new());

    readonly string name;
    readonly IMessageTemplateProcessor messageTemplateProcessor;

    // The masks of the game this logger last served: in the app there is one, so the level check finds them here.
    LoggerMasks? masks;

    public Logger(string name, IMessageTemplateProcessor messageTemplateProcessor)
    {
        this.name = name ?? string.Empty;
        this.messageTemplateProcessor = messageTemplateProcessor ?? MessageTemplateProcessor.Default;
    }

    public string Name => name;

    public override bool IsEnabled(LogLevel level) => Masks().For(level) != 0;

    public override void Log(LogLevel level, Exception? e, string? message, object?[] substitutions)
    {
        if (reentrancyGuard) return;
        var masks = Masks();
        if (masks.For(level) == 0) return;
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
            var stackTrace = masks.UsesStackTrace(level) ? new StackTrace(1, true).ToString() : null;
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
        LoggingState.Here.Forget(this);
        masks = null;
    }

    /// <summary>This logger's masks in the current game, as its settings stand now.</summary>
    LoggerMasks Masks()
    {
        var state = LoggingState.Here;
        var known = masks;
        if (known is not null && ReferenceEquals(known.State, state) && known.Version == state.Version) return known;
        return Remake(state);
    }

    LoggerMasks Remake(LoggingState state)
    {
        var made = state.MasksOf(this);
        if (made.AnyStackTrace) WarmSourceLines();
        masks = made;
        return made;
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

    void WriteMessageToAppenders(LogLevel level, string loggerName, string message, Exception? e, string? stackTrace, DateTime timeOccurred)
    {
        var masks = Masks();
        var mask = masks.For(level);
        if (mask == 0) return;
        for (var i = 0; ; i++)
        {
            if ((mask & 1) != 0)
            {
                var appender = masks.State.GetAppender(i);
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
