using Features.Collections;
namespace korvo;

/// <summary>"action.gotoCollectionsLobby": opens the collections lobby while collections run; the dialog closes through the dialog manager either way.</summary>
public class OpenCollectionsLobbyAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        DynamicFeatureLobbies.Open("collections", CollectionsManager.instance is { isFeatureActive: true });
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
