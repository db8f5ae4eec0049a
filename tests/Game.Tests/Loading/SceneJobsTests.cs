/*
 * Drives the scene-changing jobs frame by frame: the load of a named scene, the pass through the
 * empty scene and the simulated machine failure. The constructor registers a scene whose builder
 * only counts, so builds tells how often that scene was really loaded. The loader's intro is
 * signalled through a static call, so each test begins with it complete, and a test that needs it
 * pending starts a load screen and abandons it first. Time passes only through RunFrames, whose
 * second argument is the length of a frame in seconds.
 */
using korvo;
using Korvo.Game.Tests.FoundationData;
using Varnog.Engine;
using static korvo.DependentJob;

namespace Korvo.Game.Tests.Loading;

public sealed class SceneJobsTests : IDisposable
{
    const string Scene = "SceneJobsTarget";

    readonly TestEngine engine = new();
    readonly JobLog log = new();
    int builds;

    public SceneJobsTests()
    {
        engine.Host.Engine.Scenes.Register(Scene, _ => builds++);
        UniversalLoaderView.NotifyIntroComplete();
    }

    public void Dispose()
    {
        // Completes the intro on the way out too, so a test that left it pending does not make a
        // later scene job wait.
        UniversalLoaderView.NotifyIntroComplete();
        log.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// A load screen begins its intro, as a transition starts it, and is given up for a new transition before the
    /// intro ends: the intro stays incomplete until told otherwise, and the scene jobs wait for it.
    /// </summary>
    static void StartLoadScreenAndGiveItUp()
    {
        var view = new GameObject("UniversalLoaderContainer").AddComponent<UniversalLoaderView>();
        view.StartLoad(NavService.Location.MainLobby, NavService.TransitionContext.TransitionToError, null, null, null, null);
        view.PrepForReload(null);
    }

    [Fact]
    public void With_the_intro_complete_the_scene_loads_at_once_and_no_timer_fires()
    {
        // Starts at a value other than 0, so the check below shows that the load reset it.
        UserGameData.instance.consecutiveAdIndex = 3;
        var job = new LoadSceneJob(Scene, null);
        Assert.Equal("LoadSceneJob-" + Scene, job.name);
        job.Start();
        engine.Host.RunFrames(4);

        Assert.Equal(JobStatus.Success, job.status);
        Assert.Equal(1, builds);
        Assert.Equal(0, UserGameData.instance.consecutiveAdIndex);
        // 30 frames of 0.25 s make 7.5 s, past the five-second limit, so a timer still running
        // would have logged by then.
        engine.Host.RunFrames(30, 0.25f);
        Assert.DoesNotContain("TimerCheck fired for LoadSceneJob", log.Logs);
    }

    [Fact]
    public void An_intro_that_never_completes_lets_the_timer_load_the_scene_after_five_seconds_and_a_late_intro_changes_nothing()
    {
        StartLoadScreenAndGiveItUp();
        var job = new LoadSceneJob(Scene, null);
        job.Start();
        // 17 frames of 0.25 s make 4.25 s, still short of the timer's five seconds, so nothing may
        // be built yet.
        engine.Host.RunFrames(17, 0.25f);
        Assert.Equal(0, builds);

        // Another 2 s brings the wait to 6.25 s, so the timer has fired and loaded the scene
        // without the intro.
        engine.Host.RunFrames(8, 0.25f);
        Assert.Contains("TimerCheck fired for LoadSceneJob", log.Logs);
        Assert.Equal(JobStatus.Success, job.status);

        // The job has already succeeded, so the late signal must not load the scene again: builds
        // stays 1.
        UniversalLoaderView.NotifyIntroComplete();
        engine.Host.RunFrames(3);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void An_intro_that_completes_in_time_loads_the_scene_once_without_the_timer()
    {
        StartLoadScreenAndGiveItUp();
        var job = new LoadSceneJob(Scene, null);
        job.Start();
        // The intro completes after 2 s, inside the limit; the 7.5 s that follow would expose a
        // timer that was not stopped.
        engine.Host.RunFrames(8, 0.25f);
        UniversalLoaderView.NotifyIntroComplete();
        engine.Host.RunFrames(30, 0.25f);

        Assert.Equal(JobStatus.Success, job.status);
        Assert.Equal(1, builds);
        Assert.DoesNotContain("TimerCheck fired for LoadSceneJob", log.Logs);
    }

    [Fact]
    public void A_scene_that_cannot_be_loaded_fails_the_job_instead_of_reporting_success()
    {
        var job = new LoadSceneJob("NoSuchScene", null);
        job.Start();
        engine.Host.RunFrames(4);
        Assert.Equal(JobStatus.Failed, job.status);
        Assert.Equal("Could not load scene NoSuchScene", job.errorMessage);
    }

    [Fact]
    public void The_transition_job_passes_through_the_empty_scene_and_records_the_memory_left()
    {
        // Starts from -1, the value that means nothing recorded, so a positive size afterwards
        // must come from this job.
        GarbageCollectionJob.PostCollectionMemorySize = -1;
        var job = new GarbageCollectionJob(null);
        job.Start();
        engine.Host.RunFrames(5);

        Assert.Equal(JobStatus.Success, job.status);
        Assert.Equal(GarbageCollectionJob.SCENE_NAME, engine.Host.Engine.Scenes.ActiveScene.name);
        Assert.True(GarbageCollectionJob.PostCollectionMemorySize > 0);
        Assert.Contains("SceneLoad Complete EmptyUniversalLoaderScreen", log.Logs);

        // Constructing a master job is enough to put the size back to -1; it is not started here.
        _ = new MasterJob("NextLoad");
        Assert.Equal(-1, GarbageCollectionJob.PostCollectionMemorySize);
    }

    [Fact]
    public void The_simulated_failure_fails_the_first_load_of_its_kind_only()
    {
        // Allows one failure: the first job meets it, and the second, of the same kind, succeeds.
        SimulateLoadFailureJob.MACHINE_FAILURE_COUNT = 1;
        var first = new MasterJob("LoadMachineMasterJob");
        first.AddDependency(new SimulateLoadFailureJob(SimulateLoadFailureJob.SimType.MachineLoad, null));
        first.Start();
        engine.Host.RunFrames(2);
        Assert.Equal(JobStatus.Failed, first.status);
        // The master job's message names the failed dependency, while jobThatFailed keeps that
        // dependency's own message.
        Assert.Equal("Loading failed due to: SimulateLoadFailure", first.errorMessage);
        Assert.Equal("SIMULATED MACHINE LOAD FAILURE.", first.jobThatFailed!.errorMessage);

        var second = new SimulateLoadFailureJob(SimulateLoadFailureJob.SimType.MachineLoad, null);
        second.Start();
        engine.Host.RunFrames(2);
        Assert.Equal(JobStatus.Success, second.status);
    }
}
