using korvo;

namespace Features.BattlePass;

/// <summary>
/// A claim of free spins a feature awards: the whole reply is read (not only an envelope's data), logged as the
/// features' claims log it, and the job succeeds only with the reply's <c>data</c>.
/// </summary>
public abstract class FreeSpinsRewardJob<T> : FeatureApiJob<T> where T : class
{
    readonly string failureLine;
    readonly LogChannel channel;

    protected FreeSpinsRewardJob(string jobName, string servletPath, string failureLine, LogChannel channel) : base(jobName, servletPath, (DependentJob[]?)null)
    {
        this.failureLine = failureLine;
        this.channel = channel;
    }

    protected override T? ReadReply(string text) => ReadOrFail(text, "Job " + GetType().Name + " failed!");

    protected override string MissingDataFailure()
    {
        KORVOLogger.Error(channel, failureLine, null, false);
        return base.MissingDataFailure();
    }
}
