using korvo.Audio;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The clips of an audio pack's template, registered with the audio manager for as long as the template's object
/// exists. The audio packs' load jobs instantiate the template once per pack and keep it across scene loads.
/// </summary>
public class BundledAudioClips : Behaviour
{
    public const string AUDIO_PREFAB_NAME = "Audio Prefab";

    public List<AudioClip?> sounds = new();
    public List<AudioClip?> soundsThatDuck = new();
    public List<AudioClip?> music = new();
    public List<AudioClip?> monoVoiceOvers = new();

    /// <summary>The audio packs whose template has been instantiated.</summary>
    public static HashSet<string> instantiatedAudioBundles { get => instantiatedAudioBundles_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> instantiatedAudioBundles_perGame = new(() => new(StringComparer.Ordinal));

    IEnumerable<(List<AudioClip?> clips, AudioGroupType type)> Lists =>
        new[]
        {
            (sounds, AudioGroupType.STANDARD_SFX), (soundsThatDuck, AudioGroupType.SFX_THAT_DUCK), (music, AudioGroupType.MUSIC),
            (monoVoiceOvers, AudioGroupType.MONO_VOICE_OVER),
        };

    protected override void Awake()
    {
        if (Application.isEditor) return;
        foreach (var (clips, type) in Lists)
            foreach (var clip in clips)
                if (clip is not null && !AudioManager.HasAudioDefinition(clip)) AudioManager.LoadSound(clip, false, type);
    }

    protected override void OnDestroy()
    {
        if (Application.isEditor) return;
        foreach (var (clips, _) in Lists)
            foreach (var clip in clips)
                if (clip is not null && AudioManager.HasAudioDefinition(clip)) AudioManager.UnloadSound(clip.name);
    }

    /// <summary>
    /// Makes <paramref name="job"/> an audio pack's load: its template and the clips it holds are decoded on workers as
    /// soon as the pack opens (beside the rest of the load), the job completes once they are, and its audio object is
    /// built then, so building it finds the clips decoded instead of decoding them on the main thread in that frame.
    /// </summary>
    public static AssetBundleCdnRepoJob WithAudioObject(AssetBundleCdnRepoJob job)
    {
        job.MakeAheadToo(AUDIO_PREFAB_NAME);
        // Its audio object loads every clip at once: the download completes when the workers have decoded them, not
        // before, so that frame neither decodes what they had not reached nor waits for them.
        job.completesOnceMadeAhead = true;
        job.JobCompleteEvent += j => InstantiateAudioObject((AssetBundleCdnRepoJob)j);
        return job;
    }

    /// <summary>Completion handler of the audio packs' load jobs: instantiates the pack's audio template once.</summary>
    public static void InstantiateAudioObject(AssetBundleCdnRepoJob job)
    {
        var definition = AssetBundleData.FindDefinition(job.bundleDef?.id ?? job.bundleId, true);
        if (definition is null) return;
        definition.doUnloadWhenRequested = false;
        if (instantiatedAudioBundles.Contains(definition.id)) return;
        KORVOLogger.LogFormat(LogChannel.AUDIO, "Instantiating audio object from bundle: {0}", definition.id);
        var registry = AssetBundleData.instance;
        var audioObject = registry == null ? null : registry.InstantiateHelper(definition, AUDIO_PREFAB_NAME);
        AudioManager.bundledAudioObject = audioObject;
        if (audioObject == null) return;
        audioObject.AddComponent<DontDestroyOnLoadUtilityComponent>();
        instantiatedAudioBundles.Add(definition.id);
    }
}
