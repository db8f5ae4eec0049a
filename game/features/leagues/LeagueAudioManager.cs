using korvo;
using korvo.notifications;
using Varnog.Engine;
using korvo.Audio;

namespace Features.Leagues;

/// <summary>The league's sounds from the league pack; every play call is skipped until they are loaded.</summary>
public class LeagueAudioManager
{
    readonly ObservedNotifications observing = new();

    public const string FANFARE = "QRXWeeklyRaces_FanfarePromotion";
    public const string MUSIC_LOOP = "QRXWeeklyRaces_MusicLoop";
    public const string CHEST_OPEN = "Chest_Open";
    const string LOBBY_MUSIC = "LobbyLoop";

    public bool IsLoaded { get; private set; }

    public LeagueAudioManager() => observing.Observe(LeagueManager.WEEKLY_RACES_BUNDLE_LOADED, OnBundleLoaded);

    public void Detach() => observing.StopObserving();

    void OnBundleLoaded(INotification _) => Load();

    public void Load()
    {
        if (LeagueManager.GetAssetBundle() is not { } pack) return;
        Register(pack, FANFARE, AudioGroupType.STANDARD_SFX);
        Register(pack, MUSIC_LOOP, AudioGroupType.MUSIC);
        Register(pack, CHEST_OPEN, AudioGroupType.STANDARD_SFX);
        IsLoaded = true;
    }

    // A clip missing from the pack makes a definition without a clip, which logs the audio error and registers nothing.
    static void Register(Varnog.Engine.Assets.AssetPack pack, string clipName, AudioGroupType group) =>
        AudioManager.LoadSound(new AudioDefinition(pack.LoadAsset<AudioClip>(clipName), false, group, false));

    public void StartMusic()
    {
        if (IsLoaded) AudioManager.PlayMusic(MUSIC_LOOP, 0.5f, 1f, false, null, 0.5f);
    }

    public void EndMusic()
    {
        if (IsLoaded) AudioManager.PlayMusic(LOBBY_MUSIC, 0.5f, 1f, false, null, 0.5f);
    }

    public void PlayFanFare()
    {
        if (IsLoaded) AudioManager.PlaySound(FANFARE, false, 1f);
    }

    public void PlayChestOpen()
    {
        if (IsLoaded) AudioManager.PlaySound(CHEST_OPEN, false, 1f);
    }
}
