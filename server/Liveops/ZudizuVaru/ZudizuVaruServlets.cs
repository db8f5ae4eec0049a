/*
 * Answers a player's requests to turn a panel, view the season's board and collect its payout.
 * Each handler follows the same path: it resolves the rules, reads the clock and bot names, runs
 * one transaction in which ZudizuVaruLogic does the game work, then turns the outcome into a
 * reply. The handlers keep no fields, so whatever lasts between requests lives in the player
 * store. The board view asks for the current season, while the payout takes the stored record as
 * it stands, so it can still answer for a season that is over.
 */
using System.Globalization;
using Varnog.Server.Conventions;

namespace Varnog.Server.Liveops.ZudizuVaru;

/// <summary>
/// Zudizu varu's servlets: a pick on the active board, the season's board, and the season's payout. Each decides
/// from the player's stored season in one transaction; a payout's coins are credited once whatever the number of calls.
/// </summary>
public static class ZudizuVaruServlets
{
    public static IServlet[] Create() => [new BoardPick(), new LeaderboardGet(), new LeaderboardReward()];

    static ServletReply NoSeason() => ServletReply.Failure(404, "no zudizu varu season runs", "NO_SEASON");

    static ServletReply UnknownUser() => ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");

    /// <summary>
    /// Null in two cases: the experiment is off, which is checked first so the content files are
    /// then not read, or the files fail the checks in Read. Handlers answer both with NoSeason.
    /// </summary>
    static ZudizuVaruRules? RulesOf(ServerServices services) =>
        ZudizuVaruRules.IsSwitchedOn(services.LiveOpsSets.Experiments()) ? ZudizuVaruRules.Read(services.Content) : null;

    /// <summary>The rules where the deployment runs the feature; the spin and the user reply read them too.</summary>
    public static ZudizuVaruRules? Rules(ServerServices services) => RulesOf(services);

    /// <summary>
    /// False for a missing key, non-numeric text or a number beyond int range. A sign is accepted,
    /// so "-1" parses and range checking is left to the pick's OutsideBoard verdict.
    /// </summary>
    static bool TryInt(ServletParameters p, string key, out int value)
    {
        // Needed because the && below skips TryParse when the key is missing, and an out parameter
        // must still be assigned.
        value = 0;
        return p.Get(key) is { } text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>"zudizuvaru/board/pick" (activeBoardNumber, currentPanelX, currentPanelY, isFtue).</summary>
    private sealed class BoardPick : IServlet
    {
        public string Path => "zudizuvaru/board/pick";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var p = request.Parameters;
            if (!TryInt(p, "activeBoardNumber", out int board) || !TryInt(p, "currentPanelX", out int x) || !TryInt(p, "currentPanelY", out int y))
                return ServletReply.Failure(400, "activeBoardNumber, currentPanelX and currentPanelY must be whole numbers", "INVALID_PARAMETER");
            // Optional, unlike the three numbers: a missing value or any text but "true", such as
            // "1", counts as false and is not refused.
            bool isFtue = string.Equals(p.Get("isFtue"), "true", StringComparison.OrdinalIgnoreCase);
            var services = request.Services;
            if (RulesOf(services) is not { } rules) return NoSeason();
            long now = services.NowSeconds;
            var names = Competitions.VipTourneyRules.BotNames(services.Content);
            var outcome = await services.Players.Transact(tx =>
                tx.GetPlayer(request.UserId!) is { } player ? ZudizuVaruLogic.Pick(tx, player, rules, services.Random, names, board, x, y, isFtue, now) : null, cancel);
            // Null means the player was not found. Verdicts without their own arm go out as a
            // successful envelope, so a new refusing verdict needs an arm above the last one.
            return outcome switch
            {
                null => UnknownUser(),
                { Verdict: ZudizuVaruLogic.PickVerdict.NoSeason } => NoSeason(),
                { Verdict: ZudizuVaruLogic.PickVerdict.OutsideBoard } => ServletReply.Failure(400, "the board or panel is not in the season", "INVALID_PARAMETER"),
                _ => ServletReply.Envelope(outcome.Data),
            };
        }
    }

    /// <summary>"zudizuvaru/leaderboard/get": the player's bucket of the season's board and their state.</summary>
    private sealed class LeaderboardGet : IServlet
    {
        public string Path => "zudizuvaru/leaderboard/get";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var services = request.Services;
            if (RulesOf(services) is not { } rules) return NoSeason();
            long now = services.NowSeconds;
            var names = Competitions.VipTourneyRules.BotNames(services.Content);
            // Two failures leave this callback differently: null for an unknown player, an empty
            // dictionary for no season. A real answer has three keys, so Count 0 cannot be
            // mistaken for one.
            var answer = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(request.UserId!) is not { } player) return null;
                if (ZudizuVaruLogic.Current(tx, player.UserId, rules, services.Random, now) is not { } record) return new Dictionary<string, object?>();
                return new Dictionary<string, object?>
                {
                    ["statusCode"] = 200,
                    ["scoreEntries"] = ZudizuVaruLogic.Wire(ZudizuVaruLogic.Board(rules, record, player.UserId, names, now)),
                    ["zudizuVaruState"] = ZudizuVaruLogic.State(rules, record, player.UserId),
                };
            }, cancel);
            // Must come before the Count test, which would throw on null.
            if (answer is null) return UnknownUser();
            return answer.Count == 0 ? NoSeason() : ServletReply.Envelope(answer);
        }
    }

    /// <summary>"zudizuvaru/leaderboard/reward": the ended season's result, settled at the first ask and read back after.</summary>
    private sealed class LeaderboardReward : IServlet
    {
        public string Path => "zudizuvaru/leaderboard/reward";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var services = request.Services;
            if (RulesOf(services) is not { } rules) return NoSeason();
            long now = services.NowSeconds;
            var names = Competitions.VipTourneyRules.BotNames(services.Content);
            // One side of the pair is set on each path. The type argument is spelled out because
            // tuples holding a bare null give the compiler nothing to infer from.
            var (data, refusal) = await services.Players.Transact<(Dictionary<string, object?>? Data, ServletReply? Refusal)>(tx =>
            {
                if (tx.GetPlayer(request.UserId!) is not { } player) return (null, UnknownUser());
                // The season asked about is the stored one, even when the next has begun.
                if (tx.GetZudizuVaru(player.UserId) is not { } record) return (null, NoSeason());
                // SeasonEnd already has the data file's margin taken off. With a calendar end of
                // 10000 and a margin of 600, a call at 9399 is refused and one at 9400 settles.
                if (now < rules.SeasonEnd(record.Season)) return (null, ServletReply.Failure(409, "the season has not ended", "SEASON_RUNNING"));
                // Runs on each accepted call with no check here of an earlier payout, so paying
                // once rests on Settle. It comes before RewardData, which reports from the same
                // record.
                ZudizuVaruLogic.Settle(tx, player.UserId, rules, record, now, names);
                return (ZudizuVaruLogic.RewardData(rules, record, player.UserId, now), null);
            }, cancel);
            return refusal ?? ServletReply.Envelope(data);
        }
    }
}
