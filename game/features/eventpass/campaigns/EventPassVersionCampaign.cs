using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "EventPassVersionCampaign".</summary>
public class EventPassVersionCampaign : BaseCampaign
{
}
