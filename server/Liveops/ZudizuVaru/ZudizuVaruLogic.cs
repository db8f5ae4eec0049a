using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Competitions;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Liveops.ZudizuVaru;

/// <summary>
/// Zudizu varu on the server: the player's season made at its first use, spins filling the meter into picks, picks
/// turning panels (coins, nothing, or the board's key panel), boards and iterations completing, the bucketed board
/// of the season and its settlement once scoring has ended. Everything moves inside the caller's transaction.
/// </summary>
public static class ZudizuVaruLogic
{
    public const string Feature = "zudizuvaru";
    public const string RewardEvent = "ZUDIZUVARU_COIN_REWARD";
    public const string OverlayType = "ZUDIZUVARU";

    /// <summary>The player's number on boards (the state's lastSavedPlayerId).</summary>
    public static long PlayerNumber(string userId) => VipTourneyLogic.PlayerNumber(userId);

    static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The generator of one of the record's draws: seeded by the run's seed, the player and where the record stands,
    /// so the feature never moves the reels' draws and the same run draws the same boards.
    /// </summary>
    static SlotRandom Draws(SlotRandom shared, string userId, ZudizuVaruRecord record, long salt)
    {
        ulong h = 14695981039346656037UL ^ shared.Seed;
        foreach (char c in userId) h = (h ^ c) * 1099511628211UL;
        foreach (long v in new[] { record.Season, record.Iteration, record.Board, record.TotalPicks, salt }) h = (h ^ (ulong)v) * 1099511628211UL;
        return new SlotRandom(h);
    }

    /// <summary>
    /// The record of the season at <paramref name="now"/>, made when missing. A record of an earlier season that was
    /// played and never settled is settled first, so its reward reaches the player as a server event.
    /// </summary>
    public static ZudizuVaruRecord? Current(PlayerTransaction tx, string userId, ZudizuVaruRules rules, SlotRandom random, long now)
    {
        int season = rules.SeasonAt(now);
        var record = tx.GetZudizuVaru(userId);
        if (record is not null && record.Season == season) return record;
        if (record is not null && !record.RewardStarted && record.TotalPicks >= 1 && now >= rules.SeasonEnd(record.Season))
            Settle(tx, userId, rules, record, now);
        if (season < 1) return null;
        // A new season starts with the free flips in hand: the count is what a flip spends, free ones included.
        record = new ZudizuVaruRecord { Season = season, Picks = Math.Max(0, rules.FreePicks) };
        StartIteration(rules, record, random, userId);
        tx.SaveZudizuVaru(userId, record);
        return record;
    }

    /// <summary>Puts the record at the start of another iteration (its first board, newly drawn), as a developer's cheat asks.</summary>
    public static void MoveToIteration(ZudizuVaruRules rules, ZudizuVaruRecord record, SlotRandom random, string userId, int iteration)
    {
        record.Iteration = iteration;
        StartIteration(rules, record, random, userId);
    }

    /// <summary>Puts the record on another board of its iteration, fresh (no panel turned), as a developer's cheat asks.</summary>
    public static void MoveToBoard(ZudizuVaruRules rules, ZudizuVaruRecord record, SlotRandom random, string userId, int board)
    {
        record.Board = board;
        StartBoard(rules, record, random, userId);
    }

    static void StartIteration(ZudizuVaruRules rules, ZudizuVaruRecord record, SlotRandom shared, string userId)
    {
        record.Board = 0;
        var order = Enumerable.Range(0, rules.Boards.Count).ToList();
        var random = Draws(shared, userId, record, 1);
        for (int i = order.Count - 1; i > 0; i--)
        {
            int j = random.NextInt(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        if (rules.BackgroundCount > 0) order = order.Select(o => o % rules.BackgroundCount).ToList();
        while (record.RandomisedOrders.Count <= record.Iteration) record.RandomisedOrders.Add([]);
        record.RandomisedOrders[record.Iteration] = order;
        StartBoard(rules, record, shared, userId);
    }

    static void StartBoard(ZudizuVaruRules rules, ZudizuVaruRecord record, SlotRandom shared, string userId)
    {
        var board = rules.Boards[record.Board];
        record.Panels = Enumerable.Range(0, board.Columns).Select(_ => Enumerable.Repeat(0, board.Rows).ToList()).ToList();
        var random = Draws(shared, userId, record, 2);
        record.KeyX = random.NextInt(board.Columns);
        record.KeyY = random.NextInt(board.Rows);
        record.BoardPicks = 0;
    }

    /// <summary>The state as the game reads it; the key panel's place is never in it.</summary>
    public static Dictionary<string, object?> State(ZudizuVaruRules rules, ZudizuVaruRecord record, string userId) => new()
    {
        ["activeVersion"] = record.Season,
        ["activeVariant"] = rules.Variant,
        ["eligibleForSeason"] = true,
        ["iterationNumber"] = record.Iteration,
        ["accumulatorCount"] = record.Accumulator,
        ["pickCount"] = record.Picks,
        ["totalPicksMade"] = record.TotalPicks,
        ["activeBoardNumber"] = record.Board,
        ["activeBoardNumberOfPicks"] = record.BoardPicks,
        ["lastSavedPlayerId"] = PlayerNumber(userId),
        ["leaderboardRewardStarted"] = record.RewardStarted,
        ["leaderboardRewardGiven"] = record.RewardGiven,
        ["useAlternate"] = false,
        ["ftuePicks"] = record.FtuePicks,
        ["endTimeInSecs"] = rules.SeasonEnd(record.Season),
        ["panelStates"] = record.Panels.Select(column => column.Select(p => new Dictionary<string, object?> { ["state"] = p }).ToList()).ToList(),
        ["boardRandomisedOrderList"] = record.RandomisedOrders,
        ["leaderboardConfig"] = new Dictionary<string, object?>
        {
            ["bucketSize"] = rules.BucketSize, ["leaderboardName"] = rules.LeaderboardName, ["rewardExpirySecs"] = rules.RewardExpirySecs,
            ["seasonId"] = N(record.Season),
        },
    };

    // The board.

    public static CompetitionInstance Instance(ZudizuVaruRules rules, int season, long playerNumber) =>
        new(Feature, N(season), rules.LeaderboardName, (int)(playerNumber % 16), rules.Seed, rules.SeasonStart(season), rules.SeasonEnd(season),
            rules.BucketSize - 1, CompetitionSimulator.MedianRateFor(rules.MidTableScore, rules.SeasonSeconds));

    public static List<CompetitionEntry> Board(ZudizuVaruRules rules, ZudizuVaruRecord record, string userId, IReadOnlyList<string> names, long now)
    {
        long number = PlayerNumber(userId);
        return CompetitionSimulator.Standings(Instance(rules, record.Season, number),
            [new CompetitionSimulator.Member(N(number), record.Score, "You", 0), .. AddedRival.Members(record.AddedRivals)], now, names, 0, 0);
    }

    public static int RankOf(List<CompetitionEntry> board, string userId)
    {
        string id = N(PlayerNumber(userId));
        return board.FirstOrDefault(e => e.PlayerId == id)?.Rank ?? 0;
    }

    public static List<Dictionary<string, object?>> Wire(IEnumerable<CompetitionEntry> entries) => VipTourneyLogic.Wire(entries);

    // Spins.

    /// <summary>A paid spin at the variant's minimum bet or more on a machine the feature runs on fills the meter; full meters become picks up to the cap.</summary>
    public static Dictionary<string, object?>? OnSpin(PlayerTransaction tx, string userId, ZudizuVaruRules? rules, SlotRandom random, string machineId, long bet, bool freeSpin, long now)
    {
        if (rules is null || freeSpin || rules.MinBet < 1 || bet < rules.MinBet || rules.MaxAccumulator <= 0) return null;
        if (rules.ExcludedMachines.Contains(machineId.ToUpperInvariant())) return null;
        if (Current(tx, userId, rules, random, now) is not { } record || now >= rules.SeasonEnd(record.Season)) return null;
        double before = record.Accumulator;
        long picksBefore = record.Picks;
        double units = rules.FillFor(bet);
        record.Accumulator += units;
        record.MeterStake += units * rules.UnitStake;
        // Compared with room for rounding: 250 fills of 0.02 sum to a hair under 5, which took a spin more than meant.
        while (record.Accumulator >= rules.FullMeter && record.Picks < rules.MaxPicks)
        {
            // The pick keeps the mean stake of the units that filled it: its coins follow that, not the bet it is played at.
            double stake = MeanUnitStake(rules, record);
            record.PickStakes ??= [];
            record.PickStakes.Add((long)Math.Round(stake, MidpointRounding.ToEven));
            record.Accumulator = Math.Max(0, record.Accumulator - rules.MaxAccumulator);
            record.MeterStake = record.Accumulator > 0 ? Math.Max(0, record.MeterStake - stake * rules.MaxAccumulator) : 0;
            record.Picks += 1;
        }
        // At the cap the meter stays full until a pick is played (full to the figure, so the game shows it full).
        if (record.Picks >= rules.MaxPicks && record.Accumulator >= rules.FullMeter)
        {
            record.MeterStake = MeanUnitStake(rules, record) * rules.MaxAccumulator;
            record.Accumulator = rules.MaxAccumulator;
        }
        tx.SaveZudizuVaru(userId, record);
        return new Dictionary<string, object?>
        {
            ["overlayType"] = OverlayType,
            ["data"] = new Dictionary<string, object?>
            {
                ["accumulatorCount"] = record.Accumulator,
                ["pickCount"] = record.Picks,
                ["pickIncremented"] = record.Picks > picksBefore,
                ["accumuatorIncremented"] = record.Accumulator != before || record.Picks > picksBefore,
            },
        };
    }

    /// <summary>The mean stake of the meter's units, never below the target bet (a meter set by hand carries none).</summary>
    static double MeanUnitStake(ZudizuVaruRules rules, ZudizuVaruRecord record) =>
        Math.Max(rules.TargetBet, record.Accumulator > 0 ? record.MeterStake / record.Accumulator : 0);

    /// <summary>
    /// The stake of the next pick played: held picks without one (the season's free flips, bought or granted ones) go
    /// first at the target bet, then the meter's picks oldest first at the bets that filled them.
    /// </summary>
    static long TakeStake(ZudizuVaruRules rules, ZudizuVaruRecord record)
    {
        record.PickStakes ??= [];
        // A count lowered by hand below the stakes kept drops the newest ones.
        if (record.PickStakes.Count > record.Picks) record.PickStakes.RemoveRange((int)Math.Max(0, record.Picks), record.PickStakes.Count - (int)Math.Max(0, record.Picks));
        if (record.Picks > record.PickStakes.Count || record.PickStakes.Count == 0) return rules.TargetBet;
        long stake = record.PickStakes[0];
        record.PickStakes.RemoveAt(0);
        return stake;
    }

    /// <summary>A pick pack adds its picks, past the meter's cap.</summary>
    public static void ApplyPurchase(PlayerTransaction tx, string userId, ZudizuVaruRules? rules, SlotRandom random, long picks, long now)
    {
        if (rules is null || picks < 1 || Current(tx, userId, rules, random, now) is not { } record) return;
        record.Picks += picks;
        tx.SaveZudizuVaru(userId, record);
    }

    // Picks.

    public enum PickVerdict { Applied, NoUpdate, OutsideBoard, NoSeason }

    public sealed record PickOutcome(PickVerdict Verdict, Dictionary<string, object?>? Data);

    public static PickOutcome Pick(PlayerTransaction tx, PlayerRecord player, ZudizuVaruRules rules, SlotRandom random, IReadOnlyList<string> names,
        int boardNumber, int x, int y, bool isFtue, long now)
    {
        string userId = player.UserId;
        if (Current(tx, userId, rules, random, now) is not { } record) return new(PickVerdict.NoSeason, null);
        if (boardNumber < 0 || boardNumber >= rules.Boards.Count || x < 0 || y < 0 || x >= rules.Boards[boardNumber].Columns || y >= rules.Boards[boardNumber].Rows)
            return new(PickVerdict.OutsideBoard, null);
        // A first-time flip is one of the free flips the season started with, counted apart so the introduction knows
        // how far it got; it spends from the count like any other flip.
        bool firstTime = isFtue && record.FtuePicks < rules.FreePicks;
        bool refused = now >= rules.SeasonEnd(record.Season) || boardNumber != record.Board || record.Panels[x][y] != 0 || record.Picks < 1;
        long pickReward = 0, boardReward = 0, allBoardsReward = 0, boardPoints = 0, allBoardPoints = 0;
        if (!refused)
        {
            if (firstTime) record.FtuePicks += 1;
            long stake = TakeStake(rules, record);
            record.Picks -= 1;
            record.TotalPicks += 1;
            record.BoardPicks += 1;
            record.Score += rules.PickPoints;
            record.Panels[x][y] = 1;
            if (x == record.KeyX && y == record.KeyY)
            {
                boardReward = rules.BoardRewardFor(record.Board, stake);
                boardPoints = rules.BoardPoints;
                record.Score += boardPoints;
                record.Board += 1;
                if (record.Board >= rules.Boards.Count)
                {
                    allBoardsReward = rules.AllBoardRewardFor(record.Iteration);
                    allBoardPoints = rules.AllBoardPoints;
                    record.Score += allBoardPoints;
                    record.Iteration += 1;
                    StartIteration(rules, record, random, userId);
                }
                else StartBoard(rules, record, random, userId);
            }
            else if (rules.PickCoins > 0 && Draws(random, userId, record, 3).NextInt(1_000_000) < (int)Math.Round(rules.PickCoinChance * 1_000_000)) pickReward = rules.PickCoinsFor(stake);
            long credit = pickReward + boardReward + allBoardsReward;
            // The season's lookup may have settled an earlier season into the balance: credit onto the stored one.
            if (credit > 0 && tx.GetPlayer(userId) is { } stored) tx.UpdatePlayer(stored with { FreeCoins = stored.FreeCoins + credit });
            tx.SaveZudizuVaru(userId, record);
        }
        var board = Board(rules, record, userId, names, now);
        return new(refused ? PickVerdict.NoUpdate : PickVerdict.Applied, new Dictionary<string, object?>
        {
            ["statusCode"] = 200,
            ["zudizuVaruState"] = State(rules, record, userId),
            ["pickReward"] = pickReward,
            ["noUpdate"] = refused,
            ["boardCompletionReward"] = boardReward,
            ["allBoardCompletionReward"] = allBoardsReward,
            ["scoreEntries"] = Wire(board),
            ["rank"] = RankOf(board, userId),
            ["boardLeaderboardPoints"] = boardPoints,
            ["allBoardLeaderboardPoints"] = allBoardPoints,
        });
    }

    // Settlement.

    /// <summary>Coins of a final rank: its multiplier times the target bet for ranks 1 to 3, else nothing.</summary>
    public static long RewardForRank(ZudizuVaruRules rules, int rank) =>
        rank >= 1 && rank <= 3 && rank <= rules.RewardMultipliers.Length ? (long)(rules.RewardMultipliers[rank - 1] * rules.TargetBet) : 0;

    /// <summary>
    /// Settles the record's season once from its board frozen at the scoring end: credits the rank's coins, marks
    /// the record and announces the result as a server event whose members are all texts.
    /// </summary>
    public static void Settle(PlayerTransaction tx, string userId, ZudizuVaruRules rules, ZudizuVaruRecord record, long now, IReadOnlyList<string>? names = null)
    {
        if (record.RewardStarted) return;
        long end = rules.SeasonEnd(record.Season);
        var board = Board(rules, record, userId, names ?? [], end);
        int rank = record.Score >= 1 ? RankOf(board, userId) : 0;
        long reward = RewardForRank(rules, rank);
        record.RewardStarted = true;
        record.RewardGiven = true;
        record.Rank = rank;
        record.Reward = reward;
        record.FinalEntriesJson = JsonSerializer.Serialize(Wire(board));
        tx.SaveZudizuVaru(userId, record);
        if (reward > 0 && tx.GetPlayer(userId) is { } player) tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + reward });
        var state = JsonSerializer.Serialize(State(rules, record, userId));
        var members = new JsonObject
        {
            ["data"] = new JsonObject
            {
                ["rank"] = N(rank), ["scoreEntries"] = record.FinalEntriesJson, ["zudizuVaruState"] = state,
                ["acknowledgementCoins"] = N(reward), ["rewardVersion"] = N(record.Season),
            },
        };
        tx.AddServerEvent(userId, "zudizuvaru-reward-" + N(record.Season), RewardEvent, members, false, now);
    }

    /// <summary>The stored result of a settled season as the reward reply carries it.</summary>
    public static Dictionary<string, object?> RewardData(ZudizuVaruRules rules, ZudizuVaruRecord record, string userId, long now) => new()
    {
        ["statusCode"] = 200,
        ["reward"] = record.Reward,
        ["rank"] = record.Rank,
        ["scoreEntries"] = record.FinalEntriesJson is { } json ? JsonNode.Parse(json) : new JsonArray(),
        ["expired"] = rules.RewardExpirySecs > 0 && now >= rules.SeasonEnd(record.Season) + rules.RewardExpirySecs,
        ["version"] = record.Season,
        ["zudizuVaruState"] = State(rules, record, userId),
    };
}
