/*
 * Runs an enumerator step by step and suspends it between steps on waits, tasks or nested
 * enumerators. Start posts the first MoveNext, which loops until the routine ends or has to wait;
 * a wait's callback or a finished child calls MoveNext again. StopNow ends a routine: it cancels
 * pending work, stops children, runs finish callbacks, then resumes an ancestor or passes the
 * failure up. A shared table maps enumerators to live drivers, so Wrap gives back the same one
 * until StopNow removes it.
 */
using System.Collections;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using ITimer = Vantrel.Core.Util.ITimer;

namespace Vantrel.Core.CustomCoroutines;

/// <summary>
/// Drives one resumable routine on its dispatcher: nested routines form a parent-child chain, a routine may
/// carry a time limit, a failure travels up the chain until a <see cref="TryCatch{E}(Action{E})"/> takes it,
/// and finish callbacks run when it ends. Every step, stop and finish callback runs on the dispatcher.
/// </summary>
public class CustomCoroutine
{
    /// <summary>
    /// Compared by reference, so an enumerator with its own Equals can't be mistaken for another;
    /// guarded by locking the dictionary itself.
    /// </summary>
    static Dictionary<IEnumerator, CustomCoroutine> createdEnumerators { get => createdEnumerators_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<IEnumerator, CustomCoroutine>> createdEnumerators_perGame = new(() => new(ReferenceEqualityComparer.Instance));

    readonly float startTime;
    object? current;
    CoroutineStack? stack;
    ITimer? timeoutTimer;
    float timeout;
    /// <summary>
    /// True while the parent's loop is inside this child's Start; a child that ends there leaves
    /// resuming to that loop, which would otherwise be re-entered.
    /// </summary>
    bool willRunParent;

    public CustomCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        lock (createdEnumerators) createdEnumerators[routine] = this;
        WrappedEnum = routine;
        Executed = false;
        startTime = TimeUtil.CurrentTime;
    }

    public event EventHandler<UnhandledCoroutineExceptionEventArgs>? UnhandledException;

    public event Action<Exception?>? FinishCallback;

    public event Action? OnRunStart;

    public event Action? OnRunEnd;

    public event Action<CustomCoroutine>? ChildStarted;

    /// <summary>
    /// An empty list counts as not set: a child then takes its parent's list.
    /// </summary>
    public List<ICoroutineAdapter> CoroutineAdapters { get; set; } = new();

    public ThreadDispatcherBase? ThreadDispatcher { get; set; }

    public CustomCoroutine? Parent { get; private set; }

    /// <summary>
    /// The last child started; it stays set after that child ends, so StopNow checks Executed
    /// before stopping it.
    /// </summary>
    public CustomCoroutine? Child { get; private set; }

    public IEnumerator WrappedEnum { get; }

    public bool Executed { get; private set; }

    public bool Started { get; private set; }

    public Exception? ExceptionThrown { get; private set; }

    public bool Handled { get; private set; }

    public object? Current => current;

    public bool IsTimeout => timeout > 0 && TimeUtil.CurrentTime - startTime > timeout;

    /// <summary>The time limit in seconds; 0 means none. Changing it on a started routine restarts the limit.</summary>
    public float Timeout
    {
        get => timeout;
        set
        {
            timeout = value;
            // Before Start only the value is stored, as Start creates the timer; on a running
            // routine the full new limit counts from now.
            if (value != 0 && Started && !Executed)
            {
                if (timeoutTimer is not null) timeoutTimer.RestartWithTime(TimeSpan.FromSeconds(value));
                else timeoutTimer = StartTimeoutTimer();
            }
            else
            {
                timeoutTimer?.Cancel();
                timeoutTimer = null;
            }
        }
    }

    /// <summary>The live driver of <paramref name="routine"/>, created when it has none.</summary>
    public static CustomCoroutine Wrap(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // Lookup and creation share one lock, so two threads can't make two drivers for one
        // enumerator; the constructor locks the same object again, which C# allows on one thread.
        lock (createdEnumerators)
        {
            return createdEnumerators.TryGetValue(routine, out var existing) ? existing : new CustomCoroutine(routine);
        }
    }

    public void Start()
    {
        if (Started) return;
        Started = true;
        if (timeout != 0) timeoutTimer = StartTimeoutTimer();
        Post(() => MoveNext());
    }

    /// <summary>
    /// Gives true while suspended on a wait or child, and false when the routine has ended or is
    /// being stopped.
    /// </summary>
    public bool MoveNext()
    {
        if (Executed) return false;
        try
        {
            while (!Executed)
            {
                OnRunStart?.Invoke();
                var moved = WrappedEnum.MoveNext();
                OnRunEnd?.Invoke();
                current = WrappedEnum.Current;
                if (!moved)
                {
                    Stop(null);
                    return false;
                }

                // The first adapter to give a wait wins, so list order matters; null is offered
                // too, and fails the routine below if no adapter takes it.
                foreach (var adapter in CoroutineAdapters)
                {
                    var wait = adapter.Convert(current);
                    if (wait is null) continue;
                    current = wait;
                    break;
                }

                // A yielded driver is reduced to its enumerator so one branch serves both; Wrap
                // finds a live driver again through the table.
                if (current is CustomCoroutine driver) current = driver.WrappedEnum;

                if (current is IEnumerator routine)
                {
                    var child = Wrap(routine);
                    current = child;
                    Child = child;
                    child.Parent = this;
                    if (child.ThreadDispatcher is null) child.ThreadDispatcher = ThreadDispatcher;
                    if (child.CoroutineAdapters.Count == 0) child.CoroutineAdapters = CoroutineAdapters;
                    ChildStarted?.Invoke(child);
                    child.willRunParent = true;
                    child.Start();
                    child.willRunParent = false;
                    // A child that ended inside Start lets this loop go on at once; one still
                    // waiting resumes this routine later from its StopNow.
                    if (child.Executed) continue;
                    return true;
                }

                // Yielding an exception object fails the routine as throwing it would.
                if (current is Exception failure)
                {
                    Stop(failure);
                    return false;
                }

                if (current is Task task)
                {
                    var notify = new WaitForNotify();
                    // Put in place of the task so StopNow has a wait to cancel; the outcome is
                    // posted because a task can complete on another thread.
                    current = notify;
                    task.Callback(t => Post(() =>
                    {
                        // Only the first inner exception goes on, so TryCatch can match its real
                        // type rather than AggregateException.
                        if (t.IsFaulted) Stop(t.Exception!.InnerExceptions[0]);
                        else if (t.IsCanceled) Stop(new Exception("Task was canceled"));
                        else notify.Notify();
                    }));
                }

                if (current is not ICoroutineWait waitOn)
                    throw new InvalidOperationException("Unexpected object returned from custom coroutine: " + current);

                if (waitOn.IsDone()) continue;
                if (waitOn is ICoroutineWaitWithCRObject resumesItself) resumesItself.SetCoroutineObject(this);
                else waitOn.NotifyWhenDone(() => Post(() => MoveNext()), ThreadDispatcher);
                return true;
            }
            return false;
        }
        catch (Exception e)
        {
            Stop(e);
            return false;
        }
    }

    /// <summary>Finishes the routine (once), with <paramref name="exception"/> or normally.</summary>
    public void Stop(Exception? exception) => Post(() => StopNow(exception, false));

    public CustomCoroutine Finally(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return OnFinished(_ => callback());
    }

    /// <summary>Calls <paramref name="callback"/> through the dispatcher when the routine finishes (at once when it has).</summary>
    public CustomCoroutine OnFinished(Action<Exception?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Action<Exception?> wrapped = e => Post(() => callback(e));
        if (Executed) wrapped(ExceptionThrown);
        else FinishCallback += wrapped;
        return this;
    }

    public CustomCoroutine TryCatch<E>(Action<E> handler) where E : Exception
    {
        ArgumentNullException.ThrowIfNull(handler);
        return TryCatch<E>((e, _) => handler(e));
    }

    /// <summary>Takes a failure of kind <typeparamref name="E"/>: the routine then counts as finished without failure for its parent.</summary>
    public CustomCoroutine TryCatch<E>(Action<E, CoroutineStack> handler) where E : Exception
    {
        ArgumentNullException.ThrowIfNull(handler);
        return OnFinished(e =>
        {
            // A normal end gives null, which matches no type. Handled is set only after a handler
            // returns, and a later handler that sees it set skips the failure.
            if (e is not E typed || Handled) return;
            handler(typed, stack ?? new CoroutineStack(this));
            Handled = true;
        });
    }

    public override string ToString() => WrappedEnum.GetType().FullName ?? WrappedEnum.GetType().Name;

    internal void ReplaceUnhandledExceptionHandler(EventHandler<UnhandledCoroutineExceptionEventArgs> handler) => UnhandledException = handler;

    void StopNow(Exception? exception, bool stoppedWithParent)
    {
        if (Executed) return;
        timeoutTimer?.Cancel();
        timeoutTimer = null;
        if (current is ICoroutineWait wait) wait.Cancel();
        // Set before the finish callbacks run, so a repeated stop or a late wake-up returns at its
        // first check.
        Executed = true;
        ExceptionThrown = exception;

        for (var child = Child; child is not null && !child.Executed; child = child.Child)
        {
            // The loop variable is shared by the posted actions, so each needs its own copy to
            // stop the right child.
            var c = child;
            c.Post(() => c.StopNow(null, true));
        }

        stack = new CoroutineStack(this);

        var handlers = FinishCallback;
        if (handlers is not null)
        {
            // Called one by one so that one throwing doesn't keep the rest from running; its
            // exception replaces the outcome and, with Handled cleared, travels up.
            foreach (var d in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<Exception?>)d)(exception);
                }
                catch (Exception failure)
                {
                    exception = failure;
                    ExceptionThrown = failure;
                    Handled = false;
                }
            }
        }

        lock (createdEnumerators)
        {
            // A newer driver for the same enumerator may have replaced the entry; that one must
            // stay.
            if (createdEnumerators.TryGetValue(WrappedEnum, out var registered) && ReferenceEquals(registered, this))
                createdEnumerators.Remove(WrappedEnum);
        }

        // With A waiting on B and B on C: if C fails and B takes it, B resumes A; if B doesn't, B
        // passes the failure to A.
        if (exception is null || Handled)
        {
            // A child stopped with its parent resumes nothing: it would advance an ancestor past a failure or twice.
            if (willRunParent || stoppedWithParent) return;
            var ancestor = Parent;
            while (ancestor is not null && ancestor.Executed) ancestor = ancestor.Parent;
            ancestor?.MoveNext();
        }
        else if (Parent is not null)
        {
            Parent.Stop(exception);
        }
        else
        {
            // Reached only by a routine without a parent, after its own finish callbacks and those
            // of the chain below had their chance to take the failure.
            var unhandled = UnhandledException;
            if (unhandled is not null) unhandled(this, new UnhandledCoroutineExceptionEventArgs(exception, stack));
            else Log<CustomCoroutine>.Error(exception, "Unhandled coroutine exception: {0}", stack.ToString());
        }
    }

    ITimer? StartTimeoutTimer()
    {
        Action onTimeout = () =>
        {
            timeoutTimer = null;
            Stop(new CoroutineTimeoutException(this));
        };
        var dispatcher = ThreadDispatcher ?? new ImmediateThreadDispatcher();
        return dispatcher.StartTimer(TimeSpan.FromSeconds(timeout), onTimeout);
    }

    void Post(Action action)
    {
        var dispatcher = ThreadDispatcher;
        if (dispatcher is null) ThreadDispatcherBase.RunSafely<CustomCoroutine>(action);
        else dispatcher.Invoke(action);
    }
}
