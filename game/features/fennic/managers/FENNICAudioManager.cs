using korvo;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;

namespace UI.FENNIC.managers;

/// <summary>
/// The road leaderboard's intro music and play-button sound, loaded from the feature's pack on every pack arrival;
/// each play call is skipped while they are not loaded.
/// </summary>
public class FENNICAudioManager
{
    public const string PLAY_BUTTON = "Lumeria_PlayButton";
    public const string MUSIC_LOOP = "Lumeria_IntroVideo_AudioOnly";
    public const string LOBBY_MUSIC = "LobbyLoop";
    const float FADE_SECONDS = 0.5f;

    readonly ObservedNotifications observing = new();

    public bool IsLoaded { get; private set; }

    /// <summary>The sound last asked for, kept so the running game can be checked against what the player heard.</summary>
    public string? lastPlayed { get; private set; }

    /// <summary>The running manager's audio, if the feature's manager is up.</summary>
    public static FENNICAudioManager? instance => FENNICManager.instance?._fennicAudioManager;

    public FENNICAudioManager()
    {
        observing.Observe(FENNICManager.FENNIC_BUNDLE_LOADED, OnBundleLoaded);
        PreloadSounds();
    }

    public void Detach()
    {
        observing.StopObserving();
    }

    void OnBundleLoaded(INotification _) => PreloadSounds();

    public void PreloadSounds()
    {
        if (FENNICManager.instance?.GetAssetBundle() is not { } pack) return;
        // The lobby's sounds carry the default clips; the feature's pack names its own to replace them.
        if (pack.Contains(PLAY_BUTTON) && pack.LoadAsset<AudioClip>(PLAY_BUTTON) is { } button) AudioManager.LoadSound(button, false, AudioGroupType.STANDARD_SFX);
        if (pack.Contains(MUSIC_LOOP) && pack.LoadAsset<AudioClip>(MUSIC_LOOP) is { } music) AudioManager.LoadSound(music, false, AudioGroupType.MUSIC);
        IsLoaded = true;
    }

    public void StartMusic()
    {
        if (!IsLoaded) return;
        lastPlayed = MUSIC_LOOP;
        AudioManager.PlayNonLoopingMusic(MUSIC_LOOP, FADE_SECONDS, 1f, false, null, FADE_SECONDS);
    }

    public void EndMusic()
    {
        if (!IsLoaded) return;
        lastPlayed = LOBBY_MUSIC;
        AudioManager.PlayMusic(LOBBY_MUSIC, FADE_SECONDS, 1f, false, null, FADE_SECONDS);
    }

    public void PlayButtonClick()
    {
        if (!IsLoaded) return;
        lastPlayed = PLAY_BUTTON;
        AudioManager.PlaySound(PLAY_BUTTON, false, 1f);
    }
}
