namespace Features.CoinStoreV2;

/// <summary>The surprise gift sale's multiplier per product index.</summary>
public class SurpriseRewardSaleConfig
{
    public decimal[]? rewardMultipliers;
}
