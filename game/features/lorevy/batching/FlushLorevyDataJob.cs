/*
 * Carries serialized choice batches to the server and hands the outcome to whichever result
 * handler the caller attached. LorevyBatchProcessor builds the job, sets resultHandler and queues
 * it; the complete, failed and cancelled events then reach that handler. Time-outs are flagged on
 * the handler, which decides from the flag whether the stored choices are kept.
 */
using Features;
using Framework.Lorevy;
using korvo;
using korvo.Lorevy;

namespace Jobs.Loading.Api;

/// <summary>"lorevy/play": sends batches of story choices (oldest first) and reads back the server's story state.</summary>
public class FlushLorevyDataJob : FeatureEnvelopeJob<LorevyResponse>
{
    public const string JOB_NAME = "FlushLorevyDataJob";
    public const string SERVLET = "lorevy/play";
    public const int TIMEOUT_MS = 15000;

    public readonly string choicesJson;
    public LorevyFlushResultHandler? resultHandler;

    public FlushLorevyDataJob(string choicesJson, DependentJob[]? dependencies)
        : base(JOB_NAME, SERVLET, NetworkRequestJob<LorevyResponse>.RequestMethod.POST, dependencies)
    {
        this.choicesJson = choicesJson;
        _maxRetries = 0;
        _requestTimeoutMs = TIMEOUT_MS;
        // The lambdas read resultHandler when the event fires, so it can be set after
        // construction. They are subscribed before the callbacks QueueBatch adds, so the handler
        // still finds the stored choices that OnFlushJobComplete deletes.
        JobCompleteEvent += j => resultHandler?.OnJobComplete(j);
        JobFailedEvent += j => resultHandler?.OnJobFailure(j);
        JobCanceledEvent += j => resultHandler?.OnJobCanceled(j);
    }

    public override bool ShouldQueue => true;

    public override void Start()
    {
        // A repeated call does nothing once the job has left Created.
        if (status == JobStatus.Created) base.Start();
    }

    // The batch goes after the standard and identity parameters.
    protected override void AddParameters()
    {
        base.AddParameters();
        AddParam("choiceDefinitions", choicesJson);
    }

    protected override void FailureDueToTimeout()
    {
        if (resultHandler is not null) resultHandler.isTimeout = true;
    }

    protected override void NetworkRequestDidFail(string url, string errorText, int statusCode)
    {
        // Status -1 counts as a time-out; the flag is set before the base call so that a failure
        // raised there already sees it.
        if (statusCode == -1 && resultHandler is not null) resultHandler.isTimeout = true;
        base.NetworkRequestDidFail(url, errorText, statusCode);
    }

    protected override string MissingDataFailure()
    {
        KORVOLogger.Error(LogChannel.NETWORK, "FlushLorevyDataJob failed result null", null, false);
        return base.MissingDataFailure();
    }
}
