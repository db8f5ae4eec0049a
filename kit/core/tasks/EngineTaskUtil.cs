/*
 * Bridges engine coroutines and tasks in both directions. RunEngineCoroutine wraps a routine in
 * EngineCoroutineRunner, registers the wrapper under a new Guid and starts it on Runner; the
 * wrapper's callback removes the entry and completes the task. ToEngineCoroutine goes the other
 * way with a WaitFor routine that polls the task. Both use the routines table, which is changed
 * under tableLock, bounds the number of entries and lets PumpEngineCoroutines step them by hand.
 */
using System.Collections;
using System.Collections.Concurrent;
using Varnog.Engine;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;

namespace Vantrel.Core.Tasks;

/// <summary>
/// Engine routines as tasks and tasks as engine routines. The routines run on the hidden "Engine Task
/// Runner" object, one step per frame; at most 256 are registered at once. Main thread only.
/// </summary>
public static class EngineTaskUtil
{
    public const int MaxEngineCoroutines = 256;

    static ConcurrentDictionary<Guid, IEnumerator> routines { get => routines_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ConcurrentDictionary<Guid, IEnumerator>> routines_perGame = new(() => new());
    static readonly object tableLock = new();

    public static IEngineTaskRunner Runner => EngineTaskRunnerProvider.GetOrCreateInstance();

    internal static int RegisteredCount => routines.Count;

    /// <summary>
    /// Runs <paramref name="routine"/> on the engine: the task succeeds (true) when it ends, faults with what
    /// it throws, and is canceled at once when the token is.
    /// </summary>
    public static Task RunEngineCoroutine(IEnumerator routine, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var source = new TaskCompletionSource<bool>();
        var id = Guid.NewGuid();
        var wrapper = EngineCoroutineRunner(routine, e =>
        {
            // The slot is freed before the task completes, so a continuation that runs at once can
            // already use it. The Try calls allow for a task that cancellation completed first.
            Remove(id);
            if (e is not null) source.TrySetException(e);
            else source.TrySetResult(true);
        }, cancellationToken);
        if (!Register(id, wrapper))
        {
            source.TrySetException(new InvalidOperationException("Too many Engine coroutines are created."));
            return source.Task;
        }
        // An already canceled token runs this callback right here, so the table entry must exist
        // by now. The wrapper then ends on its first step without advancing the routine.
        cancellationToken.Register(() =>
        {
            Remove(id);
            source.TrySetCanceled();
        });
        Runner.RunCoroutine(wrapper);
        return source.Task;
    }

    /// <summary>An engine routine that ends when <paramref name="task"/> completes or the timeout passes.</summary>
    public static Coroutine? ToEngineCoroutine(Task task, TimeSpan? timeout = null)
    {
        var waiting = ToEngineCoroutineInternal(task, timeout);
        return waiting is null ? null : Runner.RunCoroutine(waiting);
    }

    /// <summary>
    /// Gives null when the table is full. The routine is registered but not started: someone must
    /// step it, or its entry stays until Cleanup.
    /// </summary>
    public static IEnumerator? ToEngineCoroutineInternal(Task task, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        var id = Guid.NewGuid();
        var waiting = WaitFor(task, timeout, () => Remove(id));
        return Register(id, waiting) ? waiting : null;
    }

    /// <summary>
    /// Advances inner one step per MoveNext and reports the end through callback: null for a normal
    /// end or a cancellation, otherwise the exception.
    /// </summary>
    public static IEnumerator EngineCoroutineRunner(IEnumerator inner, Action<Exception?> callback, CancellationToken token)
    {
        while (true)
        {
            if (token.IsCancellationRequested)
            {
                callback(null);
                yield break;
            }
            // C# forbids yield return inside a try with a catch, so only the step is guarded and
            // its result is carried out in this variable.
            bool moved;
            try
            {
                using var step = FrameProfile.Measure("kit routine", inner);
                moved = inner.MoveNext();
            }
            catch (Exception e)
            {
                callback(e);
                yield break;
            }
            if (!moved)
            {
                using (FrameProfile.Measure("kit routine ended", inner)) callback(null);
                yield break;
            }
            // Passes the routine's own yield value on, so the engine sees what it would see
            // running inner directly; PumpEngineCoroutines ignores it.
            yield return inner.Current;
        }
    }

    /// <summary>Advances every registered routine one step, where no engine steps them.</summary>
    public static void PumpEngineCoroutines()
    {
        IEnumerator[] snapshot;
        // A step can add or remove entries, so a copy is stepped, outside the lock. Routines
        // registered during a pump get their first step in the next one.
        lock (tableLock) snapshot = routines.Values.ToArray();
        foreach (var r in snapshot) r.MoveNext();
    }

    public static void Cleanup()
    {
        EngineTaskRunnerProvider.Cleanup();
        lock (tableLock) routines.Clear();
    }

    /// <summary>
    /// An iterator body starts on its first MoveNext, so the timeout counts from the first step,
    /// not from the call. A timeout ends only this routine; the task itself goes on.
    /// </summary>
    static IEnumerator WaitFor(Task task, TimeSpan? timeout, Action done)
    {
        var start = TimeUtil.CurrentDateTime;
        var first = true;
        while (true)
        {
            // The first step cannot expire, so even a zero timeout yields once for a pending task.
            // The comparison is strict: with 2 seconds, a step at exactly 2 seconds still waits.
            var expired = !first && timeout.HasValue && TimeUtil.CurrentDateTime - start > timeout.Value;
            if (expired || task.IsCompleted)
            {
                done();
                yield break;
            }
            first = false;
            yield return null;
        }
    }

    static bool Register(Guid id, IEnumerator routine)
    {
        lock (tableLock)
        {
            // Count and add share one lock, so two callers cannot both take the last slot. At 255
            // entries the routine becomes the 256th; at 256 it is refused.
            var count = routines.Count;
            if (count > MaxEngineCoroutines - 1)
            {
                Preconditions.False(true, "Too many Engine coroutines are created {0}", count);
                return false;
            }
            return routines.TryAdd(id, routine);
        }
    }

    static bool Remove(Guid id)
    {
        lock (tableLock)
        {
            // A routine that ends after Cleanup emptied the table returns here and does not reach
            // the check below.
            if (routines.IsEmpty) return false;
            var before = routines.Count;
            routines.TryRemove(id, out _);
            var after = routines.Count;
            Preconditions.True(before != after, "Engine coroutine not removed by guid: {0} - {1} == {2}", id, before, after);
            return before != after;
        }
    }
}
