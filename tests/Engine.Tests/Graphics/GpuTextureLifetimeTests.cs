/*
 * Checks how textures get their GPU copies, keep them and lose them, and how the texture atlas
 * shares pages among small images. Tests with a scene show sprites on a canvas, step the headless
 * host and compare the upload, update, release and live counts of its GPU texture table. Tests of
 * the atlas alone build a small TextureAtlas with round sizes and follow the places TryGet gives
 * out. Both depend on object lifetime: a texture that is disposed or collected gives up its copy
 * or its room, so tests hold on to the textures that must stay.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Varnog.Engine.Art;
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.UI;

namespace Varnog.Engine.Tests.Graphics;

[Collection(SharedPackCollection.Name)]
public sealed class GpuTextureLifetimeTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The counts run on through a test, so most checks take a value before a step and compare the
    /// difference after it.
    /// </summary>
    GpuTextureTable<int> Gpu => _host.Renderer.Gpu;

    // Bigger than an atlas page takes, so each keeps a GPU texture of its own.
    static byte[] BackgroundPng(byte shade) => TestPng.Create(300, 300, (_, _) => (shade, shade, shade, 255));

    /// <summary>
    /// Gives back the image so that a test can switch it off, clear its sprite or move it under
    /// another parent.
    /// </summary>
    static Image Show(Canvas canvas, Sprite sprite, float x)
    {
        var image = UiBuilder.Image("Picture", canvas.transform, x, 300, 200, 200);
        image.sprite = sprite;
        return image;
    }

    [Fact]
    public void Replacing_pixels_updates_the_copy_in_place_or_replaces_it_when_the_size_changes()
    {
        var canvas = UiBuilder.Canvas();
        var texture = Texture.FromImageBytes(BackgroundPng(10), "cdn picture");
        Show(canvas, Sprite.Create(texture), 300);
        _host.Step();
        // Atlas pages go through the same table, so their uploads are taken off to leave the
        // picture's own.
        Assert.Equal((Uploads: 1, Releases: 0), (Uploads: Gpu.Uploads - AtlasUploads(), Releases: Gpu.Releases));

        texture.LoadImage(BackgroundPng(200));
        // Three frames for one change: sending the pixels again on each draw would make Updates 3
        // instead of 1.
        _host.RunFrames(3);

        // The stale copy went on the first draw after the change; the new pixels were uploaded once.
        Assert.Equal(0, Gpu.Releases);
        Assert.Equal(1, Gpu.Updates);
        // 320 by 300 no longer matches the 300 by 300 copy, so that copy is released and a second
        // one is uploaded.
        texture.LoadImage(TestPng.Create(320, 300, (_, _) => (1, 2, 3, 255)));
        _host.Step();
        Assert.Equal(1, Gpu.Releases);
        Assert.Equal(2, Gpu.Uploads - AtlasUploads());
    }

    /// <summary>
    /// Counts one upload for each atlas page, later changes to a page being updates. With 3 uploads
    /// and 1 page, 2 belong to textures with a copy of their own.
    /// </summary>
    int AtlasUploads() => _host.Renderer.Atlas.Pages.Count;

    [Fact]
    public void Textures_of_shown_sprites_uploaded_ahead_are_the_copies_their_first_draw_uses()
    {
        var canvas = UiBuilder.Canvas();
        // A frame has to be drawn first, because UploadAhead sends nothing before that.
        _host.Step();
        var shown = Texture.FromImageBytes(BackgroundPng(10), "shown");
        var world = Texture.FromImageBytes(BackgroundPng(20), "world");
        Show(canvas, Sprite.Create(shown), 300);
        // The same texture on a second image must still be listed once.
        Show(canvas, Sprite.Create(shown), 600);
        Show(canvas, Sprite.Create(Texture.FromImageBytes(BackgroundPng(30), "on an inactive object")), 900).gameObject.SetActive(false);
        Show(canvas, Sprite.Create(Texture.FromImageBytes(BackgroundPng(40), "switched off")), 1200).enabled = false;
        var sprite = new GameObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Create(world);
        sprite.transform.SetParent(canvas.transform, false);
        var offSprite = new GameObject("Off").AddComponent<SpriteRenderer>();
        offSprite.sprite = Sprite.Create(Texture.FromImageBytes(BackgroundPng(50), "renderer switched off"));
        offSprite.enabled = false;
        offSprite.transform.SetParent(canvas.transform, false);

        var textures = SceneTextures.Of(canvas.gameObject).ToList();
        // The order is checked too: the canvas image's texture comes before that of the sprite
        // renderer added after it.
        Assert.Equal(new[] { shown, world }, textures);

        var disposed = Texture.FromImageBytes(BackgroundPng(60), "disposed");
        disposed.Dispose();
        var before = Gpu.Uploads;
        // The disposed texture is passed in on purpose; it must be passed over, so the count rises
        // by 2 and not 3.
        _host.Engine.UploadAhead([.. textures, disposed]);
        Assert.Equal(2, Gpu.Uploads - before);
        Assert.True(disposed.IsReleased, "a disposed texture stays let go");
        // The frame that first draws them finds their copies made: it uploads only what else it needs (atlas pages).
        var ahead = Gpu.Uploads;
        var pages = AtlasUploads();
        _host.Step();
        // Both sides count new atlas pages only. A second upload of shown or world would make the
        // right side larger.
        Assert.Equal(AtlasUploads() - pages, Gpu.Uploads - ahead);
    }

    [Theory]
    [InlineData(64, "a small one shares an atlas page")]
    [InlineData(300, "a large one keeps a texture of its own")]
    public void A_texture_uploaded_ahead_leaves_its_first_draw_nothing_to_send(int side, string kind)
    {
        var canvas = UiBuilder.Canvas();
        _host.Step();
        var texture = Texture.FromImageBytes(TestPng.Create(side, side, (x, y) => ((byte)x, (byte)y, 90, 255)), kind);
        _host.Engine.UploadAhead([texture]);
        // Taken after the upload ahead and before the sprite exists, so whatever the first draw
        // sends shows as a difference.
        var (uploads, updates) = (Gpu.Uploads, Gpu.Updates);

        Show(canvas, Sprite.Create(texture), 300);
        _host.Step();

        var drawn = Assert.Single(_host.Renderer.Commands, c => c.Kind == DrawKind.Texture && c.Texture == texture);
        // Only a side below MaxItemSide goes on a page, so the draw command names a page for 64
        // and none for 300.
        Assert.Equal(side < _host.Renderer.Atlas.MaxItemSide, drawn.Page is not null);
        // Updates matter for the small texture: its page may be on the GPU already, and late
        // pixels would then count as an update and not an upload.
        Assert.Equal((uploads, updates), (Gpu.Uploads, Gpu.Updates));
    }

    [Fact]
    public void Nothing_is_uploaded_ahead_before_a_frame_has_been_drawn()
    {
        var texture = Texture.FromImageBytes(BackgroundPng(10), "early");
        _host.Engine.UploadAhead([texture]);
        Assert.Equal(0, Gpu.Uploads);
    }

    [Fact]
    public void Disposed_and_collected_textures_are_released_at_the_next_frame()
    {
        var canvas = UiBuilder.Canvas();
        var kept = Texture.FromImageBytes(BackgroundPng(50), "kept");
        var disposed = Texture.FromImageBytes(BackgroundPng(60), "disposed");
        var keptImage = Show(canvas, Sprite.Create(kept), 300);
        var disposedImage = Show(canvas, Sprite.Create(disposed), 600);
        // Made in a separate method so that no local here refers to the dropped texture and keeps
        // it from being collected.
        var droppedImage = ShowDropped(canvas);
        _host.Step();
        var live = Gpu.Live;

        // Switched off before its texture is disposed, so the next frame does not draw it.
        disposedImage.gameObject.SetActive(false);
        disposed.Dispose();
        // Nothing holds the dropped texture once its image is gone and a frame without it was drawn.
        droppedImage.sprite = null;
        EngineObject.Destroy(droppedImage.gameObject);
        // This frame replaces the recorded one that still drew the dropped texture. Collecting
        // before it could find the texture still in use.
        _host.Step();
        ForgetDropped();
        // Releases happen during a frame, so the collected texture's copy goes only with this
        // step.
        _host.Step();

        // Two copies are gone, the disposed and the collected one; the kept picture and the atlas
        // pages stay.
        Assert.Equal(live - 2, Gpu.Live);
        Assert.Equal(2, Gpu.Releases);
        Assert.True(keptImage.isActiveAndEnabled);
    }

    /// <summary>
    /// Inlining would put the texture and sprite temporaries into the caller's frame, where they
    /// could outlive the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static Image ShowDropped(Canvas canvas) => Show(canvas, Sprite.Create(Texture.FromImageBytes(BackgroundPng(70), "dropped")), 900);

    /// <summary>
    /// The first pass finds unreachable objects and queues their finalizers, the wait lets those
    /// run, and the second pass frees what they had kept alive.
    /// </summary>
    static void ForgetDropped()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Fact]
    public void Opening_and_closing_dialogs_keeps_the_live_texture_count_flat()
    {
        var canvas = UiBuilder.Canvas();
        int? liveAfterFirst = null;
        int? pagesAfterFirst = null;
        for (var cycle = 0; cycle < 12; cycle++)
        {
            // The cycle number goes into the pixels, so each pack brings new textures with content
            // of their own.
            var pack = AssetPack.LoadFromMemory(new AssetPackWriter("DIALOG", 1)
                .AddAsset("Background", "texture", "art/background.png", BackgroundPng((byte)cycle))
                .AddAsset("Icons", "texture", "art/icons.png", TestPng.Create(64, 32, (x, _) => ((byte)x, (byte)cycle, 0, 255)))
                .AddAssetJson("""{ "name": "Coin", "kind": "sprite", "file": "art/icons.png", "rect": [0, 0, 32, 32] }""")
                .AddAssetJson("""{ "name": "Gem", "kind": "sprite", "file": "art/icons.png", "rect": [32, 0, 32, 32] }""")
                .ToBytes())!;
            var dialog = UiBuilder.At("Dialog", canvas.transform, 960, 540, 800, 600);
            Show(canvas, Sprite.Create(pack.LoadAsset<Texture>("Background")!), 960).transform.SetParent(dialog, true);
            Show(canvas, pack.LoadAsset<Sprite>("Coin")!, 700).transform.SetParent(dialog, true);
            // Coin and Gem are the left and right halves of one 64 by 32 sheet, so the two sprites
            // share a single texture.
            Show(canvas, pack.LoadAsset<Sprite>("Gem")!, 1200).transform.SetParent(dialog, true);
            var badge = SpriteRasterizer.CreateSprite(new ProceduralSpriteDescription { shape = ProceduralShape.Circle, width = 300, height = 300 }, "badge");
            Show(canvas, badge, 960).transform.SetParent(dialog, true);
            _host.RunFrames(2);

            // The dialog goes before the badge and the pack it draws from, and the step after them
            // lets the renderer release their copies.
            EngineObject.Destroy(dialog.gameObject);
            badge.Dispose();
            pack.Unload(true);
            _host.Step();
            // Set in the first cycle only. By then the atlas has its page, which stays, so later
            // cycles must come back to this very count.
            liveAfterFirst ??= Gpu.Live;
            pagesAfterFirst ??= _host.Renderer.Atlas.Pages.Count;
        }

        Assert.Equal(liveAfterFirst, Gpu.Live);
        Assert.Equal(pagesAfterFirst, _host.Renderer.Atlas.Pages.Count);
        // Background and badge are uploaded and let go every cycle.
        Assert.True(Gpu.Releases >= 24, Gpu.Releases + " releases");
    }

    // Three 28-pixel images, which fill a 64-pixel page with a pixel of padding.
    static List<Texture> FillFirstPage(TextureAtlas atlas)
    {
        // The caller must hold this list for as long as the page should stay full, since a
        // collected texture gives its room back.
        var placed = new List<Texture>();
        for (var i = 0; i < 3; i++)
        {
            var t = TestArt.Texture("t" + i, 28, 28);
            Assert.True(atlas.TryGet(t, out _, out _));
            placed.Add(t);
        }
        return placed;
    }

    [Fact]
    public void Images_gone_from_a_full_atlas_page_make_room_for_new_ones()
    {
        var atlas = new TextureAtlas(pageSize: 64, maxItemSide: 32, padding: 1);
        var first = FillFirstPage(atlas);
        Assert.Single(atlas.Pages);
        foreach (var t in first) t.Dispose();

        // The page is full for a fourth image until the released ones give their room back.
        for (var i = 0; i < 3; i++) Assert.True(atlas.TryGet(TestArt.Texture("n" + i, 28, 28), out _, out _));
        Assert.Single(atlas.Pages);
    }

    [Fact]
    public void A_repacked_page_sends_again_only_the_rows_its_images_now_take()
    {
        var atlas = new TextureAtlas(pageSize: 128, maxItemSide: 32, padding: 1);
        // With padding on both sides each image takes 32 pixels, so a 128-pixel page has 16 such
        // places, and 15 images and the white block leave none.
        var placed = Enumerable.Range(0, 15).Select(i => TestArt.Texture("t" + i, 30, 30)).ToList();
        foreach (var t in placed) Assert.True(atlas.TryGet(t, out _, out _));
        var page = Assert.Single(atlas.Pages);
        _ = page.Texture.Pixels;
        // Marks the page as sent, so ChangedRegion afterwards covers only what the repacking
        // touches.
        page.Texture.MarkUploaded();
        foreach (var t in placed.Skip(2)) t.Dispose();

        // No room is left but what the gone images give back: the page is packed again from the top.
        var late = TestArt.Texture("late", 30, 30);
        Assert.True(atlas.TryGet(late, out var on, out _));
        Assert.Same(page, on);
        Assert.Single(atlas.Pages);
        // Two kept images and the late one need 96 of the 128 pixels in a row, so all fit in the
        // first 32 rows.
        Assert.Equal((0, 0, 128, 32), page.Texture.ChangedRegion);
        foreach (var t in placed.Take(2).Append(late))
        {
            // Asked again because repacking may have moved the two kept images; a place from
            // before it no longer holds.
            Assert.True(atlas.TryGet(t, out _, out var at));
            Assert.True(at.Y + 30 <= 32, t.Name + " lies below the rows sent");
            // Alpha of the image's top left pixel, which shows that the pixels moved along with
            // the place.
            Assert.Equal(255, page.Texture.Pixels[((int)at.Y * 128 + (int)at.X) * 4 + 3]);
        }
        // Keeps the first two textures from being collected, and so from losing their places,
        // before the checks are done.
        GC.KeepAlive(placed);
    }

    [Fact]
    public void A_page_already_uploaded_sends_only_the_region_its_new_images_took()
    {
        var atlas = new TextureAtlas(pageSize: 128, maxItemSide: 64, padding: 2);
        Assert.True(atlas.TryGet(TestArt.Texture("first", 10, 10), out var page, out _));
        _ = page.Texture.Pixels;
        page.Texture.MarkUploaded();

        Assert.True(atlas.TryGet(TestArt.Texture("a", 10, 10), out _, out var a));
        Assert.True(atlas.TryGet(TestArt.Texture("b", 20, 8), out _, out var b));

        // Both new places with their padding, and nothing of the first image or the white block.
        var region = page.Texture.ChangedRegion!.Value;
        // The region starts at a's place less its 2 pixels of padding, as a was placed first and
        // lies furthest left and up.
        Assert.Equal(((int)a.X - 2, (int)a.Y - 2), (region.x, region.y));
        Assert.Equal((int)b.X + 20 + 2, region.x + region.width);
        // The lower of the two bottom edges counts: on the same row a ends at 10 and b at 8, so a
        // sets the height.
        Assert.Equal(Math.Max(a.Y + 10, b.Y + 8) + 2, region.y + region.height);
        // The pixels are in the page already.
        Assert.Equal(255, page.Texture.Pixels[((int)b.Y * 128 + (int)b.X) * 4 + 3]);
        // A change marked without a place drops the known rectangle, so ChangedRegion is null
        // although there are pixels to send.
        page.Texture.MarkPixelsChanged();
        Assert.Null(page.Texture.ChangedRegion);
    }

    [Fact]
    public void The_next_atlas_page_made_ahead_takes_the_first_image_no_page_has_room_for_and_its_draw_makes_no_new_texture()
    {
        var canvas = UiBuilder.Canvas();
        // No frame has been drawn yet, so the call is refused.
        Assert.False(_host.Engine.MakeAtlasPageAhead());
        _host.Step();
        var atlas = _host.Renderer.Atlas;
        var placed = new List<Texture>();
        Texture Next()
        {
            var t = TestArt.Texture("p" + placed.Count, atlas.MaxItemSide, atlas.MaxItemSide);
            placed.Add(t);
            // Uploading ahead also places the image in the atlas, so pages fill up without a
            // sprite or a draw.
            _host.Engine.UploadAhead([t]);
            return t;
        }

        // A page with less than half its rows taken has room enough: nothing is made ahead.
        Next();
        Assert.False(_host.Engine.MakeAtlasPageAhead());
        Assert.Null(atlas.NextPage);
        while (atlas.Pages[0].FilledRowCount < atlas.PageSize / 2) Next();
        var uploads = Gpu.Uploads;
        Assert.True(_host.Engine.MakeAtlasPageAhead());
        var ahead = Assert.IsType<AtlasPage>(atlas.NextPage);
        Assert.Equal(uploads + 1, Gpu.Uploads);
        // One page is already waiting, so a second call makes nothing.
        Assert.False(_host.Engine.MakeAtlasPageAhead());
        // The waiting page is reachable through NextPage alone and joins Pages when it takes its
        // first image.
        Assert.Single(atlas.Pages);

        // Images still fill the first page to its end; the first one it has no room for goes on the page made ahead.
        Texture last;
        // Ends with last as the image that opened the second page; the ones before it are all on
        // the first.
        do last = Next();
        while (atlas.Pages.Count == 1);
        Assert.Same(ahead, atlas.Pages[1]);
        Assert.Equal(1, ahead.Index);
        Assert.Null(atlas.NextPage);
        Assert.All(placed[..^1], t => Assert.True(atlas.TryGet(t, out var page, out _) && page == atlas.Pages[0]));

        Show(canvas, Sprite.Create(last), 300);
        _host.Step();
        Assert.Same(ahead.Texture, _host.Renderer.Commands.Single(c => c.Kind == DrawKind.Texture && c.Texture == last).Page);
        // Still the one upload from making the page ahead: neither filling it nor drawing from it
        // made another texture.
        Assert.Equal(uploads + 1, Gpu.Uploads);
        GC.KeepAlive(placed);
    }

    [Fact]
    public void Room_won_back_from_gone_images_is_taken_before_the_page_made_ahead()
    {
        var atlas = new TextureAtlas(pageSize: 64, maxItemSide: 32, padding: 1);
        var first = FillFirstPage(atlas);
        // Made while the first page is full, so the images that follow could go either to this
        // page or to room won back.
        var ahead = atlas.MakeNextPageAhead();
        Assert.NotNull(ahead);
        foreach (var t in first) t.Dispose();

        var again = Enumerable.Range(0, 3).Select(i => TestArt.Texture("n" + i, 28, 28)).ToList();
        // The three new images are as large as the three disposed ones, so they fill the first
        // page again exactly.
        foreach (var t in again) Assert.True(atlas.TryGet(t, out var page, out _) && page == atlas.Pages[0]);
        Assert.Single(atlas.Pages);
        Assert.Same(ahead, atlas.NextPage);

        // A fourth image finds no room on the first page, and only now is the waiting page used.
        var kept = TestArt.Texture("over", 28, 28);
        Assert.True(atlas.TryGet(kept, out var onNext, out _));
        Assert.Same(ahead, onNext);
        Assert.Equal(2, atlas.Pages.Count);
        // Were these collected early, the first page would have room again and the fourth image
        // could land there.
        GC.KeepAlive(again);
    }
}
