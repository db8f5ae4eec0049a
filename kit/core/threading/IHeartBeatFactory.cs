/*
 * Lets a dispatcher create its heartbeat without naming the class.
 */
namespace Vantrel.Core.Util;

public interface IHeartBeatFactory
{
    IHeartBeat CreateTimerHeartBeat(ThreadDispatcherBase threadDispatcher, TimeSpan delay);
}
