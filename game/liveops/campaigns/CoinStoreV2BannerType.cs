namespace korvo.campaigns;

/// <summary>Values of a campaign's CoinStoreV2BannerType member.</summary>
public enum CoinStoreV2BannerType
{
    NONE = 0,
    DEFAULT = 1,
    COINS = 2,
    VIP = 3,
    COLLECTIONS = 4,
    BOOMS = 5,
    BATTLEPASS = 6,
    STAMPCARD = 7,
    SURPRISE_GIFT = 8,
    DYNAMIC = 9,
}
