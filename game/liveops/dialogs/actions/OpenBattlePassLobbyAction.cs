namespace korvo;

/// <summary>"action.gotoBattlePassLobby": opens the battle-pass lobby while the battle pass runs (no battle-pass lobby is built here); the dialog closes through the dialog manager either way.</summary>
public class OpenBattlePassLobbyAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        DynamicFeatureLobbies.Open("battle pass", false);
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
