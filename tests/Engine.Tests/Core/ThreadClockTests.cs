namespace Varnog.Engine.Tests.Core;

public class ThreadClockTests
{
    [Fact]
    public void Work_counts_as_processor_time_and_waiting_does_not()
    {
        if (ThreadClock.ProcessorMilliseconds() is not { } start)
        {
            Assert.False(OperatingSystem.IsLinux(), "Linux tells a thread's processor time");
            return;
        }
        Thread.Sleep(60);
        var afterWaiting = ThreadClock.ProcessorMilliseconds()!.Value;
        var spinning = System.Diagnostics.Stopwatch.StartNew();
        while (spinning.ElapsedMilliseconds < 40) Thread.SpinWait(100);
        var afterWork = ThreadClock.ProcessorMilliseconds()!.Value;

        Assert.InRange(afterWaiting - start, 0, 20);
        // The spin may lose the processor on a busy machine, never gain time it did not have.
        Assert.InRange(afterWork - afterWaiting, 5, spinning.Elapsed.TotalMilliseconds + 5);
    }
}
