/*
 * Checks how packs are read, listed, searched, loaded and unloaded, and how damaged or hostile
 * archives are turned down. Most tests build a pack in memory with AssetPackWriter, often the one
 * from LobbyPack, and load it under a TestContent or a HeadlessHost that supplies the engine.
 * Background loads follow one path: a worker reads, posts its result to the engine's main-thread
 * queue, and a Step of the host completes the request. SpinUntilQueued waits for that post, so a
 * test can look at the state between the two. The shutdown tests dispose the host at that point to
 * see that nothing reaches the next engine.
 */
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Templates;
using Varnog.Engine.Tests.Support;

namespace Varnog.Engine.Tests.Assets;

/// <summary>
/// Loaded packs are found by name through static calls, and a name that is already loaded is
/// refused. xUnit runs the classes of one collection one after another, so two of them cannot hold
/// the same name at the same moment.
/// </summary>
[Collection(SharedPackCollection.Name)]
public class AssetPackTests
{
    /// <summary>
    /// The sheet is 8 by 4 pixels, red for x below 4 and blue from there on, and the sprites Left
    /// and Right each cut out one half. The text starts with a byte order mark, and the hologram is
    /// of a kind that no loader reads; later tests count on both.
    /// </summary>
    static byte[] LobbyPack(string name = "LOBBY", int version = 3) => new AssetPackWriter(name, version)
        .AddAsset("Dialog", "template", "templates/dialog.json", System.Text.Encoding.UTF8.GetBytes("""{ "root": { "name": "Dialog" } }"""))
        .AddAsset("Strings", "text", "strings.txt", System.Text.Encoding.UTF8.GetBytes("\uFEFFhello"))
        .AddAsset("Sheet", "texture", "art/sheet.png", TestPng.Create(8, 4, (x, _) => x < 4 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255)))
        .AddAssetJson("""{ "name": "Left", "kind": "sprite", "file": "art/sheet.png", "rect": [0, 0, 4, 4], "pivot": [0, 0], "border": [1, 1, 1, 1] }""")
        .AddAssetJson("""{ "name": "Right", "kind": "sprite", "file": "art/sheet.png", "rect": [4, 0, 4, 4] }""")
        .AddAsset("Title", "font", "fonts/title.ttf", File.ReadAllBytes(Path.Combine(TestContent.RepositoryContent(), "fonts", "DejaVuSans-Bold.ttf")))
        .AddAsset("Jingle", "hologram", "fx/jingle.holo", new byte[] { 1, 2, 3 })
        .ToBytes();

    [Fact]
    public void A_pack_lists_its_assets_in_order_and_answers_typed_lookups()
    {
        using var content = new TestContent();
        var pack = AssetPack.LoadFromMemory(LobbyPack())!;

        Assert.Equal("LOBBY", pack.name);
        Assert.Equal(3, pack.version);
        Assert.Equal(new[] { "Dialog", "Strings", "Sheet", "Left", "Right", "Title", "Jingle" }, pack.GetAllAssetNames());
        Assert.True(pack.HasAsset<Template>("Dialog"));
        Assert.True(pack.HasAsset<Template>("dialog"));
        // The name exists but belongs to a template, so the lookup has to weigh the asked type as
        // well as the name.
        Assert.False(pack.HasAsset<Sprite>("Dialog"));
        Assert.True(pack.HasAsset<Sprite>("Left"));
        Assert.True(pack.Contains("Jingle"));
        Assert.False(pack.HasAsset("Jingle", typeof(object)), "no loader reads holograms");
        // Names of packs are matched without regard to case, as names of assets are.
        Assert.Same(pack, AssetPack.GetLoaded("lobby"));
    }

    [Fact]
    public void Assets_load_once_and_sprites_of_one_sheet_share_its_texture()
    {
        using var content = new TestContent();
        var pack = AssetPack.LoadFromMemory(LobbyPack())!;

        var left = pack.LoadAsset<Sprite>("Left")!;
        var right = pack.LoadAsset<Sprite>("Right")!;
        Assert.Same(left, pack.LoadAsset<Sprite>("left"));
        Assert.Same(left.texture, right.texture);
        // Sheet and both sprites name the same art/sheet.png, so the texture made for the first
        // sprite is the one handed out here too.
        Assert.Same(left.texture, pack.LoadAsset<Texture>("Sheet"));
        Assert.Equal(new RectF(4, 0, 4, 4), right.rect);
        Assert.Equal(new System.Numerics.Vector4(1), left.border);
        Assert.Equal(System.Numerics.Vector2.Zero, left.pivot);
        // This is the red byte of the first pixel, which lies in the red half whichever row is
        // stored first.
        Assert.Equal((byte)255, left.texture.Pixels[0]);
        // The stored bytes begin with a byte order mark, so an exact "hello" shows that loading
        // strips it.
        Assert.Equal("hello", pack.LoadAsset<TextAsset>("Strings")!.text);
        Assert.Equal("Title", pack.LoadAsset<Font>("Title")!.Name);
        // An asset of another type and a name that does not exist both give null and no exception.
        Assert.Null(pack.LoadAsset<Sprite>("Strings"));
        Assert.Null(pack.LoadAsset<Sprite>("Nothing"));
        // Seven assets are listed, but the hologram has no loader, which leaves six.
        Assert.Equal(6, pack.LoadAllAssets().Length);
        Assert.Single(pack.LoadAllAssets<Template>());
    }

    // A file name finds the asset named without its extension only when that asset's kind reads such files.
    [Theory]
    [InlineData("Left.png", "Left")]
    [InlineData("left.PNG", "Left")]
    [InlineData("Right.jpg", "Right")]
    [InlineData("Left", "Left")]
    [InlineData("Left.json", null)]
    [InlineData("Dialog.png", null)]
    [InlineData("Left.png.png", null)]
    [InlineData(".png", null)]
    public void A_sprite_is_found_by_its_image_file_name_and_keeps_its_own_name(string asked, string? found)
    {
        using var content = new TestContent();
        var pack = AssetPack.LoadFromMemory(LobbyPack())!;

        // Just one extension is taken off: "Left.png.png" becomes "Left.png", which names no
        // asset. "Dialog.png" would lead to a template, and templates do not read image files.
        Assert.Equal(found is not null, pack.Contains(asked));
        // The pattern turns a miss into null. A hit gives the sprite's own name, so "left.PNG"
        // must still report "Left".
        Assert.Equal(found, pack.LoadAsset(asked) is Sprite sprite ? sprite.name : null);
        if (found is not null) Assert.Same(pack.LoadAsset<Sprite>(found), pack.LoadAsset<Sprite>(asked));
    }

    [Fact]
    public void Unloading_frees_the_name_and_with_objects_also_the_loaded_templates()
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        var pack = AssetPack.LoadFromMemory(LobbyPack())!;
        // The name is taken while the first pack is loaded, so a second load gives null and logs
        // an error; the first pack stays usable.
        Assert.Null(AssetPack.LoadFromMemory(LobbyPack()));
        Assert.Contains(log.Errors, e => e.Contains("already loaded"));

        var kept = pack.LoadAsset<Template>("Dialog")!;
        pack.Unload(false);
        Assert.True(pack.isUnloaded);
        Assert.Null(AssetPack.GetLoaded("LOBBY"));
        // Unload(false) leaves objects that were already loaded alive, while the pack itself
        // answers no further loads.
        Assert.NotNull(kept.Instantiate());
        Assert.Null(pack.LoadAsset<Template>("Dialog"));

        var again = AssetPack.LoadFromMemory(LobbyPack())!;
        var dialog = again.LoadAsset<Template>("Dialog")!;
        // The kept template lives on, but the new pack has its own objects and does not pick up
        // the old one.
        Assert.NotSame(kept, dialog);
        again.Unload(true);
        Assert.True(dialog.IsUnloaded);
        Assert.Null(dialog.Instantiate());
    }

    [Fact]
    public void Packs_load_from_a_file_and_in_the_background_with_the_result_on_the_main_thread()
    {
        using var content = new TestContent();
        var path = Path.Combine(content.Root, "lobby" + AssetPack.FileExtension);
        File.WriteAllBytes(path, LobbyPack());

        var request = AssetPack.LoadFromFileAsync(path);
        // Until its result reaches a frame the read counts as background work in flight (hosts on a manual clock wait for it).
        Assert.Equal(1, content.Host.Engine.BackgroundWorkInFlight);
        var seen = false;
        // The handler is added before any Step, and completion comes only with a Step, so it
        // cannot miss the event however fast the worker is.
        request.completed += r => seen = r.assetPack is not null;
        request.GetType(); // the request is yieldable from a routine
        Assert.IsAssignableFrom<CustomYieldInstruction>(request);
        SpinUntilQueued(content.Host.Engine);
        Assert.False(request.isDone, "the pack is handed over on the main thread only");
        content.Host.Step();

        Assert.True(request.isDone);
        Assert.Equal(0, content.Host.Engine.BackgroundWorkInFlight);
        Assert.True(seen);
        Assert.Equal(1f, request.progress);
        Assert.Equal(string.Empty, request.error);
        Assert.Same(request.assetPack, AssetPack.GetLoaded("LOBBY"));
        // The name must be free again before the same file is loaded below, or that load would be
        // refused.
        request.assetPack!.Unload(true);

        var sync = AssetPack.LoadFromFile(path)!;
        // A single asset takes the same route as a pack: a worker makes it, and the next Step
        // hands it over.
        var asset = sync.LoadAssetAsync<TextAsset>("Strings");
        Assert.Equal(1, content.Host.Engine.BackgroundWorkInFlight);
        SpinUntilQueued(content.Host.Engine);
        content.Host.Step();
        Assert.Equal("hello", ((TextAsset)asset.asset!).text);
        Assert.Equal(0, content.Host.Engine.BackgroundWorkInFlight);
    }

    [Fact]
    public void A_pack_read_in_the_background_for_an_engine_that_shut_down_is_not_registered_in_the_next()
    {
        var bytes = new AssetPackWriter("LATE", 1).AddAsset("Note", "text", "note.txt", System.Text.Encoding.UTF8.GetBytes("late")).ToBytes();
        var first = new HeadlessHost();
        var request = AssetPack.LoadFromMemoryAsync(bytes, "late.pack");
        // The read may be unfinished or already queued at this moment. Both must end the same way,
        // so the test does not wait for either.
        first.Dispose();
        using var next = new HeadlessHost();
        // A bound on the wait, not a timing: the read runs on a worker, which a loaded machine may start late.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!request.isDone && DateTime.UtcNow < deadline)
        {
            next.Step();
            Thread.Yield();
        }

        Assert.True(request.isDone);
        Assert.Null(request.assetPack);
        Assert.Null(AssetPack.GetLoaded("LATE"));
        // Loading the same bytes directly shows that the name is free and the pack itself sound,
        // so the null above came from the shutdown alone.
        var own = AssetPack.LoadFromMemory(bytes);
        Assert.NotNull(own);
        own!.Unload(true);
    }

    [Fact]
    public void A_pack_whose_answer_waits_in_the_queue_when_its_engine_shuts_down_ends_as_dropped()
    {
        var bytes = new AssetPackWriter("QUEUED", 1).AddAsset("Note", "text", "note.txt", System.Text.Encoding.UTF8.GetBytes("q")).ToBytes();
        var first = new HeadlessHost();
        var request = AssetPack.LoadFromMemoryAsync(bytes, "queued.pack");
        // The read is done and its answer queued for a frame the first engine never runs.
        SpinUntilQueued(first.Engine);
        Assert.False(request.isDone);
        first.Dispose();

        // Disposing the engine completes the request itself. Without that, a caller polling isDone
        // would wait forever for a frame that never comes.
        Assert.True(request.isDone);
        Assert.Null(request.assetPack);
        Assert.Contains("shut down", request.error);
        Assert.Equal(0, first.Engine.BackgroundWorkInFlight);
        using var next = new HeadlessHost();
        // A Step of the next engine would run the old answer if it had slipped into the new queue.
        next.Step();
        Assert.Null(AssetPack.GetLoaded("QUEUED"));
    }

    /// <summary>
    /// The first row is no archive at all. A null selects the second case, a well-formed zip that
    /// holds another entry but no manifest.
    /// </summary>
    [Theory]
    [InlineData("not a zip at all", "not a valid pack")]
    [InlineData(null, "no manifest.json")]
    public void Broken_packs_fail_with_an_error_not_an_exception(string? junk, string problem)
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        byte[] bytes;
        if (junk is not null) bytes = System.Text.Encoding.UTF8.GetBytes(junk);
        else
        {
            using var ms = new MemoryStream();
            // The archive writes its directory only when disposed, so it has to close before
            // ToArray. The true argument keeps the memory stream open past that.
            using (var zip = new System.IO.Compression.ZipArchive(ms, System.IO.Compression.ZipArchiveMode.Create, true)) zip.CreateEntry("other.txt");
            bytes = ms.ToArray();
        }

        var request = AssetPack.LoadFromMemoryAsync(bytes, "junk.pack");
        SpinUntilQueued(content.Host.Engine);
        content.Host.Step();

        Assert.True(request.isDone);
        // A failed read ends its background work too: nothing is left for a manual clock to wait for.
        Assert.Equal(0, content.Host.Engine.BackgroundWorkInFlight);
        Assert.Null(request.assetPack);
        Assert.Contains(problem, request.error);
        // The direct load has no request to carry the problem, so it returns null and logs the
        // text instead.
        Assert.Null(AssetPack.LoadFromMemory(bytes));
        Assert.Contains(log.Errors, e => e.Contains(problem));
    }

    /// <summary>
    /// The rows cover parent steps, absolute paths, a drive letter and backslashes. "art/./x.png"
    /// would stay inside the pack and is still refused, since a path with a "." step is not plain.
    /// </summary>
    [Theory]
    [InlineData("../outside.png")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("art/../../x.png")]
    [InlineData("art\\..\\..\\x.png")]
    [InlineData("art/./x.png")]
    public void A_manifest_naming_a_file_outside_the_pack_is_refused(string file)
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        // Serialize adds the quotes and escapes the backslashes, so the manifest reader sees the
        // path just as the row gives it.
        var bytes = new AssetPackWriter("EVIL").AddAssetJson("{ \"name\": \"X\", \"kind\": \"text\", \"file\": " + System.Text.Json.JsonSerializer.Serialize(file) + " }").ToBytes();

        // One bad path refuses the whole pack, not just the asset that names it.
        Assert.Null(AssetPack.LoadFromMemory(bytes));
        Assert.Contains(log.Errors, e => e.Contains("not a plain relative path"));
    }

    [Fact]
    public void A_zip_entry_with_a_traversing_name_cannot_be_addressed()
    {
        using var content = new TestContent();
        using var ms = new MemoryStream();
        using (var zip = new System.IO.Compression.ZipArchive(ms, System.IO.Compression.ZipArchiveMode.Create, true))
        {
            // A zip being created allows one open entry at a time, so each writer closes before
            // the next entry begins.
            using (var w = new StreamWriter(zip.CreateEntry("manifest.json").Open()))
                w.Write("""{ "name": "ZIP", "assets": [ { "name": "Secret", "kind": "text", "file": "secret.txt" } ] }""");
            using (var w = new StreamWriter(zip.CreateEntry("../secret.txt").Open())) w.Write("outside");
        }
        // The pack itself loads, because the manifest's "secret.txt" is a plain path; only the
        // archive's entry has the parent step.
        var pack = AssetPack.LoadFromMemory(ms.ToArray())!;
        using var log = new LogCapture();

        // Entries are matched by their full name, so "../secret.txt" does not stand in for
        // "secret.txt" and the file counts as missing.
        Assert.Null(pack.LoadAsset<TextAsset>("Secret"));
        Assert.Contains(log.Errors, e => e.Contains("secret.txt") && e.Contains("missing"));
    }

    /// <summary>
    /// Returns as soon as the queue holds anything and does not run it, so it suits a test with one
    /// job in flight. After ten seconds it gives up without throwing and leaves the failure to the
    /// caller's asserts.
    /// </summary>
    static void SpinUntilQueued(EngineCore engine)
    {
        // The worker posts its result to the main-thread queue; wait for that post, not for wall time.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (engine.MainThread.Count == 0 && DateTime.UtcNow < deadline) Thread.Yield();
    }
}
