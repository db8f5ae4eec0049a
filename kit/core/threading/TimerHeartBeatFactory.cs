/*
 * Each call gives a new heartbeat whose timer is already running.
 */
namespace Vantrel.Core.Util;

public class TimerHeartBeatFactory : IHeartBeatFactory
{
    public IHeartBeat CreateTimerHeartBeat(ThreadDispatcherBase threadDispatcher, TimeSpan delay) => new TimerHeartBeat(threadDispatcher, delay);
}
