using System.Globalization;
using System.Text.Json.Nodes;
using Varnog.Server.Players;

namespace Varnog.Server.Competitions;

/// <summary>
/// The road leaderboard as the server runs it: the player joins the running event's entry tier in a team of
/// simulated members; base spins on eligible machines draw keys; the team's level completes once its keys reach the
/// level's size, and its board freezes there until the player fetches the level's reward (a share of the prize pool by
/// keys, the MVP's bonus to rank 1), credited in the caller's transaction; the event's end pays its end reward once.
/// </summary>
public static class FennicLogic
{
    public const int INIT = 0, PENDING_START = 1, IN_PROGRESS = 2, LEVEL_REWARD = 3, END_REWARD = 4;
    public const string RewardEvent = "FENNIC_COIN_REWARD";

    /// <summary>One member of the team, ranked from 1 (the MVP) by keys and then by id.</summary>
    public sealed record Member(string UserId, int Rank, long Score, long PrizeShare, string Name, bool IsPlayer);

    /// <summary>
    /// The player's record and the event it is in. An earlier event's record, while something of it is still due (a
    /// completed level's share or its end reward), is the one answered, with that event's rules, so it is paid before
    /// the player moves on; an earlier event with nothing due, or in which the player never drew a key, is closed. The
    /// running event's record is made at the entry tier the first time (and again for a new event).
    /// </summary>
    public static (FennicRecord Record, FennicRules Rules) Current(PlayerTransaction tx, string userId, FennicRules rules, long now, long? playerNumber = null)
    {
        var record = tx.GetFennic(userId);
        if (record is not null && record.EventId != rules.EventId && Ended(rules, record, now) is { } ended)
        {
            record.UserId = userId;
            if (ended.Tier(record.Tier) is null) record.Tier = ended.EntryTier;
            Advance(record, ended, now);
            // Nothing of a run the player drew no key in and had no level paid in is owed to the player.
            if (record.LevelsCompleted == 0 && record.TotalCollected == 0) (record.State, record.EndRewardPaid) = (INIT, true);
            if (record.State is LEVEL_REWARD or END_REWARD) return (record, ended);
        }
        if (record is null || record.EventId != rules.EventId)
        {
            long number = playerNumber ?? VipTourneyLogic.PlayerNumber(userId);
            record = new FennicRecord
            {
                EventId = rules.EventId, EventEnd = rules.End, Tier = rules.EntryTier, PlayerNumber = number, Bucket = (int)(number % 997),
                // A new player joins a team already on its way through the level, by the event's head start.
                LevelStart = Math.Max(rules.Start, Math.Min(now, rules.End) - rules.TeamHeadStart), EndRewardEarned = 0,
            };
            // A player who first comes after the event's end took no part in it: nothing is due.
            if (now >= rules.End) (record.State, record.EndRewardPaid) = (INIT, true);
        }
        else if (playerNumber is { } number && number != record.PlayerNumber && record.TotalCollected == 0) record.PlayerNumber = number;
        record.UserId = userId;
        if (record.EventEnd == 0) record.EventEnd = rules.End;
        if (rules.Tier(record.Tier) is null) record.Tier = rules.EntryTier;
        Advance(record, rules, now);
        return (record, rules);
    }

    /// <summary>
    /// The rules of the earlier event a record is in: the running one's, under the record's event id, ended where that
    /// event ended (a record kept from before ends were stored ended when the running event began) and at the latest
    /// now, since the operator has moved on to another event. None while the record has nothing left to settle.
    /// </summary>
    static FennicRules? Ended(FennicRules rules, FennicRecord record, long now)
    {
        if (record.EndRewardPaid || record.State is INIT or PENDING_START) return null;
        long end = Math.Min(record.EventEnd > 0 ? record.EventEnd : rules.Start, now);
        return rules with { EventId = record.EventId, Start = Math.Min(rules.Start, end), End = end };
    }

    static CompetitionInstance Instance(FennicRules rules, FennicRecord record) =>
        new(FennicRules.Feature, record.EventId, $"{record.Tier}/{record.Level}", record.Bucket, rules.Seed, record.LevelStart, rules.End,
            rules.TeamSize - 1, CompetitionSimulator.MedianRateFor(rules.BotKeysPerHour, 3600));

    /// <summary>
    /// Who the team is: the bucket's members of the tier, the same from level to level (only their keys are each
    /// level's), so the MVP of a completed level is among the members the next level's board names.
    /// </summary>
    static CompetitionInstance Members(FennicRules rules, FennicRecord record) => Instance(rules, record) with { Board = record.Tier };

    /// <summary>The moment the board is read at: a completed level's board stays as it was when the level completed.</summary>
    static long BoardTime(FennicRules rules, FennicRecord record, long now) => Math.Min(record.CompletedAt ?? now, rules.End);

    public static long KeysToCollect(FennicRules rules, FennicRecord record) => FennicRules.KeysToCollect(rules.Tier(record.Tier), record.Level);

    /// <summary>The team best first at <paramref name="now"/>, each member's share of the level's pool by keys.</summary>
    public static List<Member> Team(FennicRules rules, FennicRecord record, long now, IReadOnlyList<string> names)
    {
        var instance = Instance(rules, record);
        var members = Members(rules, record);
        long at = BoardTime(rules, record, now);
        ulong key = CompetitionSimulator.KeyOf(instance), memberKey = CompetitionSimulator.KeyOf(members);
        var rows = new List<(long Id, string Key, string Name, long Score, bool Player)>(instance.BotCount + 1)
        {
            (record.PlayerNumber, record.UserId, "You", record.Collected, true),
        };
        for (int i = 0; i < instance.BotCount; i++)
        {
            long id = CompetitionSimulator.BotId(members, memberKey, i);
            rows.Add((id, id.ToString(CultureInfo.InvariantCulture), CompetitionSimulator.BotName(members, memberKey, i, names), CompetitionSimulator.BotScore(instance, key, i, at), false));
        }
        rows.Sort((a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : a.Id.CompareTo(b.Id));
        long total = rows.Sum(r => r.Score), pool = LevelPool(rules, record);
        var team = new List<Member>(rows.Count);
        for (int r = 0; r < rows.Count; r++)
        {
            long share = total <= 0 ? 0 : (long)decimal.Floor(pool * (decimal)rows[r].Score / total);
            team.Add(new Member(rows[r].Key, r + 1, rows[r].Score, share, rows[r].Name, rows[r].Player));
        }
        return team;
    }

    public static long TeamCollection(FennicRules rules, FennicRecord record, long now, IReadOnlyList<string> names) => Standing(rules, record, now).Total;

    /// <summary>The team's keys and the player's rank in it at <paramref name="now"/>, as <see cref="Team"/> gives them, without the names and shares a spin does not send.</summary>
    static (long Total, int PlayerRank) Standing(FennicRules rules, FennicRecord record, long now)
    {
        var instance = Instance(rules, record);
        var members = Members(rules, record);
        long at = BoardTime(rules, record, now);
        ulong key = CompetitionSimulator.KeyOf(instance), memberKey = CompetitionSimulator.KeyOf(members);
        long total = record.Collected;
        int rank = 1;
        for (int i = 0; i < instance.BotCount; i++)
        {
            long score = CompetitionSimulator.BotScore(instance, key, i, at);
            total += score;
            // Team's order: the most keys first, then the lower id.
            if (score > record.Collected || score == record.Collected && CompetitionSimulator.BotId(members, memberKey, i) < record.PlayerNumber) rank++;
        }
        return (total, rank);
    }

    /// <summary>Moves the record on by the clock: a level whose team reached its size completes, an event past its end waits for its end reward.</summary>
    public static void Advance(FennicRecord record, FennicRules rules, long now)
    {
        if (record.State != IN_PROGRESS) return;
        long target = KeysToCollect(rules, record);
        if (target > 0 && TeamCollection(rules, record, now, []) >= target)
        {
            record.State = LEVEL_REWARD;
            record.CompletedAt = Math.Min(now, rules.End);
        }
        else if (now >= rules.End && !record.EndRewardPaid) record.State = END_REWARD;
    }

    /// <summary>The record as the game keeps it (its "fennicPlayerState").</summary>
    public static Dictionary<string, object?> State(FennicRules rules, FennicRecord record, long now, IReadOnlyList<string> names)
    {
        var team = Team(rules, record, now, names);
        var me = team.First(m => m.IsPlayer);
        return new Dictionary<string, object?>
        {
            ["eventId"] = record.EventId, ["tier"] = record.Tier, ["bucket"] = record.Bucket, ["level"] = record.Level,
            ["rank"] = me.Rank, ["collected"] = record.Collected, ["totalCollected"] = record.TotalCollected,
            ["teamCollected"] = team.Sum(m => m.Score), ["state"] = record.State,
        };
    }

    /// <summary>
    /// The leaderboard's data: the team, the members' names, the player's state and the level's numbers. Only the
    /// player can carry a social id (the graph user linked to the account, whose picture the graph serves); the
    /// simulated members have none.
    /// </summary>
    public static Dictionary<string, object?> Leaderboard(FennicRules rules, FennicRecord record, long now, IReadOnlyList<string> names, string? playerSocialId = null)
    {
        // A completed level's state stays until the player claims, but the team already plays the next level: the
        // members' scores and prize shares and the level's numbers are all that level's, as the new level's dialog
        // shows them at the collect (shares of one level's pool under another level's pool read as wrong sums).
        var playing = record.State == LEVEL_REWARD ? NextLevel(record.Copy(), now) : record;
        var team = Team(rules, playing, now, names);
        var playingTeam = team;
        var me = playingTeam.First(m => m.IsPlayer);
        return new Dictionary<string, object?>
        {
            ["members"] = team.Select(m => new Dictionary<string, object?> { ["userId"] = m.UserId, ["rank"] = m.Rank, ["score"] = m.Score, ["prizeShare"] = m.PrizeShare }).ToList(),
            ["socialData"] = team.ToDictionary(m => m.UserId, m => (object?)new Dictionary<string, object?> { ["userId"] = m.UserId, ["name"] = m.Name, ["facebookId"] = m.IsPlayer ? playerSocialId ?? "" : "" }),
            ["fennicPlayerState"] = State(rules, record, now, names),
            ["teamLevel"] = playing.Level, ["teamCollection"] = playingTeam.Sum(m => m.Score), ["playerRank"] = me.Rank,
            ["playerCollection"] = playing.Collected, ["totalCollect"] = KeysToCollect(rules, playing),
            ["teamPrizePool"] = LevelPool(rules, playing), ["mvpReward"] = LevelMvpReward(rules, playing),
        };
    }

    /// <summary>
    /// An amount of the tier's that grows with the level as the keys the level needs do: a level of twice the keys pays
    /// twice the pool, so a key is worth the same on every level of the event.
    /// </summary>
    static long PerLevel(FennicTier? tier, long level, long amount)
    {
        if (tier is null || amount <= 0) return 0;
        long keys = FennicRules.KeysToCollect(tier, level);
        return keys <= 0 ? amount : (long)decimal.Floor(amount * (decimal)keys / tier.StartingKeys);
    }

    /// <summary>The prize pool of the record's level, shared among the team by keys.</summary>
    public static long LevelPool(FennicRules rules, FennicRecord record) => PerLevel(rules.Tier(record.Tier), record.Level, rules.Tier(record.Tier)?.PrizePool ?? 0);

    /// <summary>The extra reward of the record's level for the member who drew the most keys.</summary>
    public static long LevelMvpReward(FennicRules rules, FennicRecord record) => PerLevel(rules.Tier(record.Tier), record.Level, rules.Tier(record.Tier)?.MvpReward ?? 0);

    /// <summary>Moves a completed level's record on to the next level, which the team plays from the moment the level completed.</summary>
    static FennicRecord NextLevel(FennicRecord record, long now)
    {
        record.LevelsCompleted++;
        record.LevelStart = record.CompletedAt ?? now;
        record.Level++;
        record.Collected = 0;
        record.CompletedAt = null;
        record.State = IN_PROGRESS;
        return record;
    }

    /// <summary>
    /// Keys a base spin's bet draws, with the configured chance: one per <see cref="FennicRules.CoinsPerKey"/> coins,
    /// and for the rest of the bet one more with the chance of its share of <see cref="FennicRules.CoinsPerKey"/>, so a
    /// coin bet draws the same keys on average whatever the bet. (A key at least on every drawing spin made a low bet's
    /// keys, and the pool's share they win, worth many times its coins.) <paramref name="draw"/> is the spin's uniform
    /// 64-bit draw: its residue mod 100 is the chance's roll, the rest the part key's.
    /// </summary>
    public static long KeysForBet(FennicRules rules, long bet, ulong draw)
    {
        if (bet <= 0 || (int)(draw % 100UL) >= rules.KeyChancePercent) return 0;
        long rest = bet % rules.CoinsPerKey;
        return bet / rules.CoinsPerKey + ((long)(draw / 100UL % (ulong)rules.CoinsPerKey) < rest ? 1 : 0);
    }

    /// <summary>A spin's share: keys drawn into the player's level while it runs; none for free spins, excluded machines or outside the event.</summary>
    public static Dictionary<string, object?>? OnSpin(PlayerTransaction tx, FennicRules? rules, string userId, string machineId, long bet, bool freeSpin, long now)
    {
        if (rules is null || freeSpin || !rules.Running(now) || !rules.Eligible(machineId)) return null;
        (var record, rules) = Current(tx, userId, rules, now);
        long keys = 0;
        if (record.State == IN_PROGRESS)
        {
            keys = KeysForBet(rules, bet, Draw(rules, record));
            record.Spins++;
            record.Collected += keys;
            record.TotalCollected += keys;
            Advance(record, rules, now);
        }
        tx.SaveFennic(userId, record);
        var (teamCollection, playerRank) = Standing(rules, record, now);
        return new Dictionary<string, object?>
        {
            ["keyAwarded"] = keys, ["teamCollection"] = teamCollection, ["playerRank"] = playerRank,
        };
    }

    /// <summary>
    /// The spin's 64-bit draw: a hash of the event's seed, the player and the player's count of event spins, so the
    /// keys are the same for the same play and the slot machines' own random source is left alone.
    /// </summary>
    static ulong Draw(FennicRules rules, FennicRecord record)
    {
        ulong h = (ulong)rules.Seed * 0x9E3779B97F4A7C15UL;
        foreach (char c in record.UserId + "/" + record.EventId) h = (h ^ c) * 1099511628211UL;
        h ^= (ulong)record.Spins * 0xBF58476D1CE4E5B9UL;
        h = (h ^ (h >> 31)) * 0x94D049BB133111EBUL;
        return h ^ (h >> 29);
    }

    /// <summary>The reward granted by a reward request, with the coins it credited; none when nothing is due.</summary>
    public sealed record Grant(JsonObject Reward, long Coins);

    /// <summary>
    /// Grants what is due, once: a completed level's share (and the MVP's bonus at rank 1), after which the team plays
    /// the next level from the moment this one completed; or the event's end reward. The coins are credited to
    /// <paramref name="player"/> and the reward is kept as a pending "FENNIC_COIN_REWARD" event until acknowledged.
    /// </summary>
    public static Grant? Reward(PlayerTransaction tx, FennicRules rules, ref PlayerRecord player, FennicRecord record, long now, IReadOnlyList<string> names)
    {
        Advance(record, rules, now);
        var tier = rules.Tier(record.Tier);
        JsonObject reward;
        long coins;
        string id;
        if (record.State == LEVEL_REWARD)
        {
            var team = Team(rules, record, now, names);
            var me = team.First(m => m.IsPlayer);
            long mvp = me.Rank == 1 ? LevelMvpReward(rules, record) : 0;
            coins = me.PrizeShare + mvp;
            // The event's end pays for each level what the player's keys drew of it, as the pool does.
            long teamKeys = team.Sum(m => m.Score);
            if (teamKeys > 0 && record.EndRewardEarned is { } earned) record.EndRewardEarned = earned + (long)decimal.Floor(PerLevel(tier, record.Level, tier?.EndRewardPerLevel ?? 0) * (decimal)record.Collected / teamKeys);
            reward = new JsonObject
            {
                ["levelCompleted"] = record.Level, ["teamPrizePool"] = LevelPool(rules, record), ["playerCollected"] = record.Collected,
                ["totalCollect"] = KeysToCollect(rules, record), ["playerRank"] = me.Rank, ["playerReward"] = me.PrizeShare,
                ["mvpReward"] = LevelMvpReward(rules, record), ["endReward"] = 0, ["mvpUserId"] = team[0].UserId,
            };
            id = $"fennic-{record.EventId}-{record.Level}";
            NextLevel(record, now);
            Advance(record, rules, now);
        }
        else if (record.State == END_REWARD)
        {
            // Each completed level's end reward counts only the part of it the player's keys drew (a flat sum per
            // level paid a player who drew a key or two as much as one who filled the levels).
            coins = record.EndRewardEarned ?? (tier?.EndRewardPerLevel ?? 0) * record.LevelsCompleted;
            reward = new JsonObject
            {
                ["levelCompleted"] = record.LevelsCompleted, ["teamPrizePool"] = 0, ["playerCollected"] = record.TotalCollected, ["totalCollect"] = 0,
                ["playerRank"] = 0, ["playerReward"] = 0, ["mvpReward"] = 0, ["endReward"] = coins, ["mvpUserId"] = "",
            };
            id = $"fennic-{record.EventId}-end";
            record.EndRewardPaid = true;
            record.State = INIT;
        }
        else return null;
        reward["successful"] = true;
        reward["error_data"] = "";
        if (coins > 0) player = player with { FreeCoins = player.FreeCoins + coins, LastActionAt = now };
        record.LastReward = reward.ToJsonString();
        var wire = (JsonObject)reward.DeepClone();
        tx.AddServerEvent(player.UserId, id, RewardEvent, new JsonObject { ["data"] = new JsonObject { ["REWARD"] = wire.ToJsonString() } }, false, now);
        reward["fennicPlayerState"] = ToNode(State(rules, record, now, names));
        return new Grant(reward, coins);
    }

    static JsonNode? ToNode(Dictionary<string, object?> state) => System.Text.Json.JsonSerializer.SerializeToNode(state);
}
