using Features.CoinStoreV2;
using Features.CoinStoreV2.Type;
using korvo.campaigns;

namespace IntermediateJsonObjects;

/// <summary>The record of the global data's "coinstorev2.json": the coin store's presentation set-up.</summary>
public class CoinStoreV2JsonObject
{
    public int numberOfProducts;
    public CoinStoreV2UIConfig? coinStoreSetUpConfig;
    /// <summary>Which product tag family a displayed banner selects.</summary>
    public Dictionary<CoinStoreV2BannerType, CoinStoreV2TagType>? bannerTagMap;
    public CoinStoreV2NotificationConfig? notificationConfig;
}
