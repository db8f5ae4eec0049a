using System.Buffers.Binary;
using System.Net;

namespace Varnog.Server.Tests.Http;

/// <summary>The simulated graph's profile pictures: a PNG of the asked size, held to 100–512 pixels a side, the same for the same user.</summary>
public class GraphPictureTests(SharedServer server) : IClassFixture<SharedServer>
{
    [Theory]
    [InlineData("width=150&height=150", 150, 150)]
    [InlineData("width=50&height=300", 100, 300)]
    [InlineData("width=9000", 512, 100)]
    public async Task A_users_picture_is_a_png_of_the_asked_size(string query, int width, int height)
    {
        await using var h = server.View();
        // The game writes the address with a doubled slash before the id.
        using var response = await h.Client.GetAsync("graph//fb-ann/picture?g&" + query);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        var png = await response.Content.ReadAsByteArrayAsync();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        Assert.Equal((width, height), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        using var again = await h.Client.GetAsync("graph//fb-ann/picture?g&" + query);
        Assert.Equal(png, await again.Content.ReadAsByteArrayAsync());
        using var other = await h.Client.GetAsync("graph//fb-bob/picture?g&" + query);
        Assert.NotEqual(png, await other.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public void A_picture_reads_as_a_portrait_a_lighter_head_over_lighter_shoulders_on_the_users_colour()
    {
        const int side = 200;
        var pixels = Pixels(Social.GraphPictures.Picture("fb-ann", side, side), side);
        var ground = pixels[2, 2];
        Assert.True(pixels[side / 2, (int)(side * 0.4f)] > ground, "no head in the middle");
        Assert.True(pixels[side / 2, side - 3] > ground, "no shoulders at the foot");
        // Beside the neck, and above the head, the user's colour shows.
        Assert.Equal(ground, pixels[side / 8, (int)(side * 0.55f)]);
        Assert.Equal(ground, pixels[side / 2, side / 10]);
    }

    /// <summary>The brightness (sum of the channels) of each pixel of a generated picture, by x then y.</summary>
    static int[,] Pixels(byte[] png, int side)
    {
        using var data = new MemoryStream();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            if (System.Text.Encoding.ASCII.GetString(png, at + 4, 4) == "IDAT") data.Write(png, at + 8, length);
            at += 12 + length;
        }
        data.Position = 0;
        using var raw = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(data, System.IO.Compression.CompressionMode.Decompress)) z.CopyTo(raw);
        var bytes = raw.ToArray();
        var pixels = new int[side, side];
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                var i = y * (1 + side * 3) + 1 + x * 3;
                pixels[x, y] = bytes[i] + bytes[i + 1] + bytes[i + 2];
            }
        return pixels;
    }
}
