using Features.Collections;

namespace korvo;

public partial class UserGameData
{
    public Features.Collections.CollectionsState? collectionsState;

    /// <summary>A vault a spin dropped waits, with the others of its rarity, to be opened in the collections.</summary>
    public void UpdateCollectionsState(ModuleState? moduleState)
    {
        if (moduleState?.GetOverlayResultOfType("COLLECTIONS")?.collectionsResultInfo is not { } info || collectionsState is null) return;
        collectionsState.AddVaults(info.vaultId, 1);
        Features.Collections.CollectionsTracker.TrackVaultDrop(info.vaultId);
        featureTracked?.Invoke("collections_vault_drop", info.vaultId);
    }
}
