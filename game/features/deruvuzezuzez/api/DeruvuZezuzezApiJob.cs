using korvo;
using Varnog.Engine.Web;

namespace Features.DeruvuZezuzez.API;

/// <summary>
/// A deruvu zezuzez request: the whole reply body is the record (no envelope steps), and the job succeeds only when
/// the record carries its data.
/// </summary>
public abstract class DeruvuZezuzezApiJob<TReply, TData> : ApiNetworkJob<TData> where TReply : class where TData : class
{
    // Never retried: a batch sent twice would be applied twice, and the POST form of the base job keeps its retries.
    protected DeruvuZezuzezApiJob(string jobName, string servletPath, RequestMethod method) : base(jobName, servletPath, method) => _maxRetries = 0;

    /// <summary>The lobby decides what a failure means (a reload for a batch, a later retry for the grant).</summary>
    public override bool isSwitchingToErrorScreenRequired => false;

    protected abstract TData? DataOf(TReply reply);

    protected override void AddParameters()
    {
        AddFeatureParameters();
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected virtual void AddFeatureParameters() { }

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

    /// <summary>A refused batch or grant is an answer without data: the job fails the same way, and the lobby reloads or retries.</summary>
    protected override void NetworkRequestDidFail(string url, string errorText, int statusCode)
    {
        KORVOLogger.Error(LogChannel.NETWORK, "[Job: " + name + "] refused by " + RequestUrl.Mask(url) + ": " + errorText + ", Status: " + statusCode, null, false);
        MarkJobFailed(Failure);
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
