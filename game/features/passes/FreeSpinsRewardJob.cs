using korvo;
using Newtonsoft.Json;
using Varnog.Engine.Web;

namespace Features.BattlePass;

/// <summary>
/// A claim of free spins a feature awards: the whole reply is read (not only an envelope's data), logged as the
/// features' claims log it, and the job succeeds only with the reply's <c>data</c>.
/// </summary>
public abstract class FreeSpinsRewardJob<T> : ApiNetworkJob<T> where T : class
{
    readonly string failureLine;
    readonly LogChannel channel;

    protected FreeSpinsRewardJob(string jobName, string servletPath, string failureLine, LogChannel channel) : base(jobName, servletPath, null)
    {
        this.failureLine = failureLine;
        this.channel = channel;
    }

    protected abstract BaseFreeSpinRewardServletResult? DataOf(T reply);

    protected override void AddParameters()
    {
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected override T? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        RequestUrl.LogReply("[Job: " + name + "]", _assembledRequestString ?? string.Empty, text);
        try
        {
            return JSONService.Deserialize<T>(text);
        }
        catch (JsonException)
        {
            MarkJobFailed("Job " + GetType().Name + " failed!");
            return null;
        }
    }

    protected override void ProcessResults()
    {
        if (results is { } reply && DataOf(reply) is not null)
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        KORVOLogger.Error(channel, failureLine, null, false);
        MarkJobFailed(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Job {0} failed!", name));
    }
}
