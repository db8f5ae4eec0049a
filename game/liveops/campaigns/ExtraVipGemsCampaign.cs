using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "ExtraVipGemsCampaign".</summary>
public class ExtraVipGemsCampaign : BaseCampaign
{
    public long minimumBet;
}
