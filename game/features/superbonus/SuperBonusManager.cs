namespace Features.SuperBonus;

/// <summary>The super bonus: the daily and hourly bonus with its spin meter and streak.</summary>
public class SuperBonusManager
{
    /// <summary>The manager, present once the feature has started.</summary>
    public static SuperBonusManager? instance { get; set; }

    public bool isActive;
    public bool isDailyBonusReady;

    public bool IsSuperBonusActiveAndDailyReady() => isActive && isDailyBonusReady;
}
