using System.Globalization;
using korvo;

namespace Features.CoinStoreV2;

/// <summary>The sources the store is opened with, and the tracking of the first store's pages and of coupon and vault purchases.</summary>
public static class CoinStoreTracker
{
    public const string BOOST_TRIGGER = "boost";
    public const string STAMP_TRIGGER = "stamp_card";
    public const string POPCORN_TRIGGER = "popcorn_sale_close";
    public const string GOLDRUSH_TRIGGER = "goldrush_sale_close";
    public const string MACHINE_LOBBY_TRIGGER = "machine_lobby";
    public const string COLLECTION_LOBBY_TRIGGER = "collections_lobby";

    public static void TrackVaultsPurchase(ProductDefinition product, VaultInfo vaultInfo) =>
        TrackServiceManager.TrackCount("coin_store", "vault_purchase", product.storeId,
            vaultInfo.id.ToString(CultureInfo.InvariantCulture), TrackServiceManager.GetLocationForTrack(), string.Empty, vaultInfo.count);
}
