using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "QuestsVersionCampaign".</summary>
public class QuestsVersionCampaign : BaseCampaign
{
}
