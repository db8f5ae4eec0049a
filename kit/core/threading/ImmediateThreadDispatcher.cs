/*
 * Invoke runs the action on the caller's thread before it returns, with no queue or lock, so
 * actions from several threads can overlap. Timers and heartbeats come from the two factories.
 */
namespace Vantrel.Core.Util;

/// <summary>Runs each action at once on the calling thread; its timers fire on their own threads.</summary>
public class ImmediateThreadDispatcher : ThreadDispatcherBase
{
    readonly ITimerFactory timerFactory;
    readonly IHeartBeatFactory heartBeatFactory;

    public ImmediateThreadDispatcher()
        : this(new ThreadedTimerFactory(), new TimerHeartBeatFactory())
    {
    }

    public ImmediateThreadDispatcher(ITimerFactory timerFactory, IHeartBeatFactory heartBeatFactory)
    {
        this.timerFactory = timerFactory;
        this.heartBeatFactory = heartBeatFactory;
    }

    public override void Invoke(Action action)
    {
        if (RefuseWhenDisposed()) return;
        RunSafely<ImmediateThreadDispatcher>(action);
    }

    public override ITimer? StartTimer(TimeSpan delay, Action action)
    {
        if (RefuseWhenDisposed()) return null;
        return timerFactory.CreateTimerBase(delay, action);
    }

    public override IHeartBeat? GenerateHeartBeat()
    {
        if (RefuseWhenDisposed()) return null;
        // Passing this dispatcher makes each tick arrive through Invoke, so ticks get its disposed
        // check and exception logging.
        return heartBeatFactory.CreateTimerHeartBeat(this, HeartBeatPeriod);
    }

    protected override void Dispose(bool disposing) => IsDisposed = true;
}
