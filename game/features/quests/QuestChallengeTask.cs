namespace Features.Quests;

/// <summary>One stop of the quests' route as the data file defines it: a machine with its tasks, or a reward.</summary>
public class QuestChallengeTask
{
    public QuestChallengeType type;
    public string? machineId;
    public List<korvo.ChallengeTaskData>? challenges;
    public long reward;
    public MiniGameReward[]? rewards;

    public bool isRewardCollectTask => type is QuestChallengeType.COIN_REWARD or QuestChallengeType.MINI_GAME or QuestChallengeType.JACKPOT_REWARD;

    public long GetReward() => Util.QuestsUtil.ApplyRewardReplayMultiplier(reward);
}
