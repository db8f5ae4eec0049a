namespace korvo;

/// <summary>
/// Asks "reclaim/getproduct" whether the machine session just ended earns a reclaim offer, naming the coin store's
/// packs the offer may use. The answer goes to the reclaim manager; a failed request fails the load it is part of.
/// </summary>
public class GetReclaimProductApiJob : ApiNetworkJob<GetReclaimProductServletResult>
{
    public const string JOB_NAME = nameof(GetReclaimProductApiJob);
    public const string SERVLET = "reclaim/getproduct";

    readonly string productIds;

    public GetReclaimProductApiJob(string productIds, DependentJob[]? dependencies) : base(JOB_NAME, SERVLET, dependencies) => this.productIds = productIds;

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
}
