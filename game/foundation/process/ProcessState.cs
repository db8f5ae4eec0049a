/*
 * ProcessCenter's update chooses Init, Start or removal by these values.
 */
namespace korvo.process;

public enum ProcessState
{
    UNINITIALIZED = 0,
    INITIALIZED = 1,
    RUNNING = 2,
    FINISHED = 3,
    CANCELLED = 4,
}
