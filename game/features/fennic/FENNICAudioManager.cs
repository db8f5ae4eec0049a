/*
 * Loads the feature's button sound and music from its asset bundle and plays them by name. The
 * constructor both observes the bundle's notification and tries to load at once, so it works
 * whether the bundle arrives before or after. Detach ends the observing.
 */
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>The road leaderboard's two sounds from its pack; every play call is skipped until they are loaded.</summary>
public class FENNICAudioManager
{
    public const string PLAY_BUTTON = "Lumeria_PlayButton";
    public const string MUSIC_LOOP = "Lumeria_IntroVideo_AudioOnly";
    const string LOBBY_MUSIC = "LobbyLoop";
    const float FADE_SECONDS = 0.5f;

    public bool IsLoaded { get; private set; }

    public FENNICAudioManager()
    {
        NotificationCenter.instance.AddObserver(FENNICManager.FENNIC_BUNDLE_LOADED, OnBundleLoaded);
        PreloadSounds();
    }

    public void Detach()
    {
        // The exists check keeps teardown from touching the notification center when there is
        // none.
        if (NotificationCenter.exists) NotificationCenter.instance.RemoveObserver(FENNICManager.FENNIC_BUNDLE_LOADED, OnBundleLoaded);
    }

    void OnBundleLoaded(INotification _) => PreloadSounds();

    public void PreloadSounds()
    {
        // Without a bundle IsLoaded stays false, and a later bundle notification tries again.
        if (FENNICManager.instance?.GetAssetBundle() is not { } pack) return;
        // The lobby's sounds carry the default clips; the feature's pack names its own to replace them.
        if (pack.Contains(PLAY_BUTTON) && pack.LoadAsset<AudioClip>(PLAY_BUTTON) is { } button) AudioManager.LoadSound(button, false, AudioGroupType.STANDARD_SFX);
        if (pack.Contains(MUSIC_LOOP) && pack.LoadAsset<AudioClip>(MUSIC_LOOP) is { } music) AudioManager.LoadSound(music, false, AudioGroupType.MUSIC);
        // Set once the bundle is there, even if it lacks one of the clips.
        IsLoaded = true;
    }

    public void StartMusic()
    {
        if (IsLoaded) AudioManager.PlayNonLoopingMusic(MUSIC_LOOP, FADE_SECONDS, 1f, false, null, FADE_SECONDS);
    }

    public void EndMusic()
    {
        // Ends the feature's music by starting the lobby's with a fade, not by stopping playback.
        if (IsLoaded) AudioManager.PlayMusic(LOBBY_MUSIC, FADE_SECONDS, 1f, false, null, FADE_SECONDS);
    }

    public void PlayButtonClick()
    {
        if (IsLoaded) AudioManager.PlaySound(PLAY_BUTTON, false, 1f);
    }
}
