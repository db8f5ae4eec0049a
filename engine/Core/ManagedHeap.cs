namespace Varnog.Engine;

/// <summary>The managed heap brought to a settled state before it is measured.</summary>
public static class ManagedHeap
{
    /// <summary>
    /// Collects everything unreachable, finalisers included (twice, for what finalisers let go), then once more
    /// aggressively: the collector keeps freed memory committed for later, and resident memory is only worth
    /// reading once it has given that back.
    /// </summary>
    public static void Settle()
    {
        for (var i = 0; i < 2; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
