using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "EventsHUDOrderingV2Campaign".</summary>
public class EventsHUDOrderingV2Campaign : BaseCampaign
{
    public EventsHUDOrderV2? order;
}
