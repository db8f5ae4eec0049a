/*
 * Holds the tourney's settings as plain fields, with no checks or defaults of its own. Reference
 * fields are nullable and numbers start at 0, so a record filled only in part, as the HUD showcase
 * does with three values, leaves the rest null, zero or false, and code that reads them has to
 * cope with that.
 */
using Features.VipTourney.Data;
using Features.VipTourney;
using Framework.GameNotifications.Common;
using Newtonsoft.Json.Linq;

namespace IntermediateJsonObjects;

/// <summary>The record of the global data's "vip_tourney.json".</summary>
public class VipTourneyJsonObject
{
    public string? assetBundleId;
    public Dictionary<int, string>? challengeNameMap;
    public Dictionary<string, string>? challengeTitleMap;
    public bool notificationsEnabled;
    public string? notificationsTitleText;
    public Dictionary<GameNotificationId, VipTourneyNotificationData>? notifications;
    public float splashScreenCloseTimerInSecs;
    public float globalRewardToasterCloseTimerInSecs;
    public float hudToggleTimeInSecs;
    public float tooltipTimerInSecs;
    public float seasonTooltipTimerInSecs;
    public string? introDialogReward;
    public int tooltipCutOffRank;
    public string? rewardCollectTooltipText;
    public string? tooltipRankUpText;
    public string? tooltipRankDownText;
    public Dictionary<string, string>? toolTipRankSuffixTexts;
    public List<int>? hallOfFameDialogPaddings;
    public int maxRowElements;
    public List<double>? dailyRewardWeights;
    public List<double>? globalRewardWeights;
    public float leaderboardRefreshSeconds;
    public float rewardJobDelaySeconds;
    public float leaderboardNormalRefreshSeconds;
    public int campaignExpiryDifferenceSeconds;
    public VipTourneyRewardConfig? globalRewardConfig;
    public float globalLBRewardTop3FramesAnimationDelay;
    public Dictionary<string, VipTourneyConfig>? vipTourneyConfigMap;
    public Dictionary<string, JToken>? functionalPreferences;

    /// <summary>
    /// Hands out the stored dictionary itself, not a copy, so a change made by the caller shows up
    /// in this record; it is null until the map is set.
    /// </summary>
    public Dictionary<string, VipTourneyConfig>? GetVipTourneyConfigMap() => vipTourneyConfigMap;
}
