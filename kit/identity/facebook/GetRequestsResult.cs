using Vantrel.Core.Util;

namespace Vantrel.Tolva.Quillon.Facebook;

/// <summary>The app requests the player received.</summary>
public sealed class GetRequestsResult : Result<FacebookResult>
{
    public GetRequestsResult(List<FacebookRequest> requests)
    {
        Requests = requests;
    }

    public GetRequestsResult(FacebookResult error, string? message = null, ErrorInfo? innerError = null, Exception? exception = null)
        : base(new ErrorInfo<FacebookResult>(error, message, innerError, exception))
    {
        Requests = new List<FacebookRequest>();
    }

    public List<FacebookRequest> Requests { get; }
}
