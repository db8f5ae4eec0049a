using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "BattlePassVersionCampaign".</summary>
public class BattlePassVersionCampaign : BaseCampaign
{
}
