/*
 * Boots a game host for audio tests and supplies the clips, definitions and packs they play. The
 * constructor must run first, because static helpers reach the manager and bundle data through
 * singletons they assume are set. Tests then register sounds, move time on with Step or
 * RunSeconds, and dispose the bed.
 */
using korvo;
using korvo.Audio;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.Audio;

/// <summary>The game's run-long objects with the audio manager, and helpers that make clips and register them.</summary>
public sealed class AudioTestBed : IDisposable
{
    public const int Frequency = 1000;

    public AudioTestBed()
    {
        Bed = new GameTestBed();
        CoreLogger.AddChannel(LogChannel.AUDIO);
        Bed.Boot();
    }

    public GameTestBed Bed { get; }

    public static AudioManager Manager => AudioManager.instance!;

    /// <summary>
    /// One channel of seconds times 1000 samples, cut to a whole number: 0.2 seconds gives 200
    /// samples.
    /// </summary>
    public static AudioClip Clip(string name, float seconds = 10f) => AudioClip.Create(name, (int)(seconds * Frequency), 1, Frequency);

    public static AudioDefinition Register(string name, AudioGroupType type, bool canLayer = false, float seconds = 10f, int voPriority = 0,
        bool constMusic = false)
    {
        var definition = new AudioDefinition(Clip(name, seconds), canLayer, voPriority, type, constMusic);
        Assert.True(AudioManager.LoadSound(definition));
        return definition;
    }

    /// <summary>
    /// A handle object can outlast its sound, so live means its guid is still in the manager's
    /// dictionary; null counts as not live.
    /// </summary>
    public static bool IsLive(BaseSoundHandle? handle) => handle is not null && Manager.currentlyPlayingSounds.ContainsKey(handle.guid);

    public void Step(float seconds = 1f / 60f) => Bed.Host.Step(seconds);

    public void RunSeconds(float seconds) => Bed.Host.RunSeconds(seconds);

    /// <summary>Loads a pack whose only asset is the given template, and registers it under its name.</summary>
    public static AssetPack LoadPack(string name, string templateName = "Audio Prefab", string templateJson = "{ \"root\": { \"name\": \"Audio\" } }")
    {
        var bytes = new AssetPackWriter(name).AddAsset(templateName, "template", "template.json", System.Text.Encoding.UTF8.GetBytes(templateJson)).ToBytes();
        var pack = AssetPack.LoadFromMemory(bytes, name)!;
        var definition = AssetBundleData.FindOrCreateDefinition(name, AssetBundleType.GLOBAL, false);
        AssetBundleData.instance!.ParseAssetBundleRequest(definition, pack);
        return pack;
    }

    public void Dispose()
    {
        // Packs and the listener volume are static, so they are reset here to keep them from
        // reaching the next test.
        AssetPack.UnloadAllAssetPacks(true);
        AudioListener.volume = 1f;
        Bed.Dispose();
    }
}
