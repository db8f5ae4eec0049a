using System.Collections;
using Varnog.Engine;

/// <summary>
/// The routines of one kind a component handed out, so it can stop every one of them by kind, as a stop by
/// routine name would.
/// </summary>
internal sealed class TrackedRoutines
{
    readonly List<IEnumerator> running = new();

    /// <summary>Wraps a routine so it is known until it ends or is stopped.</summary>
    public IEnumerator Track(IEnumerator routine)
    {
        var tracked = new Tracked(routine, running);
        running.Add(tracked);
        return tracked;
    }

    public bool isRunning => running.Count > 0;

    public void StopAll(Behaviour owner)
    {
        foreach (var r in running.ToArray()) owner.StopCoroutine(r);
        running.Clear();
    }

    sealed class Tracked : IEnumerator
    {
        readonly IEnumerator inner;
        readonly List<IEnumerator> owner;

        public Tracked(IEnumerator inner, List<IEnumerator> owner)
        {
            this.inner = inner;
            this.owner = owner;
        }

        public object? Current => inner.Current;

        public bool MoveNext()
        {
            if (inner.MoveNext()) return true;
            owner.Remove(this);
            return false;
        }

        public void Reset() => inner.Reset();
    }
}
