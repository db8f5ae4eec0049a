using Varnog.Engine;

namespace korvo;

/// <summary>
/// A stopwatch over the frame clock: it advances with the frames the engine steps, so stall time-outs and
/// round trips are measured the same way headless (with a manual clock) and in the window.
/// </summary>
public sealed class RequestClock
{
    double _start;
    double _stoppedAt = -1;
    bool _running;

    public void Restart()
    {
        _start = Time.realtimeSinceStartup;
        _running = true;
        _stoppedAt = -1;
    }

    public void Stop()
    {
        if (!_running) return;
        _stoppedAt = Time.realtimeSinceStartup;
        _running = false;
    }

    public long ElapsedMilliseconds =>
        _stoppedAt < 0 && !_running ? 0 : (long)(((_running ? Time.realtimeSinceStartup : _stoppedAt) - _start) * 1000.0);
}
