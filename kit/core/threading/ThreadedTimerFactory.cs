/*
 * Each call gives a new timer that is already counting down.
 */
namespace Vantrel.Core.Util;

public class ThreadedTimerFactory : ITimerFactory
{
    public ITimer CreateTimerBase(TimeSpan delay, Action action) => new ThreadedTimer(delay, action);
}
