using korvo;

namespace Features.DailyChallengesV2;

/// <summary>
/// A day-cycle request of the daily challenges: GET through the one-at-a-time queue, no retries, the envelope's data
/// read as the new state; it succeeds only when the reply carries that state.
/// </summary>
public abstract class DailyChallengesV2StateJob : FeatureEnvelopeJob<DailyChallengesRequestNewChallengesResult>
{
    protected DailyChallengesV2StateJob(string jobName, string servletPath, DependentJob[]? dependencies) : base(jobName, servletPath, dependencies) { }

    public override bool ShouldQueue => true;

    protected abstract (string Error, LogChannel Channel) FailureLine();

    protected override bool HasData(DailyChallengesRequestNewChallengesResult result) => result.dailyChallengesV2State is not null;

    protected override string MissingDataFailure()
    {
        var (error, channel) = FailureLine();
        KORVOLogger.Error(channel, error, null, false, DailyChallengesV2Util.PROD_MESSAGE, true);
        return base.MissingDataFailure();
    }
}
