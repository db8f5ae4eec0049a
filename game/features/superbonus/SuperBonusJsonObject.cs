using Features.SuperBonus;

namespace IntermediateJsonObjects;

/// <summary>The record of the global data's "super_bonus.json" (and its alternate).</summary>
public class SuperBonusJsonObject
{
    /// <summary>One configuration per tuning variant.</summary>
    public Dictionary<string, SuperBonusConfig>? configMap;

    public Dictionary<string, SuperBonusConfig>? GetSuperBonusConfigMap() => configMap;

    public float boardResetBannerDuration;
    public float dailyBonusWaitBeforeRollDuration;
    public float dailyBonusRollDuration;
    public string? dailyBonusReadyNotificationText;
    public string? hourlyBonusReadyNotificationText;
    public string? bonusReminderNotificationText;
    public string? notificationTitle;

    /// <summary>The hourly bonus's extra coins per level, from level 1.</summary>
    public List<long>? hourlyLevelBonus;

    /// <summary>The daily bonus's extra coins per level, from level 1.</summary>
    public List<long>? dailyLevelBonus;

    public List<string>? excludedMachines;
    public List<string>? excludedVariants;
}
