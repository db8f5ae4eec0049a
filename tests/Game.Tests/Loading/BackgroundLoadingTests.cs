using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using static korvo.DependentJob;

namespace Korvo.Game.Tests.Loading;

/// <summary>Work on workers, handed back on the main thread in the order it was handed over; data files read in their jobs' own step.</summary>
public sealed class BackgroundLoadingTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly ManualWorker worker = new();

    public BackgroundLoadingTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    void Unpacked(string path, string text)
    {
        var file = Path.Combine(Application.persistentDataPath, "global", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Fact]
    public void Hand_backs_come_in_the_order_the_work_was_handed_over_whatever_order_it_finishes_in()
    {
        using var on = worker.Use();
        var handed = new List<string>();
        foreach (var name in new[] { "a", "b", "c" }) BackgroundWork.Run(name, worker.Hold(() => name.ToUpperInvariant()), o => handed.Add(o.Value!));
        Assert.Empty(handed);

        worker.Finish(2);
        bed.Host.RunFrames(2);
        Assert.Empty(handed);

        worker.Finish(0);
        bed.Host.Step();
        Assert.Equal(new[] { "A" }, handed);

        worker.Finish(0);
        bed.Host.Step();
        Assert.Equal(new[] { "A", "B", "C" }, handed);
        Assert.Equal(0, BackgroundWork.Pending);
    }

    [Fact]
    public void Work_on_a_worker_counts_as_the_engines_background_work_until_its_outcome_is_posted()
    {
        using var on = worker.Use();
        var engine = bed.Host.Engine;
        var before = engine.BackgroundWorkInFlight;
        BackgroundWork.Run("a", worker.Hold(() => 1), _ => { });
        BackgroundWork.Run("b", worker.Hold(() => 2), _ => { });
        // A host that holds its clock while workers run (a headless run) sees both.
        Assert.Equal(before + 2, engine.BackgroundWorkInFlight);

        worker.Finish(1);
        Assert.True(SpinWait.SpinUntil(() => engine.BackgroundWorkInFlight == before + 1, TimeSpan.FromSeconds(30)));
        worker.Finish(0);
        Assert.True(SpinWait.SpinUntil(() => engine.BackgroundWorkInFlight == before, TimeSpan.FromSeconds(30)));
        bed.Host.Step();
        Assert.Equal(0, BackgroundWork.Pending);
    }

    // Runs the given pieces of work to their end during the next frame (in its routines' pass), latest first.
    void FinishDuringNextFrame(int[] pieces, Action<int> finishedIn)
    {
        bed.Host.Engine.Routines.StartUnowned(During());

        System.Collections.IEnumerator During()
        {
            yield return null;
            finishedIn(Time.frameCount);
            foreach (var index in pieces.OrderDescending()) worker.Finish(index);
        }
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "AB")]
    [InlineData(new[] { 0 }, "A")]
    [InlineData(new[] { 1 }, "")]
    public void Work_finished_while_a_frame_runs_is_handed_back_at_that_frames_end_in_order(int[] finished, string handedThen)
    {
        using var on = worker.Use();
        var handed = new List<(string value, int frame)>();
        foreach (var name in new[] { "a", "b" }) BackgroundWork.Run(name, worker.Hold(() => name.ToUpperInvariant()), o => handed.Add((o.Value!, Time.frameCount)));
        var frame = -1;
        FinishDuringNextFrame(finished, f => frame = f);

        bed.Host.Step();

        // Handed back by the end of the frame the work ended in; a later piece done first still waits for the earlier one.
        Assert.Equal(handedThen, string.Concat(handed.Select(h => h.value)));
        Assert.All(handed, h => Assert.Equal(frame, h.frame));
        worker.FinishAll();
        bed.Host.Step();
        Assert.Equal("AB", string.Concat(handed.Select(h => h.value)));
        Assert.Equal(0, BackgroundWork.Pending);
    }

    // A job whose work is a piece handed to the worker, done when the piece is handed back.
    sealed class ReadingJob(ManualWorker worker) : DependentJob("reading")
    {
        public override void ExecuteJob() => BackgroundWork.Run(name, worker.Hold(() => 1), _ => MarkJobComplete(JobStatus.Success));
    }

    [Fact]
    public void A_job_done_by_work_finished_during_a_frame_has_its_dependant_begin_in_the_next_frame()
    {
        using var on = worker.Use();
        LoadTimeline.Record(TimeSpan.Zero);
        try
        {
            var reading = new ReadingJob(worker);
            var after = new DependentJob("after", [reading]);
            reading.Start();
            after.Start();
            bed.StepUntil(() => worker.Count == 1);
            var frame = -1;
            FinishDuringNextFrame([0], f => frame = f);

            bed.StepUntil(() => after.hasCompleted);

            // The framework's one frame between a job's end and its dependant's work, and no more.
            var marks = LoadTimeline.Marks.ToLookup(m => (m.Job, m.What), m => m.Frame);
            Assert.Equal(frame, marks[("reading", "done")].Single());
            Assert.Equal(frame + 1, marks[("after", "began")].Single());
            Assert.Equal(JobStatus.Success, after.status);
        }
        finally
        {
            LoadTimeline.Record(null);
        }
    }

    [Fact]
    public void What_the_work_throws_reaches_its_hand_back_and_a_failing_hand_back_holds_back_none_after_it()
    {
        using var on = worker.Use();
        var seen = new List<object?>();
        BackgroundWork.Run("bad", worker.Hold<int>(() => throw new InvalidDataException("broken")), o => seen.Add(o.Error));
        BackgroundWork.Run("throws", worker.Hold(() => 1), _ => throw new InvalidOperationException("hand-back failed"));
        BackgroundWork.Run("after", worker.Hold(() => 2), o => seen.Add(o.Value));

        worker.FinishAll();
        bed.Host.Step();

        Assert.IsType<InvalidDataException>(seen[0]);
        Assert.Equal(2, seen[1]);
        Assert.Contains(bed.Log.EngineLines, l => l.text.Contains("hand-back failed", StringComparison.Ordinal));
        var thrown = Assert.Throws<InvalidDataException>(() => new BackgroundWork.Outcome<int>(0, (Exception)seen[0]!).GetValueOrThrow());
        Assert.Equal("broken", thrown.Message);
    }

    static readonly AsyncLocal<string?> HandedOverBy = new();

    [Fact]
    public void Work_on_a_worker_runs_in_the_flow_that_handed_it_over()
    {
        using var on = worker.Use();
        HandedOverBy.Value = "this game";
        var seen = new List<(string? value, EngineCore? engine)>();
        BackgroundWork.Run("flow", worker.Hold(() => (HandedOverBy.Value, EngineCore.Current)), o => seen.Add(o.Value));

        worker.FinishAll();
        bed.Host.Step();

        // What the work looks up (a setting of the flow, its engine) is the game's that handed it over.
        Assert.Equal(("this game", bed.Host.Engine), seen.Single());
    }

    [Fact]
    public void Off_the_work_and_its_hand_back_run_at_once()
    {
        var handed = new List<int>();
        BackgroundWork.Run("now", () => 7, o => handed.Add(o.Value));
        Assert.Equal(new[] { 7 }, handed);
        Assert.Equal(0, BackgroundWork.Pending);
    }

    [Theory]
    [InlineData("{\"machineContent\":{},\"winRollupFactors\":{\"factors\":[{\"factor\":5,\"time\":2}]}}", JobStatus.Success)]
    [InlineData("{\"machineContent\":", JobStatus.Failed)]
    public void A_data_file_is_read_in_its_jobs_own_step_even_with_work_on_workers(string file, JobStatus end)
    {
        Unpacked("gamedata.json", file);
        using var on = worker.Use();
        worker.HoldLine();
        var job = new LoadGameDataTarJob();
        job.Start();
        bed.StepUntil(() => job.hasCompleted);

        // Nothing was handed over behind the held piece (it would still wait to be handed back).
        Assert.Equal(1, BackgroundWork.Pending);
        Assert.Equal(end, job.status);
        if (end == JobStatus.Success) Assert.Equal(5f, (float)GlobalGameData.instance!.winRollupFactors!.factors.Single().factor);
        else Assert.Equal(TarArchiveErrors.MALFORMED_ARCHIVE, job.error);
    }

    const string VipFile = "{\"vipTierDefinitions\":[{\"index\":1,\"name\":\"gold\"},{\"index\":0,\"name\":\"silver\"}],\"popUpTimers\":{\"vip_info\":60}}";

    sealed class UserLoad() : LoadUserJob(null)
    {
        public void Populate() => PopulateSubJobs();
    }

    sealed class GlobalFiles : ReadFromGlobalTarJob
    {
        public void Populate() => PopulateSubJobs();
    }

    // The jobs the load's graphs build read their file in their own step as a job of their own does: found, read and
    // taken in (or failed as malformed) in the frame the job executes, with nothing handed to a worker.
    [Theory]
    [InlineData("user load: game data", "gamedata.json", "{\"machineContent\":{}}", JobStatus.Success)]
    [InlineData("user load: game data", "gamedata.json", "{\"machineContent\":", JobStatus.Failed)]
    [InlineData("user load: pay lines", "paylines.json", "{\"data\":{}}", JobStatus.Success)]
    [InlineData("global files: vip", "quorvel.json", VipFile, JobStatus.Success)]
    [InlineData("global files: vip", "quorvel.json", "{\"vipTierDefinitions\":[", JobStatus.Failed)]
    public void A_data_file_job_of_the_loads_graphs_reads_its_file_in_its_own_step_even_with_work_on_workers(string built, string path, string file, JobStatus end)
    {
        DeviceStorageManager.instance!.deviceStorageVersionData!.StoreFileVersion("global", 42);
        Unpacked(path, file);
        DependentJob job;
        if (built == "global files: vip")
        {
            var all = new GlobalFiles();
            all.Populate();
            job = all.vipData!;
        }
        else
        {
            var load = new UserLoad();
            load.Populate();
            job = built == "user load: game data" ? load.gameDataJob! : load.paylines!;
        }
        using var on = worker.Use();
        worker.HoldLine();
        LoadTimeline.Record(TimeSpan.Zero);
        try
        {
            job.Start();
            bed.StepUntil(() => job.hasCompleted);

            var marks = LoadTimeline.Marks.Where(m => m.Job == job.name).ToLookup(m => m.What, m => m.Frame);
            Assert.Equal(marks["began"].Single(), marks[end == JobStatus.Success ? "done" : "failed"].Single());
            // Nothing was handed over behind the held piece (it would still wait to be handed back).
            Assert.Equal(1, BackgroundWork.Pending);
            Assert.Equal(end, job.status);
            if (end == JobStatus.Failed) Assert.Equal(0, DeviceStorageManager.instance!.GetStoredFileVersion("global"));
        }
        finally
        {
            LoadTimeline.Record(null);
        }
    }

    [Fact]
    public void The_global_archives_data_file_jobs_taking_in_can_be_compiled_ahead()
    {
        Assert.True(ReadFromGlobalTarJob.ReadyTakingIn() > 31);
    }

    // The kit's start-up job with its work replaced by a look at the frame it runs in.
    sealed class KitStartFrame : InitTOLVAJob
    {
        public KitStartFrame(DependentJob dependency) : base(JOB_NAME, [dependency])
        {
        }

        public bool? HeldInItsFrame;
        public Task<int>? HandedOverInItsFrame;
        public bool StartedInItsFrame;

        public override void ExecuteJob()
        {
            HeldInItsFrame = EngineCore.Current!.WorkerHold.IsHeld;
            HandedOverInItsFrame = BackgroundWork.Ahead(() =>
            {
                StartedInItsFrame = true;
                return 1;
            });
            MarkJobComplete(JobStatus.Success);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_frame_the_kits_start_up_job_runs_in_holds_the_starts_background_work_in_the_window_only(bool inWindow)
    {
        using var on = inWindow ? worker.Use() : null;
        var hold = bed.Host.Engine.WorkerHold;
        hold.Limit = TimeSpan.FromSeconds(30);
        var holdsBefore = hold.Holds;
        var before = new ManualJob("before");
        var kit = new KitStartFrame(before);
        kit.Start();
        before.Start();
        bed.Host.Step();
        Assert.Null(kit.HeldInItsFrame);

        // Unblocked in this frame, the job runs in the next, which is held from its first step to its end.
        before.MarkJobComplete(JobStatus.Success);
        Assert.False(hold.IsHeld);
        bed.Host.Engine.Step(1f / 60f);

        Assert.Equal(inWindow, kit.HeldInItsFrame);
        Assert.Equal(inWindow, hold.IsHeld);
        Assert.Equal(inWindow ? 1 : 0, hold.Waiting);
        Assert.Equal(inWindow ? 1 : 0, hold.Holds - holdsBefore);
        if (inWindow) Assert.False(StartedBy(kit));
        bed.Host.Engine.RenderFrame(bed.Host.Renderer);

        Assert.True(kit.HandedOverInItsFrame!.Wait(TimeSpan.FromSeconds(60)));
        Assert.True(kit.StartedInItsFrame);
        Assert.False(hold.IsHeld);
        bed.Host.Step();
        Assert.Equal(inWindow ? 1 : 0, hold.Holds - holdsBefore);
    }

    static bool StartedBy(KitStartFrame kit) => kit.StartedInItsFrame || kit.HandedOverInItsFrame!.IsCompleted;
}
