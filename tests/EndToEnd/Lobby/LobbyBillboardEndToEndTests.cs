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

    [Fact]
    public async Task The_billboards_show_the_server_pages_by_priority_with_the_filler_and_page_on_their_timer()
    {
        // Without the guided first visit, whose strip shows the first-time machines and no standard billboards.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "lobby-extras", "first-visit-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // The first start lays its ring out before the billboard pack is in, so that ring has none; the next lobby
        // built once the pack is in has them.
        game.RunUntil(() => LobbyAssetPacks.IsLoaded(LobbyAssetPacks.LOBBY_BILLBOARD_ICONS), "the billboard pack");
        game.StepSeconds(1f);
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        game.RunUntilSettled(NavService.VIP_LOBBY_SCENE, 3000);
        game.RunUntilCalm(() =>
        {
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } intro) intro.Hide();
        }, "a calm VIP lobby");
        game.Click("VipLobbyRoot/Canvas/TopBar/Back");
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        var manager = Manager(game);

        Assert.Equal(new[] { "billboard_coin_store", "billboard_hot_machine" }, manager.associatedSwrveResources.Select(r => r.uniqueKey));
        var billboard = manager.lobbyBillboardIcons[0];
        Assert.Equal(new[] { "BillboardPage_Store", "BillboardPage_Machine", "PromoCard_Default", "PromoCard_Default" },
            billboard.pageContainers.Select(c => c!.transform.GetChild(0).name.Replace("(Clone)", string.Empty, StringComparison.Ordinal)));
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
