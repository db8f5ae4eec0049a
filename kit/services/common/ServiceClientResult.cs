using System.Globalization;
using Vantrel.Core.Net;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// The outcome of one service request: the reply, or a transport error kind, with the request and response it
/// came from. Its text form shows request and response with their secrets blanked.
/// </summary>
public class ServiceClientResult<T> : Result<T, WebErrorInfo<TransportError>>
{
    public ServiceClientResult(T value, WebRequestBase? request, IWebResponse? response)
        : base(value)
    {
        ResponseValue = value;
        Request = request;
        Response = response;
    }

    public ServiceClientResult(TransportError error, WebRequestBase? request, IWebResponse? response, string? message, ErrorInfo? innerError, bool isRetryable)
        : base(new ErrorInfo<WebErrorInfo<TransportError>>(new WebErrorInfo<TransportError>(error, request, response), message, innerError))
    {
        Request = request;
        Response = response;
        IsRetryable = isRetryable;
    }

    public ServiceClientResult(ErrorInfo<WebErrorInfo<TransportError>>? errorInfo, WebRequestBase? request, IWebResponse? response, bool isRetryable)
        : base(errorInfo)
    {
        Request = request;
        Response = response;
        IsRetryable = isRetryable;
    }

    public T? ResponseValue { get; }

    public WebRequestBase? Request { get; }

    public IWebResponse? Response { get; }

    public bool IsRetryable { get; }

    /// <summary>The transport error kind without marking the result as checked; <see cref="TransportError.None"/> on success.</summary>
    public TransportError PeekTransportError => error?.Error?.ErrorType ?? TransportError.None;

    public override string ToString() =>
        PeekSuccessful
            ? string.Format(CultureInfo.InvariantCulture, "Success: ResponseValue={0}, Request={1}, Response={2}, IsRetryable={3}",
                LogRedaction.ValueForLog(ResponseValue), LogRedaction.RequestForLog(Request), LogRedaction.ResponseForLog(Response), IsRetryable)
            : string.Format(CultureInfo.InvariantCulture, "Error: Info={0}, Request={1}, Response={2}, IsRetryable={3}",
                LogRedaction.ErrorRecordForLog(error), LogRedaction.RequestForLog(Request), LogRedaction.ResponseForLog(Response), IsRetryable);
}
