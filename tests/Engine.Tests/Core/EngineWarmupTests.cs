using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Core;

public class EngineWarmupTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public async Task The_warm_up_runs_its_first_actions_compiles_the_assembly_and_ends_at_full_progress(int threads)
    {
        var ran = new List<string>();
        var warming = EngineWarmup.Start([typeof(Assert).Assembly], threads: threads, first:
        [
            () => ran.Add("first"),
            () => throw new InvalidOperationException("a library that cannot be warmed"),
            () => ran.Add("after the failure"),
        ]);
        await warming.WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal(["first", "after the failure"], ran);
        Assert.Equal(1f, EngineWarmup.Progress);
        Assert.True(EngineWarmup.MethodsPrepared > 100, "compiled " + EngineWarmup.MethodsPrepared + " methods of the assertion library");
    }

    [Fact]
    public async Task Work_after_loading_runs_on_its_own_thread_past_a_failure_and_the_warm_up_ends_only_after_it()
    {
        var ran = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var release = new ManualResetEventSlim();
        var caller = Environment.CurrentManagedThreadId;
        var warming = EngineWarmup.Start([typeof(Assert).Assembly], threads: 1, afterLoading:
        [
            () => throw new InvalidOperationException("a template that cannot be readied"),
            () =>
            {
                ran.Enqueue(Environment.CurrentManagedThreadId == caller ? "caller's thread" : "own thread");
                release.Wait(TimeSpan.FromMinutes(2));
                ran.Enqueue("released");
            },
        ]);

        Assert.False(warming.IsCompleted);
        release.Set();
        await warming.WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal(["own thread", "released"], ran);
        Assert.Equal(1f, EngineWarmup.Progress);
    }

    [Fact]
    public async Task A_cancelled_warm_up_ends_cancelled_and_leaves_the_progress_full()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        var warming = EngineWarmup.Start([typeof(Assert).Assembly], cancel.Token);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => warming.WaitAsync(TimeSpan.FromMinutes(2)));
        Assert.Equal(1f, EngineWarmup.Progress);
    }
}
