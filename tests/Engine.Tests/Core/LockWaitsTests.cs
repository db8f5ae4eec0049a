using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Core;

[Collection(Support.RuntimeEventsCollection.Name)]
public class LockWaitsTests
{
    [Fact]
    public void A_wait_for_a_lock_another_thread_holds_is_told_for_the_waiting_thread_only()
    {
        if (ThreadSchedule.CurrentThreadId() is not { } self)
        {
            Assert.False(OperatingSystem.IsLinux(), "Linux tells a thread's id");
            return;
        }
        var gate = new object();
        using var held = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        using var idKnown = new ManualResetEventSlim();
        // The waiting thread spins for its start: a wait on an event takes the event's own lock, a contention too.
        var listening = 0;
        long waiter = 0;
        var holder = new Thread(() =>
        {
            lock (gate)
            {
                held.Set();
                release.Wait();
            }
        });
        var waiting = new Thread(() =>
        {
            waiter = ThreadSchedule.CurrentThreadId()!.Value;
            idKnown.Set();
            while (Volatile.Read(ref listening) == 0) Thread.Yield();
            lock (gate) { }
        });
        holder.Start();
        held.Wait();
        waiting.Start();
        idKnown.Wait();
        using var forWaiter = new LockWaits(waiter);
        using var forThisThread = new LockWaits(self);
        var from = DateTime.UtcNow;
        Volatile.Write(ref listening, 1);
        Thread.Sleep(200);
        release.Set();
        waiting.Join();
        holder.Join();
        // Up to here this thread waited for no lock (reading the waits below takes the listener's own, which it may).
        var joined = DateTime.UtcNow;
        // The runtime hands its events over a little later.
        var told = (count: 0, milliseconds: 0.0);
        SpinWait.SpinUntil(() => (told = forWaiter.Between(from, DateTime.UtcNow.AddSeconds(1))).count > 0, TimeSpan.FromSeconds(20));
        Assert.Equal(1, told.count);
        Assert.InRange(told.milliseconds, 100, 60_000);
        Assert.Equal(0, forThisThread.Between(from, joined).count);
    }
}
