using korvo;

namespace Features.DeruvuZezuzez.API;

/// <summary>
/// A deruvu zezuzez request: the reply body is the job's whole reply record, whose data is the job's result; the job
/// succeeds only when the record carries its data.
/// </summary>
public abstract class DeruvuZezuzezApiJob<TReply, TData> : ApiNetworkJob<TData> where TReply : class where TData : class
{
    // Never retried: a batch sent twice would be applied twice, and the POST form of the base job keeps its retries.
    protected DeruvuZezuzezApiJob(string jobName, string servletPath, RequestMethod method) : base(jobName, servletPath, method) => _maxRetries = 0;

    protected abstract TData? DataOf(TReply reply);

    protected override void AddParameters()
    {
        AddFeatureParameters();
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected virtual void AddFeatureParameters() { }

    // The reply's data version and server events are taken in as every servlet's are: events sent with a batch would be lost otherwise.
    protected override ServletResultContainer<TData>? ReadEnvelope(string text)
    {
        var envelope = base.ReadEnvelope(text);
        if (envelope is not null) envelope.data = JSONService.Deserialize<TReply>(text) is { } reply ? DataOf(reply) : null;
        return envelope;
    }

    string Failure => string.Format(System.Globalization.CultureInfo.InvariantCulture, "Job {0} failed!", name);

    protected override void ProcessResults()
    {
        if (results is not null)
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        MarkJobFailed(Failure);
    }
}
