using Varnog.Server.Liveops.BattlePass;
using Varnog.Server.Players;

namespace Varnog.Server.Liveops.EventPass;

/// <summary>
/// The event pass's rules on the server (docs/challenges.md): the pass runs for the battle pass's seasons or runs of
/// its own length from the same first start, the server
/// makes the player's state, eligible spins add points, reached milestones unlock on both tracks, and collecting the
/// last reward of a run hands out the next run's state.
/// </summary>
public static class EventPassLogic
{
    public const string Experiment = "qrx_7day_battlepass";
    public const string VersionCampaignId = "eventpass-version";
    public const string TuningCampaignId = "eventpass-tuning";
    public const string GoldPassTrigger = "ep";
    public const string Default = "DEFAULT", Unlocked = "UNLOCKED", Collected = "COLLECTED";

    /// <summary>The experiment assignments switch the pass on: its experiment's "enabled" is "true".</summary>
    public static bool IsSwitchedOn(System.Text.Json.Nodes.JsonArray experiments) => SeasonCalendar.IsSwitchedOn(experiments, Experiment);

    /// <summary>The variant the tuning campaign names: the data file's first.</summary>
    public static string? VariantOf(EventPassRules rules) => rules.Variants.Keys.FirstOrDefault();

    public static string? TierOf(EventPassRules rules) => rules.Tiers.Keys.FirstOrDefault();

    static System.Text.Json.Nodes.JsonObject Campaign(string id, string type, string name, BattlePassSeason season) => new()
    {
        ["id"] = id, ["type"] = type, ["canNewUsersSee"] = true, ["displayName"] = name,
        ["startTime"] = DateTimeOffset.FromUnixTimeSeconds(season.Start).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
        ["endTime"] = DateTimeOffset.FromUnixTimeSeconds(season.End).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The pass's run at <paramref name="now"/>: a run of the data file's length, else the battle pass's season.</summary>
    public static BattlePassSeason? SeasonAt(EventPassRules rules, BattlePassSeasons? seasons, long now) =>
        seasons is null ? null : rules.RunDays > 0 ? (seasons with { SeasonDays = rules.RunDays }).At(now) : seasons.At(now);

    /// <summary>The pass's two campaigns for the season of the moment.</summary>
    public static IEnumerable<System.Text.Json.Nodes.JsonObject> Campaigns(EventPassRules? rules, BattlePassSeasons? seasons, long now)
    {
        if (rules is null || SeasonAt(rules, seasons, now) is not { } season || VariantOf(rules) is not { } variant) yield break;
        var version = Campaign(VersionCampaignId, "EventPassVersionCampaign", "Diruvuv Uvid", season);
        version["version"] = season.Version;
        yield return version;
        var tuning = Campaign(TuningCampaignId, "EventPassTuningCampaign", "Diruvuv Uvid tuning", season);
        tuning["eventPassVariant"] = variant;
        yield return tuning;
    }

    public sealed record Current(EventPassServerState State, EventPassVariant Variant, EventPassTier Tier, BattlePassSeason Season);

    public static EventPassServerState NewRun(EventPassRules rules, BattlePassSeason season, string variant, string tier, int iteration) => new()
    {
        ActiveVersion = season.Version, ActiveVariant = variant, SeasonVipTier = tier, ThemeId = rules.ThemeId, IterationNumber = iteration,
        FreeRewardsStatus = rules.Tiers[tier].Milestones.Select(_ => Default).ToList(),
    };

    /// <summary>The player's pass for the season at <paramref name="now"/>, made when the season is new; none outside a season.</summary>
    public static Current? Load(PlayerTransaction tx, string userId, EventPassRules? rules, BattlePassSeasons? seasons, long now)
    {
        if (rules is null || SeasonAt(rules, seasons, now) is not { } season || VariantOf(rules) is not { } variantName || TierOf(rules) is not { } tierName) return null;
        var state = tx.GetEventPass(userId);
        if (state is null || state.ActiveVersion != season.Version)
        {
            state = NewRun(rules, season, variantName, tierName, 0);
            tx.SaveEventPass(userId, state);
        }
        if (!rules.Variants.TryGetValue(state.ActiveVariant, out var variant) || !rules.Tiers.TryGetValue(state.SeasonVipTier, out var tier)) return null;
        return new Current(state, variant, tier, season);
    }

    public static bool IsExcluded(EventPassRules rules, string machineId, string? variant) =>
        rules.ExcludedMachines.Any(m => string.Equals(m, machineId, StringComparison.OrdinalIgnoreCase))
        || (variant is { Length: > 0 } && rules.ExcludedVariants.Any(v => string.Equals(v, variant, StringComparison.OrdinalIgnoreCase)));

    /// <summary>Adds points up to the track's end and unlocks every reached milestone waiting on either track.</summary>
    public static void AddPoints(EventPassServerState state, EventPassTier tier, long points)
    {
        state.BattlePassPoints = Math.Min(tier.MaxPoints, state.BattlePassPoints + points);
        Unlock(state.FreeRewardsStatus, tier, state.BattlePassPoints);
        if (state.GoldRewardsStatus is { } gold) Unlock(gold, tier, state.BattlePassPoints);
    }

    static void Unlock(List<string> statuses, EventPassTier tier, long points)
    {
        for (int i = 0; i < statuses.Count && i < tier.Milestones.Count; i++)
            if (statuses[i] == Default && points >= tier.Milestones[i].Points) statuses[i] = Unlocked;
    }

    /// <summary>The overlay a spin's module state carries: the points it earned and the pass after it; none when it earned none.</summary>
    public static Dictionary<string, object?>? OnSpin(PlayerTransaction tx, string userId, EventPassRules? rules, BattlePassSeasons? seasons, string machineId,
        string? machineVariant, long bet, bool freeSpin, long now)
    {
        if (freeSpin || Load(tx, userId, rules, seasons, now) is not { } current) return null;
        var state = current.State;
        if (bet < current.Variant.MinEligibleBet || IsExcluded(rules!, machineId, machineVariant)) return null;
        BattlePass.PassRewardClaims.CoinBudget.Accrue(tx, userId, EventPassRules.BudgetName, state.ActiveVersion, bet);
        long before = state.BattlePassPoints;
        state.BattlePassPoints = Math.Max(before, Math.Min(current.Tier.MaxPoints, before + EventPassRules.PointsPerSpin));
        int earned = (int)(state.BattlePassPoints - before);
        // The spin's bet may cover a reached milestone, also once the track's points are all earned: it unlocks on this spin.
        bool unlocked = UnlockCovered(tx, userId, rules!, current);
        if (earned <= 0 && !unlocked) return null;
        tx.SaveEventPass(userId, state);
        return new Dictionary<string, object?>
        {
            ["overlayType"] = "EVENTPASS",
            ["data"] = new Dictionary<string, object?> { ["pointsCollected"] = earned, ["eventPassState"] = state.ToWire(), ["pointsIncremented"] = earned > 0 },
        };
    }

    /// <summary>
    /// Unlocks, in the caller's transaction, the reached milestones of both tracks that the season's bets cover at the
    /// run's scale; true when one unlocked (the pass is then to be saved).
    /// </summary>
    public static bool UnlockCovered(PlayerTransaction tx, string userId, EventPassRules rules, Current current) =>
        BattlePass.PassRewardClaims.CoinBudget.UnlockCovered(tx, userId, EventPassRules.BudgetName, current.State.ActiveVersion, rules.MilestoneCoinsPerCoinBet,
            current.Tier.Milestones, current.State.BattlePassPoints, current.State.FreeRewardsStatus, current.State.GoldRewardsStatus, Scale(current));

    /// <summary>How the run scales its rewards.</summary>
    public static BattlePass.PassRewardClaims.Scale Scale(Current current) => BattlePass.PassRewardClaims.Scale.By(Multiplier(current.State, current.Variant));

    /// <summary>The gold pass bought: the reached free rewards unlock and the gold track opens below the first free reward still waiting.</summary>
    public static void ApplyGoldPass(EventPassServerState state, EventPassTier tier)
    {
        Unlock(state.FreeRewardsStatus, tier, state.BattlePassPoints);
        int k = state.FreeRewardsStatus.IndexOf(Default);
        if (k < 0) k = tier.Milestones.Count;
        state.GoldRewardsStatus = Enumerable.Range(0, tier.Milestones.Count).Select(i => i < k ? Unlocked : Default).ToList();
    }

    /// <summary>An "ep" product credited while the pass runs opens the gold track, in the purchase's transaction; false otherwise.</summary>
    public static bool ApplyPurchase(PlayerTransaction tx, string userId, string? trigger, EventPassRules? rules, BattlePassSeasons? seasons, long now)
    {
        if (!string.Equals(trigger?.ToLowerInvariant(), GoldPassTrigger, StringComparison.Ordinal)) return false;
        if (Load(tx, userId, rules, seasons, now) is not { } current || current.State.GoldRewardsStatus is not null) return false;
        var state = current.State;
        List<string> freeBefore = [.. state.FreeRewardsStatus];
        // The game unlocks these milestones itself as the purchase lands, whatever the season's bets: the purchase pays for them.
        ApplyGoldPass(state, current.Tier);
        BattlePass.PassRewardClaims.CoinBudget.FundPurchased(tx, userId, EventPassRules.BudgetName, state.ActiveVersion, rules!.MilestoneCoinsPerCoinBet,
            current.Tier.Milestones, freeBefore, state.FreeRewardsStatus, state.GoldRewardsStatus, Scale(current));
        UnlockCovered(tx, userId, rules, current);
        tx.SaveEventPass(userId, state);
        return true;
    }

    /// <summary>The multiplier of a run: the variant's raised to the run's number, once multipliers apply.</summary>
    public static double Multiplier(EventPassServerState state, EventPassVariant variant) =>
        state.IterationNumber == 0 || !state.IsReplayMultiplierApplicable ? 1 : Math.Pow(variant.RewardMultiplier, state.IterationNumber);

    static bool Done(List<string>? statuses, EventPassTier tier, bool gold) =>
        statuses is null || tier.Milestones.Select((m, i) => (m, i)).All(x => (gold ? x.m.Gold : x.m.Free) is null || (x.i < statuses.Count && statuses[x.i] == Collected));

    /// <summary>
    /// After a collection: when every reward of both tracks of a bought run is collected, the next run's state (its
    /// number one higher, a replay allowed within the variant's maximum, multipliers applying) replaces the stored one.
    /// </summary>
    public static EventPassServerState AfterCollection(EventPassRules rules, Current current)
    {
        var s = current.State;
        if (s.GoldRewardsStatus is null || !Done(s.FreeRewardsStatus, current.Tier, false) || !Done(s.GoldRewardsStatus, current.Tier, true)) return s;
        var next = NewRun(rules, current.Season, s.ActiveVariant, s.SeasonVipTier, s.IterationNumber + 1);
        next.IsReplayMultiplierApplicable = true;
        next.EligibleForReplay = next.IterationNumber <= current.Variant.MaxReplayCount;
        return next;
    }
}
