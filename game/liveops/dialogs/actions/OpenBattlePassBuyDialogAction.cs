namespace korvo;

/// <summary>"action.openBattlePassBuyDialog": opens the battle-pass lobby and its gold-pass offer while the battle pass runs; the dialog closes through the dialog manager either way.</summary>
public class OpenBattlePassBuyDialogAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        DynamicFeatureLobbies.Open("battle pass", false);
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
