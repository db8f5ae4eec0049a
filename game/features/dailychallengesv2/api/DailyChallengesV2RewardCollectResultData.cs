namespace Features.DailyChallengesV2.API;

/// <summary>The coins a collected challenge paid and the state with the next challenge open.</summary>
public class DailyChallengesV2RewardCollectResultData
{
    public long coinReward;
    public DailyChallengesV2State? dailyChallengesV2State;
}
