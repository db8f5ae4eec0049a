using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "BonusXpCampaign".</summary>
public class BonusXpCampaign : BaseCampaign
{
    public float bonusXpPercentage;
}
