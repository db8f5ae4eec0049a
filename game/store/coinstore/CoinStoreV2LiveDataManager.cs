using Framework.Campaigns.CampaignTypes;
using korvo.campaigns;

namespace Features.CoinStoreV2;

/// <summary>The second coin store's live tuning, read from the active tuning campaign at every call.</summary>
public static class CoinStoreV2LiveDataManager
{
    public const int DEFAULT_SWITCH_TIME = 5;
    public const float DEFAULT_HUD_SWITCH_TIME = DEFAULT_SWITCH_TIME;

    public static CoinStoreV2TuningCampaign? GetTuningCampaign() => CampaignManager.instance.GetActiveCampaignOfType<CoinStoreV2TuningCampaign>();

    public static CoinStoreV2SweetenerConfig? GetSweetenersSetting() => GetTuningCampaign()?.sweetenersSetting;

    public static List<CoinStoreV2SweetenerType>? GetSweetenersPriorityList() => GetSweetenersSetting()?.sweetenersPriorityList;

    /// <summary>Seconds a sweetener stays: 5 without a setting or below 1.</summary>
    public static int GetSweetenersFlipTime() => GetSweetenersSetting() is { sweetenersFlipTime: >= 1 } s ? s.sweetenersFlipTime : DEFAULT_SWITCH_TIME;

    public static CoinStoreV2BonusConfig? GetBonusSetting() => GetTuningCampaign()?.bonusSetting;

    public static List<CoinStoreV2BonusType>? GetBonusPriorityList() => GetBonusSetting()?.bonusPriorityList;

    public static int GetBonusTransitionTime() => GetBonusSetting()?.bonusTransitionTime ?? 0;

    public static int GetBonusCollectibleDooberTime() => GetBonusSetting()?.bonusDooberTime ?? 0;

    public static int GetBestValueIndex() => GetTuningCampaign()?.bestValueIndex ?? 0;

    public static int GetMostValueIndex() => GetTuningCampaign()?.mostValueIndex ?? 0;

    /// <summary>Seconds between the buy button's sale advertisements: the campaign's value, or 5 without one or below 1.</summary>
    public static float GetHudSwitchTime() => GetTuningCampaign() is { hudSwitchTime: >= 1 } tuning ? tuning.hudSwitchTime : DEFAULT_HUD_SWITCH_TIME;

    public static CoinStoreV2MarketingConfig? GetMarketingSetting() => GetTuningCampaign()?.marketingSetting;

    public static List<CoinStoreV2BannerType>? GetBannerPriorityList() => GetMarketingSetting()?.bannerPriorityList;

    /// <summary>Seconds between automatic banner swipes: 5 without a setting; a set 0 stays 0 (no automatic swipe).</summary>
    public static int GetBannersSwitchTime() => GetMarketingSetting()?.bannerSwitchTime ?? DEFAULT_SWITCH_TIME;

    public static int GetMaxPagesToShow() => GetMarketingSetting()?.maxPagesToShow ?? 0;

    public static CoinStoreV2BannerConfig? GetFallBackBannerConfig() => GetMarketingSetting()?.fallbackBannerConfig;
}
