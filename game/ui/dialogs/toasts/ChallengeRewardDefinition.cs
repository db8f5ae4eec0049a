using System.Numerics;

namespace korvo;

/// <summary>A completed challenge's reward as coin tracking records it: what, how much, where it flew from and why.</summary>
public class ChallengeRewardDefinition
{
    public ChallengeRewardDefinition(string rewardType, long rewardAmount, Vector3 spawnPosition, string description)
    {
        this.rewardType = rewardType;
        this.rewardAmount = rewardAmount;
        this.spawnPosition = spawnPosition;
        this.description = description;
    }

    public string rewardType;
    public long rewardAmount;
    public Vector3 spawnPosition;
    public string description;
}
