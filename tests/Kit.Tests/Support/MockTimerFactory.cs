using Vantrel.Core.Util;
using ITimer = Vantrel.Core.Util.ITimer;

namespace Vantrel.Kit.Tests.Support;

/// <summary>
/// Makes mock timers and advances all of them together, so tests step time by hand. Each timer stops once it
/// has fired, as a platform one-shot timer does (a bare mock would fire again on every later advance).
/// </summary>
public sealed class MockTimerFactory : ITimerFactory
{
    readonly List<MockTimer> _timers = new();

    public IReadOnlyList<MockTimer> Timers => _timers;

    public ITimer CreateTimerBase(TimeSpan delay, Action action)
    {
        MockTimer? timer = null;
        timer = new MockTimer(delay, () =>
        {
            timer!.Cancel();
            action();
        });
        _timers.Add(timer);
        return timer;
    }

    /// <summary>Advances every running timer; a timer fires when its elapsed time passes its delay.</summary>
    public void Advance(TimeSpan by)
    {
        foreach (var t in _timers.ToArray())
            if (!t.IsStopped) t.FakeUpdateDelay(by);
    }
}

/// <summary>Hands out manual heartbeats that tests pump themselves.</summary>
public sealed class ManualHeartBeatFactory : IHeartBeatFactory
{
    public List<ManualHeartBeat> Made { get; } = new();

    public IHeartBeat CreateTimerHeartBeat(ThreadDispatcherBase threadDispatcher, TimeSpan delay)
    {
        var beat = new ManualHeartBeat();
        Made.Add(beat);
        return beat;
    }
}

/// <summary>
/// A platform clock whose one-shot timers are the factory's mock timers, so the platform's timed delay (and every
/// time limit built on it) runs out when the test advances the factory, together with the dispatcher's timers.
/// </summary>
public sealed class MockTimerClock(MockTimerFactory timers) : TimeProvider
{
    public override System.Threading.ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        if (period != Timeout.InfiniteTimeSpan && period != TimeSpan.Zero)
            throw new NotSupportedException("The mock clock makes one-shot timers only.");
        var timer = new OneShot(timers, () => callback(state));
        timer.Change(dueTime, period);
        return timer;
    }

    sealed class OneShot(MockTimerFactory timers, Action fire) : System.Threading.ITimer
    {
        ITimer? _running;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            _running?.Cancel();
            _running = dueTime == Timeout.InfiniteTimeSpan ? null : timers.CreateTimerBase(dueTime, fire);
            return true;
        }

        public void Dispose()
        {
            _running?.Cancel();
            _running = null;
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
