/*
 * Checks the bridge between tasks and engine routines in both directions, and the adapter that
 * lets custom coroutines wait on engine objects. The tests step a headless host frame by frame and
 * look at the task, the routine or the runner object after each step. EngineTaskUtil keeps its
 * runner and its count of registered routines in static state, and TimeUtil its clock override, so
 * both must be put back after each test.
 */
using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Tasks;

public sealed class EngineTaskUtilTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly HeadlessHost _host = new();

    /// <summary>
    /// Cleanup destroys a game object, so it comes while the host still exists. A clock override
    /// left in place would reach later tests.
    /// </summary>
    public void Dispose()
    {
        EngineTaskUtil.Cleanup();
        TimeUtil.OverrideDateTimeUtc = null;
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Yields n times and ends on the step after that, so Frames(2) needs three steps and Frames(0)
    /// only one.
    /// </summary>
    static IEnumerator Frames(int n)
    {
        for (var i = 0; i < n; i++) yield return null;
    }

    static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    static IEnumerator Throws()
    {
        throw new InvalidOperationException("first step");
#pragma warning disable CS0162
        // Never reached, but the yield makes the method an iterator. Without one, the exception
        // would be thrown by the call to Throws itself and not by the routine's first step.
        yield break;
#pragma warning restore CS0162
    }

    [Fact]
    public async Task A_two_frame_routine_completes_its_task_in_the_third_frame()
    {
        Task? task = null;
        var startFrame = -1;
        // Posted so that the routine starts inside the first frame. It yields in frames 1 and 2
        // and ends in frame 3.
        _host.Engine.Post(() =>
        {
            startFrame = Time.frameCount;
            task = EngineTaskUtil.RunEngineCoroutine(Frames(2));
        });
        _host.Step();
        Assert.Equal(1, startFrame);
        Assert.False(task!.IsCompleted);
        _host.Step();
        Assert.False(task.IsCompleted);
        _host.Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(await (Task<bool>)task);
        Assert.Equal(0, EngineTaskUtil.RegisteredCount);
        Assert.NotNull(GameObject.Find("Engine Task Runner"));
    }

    [Fact]
    public void A_throwing_routine_faults_the_task_and_a_cancelled_token_cancels_it_at_once()
    {
        // No step of the host is needed: the routine's first step is taken within the call, so the
        // task comes back already faulted.
        var failed = EngineTaskUtil.RunEngineCoroutine(Throws());
        Assert.Equal("first step", failed.Exception!.InnerException!.Message);

        var canceled = EngineTaskUtil.RunEngineCoroutine(Forever(), new CancellationToken(true));
        Assert.True(canceled.IsCanceled);

        var source = new CancellationTokenSource();
        var running = EngineTaskUtil.RunEngineCoroutine(Forever(), source.Token);
        _host.RunFrames(2);
        source.Cancel();
        // Canceled as soon as Cancel returns, before another frame. The registration is checked
        // only after two more frames.
        Assert.True(running.IsCanceled);
        _host.RunFrames(2);
        Assert.Equal(0, EngineTaskUtil.RegisteredCount);
    }

    [Fact]
    public void The_257th_routine_is_refused_and_starts_nothing()
    {
        // Fills all 256 places with routines that do not end, so none is freed before the next
        // call.
        for (var i = 0; i < EngineTaskUtil.MaxEngineCoroutines; i++) EngineTaskUtil.RunEngineCoroutine(Forever());
        var started = false;
        IEnumerator Marker()
        {
            started = true;
            yield break;
        }
        // The refusal is a faulted task and not a thrown exception, and the iterator must not take
        // even its first step.
        var refused = EngineTaskUtil.RunEngineCoroutine(Marker());
        Assert.Equal("Too many Engine coroutines are created.", refused.Exception!.InnerException!.Message);
        Assert.False(started);
        Assert.Contains("Precondition Failed! Statement is not false. Too many Engine coroutines are created 256", _log.Messages);
    }

    [Fact]
    public void A_task_as_an_engine_routine_ends_when_the_task_completes_or_times_out()
    {
        var start = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The time limit is measured on this clock, so the test moves it by hand instead of
        // waiting.
        TimeUtil.OverrideDateTimeUtc = start;
        var never = new TaskCompletionSource<bool>();
        var waiting = EngineTaskUtil.ToEngineCoroutine(never.Task, TimeSpan.FromSeconds(1))!;
        // Each round sets the clock 0.05 seconds further, so the limit is reached at i = 20. The
        // 50 rounds only bound the loop, and the range below leaves about two rounds for the end
        // to be noticed.
        for (var i = 0; i < 50; i++)
        {
            TimeUtil.OverrideDateTimeUtc = start.AddSeconds(i * 0.05);
            _host.Step();
            if (waiting.IsDone) break;
        }
        Assert.True(waiting.IsDone);
        Assert.InRange((TimeUtil.CurrentDateTime - start).TotalSeconds, 1.0, 1.1);
        Assert.Equal(0, EngineTaskUtil.RegisteredCount);

        var source = new TaskCompletionSource<bool>();
        // Without a time limit the routine ends only with the task, in the first step after the
        // result is set.
        var follows = EngineTaskUtil.ToEngineCoroutine(source.Task)!;
        _host.RunFrames(3);
        Assert.False(follows.IsDone);
        source.SetResult(true);
        _host.Step();
        Assert.True(follows.IsDone);
    }

    [Fact]
    public void Cleanup_destroys_the_runner_and_forgets_every_routine()
    {
        EngineTaskUtil.RunEngineCoroutine(Forever());
        Assert.Equal(1, EngineTaskUtil.RegisteredCount);
        // Forgets the routine although it would run forever, and the runner can no longer be
        // found, without another frame. Dispose calls this again, so it must bear repetition.
        EngineTaskUtil.Cleanup();
        Assert.Equal(0, EngineTaskUtil.RegisteredCount);
        Assert.Null(GameObject.Find("Engine Task Runner"));
        TaskUtil.Cleanup();
    }

    [Fact]
    public void Routines_that_end_together_all_hand_on_in_that_frame_in_the_order_they_ended()
    {
        _host.Step();
        var ended = new List<(string name, int frame)>();
        // ExecuteSynchronously makes the continuation run where the task completes. On a pool
        // thread it could read a later frame number and add to the plain list out of order.
        foreach (var name in new[] { "a", "b", "c" })
            EngineTaskUtil.RunEngineCoroutine(Frames(1)).ContinueWith(_ => ended.Add((name, Time.frameCount)), TaskContinuationOptions.ExecuteSynchronously);
        var started = Time.frameCount;
        _host.RunFrames(3);

        Assert.Equal(new[] { "a", "b", "c" }, ended.Select(e => e.name));
        // A single distinct frame means that no routine's end held up the next one by a frame.
        Assert.Single(ended.Select(e => e.frame).Distinct());
        Assert.InRange(ended[0].frame, started + 1, started + 2);
        Assert.Equal(0, EngineTaskUtil.RegisteredCount);
    }
}

/// <summary>
/// Checks the hidden runner object behind the engine adapter: where it lives, that it still drives
/// waits, and when it is destroyed. The host is created before any adapter, as the runner is an
/// engine object.
/// </summary>
public sealed class EngineCoroutineAdapterTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The adapter is asked to convert null, the one-frame wait, because the wrapper it returns
    /// leads to the runner's game object.
    /// </summary>
    static GameObject Runner(Vantrel.Core.CustomCoroutines.EngineCoroutineAdapter adapter) =>
        ((Vantrel.Core.CustomCoroutines.YieldInstructionWrapper)adapter.Convert(null)!).runner.gameObject;

    [Fact]
    public void The_runner_is_kept_across_scene_loads_out_of_the_finds_and_still_resumes_waits()
    {
        using var adapter = new Vantrel.Core.CustomCoroutines.EngineCoroutineAdapter();
        var runner = Runner(adapter);

        Assert.Equal(HideFlags.HideAndDontSave, runner.hideFlags);
        Assert.Equal(SceneManager.PersistentSceneName, runner.scene.name);
        // The object belongs to the persistent scene but is left out of its root list, and a
        // search by name does not find it either.
        Assert.DoesNotContain(runner, runner.scene.GetRootGameObjects());
        Assert.Null(GameObject.Find("Engine Coroutine Runner"));
        // Hidden, it still runs the engine routines its waits start.
        var wait = adapter.Convert(new WaitForSeconds(0.05f))!;
        // 30 frames of 0.02 seconds are 0.6 in all, far more than the 0.05 wait; the bound keeps a
        // wait that never ends from hanging the test.
        for (var frame = 0; frame < 30 && !wait.IsDone(); frame++) _host.Step(0.02f);
        Assert.True(wait.IsDone());
    }

    [Fact]
    public void Disposing_the_adapter_destroys_its_runner_in_the_next_engine_update_from_any_thread()
    {
        foreach (var fromWorker in new[] { false, true })
        {
            var adapter = new Vantrel.Core.CustomCoroutines.EngineCoroutineAdapter();
            var runner = Runner(adapter);

            // Wait returns once Dispose has ended on the worker, so the checks below see the same
            // state in both rounds.
            if (fromWorker) Task.Run(adapter.Dispose).Wait();
            else adapter.Dispose();
            // Not from inside the step that disposed it: the runner lives on until the engine's next update.
            Assert.True(EngineObject.IsValid(runner));
            _host.RunFrames(3);
            Assert.False(EngineObject.IsValid(runner), fromWorker ? "disposed from a worker" : "disposed on the main thread");
        }
    }
}
