namespace korvo.campaigns;

/// <summary>Values of a campaign's CoinStoreV2SaleType member.</summary>
public enum CoinStoreV2SaleType
{
    NONE = 0,
    STAMPCARD = 1,
    COINS = 2,
    VIP = 3,
    COLLECTIONS = 4,
    BOOMS = 5,
    SURPRISE_GIFT = 6,
}
