using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Social;

/// <summary>
/// "user/reward" ("mur": the reward id): a multi-user reward the server issued (to everyone, or to one player),
/// credited on the server as it is answered, once per player, in one transaction. The reward's own failures are
/// real HTTP statuses: 403 already claimed, 404 not issued to this player, 410 expired.
/// </summary>
public sealed class MultiUserRewardServlet : IServlet
{
    public string Path => "user/reward";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var id = request.Parameters.Get("mur");
        if (string.IsNullOrEmpty(id)) return ServletReply.Failure(400, "mur is required", "INVALID_PARAMETER");
        var now = request.Services.NowSeconds;
        var outcome = await request.Services.Players.Transact(tx =>
            tx.GetPlayer(request.UserId!) is null ? ((PlayerTransaction.RewardClaim?)null, (PlayerTransaction.IssuedReward?)null)
                : tx.ClaimReward(request.UserId!, PlayerTransaction.MultiUserReward, id, now, Play.VipGems.VipForADay.For(request.Services)), cancel);
        return outcome switch
        {
            (null, _) => ServletReply.Failure(403, "unknown user", "UNKNOWN_USER"),
            (PlayerTransaction.RewardClaim.Claimed, { } reward) => ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["statusCode"] = 200,
                ["id"] = reward.RewardId,
                ["rewardType"] = reward.UserId is null ? "PUBLIC" : "PRIVATE",
                ["coins"] = reward.Coins,
                ["vip"] = reward.Vip,
            }),
            (PlayerTransaction.RewardClaim.AlreadyClaimed, _) => ServletReply.Failure(403, "the reward was claimed already", "ALREADY_CLAIMED"),
            (PlayerTransaction.RewardClaim.Expired, _) => ServletReply.Failure(410, "the reward has expired", "EXPIRED"),
            _ => ServletReply.Failure(404, "no such reward for this player", "NOT_FOUND"),
        };
    }
}
