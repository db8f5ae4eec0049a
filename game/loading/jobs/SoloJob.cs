namespace korvo;

/// <summary>
/// Runs one job outside any graph with a success and a failure callback, then disposes it. The success
/// callback hears every completion, also one with a status other than Success (request jobs finish so), so it
/// reads the job's status.
/// </summary>
public class SoloJob
{
    readonly SoloJobResultHandler? _success;
    readonly SoloJobResultHandler? _failed;

    SoloJob(DependentJob job, SoloJobResultHandler? success, SoloJobResultHandler? failed)
    {
        this.job = job;
        _success = success;
        _failed = failed;
    }

    public DependentJob job { get; }

    public static void Execute(DependentJob job, SoloJobResultHandler? success, SoloJobResultHandler? failed)
    {
        ArgumentNullException.ThrowIfNull(job);
        var solo = new SoloJob(job, success, failed);
        job.JobCompleteEvent += solo.OnSuccess;
        job.JobFailedEvent += solo.OnFailure;
        job.Start();
    }

    void OnSuccess(DependentJob finished) => Finish(_success);

    void OnFailure(DependentJob finished) => Finish(_failed);

    void Finish(SoloJobResultHandler? callback)
    {
        job.JobCompleteEvent -= OnSuccess;
        job.JobFailedEvent -= OnFailure;
        callback?.Invoke(job);
        job.Dispose();
    }
}
