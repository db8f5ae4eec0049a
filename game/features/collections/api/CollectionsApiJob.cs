using korvo;
using Varnog.Engine.Web;

namespace Jobs.Loading.Api;

/// <summary>
/// A collections request: GET with the identity parameters and no retries, the whole reply read as the job's record.
/// The job succeeds when the reply carries its data; whether that data counts (its status) is the caller's to judge.
/// </summary>
public abstract class CollectionsApiJob<T> : ApiNetworkJob<T> where T : class
{
    protected CollectionsApiJob(string jobName, string servletPath) : base(jobName, servletPath) { }

    /// <summary>A failed collections request leaves the player where they are; the screens reset their own waiting.</summary>
    public override bool isSwitchingToErrorScreenRequired => false;

    protected abstract bool HasData(T reply);

    protected override void AddParameters()
    {
        AddCollectionsParameters();
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected virtual void AddCollectionsParameters() { }

    // The request's query carries the access token, so both halves of the line are masked before they are logged.
    protected override T? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        KORVOLogger.Log(LogChannel.NETWORK, "[Job: " + name + "] JSON Received from location " + RequestUrl.Mask(_assembledRequestString ?? string.Empty) + "\n" + RequestUrl.MaskReply(text));
        try
        {
            return JSONService.Deserialize<T>(text);
        }
        catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or InvalidDataException or FormatException or OverflowException)
        {
            KORVOLogger.Warning(LogChannel.COLLECTIONS, "[Job: " + name + "] unreadable reply: " + ex.Message);
            return null;
        }
    }

    protected override void ProcessResults()
    {
        if (results is { } reply && HasData(reply))
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        MarkJobFailed(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Job {0} failed results null", name));
    }
}
