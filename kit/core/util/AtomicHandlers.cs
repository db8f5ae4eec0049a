namespace Vantrel.Core.Util;

/// <summary>
/// Lock-free subscription for handler lists kept outside a field-like event (per-game slots): the list is
/// replaced by compare-and-swap until no other thread got in between, so no handler added or removed at the
/// same time is lost.
/// </summary>
internal static class AtomicHandlers
{
    public static void Add<TDelegate>(ref TDelegate? field, TDelegate? value) where TDelegate : Delegate
    {
        TDelegate? seen, next;
        do
        {
            seen = Volatile.Read(ref field);
            next = (TDelegate?)Delegate.Combine(seen, value);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, seen), seen));
    }

    public static void Remove<TDelegate>(ref TDelegate? field, TDelegate? value) where TDelegate : Delegate
    {
        TDelegate? seen, next;
        do
        {
            seen = Volatile.Read(ref field);
            next = (TDelegate?)Delegate.Remove(seen, value);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, seen), seen));
    }
}
