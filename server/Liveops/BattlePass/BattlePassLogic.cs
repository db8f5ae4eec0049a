using Varnog.Server.Players;

namespace Varnog.Server.Liveops.BattlePass;

/// <summary>What a spin did to the player's pass: the challenge coins it credited and the state after it.</summary>
public sealed record PassSpinOutcome(long Coins, PassState State);

/// <summary>
/// The pass's rules on the server (docs/challenges.md): the season's state is made by the server, spins score the open
/// tasks, completions add points and coins, reached milestones unlock on both tracks, and the infinite challenge moves on.
/// </summary>
public static class BattlePassLogic
{
    public const string ServerEventType = "BATTLEPASS_CHALLENGES_UPDATE";
    public const string PayloadMember = "BATTLEPASS_CHALLENGE_PROGRESS_DATA";
    public const string InfiniteDifficulty = "INFINITE";

    public const string Experiment = "qrx_battlepass_ramp";

    /// <summary>The experiment assignments switch the pass on: its experiment's "enabled" is "true".</summary>
    public static bool IsSwitchedOn(System.Text.Json.Nodes.JsonArray experiments) => SeasonCalendar.IsSwitchedOn(experiments, Experiment);

    /// <summary>The day of the season; -1 with days of no length.</summary>
    public static int DayIndex(BattlePassRules rules, BattlePassSeason season, long now) =>
        rules.DayLength == 0 ? -1 : unchecked((int)((now - season.Start) / rules.DayLength));

    public static PassTaskState TaskState(PassTask task) => new() { Goal = task.Goal, TargetList = task.Targets?.DeepClone().AsArray() };

    public static PassDailyState DailyState(PassVariant variant, int day) => new()
    {
        ActiveDayIndex = day,
        ActiveDailyChallenges = (variant.DailyFor(Math.Max(0, day)) ?? []).Select(TaskState).ToList(),
    };

    /// <summary>A new season's pass: variant set, no points, today's tasks, the first infinite task, every free reward waiting.</summary>
    public static PassState NewSeason(BattlePassRules rules, BattlePassSeason season, PassVariant variant, long now) => new()
    {
        ActiveVersion = season.Version,
        ActiveVariant = season.Variant,
        BattlePassPoints = 0,
        FreeRewardsStatus = variant.Milestones.Select(_ => PassState.Default).ToList(),
        ActiveDailyChallengeState = DailyState(variant, Math.Max(0, DayIndex(rules, season, now))),
        ActiveInfiniteChallengeState = new PassInfiniteState
        {
            ActiveChallengeIndex = 0, ActiveChallengeState = variant.Infinite.Count > 0 ? TaskState(variant.Infinite[0]) : null,
        },
    };

    /// <summary>The player's pass for the season at <paramref name="now"/>, made or moved to today's tasks as needed; none outside a season.</summary>
    public static (PassState State, PassVariant Variant, BattlePassSeason Season)? Current(PlayerTransaction tx, string userId, BattlePassRules? rules,
        BattlePassSeasons? seasons, long now)
    {
        if (rules is null || seasons?.At(now) is not { } season || !rules.Variants.TryGetValue(season.Variant, out var variant)) return null;
        var state = tx.GetBattlePass(userId);
        bool changed = false;
        if (state is null || state.ActiveVersion != season.Version)
        {
            state = NewSeason(rules, season, variant, now);
            changed = true;
        }
        // The pass plays the variant its record names, as the game reads it from the record; the season's while the data
        // file has no such variant.
        else if (state.ActiveVariant != season.Variant && rules.Variants.TryGetValue(state.ActiveVariant, out var own)) variant = own;
        int day = DayIndex(rules, season, now);
        if (day >= 0 && (state.ActiveDailyChallengeState is null || day > state.ActiveDailyChallengeState.ActiveDayIndex))
        {
            state.ActiveDailyChallengeState = DailyState(variant, day);
            changed = true;
        }
        if (changed) tx.SaveBattlePass(userId, state);
        return (state, variant, season);
    }

    /// <summary>What a spin adds to a task of that action; zero for actions spins do not count.</summary>
    public static long Amount(string action, long bet, long win, bool freeSpin) => action switch
    {
        "SPINS" => freeSpin ? 0 : 1,
        "WINS" => win > 0 ? 1 : 0,
        "BETS" => freeSpin ? 0 : bet,
        "COIN_WINS" => win,
        "BIG_WINS" => bet > 0 && win >= BigWinFactor * bet ? 1 : 0,
        _ => 0,
    };

    /// <summary>A big win pays at least this many times the bet.</summary>
    public const long BigWinFactor = 10;

    static bool Targets(PassTask task, string machineId) =>
        task.MachineTarget is null or "ANY" or "FAVORITE" || string.Equals(task.MachineTarget, machineId, StringComparison.Ordinal);

    /// <summary>Scores a spin into the pass; null when no task moved.</summary>
    public static PassSpinOutcome? ScoreSpin(BattlePassRules rules, PassState state, PassVariant variant, string machineId, long bet, long win, bool freeSpin)
    {
        bool moved = false;
        long points = 0, coins = 0;
        if (state.ActiveDailyChallengeState is { State: PassState.InProgress } daily && variant.DailyFor(daily.ActiveDayIndex) is { } defs)
        {
            for (int i = 0; i < daily.ActiveDailyChallenges.Count && i < defs.Count; i++)
            {
                var task = daily.ActiveDailyChallenges[i];
                if (task.Progress >= task.Goal || !Targets(defs[i], machineId)) continue;
                long add = Amount(defs[i].Action, bet, win, freeSpin);
                if (add <= 0) continue;
                moved = true;
                task.Progress = Math.Min(task.Goal, task.Progress + add);
                if (task.Progress < task.Goal) continue;
                task.RewardState = 2;
                points += rules.Points.GetValueOrDefault(defs[i].Difficulty);
                coins += variant.CoinRewards.GetValueOrDefault(defs[i].Difficulty);
            }
            if (daily.ActiveDailyChallenges.Count > 0 && daily.ActiveDailyChallenges.All(t => t.Progress >= t.Goal)) daily.State = PassState.Completed;
        }
        if (state.ActiveInfiniteChallengeState is { ActiveChallengeState: { } current } infinite && infinite.ActiveChallengeIndex < variant.Infinite.Count
            && current.Progress < current.Goal)
        {
            var def = variant.Infinite[infinite.ActiveChallengeIndex];
            long add = Targets(def, machineId) ? Amount(def.Action, bet, win, freeSpin) : 0;
            if (add > 0)
            {
                moved = true;
                current.Progress = Math.Min(current.Goal, current.Progress + add);
                if (current.Progress >= current.Goal)
                {
                    points += rules.InfinitePoints;
                    coins += variant.CoinRewards.GetValueOrDefault(InfiniteDifficulty);
                    // The last infinite task stays completed; every earlier one hands over to the next.
                    if (infinite.ActiveChallengeIndex + 1 < variant.Infinite.Count)
                    {
                        infinite.ActiveChallengeIndex++;
                        infinite.ActiveChallengeState = TaskState(variant.Infinite[infinite.ActiveChallengeIndex]);
                    }
                }
            }
        }
        if (!moved) return null;
        // The milestones these points reach unlock once the season's bets cover them (UnlockCovered, in the spin's transaction).
        if (points > 0) state.BattlePassPoints = Math.Min(variant.MaxPoints, state.BattlePassPoints + points);
        return new PassSpinOutcome(coins, state);
    }

    /// <summary>Adds points up to the track's end and unlocks every reached milestone waiting on either track, whatever the season's bets.</summary>
    public static void AddPoints(PassState state, PassVariant variant, long points)
    {
        state.BattlePassPoints = Math.Min(variant.MaxPoints, state.BattlePassPoints + points);
        Unlock(state.FreeRewardsStatus, variant, state.BattlePassPoints);
        if (state.GoldRewardsStatus is { } gold) Unlock(gold, variant, state.BattlePassPoints);
    }

    /// <summary>
    /// Unlocks, in the caller's transaction, the reached milestones of both tracks that the season's bets cover; true
    /// when one unlocked (the pass is then to be saved).
    /// </summary>
    public static bool UnlockCovered(PlayerTransaction tx, string userId, BattlePassRules rules, PassState state, PassVariant variant) =>
        PassRewardClaims.CoinBudget.UnlockCovered(tx, userId, BattlePassRules.BudgetName, state.ActiveVersion, rules.MilestoneCoinsPerCoinBet, variant.Milestones,
            state.BattlePassPoints, state.FreeRewardsStatus, state.GoldRewardsStatus, PassRewardClaims.Scale.None);

    static void Unlock(List<string> statuses, PassVariant variant, long points)
    {
        for (int i = 0; i < statuses.Count && i < variant.Milestones.Count; i++)
            if (statuses[i] == PassState.Default && points >= variant.Milestones[i].Points) statuses[i] = PassState.Unlocked;
    }

    /// <summary>
    /// The gold pass bought: its bonus points (capped), the free rewards they reach unlock, and the gold track opens
    /// unlocked below the first free reward still waiting for its points.
    /// </summary>
    public static void ApplyGoldPass(PassState state, PassVariant variant, long bonusPoints)
    {
        if (bonusPoints > 0)
        {
            state.BattlePassPoints = Math.Min(variant.MaxPoints, state.BattlePassPoints + bonusPoints);
            Unlock(state.FreeRewardsStatus, variant, state.BattlePassPoints);
        }
        int k = state.FreeRewardsStatus.IndexOf(PassState.Default);
        if (k < 0) k = variant.Milestones.Count;
        state.GoldRewardsStatus = Enumerable.Range(0, variant.Milestones.Count).Select(i => i < k ? PassState.Unlocked : PassState.Default).ToList();
    }

    /// <summary>The progress event of a spin: the whole pass as JSON text, with the coins the spin credited for it.</summary>
    public static System.Text.Json.Nodes.JsonObject EventMembers(PassState state, long coins) => EventMembers(state.ToJson(), coins);

    /// <summary>The progress event from the pass's stored text (<see cref="PassState.ToJson"/>), which a spin has made already to save it.</summary>
    static System.Text.Json.Nodes.JsonObject EventMembers(string stateJson, long coins) => new()
    {
        ["data"] = new System.Text.Json.Nodes.JsonObject
        {
            // {"battlePassState": <the pass>, "challengesCoinReward": coins}, as a JSON object of the two writes them.
            [PayloadMember] = "{\"battlePassState\":" + stateJson + ",\"challengesCoinReward\":" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}",
        },
    };

    /// <summary>
    /// Scores a spin into the player's pass inside the spin's transaction: the pass is saved, the challenge coins go to
    /// the player's free coins and the progress event waits for the player's acknowledgement, replacing an older one.
    /// </summary>
    public static PassSpinOutcome? OnSpin(PlayerTransaction tx, ref PlayerRecord player, BattlePassRules? rules, BattlePassSeasons? seasons, string machineId,
        long bet, long win, bool freeSpin, long now)
    {
        if (Current(tx, player.UserId, rules, seasons, now) is not { } current) return null;
        if (!freeSpin) PassRewardClaims.CoinBudget.Accrue(tx, player.UserId, BattlePassRules.BudgetName, current.State.ActiveVersion, bet);
        var scored = ScoreSpin(rules!, current.State, current.Variant, machineId, bet, win, freeSpin);
        // A paid spin's bet may cover a reached milestone without moving any task: it unlocks on this spin all the same.
        bool unlocked = UnlockCovered(tx, player.UserId, rules!, current.State, current.Variant);
        if ((scored ?? (unlocked ? new PassSpinOutcome(0, current.State) : null)) is not { } outcome) return null;
        string json = outcome.State.ToJson();
        tx.SaveBattlePass(player.UserId, outcome.State, json);
        if (outcome.Coins > 0) player = player with { FreeCoins = player.FreeCoins + outcome.Coins };
        tx.ReplaceServerEvent(player.UserId, Guid.NewGuid().ToString("N"), ServerEventType, EventMembers(json, outcome.Coins), now);
        return outcome;
    }

    /// <summary>
    /// A purchase credited by the purchase check, inside its transaction: a "bp" product bought while a season runs opens
    /// the gold track (with its bonus points) as the game does on its side. False for any other product, no season or a
    /// gold pass already bought.
    /// </summary>
    public static bool ApplyPurchase(PlayerTransaction tx, string userId, string? trigger, long bonusPoints, BattlePassRules? rules, BattlePassSeasons? seasons, long now)
    {
        if (!string.Equals(trigger?.ToLowerInvariant(), GoldPassTrigger, StringComparison.Ordinal)) return false;
        if (Current(tx, userId, rules, seasons, now) is not { } current || current.State.GoldRewardsStatus is not null) return false;
        var state = current.State;
        List<string> freeBefore = [.. state.FreeRewardsStatus];
        // The game unlocks these milestones itself as the purchase lands, whatever the season's bets: the purchase pays for them.
        ApplyGoldPass(state, current.Variant, bonusPoints);
        PassRewardClaims.CoinBudget.FundPurchased(tx, userId, BattlePassRules.BudgetName, state.ActiveVersion, rules!.MilestoneCoinsPerCoinBet, current.Variant.Milestones,
            freeBefore, state.FreeRewardsStatus, state.GoldRewardsStatus, PassRewardClaims.Scale.None);
        UnlockCovered(tx, userId, rules, state, current.Variant);
        tx.SaveBattlePass(userId, state);
        return true;
    }

    public const string GoldPassTrigger = "bp";
}
