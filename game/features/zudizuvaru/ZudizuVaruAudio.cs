using korvo;
using korvo.Audio;
using Varnog.Engine;

namespace Features.ZudizuVaru;

/// <summary>
/// The feature's sounds, taken from its pack the first time each is asked for; silent while the pack is not loaded
/// and for a clip the pack lacks.
/// </summary>
public static class ZudizuVaruAudio
{
    static Dictionary<string, AudioDefinition> loaded { get => loaded_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, AudioDefinition>> loaded_perGame = new(() => new(StringComparer.Ordinal));
    static AudioManager? loadedInto { get => loadedInto_perGame.Value; set => loadedInto_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AudioManager?> loadedInto_perGame = new();

    static AudioDefinition? Definition(string name, AudioGroupType group)
    {
        // A new audio manager (a restart) knows none of the sounds registered with the last one.
        if (!ReferenceEquals(loadedInto, AudioManager.instance))
        {
            loaded.Clear();
            loadedInto = AudioManager.instance;
        }
        if (loaded.TryGetValue(name, out var known) && known.clip is not null) return known;
        if (ZudizuVaruUtil.GetAssetBundle() is not { } pack || !pack.Contains(name) || pack.LoadAsset<AudioClip>(name) is not { } clip) return null;
        var definition = new AudioDefinition(clip, false, group, false);
        AudioManager.LoadSound(definition);
        loaded[name] = definition;
        return definition;
    }

    public static void Play(string sound)
    {
        if (Definition(sound, AudioGroupType.SFX_THAT_DUCK)?.name is { } name) AudioManager.PlaySound(name, false, 1f);
    }

    /// <summary>Fades the current music out over 0.5 s and loops this one in over 1 s.</summary>
    public static void PlayMusic(string music)
    {
        if (Definition(music, AudioGroupType.MUSIC)?.name is { } name) AudioManager.PlayMusic(name, 0.5f, 1f, false, null, 1f);
    }

    public static void Stop(string sound)
    {
        if (loaded.TryGetValue(sound, out var definition) && definition.name is { } name) AudioManager.StopSound(name);
    }
}
