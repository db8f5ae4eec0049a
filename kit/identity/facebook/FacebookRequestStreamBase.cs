using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Quillon.Facebook;

public abstract class FacebookRequestStreamBase : IFacebookRequestStream
{
    public abstract Task<SendRequestResult> SendRequest(string message, Dictionary<string, object?>? data, Snuid[]? recipients, string? title);

    public abstract Task<GetRequestsResult> GetRequests();

    public abstract Task<Result<FacebookResult>> DeleteRequest(string requestId);
}
