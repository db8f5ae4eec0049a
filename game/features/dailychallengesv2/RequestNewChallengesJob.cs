/*
 * Asks the server for the new day's challenges; the request and the handling of its reply come
 * from DailyChallengesV2StateJob, and only the name, endpoint, parameters and failure line are
 * given here.
 */
using korvo;

namespace Features.DailyChallengesV2;

/// <summary>"dailyChallengesV2/newChallenges": the new day's challenges.</summary>
public class RequestNewChallengesJob : DailyChallengesV2StateJob
{
    public const string JOB_NAME = "RequestNewChallengesJob";

    public RequestNewChallengesJob() : base(JOB_NAME, "dailyChallengesV2/newChallenges", []) { }

    protected override (string Error, LogChannel Channel) FailureLine() => ("RequestNewChallengesJob job failed:", LogChannel.NETWORK);
}
