/*
 * Looks up the request's token in GatewaySessions and answers with the session's player id,
 * network id and expiry. An unknown token and an expired one get the same 403 reply.
 */
namespace Varnog.Server.Gateway;

/// <summary>The external gateway's "session" call: who the raw token in "Authorization" belongs to.</summary>
public sealed class SessionHandler(GatewaySessions sessions, TimeProvider time) : IGatewayHandler
{
    public bool External => true;
    public string Method => "GET";
    public string Path => "session";

    public ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel)
    {
        var session = sessions.Find(request.Token);
        // Expiration is in Unix seconds and exclusive: a session expiring at 1000 is already
        // refused when the clock reads 1000.
        if (session is null || session.Expiration <= time.GetUtcNow().ToUnixTimeSeconds())
            return ValueTask.FromResult(GatewayReply.Error(403, "pbr.auth.networktokeninvalid", "unknown or expired token"));
        return ValueTask.FromResult(GatewayReply.Json(new Dictionary<string, object?>
        {
            ["playerId"] = session.PlayerId,
            ["networkId"] = session.NetworkId,
            ["expiration"] = session.Expiration,
        }));
    }
}
