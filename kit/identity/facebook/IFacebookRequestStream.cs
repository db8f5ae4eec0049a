using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Quillon.Facebook;

public interface IFacebookRequestStream
{
    Task<SendRequestResult> SendRequest(string message, Dictionary<string, object?>? data, Snuid[]? recipients, string? title);

    Task<GetRequestsResult> GetRequests();

    Task<Result<FacebookResult>> DeleteRequest(string requestId);
}
