namespace Varnog.Engine;

/// <summary>Frame timing of the running engine.</summary>
public static class Time
{
    /// <summary>Longest scaled step one frame may take, so a stall does not make the game jump.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    static float _timeScale = 1f;
    static float _fixedDeltaTime = 0.02f;
    static float _fixedAccumulator;

    // Weight of the newest frame in the smoothed delta.
    const float SmoothingWeight = 0.2f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Seconds since the previous frame, ignoring <see cref="timeScale"/>.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float time { get; private set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public static float unscaledTime { get; private set; }

    /// <summary>Seconds since start-up by the host's clock (the headless host's clock is the sum of its steps).</summary>
    public static float realtimeSinceStartup { get; private set; }

    /// <summary>Frames begun since start-up.</summary>
    public static int frameCount { get; private set; }

    /// <summary>Scaled delta averaged over recent frames, for motion that should not jitter with frame time.</summary>
    public static float smoothDeltaTime { get; private set; }

    /// <summary>Length of one fixed step in scaled seconds (what fixed-step waits count in).</summary>
    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0 && !float.IsNaN(value) ? value : _fixedDeltaTime;
    }

    /// <summary>Scaled time at the last fixed step.</summary>
    public static float fixedTime { get; private set; }

    /// <summary>Fixed steps that have elapsed since start-up; a frame may complete none or several.</summary>
    public static int fixedStepCount { get; private set; }

    /// <summary>Scale of game time against real time; 0 pauses scaled time.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = realtimeSinceStartup = 0;
        frameCount = 0;
        _timeScale = 1f;
        smoothDeltaTime = 0;
        _fixedDeltaTime = 0.02f;
        _fixedAccumulator = 0;
        fixedTime = 0;
        fixedStepCount = 0;
    }

    internal static void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        realtimeSinceStartup += realDelta;
        var clamped = Math.Min(realDelta, MaximumDeltaTime);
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
