using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "FENNICRampCampaign".</summary>
public class FENNICRampCampaign : BaseCampaign
{
    public string? activeEvent;

    public static bool IsCampaignActive() => CampaignManager.instance.GetActiveCampaignOfType<FENNICRampCampaign>() is not null;
}
