using Features.Quests;
using Features.Quests.Util;

namespace korvo;

/// <summary>A machine's compartment of the quests' train: the machine's name, and on the active one its tasks' progress.</summary>
public class Wagon : QuestsLobbyUIComponent
{
    [NonSerialized] public string? machineID;

    public override void InitializeData(QuestChallengeTask data, int index, ClickDelegate? handler)
    {
        machineID = data.machineId;
        var machine = GlobalGameData.instance?.machineContent?.FindMachine(machineID ?? string.Empty);
        SetText("Name", (machine?.name ?? machineID ?? string.Empty).ToUpperInvariant());
        base.InitializeData(data, index, handler);
        ShowProgress();
    }

    public override void Unlock(ClickDelegate? handler)
    {
        base.Unlock(handler);
        ShowProgress();
    }

    /// <summary>
    /// Done tasks over all tasks of the active machine; a goal of 0 or less counts as done. The progress rows that
    /// exist are filled and the rest left as they are.
    /// </summary>
    void ShowProgress()
    {
        var tasks = state == QuestChallengeState.State.UNLOCKED ? QuestsUtil.GetActiveMachineChallenges() : null;
        int done = tasks?.Count(t => t.goal <= 0 || t.progress >= t.goal) ?? 0;
        SetText("Unlocked/Progress", tasks is { Count: > 0 } ? done + " / " + tasks.Count + " TASKS" : string.Empty);
    }
}
