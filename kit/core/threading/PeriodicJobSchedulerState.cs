/*
 * Start moves a scheduler from Stopped to Running, Stop moves it back.
 */
namespace Vantrel.Core.Util;

public enum PeriodicJobSchedulerState
{
    Stopped = 0,
    Running = 1,
}
