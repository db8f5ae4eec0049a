using Framework.Campaigns.CampaignTypes;
using korvo.campaigns;

namespace Features.CoinStoreV2;

/// <summary>The newer coin store's tuning read from its campaign.</summary>
public static class CoinStoreV2LiveDataManager
{
    public const float DEFAULT_HUD_SWITCH_TIME = 5f;

    /// <summary>Seconds between the buy button's sale advertisements: the campaign's value, or 5 without one or below 1.</summary>
    public static float GetHudSwitchTime() =>
        CampaignManager.instance.GetActiveCampaignOfType<CoinStoreV2TuningCampaign>() is { hudSwitchTime: >= 1 } tuning ? tuning.hudSwitchTime : DEFAULT_HUD_SWITCH_TIME;
}
