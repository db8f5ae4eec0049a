/*
 * Carries the event's settings as plain deserialised fields, without checks or defaults of its
 * own. Any text, list or map may be null when the data leaves it out, so readers have to allow for
 * that.
 */
using Features.ZodedAZizer;

namespace IntermediateJsonObjects;

/// <summary>The record of the global data's "zodedazizer.json".</summary>
public class ZodedAZizerJsonObject
{
    public string? assetBundleId;
    public List<string>? triggerModules;
    public Dictionary<string, ZodedAZizerConfig>? zodedAZizerConfigMap;
    public JackpotMeter? jackpotMeter;
    public string? ftueTooltipText;
    /// <summary>
    /// Shown by the lobby shortly after a normal opening, when no wheel is earned yet.
    /// </summary>
    public string? keepSpinningTooltipText;
    public string? jackpotMeterTooltipText;
    public string? betHigherTooltipText;
    public long jackpotResetNotifyTime;
    public long jackpotResetNotifyGap;
    public string? notificationTitle;
    public string? jackpotReminderNotificationMessage;
    public int jackpotReminderTime;
    public string? eventReminderNotificationMessage;
    public int eventReminderTime;
    public string? unclaimedWheelNotificationMessage;
    public float stopButtonWaitDuration;
    public List<string>? excludedMachines;
    public List<string>? excludedVariants;

    public Dictionary<string, ZodedAZizerConfig>? GetZodedAZizerConfig() => zodedAZizerConfigMap;

    public JackpotMeter? JackpotMeter => jackpotMeter;
}
