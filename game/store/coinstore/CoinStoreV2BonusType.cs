namespace Features.CoinStoreV2;

/// <summary>The implicit bonuses of the coin store's bonus column.</summary>
public enum CoinStoreV2BonusType
{
    NONE = 0,
    VIP = 1,
    LEAGUE = 2,
    LEVEL = 3,
    BUYCOUPON = 4,
}
