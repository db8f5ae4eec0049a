using Vantrel.Core.Util;

namespace Vantrel.Core.Net;

/// <summary>
/// The outcome of a request: success with the response, or a failure whose error value names the
/// <see cref="WebError"/> category (<c>ErrorInfo.Error.ErrorType</c>), with a hint whether trying again may help.
/// </summary>
public class WebResult : Result<WebErrorInfo<WebError>>
{
    public WebResult(WebRequestBase? request, IWebResponse? response)
    {
        Request = request;
        Response = response;
    }

    public WebResult(WebRequestBase? request, IWebResponse? response, bool isRetryable, WebError error, string? message, ErrorInfo? innerError = null, Exception? exception = null)
        : base(new ErrorInfo<WebErrorInfo<WebError>>(new WebErrorInfo<WebError>(error, request, response), message, innerError, exception))
    {
        Request = request;
        Response = response;
        IsRetryable = isRetryable;
    }

    public WebRequestBase? Request { get; }

    public IWebResponse? Response { get; }

    public bool IsRetryable { get; }

    /// <summary>The failure's category without marking the result as examined; <see cref="WebError.None"/> on success.</summary>
    public WebError PeekWebError => error?.Error.ErrorType ?? WebError.None;

    public override string ToString() =>
        PeekSuccessful
            ? $"Success - Request: {Request}\nResponse: {Response}"
            : $"Error - Error Info: {error}, Retryable: {IsRetryable}, Request: {Request}\nResponse: {Response}";
}
