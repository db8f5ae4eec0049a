using System.Globalization;
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Play.VipGems;
using Varnog.Server.Players;

namespace Varnog.Server.Competitions;

/// <summary>
/// The VIP tourney as the server runs it: the player's season and day rolled forward by the clock, spins scored on the
/// day's challenge, the boards raced against the simulated field, and the day's and the season's payouts, each
/// settled once and credited in the caller's transaction.
/// </summary>
public static class VipTourneyLogic
{
    public const string Feature = "viptourney";
    public const string ProgressEvent = "VIP_TOURNEY_PROGRESS_UPDATE", ProgressData = "VIP_TOURNEY_PROGRESS_DATA";
    public const string DailyRewardEvent = "VIP_TOURNEY_DAILY_CHALLENGE_REWARD", GlobalRewardEvent = "VIP_TOURNEY_GLOBAL_REWARD";

    /// <summary>A win of this many bets counts as a big win.</summary>
    public const long BigWinBets = 5;

    /// <summary>
    /// The player's id in the boards' decimal form, made from the user id below the bots' range. The game's own
    /// "playerID" parameter is not used: requests do not all carry the same one, and a board must find the same row
    /// for the player whichever request fetched it.
    /// </summary>
    public static long PlayerNumber(string userId, string? playerIdParameter = null)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in userId) h = (h ^ c) * 1099511628211UL;
        return 1 + (long)(h % 999_999_999_999UL);
    }

    public static int Tier(ContentStore content, long vipPoints) => VipServlets.TierIndex(content, vipPoints);

    /// <summary>
    /// The player's record at <paramref name="now"/>: a new one in a new season (unless the last season still owes its
    /// payout), the day rolled forward with the ended day kept for its settlement. Null outside every season.
    /// </summary>
    public static VipTourneyRecord? Current(PlayerTransaction tx, string userId, VipTourneyRules rules, long now)
    {
        int season = rules.SeasonAt(now);
        var record = tx.GetVipTourney(userId);
        if (season < 1) return record;
        if (record is null || record.Season < season && (record.GlobalRewardGiven || record.SeasonPoints == 0))
            record = new VipTourneyRecord
            {
                Season = season, Day = rules.DayOf(season, now), Challenge = rules.ChallengeOf(rules.DayOf(season, now)),
                // The hall of fame outlives its seasons.
                HallOfFame = record?.HallOfFame ?? [],
            };
        if (record.Season == season) Roll(record, rules, rules.DayOf(season, now));
        else Roll(record, rules, rules.DayOf(record.Season, Math.Min(now, rules.SeasonEnd(record.Season))));
        return record;
    }

    internal static void Roll(VipTourneyRecord record, VipTourneyRules rules, int day)
    {
        if (day <= record.Day) return;
        if (record.DayPoints > 0)
        {
            record.EndedDay = record.Day;
            record.EndedChallenge = record.Challenge;
            record.EndedDayPoints = record.DayPoints;
            record.EndedDailyAddedRivals = record.DailyAddedRivals;
        }
        record.Day = day;
        record.Challenge = rules.ChallengeOf(day);
        record.DayPoints = 0;
        record.Streak = 0;
        record.DailyAddedRivals = null;
    }

    static long DayStart(VipTourneyRules rules, int season, int day) => rules.SeasonStart(season) + day * VipTourneyRules.Day;

    public static CompetitionInstance DailyInstance(VipTourneyRules rules, int season, int day, string? challenge, int tier)
    {
        long start = DayStart(rules, season, day), end = Math.Min(start + VipTourneyRules.Day, rules.SeasonEnd(season));
        return new CompetitionInstance(Feature, season.ToString(CultureInfo.InvariantCulture), rules.DailyBoardName(challenge, season) + "/" + day.ToString(CultureInfo.InvariantCulture),
            tier, rules.Seed, start, end, rules.BucketSize - 1, CompetitionSimulator.MedianRateFor(rules.MidTableDailyScore, VipTourneyRules.Day));
    }

    public static CompetitionInstance GlobalInstance(VipTourneyRules rules, int season, int tier) =>
        new(Feature, season.ToString(CultureInfo.InvariantCulture), rules.GlobalBoardName(season), tier, rules.Seed, rules.SeasonStart(season), rules.SeasonEnd(season),
            rules.BucketSize - 1, CompetitionSimulator.MedianRateFor(rules.MidTableDailyScore, VipTourneyRules.Day));

    /// <summary>The VIP points band of a tier: its own threshold up to the next one's.</summary>
    static (long Low, long High) Band(ContentStore content, int tier)
    {
        var required = VipServlets.TierThresholds(content);
        if (required.Count == 0) return (0, 0);
        int t = Math.Clamp(tier, 0, required.Count - 1);
        long low = required[t], high = t + 1 < required.Count ? required[t + 1] - 1 : low * 2 + 1;
        return (low, high);
    }

    public static List<CompetitionEntry> Board(ContentStore content, CompetitionInstance instance, long playerNumber, long score, long vipPoints, long now,
        IReadOnlyList<AddedRival>? added = null) =>
        Board(content, instance, [new CompetitionSimulator.Member(playerNumber.ToString(CultureInfo.InvariantCulture), score, "You", vipPoints), .. AddedRival.Members(added)], now);

    static List<CompetitionEntry> Board(ContentStore content, CompetitionInstance instance, IEnumerable<CompetitionSimulator.Member> members, long now)
    {
        var (low, high) = Band(content, instance.Bucket);
        return CompetitionSimulator.Standings(instance, members, now, VipTourneyRules.BotNames(content), low, high);
    }

    /// <summary>
    /// The entries a payout's reply carries, as the result screens read them: the board's top three in rank order,
    /// then the player's own entry when it is ranked below them.
    /// </summary>
    public static List<CompetitionEntry> ResultEntries(List<CompetitionEntry> board, long playerNumber)
    {
        var entries = board.OrderBy(e => e.Rank).Take(3).ToList();
        string me = playerNumber.ToString(CultureInfo.InvariantCulture);
        if (board.FirstOrDefault(e => e.PlayerId == me) is { Rank: > 3 } own) entries.Add(own);
        return entries;
    }

    public static List<Dictionary<string, object?>> Wire(IEnumerable<CompetitionEntry> entries) => entries.Select(e => new Dictionary<string, object?>
    {
        ["rank"] = e.Rank, ["playerId"] = e.PlayerId, ["score"] = e.Score, ["name"] = e.Name, ["vipPoints"] = e.VipPoints,
    }).ToList();

    static Dictionary<string, object?> BoardConfig(VipTourneyRules rules, string name, int season) => new()
    {
        ["bucketSize"] = rules.BucketSize, ["leaderboardName"] = name, ["rewardExpirySecs"] = rules.RewardExpirySecs, ["seasonId"] = season.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The game's view of the record (its tourney state).</summary>
    public static Dictionary<string, object?> State(ContentStore content, VipTourneyRules rules, VipTourneyRecord record, PlayerRecord player, long playerNumber, long now)
    {
        int tier = Tier(content, player.VipPoints);
        var challenge = rules.Challenges.GetValueOrDefault(record.Challenge ?? "");
        var state = new Dictionary<string, object?>
        {
            ["activeVersion"] = record.Season,
            ["activeVariant"] = rules.Variant,
            ["eligibleForSeason"] = tier >= rules.MinVipTier,
            ["activeDayNumber"] = record.Day,
            ["globalPointsAccumulated"] = record.SeasonPoints,
            ["vipTourneyActiveChallengeState"] = new Dictionary<string, object?>
            {
                ["activeChallengeName"] = record.Challenge, ["pointsAccumulated"] = record.DayPoints, ["rewardGranted"] = false,
                ["leaderboardName"] = rules.DailyBoardName(record.Challenge, record.Season),
            },
            ["globalLeaderboardGrantStarted"] = record.GlobalGrantStarted,
            ["globalLeaderboardRewardGiven"] = record.GlobalRewardGiven,
            ["featureEndTimeInSecs"] = rules.SeasonEnd(record.Season),
            ["lastSavedPlayerId"] = playerNumber,
            ["minBetRamped"] = challenge?.MinBetApplies ?? false,
            ["currentHallofFameid"] = "viptourney_hof",
            ["dailyLeaderboardConfig"] = BoardConfig(rules, rules.DailyBoard, record.Season),
            ["globalLeaderboardConfig"] = BoardConfig(rules, rules.GlobalBoardName(record.Season), record.Season),
        };
        if (record.HallOfFame.Count > 0) state["hallofFameEntries"] = record.HallOfFame.Select(season => Wire(season)).ToList();
        if (record.Day > 0)
            state["prevDayTop3Entries"] = Wire(Board(content, DailyInstance(rules, record.Season, record.Day - 1, rules.ChallengeOf(record.Day - 1), tier), playerNumber,
                record.EndedDay == record.Day - 1 ? record.EndedDayPoints : 0, player.VipPoints, now, record.EndedDay == record.Day - 1 ? record.EndedDailyAddedRivals : null).Take(3));
        return state;
    }

    /// <summary>
    /// The points a spin earns on the challenge; the streak counter moves with winning spins. A vault the spin dropped
    /// scores its kind's entry of the vault table (kinds in the album's id order; the last entry for any further kind).
    /// </summary>
    public static long SpinPoints(VipTourneyChallenge challenge, VipTourneyRecord record, long bet, long win, bool minBetRamped, int? vaultKind = null)
    {
        bool winning = win > 0;
        record.Streak = winning ? record.Streak + 1 : 0;
        if (minBetRamped && challenge.MinBetApplies && bet < challenge.MinBet) return 0;
        return challenge.Name switch
        {
            "COIN_SINK" => (long)Math.Floor(bet * challenge.Points),
            "BIG_WIN" => win >= bet * BigWinBets ? (long)challenge.Points : 0,
            "WINNING_SPINS" => winning ? (long)challenge.Points : 0,
            "STREAKS" => winning && challenge.StreakPoints.Length > 0 && record.Streak >= 2 ? challenge.StreakPoints[Math.Min(record.Streak - 2, challenge.StreakPoints.Length - 1)] : 0,
            "COLLECTIONS" => vaultKind is >= 0 && challenge.VaultPoints.Length > 0 ? challenge.VaultPoints[Math.Min(vaultKind.Value, challenge.VaultPoints.Length - 1)] : 0,
            _ => 0,
        };
    }

    /// <summary>The spin's tourney change: the state it sends (the progress event's payload, and the spin's own state on a tier-up), or none.</summary>
    public sealed record SpinOutcome(Dictionary<string, object?> State, Dictionary<string, object?> ServerEvent, bool TierUp);

    /// <summary>Scores a base-game spin in the spin's transaction; free spins were paid for by their triggering bet.</summary>
    public static SpinOutcome? OnSpin(PlayerTransaction tx, ContentStore content, VipTourneyRules? rules, PlayerRecord player, long vipPointsBefore, long bet, long win, bool freeSpin, long now,
        int? vaultKind = null)
    {
        if (rules is null || rules.SeasonAt(now) < 1) return null;
        int tier = Tier(content, player.VipPoints);
        bool tierUp = tier > Tier(content, vipPointsBefore);
        if (Current(tx, player.UserId, rules, now) is not { } record || record.Season != rules.SeasonAt(now) || now >= rules.SeasonEnd(record.Season)) return null;
        long points = 0;
        if (!freeSpin && tier >= rules.MinVipTier && rules.Challenges.TryGetValue(record.Challenge ?? "", out var challenge))
            points = SpinPoints(challenge, record, bet, win, true, vaultKind);
        record.DayPoints += points;
        record.SeasonPoints += points;
        tx.SaveVipTourney(player.UserId, record);
        if (points == 0 && !tierUp) return null;
        var state = State(content, rules, record, player, PlayerNumber(player.UserId, null), now);
        var ev = new Dictionary<string, object?>
        {
            ["id"] = $"viptourney-progress-{record.Season}-{record.Day}-{record.SeasonPoints}",
            ["type"] = ProgressEvent,
            ["data"] = new Dictionary<string, object?> { [ProgressData] = System.Text.Json.JsonSerializer.Serialize(state) },
        };
        return new SpinOutcome(state, ev, tierUp);
    }

    /// <summary>The reply of a daily payout: the ended day settled once (its coins credited the first time), the new day's state.</summary>
    public static Dictionary<string, object?> SettleDay(PlayerTransaction tx, ContentStore content, VipTourneyRules rules, PlayerRecord player, long playerNumber, long now)
    {
        var record = Current(tx, player.UserId, rules, now) ?? new VipTourneyRecord();
        int tier = Tier(content, player.VipPoints);
        long reward = 0;
        int rank = 0;
        bool expired = false;
        List<CompetitionEntry> board = [];
        string? ended = null;
        if (record.EndedDay is int day)
        {
            ended = record.EndedChallenge;
            var instance = DailyInstance(rules, record.Season, day, ended, tier);
            board = Board(content, instance, playerNumber, record.EndedDayPoints, player.VipPoints, instance.End, record.EndedDailyAddedRivals);
            int placed = board.FirstOrDefault(e => e.PlayerId == playerNumber.ToString(CultureInfo.InvariantCulture))?.Rank ?? 0;
            expired = rules.RewardExpirySecs > 0 && now > instance.End + rules.RewardExpirySecs;
            long due = expired ? 0 : CompetitionSimulator.RewardForRank(rules.DailyPool, rules.DailyWeights, placed);
            var settled = tx.Settle(instance.Key, player.UserId, placed, due, now);
            (rank, reward) = (settled.Rank, settled.Reward);
            if (settled.First && reward > 0) player = player with { FreeCoins = player.FreeCoins + reward, LastActionAt = now };
            if (settled.First) tx.UpdatePlayer(player);
            record.EndedDay = null;
            record.EndedChallenge = null;
            record.EndedDailyAddedRivals = null;
            record.EndedDayPoints = 0;
        }
        tx.SaveVipTourney(player.UserId, record);
        var weights = rules.DailyWeights;
        return new Dictionary<string, object?>
        {
            ["statusCode"] = 200,
            ["reward"] = reward,
            ["rank"] = rank,
            ["scoreEntries"] = Wire(ResultEntries(board, playerNumber)),
            ["expired"] = expired,
            ["version"] = record.Season,
            ["previousChallengeName"] = ended,
            ["leaderboardReward"] = Enumerable.Range(1, weights.Length).Select(r => CompetitionSimulator.RewardForRank(rules.DailyPool, weights, r)).ToList(),
            ["vipTourneyState"] = State(content, rules, record, player, playerNumber, now),
        };
    }

    /// <summary>
    /// The reply of the season's payout once its scoring has ended: the pool is the return share of every point scored
    /// on the final board at the conversion rate, split by the season weights; settled once, the hall of fame set.
    /// </summary>
    public static Dictionary<string, object?>? SettleSeason(PlayerTransaction tx, ContentStore content, VipTourneyRules rules, PlayerRecord player, long playerNumber, long now)
    {
        var record = Current(tx, player.UserId, rules, now);
        if (record is null || record.Season < 1 || now < rules.SeasonEnd(record.Season)) return null;
        int tier = Tier(content, player.VipPoints);
        var instance = GlobalInstance(rules, record.Season, tier);
        var board = Board(content, instance, playerNumber, record.SeasonPoints, player.VipPoints, instance.End, record.GlobalAddedRivals);
        long pool = (long)Math.Floor(rules.Rtp * board.Sum(e => (double)e.Score) * rules.ConversionFactor);
        int placed = board.FirstOrDefault(e => e.PlayerId == playerNumber.ToString(CultureInfo.InvariantCulture))?.Rank ?? 0;
        bool expired = rules.RewardExpirySecs > 0 && now > instance.End + rules.RewardExpirySecs;
        long due = expired ? 0 : CompetitionSimulator.RewardForRank(pool, rules.GlobalWeights, placed);
        record.GlobalGrantStarted = true;
        var settled = tx.Settle(instance.Key, player.UserId, placed, due, now);
        if (settled.First)
        {
            if (settled.Reward > 0) player = player with { FreeCoins = player.FreeCoins + settled.Reward, LastActionAt = now };
            tx.UpdatePlayer(player);
            record.HallOfFame.Add(board.OrderBy(e => e.Rank).Take(3).ToList());
            if (record.HallOfFame.Count > VipTourneyRecord.HallOfFameSeasons) record.HallOfFame.RemoveRange(0, record.HallOfFame.Count - VipTourneyRecord.HallOfFameSeasons);
        }
        record.GlobalRewardGiven = true;
        record.GlobalReward = settled.Reward;
        record.GlobalRank = settled.Rank;
        tx.SaveVipTourney(player.UserId, record);
        var rewards = Enumerable.Range(1, rules.GlobalWeights.Length).Select(r => CompetitionSimulator.RewardForRank(pool, rules.GlobalWeights, r)).ToList();
        string eventId = $"viptourney-global-{record.Season}";
        var state = State(content, rules, record, player, playerNumber, now);
        state["vipTourneyGlobalRewardState"] = new Dictionary<string, object?>
        {
            ["reward"] = settled.Reward, ["rank"] = settled.Rank, ["version"] = record.Season, ["scoreEntries"] = Wire(ResultEntries(board, playerNumber)),
            ["leaderboardReward"] = rewards, ["serverEventId"] = eventId,
        };
        return new Dictionary<string, object?>
        {
            ["statusCode"] = 200, ["reward"] = settled.Reward, ["rank"] = settled.Rank, ["scoreEntries"] = Wire(ResultEntries(board, playerNumber)), ["expired"] = expired,
            ["version"] = record.Season, ["previousChallengeName"] = null, ["leaderboardReward"] = rewards, ["vipTourneyState"] = state,
        };
    }
}
