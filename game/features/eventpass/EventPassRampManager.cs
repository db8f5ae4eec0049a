using korvo;
using korvo.campaigns;

namespace Features.EventPass;

/// <summary>Whether the event pass runs for the player, and how long it has left.</summary>
public static class EventPassRampManager
{
    /// <summary>
    /// The first-time experience done, the experiment on, both campaigns running, a stored pass of the version
    /// campaign's version, and a run of the track the player may still play.
    /// </summary>
    public static bool IsEventPassEnabled()
    {
        if (!FtueManager.getInstance.isFTUEComplete || !Experiments.EventPass.isEnabled) return false;
        var campaigns = CampaignManager.instance;
        if (campaigns.GetActiveCampaignOfType<EventPassVersionCampaign>() is not { } version) return false;
        if (campaigns.GetActiveCampaignOfType<EventPassTuningCampaign>() is null) return false;
        return EventPassStateManager.GetState() is { } state && state.activeVersion == version.version && EventPassUtils.IsEligibleToPlayForCurrentRound();
    }

    public static int GetActiveVersion() => CampaignManager.instance.GetActiveCampaignOfType<EventPassVersionCampaign>()?.version ?? -1;

    /// <summary>The pass ends before its version campaign by the data file's difference; may be negative.</summary>
    public static long GetNoOfSecsLeft()
    {
        var campaigns = CampaignManager.instance;
        if (campaigns.GetActiveCampaignOfType<EventPassVersionCampaign>() is not { } version || !campaigns.IsCampaignActive(version)) return 0;
        long left = campaigns.TimeLeftInActiveCampaign(version);
        return left - EventPassDataManager.GetCampaignExpiryDifferenceSeconds();
    }

    public static bool IsActive() => IsEventPassEnabled() && GetNoOfSecsLeft() > 0;

    /// <summary>The check the HUD, the triggers and the purchase flow ask; a seam tests may replace.</summary>
    public static Func<bool> IsEventPassActive { get => IsEventPassActive_perGame.Value; set => IsEventPassActive_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsEventPassActive_perGame = new(() => IsActive);
}
