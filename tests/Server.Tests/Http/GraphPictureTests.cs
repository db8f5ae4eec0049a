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
}
