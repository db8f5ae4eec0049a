/*
 * Pairs the infinite challenge's index with its task state, which can be built from a task's goal.
 */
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
        activeChallengeState = new ChallengeTaskState();
        // A null task still leaves a state, just without a goal set.
        if (task is not null) activeChallengeState.SetGoal(task.goal);
    }
}
