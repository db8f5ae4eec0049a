using System.Globalization;

namespace korvo;

/// <summary>The server-clock job: "user/serverTimeSync"; its result holds the server's time and the round trip.</summary>
public class SyncServerTimeJob : ApiNetworkJob<SyncServerTimeResult>
{
    public SyncServerTimeJob() : this(null) { }

    public SyncServerTimeJob(DependentJob[]? dependencies) : base("SyncServerTimeJob", "user/serverTimeSync", dependencies) { }

    protected override void AddParameters()
    {
        base.AddParameters();
        ExperimentParameters.AddTo(this);
    }

    // An envelope without the clock tells nothing to sync to: whoever waits on the job must not take it as synced.
    protected override void ProcessResults()
    {
        if (results is null) MarkJobFailed(string.Format(CultureInfo.InvariantCulture, "Job {0} failed!", name));
        else MarkJobComplete(JobStatus.Success);
    }
}
