using System.Globalization;

namespace korvo;

/// <summary>Tracking of what the coin store sold besides coins.</summary>
public static class CoinStoreTracker
{
    public static void TrackVaultsPurchase(ProductDefinition product, VaultInfo vaultInfo) =>
        TrackServiceManager.TrackCount("coin_store", "vault_purchase", product.storeId, vaultInfo.id.ToString(CultureInfo.InvariantCulture),
            TrackServiceManager.GetLocationForTrack(), string.Empty, vaultInfo.count);
}
