/*
 * Gives each class C static access to its logger, so callers need no logger field of their own.
 * The runtime keeps a separate perGame field for each closed generic type, which is what makes the
 * logger specific to C. The first use in a game resolves the logger through the factory, and later
 * uses in that game get the same one. The level methods forward their arguments unchanged to the
 * LoggerBase members of the same name, where the level is tested, while LogLevel goes straight to
 * Log.
 */
namespace Vantrel.Core.VLogger;

/// <summary>
/// The per-class logging facade: one logger named after <typeparamref name="C"/>, taken once from
/// <see cref="LoggerFactory.Instance"/> at the first use and kept for the life of the game (each game in the
/// process has its own, following its own configuration). Its first use belongs on the engine's main thread,
/// because it may create the default configuration, the console appender and its engine object.
/// </summary>
public static class Log<C>
{
    // Made once per game even when several threads use the facade first at the same moment.
    static readonly Varnog.Engine.GameStatic<Lazy<LoggerBase>> perGame =
        new(static () => new Lazy<LoggerBase>(static () => LoggerFactory.Instance.ForType(typeof(C)), LazyThreadSafetyMode.ExecutionAndPublication));

    /// <summary>
    /// The first Value picks the current game's Lazy, and the second creates the logger or returns
    /// the existing one. In ExecutionAndPublication mode a Lazy caches an exception thrown by its
    /// factory delegate, so a failed first use is rethrown on later uses in that game.
    /// </summary>
    static LoggerBase log => perGame.Value.Value;

    /// <summary>
    /// Hands out the shared instance itself, for code that needs IsEnabled or wants to pass a
    /// LoggerBase on. Disposing it affects every user of this facade in the same game.
    /// </summary>
    public static LoggerBase Instance => log;

    public static void Trace(string? message) => log.Trace(message);

    public static void Trace(Exception? e, string? message) => log.Trace(e, message);

    /// <summary>
    /// The array form has a name of its own because Trace(message, array) binds to the one-value
    /// generic overload, which would treat the whole array as a single argument.
    /// </summary>
    public static void TraceParams(string? message, object?[] substitutions) => log.TraceParams(message, substitutions);

    public static void TraceParams(Exception? e, string? message, object?[] substitutions) => log.TraceParams(e, message, substitutions);

    /// <summary>
    /// The value passes through as T0 without boxing, so an int is boxed only after LoggerBase has
    /// found the level enabled.
    /// </summary>
    public static void Trace<T0>(string? message, T0 a0) => log.Trace(message, a0);

    public static void Trace<T0, T1>(string? message, T0 a0, T1 a1) => log.Trace(message, a0, a1);

    /// <summary>
    /// Three values is the limit of the typed overloads; a call with four or more goes through
    /// TraceParams.
    /// </summary>
    public static void Trace<T0, T1, T2>(string? message, T0 a0, T1 a1, T2 a2) => log.Trace(message, a0, a1, a2);

    public static void Trace<T0>(Exception? e, string? message, T0 a0) => log.Trace(e, message, a0);

    public static void Trace<T0, T1>(Exception? e, string? message, T0 a0, T1 a1) => log.Trace(e, message, a0, a1);

    public static void Trace<T0, T1, T2>(Exception? e, string? message, T0 a0, T1 a1, T2 a2) => log.Trace(e, message, a0, a1, a2);

    /// <summary>
    /// Debug and the levels below repeat the overload shapes of Trace. A new shape needs a matching
    /// member in LoggerBase first, since these methods only forward.
    /// </summary>
    public static void Debug(string? message) => log.Debug(message);

    public static void Debug(Exception? e, string? message) => log.Debug(e, message);

    public static void DebugParams(string? message, object?[] substitutions) => log.DebugParams(message, substitutions);

    public static void DebugParams(Exception? e, string? message, object?[] substitutions) => log.DebugParams(e, message, substitutions);

    public static void Debug<T0>(string? message, T0 a0) => log.Debug(message, a0);

    public static void Debug<T0, T1>(string? message, T0 a0, T1 a1) => log.Debug(message, a0, a1);

    public static void Debug<T0, T1, T2>(string? message, T0 a0, T1 a1, T2 a2) => log.Debug(message, a0, a1, a2);

    public static void Debug<T0>(Exception? e, string? message, T0 a0) => log.Debug(e, message, a0);

    public static void Debug<T0, T1>(Exception? e, string? message, T0 a0, T1 a1) => log.Debug(e, message, a0, a1);

    public static void Debug<T0, T1, T2>(Exception? e, string? message, T0 a0, T1 a1, T2 a2) => log.Debug(e, message, a0, a1, a2);

    public static void Info(string? message) => log.Info(message);

    public static void Info(Exception? e, string? message) => log.Info(e, message);

    public static void InfoParams(string? message, object?[] substitutions) => log.InfoParams(message, substitutions);

    public static void InfoParams(Exception? e, string? message, object?[] substitutions) => log.InfoParams(e, message, substitutions);

    public static void Info<T0>(string? message, T0 a0) => log.Info(message, a0);

    public static void Info<T0, T1>(string? message, T0 a0, T1 a1) => log.Info(message, a0, a1);

    public static void Info<T0, T1, T2>(string? message, T0 a0, T1 a1, T2 a2) => log.Info(message, a0, a1, a2);

    public static void Info<T0>(Exception? e, string? message, T0 a0) => log.Info(e, message, a0);

    public static void Info<T0, T1>(Exception? e, string? message, T0 a0, T1 a1) => log.Info(e, message, a0, a1);

    public static void Info<T0, T1, T2>(Exception? e, string? message, T0 a0, T1 a1, T2 a2) => log.Info(e, message, a0, a1, a2);

    public static void Warn(string? message) => log.Warn(message);

    /// <summary>
    /// The exception travels beside the template, not as one of its arguments, so the message needs
    /// no placeholder for it.
    /// </summary>
    public static void Warn(Exception? e, string? message) => log.Warn(e, message);

    public static void WarnParams(string? message, object?[] substitutions) => log.WarnParams(message, substitutions);

    public static void WarnParams(Exception? e, string? message, object?[] substitutions) => log.WarnParams(e, message, substitutions);

    public static void Warn<T0>(string? message, T0 a0) => log.Warn(message, a0);

    public static void Warn<T0, T1>(string? message, T0 a0, T1 a1) => log.Warn(message, a0, a1);

    public static void Warn<T0, T1, T2>(string? message, T0 a0, T1 a1, T2 a2) => log.Warn(message, a0, a1, a2);

    public static void Warn<T0>(Exception? e, string? message, T0 a0) => log.Warn(e, message, a0);

    public static void Warn<T0, T1>(Exception? e, string? message, T0 a0, T1 a1) => log.Warn(e, message, a0, a1);

    public static void Warn<T0, T1, T2>(Exception? e, string? message, T0 a0, T1 a1, T2 a2) => log.Warn(e, message, a0, a1, a2);

    public static void Error(string? message) => log.Error(message);

    public static void Error(Exception? e, string? message) => log.Error(e, message);

    public static void ErrorParams(string? message, object?[] substitutions) => log.ErrorParams(message, substitutions);

    public static void ErrorParams(Exception? e, string? message, object?[] substitutions) => log.ErrorParams(e, message, substitutions);

    public static void Error<T0>(string? message, T0 a0) => log.Error(message, a0);

    public static void Error<T0, T1>(string? message, T0 a0, T1 a1) => log.Error(message, a0, a1);

    public static void Error<T0, T1, T2>(string? message, T0 a0, T1 a1, T2 a2) => log.Error(message, a0, a1, a2);

    public static void Error<T0>(Exception? e, string? message, T0 a0) => log.Error(e, message, a0);

    public static void Error<T0, T1>(Exception? e, string? message, T0 a0, T1 a1) => log.Error(e, message, a0, a1);

    public static void Error<T0, T1, T2>(Exception? e, string? message, T0 a0, T1 a1, T2 a2) => log.Error(e, message, a0, a1, a2);

    /// <summary>Logs at a level chosen at run time, without a level test before the call.</summary>
    public static void LogLevel(LogLevel level, Exception? e, string? message, object?[] substitutions) => log.Log(level, e, message, substitutions);

    /// <summary>
    /// Logs without an exception. The method shares its name with the enum: a parameter type still
    /// resolves to the enum, but an expression such as LogLevel.Trace written inside this class
    /// would find the method instead.
    /// </summary>
    public static void LogLevel(LogLevel level, string? message, object?[] substitutions) => log.Log(level, message, substitutions);
}
