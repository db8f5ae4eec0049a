/*
 * Carries the stamp card's settings as plain fields: card rules by variant, reminder and tooltip
 * texts, and the delays the manager waits.
 */
using Features.StampCard.Data;

namespace IntermediateJsonObjects;

/// <summary>The record of the global data's "stampcard.json".</summary>
public class StampCardJsonObject
{
    public Dictionary<string, StampCardConfig>? stampCardConfigMap;
    public bool notificationsEnabled;
    /// <summary>
    /// Subtracted from the version campaign's time left, so the card stops that much earlier.
    /// </summary>
    public int campaignExpiryDifferenceSeconds;
    public float jobDelaySeconds = 10f;
    public float rewardDialogWaitingSeconds = 2f;
    public int maxStampsInAPanel = 2;
    public Dictionary<string, StampCardNotificationData>? notifications;
    public int tooltipShowTime;
    public long tooltipTriggerTimeBeforeExpiry;
    public int tooltipTriggerRemainingStampCount;
    public Dictionary<string, string>? toolTipTexts;
}
