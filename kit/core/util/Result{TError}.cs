using Vantrel.Core.ErrorHandling;

namespace Vantrel.Core.Util;

/// <summary>A result whose error record has a typed error value.</summary>
public class Result<TError> : Result
{
    protected Result()
    {
    }

    protected Result(ErrorInfo<TError>? errorInfo)
        : base(errorInfo)
    {
    }

    // Read through the base record rather than a field of this class: the failure event runs inside the
    // base constructor, and its handlers must already see the typed record.
    /// <summary>The typed error record without marking the result as checked.</summary>
    protected ErrorInfo<TError>? error => (ErrorInfo<TError>?)errorInfo;

    public new ErrorInfo<TError>? ErrorInfo
    {
        get
        {
            ErrorChecked = true;
            return error;
        }
    }

    public new TError ErrorValue
    {
        get
        {
            if (!Preconditions.False(PeekSuccessful)) return default!;
            ErrorChecked = true;
            // A failed result may have been made from a none record; reading its error must not crash.
            return error is null ? default! : error.Error;
        }
    }

    public static new Result<TError> Success() => new();

    public static Result<TError> Error(TError error, string? errorMessage = null, ErrorInfo? innerError = null, Exception? exception = null) =>
        new(new ErrorInfo<TError>(error, errorMessage, innerError, exception));

    public static Result<TError> Error(ErrorInfo<TError> errorInfo) => new(errorInfo);

    public new Result<TError> ResetErrorCheck()
    {
        ErrorChecked = false;
        return this;
    }
}
