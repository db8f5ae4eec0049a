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

    /// <summary>
    /// Readies, on any thread and changing nothing of the game, the reading of the application load's first replies,
    /// each on the way to the first frames of the load screen: the runtime configuration, then the envelopes of the
    /// account's version check, creation, status and login (see <see cref="JSONService.WarmReading"/>).
    /// </summary>
    public static void ReadyReplyReading()
    {
        VRuntimeConfigJob.ReadyReading();
        JSONService.WarmReading(typeof(ServletResultContainer<StatusResult>));
        JSONService.WarmReading(typeof(ServletResultContainer<LiteUserGameData>));
        JSONService.WarmReading(typeof(ServletResultContainer<AuthRequestResult>));
    }

    static void Track(DependentJob job, int subStep) =>
        job.JobCompleteEvent += j => LoadFunnelTracker.instance?.TrackSubSteps(1, subStep, j.getExecutionTime());
}
