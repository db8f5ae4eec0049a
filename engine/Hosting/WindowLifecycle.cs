namespace Varnog.Engine.Hosting;

/// <summary>
/// Turns the window's polled focus and minimised flags into the engine's focus and pause callbacks. Focus is
/// reported before the pause: coming back from the background the game hears focus regained while it is still
/// paused, so the time it recorded when it went away is the one it reads.
/// </summary>
internal sealed class WindowLifecycle
{
    bool _focused = true;
    bool _minimised;

    public void Apply(EngineCore engine, bool focused, bool minimised)
    {
        if (focused != _focused)
        {
            _focused = focused;
            engine.RaiseFocus(focused);
        }
        if (minimised != _minimised)
        {
            _minimised = minimised;
            engine.RaisePause(minimised);
        }
    }
}
