using Features.Collections;
namespace korvo;

/// <summary>"action.gotoCollectionsLobby": opens the collections lobby while collections run for a player with their state and their pack is loaded; the dialog closes through the dialog manager either way.</summary>
public class OpenCollectionsLobbyAction : IDynamicAction
{
    /// <summary>Opens the lobby; tests watch it here.</summary>
    public static Action showLobby { get => showLobby_perGame.Value; set => showLobby_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action> showLobby_perGame = new(() => CollectionsUtil.ShowCollectionsLobby);

    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (CollectionsManager.instance is { isFeatureActive: true } && UserGameData.instance.collectionsState is not null && CollectionsUtil.IsAssetBundleLoaded())
            showLobby();
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
