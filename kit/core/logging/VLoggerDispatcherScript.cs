using System.Globalization;
using Varnog.Engine;

namespace Vantrel.Core.VLogger;

/// <summary>
/// The per-frame half of <see cref="EngineConsoleAppender"/>: entries logged on the main thread are written at
/// once, others are queued (the lock is held only to append or to swap queues) and written next frame.
/// </summary>
public class VLoggerDispatcherScript : Behaviour
{
    static readonly Dictionary<LogLevel, string> levelIndicators = new()
    {
        [LogLevel.Trace] = "TRACE",
        [LogLevel.Debug] = "DEBUG",
        [LogLevel.Info] = "INFO",
        [LogLevel.Warn] = "WARN",
        [LogLevel.Error] = "ERROR",
    };

    // Set while this thread writes a kit line into the engine's log. The engine reports plain and warning
    // lines without a stack trace, so the log-callback forwarder cannot tell the kit's own lines by their
    // stack alone; it checks this too.
    [ThreadStatic]
    static bool writingToEngine;

    readonly object lockObj = new();
    Queue<LogMessage> writeQueue = new();
    Queue<LogMessage> readQueue = new();

    public static int MaxOutputLength { get => MaxOutputLength_perGame.Value; private set => MaxOutputLength_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> MaxOutputLength_perGame = new(() => EngineConsoleAppender.defaultMaxOutputLength);

    public static LogSplittingStrategy SplittingStrategy { get => SplittingStrategy_perGame.Value; private set => SplittingStrategy_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LogSplittingStrategy> SplittingStrategy_perGame = new(() => EngineConsoleAppender.defaultSplittingStrategy);

    public Thread? EngineThread { get; private set; }

    public bool IsEngineThread
    {
        get => EngineThread is not null && ReferenceEquals(Thread.CurrentThread, EngineThread);
        set => EngineThread = value ? Thread.CurrentThread : null;
    }

    /// <summary>True while the calling thread writes a kit line into the engine's log.</summary>
    public static bool IsWritingToEngine => writingToEngine;

    public static void SetMaxOutputLength(int length) => MaxOutputLength = length;

    public static void SetSplittingStrategy(LogSplittingStrategy strategy) => SplittingStrategy = strategy;

    public void AddLogMessage(LogLevel level, string name, string message, Exception? e, string? stackTrace, DateTime timeOccurred)
    {
        if (IsEngineThread)
        {
            WriteMessage(level, name, message, e, stackTrace, timeOccurred);
            return;
        }
        lock (lockObj) writeQueue.Enqueue(new LogMessage(level, name, message, e, stackTrace, timeOccurred));
    }

    public void WriteAllMessages()
    {
        lock (lockObj)
        {
            if (writeQueue.Count == 0) return;
            (writeQueue, readQueue) = (readQueue, writeQueue);
        }
        while (readQueue.Count > 0)
        {
            var m = readQueue.Dequeue();
            WriteMessage(m.Level, m.Name, m.Message, m.Exception, m.LogStackTraceAsString, m.TimeOccurred);
        }
    }

    protected override void Update() => WriteAllMessages();

    /// <summary>Formats, cuts and writes one entry through the engine's log. The stack text is not written.</summary>
    public static void WriteMessage(LogLevel level, string name, string message, Exception? e, string? stackTrace, DateTime timeOccurred)
    {
        // A limit below one would make chunks of no length, and splitting would never advance.
        var max = Math.Max(1, MaxOutputLength);
        var prefix = FormatPrefix(level, name, timeOccurred);
        var suffix = e is null ? string.Empty : string.Format(CultureInfo.InvariantCulture, " - with exception {0}:", e.GetType().Name);
        message ??= string.Empty;

        var strategy = SplittingStrategy;
        if (prefix.Length + message.Length + suffix.Length < max || strategy == LogSplittingStrategy.None)
        {
            WriteConsoleMessageEngine(prefix + message + suffix, level, e);
            return;
        }

        if (strategy == LogSplittingStrategy.Newline)
        {
            var lines = message.Split(new[] { "\r\n", "\r", "\n" }, StringSplitOptions.None);
            for (var i = 0; i < lines.Length; i++)
            {
                var text = prefix + lines[i];
                if (i == lines.Length - 1) text += suffix;
                WriteLongConsoleMessage(text, level, max);
            }
            WriteConsoleMessageEngine(null, level, e);
            return;
        }

        // A prefix as long as the limit spills into chunks of its own: empty text chunks would stall the split.
        var chunk = max - prefix.Length;
        if (chunk < 1) chunk = max;
        for (var start = 0; start < message.Length; start += chunk)
        {
            var length = Math.Min(chunk, message.Length - start);
            var text = prefix + message.Substring(start, length);
            if (start + length >= message.Length) text += suffix;
            WriteLongConsoleMessage(text, level, max);
        }
        WriteConsoleMessageEngine(null, level, e);
    }

    internal static string FormatPrefix(LogLevel level, string name, DateTime timeOccurred)
    {
        var local = timeOccurred.Kind == DateTimeKind.Local ? timeOccurred : timeOccurred.ToLocalTime();
        var label = levelIndicators.TryGetValue(level, out var l) ? l : level.ToString().ToUpperInvariant();
        return string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd HH:mm:ss.fffffffzzz} ", local)
            + string.Format(CultureInfo.InvariantCulture, "[{0}] {1}: ", name, label);
    }

    static void WriteLongConsoleMessage(string text, LogLevel level, int max)
    {
        if (max < 1) max = 1;
        for (var start = 0; start < text.Length; start += max)
            WriteConsoleMessageEngine(text.Substring(start, Math.Min(max, text.Length - start)), level, null);
    }

    static void WriteConsoleMessageEngine(string? text, LogLevel level, Exception? e)
    {
        var outer = writingToEngine;
        writingToEngine = true;
        try
        {
            WriteToEngine(text, level, e);
        }
        finally
        {
            writingToEngine = outer;
        }
    }

    static void WriteToEngine(string? text, LogLevel level, Exception? e)
    {
        if (text is not null)
        {
            switch (level)
            {
                case LogLevel.Warn:
                    Varnog.Engine.Debug.LogWarning(text);
                    break;
                case LogLevel.Error:
                    Varnog.Engine.Debug.LogError(text);
                    break;
                default:
                    Varnog.Engine.Debug.Log(text);
                    break;
            }
        }
        if (e is not null) Varnog.Engine.Debug.LogException(e);
    }
}
