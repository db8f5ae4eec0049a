namespace korvo;

/// <summary>"action.openZodedAZizerLobby": opens the zoded-a-zizer lobby while it runs; the dialog closes through the dialog manager either way.</summary>
public class OpenZodedAZizerLobbyAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        DynamicFeatureLobbies.Open("zoded-a-zizer", false);
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
