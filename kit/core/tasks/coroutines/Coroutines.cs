/*
 * Begins routines as CustomCoroutine drivers that share one dispatcher, one adapter list and one
 * handler for failures nobody took. Both Begin overloads go through Prepare, which hooks
 * ChildStarted so nested routines get the same setup. Prepare also tracks the driver whose step is
 * running, and ExclusiveSection uses that to find its caller.
 */
using System.Collections;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.CustomCoroutines;

/// <summary>Starts kit routines on one dispatcher with one list of wait adapters.</summary>
public class Coroutines : IDisposable
{
    readonly Dictionary<Type, CustomCoroutine> exclusiveCoroutines = new();
    readonly ThreadDispatcherBase? threadDispatcher;
    readonly List<ICoroutineAdapter> coroutineAdapters = new();
    CustomCoroutine? runningCoroutine;
    bool disposed;

    public Coroutines(ThreadDispatcherBase threadDispatcher, List<ICoroutineAdapter>? coroutineAdapters)
    {
        if (!Preconditions.NotNull(threadDispatcher, "threadDispatcher")) return;
        this.threadDispatcher = threadDispatcher;
        this.coroutineAdapters = coroutineAdapters ?? new List<ICoroutineAdapter>();
    }

    public event EventHandler<UnhandledCoroutineExceptionEventArgs>? UnhandledException;

    public CustomCoroutine? Begin(IEnumerator routine)
    {
        // Both checks run before the return, so a call that breaks both rules has both evaluated.
        var live = Preconditions.False(disposed, "disposed");
        var present = Preconditions.NotNull(routine, "coroutine");
        if (!live || !present) return null;
        var driver = CustomCoroutine.Wrap(routine);
        // Setup comes before Start, because the first step may run inside Start and already needs
        // the adapters and handlers.
        Prepare(driver);
        driver.Start();
        return driver;
    }

    public CustomCoroutine? Begin(CustomCoroutine coroutine)
    {
        if (!Preconditions.False(disposed, "disposed")) return null;
        if (coroutine.Started) return coroutine;
        Prepare(coroutine);
        coroutine.Start();
        return coroutine;
    }

    /// <summary>
    /// Handed back from inside a routine: no other routine of the same class runs its exclusive section at
    /// the same time; the caller waits until the current holder finishes.
    /// </summary>
    public IEnumerator Exclusive() => ExclusiveSection();

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        Log<Coroutines>.Trace("Coroutines.Dispose called.");
        if (disposed) return;
        // Set first so a repeated call stops at the check above; the adapters and dispatcher
        // passed in are owned and disposed here.
        disposed = true;
        foreach (var adapter in coroutineAdapters)
            if (adapter is IDisposable d) d.Dispose();
        threadDispatcher?.Dispose();
    }

    void Prepare(CustomCoroutine driver)
    {
        driver.CoroutineAdapters = coroutineAdapters;
        driver.ThreadDispatcher = threadDispatcher;
        driver.ReplaceUnhandledExceptionHandler(OnUnhandled);
        driver.OnRunStart += () => runningCoroutine = driver;
        driver.OnRunEnd += () => runningCoroutine = null;
        // Prepare hooks itself onto each child, so grandchildren and deeper routines are covered
        // too.
        driver.ChildStarted += Prepare;
    }

    void OnUnhandled(object? sender, UnhandledCoroutineExceptionEventArgs args)
    {
        var handlers = UnhandledException;
        if (handlers is not null) handlers(sender, args);
        else Log<Coroutines>.Error(args.Exception, "Unhandled coroutine exception: {0}", args.Stack.ToString());
    }

    IEnumerator ExclusiveSection()
    {
        if (!Preconditions.False(disposed, "disposed")) yield break;
        // This section runs as a child of the routine that yielded it, so the running driver is
        // the section and its Parent is the caller.
        var owner = runningCoroutine?.Parent;
        if (owner is null) yield break;
        // Keyed by the enumerator's runtime type: two calls of one iterator method share a key.
        var key = owner.WrappedEnum.GetType();
        if (!exclusiveCoroutines.TryGetValue(key, out var holder))
        {
            exclusiveCoroutines[key] = owner;
            owner.Finally(() =>
            {
                if (exclusiveCoroutines.TryGetValue(key, out var h) && ReferenceEquals(h, owner)) exclusiveCoroutines.Remove(key);
            });
            yield break;
        }
        // Finally fires on success, failure or stop alike, so the waiter wakes however the holder
        // ends.
        var released = new WaitForNotify();
        holder.Finally(released.Notify);
        yield return released;
    }
}
