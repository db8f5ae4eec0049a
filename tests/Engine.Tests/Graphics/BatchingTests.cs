/*
 * Checks how draws are gathered into batches, read from the headless host's recording renderer.
 * `Lobby` builds a masked view of `Tile`s for two tests: one expects the whole screen in a single
 * batch, the other adds masks, a shine and moving sprites and measures allocations over repeated
 * frames. The breaker test skips the UI and calls the renderer directly between `BeginFrame` and
 * `EndFrame`, changing one part of the batch key at a time. Batches are read only after a frame
 * has ended.
 */
using System.Numerics;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.Graphics;

[Collection(AllocationCollection.Name)]
public sealed class BatchingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with its own
    /// host and `Dispose` ends it.
    /// </summary>
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    RecordingRenderBackend Renderer => _host.Renderer;

    /// <summary>A lobby-like tile: sliced panel, icon, two labels (one outlined) and a sliced button.</summary>
    static RectTransform Tile(Transform parent, int i, Sprite panel, Sprite icon, Sprite button)
    {
        // Eight tiles to a row, 220 apart, with rows 260 apart: tile 10 is in column 2 of row 1,
        // at x = 100 + 440 = 540 and y = 150 + 260 = 410.
        var tile = UiBuilder.At("Tile" + i, parent, 100 + i % 8 * 220, 150 + i / 8 * 260, 200, 240);
        var bg = tile.gameObject.AddComponent<Image>();
        bg.sprite = panel;
        bg.type = Image.Type.Sliced;
        UiBuilder.Rect("Icon", tile, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(120, 120))
            .gameObject.AddComponent<Image>().sprite = icon;
        var name = UiBuilder.Rect("Name", tile, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(190, 30)).gameObject.AddComponent<Text>();
        name.text = "Machine " + i;
        name.fontSize = 22;
        var prize = UiBuilder.Rect("Prize", tile, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(190, 30)).gameObject.AddComponent<Text>();
        prize.text = (i * 1250).ToString("N0");
        prize.fontSize = 20;
        var b = UiBuilder.Rect("Play", tile, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(120, 28)).gameObject.AddComponent<Image>();
        b.sprite = button;
        b.type = Image.Type.Sliced;
        b.gameObject.AddComponent<Button>();
        return tile;
    }

    /// <summary>
    /// Returns the content rather than the view, so a caller can scroll the tiles while the mask
    /// around them stays in place.
    /// </summary>
    RectTransform Lobby(int tiles)
    {
        var canvas = UiBuilder.Canvas();
        // Centred on (960, 540) and 1800 by 1000 in size, the view starts at 960 - 900 = 60 and
        // 540 - 500 = 40, which is the clip the batch test expects.
        var view = UiBuilder.At("View", canvas.transform, 960, 540, 1800, 1000);
        view.gameObject.AddComponent<RectMask2D>();
        var content = UiBuilder.Rect("Content", view, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var panel = TestArt.Sprite("panel", 32, 32, border: new Vector4(8));
        var button = TestArt.Sprite("button", 24, 24, border: new Vector4(6));
        var icons = Enumerable.Range(0, 6).Select(i => TestArt.Sprite("icon" + i, 64, 64)).ToArray();
        // The tiles share one panel and one button sprite and take the six icons in turn, so tile
        // 7 shows `icon1` again.
        for (var i = 0; i < tiles; i++) Tile(content, i, panel, icons[i % icons.Length], button);
        return content;
    }

    [Fact]
    public void A_lobby_of_small_sprites_and_labels_shares_one_atlas_page_and_needs_one_batch()
    {
        Lobby(24);
        _host.Step();

        // The drawing calls keep their own textures and source rectangles; the batches draw from the page.
        var icon = Renderer.Commands.First(c => c.Texture?.Name == "icon1");
        // The icon is laid out 120 by 120, so 64 by 64 is the size of its own source image, not
        // its size on screen.
        Assert.Equal(new Vector2(64, 64), icon.To);
        var page = Assert.IsType<Texture>(icon.Page);
        Assert.All(Renderer.Commands.Where(c => c.Kind is DrawKind.Texture or DrawKind.Text), c => Assert.Same(page, c.Page));
        // The 24 tiles hold only 120 graphics, so more than 300 draws means the sliced images were
        // recorded in several pieces. It also keeps the single batch below from being the result
        // of a nearly empty screen.
        Assert.True(Renderer.Commands.Count(c => c.Kind is DrawKind.Texture or DrawKind.Text) > 300);
        var batch = Assert.Single(Renderer.Batches);
        Assert.Same(page, batch.Key.Texture);
        Assert.Equal(new RectF(60, 40, 1800, 1000), batch.Key.Clip);
    }

    /// <summary>
    /// Each value names the one part of the batch key that the middle draw changes.
    /// </summary>
    public enum Breaker
    {
        BigTexture,
        Clip,
        Outline,
        Mask,
        Shading,
    }

    /// <summary>Between two runs of page draws, one draw whose key differs: it takes a batch of its own and splits the run.</summary>
    [Theory]
    [InlineData(Breaker.BigTexture)]
    [InlineData(Breaker.Clip)]
    [InlineData(Breaker.Outline)]
    [InlineData(Breaker.Mask)]
    [InlineData(Breaker.Shading)]
    public void A_draw_with_another_key_flushes_the_batch_before_it(Breaker breaker)
    {
        var r = Renderer;
        var small = TestArt.Texture("small", 16, 16);
        // Too large for an atlas page, so it is drawn from its own texture, while the 16 by 16
        // image goes onto the page.
        var big = TestArt.Texture("big", 600, 400);
        r.BeginFrame(Color.black);
        r.DrawTexture(small, new RectF(0, 0, 16, 16), new RectF(0, 0, 50, 50), Color.white);
        // The text has the same key as the image before it, since glyphs and small images share
        // the page, so both belong to the first batch.
        r.DrawText(Font.Default, "before", new Vector2(100, 0), 24, Color.white);
        switch (breaker)
        {
            case Breaker.BigTexture:
                r.DrawTexture(big, new RectF(0, 0, 600, 400), new RectF(0, 100, 600, 400), Color.white);
                break;
            case Breaker.Clip:
                r.PushClip(new RectF(0, 0, 500, 500));
                r.FillRect(new RectF(10, 10, 20, 20), Color.red);
                // Each case that changes renderer state puts it back, otherwise the draws after
                // the switch would carry the changed key and not match the first run.
                r.PopClip();
                break;
            case Breaker.Outline:
                r.DrawText(Font.Default, "outlined", new Vector2(0, 100), 24, Color.white, 0, new TextEffects(Color.black, 2));
                break;
            case Breaker.Mask:
                // The small image serves both as mask and as the thing drawn: the mask keeps its
                // own texture in the key, while the draw samples the page.
                r.PushMask(small, new RectF(0, 0, 16, 16), new RectF(0, 0, 300, 300));
                r.DrawTexture(small, new RectF(0, 0, 16, 16), new RectF(0, 0, 50, 50), Color.white);
                r.PopMask();
                break;
            case Breaker.Shading:
                r.SetShading(new UiShading(Grayscale: 1));
                r.DrawTexture(small, new RectF(0, 0, 16, 16), new RectF(0, 0, 50, 50), Color.white);
                r.SetShading(UiShading.None);
                break;
        }
        r.DrawTexture(small, new RectF(0, 0, 16, 16), new RectF(200, 0, 50, 50), Color.white);
        r.FillRect(new RectF(300, 300, 10, 10), Color.green);
        r.EndFrame();

        // Five or so draws make three batches: the two before the switch, the one inside it, and
        // the two after it. Two or fewer would mean the middle draw had joined a neighbour.
        Assert.Equal(3, r.Batches.Count);
        Assert.Same(r.Batches[0].Key.Texture, r.Batches[2].Key.Texture);
        Assert.True(r.Batches[2].Key.Texture.IsAtlasPage);
        var middle = r.Batches[1].Key;
        switch (breaker)
        {
            case Breaker.BigTexture:
                Assert.Same(big, middle.Texture);
                break;
            case Breaker.Clip:
                Assert.Equal(new RectF(0, 0, 500, 500), middle.Clip);
                break;
            case Breaker.Outline:
                Assert.Equal(2f, middle.Effects.OutlineWidth);
                break;
            case Breaker.Mask:
                Assert.Same(small, middle.Mask.Texture);
                Assert.Equal(new RectF(0, 0, 300, 300), middle.Mask.Screen);
                break;
            case Breaker.Shading:
                Assert.Equal(1f, middle.Shading.Grayscale);
                // The page is the same as in the outer batches, so the shading alone split the
                // run.
                Assert.True(middle.Texture.IsAtlasPage);
                break;
        }
    }

    [Fact]
    public void Steady_frames_of_a_scrolling_lobby_and_masked_reels_allocate_nothing()
    {
        var content = Lobby(24);
        var star = UiBuilder.Image("Star", content, 400, 400, 200, 200);
        star.sprite = TestArt.Sprite("star", 32, 32);
        star.gameObject.AddComponent<Mask>();
        var inside = UiBuilder.Rect("Inside", star.rectTransform!, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        inside.text = "masked";
        inside.outlineWidth = 2;
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        var mask = TestArt.Texture("window", 8, 8);
        var symbols = new List<Transform>();
        for (var i = 0; i < 18; i++)
        {
            var sr = new GameObject("Symbol" + i).AddComponent<SpriteRenderer>();
            sr.sprite = TestArt.Sprite("symbol" + i % 6, 64, 64);
            // The symbols' centres lie at x from -3 to 2 and, as `Frame` moves them, at y from 1.1
            // down to -2.05, so some cross the clip's edge during the measured frames.
            sr.material.SetVector("_ClipRect", new Vector4(-3, -1.5f, 3, 1.5f));
            sr.material.SetTexture("_MaskTex", mask);
            symbols.Add(sr.transform);
        }
        // A shining, greyed badge on a canvas that passes the graphics' own coordinates, and a sliced mask.
        content.GetComponentInParent<Canvas>()!.additionalShaderChannels = AdditionalCanvasShaderChannels.TexCoord1;
        var badge = UiBuilder.Image("Badge", content, 700, 400, 200, 100);
        badge.sprite = TestArt.Sprite("badge", 32, 32);
        badge.material = new Material(Shader.Find("UI/Default"));
        badge.material.SetFloat(Material.GrayscaleName, 0.5f);
        badge.material.SetColor(Material.ShineColorName, Color.white);
        badge.material.SetFloat(Material.ShineWidthName, 0.1f);
        var window = UiBuilder.Image("Window", content, 1000, 400, 300, 80);
        window.sprite = TestArt.Sprite("rounded", 32, 32, border: new Vector4(12));
        window.type = Image.Type.Sliced;
        window.gameObject.AddComponent<Mask>();
        UiBuilder.Rect("InWindow", window.rectTransform!, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>()
            .sprite = TestArt.Sprite("panel2", 16, 16);
        // Only the batches are read below, so the command log is turned off and its growth stays
        // out of the measured bytes.
        Renderer.RecordCommands = false;
        void Frame(int n)
        {
            content.anchoredPosition = new Vector2(0, n % 50);
            // Three rows of six, sinking 0.05 a frame and starting over every 20: symbol 17 in
            // frame 10 is at x = 2 and y = 1.1 - 0.5 = 0.6.
            for (var i = 0; i < symbols.Count; i++) symbols[i].position = new Vector3(i % 6 - 3, (i / 6 - 1) * 1.1f - n % 20 * 0.05f, 0);
            // Moving the shine changes the material in every frame, so that path is measured as
            // well as the scrolling.
            badge.material.SetFloat(Material.ShineLocationName, n % 10 * 0.1f);
            _host.Engine.RenderFrame(Renderer);
        }
        // Warm-up: buffers, caches and glyphs that are made on first use are paid for before
        // counting starts.
        for (var n = 0; n < 3; n++) Frame(n);

        // Two windows of ten frames: what a steady frame allocates shows in both, while a one-off (the runtime's own
        // bookkeeping on this thread now and then) shows in one at most.
        long Window(int first)
        {
            // The counter covers this thread only, so work on other threads does not show in the
            // result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var n = first; n < first + 10; n++) Frame(n);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Frames 3 to 12 and then 13 to 22, so the motion runs on from the warm-up without a jump.
        var windows = new[] { Window(3), Window(13) };

        // An empty frame would also allocate nothing, so this and the next two checks prove that
        // batches were drawn, with a shine and a sliced mask among them.
        Assert.True(Renderer.BatchesLastFrame > 0);
        Assert.Contains(Renderer.Batches, b => b.Key.Shading.HasShine);
        Assert.Contains(Renderer.Batches, b => b.Key.Mask.IsSliced);
        // The smaller window decides: 0 and 4096 bytes pass, while 64 and 64 fail.
        Assert.True(windows.Min() == 0, "bytes allocated by each window of steady frames: " + string.Join(", ", windows));
    }
}
