using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Social;

/// <summary>
/// "social/connect/apple" (userId, token, deviceId, incentivized, qv; authoritativeUserId and extraneousUserId to
/// settle a conflict): links the Sign in with Apple user to the player. The token must be one the maker's identity
/// service issued for that Apple user, else the connect is refused (401). The first link answers CONNECTED; an Apple
/// user linked to another account answers SELECT with that account's data; with both ids given (the authoritative one
/// being either account) the Apple user is linked to the authoritative account. No incentive is paid for Apple.
/// </summary>
public sealed class ConnectAppleServlet(Func<string, string?> appleUserOfToken) : IServlet
{
    public string Path => "social/connect/apple";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var p = request.Parameters;
        var appleUserId = p.Get("userId");
        var token = p.Get("token");
        if (string.IsNullOrEmpty(appleUserId) || string.IsNullOrEmpty(token)) return ServletReply.Failure(400, "userId and token are required", "INVALID_PARAMETER");
        if (appleUserOfToken(token) != appleUserId) return ServletReply.Failure(401, "the token is not the Apple user's", "INVALID_TOKEN");
        var authoritative = p.Get("authoritativeUserId");
        var extraneous = p.Get("extraneousUserId");
        var me = request.UserId!;
        return await request.Services.Players.Transact(tx =>
        {
            if (tx.GetPlayer(me) is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            if (tx.GetPlayerOfAppleUser(appleUserId) is { } linked && linked != me)
            {
                if (!LinkConflict.Settles(me, linked, authoritative, extraneous)) return LinkConflict.Select(tx, linked);
                tx.LinkAppleUser(appleUserId, authoritative!);
            }
            else tx.LinkAppleUser(appleUserId, me);
            return ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["statusCode"] = 200,
                ["resultCode"] = "CONNECTED",
                ["coins"] = 0,
                ["pendingGifts"] = Array.Empty<object>(),
            });
        }, cancel);
    }
}
