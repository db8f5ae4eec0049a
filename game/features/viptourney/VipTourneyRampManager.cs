using korvo;
using korvo.campaigns;

namespace Features.VipTourney;

/// <summary>Whether the tourney runs for the player, and how long its season has left.</summary>
public static class VipTourneyRampManager
{
    /// <summary>First-time steps done, the experiment on, both campaigns active and the player's state of the version campaign's version.</summary>
    public static bool IsVipTourneyEnabled()
    {
        if (!FtueManager.getInstance.isFTUEComplete || !Experiments.VipTourney.isEnabled) return false;
        var campaigns = CampaignManager.instance;
        if (campaigns.GetActiveCampaignOfType<VipTourneyVersionCampaign>() is not { } version) return false;
        if (campaigns.GetActiveCampaignOfType<VipTourneyTuningCampaign>() is null) return false;
        return UserGameData.instance.vipTourneyState is { } state && state.activeVersion == version.version;
    }

    /// <summary>The season ends before its version campaign by the definitions' margin; may be 0 or negative, which every caller reads as over.</summary>
    public static long GetNoOfSecsLeft()
    {
        var campaigns = CampaignManager.instance;
        if (campaigns.GetActiveCampaignOfType<VipTourneyVersionCampaign>() is not { } version || !campaigns.IsCampaignActive(version)) return 0;
        long left = campaigns.TimeLeftInActiveCampaign(version);
        if (GlobalGameData.instance?.vipTourneyData is { } data) left -= data.campaignExpiryDifferenceSeconds;
        return left;
    }

    public static bool IsVipTourneyActive() => IsVipTourneyEnabled() && GetNoOfSecsLeft() > 0;
}
