using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>The lobby's billboards after a real load: their pages come from the server's billboard records and turn together.</summary>
public sealed class LobbyBillboardEndToEndTests
{
    static CarouselBillboardManager Manager(GameHarness game) =>
        UnityLikeFind(game).GetComponent<CarouselBillboardManager>() ?? throw new InvalidOperationException("The carousel has no billboard manager.");

    static GameObject UnityLikeFind(GameHarness game) =>
        GameObject.FindObjectOfType<CarouselView>()?.gameObject ?? throw new InvalidOperationException("No carousel.");

    /// <summary>
    /// Boots to the main lobby and lays it out again once the billboard pack is in: the first start lays its ring out
    /// before the pack arrives, so that ring has none; the lobby built after a visit to the VIP room has them.
    /// </summary>
    internal static CarouselBillboardManager LobbyWithBillboards(GameHarness game)
    {
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => LobbyAssetPacks.IsLoaded(LobbyAssetPacks.LOBBY_BILLBOARD_ICONS), "the billboard pack");
        game.StepSeconds(1f);
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        game.RunUntilSettled(NavService.VIP_LOBBY_SCENE, 3000);
        game.RunUntilCalm(() =>
        {
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } intro) intro.Hide();
        }, "a calm VIP lobby");
        game.Click("VipLobbyRoot/Canvas/VIPLobbyTopBar/Back");
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        return Manager(game);
    }

    [Fact]
    public async Task Paging_billboards_and_hearts_hidden_in_the_carousel_set_no_stopped_animator_through_a_change_of_scene()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras", "first-visit-off"] });
        var manager = LobbyWithBillboards(game);
        Assert.Contains(manager.lobbyBillboardIcons, b => !b.gameObject.activeInHierarchy);
        // A page turn while some billboards are out of sight, then the trip to the VIP room and its arrival.
        game.StepSeconds(7f);
        Assert.Equal(2, manager.currentPageIndex);
        // The filters' first-time screen that comes up in the lobby is put away.
        game.RunUntilCalm(() =>
        {
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } intro) intro.Hide();
        }, "a calm lobby");
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        game.RunUntilSettled(NavService.VIP_LOBBY_SCENE, 3000);
        game.StepSeconds(1f);

        var lines = game.Logs.Where(l => l.Message.Contains("that's disabled when we're trying to set parameters on it", StringComparison.Ordinal)).Select(l => l.Message).Distinct().ToList();
        Assert.True(lines.Count == 0, string.Join("\n", lines));
    }

    [Fact]
    public async Task The_billboards_show_a_page_per_server_record_by_priority_and_page_on_their_timer()
    {
        // Without the guided first visit, whose strip shows the first-time machines and no standard billboards.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras", "first-visit-off"] });
        var manager = LobbyWithBillboards(game);

        Assert.Equal(new[] { "billboard_coin_store", "billboard_hot_machine" }, manager.associatedSwrveResources.Select(r => r.uniqueKey));
        var billboard = manager.lobbyBillboardIcons[0];
        // Two records, two pages: the filler templates that complete the four are not built.
        Assert.Equal(new[] { "BillboardPage_Store", "BillboardPage_Machine" },
            billboard.pageContainers.Where(c => c!.transform.childCount > 0).Select(c => c!.transform.GetChild(0).name.Replace("(Clone)", string.Empty, StringComparison.Ordinal)));
        Assert.True(billboard.fourPageRoot!.activeSelf);
        var ring = GameObject.FindObjectOfType<CarouselView>()!.carouselDataList;
        Assert.Equal(manager.lobbyBillboardIcons.Count, ring.OfType<BillboardIconData>().Count());

        Assert.Equal(1, manager.currentPageIndex);
        game.StepSeconds(7f);
        Assert.Equal(2, manager.currentPageIndex);
        Assert.All(manager.lobbyBillboardIcons, b => Assert.Equal(2, b.currentPageIndex));
        game.StepSeconds(0.5f);
        // The shown billboard has slid its second page into the clip rectangle.
        var shown = manager.lobbyBillboardIcons.First(b => b.gameObject.activeInHierarchy);
        Assert.Equal(-300f, ((Varnog.Engine.RectTransform)shown.transform.Find("Clip/Pages")!).anchoredPosition.X, 1);
        // After its second page the billboard goes back to the first.
        game.StepSeconds(7f);
        Assert.Equal(1, manager.currentPageIndex);
    }

    // Under the pages a dot for each page the billboard has, centred under the card, and the dot of the page it shows
    // stands out from the rest, following the page as it turns.
    [Theory]
    [InlineData(2)]
    [InlineData(3, "progressive-frenzy")]
    public async Task The_billboards_dots_are_one_a_page_and_mark_the_page_shown(int pages, params string[] sets)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras", "first-visit-off", .. sets] });
        var manager = LobbyWithBillboards(game);
        game.StepSeconds(0.5f);
        var shown = manager.lobbyBillboardIcons.First(b => b.gameObject.activeInHierarchy);
        Assert.Equal(pages, shown.pageContainers.Count(c => c!.transform.childCount > 0));
        var row = shown.transform.Find("FourPages/Dots")!;
        var card = ((Varnog.Engine.RectTransform)shown.transform).GetScreenRect();

        // The current page's dot at each turn, and the others: the mark is one look, the rest another.
        var (marked, plain) = (new HashSet<(Varnog.Engine.Color, System.Numerics.Vector3)>(), new HashSet<(Varnog.Engine.Color, System.Numerics.Vector3)>());
        var marks = new List<int>();
        for (var turn = 0; turn <= pages; turn++)
        {
            var dots = row.Cast<Transform>().Where(d => d.gameObject.activeInHierarchy).Select(d => d.GetComponent<Varnog.Engine.UI.Image>()!).ToList();
            Assert.Equal(pages, dots.Count);
            var centres = dots.Select(d => ((Varnog.Engine.RectTransform)d.transform).GetScreenRect().center.X).ToList();
            Assert.Equal(card.center.X, centres.Average(), 1);
            for (var i = 0; i < dots.Count; i++)
                (i + 1 == shown.currentPageIndex ? marked : plain).Add((dots[i].color, dots[i].transform.localScale));
            marks.Add(shown.currentPageIndex);
            game.StepSeconds(7f);
        }
        Assert.True(marked.Count == 1 && plain.Count == 1 && !marked.SetEquals(plain),
            "the shown page's dot looks " + string.Join(" or ", marked) + ", the others " + string.Join(" or ", plain));
        Assert.Equal(Enumerable.Range(1, pages).Append(1), marks);
    }

    [Fact]
    public async Task Every_page_turn_by_the_timer_or_the_arrows_comes_to_rest_on_a_whole_page_inside_the_window()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras", "first-visit-off", "progressive-frenzy"] });
        var manager = LobbyWithBillboards(game);
        var shown = manager.lobbyBillboardIcons.First(b => b.gameObject.activeInHierarchy);
        var pages = (Varnog.Engine.RectTransform)shown.transform.Find("Clip/Pages")!;
        var width = ((Varnog.Engine.RectTransform)shown.transform.Find("Clip")!).sizeDelta.X;
        Assert.True(LobbyBillboardIconComponent.currentNumberOfPages > 2, "too few pages to turn: " + LobbyBillboardIconComponent.currentNumberOfPages);
        var seen = new HashSet<int>();
        var lastIndex = shown.currentPageIndex;
        var sinceTurn = 0f;
        for (var i = 0; i < 400; i++)
        {
            // The arrows at odd moments: just after a timed turn, twice in a row, and backwards across the first page.
            if (i is 75 or 150 or 151 or 250 or 251) shown.OnRightButtonHit();
            if (i is 300 or 301) shown.OnLeftButtonHit();
            game.StepSeconds(0.1f);
            sinceTurn = shown.currentPageIndex == lastIndex ? sinceTurn + 0.1f : 0f;
            lastIndex = shown.currentPageIndex;
            if (sinceTurn < 0.5f) continue;
            // At rest the strip shows exactly the current page: no half of a neighbour in the window.
            Assert.True(Math.Abs(pages.anchoredPosition.X + (shown.currentPageIndex - 1) * width) < 0.5f,
                "at step " + i + " page " + shown.currentPageIndex + " rests at x " + pages.anchoredPosition.X);
            seen.Add(shown.currentPageIndex);
        }
        Assert.Equal(Enumerable.Range(1, LobbyBillboardIconComponent.CappedNumberOfPages), seen.Order());
    }

    [Fact]
    public async Task While_the_frenzy_runs_a_billboard_page_counts_its_five_jackpots_up_the_first_listed_on_top()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = ["quiet", "lobby-extras", "first-visit-off", "progressive-frenzy"],
        });
        var manager = LobbyWithBillboards(game);
        game.RunUntil(() => manager.lobbyBillboardIcons.Any(b => b.gameObject.activeInHierarchy), "a billboard on screen");
        var billboard = manager.lobbyBillboardIcons.First(b => b.gameObject.activeInHierarchy);
        var page = billboard.pageContainers.Where(c => c!.transform.childCount > 0).Select(c => c!.transform.GetChild(0))
            .Single(p => p.name.StartsWith("BillboardPage_ProgressiveFrenzy", StringComparison.Ordinal));
        Assert.NotNull(page.GetComponent<ProgressiveFrenzyLobbyBillboard>());
        game.StepSeconds(0.5f);

        var infos = WideAreaProgressiveManager.instance!.GetProgressives(ProgressiveFrenzyJackpotBar.MACHINE_ID)!;
        Assert.Equal(5, infos.Count);
        string Shown(int i) => page.Find("Jackpot" + i + "Amount")!.GetComponent<Varnog.Engine.UI.Text>()!.text;
        // Each label counts on from its jackpot's current value: none reads the template's 0, and a growing one moves.
        for (int i = 1; i <= 5; i++) Assert.NotEqual("0", Shown(i));
        long Coins(string text) => long.Parse(text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        // Label i shows jackpot i: of the five jackpots' values, its own is the nearest to what it reads.
        for (int i = 1; i <= 5; i++)
        {
            long shown = Coins(Shown(i));
            int nearest = Enumerable.Range(0, 5).MinBy(k => Math.Abs(infos[k].GetCurrentJackPotValue() - shown));
            Assert.Equal(i - 1, nearest);
        }
        string first = Shown(1);
        game.StepSeconds(3f);
        if (infos[0].rateIncrease > 0) Assert.NotEqual(first, Shown(1));
    }

    [Fact]
    public async Task In_the_quiet_set_the_ring_has_no_billboards()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.StepSeconds(1f);

        Assert.Empty(Manager(game).lobbyBillboardIcons);
        Assert.DoesNotContain(GameObject.FindObjectOfType<CarouselView>()!.carouselDataList, e => e is BillboardIconData);
    }
}
