using korvo;

namespace Features.SuperBonus;

/// <summary>
/// What other screens ask of the super bonus. The super bonus is on only while its manager runs and says so; its
/// level bonuses come from the global data's super-bonus record.
/// </summary>
public static class SuperBonusUtils
{
    public static bool isSuperBonusActive => SuperBonusManager.instance is { isActive: true };

    /// <summary>The daily or hourly bonus's extra for a level: 0 for levels of 0 or less and without level bonuses.</summary>
    public static long GetLevelBonus(PeriodicBonusState.Period period, int level)
    {
        if (level <= 0) return 0;
        var data = GlobalGameData.instance?.superBonusData;
        var table = period switch
        {
            PeriodicBonusState.Period.DAILY => data?.dailyLevelBonus,
            PeriodicBonusState.Period.HOURLY => data?.hourlyLevelBonus,
            _ => null,
        };
        if (table is not { Count: > 0 }) return 0;
        // One entry per level from level 1; levels past the table keep its last entry.
        return table[Math.Min(level, table.Count) - 1];
    }
}
