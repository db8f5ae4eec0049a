namespace Features.CoinStoreV2.Type;

/// <summary>The product tag families of the coin store; a displayed banner selects one of them.</summary>
public enum CoinStoreV2TagType
{
    NONE = 0,
    COINS = 1,
    VIP = 2,
    COLLECTIONS = 3,
    BOOMS = 4,
    STAMPCARD = 5,
    DEFAULT_GROUP = 6,
    BEST_VALUE = 7,
    SURPRISE_GIFT = 8,
    MOST_POPULAR = 9,
    BOOMS_NEW = 10,
    EMPTY_GROUP = 11,
}
