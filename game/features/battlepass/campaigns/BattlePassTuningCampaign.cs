using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "BattlePassTuningCampaign".</summary>
public class BattlePassTuningCampaign : BaseCampaign
{
    public string? battlePassVariant;
}
