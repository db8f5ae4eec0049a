using korvo.campaigns;
using korvo;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "InjectableCurrencyTuningCampaign".</summary>
public class InjectableCurrencyTuningCampaign : BaseCampaign
{
    public string? injectableCurrencyVariant;
}
