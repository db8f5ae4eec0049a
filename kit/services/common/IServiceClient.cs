using Vantrel.Core.Net;

namespace Vantrel.Tolva.Services.Common;

/// <summary>The older form of the service client that some login code still takes: JSON requests and the session.</summary>
public interface IServiceClient
{
    Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams);

    Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method, Dictionary<string, object?>? requestParams, ServiceSession? overrideSession);

    void SetSession(ServiceSession? session);
}
