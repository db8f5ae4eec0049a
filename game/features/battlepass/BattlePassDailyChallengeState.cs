using korvo;

namespace Features.BattlePass;

/// <summary>Today's daily challenges of the pass.</summary>
public class BattlePassDailyChallengeState
{
    public enum State
    {
        INPROGRESS = 0,
        COMPLETED = 1,
    }

    /// <summary>The challenge day since the season start, not wrapped by the number of sets.</summary>
    public int activeDayIndex;
    public List<ChallengeTaskState> activeDailyChallenges = new();
    public State state;

    public BattlePassDailyChallengeState() { }

    public BattlePassDailyChallengeState(List<ChallengeTaskData?>? tasks)
    {
        activeDailyChallenges = tasks?.Select(t =>
        {
            var task = new ChallengeTaskState();
            if (t is not null) task.SetGoal(t.goal);
            return task;
        }).ToList() ?? new List<ChallengeTaskState>();
    }
}
