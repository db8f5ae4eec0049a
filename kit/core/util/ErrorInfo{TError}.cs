namespace Vantrel.Core.Util;

/// <summary>An error record whose error value has a known type; the untyped value holds the same value.</summary>
public class ErrorInfo<TError> : ErrorInfo
{
    public ErrorInfo(TError error, string? message = null, ErrorInfo? innerError = null, Exception? exception = null)
        : base(error, message, innerError, exception)
    {
        Error = error;
    }

    public new TError Error { get; }
}
