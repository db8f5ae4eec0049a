/*
 * Converts between WAVE bytes and interleaved float samples. Decode walks the chunks, remembering
 * the format fields and the slice of audio data, and judges the format only after the walk, so the
 * two chunks may come in either order. It then goes through the data frame by frame, with Read
 * turning each sample into a float. Encode16 goes the other way, writing a fixed 44-byte header
 * followed by 16-bit samples.
 */
using System.Buffers.Binary;

namespace Varnog.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits, plain or in the
/// extensible format. Chunk sizes are checked against the file, so a damaged file is refused rather than read
/// past its end; a data chunk longer than the file is cut to what is there.
/// </summary>
internal static class WavDecoder
{
    const int FormatPcm = 1;
    const int FormatFloat = 3;
    const int FormatExtensible = 0xFFFE;

    public static bool LooksLikeWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static (float[] samples, int channels, int frequency) Decode(ReadOnlySpan<byte> data)
    {
        if (!LooksLikeWav(data)) throw new InvalidDataException("Not a WAVE file.");
        int format = 0, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        var haveFormat = false;
        ReadOnlySpan<byte> pcm = default;
        var haveData = false;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = data.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end at byte 16, where the bit depth at offset 14 stops, so
                // a shorter chunk cannot hold them.
                if (size < 16 || size > available) throw new InvalidDataException("The WAVE format chunk is damaged.");
                var f = data.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    if (size < 40) throw new InvalidDataException("The WAVE extensible format chunk is too short.");
                    // An extensible header names the real encoding in the first two bytes of its
                    // sub-format at offset 24, with the same numbers as the plain tags.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Some writers leave the size unset (0 or all ones) when streaming; take what the file holds.
                var length = size == 0 || size > available ? available : (int)size;
                pcm = data.Slice(body, length);
                haveData = true;
            }
            if (size > int.MaxValue) break;
            // Chunks are padded to an even length: a 5-byte body at 20 puts the next header at 20
            // + 5 + 1 = 26. The sum is a long, so a large size cannot overflow before it is
            // compared with the file's length.
            var next = (long)body + size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }
        if (!haveFormat) throw new InvalidDataException("The WAVE file has no format chunk.");
        if (!haveData) throw new InvalidDataException("The WAVE file has no data chunk.");
        // Requiring at least one channel also keeps frameSize above zero for the division below.
        if (channels is < 1 or > 16) throw new InvalidDataException("Unsupported channel count " + channels + ".");
        if (rate is < 1 or > 768000) throw new InvalidDataException("Unsupported sample rate " + rate + ".");
        var bytesPerSample = bits / 8;
        var valid = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!valid) throw new InvalidDataException("Unsupported WAVE encoding (format " + format + ", " + bits + " bits).");
        var frameSize = bytesPerSample * channels;
        // A larger declared block size sets the step between frames, a smaller one is ignored.
        // With 16-bit stereo needing 4 bytes, a declared 6 skips 2 bytes after each frame, while a
        // declared 2 still steps by 4.
        if (blockAlign != frameSize && blockAlign != 0) frameSize = Math.Max(frameSize, blockAlign);
        // Bytes that do not fill a last frame are dropped: 10 bytes at 4 a frame give 2 frames.
        var frames = pcm.Length / frameSize;
        // Every sample is written below.
        var samples = AudioClip.NewSamples(frames * channels, zeroed: false);
        for (var fIndex = 0; fIndex < frames; fIndex++)
        {
            var frame = pcm.Slice(fIndex * frameSize, frameSize);
            for (var c = 0; c < channels; c++)
                samples[fIndex * channels + c] = Read(frame.Slice(c * bytesPerSample, bytesPerSample), format, bits);
        }
        return (samples, channels, rate);
    }

    /// <summary>
    /// Relies on Decode having accepted the format and bit depth, and on s holding exactly one
    /// sample. Float samples pass through unscaled, so they may lie outside -1 to 1.
    /// </summary>
    static float Read(ReadOnlySpan<byte> s, int format, int bits)
    {
        if (format == FormatFloat)
            return bits == 32 ? BinaryPrimitives.ReadSingleLittleEndian(s) : (float)BinaryPrimitives.ReadDoubleLittleEndian(s);
        // Integers are divided by half their range, giving -1 up to just under 1; 8-bit samples
        // are unsigned around 128, so 0 gives -1. The 24-bit case shifts up and back by 8 to
        // spread the sign: bytes FF FF FF form 0x00FFFFFF and come out as -1 before the division.
        // The last case is 32 bits.
        return bits switch
        {
            8 => (s[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
            24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
        };
    }

    /// <summary>Writes samples as a 16-bit PCM WAVE file (what the window's audio device is fed).</summary>
    public static byte[] Encode16(float[] samples, int channels, int frequency)
    {
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the file's first 8 bytes, so it is 44 + dataBytes - 8.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], frequency);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamped before the cast to short, since 1.5 scales to about 49150 and would wrap to
            // a negative value. A sample of 1 is stored as 32767, which Decode reads back as
            // 32767/32768.
            var v = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], v);
        }
        return bytes;
    }
}
