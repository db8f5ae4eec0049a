using korvo;
using Varnog.Engine.Web;

namespace Features.BattlePass;

/// <summary>
/// A battle pass request: GET with the identity parameters, the whole reply read as the job's record and logged as
/// the pass's requests log it; the job succeeds only when the reply carries its data.
/// </summary>
public abstract class BattlePassApiJob<T> : ApiNetworkJob<T> where T : class
{
    protected BattlePassApiJob(string jobName, string servletPath) : base(jobName, servletPath) { }

    protected abstract bool HasData(T reply);

    /// <summary>The error line and the failure text when the reply has no data.</summary>
    protected abstract (string Error, string Failure) FailureTexts();

    protected override void AddParameters()
    {
        AddPassParameters();
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected virtual void AddPassParameters() { }

    protected override T? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        RequestUrl.LogReply("[Job: " + name + "]", _assembledRequestString ?? string.Empty, text);
        return JSONService.Deserialize<T>(text);
    }

    protected override void ProcessResults()
    {
        if (results is { } reply && HasData(reply))
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        var (error, failure) = FailureTexts();
        KORVOLogger.Error(LogChannel.NETWORK, error, null, false, BattlePassUtil.PROD_MESSAGE, true);
        MarkJobFailed(failure);
    }
}
