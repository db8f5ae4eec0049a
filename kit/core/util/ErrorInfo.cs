using System.Globalization;

namespace Vantrel.Core.Util;

/// <summary>
/// The error record of a failed result: an error value (commonly a member of the calling service's error
/// enumeration), a message, and optionally the exception and the underlying failure. Immutable and shared by
/// reference: one record may be held by several results.
/// </summary>
public class ErrorInfo
{
    public ErrorInfo(object? error, string? message, ErrorInfo? innerError = null, Exception? exception = null)
    {
        Error = error;
        Exception = exception;
        InnerError = innerError;
        Message = GetErrorMessage(error, message, innerError, exception);
    }

    public object? Error { get; }

    public string Message { get; }

    public Exception? Exception { get; }

    public ErrorInfo? InnerError { get; }

    public override string ToString()
    {
        var error = ErrorText(Error);
        if (Exception is { } e)
        {
            return string.Format(CultureInfo.InvariantCulture,
                "Error={0}, Message={1}, Exception Type={2}, Exception Message={3}, Stack Trace: {4}",
                error, Message, e.GetType().FullName, e.Message, e.StackTrace ?? string.Empty);
        }
        var inner = InnerError is null ? string.Empty : "  Inner Error: \n" + InnerError;
        return string.Format(CultureInfo.InvariantCulture, "Error={0}, Message={1}.{2}", error, Message, inner);
    }

    internal static string ErrorText(object? error) => Convert.ToString(error, CultureInfo.InvariantCulture) ?? string.Empty;

    static string GetErrorMessage(object? error, string? message, ErrorInfo? innerError, Exception? exception)
    {
        if (message is not null) return message;
        if (error is not null) return ErrorText(error);
        if (innerError is not null) return innerError.Message;
        if (exception is not null) return exception.Message;
        return string.Empty;
    }
}
