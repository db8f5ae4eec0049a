/*
 * Covers how a thread's scheduling figures are parsed, read live and turned into a frame's blocked
 * time. The parsers take raw ASCII bytes, so their cases run on platforms that lack the figures,
 * while the live test accepts a null schedule anywhere but on Linux.
 */
using System.Text;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Core;

public class ThreadScheduleTests
{
    /// <summary>
    /// Only the first two figures are needed, so "5 17" parses. A missing second figure, or a
    /// malformed first or second one, gives null rather than 0, which is a valid wait.
    /// </summary>
    [Theory]
    [InlineData("1234567 89000000 42\n", 89000000L)]
    [InlineData("0 0 0", 0L)]
    [InlineData("5 17", 17L)]
    [InlineData("5", null)]
    [InlineData("", null)]
    [InlineData("5 x7 3", null)]
    [InlineData("5-3 7 1", null)]
    public void The_wait_for_a_processor_is_the_schedules_second_figure(string line, long? waited) =>
        Assert.Equal(waited, ThreadSchedule.ParseSchedule(Encoding.ASCII.GetBytes(line)));

    [Theory]
    [InlineData("Name:\tmain\nvoluntary_ctxt_switches:\t12\nnonvoluntary_ctxt_switches:\t3\n", 12L, 3L)]
    // The involuntary line first: "voluntary" is found at a line's start, not inside "nonvoluntary".
    [InlineData("nonvoluntary_ctxt_switches:\t7\nvoluntary_ctxt_switches:\t40", 40L, 7L)]
    [InlineData("voluntary_ctxt_switches:\t1\n", null, null)]
    [InlineData("Name:\tmain\n", null, null)]
    public void The_switches_are_read_from_their_own_lines(string status, long? voluntary, long? involuntary)
    {
        // Both lines must be present: with one missing the whole result is null, not a half-filled
        // pair.
        var switches = ThreadSchedule.ParseSwitches(Encoding.ASCII.GetBytes(status));
        Assert.Equal(voluntary, switches?.voluntary);
        Assert.Equal(involuntary, switches?.involuntary);
    }

    [Fact]
    public void A_thread_that_sleeps_counts_blocks_and_its_wait_for_a_processor_never_goes_back()
    {
        using var schedule = ThreadSchedule.ForCurrentThread();
        if (schedule is null)
        {
            Assert.False(OperatingSystem.IsLinux(), "Linux tells a thread's schedule");
            return;
        }
        var queued = schedule.QueuedMilliseconds();
        var before = schedule.Switches();
        for (var i = 0; i < 5; i++) Thread.Sleep(5);
        var after = schedule.Switches();
        Assert.NotNull(queued);
        Assert.NotNull(before);
        Assert.NotNull(after);
        Assert.True(after.Value.voluntary - before.Value.voluntary >= 5, "each sleep gives the processor up");
        // Comparing with null yields false, so a second reading that fails also fails here.
        Assert.True(schedule.QueuedMilliseconds() >= queued);
    }

    [Theory]
    // wall, processor, waited for a processor, paused, blocked
    [InlineData(60.0, 20.0, 30.0, 4.0, 6.0)]
    [InlineData(10.0, 6.0, 5.0, 0.0, 0.0)]
    [InlineData(40.0, 10.0, 0.0, 25.0, 5.0)]
    public void A_frames_blocked_time_is_what_its_work_and_its_waits_leave(double wall, double processor, double queued, double paused, double blocked)
    {
        // Blocked time is wall less processor, queued and paused: 60 − 20 − 30 − 4 = 6. In the
        // second case 10 − 6 − 5 is −1, which is held at 0. An unknown processor or queued time
        // makes the result null.
        var waits = new WindowHost.FrameWaits(queued, paused, 1, 0, 0, 3, 2, 0);
        Assert.Equal(blocked, waits.BlockedMilliseconds(wall, processor)!.Value, 6);
        Assert.Null(waits.BlockedMilliseconds(wall, null));
        Assert.Null((waits with { QueuedMilliseconds = null }).BlockedMilliseconds(wall, processor));
    }
}
