/*
 * Turns a whole Ogg Vorbis file in memory into one exactly sized sample array, gathering decoded
 * blocks in a growing list because the final length is known only at the end.
 */
namespace Varnog.Engine.Audio;

/// <summary>Decodes Ogg Vorbis files with NVorbis into interleaved float samples.</summary>
internal static class OggDecoder
{
    public static bool LooksLikeOgg(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("OggS"u8);

    public static (float[] samples, int channels, int frequency) Decode(byte[] data)
    {
        if (!LooksLikeOgg(data)) throw new InvalidDataException("Not an Ogg file.");
        try
        {
            using var reader = new NVorbis.VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            if (channels < 1 || rate < 1) throw new InvalidDataException("The Ogg file has no audio.");
            // The header's length is only a hint for the first allocation; damaged files can claim anything.
            var hint = reader.TotalSamples > 0 ? Math.Min(reader.TotalSamples * channels, 1L << 22) : 4096;
            var output = new List<float>((int)hint);
            // Room for 4096 samples per channel, so a stereo file is read up to 8192 floats at a
            // time.
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                output.AddRange(new ArraySegment<float>(buffer, 0, read));
            // The copy below overwrites the whole array, so clearing it first would be wasted
            // work.
            var samples = AudioClip.NewSamples(output.Count, zeroed: false);
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(output).CopyTo(samples);
            return (samples, channels, rate);
        }
        catch (Exception ex) when (ex is not InvalidDataException and not OutOfMemoryException)
        {
            // Callers see one exception type for bad data, with the decoder's own error kept
            // inside; running out of memory passes through unchanged.
            throw new InvalidDataException("The Ogg Vorbis data could not be decoded: " + ex.Message, ex);
        }
    }
}
