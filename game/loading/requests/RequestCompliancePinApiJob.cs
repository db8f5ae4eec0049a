namespace korvo;

/// <summary>
/// Asks the game server for the player's privacy-portal PIN ("eugdpr/pin") and hands the answer to the manager of
/// the request it was made for: the deletion and PIN requests, or the self-suspension.
/// </summary>
public class RequestCompliancePinApiJob : ApiNetworkJob<CompliancePinServletResult>
{
    public const string JOB_NAME = "RequestCompliancePinApiJob";
    public const string SERVLET = "eugdpr/pin";
    public const string REASON_GDPR = "GDPR";
    public const string REASON_SELF_SUSPENSION = "SelfSuspension";

    public readonly bool isForDelete;
    public readonly string reason;

    public RequestCompliancePinApiJob(bool isForDelete, string reason, DependentJob[]? dependencies) : base(JOB_NAME, SERVLET, dependencies)
    {
        this.isForDelete = isForDelete;
        this.reason = reason;
        _maxRetries = 0;
        _requestTimeoutMs = 10000;
    }

    protected override void ProcessResults()
    {
        KORVOLogger.Log(LogChannel.GDPR, "Processing pin request from server.");
        if (reason == REASON_GDPR) GDPRManager.instance.StoreApiResults(results, isForDelete);
        else if (reason == REASON_SELF_SUSPENSION) SelfSuspensionManager.instance.StoreApiResults(results, isForDelete);
        MarkJobComplete(JobStatus.Success);
    }
}
