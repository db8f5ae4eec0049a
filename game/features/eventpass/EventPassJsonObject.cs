/*
 * Holds the event pass settings as plain fields, with a few lookups over them. A field that is
 * never filled stays null, 0 or false, so readers such as EventPassDataManager supply their own
 * fallback. A theme is found in two steps, from id to name and from name to theme.
 */
using Features.EventPass;
using Framework.GameNotifications.Common;

namespace IntermediateJsonObjects;

/// <summary>The record of the global data's "event_pass.json".</summary>
public class EventPassJsonObject
{
    public string? assetBundleId;
    public bool notificationsEnabled;
    public int campaignExpiryDifferenceSeconds;
    public List<string>? excludedMachines;
    public List<string>? excludedVariants;
    public List<string>? triggerModules;
    public int coinDooberSeconds;
    public float transitionAnimationTime;
    public float purchaseTransitionTime;
    public float progressTransitionTime;
    public int noOfCurvePathNodes;
    public int lobbyTooltipSeconds;
    public int hudTooltipSeconds;
    public int eventEndReminderHour;
    public int collectibleDooberSeconds;
    /// <summary>
    /// May be unsorted or null: the data manager hands out a sorted copy, or a single 0 for null.
    /// </summary>
    public List<float>? purchaseDialogPromptFrequency;
    public EventPassScrollBarConfig? scrollBarSetupData;
    public float almostCompletionPercent;
    public Dictionary<GameNotificationId, EventPassNotificationData>? notifications;
    /// <summary>
    /// Keyed by the enum member's name, so renaming an EventPassTooltipType member needs the same
    /// change in the data.
    /// </summary>
    public Dictionary<string, EventPassTooltipConfig>? toolTipTextsMap;
    /// <summary>
    /// Keyed by variant: the player's own, or the tuning campaign's while that one is empty.
    /// </summary>
    public Dictionary<string, EventPassConfig>? eventPassConfigMap;
    public Dictionary<string, EventPassVipTierConfig>? eventPassVipTierConfigMap;

    /// <summary>Theme id → theme name.</summary>
    public Dictionary<int, string>? themeNameMap;

    /// <summary>Theme name → theme.</summary>
    public Dictionary<string, EventPassThemeConfig>? themeConfigMap;

    public Dictionary<string, EventPassTooltipConfig>? GetEventPassTooltipTextsMap() => toolTipTextsMap;

    public Dictionary<string, EventPassConfig>? GetEventPassConfigMap() => eventPassConfigMap;

    public Dictionary<string, EventPassVipTierConfig>? GetEventPassVipTierConfigMap() => eventPassVipTierConfigMap;

    /// <summary>
    /// Null for an unlisted id as well as for a missing map.
    /// </summary>
    public string? GetEventPassThemeName(int themeId) => themeNameMap?.GetValueOrDefault(themeId);

    /// <summary>The theme the id names; none for an id without a name or with an empty one, or a name without a theme.</summary>
    public EventPassThemeConfig? GetEventPassThemeConfig(int themeId) =>
        GetEventPassThemeName(themeId) is { Length: > 0 } name ? themeConfigMap?.GetValueOrDefault(name) : null;
}
