namespace korvo;

/// <summary>"action.gotoQuestsLobby": opens the quests lobby while quests run; the dialog closes through the dialog manager either way.</summary>
public class OpenQuestsLobbyAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        DynamicFeatureLobbies.Open("quests", false);
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
