using korvo;

namespace Features.BattlePass;

/// <summary>The pass's current infinite challenge.</summary>
public class BattlePassChallengeState
{
    public int activeChallengeIndex;
    public ChallengeTaskState? activeChallengeState;

    public BattlePassChallengeState() { }

    public BattlePassChallengeState(ChallengeTaskData? task)
    {
        if (task is null) return;
        activeChallengeState = new ChallengeTaskState();
        activeChallengeState.SetGoal(task.goal);
    }
}
