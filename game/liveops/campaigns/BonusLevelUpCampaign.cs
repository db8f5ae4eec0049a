using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "BonusLevelUpCampaign".</summary>
public class BonusLevelUpCampaign : BaseCampaign
{
    public double bonusRewardsPercentage;
}
