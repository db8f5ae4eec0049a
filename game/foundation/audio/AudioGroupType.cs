namespace korvo.Audio;

/// <summary>The output group a sound plays through, which also decides which fades reach it.</summary>
public enum AudioGroupType
{
    MUSIC = 0,
    STANDARD_SFX = 1,
    SFX_THAT_DUCK = 2,
    MONO_VOICE_OVER = 3,
}
