using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Loading;

/// <summary>The kit start-up job starts the kit through the root, which spreads the start over frames: container, initialisation, social start-up.</summary>
public sealed class KitStartStepsTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly Action? socialBefore = BootstrapData.InitializeSocialNetworks;
    int socialStarts;

    public KitStartStepsTests()
    {
        bed.Boot();
        // A gateway nothing answers at: the kit starts, no login comes.
        Configs.TOLVA_APP_ID = "5099";
        Configs.KIT_GATEWAY_URL = "http://127.0.0.1:9/gw/";
        BootstrapData.InitializeSocialNetworks = () => socialStarts++;
        new GameObject("Root").AddComponent<BootstrapData>();
        LoadTimeline.Record(TimeSpan.Zero);
    }

    public void Dispose()
    {
        LoadTimeline.Record(null);
        BootstrapData.InitializeSocialNetworks = socialBefore;
        bed.Dispose();
    }

    int FrameOf(string job, string what) => Assert.Single(LoadTimeline.Marks, m => m.Job == job && m.What == what).Frame;

    [Fact]
    public void The_container_the_initialisation_and_the_social_start_up_each_take_a_frame_of_their_own_in_that_order()
    {
        var job = new InitTOLVAJob(InitTOLVAJob.JOB_NAME);
        job.Start();
        bed.StepUntil(() => socialStarts > 0, 10);

        var began = FrameOf(InitTOLVAJob.JOB_NAME, "began");
        Assert.Equal(began, FrameOf("kit start", "container built"));
        Assert.Equal(began + 1, FrameOf("kit start", "initialised"));
        Assert.Equal(began + 2, FrameOf("kit start", "social networks"));
        Assert.Equal(1, socialStarts);
        var kit = TOLVAServices.Instance!;
        Assert.True(kit.isInitialized);
        // The job waits for the kit's first login response, which the unanswered gateway never brings.
        Assert.Equal(DependentJob.JobStatus.Executing, job.status);
    }

    [Fact]
    public void The_jobs_unblocked_with_the_kits_start_up_job_begin_their_work_in_the_frame_after_the_containers()
    {
        var archive = new ManualJob("GlobalArchive");
        var job = new InitTOLVAJob(InitTOLVAJob.JOB_NAME, [archive]);
        var reader = new ManualJob("GameData", archive);
        job.Start();
        reader.Start();
        archive.Start();
        bed.Host.Step();
        archive.MarkJobComplete(DependentJob.JobStatus.Success);
        bed.StepUntil(() => reader.ExecutedAtFrames.Count > 0, 10);

        Assert.Equal(FrameOf("kit start", "container built") + 1, FrameOf("GameData", "began"));
    }

    // The kit's start is the root's: a job cancelled between its steps leaves no half-started kit behind (initialised
    // but without its social networks), and the kit's later login response leaves the cancelled job as it is.
    [Theory]
    [InlineData(0)] // cancelled in the container's frame
    [InlineData(1)] // cancelled in the initialisation's frame
    public void A_job_cancelled_between_the_kits_start_steps_leaves_the_start_to_run_to_its_end(int stepsBeforeCancel)
    {
        var job = new InitTOLVAJob(InitTOLVAJob.JOB_NAME);
        job.Start();
        bed.StepUntil(() => TOLVAServices.Instance is not null, 5);
        for (var i = 0; i < stepsBeforeCancel; i++) bed.Host.Step();
        job.CancelJob();
        bed.Host.RunFrames(4);

        Assert.True(TOLVAServices.Instance!.isInitialized);
        Assert.Equal(1, socialStarts);
        Assert.Equal(DependentJob.JobStatus.Cancelled, job.status);
    }
}
