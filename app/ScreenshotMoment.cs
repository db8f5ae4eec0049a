using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.App;

/// <summary>
/// A screenshot that waits for a moment (a scene settled, a point of a spin, a game time): taken on the first frame
/// the moment has come. When the run's last frame (--frames) comes first, or the moment can no longer come (the
/// spin it belongs to has been played and shown without it), no file is saved, so a screenshot on the disk always
/// shows what was asked for; <see cref="Missed"/> then says why.
/// </summary>
public sealed class ScreenshotMoment
{
    readonly WindowHost _window;
    readonly Func<bool> _reached;
    readonly Func<bool>? _gone;
    readonly int? _lastFrame;
    int _frames;

    public ScreenshotMoment(WindowHost window, Func<bool> reached, int? lastFrame, Func<bool>? gone = null)
    {
        _window = window;
        _reached = reached;
        _lastFrame = lastFrame;
        _gone = gone;
        window.ScreenshotWhen = Check;
    }

    /// <summary>Why no screenshot was taken: null while waiting or once taken.</summary>
    public string? Missed { get; private set; }

    // Asked once a frame, before the window decides whether this frame is saved (its last one always is).
    bool Check()
    {
        _frames++;
        if (_reached()) return true;
        if (_gone?.Invoke() == true)
        {
            Missed = "the spin played (or the free spins given) ended without it";
            _window.ScreenshotPath = null;
            _window.Engine.RequestQuit();
        }
        else if (_lastFrame is { } last && _frames >= last)
        {
            Missed = "--frames " + last + " ran out first";
            _window.ScreenshotPath = null;
        }
        return false;
    }
}
