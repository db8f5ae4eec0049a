using System.Numerics;
using Varnog.Engine.Art;
using Varnog.Engine.Rendering;

namespace Varnog.Engine.Tests.Art;

// The prepared pixels are process-wide; every description here has a size no other test draws, so classes running
// beside this one never take each other's pixels.
public class PreparedSpriteTests
{
    static ProceduralSpriteDescription Sprite(int width, int height, Action<ProceduralSpriteDescription>? shape = null)
    {
        var d = new ProceduralSpriteDescription { width = width, height = height };
        shape?.Invoke(d);
        return d;
    }

    public static TheoryData<string, ProceduralSpriteDescription> Drawable => new()
    {
        { "rounded rectangle, gradient and outline", Sprite(131, 67, d => { d.radius = 14; d.gradient = new GradientFill { from = Color.FromBytes(250, 220, 90), to = Color.FromBytes(120, 40, 0) }; d.outlineWidth = 4; d.outlineColor = Color.FromBytes(60, 20, 0); }) },
        { "turned star with facets and a sheen", Sprite(133, 129, d => { d.shape = ProceduralShape.Star; d.points = 7; d.innerRadius = 0.4f; d.rotation = 17; d.facets = true; d.highlight = new Color(1, 1, 1, 0.5f); }) },
        { "circle with a ring layer over it", Sprite(97, 95, d => { d.shape = ProceduralShape.Circle; d.fill = Color.FromBytes(20, 90, 200); d.layers = [Sprite(0, 0, l => { l.shape = ProceduralShape.Ring; l.innerRadius = 0.7f; l.fill = Color.white; l.scale = 0.8f; })]; }) },
        { "shifted gem, horizontal gradient", Sprite(77, 101, d => { d.shape = ProceduralShape.Diamond; d.offset = new Vector2(3, -5); d.gradient = new GradientFill { direction = GradientDirection.Horizontal }; }) },
    };

    [Theory]
    [MemberData(nameof(Drawable))]
    public void A_prepared_sprite_loads_the_same_pixels_once_and_is_drawn_again_after(string what, ProceduralSpriteDescription d)
    {
        var drawn = SpriteRasterizer.Rasterize(d).Pixels.ToArray();

        Assert.True(SpriteRasterizer.Prepare(d), what);
        Assert.False(SpriteRasterizer.Prepare(d), "prepared twice: " + what);
        Assert.True(PreparedSprites.Contains(d));
        var fromPrepared = SpriteRasterizer.CreateSprite(d, "prepared");
        Assert.Equal(drawn, fromPrepared.texture.Pixels.ToArray());

        // Handed out once: a texture owns its pixels, so the next load draws its own.
        Assert.False(PreparedSprites.Contains(d));
        var again = SpriteRasterizer.Rasterize(d);
        Assert.Equal(drawn, again.Pixels.ToArray());
        Assert.NotSame(fromPrepared.texture.Pixels, again.Pixels);
    }

    // A load on a thread of its own, and that thread once it blocks (waiting) or has ended.
    static (Thread thread, Func<byte[]> pixels) LoadBeside(ProceduralSpriteDescription d)
    {
        byte[]? got = null;
        var thread = new Thread(() => got = SpriteRasterizer.Rasterize(d).Pixels.ToArray()) { IsBackground = true };
        thread.Start();
        SpinWait.SpinUntil(() => (thread.ThreadState & (ThreadState.WaitSleepJoin | ThreadState.Stopped)) != 0);
        return (thread, () =>
        {
            thread.Join();
            return got!;
        }
        );
    }

    [Fact]
    public void A_load_while_an_equal_sprite_is_being_drawn_ahead_waits_for_those_pixels_and_a_second_drawing_ahead_is_left_out()
    {
        var d = Sprite(151, 53, s => { s.radius = 11; s.fill = Color.FromBytes(200, 60, 30); });
        var drawn = SpriteRasterizer.Rasterize(d).Pixels.ToArray();
        // Pixels no drawing of this description gives, standing for those the drawing under way hands over.
        var ahead = Enumerable.Repeat((byte)7, drawn.Length).ToArray();

        var drawing = PreparedSprites.BeginDrawing(d)!;
        Assert.NotNull(drawing);
        Assert.Null(PreparedSprites.BeginDrawing(d));
        // A frame that can wait sees the drawing under way (other tests' drawings may be under way too, so only this way).
        Assert.True(SpriteRasterizer.IsDrawingAhead);
        Assert.False(SpriteRasterizer.Prepare(d));
        // The load waits for the drawing under way rather than drawing its own.
        var (thread, pixels) = LoadBeside(d);
        Assert.True(thread.IsAlive);
        Assert.True(PreparedSprites.TryAdd(d, ahead));
        drawing.Dispose();
        Assert.Equal(ahead, pixels());

        // A drawing that ends without pixels leaves the load to draw them itself; with none under way it draws at once.
        using (PreparedSprites.BeginDrawing(d))
        {
            (thread, pixels) = LoadBeside(d);
            Assert.True(thread.IsAlive);
        }
        Assert.Equal(drawn, pixels());
        Assert.Equal(drawn, SpriteRasterizer.Rasterize(d).Pixels.ToArray());
        Assert.True(SpriteRasterizer.Prepare(d));
        Assert.Equal(drawn, SpriteRasterizer.Rasterize(d).Pixels.ToArray());
    }

    public static TheoryData<string, Action<ProceduralSpriteDescription>> Changes => new()
    {
        { "a float by its last bit", d => d.radius = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(d.radius) + 1) },
        { "a colour channel", d => d.gradient!.to = new Color(d.gradient.to.r, d.gradient.to.g, d.gradient.to.b + 0.01f, d.gradient.to.a) },
        { "an enum", d => d.gradient!.direction = GradientDirection.Horizontal },
        { "an optional value set", d => d.highlight = Color.white },
        { "a layer added", d => d.layers = [Sprite(0, 0, l => l.shape = ProceduralShape.Circle)] },
        { "a vector", d => d.offset = new Vector2(0, 1) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_description_that_differs_in_any_field_draws_its_own_pixels(string what, Action<ProceduralSpriteDescription> change)
    {
        ProceduralSpriteDescription Original() => Sprite(141, 61, d => { d.radius = 9.5f; d.gradient = new GradientFill { from = Color.white, to = Color.FromBytes(10, 40, 90) }; d.outlineWidth = 2; });
        var prepared = Original();
        var changed = Original();
        change(changed);
        var expected = SpriteRasterizer.Rasterize(changed).Pixels.ToArray();
        Assert.True(SpriteRasterizer.Prepare(prepared));
        try
        {
            Assert.NotEqual(PreparedSprites.KeyOf(prepared), PreparedSprites.KeyOf(changed));
            Assert.Equal(expected, SpriteRasterizer.Rasterize(changed).Pixels.ToArray());
            Assert.True(PreparedSprites.Contains(prepared), "the prepared pixels were taken by a sprite differing in " + what);
        }
        finally
        {
            SpriteRasterizer.Rasterize(prepared);
        }
    }

    [Fact]
    public void Sprites_that_cannot_be_drawn_are_not_prepared_and_their_load_still_reports_the_problem()
    {
        var bad = Sprite(143, 63, d => { d.shape = ProceduralShape.Star; d.points = 2; });
        var badLayer = Sprite(143, 65, d => d.layers = [Sprite(0, 0, l => l.count = 9)]);

        Assert.False(SpriteRasterizer.Prepare(bad));
        Assert.False(SpriteRasterizer.Prepare(badLayer));
        Assert.Contains("points", Assert.Throws<ArgumentException>(() => SpriteRasterizer.Rasterize(bad)).Message);
        Assert.Contains("count", Assert.Throws<ArgumentException>(() => SpriteRasterizer.Rasterize(badLayer)).Message);
    }

    [Fact]
    public void Glyphs_are_prepared_with_the_shipped_font_and_a_load_with_a_font_of_its_own_under_that_name_draws_again()
    {
        static ProceduralSpriteDescription Coin(int height) => Sprite(147, height, d =>
        {
            d.shape = ProceduralShape.Circle;
            d.layers = [Sprite(0, 0, l => { l.shape = ProceduralShape.Glyph; l.glyph = "$"; l.scale = 0.6f; l.fill = Color.FromBytes(20, 20, 20); })];
        });
        // The load of a built-in resource asks the content for the font; none there means the shipped one.
        Font? NoneOfItsOwn(string name) => null;
        var regular = Font.Load(Font.DefaultFileName);
        Font? ItsOwn(string name) => regular;

        var shipped = SpriteRasterizer.Rasterize(Coin(59), fonts: NoneOfItsOwn).Pixels.ToArray();
        Assert.True(SpriteRasterizer.Prepare(Coin(59)));
        Assert.Equal(shipped, SpriteRasterizer.Rasterize(Coin(59), fonts: NoneOfItsOwn).Pixels.ToArray());
        Assert.False(PreparedSprites.Contains(Coin(59)));

        var own = SpriteRasterizer.Rasterize(Coin(61), fonts: ItsOwn).Pixels.ToArray();
        Assert.NotEqual(SpriteRasterizer.Rasterize(Coin(61), fonts: NoneOfItsOwn).Pixels.ToArray(), own);
        Assert.True(SpriteRasterizer.Prepare(Coin(61)));
        Assert.Equal(own, SpriteRasterizer.Rasterize(Coin(61), fonts: ItsOwn).Pixels.ToArray());
        // Dropped, not left for a later load to take.
        Assert.False(PreparedSprites.Contains(Coin(61)));
    }
}
