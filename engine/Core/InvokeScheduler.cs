/*
 * Turns a method name into a timed call on a Behaviour. Schedule finds the method by reflection
 * and adds an entry to the pending list; Run, registered as a frame system by the constructor,
 * copies the due entries to a second list and invokes them. Called methods may schedule or cancel
 * while that happens, so the two lists are linked by each entry's Cancelled flag.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Varnog.Engine;

/// <summary>
/// Pending calls by method name (<see cref="Behaviour.Invoke(string, float)"/> and its family). They run in the
/// update phase, after the scripts' updates and routines, on game time; a repeating call fires at most once a
/// frame and, after a long frame, skips the beats it missed instead of firing them all at once.
/// </summary>
internal sealed class InvokeScheduler
{
    /// <summary>
    /// Failed lookups are cached as null too, so a wrong name is searched for once per type, though
    /// each attempt still logs the error.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    readonly List<Pending> _pending = new();
    readonly List<Pending> _due = new();

    sealed class Pending
    {
        public required Behaviour Target;
        public required string Name;
        public required MethodInfo Method;
        public double DueAt;
        public float Rate;
        public bool Cancelled;
    }

    InvokeScheduler(EngineCore core) => core.Systems.Add(new FrameSystem("invokes", FramePhase.Update, Run));

    public static InvokeScheduler For(EngineCore core) => EngineLocal<InvokeScheduler>.Get(core, static c => new InvokeScheduler(c));

    public static InvokeScheduler? Peek(EngineCore core) => EngineLocal<InvokeScheduler>.Peek(core);

    public void Schedule(Behaviour target, string methodName, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (target.IsDestroyed || !target.gameObject.activeInHierarchy) return;
        var method = Methods.GetOrAdd((target.GetType(), methodName), static k => Find(k.Item1, k.Item2));
        if (method is null)
        {
            Debug.LogError($"Trying to Invoke method: {target.GetType().Name}.{methodName} couldn't be called.", target);
            return;
        }
        // One entry per target and name: scheduling again replaces the earlier call and its
        // timing.
        Cancel(target, methodName);
        // A negative delay counts as zero. A call added while Run is invoking waits for the next
        // Run, as the due list is already built.
        _pending.Add(new Pending { Target = target, Name = methodName, Method = method, DueAt = (double)Time.time + Math.Max(0, delay), Rate = rate });
    }

    public void Cancel(Behaviour target, string methodName)
    {
        // Walks backwards because Drop removes entries by index.
        for (var i = _pending.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_pending[i].Target, target) && _pending[i].Name == methodName) Drop(i);
    }

    public void CancelAll(Behaviour target)
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_pending[i].Target, target)) Drop(i);
    }

    public bool IsPending(Behaviour target, string? methodName)
    {
        foreach (var p in _pending)
            if (ReferenceEquals(p.Target, target) && (methodName is null || p.Name == methodName)) return true;
        return false;
    }

    void Drop(int index)
    {
        // Removal alone would not stop an entry already copied to the due list.
        _pending[index].Cancelled = true;
        _pending.RemoveAt(index);
    }

    void Run()
    {
        if (_pending.Count == 0) return;
        var now = (double)Time.time;
        _due.Clear();
        foreach (var p in _pending)
            if (p.DueAt <= now) _due.Add(p);
        foreach (var p in _due)
        {
            // An earlier call this frame may have cancelled or replaced it.
            if (p.Cancelled) continue;
            // Rescheduled or removed before the invoke, so the method can cancel or reschedule
            // itself. Due at 1.0 with rate 0.5 and now 2.2, it fires once and is next due at 2.5.
            if (p.Rate > 0)
                while (p.DueAt <= now) p.DueAt += p.Rate;
            else _pending.Remove(p);
            try
            {
                p.Method.Invoke(p.Target, null);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps what the method throws; the inner exception is logged and the
                // remaining calls still run.
                Debug.LogException(ex.InnerException ?? ex, p.Target);
            }
        }
        _due.Clear();
    }

    static MethodInfo? Find(Type type, string name)
    {
        // Climbs from the most derived type because reflection does not return a base class's
        // private methods from a derived type. Only parameterless overloads match.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }
}
