namespace Features.DailyChallengesV2;

/// <summary>A challenge target that can name several values, such as a list of machines.</summary>
public class ChallengeV2TargetState : korvo.ChallengeTargetState
{
    public List<string>? valueList;
}
