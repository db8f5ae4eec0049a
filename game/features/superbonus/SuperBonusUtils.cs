using IntermediateJsonObjects;
using System.Globalization;
using korvo;
using korvo.campaigns;

namespace Features.SuperBonus;

/// <summary>
/// What every super bonus screen shares: whether the feature is on for the player, which configuration applies,
/// where the spin meter stands and what the level bonus is. The server computes every amount; these rules only pick
/// what to show and when to ask.
/// </summary>
public static partial class SuperBonusUtils
{
    public const float DEFAULT_DURATION = 6f;

    /// <summary>On only with its experiment, both of its campaigns, and a player state of the running season.</summary>
    public static bool isSuperBonusActive
    {
        get
        {
            if (!Experiments.SuperBonus.isEnabled) return false;
            var campaigns = CampaignManager.instance;
            var version = campaigns.GetActiveCampaignOfType<SuperBonusVersionCampaign>();
            if (version is null || campaigns.GetActiveCampaignOfType<SuperBonusTuningCampaign>() is null) return false;
            return UserGameData.instance.superBonusState is { } state && state.activeVersion == version.version;
        }
    }

    public static bool hasSuperBonusData => GlobalGameData.instance?.superBonusData is not null;

    public static SuperBonusJsonObject? GetSuperBonusData() => hasSuperBonusData ? GlobalGameData.instance!.superBonusData : null;

    public static Dictionary<string, SuperBonusConfig>? GetSuperBonusConfigMap() => GetSuperBonusData()?.GetSuperBonusConfigMap();

    public static List<long>? GetDailyLevelBonusList() => GetSuperBonusData()?.dailyLevelBonus;

    public static List<long>? GetHourlyLevelBonusList() => GetSuperBonusData()?.hourlyLevelBonus;

    public static float GetBoardResetBannerDuration() => GetSuperBonusData()?.boardResetBannerDuration ?? DEFAULT_DURATION;

    public static float GetDailyBonusWaitBeforeRollStartDuration() => GetSuperBonusData()?.dailyBonusWaitBeforeRollDuration ?? DEFAULT_DURATION;

    public static float GetDailyBonusRollDuration() => GetSuperBonusData()?.dailyBonusRollDuration ?? DEFAULT_DURATION;

    static void LogError(string message) => KORVOLogger.Error(LogChannel.SUPERBONUS, message, null, false);

    /// <summary>The player's variant of the configuration; none (logged when asked) without a state, a variant or its entry.</summary>
    public static SuperBonusConfig? GetCurrentVariantSuperBonusData(bool logError = true)
    {
        var state = UserGameData.instance.superBonusState;
        if (state is null)
        {
            LogError("SuperBonusState state null");
            return null;
        }
        var variant = state.activeVariant;
        if (string.IsNullOrEmpty(variant))
        {
            if (logError) LogError("SuperBonus variant null");
            return null;
        }
        var map = GetSuperBonusConfigMap();
        if (map is null)
        {
            if (logError) LogError("superBonusConfigMap null " + variant);
            return null;
        }
        if (map.TryGetValue(variant, out var config)) return config;
        if (logError) LogError("superBonusConfigMap doesn't contain key " + variant);
        return null;
    }

    public static long GetCurrentDailyBonusBaseAmount() => GetCurrentVariantSuperBonusData()?.dailyBonusBaseAmount ?? 0;

    static long CoinsSunk => UserGameData.instance.superBonusState?.spinMeterCoinsSunk ?? 0;

    /// <summary>
    /// The step the player is heading for: the first above the coins sunk, or the last once the meter is full.
    /// </summary>
    public static (long threshold, float multiplier) GetCurrentMultiplierValue()
    {
        var meter = GetCurrentVariantSuperBonusData()?.spinMeter;
        // A configuration without a variant or meter steps would crash on the last step: it is logged and reads as (0, 1).
        if (meter?.steps is not { Count: > 0 } steps)
        {
            LogError("Super Bonus spin meter has no steps");
            return (0, 1f);
        }
        long sunk = CoinsSunk;
        if (sunk < meter.maxValue)
            foreach (var step in steps)
                if (step.coinSunk > sunk) return (step.coinSunk, step.multiplier);
        return (steps[^1].coinSunk, steps[^1].multiplier);
    }

    /// <summary>The multiplier the player has reached: 1 below the first step.</summary>
    public static float GetCurrentActiveMultiplierValue()
    {
        var meter = GetCurrentVariantSuperBonusData()?.spinMeter;
        if (meter is null)
        {
            LogError("Super Bonus data null");
            return 1f;
        }
        if (meter.steps is not { Count: > 0 } steps) return 1f;
        long sunk = CoinsSunk;
        if (sunk >= meter.maxValue) return steps[^1].multiplier;
        float reached = 1f;
        foreach (var step in steps)
        {
            if (step.coinSunk > sunk) return reached;
            reached = step.multiplier;
        }
        return steps[^1].multiplier;
    }

    /// <summary>The level bonus of a period; level −1 is the player's own level; 0 at level 0 or below and without a list.</summary>
    public static long GetLevelBonus(PeriodicBonusState.Period period, int level = -1)
    {
        if (level == -1) level = UserGameData.instance.levelState.level;
        if (level <= 0) return 0;
        var table = period == PeriodicBonusState.Period.DAILY ? GetDailyLevelBonusList() : GetHourlyLevelBonusList();
        if (table is not { Count: > 0 }) return 0;
        // One entry per level from level 1; levels past the table keep its last entry.
        return table[Math.Min(level, table.Count) - 1];
    }

    public static PeriodicBonusState? GetPeriodicBonusStateForPeriod(PeriodicBonusState.Period period) => period switch
    {
        PeriodicBonusState.Period.HOURLY => UserGameData.instance.hourlyBonusState,
        PeriodicBonusState.Period.DAILY => UserGameData.instance.dailyBonusState,
        _ => null,
    };

    public static void UpdateBonusServletResult(PeriodicBonusServletResult result, PeriodicBonusState.Period period) =>
        GetPeriodicBonusStateForPeriod(period)?.UpdateServletResult(result);

    /// <summary>A multiplier in its shortest decimal form ("1.5", "2").</summary>
    public static string MultiplierText(float multiplier) => multiplier.ToString(CultureInfo.InvariantCulture);
}
