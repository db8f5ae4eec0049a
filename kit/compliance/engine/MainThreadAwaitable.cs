using System.Runtime.CompilerServices;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Compliance.Engine;

/// <summary>
/// Awaiting it goes on through the main-thread dispatcher: in place when already on the main thread, else in the
/// dispatcher's next run. The continuation is always handed over, never raced: a task completed from the main
/// thread could be seen as done by the awaiting worker first, which would then go on where it was.
/// </summary>
internal readonly struct MainThreadAwaitable : INotifyCompletion
{
    readonly ThreadDispatcherBase dispatcher;

    public MainThreadAwaitable(ThreadDispatcherBase dispatcher) => this.dispatcher = dispatcher;

    public MainThreadAwaitable GetAwaiter() => this;

    public bool IsCompleted => false;

    public void OnCompleted(Action continuation) => dispatcher.Invoke(() =>
    {
        // Whatever synchronisation context the main thread has, the flow goes on right here.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            continuation();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    });

    public void GetResult()
    {
    }
}
