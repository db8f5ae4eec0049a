namespace Features.SuperBonus;

/// <summary>The record of the global data's "super_bonus.json" (and its alternate); its feature fills in the members it reads.</summary>
public class SuperBonusJsonObject
{
    /// <summary>The hourly bonus's extra coins per level, from level 1.</summary>
    public List<long>? hourlyLevelBonus;

    /// <summary>The daily bonus's extra coins per level, from level 1.</summary>
    public List<long>? dailyLevelBonus;
}
