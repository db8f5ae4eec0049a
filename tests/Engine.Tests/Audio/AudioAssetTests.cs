/*
 * Checks that an AudioClip loads through the asset layer, both from a pack built in memory and
 * from a file written through TestContent. The sound bytes come from AudioTests, the host inside
 * TestContent runs the main-thread queue that asynchronous loads post to, and LogCapture collects
 * the error a failed load reports.
 */
using Varnog.Engine.Assets;
using Varnog.Engine.Tests.Support;

namespace Varnog.Engine.Tests.Audio;

/// <summary>Sounds as assets: by name from packs and the built-in resources, in the foreground or on the loading worker.</summary>
[Collection(SharedPackCollection.Name)]
public class AudioAssetTests : IDisposable
{
    readonly TestContent _content = new();
    readonly LogCapture _log = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so the pack name differs per test and an error
    /// containing it can only concern this pack.
    /// </summary>
    readonly string _packName = "SOUNDS" + Guid.NewGuid().ToString("N")[..8];

    public void Dispose()
    {
        _log.Dispose();
        _content.Dispose();
    }

    byte[] ReelStop => AudioTests.Wav(1, 8000, 16, 800, (f, _) => Math.Sin(f * 0.1) * 0.5);

    [Fact]
    public void Packs_hold_sounds_by_name_and_a_damaged_one_loads_as_null_with_its_reason()
    {
        // The body of the fmt chunk spans bytes 32 to 47, so a cut at 40 ends inside it and no
        // samples follow.
        var damaged = ReelStop[..40];
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter(_packName)
            .AddAsset("ReelStop", "audio", "sfx/reel_stop.wav", ReelStop)
            .AddAsset("BaseMusic", "audio", "music/base.ogg", File.ReadAllBytes(AudioTests.Fixture("tone.ogg")))
            .AddAsset("Broken", "audio", "sfx/broken.wav", damaged)
            .ToBytes(), _packName)!;

        var stop = pack.LoadAsset<AudioClip>("ReelStop")!;
        Assert.Equal("ReelStop", stop.name);
        Assert.Equal(800, stop.samples);
        Assert.Same(stop, pack.LoadAsset<AudioClip>("ReelStop"));
        Assert.True(pack.HasAsset<AudioClip>("BaseMusic"));

        var request = pack.LoadAssetAsync<AudioClip>("BaseMusic");
        // The worker decodes and posts to the main-thread queue; wait for that post, not for wall time.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (_content.Host.Engine.MainThread.Count == 0 && DateTime.UtcNow < deadline) Thread.Yield();
        // The loop above only waits for the post to arrive; the step lets the host run it, so the
        // result is read afterwards.
        _content.Host.Step();
        var music = Assert.IsType<AudioClip>(request.asset);
        Assert.Equal("BaseMusic", music.name);
        Assert.True(music.length > 0);

        Assert.Null(pack.LoadAsset<AudioClip>("Broken"));
        Assert.Contains(_log.Errors, e => e.Contains("\"Broken\" (audio)") && e.Contains(_packName));
    }

    [Fact]
    public void Built_in_sounds_are_found_by_path_from_their_files()
    {
        _content.Write("sounds/ReelStop.wav", ReelStop);

        var clip = global::Varnog.Engine.Resources.Load<AudioClip>("sounds/ReelStop");

        Assert.NotNull(clip);
        Assert.Equal("ReelStop", clip!.name);
        Assert.Equal(8000, clip.frequency);
    }
}
