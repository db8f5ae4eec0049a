namespace Features.VipTourney.API;

/// <summary>
/// A tourney request: GET with the identity parameters, the whole reply read as the job's record (its server events
/// are the tourney's to handle), successful only when the reply carries its data.
/// </summary>
public abstract class VipTourneyApiJob<T> : FeatureApiJob<T> where T : class
{
    protected VipTourneyApiJob(string jobName, string servletPath) : base(jobName, servletPath) { }

    protected override string MissingDataFailure() => ResultsNullFailure();
}
