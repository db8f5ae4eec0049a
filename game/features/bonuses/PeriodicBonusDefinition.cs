namespace korvo;

/// <summary>The periodic bonus's shared definition, the global data's rewards.periodicBonus.</summary>
public class PeriodicBonusDefinition
{
    /// <summary>The daily bonus's return multiplier by day index (0 = the first day of a streak).</summary>
    public List<float>? dailyStreakMultipliers;

    public long hourlySecondsBetweenCollect = PeriodicBonusState.TWO_HOURS_IN_SECS;
    public long hourlyBaseBonusAmount;
    public long dailyBaseBonusAmount;

    /// <summary>The loaded definition, or the defaults when the global data has none.</summary>
    public static PeriodicBonusDefinition Current => GlobalGameData.instance?.rewardsDefinition?.periodicBonus ?? new PeriodicBonusDefinition();

    /// <summary>
    /// The multiplier of a day index; past the table's end its last entry. A negative day (a streak of 0) reads entry 0
    /// and an empty table gives 1: both are logged, as the server never should send them.
    /// </summary>
    public float GetReturnMultiplierForConsecutiveDays(int days)
    {
        if (dailyStreakMultipliers is not { Count: > 0 } table)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Periodic bonus has no daily streak multipliers", null, false);
            return 1f;
        }
        if (days < 0)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "Periodic bonus streak day " + days + " is below 0", null, false);
            days = 0;
        }
        return table[Math.Min(days, table.Count - 1)];
    }
}
