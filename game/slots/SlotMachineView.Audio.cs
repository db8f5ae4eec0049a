/*
 * Loads a slot machine's sounds, decides which music plays as the game moves between intro, idle,
 * spin, free spins and win, and unloads the sounds with the view. Awake reaches LoadMachineAudio,
 * which loads clips and sets the track names the rest depends on, so it has to run before
 * StartMachineAudio. Loads are recorded in machineAudioList, which UnloadMachineSounds walks from
 * OnDestroy. Music requests go through PlayMusic, which keeps the current handle in
 * lastPlayedMusic; the intro wait and the fade after a win compare that handle's name with
 * idleMusic and baseGameMusic to decide whether to act.
 */
using System.Collections;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

// The machine's own sounds: loaded into the audio manager when the view is made and unloaded with it, and the
// choice of music (intro, idle loop, the base game's loop with a spin, free-spin music, the fade after a win).
public partial class SlotMachineView
{
    public const string DEFAULT_SPIN_BUTTON_AUDIO = "button_01";
    public const string STEPPER_SPIN_BUTTON_AUDIO = "Stepper_Spin_Button";

    /// <summary>A straight fall from 1 to 0 over the fade; set in the scene template.</summary>
    public AnimationCurve musicFadeCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);

    /// <summary>
    /// Holds one entry per load, not per distinct clip: a clip loaded twice is listed twice and
    /// gets two unload calls.
    /// </summary>
    [NonSerialized]
    public readonly List<string> machineAudioList = new();

    [NonSerialized]
    public string spinButtonAudio = DEFAULT_SPIN_BUTTON_AUDIO;

    [NonSerialized]
    public string? idleMusic;

    [NonSerialized]
    public string? baseGameMusic;

    /// <summary>
    /// Stays null until PlayMusic is first given a usable name; a request with an empty name leaves
    /// the earlier handle in place.
    /// </summary>
    [NonSerialized]
    public BaseSoundHandle? lastPlayedMusic;

    bool isStepper => machineDefinition?.machineType == GlobalMachineDefinition.MachineType.STEPPER;

    public void LoadMachineSound(AudioGroupType group, int voPriority, params string?[]? names)
    {
        // An absent optional list, such as audio.extraAudio?.ToArray(), arrives as a null array
        // rather than as an array holding one null.
        if (names is null) return;
        foreach (var name in names)
        {
            if (string.IsNullOrEmpty(name)) continue;
            // Without a definition or its assets the clip is null too, so the name is logged as
            // missing and the loop goes on to the next one.
            var clip = machineDefinition?.machineAssets?.CreateAsset<AudioClip>(name, false);
            if (clip is null)
            {
                KORVOLogger.Warning(LogChannel.AUDIO, "There's no audio clip asset named \"" + name + "\"");
                continue;
            }
            LoadMachineSound(new AudioDefinition(clip, false, voPriority, group, false));
        }
    }

    public void LoadMachineSound(AudioGroupType group, params string?[]? names) => LoadMachineSound(group, 0, names);

    public void LoadMachineSound(AudioDefinition? definition)
    {
        if (definition?.clip is null) return;
        AudioManager.LoadSound(definition);
        // Recorded under the clip's own name, since the definition carries no separately requested
        // name here; UnloadSound is later called with the same string.
        machineAudioList.Add(definition.clip.name);
    }

    partial void LoadMachineSounds() => LoadMachineAudio();

    /// <summary>Every sound the machine's definition names, into the audio manager; the intro's idle follow-up starts here.</summary>
    internal void LoadMachineAudio()
    {
        var d = machineDefinition;
        if (d is null) return;
        foreach (var symbol in d.symbolList)
            if (symbol.winSounds is { Length: > 0 } sounds)
                foreach (var sound in sounds) LoadMachineSound(symbol.audioType, symbol.voPriority, sound);
        if (d.HasCustomScatterAudio()) LoadMachineSound(AudioGroupType.SFX_THAT_DUCK, d.customScatterAudio);
        if (d.HasScatterAnticipationAudio()) LoadMachineSound(AudioGroupType.SFX_THAT_DUCK, d.scatterAnticipationAudio);
        if (d.HasCustomAnticipationAudio()) LoadMachineSound(AudioGroupType.SFX_THAT_DUCK, d.customAnticipationAudio);
        LoadMachineSound(AudioGroupType.STANDARD_SFX, d.customBigWinLoopAudio, d.customBigWinTermAudio);
        if (d.normalReels is { audioSpin.Length: > 0 } normalSpin) LoadMachineSound(AudioGroupType.MUSIC, normalSpin.audioSpin);
        if (d.freeReels is { audioSpin.Length: > 0 } freeSpin) LoadMachineSound(AudioGroupType.MUSIC, freeSpin.audioSpin);

        if (d.normalReels is { } reels)
        {
            // Set before the clip is known to exist, so a name here does not prove a loaded track;
            // PlaySpinSoundAndMusic checks the asset again before playing it.
            baseGameMusic = reels.audioLoop;
            LoadMachineSound(AudioGroupType.MUSIC, baseGameMusic);
            LoadMachineSound(AudioGroupType.STANDARD_SFX, reels.audioRollup, reels.audioWinSummary, reels.audioRollupTerminator);
        }
        LoadMachineSound(AudioGroupType.SFX_THAT_DUCK, d.gameIntroFoley);
        if (isStepper) spinButtonAudio = STEPPER_SPIN_BUTTON_AUDIO;
        if (!string.IsNullOrEmpty(d.audioIdle))
        {
            // The intro is loaded and queued only inside this branch, because its follow-up is the
            // idle: a machine that names no idle never gets a pending intro.
            idleMusic = d.audioIdle;
            LoadMachineSound(AudioGroupType.MUSIC, idleMusic);
            if (HasIntroClip())
            {
                LoadMachineSound(AudioGroupType.SFX_THAT_DUCK, d.introAudio);
                // Routines run once the view is live: the wait is started with the machine's audio, a frame later.
                pendingIntroClip = d.introAudio;
            }
        }

        foreach (var template in d.bonusTemplates.Values)
        {
            if (template.audio is not { } audio) continue;
            LoadMachineSound(AudioGroupType.MUSIC, audio.baseMusic);
            LoadMachineSound(AudioGroupType.STANDARD_SFX, audio.baseRollUp, audio.baseRollUpTerm);
            LoadMachineSound(AudioGroupType.STANDARD_SFX, audio.extraAudio?.ToArray());
            LoadMachineSound(AudioGroupType.STANDARD_SFX, audio.extraLoopingAudio?.ToArray());
            LoadMachineSound(AudioGroupType.SFX_THAT_DUCK, audio.extraDuckedAudio?.ToArray());
            LoadMachineSound(AudioGroupType.MUSIC, audio.extraMusic?.ToArray());
            LoadMachineSound(AudioGroupType.MONO_VOICE_OVER, audio.extraMonoVoiceOver?.ToArray());
        }
    }

    /// <summary>
    /// Passes the intro's name from loading to StartMachineAudio, which clears it as it takes it,
    /// so a repeated start would not queue a second wait.
    /// </summary>
    string? pendingIntroClip;

    /// <summary>
    /// Needs both a name and a matching asset; the comparison with true turns a missing asset
    /// bundle into false.
    /// </summary>
    bool HasIntroClip() => !string.IsNullOrEmpty(machineDefinition?.introAudio) && machineDefinition!.machineAssets?.HasAsset<AudioClip>(machineDefinition.introAudio, false) == true;

    /// <summary>At the view's start, after the visual machine started: the intro's foley (the idle follows the intro), else the idle at once.</summary>
    internal void StartMachineAudio()
    {
        var foley = machineDefinition?.gameIntroFoley;
        if (pendingIntroClip is { } intro)
        {
            pendingIntroClip = null;
            StartCoroutine(PlayIdleAfterIntro(intro));
        }
        // Asks about the clip again instead of reading pendingIntroClip, which has just been
        // cleared and would make the idle start on top of the intro.
        if (!HasIntroClip())
        {
            if (!string.IsNullOrEmpty(idleMusic) && AudioManager.HasAudioDefinition(idleMusic)) PlayMusic(idleMusic, 0f, 0f, 1f);
            else KORVOLogger.Warning(LogChannel.AUDIO, "Missing both idle and introTransition audio clips.");
        }
        if (!string.IsNullOrEmpty(foley)) AudioManager.PlaySound(foley);
    }

    /// <summary>Brings the idle music in <see cref="idleStartFromIntroFinish"/> seconds before the intro ends.</summary>
    IEnumerator PlayIdleAfterIntro(string introClip)
    {
        var d = AudioManager.GetAudioClipDuration(introClip);
        // Held between 0 and the clip's length. With a 5 second intro and a lead of 2 the wait is
        // 3 seconds; with a lead of 6 it is 0 and the idle starts at once.
        var wait = Math.Max(0f, Math.Min(d, d - idleStartFromIntroFinish));
        if (wait > 0f) yield return new WaitForSeconds(wait);
        // Checked after the wait, because the player may have entered a bonus game or started a
        // spin meanwhile, and the idle would then replace that music.
        if (slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.BONUS_GAME_STATE) == true) yield break;
        if (lastPlayedMusic is not null && baseGameMusic is not null && lastPlayedMusic.definition?.name == baseGameMusic) yield break;
        PlayMusic(idleMusic, idleStartFromIntroFinish, idleFadeInDuration, 0f);
    }

    public BaseSoundHandle? PlayMusic(string? name, float fadeTime, float rampInTime, float startVolume)
    {
        if (string.IsNullOrEmpty(name))
        {
            if (!isStepper)
                KORVOLogger.Warning(LogChannel.AUDIO,
                    "Was asked to PlayMusic, but was given empty or null string or a string that wasn't in the asset bundle. Most likely missing music in this game");
            return null;
        }
        if (lastPlayedMusic?.source != null)
        {
            // Restarting the same track ramps the old handle from 1 to 0 over fadeTime while the
            // new one starts. A different track clears the old handle's keep-alive flag, except
            // for the base game loop, whose flag is left as it is.
            if (lastPlayedMusic.definition?.name == name) lastPlayedMusic.SetVolumeRamp(fadeTime, AnimationCurve.Linear(0f, 1f, 1f, 0f));
            else if (lastPlayedMusic.definition?.name != baseGameMusic) lastPlayedMusic.keepAliveAtZeroVolume = false;
        }
        lastPlayedMusic = AudioManager.PlayMusic(name, fadeTime, startVolume, true, null, rampInTime, null, 0f);
        return lastPlayedMusic;
    }

    public void PlayIdle()
    {
        // With no idle named, a non-stepper machine still calls PlayMusic with null, purely to log
        // the missing-music warning; a stepper stays quiet.
        if (!string.IsNullOrEmpty(idleMusic)) PlayMusic(idleMusic, 0.5f, 0.5f, 0f);
        else if (!isStepper) PlayMusic(null, 0.5f, 0.5f, 0f);
    }

    partial void PlayIdleMusic() => PlayIdle();

    public void ClearSoundsAndPlayIdle()
    {
        // Leaves before the fade when there is no idle, since fading everything out with nothing
        // to follow would leave the machine silent.
        if (string.IsNullOrEmpty(idleMusic)) return;
        AudioManager.FadeOutEverything(0.4f);
        PlayIdle();
    }

    /// <summary>
    /// The null checks stop a handle without a definition from matching an unset idle name, as null
    /// would equal null.
    /// </summary>
    bool lastMusicIsIdle => lastPlayedMusic is not null && idleMusic is not null && lastPlayedMusic.definition?.name == idleMusic;

    partial void StartMusicFadeOut()
    {
        // Runs when a win roll-up finishes. The fade is skipped if the idle is already the last
        // music, a bonus was triggered, auto-spin is on or another spin is turning, so music still
        // needed is not cut.
        if (!playMusicOnSpin || lastMusicIsIdle) return;
        if (HasBonusGameBeenTriggered(userData.currentMachineState)) return;
        if (spinButton is { autoSpinEnabled: true }) return;
        if (slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE) == true) return;
        AudioManager.FadeAllMusic(baseLoopFadeOutTime, musicFadeCurve);
    }

    partial void PlaySpinSoundAndMusic(bool freeSpin)
    {
        AudioManager.PlaySound(spinButtonAudio);
        if (!playMusicOnSpin) return;
        if (!freeSpin)
        {
            if (!string.IsNullOrEmpty(baseGameMusic) && machineDefinition?.machineAssets?.HasAsset<AudioClip>(baseGameMusic, false) == true)
                PlayMusic(baseGameMusic, 0.5f, 0f, 0f);
            return;
        }
        // A free spin whose controller names no music, or one in progressive frenzy, leaves the
        // current music playing.
        if (freeSpinViewController is { } controller && !string.IsNullOrEmpty(controller.freeSpinMusic) && !controller.IsProgressiveFrenzy())
        {
            PlayMusic(controller.freeSpinMusic, 0.5f, 0.5f, 1f);
            AudioManager.SetMusicVolumeRamp(1f, 0f);
        }
    }

    partial void UnloadMachineSounds()
    {
        foreach (var name in machineAudioList) AudioManager.UnloadSound(name);
        // Emptied so that a second call would not unload the same names again.
        machineAudioList.Clear();
    }

}
