namespace Features.DailyChallengesV2;

/// <summary>The reply of the end-of-day and new-challenges requests: the player's new state and the state of the day that ended.</summary>
public class DailyChallengesRequestNewChallengesResult
{
    public DailyChallengesV2State? dailyChallengesV2State;
    public DailyChallengesV2State? previousDayState;
}
