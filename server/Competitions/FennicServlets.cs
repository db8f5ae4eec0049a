using Varnog.Server.Conventions;

namespace Varnog.Server.Competitions;

/// <summary>
/// The road leaderboard's servlets: "fennic/leaderboard" (the player's team and state; reading it changes nothing but
/// the clock's moves) and "fennic/reward" (what is due granted once and credited in the same transaction; a repeat
/// with nothing due answers a reward of nothing).
/// </summary>
public static class FennicServlets
{
    public static IServlet[] Create() => [new Leaderboard(), new Reward()];

    static FennicRules? Rules(ServletRequest request) =>
        FennicRules.Read(request.Services.Content, request.Services.LiveOpsSets.Campaigns(), request.Services.NowSeconds);

    static long? Number(ServletRequest request) => LeagueLogic.PlayerNumber(request.Services, request.UserId!, request.Parameters.Get("playerID"));

    /// <summary>"fennic/leaderboard": the team ranked by keys with the level's numbers.</summary>
    private sealed class Leaderboard : IServlet
    {
        public string Path => "fennic/leaderboard";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var rules = Rules(request);
            long now = request.Services.NowSeconds;
            var names = VipTourneyRules.BotNames(request.Services.Content);
            var answer = await request.Services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(request.UserId!) is null) return null;
                if (rules is null) return new Dictionary<string, object?>();
                var (record, its) = FennicLogic.Current(tx, request.UserId!, rules, now, Number(request));
                tx.SaveFennic(request.UserId!, record);
                return FennicLogic.Leaderboard(its, record, now, names, tx.GetSocialUserOfPlayer(request.UserId!)?.SocialId);
            }, cancel);
            if (answer is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            // Outside an event there is no team: the reply carries no data, which the game reads as a failed refresh.
            return answer.Count == 0 ? ServletReply.Envelope(null, "no road leaderboard event runs") : ServletReply.Envelope(answer);
        }
    }

    /// <summary>"fennic/reward": the completed level's or the ended event's reward.</summary>
    private sealed class Reward : IServlet
    {
        public string Path => "fennic/reward";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var rules = Rules(request);
            long now = request.Services.NowSeconds;
            var names = VipTourneyRules.BotNames(request.Services.Content);
            var answer = await request.Services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(request.UserId!) is not { } player) return null;
                if (rules is null) return Nothing("no road leaderboard event runs", null);
                var (record, its) = FennicLogic.Current(tx, player.UserId, rules, now, Number(request));
                var grant = FennicLogic.Reward(tx, its, ref player, record, now, names);
                tx.SaveFennic(player.UserId, record);
                if (grant is null) return Nothing("no reward is due", FennicLogic.State(its, record, now, names));
                if (grant.Coins > 0) tx.UpdatePlayer(player);
                return (object)grant.Reward;
            }, cancel);
            return answer is null ? ServletReply.Failure(403, "unknown user", "UNKNOWN_USER") : ServletReply.Envelope(answer);
        }

        static object Nothing(string why, Dictionary<string, object?>? state) => new Dictionary<string, object?>
        {
            ["successful"] = false, ["error_data"] = why, ["fennicPlayerState"] = state, ["levelCompleted"] = 0, ["teamPrizePool"] = 0,
            ["playerCollected"] = 0, ["totalCollect"] = 0, ["playerRank"] = 0, ["playerReward"] = 0, ["mvpReward"] = 0, ["endReward"] = 0, ["mvpUserId"] = "",
        };
    }
}
