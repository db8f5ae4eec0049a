using Varnog.Server.Conventions;

namespace Varnog.Server.Social;

/// <summary>
/// "social/friends/facebook" (POST data: the player's Facebook friends as the Graph service listed them): the game
/// data of those listed users who are the player's friends in the graph and have linked an account, keyed by their
/// graph id. A listed user who is no friend of the player's graph user is left out, whatever the list says.
/// </summary>
public sealed class FacebookFriendsServlet : IServlet
{
    public string Path => "social/friends/facebook";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var friends = await request.Services.Players.Read(tx =>
        {
            if (tx.GetPlayer(request.UserId!) is null) return null;
            var result = new Dictionary<string, object?>(StringComparer.Ordinal);
            if (tx.GetSocialUserOfPlayer(request.UserId!) is not { } me) return result;
            foreach (var friend in tx.GetSocialFriends(me.SocialId))
            {
                if (friend.UserId is null || tx.GetPlayer(friend.UserId) is not { } player) continue;
                result[friend.SocialId] = new Dictionary<string, object?>
                {
                    ["userId"] = player.UserId,
                    ["networks"] = new Dictionary<string, object?> { ["FACEBOOK"] = friend.SocialId },
                    ["level"] = player.Level,
                    ["vipPoints"] = player.VipPoints,
                    ["coins"] = player.FreeCoins + player.PaidCoins,
                };
            }
            return result;
        }, cancel);
        if (friends is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Envelope(new Dictionary<string, object?> { ["statusCode"] = 200, ["friends"] = friends });
    }
}

/// <summary>"social/disconnect/facebook" (POST): forgets the player's link to the graph; the graph user stays.</summary>
public sealed class FacebookDisconnectServlet : IServlet
{
    public string Path => "social/disconnect/facebook";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var known = await request.Services.Players.Transact(tx =>
        {
            if (tx.GetPlayer(request.UserId!) is null) return false;
            tx.UnlinkSocialUser(request.UserId!);
            return true;
        }, cancel);
        if (!known) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        return ServletReply.Envelope(new Dictionary<string, object?> { ["statusCode"] = 200 });
    }
}
