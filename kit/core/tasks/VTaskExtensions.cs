/*
 * Chains callbacks onto tasks in four families that differ in how they treat a source that failed:
 * run the callback anyway, forward the failure, log and forward it, or also log and skip an
 * unsuccessful Result. The public overloads check their arguments, adapt the delegate to one shape
 * and pass it to the family's core, which completes a new completion source exactly once. When the
 * callback itself returns a task, NotNone refuses null and SynchronousUnwrap flattens the nesting.
 * Overloads with a target build the same chain and copy its outcome through WithTarget. Argument
 * errors are thrown at the call, callback errors travel in the returned task.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Tasks;

/// <summary>
/// Continuation helpers over tasks. Every continuation runs synchronously on the thread that completes the
/// source task (at once when it is already complete); none switches threads. Failures travel as the first
/// inner exception of the source's fault, cancellations as cancellations.
/// </summary>
public static partial class VTaskExtensions
{
    /// <summary>
    /// Shared by both halves of the class. Because continuations run inline, a slow or blocking
    /// callback holds up the thread that completes the source, or the caller when the source is
    /// already complete.
    /// </summary>
    const TaskContinuationOptions Sync = TaskContinuationOptions.ExecuteSynchronously;

    // ---- Callback: the callback runs whatever the source's outcome ----

    public static Task Callback(this Task task, Action<Task> action)
    {
        // Checked here and not in the continuation, so a null argument fails at the call and not
        // later inside a task.
        Require(task, action, nameof(action));
        // An action is turned into a function returning true, so one core serves both shapes. The
        // true is visible at run time as the value of a Task<bool>, which WithTarget later copies.
        return CallbackCommon(task, t =>
        {
            action(t);
            return true;
        });
    }

    public static Task Callback<T>(this Task<T> task, Action<Task<T>> action)
    {
        Require(task, action, nameof(action));
        return CallbackCommon(task, t =>
        {
            // The cast holds because the core passes on the very task it was given, which is a
            // Task<T> here.
            action((Task<T>)t);
            return true;
        });
    }

    /// <summary>
    /// The function sees the source in any final state, so it must check the status before relying
    /// on success. Its return value becomes the value of the returned task.
    /// </summary>
    public static Task<TReturnTask> Callback<TReturnTask>(this Task task, Func<Task, TReturnTask> function)
    {
        Require(task, function, nameof(function));
        return CallbackCommon(task, function);
    }

    /// <summary>
    /// Typed view of the same core. Reading Result inside the function throws when the source
    /// failed, and that exception then becomes the outcome of the returned task.
    /// </summary>
    public static Task<TReturnTask> Callback<TTask, TReturnTask>(this Task<TTask> task, Func<Task<TTask>, TReturnTask> function)
    {
        Require(task, function, nameof(function));
        return CallbackCommon(task, t => function((Task<TTask>)t));
    }

    /// <summary>
    /// The returned task ends when the task from the function ends, not when the function returns.
    /// </summary>
    public static Task Callback(this Task task, Func<Task, Task> function)
    {
        Require(task, function, nameof(function));
        // NotNone sits inside the callback, so its exception is caught by the core and faults the
        // result; outside it, a null task would pass through the unwrap as success.
        return SynchronousUnwrap(CallbackCommon(task, t => NotNone(function(t))));
    }

    public static Task Callback<TTask>(this Task<TTask> task, Func<Task<TTask>, Task> function)
    {
        Require(task, function, nameof(function));
        return SynchronousUnwrap(CallbackCommon(task, t => NotNone(function((Task<TTask>)t))));
    }

    /// <summary>
    /// The unwrap carries the inner value out, so the caller gets a Task&lt;TReturnTask&gt; and not
    /// a nested task.
    /// </summary>
    public static Task<TReturnTask> Callback<TReturnTask>(this Task task, Func<Task, Task<TReturnTask>> function)
    {
        Require(task, function, nameof(function));
        return SynchronousUnwrap(CallbackCommon(task, t => NotNone(function(t))));
    }

    public static Task<TReturnTask> Callback<TTask, TReturnTask>(this Task<TTask> task, Func<Task<TTask>, Task<TReturnTask>> function)
    {
        Require(task, function, nameof(function));
        return SynchronousUnwrap(CallbackCommon(task, t => NotNone(function((Task<TTask>)t))));
    }

    // ---- CallbackOrForwardErrors: a failed source is passed on, the callback skipped ----

    public static Task CallbackOrForwardErrors(this Task task, Action<Task> ranToCompletionAction)
    {
        Require(task, ranToCompletionAction, nameof(ranToCompletionAction));
        // The wrapper runs after success alone; for a faulted or canceled source the core
        // completes the result without calling it.
        return CallbackOrForwardErrorsCommon(task, t =>
        {
            ranToCompletionAction(t);
            return true;
        });
    }

    public static Task CallbackOrForwardErrors<TTask>(this Task<TTask> task, Action<Task<TTask>> ranToCompletionAction)
    {
        Require(task, ranToCompletionAction, nameof(ranToCompletionAction));
        return CallbackOrForwardErrorsCommon(task, t =>
        {
            ranToCompletionAction((Task<TTask>)t);
            return true;
        });
    }

    /// <summary>
    /// Since the function is skipped on failure, it can treat its argument as a task that ran to
    /// completion.
    /// </summary>
    public static Task<TReturnTask> CallbackOrForwardErrors<TReturnTask>(this Task task, Func<Task, TReturnTask> ranToCompletionFunction)
    {
        Require(task, ranToCompletionFunction, nameof(ranToCompletionFunction));
        return CallbackOrForwardErrorsCommon(task, ranToCompletionFunction);
    }

    /// <summary>
    /// The function may read Result directly: the task it receives has succeeded, so the read
    /// neither waits nor throws.
    /// </summary>
    public static Task<TReturnTask> CallbackOrForwardErrors<TTask, TReturnTask>(this Task<TTask> task, Func<Task<TTask>, TReturnTask> ranToCompletionFunction)
    {
        Require(task, ranToCompletionFunction, nameof(ranToCompletionFunction));
        return CallbackOrForwardErrorsCommon(task, t => ranToCompletionFunction((Task<TTask>)t));
    }

    public static Task CallbackOrForwardErrors(this Task task, Func<Task, Task> ranToCompletionFunction)
    {
        Require(task, ranToCompletionFunction, nameof(ranToCompletionFunction));
        // Two failures can come out of this: that of the source, in which case the function never
        // ran, or that of the task the function returned.
        return SynchronousUnwrap(CallbackOrForwardErrorsCommon(task, t => NotNone(ranToCompletionFunction(t))));
    }

    public static Task CallbackOrForwardErrors<TTask>(this Task<TTask> task, Func<Task<TTask>, Task> ranToCompletionFunction)
    {
        Require(task, ranToCompletionFunction, nameof(ranToCompletionFunction));
        return SynchronousUnwrap(CallbackOrForwardErrorsCommon(task, t => NotNone(ranToCompletionFunction((Task<TTask>)t))));
    }

    /// <summary>
    /// A source fault passes through the core and then through the unwrap; each takes the first
    /// inner exception, so the same exception object arrives at the end.
    /// </summary>
    public static Task<TReturnTask> CallbackOrForwardErrors<TReturnTask>(this Task task, Func<Task, Task<TReturnTask>> ranToCompletionFunction)
    {
        Require(task, ranToCompletionFunction, nameof(ranToCompletionFunction));
        return SynchronousUnwrap(CallbackOrForwardErrorsCommon(task, t => NotNone(ranToCompletionFunction(t))));
    }

    public static Task<TReturnTask> CallbackOrForwardErrors<TTask, TReturnTask>(this Task<TTask> task, Func<Task<TTask>, Task<TReturnTask>> ranToCompletionFunction)
    {
        Require(task, ranToCompletionFunction, nameof(ranToCompletionFunction));
        return SynchronousUnwrap(CallbackOrForwardErrorsCommon(task, t => NotNone(ranToCompletionFunction((Task<TTask>)t))));
    }

    /// <summary>
    /// The returned task is the target's own. With an action, the target receives true once the
    /// action has run, and the source's cancellation or fault otherwise.
    /// </summary>
    public static Task CallbackOrForwardErrors(this Task task, TaskCompletionSource<bool> targetCompletionSource, Action<Task> ranToCompletionAction) =>
        WithTarget(Given(targetCompletionSource), CallbackOrForwardErrors(task, ranToCompletionAction));

    public static Task CallbackOrForwardErrors<TTask>(this Task<TTask> task, TaskCompletionSource<bool> targetCompletionSource, Action<Task<TTask>> ranToCompletionAction) =>
        WithTarget(Given(targetCompletionSource), CallbackOrForwardErrors(task, ranToCompletionAction));

    /// <summary>
    /// Source and callback meet in the target: the function's value, its exception, or the source's
    /// failure, unless the target was completed by someone else first.
    /// </summary>
    public static Task<TReturnTask> CallbackOrForwardErrors<TReturnTask>(this Task task, TaskCompletionSource<TReturnTask> targetCompletionSource, Func<Task, TReturnTask> ranToCompletionFunction) =>
        WithTarget(Given(targetCompletionSource), CallbackOrForwardErrors(task, ranToCompletionFunction));

    public static Task<TReturnTask> CallbackOrForwardErrors<TTask, TReturnTask>(this Task<TTask> task, TaskCompletionSource<TReturnTask> targetCompletionSource, Func<Task<TTask>, TReturnTask> ranToCompletionFunction) =>
        WithTarget(Given(targetCompletionSource), CallbackOrForwardErrors(task, ranToCompletionFunction));

    /// <summary>
    /// The target is completed after the function's task has ended, because the chain handed to
    /// WithTarget is already unwrapped. Success arrives as true.
    /// </summary>
    public static Task CallbackOrForwardErrors(this Task task, TaskCompletionSource<bool> targetCompletionSource, Func<Task, Task> ranToCompletionFunction) =>
        WithTarget(Given(targetCompletionSource), CallbackOrForwardErrors(task, ranToCompletionFunction));

    public static Task CallbackOrForwardErrors<TTask>(this Task<TTask> task, TaskCompletionSource<bool> targetCompletionSource, Func<Task<TTask>, Task> ranToCompletionFunction) =>
        WithTarget(Given(targetCompletionSource), CallbackOrForwardErrors(task, ranToCompletionFunction));

    /// <summary>
    /// The target takes the value of the inner task, so its type is that of the value and not of
    /// the task.
    /// </summary>
    public static Task<TReturnTask> CallbackOrForwardErrors<TReturnTask>(this Task task, TaskCompletionSource<TReturnTask> targetCompletionSource, Func<Task, Task<TReturnTask>> ranToCompletionFunction) =>
        WithTarget(Given(targetCompletionSource), CallbackOrForwardErrors(task, ranToCompletionFunction));

    public static Task<TReturnTask> CallbackOrForwardErrors<TTask, TReturnTask>(this Task<TTask> task, TaskCompletionSource<TReturnTask> targetCompletionSource, Func<Task<TTask>, Task<TReturnTask>> ranToCompletionFunction) =>
        WithTarget(Given(targetCompletionSource), CallbackOrForwardErrors(task, ranToCompletionFunction));

    // ---- CallbackOrLogErrors: as forwarding, with one log line per failure ----

    public static Task CallbackOrLogErrors(this Task task, LoggerBase logger, string loggedIfErrors, Action<Task> ranToCompletionAction)
    {
        // The logger is checked up front too, since it would otherwise be missed only when a
        // failure has to be logged. The text loggedIfErrors is not checked; it goes into the log
        // lines as the task's label.
        Require(task, ranToCompletionAction, nameof(ranToCompletionAction), logger);
        return CallbackOrLogErrorsCommon(task, logger, loggedIfErrors, t =>
        {
            ranToCompletionAction(t);
            return true;
        });
    }

    public static Task CallbackOrLogErrors<TTask>(this Task<TTask> task, LoggerBase logger, string loggedIfErrors, Action<Task<TTask>> ranToCompletionAction)
    {
        Require(task, ranToCompletionAction, nameof(ranToCompletionAction), logger);
        return CallbackOrLogErrorsCommon(task, logger, loggedIfErrors, t =>
        {
            ranToCompletionAction((Task<TTask>)t);
            return true;
        });
    }

    /// <summary>
    /// A failed source is logged and still passed on, so the caller must expect the returned task
    /// to be faulted or canceled.
    /// </summary>
    public static Task<TReturnTask> CallbackOrLogErrors<TReturnTask>(this Task task, LoggerBase logger, string loggedIfErrors, Func<Task, TReturnTask> ranToCompletionFunction)
    {
        Require(task, ranToCompletionFunction, nameof(ranToCompletionFunction), logger);
        return CallbackOrLogErrorsCommon(task, logger, loggedIfErrors, ranToCompletionFunction);
    }

    public static Task<TReturnTask> CallbackOrLogErrors<TTask, TReturnTask>(this Task<TTask> task, LoggerBase logger, string loggedIfErrors, Func<Task<TTask>, TReturnTask> ranToCompletionFunction)
    {
        Require(task, ranToCompletionFunction, nameof(ranToCompletionFunction), logger);
        return CallbackOrLogErrorsCommon(task, logger, loggedIfErrors, t => ranToCompletionFunction((Task<TTask>)t));
    }

    public static Task CallbackOrLogErrors(this Task task, LoggerBase logger, string loggedIfErrors, Func<Task, Task> ranToCompletionFunction)
    {
        Require(task, ranToCompletionFunction, nameof(ranToCompletionFunction), logger);
        // The core watches the function up to its return. If the task it returned fails later, the
        // unwrap passes that failure on without a log line from this method.
        return SynchronousUnwrap(CallbackOrLogErrorsCommon(task, logger, loggedIfErrors, t => NotNone(ranToCompletionFunction(t))));
    }

    public static Task CallbackOrLogErrors<TTask>(this Task<TTask> task, LoggerBase logger, string loggedIfErrors, Func<Task<TTask>, Task> ranToCompletionFunction)
    {
        Require(task, ranToCompletionFunction, nameof(ranToCompletionFunction), logger);
        return SynchronousUnwrap(CallbackOrLogErrorsCommon(task, logger, loggedIfErrors, t => NotNone(ranToCompletionFunction((Task<TTask>)t))));
    }

    /// <summary>
    /// The value comes from the inner task; a null task counts as a callback fault, so it is logged
    /// by the core before it is passed on.
    /// </summary>
    public static Task<TReturnTask> CallbackOrLogErrors<TReturnTask>(this Task task, LoggerBase logger, string loggedIfErrors, Func<Task, Task<TReturnTask>> ranToCompletionFunction)
    {
        Require(task, ranToCompletionFunction, nameof(ranToCompletionFunction), logger);
        return SynchronousUnwrap(CallbackOrLogErrorsCommon(task, logger, loggedIfErrors, t => NotNone(ranToCompletionFunction(t))));
    }

    public static Task<TReturnTask> CallbackOrLogErrors<TTask, TReturnTask>(this Task<TTask> task, LoggerBase logger, string loggedIfErrors, Func<Task<TTask>, Task<TReturnTask>> ranToCompletionFunction)
    {
        Require(task, ranToCompletionFunction, nameof(ranToCompletionFunction), logger);
        return SynchronousUnwrap(CallbackOrLogErrorsCommon(task, logger, loggedIfErrors, t => NotNone(ranToCompletionFunction((Task<TTask>)t))));
    }

    /// <summary>
    /// Logging belongs to the chain and not to the target, so a failure is logged even when the
    /// target has already been completed elsewhere.
    /// </summary>
    public static Task CallbackOrLogErrors(this Task task, LoggerBase logger, string loggedIfErrors, TaskCompletionSource<bool> targetCompletionSource, Action<Task> ranToCompletionAction) =>
        WithTarget(Given(targetCompletionSource), CallbackOrLogErrors(task, logger, loggedIfErrors, ranToCompletionAction));

    public static Task CallbackOrLogErrors<TTask>(this Task<TTask> task, LoggerBase logger, string loggedIfErrors, TaskCompletionSource<bool> targetCompletionSource, Action<Task<TTask>> ranToCompletionAction) =>
        WithTarget(Given(targetCompletionSource), CallbackOrLogErrors(task, logger, loggedIfErrors, ranToCompletionAction));

    public static Task<TReturnTask> CallbackOrLogErrors<TReturnTask>(this Task task, LoggerBase logger, string loggedIfErrors, TaskCompletionSource<TReturnTask> targetCompletionSource, Func<Task, TReturnTask> ranToCompletionFunction) =>
        WithTarget(Given(targetCompletionSource), CallbackOrLogErrors(task, logger, loggedIfErrors, ranToCompletionFunction));

    public static Task<TReturnTask> CallbackOrLogErrors<TTask, TReturnTask>(this Task<TTask> task, LoggerBase logger, string loggedIfErrors, TaskCompletionSource<TReturnTask> targetCompletionSource, Func<Task<TTask>, TReturnTask> ranToCompletionFunction) =>
        WithTarget(Given(targetCompletionSource), CallbackOrLogErrors(task, logger, loggedIfErrors, ranToCompletionFunction));

    public static Task CallbackOrLogErrors(this Task task, LoggerBase logger, string loggedIfErrors, TaskCompletionSource<bool> targetCompletionSource, Func<Task, Task> ranToCompletionFunction) =>
        WithTarget(Given(targetCompletionSource), CallbackOrLogErrors(task, logger, loggedIfErrors, ranToCompletionFunction));

    public static Task CallbackOrLogErrors<TTask>(this Task<TTask> task, LoggerBase logger, string loggedIfErrors, TaskCompletionSource<bool> targetCompletionSource, Func<Task<TTask>, Task> ranToCompletionFunction) =>
        WithTarget(Given(targetCompletionSource), CallbackOrLogErrors(task, logger, loggedIfErrors, ranToCompletionFunction));

    /// <summary>
    /// The chain is unwrapped before it reaches the target, which thus gets the inner task's value,
    /// cancellation or fault.
    /// </summary>
    public static Task<TReturnTask> CallbackOrLogErrors<TReturnTask>(this Task task, LoggerBase logger, string loggedIfErrors, TaskCompletionSource<TReturnTask> targetCompletionSource, Func<Task, Task<TReturnTask>> ranToCompletionFunction) =>
        WithTarget(Given(targetCompletionSource), CallbackOrLogErrors(task, logger, loggedIfErrors, ranToCompletionFunction));

    public static Task<TReturnTask> CallbackOrLogErrors<TTask, TReturnTask>(this Task<TTask> task, LoggerBase logger, string loggedIfErrors, TaskCompletionSource<TReturnTask> targetCompletionSource, Func<Task<TTask>, Task<TReturnTask>> ranToCompletionFunction) =>
        WithTarget(Given(targetCompletionSource), CallbackOrLogErrors(task, logger, loggedIfErrors, ranToCompletionFunction));

    // ---- CallbackOrLogIfUnsuccessful: an unsuccessful result is logged and the callback skipped ----

    public static Task CallbackOrLogIfUnsuccessful<TTask>(this Task<TTask> task, LoggerBase logger, string loggedIfErrors, Action<Task<TTask>> successfulAction) where TTask : Result
    {
        Require(task, successfulAction, nameof(successfulAction), logger);
        // There are three ends: a failed source is passed on, an unsuccessful result ends as a
        // successful task without the action, and a successful one runs it.
        return CallbackOrLogIfUnsuccessfulCommon(task, logger, loggedIfErrors, t =>
        {
            successfulAction(t);
            return true;
        });
    }

    public static Task CallbackOrLogIfUnsuccessful<TTask>(this Task<TTask> task, LoggerBase logger, string loggedIfErrors, Func<Task<TTask>, Task> successfulFunction) where TTask : Result
    {
        Require(task, successfulFunction, nameof(successfulFunction), logger);
        // An unsuccessful result makes the core yield a null task, which the unwrap reads as a
        // normal end. NotNone keeps this case apart from a function that returns null, which is a
        // fault.
        return SynchronousUnwrap(CallbackOrLogIfUnsuccessfulCommon<TTask, Task>(task, logger, loggedIfErrors, t => NotNone(successfulFunction(t))));
    }

    /// <summary>
    /// The target's value tells the cases apart: true when the action ran, false when the result
    /// was unsuccessful and the action was skipped.
    /// </summary>
    public static Task CallbackOrLogIfUnsuccessful<TTask>(this Task<TTask> task, LoggerBase logger, string loggedIfErrors, TaskCompletionSource<bool> targetCompletionSource, Action<Task<TTask>> successfulAction) where TTask : Result =>
        WithTarget(Given(targetCompletionSource), CallbackOrLogIfUnsuccessful(task, logger, loggedIfErrors, successfulAction));

    /// <summary>
    /// The same values hold here: the unwrap gives true after the function's task succeeds, and
    /// false for the null task that stands for an unsuccessful result.
    /// </summary>
    public static Task CallbackOrLogIfUnsuccessful<TTask>(this Task<TTask> task, LoggerBase logger, string loggedIfErrors, TaskCompletionSource<bool> targetCompletionSource, Func<Task<TTask>, Task> successfulFunction) where TTask : Result =>
        WithTarget(Given(targetCompletionSource), CallbackOrLogIfUnsuccessful(task, logger, loggedIfErrors, successfulFunction));

    // ---- cores ----

    static Task<U> CallbackCommon<U>(Task task, Func<Task, U> function)
    {
        // Completing this source can run the continuations of whoever awaits it inline, on the
        // same thread as the callback.
        var result = new TaskCompletionSource<U>();
        // The default scheduler is named so that a scheduler current at the call does not take
        // over the continuation.
        task.ContinueWith(t =>
        {
            U value;
            try
            {
                value = function(t);
            }
            catch (Exception e)
            {
                result.SetException(e);
                return;
            }
            // Outside the try, so the catch covers the callback alone and cannot attempt a second
            // completion of the same result.
            result.SetResult(value);
        }, CancellationToken.None, Sync, TaskScheduler.Default);
        return result.Task;
    }

    /// <summary>
    /// Cancellation and fault are handled before the function is reached, which gives the
    /// CallbackOrForwardErrors overloads their guarantee that the callback sees a successful task.
    /// </summary>
    static Task<U> CallbackOrForwardErrorsCommon<U>(Task task, Func<Task, U> function)
    {
        var result = new TaskCompletionSource<U>();
        task.ContinueWith(t =>
        {
            if (t.IsCanceled)
            {
                result.SetCanceled();
                return;
            }
            if (t.IsFaulted)
            {
                // A source that faulted with exceptions A and B passes on A; awaiting the result
                // throws A itself and not an aggregate.
                result.SetException(FirstInner(t));
                return;
            }
            U value;
            try
            {
                value = function(t);
            }
            catch (Exception e)
            {
                result.SetException(e);
                return;
            }
            result.SetResult(value);
        }, CancellationToken.None, Sync, TaskScheduler.Default);
        return result.Task;
    }

    /// <summary>
    /// Follows the forwarding core but logs first. Both the failure of the source and an exception
    /// from the function are logged and then marked as observed, so a caller may ignore the
    /// returned task.
    /// </summary>
    static Task<U> CallbackOrLogErrorsCommon<U>(Task task, LoggerBase logger, string loggedIfErrors, Func<Task, U> function)
    {
        var result = new TaskCompletionSource<U>();
        task.ContinueWith(t =>
        {
            // When this returns true the result is already completed, so the continuation must
            // stop; a further Set call would throw.
            if (LoggedFailure(t, logger, loggedIfErrors, result)) return;
            U value;
            try
            {
                value = function(t);
            }
            catch (Exception e)
            {
                // Logged before the result is set, so the line is written before any continuation
                // of the result reacts to the failure.
                logger.Error(e, "Callback for task '{0}' has faulted.", loggedIfErrors);
                result.SetException(e);
                // Must follow SetException, since the task has no exception to observe until then.
                ObserveException(result);
                return;
            }
            result.SetResult(value);
        }, CancellationToken.None, Sync, TaskScheduler.Default);
        return result.Task;
    }

    static Task<U> CallbackOrLogIfUnsuccessfulCommon<TTask, U>(Task<TTask> task, LoggerBase logger, string loggedIfErrors, Func<Task<TTask>, U> function) where TTask : Result
    {
        var result = new TaskCompletionSource<U>();
        task.ContinueWith(t =>
        {
            // After false the source is known to have succeeded, which makes the read of Result
            // below immediate and free of exceptions.
            if (LoggedFailure(t, logger, loggedIfErrors, result)) return;
            var outcome = t.Result;
            if (!outcome.IsSuccessful)
            {
                logger.Error("Task '{0}' has completed, but with unsuccessful result. {1}", loggedIfErrors, outcome.ErrorInfo);
                // Ends the result as a success with the default of U: false when an action was
                // wrapped, a null task when the function returns a task.
                result.SetResult(default!);
                return;
            }
            U value;
            try
            {
                value = function(t);
            }
            catch (Exception e)
            {
                result.SetException(e);
                ObserveException(result);
                return;
            }
            result.SetResult(value);
        }, CancellationToken.None, Sync, TaskScheduler.Default);
        return result.Task;
    }

    /// <summary>Logs and passes on a canceled or faulted source; false when the source succeeded.</summary>
    static bool LoggedFailure<U>(Task t, LoggerBase logger, string loggedIfErrors, TaskCompletionSource<U> result)
    {
        // Cancellation is logged as a warning and kept as cancellation, so the result does not
        // become a fault.
        if (t.IsCanceled)
        {
            logger.Warn("Task '{0}' has been canceled.", loggedIfErrors);
            result.SetCanceled();
            return true;
        }
        if (t.IsFaulted)
        {
            // The same exception object goes to the log and to the result, so both show the same
            // failure.
            var e = FirstInner(t);
            logger.Error(e, "Task '{0}' has faulted.", loggedIfErrors);
            result.SetException(e);
            ObserveException(result);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Refuses a missing target before the chain is built (the target is the first argument evaluated), so a
    /// refused call has registered no continuation on the source task.
    /// </summary>
    static TaskCompletionSource<T> Given<T>(TaskCompletionSource<T> targetCompletionSource) =>
        targetCompletionSource ?? throw new ArgumentNullException(nameof(targetCompletionSource));

    /// <summary>
    /// For chains without a typed value. Those built here are still Task&lt;bool&gt; at run time,
    /// so the copy can find true or false in them.
    /// </summary>
    static Task WithTarget(TaskCompletionSource<bool> target, Task chain)
    {
        chain.ContinueWith(t =>
        {
            // Someone else may complete the target first, and then the chain's outcome is dropped.
            // The Try methods cover a completion that slips in between this check and the copy.
            if (!target.Task.IsCompleted) TryMarshalResults(target, t);
        }, CancellationToken.None, Sync, TaskScheduler.Default);
        // Returning the target's task lets the caller see whichever completion came first, from
        // the chain or from outside.
        return target.Task;
    }

    /// <summary>
    /// Target and chain share the type T, so the value is copied as it is and the default is not
    /// needed for a successful chain.
    /// </summary>
    static Task<T> WithTarget<T>(TaskCompletionSource<T> target, Task<T> chain)
    {
        chain.ContinueWith(t =>
        {
            if (!target.Task.IsCompleted) TryMarshalResults(target, t);
        }, CancellationToken.None, Sync, TaskScheduler.Default);
        return target.Task;
    }

    /// <summary>
    /// Takes the base type Delegate so that one check fits every callback signature. The name is
    /// passed in so that the exception shows the public method's parameter and not the local one.
    /// </summary>
    static void Require(Task task, Delegate callback, string callbackName)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(callback, callbackName);
    }

    /// <summary>
    /// Adds the logger as the last check, so with several nulls the task is reported first, then
    /// the callback, then the logger.
    /// </summary>
    static void Require(Task task, Delegate callback, string callbackName, LoggerBase logger)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(callback, callbackName);
        ArgumentNullException.ThrowIfNull(logger);
    }

    /// <summary>
    /// Called inside the wrapped callback, where the core turns this exception into the fault of
    /// the returned task.
    /// </summary>
    static T NotNone<T>(T task) where T : Task? =>
        task ?? throw new InvalidOperationException("The callback returned no task.");

    /// <summary>
    /// Needs a faulted task: for any other state Exception is null and this throws. Reading it also
    /// marks the source's fault as observed, leaving the returned task to carry the failure.
    /// </summary>
    internal static Exception FirstInner(Task faulted) => faulted.Exception!.InnerExceptions[0];
}
