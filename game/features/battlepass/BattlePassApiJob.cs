using korvo;

namespace Features.BattlePass;

/// <summary>
/// A battle pass request: GET with the identity parameters, the whole reply read as the job's record and logged as
/// the pass's requests log it; the job succeeds only when the reply carries its data.
/// </summary>
public abstract class BattlePassApiJob<T> : FeatureApiJob<T> where T : class
{
    protected BattlePassApiJob(string jobName, string servletPath) : base(jobName, servletPath) { }

    /// <summary>The error line and the failure text when the reply has no data.</summary>
    protected abstract (string Error, string Failure) FailureTexts();

    protected override string MissingDataFailure()
    {
        var (error, failure) = FailureTexts();
        KORVOLogger.Error(LogChannel.NETWORK, error, null, false, BattlePassUtil.PROD_MESSAGE, true);
        return failure;
    }
}
