using System.Globalization;

namespace Features.ZudizuVaru.API;

/// <summary>
/// A zudizu varu request: its own parameters, the standard ones and the identity ones; the whole reply read as the
/// job's record, successful only when it carries its data.
/// </summary>
public abstract class ZudizuVaruApiJob<T> : FeatureApiJob<T> where T : class
{
    readonly string _failure;

    protected ZudizuVaruApiJob(string jobName, string servletPath, string failure) : base(jobName, servletPath) => _failure = failure;

    protected virtual void OnMissingData() { }

    protected sealed override string MissingDataFailure()
    {
        OnMissingData();
        return string.Format(CultureInfo.InvariantCulture, _failure, name);
    }
}
