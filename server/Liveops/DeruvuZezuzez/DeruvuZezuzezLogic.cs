/*
 * Runs a map event in which players drop bombs on obstacles, on one stored record per player and
 * inside the transaction the caller passes in. The methods that change a stored record reach it
 * through Current, which finds the running season and starts a fresh record when the season has
 * changed. OnSpin, GrantFtueBombs, ApplyPurchase and GrantPrize fill the stock of bombs and
 * boosters. Apply spends that stock by replaying the actions ParseActions read, moves the player
 * through nodes and missions and pays by the reward formulas. StartNode and MoveToNode change the
 * record in memory only, so their callers must save it.
 */
using System.Text.Json;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Liveops.DeruvuZezuzez;

/// <summary>
/// Deruvu zezuzez on the server, inside the caller's transaction: bombs dropped by base-game spins up to the cap,
/// the first-time bombs once, and the authoritative replay of the player's batched map actions with their coins.
/// </summary>
public static class DeruvuZezuzezLogic
{
    public const string OverlayType = "BOMB_GRANT";
    /// <summary>
    /// These ids are also the keys of the record's Boosters.
    /// </summary>
    public const int MEGA_BOMB = 1, TIME_FREEZE = 2;
    /// <summary>
    /// An obstacle turns BOMBING at its first ordinary bomb, which starts its timer. A reset after
    /// the timer ran out takes it back to NORMAL, and having no bombs left to take makes it
    /// DESTROYED. A mega bomb destroys it from either earlier state.
    /// </summary>
    const int NORMAL = 1, BOMBING = 2, DESTROYED = 3;

    /// <summary>How far ahead of the server's clock a game's timestamp may run (the clocks are synced to the second).</summary>
    public const long ClockSlack = 2;

    /// <summary>One map action as the game sends it.</summary>
    public sealed record Action(bool ResetTime, long Timestamp, string TaskId, int BombsConsumed, long FreezeValue, bool MegaBomb);

    /// <summary>
    /// Exactly one of the two is set: Refusal for a rejected batch, Data for an accepted one.
    /// </summary>
    public sealed record BatchOutcome(string? Refusal, Dictionary<string, object?>? Data);

    /// <summary>
    /// Gives the player's record for the season running at this time, or null without rules or a
    /// season. It may write: a missing record, or one from another season, is replaced at once.
    /// </summary>
    public static DeruvuZezuzezRecord? Current(PlayerTransaction tx, string userId, DeruvuZezuzezRules? rules, long now)
    {
        if (rules is null) return null;
        int season = rules.SeasonAt(now);
        if (season < 1) return null;
        var record = tx.GetDeruvuZezuzez(userId);
        if (record is null || record.Season != season)
        {
            // Nothing is copied from an earlier season's record, so its bombs, boosters and
            // progress end with it.
            record = new DeruvuZezuzezRecord { Season = season, Config = rules.Config };
            StartNode(rules, record);
            tx.SaveDeruvuZezuzez(userId, record);
        }
        return record;
    }

    /// <summary>
    /// The clamp keeps a stored index usable after the mission list gets shorter: index 5 with 3
    /// missions reads as 2. The list must hold at least one mission, since Clamp throws when its
    /// maximum is below its minimum.
    /// </summary>
    static DeruvuZezuzezMission MissionOf(DeruvuZezuzezRules rules, DeruvuZezuzezRecord record) => rules.Missions[Math.Clamp(record.MissionIndex, 0, rules.Missions.Count - 1)];

    static DeruvuZezuzezNode NodeOf(DeruvuZezuzezRules rules, DeruvuZezuzezRecord record)
    {
        var mission = MissionOf(rules, record);
        return rules.Nodes[mission.Nodes[Math.Clamp(record.NodeIndex, 0, mission.Nodes.Count - 1)]];
    }

    /// <summary>The number of nodes on the record's mission.</summary>
    public static int NodeCount(DeruvuZezuzezRules rules, DeruvuZezuzezRecord record) => MissionOf(rules, record).Nodes.Count;

    /// <summary>Puts the record on another node of its mission, with that node's obstacles standing, as a developer's cheat asks.</summary>
    public static void MoveToNode(DeruvuZezuzezRules rules, DeruvuZezuzezRecord record, int nodeIndex)
    {
        // Must be set before StartNode, which finds the node through this index.
        record.NodeIndex = nodeIndex;
        record.RewardPending = false;
        StartNode(rules, record);
    }

    /// <summary>
    /// Rebuilds the obstacles from the node the record's indexes point at, so those must be final
    /// before the call. Bombs, boosters and a running freeze are left alone. A task id listed twice
    /// in a node would make ToDictionary throw.
    /// </summary>
    static void StartNode(DeruvuZezuzezRules rules, DeruvuZezuzezRecord record)
    {
        record.Tasks = NodeOf(rules, record).Tasks.ToDictionary(t => t, t => new DeruvuZezuzezTaskRecord { BombsLeft = rules.Tasks[t].BombsRequired });
        record.NodeStarted = false;
    }

    /// <summary>
    /// Builds the game's view without changing the record. The state is INIT until the first
    /// accepted action on an obstacle of the node; timeFreeze is the time the freeze ends, 0 when
    /// none is set.
    /// </summary>
    public static Dictionary<string, object?> PlayerState(DeruvuZezuzezRules rules, DeruvuZezuzezRecord record) => new()
    {
        ["activeVersion"] = record.Season,
        ["activeConfig"] = record.Config,
        ["featureEndTimeSecs"] = rules.SeasonEnd(record.Season),
        ["rewardPending"] = record.RewardPending,
        ["ftueBombsGranted"] = record.FtueBombsGranted,
        ["bombsCollected"] = record.Bombs,
        ["replayCount"] = record.ReplayCount,
        ["missionId"] = MissionOf(rules, record).Id,
        ["nodeId"] = NodeOf(rules, record).Id,
        ["gameState"] = record.NodeStarted ? "IN_PROGRESS" : "INIT",
        ["taskStatuses"] = record.Tasks.ToDictionary(p => p.Key, p => (object?)new Dictionary<string, object?>
        {
            ["bombsRequiredCurrent"] = p.Value.BombsLeft,
            ["resetEndTime"] = p.Value.ResetEndTime,
            ["isDestroyed"] = p.Value.State == DESTROYED,
            ["obstacleState"] = p.Value.State switch { BOMBING => "BOMBING", DESTROYED => "DESTROYED", _ => "NORMAL" },
        }),
        ["timeFreeze"] = record.TimeFreeze,
    };

    public static Dictionary<string, int> Boosters(DeruvuZezuzezRecord record) =>
        record.Boosters.ToDictionary(p => p.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), p => p.Value);

    /// <summary>A base-game spin on an enabled machine may drop bombs, by the bet's row of the drop table, up to the cap.</summary>
    public static Dictionary<string, object?>? OnSpin(PlayerTransaction tx, string userId, DeruvuZezuzezRules? rules, string machineId, long bet, bool freeSpin, long now)
    {
        if (rules is null || freeSpin || rules.ExcludedMachines.Contains(machineId.ToUpperInvariant())) return null;
        // Relies on the table being sorted by rising bet: with rows at 100, 1000 and 5000, a bet
        // of 2000 uses the 1000 row.
        var row = rules.DropTable.LastOrDefault(r => r.Bet <= bet);
        if (row.Bet <= 0 || row.Chance <= 0) return null;
        // Comes after the cheaper checks, since Current may create and save a record. At the cap
        // the spin uses up no draw.
        if (Current(tx, userId, rules, now) is not { } record || record.Bombs >= rules.MaxBombs) return null;
        // A draw of its own, so the spin's random sequence (reels, other features) is the same with the event on or off.
        record.Draws++;
        double roll = Roll(userId, record.Season, record.Draws);
        if (roll >= row.Chance)
        {
            // A miss is saved too, because the draw count moved on; otherwise the next spin would
            // repeat the same roll.
            tx.SaveDeruvuZezuzez(userId, record);
            return null;
        }
        // Cuts the drop at the cap: with 48 held, a cap of 50 and 5 per drop, 2 are added and
        // reported.
        int dropped = Math.Min(rules.BombsPerDrop, rules.MaxBombs - record.Bombs);
        record.Bombs += dropped;
        tx.SaveDeruvuZezuzez(userId, record);
        return new Dictionary<string, object?> { ["overlayType"] = OverlayType, ["data"] = new Dictionary<string, object?> { ["bombsCollected"] = dropped } };
    }

    /// <summary>
    /// Hashes user, season and draw number into a value from 0 up to but not including 1. The same
    /// three inputs give the same roll, so the draw number must change between spins.
    /// </summary>
    static double Roll(string userId, int season, long draw)
    {
        var bytes = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(userId + "/" + season + "/" + draw));
        // Dropping 11 of the 64 bits leaves 53, the precision of a double, so the result stays
        // below 1 and a chance of 1 drops on each roll.
        return (BitConverter.ToUInt64(bytes, 0) >> 11) * (1.0 / (1UL << 53));
    }

    /// <summary>The first-time bombs, once per season record; a repeat grants nothing.</summary>
    public static Dictionary<string, object?>? GrantFtueBombs(PlayerTransaction tx, string userId, DeruvuZezuzezRules rules, long now)
    {
        if (Current(tx, userId, rules, now) is not { } record) return null;
        int granted = 0;
        if (!record.FtueBombsGranted)
        {
            // The outer Max covers a record already above the cap: 55 held with a cap of 50 gives
            // 0 instead of taking bombs away.
            granted = Math.Max(0, Math.Min(rules.FtueBombs, rules.MaxBombs - record.Bombs));
            record.Bombs += granted;
            // Set even when the cap left nothing to grant, so the grant is used up either way.
            record.FtueBombsGranted = true;
            tx.SaveDeruvuZezuzez(userId, record);
        }
        return new Dictionary<string, object?> { ["ftueBombsGranted"] = granted, ["playerState"] = PlayerState(rules, record), ["boosterState"] = Boosters(record) };
    }

    /// <summary>Bought boosters join those held, in the purchase's own transaction; nothing without a running season.</summary>
    public static bool ApplyPurchase(PlayerTransaction tx, string userId, DeruvuZezuzezRules? rules, IReadOnlyDictionary<int, int> boosters, long now)
    {
        if (rules is null || Current(tx, userId, rules, now) is not { } record) return false;
        // The count check applies to both ids, since the "or" belongs to the pattern. Other ids
        // and counts below 1 are skipped, and the method still returns true.
        foreach (var (id, count) in boosters)
            if (id is MEGA_BOMB or TIME_FREEZE && count > 0) record.Boosters[id] = record.Boosters.GetValueOrDefault(id) + count;
        tx.SaveDeruvuZezuzez(userId, record);
        return true;
    }

    /// <summary>A mystery box's deruvu zezuzez prize: bombs within the cap, or boosters of the type.</summary>
    public static bool GrantPrize(PlayerTransaction tx, string userId, DeruvuZezuzezRules? rules, string type, long value, int id, long now)
    {
        // The upper bound keeps the later casts to int from overflowing.
        if (rules is null || value <= 0 || value > int.MaxValue || Current(tx, userId, rules, now) is not { } record) return false;
        if (type == "DZ")
        {
            // Unlike a spin's drop, a prize that does not fit is refused whole: 5 bombs on 48 held
            // with a cap of 50 add nothing and return false.
            if (record.Bombs + value > rules.MaxBombs) return false;
            record.Bombs += (int)value;
        }
        else if (id is MEGA_BOMB or TIME_FREEZE) record.Boosters[id] = record.Boosters.GetValueOrDefault(id) + (int)value;
        else return false;
        tx.SaveDeruvuZezuzez(userId, record);
        return true;
    }

    // Rewards: T = total_rtp × coin_sunk; an obstacle's share is its bombs against its node's, a node's against its mission's.

    static long NodeBombs(DeruvuZezuzezRules rules, DeruvuZezuzezNode node) => node.Tasks.Sum(t => (long)rules.Tasks[t].BombsRequired);

    /// <summary>
    /// Rounds down to a unit that grows with the number of digits: 1,234,567 has 7 digits, so its
    /// unit is 100,000 and it pays 1,200,000. Amounts below 1,000 pay 0, as do negative and
    /// non-finite values.
    /// </summary>
    static long Normalised(double value)
    {
        long coins = double.IsFinite(value) ? (long)value : 0;
        // Has to come before the logarithm, which has no finite value for zero.
        if (coins <= 0) return 0;
        int digits = (int)Math.Floor(Math.Log10(coins)) + 1;
        long unit = digits <= 6 ? 1_000 : digits <= 9 ? 100_000 : digits <= 12 ? 100_000_000 : 10_000_000_000;
        return coins / unit * unit;
    }

    /// <summary>
    /// Splits what the mission's and node's weights leave over among the node's obstacles. With an
    /// RTP of 0.5, 8,000,000 coins sunk, a mission weight of 0.5 and a node weight of 0.25, an
    /// obstacle needing 5 of its node's 20 bombs pays 4,000,000 × 0.25 × 0.5 × 0.75 = 375,000.
    /// </summary>
    static long TaskReward(DeruvuZezuzezRules rules, DeruvuZezuzezMission mission, DeruvuZezuzezNode node, string task)
    {
        long b = NodeBombs(rules, node);
        return b == 0 ? 0 : Normalised((double)rules.Tasks[task].BombsRequired / b * rules.TotalRtp * rules.CoinSunk * (1 - mission.RewardWeight) * (1 - node.RewardWeight));
    }

    /// <summary>
    /// With the same figures, a node holding 20 of its mission's 40 bombs pays 4,000,000 × 0.5 ×
    /// 0.5 × 0.25 = 250,000.
    /// </summary>
    static long NodeReward(DeruvuZezuzezRules rules, DeruvuZezuzezMission mission, DeruvuZezuzezNode node)
    {
        long m = mission.Nodes.Sum(n => NodeBombs(rules, rules.Nodes[n]));
        return m == 0 ? 0 : Normalised((double)NodeBombs(rules, node) / m * rules.TotalRtp * rules.CoinSunk * (1 - mission.RewardWeight) * node.RewardWeight);
    }

    /// <summary>
    /// The mission's own weight of the total, 2,000,000 with the same figures.
    /// </summary>
    static long MissionReward(DeruvuZezuzezRules rules, DeruvuZezuzezMission mission) => Normalised(rules.TotalRtp * rules.CoinSunk * mission.RewardWeight);

    /// <summary>Reads the game's list; null when it is not a list of well-typed actions.</summary>
    public static List<Action>? ParseActions(string? json)
    {
        if (json is null) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("actionList", out var list) || list.ValueKind != JsonValueKind.Array) return null;
            var actions = new List<Action>();
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) return null;
                // One missing or ill-typed field rejects the whole list, so Apply is not handed a
                // partly read batch. An empty list is valid and gives no actions.
                if (!Bool(item, "resetTime", out var reset) || !Long(item, "timestamp", out var at) || !Int(item, "bombsConsumed", out var bombs)
                    || !Long(item, "freezeValue", out var freeze) || !Bool(item, "megaBomb", out var mega)) return null;
                if (!item.TryGetProperty("taskId", out var task) || task.ValueKind != JsonValueKind.String) return null;
                actions.Add(new Action(reset, at, task.GetString()!, bombs, freeze, mega));
            }
            return actions;
        }
        catch (JsonException)
        {
            return null;
        }

        static bool Bool(JsonElement e, string name, out bool value)
        {
            value = false;
            if (!e.TryGetProperty(name, out var p) || p.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            value = p.GetBoolean();
            return true;
        }

        // The kind is checked first because TryGetInt64 throws on anything but a number; a
        // fraction or a value out of range just gives false.
        static bool Long(JsonElement e, string name, out long value)
        {
            value = 0;
            return e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt64(out value);
        }

        static bool Int(JsonElement e, string name, out int value)
        {
            value = 0;
            return e.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out value);
        }
    }

    /// <summary>
    /// Replays the actions in order on a copy of the stored record; the first the record cannot explain refuses the
    /// whole batch, so nothing of it is kept or paid. An accepted batch is stored and its coins credited once.
    /// </summary>
    public static BatchOutcome Apply(PlayerTransaction tx, PlayerRecord player, DeruvuZezuzezRules rules, IReadOnlyList<Action> actions, Func<int, int, bool>? addVaults, long now,
        Func<Dictionary<string, object?>>? readVaults = null)
    {
        if (Current(tx, player.UserId, rules, now) is not { } stored) return new BatchOutcome("no deruvu zezuzez season runs", null);
        var record = stored.Copy();
        // Starting from the season's start makes the order check also refuse a first action dated
        // before the season.
        long coins = 0, nodeCoins = 0, missionCoins = 0, last = rules.SeasonStart(record.Season);
        var granted = new Dictionary<int, int>();
        var vaults = new List<(int Id, int Count)>();
        // Actions on obstacles come from the record of the game's last reply: any reward that reply carried was seen.
        if (actions.Any(a => a.TaskId.Length > 0)) record.RewardPending = false;
        foreach (var a in actions)
        {
            // With the clock at 1000, an action at 1002 passes and one at 1003 refuses the batch.
            if (a.Timestamp > now + ClockSlack) return new BatchOutcome("an action is dated after the server's clock", null);
            // Equal timestamps are allowed, so several actions may share a second.
            if (a.Timestamp < last) return new BatchOutcome("the actions are out of order or before the season", null);
            last = a.Timestamp;
            long t = a.Timestamp;
            bool frozen = record.TimeFreeze > t;
            // An empty task id marks a freeze action, which either starts a freeze (no reset, a
            // positive value) or ends one (reset, a value of -1).
            if (a.TaskId.Length == 0)
            {
                if (a.BombsConsumed != 0 || a.MegaBomb) return new BatchOutcome("a freeze action carries bombs", null);
                if (!a.ResetTime && a.FreezeValue > 0)
                {
                    if (frozen) return new BatchOutcome("a freeze is already running", null);
                    if (record.Boosters.GetValueOrDefault(TIME_FREEZE) < 1 || rules.FreezeSeconds <= 0) return new BatchOutcome("no time freeze is held", null);
                    record.Boosters[TIME_FREEZE]--;
                    // The length comes from the rules, not from the action's value. A 30-second
                    // freeze at 1000 ends at 1030, and a timer due at 1010 moves to 1040.
                    record.TimeFreeze = t + rules.FreezeSeconds;
                    // Running timers stand still for the freeze.
                    foreach (var task in record.Tasks.Values.Where(x => x.State == BOMBING)) task.ResetEndTime += rules.FreezeSeconds;
                    continue;
                }
                if (a.ResetTime && a.FreezeValue == -1)
                {
                    // The slack lets the end arrive a little early: a freeze until 1030 may be
                    // ended from 1028 on.
                    if (record.TimeFreeze == 0 || t + ClockSlack < record.TimeFreeze) return new BatchOutcome("no freeze has ended", null);
                    record.TimeFreeze = 0;
                    continue;
                }
                return new BatchOutcome("an action of no known kind", null);
            }
            // Tasks holds only the current node's obstacles. Once an action finishes a node, later
            // actions in the same batch must name obstacles of the next one.
            if (!record.Tasks.TryGetValue(a.TaskId, out var state)) return new BatchOutcome("the task is not on the player's node", null);
            record.NodeStarted = true;
            if (state.State == DESTROYED) return new BatchOutcome("the obstacle is already destroyed", null);
            // No slack here: a timer due at 1040 still takes a bomb at 1039 but not at 1040. A
            // running freeze holds off the timeout.
            bool timedOut = state.State == BOMBING && !frozen && state.ResetEndTime <= t;
            if (a.ResetTime)
            {
                // A reset needs a started timer that is due within the slack and no running
                // freeze, so a timer due at 1040 may be reset from 1038 on.
                if (a.BombsConsumed != 0 || a.MegaBomb || a.FreezeValue != 0 || state.State != BOMBING || frozen || state.ResetEndTime > t + ClockSlack)
                    return new BatchOutcome("the obstacle's timer has not run out", null);
                state.State = NORMAL;
                // The obstacle needs its full number of bombs again, and those already spent on it
                // are not given back.
                state.BombsLeft = rules.Tasks[a.TaskId].BombsRequired;
                state.ResetEndTime = 0;
                continue;
            }
            if (a.FreezeValue != 0 || timedOut) return new BatchOutcome("the obstacle's timer ran out before the drop", null);
            if (a.MegaBomb)
            {
                // Takes a booster and no ordinary bombs, whatever the obstacle still needed.
                if (a.BombsConsumed != 0 || record.Boosters.GetValueOrDefault(MEGA_BOMB) < 1) return new BatchOutcome("no mega bomb is held", null);
                record.Boosters[MEGA_BOMB]--;
                state.BombsLeft = 0;
            }
            else
            {
                // The tap names the bombs selected; only those the obstacle still needed were spent.
                int spent = Math.Min(a.BombsConsumed, state.BombsLeft);
                // Only the spent bombs are checked against the stock: 10 selected on an obstacle
                // needing 3 passes with 4 held and leaves 1.
                if (a.BombsConsumed < 1 || spent > record.Bombs) return new BatchOutcome("more bombs dropped than held", null);
                record.Bombs -= spent;
                if (state.State == NORMAL)
                {
                    state.State = BOMBING;
                    // Only the first bomb starts the timer; later ones do not extend it. During a
                    // freeze it counts from the freeze's end, since the shift made when the freeze
                    // began missed this obstacle: frozen until 1030 with a timer of 60, it is due
                    // at 1090.
                    state.ResetEndTime = (record.TimeFreeze > t ? record.TimeFreeze : t) + rules.Tasks[a.TaskId].TimerValue;
                }
                state.BombsLeft = Math.Max(0, state.BombsLeft - a.BombsConsumed);
            }
            if (state.BombsLeft > 0) continue;
            state.State = DESTROYED;
            state.ResetEndTime = 0;
            // Mission and node are read before the indexes move on, so the rewards and boosters
            // below belong to the node just played.
            var mission = MissionOf(rules, record);
            var node = NodeOf(rules, record);
            coins += TaskReward(rules, mission, node, a.TaskId);
            if (record.Tasks.Values.Any(x => x.State != DESTROYED)) continue;
            long nodeReward = NodeReward(rules, mission, node);
            nodeCoins += nodeReward;
            // Stays set in the stored record until a later batch with an obstacle action, or
            // MoveToNode, clears it.
            record.RewardPending = true;
            foreach (var (type, count) in node.Boosters)
            {
                record.Boosters[type] = record.Boosters.GetValueOrDefault(type) + count;
                granted[type] = granted.GetValueOrDefault(type) + count;
            }
            record.NodeIndex++;
            if (record.NodeIndex >= mission.Nodes.Count)
            {
                missionCoins += MissionReward(rules, mission);
                // Only noted here, because a later action may still refuse the batch; the grant
                // waits until the whole replay has passed.
                if (mission.VaultId > 0 && mission.VaultCount > 0) vaults.Add((mission.VaultId, mission.VaultCount));
                record.NodeIndex = 0;
                record.MissionIndex++;
                // After the last mission the map starts over: with 3 missions, index 2 becomes 3,
                // wraps to 0 and adds one to the replay count.
                if (record.MissionIndex >= rules.Missions.Count)
                {
                    record.MissionIndex = 0;
                    record.ReplayCount++;
                }
            }
            // Runs once both indexes are settled, since it loads the obstacles of the node they
            // point at.
            StartNode(rules, record);
        }
        // Saved even when no coins were earned, since bombs, timers and boosters may have changed.
        tx.SaveDeruvuZezuzez(player.UserId, record);
        long total = coins + nodeCoins + missionCoins;
        // The balance is worked out from the player passed in, so the caller must hand over the
        // record as it stands in this transaction; an older one would write back stale values.
        if (total > 0) tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + total, LastActionAt = now });
        // Without the collections running the vault waits on nothing: it is simply not granted.
        bool vaultsAdded = false;
        // The |= operator still calls addVaults for each vault after one has succeeded, where a
        // short-circuiting || would skip the rest.
        if (addVaults is not null) foreach (var (id, count) in vaults) vaultsAdded |= addVaults(id, count);
        return new BatchOutcome(null, new Dictionary<string, object?>
        {
            ["nodeCompletionReward"] = nodeCoins,
            ["missionCompletionReward"] = missionCoins,
            ["boostersGranted"] = granted.ToDictionary(p => p.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), p => p.Value),
            ["playerState"] = PlayerState(rules, record),
            ["boosterState"] = Boosters(record),
            // The player's vaults after a mission's grant, for the game to take whole; nothing otherwise.
            ["activeVaults"] = vaultsAdded && readVaults is not null ? readVaults() : new Dictionary<string, object?>(),
            ["taskCoins"] = coins,
        });
    }
}
