/*
 * Adds a success value to the typed-error result. The factories choose the constructor, and so the
 * outcome: Success stores the value, while Error hands an error record to the base, which raises
 * the failure event before this class has assigned its own field. Reading SuccessValue or the text
 * form leaves the checked flag alone.
 */
using System.Globalization;
using Vantrel.Core.ErrorHandling;

namespace Vantrel.Core.Util;

/// <summary>A result that carries a value when successful.</summary>
public class Result<TSuccess, TError> : Result<TError>
{
    readonly TSuccess value;

    protected Result(TSuccess value)
    {
        this.value = value;
    }

    protected Result(ErrorInfo<TError>? errorInfo)
        : base(errorInfo)
    {
        value = default!;
    }

    /// <summary>The value; on a failed result a precondition failure is logged and the default returned.</summary>
    public TSuccess SuccessValue
    {
        get
        {
            // Peeks, so taking the value does not count as looking at the outcome; callers test
            // IsSuccessful first.
            if (!Preconditions.True(PeekSuccessful)) return default!;
            return value;
        }
    }

    /// <summary>
    /// Unlike SuccessValue, this marks the result as checked and reports no failed precondition on
    /// an error.
    /// </summary>
    public TSuccess GetValueOrDefaultOnError() => IsSuccessful ? value : default!;

    public static Result<TSuccess, TError> Success(TSuccess value) => new(value);

    public static new Result<TSuccess, TError> Error(TError error, string? errorMessage = null, ErrorInfo? innerError = null, Exception? exception = null) =>
        new(new ErrorInfo<TError>(error, errorMessage, innerError, exception));

    public static new Result<TSuccess, TError> Error(ErrorInfo<TError> errorInfo) => new(errorInfo);

    public new Result<TSuccess, TError> ResetErrorCheck()
    {
        ErrorChecked = false;
        return this;
    }

    public override string ToString() =>
        PeekSuccessful
            ? "Success: " + (Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty)
            : "Error: " + errorInfo;
}
