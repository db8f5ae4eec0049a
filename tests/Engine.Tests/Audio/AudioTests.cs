/*
 * Tests sound decoding and playback without an audio device. Wav builds wave files in memory and
 * Fixture finds stored ones; other test classes use both. The playback tests drive AudioSource
 * components, advance a HeadlessHost by whole frames of 1/60 s, and then compare the records its
 * audio backend kept. AudioListener holds static state, so the class shares an xUnit collection,
 * whose tests run one after another, and Dispose restores that state.
 */
using Varnog.Engine.Tests.Support;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using Varnog.Engine.Audio;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Audio;

[Collection(SharedPackCollection.Name)]
public class AudioTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // Volume and pause are static and outlive the host, so the 0.3 that one test sets would
        // otherwise carry over into whichever test runs next.
        AudioListener.volume = 1;
        AudioListener.pause = false;
        _host.Dispose();
    }

    /// <summary>A PCM WAVE file of <paramref name="frames"/> frames with a junk chunk before the data.</summary>
    internal static byte[] Wav(int channels, int rate, int bits, int frames, Func<int, int, double> sample)
    {
        var bytesPer = bits / 8;
        var data = new byte[frames * channels * bytesPer];
        for (var f = 0; f < frames; f++)
            for (var c = 0; c < channels; c++)
            {
                var v = sample(f, c);
                // Samples are interleaved by frame: in 16-bit stereo, frame 100 of channel 1
                // starts at byte (100 * 2 + 1) * 2 = 402.
                var off = (f * channels + c) * bytesPer;
                switch (bits)
                {
                    // 8-bit wave samples are unsigned with silence at 128, so 0.5 becomes 192 and
                    // -0.25 becomes 96.
                    case 8: data[off] = (byte)Math.Clamp(128 + v * 128, 0, 255); break;
                    // Full scale 1.0 gives 32768, one more than a short can hold, so the clamp
                    // brings it to 32767.
                    case 16: BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(off), (short)Math.Clamp(v * 32768, short.MinValue, short.MaxValue)); break;
                    case 24:
                        // The low three bytes are stored lowest first and the top byte, which only
                        // repeats the sign, is dropped: 0.5 is 4194304, written as 00 00 40.
                        var i24 = (int)Math.Clamp(v * 8388608, -8388608, 8388607);
                        data[off] = (byte)i24; data[off + 1] = (byte)(i24 >> 8); data[off + 2] = (byte)(i24 >> 16);
                        break;
                }
            }
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("junk"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bytesPer); w.Write((short)(channels * bytesPer)); w.Write((short)bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size counts everything after its own first 8 bytes and is known only once the
        // file is complete, so it replaces the zero written at the start.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// The compiler fills in the caller's source path, so Fixtures is looked up beside the calling
    /// file: a caller in another folder would need its own Fixtures folder, and the sources must be
    /// present at run time.
    /// </summary>
    internal static string Fixture(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);

    [Theory]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(24)]
    public void Wave_files_decode_to_samples_channels_and_rate(int bits)
    {
        var bytes = Wav(2, 8000, bits, 4000, (f, c) => c == 0 ? 0.5 : -0.25);
        var clip = AudioClip.Decode(bytes, "beep");
        Assert.Equal(2, clip.channels);
        Assert.Equal(8000, clip.frequency);
        Assert.Equal(4000, clip.samples);
        Assert.Equal(0.5f, clip.length, 4);
        var two = new float[2];
        Assert.True(clip.GetData(two, 100));
        Assert.Equal(0.5f, two[0], 1);
        Assert.Equal(-0.25f, two[1], 1);
    }

    [Fact]
    public void Ogg_vorbis_files_decode()
    {
        var clip = AudioClip.LoadFromFile(Fixture("tone.ogg"));
        Assert.Equal("tone", clip.name);
        Assert.Equal(2, clip.channels);
        Assert.Equal(22050, clip.frequency);
        Assert.Equal(0.5f, clip.length, 2);
        var buffer = new float[clip.samples * 2];
        clip.GetData(buffer, 0);
        // The peak check rules out a decoder that reports the right length but delivers silence.
        Assert.True(buffer.Max(MathF.Abs) > 0.2f);
    }

    [Fact]
    public void Damaged_or_unknown_sound_data_is_refused_not_read_past_its_end()
    {
        var good = Wav(1, 8000, 16, 100, (_, _) => 0);
        // With the 12-byte RIFF header and the padded junk chunk of 12 bytes, the fmt identifier
        // sits at byte 24, its size at 28 and the samples start at 56. Changing the chunk layout
        // in Wav would move these offsets.
        var noFormat = good.ToArray();
        "xxxx"u8.CopyTo(noFormat.AsSpan(24));
        var hugeFormat = good.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(hugeFormat.AsSpan(28), int.MaxValue);
        var badOgg = "OggS"u8.ToArray().Concat(new byte[60]).ToArray();
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode(noFormat, "a"));
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode(hugeFormat, "b"));
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode(badOgg, "c"));
        Assert.Throws<InvalidDataException>(() => AudioClip.Decode(new byte[] { 1, 2, 3 }, "d"));
        // A data chunk that claims more than the file holds is cut to what is there.
        var truncated = good[..(good.Length - 50)];
        // The full file is 256 bytes. Cutting 50 leaves 206, of which 150 follow the 56 header
        // bytes, and at 2 bytes per mono frame that makes 75.
        Assert.Equal(75, AudioClip.Decode(truncated, "e").samples);
    }

    [Fact]
    public void Headless_audio_records_play_and_stop_and_sources_end_on_their_own()
    {
        var clip = AudioClip.Create("ding", 4410, 1, 44100); // 0.1 s
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.Play();
        Assert.True(source.isPlaying);
        Assert.True(_host.Audio.IsSounding("ding"));
        _host.RunFrames(3);
        Assert.Equal(0.05f, source.time, 3);
        // Six frames in total reach the clip's 0.1 s, so the Stop record below comes from the clip
        // running out, with no call to Stop.
        _host.RunFrames(3);
        Assert.False(source.isPlaying);
        Assert.False(_host.Audio.IsSounding("ding"));
        Assert.Equal(new[] { AudioRecordKind.Play, AudioRecordKind.Stop }, _host.Audio.Records.Select(r => r.Kind));
        Assert.Equal("Speaker", _host.Audio.Records[0].SourceName);
    }

    [Fact]
    public void Looping_sources_wrap_pause_holds_their_place_and_stop_records()
    {
        var clip = AudioClip.Create("music", 4410, 2, 44100);
        var source = new GameObject("Music").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.Play();
        _host.RunFrames(9); // 0.15 s into a 0.1 s loop
        Assert.True(source.isPlaying);
        Assert.Equal(0.05f, source.time, 3);
        source.Pause();
        _host.RunFrames(10);
        Assert.Equal(0.05f, source.time, 3);
        source.UnPause();
        source.time = 0.08f; // a seek replaces the voice rather than adding a second one
        Assert.Single(_host.Audio.SoundingClips);
        source.Stop();
        Assert.False(source.isPlaying);
        // The seek accounts for the Stop and Play in the middle, because the old voice ends before
        // the new one starts; the last Stop is the explicit call.
        Assert.Equal(new[] { AudioRecordKind.Play, AudioRecordKind.Pause, AudioRecordKind.Resume, AudioRecordKind.Stop, AudioRecordKind.Play, AudioRecordKind.Stop },
            _host.Audio.Records.Select(r => r.Kind));
    }

    [Fact]
    public void Play_on_awake_mute_volume_one_shots_and_the_global_volume_reach_the_backend()
    {
        var clip = AudioClip.Create("coin", 441, 1, 44100);
        var go = new GameObject("Sfx");
        // The object stays inactive while clip and volume are set, so that activating it starts
        // playback with both already in place.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = 0.5f;
        go.SetActive(true);
        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, _host.Audio.Records.Single(r => r.Kind == AudioRecordKind.Play).Value);
        source.mute = true;
        Assert.Equal(0f, _host.Audio.Records.Last().Value);
        source.mute = false;
        source.PlayOneShot(clip, 0.5f);
        // The one-shot's own scale multiplies the source volume: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, _host.Audio.Records.Last(r => r.Kind == AudioRecordKind.OneShot).Value);
        AudioListener.volume = 0.3f;
        Assert.Equal(0.3f, _host.Audio.MasterVolume);
        go.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Equal(new[] { "coin", "coin" }, _host.Audio.PlayedClips);
    }

    [Fact]
    public void Sources_play_at_their_group_s_level_and_a_ducking_group_lowers_the_other_only_while_it_plays()
    {
        var mixer = new GameObject("Mixer");
        var music = new GameObject("Music").AddComponent<AudioMixerGroup>();
        var ducking = new GameObject("Ducking").AddComponent<AudioMixerGroup>();
        music.transform.SetParent(mixer.transform);
        ducking.transform.SetParent(mixer.transform);
        music.volume = 0.8f;
        ducking.duckedGroup = music;
        ducking.duckVolume = 0.5f;

        var loop = new GameObject("Loop").AddComponent<AudioSource>();
        loop.playOnAwake = false;
        loop.clip = AudioClip.Create("loop", 44100, 1, 44100);
        loop.loop = true;
        loop.outputAudioMixerGroup = music;
        loop.volume = 0.5f;
        loop.Play();
        // Source volume times group volume: 0.5 * 0.8 = 0.4. While ducked, the factor 0.5 is
        // applied on top, giving the 0.2 expected below.
        Assert.Equal(0.4f, _host.Audio.Records.Single(r => r.Kind == AudioRecordKind.Play).Value, 4);

        var hit = new GameObject("Hit").AddComponent<AudioSource>();
        hit.playOnAwake = false;
        hit.clip = AudioClip.Create("hit", 4410, 1, 44100); // 0.1 s
        hit.outputAudioMixerGroup = ducking;
        hit.Play();
        _host.RunFrames(1);
        Assert.True(music.isDucked);
        Assert.Equal(0.2f, LastVolumeOf("loop"), 4);

        // Nine frames, 0.15 s, have now passed since the 0.1 s hit began, so it has ended and the
        // music group returns to its full level.
        _host.RunFrames(8);
        Assert.False(hit.isPlaying);
        Assert.False(music.isDucked);
        Assert.Equal(0.4f, LastVolumeOf("loop"), 4);
        Assert.Equal(1f, _host.Audio.Records.Single(r => r.Kind == AudioRecordKind.Play && r.ClipName == "hit").Value);
    }

    /// <summary>
    /// Play counts as well as Volume because a clip whose level has not changed since it started
    /// has only its Play record. The "or" belongs to the pattern, so the clip name is checked for
    /// both kinds.
    /// </summary>
    float LastVolumeOf(string clip) =>
        _host.Audio.Records.Last(r => r.ClipName == clip && r.Kind is AudioRecordKind.Volume or AudioRecordKind.Play).Value;
}
