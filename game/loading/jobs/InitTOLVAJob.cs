using System.Collections;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The kit start-up job of the application load: it asks the start-up root to start the kit, completes on the
/// kit's first login response (which also flushes the queued remote log records and tracking counts) and fails the
/// load when that has not happened 40 s after it started.
/// </summary>
public class InitTOLVAJob : DependentJob
{
    public const float TIMEOUT_SECONDS = 40f;
    public const string JOB_NAME = "InitTOLVAJob";
    public const string FAILURE_HEADLINE = "Oops something happened!";
    public const string FAILURE_MESSAGE = "Apologize. Looks like we are having some network problems. Please close the APP and try again later.";

    TOLVAServices? kit;

    public InitTOLVAJob(string name, DependentJob[]? dependencies = null) : base(name, dependencies)
    {
    }

    /// <summary>
    /// In the window (where the start's work goes to workers), the frame the kit starts in holds the start's
    /// background work back: its work on workers, the packs' reads and makes ahead and the readying threads' next
    /// steps start once that frame has ended, so the kit's build has the processors and the runtime's locks without
    /// them.
    /// </summary>
    protected override void OnUnblocked()
    {
        HoldNextFrame();
    }

    /// <summary>
    /// The kit's container is built in this job's frame: the jobs unblocked with it (the global archive's readers)
    /// begin their work in the frame after, so that frame is the container's alone.
    /// </summary>
    protected override bool beginsAlone => true;

    public override void ExecuteJob()
    {
        var root = BootstrapData.instance;
        // Without a start-up root there is no kit to start: the load fails here instead of crashing on it.
        if (root is null)
        {
            MarkJobFailed("Failed on InitTOLVAJob: no start-up root");
            return;
        }
        root.InitTOLVA();
        kit = TOLVAServices.Instance;
        // An inert root adds no kit component: the handlers would have none to be added to.
        if (kit is null)
        {
            MarkJobFailed("Failed on InitTOLVAJob: the kit was not started");
            return;
        }
        kit.AddHandlerOnLoginResponse(OnLoginResponse);
        kit.AddHandlerOnLoginResponse(QRXSplunk.FlushPendingLogs);
        kit.AddHandlerOnLoginResponse(TrackServiceManager.FlushPendingTrackings);
        RoutineRunner.instance.StartCoroutine(CheckCompletion());
    }

    static void HoldNextFrame()
    {
        if (BackgroundWork.Enabled && EngineCore.Current is { } engine) engine.WorkerHold.HoldNextFrame();
    }

    void OnLoginResponse()
    {
        kit?.RemoveHandlerOnLoginResponse(OnLoginResponse);
        MarkJobComplete(JobStatus.Success);
    }

    /// <summary>Shown once the failure has failed the loads above the job: the player is told to come back later.</summary>
    public override void DisplayFailureDialog()
    {
        TrackServiceManager.TrackCountView("dialog", "generic_dialog", "tolva_job_error", string.Empty);
        GenericDialogView.ShowDialog(FAILURE_HEADLINE, FAILURE_MESSAGE, null, null, "OK", true, false);
    }

    IEnumerator CheckCompletion()
    {
        // Game time, which the host steps: a test on a manual clock reaches the limit without waiting 40 s of wall time.
        yield return new WaitForSeconds(TIMEOUT_SECONDS);
        if (status is JobStatus.Success or JobStatus.Skipped or JobStatus.Cancelled) yield break;
        MarkJobFailed(string.Format("Failed on InitTOLVAJob. JOB STATUS: {0}", status));
    }
}
