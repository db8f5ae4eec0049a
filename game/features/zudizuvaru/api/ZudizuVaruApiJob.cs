using korvo;
using Varnog.Engine.Web;

namespace Features.ZudizuVaru.API;

/// <summary>
/// A zudizu varu request: its own parameters, the standard ones and the identity ones; the whole reply read as the
/// job's record, successful only when it carries its data.
/// </summary>
public abstract class ZudizuVaruApiJob<T> : ApiNetworkJob<T> where T : class
{
    readonly string _failure;

    protected ZudizuVaruApiJob(string jobName, string servletPath, string failure) : base(jobName, servletPath) => _failure = failure;

    protected abstract bool HasData(T reply);

    protected override void AddParameters()
    {
        AddFeatureParameters();
        base.AddParameters();
        AddQUENDAParameters();
    }

    protected virtual void AddFeatureParameters() { }

    protected override T? InternalGetWWWResult(WebRequest transfer)
    {
        var text = transfer.text ?? string.Empty;
        RequestUrl.LogReply("[Job: " + name + "]", _assembledRequestString ?? string.Empty, text);
        return JSONService.Deserialize<T>(text);
    }

    protected virtual void OnMissingData() { }

    protected override void ProcessResults()
    {
        if (results is { } reply && HasData(reply))
        {
            MarkJobComplete(JobStatus.Success);
            return;
        }
        OnMissingData();
        MarkJobFailed(string.Format(System.Globalization.CultureInfo.InvariantCulture, _failure, name));
    }
}
