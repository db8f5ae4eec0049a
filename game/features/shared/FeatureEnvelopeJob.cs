using System.Globalization;
using korvo;

namespace Features;

/// <summary>
/// A feature's servlet request, the part every feature's job shares: its own parameters go first, then the standard
/// and the identity ones (or the identity ones first where a job says so); the job succeeds only when its result carries its data, otherwise the feature logs what it
/// logs and the job fails with the feature's text. The reply is read as the load graph's envelope (its data version
/// and server events taken in, its data the result); <see cref="FeatureApiJob{TReply, TData}"/> reads a reply that is
/// the feature's own record instead.
/// </summary>
public abstract class FeatureEnvelopeJob<T> : ApiNetworkJob<T> where T : class
{
    protected FeatureEnvelopeJob(string jobName, string servletPath) : base(jobName, servletPath) { }

    protected FeatureEnvelopeJob(string jobName, string servletPath, DependentJob[]? dependencies) : base(jobName, servletPath, dependencies) { }

    protected FeatureEnvelopeJob(string jobName, string servletPath, RequestMethod method) : base(jobName, servletPath, method) { }

    protected FeatureEnvelopeJob(string jobName, string servletPath, RequestMethod method, DependentJob[]? dependencies) : base(jobName, servletPath, method, dependencies) { }

    protected override void AddParameters()
    {
        AddFeatureParameters();
        if (IdentityBeforeStandard) AddQUENDAParameters();
        base.AddParameters();
        if (!IdentityBeforeStandard) AddQUENDAParameters();
    }

    /// <summary>Whether the identity parameters follow the feature's own ones, ahead of the standard ones.</summary>
    protected virtual bool IdentityBeforeStandard => false;

    /// <summary>The feature's own parameters, sent before the standard ones.</summary>
    protected virtual void AddFeatureParameters() { }

    /// <summary>Whether the result carries the data the job is for.</summary>
    protected virtual bool HasData(T result) => true;

    /// <summary>The result carried no data: logs what the feature logs and gives the job's failure text.</summary>
    protected virtual string MissingDataFailure() => string.Format(CultureInfo.InvariantCulture, "Job {0} failed!", name);

    protected override void ProcessResults()
    {
        if (results is { } result && HasData(result))
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        MarkJobFailed(MissingDataFailure());
    }
}
