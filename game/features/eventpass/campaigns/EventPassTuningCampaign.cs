using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "EventPassTuningCampaign".</summary>
public class EventPassTuningCampaign : BaseCampaign
{
    public string? eventPassVariant;
}
