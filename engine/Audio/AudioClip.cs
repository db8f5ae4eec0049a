using Varnog.Engine.Audio;

namespace Varnog.Engine;

/// <summary>
/// A sound: interleaved float samples with a channel count and a sample rate, decoded from WAV or Ogg
/// Vorbis bytes (as packs and resources hand them over) or made from samples.
/// </summary>
public sealed class AudioClip
{
    float[] _data;

    AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; set; }

    public int channels { get; }

    /// <summary>Samples per second per channel.</summary>
    public int frequency { get; }

    /// <summary>Samples per channel.</summary>
    public int samples => channels == 0 ? 0 : _data.Length / channels;

    /// <summary>Seconds the clip lasts.</summary>
    public float length => frequency == 0 ? 0 : samples / (float)frequency;

    /// <summary>Backend-owned data (set by the backend that prepared it for playing).</summary>
    public object? BackendHandle { get; set; }

    internal float[] Data => _data;

    /// <summary>A silent clip of a given length to fill with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples));
        if (channels is < 1 or > 16) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        return new AudioClip(name, NewSamples(checked(lengthSamples * channels), zeroed: true), channels, frequency);
    }

    /// <summary>
    /// The array a clip's samples live in, on the pinned heap, which the collector never moves: a machine's sounds are
    /// megabytes of arrays under the large-object size, which in the ordinary heap stayed young objects until the
    /// process's first young collection and were all copied by it, inside a frame.
    /// </summary>
    internal static float[] NewSamples(int count, bool zeroed) =>
        zeroed ? GC.AllocateArray<float>(count, pinned: true) : GC.AllocateUninitializedArray<float>(count, pinned: true);

    /// <summary>Decodes WAV or Ogg Vorbis bytes, told apart by their header; damaged data throws <see cref="InvalidDataException"/>.</summary>
    public static AudioClip Decode(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (WavDecoder.LooksLikeWav(bytes)) return FromWav(bytes, name);
        if (OggDecoder.LooksLikeOgg(bytes)) return FromOgg(bytes, name);
        throw new InvalidDataException("'" + name + "' is neither a WAVE nor an Ogg file.");
    }

    public static AudioClip FromWav(byte[] bytes, string name)
    {
        var (data, ch, rate) = WavDecoder.Decode(bytes);
        return new AudioClip(name, data, ch, rate);
    }

    public static AudioClip FromOgg(byte[] bytes, string name)
    {
        var (data, ch, rate) = OggDecoder.Decode(bytes);
        return new AudioClip(name, data, ch, rate);
    }

    /// <summary>Reads and decodes a sound file; the clip is named after the file.</summary>
    public static AudioClip LoadFromFile(string path) => Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>Copies interleaved samples in from a sample offset (per channel); false when they do not fit.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        var start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start + data.Length > _data.Length) return false;
        Array.Copy(data, 0, _data, start, data.Length);
        BackendHandle = null;
        return true;
    }

    /// <summary>Copies interleaved samples out from a sample offset (per channel); false when they do not fit.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        var start = (long)offsetSamples * channels;
        if (offsetSamples < 0 || start + data.Length > _data.Length) return false;
        Array.Copy(_data, start, data, 0, data.Length);
        return true;
    }

    public override string ToString() => name + " (" + length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";
}
