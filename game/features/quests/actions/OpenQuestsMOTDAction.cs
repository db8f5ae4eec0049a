namespace Framework.DynamicData.Actions;

using Features.Quests;
using Features.Quests.Util;
using korvo;

/// <summary>"action.gotoQuestsMOTD": queues the quests message of the day while quests run, unless it is already queued; the dialog closes through the dialog manager either way.</summary>
public class OpenQuestsMOTDAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (OpenQuestsLobbyAction.AreQuestsReady() && QuestsUtil.CanQueueMOTD()) QuestsUtil.OpenQuestsMOTD();
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
