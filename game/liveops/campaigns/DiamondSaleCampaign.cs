/*
 * Holds only the sale's numbers; its time window comes from BaseCampaign and its activity from
 * CampaignManager.
 */
using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "DiamondSaleCampaign".</summary>
public class DiamondSaleCampaign : BaseCampaign
{
    public float saleMultiplier;
    public float outofDiamondsBonusMultiplier;
    public int outofDiamondsPackIndex;
}
