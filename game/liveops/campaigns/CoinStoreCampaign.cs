using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "CoinStoreCampaign".</summary>
public class CoinStoreCampaign : BaseCampaign
{
    public string? storePrefix;
}
