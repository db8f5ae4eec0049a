namespace korvo;

/// <summary>The VIP tiers of the global data as one group, in the order the file lists them.</summary>
public class VipTierDefinitionsGroup
{
    public VipTierDefinitionsGroup(List<VipTierDefinition>? tiers) => this.tiers = tiers is null ? new List<VipTierDefinition>() : new List<VipTierDefinition>(tiers);

    public IReadOnlyList<VipTierDefinition> tiers { get; }
}
