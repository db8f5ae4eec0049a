using System.Globalization;

namespace korvo;

/// <summary>
/// The data version of the load: the versioned "status" servlet without any parameters, whose envelope's
/// <c>version</c> names the content network's data folder. Its failure is not the servlet failure the app status
/// counts: it fails the load through the graph only.
/// </summary>
public class SlotsDataVersionApiJob : ApiNetworkJob<StatusResult>
{
    public const string JOB_NAME = "SlotsDataVersionApiJob";

    public SlotsDataVersionApiJob() : this(null) { }

    public SlotsDataVersionApiJob(DependentJob[]? dependencies) : base(JOB_NAME, "status", dependencies) => _maxRetries = 5;

    public override bool isAuthRequired => false;

    protected override void AddParameters()
    {
    }

    protected override void NetworkRequestDidFail(string url, string errorText, int statusCode)
    {
        KORVOLogger.Error(LogChannel.NETWORK, string.Format(CultureInfo.InvariantCulture, "[Job: {0}]  We got the following error when hitting {1}. Error: {2}, Status: {3}",
            name, RequestUrl.Mask(url), errorText, statusCode), null, false);
        MarkJobFailed(errorText);
    }
}
