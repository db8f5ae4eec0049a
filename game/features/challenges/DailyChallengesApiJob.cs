namespace korvo;

/// <summary>
/// A daily-challenges servlet: GET with the standard parameters, no retries, the reply's data read as the
/// player's challenge set. A reply read as an envelope completes the job, with or without a set.
/// </summary>
public abstract class DailyChallengesApiJob : ApiNetworkJob<ChallengeSetState>
{
    protected DailyChallengesApiJob(string jobName, string servletPath, DependentJob[]? dependencies) : base(jobName, servletPath, dependencies) { }

    protected override void ProcessResults()
    {
        if (resultsBase is null)
        {
            MarkJobFailed("Job " + name + " failed!");
            return;
        }
        if (results is not null) Received(results);
        MarkJobComplete(JobStatus.Success);
    }

    protected virtual void Received(ChallengeSetState set) { }
}
