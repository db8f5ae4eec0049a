using Varnog.Engine.Audio;

namespace Varnog.Engine;

/// <summary>The global volume and pause of all sound.</summary>
public static class AudioListener
{
    static float _volume = 1f;
    static bool _pause;

    /// <summary>0 to 1, multiplying every source.</summary>
    public static float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0 : MathUtil.Clamp01(value);
            Apply();
        }
    }

    /// <summary>While set, sources hold still and nothing is heard.</summary>
    public static bool pause
    {
        get => _pause;
        set
        {
            _pause = value;
            Apply();
        }
    }

    internal static float EffectiveVolume => _pause ? 0 : _volume;

    static void Apply()
    {
        if (EngineCore.Current is { } core) AudioSystem.For(core).ApplyMasterVolume();
    }
}
