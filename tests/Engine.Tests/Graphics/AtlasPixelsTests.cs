/*
 * Reads the CPU copy of atlas pages, `Texture.Pixels`, and checks it byte by byte. `Numbered`
 * supplies images whose texels show where they came from, and the first two tests place such
 * images and compare the page around and below them. The last two tests go through `PageOf`, which
 * writes a text into a fresh atlas, while the glyph fields and their count `FieldsMade` stay with
 * the `Font`. A font can therefore be prepared by the worker first and composed afterwards, or
 * both at once.
 */
using Varnog.Engine.Rendering;

namespace Varnog.Engine.Tests.Graphics;

/// <summary>What a page holds: each image with its edges repeated into the padding, and glyph fields made once whoever asks.</summary>
public sealed class AtlasPixelsTests
{
    /// <summary>An image whose every texel differs, so a texel copied from the wrong place shows.</summary>
    static Texture Numbered(int width, int height)
    {
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // In a 5-wide image, texel (2, 1) starts at byte (1 * 5 + 2) * 4 = 28 and holds 3,
                // 2, 15, 200. Alpha 200 keeps it distinct from empty texels (0) and the white
                // block (255).
                var i = (y * width + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)(x + 1), (byte)(y + 1), (byte)(x * 7 + y), 200);
            }
        return new Texture(width, height, px, "numbered");
    }

    [Theory]
    [InlineData(0, 5, 3, false)]
    [InlineData(1, 7, 1, false)]
    [InlineData(2, 13, 9, false)]
    [InlineData(3, 1, 6, false)]
    [InlineData(2, 13, 9, true)]
    [InlineData(3, 4, 11, true)]
    public void An_image_lands_whole_with_its_edges_repeated_into_the_padding_and_nothing_beyond(int padding, int width, int height, bool afterCompose)
    {
        var atlas = new TextureAtlas(pageSize: 64, maxItemSide: 32, padding: padding);
        var page = atlas.WhitePage(null);
        // Reading the pixels here composes the page with only its white block, so the image must
        // then reach a page that was already composed.
        if (afterCompose) _ = page.Texture.Pixels;
        var image = Numbered(width, height);
        Assert.True(atlas.TryGet(image, out _, out var at));
        var pixels = page.Texture.Pixels;
        var src = image.Pixels;

        // The scan goes one texel past the padding on every side: for padding 2 and width 13 it
        // covers 13 + 4 + 2 = 19 columns.
        for (var y = (int)at.Y - padding - 1; y < at.Y + height + padding + 1; y++)
            for (var x = (int)at.X - padding - 1; x < at.X + width + padding + 1; x++)
            {
                if (x < 0 || y < 0 || x >= 64 || y >= 64) continue;
                var page4 = pixels.AsSpan((y * 64 + x) * 4, 4).ToArray();
                var inBox = x >= at.X - padding && x < at.X + width + padding && y >= at.Y - padding && y < at.Y + height + padding;
                if (!inBox)
                {
                    // Beside the box: the white block's texels or nothing, never the image's.
                    Assert.True(page4.All(b => b == 0) || page4.All(b => b == 255), "texel " + (x, y) + " outside the box holds " + string.Join(",", page4));
                    continue;
                }
                // Clamping gives the edge texel a padding texel must repeat: with width 13,
                // offsets -2 and 14 read columns 0 and 12.
                var sx = Math.Clamp(x - (int)at.X, 0, width - 1);
                var sy = Math.Clamp(y - (int)at.Y, 0, height - 1);
                Assert.Equal(src.AsSpan((sy * width + sx) * 4, 4).ToArray(), page4);
            }
    }

    [Fact]
    public void A_page_says_how_many_rows_from_its_top_hold_images_so_a_first_upload_can_send_just_those()
    {
        var atlas = new TextureAtlas(pageSize: 128, maxItemSide: 64, padding: 2);
        var page = atlas.WhitePage(null).Texture;
        var filled = page.FilledRows!;
        Assert.InRange(filled(), 1, 16);
        var lowest = 0;
        foreach (var (w, h) in new[] { (40, 10), (50, 30), (60, 12), (20, 44) })
        {
            Assert.True(atlas.TryGet(Numbered(w, h), out var on, out var at));
            Assert.Same(page, on.Texture);
            // The 2 is the atlas's padding: the repeated edge below an image must be uploaded too,
            // so it counts as filled.
            lowest = Math.Max(lowest, (int)at.Y + h + 2);
            Assert.True(filled() >= lowest, "rows " + filled() + " leave out an image reaching row " + lowest);
        }
        // Without this bound, a count that named the whole page would pass each check above.
        Assert.True(filled() < 128);
        // Below the filled rows the composed page is empty.
        Assert.All(page.Pixels.AsSpan(filled() * 128 * 4).ToArray(), b => Assert.Equal(0, b));
    }

    static byte[] PageOf(Font font, string text)
    {
        var atlas = new TextureAtlas(pageSize: 512);
        var glyphs = new GlyphAtlas(atlas);
        foreach (var c in text) glyphs.Get(font, c);
        return atlas.Pages[0].Texture.Pixels;
    }

    [Fact]
    public async Task Fields_made_ahead_on_the_worker_give_the_page_made_on_demand_and_are_not_made_again()
    {
        const string text = "Big Win 1,250,000! Déjà €";
        var ahead = new Font("ahead", Font.Default.Data);
        var onDemand = new Font("on demand", Font.Default.Data);

        await GlyphAtlas.PrepareFields([ahead], GlyphAtlas.CommonCharacters).WaitAsync(TimeSpan.FromSeconds(60));
        var made = ahead.FieldsMade;
        // Spaces are left out because they have no shape to make a field from.
        Assert.All(text.Where(c => c != ' '), c => Assert.True(ahead.HasGlyphField(ahead.GlyphIndex(c)), "no field for " + c));

        Assert.Equal(PageOf(onDemand, text), PageOf(ahead, text));
        // Composing the page must not raise the count taken before it, which shows that the
        // prepared fields were used.
        Assert.Equal(made, ahead.FieldsMade);
        Assert.Equal(text.Where(c => c != ' ').Distinct().Count(), onDemand.FieldsMade);
    }

    [Fact]
    public async Task A_page_composed_while_the_worker_makes_fields_gets_each_field_made_once()
    {
        var font = new Font("shared", Font.Default.Data);
        // Characters that share a glyph count once, and glyphs without a field box do not count.
        var glyphs = GlyphAtlas.CommonCharacters.Select(c => font.GlyphIndex(c))
            .Where(g => font.GlyphFieldBox(g, GlyphAtlas.FieldSize, GlyphAtlas.Spread, out _, out _, out _, out _)).Distinct().Count();

        // Not awaited yet, so the worker and `PageOf` ask the same font for fields at the same
        // time.
        var working = GlyphAtlas.PrepareFields([font], GlyphAtlas.CommonCharacters);
        // The main thread asks for the end of the list, which the worker reaches last.
        var page = PageOf(font, new string(GlyphAtlas.CommonCharacters.Reverse().Take(40).ToArray()));
        await working.WaitAsync(TimeSpan.FromSeconds(60));

        // A field made by both threads would push the count above the number of glyphs.
        Assert.Equal(glyphs, font.FieldsMade);
        Assert.Contains(page, b => b != 0 && b != 255);
    }
}
