using Varnog.Engine.Audio;

namespace Varnog.Engine;

/// <summary>The global volume and pause of all sound (each flow's engine parts have their own, see EngineState).</summary>
public static class AudioListener
{
    sealed class Settings
    {
        public float Volume = 1f;
        public bool Pause;
    }

    static Settings S => EngineState.Of<Settings>();

    /// <summary>0 to 1, multiplying every source.</summary>
    public static float volume
    {
        get => S.Volume;
        set
        {
            S.Volume = float.IsNaN(value) ? 0 : MathUtil.Clamp01(value);
            Apply();
        }
    }

    /// <summary>While set, sources hold still and nothing is heard.</summary>
    public static bool pause
    {
        get => S.Pause;
        set
        {
            S.Pause = value;
            Apply();
        }
    }

    internal static float EffectiveVolume => S is var s && s.Pause ? 0 : s.Volume;

    static void Apply()
    {
        if (EngineCore.Current is { } core) AudioSystem.For(core).ApplyMasterVolume();
    }
}
