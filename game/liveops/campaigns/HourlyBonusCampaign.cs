using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "HourlyBonusCampaign".</summary>
public class HourlyBonusCampaign : BaseCampaign
{
    public float bonusCoinsPercentage;
    public float timeBetweenCollectsPercentage;
}
