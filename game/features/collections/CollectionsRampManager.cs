using korvo;
using korvo.campaigns;

namespace Features.Collections;

/// <summary>The season's version and time left, from the ramp campaign.</summary>
public static class CollectionsRampManager
{
    /// <summary>The season closes this long before its campaign, so no opening races the campaign's own end.</summary>
    public const long END_MARGIN_SECS = 5;

    public static int GetVersion() => CampaignManager.instance.GetActiveCampaignOfType<CollectionsRampCampaign>() is { } ramp ? ramp.version : -1;

    public static long GetNoOfSecsLeft()
    {
        var campaigns = CampaignManager.instance;
        if (campaigns.GetActiveCampaignOfType<CollectionsRampCampaign>() is not { } ramp || !campaigns.IsCampaignActive(ramp)) return 0;
        return SecsLeft(campaigns.TimeLeftInActiveCampaign(ramp));
    }

    /// <summary>The season's seconds left given the campaign's; never below 0.</summary>
    public static long SecsLeft(long campaignSecsLeft) => Math.Max(0, campaignSecsLeft - END_MARGIN_SECS);
}
