/*
 * Loads the event's clips from its asset pack, registers them with AudioManager and plays them by
 * name. PreloadSounds fills the sound fields and sets IsLoaded; the Play methods and the music
 * pair read both and do nothing while IsLoaded is false. The constructor starts listening for the
 * pack's arrival and Dispose ends that.
 */
using korvo;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;

namespace Features.DeruvuZezuzez;

/// <summary>
/// The event's sounds from its pack, loaded when constructed and again whenever the pack arrives; silent until all
/// twelve are registered.
/// </summary>
public class DeruvuZezuzezAudioManager : IDisposable
{
    readonly ObservedNotifications observing = new();

    /// <summary>
    /// Worked out afresh by each preload that finds a pack, so a later pack lacking a clip turns it
    /// back to false.
    /// </summary>
    public bool IsLoaded { get; private set; }

    /// <summary>
    /// Each is null until a preload finds its clip, and becomes null again if a later pack lacks
    /// it.
    /// </summary>
    public AudioDefinition? dialogSound, bombCollect, bombDrop, missionComplete, nodeComplete, mapTransition, megaBombDrop, activateFreeze,
        purchaseSuccess, featureClick, activateMegaBomb, musiclobby;

    bool listening;

    public DeruvuZezuzezAudioManager()
    {
        // Observed before the first preload, so a pack that is not there yet still gets its sounds
        // loaded when it arrives.
        observing.Observe(AppEvents.DZ_BUNDLE_LOADED, OnBundleLoaded);
        listening = true;
        PreloadSounds();
    }

    public void Dispose()
    {
        // Makes a second Dispose do nothing. Loaded definitions and IsLoaded stay as they are;
        // only the listening stops.
        if (!listening) return;
        listening = false;
        observing.StopObserving();
    }

    void OnBundleLoaded(INotification _) => PreloadSounds();

    public void PreloadSounds()
    {
        // Without a pack the method leaves the fields and IsLoaded from an earlier load untouched.
        if (DeruvuZezuzezUtils.GetAssetBundle() is not { } pack) return;
        int registered = 0;
        // Returns the definition for its field and, as a side effect, counts it in registered once
        // AudioManager knows the clip's name.
        AudioDefinition? Load(string name, AudioGroupType group)
        {
            // A clip the pack lacks is skipped rather than registered empty.
            if (pack.LoadAsset<AudioClip>(name) is not { } clip) return null;
            var definition = new AudioDefinition(clip, false, group, false);
            AudioManager.LoadSound(definition);
            // A pack arriving again finds its sounds already registered.
            if (AudioManager.HasAudioDefinition(clip.name)) registered++;
            return definition;
        }
        dialogSound = Load(DeruvuZezuzezConstants.ACTIVATE_DIALOG_SOUND, AudioGroupType.STANDARD_SFX);
        bombCollect = Load(DeruvuZezuzezConstants.BOMB_COLLECT_SOUND, AudioGroupType.STANDARD_SFX);
        bombDrop = Load(DeruvuZezuzezConstants.BOMB_DROP_SOUND, AudioGroupType.STANDARD_SFX);
        missionComplete = Load(DeruvuZezuzezConstants.MISSION_COMPLETION_SOUND, AudioGroupType.SFX_THAT_DUCK);
        nodeComplete = Load(DeruvuZezuzezConstants.MAP_COMPLETION_AUDIO, AudioGroupType.SFX_THAT_DUCK);
        mapTransition = Load(DeruvuZezuzezConstants.MAP_TRANSITION_AUDIO, AudioGroupType.STANDARD_SFX);
        megaBombDrop = Load(DeruvuZezuzezConstants.MEGABOMB_DROP_AUDIO, AudioGroupType.STANDARD_SFX);
        activateFreeze = Load(DeruvuZezuzezConstants.TIME_FREEZE_AUDIO, AudioGroupType.STANDARD_SFX);
        purchaseSuccess = Load(DeruvuZezuzezConstants.PURACHASE_SUCCESS_AUDIO, AudioGroupType.STANDARD_SFX);
        featureClick = Load(DeruvuZezuzezConstants.CLICK_SOUND, AudioGroupType.STANDARD_SFX);
        activateMegaBomb = Load(DeruvuZezuzezConstants.MEGA_BOMB_AUDIO, AudioGroupType.STANDARD_SFX);
        musiclobby = Load(DeruvuZezuzezConstants.LOBBY_MUSIC, AudioGroupType.MUSIC);
        // Must equal the number of Load calls above: with 11 of 12 registered, even the sounds
        // that did load stay silent. Adding a sound means raising this number too.
        IsLoaded = registered == 12;
    }

    void Play(AudioDefinition? sound)
    {
        // Plays by the definition's name, so a null definition or a null name is passed over
        // quietly.
        if (IsLoaded && sound?.name is { } name) AudioManager.PlaySound(name, false, 1f);
    }

    public void StartMusic()
    {
        if (IsLoaded && musiclobby?.name is { } name) AudioManager.PlayMusic(name, 1f, 0.5f, false, null, 0.5f);
    }

    public void EndMusic()
    {
        // Stops the music by the same name StartMusic used, under the same IsLoaded condition.
        if (IsLoaded && musiclobby?.name is { } name) AudioManager.StopSound(name);
    }

    public void PlayDialogSound() => Play(dialogSound);
    public void PlayBombCollect() => Play(bombCollect);
    public void PlayBombDrop() => Play(bombDrop);
    public void PlayMissionComplete() => Play(missionComplete);
    public void PlayNodeComplete() => Play(nodeComplete);
    public void PlayMapTransition() => Play(mapTransition);
    public void PlayMegaBombDrop() => Play(megaBombDrop);
    public void PlayActivateFreeze() => Play(activateFreeze);
    public void PlayPurchaseSuccess() => Play(purchaseSuccess);
    public void PlayFeatureClick() => Play(featureClick);
    public void PlayActivateMegaBomb() => Play(activateMegaBomb);
}
