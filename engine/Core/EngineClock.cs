namespace Varnog.Engine;

/// <summary>The frame clock of one engine; <see cref="Time"/> reads the current engine's.</summary>
internal sealed class EngineClock
{
    float _timeScale = 1f;
    float _fixedDeltaTime = 0.02f;
    float _fixedAccumulator;

    // Weight of the newest frame in the smoothed delta.
    const float SmoothingWeight = 0.2f;

    public float deltaTime;
    public float unscaledDeltaTime;
    public float time;
    public float unscaledTime;
    public float realtimeSinceStartup;
    public int frameCount;
    public float smoothDeltaTime;
    public float fixedTime;
    public int fixedStepCount;

    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0 && !float.IsNaN(value) ? value : _fixedDeltaTime;
    }

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        realtimeSinceStartup += realDelta;
        var clamped = Math.Min(realDelta, Time.MaximumDeltaTime);
        unscaledDeltaTime = clamped;
        deltaTime = clamped * _timeScale;
        unscaledTime += clamped;
        time += deltaTime;
        frameCount++;
        smoothDeltaTime = frameCount == 1 ? deltaTime : smoothDeltaTime + (deltaTime - smoothDeltaTime) * SmoothingWeight;
        _fixedAccumulator += deltaTime;
        // A small tolerance so that steps of exactly the fixed length are not lost to rounding.
        var steps = (int)Math.Min(int.MaxValue / 2, Math.Floor((_fixedAccumulator + 1e-6f) / _fixedDeltaTime));
        if (steps > 0)
        {
            _fixedAccumulator -= steps * _fixedDeltaTime;
            fixedTime += steps * _fixedDeltaTime;
            fixedStepCount += steps;
        }
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
    }
}
