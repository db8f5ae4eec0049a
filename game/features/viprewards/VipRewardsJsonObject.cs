/*
 * Holds the gift settings that LoadVipRewardsDataTarJob hands to the global data and
 * VipRewardsUtils reads.
 */
using Features.VipRewards;

namespace IntermediateJsonObjects;

/// <summary>The record of the global data's "viprewards.json".</summary>
public class VipRewardsJsonObject
{
    public bool notificationsEnabled;
    /// <summary>
    /// Keyed by the notification id's name; a reminder missing its title or subtitle is not
    /// scheduled.
    /// </summary>
    public Dictionary<string, string>? notificationsTitleTexts;
    public Dictionary<string, string>? notificationsSubTitleTexts;
    public Dictionary<string, VipTierRewardsDefinition>? vipTierRewardDefinitionsMap;

    public Dictionary<string, VipTierRewardsDefinition>? GetVipTierRewardDefinitionsMap() => vipTierRewardDefinitionsMap;
}
