using korvo;
using korvo.Audio;
using korvo.FENNIC;
using korvo.notifications;
using Varnog.Engine;

namespace UI.FENNIC.managers;

/// <summary>The road leaderboard's music and button sound from its pack; each call is skipped until they are loaded.</summary>
public class FENNICAudioManager
{
    public const string INTRO_MUSIC = "FENNIC_IntroMusic";
    public const string BUTTON_SOUND = "FENNIC_ButtonClick";
    public const string LOBBY_MUSIC = "LobbyLoop";

    static FENNICAudioManager? _instance;

    public static FENNICAudioManager instance => _instance ??= new FENNICAudioManager();

    public bool IsLoaded { get; private set; }

    /// <summary>The sound last asked for, kept so the running game can be checked against what the player heard.</summary>
    public string? lastPlayed { get; private set; }

    FENNICAudioManager() => NotificationCenter.instance.AddObserver(FENNICManager.FENNIC_BUNDLE_LOADED, OnBundleLoaded);

    /// <summary>Forgets the loaded sounds (a new run, a test).</summary>
    public static void Reset()
    {
        if (_instance is { } audio && NotificationCenter.exists)
            NotificationCenter.instance.RemoveObserver(FENNICManager.FENNIC_BUNDLE_LOADED, audio.OnBundleLoaded);
        _instance = null;
    }

    void OnBundleLoaded(INotification _) => Load();

    public void Load()
    {
        if (FENNICUtil.GetAssetBundle() is not { } pack) return;
        Register(pack, INTRO_MUSIC, AudioGroupType.MUSIC);
        Register(pack, BUTTON_SOUND, AudioGroupType.STANDARD_SFX);
        IsLoaded = true;
    }

    static void Register(Varnog.Engine.Assets.AssetPack pack, string clipName, AudioGroupType group)
    {
        if (pack.LoadAsset<AudioClip>(clipName) is { } clip) AudioManager.LoadSound(clip, false, group);
    }

    public void StartMusic() => Music(INTRO_MUSIC);

    public void EndMusic() => Music(LOBBY_MUSIC);

    public void PlayButtonClick()
    {
        if (!EnsureLoaded()) return;
        lastPlayed = BUTTON_SOUND;
        AudioManager.PlaySound(BUTTON_SOUND, false, 1f);
    }

    void Music(string clip)
    {
        if (!EnsureLoaded()) return;
        lastPlayed = clip;
        AudioManager.PlayMusic(clip, 0.5f, 1f, false, null, 0.5f);
    }

    // The pack may have arrived before this object first listened for it.
    bool EnsureLoaded()
    {
        if (!IsLoaded) Load();
        return IsLoaded;
    }
}
