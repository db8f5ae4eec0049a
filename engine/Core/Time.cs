namespace Varnog.Engine;

/// <summary>Frame timing of the running engine.</summary>
public static class Time
{
    /// <summary>Longest scaled step one frame may take, so a stall does not make the game jump.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    static float _timeScale = 1f;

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
    }
}
