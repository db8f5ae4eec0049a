/*
 * Tests a condition per method and turns a failure into a log entry, a hook call and a returned
 * message. Each check picks Passed or one of the LogFailure overloads, giving it the default text
 * for its kind of check. LogFailure merges that text with the caller's message into one composite
 * format template, Fail formats and logs it, and Report calls the hook and wraps the text in a
 * PreconditionsResult. With no custom message, LogFailure logs the finished text itself and goes
 * straight to Report. The hook is the one piece of mutable shared state; callers must look at the
 * result, as execution continues after a failure.
 */
using System.Globalization;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.ErrorHandling;

/// <summary>
/// Argument checks that log and report instead of raising. A failing check logs
/// "Precondition Failed! {0}" at Error, calls the process-wide hook and returns the message; a passing check
/// allocates, formats and logs nothing. The only error raised is the format error of a malformed custom
/// message template.
/// </summary>
public static class Preconditions
{
    /// <summary>
    /// The default texts are inserted as format values, not as part of a template, so braces in
    /// them would need no escaping.
    /// </summary>
    public const string TrueDefaultMessage = "Statement is not true.";
    public const string FalseDefaultMessage = "Statement is not false.";
    public const string NullObjectDefaultMessage = "Object is not null when it's supposed to be null.";
    public const string NotNullObjectDefaultMessage = "Object is null when it's supposed to be not null.";
    public const string NullStructDefaultMessage = "Nullable struct is not null when it's supposed to be null.";
    public const string NotNullStructDefaultMessage = "Nullable struct is null when it's supposed to be not null.";
    public const string NullOrEmptyDefaultMessage = "String is not null or empty when it's supposed to be null or empty.";
    public const string NotNullOrEmptyDefaultMessage = "String is null or empty when it's supposed to be not null or empty.";

    // Checks run on any thread: the hook is read and written with full memory ordering.
    static Action<string>? preconditionFailCallback { get => Volatile.Read(ref preconditionFailCallback_perGame.Ref); set => Volatile.Write(ref preconditionFailCallback_perGame.Ref, value); }
    /// <summary>
    /// Reach the stored delegate through the property above; touching Ref directly would bypass the
    /// volatile read and write.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Action<string>?> preconditionFailCallback_perGame = new();

    /// <summary>
    /// The default value has a null ErrorMessage, which converts to true; every passing check
    /// returns it.
    /// </summary>
    static readonly PreconditionsResult Passed = default;

    /// <summary>
    /// There is a single slot, so a second call replaces the earlier callback instead of adding to
    /// it.
    /// </summary>
    public static void EnablePreconditionFailCallback(Action<string> callback) => preconditionFailCallback = callback;

    /// <summary>
    /// A check on another thread that has already read the delegate may still invoke it after this
    /// returns.
    /// </summary>
    public static void DisablePreconditionFailCallback() => preconditionFailCallback = null;

    /// <summary>
    /// A non-empty msg is parsed as a format template even though no arguments are given, so
    /// literal braces in it must be doubled.
    /// </summary>
    public static PreconditionsResult True(bool value, string? msg = null) =>
        value ? Passed : LogFailure(TrueDefaultMessage, msg);

    /// <summary>
    /// True(false, "id {0}", 7) returns "Precondition Failed! Statement is not true. id 7". The
    /// argument keeps its type until the check fails, so a passing call does not box it.
    /// </summary>
    public static PreconditionsResult True<T1>(bool value, string msg, T1 arg1) =>
        value ? Passed : LogFailure(TrueDefaultMessage, msg, arg1);

    public static PreconditionsResult True<T1, T2>(bool value, string msg, T1 arg1, T2 arg2) =>
        value ? Passed : LogFailure(TrueDefaultMessage, msg, arg1, arg2);

    /// <summary>
    /// Passing args on reaches the array overload of LogFailure, not the generic one with T1 as the
    /// array: for equal parameter types C# prefers the non-generic method.
    /// </summary>
    public static PreconditionsResult True(bool value, string msg, params object?[] args) =>
        value ? Passed : LogFailure(TrueDefaultMessage, msg, args);

    public static PreconditionsResult False(bool value, string? msg = null) =>
        !value ? Passed : LogFailure(FalseDefaultMessage, msg);

    public static PreconditionsResult False<T1>(bool value, string msg, T1 arg1) =>
        !value ? Passed : LogFailure(FalseDefaultMessage, msg, arg1);

    public static PreconditionsResult False<T1, T2>(bool value, string msg, T1 arg1, T2 arg2) =>
        !value ? Passed : LogFailure(FalseDefaultMessage, msg, arg1, arg2);

    public static PreconditionsResult False(bool value, string msg, params object?[] args) =>
        !value ? Passed : LogFailure(FalseDefaultMessage, msg, args);

    /// <summary>
    /// A nullable struct passed here is boxed, and one without a value becomes a null reference, so
    /// it passes. The NullStruct family gives the same answer from HasValue with no boxing.
    /// </summary>
    public static PreconditionsResult Null(object? value, string? msg = null) =>
        value is null ? Passed : LogFailure(NullObjectDefaultMessage, msg);

    public static PreconditionsResult Null<T1>(object? value, string msg, T1 arg1) =>
        value is null ? Passed : LogFailure(NullObjectDefaultMessage, msg, arg1);

    public static PreconditionsResult Null<T1, T2>(object? value, string msg, T1 arg1, T2 arg2) =>
        value is null ? Passed : LogFailure(NullObjectDefaultMessage, msg, arg1, arg2);

    public static PreconditionsResult Null(object? value, string msg, params object?[] args) =>
        value is null ? Passed : LogFailure(NullObjectDefaultMessage, msg, args);

    public static PreconditionsResult NotNull(object? value, string? msg = null) =>
        value is not null ? Passed : LogFailure(NotNullObjectDefaultMessage, msg);

    public static PreconditionsResult NotNull<T1>(object? value, string msg, T1 arg1) =>
        value is not null ? Passed : LogFailure(NotNullObjectDefaultMessage, msg, arg1);

    public static PreconditionsResult NotNull<T1, T2>(object? value, string msg, T1 arg1, T2 arg2) =>
        value is not null ? Passed : LogFailure(NotNullObjectDefaultMessage, msg, arg1, arg2);

    public static PreconditionsResult NotNull(object? value, string msg, params object?[] args) =>
        value is not null ? Passed : LogFailure(NotNullObjectDefaultMessage, msg, args);

    public static PreconditionsResult NullStruct<T>(T? value, string? msg = null) where T : struct =>
        !value.HasValue ? Passed : LogFailure(NullStructDefaultMessage, msg);

    public static PreconditionsResult NullStruct<T, T1>(T? value, string msg, T1 arg1) where T : struct =>
        !value.HasValue ? Passed : LogFailure(NullStructDefaultMessage, msg, arg1);

    public static PreconditionsResult NullStruct<T, T1, T2>(T? value, string msg, T1 arg1, T2 arg2) where T : struct =>
        !value.HasValue ? Passed : LogFailure(NullStructDefaultMessage, msg, arg1, arg2);

    public static PreconditionsResult NullStruct<T>(T? value, string msg, params object?[] args) where T : struct =>
        !value.HasValue ? Passed : LogFailure(NullStructDefaultMessage, msg, args);

    /// <summary>
    /// The struct constraint makes T? a Nullable, so the test reads HasValue; a present zero or
    /// default value still counts as not null.
    /// </summary>
    public static PreconditionsResult NotNullStruct<T>(T? value, string? msg = null) where T : struct =>
        value.HasValue ? Passed : LogFailure(NotNullStructDefaultMessage, msg);

    public static PreconditionsResult NotNullStruct<T, T1>(T? value, string msg, T1 arg1) where T : struct =>
        value.HasValue ? Passed : LogFailure(NotNullStructDefaultMessage, msg, arg1);

    public static PreconditionsResult NotNullStruct<T, T1, T2>(T? value, string msg, T1 arg1, T2 arg2) where T : struct =>
        value.HasValue ? Passed : LogFailure(NotNullStructDefaultMessage, msg, arg1, arg2);

    public static PreconditionsResult NotNullStruct<T>(T? value, string msg, params object?[] args) where T : struct =>
        value.HasValue ? Passed : LogFailure(NotNullStructDefaultMessage, msg, args);

    public static PreconditionsResult NullOrEmpty(string? value, string? msg = null) =>
        string.IsNullOrEmpty(value) ? Passed : LogFailure(NullOrEmptyDefaultMessage, msg);

    public static PreconditionsResult NullOrEmpty<T1>(string? value, string msg, T1 arg1) =>
        string.IsNullOrEmpty(value) ? Passed : LogFailure(NullOrEmptyDefaultMessage, msg, arg1);

    public static PreconditionsResult NullOrEmpty<T1, T2>(string? value, string msg, T1 arg1, T2 arg2) =>
        string.IsNullOrEmpty(value) ? Passed : LogFailure(NullOrEmptyDefaultMessage, msg, arg1, arg2);

    public static PreconditionsResult NullOrEmpty(string? value, string msg, params object?[] args) =>
        string.IsNullOrEmpty(value) ? Passed : LogFailure(NullOrEmptyDefaultMessage, msg, args);

    /// <summary>
    /// Null and zero-length strings fail; a string of blanks passes, since whitespace is not
    /// examined.
    /// </summary>
    public static PreconditionsResult NotNullOrEmpty(string? value, string? msg = null) =>
        !string.IsNullOrEmpty(value) ? Passed : LogFailure(NotNullOrEmptyDefaultMessage, msg);

    public static PreconditionsResult NotNullOrEmpty<T1>(string? value, string msg, T1 arg1) =>
        !string.IsNullOrEmpty(value) ? Passed : LogFailure(NotNullOrEmptyDefaultMessage, msg, arg1);

    public static PreconditionsResult NotNullOrEmpty<T1, T2>(string? value, string msg, T1 arg1, T2 arg2) =>
        !string.IsNullOrEmpty(value) ? Passed : LogFailure(NotNullOrEmptyDefaultMessage, msg, arg1, arg2);

    public static PreconditionsResult NotNullOrEmpty(string? value, string msg, params object?[] args) =>
        !string.IsNullOrEmpty(value) ? Passed : LogFailure(NotNullOrEmptyDefaultMessage, msg, args);

    /// <summary>The general check: passes when <paramref name="value"/> is true.</summary>
    public static PreconditionsResult CheckForFailure(bool value, string defaultMessage, string? customMessage) =>
        value ? Passed : LogFailure(defaultMessage, customMessage);

    /// <summary>
    /// Lets the caller supply the default text that the named checks fix for themselves. As there,
    /// customMessage numbers its own arguments from {0}.
    /// </summary>
    public static PreconditionsResult CheckForFailure<T1>(bool value, string defaultMessage, string customMessage, T1 arg1) =>
        value ? Passed : LogFailure(defaultMessage, customMessage, arg1);

    public static PreconditionsResult CheckForFailure<T1, T2>(bool value, string defaultMessage, string customMessage, T1 arg1, T2 arg2) =>
        value ? Passed : LogFailure(defaultMessage, customMessage, arg1, arg2);

    public static PreconditionsResult CheckForFailure(bool value, string defaultMessage, string customMessage, params object?[] args) =>
        value ? Passed : LogFailure(defaultMessage, customMessage, args);

    /// <summary>
    /// Handles failures without format arguments, and is also where the other overloads go when
    /// their custom message is null or empty, dropping their arguments.
    /// </summary>
    static PreconditionsResult LogFailure(string defaultMessage, string? customMessage)
    {
        if (string.IsNullOrEmpty(customMessage))
        {
            var message = string.Format(CultureInfo.InvariantCulture, "Precondition Failed! {0}", defaultMessage);
            Log<PreconditionsFail>.Error(message);
            return Report(message);
        }
        // The default text takes index 0 because the caller supplied no values that could claim
        // it.
        return Fail("Precondition Failed! {0} " + customMessage, new object?[] { defaultMessage });
    }

    /// <summary>
    /// The default text is placed after the caller's value and referenced as {1}, so {0} in the
    /// custom message still means arg1.
    /// </summary>
    static PreconditionsResult LogFailure<T1>(string defaultMessage, string customMessage, T1 arg1)
    {
        if (string.IsNullOrEmpty(customMessage)) return LogFailure(defaultMessage, null);
        return Fail("Precondition Failed! {1} " + customMessage, new object?[] { arg1, defaultMessage });
    }

    static PreconditionsResult LogFailure<T1, T2>(string defaultMessage, string customMessage, T1 arg1, T2 arg2)
    {
        if (string.IsNullOrEmpty(customMessage)) return LogFailure(defaultMessage, null);
        // Same scheme with two values: the caller owns {0} and {1}, the default text gets {2}.
        return Fail("Precondition Failed! {2} " + customMessage, new object?[] { arg1, arg2, defaultMessage });
    }

    /// <summary>
    /// Generalises the numbering to any count: the caller's n values keep indexes 0 to n - 1 and
    /// the default text gets index n.
    /// </summary>
    static PreconditionsResult LogFailure(string defaultMessage, string customMessage, object?[]? args)
    {
        if (string.IsNullOrEmpty(customMessage)) return LogFailure(defaultMessage, null);
        // A caller can pass null for the params array itself; it is treated as no arguments.
        args ??= Array.Empty<object?>();
        var n = args.Length;
        // Doubled braces come out as single ones, so with three arguments this yields
        // "Precondition Failed! {3} " plus the custom message. That message goes in as a value, so
        // its own placeholders survive untouched for the formatting in Fail.
        var template = string.Format(CultureInfo.InvariantCulture, "Precondition Failed! {{{0}}} {1}", n, customMessage);
        // A new array one element longer leaves the caller's array unmodified.
        var values = new object?[n + 1];
        Array.Copy(args, values, n);
        values[n] = defaultMessage;
        return Fail(template, values);
    }

    static PreconditionsResult Fail(string template, object?[] values)
    {
        // Formatting first: a malformed custom template raises here, before anything is logged.
        var message = string.Format(CultureInfo.InvariantCulture, template, values);
        // The log receives the template and its values separately, while the hook and the result
        // get the formatted text.
        Log<PreconditionsFail>.ErrorParams(template, values);
        return Report(message);
    }

    /// <summary>
    /// Runs after logging, so the entry has been handed to the log when the hook is called. The
    /// hook runs on the checking thread and the check returns only after it does.
    /// </summary>
    static PreconditionsResult Report(string message)
    {
        // The property is read once, so the delegate tested for null is the one invoked even if
        // the hook is disabled meanwhile.
        preconditionFailCallback?.Invoke(message);
        return new PreconditionsResult(message);
    }
}
