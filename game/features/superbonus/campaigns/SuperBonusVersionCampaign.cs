using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "SuperBonusVersionCampaign".</summary>
public class SuperBonusVersionCampaign : BaseCampaign
{
}
