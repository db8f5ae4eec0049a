using Vantrel.Core.Util;
using Vantrel.Core.Net;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>A double with canned answers: every POST fails with no error record, request or response; every GET answers the tracking service's sample batch reply.</summary>
public sealed class MockWebRequest : WebAbstractionBase
{
    public const string CannedBatchReply =
        "{\"batches\":2,\"batchResults\":[{\"batchUuid\":\"buuid-1\",\"httpCode\":200,\"records\":[{\"index\":2,\"httpCode\":400,\"errorCode\":4108,\"errorMsg\":\"Missing parameter for individual record: vtrackEvent\"}]},"
        + "{\"batchUuid\":\"\",\"httpCode\":400,\"errorCode\":4107,\"errorMsg\":\"batchUuid is not a valid V4 UUID\"}]}";

    public override Task<ServiceClientResult<string>> PostString(string uri, string request) =>
        Task.FromResult(new ServiceClientResult<string>((ErrorInfo<WebErrorInfo<TransportError>>?)null, null, null, false));

    public override Task<ServiceClientResult<string>> GetString(string uri, Dictionary<string, string>? headers) =>
        Task.FromResult(new ServiceClientResult<string>(CannedBatchReply, null, null));
}
