/*
 * Collects the failures of a series of argument checks without stopping at the first one. Each
 * check method hands its arguments to the Preconditions method of the same name, which does the
 * logging and calls the hook, and passes the outcome to CheckForFailure, which counts it and adds
 * its message to a shared builder. When the checks are done, the owner reads IsSuccessful,
 * ErrorMessage or AsPreconditionsResult. The counters live in the struct itself, so the checks and
 * the final read must go through the same variable: a copy counts on its own while still sharing
 * the builder.
 */
namespace Vantrel.Core.ErrorHandling;

/// <summary>
/// Runs several checks in a row and gathers their messages into one text (at most 16 messages, then a count
/// of the rest), so a service can report every bad argument of a call at once. Used in place by one owner.
/// </summary>
public struct MultiPreconditions
{
    const uint maxNumberMessages = 16;
    /// <summary>
    /// The limit for one message includes the ellipsis: a longer message keeps 8192 - 3 = 8189
    /// characters and then gets the three dots.
    /// </summary>
    const int maxErrorMessageLength = 8192;
    const string Ellipsis = "...";

    /// <summary>
    /// Counts failures past the sixteenth too, since the summary line is computed from it. Zero,
    /// the state of a default instance, means success.
    /// </summary>
    uint failCount;
    /// <summary>
    /// Stays null until the first failure, so a run of passing checks creates no builder.
    /// </summary>
    System.Text.StringBuilder? errorMessage;
    /// <summary>
    /// Builder length just after the last stored message, without the summary line; the summary is
    /// cut back to this point before it is rewritten.
    /// </summary>
    int errorMessageLength;

    public readonly bool IsSuccessful => failCount == 0;

    public readonly string ErrorMessage => errorMessage?.ToString() ?? string.Empty;

    /// <summary>
    /// The default result carries a null message, which PreconditionsResult treats as passed.
    /// </summary>
    public readonly PreconditionsResult AsPreconditionsResult() => failCount == 0 ? default : new PreconditionsResult(ErrorMessage);

    /// <summary>
    /// Returns the result unchanged, so a caller can still branch on a single check while the total
    /// builds up. It can also take a result produced outside this struct.
    /// </summary>
    public PreconditionsResult CheckForFailure(PreconditionsResult result)
    {
        // Null alone means passed; an empty message would still be counted as a failure.
        if (result.ErrorMessage is null) return result;
        failCount++;
        if (failCount <= maxNumberMessages)
        {
            // The separator goes in front of the second and later messages, so the text never ends
            // with a dangling one.
            if (errorMessage is null) errorMessage = new System.Text.StringBuilder();
            else errorMessage.Append(';').Append(Environment.NewLine);
            var message = result.ErrorMessage;
            // A message of exactly 8192 characters is kept whole; one of 10000 becomes 8189
            // characters plus the dots.
            if (message.Length > maxErrorMessageLength)
                errorMessage.Append(message, 0, maxErrorMessageLength - Ellipsis.Length).Append(Ellipsis);
            else
                errorMessage.Append(message);
            errorMessageLength = errorMessage.Length;
        }
        else
        {
            // Removes the previous summary before writing the new count. Failure 17 appends "1
            // additional...", failure 18 cuts that off and writes "2 additional...". The builder
            // exists by now because the first sixteen failures created it.
            errorMessage!.Length = errorMessageLength;
            errorMessage.Append(Environment.NewLine).Append(failCount - maxNumberMessages).Append(" additional error messages not included");
        }
        return result;
    }

    public PreconditionsResult True(bool value, string? msg = null) =>
        CheckForFailure(Preconditions.True(value, msg));

    public PreconditionsResult True<T1>(bool value, string msg, T1 arg1) =>
        CheckForFailure(Preconditions.True(value, msg, arg1));

    public PreconditionsResult True<T1, T2>(bool value, string msg, T1 arg1, T2 arg2) =>
        CheckForFailure(Preconditions.True(value, msg, arg1, arg2));

    /// <summary>
    /// Calls with three or more format arguments bind here. The array is built, and value types
    /// boxed, at the call, whereas the one- and two-argument generics leave that to the failure
    /// path.
    /// </summary>
    public PreconditionsResult True(bool value, string msg, params object?[] args) =>
        CheckForFailure(Preconditions.True(value, msg, args));

    public PreconditionsResult False(bool value, string? msg = null) =>
        CheckForFailure(Preconditions.False(value, msg));

    public PreconditionsResult False<T1>(bool value, string msg, T1 arg1) =>
        CheckForFailure(Preconditions.False(value, msg, arg1));

    public PreconditionsResult False<T1, T2>(bool value, string msg, T1 arg1, T2 arg2) =>
        CheckForFailure(Preconditions.False(value, msg, arg1, arg2));

    public PreconditionsResult False(bool value, string msg, params object?[] args) =>
        CheckForFailure(Preconditions.False(value, msg, args));

    public PreconditionsResult Null(object? value, string? msg = null) =>
        CheckForFailure(Preconditions.Null(value, msg));

    public PreconditionsResult Null<T1>(object? value, string msg, T1 arg1) =>
        CheckForFailure(Preconditions.Null(value, msg, arg1));

    public PreconditionsResult Null<T1, T2>(object? value, string msg, T1 arg1, T2 arg2) =>
        CheckForFailure(Preconditions.Null(value, msg, arg1, arg2));

    public PreconditionsResult Null(object? value, string msg, params object?[] args) =>
        CheckForFailure(Preconditions.Null(value, msg, args));

    public PreconditionsResult NotNull(object? value, string? msg = null) =>
        CheckForFailure(Preconditions.NotNull(value, msg));

    public PreconditionsResult NotNull<T1>(object? value, string msg, T1 arg1) =>
        CheckForFailure(Preconditions.NotNull(value, msg, arg1));

    public PreconditionsResult NotNull<T1, T2>(object? value, string msg, T1 arg1, T2 arg2) =>
        CheckForFailure(Preconditions.NotNull(value, msg, arg1, arg2));

    public PreconditionsResult NotNull(object? value, string msg, params object?[] args) =>
        CheckForFailure(Preconditions.NotNull(value, msg, args));

    /// <summary>
    /// Takes the nullable itself rather than an object, so the value is tested without boxing.
    /// </summary>
    public PreconditionsResult NullStruct<T>(T? value, string? msg = null) where T : struct =>
        CheckForFailure(Preconditions.NullStruct(value, msg));

    public PreconditionsResult NullStruct<T, T1>(T? value, string msg, T1 arg1) where T : struct =>
        CheckForFailure(Preconditions.NullStruct(value, msg, arg1));

    public PreconditionsResult NullStruct<T, T1, T2>(T? value, string msg, T1 arg1, T2 arg2) where T : struct =>
        CheckForFailure(Preconditions.NullStruct(value, msg, arg1, arg2));

    public PreconditionsResult NullStruct<T>(T? value, string msg, params object?[] args) where T : struct =>
        CheckForFailure(Preconditions.NullStruct(value, msg, args));

    public PreconditionsResult NotNullStruct<T>(T? value, string? msg = null) where T : struct =>
        CheckForFailure(Preconditions.NotNullStruct(value, msg));

    public PreconditionsResult NotNullStruct<T, T1>(T? value, string msg, T1 arg1) where T : struct =>
        CheckForFailure(Preconditions.NotNullStruct(value, msg, arg1));

    public PreconditionsResult NotNullStruct<T, T1, T2>(T? value, string msg, T1 arg1, T2 arg2) where T : struct =>
        CheckForFailure(Preconditions.NotNullStruct(value, msg, arg1, arg2));

    public PreconditionsResult NotNullStruct<T>(T? value, string msg, params object?[] args) where T : struct =>
        CheckForFailure(Preconditions.NotNullStruct(value, msg, args));

    public PreconditionsResult NullOrEmpty(string? value, string? msg = null) =>
        CheckForFailure(Preconditions.NullOrEmpty(value, msg));

    public PreconditionsResult NullOrEmpty<T1>(string? value, string msg, T1 arg1) =>
        CheckForFailure(Preconditions.NullOrEmpty(value, msg, arg1));

    public PreconditionsResult NullOrEmpty<T1, T2>(string? value, string msg, T1 arg1, T2 arg2) =>
        CheckForFailure(Preconditions.NullOrEmpty(value, msg, arg1, arg2));

    public PreconditionsResult NullOrEmpty(string? value, string msg, params object?[] args) =>
        CheckForFailure(Preconditions.NullOrEmpty(value, msg, args));

    public PreconditionsResult NotNullOrEmpty(string? value, string? msg = null) =>
        CheckForFailure(Preconditions.NotNullOrEmpty(value, msg));

    public PreconditionsResult NotNullOrEmpty<T1>(string? value, string msg, T1 arg1) =>
        CheckForFailure(Preconditions.NotNullOrEmpty(value, msg, arg1));

    public PreconditionsResult NotNullOrEmpty<T1, T2>(string? value, string msg, T1 arg1, T2 arg2) =>
        CheckForFailure(Preconditions.NotNullOrEmpty(value, msg, arg1, arg2));

    public PreconditionsResult NotNullOrEmpty(string? value, string msg, params object?[] args) =>
        CheckForFailure(Preconditions.NotNullOrEmpty(value, msg, args));
}
