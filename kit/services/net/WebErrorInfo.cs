namespace Vantrel.Core.Net;

/// <summary>The error value of a failed <see cref="WebResult"/>: its category and the exchange it came from.</summary>
public class WebErrorInfo<TError>
{
    public WebErrorInfo(TError error, WebRequestBase? request, IWebResponse? response)
    {
        ErrorType = error;
        Request = request;
        Response = response;
    }

    public TError ErrorType { get; set; }

    public WebRequestBase? Request { get; set; }

    public IWebResponse? Response { get; set; }

    public override string ToString() => $"[WebErrorInfo: ErrorType={ErrorType}, Request={Request}, Response={Response}]";
}
