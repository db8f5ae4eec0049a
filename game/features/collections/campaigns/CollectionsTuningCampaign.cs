using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "CollectionsTuningCampaign".</summary>
public class CollectionsTuningCampaign : BaseCampaign
{
    public string? config;
}
