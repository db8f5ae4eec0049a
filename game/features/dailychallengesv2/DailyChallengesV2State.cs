namespace Features.DailyChallengesV2;

/// <summary>The player's daily challenges: the day being played, the challenge being worked on and its task.</summary>
public class DailyChallengesV2State : Features.Common.FeatureBaseState
{
    public korvo.ChallengeTaskState? task;

    /// <summary>0-based number of the active challenge in the day's list; 4 is the infinite challenge.</summary>
    public int activeChallengeNumber;

    /// <summary>Index into the variant's days; its decimal text is the list's key.</summary>
    public int activeDay;

    /// <summary>Per challenge number, whether the fallback task replaced it.</summary>
    public bool[]? wasFallbackUsed;
}
