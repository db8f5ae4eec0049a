using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "EventsHUDOrderingCampaign".</summary>
public class EventsHUDOrderingCampaign : BaseCampaign
{
    public EventsHUDOrder? order;
}
