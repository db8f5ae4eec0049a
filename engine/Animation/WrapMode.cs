namespace Varnog.Engine;

/// <summary>What an animation or curve does before its first and after its last key.</summary>
public enum WrapMode
{
    /// <summary>The clip's own setting (a curve clamps).</summary>
    Default = 0,

    /// <summary>Play once and stop (a curve clamps).</summary>
    Once = 1,

    /// <summary>Start over from the beginning.</summary>
    Loop = 2,

    /// <summary>Go back and forth.</summary>
    PingPong = 4,

    /// <summary>Play once and hold the last frame.</summary>
    ClampForever = 8,
}
