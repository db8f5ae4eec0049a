using Varnog.Engine;

namespace Vantrel.Core.VLogger;

/// <summary>
/// The logging settings of one game (what <see cref="Config"/>'s static members read and change): the appenders
/// and their index, the current configuration, the player id, the change event, and each logger's masks as this
/// game's configuration makes them. Two games in one process (tests side by side) log by their own settings,
/// though the loggers themselves (<see cref="Log{C}"/>'s) are made once for the process.
/// </summary>
internal sealed class LoggingState
{
    static readonly GameStatic<LoggingState> slot = new(static () => new LoggingState());

    // Re-entrant (Monitor): registration inside Current's getter raises the change event, whose handlers
    // read Current again on the same thread.
    public readonly object Lock = new();
    public readonly Dictionary<string, IAppender> Appenders = new(StringComparer.Ordinal);
    public readonly string?[] IndexMap = new string?[Config.MaxAppenders];
    public Config? Current;
    public string? PlayerId;
    public Action? Changed;

    // Raised on every change; a logger's masks made under an older version are made again at its next call.
    int version;
    readonly Dictionary<Logger, LoggerMasks> masks = new(ReferenceEqualityComparer.Instance);

    /// <summary>The current game's settings, to read.</summary>
    public static LoggingState Here => slot.Value;

    /// <summary>
    /// The current game's settings, to change: counted as set, so an engine started later on this flow (a test
    /// that captures the log, then starts its game) logs by them too.
    /// </summary>
    public static LoggingState Owned => slot.Ref;

    public int Version => Volatile.Read(ref version);

    public Config CurrentConfig()
    {
        lock (Lock)
        {
            if (Current is null)
            {
                Current = new Config(new[]
                {
                    new LogConfig(true, LogLevel.Info, ".*", new[] { "console" }, new HashSet<string>(), true),
                });
                Config.RegisterDefaultAppender();
            }
            return Current;
        }
    }

    public IAppender? GetAppender(int index)
    {
        if (index < 0 || index >= Config.MaxAppenders) return null;
        lock (Lock)
        {
            var key = IndexMap[index];
            return key is not null && Appenders.TryGetValue(key, out var appender) ? appender : null;
        }
    }

    /// <summary>The masks of <paramref name="logger"/> in this game, made again when the settings changed since.</summary>
    public LoggerMasks MasksOf(Logger logger)
    {
        lock (Lock)
        {
            var now = Version;
            if (masks.TryGetValue(logger, out var known) && known.Version == now) return known;
            var made = LoggerMasks.Make(this, now, logger.Name);
            masks[logger] = made;
            return made;
        }
    }

    public void Forget(Logger logger)
    {
        lock (Lock) masks.Remove(logger);
    }

    public void Invalidate() => Interlocked.Increment(ref version);

    /// <summary>
    /// Moves every logger's masks on to the new settings, then tells each subscriber. Each handler runs on its own:
    /// one that throws must not keep the later ones from hearing of the change.
    /// </summary>
    public void RaiseChanged()
    {
        Invalidate();
        Action? handlers;
        lock (Lock) handlers = Changed;
        if (handlers is null) return;
        List<(Delegate, Exception)>? failures = null;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                (failures ??= new()).Add((d, e));
            }
        }
        if (failures is not null) Config.ReportHandlerFailures(failures);
    }
}

/// <summary>
/// One logger's masks in one game: per level, the appenders (bit i = appender index i) that receive that level, and
/// whether any of them asks for stack text at that level.
/// </summary>
internal sealed class LoggerMasks
{
    public readonly LoggingState State;
    public readonly int Version;
    public readonly uint Trace, Debug, Info, Warn, Error;
    public readonly bool TraceStack, DebugStack, InfoStack, WarnStack, ErrorStack;

    LoggerMasks(LoggingState state, int version, uint trace, uint debug, uint info, uint warn, uint error,
        bool traceStack, bool debugStack, bool infoStack, bool warnStack, bool errorStack)
    {
        State = state;
        Version = version;
        (Trace, Debug, Info, Warn, Error) = (trace, debug, info, warn, error);
        (TraceStack, DebugStack, InfoStack, WarnStack, ErrorStack) = (traceStack, debugStack, infoStack, warnStack, errorStack);
    }

    public static LoggerMasks Make(LoggingState state, int version, string name)
    {
        var config = state.CurrentConfig();
        var trace = config.GetAppenders(state, name, LogLevel.Trace);
        var debug = config.GetAppenders(state, name, LogLevel.Debug);
        var info = config.GetAppenders(state, name, LogLevel.Info);
        var warn = config.GetAppenders(state, name, LogLevel.Warn);
        var error = config.GetAppenders(state, name, LogLevel.Error);

        bool t = false, d = false, i = false, w = false, e = false;
        var union = trace | debug | info | warn | error;
        for (var index = 0; index < 32 && (union >> index) != 0; index++)
        {
            var bit = 1u << index;
            if ((union & bit) == 0) continue;
            if (state.GetAppender(index) is not AppenderBase appender || !appender.UsesStackTrace) continue;
            if (!t && (trace & bit) != 0) t = appender.UsesStackTraceForLevel(LogLevel.Trace);
            if (!d && (debug & bit) != 0) d = appender.UsesStackTraceForLevel(LogLevel.Debug);
            if (!i && (info & bit) != 0) i = appender.UsesStackTraceForLevel(LogLevel.Info);
            if (!w && (warn & bit) != 0) w = appender.UsesStackTraceForLevel(LogLevel.Warn);
            if (!e && (error & bit) != 0) e = appender.UsesStackTraceForLevel(LogLevel.Error);
        }
        return new LoggerMasks(state, version, trace, debug, info, warn, error, t, d, i, w, e);
    }

    public uint For(LogLevel level) => level switch
    {
        LogLevel.Trace => Trace,
        LogLevel.Debug => Debug,
        LogLevel.Info => Info,
        LogLevel.Warn => Warn,
        LogLevel.Error => Error,
        _ => 0,
    };

    public bool UsesStackTrace(LogLevel level) => level switch
    {
        LogLevel.Trace => TraceStack,
        LogLevel.Debug => DebugStack,
        LogLevel.Info => InfoStack,
        LogLevel.Warn => WarnStack,
        LogLevel.Error => ErrorStack,
        _ => false,
    };

    public bool AnyStackTrace => TraceStack || DebugStack || InfoStack || WarnStack || ErrorStack;
}
