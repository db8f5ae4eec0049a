namespace Varnog.Engine;

/// <summary>Frame timing of the running engine (each engine keeps its own clock; this reads the current one's).</summary>
public static class Time
{
    /// <summary>Longest scaled step one frame may take, so a stall does not make the game jump.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    // Read when no engine runs: a clock at zero.
    static readonly EngineClock Stopped = new();

    static EngineClock Clock => EngineCore.Current?.Clock ?? Stopped;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public static float deltaTime => Clock.deltaTime;

    /// <summary>Seconds since the previous frame, ignoring <see cref="timeScale"/>.</summary>
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float time => Clock.time;

    /// <summary>Unscaled seconds since the engine started.</summary>
    public static float unscaledTime => Clock.unscaledTime;

    /// <summary>Seconds since start-up by the host's clock (the headless host's clock is the sum of its steps).</summary>
    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;

    /// <summary>Frames begun since start-up.</summary>
    public static int frameCount => Clock.frameCount;

    /// <summary>Scaled delta averaged over recent frames, for motion that should not jitter with frame time.</summary>
    public static float smoothDeltaTime => Clock.smoothDeltaTime;

    /// <summary>Length of one fixed step in scaled seconds (what fixed-step waits count in).</summary>
    public static float fixedDeltaTime
    {
        get => Clock.fixedDeltaTime;
        set => Clock.fixedDeltaTime = value;
    }

    /// <summary>Scaled time at the last fixed step.</summary>
    public static float fixedTime => Clock.fixedTime;

    /// <summary>Fixed steps that have elapsed since start-up; a frame may complete none or several.</summary>
    public static int fixedStepCount => Clock.fixedStepCount;

    /// <summary>Scale of game time against real time; 0 pauses scaled time.</summary>
    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value;
    }
}
