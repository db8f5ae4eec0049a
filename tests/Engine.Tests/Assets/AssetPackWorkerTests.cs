/*
 * Tests loading assets on worker threads beside the main thread: sharing one result between
 * askers, making assets ahead, ending cycles, and telling a caller whether building a template now
 * would block. Gated registers a loader that announces its entry and then stops at a gate, so a
 * test can hold an asset in the making, look at the pack, and let the load finish. Packs are built
 * in memory, with templates that refer to assets through the fields of MarkerHolder and
 * TemplateHolder. Waits on workers are bounded by Patience, so a deadlock shows up as a failure
 * and not as a hung run.
 */
using System.Text;
using Varnog.Engine.Art;
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;
using Varnog.Engine.Templates;
using Varnog.Engine.Tests.Support;

namespace Varnog.Engine.Tests.Assets;

/// <summary>Assets made on worker threads beside the main thread: no asset holds up another, none is made twice, cycles end.</summary>
[Collection(SharedPackCollection.Name)]
public class AssetPackWorkerTests
{
    /// <summary>
    /// Bounds the waits and is no expected duration: a passing run goes on as soon as the worker
    /// signals.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>A loader kind whose loads stop at a gate, so a test can hold one in the making.</summary>
    sealed class Gated
    {
        /// <summary>
        /// A manual reset event stays open once set, so a single Set releases all loads held at it
        /// and any that come later.
        /// </summary>
        public readonly ManualResetEventSlim Gate = new(false);
        /// <summary>
        /// A semaphore counts entries where an event would merge them: three loads in the making
        /// give three permits, and a test can wait for each.
        /// </summary>
        public readonly SemaphoreSlim Entered = new(0);
        /// <summary>
        /// Counts entries into the loader, not finished loads, so a second attempt at the same
        /// asset shows even if it fails. Loads may run side by side, hence the interlocked
        /// increment.
        /// </summary>
        public int Made;

        /// <summary>
        /// Registers the loader for the given kind at once, so it must run before an asset of that
        /// kind is loaded. The optional step runs after the gate opens, and its result is dropped.
        /// </summary>
        public Gated(string kind, Func<AssetLoadContext, object?>? then = null)
        {
            AssetLoaders.Register<Marker>(kind, c =>
            {
                Interlocked.Increment(ref Made);
                Entered.Release();
                // The bound also frees the worker when a test fails before it opens the gate.
                if (!Gate.Wait(Patience)) throw new TimeoutException("the test never opened the gate");
                then?.Invoke(c);
                return new Marker(c.Name);
            });
        }

        /// <summary>
        /// Uses up one entry per call. On return that loader has been entered, and it stays inside
        /// until the gate is set.
        /// </summary>
        public void WaitEntered()
        {
            if (!Entered.Wait(Patience)) throw new TimeoutException("the loader was never entered");
        }
    }

    /// <summary>
    /// Records compare by value, so two separate markers of one name are equal. Tests that ask
    /// whether an asset was made once must therefore use Assert.Same or a count, not Assert.Equal.
    /// </summary>
    public sealed record Marker(string Name);

    /// <summary>
    /// Each asset gets a file with a single byte, because the marker loaders use only the asset's
    /// name and never read the content.
    /// </summary>
    static AssetPack Pack(string name, params (string asset, string kind)[] assets)
    {
        var writer = new AssetPackWriter(name);
        foreach (var (asset, kind) in assets) writer.AddAsset(asset, kind, asset + ".bin", new byte[] { 1 });
        return AssetPack.LoadFromMemory(writer.ToBytes())!;
    }

    [Fact]
    public async Task Assets_of_chosen_kinds_made_on_a_worker_are_the_ones_later_loads_get_and_other_kinds_wait_for_their_loads()
    {
        using var content = new TestContent();
        var made = new System.Collections.Concurrent.ConcurrentBag<string>();
        AssetLoaders.Register<Marker>("aheadsound", c => { made.Add(c.Name); return new Marker(c.Name); });
        AssetLoaders.Register<Marker>("aheadother", c => { made.Add(c.Name); return new Marker(c.Name); });
        var pack = Pack("AHEAD", ("Music", "aheadsound"), ("Other", "aheadother"), ("Sting", "aheadsound"));

        // MakeAssetsOfKinds does its work on the calling thread, so Task.Run is what puts it on a
        // worker.
        var count = await Task.Run(() => pack.MakeAssetsOfKinds(["aheadsound"]));

        Assert.Equal(2, count);
        // The bag keeps no order, so the names are sorted before they are compared.
        Assert.Equal(new[] { "Music", "Sting" }, made.Order());
        var music = pack.LoadAsset<Marker>("Music");
        Assert.Equal("Music", music!.Name);
        // The count is still 2 after the load of Music, so that load took the finished marker and
        // made no other.
        Assert.Equal(2, made.Count);
        // Both sounds exist by now, so a second pass finds nothing to make.
        Assert.Equal(0, pack.MakeAssetsOfKinds(["aheadsound"]));
        Assert.Equal("Other", pack.LoadAsset<Marker>("Other")!.Name);
        // Other was passed over by its kind, and its own load is the third and last making.
        Assert.Equal(3, made.Count);
    }

    [Fact]
    public async Task An_asset_in_the_making_on_a_worker_holds_up_neither_other_assets_nor_a_second_asker()
    {
        using var content = new TestContent();
        var slow = new Gated("gatedslow");
        AssetLoaders.Register<Marker>("plainquick", c => new Marker(c.Name));
        var pack = Pack("WORKERS", ("Slow", "gatedslow"), ("Quick", "plainquick"));

        var first = Task.Run(() => pack.LoadAsset<Marker>("Slow"));
        // Without this wait the quick load below might run before the slow one has begun and would
        // prove nothing.
        slow.WaitEntered();
        // The worker is inside its loader: another asset of the pack loads at once on this thread.
        Assert.Equal("Quick", pack.LoadAsset<Marker>("Quick")!.Name);
        // This asker may arrive before or after the gate opens. Waiting for the running load and
        // finding the finished asset must give the same object.
        var second = Task.Run(() => pack.LoadAsset<Marker>("Slow"));
        slow.Gate.Set();

        await Task.WhenAll(first, second).WaitAsync(Patience);
        Assert.Same(await first, await second);
        Assert.Equal(1, slow.Made);
        Assert.Same(await first, pack.LoadAsset<Marker>("Slow"));
    }

    [Fact]
    public async Task Two_assets_that_need_each_other_on_two_threads_end_with_the_cycle_reported()
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        // Each loader asks for the other's asset, but only after its own gate opens.
        var a = new Gated("cyclea", c => c.LoadDependency<Marker>("B"));
        var b = new Gated("cycleb", c => c.LoadDependency<Marker>("A"));
        var pack = Pack("CYCLES", ("A", "cyclea"), ("B", "cycleb"));

        var loadA = Task.Run(() => pack.LoadAsset<Marker>("A"));
        var loadB = Task.Run(() => pack.LoadAsset<Marker>("B"));
        // Both loaders must be inside before either gate opens. Then each thread holds its own
        // asset while it asks for the other's; otherwise one thread could start both, and the
        // cycle would not cross threads.
        a.WaitEntered();
        b.WaitEntered();
        a.Gate.Set();
        b.Gate.Set();

        var both = Task.WhenAll(loadA, loadB);
        // A deadlock would never complete the pair, so the delay wins the race and the assert
        // fails with a message.
        Assert.True(await Task.WhenAny(both, Task.Delay(Patience)) == both, "the two loads waited for each other for good");
        Assert.Contains(log.Errors, e => e.Contains("depends on itself"));
        // Each loader was entered once, so the cycle ended by giving up a dependency and not by
        // starting a load again.
        Assert.Equal((1, 1), (a.Made, b.Made));
    }

    [Fact]
    public void A_template_prepared_ahead_finds_its_pack_assets_made_when_it_is_built()
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        // The loader may run on several workers at once and Dictionary is not made for that, so
        // reads and writes here take the lock.
        var made = new Dictionary<string, int>();
        AssetLoaders.Register<Marker>("countedart", c =>
        {
            lock (made) made[c.Name] = made.GetValueOrDefault(c.Name) + 1;
            return new Marker(c.Name);
        });
        // With two dollar signs only doubled braces interpolate, so the single braces of the JSON
        // stay as text. FullName gives the nested holder's type name in the form that the template
        // looks up.
        var template = $$"""
            { "root": { "name": "Card",
                "components": [ { "type": "{{typeof(MarkerHolder).FullName}}", "fields": { "icon": { "$asset": "Icon" } } } ],
                "children": [ { "name": "Badges", "components": [ { "type": "{{typeof(MarkerHolder).FullName}}",
                    "fields": { "extras": [ { "$asset": "Badge" }, { "$asset": "Elsewhere", "pack": "OTHER" } ] } } ] } ] } }
            """;
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter("CARDS")
            .AddAsset("Card", "template", "card.json", Encoding.UTF8.GetBytes(template))
            .AddAsset("Icon", "countedart", "icon.bin", new byte[] { 1 })
            .AddAsset("Badge", "countedart", "badge.bin", new byte[] { 1 })
            .AddAsset("Unused", "countedart", "unused.bin", new byte[] { 1 })
            .ToBytes())!;

        // The repeated name must not make anything twice, and the unknown one must not keep the
        // request from completing.
        var request = pack.PreloadAsync(["Card", "NoSuchCard", "Card"]);
        var deadline = DateTime.UtcNow + Patience;
        while (!request.isDone && DateTime.UtcNow < deadline)
        {
            // The request completes on the main thread, so the loop has to step the host; sleeping
            // alone would run into the deadline.
            content.Host.Step();
            Thread.Yield();
        }

        Assert.True(request.isDone);
        // Unused is missing because the template does not refer to it. Elsewhere belongs to a pack
        // that is not loaded, and it is skipped without stopping the rest.
        lock (made) Assert.Equal(new Dictionary<string, int> { ["Icon"] = 1, ["Badge"] = 1 }, made);
        var card = pack.LoadAsset<Template>("Card")!.Instantiate()!;
        Assert.Equal("Icon", card.GetComponent<MarkerHolder>()!.icon!.Name);
        Assert.Equal("Badge", card.transform.Find("Badges")!.GetComponent<MarkerHolder>()!.extras![0]!.Name);
        // Building the card added no making: both markers came from the preparation.
        lock (made) Assert.Equal(2, made.Values.Sum());
    }

    [Fact]
    public async Task Assets_made_ahead_are_made_side_by_side_once_each_and_a_load_meanwhile_gets_the_same_ones()
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        var art = new Gated("gatedahead");
        var template = $$"""
            { "root": { "name": "Hud",
                "components": [ { "type": "{{typeof(MarkerHolder).FullName}}", "fields": { "icon": { "$asset": "Icon" },
                    "extras": [ { "$asset": "Badge" }, { "$asset": "Elsewhere", "pack": "OTHER" } ] } } ] } }
            """;
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter("HUDS")
            .AddAsset("Hud", "template", "hud.json", Encoding.UTF8.GetBytes(template))
            .AddAsset("Icon", "gatedahead", "icon.bin", new byte[] { 1 })
            .AddAsset("Badge", "gatedahead", "badge.bin", new byte[] { 1 })
            .AddAsset("Loose", "gatedahead", "loose.bin", new byte[] { 1 })
            .AddAsset("Unused", "gatedahead", "unused.bin", new byte[] { 1 })
            .ToBytes())!;

        // The call names a template, a loose asset, an unknown name and a repeat. Three gated
        // loads should follow: Icon and Badge through the template, and Loose by its own name.
        var ahead = pack.MakeAheadAsync(["Hud", "Loose", "NoSuchAsset", "Hud"]);
        // The template's two assets and the loose one are all in the making at once.
        art.WaitEntered();
        // The gate is still shut, so a second entry is possible only if the loads run side by
        // side. Making them one after another would time out here.
        art.WaitEntered();
        art.WaitEntered();
        // Icon is already in the making, so this load has to join that work or take its result.
        var asked = Task.Run(() => pack.LoadAsset<Marker>("Icon"));
        art.Gate.Set();

        await ahead.WaitAsync(Patience);
        await asked.WaitAsync(Patience);
        // Icon, Badge and Loose make three. Unused is named neither by the call nor by the
        // template.
        Assert.Equal(3, art.Made);
        var hud = pack.LoadAsset<Template>("Hud")!.Instantiate()!.GetComponent<MarkerHolder>()!;
        Assert.Same(await asked, hud.icon);
        Assert.Same(pack.LoadAsset<Marker>("Badge"), hud.extras![0]);
        Assert.Same(pack.LoadAsset<Marker>("Loose"), pack.LoadAsset<Marker>("Loose"));
        // The earlier Same check on Loose compares two loads with each other; the unchanged count
        // shows that both got the marker made ahead.
        Assert.Equal(3, art.Made);
    }

    [Fact]
    public async Task A_template_made_ahead_is_told_in_the_making_until_the_assets_it_refers_to_are_made_too()
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        var art = new Gated("gatedtold");
        var template = $$"""
            { "root": { "name": "Card",
                "components": [ { "type": "{{typeof(MarkerHolder).FullName}}", "fields": { "icon": { "$asset": "Icon" }, "extras": [ { "$asset": "Badge" } ] } } ] } }
            """;
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter("TOLDCARDS")
            .AddAsset("Card", "template", "card.json", Encoding.UTF8.GetBytes(template))
            .AddAsset("Icon", "gatedtold", "icon.bin", new byte[] { 1 })
            .AddAsset("Badge", "gatedtold", "badge.bin", new byte[] { 1 })
            .AddAsset("Other", "gatedtold", "other.bin", new byte[] { 1 })
            .ToBytes())!;
        // Nothing has been started yet, so a build would do the work itself and there is no worker
        // to wait for.
        Assert.False(pack.WouldWaitForWorkers("Card"));

        var ahead = pack.MakeAheadAsync(["Card"]);
        // Two entries mean that both Icon and Badge are held, so the questions below are asked in
        // a settled state.
        art.WaitEntered();
        art.WaitEntered();
        // The template itself is made; building it now would wait for the workers making its images.
        Assert.True(pack.IsMade("Card"));
        // The lower-case name shows that this question ignores case as loads do.
        Assert.True(pack.WouldWaitForWorkers("card"));
        // Other is not made either, but no worker is making it. An asset that is merely unmade
        // does not count as a wait.
        Assert.False(pack.WouldWaitForWorkers("Other"));
        art.Gate.Set();

        await ahead.WaitAsync(Patience);
        Assert.False(pack.WouldWaitForWorkers("Card"));
        Assert.True(pack.IsMade("Icon") && pack.IsMade("Badge"));
        Assert.Empty(log.Problems);
        pack.Unload(true);
    }

    [Fact]
    public async Task A_template_made_ahead_has_the_built_in_sprites_it_shows_drawn_for_their_loads_without_loading_them()
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        // Sizes no other test draws: drawn pixels are kept process-wide until a load takes them.
        content.Write("resources.json", """
            { "assets": [
                { "name": "art/Ribbon", "kind": "sprite", "procedural": { "shape": "RoundedRect", "width": 147, "height": 71, "radius": 9, "fill": "#5A5A6E" } },
                { "name": "art/Unshown", "kind": "sprite", "procedural": { "shape": "Circle", "width": 145, "height": 69, "fill": "#FF7043" } } ] }
            """);
        // A $resource reference points at the built-in resources listed in resources.json, where
        // $asset points into a pack. The sprite drawn ahead here therefore belongs to no pack.
        var template = """
            { "root": { "name": "Motd", "children": [ { "name": "Ribbon",
                "components": [ { "type": "Varnog.Engine.UI.Image", "fields": { "sprite": { "$resource": "art/Ribbon" } } } ] } ] } }
            """;
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter("MOTDS")
            .AddAsset("Motd", "template", "motd.json", Encoding.UTF8.GetBytes(template)).ToBytes())!;
        // The same file is parsed again to get descriptions that match the engine's own. It has no
        // "name" at the top as a pack manifest has, hence requireName is false.
        var listed = AssetManifest.Parse(File.ReadAllBytes(Path.Combine(content.Root, "resources.json")), "resources.json", requireName: false);
        var ribbon = TemplateWarmup.ProceduralSprite(listed.Find("art/Ribbon")!)!;
        var unshown = TemplateWarmup.ProceduralSprite(listed.Find("art/Unshown")!)!;

        await pack.MakeAheadAsync(["Motd"]).WaitAsync(Patience);

        // Drawn for its load, which is left to the main thread (the built-in resources load one at a time).
        Assert.True(PreparedSprites.Contains(ribbon), "the ribbon the template shows was not drawn ahead");
        Assert.False(global::Varnog.Engine.Resources.IsLoaded("art/Ribbon", "sprite"));
        Assert.False(PreparedSprites.Contains(unshown), "a sprite the template does not show was drawn");
        // Instantiate resolves the reference, and this is the first load of the ribbon and the one
        // that takes the drawn pixels.
        var built = pack.LoadAsset<Template>("Motd")!.Instantiate()!;
        var shown = built.transform.Find("Ribbon")!.GetComponent<Varnog.Engine.UI.Image>()!.sprite!;
        // Load returns the instance the built image already shows, so the resource was loaded once
        // and shared.
        Assert.Same(global::Varnog.Engine.Resources.Load<Sprite>("art/Ribbon"), shown);
        Assert.False(PreparedSprites.Contains(ribbon), "the ribbon's load did not take the pixels drawn for it");
        Assert.Empty(log.Problems);
        pack.Unload(true);
    }

    [Fact]
    public void Preparing_assets_the_pack_lacks_or_a_broken_one_completes_and_logs_as_a_load_would()
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        // Three arbitrary bytes are no PNG, so the pack loads well and the failure comes only when
        // the texture is decoded.
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter("BROKEN")
            .AddAsset("Bad", "texture", "bad.png", new byte[] { 1, 2, 3 })
            .ToBytes())!;

        var request = pack.PreloadAsync(["Bad", "Missing"]);
        var deadline = DateTime.UtcNow + Patience;
        while (!request.isDone && DateTime.UtcNow < deadline)
        {
            content.Host.Step();
            Thread.Yield();
        }

        Assert.True(request.isDone);
        // With one name broken and the other absent there is no asset to hand over, yet the
        // request has ended.
        Assert.Null(request.asset);
        Assert.Contains(log.Errors, e => e.Contains("\"Bad\"") && e.Contains("could not be loaded"));
        // Asking again after the failed preparation gives null, as a first failed load would, and
        // does not throw.
        Assert.Null(pack.LoadAsset<Texture>("Bad"));
    }

    /// <summary>
    /// The reference goes in as raw JSON without quotes, so callers pass a whole object such as {
    /// "$asset": "Icon" }. The field must be one that MarkerHolder declares and that takes a single
    /// reference.
    /// </summary>
    static string HolderTemplate(string name, string field, string reference) => $$"""
        { "root": { "name": "{{name}}", "components": [ { "type": "{{typeof(MarkerHolder).FullName}}", "fields": { "{{field}}": {{reference}} } } ] } }
        """;

    /// <summary>
    /// Does the same for a TemplateHolder, whose inner field refers to another template. That is
    /// how a card comes to depend on images it does not name itself.
    /// </summary>
    static string TemplateHolderTemplate(string name, string reference) => $$"""
        { "root": { "name": "{{name}}", "components": [ { "type": "{{typeof(TemplateHolder).FullName}}", "fields": { "inner": {{reference}} } } ] } }
        """;

    /// <summary>
    /// A card template and the asset a worker is making while the card is to be built: the card's own image in its
    /// pack, its image in another loaded pack, the image of a template the card refers to, or an asset the card does
    /// not show. Gives the card's pack, the pack and name of the asset in the making, and every pack made.
    /// </summary>
    static (AssetPack card, AssetPack held, string heldAsset, AssetPack[] all) CardWithAssetInTheMaking(string where)
    {
        byte[] Json(string text) => Encoding.UTF8.GetBytes(text);
        switch (where)
        {
            case "its own pack":
            {
                var pack = AssetPack.LoadFromMemory(new AssetPackWriter("WAITOWN")
                    .AddAsset("Card", "template", "card.json", Json(HolderTemplate("Card", "icon", """{ "$asset": "Icon" }""")))
                    .AddAsset("Icon", "gatedbuild", "icon.bin", [1]).ToBytes())!;
                return (pack, pack, "Icon", [pack]);
            }
            case "another loaded pack":
            {
                // The reference below names this pack, so it is loaded first and returned as the
                // holder of the asset in the making. It also goes into the list of packs for the
                // caller to unload.
                var other = AssetPack.LoadFromMemory(new AssetPackWriter("WAITART")
                    .AddAsset("Icon", "gatedbuild", "icon.bin", [1]).ToBytes())!;
                var pack = AssetPack.LoadFromMemory(new AssetPackWriter("WAITCARDS")
                    .AddAsset("Card", "template", "card.json", Json(HolderTemplate("Card", "icon", """{ "$asset": "Icon", "pack": "WAITART" }"""))).ToBytes())!;
                return (pack, other, "Icon", [pack, other]);
            }
            case "a template it refers to":
            {
                // The card names only Inner, and Inner names Icon, so the answer has to follow two
                // references to reach the asset being made.
                var pack = AssetPack.LoadFromMemory(new AssetPackWriter("WAITNESTED")
                    .AddAsset("Card", "template", "card.json", Json(TemplateHolderTemplate("Card", """{ "$asset": "Inner" }""")))
                    .AddAsset("Inner", "template", "inner.json", Json(HolderTemplate("Inner", "icon", """{ "$asset": "Icon" }""")))
                    .AddAsset("Icon", "gatedbuild", "icon.bin", [1]).ToBytes())!;
                // Read, as a worker making the card ahead reads it before its images.
                pack.LoadAsset<Template>("Inner");
                return (pack, pack, "Icon", [pack]);
            }
            // Taken for any other text, here the "unrelated to it" row.
            default:
            {
                // Icon has the ungated kind, so the card can be built while Other is held at the
                // gate.
                var pack = AssetPack.LoadFromMemory(new AssetPackWriter("WAITUNRELATED")
                    .AddAsset("Card", "template", "card.json", Json(HolderTemplate("Card", "icon", """{ "$asset": "Icon" }""")))
                    .AddAsset("Icon", "plainbuild", "icon.bin", [1])
                    .AddAsset("Other", "gatedbuild", "other.bin", [1]).ToBytes())!;
                return (pack, pack, "Other", [pack]);
            }
        }
    }

    /// <summary>
    /// The flag says whether the card has to wait. It then fixes both the frame in which the card
    /// is built and whether the held asset was finished by then.
    /// </summary>
    [Theory]
    [InlineData("its own pack", true)]
    [InlineData("another loaded pack", true)]
    [InlineData("a template it refers to", true)]
    [InlineData("unrelated to it", false)]
    public async Task A_template_whose_asset_a_worker_is_making_is_told_so_and_built_once_it_is_made_without_waiting(string where, bool waits)
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        var art = new Gated("gatedbuild");
        AssetLoaders.Register<Marker>("plainbuild", c => new Marker(c.Name));
        var (cardPack, held, heldAsset, all) = CardWithAssetInTheMaking(where);
        try
        {
            // The card template is read before the worker starts, so the answers concern only the
            // assets it refers to and not the template's own load.
            var card = cardPack.LoadAsset<Template>("Card")!;
            var making = Task.Run(() => held.LoadAsset<Marker>(heldAsset));
            art.WaitEntered();

            // The caller's frames: it asks each frame and builds in the first that would not wait; the worker ends after the third.
            GameObject? built = null;
            var frame = 0;
            var madeWhenBuilt = false;
            // When the card must wait, frames 1 to 3 are told so, the gate opens in frame 3, and
            // the build comes in frame 4 or later. When it need not, it is built in frame 1. The
            // limit of 2000 frames ends the loop if the answer never changes.
            while (built is null && frame < 2000)
            {
                frame++;
                var told = cardPack.WouldWaitForWorkers("Card");
                // Asking by name through the pack and asking with the template in hand must agree.
                Assert.Equal(told, AssetPack.WouldWaitForWorkers(card));
                if (!told)
                {
                    // Recorded before Instantiate, because a build that waited for the worker
                    // would make this true by itself and hide the wait.
                    madeWhenBuilt = held.IsMade(heldAsset);
                    built = card.Instantiate();
                    break;
                }
                if (frame == 3) art.Gate.Set();
                Thread.Sleep(1);
            }

            Assert.NotNull(built);
            Assert.Equal(waits, frame > 3);
            // In the unrelated case the gate is still shut here, so the card was built while Other
            // was unfinished.
            Assert.Equal(waits, madeWhenBuilt);
            // The unrelated case never reached frame 3, so its worker is still held; for the
            // others a second Set changes nothing.
            art.Gate.Set();
            var made = await making.WaitAsync(Patience);
            // The nested case shows its image on the inner template, which has to be built as well
            // to reach the MarkerHolder. The other cases carry the holder on the card itself.
            var holder = built!.GetComponent<TemplateHolder>() is { } outer ? outer.inner!.Instantiate()!.GetComponent<MarkerHolder>()! : built.GetComponent<MarkerHolder>()!;
            if (waits) Assert.Same(made, holder.icon);
            else Assert.Equal("Icon", holder.icon!.Name);
            // The asset in the making was made once, by the worker.
            Assert.Equal(1, art.Made);
            Assert.False(cardPack.WouldWaitForWorkers("Card"));
            Assert.Empty(log.Problems);
        }
        finally
        {
            // After a failed assert the worker may still be at the gate. Opening it before the
            // packs are unloaded spares the full wait of Patience.
            art.Gate.Set();
            foreach (var pack in all) pack.Unload(true);
        }
    }

    [Fact]
    public async Task Templates_that_refer_to_each_other_are_answered_and_the_asset_one_of_them_shows_is_found()
    {
        using var content = new TestContent();
        var art = new Gated("gatedloop");
        // Front refers to Back, Back refers to Front, and only Back shows Icon. A search that
        // follows references has to stop at a template it has already visited, or it would go
        // round forever.
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter("WAITLOOP")
            .AddAsset("Front", "template", "front.json", Encoding.UTF8.GetBytes(TemplateHolderTemplate("Front", """{ "$asset": "Back" }""")))
            .AddAsset("Back", "template", "back.json", Encoding.UTF8.GetBytes($$"""
                { "root": { "name": "Back", "components": [ { "type": "{{typeof(TemplateHolder).FullName}}", "fields": { "inner": { "$asset": "Front" } } } ],
                  "children": [ { "name": "Art", "components": [ { "type": "{{typeof(MarkerHolder).FullName}}", "fields": { "icon": { "$asset": "Icon" } } } ] } ] } }
                """))
            .AddAsset("Icon", "gatedloop", "icon.bin", [1]).ToBytes())!;
        try
        {
            // Both templates are read first, so their references are known when the questions are
            // asked.
            pack.LoadAsset<Template>("Front");
            pack.LoadAsset<Template>("Back");
            var making = Task.Run(() => pack.LoadAsset<Marker>("Icon"));
            art.WaitEntered();
            // Front reaches Icon only by way of Back, so the visited check must not cut the search
            // short before Back's other references are seen.
            Assert.True(pack.WouldWaitForWorkers("Front"));
            Assert.True(pack.WouldWaitForWorkers("Back"));
            art.Gate.Set();
            await making.WaitAsync(Patience);
            // With Icon made the answer turns false for both, although the two templates still
            // refer to each other.
            Assert.False(pack.WouldWaitForWorkers("Front"));
            Assert.False(pack.WouldWaitForWorkers("Back"));
        }
        finally
        {
            art.Gate.Set();
            pack.Unload(true);
        }
    }

    [Fact]
    public void A_template_whose_sprite_a_worker_is_drawing_ahead_is_told_so_until_the_drawing_ends()
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        // A size no other test draws: drawings are keyed process-wide by what they draw.
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter("DRAWNBADGES")
            .AddAsset("Badge", "template", "badge.json", Encoding.UTF8.GetBytes("""
                { "root": { "name": "Badge", "components": [ { "type": "Varnog.Engine.UI.Image", "fields": { "sprite": { "$asset": "Badge_Sprite" } } } ] } }
                """))
            .AddAssetJson("""{ "name": "Badge_Sprite", "kind": "sprite", "procedural": { "shape": "Circle", "width": 151, "height": 67, "fill": "#3C8DBC" } }""")
            .AddAssetJson("""{ "name": "Other_Sprite", "kind": "sprite", "procedural": { "shape": "Circle", "width": 153, "height": 65, "fill": "#3C8DBC" } }""")
            .ToBytes())!;
        try
        {
            // The template is read but not built, so its sprite is still unloaded when the drawing
            // is announced.
            pack.LoadAsset<Template>("Badge");
            var badge = TemplateWarmup.ProceduralSprite(pack.Manifest.Find("Badge_Sprite")!)!;
            var other = TemplateWarmup.ProceduralSprite(pack.Manifest.Find("Other_Sprite")!)!;

            // A drawing in progress counts only for those who show that sprite. Other_Sprite
            // belongs to the same pack but not to the badge, and the using ends its drawing at
            // once.
            using (PreparedSprites.BeginDrawing(other))
                Assert.False(pack.WouldWaitForWorkers("Badge"));
            // BeginDrawing only marks the sprite as being drawn until its result is disposed. The
            // test can thus play the worker without a second thread.
            var drawing = PreparedSprites.BeginDrawing(badge)!;
            Assert.True(pack.WouldWaitForWorkers("Badge"));
            // The question also works for the sprite by its own name, not only for a template that
            // refers to it.
            Assert.True(pack.WouldWaitForWorkers("Badge_Sprite"));
            drawing.Dispose();

            Assert.False(pack.WouldWaitForWorkers("Badge"));
            var shown = pack.LoadAsset<Template>("Badge")!.Instantiate()!.GetComponent<Varnog.Engine.UI.Image>()!.sprite;
            // The drawing ended without leaving any pixels, and the sprite still loads in the
            // normal way.
            Assert.Same(pack.LoadAsset<Sprite>("Badge_Sprite"), shown);
            Assert.Empty(log.Problems);
        }
        finally
        {
            pack.Unload(true);
        }
    }

    /// <summary>
    /// Templates name this type by its FullName and fill its fields by name, so renaming icon or
    /// extras here means changing the JSON in the tests too.
    /// </summary>
    public sealed class MarkerHolder : Behaviour
    {
        public Marker? icon;
        /// <summary>
        /// Entries can be null, since a reference into a pack that is not loaded has no marker to
        /// give.
        /// </summary>
        public List<Marker?>? extras;
    }

    /// <summary>
    /// Holds the reference to a template and does not build it; a test calls Instantiate on inner
    /// itself to reach what lies below.
    /// </summary>
    public sealed class TemplateHolder : Behaviour
    {
        public Template? inner;
    }
}
