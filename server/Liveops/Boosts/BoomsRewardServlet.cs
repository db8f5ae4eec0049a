using Varnog.Server.Conventions;

namespace Varnog.Server.Liveops.Boosts;

/// <summary>
/// "booms/boost/reward": pays an ended boost's held payout in one transaction, once. The refusal (nothing pending)
/// is data with status 409, so the game keeps its grant pending instead of crediting anything.
/// </summary>
public sealed class BoomsRewardServlet : IServlet
{
    public string Path => "booms/boost/reward";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var services = request.Services;
        var grant = await services.Players.Transact(tx => Liveops.Boosts.BoostLogic.Reward(tx, request.UserId!, services.NowSeconds), cancel);
        var data = new Dictionary<string, object?>
        {
            ["statusCode"] = grant.Status, ["reward"] = grant.Reward,
            ["result"] = grant.Status == 200 ? "SUCCESS" : "ERROR",
            ["errorDescription"] = grant.Status == 200 ? null : "no boost reward is pending",
        };
        if (grant.State is { } state) data["boomsPlayerState"] = state.ToWire();
        var reply = ServletReply.Envelope(data);
        return grant.ServerEvent is { } e ? reply.WithServerEvents([e]) : reply;
    }
}
