using Features;
using korvo;

namespace Jobs.Loading.Api;

/// <summary>
/// A collections request: GET with the identity parameters and no retries, the whole reply read as the job's record.
/// The job succeeds when the reply carries its data; whether that data counts (its status) is the caller's to judge.
/// </summary>
public abstract class CollectionsApiJob<T> : FeatureApiJob<T> where T : class
{
    protected CollectionsApiJob(string jobName, string servletPath) : base(jobName, servletPath) { }

    protected override T? ReadReply(string text) => Read(name, text);

    /// <summary>A reply that cannot be read gives null (the job then fails), whatever its text.</summary>
    static T? Read(string jobName, string text)
    {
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

    protected override string MissingDataFailure() => ResultsNullFailure();
}
