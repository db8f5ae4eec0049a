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
