namespace korvo;

/// <summary>Builds the asset-pack job of a load: the slots lobby's packs, whatever the destination.</summary>
public static class LoadAssetBundlesJobFactory
{
    public static BaseLoadAssetBundlesJob CreateJob(NavService.Location destination, bool isNewUser, DependentJob[]? dependencies) =>
        new LoadSlotsLobbyAssetBundlesJob(isNewUser, dependencies);
}
