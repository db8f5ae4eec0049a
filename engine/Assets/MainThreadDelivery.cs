namespace Varnog.Engine.Assets;

/// <summary>
/// Runs completions of background work on the engine's main thread, at the start of the next frame, so what a
/// script polls (done flags, results) only changes between its updates. With no engine running it runs them at once.
/// </summary>
internal static class MainThreadDelivery
{
    public static void Post(Action action)
    {
        var core = EngineCore.Current;
        if (core is null)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
            return;
        }
        core.MainThread.Post(action);
    }
}
