namespace korvo;

/// <summary>The first step of an application load (0 to 0.25): the runtime configuration and its maintenance banner.</summary>
public class YellowBoxMasterJob : MasterJob
{
    public readonly VRuntimeLiveRevJob vRuntimeLiveRevJob;
    public readonly VRuntimeConfigJob vRuntimeConfigJob;

    public YellowBoxMasterJob() : base("YellowBoxMasterJob")
    {
        minProgress = 0f;
        maxProgress = 0.25f;
        vRuntimeLiveRevJob = new VRuntimeLiveRevJob();
        vRuntimeConfigJob = new VRuntimeConfigJob([vRuntimeLiveRevJob]);
        Track(vRuntimeLiveRevJob, 1);
        Track(vRuntimeConfigJob, 2);
        AddDependency(vRuntimeLiveRevJob, 1f);
        AddDependency(vRuntimeConfigJob, 1f);
    }

    static void Track(DependentJob job, int subStep) =>
        job.JobCompleteEvent += j => LoadFunnelTracker.instance?.TrackSubSteps(1, subStep, j.getExecutionTime());
}
