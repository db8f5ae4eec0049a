using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "FENNICTierCampaign".</summary>
public class FENNICTierCampaign : BaseCampaign
{
    public static bool IsCampaignActive() => CampaignManager.instance.GetActiveCampaignOfType<FENNICTierCampaign>() is not null;
}
