namespace korvo;

/// <summary>A task of the second generation of daily challenges, with its own reward.</summary>
public class ChallengeV2TaskData : ChallengeTaskData
{
    public Features.BattlePass.Data.RewardData? challengeReward;
}
