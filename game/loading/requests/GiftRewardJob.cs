using System.Globalization;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// A one-off gift asked of the server: GET through the serial queue, no retries, with the kit identity; the reply's
/// record is the whole body, and a body that is no such record, or one without its reward, fails the job.
/// </summary>
public abstract class GiftRewardJob<T> : ApiNetworkJob<T> where T : class
{
    protected GiftRewardJob(string jobName, string servlet) : base(jobName, servlet) { }

    public override bool ShouldQueue => true;

    public override bool isSwitchingToErrorScreenRequired => false;

    protected override void AddParameters()
    {
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected override T? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        RequestUrl.LogReply("[Job: " + name + "]", _assembledRequestString ?? string.Empty, text);
        return Read(text);
    }

    /// <summary>The whole body as the gift's reply; a body that is no such record reads as none.</summary>
    public static T? Read(string text)
    {
        try { return JSONService.Deserialize<T>(text); }
        catch (Newtonsoft.Json.JsonException) { return null; }
    }

    /// <summary>Whether the reply carries the gift's reward.</summary>
    protected abstract bool HasReward(T reply);

    protected override void ProcessResults()
    {
        if (results is { } reply && HasReward(reply))
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        MarkJobFailed(string.Format(CultureInfo.InvariantCulture, "Job {0} failed results null", name));
    }
}
