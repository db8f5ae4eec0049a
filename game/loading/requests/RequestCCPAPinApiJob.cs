/*
 * Fetches a PIN from the servlet RequestCompliancePinApiJob also uses and hands the answer to
 * CCPAManager, without retries and with a ten-second limit.
 */
using Features.CCPA;
using korvo;

namespace Jobs.Loading.Api;

/// <summary>Asks for the privacy-portal PIN of the do-not-sell-or-share choice.</summary>
public class RequestCCPAPinApiJob : ApiNetworkJob<CompliancePinServletResult>
{
    public const string JOB_NAME = "RequestCCPAPinApiJob";

    public RequestCCPAPinApiJob(DependentJob[]? dependencies) : base(JOB_NAME, RequestCompliancePinApiJob.SERVLET, dependencies)
    {
        _maxRetries = 0;
        _requestTimeoutMs = 10000;
        KORVOLogger.Log(LogChannel.CCPA, "Requesting pin from server.");
    }

    protected override void ProcessResults()
    {
        KORVOLogger.Log(LogChannel.CCPA, "Processing pin request from server.");
        // The answer is not judged here; the job completes with success even without a record.
        CCPAManager.StoreApiResults(results);
        MarkJobComplete(JobStatus.Success);
    }
}
