using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "BetOverrideCampaign".</summary>
public class BetOverrideCampaign : BaseCampaign
{
    public BetDefinition? betDefinition;
    public string? machineId;
}
