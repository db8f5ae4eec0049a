using Varnog.Server.Conventions;
using Varnog.Server.Players;
using Varnog.Server.Servlets;

namespace Varnog.Server.Social;

/// <summary>
/// "social/connect/facebook" (socialData, fbToken, deviceId, incentivized, qv; authoritativeUserId and
/// extraneousUserId to settle a conflict): links the graph user who owns the token to the player. A token the graph
/// does not know is refused (401). The first link answers CONNECTED, credits the <c>FACEBOOK</c> incentive once and
/// flags the player "FACEBOOK_CONNECTED"; a graph user linked to another account answers SELECT with that account's
/// data, and with both ids given (the authoritative one being either account) the graph user is linked to the
/// authoritative account. Link, coins and flag go in one transaction. A CONNECTED answer's "coins" are the coins this
/// connect credited: the incentive on the first link, else 0.
/// </summary>
public sealed class ConnectFacebookServlet : IServlet
{
    public const string ConnectedFlag = "FACEBOOK_CONNECTED";
    public const string Incentive = "FACEBOOK";

    public string Path => "social/connect/facebook";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var p = request.Parameters;
        var token = p.Get("fbToken");
        if (string.IsNullOrEmpty(token)) return ServletReply.Failure(400, "fbToken is required", "INVALID_PARAMETER");
        var authoritative = p.Get("authoritativeUserId");
        var extraneous = p.Get("extraneousUserId");
        var coins = IncentiveServlets.FlaggedIncentiveCoins(request.Services.Content, Incentive) ?? 0;
        var now = request.Services.NowSeconds;
        var me = request.UserId!;
        return await request.Services.Players.Transact(tx =>
        {
            if (tx.GetPlayer(me) is not { } player) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            if (tx.GetSocialUserByToken(token) is not { } owner) return ServletReply.Failure(401, "the token names no user of the graph", "INVALID_TOKEN");
            if (owner.UserId is { } linked && linked != me)
            {
                if (!LinkConflict.Settles(me, linked, authoritative, extraneous)) return LinkConflict.Select(tx, linked);
                tx.LinkSocialUser(owner.SocialId, authoritative!);
                return Connected(tx, owner.SocialId, 0);
            }
            // An invited user's first link rewards whoever invited them.
            if (owner.UserId is null) SendInviteServlet.OnFirstLink(tx, request.Services, owner.SocialId, now);
            tx.LinkSocialUser(owner.SocialId, me);
            long credited = 0;
            if (tx.ClaimIncentiveOnce(player, PlayerTransaction.FlaggedIncentive, Incentive, coins, now))
            {
                tx.SetUserFlag(me, ConnectedFlag, 1);
                credited = coins;
            }
            return Connected(tx, owner.SocialId, credited);
        }, cancel);
    }

    static ServletReply Connected(PlayerTransaction tx, string socialId, long credited) => ServletReply.Envelope(new Dictionary<string, object?>
    {
        ["statusCode"] = 200,
        ["resultCode"] = "CONNECTED",
        ["coins"] = credited,
        ["pendingGifts"] = tx.GetOpenSocialGifts(socialId).Select(SocialRewards.GiftJson).ToList(),
    });
}
