namespace Features.Quests;

/// <summary>The player's progress on one stop of the route.</summary>
public class QuestChallengeState
{
    public enum State
    {
        LOCKED = 0,
        UNLOCKED = 1,
        COMPLETED = 2,
    }

    public QuestChallengeType type;
    public string? machineId;
    public List<korvo.ChallengeTaskState>? challenges;
    public State state;

    public bool isRewardChallenge => type is QuestChallengeType.COIN_REWARD or QuestChallengeType.MINI_GAME or QuestChallengeType.JACKPOT_REWARD;

    public QuestChallengeState() { }

    /// <summary>A locked stop made from its definition: one task state per task, its goal scaled for the iteration.</summary>
    public QuestChallengeState(QuestChallengeTask task)
    {
        type = task.type;
        machineId = task.machineId;
        challenges = task.challenges?.Select(t => new korvo.ChallengeTaskState { goal = t.GetGoal(true) }).ToList();
        state = State.LOCKED;
    }
}
