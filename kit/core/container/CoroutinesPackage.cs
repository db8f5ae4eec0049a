/*
 * Wraps one Coroutines runner, made from the given dispatcher and adapters, and ends its life
 * together with the package.
 */
using Vantrel.Core.Util;

namespace Vantrel.Core.CustomCoroutines;

/// <summary>Owns the kit's routine runner.</summary>
public sealed class CoroutinesPackage : ICoroutinesPackage, IDisposable
{
    bool disposed;

    public CoroutinesPackage(ThreadDispatcherBase threadDispatcher, List<ICoroutineAdapter> coroutineAdapters)
    {
        Coroutines = new Coroutines(threadDispatcher, coroutineAdapters);
    }

    public Coroutines Coroutines { get; }

    public void Dispose()
    {
        // Later calls stop here, so this package disposes the runner only once.
        if (disposed) return;
        disposed = true;
        Coroutines.Dispose();
    }
}
