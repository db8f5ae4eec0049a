/*
 * Serves two VIP tourney requests: one reads the day's and season's boards, the other pays out an
 * ended day or season. Both first need the rules that the live-ops sets leave running, then do
 * their work on the player inside a single transaction, with VipTourneyLogic supplying the current
 * record, the boards and the settlements. Inside the transaction a refusal is a returned value,
 * and the handler turns it into the reply once the transaction is over.
 */
using System.Text.Json.Nodes;
using Varnog.Server.Conventions;

namespace Varnog.Server.Competitions;

/// <summary>
/// The VIP tourney's servlets: the day's and the season's boards, and their payouts. Each decides from the player's
/// stored tourney in one transaction; a payout's coins are credited once whatever the number of calls.
/// </summary>
public static class VipTourneyServlets
{
    public static IServlet[] Create() => [new LeaderboardGet(), new LeaderboardReward()];

    /// <summary>
    /// Both handlers use this when there are no rules; the boards request also uses it when the
    /// rules exist but the player has no current record.
    /// </summary>
    static ServletReply NoSeason() => ServletReply.Failure(404, "no VIP tourney season runs", "NO_SEASON");

    /// <summary>"viptourney/leaderboard/get": both boards with the player among the field (the seeded rivals and those cheats added), and the player's state.</summary>
    private sealed class LeaderboardGet : IServlet
    {
        public string Path => "viptourney/leaderboard/get";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var services = request.Services;
            if (services.VipTourneyRules is not { } rules) return NoSeason();
            // The clock is read once, so the record, both boards and the state are worked out for
            // the same second.
            long now = services.NowSeconds;
            var answer = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(request.UserId!) is not { } player) return null;
                // Null stands for an unknown user and an empty dictionary for no current record;
                // below they become the 403 and the 404.
                if (VipTourneyLogic.Current(tx, player.UserId, rules, now) is not { } record) return new Dictionary<string, object?>();
                // Reading the boards also writes: the record as it stands at this moment is
                // stored, so the points shown are the points kept.
                tx.SaveVipTourney(player.UserId, record);
                long number = VipTourneyLogic.PlayerNumber(player.UserId, request.Parameters.Get("playerID"));
                int tier = VipTourneyLogic.Tier(services.Content, player.VipPoints);
                var daily = VipTourneyLogic.Board(services.Content, VipTourneyLogic.DailyInstance(rules, record.Season, record.Day, record.Challenge, tier), number, record.DayPoints, player.VipPoints, now, record.DailyAddedRivals);
                var global = VipTourneyLogic.Board(services.Content, VipTourneyLogic.GlobalInstance(rules, record.Season, tier), number, record.SeasonPoints, player.VipPoints, now, record.GlobalAddedRivals);
                return new Dictionary<string, object?>
                {
                    ["statusCode"] = 200,
                    ["dailyScoreEntries"] = VipTourneyLogic.Wire(daily),
                    ["globalScoreEntries"] = VipTourneyLogic.Wire(global),
                    ["vipTourneyState"] = VipTourneyLogic.State(services.Content, rules, record, player, number, now),
                };
            }, cancel);
            if (answer is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            return answer.Count == 0 ? NoSeason() : ServletReply.Envelope(answer);
        }
    }

    /// <summary>"viptourney/leaderboard/reward" (leaderboardType DAILY or GLOBAL): the ended day's or season's payout.</summary>
    private sealed class LeaderboardReward : IServlet
    {
        public string Path => "viptourney/leaderboard/reward";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var type = request.Parameters.Get("leaderboardType");
            // The match is case-sensitive, so "daily" is refused. Past this check, whatever is not
            // DAILY is GLOBAL, which the conditionals below rely on.
            if (type is not ("DAILY" or "GLOBAL")) return ServletReply.Failure(400, "leaderboardType must be DAILY or GLOBAL", "INVALID_PARAMETER");
            var services = request.Services;
            if (services.VipTourneyRules is not { } rules) return NoSeason();
            long now = services.NowSeconds;
            var (answer, refusal) = await services.Players.Transact<(Dictionary<string, object?>? Data, ServletReply? Refusal)>(tx =>
            {
                if (tx.GetPlayer(request.UserId!) is not { } player) return (null, ServletReply.Failure(403, "unknown user", "UNKNOWN_USER"));
                long number = VipTourneyLogic.PlayerNumber(player.UserId, request.Parameters.Get("playerID"));
                // Must be read before the settlement: read afterwards, a first season payout could
                // pass for a repeat and lose its event. No current record counts as not paid.
                bool seasonPaid = VipTourneyLogic.Current(tx, player.UserId, rules, now)?.GlobalRewardGiven ?? false;
                Dictionary<string, object?>? data = type == "DAILY"
                    ? VipTourneyLogic.SettleDay(tx, services.Content, rules, player, number, now)
                    : VipTourneyLogic.SettleSeason(tx, services.Content, rules, player, number, now);
                if (data is null) return (null, ServletReply.Failure(409, "the season has not ended", "SEASON_RUNNING"));
                string eventType = type == "DAILY" ? VipTourneyLogic.DailyRewardEvent : VipTourneyLogic.GlobalRewardEvent;
                // With version 12 and active day 3 the ids are "viptourney-daily-12-3" and
                // "viptourney-global-12". A daily call adds its event each time it gets this far,
                // under the same id while version and day stay the same.
                string id = type == "DAILY"
                    ? $"viptourney-daily-{data["version"]}-{(data["vipTourneyState"] as Dictionary<string, object?>)?["activeDayNumber"]}"
                    : $"viptourney-global-{data["version"]}";
                // These casts unbox, so the settlements must store the reward as a long and the
                // rank as an int; an int reward would throw here.
                var members = new JsonObject { ["data"] = new JsonObject { ["reward"] = (long)data["reward"]!, ["rank"] = (int)data["rank"]! } };
                // A season payout read back again announces nothing new.
                if (type == "DAILY" || !seasonPaid) tx.AddServerEvent(player.UserId, id, eventType, members, false, now);
                return (data, null);
            }, cancel);
            return refusal ?? ServletReply.Envelope(answer);
        }
    }
}
