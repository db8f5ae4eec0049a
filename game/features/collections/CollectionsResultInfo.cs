/*
 * Carries the vault a spin dropped; UserGameData.UpdateCollectionsState reads it from the
 * "COLLECTIONS" overlay result and adds one pending vault.
 */
namespace korvo;

public class CollectionsResultInfo
{
    public int vaultId;
}
