using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "SuperBonusTuningCampaign".</summary>
public class SuperBonusTuningCampaign : BaseCampaign
{
    public string? superBonusVariant;
}
