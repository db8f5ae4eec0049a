using System.Text;

namespace Varnog.Engine;

/// <summary>CRC-32 (IEEE), the hash behind animator name hashes.</summary>
internal static class Crc32
{
    static readonly uint[] Table = BuildTable();

    public static int Hash(string text)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in Encoding.UTF8.GetBytes(text ?? string.Empty))
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return unchecked((int)~crc);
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
