using System.Text;

namespace Varnog.Engine;

/// <summary>CRC-32 (IEEE), the hash behind animator name hashes.</summary>
internal static class Crc32
{
    static readonly uint[] Table = BuildTable();

    /// <summary>The hash of the name's UTF-8 bytes; names are hashed every frame, so short ones are encoded on the stack.</summary>
    public static int Hash(string text)
    {
        text ??= string.Empty;
        var length = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[]? rented = null;
        Span<byte> buffer = length <= 512 ? stackalloc byte[length] : (rented = System.Buffers.ArrayPool<byte>.Shared.Rent(length));
        try
        {
            var count = Encoding.UTF8.GetBytes(text, buffer);
            var crc = 0xFFFFFFFFu;
            foreach (var b in buffer[..count])
                crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return unchecked((int)~crc);
        }
        finally
        {
            if (rented is not null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }

    static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }
}
