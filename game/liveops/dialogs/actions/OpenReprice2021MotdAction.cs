namespace korvo;

/// <summary>"action.openReprice2021Motd": opens the reprice message of the day while the reprice runs; the dialog closes through the dialog manager either way.</summary>
public class OpenReprice2021MotdAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        DynamicFeatureLobbies.Open("reprice", false);
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
