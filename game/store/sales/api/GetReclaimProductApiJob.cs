namespace korvo;

/// <summary>
/// Asks "reclaim/getproduct" whether the machine session just ended earns a reclaim offer, naming the coin store's
/// packs the offer may use. The answer goes to the reclaim manager; the load goes on whatever the answer.
/// </summary>
public class GetReclaimProductApiJob : ApiNetworkJob<GetReclaimProductServletResult>
{
    public const string JOB_NAME = nameof(GetReclaimProductApiJob);
    public const string SERVLET = "reclaim/getproduct";

    readonly string productIds;

    public GetReclaimProductApiJob(string productIds, DependentJob[]? dependencies) : base(JOB_NAME, SERVLET, dependencies) => this.productIds = productIds;

    // Kept off the failure default: a failed offer request would fail the lobby or machine load that depends on it and switch to the error screen.
    public override bool isSwitchingToErrorScreenRequired => false;

    protected override void AddParameters()
    {
        base.AddParameters();
        KORVOLogger.Log(LogChannel.RECLAIM, "Requesting reclaim offer from server.");
        AddParam("storeProductIds", productIds);
        ExperimentParameters.AddTo(this);
    }

    protected override void ProcessResults()
    {
        ReclaimManager.instance.StoreApiResults(results);
        MarkJobComplete(JobStatus.Success);
    }

    // Completes rather than failing, for the same reason: the load that waits on this job goes on without an offer.
    protected override void NetworkRequestDidFail(string url, string errorText, int statusCode)
    {
        KORVOLogger.Warning(LogChannel.RECLAIM, "The reclaim offer request failed: " + errorText);
        ReclaimManager.instance.StoreApiResults(null);
        MarkJobComplete(JobStatus.Success);
    }
}
