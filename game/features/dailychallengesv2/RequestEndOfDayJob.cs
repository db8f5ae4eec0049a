using korvo;

namespace Features.DailyChallengesV2;

/// <summary>"dailyChallengesV2/eod": closes the player's challenge day; the reply is the new state and the day that ended.</summary>
public class RequestEndOfDayJob : DailyChallengesV2StateJob
{
    public const string JOB_NAME = "RequestEndOfDayJob";

    public readonly bool isFeatureEnd;

    public RequestEndOfDayJob(bool isFeatureEnd) : base(JOB_NAME, "dailyChallengesV2/eod", null) => this.isFeatureEnd = isFeatureEnd;

    protected override void AddParameters()
    {
        base.AddParameters();
        AddParam("isFeatureEnd", isFeatureEnd ? "true" : "false");
    }

    protected override (string Error, LogChannel Channel) FailureLine() => ("DailyChallengesV2 RequestEndOfDayJob job failed:", LogChannel.DAILYCHALLENGESV2);
}
