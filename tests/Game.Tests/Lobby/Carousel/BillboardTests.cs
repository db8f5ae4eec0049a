/*
 * Runs the carousel billboard code against a booted game test bed, mostly from small asset packs
 * built in memory and partly from the pack in the repository's content folder. xUnit makes a new
 * instance for each case, so the constructor sets up the bed, clock, experiments and catalogue
 * entry, and Dispose puts the statics back. A typical test calls LoadPack, then Register, then
 * Manager, and hands a Ring to AddEntryIcons, which inserts billboards into that same list. The
 * paging tests share one static, LobbyBillboardIconComponent.currentNumberOfPages, so the order in
 * which billboards are built and destroyed affects what they see.
 */
using System.Text;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.Lobby.Carousel;

/// <summary>
/// The lobby's billboards: where they go in the ring, which server records become their pages, how they page
/// together, and who sees them.
/// </summary>
public sealed class BillboardTests : IDisposable
{
    readonly GameTestBed bed = new();
    /// <summary>
    /// Stands still until a test calls Advance, so timed paging can be driven exactly instead of by
    /// waiting.
    /// </summary>
    readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider clock = new(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// Outer key is the experiment, inner keys are its variables. The lookup set in the constructor
    /// reads this dictionary on each call, so a test can add entries after construction. A key that
    /// is absent gives null, which means no such experiment.
    /// </summary>
    readonly Dictionary<string, Dictionary<string, string>> experiments = new(StringComparer.Ordinal);
    /// <summary>
    /// The one pack a test has open, null in tests that need no assets. Keep it in this field
    /// rather than in a local, since Dispose unloads it from here.
    /// </summary>
    AssetPack? pack;

    /// <summary>
    /// Several expected numbers below rest on the values set here: a locationFrequency of 2 decides
    /// where billboards land in a ring, and a pageRefreshRate of 6 is the time the paging test
    /// advances the clock by. Changing either one means working those expectations out again.
    /// </summary>
    public BillboardTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        NewPlayerService.instance.HandleAlreadyInstalled();
        (GlobalGameData.instance!.machineContent ??= new MachineContentDirectory()).lobbyBillboardDefinition = new LobbyBillboardDefinition
        {
            enabled = true, enabledForInstallTime = -1, locationFrequency = 2, pageRefreshRate = 6,
        };
    }

    /// <summary>
    /// xUnit calls this after each case, also when the case failed. The page count, diagnostics
    /// mode, experiment lookup and clock are statics that outlive the instance, so a value left
    /// behind would reach whichever test runs next. The pack is unloaded while the bed is still up.
    /// </summary>
    public void Dispose()
    {
        pack?.Unload(true);
        LobbyBillboardIconComponent.currentNumberOfPages = 0;
        AnimatorExtensions.diagnosticsModeForTests = null;
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = TimeProvider.System;
        bed.Dispose();
    }

    /// <summary>
    /// A page with one button. The root takes the page's name so PageNames can tell which page was
    /// built, and the button's key, play_button, is the same key under which Record stores an
    /// action.
    /// </summary>
    static string PageJson(string name) =>
        "{ \"root\": { \"name\": \"" + name + "\", \"rectTransform\": {}, \"children\": [ { \"name\": \"Button\", \"rectTransform\": {}, " +
        "\"components\": [ { \"type\": \"DynamicButtonComponent\", \"fields\": { \"buttonKey\": \"play_button\" } }, { \"type\": \"Varnog.Engine.UI.Button\" } ] } ] } }";

    /// <summary>
    /// A bare billboard: four empty page containers in paging order, plus two empty roots of which
    /// only the active state is checked. It has no animator and no clipping sprite, so tests that
    /// need those add an animator themselves or load the pack from the content folder.
    /// </summary>
    const string BillboardJson = """
        { "root": { "name": "LobbyBillBoardIcon", "rectTransform": {},
          "components": [ { "type": "korvo.LobbyBillboardIconComponent", "fields": {
            "pageContainers": [ { "$ref": "P1" }, { "$ref": "P2" }, { "$ref": "P3" }, { "$ref": "P4" } ],
            "singlePageRoot": { "$ref": "Single" }, "fourPageRoot": { "$ref": "Four" } } } ],
          "children": [ { "name": "P1", "rectTransform": {} }, { "name": "P2", "rectTransform": {} }, { "name": "P3", "rectTransform": {} },
                        { "name": "P4", "rectTransform": {} }, { "name": "Single", "rectTransform": {} }, { "name": "Four", "rectTransform": {} } ] } }
        """;

    /// <summary>The billboard pack with the billboard, the filler page and some page kinds.</summary>
    void LoadPack(params string[] pages)
    {
        // Each page is stored under its own name, and a record finds its page by an engine_id
        // equal to that name. A record naming a page not passed here therefore has no template,
        // which is how the missing page case is made.
        var writer = new AssetPackWriter(LobbyAssetPacks.LOBBY_BILLBOARD_ICONS);
        writer.AddAsset(CarouselBillboardManager.ASSET_ID_LOBBY_BILLBOARD_ICON, "template", "billboard.json", Encoding.UTF8.GetBytes(BillboardJson));
        // The filler page is added in every case, because the manager uses it to bring the
        // template list up to four.
        foreach (var page in pages.Append(CarouselBillboardManager.ASSET_ID_LOBBY_BILLBOARD_DEFAULT_PAGE))
            writer.AddAsset(page, "template", page + ".json", Encoding.UTF8.GetBytes(PageJson(page)));
        pack = AssetPack.LoadFromMemory(writer.ToBytes())!;
    }

    /// <summary>
    /// Builds a record that qualifies as a billboard page unless a test alters it. All values are
    /// text, so priority can also be "2.6" or "soon". A null lobby or campaign leaves its key out
    /// altogether; a record without lobby_id shows up in the standard lobby and not in the VIP one.
    /// </summary>
    static Dictionary<string, string> Record(string uid, string engineId, string priority, string? lobby = null, string? campaign = null)
    {
        var r = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["uid"] = uid, ["lobby_billboard_icon"] = "true", ["engine_id"] = engineId, ["priority"] = priority, ["play_button"] = "action.close",
        };
        if (lobby is not null) r["lobby_id"] = lobby;
        if (campaign is not null) r["campaign"] = campaign;
        return r;
    }

    /// <summary>
    /// The uid becomes the record's key, so two records with the same uid make ToDictionary throw.
    /// The argument order matters to tests that rely on the store order.
    /// </summary>
    static void Register(params Dictionary<string, string>[] records) =>
        DynamicDialogDataManager.SetDialogData(records.ToDictionary(r => r["uid"], r => r, StringComparer.Ordinal));

    /// <summary>
    /// Each call makes another manager on its own object, which lets a test hold two side by side.
    /// The single step gives the new component a frame to start in before the test uses it.
    /// </summary>
    CarouselBillboardManager Manager()
    {
        var manager = new GameObject("Carousel").AddComponent<CarouselBillboardManager>();
        bed.Host.Step();
        return manager;
    }

    /// <summary>
    /// The list has to be a real, growable one: AddEntryIcons inserts into it, and tests read the
    /// count and positions from the same reference afterwards. Each entry gets its own scene
    /// object, so billboards can be told apart from machines by object.
    /// </summary>
    static List<ICarouselIconData> Ring(int machines) =>
        Enumerable.Range(0, machines).Select(_ => (ICarouselIconData)new BillboardIconData(new GameObject("machine"))).ToList();

    /// <summary>
    /// Lists the built pages in container order, taking the first child of each container. Empty
    /// containers are skipped, so an index in the result matches the container index only when no
    /// earlier container is empty.
    /// </summary>
    static IEnumerable<string> PageNames(LobbyBillboardIconComponent billboard) =>
        billboard.pageContainers.Where(c => c!.transform.childCount > 0).Select(c => c!.transform.GetChild(0).name.Replace("(Clone)", "", StringComparison.Ordinal));

    // ---- positions ----

    [Theory]
    [InlineData(5, 12, 20, false, new[] { 5, 11, 22 })]
    [InlineData(5, 12, 20, true, new[] { 5, 11, 0 })]
    [InlineData(1, 3, 3, false, new[] { 1, 3, 5, 6 })]
    [InlineData(4, 2, 6, false, new[] { 6 })]
    [InlineData(3, 0, 0, true, new[] { 0 })]
    public void Positions_follow_every_few_unlocked_machines_then_one_at_the_front_or_the_end(int frequency, int last, int length, bool front, int[] expected) =>
        Assert.Equal(expected, CarouselBillboardManager.LobbyPositions(frequency, last, length, front));

    /// <summary>
    /// Counting starts at the unlocked count when a front billboard is wanted, else one below it,
    /// and goes down by the frequency while it is zero or more. With 12 and 5 that is 12, 7, 2 or
    /// 11, 6, 1. With none unlocked and no front one the start is -1, so the list is empty.
    /// </summary>
    [Theory]
    [InlineData(5, 12, true, new[] { 12, 7, 2 })]
    [InlineData(5, 12, false, new[] { 11, 6, 1 })]
    [InlineData(3, 0, false, new int[0])]
    public void Individualised_positions_count_down_from_the_end_of_the_unlocked_part(int frequency, int last, bool front, int[] expected) =>
        Assert.Equal(expected, CarouselBillboardManager.LobbyPositionsForILP(frequency, last, front));

    [Fact]
    public void A_page_picture_is_drawn_cut_to_the_billboards_window_and_the_cut_follows_the_billboard()
    {
        pack = AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks-src", LobbyAssetPacks.LOBBY_BILLBOARD_ICONS))!;
        var canvas = GameObject.WithTransform("Canvas", typeof(RectTransform));
        canvas.AddComponent<Varnog.Engine.UI.Canvas>();
        var made = pack.LoadAsset<Template>(CarouselBillboardManager.ASSET_ID_LOBBY_BILLBOARD_ICON)!.Instantiate(canvas.transform, false)!;
        var icon = made.GetComponent<LobbyBillboardIconComponent>()!;
        // Two page templates with two empty parameter dictionaries: the number of dictionaries,
        // not of templates, sets how many pages get built.
        icon.Initialize([pack.LoadAsset<Template>("BillboardPage_Store")!, pack.LoadAsset<Template>("BillboardPage_Machine")!], null, null, [new(), new()]);
        // Rendering is switched on before the step, because the checks read the draw commands that
        // the frame leaves in the renderer.
        bed.Host.RenderEnabled = true;
        bed.Host.Step();

        var window = icon.pageClippingSprite!;
        // The window sprite's parent carries the rectangle that the cuts are compared with.
        var clip = window.transform.parent!;
        var pictures = icon.pageContainers.Take(2).Select(c => c!.GetComponentInChildren<Varnog.Engine.SpriteRenderer>()!).ToList();
        // The window only gives the cut its shape: it is not drawn itself.
        Assert.False(window.enabled);
        // The window's texture may appear as the mask of another draw, but not as the texture of a
        // draw of its own.
        Assert.DoesNotContain(bed.Host.Renderer.Commands, c => c.Kind == Varnog.Engine.Rendering.DrawKind.Texture && c.Texture == window.sprite!.texture);
        // Finds the one draw of this picture that is masked by the window's texture and returns
        // the mask's screen rectangle. Single makes it fail both when the picture is drawn without
        // the mask and when it is drawn more than once.
        RectF Cut(Varnog.Engine.SpriteRenderer picture) =>
            Assert.Single(bed.Host.Renderer.Commands, c => c.Kind == Varnog.Engine.Rendering.DrawKind.Texture && c.Texture == picture.sprite!.texture && c.Mask.Texture == window.sprite!.texture).Mask.Screen;
        var expected = ((RectTransform)clip).GetScreenRect();
        foreach (var picture in pictures) AssertNear(expected, Cut(picture));

        // The carousel moves the billboard: the window, and with it every page's cut, moves along.
        ((RectTransform)made.transform).anchoredPosition += new System.Numerics.Vector2(250, -40);
        // The draw commands still describe the old place until another frame is rendered, so the
        // step has to come between the move and the second comparison.
        bed.Host.Step();
        var moved = ((RectTransform)clip).GetScreenRect();
        Assert.Equal(expected.x + 250, moved.x, 0.5f);
        foreach (var picture in pictures) AssertNear(moved, Cut(picture));
    }

    [Fact]
    public void Each_page_of_the_shipped_billboard_fills_the_window_when_the_strip_rests_on_it()
    {
        pack = AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks-src", LobbyAssetPacks.LOBBY_BILLBOARD_ICONS))!;
        var canvas = GameObject.WithTransform("Canvas", typeof(RectTransform));
        canvas.AddComponent<Varnog.Engine.UI.Canvas>();
        var made = pack.LoadAsset<Template>(CarouselBillboardManager.ASSET_ID_LOBBY_BILLBOARD_ICON)!.Instantiate(canvas.transform, false)!;
        // Off the canvas's centre, as a carousel slot holds it.
        ((RectTransform)made.transform).anchoredPosition = new System.Numerics.Vector2(-310, 25);
        var icon = made.GetComponent<LobbyBillboardIconComponent>()!;
        string[] kinds = ["BillboardPage_Store", "BillboardPage_Machine", "BillboardPage_ProgressiveFrenzy"];
        // The dictionaries are made from the same list as the templates, so the counts agree and
        // all three kinds are built.
        icon.Initialize(kinds.Select(k => pack.LoadAsset<Template>(k)!).ToList(), null, null, kinds.Select(_ => new Dictionary<string, object?>()).ToList());

        var clip = (RectTransform)icon.pageClippingSprite!.transform.parent!;
        var strip = (RectTransform)clip.Find("Pages")!;
        // Read once before the loop: sliding the strip moves the pages, while the window around
        // them stays put.
        var window = clip.GetScreenRect();
        for (var i = 0; i < kinds.Length; i++)
        {
            // The strip at rest on page i + 1, where the paging animation leaves it.
            strip.anchoredPosition = new System.Numerics.Vector2(-i * window.width, strip.anchoredPosition.Y);
            // At i = 2 the strip sits two window widths to the left, so the third page should
            // cover exactly the rectangle that the first one covered at i = 0. A page whose width
            // or spacing differs from the window's would drift further off with each turn.
            var page = (RectTransform)icon.pageContainers[i]!.transform.GetChild(0);
            Assert.Equal(kinds[i], page.gameObject.name);
            AssertNear(window, page.GetScreenRect());
        }
    }

    [Fact]
    public void The_frenzy_pages_glitter_starts_with_the_page_and_is_cut_to_the_billboards_window_as_the_page_slides()
    {
        pack = AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks-src", LobbyAssetPacks.LOBBY_BILLBOARD_ICONS))!;
        var canvas = GameObject.WithTransform("Canvas", typeof(RectTransform));
        canvas.AddComponent<Varnog.Engine.UI.Canvas>();
        var made = pack.LoadAsset<Template>(CarouselBillboardManager.ASSET_ID_LOBBY_BILLBOARD_ICON)!.Instantiate(canvas.transform, false)!;
        var icon = made.GetComponent<LobbyBillboardIconComponent>()!;
        icon.Initialize([pack.LoadAsset<Template>("BillboardPage_Store")!, pack.LoadAsset<Template>("BillboardPage_ProgressiveFrenzy")!], null, null, [new(), new()]);
        // Taken from the second container, as the frenzy template is passed second; the strip
        // starts on the store page, so the glitter begins out of view.
        var glitter = icon.pageContainers[1]!.GetComponentInChildren<Varnog.Engine.ParticleSystem>()!;
        // It does not start itself, and its editor marker is gone as soon as the page is built.
        Assert.False(glitter.playOnAwake);
        Assert.Null(glitter.GetComponent<PrimitiveGizmo>());
        bed.Host.RenderEnabled = true;
        bed.Host.Step();
        Assert.True(glitter.isPlaying);

        var window = icon.pageClippingSprite!;
        var clip = (RectTransform)window.transform.parent!;
        // The particles take their cut from a texture on their material, so it must be the very
        // texture the window sprite uses.
        Assert.Same(window.sprite!.texture, glitter.material.GetTexture("_MaskTex"));
        // Let sparkles come, then slide to the frenzy page: the cut moves with the page's window, not with the page.
        for (var i = 0; i < 30; i++) bed.Host.Step();
        icon.animator!.SetTrigger("GoToNextPage");
        // Thirty frames let the slide finish, so the page is in the window when the draws are
        // read.
        for (var i = 0; i < 30; i++) bed.Host.Step();
        var commands = bed.Host.Renderer.Commands;
        var sparkles = commands.Where(c => c.Kind == Varnog.Engine.Rendering.DrawKind.Texture && c.Texture == glitter.sprite!.texture).ToList();
        // Needed before the next check, since Assert.All passes on an empty list and would hide a
        // page that draws no sparkles.
        Assert.NotEmpty(sparkles);
        var expected = clip.GetScreenRect();
        Assert.All(sparkles, c =>
        {
            Assert.Same(window.sprite!.texture, c.Mask.Texture);
            AssertNear(expected, c.Mask.Screen);
            AssertNear(expected, c.Clip!.Value);
        });
    }

    /// <summary>
    /// Compares two screen rectangles side by side, allowing half a pixel on each value so rounding
    /// in the layout doesn't fail a test.
    /// </summary>
    static void AssertNear(RectF expected, RectF actual)
    {
        Assert.Equal(expected.x, actual.x, 0.5f);
        Assert.Equal(expected.y, actual.y, 0.5f);
        Assert.Equal(expected.width, actual.width, 0.5f);
        Assert.Equal(expected.height, actual.height, 0.5f);
    }

    [Fact]
    public void Positions_end_stay_in_range_and_have_the_expected_count_for_every_frequency_and_length()
    {
        for (var f = 1; f <= 10; f++)
            for (var l = 0; l <= 60; l++)
                foreach (var front in new[] { false, true })
                {
                    // Positions count in the ring as it grows, so each billboard already placed
                    // shifts the next by one. With f = 5 and l = 12 the runs end at 5 and at 10 +
                    // 1 = 11, and the last goes to 12 + 2 = 14, or to 0 at the front: 12 / 5 + 1 =
                    // 3 positions.
                    var positions = CarouselBillboardManager.LobbyPositions(f, l, l, front);
                    // One after each run of f machines among the l unlocked ones, and the one at the front or end.
                    Assert.Equal(l / f + 1, positions.Count);
                    // The last position is left out here because it can be 0 when it goes to the
                    // front, which is below f; it gets its own range check.
                    Assert.All(positions.Take(positions.Count - 1), p => Assert.InRange(p, f, l + positions.Count));
                    Assert.InRange(positions[^1], 0, l + positions.Count);

                    var ilp = CarouselBillboardManager.LobbyPositionsForILP(f, l, front);
                    Assert.All(ilp, p => Assert.InRange(p, 0, l));
                    // With start = l - 1, or l with a front billboard, the count is start / f + 1,
                    // or none when start is -1. For l = 12 and f = 5 with a front one this is 12 /
                    // 5 + 1 = 3. Integer division turns -1 / 1 into -1 but -1 / 3 into 0, so Max
                    // is what keeps the count at zero for f = 1.
                    Assert.Equal(Math.Max(0, (l + (front ? 1 : 0) - 1) / f + (l + (front ? 1 : 0) - 1 >= 0 ? 1 : 0)), ilp.Count);
                }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_frequency_below_one_gives_no_billboards_and_an_error_instead_of_never_ending(int frequency)
    {
        // The page and its record are valid on purpose, so the bad frequency is the only reason
        // for the ring to stay as it was.
        LoadPack("PageA");
        Register(Record("a", "PageA", "1"));
        GlobalGameData.instance!.machineContent!.lobbyBillboardDefinition!.locationFrequency = frequency;
        var ring = Ring(6);

        Manager().AddEntryIcons(new CarouselEntryPackage(ring), LobbyType.STANDARD_LOBBY);

        Assert.Equal(6, ring.Count);
        Assert.Contains(bed.Log.Errors, e => e.Contains(CarouselBillboardManager.BAD_FREQUENCY_ERROR, StringComparison.Ordinal));
        // The position method itself returns an empty list too, so a caller that goes past
        // AddEntryIcons still gets an end to the loop.
        Assert.Empty(CarouselBillboardManager.LobbyPositions(frequency, 12, 12, false));
    }

    // ---- pages ----

    [Fact]
    public void Three_records_fill_the_templates_to_four_and_build_a_page_per_record()
    {
        LoadPack("PageA", "PageB", "PageC");
        // Registered out of priority order, so the page order checked below can only come from
        // sorting.
        Register(Record("c", "PageC", "3"), Record("a", "PageA", "1"), Record("b", "PageB", "2"));
        var ring = Ring(4);
        var manager = Manager();

        manager.AddEntryIcons(new CarouselEntryPackage(ring), LobbyType.STANDARD_LOBBY);

        Assert.Equal(3, manager.lobbyBillboardIcons.Count);
        // Finds the billboards in the ring by their scene objects. With four machines and a
        // frequency of 2 they land after two machines at 2, after four machines and one billboard
        // at 5, and at the end at 4 + 2 = 6.
        Assert.Equal(new[] { 2, 5, 6 }, ring.Select((e, i) => (e, i)).Where(p => manager.lobbyBillboardIcons.Any(b => b.gameObject == p.e.AssociatedSceneObject)).Select(p => p.i));
        var billboard = manager.lobbyBillboardIcons[0];
        Assert.Equal(new[] { "PageA", "PageB", "PageC", "PromoCard_Default" }, manager.GetTemplatesForAllPages(manager.associatedSwrveResources).Select(t => t.name));
        // The page count is the records': the filler template waits unbuilt, and paging turns over three pages.
        Assert.Equal(new[] { "PageA", "PageB", "PageC" }, PageNames(billboard));
        Assert.Equal(3, LobbyBillboardIconComponent.currentNumberOfPages);
        Assert.Equal(new[] { 2, 3, 1 }, new[] { 1, 2, 3 }.Select(LobbyBillboardIconComponent.GetNextPageIndex));
        // Three pages already use the four-page root; the single-page root is for a billboard with
        // one page.
        Assert.True(billboard.fourPageRoot!.activeSelf);
        Assert.False(billboard.singlePageRoot!.activeSelf);
    }

    // A worker makes the picture of one page (as the pack's pictures are drawn ahead as it comes in): the manager
    // tells the strip to wait while its lobby shows that page, and then builds the page with the worker's picture.
    [Theory]
    [InlineData("PageA", true)]
    [InlineData("PageB", false)] // a page none of the lobby's records shows
    public void The_billboards_are_told_to_wait_while_a_worker_makes_a_picture_one_of_their_pages_shows(string madePage, bool waits)
    {
        // Holds the picture's loader until the test opens it, so the manager can be asked while
        // the picture is certain to be unfinished.
        using var gate = new ManualResetEventSlim(false);
        // One entry per picture made, so its count shows whether the billboards reused the
        // worker's picture or made another. The loader can run on the worker and on the test's
        // thread, hence the lock around each use.
        var madeOn = new List<int>();
        AssetLoaders.Register<Varnog.Engine.Rendering.Sprite>("heldpagepicture", c =>
        {
            // The limit keeps a test that fails to open the gate from hanging; it ends in an
            // exception instead.
            if (!gate.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the test never let the picture be made");
            lock (madeOn) madeOn.Add(Environment.CurrentManagedThreadId);
            return Varnog.Engine.Rendering.Sprite.Create(new Varnog.Engine.Rendering.Texture(2, 2, new byte[16], c.Name), name: c.Name);
        });
        // A page whose only content is an image pointing at the asset named after the page plus
        // _Picture. The pages from PageJson have no picture to wait for, which is why this test
        // writes its own pack.
        static string Pictured(string page) =>
            "{ \"root\": { \"name\": \"" + page + "\", \"rectTransform\": {}, \"components\": [ { \"type\": \"Varnog.Engine.UI.Image\", \"fields\": { \"sprite\": { \"$asset\": \"" + page + "_Picture\" } } } ] } }";
        var writer = new AssetPackWriter(LobbyAssetPacks.LOBBY_BILLBOARD_ICONS)
            .AddAsset(CarouselBillboardManager.ASSET_ID_LOBBY_BILLBOARD_ICON, "template", "billboard.json", Encoding.UTF8.GetBytes(BillboardJson))
            .AddAsset(CarouselBillboardManager.ASSET_ID_LOBBY_BILLBOARD_DEFAULT_PAGE, "template", "filler.json", Encoding.UTF8.GetBytes(PageJson(CarouselBillboardManager.ASSET_ID_LOBBY_BILLBOARD_DEFAULT_PAGE)));
        foreach (var page in new[] { "PageA", "PageB" })
            writer.AddAsset(page, "template", page + ".json", Encoding.UTF8.GetBytes(Pictured(page))).AddAsset(page + "_Picture", "heldpagepicture", page + ".bin", [1]);
        pack = AssetPack.LoadFromMemory(writer.ToBytes())!;
        // Only PageA has a record, so a worker busy with PageB's picture concerns none of the
        // billboards.
        Register(Record("a", "PageA", "1"));
        var manager = Manager();
        try
        {
            // Loading the template does not make the picture; if it did, this call would block on
            // the closed gate.
            pack.LoadAsset<Template>(madePage);
            var making = Task.Run(() => pack.LoadAsset<Varnog.Engine.Rendering.Sprite>(madePage + "_Picture"));
            // Waits until the pack reports the worker as busy, since the task may not have started
            // yet. The 20 seconds are shorter than the loader's 30, so the worker is still held
            // when the loop gives up.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!pack.WouldWaitForWorkers(madePage + "_Picture") && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(1);

            Assert.Equal(waits, manager.EntriesWouldWaitForWorkers(LobbyType.STANDARD_LOBBY));
            // The record has no lobby_id and so belongs to the standard lobby alone; the VIP lobby
            // has nothing to wait for in either case.
            Assert.False(manager.EntriesWouldWaitForWorkers(LobbyType.VIP_LOBBY));
            gate.Set();
            // The result is read only once the task has finished, so a stuck worker gives null
            // after 20 seconds and not an endless wait.
            var made = making.Wait(TimeSpan.FromSeconds(20)) ? making.Result : null;
            Assert.False(manager.EntriesWouldWaitForWorkers(LobbyType.STANDARD_LOBBY));

            manager.AddEntryIcons(new CarouselEntryPackage(Ring(4)), LobbyType.STANDARD_LOBBY);
            // Several billboards are built for four machines, each with the same page, so Distinct
            // should leave one sprite. Inactive children are included, as a page may sit under a
            // hidden object.
            var shown = manager.lobbyBillboardIcons.SelectMany(b => b.GetComponentsInChildren<Varnog.Engine.UI.Image>(true)).Select(i => i.sprite).Distinct().ToList();
            var pageA = pack.LoadAsset<Varnog.Engine.Rendering.Sprite>("PageA_Picture");
            Assert.Equal([pageA], shown);
            if (waits) Assert.Same(made, pageA);
            // If the worker made PageA's picture, the billboards share it and one picture was
            // made. If it made PageB's, building the billboards adds PageA's, which makes two.
            lock (madeOn) Assert.Equal(waits ? 1 : 2, madeOn.Count);
        }
        finally
        {
            // A failed check would otherwise leave the worker blocked until its timeout. Setting
            // the gate a second time has no effect.
            gate.Set();
        }
    }

    [Fact]
    public void Of_five_fitting_records_the_first_four_in_store_order_are_kept_then_sorted_by_priority()
    {
        LoadPack("PageA", "PageB", "PageC", "PageD", "PageE");
        Register(Record("a", "PageA", "9"), Record("b", "PageB", "3"), Record("c", "PageC", "7"), Record("d", "PageD", "1"), Record("e", "PageE", "0"));

        var kept = Manager().GetSwrveResources(LobbyType.STANDARD_LOBBY);

        // The cut to four comes before the sort. Record e has the lowest priority, 0, but is fifth
        // in the store and drops out; the others then run 1, 3, 7, 9.
        Assert.Equal(new[] { "d", "b", "c", "a" }, kept.Select(r => r.uniqueKey));
    }

    [Fact]
    public void A_priority_is_read_as_a_typed_attribute_so_a_decimal_text_sorts_by_its_rounded_value()
    {
        LoadPack("PageA", "PageB", "PageC");
        Register(Record("a", "PageA", "2.6"), Record("b", "PageB", "2"), Record("c", "PageC", "soon"));

        // The text "2.6" counts as 3 and so follows 2; cut down to 2 it would tie with b and could
        // stay ahead of it. Text that is no number, like "soon", does not drop the record but
        // sorts it before 2.
        Assert.Equal(new[] { "c", "b", "a" }, Manager().GetSwrveResources(LobbyType.STANDARD_LOBBY).Select(r => r.uniqueKey));
    }

    [Fact]
    public void Records_of_another_lobby_an_inactive_campaign_a_missing_page_or_without_the_billboard_mark_give_no_page()
    {
        LoadPack("PageA");
        // Every rejected record differs from a good one in a single respect, so each of them tests
        // one rule. All have priority 1, ahead of the kept record's 5, so one let through by
        // mistake would show up first.
        var unmarked = Record("unmarked", "PageA", "1");
        unmarked["lobby_billboard_icon"] = "false";
        var noPriority = Record("nopriority", "PageA", "1");
        noPriority.Remove("priority");
        Register(Record("vip", "PageA", "1", lobby: "VIP_LOBBY"), Record("camp", "PageA", "1", campaign: "nowhere"), Record("missing", "PageZ", "1"),
            unmarked, noPriority, Record("kept", "PageA", "5"));

        Assert.Equal(new[] { "kept" }, Manager().GetSwrveResources(LobbyType.STANDARD_LOBBY).Select(r => r.uniqueKey));
        Assert.Equal(new[] { "vip" }, Manager().GetSwrveResources(LobbyType.VIP_LOBBY).Select(r => r.uniqueKey));
    }

    [Fact]
    public void Without_records_the_ring_keeps_only_its_machines()
    {
        // The page is there but nothing is registered, so even the billboard that otherwise goes
        // at the end or front is left out.
        LoadPack("PageA");
        var ring = Ring(8);
        var manager = Manager();

        manager.AddEntryIcons(new CarouselEntryPackage(ring), LobbyType.STANDARD_LOBBY);

        Assert.Equal(8, ring.Count);
        Assert.Empty(manager.lobbyBillboardIcons);
    }

    // ---- who sees them ----

    [Theory]
    [InlineData("OptedOut", false)]
    [InlineData("OptedIn", true)]
    [InlineData("control", true)]
    public void A_player_who_opted_out_of_data_sale_sees_neither_billboards_nor_ad_machines(string ccpa, bool billboards)
    {
        // The opt-out is read from the experiment's variant. The pair key gets an entry with no
        // variables, so that lookup finds an experiment but no values in it.
        experiments[Experiments.CCPA.KEY] = new(StringComparer.Ordinal) { [QuendaManager.VARIANT_NAME] = ccpa };
        experiments[Experiments.CCPA.PAIR_KEY] = new();
        // A reward the player may watch an ad for now.
        UserGameData.instance.watchToEarnState.lastKnownRewardDefinition = new WatchToEarnRewardDefinition
        {
            name = "w2e", perPeriodViewLimit = 5, maximumBankedSpins = 100,
        };

        Assert.Equal(billboards, CarouselEntryManager.ShouldPlayerSeeEntries(typeof(CarouselBillboardManager)));
        Assert.Equal(billboards, CarouselEntryManager.ShouldPlayerSeeEntries(typeof(CarouselAdManager)));
    }

    /// <summary>
    /// In the last case no experiment is set, so the answer comes from the catalogue definition,
    /// which the constructor enabled. The log check tells the two routes apart, as both can answer
    /// true.
    /// </summary>
    [Theory]
    [InlineData(true, "true", true)]
    [InlineData(true, "false", false)]
    [InlineData(false, null, true)]
    public void The_first_time_experiment_decides_billboards_when_on_else_the_catalogue_does(bool experimentOn, string? billboard, bool expected)
    {
        if (experimentOn)
            experiments[Experiments.FTUE.KEY] = new(StringComparer.Ordinal) { ["enabled"] = "true", ["billboard"] = billboard!, ["ftueStatus"] = "MATURE" };
        // Added before the call, because the log lines checked below are written during it.
        CoreLogger.AddChannel(LogChannel.FTUE);

        Assert.Equal(expected, CarouselBillboardManager.ShouldPlayerSeeBillboardsAsPerQuenda());
        Assert.Contains(bed.Log.Logs, l => l.Contains(experimentOn ? "Can see billboard as per QUENDA: " + (expected ? "True" : "False") : "Falling back on old way of checking for billboard", StringComparison.Ordinal));
    }

    // ---- paging ----

    [Fact]
    public void Six_page_dictionaries_build_four_pages_whose_next_indices_cycle_and_a_single_page_shows_its_own_root()
    {
        LoadPack("PageA");
        var template = pack!.LoadAsset<Template>(CarouselBillboardManager.ASSET_ID_LOBBY_BILLBOARD_ICON)!;
        var page = pack.LoadAsset<Template>("PageA")!;
        var billboard = template.Instantiate()!.GetComponent<LobbyBillboardIconComponent>()!;
        // Six templates and six dictionaries meet four containers, so the page count stops at
        // four.
        billboard.Initialize(Enumerable.Repeat(page, 6).ToList(), null, null, Enumerable.Range(0, 6).Select(_ => new Dictionary<string, object?>()).ToList());

        Assert.Equal(4, PageNames(billboard).Count());
        Assert.True(billboard.fourPageRoot!.activeSelf);
        var cycle = new List<int> { 1 };
        // Each step feeds the last index back in, giving 1, 2, 3, 4 and then 1 again. These checks
        // have to precede the single billboard below, since building that one changes the shared
        // page count.
        for (var i = 0; i < 4; i++) cycle.Add(LobbyBillboardIconComponent.GetNextPageIndex(cycle[^1]));
        Assert.Equal(new[] { 1, 2, 3, 4, 1 }, cycle);
        Assert.Equal(4, LobbyBillboardIconComponent.GetPreviousPageIndex(1));

        var single = template.Instantiate()!.GetComponent<LobbyBillboardIconComponent>()!;
        single.Initialize(new List<Template> { page }, null, null, new List<Dictionary<string, object?>> { new() });
        Assert.True(single.singlePageRoot!.activeSelf);
        Assert.False(single.fourPageRoot!.activeSelf);
        // The argument is the page to show, not a number of steps, and it is stored even on a
        // billboard with one page.
        single.GoToNextPage(3);
        Assert.Equal(3, single.currentPageIndex);
    }

    [Fact]
    public void A_button_of_a_page_without_parameters_gives_no_item_and_one_with_them_gives_its_page()
    {
        LoadPack("PageA");
        var billboard = pack!.LoadAsset<Template>(CarouselBillboardManager.ASSET_ID_LOBBY_BILLBOARD_ICON)!.Instantiate()!.GetComponent<LobbyBillboardIconComponent>()!;
        var page = pack.LoadAsset<Template>("PageA")!;
        // Two templates but one dictionary: the page count follows the dictionaries, so one page
        // and one button come out.
        billboard.Initialize(new List<Template> { page, page }, null, null, new List<Dictionary<string, object?>> { new() { ["engine_id"] = "PageA" } });
        Assert.Single(billboard.dynamicButtonComponents);
        Assert.Same(billboard.gameObject, billboard.dynamicButtonComponents[0]!.optionalAssociatedGameObject);
        // The page count is shared: built again after a billboard of two pages set it, this one has a page without parameters.
        LobbyBillboardIconComponent.currentNumberOfPages = 2;
        billboard.InitializePages(new List<Template> { page, page });

        // A button's place in the list picks the parameter dictionary. The first finds its own;
        // the second has none at index 1 and gets null instead of an exception.
        Assert.Equal("PageA", ((BasicDynamicItem)billboard.GetDynamicItemWrapperForButton(billboard.dynamicButtonComponents[0]!)!).GetParameter("engine_id"));
        Assert.Null(billboard.GetDynamicItemWrapperForButton(billboard.dynamicButtonComponents[1]!));
    }

    [Fact]
    public void A_page_that_fails_to_build_keeps_its_place_so_the_later_pages_buttons_give_their_own_parameters()
    {
        LoadPack("PageA", "PageB", "PageC");
        var billboard = pack!.LoadAsset<Template>(CarouselBillboardManager.ASSET_ID_LOBBY_BILLBOARD_ICON)!.Instantiate()!.GetComponent<LobbyBillboardIconComponent>()!;
        var broken = pack.LoadAsset<Template>("PageB")!;
        // Disposing the template makes building the second page fail, while the first and third
        // stay usable.
        broken.Dispose();
        billboard.Initialize(new List<Template> { pack.LoadAsset<Template>("PageA")!, broken, pack.LoadAsset<Template>("PageC")! }, null, null,
            new List<Dictionary<string, object?>> { new() { ["engine_id"] = "PageA" }, new() { ["engine_id"] = "PageB" }, new() { ["engine_id"] = "PageC" } });

        Assert.Equal(3, billboard.dynamicButtonComponents.Count);
        // The failed page leaves a null in its slot. Without it PageC's button would move to index
        // 1 and be given PageB's parameters. Code that walks this list has to expect nulls.
        Assert.Null(billboard.dynamicButtonComponents[1]);
        Assert.Equal("PageA", ((BasicDynamicItem)billboard.GetDynamicItemWrapperForButton(billboard.dynamicButtonComponents[0]!)!).GetParameter("engine_id"));
        Assert.Equal("PageC", ((BasicDynamicItem)billboard.GetDynamicItemWrapperForButton(billboard.dynamicButtonComponents[2]!)!).GetParameter("engine_id"));
        Assert.Same(billboard.gameObject, billboard.dynamicButtonComponents[2]!.optionalAssociatedGameObject);
    }

    [Fact]
    public void A_page_sits_at_its_containers_world_position_plus_its_own_offset_whatever_the_containers_scale()
    {
        LoadPack("PageA");
        var billboard = pack!.LoadAsset<Template>(CarouselBillboardManager.ASSET_ID_LOBBY_BILLBOARD_ICON)!.Instantiate()!.GetComponent<LobbyBillboardIconComponent>()!;
        var container = billboard.pageContainers[0]!.transform;
        container.position = new System.Numerics.Vector3(100, 50, 0);
        // The scale shows whether the page's offset is scaled along with its container. Unscaled,
        // the page lands at (100 + 10, 50 - 4, 0 + 2) = (110, 46, 2); scaled, x and y would be 120
        // and 42.
        container.localScale = new System.Numerics.Vector3(2, 2, 1);
        // As a page file gives it: a rect root whose own offset is its anchored position, placed off-centre.
        var page = Template.Parse("""
            { "root": { "name": "PageA", "rectTransform": { "anchorMin": [0, 1], "anchorMax": [0, 1], "pivot": [0, 1],
              "sizeDelta": [300, 200], "anchoredPosition": [10, -4], "z": 2, "rotation": [0, 0, 30] } } }
            """, "PageA.json");
        billboard.Initialize(new List<Template> { page }, null, null, new List<Dictionary<string, object?>> { new() });

        var built = container.GetChild(0);
        Assert.Equal("PageA", built.gameObject.name);
        Assert.True(System.Numerics.Vector3.Distance(new System.Numerics.Vector3(110, 46, 2), built.position) < 1e-3f, built.position.ToString());
        var turn = MathUtil.FromEuler(new System.Numerics.Vector3(0, 0, 30));
        // The dot product of two unit quaternions nears 1 when they describe the same turn, so
        // this confirms the page kept its 30 degrees.
        Assert.True(System.Numerics.Quaternion.Dot(turn, built.rotation) > 0.9999f, built.rotation.ToString());
    }

    [Fact]
    public void A_billboard_built_and_paged_inside_a_hidden_carousel_sets_nothing_on_its_animator_and_shows_the_current_page_when_shown()
    {
        AnimatorExtensions.diagnosticsModeForTests = true;
        LoadPack("PageA");
        var page = pack!.LoadAsset<Template>("PageA")!;
        var carousel = new GameObject("Carousel");
        // Hidden before the billboard is instantiated under it, so neither building nor paging
        // finds an active animator.
        carousel.SetActive(false);
        var billboard = pack.LoadAsset<Template>(CarouselBillboardManager.ASSET_ID_LOBBY_BILLBOARD_ICON)!.Instantiate(carousel.transform)!
            .GetComponent<LobbyBillboardIconComponent>()!;
        // Declares the two triggers and two integers the billboard drives, so their values can be
        // read back from the animator.
        var controller = new AnimatorController("LobbyBillBoardIcon");
        foreach (var trigger in new[] { LobbyBillboardIconComponent.ANIMATOR_TRIGGER_NEXT_PAGE, LobbyBillboardIconComponent.ANIMATOR_TRIGGER_PREVIOUS_PAGE })
            controller.AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        foreach (var number in new[] { LobbyBillboardIconComponent.ANIMATOR_INT_JUMP_TO_PAGE, LobbyBillboardIconComponent.ANIMATOR_INT_NUMBER_OF_PAGES })
            controller.AddParameter(number, AnimatorControllerParameterType.Int);
        controller.BaseStateMachine.AddState("Page1");
        // Has to be in place before Initialize, which otherwise has no animator to hold back from.
        billboard.animator = billboard.gameObject.AddComponent<Animator>();
        billboard.animator.runtimeAnimatorController = controller;

        billboard.Initialize(Enumerable.Repeat(page, 3).ToList(), null, null, Enumerable.Range(0, 3).Select(_ => new Dictionary<string, object?>()).ToList());
        billboard.GoToNextPage(2);
        billboard.GoToNextPage(3);
        billboard.GoToPreviousPage(2);
        // The index follows the calls while hidden, 2, 3 and back to 2, though nothing reaches the
        // animator yet.
        Assert.Equal(2, billboard.currentPageIndex);
        // No frame runs between this and the checks below, so the page count and the jump to page
        // 2 must be written as the billboard becomes active.
        carousel.SetActive(true);

        Assert.DoesNotContain(bed.Log.EngineLines, l => l.text.Contains("that's disabled when we're trying to set parameters", StringComparison.Ordinal));
        Assert.Equal(3, billboard.animator.GetInteger(LobbyBillboardIconComponent.ANIMATOR_INT_NUMBER_OF_PAGES));
        Assert.Equal(2, billboard.animator.GetInteger(LobbyBillboardIconComponent.ANIMATOR_INT_JUMP_TO_PAGE));
        // Shown, it pages again: page 3 slides in, so the jump is cleared.
        billboard.GoToNextPage(3);
        Assert.Equal(0, billboard.animator.GetInteger(LobbyBillboardIconComponent.ANIMATOR_INT_JUMP_TO_PAGE));
    }

    [Fact]
    public void Paging_starts_when_the_carousel_is_ready_turns_every_billboard_and_two_quick_swipes_turn_once()
    {
        LoadPack("PageA", "PageB", "PageC");
        Register(Record("a", "PageA", "1"), Record("b", "PageB", "2"), Record("c", "PageC", "3"));
        var manager = Manager();
        manager.AddEntryIcons(new CarouselEntryPackage(Ring(5)), LobbyType.STANDARD_LOBBY);
        Assert.Equal(3, manager.lobbyBillboardIcons.Count);

        // Longer than the refresh rate of 6, yet the page stays at 1, as the ready event has not
        // been posted.
        bed.Host.RunSeconds(7f);
        Assert.Equal(1, manager.currentPageIndex);
        NotificationCenter.instance.PostNotification(AppEvents.CAROUSEL_READY);
        // Gives paging a frame to start its wait at the current time; if the clock were advanced
        // first, the six seconds would already be over when the wait began.
        bed.Host.Step();
        clock.Advance(TimeSpan.FromSeconds(6));
        bed.Host.Step();
        Assert.Equal(2, manager.currentPageIndex);
        Assert.All(manager.lobbyBillboardIcons, b => Assert.Equal(2, b.currentPageIndex));

        // The swipes come from different billboards because the pause between turns is kept for
        // all of them together. This one turns 2 to 3; the next, 0.1 seconds later, is ignored, or
        // the page would wrap to 1. After another 0.3 seconds the left button works and goes back
        // to 2.
        manager.lobbyBillboardIcons[1].OnRightButtonHit();
        bed.Host.RunSeconds(0.1f);
        manager.lobbyBillboardIcons[2].OnRightButtonHit();
        Assert.Equal(3, manager.currentPageIndex);
        bed.Host.RunSeconds(0.3f);
        manager.lobbyBillboardIcons[0].OnLeftButtonHit();
        Assert.Equal(2, manager.currentPageIndex);
    }

    [Fact]
    public void While_the_carousel_spins_the_page_buttons_do_not_react()
    {
        LoadPack("PageA");
        Register(Record("a", "PageA", "1"));
        var manager = Manager();
        manager.AddEntryIcons(new CarouselEntryPackage(Ring(3)), LobbyType.STANDARD_LOBBY);
        // Gathered before the events, so the same buttons are checked when the spin starts and
        // again when it stops.
        var buttons = manager.lobbyBillboardIcons.SelectMany(b => b.dynamicButtonComponents).Select(c => c!.GetComponent<Varnog.Engine.UI.Button>()!).ToList();

        NotificationCenter.instance.PostNotification(AppEvents.CAROUSEL_SPINNING_START_EVENT);
        // The button state is checked after a frame in both halves of the test.
        bed.Host.Step();
        Assert.All(buttons, b => Assert.False(b.interactable));
        NotificationCenter.instance.PostNotification(AppEvents.CAROUSEL_SPINNING_STOP_EVENT);
        bed.Host.Step();
        Assert.All(buttons, b => Assert.True(b.interactable));
    }

    [Fact]
    public void The_previous_lobbys_billboards_destroyed_after_the_next_build_leave_its_page_count()
    {
        LoadPack("PageA", "PageB");
        Register(Record("a", "PageA", "1"), Record("b", "PageB", "2"));
        var before = Manager();
        before.AddEntryIcons(new CarouselEntryPackage(Ring(3)), LobbyType.STANDARD_LOBBY);
        var after = Manager();
        after.AddEntryIcons(new CarouselEntryPackage(Ring(3)), LobbyType.STANDARD_LOBBY);

        // Destruction takes effect in the following step, after the second manager has set the
        // shared page count to 2. The old billboards must not reset that count as they go.
        foreach (var old in before.lobbyBillboardIcons) EngineObject.Destroy(old.gameObject);
        bed.Host.Step();
        Assert.Equal(2, LobbyBillboardIconComponent.currentNumberOfPages);
        // Turning from 1 to 2 relies on the shared count, so it shows that paging still works and
        // not just that the number survived.
        after.GoToNextPage();
        Assert.Equal(2, after.currentPageIndex);

        foreach (var current in after.lobbyBillboardIcons) EngineObject.Destroy(current.gameObject);
        bed.Host.Step();
        // Once the current billboards are gone as well, the count drops to 0.
        Assert.Equal(0, LobbyBillboardIconComponent.currentNumberOfPages);
    }
}
