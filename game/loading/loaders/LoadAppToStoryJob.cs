namespace korvo;

/// <summary>The story load of an application start into the story game: 0.5 to 0.9 of the bar, with load-funnel step 2.</summary>
public class LoadAppToStoryJob : LoadStoryMasterJob
{
    public LoadAppToStoryJob(string storyId) : base(storyId)
    {
        minProgress = 0.5f;
        maxProgress = 0.9f;
        FireTracking(_gcJob, 50);
        FireTracking(flushJob, 51);
        FireTracking(_chapterCdnTarJob, 52);
        FireTracking(_chapterNodesTarJob, 53);
        FireTracking(_nodeClientTarJob, 54);
        FireTracking(_loadStoryJsonJob, 55);
        FireTracking(_storyBundleJob, 56);
        FireTracking(_loadSceneJob, 57);
        FireTracking(_lorevyGameBundleJob, 58);
    }

    public static void FireTracking(DependentJob? job, int subStep)
    {
        if (job is null) return;
        job.JobCompleteEvent += j => LoadFunnelTracker.instance?.TrackSubSteps(2, subStep, j.getExecutionTime());
    }
}
