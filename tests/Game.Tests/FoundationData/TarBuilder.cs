/*
 * Assembles tar archives in memory for the unpacker's tests. File and Directory both go through
 * Entry, which fills a 512-byte header, lets the caller alter it, sums it and appends header, data
 * and padding. Calls chain on one shared stream, and End adds its zero blocks to that same stream,
 * so a builder serves for one archive.
 */
using System.Buffers.Binary;
using System.Text;

namespace Korvo.Game.Tests.FoundationData;

/// <summary>Builds ustar archives byte by byte, so tests control every header field, damaged ones included.</summary>
public sealed class TarBuilder
{
    readonly MemoryStream output = new();

    public TarBuilder File(string name, string text, string prefix = "") => Entry(name, Encoding.UTF8.GetBytes(text), (byte)'0', prefix);

    public TarBuilder File(string name, byte[] data, string prefix = "") => Entry(name, data, (byte)'0', prefix);

    public TarBuilder Directory(string name) => Entry(name, Array.Empty<byte>(), (byte)'5');

    public TarBuilder Entry(string name, byte[] data, byte type, string prefix = "", Action<byte[]>? editHeader = null,
        bool breakChecksum = false, bool altChecksum = false)
    {
        var header = new byte[512];
        Put(header, 0, 100, name);
        Put(header, 100, 8, "0000644");
        Put(header, 108, 8, "0000000");
        Put(header, 116, 8, "0000000");
        // Sizes are octal text: 7 bytes give "00000000007", and the twelfth byte stays zero as the
        // end mark.
        Put(header, 124, 12, Convert.ToString(data.Length, 8).PadLeft(11, '0'));
        Put(header, 136, 12, Convert.ToString(1700000000L, 8).PadLeft(11, '0'));
        header[156] = type;
        Put(header, 257, 6, "ustar");
        Put(header, 263, 2, "00");
        Put(header, 345, 155, prefix);
        // Runs before the sum is taken, so an altered header still has a matching checksum unless
        // breakChecksum asks otherwise.
        editHeader?.Invoke(header);
        // The checksum is defined over a header whose own checksum field holds spaces.
        for (var i = 148; i < 156; i++) header[i] = (byte)' ';
        long sum = 0;
        // The alternative sum counts high bytes as negative: 0xC8 adds -72 instead of 200.
        foreach (var b in header) sum += altChecksum ? (b < 0x80 ? b : -(b - 0x80)) : b;
        if (breakChecksum) sum += 1;
        Put(header, 148, 7, Convert.ToString(sum, 8).PadLeft(6, '0') + "\0");
        output.Write(header);
        output.Write(data);
        // 513 bytes need 511 more; the outer remainder turns 512 into 0 for data that already
        // fills its blocks.
        var pad = (512 - data.Length % 512) % 512;
        output.Write(new byte[pad]);
        return this;
    }

    /// <summary>Sets the size field in base-256 (bit 7 of its first byte, then a big-endian number in bytes 128-135).</summary>
    public static Action<byte[]> Base256Size(long size) => header =>
    {
        Array.Clear(header, 124, 12);
        header[124] = 0x80;
        BinaryPrimitives.WriteInt64BigEndian(header.AsSpan(128, 8), size);
    };

    public static Action<byte[]> RawSize(string octal) => header =>
    {
        Array.Clear(header, 124, 12);
        Put(header, 124, 12, octal);
    };

    public TarBuilder Raw(byte[] bytes)
    {
        output.Write(bytes);
        return this;
    }

    public byte[] End(int zeroBlocks = 2)
    {
        output.Write(new byte[512 * zeroBlocks]);
        return output.ToArray();
    }

    static void Put(byte[] header, int offset, int length, string text)
    {
        var bytes = Encoding.ASCII.GetBytes(text);
        Array.Copy(bytes, 0, header, offset, Math.Min(length, bytes.Length));
    }
}
