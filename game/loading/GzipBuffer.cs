using System.Buffers.Binary;
using System.IO.Compression;
using ICSharpCode.SharpZipLib.GZip;

namespace korvo;

/// <summary>Decompresses a whole gzip stream (RFC 1952) held in memory.</summary>
public static class GzipBuffer
{
    /// <summary>
    /// The most a downloaded archive may decompress to. Archives come from the network: a few kilobytes of
    /// crafted gzip can claim gigabytes, so decompression stops here instead of exhausting the device's memory.
    /// </summary>
    public const int MAX_UNCOMPRESSED_BYTES = 256 * 1024 * 1024;

    /// <summary>
    /// The decompressed bytes. A damaged or truncated stream, or one that decompresses to more than
    /// <see cref="MAX_UNCOMPRESSED_BYTES"/>, throws <see cref="InvalidDataException"/>.
    /// </summary>
    /// <remarks>
    /// The platform's inflater is fast but reads a stream cut short as if it simply ended. Its result is
    /// therefore checked against the length recorded in the stream's trailer; when they differ (a cut
    /// stream, a damaged one, or several gzip members in a row) a decoder that checks every member's
    /// trailer decides, and either returns the data or reports the damage.
    /// </remarks>
    public static byte[] UncompressBuffer(byte[] buffer) => UncompressBuffer(buffer, MAX_UNCOMPRESSED_BYTES);

    /// <summary>As <see cref="UncompressBuffer(byte[])"/>, with a limit of <paramref name="maxUncompressedBytes"/>.</summary>
    public static byte[] UncompressBuffer(byte[] buffer, int maxUncompressedBytes)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegative(maxUncompressedBytes);
        if (buffer.Length >= 18)
        {
            try
            {
                var recordedLength = BinaryPrimitives.ReadUInt32LittleEndian(buffer.AsSpan(buffer.Length - 4));
                var fast = Inflate(buffer, recordedLength, maxUncompressedBytes);
                if (fast is not null) return fast;
            }
            catch (InvalidDataException)
            {
                // Fall through: the checking decoder gives the precise reason.
            }
        }
        return InflateChecked(buffer, maxUncompressedBytes);
    }

    /// <summary>
    /// Inflates straight into an array of the length the trailer records; null when the data does not come
    /// to exactly that length (the trailer holds the length modulo 4 GiB, and only of the last member), or
    /// when that length is beyond the limit: the trailer is the sender's word, not to be allocated on trust.
    /// </summary>
    static byte[]? Inflate(byte[] buffer, uint recordedLength, int maxUncompressedBytes)
    {
        if (recordedLength > Array.MaxLength || recordedLength > (uint)maxUncompressedBytes) return null;
        using var input = new MemoryStream(buffer, false);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        var output = GC.AllocateUninitializedArray<byte>((int)recordedLength);
        if (gzip.ReadAtLeast(output, output.Length, false) != output.Length) return null;
        Span<byte> probe = stackalloc byte[1];
        return gzip.Read(probe) == 0 ? output : null;
    }

    /// <summary>Decodes member by member, checking every trailer, and stops once the output passes the limit.</summary>
    static byte[] InflateChecked(byte[] buffer, int maxUncompressedBytes)
    {
        try
        {
            using var input = new MemoryStream(buffer, false);
            using var gzip = new GZipInputStream(input);
            using var output = new MemoryStream((int)Math.Min(Math.Min(buffer.Length * 4L, 1 << 30), maxUncompressedBytes));
            var chunk = new byte[81920];
            int read;
            while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (output.Length + read > maxUncompressedBytes)
                    throw new InvalidDataException("The gzip stream decompresses to more than " + maxUncompressedBytes + " bytes.");
                output.Write(chunk, 0, read);
            }
            return output.ToArray();
        }
        catch (Exception ex) when (ex is ICSharpCode.SharpZipLib.SharpZipBaseException or EndOfStreamException or IOException)
        {
            throw new InvalidDataException("The gzip stream is damaged or truncated: " + ex.Message, ex);
        }
    }
}
