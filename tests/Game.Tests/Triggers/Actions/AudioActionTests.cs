/*
 * Runs sound and music script lines through a SceneActionFixture and checks the outcome on the
 * audio manager's playing handles or in the notifications delivered. Playback tests register
 * silent clips directly with the audio manager; loading tests go through the machine's assets and
 * look at the definition that is posted.
 */
using korvo;
using korvo.Audio;
using korvo.VisualTriggers;
using Varnog.Engine;

namespace Korvo.Game.Tests.Triggers.Actions;

/// <summary>Scripts loading, playing, fading and ramping the machine's sounds and music.</summary>
public sealed class AudioActionTests : IDisposable
{
    readonly SceneActionFixture fx = new();

    public AudioActionTests() => CoreLogger.AddChannel(LogChannel.AUDIO);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Each clip lasts twenty seconds, 20,000 samples at 1,000 a second, so none ends by itself
    /// during a test. The assertion makes a refused registration fail here rather than as a missing
    /// handle later.
    /// </summary>
    static void Register(string name, AudioGroupType type) =>
        Assert.True(AudioManager.LoadSound(new AudioDefinition(AudioClip.Create(name, 20000, 1, 1000), false, type, false)));

    /// <summary>
    /// Null when no sound of that name is playing, which the music test uses as proof that the old
    /// track has ended.
    /// </summary>
    static BaseSoundHandle? Handle(string name) => AudioManager.instance!.currentlyPlayingSounds.Values.FirstOrDefault(h => h.definition?.name == name);

    [Fact]
    public void Music_without_options_fades_the_old_out_over_half_a_second_and_loops_the_new_at_full_volume()
    {
        Register("Old", AudioGroupType.MUSIC);
        Register("New", AudioGroupType.MUSIC);
        AudioManager.PlayMusic("Old");
        fx.Step();
        fx.Run("play_music -named New");
        fx.RunSeconds(0.25f, 0.05f);
        // Half way through the half-second fade the volume is near 0.5; the wide range allows for
        // the 0.05-second steps.
        Assert.InRange(Handle("Old")!.source!.volume, 0.3f, 0.7f);
        // 0.65 seconds in total, so the fade is over.
        fx.RunSeconds(0.4f, 0.05f);
        Assert.Null(Handle("Old"));
        Assert.Equal(1f, Handle("New")!.source!.volume, 3);
        Assert.True(Handle("New")!.source!.loop);
    }

    /// <summary>
    /// Only the first case fades. A fade time of zero leaves the start volume of 0.3 in place, and
    /// so does a delay, even with a positive fade time.
    /// </summary>
    [Theory]
    [InlineData("-startVolume 0.3 -fadeTime 0.5", 1f)]
    [InlineData("-startVolume 0.3 -fadeTime 0", 0.3f)]
    [InlineData("-startVolume 0.3 -fadeTime 0.5 -delay 0.2", 0.3f)]
    public void A_sound_rises_to_full_over_its_fade_only_when_played_now_with_a_positive_fade(string options, float volume)
    {
        Register("Chime", AudioGroupType.STANDARD_SFX);
        fx.Run("play_sound -named Chime " + options);
        // Longer than delay and fade together, 0.2 plus 0.5, so a delayed sound still at 0.3 is
        // not just late.
        fx.RunSeconds(0.8f, 0.05f);
        var handle = Handle("Chime")!;
        Assert.Equal(volume, handle.source!.volume, 2);
    }

    [Fact]
    public void A_sound_played_now_is_kept_alive_at_zero_volume()
    {
        Register("Chime", AudioGroupType.STANDARD_SFX);
        fx.Run("play_sound -named Chime -fadeTime 0");
        Assert.True(Handle("Chime")!.keepAliveAtZeroVolume);
    }

    /// <summary>
    /// Ducking wins over the music flag, and the mono voice flag over layering. The constant flag
    /// counts only together with the music flag; alone it leaves a standard sound.
    /// </summary>
    [Theory]
    [InlineData("-ducks_music true -is_music true", AudioGroupType.SFX_THAT_DUCK, false)]
    [InlineData("-is_music true -is_const_music true", AudioGroupType.MUSIC, true)]
    [InlineData("-is_const_music true", AudioGroupType.STANDARD_SFX, false)]
    [InlineData("-is_mono_voice true -can_layer true", AudioGroupType.MONO_VOICE_OVER, false)]
    public void A_loaded_clip_is_handed_to_the_machine_as_a_sound_of_the_group_its_flags_choose(string flags, AudioGroupType group, bool constant)
    {
        // An in-memory pack with one real wave file, so the script line loads its clip through the
        // machine's assets.
        var pack = Varnog.Engine.Assets.AssetPack.LoadFromMemory(new Varnog.Engine.Assets.AssetPackWriter("sounds")
            .AddAsset("Ding", "audio", "ding.wav", Wave()).ToBytes())!;
        fx.machine.machineAssets = new GlobalMachineAssets(pack, null, null);
        try
        {
            fx.Run("load_sound -named Ding " + flags);
            fx.Step();
            // Single also fails if the sound is handed over twice.
            var posted = Assert.Single(fx.bed.Recorder.Delivered, d => d.name == SlotMachineView.LOAD_MACHINE_SOUND_NOTIFICATION).value as AudioDefinition;
            Assert.Equal(("Ding", group, constant), (posted!.name, posted.audioType, posted.constMusic));
        }
        finally
        {
            pack.Unload(true);
        }
    }

    [Fact]
    public void A_clip_the_machine_lacks_is_reported_and_nothing_is_handed_over()
    {
        fx.Run("load_sound -named Nothing");
        fx.Step();
        Assert.Contains(fx.Errors, e => e.Contains("Attempting to load an audio clip Nothing from a machine asset bundle, but couldn't find one."));
        Assert.DoesNotContain(fx.bed.Recorder.Names, n => n == SlotMachineView.LOAD_MACHINE_SOUND_NOTIFICATION);
    }

    /// <summary>A silent 8-bit mono WAVE file of a tenth of a second.</summary>
    internal static byte[] Wave()
    {
        // At 1,000 frames a second and one byte a frame, 100 frames make the tenth of a second.
        const int frames = 100;
        var bytes = new byte[44 + frames];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out the first eight bytes: 144 in total gives 136.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + frames);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), 1000);
        // Bytes a second: rate times channels times bytes a sample, 1,000 × 1 × 1. It must be
        // changed along with any of them.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), 1000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 8);
        "data"u8.CopyTo(bytes.AsSpan(36));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), frames);
        // Eight-bit WAVE samples are unsigned, so silence is the midpoint 128; zeros would be full
        // negative swing.
        bytes.AsSpan(44).Fill(128);
        return bytes;
    }
}
