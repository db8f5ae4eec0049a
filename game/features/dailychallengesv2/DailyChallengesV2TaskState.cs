namespace Features.DailyChallengesV2;

/// <summary>The active task of the daily challenges, with the reward it pays and whether it is featured.</summary>
public class DailyChallengesV2TaskState : korvo.ChallengeTaskState
{
    public korvo.RewardState? challengeReward;
    public bool isFeaturedChallenge;
}
