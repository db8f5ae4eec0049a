namespace Features.DailyChallengesV2;

/// <summary>The data of a progress server event: the player's state after the spin and the coins its challenges paid.</summary>
public class DailyChallengesV2ProgressData
{
    public DailyChallengesV2State? dailyChallengesV2state;
    public long challengesCoinReward;
}
