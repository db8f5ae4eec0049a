namespace korvo;

/// <summary>A call made after a first delay and then at a fixed interval, counted on the frame clock.</summary>
public struct RepeatingCall
{
    float _untilNext;
    readonly float _interval;
    readonly bool _running;

    public RepeatingCall(float firstDelay, float interval)
    {
        _untilNext = firstDelay;
        _interval = interval;
        _running = true;
    }

    public bool Due(float dt)
    {
        if (!_running) return false;
        _untilNext -= dt;
        if (_untilNext > 0f) return false;
        _untilNext += _interval;
        if (_untilNext <= 0f) _untilNext = _interval;
        return true;
    }
}
