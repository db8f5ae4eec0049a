using System.Text.Json.Nodes;
using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Players;

namespace Varnog.Server.Liveops.DailyChallengesV2;

/// <summary>
/// The daily challenges' rules on the server (docs/challenges.md): the challenges follow the battle pass's seasons,
/// the server makes the player's day, spins score the one active challenge, a collected challenge opens the next,
/// the day's end pays what is left and hands out the next day, and the first challenge can be a gift of free spins.
/// </summary>
public static class DailyChallengesV2Logic
{
    public const string Experiment = "qrx_daily_challenges_v2_ramp";
    public const string VersionCampaignId = "dcv2-version";
    public const string TuningCampaignId = "dcv2-tuning";
    public const string ProgressEventType = "DAILY_CHALLENGES_V2_CHALLENGE_UPDATE";
    public const string ProgressMember = "DAILY_CHALLENGES_V2_PROGRESS_DATA";
    public const string EndOfDayEventType = "DCV2_EOD_UPDATE";
    public const string EndOfDayMember = "DCV2_EOD";
    public const string Gift = "GIFT_FREESPINS", Infinite = "INFINITE_JACKPOT";

    /// <summary>The experiment assignments switch the challenges on: its experiment's "enabled" is "true".</summary>
    public static bool IsSwitchedOn(System.Text.Json.Nodes.JsonArray experiments) => SeasonCalendar.IsSwitchedOn(experiments, Experiment);

    /// <summary>The version and tuning campaigns of the season at <paramref name="now"/>.</summary>
    public static IEnumerable<JsonObject> Campaigns(DailyChallengesV2Rules? rules, BattlePassSeasons? seasons, long now)
    {
        if (rules?.CampaignVariant is not { } variant || seasons?.At(now) is not { } season) yield break;
        yield return new JsonObject
        {
            ["id"] = VersionCampaignId, ["type"] = "DailyChallengesV2VersionCampaign", ["canNewUsersSee"] = true, ["displayName"] = "Vov Adare challenges",
            ["version"] = season.Version, ["unlockLevel"] = rules.UnlockLevel, ["startTime"] = SeasonCalendar.CampaignTime(season.Start), ["endTime"] = SeasonCalendar.CampaignTime(season.End),
        };
        yield return new JsonObject
        {
            ["id"] = TuningCampaignId, ["type"] = "DailyChallengesV2TuningCampaign", ["canNewUsersSee"] = true, ["displayName"] = "Vov Adare challenges tuning",
            ["variant"] = variant, ["startTime"] = SeasonCalendar.CampaignTime(season.Start), ["endTime"] = SeasonCalendar.CampaignTime(season.End),
        };
    }

    /// <summary>The day of the season, counted as the game counts it; -1 with days of no length.</summary>
    public static long SeasonDay(DailyChallengesV2Rules rules, BattlePassSeason season, long now) => rules.DayLength == 0 ? -1 : (now - season.Start) / rules.DayLength;

    public static DailyChallengeV2TaskState TaskFor(DailyChallengeV2Task def) => new() { Goal = def.Goal, TargetList = def.Targets?.DeepClone().AsArray() };

    /// <summary>A day's first challenge, of the season's version.</summary>
    public static DailyChallengesV2ServerState NewDay(DailyChallengesV2Rules rules, BattlePassSeason season, string variantName, DailyChallengesV2Variant variant, long now)
    {
        long day = Math.Max(0, SeasonDay(rules, season, now));
        int index = (int)(day % variant.Days.Count);
        var list = variant.Days[index];
        return new DailyChallengesV2ServerState
        {
            ActiveVersion = season.Version, ActiveVariant = variantName, ActiveDay = index, SeasonDay = day, ActiveChallengeNumber = 0,
            Task = list.Count > 0 ? TaskFor(list[0]) : null, WasFallbackUsed = list.Select(_ => false).ToList(),
        };
    }

    /// <summary>The player's challenges and what they are read against; <see cref="Stale"/> while a day that has ended waits to be closed.</summary>
    public sealed record Current(DailyChallengesV2ServerState State, DailyChallengesV2Variant Variant, BattlePassSeason Season, bool Stale)
    {
        public DailyChallengeV2Task? Challenge => Variant.Day(State.ActiveDay) is { } list && State.ActiveChallengeNumber >= 0 && State.ActiveChallengeNumber < list.Count
            ? list[State.ActiveChallengeNumber] : null;
    }

    /// <summary>
    /// The player's challenges at <paramref name="now"/>: made for a new player, kept while a past day still has
    /// something to close (the game asks for the day's end), replaced when it has nothing left to close.
    /// <paramref name="sessionStart"/> is the load that hands the game its state as a session starts.
    /// </summary>
    public static Current? Load(PlayerTransaction tx, string userId, DailyChallengesV2Rules? rules, BattlePassSeasons? seasons, long now, bool sessionStart = false)
    {
        if (rules?.CampaignVariant is not { } variantName || seasons?.At(now) is not { } season || !rules.Variants.TryGetValue(variantName, out var variant)) return null;
        var state = tx.GetDailyChallengesV2(userId);
        long day = SeasonDay(rules, season, now);
        bool stale = state is not null && (state.ActiveVersion != season.Version || state.SeasonDay != Math.Max(0, day));
        // The operator's gift moves the challenges onto a day whose list opens with the gift, which need not be the day
        // the game counts: the game then takes that day for ended and asks for its end every ten seconds. The moved day
        // stays the player's for the session that played its gift (the game's state holds it while the spins play and
        // after); at the next session's start it is over, having stood in for today's first challenge, and today's
        // challenges replace it when it owes nothing.
        bool movedDayPlayed = sessionStart && !stale && state is not null && state.Task is { IsComplete: true } && state.ActiveChallengeNumber == 0
            && rules.Variants.TryGetValue(state.ActiveVariant, out var own) && own.Day(state.ActiveDay) is [{ Action: Gift }, ..]
            && state.ActiveDay != (int)(state.SeasonDay % own.Days.Count) && !Owed(state, rules);
        if (state is null || movedDayPlayed || (stale && (state.Task is null || state.Task.RewardState == DailyChallengeV2TaskState.Complete))
            || !rules.Variants.ContainsKey(state.ActiveVariant))
        {
            state = NewDay(rules, season, variantName, variant, now);
            tx.SaveDailyChallengesV2(userId, state);
            stale = false;
        }
        return new Current(state, rules.Variants[state.ActiveVariant], season, stale);
    }

    // A completed challenge not yet collected still pays its coins when its day is closed.
    static bool Owed(DailyChallengesV2ServerState state, DailyChallengesV2Rules rules) =>
        state.Task is { IsComplete: true } task && task.RewardState != DailyChallengeV2TaskState.Complete
        && rules.Variants.TryGetValue(state.ActiveVariant, out var variant) && variant.Day(state.ActiveDay) is { } list
        && state.ActiveChallengeNumber >= 0 && state.ActiveChallengeNumber < list.Count && list[state.ActiveChallengeNumber].RewardCoins > 0;

    static bool Targets(DailyChallengeV2Task def, string machineId) =>
        def.MachineTarget is null or "" or "ANY" or "FAVORITE" || string.Equals(def.MachineTarget, machineId, StringComparison.Ordinal);

    /// <summary>What a spin adds to the active challenge; 0 when it does not count.</summary>
    public static long Amount(DailyChallengeV2Task def, double drop, string machineId, long bet, long win, bool freeSpin)
    {
        if (!Targets(def, machineId)) return 0;
        return def.Action switch
        {
            // The infinite jackpot grows with the base-game bets on its machine.
            Infinite => freeSpin ? 0 : (long)Math.Floor(bet * drop),
            Gift => 0,
            _ => BattlePassLogic.Amount(def.Action, bet, win, freeSpin),
        };
    }

    /// <summary>Scores a spin into the active challenge, up to its goal; false when it did not move.</summary>
    public static bool ScoreSpin(Current current, string machineId, long bet, long win, bool freeSpin)
    {
        if (current.Stale || current.State.Task is not { } task || current.Challenge is not { } def || task.IsComplete) return false;
        long add = Amount(def, current.Variant.InfiniteDropAmount, machineId, bet, win, freeSpin);
        if (add <= 0) return false;
        task.Progress = Math.Min(task.Goal, task.Progress + add);
        if (task.RewardState == DailyChallengeV2TaskState.Init) task.RewardState = DailyChallengeV2TaskState.InProgress;
        return true;
    }

    /// <summary>The progress event: the whole state as JSON text, with the coins the spin paid for challenges (none: they are collected).</summary>
    public static JsonObject ProgressEvent(DailyChallengesV2ServerState state) => new()
    {
        ["data"] = new JsonObject
        {
            [ProgressMember] = new JsonObject { ["dailyChallengesV2state"] = state.ToNode(), ["challengesCoinReward"] = 0 }.ToJsonString(),
        },
    };

    /// <summary>Scores a spin inside its transaction; a spin after the day's end sends the day's end instead.</summary>
    public static void OnSpin(PlayerTransaction tx, string userId, DailyChallengesV2Rules? rules, BattlePassSeasons? seasons, string machineId, long bet, long win,
        bool freeSpin, long now)
    {
        if (Load(tx, userId, rules, seasons, now) is not { } current) return;
        if (current.Stale)
        {
            tx.ReplaceServerEvent(userId, Guid.NewGuid().ToString("N"), EndOfDayEventType,
                new JsonObject { ["data"] = new JsonObject { [EndOfDayMember] = current.State.SeasonDay.ToString(System.Globalization.CultureInfo.InvariantCulture) } }, now);
            return;
        }
        if (!ScoreSpin(current, machineId, bet, win, freeSpin)) return;
        tx.SaveDailyChallengesV2(userId, current.State);
        tx.ReplaceServerEvent(userId, Guid.NewGuid().ToString("N"), ProgressEventType, ProgressEvent(current.State), now);
    }

    /// <summary>What closing a day paid and handed out.</summary>
    public sealed record DayClosed(DailyChallengesV2ServerState State, DailyChallengesV2ServerState? Previous, long Coins);

    /// <summary>
    /// Closes a day that has ended, in the caller's transaction: a completed regular challenge not yet collected pays
    /// its reward and the infinite challenge pays its jackpot; the next day's first challenge is handed out. A day that
    /// has not ended is answered as it stands, with no previous day.
    /// </summary>
    public static DayClosed? CloseDay(PlayerTransaction tx, string userId, DailyChallengesV2Rules? rules, BattlePassSeasons? seasons, long now)
    {
        if (Load(tx, userId, rules, seasons, now) is not { } current) return null;
        if (!current.Stale) return new DayClosed(current.State, null, 0);
        var previous = current.State.Copy();
        long coins = 0;
        if (current.Challenge is { } def && previous.Task is { } task && task.RewardState != DailyChallengeV2TaskState.Complete)
        {
            if (def.Action == Infinite) coins = task.Progress;
            else if (task.IsComplete) coins = def.RewardCoins;
        }
        if (coins > 0 && tx.GetPlayer(userId) is { } player) tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + coins, LastActionAt = now });
        var next = NewDay(rules!, current.Season, rules!.CampaignVariant!, rules.Variants[rules.CampaignVariant!], now);
        tx.SaveDailyChallengesV2(userId, next);
        tx.DeleteServerEventsOfType(userId, EndOfDayEventType);
        return new DayClosed(next, previous, coins);
    }

    /// <summary>A refusal: the status, the message and the code.</summary>
    public sealed record Refusal(int Status, string Message, string Code);

    /// <summary>Collects the completed regular challenge and opens the next one, in the caller's transaction.</summary>
    public static (long Coins, DailyChallengesV2ServerState? State, Refusal? Refused) Collect(PlayerTransaction tx, string userId, DailyChallengesV2Rules? rules,
        BattlePassSeasons? seasons, long now)
    {
        if (tx.GetPlayer(userId) is not { } player) return (0, null, new Refusal(403, "unknown user", "UNKNOWN_USER"));
        if (Load(tx, userId, rules, seasons, now) is not { } current) return (0, null, new Refusal(404, "no daily challenges run", "NO_SEASON"));
        if (current.Stale) return (0, null, new Refusal(409, "the challenge day is over", "DAY_OVER"));
        if (current.Challenge is not { } def || current.State.Task is not { } task) return (0, null, new Refusal(409, "no active challenge", "NO_CHALLENGE"));
        if (def.Action == Infinite) return (0, null, new Refusal(409, "the infinite challenge pays at the day's end", "INFINITE_CHALLENGE"));
        if (!task.IsComplete || task.RewardState == DailyChallengeV2TaskState.Complete)
            return (0, null, new Refusal(409, "the challenge is not waiting to be collected", "NOT_COMPLETE"));
        var state = current.State;
        var list = current.Variant.Day(state.ActiveDay)!;
        if (state.ActiveChallengeNumber + 1 < list.Count)
        {
            state.ActiveChallengeNumber++;
            state.Task = TaskFor(list[state.ActiveChallengeNumber]);
        }
        else task.RewardState = DailyChallengeV2TaskState.Complete;
        tx.SaveDailyChallengesV2(userId, state);
        if (def.RewardCoins > 0) tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + def.RewardCoins, LastActionAt = now });
        return (def.RewardCoins, state, null);
    }

    /// <summary>The gift's machine: the challenge's, the player's most-spun one for any machine, the default one where it cannot be gifted.</summary>
    public static SlotMath.SlotMachine? GiftMachine(PlayerTransaction tx, string userId, DailyChallengeV2Task def, DailyChallengesV2Rules rules, Content.MachineCatalog catalog,
        out bool defaultAssigned)
    {
        var target = def.MachineTarget;
        if (string.IsNullOrEmpty(target) || target is "ANY" or "FAVORITE")
            target = tx.GetMachineStates(userId).OrderByDescending(s => s.SpinCount).Select(s => s.MachineId).FirstOrDefault();
        var machine = target is null ? null : catalog.Find(target);
        defaultAssigned = machine is null || !machine.IsGiftable || Play.PrecomputedFreeSpins.TemplateFor(machine) is null;
        if (!defaultAssigned) return machine;
        machine = rules.DefaultGiftMachine is { Length: > 0 } fallback ? catalog.Find(fallback) : null;
        return machine is not null && Play.PrecomputedFreeSpins.TemplateFor(machine) is not null ? machine : Play.PrecomputedFreeSpins.DefaultMachine(catalog);
    }
}
