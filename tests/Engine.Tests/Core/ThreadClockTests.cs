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
        // Work until the thread has had 20 ms of processor, however long a busy machine takes to give them
        // (a generous deadline stands for a clock that never moves).
        var spinning = System.Diagnostics.Stopwatch.StartNew();
        double afterWork;
        do
        {
            Thread.SpinWait(100);
            afterWork = ThreadClock.ProcessorMilliseconds()!.Value;
        } while (afterWork - afterWaiting < 20 && spinning.Elapsed < TimeSpan.FromSeconds(30));

        Assert.InRange(afterWaiting - start, 0, 20);
        // The work counts, and never for more than the time that went by while it ran.
        Assert.InRange(afterWork - afterWaiting, 20, spinning.Elapsed.TotalMilliseconds + 5);
    }
}
