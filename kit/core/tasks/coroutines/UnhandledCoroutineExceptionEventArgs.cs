/*
 * Hands UnhandledException subscribers the failure together with the coroutine stack taken when
 * the routine stopped.
 */
namespace Vantrel.Core.CustomCoroutines;

public class UnhandledCoroutineExceptionEventArgs : EventArgs
{
    public UnhandledCoroutineExceptionEventArgs(Exception exception, CoroutineStack stack)
    {
        Exception = exception;
        Stack = stack;
    }

    public Exception Exception { get; }

    public CoroutineStack Stack { get; }
}
