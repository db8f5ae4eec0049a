using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "BonusMagicSpinsCampaign".</summary>
public class BonusMagicSpinsCampaign : BaseCampaign
{
    public double magicSpinFrequencyMultiplier;
}
