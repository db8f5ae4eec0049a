using Vantrel.Core.ErrorHandling;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The tracking package's hub of its own events: new and renewed app-load ids and the calls generated per
/// type. A failing handler is logged and ends that raise only; after <see cref="Dispose"/> nothing is raised.
/// </summary>
public class TrackHooks : TrackHooksBase
{
    volatile bool mDisposed;

    public override event EventHandler<AppLoadIdInitializedEventArgs>? AppLoadIdInitialized;

    public override event EventHandler<AppLoadIdRefreshedEventArgs>? AppLoadIdRefreshed;

    public override event EventHandler<TrackCallsGeneratedEventArgs>? TrackCallsGenerated;

    public void RaiseAppLoadIdInitialized(long appLoadId)
    {
        if (!Preconditions.False(mDisposed, "TrackHooks was already disposed when calling RaiseAppLoadIdInitialized()")) return;
        Raise(AppLoadIdInitialized, () => new AppLoadIdInitializedEventArgs(appLoadId), "AppLoadIdInitialized() failed");
    }

    public void RaiseAppLoadIdRefreshed(long appLoadId)
    {
        if (!Preconditions.False(mDisposed, "TrackHooks was already disposed when calling RaiseAppLoadIdRefreshed()")) return;
        Raise(AppLoadIdRefreshed, () => new AppLoadIdRefreshedEventArgs(appLoadId), "AppLoadIdRefreshed() failed");
    }

    public void RaiseTrackCallsGenerated(string? trackType, int count)
    {
        if (!Preconditions.False(mDisposed, "TrackHooks was already disposed when calling RaiseTrackCallsGenerated()")) return;
        Raise(TrackCallsGenerated, () => new TrackCallsGeneratedEventArgs(trackType, count), "TrackCallsGenerated() failed");
    }

    protected override void Dispose(bool disposing) => mDisposed = true;

    void Raise<TArgs>(EventHandler<TArgs>? handlers, Func<TArgs> args, string failure)
    {
        if (handlers is null) return;
        try
        {
            handlers(this, args());
        }
        catch (Exception e)
        {
            Log<TrackHooks>.Error(e, failure);
        }
    }
}
