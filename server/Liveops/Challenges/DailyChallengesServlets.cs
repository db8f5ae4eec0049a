using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Liveops.Challenges;

/// <summary>
/// The first generation of daily challenges: "user/challenges/daily/initialize" answers the player's current set
/// (the day's new set once the last has ended), "user/challenges/daily/collect" collects the final reward of a
/// completed set and answers the set after it. Both answer the set's record as their data.
/// </summary>
public static class DailyChallengesServlets
{
    public static IServlet[] Create() => [new Servlet("user/challenges/daily/initialize", Initialize), new Servlet("user/challenges/daily/collect", Collect)];

    static ServletReply Initialize(PlayerTransaction tx, PlayerRecord player, DailyChallengePlan plan, long now, VipPointsRaised _) =>
        DailyChallenges.Current(tx, player.UserId, plan, now) is { } set
            ? ServletReply.Envelope(set.ToWire())
            : ServletReply.Failure(404, "this deployment hands out no daily challenges", "NO_CHALLENGES");

    static ServletReply Collect(PlayerTransaction tx, PlayerRecord player, DailyChallengePlan plan, long now, VipPointsRaised vipRaised) =>
        DailyChallenges.Collect(tx, player, plan, now, vipRaised) is { } set
            ? ServletReply.Envelope(set.ToWire())
            : ServletReply.Failure(400, "the daily challenges are not completed", "CHALLENGES_NOT_COMPLETED");

    sealed class Servlet(string path, Func<PlayerTransaction, PlayerRecord, DailyChallengePlan, long, VipPointsRaised, ServletReply> handle) : IServlet
    {
        public string Path => path;
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var plan = request.Services.ChallengePlan;
            long now = request.Services.NowSeconds;
            var vipRaised = Play.VipGems.VipForADay.For(request.Services);
            return await request.Services.Players.Transact(tx => tx.GetPlayer(request.UserId!) is { } player
                ? handle(tx, player, plan, now, vipRaised)
                : ServletReply.Failure(403, "unknown user", "UNKNOWN_USER"), cancel);
        }
    }
}
