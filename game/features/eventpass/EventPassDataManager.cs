using Features.BaseBattlePass;
using Features.BattlePass.Data;
using Features.EventPass.Data;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;

namespace Features.EventPass;

/// <summary>Read access to the pass's data file, for the player's variant, tier and theme; the empty answer without it.</summary>
public static class EventPassDataManager
{
    public static EventPassJsonObject? GetData() => GlobalGameData.instance?.eventPassData;

    public static bool HasEventPassData() => GetData() is not null;

    public static string? GetAssetBundleId() => GetData()?.assetBundleId;

    public static Dictionary<string, EventPassConfig>? GetEventPassConfigMap() => GetData()?.GetEventPassConfigMap();

    public static Dictionary<string, EventPassVipTierConfig>? GetEventPassVipTierConfigMap() => GetData()?.GetEventPassVipTierConfigMap();

    public static Dictionary<string, EventPassTooltipConfig>? GetEventPassTooltipTextsMap() => GetData()?.GetEventPassTooltipTextsMap();

    public static Dictionary<Framework.GameNotifications.Common.GameNotificationId, EventPassNotificationData>? GetNotifications() => GetData()?.notifications;

    public static List<string>? GetExcludedMachines() => GetData()?.excludedMachines;

    public static List<string>? GetExcludedVariants() => GetData()?.excludedVariants;

    public static bool IsNotificationsEnabled() => GetData()?.notificationsEnabled ?? false;

    public static List<string>? GetTriggerModules() => GetData()?.triggerModules;

    /// <summary>
    /// The config of the player's variant. A pass the server has not given a variant yet is read with the tuning
    /// campaign's for this lookup only; the stored pass keeps its empty variant until the start-up completes it.
    /// </summary>
    public static EventPassConfig? GetCurrentVariantEventPassConfig(bool logError)
    {
        if (EventPassStateManager.GetState() is not { } state)
        {
            EventPassUtils.LogError("EventPasState state null");
            return null;
        }
        if (GetEventPassConfigMap() is not { } map)
        {
            if (logError) EventPassUtils.LogError("eventPassConfigMap null");
            return null;
        }
        var variant = state.activeVariant;
        if (string.IsNullOrEmpty(variant) && CampaignManager.instance.GetActiveCampaignOfType<EventPassTuningCampaign>() is { } tuning)
        {
            KORVOLogger.Warning(LogChannel.EVENTPASS, "EventPassUtil: EventPass variant null setting to:" + tuning.eventPassVariant, null, true);
            variant = tuning.eventPassVariant;
        }
        if (string.IsNullOrEmpty(variant))
        {
            if (logError) EventPassUtils.LogError("EventPass variant null");
            return null;
        }
        if (map.TryGetValue(variant, out var config)) return config;
        if (logError) EventPassUtils.LogError("eventPassConfigMap doesn't contain key " + variant);
        return null;
    }

    public static EventPassVipTierConfig? GetCurrentSeasonVipTierConfig() =>
        EventPassStateManager.GetCurrentSeasonVipTier() is { } tier ? GetEventPassVipTierConfigMap()?.GetValueOrDefault(tier) : null;

    public static List<BattlePassMilestoneData>? GetMilestoneRewardList() => GetCurrentSeasonVipTierConfig()?.GetMilestoneRewardList();

    public static int GetNoOfMilestones() => BaseBattlePassDataManager.GetNoOfMilestones(GetMilestoneRewardList());

    public static long GetMaximumEventPassPoints() => BaseBattlePassDataManager.GetMaximumProgressPoints(GetMilestoneRewardList());

    public static BattlePassMilestoneData? GetMilestoneRewardAtIndex(int index) => BaseBattlePassDataManager.GetMilestoneRewardAtIndex(GetMilestoneRewardList(), index);

    public static long GetMilestonePointAtIndex(int index) => BaseBattlePassDataManager.GetMilestonePointAtIndex(GetMilestoneRewardList(), index);

    public static RewardData? GetFreeRewardAtIndex(int index) => GetMilestoneRewardAtIndex(index)?.freeReward;

    public static RewardData? GetGoldRewardAtIndex(int index) => GetMilestoneRewardAtIndex(index)?.goldReward;

    public static string? GetFreeRewardTypeAtIndex(int index) => BaseBattlePassDataManager.GetFreeRewardTypeAtIndex(GetMilestoneRewardList(), index);

    public static string? GetGoldRewardTypeAtIndex(int index) => BaseBattlePassDataManager.GetGoldRewardTypeAtIndex(GetMilestoneRewardList(), index);

    public static string? GetPurchasePackId() => GetCurrentSeasonVipTierConfig()?.purchase_pack_id;

    /// <summary>What the gold pass's rewards are worth, in whole dollars, as its offers show it.</summary>
    public static int GetPurchaseWorthAmount() => GetCurrentSeasonVipTierConfig()?.premiumPassPurchaseRewardsWorthAmount ?? 0;

    public static long GetMinimumEligibleBet() => GetCurrentVariantEventPassConfig(true)?.minEligibleBet ?? 0;

    public static int GetMaxReplayCount() => GetCurrentVariantEventPassConfig(true)?.maxReplayCount ?? 0;

    /// <summary>The variant's multiplier of that kind; 1 when the variant names none.</summary>
    public static double GetReplayabilityMultiplier(EventPassReplayMultiplierType type) =>
        GetReplayabilityMultiplierMap() is { } map && map.TryGetValue(type, out var m) ? m : 1;

    public static Dictionary<EventPassReplayMultiplierType, double>? GetReplayabilityMultiplierMap() => GetCurrentVariantEventPassConfig(true)?.replayabilityMultiplierMap;

    /// <summary>The offer steps in rising order, whatever order the file lists them in; [0] when the file has no list.</summary>
    public static List<float> GetPurchaseDialogPromptFrequencyList() =>
        GetData()?.purchaseDialogPromptFrequency is { } list ? list.OrderBy(f => f).ToList() : [0f];

    /// <summary>The season's theme; none without a pass or for a pass of theme 0, which wears none.</summary>
    public static EventPassThemeConfig? GetEventPassThemeConfig() =>
        EventPassStateManager.GetState() is { themeId: not 0 } state ? GetData()?.GetEventPassThemeConfig(state.themeId) : null;

    public static string GetCurrencyName() => GetEventPassThemeConfig()?.currencyName ?? string.Empty;

    public static string? GetMainUiBg() => GetEventPassThemeConfig()?.mainUI?.bgImage;

    public static string? GetMainUICollectible() => GetEventPassThemeConfig()?.mainUI?.collectibleImage;

    public static string? GetInfoUICollectible() => GetEventPassThemeConfig()?.infoUI?.collectibleImage;

    public static string? GetHudCollectible() => GetEventPassThemeConfig()?.hudUI?.collectibleImage;

    public static string? GetHudInactiveCollectible() => GetEventPassThemeConfig()?.hudUI?.collectibleInactiveImage;

    public static string? GetHudCollectibleTrail() => GetEventPassThemeConfig()?.hudUI?.collectibleTrail;

    public static int GetHudTooltipSeconds() => GetData()?.hudTooltipSeconds ?? 0;

    /// <summary>The tooltip texts of a kind, keyed in the file by the kind's name (for example "LAST_HOUR").</summary>
    public static EventPassTooltipConfig? GetTooltipConfigByType(Features.EventPass.HUD.EventPassTooltipType type) =>
        GetEventPassTooltipTextsMap()?.GetValueOrDefault(type.ToString());

    public static int GetEventEndReminderHour() => GetData()?.eventEndReminderHour ?? 0;

    public static int GetCoinDooberTime() => GetData()?.coinDooberSeconds ?? 0;

    public static float GetAlmostCompletionPercent() => GetData()?.almostCompletionPercent ?? 0;

    public static EventPassNotificationData? GetNotification(Framework.GameNotifications.Common.GameNotificationId id) => GetNotifications()?.GetValueOrDefault(id);

    public static string? GetNotificationTitleText(Framework.GameNotifications.Common.GameNotificationId id) => GetNotification(id)?.titleText;

    public static string? GetNotificationSubtitleText(Framework.GameNotifications.Common.GameNotificationId id) => GetNotification(id)?.subTitleText;

    /// <summary>Seconds from now until the id's reminder is due; 0 when the file has no such reminder.</summary>
    public static long GetNotificationTriggerTime(Framework.GameNotifications.Common.GameNotificationId id) =>
        GetNotification(id) is { } notification ? GetNotificationTriggerTime(notification) : 0;

    /// <summary>
    /// Seconds from now until the reminder is due: an end reminder its trigger before the pass ends; a start reminder at
    /// 00:00 UTC of the day that lies the trigger's whole days after the version campaign's start.
    /// </summary>
    public static long GetNotificationTriggerTime(EventPassNotificationData? notification)
    {
        switch (notification?.type)
        {
            case EventPassNotificationData.TYPE.END:
                return EventPassRampManager.GetNoOfSecsLeft() - notification.triggerSeconds;
            case EventPassNotificationData.TYPE.START:
                if (!EventPassRampManager.IsEventPassEnabled() || EventPassRampManager.GetNoOfSecsLeft() < 1) return 0;
                if (CampaignManager.instance.GetActiveCampaignOfType<EventPassVersionCampaign>() is null) return 0;
                return TimeUtils.GetMidnightTimeInUTC(GetVersionCampaignStartTime(), (int)(notification.triggerSeconds / TimeUtils.SECONDS_IN_A_DAY))
                    - TimeUtils.NowInUTC;
            default:
                return 0;
        }
    }

    public static float GetTransitionAnimationTime() => GetData()?.transitionAnimationTime ?? 0f;

    public static float GetPurchaseTransitionTime() => GetData()?.purchaseTransitionTime ?? 0f;

    public static float GetProgressTransitionTime() => GetData()?.progressTransitionTime ?? 0f;

    public static int GetNumberOfCurvePathNodes() => GetData()?.noOfCurvePathNodes ?? 0;

    public static int GetLobbyTooltipSeconds() => GetData()?.lobbyTooltipSeconds ?? 0;

    public static EventPassScrollBarConfig? GetScrollBarSetUpData() => GetData()?.scrollBarSetupData;

    public static float GetRewardNodeWidth() => GetScrollBarSetUpData()?.rewardNodeWidth ?? 0f;

    public static float GetCurveUpPathWidth() => GetScrollBarSetUpData()?.curveUpWidth ?? 0f;

    public static float GetCurveDownPathWidth() => GetScrollBarSetUpData()?.curveDownWidth ?? 0f;

    public static int GetCampaignExpiryDifferenceSeconds() => GetData()?.campaignExpiryDifferenceSeconds ?? 0;

    /// <summary>The start of the running version campaign in UTC seconds; asked only while it runs (0 without it).</summary>
    public static long GetVersionCampaignStartTime() =>
        CampaignManager.instance.GetActiveCampaignOfType<EventPassVersionCampaign>() is { } version ? TimeUtils.TotalSeconds(version.campaignStart) : 0;
}
