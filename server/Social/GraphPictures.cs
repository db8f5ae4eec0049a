using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Microsoft.AspNetCore.Http;
using Varnog.Server.Conventions;

namespace Varnog.Server.Social;

/// <summary>
/// The simulated graph's profile pictures, "graph/{id}/picture?g&amp;width=W&amp;height=H": a generated PNG of the
/// asked size (100 to 512 pixels a side), one colour per graph user with a lighter portrait's outline (head and
/// shoulders), so that friends are told apart at a glance. Nothing is stored.
/// </summary>
public static class GraphPictures
{
    public const string Prefix = "graph/";
    const int MinSide = 100, MaxSide = 512;

    public static bool Handles(string path) => path.StartsWith(Prefix, StringComparison.Ordinal) && path.EndsWith("/picture", StringComparison.Ordinal);

    public static Task Write(HttpContext context, string path)
    {
        // "graph/" + id + "/picture"; the game doubles the slash before the id.
        var id = path[Prefix.Length..^"/picture".Length].Trim('/');
        if (id.Length is 0 or > 128) return HttpReplies.WriteBytes(context, 404, [], "text/plain");
        int Side(string name) => int.TryParse(context.Request.Query[name], out var n) ? Math.Clamp(n, MinSide, MaxSide) : MinSide;
        return HttpReplies.WriteBytes(context, 200, Picture(id, Side("width"), Side("height")), "image/png");
    }

    /// <summary>The user's picture: the same bytes for the same user and size.</summary>
    public static byte[] Picture(string id, int width, int height)
    {
        var hash = Crc(Encoding.UTF8.GetBytes(id));
        byte r = (byte)(60 + (hash & 0x7F)), g = (byte)(60 + ((hash >> 8) & 0x7F)), b = (byte)(60 + ((hash >> 16) & 0x7F));
        var raw = new byte[height * (1 + width * 3)];
        // A portrait's outline, as a placeholder photo reads: a head over a pair of shoulders, both lighter than the
        // user's colour, which fills the rest.
        float side = Math.Min(width, height), cx = width / 2f;
        float headY = height * 0.4f, headR = side * 0.2f;
        float shouldersY = height * 0.98f, shouldersRx = side * 0.4f, shouldersRy = side * 0.34f;
        for (int y = 0, at = 0; y < height; y++)
        {
            raw[at++] = 0; // no filter
            for (int x = 0; x < width; x++)
            {
                float dx = x - cx, hy = y - headY, sy = y - shouldersY;
                bool figure = dx * dx + hy * hy < headR * headR
                    || dx * dx / (shouldersRx * shouldersRx) + sy * sy / (shouldersRy * shouldersRy) < 1f;
                raw[at++] = figure ? (byte)(r + 80) : r;
                raw[at++] = figure ? (byte)(g + 80) : g;
                raw[at++] = figure ? (byte)(b + 80) : b;
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 2; // truecolour
        Chunk(png, "IHDR", header);
        using (var packed = new MemoryStream())
        {
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
            Chunk(png, "IDAT", packed.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>The PNG chunks' CRC-32.</summary>
    static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        png.Write(typed);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        png.Write(crc);
    }
}
