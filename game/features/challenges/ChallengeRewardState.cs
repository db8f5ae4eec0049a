namespace korvo;

/// <summary>How far a task's reward has gone: not yet earned, being earned, collected.</summary>
public enum ChallengeRewardState
{
    INIT = 0,
    INPROGRESS = 1,
    COMPLETE = 2,
}
