using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Quillon.Facebook;

/// <summary>The ids of a sent app request, per recipient.</summary>
public sealed class SendRequestResult : Result<FacebookResult>
{
    public SendRequestResult(Dictionary<Snuid, string> sentRequestIds)
    {
        SentRequestIds = sentRequestIds;
    }

    public SendRequestResult(FacebookResult error, string? message = null, ErrorInfo? innerError = null, Exception? exception = null)
        : base(new ErrorInfo<FacebookResult>(error, message, innerError, exception))
    {
        SentRequestIds = new Dictionary<Snuid, string>();
    }

    public Dictionary<Snuid, string> SentRequestIds { get; }
}
