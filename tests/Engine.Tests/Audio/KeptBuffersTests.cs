using Varnog.Engine.Art;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.Tests.Audio;

/// <summary>
/// The buffers a sound or an image keeps for as long as it lives are made where the collector never moves them: the
/// process's first young collection copies every young object still alive, and the sounds' samples and the images'
/// pixels were megabytes of it. Each case checks the buffer is outside the young objects and still holds what it should.
/// </summary>
public class KeptBuffersTests
{
    static readonly byte[] Png = new Texture(3, 2, [.. Enumerable.Range(0, 24).Select(i => (byte)(i * 10))], "source").EncodeToPNG();

    public static TheoryData<string> Cases() => ["wave clip", "ogg clip", "silent clip", "drawn sprite", "decoded image", "image loaded into a texture"];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Kept_buffers_are_outside_the_young_objects_and_hold_their_content(string kept)
    {
        Array buffer = kept switch
        {
            "wave clip" => Checked(AudioClip.FromWav(AudioTests.Wav(2, 8000, 16, 300, (f, c) => c == 0 ? 0.5 : -0.25), "w"), clip =>
            {
                var samples = new float[2];
                Assert.True(clip.GetData(samples, 299));
                Assert.Equal(0.5f, samples[0], 0.001f);
                Assert.Equal(-0.25f, samples[1], 0.001f);
            }).Data,
            "ogg clip" => Checked(AudioClip.LoadFromFile(AudioTests.Fixture("tone.ogg")), clip => Assert.Contains(clip.Data, s => Math.Abs(s) > 0.1f)).Data,
            "silent clip" => Checked(AudioClip.Create("s", 500, 2, 8000), clip => Assert.All(clip.Data, s => Assert.Equal(0f, s))).Data,
            "drawn sprite" => Checked(SpriteRasterizer.Rasterize(new ProceduralSpriteDescription { shape = ProceduralShape.Circle, width = 30, height = 20, fill = Color.blue }),
                texture =>
                {
                    // The circle's middle is drawn over cleared pixels, its corner left clear.
                    Assert.Equal(255, texture.Pixels[(10 * 30 + 15) * 4 + 2]);
                    Assert.Equal(0, texture.Pixels[3]);
                }).Pixels,
            "decoded image" => Checked(Texture.FromImageBytes(Png), texture => Assert.Equal(230, texture.Pixels[23])).Pixels,
            "image loaded into a texture" => Checked(new Texture(1, 1, new byte[4]), texture =>
            {
                texture.LoadImage(Png);
                Assert.Equal((3, 2, 230), (texture.Width, texture.Height, (int)texture.Pixels[23]));
            }).Pixels,
            _ => throw new ArgumentOutOfRangeException(nameof(kept)),
        };
        // An array made in the ordinary heap is young until a collection promotes it; the pinned heap's are old at once.
        Assert.Equal(0, GC.GetGeneration(new byte[buffer.Length]));
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(buffer));
    }

    [Fact]
    public void A_decoded_image_of_the_large_objects_size_keeps_its_pixels_outside_the_young_objects_too()
    {
        var pixels = new byte[200 * 200 * 4];
        pixels[^1] = 77;
        var texture = Texture.FromImageBytes(new Texture(200, 200, pixels).EncodeToPNG());
        Assert.Equal(77, texture.Pixels[^1]);
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(texture.Pixels));
    }

    static T Checked<T>(T made, Action<T> check)
    {
        check(made);
        return made;
    }
}
