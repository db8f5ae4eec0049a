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

    protected abstract bool HasData(T reply);

    protected override void AddParameters()
    {
        AddCollectionsParameters();
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected virtual void AddCollectionsParameters() { }

    protected override T? InternalGetWWWResult(WebRequest transfer) => LogAndRead(name, _assembledRequestString, transfer.text);

    /// <summary>
    /// Logs the exchange and reads the reply; the request's query carries the access token, so both halves of the
    /// line are masked. A reply that cannot be read gives null (the job then fails), whatever its text.
    /// </summary>
    public static T? LogAndRead(string jobName, string? request, string? reply)
    {
        var text = reply ?? string.Empty;
        RequestUrl.LogReply("[Job: " + jobName + "]", request ?? string.Empty, text);
        try
        {
            return JSONService.Deserialize<T>(text);
        }
        catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or InvalidDataException or FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            KORVOLogger.Warning(LogChannel.COLLECTIONS, "[Job: " + jobName + "] unreadable reply: " + ex.Message);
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
