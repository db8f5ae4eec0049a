using Features.Booms.Data;
using Framework.GameNotifications.Common;

namespace IntermediateJsonObjects;

/// <summary>The record of the global data's "booms.json".</summary>
public class BoomsJsonObject
{
    public string? assetBundleId;
    public bool notificationsEnabled;
    public Dictionary<string, string>? notificationsTitleTexts;
    public Dictionary<GameNotificationId, BoomsNotificationData>? notifications;
    public long dayDuration;
    public int noOfBoosts;
    /// <summary>The number of boost-time packs.</summary>
    public int noOfBuyPacks;
    // The boosts' own record gives 10 seconds when the file has none, not the empty value.
    public float rewardJobDelaySeconds = 10f;
    public int hudToggleTimeInLobby;
    public int hudToggleTimeInMachine;
    public int tooltipShowTime;
    public int campaignExpiryDifferenceSeconds;
    public List<string>? excludedMachines;
    public List<string>? excludedVariants;
    public Dictionary<int, string>? boostNameMap;
    public Dictionary<string, BoomsConfig>? boomsConfigMap;

    public Dictionary<string, BoomsConfig>? GetBoomsConfigMap() => boomsConfigMap;
}
