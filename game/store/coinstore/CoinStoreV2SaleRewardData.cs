namespace Features.CoinStoreV2;

/// <summary>A differential sale's reward for one VIP tier, by product index.</summary>
public class CoinStoreV2SaleRewardData
{
    /// <summary>The bonus per product index as a fraction (0.5 is 50 %).</summary>
    public List<decimal>? bonusPercentageSaleData;
    public BoomsBoostSaleConfig? boomsSaleData;
    public SurpriseRewardSaleConfig? surpriseGiftSaleData;
}
