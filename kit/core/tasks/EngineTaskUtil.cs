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
            Remove(id);
            if (e is not null) source.TrySetException(e);
            else source.TrySetResult(true);
        }, cancellationToken);
        if (!Register(id, wrapper))
        {
            source.TrySetException(new InvalidOperationException("Too many Engine coroutines are created."));
            return source.Task;
        }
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

    public static IEnumerator? ToEngineCoroutineInternal(Task task, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        var id = Guid.NewGuid();
        var waiting = WaitFor(task, timeout, () => Remove(id));
        return Register(id, waiting) ? waiting : null;
    }

    public static IEnumerator EngineCoroutineRunner(IEnumerator inner, Action<Exception?> callback, CancellationToken token)
    {
        while (true)
        {
            if (token.IsCancellationRequested)
            {
                callback(null);
                yield break;
            }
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
                if (EndBudget.Value is not { } budget)
                {
                    using (FrameProfile.Measure("kit routine ended", inner)) callback(null);
                    yield break;
                }
                var ticket = budget.Join();
                try
                {
                    while (!budget.MayEnd(ticket) && !token.IsCancellationRequested) yield return null;
                    var started = budget.Clock();
                    using (FrameProfile.Measure("kit routine ended", inner)) callback(null);
                    budget.Spend(budget.Clock() - started);
                }
                finally
                {
                    budget.Leave(ticket);
                }
                yield break;
            }
            yield return inner.Current;
        }
    }

    /// <summary>
    /// Milliseconds that the ends of routines may take in one frame (what awaits a routine's task runs there, inline)
    /// before the routines that end after them wait for the next frame; 0 (the default): no limit. The first end of a
    /// frame always runs, and waiting ends run in the order their routines finished. The setting follows the flow of
    /// execution that sets it, like the engine it runs in.
    /// </summary>
    public static double FrameEndBudgetMilliseconds
    {
        get => EndBudget.Value?.Milliseconds ?? 0;
        set => EndBudget.Value = value > 0 ? new EndsBudget(value) : null;
    }

    /// <summary>Replaces the clock, in milliseconds, that the budget of this flow reads (tests advance it by hand).</summary>
    internal static void UseEndBudgetClock(Func<double> clock) =>
        (EndBudget.Value ?? throw new InvalidOperationException("No end budget is set.")).Clock = clock;

    static readonly AsyncLocal<EndsBudget?> EndBudget = new();

    sealed class EndTicket
    {
        public int LastPolled;
    }

    sealed class EndsBudget(double milliseconds)
    {
        public readonly double Milliseconds = milliseconds;
        public Func<double> Clock = static () => System.Diagnostics.Stopwatch.GetTimestamp() * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        readonly LinkedList<EndTicket> waiting = new();
        int frame = -1;
        int endsThisFrame;
        double spent;

        public EndTicket Join()
        {
            var ticket = new EndTicket { LastPolled = Time.frameCount };
            waiting.AddLast(ticket);
            return ticket;
        }

        public bool MayEnd(EndTicket ticket)
        {
            var now = Time.frameCount;
            ticket.LastPolled = now;
            if (now != frame)
            {
                frame = now;
                endsThisFrame = 0;
                spent = 0;
            }
            // A waiting routine asks every frame; one that stopped asking was stopped and must not hold the rest.
            while (waiting.First is { } head && !ReferenceEquals(head.Value, ticket) && head.Value.LastPolled < now - 1) waiting.RemoveFirst();
            return ReferenceEquals(waiting.First?.Value, ticket) && (endsThisFrame == 0 || spent < Milliseconds);
        }

        public void Spend(double milliseconds)
        {
            endsThisFrame++;
            spent += milliseconds;
        }

        public void Leave(EndTicket ticket) => waiting.Remove(ticket);
    }

    /// <summary>Advances every registered routine one step, where no engine steps them.</summary>
    public static void PumpEngineCoroutines()
    {
        IEnumerator[] snapshot;
        lock (tableLock) snapshot = routines.Values.ToArray();
        foreach (var r in snapshot) r.MoveNext();
    }

    public static void Cleanup()
    {
        EngineTaskRunnerProvider.Cleanup();
        lock (tableLock) routines.Clear();
    }

    static IEnumerator WaitFor(Task task, TimeSpan? timeout, Action done)
    {
        var start = TimeUtil.CurrentDateTime;
        var first = true;
        while (true)
        {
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
            if (routines.IsEmpty) return false;
            var before = routines.Count;
            routines.TryRemove(id, out _);
            var after = routines.Count;
            Preconditions.True(before != after, "Engine coroutine not removed by guid: {0} - {1} == {2}", id, before, after);
            return before != after;
        }
    }
}
