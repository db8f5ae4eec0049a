using System.Collections;
using korvo.Networking;

namespace korvo;

/// <summary>Lets a job of the load graph wait its turn in the serial request queue like a request handler.</summary>
public class JobQueueRequestHandler : IRequestHandler
{
    readonly DependentJob _job;
    bool isJobComplete;
    DependentJob.JobStatus status;

    public JobQueueRequestHandler(DependentJob job) => _job = job ?? throw new ArgumentNullException(nameof(job));

    public float requestProgress => 0f;

    public IEnumerator Execute()
    {
        _job.JobCompleteEvent += OnJobComplete;
        _job.ExecuteDelayed();
        yield break;
    }

    void OnJobComplete(DependentJob job)
    {
        job.JobCompleteEvent -= OnJobComplete;
        isJobComplete = true;
        status = job.status;
    }

    /// <summary>
    /// A job that failed, was skipped or was cancelled raises no completion, and one that was never started runs
    /// nothing on its turn: either reads as FAILURE so the queue moves on.
    /// </summary>
    public RequestStatus GetRequestStatus()
    {
        if (!isJobComplete && _job.status == DependentJob.JobStatus.Waiting) return RequestStatus.PENDING;
        if (!isJobComplete && _job.status == DependentJob.JobStatus.Executing) return RequestStatus.IN_PROGRESS;
        return isJobComplete && status == DependentJob.JobStatus.Success ? RequestStatus.SUCCESS : RequestStatus.FAILURE;
    }

    public string getName() => _job.name;

    public void StopExecution() { }
}
