namespace korvo.campaigns;

/// <summary>A campaign that replaces one machine's bet definition while it runs.</summary>
public class BetOverrideCampaign : BaseCampaign
{
    public string? machineId;
    public BetDefinitionJsonObject? betDefinition;
}
