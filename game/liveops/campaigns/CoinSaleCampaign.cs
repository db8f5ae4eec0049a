using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "CoinSaleCampaign".</summary>
public class CoinSaleCampaign : BaseCampaign
{
    public string? storePrefix;
    public float bonusCoinsPercentage;
    public Dictionary<string, float[]>? bonusCoinsPercentageByQVTier;

    /// <summary>The tier's six pack percentages; a tier without its own list gets the sale's one percentage for every pack.</summary>
    public float[] getBonusPercentageForTier(string tierName)
    {
        if (bonusCoinsPercentageByQVTier is not null && tierName is not null && bonusCoinsPercentageByQVTier.TryGetValue(tierName, out var byTier) && byTier is not null)
            return byTier;
        return Enumerable.Repeat(bonusCoinsPercentage, 6).ToArray();
    }
}
