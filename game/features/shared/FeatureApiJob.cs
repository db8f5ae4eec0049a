using System.Globalization;
using korvo;
using Newtonsoft.Json;
using Varnog.Engine.Web;

namespace Features;

/// <summary>
/// A feature's servlet request whose reply body is the feature's own record, not the load graph's envelope: its
/// parameters and its success are those of every feature's job (<see cref="FeatureEnvelopeJob{T}"/>); the exchange is
/// logged masked, the body read as <typeparamref name="TReply"/> and the job's result taken from it.
/// </summary>
public abstract class FeatureApiJob<TReply, TData> : FeatureEnvelopeJob<TData> where TReply : class where TData : class
{
    protected FeatureApiJob(string jobName, string servletPath) : base(jobName, servletPath) { }

    protected FeatureApiJob(string jobName, string servletPath, DependentJob[]? dependencies) : base(jobName, servletPath, dependencies) { }

    protected FeatureApiJob(string jobName, string servletPath, RequestMethod method) : base(jobName, servletPath, method) { }

    protected FeatureApiJob(string jobName, string servletPath, RequestMethod method, DependentJob[]? dependencies) : base(jobName, servletPath, method, dependencies) { }

    /// <summary>The job's result out of the reply record.</summary>
    protected abstract TData? DataOf(TReply reply);

    protected override TData? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        RequestUrl.LogReply("[Job: " + name + "]", _assembledRequestString ?? string.Empty, text);
        return ReadReply(text) is { } reply ? DataOf(reply) : null;
    }

    /// <summary>How the body becomes the reply record; by default a body that is not JSON throws to the job's own handling.</summary>
    protected virtual TReply? ReadReply(string text) => JSONService.Deserialize<TReply>(text);

    /// <summary>Reads the body, giving null for one that is not JSON (the job then fails for want of data).</summary>
    protected static TReply? ReadOrNull(string text) => TryRead(text, out var reply) ? reply : null;

    /// <summary>Reads the body; one that is not JSON fails the job at once with <paramref name="failure"/> and nothing else.</summary>
    protected TReply? ReadOrFail(string text, string failure)
    {
        if (TryRead(text, out var reply)) return reply;
        MarkJobFailed(failure);
        return null;
    }

    /// <summary>Reads the body as the reply record; false for a body that is not JSON.</summary>
    static bool TryRead(string text, out TReply? reply)
    {
        try
        {
            reply = JSONService.Deserialize<TReply>(text);
            return true;
        }
        catch (JsonException)
        {
            reply = null;
            return false;
        }
    }
}

/// <summary>A feature's servlet request whose whole reply record is the job's result.</summary>
public abstract class FeatureApiJob<T> : FeatureApiJob<T, T> where T : class
{
    protected FeatureApiJob(string jobName, string servletPath) : base(jobName, servletPath) { }

    protected FeatureApiJob(string jobName, string servletPath, DependentJob[]? dependencies) : base(jobName, servletPath, dependencies) { }

    protected FeatureApiJob(string jobName, string servletPath, RequestMethod method) : base(jobName, servletPath, method) { }

    protected FeatureApiJob(string jobName, string servletPath, RequestMethod method, DependentJob[]? dependencies) : base(jobName, servletPath, method, dependencies) { }

    protected sealed override T? DataOf(T reply) => reply;

    protected abstract override bool HasData(T reply);

    /// <summary>The failure text of the jobs that name a missing result.</summary>
    protected string ResultsNullFailure() => string.Format(CultureInfo.InvariantCulture, "Job {0} failed results null", name);
}
