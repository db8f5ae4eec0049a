using System.Diagnostics;
using Varnog.Engine.Hosting;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;

namespace Vantrel.Kit.Tests.Services.Net.Support;

/// <summary>
/// A headless engine for kit code that runs per frame. Frames are stepped by the test; <see cref="PumpUntil"/>
/// steps frames while loopback I/O completes on its worker threads, bounded by a generous deadline so a
/// broken request fails the test instead of hanging it.
/// </summary>
public sealed class EngineHarness : IDisposable
{
    static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);

    public EngineHarness()
    {
        EngineTaskUtil.Cleanup();
        Host = new HeadlessHost(render: false);
    }

    public HeadlessHost Host { get; }

    public void Step(float seconds = HeadlessHost.DefaultDelta) => Host.Step(seconds);

    /// <summary>Steps frames until the task has completed, and returns its result.</summary>
    public T PumpUntil<T>(Task<T> task)
    {
        PumpUntil((Task)task);
        return task.GetAwaiter().GetResult();
    }

    public void PumpUntil(Task task)
    {
        var watch = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (watch.Elapsed > Deadline) throw new TimeoutException("The task did not complete within " + Deadline + ".");
            Host.Step();
            if (!task.IsCompleted) Thread.Yield();
        }
    }

    public void Dispose()
    {
        EngineTaskUtil.Cleanup();
        Host.Dispose();
    }
}
