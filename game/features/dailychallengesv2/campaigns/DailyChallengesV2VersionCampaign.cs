using korvo.campaigns;
using korvo;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "DailyChallengesV2VersionCampaign".</summary>
public class DailyChallengesV2VersionCampaign : BaseCampaign
{
    public int unlockLevel;
}
