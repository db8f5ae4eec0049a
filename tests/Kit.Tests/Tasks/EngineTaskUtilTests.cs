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

    public void Dispose()
    {
        EngineTaskUtil.Cleanup();
        TimeUtil.OverrideDateTimeUtc = null;
        _host.Dispose();
        _log.Dispose();
    }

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
        yield break;
#pragma warning restore CS0162
    }

    [Fact]
    public async Task A_two_frame_routine_completes_its_task_in_the_third_frame()
    {
        Task? task = null;
        var startFrame = -1;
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
        var failed = EngineTaskUtil.RunEngineCoroutine(Throws());
        Assert.Equal("first step", failed.Exception!.InnerException!.Message);

        var canceled = EngineTaskUtil.RunEngineCoroutine(Forever(), new CancellationToken(true));
        Assert.True(canceled.IsCanceled);

        var source = new CancellationTokenSource();
        var running = EngineTaskUtil.RunEngineCoroutine(Forever(), source.Token);
        _host.RunFrames(2);
        source.Cancel();
        Assert.True(running.IsCanceled);
        _host.RunFrames(2);
        Assert.Equal(0, EngineTaskUtil.RegisteredCount);
    }

    [Fact]
    public void The_257th_routine_is_refused_and_starts_nothing()
    {
        for (var i = 0; i < EngineTaskUtil.MaxEngineCoroutines; i++) EngineTaskUtil.RunEngineCoroutine(Forever());
        var started = false;
        IEnumerator Marker()
        {
            started = true;
            yield break;
        }
        var refused = EngineTaskUtil.RunEngineCoroutine(Marker());
        Assert.Equal("Too many Engine coroutines are created.", refused.Exception!.InnerException!.Message);
        Assert.False(started);
        Assert.Contains("Precondition Failed! Statement is not false. Too many Engine coroutines are created 256", _log.Messages);
    }

    [Fact]
    public void A_task_as_an_engine_routine_ends_when_the_task_completes_or_times_out()
    {
        var start = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        TimeUtil.OverrideDateTimeUtc = start;
        var never = new TaskCompletionSource<bool>();
        var waiting = EngineTaskUtil.ToEngineCoroutine(never.Task, TimeSpan.FromSeconds(1))!;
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
        EngineTaskUtil.Cleanup();
        Assert.Equal(0, EngineTaskUtil.RegisteredCount);
        Assert.Null(GameObject.Find("Engine Task Runner"));
        TaskUtil.Cleanup();
    }
    /// <summary>Starts one-frame routines whose ends each cost <paramref name="cost"/> ms on the manual clock; returns the frames they ended in.</summary>
    List<(string name, int frame)> EndTogether(double cost, Func<double> clock, Action<double> advance, params string[] names)
    {
        var ended = new List<(string, int)>();
        foreach (var name in names)
            EngineTaskUtil.RunEngineCoroutine(Frames(1)).ContinueWith(_ =>
            {
                advance(cost);
                ended.Add((name, Time.frameCount));
            }, TaskContinuationOptions.ExecuteSynchronously);
        return ended;
    }

    [Theory]
    [InlineData(0, new[] { 2, 2, 2 })]
    [InlineData(5, new[] { 2, 2, 3 })]
    [InlineData(3, new[] { 2, 3, 4 })]
    public void With_an_end_budget_routines_ending_together_spread_over_frames_in_the_order_they_ended(double budget, int[] frames)
    {
        var now = 0.0;
        EngineTaskUtil.FrameEndBudgetMilliseconds = budget;
        try
        {
            if (budget > 0) EngineTaskUtil.UseEndBudgetClock(() => now);
            _host.Step();
            var ended = EndTogether(4, () => now, ms => now += ms, "a", "b", "c");
            _host.RunFrames(4);

            Assert.Equal(new[] { "a", "b", "c" }, ended.Select(e => e.name));
            Assert.Equal(frames.Select(f => f + ended[0].frame - 2), ended.Select(e => e.frame));
            Assert.Equal(0, EngineTaskUtil.RegisteredCount);
        }
        finally
        {
            EngineTaskUtil.FrameEndBudgetMilliseconds = 0;
        }
    }

    [Fact]
    public void A_routine_cancelled_or_stopped_while_its_end_waits_holds_back_none_after_it()
    {
        var now = 0.0;
        EngineTaskUtil.FrameEndBudgetMilliseconds = 1;
        try
        {
            EngineTaskUtil.UseEndBudgetClock(() => now);
            _host.Step();
            var first = EndTogether(2, () => now, ms => now += ms, "first");
            using var cancel = new CancellationTokenSource();
            var cancelled = EngineTaskUtil.RunEngineCoroutine(Frames(1), cancel.Token);
            var waiting = EndTogether(2, () => now, ms => now += ms, "waiting");
            _host.Step();
            Assert.Single(first);
            Assert.Empty(waiting);

            cancel.Cancel();
            Assert.True(cancelled.IsCanceled);
            _host.Step();
            Assert.Equal(first[0].frame + 1, Assert.Single(waiting).frame);

            // A routine whose runner went away while its end waited never asks again: the next one is not held.
            var ending = EndTogether(2, () => now, ms => now += ms, "a", "abandoned");
            _host.Step();
            EngineTaskUtil.Cleanup();
            var later = EndTogether(2, () => now, ms => now += ms, "later");
            _host.RunFrames(4);
            Assert.Equal(new[] { "a" }, ending.Select(e => e.name));
            Assert.Single(later);
        }
        finally
        {
            EngineTaskUtil.FrameEndBudgetMilliseconds = 0;
        }
    }
}
