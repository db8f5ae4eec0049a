/*
 * Defines the logging surface that the static Log facade forwards to and that Logger implements. A
 * call such as Warn(message, a0) asks IsEnabled about its level, returns at once if that is false,
 * and otherwise packs its values into an object array and hands them to the abstract four-argument
 * Log. A subclass has to supply only IsEnabled and that Log, which in Logger expands the template
 * and delivers the entry. The five level families are written out separately with the same shapes,
 * so a change to one shape has to be repeated in the others to keep them alike.
 */
namespace Vantrel.Core.VLogger;

/// <summary>
/// A named logger. Every level member tests the level first and builds its argument array only when the
/// level is enabled, so a disabled call costs one mask test and allocates nothing.
/// </summary>
public abstract class LoggerBase : IDisposable
{
    /// <summary>
    /// In Logger this ends the subscription to configuration changes. Nothing marks the logger as
    /// disposed: it goes on logging with the masks it last computed.
    /// </summary>
    public void Dispose()
    {
        Dispose(true);
        // This class has no finalizer; the call keeps one added by a subclass from running after
        // an explicit Dispose.
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Runs at the start of every level member, so its cost is the cost of a disabled call. Logger
    /// compares the level's mask with zero and answers false for a value outside the enum.
    /// </summary>
    public abstract bool IsEnabled(LogLevel level);

    /// <summary>
    /// Calls can arrive here without a level test, from the overload below and from the facade's
    /// LogLevel, so an implementation has to test the level itself. Logger does, and it also drops
    /// an entry whose message is null or empty, or one made while the same thread is already inside
    /// a logging call.
    /// </summary>
    public abstract void Log(LogLevel level, Exception? e, string? message, object?[] substitutions);

    /// <summary>Logs without a level test.</summary>
    public void Log(LogLevel level, string? message, object?[] substitutions) => Log(level, null, message, substitutions);

    /// <summary>
    /// Empty by default; a subclass that holds a subscription or another resource releases it here.
    /// </summary>
    protected virtual void Dispose(bool disposing)
    {
    }

    /// <summary>
    /// The message is a template even without arguments: in Logger, braces in it still reach the
    /// template processor, along with an empty array.
    /// </summary>
    public void Trace(string? message)
    {
        if (!IsEnabled(LogLevel.Trace)) return;
        // Array.Empty returns a shared instance, so an enabled call without arguments creates no
        // array here.
        Log(LogLevel.Trace, null, message, Array.Empty<object?>());
    }

    /// <summary>
    /// A null exception is allowed and gives the same entry as Trace(message).
    /// </summary>
    public void Trace(Exception? e, string? message)
    {
        if (!IsEnabled(LogLevel.Trace)) return;
        Log(LogLevel.Trace, e, message, Array.Empty<object?>());
    }

    /// <summary>
    /// The array is passed on without a copy. The caller has already built it and boxed its values,
    /// even when the level is off.
    /// </summary>
    public void TraceParams(string? message, object?[] substitutions)
    {
        if (!IsEnabled(LogLevel.Trace)) return;
        Log(LogLevel.Trace, null, message, substitutions);
    }

    public void TraceParams(Exception? e, string? message, object?[] substitutions)
    {
        if (!IsEnabled(LogLevel.Trace)) return;
        Log(LogLevel.Trace, e, message, substitutions);
    }

    /// <summary>
    /// The type parameters put off boxing: Trace(message, 5) carries a plain int until the level
    /// test has passed and the array is filled.
    /// </summary>
    public void Trace<T0>(string? message, T0 a0)
    {
        if (!IsEnabled(LogLevel.Trace)) return;
        Log(LogLevel.Trace, null, message, new object?[] { a0 });
    }

    public void Trace<T0, T1>(string? message, T0 a0, T1 a1)
    {
        if (!IsEnabled(LogLevel.Trace)) return;
        Log(LogLevel.Trace, null, message, new object?[] { a0, a1 });
    }

    public void Trace<T0, T1, T2>(string? message, T0 a0, T1 a1, T2 a2)
    {
        if (!IsEnabled(LogLevel.Trace)) return;
        // The array keeps the order of the call, so Trace(m, 4, 7, 9) hands over { 4, 7, 9 }.
        Log(LogLevel.Trace, null, message, new object?[] { a0, a1, a2 });
    }

    public void Trace<T0>(Exception? e, string? message, T0 a0)
    {
        if (!IsEnabled(LogLevel.Trace)) return;
        Log(LogLevel.Trace, e, message, new object?[] { a0 });
    }

    public void Trace<T0, T1>(Exception? e, string? message, T0 a0, T1 a1)
    {
        if (!IsEnabled(LogLevel.Trace)) return;
        Log(LogLevel.Trace, e, message, new object?[] { a0, a1 });
    }

    public void Trace<T0, T1, T2>(Exception? e, string? message, T0 a0, T1 a1, T2 a2)
    {
        if (!IsEnabled(LogLevel.Trace)) return;
        Log(LogLevel.Trace, e, message, new object?[] { a0, a1, a2 });
    }

    /// <summary>
    /// Each level is tested on its own. Logger keeps a separate mask per level, so an enabled Trace
    /// does not imply an enabled Debug.
    /// </summary>
    public void Debug(string? message)
    {
        // The level tested here and the one passed to Log have to match; otherwise one level's
        // mask would decide about an entry written under another.
        if (!IsEnabled(LogLevel.Debug)) return;
        Log(LogLevel.Debug, null, message, Array.Empty<object?>());
    }

    public void Debug(Exception? e, string? message)
    {
        if (!IsEnabled(LogLevel.Debug)) return;
        Log(LogLevel.Debug, e, message, Array.Empty<object?>());
    }

    public void DebugParams(string? message, object?[] substitutions)
    {
        if (!IsEnabled(LogLevel.Debug)) return;
        Log(LogLevel.Debug, null, message, substitutions);
    }

    public void DebugParams(Exception? e, string? message, object?[] substitutions)
    {
        if (!IsEnabled(LogLevel.Debug)) return;
        Log(LogLevel.Debug, e, message, substitutions);
    }

    /// <summary>
    /// A Func&lt;string&gt; argument goes into the array as a delegate. LogPropertyStringifier
    /// calls it only when it renders the value, so costly text can be left unmade while the level
    /// is off.
    /// </summary>
    public void Debug<T0>(string? message, T0 a0)
    {
        if (!IsEnabled(LogLevel.Debug)) return;
        Log(LogLevel.Debug, null, message, new object?[] { a0 });
    }

    public void Debug<T0, T1>(string? message, T0 a0, T1 a1)
    {
        if (!IsEnabled(LogLevel.Debug)) return;
        Log(LogLevel.Debug, null, message, new object?[] { a0, a1 });
    }

    public void Debug<T0, T1, T2>(string? message, T0 a0, T1 a1, T2 a2)
    {
        if (!IsEnabled(LogLevel.Debug)) return;
        Log(LogLevel.Debug, null, message, new object?[] { a0, a1, a2 });
    }

    public void Debug<T0>(Exception? e, string? message, T0 a0)
    {
        if (!IsEnabled(LogLevel.Debug)) return;
        Log(LogLevel.Debug, e, message, new object?[] { a0 });
    }

    public void Debug<T0, T1>(Exception? e, string? message, T0 a0, T1 a1)
    {
        if (!IsEnabled(LogLevel.Debug)) return;
        Log(LogLevel.Debug, e, message, new object?[] { a0, a1 });
    }

    public void Debug<T0, T1, T2>(Exception? e, string? message, T0 a0, T1 a1, T2 a2)
    {
        if (!IsEnabled(LogLevel.Debug)) return;
        Log(LogLevel.Debug, e, message, new object?[] { a0, a1, a2 });
    }

    public void Info(string? message)
    {
        // The configuration may change between this test and the write. Logger reads the mask
        // again inside Log, so an entry that passes here can still be dropped there.
        if (!IsEnabled(LogLevel.Info)) return;
        Log(LogLevel.Info, null, message, Array.Empty<object?>());
    }

    public void Info(Exception? e, string? message)
    {
        if (!IsEnabled(LogLevel.Info)) return;
        Log(LogLevel.Info, e, message, Array.Empty<object?>());
    }

    /// <summary>
    /// A null array is passed on unchecked. In Logger an exception thrown by the template processor
    /// is caught, and the message is written unexpanded.
    /// </summary>
    public void InfoParams(string? message, object?[] substitutions)
    {
        if (!IsEnabled(LogLevel.Info)) return;
        Log(LogLevel.Info, null, message, substitutions);
    }

    public void InfoParams(Exception? e, string? message, object?[] substitutions)
    {
        if (!IsEnabled(LogLevel.Info)) return;
        Log(LogLevel.Info, e, message, substitutions);
    }

    public void Info<T0>(string? message, T0 a0)
    {
        if (!IsEnabled(LogLevel.Info)) return;
        Log(LogLevel.Info, null, message, new object?[] { a0 });
    }

    /// <summary>
    /// T0 and T1 are inferred separately, so an int and a string can be passed together without a
    /// cast.
    /// </summary>
    public void Info<T0, T1>(string? message, T0 a0, T1 a1)
    {
        if (!IsEnabled(LogLevel.Info)) return;
        Log(LogLevel.Info, null, message, new object?[] { a0, a1 });
    }

    public void Info<T0, T1, T2>(string? message, T0 a0, T1 a1, T2 a2)
    {
        if (!IsEnabled(LogLevel.Info)) return;
        Log(LogLevel.Info, null, message, new object?[] { a0, a1, a2 });
    }

    public void Info<T0>(Exception? e, string? message, T0 a0)
    {
        if (!IsEnabled(LogLevel.Info)) return;
        Log(LogLevel.Info, e, message, new object?[] { a0 });
    }

    public void Info<T0, T1>(Exception? e, string? message, T0 a0, T1 a1)
    {
        if (!IsEnabled(LogLevel.Info)) return;
        Log(LogLevel.Info, e, message, new object?[] { a0, a1 });
    }

    public void Info<T0, T1, T2>(Exception? e, string? message, T0 a0, T1 a1, T2 a2)
    {
        if (!IsEnabled(LogLevel.Info)) return;
        Log(LogLevel.Info, e, message, new object?[] { a0, a1, a2 });
    }

    public void Warn(string? message)
    {
        if (!IsEnabled(LogLevel.Warn)) return;
        Log(LogLevel.Warn, null, message, Array.Empty<object?>());
    }

    public void Warn(Exception? e, string? message)
    {
        if (!IsEnabled(LogLevel.Warn)) return;
        Log(LogLevel.Warn, e, message, Array.Empty<object?>());
    }

    public void WarnParams(string? message, object?[] substitutions)
    {
        if (!IsEnabled(LogLevel.Warn)) return;
        Log(LogLevel.Warn, null, message, substitutions);
    }

    public void WarnParams(Exception? e, string? message, object?[] substitutions)
    {
        if (!IsEnabled(LogLevel.Warn)) return;
        Log(LogLevel.Warn, e, message, substitutions);
    }

    /// <summary>
    /// Null goes in as the entry's exception, which lets the processor promote a surplus one: in
    /// Warn("Load failed", ex) no placeholder uses ex, so it may become the entry's exception.
    /// </summary>
    public void Warn<T0>(string? message, T0 a0)
    {
        if (!IsEnabled(LogLevel.Warn)) return;
        Log(LogLevel.Warn, null, message, new object?[] { a0 });
    }

    public void Warn<T0, T1>(string? message, T0 a0, T1 a1)
    {
        if (!IsEnabled(LogLevel.Warn)) return;
        Log(LogLevel.Warn, null, message, new object?[] { a0, a1 });
    }

    public void Warn<T0, T1, T2>(string? message, T0 a0, T1 a1, T2 a2)
    {
        if (!IsEnabled(LogLevel.Warn)) return;
        Log(LogLevel.Warn, null, message, new object?[] { a0, a1, a2 });
    }

    /// <summary>
    /// With a non-null e the exception slot is already taken, so by the processor's contract an
    /// exception passed as a0 is not promoted.
    /// </summary>
    public void Warn<T0>(Exception? e, string? message, T0 a0)
    {
        if (!IsEnabled(LogLevel.Warn)) return;
        Log(LogLevel.Warn, e, message, new object?[] { a0 });
    }

    public void Warn<T0, T1>(Exception? e, string? message, T0 a0, T1 a1)
    {
        if (!IsEnabled(LogLevel.Warn)) return;
        Log(LogLevel.Warn, e, message, new object?[] { a0, a1 });
    }

    public void Warn<T0, T1, T2>(Exception? e, string? message, T0 a0, T1 a1, T2 a2)
    {
        if (!IsEnabled(LogLevel.Warn)) return;
        Log(LogLevel.Warn, e, message, new object?[] { a0, a1, a2 });
    }

    /// <summary>
    /// Error is the highest level but gets no special treatment: it is tested like the others and
    /// can be disabled.
    /// </summary>
    public void Error(string? message)
    {
        if (!IsEnabled(LogLevel.Error)) return;
        Log(LogLevel.Error, null, message, Array.Empty<object?>());
    }

    public void Error(Exception? e, string? message)
    {
        if (!IsEnabled(LogLevel.Error)) return;
        Log(LogLevel.Error, e, message, Array.Empty<object?>());
    }

    /// <summary>
    /// Logger expands the template before Log returns, so changing the array afterwards does not
    /// alter the text of the entry.
    /// </summary>
    public void ErrorParams(string? message, object?[] substitutions)
    {
        if (!IsEnabled(LogLevel.Error)) return;
        Log(LogLevel.Error, null, message, substitutions);
    }

    public void ErrorParams(Exception? e, string? message, object?[] substitutions)
    {
        if (!IsEnabled(LogLevel.Error)) return;
        Log(LogLevel.Error, e, message, substitutions);
    }

    public void Error<T0>(string? message, T0 a0)
    {
        if (!IsEnabled(LogLevel.Error)) return;
        Log(LogLevel.Error, null, message, new object?[] { a0 });
    }

    public void Error<T0, T1>(string? message, T0 a0, T1 a1)
    {
        if (!IsEnabled(LogLevel.Error)) return;
        Log(LogLevel.Error, null, message, new object?[] { a0, a1 });
    }

    public void Error<T0, T1, T2>(string? message, T0 a0, T1 a1, T2 a2)
    {
        if (!IsEnabled(LogLevel.Error)) return;
        // With three ints this line allocates four objects: the array and one box per value.
        Log(LogLevel.Error, null, message, new object?[] { a0, a1, a2 });
    }

    public void Error<T0>(Exception? e, string? message, T0 a0)
    {
        if (!IsEnabled(LogLevel.Error)) return;
        Log(LogLevel.Error, e, message, new object?[] { a0 });
    }

    public void Error<T0, T1>(Exception? e, string? message, T0 a0, T1 a1)
    {
        if (!IsEnabled(LogLevel.Error)) return;
        Log(LogLevel.Error, e, message, new object?[] { a0, a1 });
    }

    public void Error<T0, T1, T2>(Exception? e, string? message, T0 a0, T1 a1, T2 a2)
    {
        if (!IsEnabled(LogLevel.Error)) return;
        // The exception is not counted among the values: Error(ex, m, 1, 2, 3) hands over an array
        // of three, with ex beside it.
        Log(LogLevel.Error, e, message, new object?[] { a0, a1, a2 });
    }
}
