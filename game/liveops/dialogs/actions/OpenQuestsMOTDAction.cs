namespace Framework.DynamicData.Actions;

using korvo;

/// <summary>"action.gotoQuestsMOTD": opens the quests message of the day while quests run; the dialog closes through the dialog manager either way.</summary>
public class OpenQuestsMOTDAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        DynamicFeatureLobbies.Open("quests", false);
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
