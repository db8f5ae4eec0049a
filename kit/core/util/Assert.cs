/*
 * Runs test-style checks, each of which evaluates its condition and, when it is not met, passes
 * the caller's message or a default text to one private Fail. That method builds the final text
 * and either hands an exception object to the registered callback or throws it. The callback sits
 * in a per-game slot that is read and written under one lock. While it is set, a failed check
 * returns to its caller, so the code after the check runs on with the condition unmet.
 */
using System.Collections;
using System.Globalization;

namespace Vantrel.Core.Util;

/// <summary>
/// Checks that throw <see cref="AssertionException"/> ("Assertion Failed! {0}"), or hand the failure to a
/// registered callback and return normally.
/// </summary>
public static class Assert
{
    static readonly object lockObj = new();
    static Action<AssertionException>? assertCallback { get => assertCallback_perGame.Value; set => assertCallback_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<AssertionException>?> assertCallback_perGame = new();

    /// <summary>
    /// One callback is held at a time: a second call replaces the first.
    /// </summary>
    public static void EnableAssertCallback(Action<AssertionException> callback)
    {
        lock (lockObj) assertCallback = callback;
    }

    public static void DisableAssertCallback()
    {
        lock (lockObj) assertCallback = null;
    }

    public static void True(bool b, string? msg = null, params object?[] args)
    {
        if (!b) Fail(msg, args, "Statement not true.");
    }

    public static void False(bool b, string? msg = null, params object?[] args)
    {
        if (b) Fail(msg, args, "Statement not false.");
    }

    public static void Null(object? o, string? msg = null, params object?[] args)
    {
        if (o is not null) Fail(msg, args, "Object is not null, when it's supposed to be null.");
    }

    public static void NotNull(object? o, string? msg = null, params object?[] args)
    {
        if (o is null) Fail(msg, args, "Object is null, when it's suppose to be not null.");
    }

    /// <summary>
    /// The Equals of the expected value decides, so types count too: Equal(1, 1L) fails, because a
    /// boxed int does not equal a boxed long.
    /// </summary>
    public static void Equal(object? expected, object? actual, string? msg = null, params object?[] args)
    {
        var equal = expected is null ? actual is null : expected.Equals(actual);
        if (!equal) Fail(msg, args, "{0} expected, but {1} actual.", expected, actual);
    }

    public static void NotEqual(object? notExpected, object? actual, string? msg = null, params object?[] args)
    {
        var equal = notExpected is null ? actual is null : notExpected.Equals(actual);
        if (equal) Fail(msg, args, "{0} is equal to expected.", actual);
    }

    /// <summary>
    /// Boxed values are separate objects, so Same(1, 1) fails although the numbers match.
    /// </summary>
    public static void Same(object? expected, object? actual, string? msg = null, params object?[] args)
    {
        if (!ReferenceEquals(expected, actual)) Fail(msg, args, "{0} expected, but is not same as {1} actual.", expected, actual);
    }

    public static void NotSame(object? expected, object? actual, string? msg = null, params object?[] args)
    {
        if (ReferenceEquals(expected, actual)) Fail(msg, args, "{0} expected, but is same as {1} actual.", expected, expected);
    }

    public static void Fail() => Fail(null, Array.Empty<object?>(), "Should not reach this point.");

    public static void Fail(string? msg, params object?[] args) => Fail(msg, args, "Should not reach this point.");

    /// <summary>A routine that ends at its first step without checking anything.</summary>
    public static IEnumerator Becomes<T>(T expected, Func<T> check, float time, string? msg = null, params object?[] args) =>
        Becomes(expected, check, TimeSpan.FromSeconds(time), msg, args);

    public static IEnumerator Becomes<T>(T expected, Func<T> check, TimeSpan time, string? msg = null, params object?[] args)
    {
        yield break;
    }

    static void Fail(string? msg, object?[]? args, string defaultText, params object?[] defaultArgs)
    {
        // A caller's message is a format string even without arguments, so a literal brace in it
        // must be doubled or formatting can throw.
        var text = msg is not null
            ? string.Format(CultureInfo.InvariantCulture, msg, args ?? Array.Empty<object?>())
            : string.Format(CultureInfo.InvariantCulture, defaultText, defaultArgs);
        var message = string.Format(CultureInfo.InvariantCulture, "Assertion Failed! {0}", text);
        lock (lockObj)
        {
            // Runs inside the lock: the same thread may disable the callback from within it, while
            // failures on other threads wait until it returns.
            if (assertCallback is { } callback)
            {
                callback(new AssertionException(message));
                return;
            }
        }
        throw new AssertionException(message);
    }
}
