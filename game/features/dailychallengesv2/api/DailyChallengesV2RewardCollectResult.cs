namespace Features.DailyChallengesV2.API;

/// <summary>The reply of a challenge reward's collection, read whole.</summary>
public class DailyChallengesV2RewardCollectResult
{
    public DailyChallengesV2RewardCollectResultData? data;
}
