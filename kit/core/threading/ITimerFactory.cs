/*
 * Lets a dispatcher create its timers without naming the class.
 */
namespace Vantrel.Core.Util;

public interface ITimerFactory
{
    ITimer CreateTimerBase(TimeSpan delay, Action action);
}
