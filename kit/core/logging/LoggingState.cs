using Varnog.Engine;

namespace Vantrel.Core.VLogger;

/// <summary>
/// The logging settings of one game (what <see cref="Config"/>'s static members read and change): the appenders
/// and their index, the current configuration, the player id and the change event. Two games in one process (tests
/// side by side) log by their own settings: each game has its own loggers (<see cref="Log{C}"/>'s too), made from
/// and following that game's settings.
/// </summary>
internal sealed class LoggingState
{
    static readonly GameStatic<LoggingState> slot = new(static () => new LoggingState());

    // Guards the appenders, their index, the current configuration, the player id and every configuration's record
    // list. Re-entrant (Monitor): registration inside Current's getter raises the change event, whose handlers
    // read Current again on the same thread.
    public readonly object Lock = new();
    public readonly Dictionary<string, IAppender> Appenders = new(StringComparer.Ordinal);
    public readonly string?[] IndexMap = new string?[Config.MaxAppenders];
    public Config? Current;
    public string? PlayerId;
    public Action? Changed;

    /// <summary>The current game's settings, to read.</summary>
    public static LoggingState Here => slot.Value;

    /// <summary>
    /// The current game's settings, to change: counted as set, so an engine started later on this flow (a test
    /// that captures the log, then starts its game) logs by them too.
    /// </summary>
    public static LoggingState Owned => slot.Ref;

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

    // Subscribing swaps the handler list atomically instead of taking the lock: a thread may subscribe while
    // another holds the lock and waits for it (the default configuration raises the event under the lock).
    public void Subscribe(Action? handler)
    {
        Action? seen, next;
        do
        {
            seen = Volatile.Read(ref Changed);
            next = (Action?)Delegate.Combine(seen, handler);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref Changed, next, seen), seen));
    }

    public void Unsubscribe(Action? handler)
    {
        Action? seen, next;
        do
        {
            seen = Volatile.Read(ref Changed);
            next = (Action?)Delegate.Remove(seen, handler);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref Changed, next, seen), seen));
    }

    /// <summary>
    /// Tells each subscriber (every logger of this game first recomputes its masks this way). A handler that fails
    /// is swallowed; the handlers after it are still called, so no logger is left with masks of the old settings.
    /// </summary>
    public void RaiseChanged()
    {
        var handlers = Volatile.Read(ref Changed);
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch
            {
                // A throwing subscriber would otherwise keep the loggers after it on stale masks.
            }
        }
    }
}
