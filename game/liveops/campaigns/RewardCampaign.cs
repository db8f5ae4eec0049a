using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "RewardCampaign".</summary>
public class RewardCampaign : BaseCampaign
{
    public long coinReward;
    public long xpReward;
}
