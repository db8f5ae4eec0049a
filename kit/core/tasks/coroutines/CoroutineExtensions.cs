/*
 * Lets a plain enumerator take a time limit or finish callbacks by handing it to
 * CustomCoroutine.Wrap, so repeated calls on one live routine reach the same driver.
 */
using System.Collections;
using Vantrel.Core.Tasks;

namespace Vantrel.Core.CustomCoroutines;

public static class CoroutineExtensions
{
    public static CustomCoroutine SetTimeout(this IEnumerator routine, float seconds)
    {
        var driver = CustomCoroutine.Wrap(routine);
        driver.Timeout = seconds;
        return driver;
    }

    /// <summary>
    /// The handler also takes a time-out that travels up from a nested routine, since TryCatch
    /// matches by exception type alone.
    /// </summary>
    public static CustomCoroutine OnTimeout(this IEnumerator routine, float seconds, Action<CoroutineTimeoutException> handler) =>
        routine.SetTimeout(seconds).TryCatch(handler);

    public static CustomCoroutine Finally(this IEnumerator routine, Action callback) => CustomCoroutine.Wrap(routine).Finally(callback);

    public static CustomCoroutine OnFinished(this IEnumerator routine, Action<Exception?> callback) => CustomCoroutine.Wrap(routine).OnFinished(callback);

    /// <summary>True once <paramref name="task"/> completes, whether it succeeded, failed or was cancelled.</summary>
    public static Task<bool> IgnoreExceptions(this Task task) => task.Callback(t =>
    {
        // Reading Exception marks a failed task's exception as observed.
        _ = t.Exception;
        return true;
    });
}
