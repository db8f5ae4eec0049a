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
        origin.PostOnce(() =>
        {
            try
            {
                action();
            }
            finally
            {
                origin.BackgroundWorkEnded();
            }
        }, () =>
        {
            origin.BackgroundWorkEnded();
            RunSafely(dropped);
        });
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
