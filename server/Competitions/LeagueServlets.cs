/*
 * Answers the league board and reward requests for the signed-in player. Each handler reads the
 * league rules first and answers with a failure body when there are none, without opening a
 * transaction. Otherwise it takes the time once and works inside a single player transaction:
 * LeagueLogic.Current supplies the record, LeagueLogic does the board or settlement work, and
 * SaveLeague stores the result. A null from the transaction means the player does not exist and
 * becomes a 403.
 */
using System.Text.Json.Nodes;
using Varnog.Server.Conventions;

namespace Varnog.Server.Competitions;

/// <summary>
/// The weekly races' servlets: "leagues/get" (the bucket and the player's state; a repeat answers the same) and
/// "leagues/rewards" (the finished race settled once; a repeat reads the settlement back and credits nothing).
/// </summary>
public static class LeagueServlets
{
    public static IServlet[] Create() => [new LeagueGet(), new LeagueRewards()];

    /// <summary>
    /// Runs on each request, so a change of campaign takes effect at once; the costly parse of the
    /// configuration is cached in LeagueRules by content hash. Null means no active campaign or
    /// unusable data.
    /// </summary>
    static LeagueRules? Rules(ServletRequest request) =>
        LeagueRules.Read(request.Services.Content, request.Services.LiveOpsSets.Campaigns(), request.Services.NowSeconds);

    static IReadOnlyList<string> Names(ServletRequest request) => VipTourneyRules.BotNames(request.Services.Content);

    /// <summary>
    /// Carries the same five keys as a successful "leagues/get" answer, so a reader finds one shape
    /// either way and tells them apart by didFail.
    /// </summary>
    static Dictionary<string, object?> Failed(string message) => new()
    {
        ["leaderboard"] = null, ["state"] = null, ["didFail"] = true, ["lbServiceError"] = false, ["failureMessage"] = message,
    };

    /// <summary>"leagues/get": the bucket best first with the player among the field, and the player's state.</summary>
    private sealed class LeagueGet : IServlet
    {
        public string Path => "leagues/get";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            if (Rules(request) is not { } rules) return ServletReply.Envelope(Failed("no league runs"));
            // Read once, so the record, the board and the state all describe the same second even
            // if a race boundary passes meanwhile.
            long now = request.Services.NowSeconds;
            var names = Names(request);
            var answer = await request.Services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(request.UserId!) is null) return null;
                var record = LeagueLogic.Current(tx, request.UserId!, rules, now, LeagueLogic.PlayerNumber(request.Services, request.UserId!, request.Parameters.Get("playerID")));
                // A get also writes: the record from Current is stored before the board is built
                // from it.
                tx.SaveLeague(request.UserId!, record);
                // Null when the player has no social user; Wire receives it for each row.
                var socialId = tx.GetSocialUserOfPlayer(request.UserId!)?.SocialId;
                return new Dictionary<string, object?>
                {
                    ["leaderboard"] = LeagueLogic.Board(rules, record, now, names).Select(row => LeagueLogic.Wire(row, socialId)).ToList(),
                    ["state"] = LeagueLogic.State(record, rules, now),
                    ["didFail"] = false, ["lbServiceError"] = false, ["failureMessage"] = null,
                };
            }, cancel);
            return answer is null ? ServletReply.Failure(403, "unknown user", "UNKNOWN_USER") : ServletReply.Envelope(answer);
        }
    }

    /// <summary>"leagues/rewards": the finished race's settlement and the next race's state.</summary>
    private sealed class LeagueRewards : IServlet
    {
        public string Path => "leagues/rewards";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            if (Rules(request) is not { } rules)
                return ServletReply.Envelope(new Dictionary<string, object?> { ["successful"] = false, ["error_data"] = "no league runs", ["lbServiceError"] = false });
            long now = request.Services.NowSeconds;
            var names = Names(request);
            var answer = await request.Services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(request.UserId!) is not { } player) return null;
                // The phase is tested before the stored settlement, so a newly finished race is
                // settled instead of an older result being repeated. While a race is still
                // running, the last stored settlement is returned if there is one.
                var record = LeagueLogic.Current(tx, player.UserId, rules, now);
                JsonNode? reward;
                if (LeagueLogic.PhaseOf(record, rules, now) == LeagueLogic.Phase.PROCESSREWARDS)
                    reward = LeagueLogic.Settle(tx, rules, ref player, record, now, names).Reward;
                else if (record.SettlementNode is { } stored) reward = stored;
                else
                    return new Dictionary<string, object?> { ["successful"] = false, ["error_data"] = "the race has not ended", ["lbServiceError"] = false };
                // Must follow Settle, because the state, pool and tier below are read from the
                // same record that is stored here. The "not ended" answer returns earlier and
                // saves nothing.
                tx.SaveLeague(player.UserId, record);
                return new Dictionary<string, object?>
                {
                    ["reward"] = reward,
                    ["state"] = LeagueLogic.State(record, rules, now),
                    ["successful"] = true,
                    ["pool"] = LeagueLogic.Pool(record),
                    ["lbServiceError"] = false,
                    ["coinstoreV2State"] = new Dictionary<string, object?> { ["leagueTier"] = record.Tier },
                };
            }, cancel);
            return answer is null ? ServletReply.Failure(403, "unknown user", "UNKNOWN_USER") : ServletReply.Envelope(answer);
        }
    }
}
