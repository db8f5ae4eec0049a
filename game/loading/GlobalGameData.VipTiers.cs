namespace korvo;

public partial class GlobalGameData
{
    VipTierDefinitionsGroup? vipTierGroup;
    int vipTierGroupCount = -1;

    /// <summary>The VIP tier table over <see cref="vipTiers"/>; rebuilt when the tiers are replaced.</summary>
    public VipTierDefinitionsGroup vipTierDefinitions
    {
        get
        {
            if (vipTierGroup is null || !ReferenceEquals(vipTierGroup.definitionList, vipTiers) || vipTierGroupCount != vipTiers.Count)
            {
                vipTierGroup = new VipTierDefinitionsGroup(vipTiers);
                vipTierGroupCount = vipTiers.Count;
            }
            return vipTierGroup;
        }
    }
}
