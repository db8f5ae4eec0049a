using Vantrel.Core.Util;
using ITimer = Vantrel.Core.Util.ITimer;

namespace Vantrel.Kit.Tests.Services.Net.Support;

/// <summary>Timers of a dispatcher that fire only when the test advances them.</summary>
public sealed class ManualTimers : ITimerFactory
{
    readonly List<MockTimer> _timers = new();

    public int Pending => _timers.Count(t => !t.IsStopped);

    public ITimer CreateTimerBase(TimeSpan delay, Action action)
    {
        var timer = new MockTimer(delay, action);
        _timers.Add(timer);
        return timer;
    }

    public void Advance(double seconds)
    {
        foreach (var timer in _timers.ToArray())
            if (!timer.IsStopped) timer.FakeUpdateDelay(TimeSpan.FromSeconds(seconds));
    }

    /// <summary>A dispatcher that runs actions at once on this thread, with these timers.</summary>
    public ManualThreadDispatcher Dispatcher() => new(true, this, new TimerHeartBeatFactory());
}
