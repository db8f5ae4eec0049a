namespace Varnog.Server.Gateway;

/// <summary>
/// The token check of the maker's services: a call must carry a token this server issued and that has not run
/// out. Anything else is refused with 403 and the category the kit reads as a lost session.
/// </summary>
public sealed class GatewayTokens(GatewaySessions sessions, TimeProvider time)
{
    public const string Invalidated = "pbr.auth.invalidated";
    public const string Expired = "pbr.auth.expired";

    /// <summary>The caller's session, or the refusal to send instead.</summary>
    public GatewaySession? Check(GatewayRequest request, out GatewayReply? refusal)
    {
        var session = sessions.Find(request.Token);
        if (session is null)
        {
            refusal = GatewayReply.Error(403, Invalidated, "the token was not issued by this gateway");
            return null;
        }
        if (session.Expiration <= time.GetUtcNow().ToUnixTimeSeconds())
        {
            refusal = GatewayReply.Error(403, Expired, "the token has expired");
            return null;
        }
        refusal = null;
        return session;
    }
}
