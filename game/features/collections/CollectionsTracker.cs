using System.Globalization;
using korvo;

namespace Features.Collections;

/// <summary>Tracking of the collections: vaults dropped by spins and bought in the store.</summary>
public static class CollectionsTracker
{
    public static void TrackVaultDrop(int vaultId) =>
        TrackServiceManager.TrackCount("collections", "vault_drop", vaultId.ToString(CultureInfo.InvariantCulture), string.Empty,
            TrackServiceManager.GetLocationForTrack());

    public static void TrackVaultsPurchase(int vaultId, int count) =>
        TrackServiceManager.TrackCount("collections", "vault_purchase", vaultId.ToString(CultureInfo.InvariantCulture), string.Empty,
            TrackServiceManager.GetLocationForTrack(), string.Empty, count);
}
