/*
 * Answers from the live campaigns whether boosts run, which version is active and how many seconds
 * are left. Each call looks the campaigns up again and keeps nothing, so the answer can change
 * between calls.
 */
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;

namespace Features.Booms;

/// <summary>Whether boosts run for the player: the switch, both campaigns and a state of the version campaign's version.</summary>
public static class BoomsRampManager
{
    public static bool IsBoomsActive()
    {
        var campaigns = CampaignManager.instance;
        return FtueManager.getInstance.isFTUEComplete && Experiments.Booms.isEnabled
            && campaigns.GetActiveCampaignOfType<BoomsVersionCampaign>() is { } version
            && campaigns.GetActiveCampaignOfType<BoomsTuningCampaign>() is not null
            && UserGameData.instance.boomsPlayerState is { } state && state.activeVersion == version.version;
    }

    /// <summary>
    /// Asks only for the version campaign, so it can give a version while IsBoomsActive is false.
    /// </summary>
    public static int GetActiveVersion() => CampaignManager.instance.GetActiveCampaignOfType<BoomsVersionCampaign>()?.version ?? -1;

    public static long GetNoOfSecsLeft()
    {
        var campaigns = CampaignManager.instance;
        if (campaigns.GetActiveCampaignOfType<BoomsVersionCampaign>() is not { } version || !campaigns.IsCampaignActive(version)) return 0;
        // With 1000 seconds left and a difference of 300 this gives 700; with 200 left it gives
        // -100. Missing data counts as a difference of 0.
        return campaigns.TimeLeftInActiveCampaign(version) - (GlobalGameData.instance?.boomsData?.campaignExpiryDifferenceSeconds ?? 0);
    }
}
