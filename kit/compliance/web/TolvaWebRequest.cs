/*
 * Sends the compliance requests through the service client given at construction. GET passes the
 * caller's headers and the client's own settings and returns the result as it comes, while POST
 * goes through a shared helper.
 */
using Vantrel.Core.Net;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>Straight through to the kit's service client.</summary>
public sealed class TolvaWebRequest : WebAbstractionBase
{
    readonly ServiceClientBase serviceClient;

    public TolvaWebRequest(ServiceClientBase serviceClient) => this.serviceClient = serviceClient ?? throw new ArgumentNullException(nameof(serviceClient));

    public override Task<ServiceClientResult<string>> PostString(string uri, string request) => Post(serviceClient, uri, request);

    public override Task<ServiceClientResult<string>> GetString(string uri, Dictionary<string, string>? headers) =>
        serviceClient.RequestString(uri, WebMethod.Get, (string?)null, null, serviceClient.Settings, headers);

    /// <summary>
    /// Static so that TolvaWebRequestMock sends its POSTs the same way, including the disposal
    /// wrapper.
    /// </summary>
    internal static Task<ServiceClientResult<string>> Post(ServiceClientBase client, string uri, string request) =>
        ServiceUtils.CallbackDisposeRequestOnSuccess(client.RequestString(uri, WebMethod.Post, request));
}
