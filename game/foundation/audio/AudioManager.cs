/*
 * Registers sounds by clip name and runs their playback through one shared manager. PlaySound and
 * the music methods resolve ids to definitions, and InternalPlay applies the voice-over and
 * layering rules before it makes handles and enters the result in currentlyPlayingSounds. Update
 * steps the handles in that dictionary and destroys those that report their end. Pausing moves
 * handles to pausedSounds, where they are not stepped until they are resumed. Sounds must be
 * registered before they are played, and callers must accept a null handle.
 */
using System.Collections;
using Varnog.Engine;

namespace korvo.Audio;

/// <summary>
/// Plays every sound and piece of music by id. Sounds are registered as definitions first; each play makes a
/// handle with an audio source of its own on the manager's object, stepped every frame and removed once it has
/// finished. Music changes fade the old music out and ramp the new in; one voice-over plays at a time by
/// priority; the mute switch is kept in the preferences.
/// </summary>
/// <remarks>
/// The manager sits on a scene object of the start-up scene and keeps it across scene loads. That scene also
/// sets up its four output groups (the music ducked while a ducking sound plays, the voice-over level); the
/// manager only routes each sound to the group of its type.
/// </remarks>
public class AudioManager : Behaviour
{
    /// <summary>
    /// Holds 1 for muted and 0 for audible; a missing entry reads as audible.
    /// </summary>
    public const string PLAYER_PREF_AUDIO_MUTE = "IS_AUDIO_MUTED";
    /// <summary>
    /// InternalPlay reports an unknown id as an error only once this bundle has loaded.
    /// </summary>
    public const string NON_LOBBY_AUDIO_BUNDLE = "AUDIO_NONLOBBY";

    public static AudioManager? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AudioManager?> instance_perGame = new();

    /// <summary>The instantiated audio template of the non-lobby audio pack, held here so that it stays alive.</summary>
    public static GameObject? bundledAudioObject { get => bundledAudioObject_perGame.Value; set => bundledAudioObject_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<GameObject?> bundledAudioObject_perGame = new();

    /// <summary>
    /// Null until the first Register call. Keys are clip names compared ordinally, so upper and
    /// lower case matter.
    /// </summary>
    public Dictionary<string, AudioDefinition>? allAudioDefinitions;

    /// <summary>
    /// The handles that count as live: stop, fade, restart and the voice-over check look here and
    /// not in pausedSounds.
    /// </summary>
    public Dictionary<Guid, BaseSoundHandle> currentlyPlayingSounds = new();

    /// <summary>
    /// Handles taken out of currentlyPlayingSounds by a pause. Update doesn't reach them, so they
    /// can't be removed as finished while they are silent.
    /// </summary>
    public Dictionary<Guid, BaseSoundHandle> pausedSounds = new();

    /// <summary>The voice-over started last.</summary>
    public AudioDefinition? monoVoiceOverSound;

    /// <summary>The looping music started or ramped up last.</summary>
    public BaseSoundHandle? lastMusicPlayed;

    /// <summary>Some music has played since the manager started (the first lobby's intro waits longer for the loop otherwise).</summary>
    [NonSerialized] public bool hasPlayedMusic;

    /// <summary>
    /// A copy of the saved switch; the silence itself comes from AudioListener.volume in
    /// SetIsMuted.
    /// </summary>
    public bool isMuted;

    /// <summary>The output groups of the four sound types, set by the start-up scene.</summary>
    public AudioMixerGroup? musicGroup;

    public AudioMixerGroup? standardSfx;

    public AudioMixerGroup? sfxThatDuckMusic;

    public AudioMixerGroup? monoVoiceOver;

    static AnimationCurve FadeOut => AnimationCurve.Linear(0f, 1f, 1f, 0f);

    static AnimationCurve RampIn => AnimationCurve.Linear(0f, 0f, 1f, 1f);

    protected override void Awake()
    {
        // The first manager keeps the slot. A second one destroys its own object and returns
        // before it reads the preference or asks to survive scene loads.
        if (instance != null && !ReferenceEquals(instance, this))
        {
            KORVOLogger.Error(LogChannel.AUDIO, "ERROR: created two AudioManager instances somehow?", this);
            DestroyUtilities.KorvoDestroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        isMuted = PlayerPrefs.GetInt(PLAYER_PREF_AUDIO_MUTE, 0) == 1;
    }

    protected override void Start()
    {
        // A duplicate never loaded the preference, so its isMuted is false; going on would save
        // that value and unmute the game.
        if (!ReferenceEquals(instance, this)) return;
        // Awake only read the saved value, and this call applies it to the listener.
        SetIsMuted(isMuted);
        KORVOLogger.Log(LogChannel.AUDIO, "AudioManager: startup successful");
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate must not clear the slot of the manager in use.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        // Finished ids are gathered first and removed after the loop, so the dictionary isn't
        // changed while it is enumerated. The list is created only in frames where a sound ends.
        List<Guid>? finished = null;
        foreach (var (id, handle) in currentlyPlayingSounds)
            if (!handle.Update(dt)) (finished ??= new List<Guid>()).Add(id);
        if (finished is null) return;
        foreach (var id in finished)
        {
            // Removal decides who destroys the handle, so an id that is already gone is passed
            // over.
            if (!currentlyPlayingSounds.Remove(id, out var handle)) continue;
            handle.Destroy();
        }
    }

    // ---- Mute ----

    public static void SetIsMuted(bool muted)
    {
        // The preference and the listener volume are set even without a manager. Muting stops no
        // handle: they go on being stepped, and unmuting makes them audible at their current
        // position.
        PlayerPrefs.SetInt(PLAYER_PREF_AUDIO_MUTE, muted ? 1 : 0);
        AudioListener.volume = muted ? 0f : 1f;
        if (instance != null) instance.isMuted = muted;
    }

    // ---- Definitions ----

    public static bool HasAudioDefinition(AudioClip? clip) =>
        clip is not null && instance?.allAudioDefinitions is { } map && map.ContainsKey(clip.name);

    /// <summary>
    /// A blank id also gives false, but FindAudioDefinition writes a warning for it.
    /// </summary>
    public static bool HasAudioDefinition(string ID) => instance?.FindAudioDefinition(ID) is not null;

    /// <summary>
    /// A blank id is warned about, while an unknown one returns null silently and leaves the
    /// message to the caller.
    /// </summary>
    public AudioDefinition? FindAudioDefinition(string? ID)
    {
        if (CommonText.IsNullOrWhiteSpace(ID))
        {
            KORVOLogger.Warning(LogChannel.AUDIO, "AudioManager ERROR: FindClip called with null ID");
            return null;
        }
        return allAudioDefinitions?.GetValueOrDefault(ID!);
    }

    /// <summary>
    /// Uses voice priority 0 and leaves the music open to fades. A null clip is passed on as a null
    /// definition, which Register refuses with a warning.
    /// </summary>
    public static bool LoadSound(AudioClip? clip, bool canLayer, AudioGroupType audioGroup) =>
        LoadSound(clip is null ? null : new AudioDefinition(clip, canLayer, audioGroup, false));

    /// <summary>
    /// True means newly added: a name already registered, a missing clip or a missing manager gives
    /// false.
    /// </summary>
    public static bool LoadSound(AudioDefinition? audioDefinition) => instance?.Register(audioDefinition) ?? false;

    public static bool LoadSoundFromAssetPack(GlobalMachineDefinition? machineDefinition, string ID)
    {
        // A missing machine or asset collection makes the asset null, which the type test below
        // turns into false.
        var asset = machineDefinition?.machineAssets?.CreateAsset<object>(ID, true);
        // The sound may not layer, so playing it again while it is live restarts it.
        return asset is AudioClip clip && LoadSound(clip, false, AudioGroupType.STANDARD_SFX);
    }

    public static bool UnloadSound(string ID)
    {
        var manager = instance;
        if (manager?.allAudioDefinitions is null) return false;
        var definition = manager.FindAudioDefinition(ID);
        // The sound is stopped before its entry is removed, because StopSound finds it through the
        // same dictionary. StopSound also returns true for a known sound that is idle, so such a
        // sound can be unloaded.
        if (!StopSound(ID) || definition is null) return false;
        KORVOLogger.Log(LogChannel.AUDIO, "Removing sound " + definition.name + " to the audio manager.");
        manager.allAudioDefinitions.Remove(ID);
        return true;
    }

    /// <summary>
    /// Zero stands for an unknown sound or a missing manager as well as for an empty clip.
    /// </summary>
    public static float GetAudioClipDuration(string clipId) => instance?.FindAudioDefinition(clipId)?.length ?? 0f;

    bool Register(AudioDefinition? definition)
    {
        allAudioDefinitions ??= new Dictionary<string, AudioDefinition>(StringComparer.Ordinal);
        // A definition made without a clip has no id to be found by.
        if (definition?.clip is null)
        {
            KORVOLogger.Warning(LogChannel.AUDIO, "AudioManager ERROR: attempting to load a null sound clip");
            return false;
        }
        var name = definition.clip.name;
        // The first definition under a name wins. To change the rules of a loaded sound, unload it
        // first, as a second registration is ignored.
        if (allAudioDefinitions.ContainsKey(name))
        {
            KORVOLogger.Log(LogChannel.AUDIO, "AudioManager ERROR: sound file " + name + " has already been loaded, ignoring");
            return false;
        }
        KORVOLogger.Log(LogChannel.AUDIO, "Adding sound " + name + " to the audio manager.");
        allAudioDefinitions[name] = definition;
        return true;
    }

    // ---- Playing ----

    public static BaseSoundHandle? PlaySound(string? audioDefinitionId, bool looping = false, float startVolume = 1f)
    {
        if (CommonText.IsNullOrWhiteSpace(audioDefinitionId))
        {
            KORVOLogger.Warning(LogChannel.AUDIO, "Trying to play sound with null or empty clipID");
            return null;
        }
        // InternalPlay takes a list because music can have several parts; a plain sound is a list
        // of one, played from its beginning.
        return instance?.InternalPlay(new[] { audioDefinitionId! }, looping, startVolume, false, 0f);
    }

    public static void TryPlaySound(string soundId)
    {
        // The direct lookup keeps an unknown sound silent, where PlaySound could log an error.
        var definition = instance?.allAudioDefinitions?.GetValueOrDefault(soundId);
        if (definition?.clip is not null && definition.length > 0f) PlaySound(soundId, false, 1f);
    }

    public static void PlaySoundDelayed(string audioDefinitionId, float delaySecs, bool looping = false, float startVolume = 1f)
    {
        if (instance == null) return;
        // The id is looked up when the delay ends, so a sound registered in the meantime still
        // plays. No handle is returned, so the caller can't cancel it through this method.
        instance.StartCoroutine(Delayed(delaySecs, () => PlaySound(audioDefinitionId, looping, startVolume)));
    }

    public static bool StopSound(string? clipID)
    {
        var manager = instance;
        if (manager is null) return false;
        if (CommonText.IsNullOrWhiteSpace(clipID))
        {
            KORVOLogger.Warning(LogChannel.AUDIO, "Trying to stop sound with null or empty clipID");
            return false;
        }
        // Read directly from the dictionary so that an unknown id gets the warning below, which is
        // about stopping.
        var definition = manager.allAudioDefinitions?.GetValueOrDefault(clipID!);
        if (definition is null)
        {
            KORVOLogger.Warning(LogChannel.AUDIO, "AudioManager WARNING: can't find sound file " + clipID + " to stop - not found in database (was it already unloaded?)");
            return false;
        }
        // LiveHandlesOf returns a separate list, so each handle can be removed from the dictionary
        // during the loop.
        foreach (var handle in manager.LiveHandlesOf(definition)) RecycleSoundHandle(handle);
        // True tells that the sound is known, even if no handle of it was live.
        return true;
    }

    public static void RecycleSoundHandle(BaseSoundHandle? handle)
    {
        var manager = instance;
        // Removing the entry is the gate: a second call for the same handle finds nothing, so Stop
        // and Destroy aren't repeated. A handle that isn't live, such as a paused one, is left
        // alone.
        if (manager is null || handle is null || !manager.currentlyPlayingSounds.Remove(handle.guid)) return;
        handle.Stop();
        handle.Destroy();
    }

    /// <summary>
    /// Restarts the live handle of a definition that may not layer at the starting time and volume. With several
    /// live handles (which should not happen) they are left as they are. None when there is nothing to restart.
    /// </summary>
    public BaseSoundHandle? RestartSound(AudioDefinition audioDefinition, float startVolume, float startingTime)
    {
        if (audioDefinition.canLayer) return null;
        var live = LiveHandlesOf(audioDefinition);
        if (live.Count == 0) return null;
        var name = audioDefinition.name;
        KORVOLogger.Log(LogChannel.AUDIO, "PlaySound: " + name + " already is playing, stopping and restarting");
        if (live.Count > 1)
        {
            KORVOLogger.Error(LogChannel.AUDIO,
                "PlaySound: " + name + " already is playing, AND there's more than one even though it's not a layering sound.", this, false);
            return live[0];
        }
        // The caller gets back the handle that was already live, so no new source is added and its
        // entry in the dictionary stays.
        live[0].Restart(startingTime);
        live[0].SetVolume(startVolume);
        return live[0];
    }

    BaseSoundHandle? InternalPlay(IReadOnlyList<string> ids, bool looping, float startVolume, bool keepAliveAtZeroVolume, float startingTime)
    {
        // All ids are resolved before any handle is made, so one missing part cancels the whole
        // group without leaving audio sources behind.
        var definitions = new List<AudioDefinition>(ids.Count);
        foreach (var id in ids)
        {
            var found = FindAudioDefinition(id);
            if (found is null)
            {
                // Before the non-lobby sounds are in, a missing sound is expected and silent.
                if (AssetBundleData.instance != null && AssetBundleData.instance.HasLoadedAssetBundle(NON_LOBBY_AUDIO_BUNDLE))
                    KORVOLogger.Error(LogChannel.AUDIO, "Failed to find this soundclip to play: " + id, this, false);
                return null;
            }
            definitions.Add(found);
        }
        // The first definition decides voice priority, layering and music bookkeeping for the
        // whole group. The list is never empty here: PlaySound passes one id and ChangeMusic
        // rejects an empty array.
        var first = definitions[0];
        if (first.audioType == AudioGroupType.MONO_VOICE_OVER && monoVoiceOverSound is not null)
        {
            // A voice-over that has ended leaves its definition behind, so it is forgotten here
            // instead of blocking the next one.
            if (LiveHandlesOf(monoVoiceOverSound).Count == 0) monoVoiceOverSound = null;
            else if (first.voPriority <= monoVoiceOverSound.voPriority) return null;
        }
        if (!first.canLayer && LiveHandlesOf(first).Count > 0) return RestartSound(first, startVolume, startingTime);

        var made = new List<SoundHandle>(definitions.Count);
        foreach (var definition in definitions) made.Add(MakeHandle(definition, looping, startVolume, keepAliveAtZeroVolume, startingTime));
        // Several parts are wrapped in one handle, and only that outer handle is entered in the
        // dictionary, so the group is stepped and removed as one.
        BaseSoundHandle handle = made.Count == 1 ? made[0] : new SoundHandleDict(made) { keepAliveAtZeroVolume = keepAliveAtZeroVolume };

        KORVOLogger.Log(LogChannel.AUDIO, "Playing sound " + handle + " in the audio manager.");
        handle.Play();
        // From here on Update steps the handle, and fades and stops can find it.
        currentlyPlayingSounds[handle.guid] = handle;
        if (first.audioType == AudioGroupType.MUSIC) hasPlayedMusic = true;
        // A piece that plays once sets hasPlayedMusic but doesn't replace the loop that
        // SetMusicVolumeRamp and GetLastPlayedMusicTime work on.
        if (looping && first.audioType == AudioGroupType.MUSIC) lastMusicPlayed = handle;
        return handle;
    }

    SoundHandle MakeHandle(AudioDefinition definition, bool looping, float startVolume, bool keepAliveAtZeroVolume, float startingTime)
    {
        // The source is added to the manager's own object, which is kept across scene loads, so a
        // sound isn't cut off by a scene change.
        var source = gameObject.AddComponent<AudioSource>();
        // Playback waits for handle.Play, after the source has been fully configured.
        source.playOnAwake = false;
        source.clip = definition.clip;
        source.loop = looping;
        source.volume = startVolume;
        switch (definition.audioType)
        {
            case AudioGroupType.MUSIC:
                source.outputAudioMixerGroup = musicGroup;
                break;
            case AudioGroupType.STANDARD_SFX:
                source.outputAudioMixerGroup = standardSfx;
                break;
            case AudioGroupType.SFX_THAT_DUCK:
                source.outputAudioMixerGroup = sfxThatDuckMusic;
                break;
            case AudioGroupType.MONO_VOICE_OVER:
                if (monoVoiceOverSound is not null)
                    foreach (var old in LiveHandlesOf(monoVoiceOverSound)) RecycleSoundHandle(old);
                source.outputAudioMixerGroup = monoVoiceOver;
                monoVoiceOverSound = definition;
                break;
            default:
                KORVOLogger.Log(LogChannel.AUDIO, "Unrecognized AudioGroupType \"" + definition + "\"");
                break;
        }
        var handle = new SoundHandle();
        handle.Initialize(source, definition);
        // The time is a position within the clip, so it is set after the clip has been assigned.
        source.time = startingTime;
        handle.keepAliveAtZeroVolume = keepAliveAtZeroVolume;
        return handle;
    }

    /// <summary>
    /// Matches the definition object and not its name, so a clip unloaded and registered again
    /// counts as a different sound. The result is a copy that stays valid while handles are
    /// removed.
    /// </summary>
    List<BaseSoundHandle> LiveHandlesOf(AudioDefinition definition) =>
        currentlyPlayingSounds.Values.Where(h => ReferenceEquals(h.definition, definition)).ToList();

    // ---- Music ----

    public static BaseSoundHandle? PlayMusic(string clipID, float fadeOutTime = 0f, float startVolume = 1f, bool keepAliveAtZeroVolume = false,
        AnimationCurve? fadeOutExistingCurve = null, float rampInTime = 0f, AnimationCurve? newMusicRampCurve = null, float startingTime = 0f) =>
        instance?.ChangeMusic(CommonText.IsNullOrWhiteSpace(clipID) ? null : new[] { clipID }, fadeOutTime, startVolume, keepAliveAtZeroVolume,
            fadeOutExistingCurve, rampInTime, newMusicRampCurve, startingTime, true);

    /// <summary>
    /// The clips start together as parts of one handle. The first id matters most: ChangeMusic
    /// looks only at that one to see whether the music is already looping.
    /// </summary>
    public static BaseSoundHandle? PlayMusic(string[]? clipIds, float fadeOutTime = 0f, float startVolume = 1f, bool keepAliveAtZeroVolume = false,
        AnimationCurve? fadeOutExistingCurve = null, float rampInTime = 0f, AnimationCurve? newMusicRampCurve = null, float startingTime = 0f,
        bool looping = true) =>
        instance?.ChangeMusic(clipIds, fadeOutTime, startVolume, keepAliveAtZeroVolume, fadeOutExistingCurve, rampInTime, newMusicRampCurve,
            startingTime, looping);

    /// <summary>
    /// The new handle isn't stored as lastMusicPlayed, because only looping music is.
    /// </summary>
    public static BaseSoundHandle? PlayNonLoopingMusic(string clipID, float fadeOutTime = 0f, float startVolume = 1f, bool keepAliveAtZeroVolume = false,
        AnimationCurve? fadeOutExistingCurve = null, float rampInTime = 0f, AnimationCurve? newMusicRampCurve = null, float startingTime = 0f) =>
        instance?.ChangeMusic(CommonText.IsNullOrWhiteSpace(clipID) ? null : new[] { clipID }, fadeOutTime, startVolume, keepAliveAtZeroVolume,
            fadeOutExistingCurve, rampInTime, newMusicRampCurve, startingTime, false);

    public static void PlayMusicDelayed(string clipID, float delaySecs, float fadeOutTime = 0f, float startVolume = 1f,
        bool keepAliveAtZeroVolume = false, AnimationCurve? fadeOutExistingCurve = null, float rampInTime = 0f,
        AnimationCurve? newMusicRampCurve = null, float startingTime = 0f)
    {
        if (instance is not { } manager) return;
        // The whole change is postponed, so the old music also starts to fade only after the
        // delay.
        manager.StartCoroutine(Delayed(delaySecs, () => PlayMusic(clipID, fadeOutTime, startVolume, keepAliveAtZeroVolume,
            fadeOutExistingCurve, rampInTime, newMusicRampCurve, startingTime)));
    }

    BaseSoundHandle? ChangeMusic(string[]? ids, float fadeOutTime, float startVolume, bool keepAliveAtZeroVolume, AnimationCurve? fadeOutCurve,
        float rampInTime, AnimationCurve? rampInCurve, float startingTime, bool looping)
    {
        // Checked before any fade, so a call without ids leaves the current music playing.
        if (ids is null || ids.Length == 0)
        {
            KORVOLogger.Warning(LogChannel.AUDIO, "Trying to play music with null or empty clipID");
            return null;
        }
        // Fading comes before the new music starts, so the new handle isn't in the dictionary yet
        // and escapes the fade. An id that turns out to be unknown therefore still fades the old
        // music.
        FadeAllMusic(fadeOutTime, fadeOutCurve);
        try
        {
            var rampCurve = rampInCurve ?? RampIn;
            var definition = FindAudioDefinition(ids[0]);
            if (definition is not null)
            {
                // Only a live looping music source is carried on. A piece playing once goes to
                // InternalPlay, where the layering rule decides between a restart and a second
                // handle.
                var looping0 = LiveHandlesOf(definition).FirstOrDefault(h => h.source != null && h.source.loop && h.definition?.audioType == AudioGroupType.MUSIC);
                if (looping0 is not null)
                {
                    // The music goes on without a restart, rising from where its fade has brought it.
                    looping0.SetVolumeRamp(rampInTime, rampCurve);
                    lastMusicPlayed = looping0;
                    KORVOLogger.Log(LogChannel.AUDIO, "InternalRampLoopingSound: " + looping0 + " already is playing, ramping back up to full volume");
                    // The caller gets the existing handle, and the start volume and starting time
                    // passed in are not used.
                    return looping0;
                }
            }
            var handle = InternalPlay(ids, looping, startVolume, keepAliveAtZeroVolume, startingTime);
            // InternalPlay returns null for an unknown id or a refused voice-over, and then there
            // is nothing to ramp.
            handle?.SetVolumeRamp(rampInTime, rampCurve);
            return handle;
        }
        catch (Exception ex)
        {
            // A failure while starting the music is logged and becomes null, so callers see it
            // only as a missing handle.
            KORVOLogger.Error(LogChannel.AUDIO, ex.Message, this);
            return null;
        }
    }

    // ---- Fades ----

    public static void FadeAllMusic(float fadeTime, AnimationCurve? fadeCurve = null)
    {
        var manager = instance;
        if (manager is null) return;
        var curve = fadeCurve ?? FadeOut;
        // Loops over a copy, so the fade doesn't depend on the dictionary staying unchanged.
        foreach (var handle in manager.currentlyPlayingSounds.Values.ToList())
            manager.FadeHandle(handle, fadeTime, curve, static d => d.audioType == AudioGroupType.MUSIC && !d.constMusic);
    }

    public static void FadeMusic(string ID, float fadeTime, AnimationCurve? fadeCurve = null)
    {
        var manager = instance;
        if (manager is null) return;
        // Takes the first live handle with this name. The clip is tested first because the name
        // property writes a warning when it is null.
        var handle = manager.currentlyPlayingSounds.Values.FirstOrDefault(h => h.definition?.clip is not null && h.definition.name == ID);
        if (handle is null)
        {
            KORVOLogger.Error(LogChannel.AUDIO, "Unable to find and fade the music with the id:" + ID, manager, false);
            return;
        }
        // A live sound that isn't music, or is constant music, is found but left at its volume
        // without a message.
        manager.FadeHandle(handle, fadeTime, fadeCurve ?? FadeOut, static d => d.audioType == AudioGroupType.MUSIC && !d.constMusic);
    }

    public static void FadeAllSounds(float fadeTime, AnimationCurve? fadeCurve = null)
    {
        var manager = instance;
        if (manager is null) return;
        var curve = fadeCurve ?? FadeOut;
        foreach (var handle in manager.currentlyPlayingSounds.Values.ToList())
            manager.FadeHandle(handle, fadeTime, curve, static d => d.audioType is AudioGroupType.STANDARD_SFX or AudioGroupType.SFX_THAT_DUCK);
    }

    public static void FadeOutEverything(float fadeTime)
    {
        var manager = instance;
        if (manager is null) return;
        // No filter is applied here, so constant music and voice-overs fade as well.
        foreach (var handle in manager.currentlyPlayingSounds.Values.ToList()) handle.SetVolumeRamp(fadeTime, FadeOut);
    }

    public static bool SetMusicVolumeRamp(float volume, float time)
    {
        var music = instance?.lastMusicPlayed;
        // The curve starts at the present volume to avoid a jump: from 0.8 to a target of 0.3 its
        // ends are 0.8 and 0.3, spread over the given time.
        if (music?.source != null) music.SetVolumeRamp(time, AnimationCurve.Linear(0f, music.source.volume, 1f, volume));
        // The result is true even when there was no music to change.
        return true;
    }

    public static void ClearLastPlayedMusic()
    {
        // Music is faded with a time of zero, except constant music. Forgetting the handle
        // afterwards makes GetLastPlayedMusicTime return 0 until another loop is played.
        FadeAllMusic(0f);
        if (instance != null) instance.lastMusicPlayed = null;
    }

    public float GetLastPlayedMusicTime() => lastMusicPlayed?.source != null ? lastMusicPlayed.source.time : 0f;

    /// <summary>
    /// The shared step of the filtered fades: the caller's predicate decides by definition whether
    /// the ramp applies, and a handle without a definition is passed over silently.
    /// </summary>
    void FadeHandle(BaseSoundHandle handle, float fadeTime, AnimationCurve curve, Func<AudioDefinition, bool> applies)
    {
        if (handle.source == null)
        {
            KORVOLogger.Error(LogChannel.AUDIO, "There's an audio handle without a source", this, false);
            return;
        }
        if (handle.definition is { } definition && applies(definition)) handle.SetVolumeRamp(fadeTime, curve);
    }

    // ---- Pause and resume ----

    /// <summary>
    /// Pauses every live handle and keeps it for <see cref="ResumeAllPausedSounds"/>. Handles paused by an
    /// earlier pause that was not resumed stay kept with them, so that none is stranded playing nowhere.
    /// </summary>
    public static void PauseAllAudioForLaterResume()
    {
        var manager = instance;
        if (manager is null) return;
        foreach (var (id, handle) in manager.currentlyPlayingSounds)
        {
            if (handle.source == null) KORVOLogger.Error(LogChannel.AUDIO, "There's an audio handle without a source", manager, false);
            else handle.Pause();
            // A handle without a source is moved as well, so it leaves the live dictionary;
            // resuming then skips it.
            manager.pausedSounds[id] = handle;
        }
        // A new dictionary replaces the old one after the loop, so all handles leave Update's
        // reach without being destroyed.
        manager.currentlyPlayingSounds = new Dictionary<Guid, BaseSoundHandle>();
    }

    public static void ResumeAllPausedSounds()
    {
        var manager = instance;
        if (manager is null) return;
        foreach (var (id, handle) in manager.pausedSounds)
        {
            // An id that is live again isn't resumed twice, and a handle whose source is gone has
            // nothing to resume.
            if (manager.currentlyPlayingSounds.ContainsKey(id) || handle.source == null) continue;
            handle.Resume();
            // Back in this dictionary the handle is stepped again and can finish normally.
            manager.currentlyPlayingSounds[id] = handle;
        }
        // Skipped handles are dropped too, so a later resume begins with an empty store.
        manager.pausedSounds.Clear();
    }

    public static void ClearAllPausedAudio()
    {
        var manager = instance;
        if (manager is null) return;
        foreach (var (id, handle) in manager.pausedSounds)
        {
            // A handle that is also live belongs to the playing sounds and must not be destroyed
            // from here.
            if (manager.currentlyPlayingSounds.ContainsKey(id)) continue;
            handle.Stop();
            handle.Destroy();
        }
        manager.pausedSounds.Clear();
    }

    /// <summary>
    /// The action runs once after the wait. Callers start it on the manager, so the delay belongs
    /// to that object and not to whoever asked for the sound.
    /// </summary>
    static IEnumerator Delayed(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
