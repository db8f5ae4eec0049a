using korvo.campaigns;
using korvo;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "InjectableCurrencyVersionCampaign".</summary>
public class InjectableCurrencyVersionCampaign : BaseCampaign
{
    public string? themeId;
}
