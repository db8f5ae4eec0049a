namespace Varnog.Engine.Assets;

/// <summary>
/// Runs completions of background work on the engine's main thread, at the start of the next frame, so what a
/// script polls (done flags, results) only changes between its updates. With no engine running it runs them at once.
/// <para>
/// A completion belongs to the engine that was running when the work began: once that engine has shut down the
/// completion is dropped (its <c>dropped</c> cleanup runs instead), so a pack read for an ended game is never
/// registered in the game that runs next in the same process.
/// </para>
/// </summary>
internal static class MainThreadDelivery
{
    /// <summary>
    /// The engine a piece of background work started now will deliver to; the engine counts the work as in flight
    /// until its one <see cref="Post"/> has run.
    /// </summary>
    public static EngineCore? Origin()
    {
        var origin = EngineCore.Current;
        origin?.BackgroundWorkStarted();
        return origin;
    }

    /// <summary>Delivers the end of work begun with <see cref="Origin"/>; called exactly once for each.</summary>
    public static void Post(EngineCore? origin, Action action, Action? dropped = null)
    {
        if (origin is { IsShutDown: true })
        {
            origin.BackgroundWorkEnded();
            RunSafely(dropped);
            return;
        }
        if (origin is null)
        {
            RunSafely(action);
            return;
        }
        // The engine may shut down after the check above, with this answer in a queue no frame drains any more: the
        // first of the frame and the shutdown to come takes it, so it ends exactly once either way.
        var delivery = new Delivery();
        origin.AtShutdown(delivery, () =>
        {
            if (!delivery.Claim()) return;
            origin.BackgroundWorkEnded();
            RunSafely(dropped);
        });
        origin.MainThread.Post(() =>
        {
            origin.CancelAtShutdown(delivery);
            if (!delivery.Claim()) return;
            try
            {
                action();
            }
            finally
            {
                origin.BackgroundWorkEnded();
            }
        });
    }

    sealed class Delivery
    {
        int _claimed;
        public bool Claim() => Interlocked.Exchange(ref _claimed, 1) == 0;
    }

    static void RunSafely(Action? action)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }
}
