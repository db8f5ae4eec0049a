using korvo;
using korvo.campaigns;

namespace Features.BattlePass;

/// <summary>Whether a season runs for the player, and how long it has left.</summary>
public static class BattlePassRampManager
{
    /// <summary>The experiment, both campaigns and a stored season of the version campaign's version; no first-time check.</summary>
    public static bool IsBattlePassActive()
    {
        if (!Experiments.BattlePass.isEnabled) return false;
        var campaigns = CampaignManager.instance;
        if (campaigns.GetActiveCampaignOfType<BattlePassVersionCampaign>() is not { } version) return false;
        if (campaigns.GetActiveCampaignOfType<BattlePassTuningCampaign>() is null) return false;
        return UserGameData.instance.battlePassState is { } state && state.activeVersion == version.version;
    }

    public static int GetActiveVersion() => CampaignManager.instance.GetActiveCampaignOfType<BattlePassVersionCampaign>()?.version ?? -1;

    /// <summary>The pass ends a little before its version campaign, by the data file's difference; may be negative.</summary>
    public static long GetNoOfSecsLeft()
    {
        var campaigns = CampaignManager.instance;
        if (campaigns.GetActiveCampaignOfType<BattlePassVersionCampaign>() is not { } version || !campaigns.IsCampaignActive(version)) return 0;
        long left = campaigns.TimeLeftInActiveCampaign(version);
        if (GlobalGameData.instance?.battlePassData is { } data) left -= data.campaignExpiryDifferenceSeconds;
        return left;
    }
}
