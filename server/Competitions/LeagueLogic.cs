using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Players;

namespace Varnog.Server.Competitions;

/// <summary>
/// The weekly races as the server runs them: the player's race rolled by the clock, spins scored while it runs, the
/// bucket raced against the simulated field, zones and chests by the tier's shares, and the settlement of a finished
/// race, made once and credited in the caller's transaction.
/// </summary>
public static class LeagueLogic
{
    public const string Feature = "leagues";
    public const string PendingRewardsEvent = "LEAGUE_PENDING_REWARDS";
    public const string Promotion = "PROMOTION", SameTier = "SAME_TIER", Demotion = "DEMOTION";
    public const string DefaultLobby = "MAIN_LOBBY";

    public enum Phase { INIT = 0, INPROGRESS = 1, ENDED = 2, PROCESSREWARDS = 3, PENDINGSTART = 4 }

    /// <summary>One row of a bucket, best first, with its dense 0-based rank and its zone and chest.</summary>
    public sealed class Row
    {
        public required string PlayerId { get; init; }
        public required long Score { get; init; }
        public required string Name { get; init; }
        public bool IsPlayer { get; init; }
        public int Rank { get; set; }
        public string Status { get; set; } = SameTier;
        public string? ChestKey { get; set; }
    }

    /// <summary>
    /// The row id the request's "playerID" asks for: the game's own kit player id, which the game looks for in the
    /// boards, when it is the id of the kit session this user confirmed ("tolva/vid"); null for anything else (a number
    /// that could name another player, or any bucket), which leaves the row id the server made from the user id.
    /// </summary>
    public static long? PlayerNumber(Conventions.ServerServices services, string userId, string? playerIdParameter) =>
        long.TryParse(playerIdParameter, NumberStyles.None, CultureInfo.InvariantCulture, out long id) && Kit.KitAccountLinks.Of(services).IsOwnKitId(userId, id)
            ? id
            : null;

    /// <summary>The player's record, made at the entry tier in the running race the first time.</summary>
    public static LeagueRecord Current(PlayerTransaction tx, string userId, LeagueRules rules, long now, long? playerNumber = null)
    {
        var record = tx.GetLeague(userId);
        if (record is null)
        {
            long number = playerNumber ?? VipTourneyLogic.PlayerNumber(userId);
            record = new LeagueRecord
            {
                Tier = LeagueRules.EntryTier, Config = rules.ConfigName, RaceStart = rules.RaceStartAt(now), PlayerNumber = number,
                Bucket = (int)(number % 997),
            };
        }
        else if (playerNumber is { } number && number != record.PlayerNumber && record.Score == 0) record.PlayerNumber = number;
        if (rules.Tier(record.Tier) is null) record.Tier = LeagueRules.EntryTier;
        return record;
    }

    public static Phase PhaseOf(LeagueRecord record, LeagueRules rules, long now) =>
        now < record.RaceStart ? Phase.PENDINGSTART
        : now < rules.ScoringEnd(record.RaceStart) ? Phase.INPROGRESS
        : now < rules.RaceEnd(record.RaceStart) ? Phase.ENDED
        : Phase.PROCESSREWARDS;

    public static CompetitionInstance Instance(LeagueRules rules, LeagueRecord record) =>
        new(Feature, record.RaceStart.ToString(CultureInfo.InvariantCulture), record.Tier, record.Bucket, rules.Seed, record.RaceStart,
            rules.ScoringEnd(record.RaceStart), rules.BucketSize - 1, CompetitionSimulator.MedianRateFor(rules.MidTableScore, rules.Cycle - rules.Expiry));

    /// <summary>The bucket at <paramref name="now"/> (frozen at the scoring end): the bots, any added rivals and the player, ranked and zoned.</summary>
    public static List<Row> Board(LeagueRules rules, LeagueRecord record, long now, IReadOnlyList<string> names)
    {
        var instance = Instance(rules, record);
        long at = Math.Min(now, instance.End);
        var rows = new List<(long Id, Row Row)>(instance.BotCount + 1)
        {
            (record.PlayerNumber, new Row { PlayerId = record.PlayerNumber.ToString(CultureInfo.InvariantCulture), Score = record.Score, Name = "You", IsPlayer = true }),
        };
        var shown = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < instance.BotCount; i++)
        {
            long id = CompetitionSimulator.BotId(instance, i);
            rows.Add((id, new Row { PlayerId = id.ToString(CultureInfo.InvariantCulture), Score = CompetitionSimulator.BotScore(instance, i, at), Name = DistinctName(CompetitionSimulator.BotName(instance, i, names), names, shown) }));
        }
        foreach (var added in AddedRival.Members(record.AddedRivals))
            rows.Add((long.Parse(added.PlayerId, CultureInfo.InvariantCulture), new Row { PlayerId = added.PlayerId, Score = added.Score, Name = added.Name }));
        rows.Sort((a, b) => b.Row.Score != a.Row.Score ? b.Row.Score.CompareTo(a.Row.Score) : a.Id.CompareTo(b.Id));
        var board = rows.Select(r => r.Row).ToList();
        Rank(board);
        Zone(board, rules.Tier(record.Tier));
        return board;
    }

    /// <summary>Letters of a name the race board shows; a longer name is cut there (with "..").</summary>
    public const int ShownNameLength = 8;

    /// <summary>
    /// The drawn name, or the first after it in the list whose shown letters no other bot of the board has: drawn one
    /// by one, two bots of one board could have one name, or names that read the same once cut ("WrenSpin..").
    /// </summary>
    static string DistinctName(string drawn, IReadOnlyList<string> names, HashSet<string> shown)
    {
        static string Shown(string name) => name.Length > ShownNameLength ? name[..ShownNameLength] : name;
        int start = 0;
        while (start < names.Count && names[start] != drawn) start++;
        for (int k = 0; k < names.Count; k++)
        {
            var name = names[(start + k) % names.Count];
            if (shown.Add(Shown(name))) return name;
        }
        return drawn;
    }

    /// <summary>Dense ranks from 0: equal scores share one.</summary>
    public static void Rank(IList<Row> sorted)
    {
        int rank = -1;
        long previous = -1;
        foreach (var row in sorted)
        {
            if (row.Score != previous) rank++;
            previous = row.Score;
            row.Rank = rank;
        }
    }

    static int Round(double value) => (int)Math.Floor(value + 0.5);

    /// <summary>The zone and chest of every row by the tier's promotion and demotion shares and its chest table.</summary>
    public static void Zone(IList<Row> sorted, LeagueTier? tier)
    {
        if (tier is null) return;
        int lowest = -1;
        for (int i = sorted.Count - 1; i >= 0; i--)
            if (sorted[i].Score >= 1) { lowest = i; break; }
        int zeros = sorted.Count - 1 - lowest;
        int promoted = Round((float)tier.PromotionPercent * (lowest + 1)), demoted = Round((float)tier.DemotionPercent * (lowest + 1));
        foreach (var row in sorted)
        {
            if (row.Score == 0)
            {
                row.Status = tier.DemotionPercent != 0 ? Demotion : SameTier;
                row.ChestKey = null;
                continue;
            }
            if (sorted.Count - zeros == 1)
            {
                row.Status = SameTier;
                row.ChestKey = tier.RankChests.Length > 0 ? tier.RankChests[0] : null;
                continue;
            }
            int r = row.Rank;
            row.Status = r <= promoted - 1 ? Promotion : r < lowest - demoted + 1 ? SameTier : Demotion;
            row.ChestKey = Chest(tier, r, lowest);
        }
    }

    static string? Chest(LeagueTier tier, int r, int lowest)
    {
        int size = tier.RankChests.Length;
        if (r >= 0 && r < size) return tier.RankChests[r];
        float sum = 0;
        foreach (var (percent, chest) in tier.PercentChests)
        {
            sum += (float)percent;
            if (r <= Round(sum * (lowest - size + 1)) + size - 1) return chest;
        }
        return tier.Participation;
    }

    public static Dictionary<string, object?> Wire(Row row) => Wire(row, null);

    /// <summary>A row on the wire; only the player's row can carry a social id (the graph user linked to the account), bots carry none.</summary>
    public static Dictionary<string, object?> Wire(Row row, string? playerSocialId) => new()
    {
        ["playerId"] = row.PlayerId, ["rank"] = row.Rank, ["score"] = row.Score, ["playerStatus"] = row.Status,
        ["name"] = row.Name, ["facebookId"] = row.IsPlayer ? playerSocialId : null, ["chestKey"] = row.ChestKey,
    };

    public static Dictionary<string, object?> State(LeagueRecord record, LeagueRules rules, long now) => new()
    {
        ["tier"] = record.Tier, ["activeConfig"] = record.Config, ["score"] = record.Score, ["leagueStartTime"] = record.RaceStart,
        ["state"] = (int)PhaseOf(record, rules, now), ["lastSavedPlayerId"] = record.PlayerNumber, ["coinSunk"] = record.CoinSunk, ["bucket"] = record.Bucket,
    };

    /// <summary>The coins a player's board sinks into the race, for the pool the replies carry.</summary>
    public static long Pool(LeagueRecord record) => record.CoinSunk;

    /// <summary>
    /// Scores a spin of the running race in the spin's transaction, a running league boost multiplying its points (the
    /// boost's progress goes to <paramref name="events"/>); a finished race the player left unsettled is settled first.
    /// </summary>
    public static Dictionary<string, object?>? OnSpin(PlayerTransaction tx, LeagueRules? rules, ref PlayerRecord player, long bet,
        bool freeSpin, string lobbyKey, long now, IReadOnlyList<string> names, List<object>? events = null)
    {
        if (rules is null || rules.Locked) return null;
        var record = Current(tx, player.UserId, rules, now);
        if (PhaseOf(record, rules, now) == Phase.PROCESSREWARDS)
        {
            var settled = Settle(tx, rules, ref player, record, now, names);
            var members = new JsonObject { ["data"] = new JsonObject { ["REWARD"] = settled.Reward.ToJsonString() } };
            string id = "league-reward-" + settled.RaceStart.ToString(CultureInfo.InvariantCulture);
            // Kept until the game acknowledges it, so every reply carries it until then (this spin's first).
            tx.AddServerEvent(player.UserId, id, PendingRewardsEvent, members, false, now);
        }
        if (freeSpin || PhaseOf(record, rules, now) != Phase.INPROGRESS)
        {
            tx.SaveLeague(player.UserId, record);
            return null;
        }
        long perPoint = rules.CoinsPerPoint(lobbyKey);
        if (perPoint > 0)
        {
            var (points, progress) = Liveops.Boosts.BoostLogic.LeaguePoints(tx, player.UserId, bet / perPoint, now);
            record.Score += points;
            if (progress is not null) events?.Add(progress);
        }
        record.CoinSunk += bet;
        tx.SaveLeague(player.UserId, record);
        return new Dictionary<string, object?> { ["score"] = record.Score, ["pool"] = Pool(record) };
    }

    public sealed record Settlement(JsonObject Reward, long Coins, long RaceStart);

    /// <summary>
    /// Settles the finished race once from its frozen standings: the zone decides the next tier, the chest its coins
    /// (multiplier × the tier's base coins), credited to the player; the record moves to the race running now.
    /// </summary>
    public static Settlement Settle(PlayerTransaction tx, LeagueRules rules, ref PlayerRecord player, LeagueRecord record, long now, IReadOnlyList<string> names)
    {
        var board = Board(rules, record, rules.ScoringEnd(record.RaceStart), names);
        var mine = board.First(r => r.IsPlayer);
        var tier = rules.Tier(record.Tier)!;
        string newTier = mine.Status switch
        {
            Promotion when rules.Tier(tier.Next) is not null => tier.Next!,
            Demotion when rules.Tier(tier.Prev) is not null => tier.Prev!,
            _ => tier.Name,
        };
        long coins = 0;
        JsonObject? chest = null;
        if (mine.ChestKey is { } key && rules.Chests.TryGetValue(key, out var item))
        {
            coins = (long)Math.Floor(item.Multiplier * tier.BaseCoins);
            chest = new JsonObject { ["type"] = item.Type, ["amount"] = coins, ["key"] = item.Key };
        }
        var reward = new JsonObject
        {
            ["scores"] = JsonSerializer.SerializeToNode(board.Select(Wire).ToList()),
            ["status"] = mine.Status, ["previousTier"] = tier.Name, ["newTier"] = newTier, ["config"] = record.Config, ["chestReward"] = chest,
        };
        long settledStart = record.RaceStart;
        if (coins > 0) player = player with { FreeCoins = player.FreeCoins + coins, LastActionAt = now };
        tx.UpdatePlayer(player);
        record.SettledRaceStart = settledStart;
        record.Settlement = reward.ToJsonString();
        record.Tier = newTier;
        record.Config = rules.ConfigName;
        record.RaceStart = Math.Max(rules.RaceStartAt(now), rules.RaceEnd(settledStart));
        record.Score = 0;
        record.CoinSunk = 0;
        record.AddedRivals = null;
        tx.SaveLeague(player.UserId, record);
        return new Settlement(reward, coins, settledStart);
    }
}
