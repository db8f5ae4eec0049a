namespace Varnog.Engine.Facebook;

/// <summary>The answer to an app-request dialog: the request id and its recipients.</summary>
public sealed class AppRequestResult : SdkAnswer
{
    public AppRequestResult(string? requestId, IReadOnlyList<string>? to, string? error = null, bool cancelled = false, string? rawResult = null)
        : base(rawResult, error, cancelled)
    {
        RequestID = requestId;
        To = to;
    }

    public string? RequestID { get; }

    public IReadOnlyList<string>? To { get; }
}
