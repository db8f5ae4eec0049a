using korvo;

namespace Features.DailyChallengesV2;

/// <summary>
/// A day-cycle request of the daily challenges: GET through the one-at-a-time queue, no retries, the envelope's data
/// read as the new state; it succeeds only when the reply carries that state.
/// </summary>
public abstract class DailyChallengesV2StateJob : ApiNetworkJob<DailyChallengesRequestNewChallengesResult>
{
    protected DailyChallengesV2StateJob(string jobName, string servletPath, DependentJob[]? dependencies) : base(jobName, servletPath, dependencies) { }

    public override bool ShouldQueue => true;

    protected abstract (string Error, LogChannel Channel) FailureLine();

    protected override void AddParameters()
    {
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected override void ProcessResults()
    {
        if (results?.dailyChallengesV2State is not null)
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        var (error, channel) = FailureLine();
        KORVOLogger.Error(channel, error, null, false, DailyChallengesV2Util.PROD_MESSAGE, true);
        MarkJobFailed(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Job {0} failed!", name));
    }
}
