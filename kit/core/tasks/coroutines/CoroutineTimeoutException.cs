/*
 * Carries the coroutine whose time limit ran out, so a handler further up the chain can tell which
 * one it was.
 */
namespace Vantrel.Core.CustomCoroutines;

public class CoroutineTimeoutException : Exception
{
    public CoroutineTimeoutException(CustomCoroutine timedOutCoroutine)
        : base("Coroutine has timed out: " + timedOutCoroutine)
    {
        TimedOutCoroutine = timedOutCoroutine;
    }

    public CustomCoroutine TimedOutCoroutine { get; }
}
