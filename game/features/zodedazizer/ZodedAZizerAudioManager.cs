/*
 * Loads the event's clips from its asset pack and plays them by name. The constructor subscribes
 * to the pack notification, whose handler runs LoadSounds; that fills the definition fields,
 * registers them with AudioManager and finally sets IsLoaded. The play methods check IsLoaded and
 * the definition first, so a call made too early or for a missing clip does nothing. Dispose ends
 * only the subscription, leaving loaded definitions as they are.
 */
using korvo;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;

namespace Features.ZodedAZizer;

/// <summary>
/// The event's sounds, loaded from its pack once the manager reports the pack downloaded; silent until then and for
/// any clip the pack lacks. Its owner disposes it, which stops its listening.
/// </summary>
public class ZodedAZizerAudioManager : IDisposable
{
    readonly ObservedNotifications observing = new();

    public bool IsLoaded { get; private set; }

    public AudioDefinition? musiclobby, motd1, motd2, motd3, jackpotReward, meterFill, rewardDialog, particleFly, hudOpen, hudClose, wheelStop, wheelTick;

    /// <summary>
    /// Lets Dispose be called twice, as the second call returns at once.
    /// </summary>
    bool listening;

    /// <summary>Whether it still answers the pack notification.</summary>
    public bool IsListening => listening;

    /// <summary>
    /// Must be built before the pack notification is posted; if that is missed, the sounds wait for
    /// another one or a direct LoadSounds call.
    /// </summary>
    public ZodedAZizerAudioManager()
    {
        observing.Observe(AppEvents.ZODED_A_ZIZER_BUNDLE_LOADED, OnBundleLoaded);
        listening = true;
    }

    public void Dispose()
    {
        if (!listening) return;
        listening = false;
        observing.StopObserving();
    }

    void OnBundleLoaded(INotification _) => LoadSounds();

    public void LoadSounds()
    {
        // Without a pack nothing changes, IsLoaded included, so a later call can still succeed.
        if (ZodedAZizerUtils.GetAssetBundle() is not { } pack) return;
        AudioDefinition? Load(string name, AudioGroupType group)
        {
            // A clip the pack lacks leaves its role silent rather than registering an empty definition.
            if (pack.LoadAsset<AudioClip>(name) is not { } clip) return null;
            var definition = new AudioDefinition(clip, false, group, false);
            // Registered here because playback later refers to the sound by name alone.
            AudioManager.LoadSound(definition);
            return definition;
        }
        motd1 = Load(ZodedAZizerConstants.MOTD_1, AudioGroupType.SFX_THAT_DUCK);
        motd2 = Load(ZodedAZizerConstants.MOTD_2, AudioGroupType.SFX_THAT_DUCK);
        motd3 = Load(ZodedAZizerConstants.MOTD_3, AudioGroupType.SFX_THAT_DUCK);
        jackpotReward = Load(ZodedAZizerConstants.JACKPOT_REWARD, AudioGroupType.SFX_THAT_DUCK);
        rewardDialog = Load(ZodedAZizerConstants.REWARD_DIALOG, AudioGroupType.SFX_THAT_DUCK);
        meterFill = Load(ZodedAZizerConstants.METER_FILL, AudioGroupType.SFX_THAT_DUCK);
        particleFly = Load(ZodedAZizerConstants.PARTICLE_FLY, AudioGroupType.SFX_THAT_DUCK);
        hudOpen = Load(ZodedAZizerConstants.HUD_OPEN, AudioGroupType.SFX_THAT_DUCK);
        hudClose = Load(ZodedAZizerConstants.HUD_CLOSE, AudioGroupType.SFX_THAT_DUCK);
        wheelStop = Load(ZodedAZizerConstants.WHEEL_STOP, AudioGroupType.SFX_THAT_DUCK);
        wheelTick = Load(ZodedAZizerConstants.WHEEL_TICK, AudioGroupType.SFX_THAT_DUCK);
        musiclobby = Load(ZodedAZizerConstants.LOBBY_MUSIC, AudioGroupType.MUSIC);
        // Set last, and even when some clips were missing; those stay null and are skipped in
        // Play.
        IsLoaded = true;
    }

    void Play(AudioDefinition? role)
    {
        if (IsLoaded && role?.name is { } name) AudioManager.PlaySound(name, false, 1f);
    }

    public void StartMusic()
    {
        if (IsLoaded && musiclobby?.name is { } name) AudioManager.PlayMusic(name, 1f, 0.5f, false, null, 0.5f);
    }

    public void EndMusic()
    {
        // Stops by the same name StartMusic used, so both depend on the lobby definition staying
        // unchanged between them.
        if (IsLoaded && musiclobby?.name is { } name) AudioManager.StopSound(name);
    }

    public void PlayMOTD1Sound() => Play(motd1);
    public void PlayMOTD2Sound() => Play(motd2);
    public void PlayMOTD3Sound() => Play(motd3);
    public void PlayJackpotRewardSound() => Play(jackpotReward);
    public void PlayRewardDialogSound() => Play(rewardDialog);
    public void PlayMeterFillSound() => Play(meterFill);
    public void PlayParticleFlySound() => Play(particleFly);
    public void PlayHUDOpenSound() => Play(hudOpen);
    public void PlayHUDCloseSound() => Play(hudClose);
    public void PlayWheelStopSound() => Play(wheelStop);
    public void PlayWheelTickSound() => Play(wheelTick);
}
