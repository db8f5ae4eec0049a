using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "CoinSaleCampaign".</summary>
public class CoinSaleCampaign : BaseCampaign
{
    public string? storePrefix;
    public float bonusCoinsPercentage;
    public Dictionary<string, float[]>? bonusCoinsPercentageByQVTier;
}
