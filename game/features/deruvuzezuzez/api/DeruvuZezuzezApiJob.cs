using korvo;
using Varnog.Engine.Web;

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

    // The whole reply body is the record: no envelope steps (data version, server events) run for it.
    protected override TData? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        RequestUrl.LogReply("[Job: " + name + "]", _assembledRequestString ?? string.Empty, text);
        try
        {
            return JSONService.Deserialize<TReply>(text) is { } reply ? DataOf(reply) : null;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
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
