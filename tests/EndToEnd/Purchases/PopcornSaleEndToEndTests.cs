/*
 * Runs a whole game against its test server with the popcorn sale switched on and plays it through
 * clicks and stepped time. Each test starts its own game from the same list of sets, boots it and
 * brings it to the lobby. From there the sale is either taken as a dialog (bought from, closed, or
 * awaited) or read as a countdown on a lobby's buy button. The purchase test compares what the
 * dialog showed with both the client's balance and the server's records.
 */
using Features.PopcornSale;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Purchases;

using Assert = Xunit.Assert;

/// <summary>
/// The popcorn sale on its own: its dialog lays out the sale's packs with their own bonuses, a pack bought from it is
/// credited once with the coins it showed, and closing it opens the coin store.
/// </summary>
public sealed class PopcornSaleEndToEndTests
{
    /// <summary>
    /// Shared by the tests below; the pack ids, percentages and countdown they assert hold only
    /// under these sets.
    /// </summary>
    static readonly string[] Sets = ["superbonus-off", "quiet", "classic-store", "popcorn-sale"];

    /// <summary>
    /// Needs a booted game and goes to the lobby itself, so callers don't call ReachLobby first.
    /// </summary>
    static PopcornSaleDialog OpenSale(GameHarness game)
    {
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        Assert.True(PopcornSaleUtils.IsFeatureActive());
        // The sale can also come up by itself on lobby entry, so it is asked for only when it
        // isn't already showing.
        if (DialogManager.instance?.showingDialog is not PopcornSaleDialog) PopcornSaleUtils.OpenPopcornSaleDialog("lobby_test");
        game.RunUntil(() => DialogManager.instance?.showingDialog is PopcornSaleDialog, "the popcorn sale", 2400);
        game.StepSeconds(1.5f);
        // Read again after the extra 1.5 s: had another dialog taken its place meanwhile, the cast
        // would throw here.
        return (PopcornSaleDialog)DialogManager.instance!.showingDialog!;
    }

    [Fact]
    public async Task A_pack_bought_from_the_popcorn_sale_is_credited_once_with_the_bonus_it_showed()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = Sets, CloseSaleOffers = false });
        // The simulated store goes in before Boot, and askPlayer is false because the test answers
        // no store prompt.
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        // IsType accepts this exact class only, so another version of the dialog fails here before
        // its arrays are read by index.
        var dialog = Assert.IsType<PopcornSaleDialogV1>(OpenSale(game));
        var userId = UserGameData.instance.userId!;

        // The set lists store.coins.1/2/3.ps at 25, 50 and 100 %.
        Assert.Equal(new[] { "store.coins.1.ps", "store.coins.2.ps", "store.coins.3.ps" }, dialog.products.Select(p => p!.id));
        Assert.Equal(new[] { "25%", "50%", "100%" }, dialog.bonusAmounts.Select(t => t!.text));
        // Products, coin amounts, bonuses and buy buttons run in parallel: index 1 is
        // store.coins.2.ps at 50% in each.
        var pack = dialog.products[1]!;
        Assert.Equal(Utils.CovertToCommaSeperatedString(pack.coinValue), dialog.coinAmounts[1]!.text);
        // Hours may have any number of digits, minutes and seconds exactly two: 5h:07m:09s passes,
        // 5h:7m:9s doesn't.
        Assert.Matches(@"^\d+h:\d\dm:\d\ds$", dialog.timer!.text);

        long before = UserGameData.instance.coins;
        game.Click(dialog.buyButtons[1]!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        game.StepSeconds(1.5f);
        game.Click(((PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!).continueButton!.gameObject);
        game.RunUntil(() => UserGameData.instance.coins > before, "the pack credited", 900);
        // The wait above ends at the first rise of the balance; two more seconds give a second
        // credit time to show up.
        game.StepSeconds(2f);

        // Single fails on no credit as well as on two, which is what holds the purchase to one
        // credit.
        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        Assert.Equal(("store.coins.2.ps", pack.coinValue), (credit.ProductId, credit.Coins));
        Assert.Equal(before + pack.coinValue, UserGameData.instance.coins);
        Assert.Equal(UserGameData.instance.coins, (await game.Server.Players.Read(tx => tx.GetPlayer(userId)))!.Coins);
        Assert.False(DialogManager.instance?.showingDialog is PopcornSaleDialog);
    }

    /// <summary>The buy button's mega-sale countdown under <paramref name="root"/>, shown, read after two seconds apart: hours, minutes, seconds left.</summary>
    static (TimeSpan first, TimeSpan later) MegaSaleCountdown(GameHarness game, string root)
    {
        var mega = game.Find(root + "/Canvas/BottomBar/BuyButton/MegaSale")!;
        game.RunUntil(() => mega.activeInHierarchy, "the mega sale on the buy button of " + root, 600);
        var text = mega.transform.Find("Countdown")!.GetComponent<Varnog.Engine.UI.Text>()!;
        TimeSpan Read()
        {
            var m = System.Text.RegularExpressions.Regex.Match(text.text, @"^(\d+)h:(\d\d)m:(\d\d)s$");
            // Checked before parsing: without a match the groups are empty, and int.Parse would
            // throw without saying what the label read.
            Assert.True(m.Success, "the countdown reads " + text.text);
            // Hours past 23 carry into days, so 26h:03m:05s becomes 1 day 2:03:05 and still
            // compares correctly.
            return new TimeSpan(int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value));
        }
        var first = Read();
        // The label shows whole seconds, so the gap must span more than one: from 10.9 s left to
        // 8.4 s it goes from 10 to 8.
        game.StepSeconds(2.5f);
        return (first, Read());
    }

    [Fact]
    public async Task While_the_popcorn_sale_runs_the_lobbies_buy_buttons_count_it_down()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = Sets });
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        Assert.True(PopcornSaleUtils.IsFeatureVisible());

        // The count is what is left of the sale's campaign, and it runs down.
        var (first, later) = MegaSaleCountdown(game, "LobbyRoot");
        Assert.True(later < first, $"{later} after {first}");
        var left = TimeSpan.FromSeconds(PopcornSaleUtils.GetTimeLeft());
        // One second either way covers the label's rounding and the moment between the two reads:
        // a label of 3599 against 3599.6 left differs by -0.6 s.
        Assert.InRange(later - left, TimeSpan.FromSeconds(-1), TimeSpan.FromSeconds(1));

        // The VIP room's buy button counts the same sale down (the sale's own dialog, which comes on lobby entry, put away).
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } d && d.isActiveAndEnabled) d.Hide(); });
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        game.RunUntilSettled(NavService.VIP_LOBBY_SCENE, 3000);
        var (vip, _) = MegaSaleCountdown(game, "VipLobbyRoot");
        // Time has passed since the main lobby's first reading, so the same countdown can't exceed
        // it; one with a later end would.
        Assert.InRange(vip, TimeSpan.Zero, first);
    }

    // The mega-sale plate stands above the buy button's own pill: a tap on it is a tap on the button, which opens
    // the sale it advertises.
    [Fact]
    public async Task A_tap_on_the_mega_sale_plate_over_the_buy_button_opens_the_popcorn_sale()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = Sets });
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        var mega = game.Find("LobbyRoot/Canvas/BottomBar/BuyButton/MegaSale")!;
        // The plate must be active before its rectangle is measured and tapped.
        game.RunUntil(() => mega.activeInHierarchy, "the mega sale on the buy button", 600);
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } d && d.isActiveAndEnabled) d.Hide(); });

        // The plate's centre lies outside the pill, so only the plate itself can take this tap.
        var plate = mega.GetComponent<RectTransform>()!.GetScreenRect();
        var pill = game.Find("LobbyRoot/Canvas/BottomBar/BuyButton")!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.False(pill.Contains(plate.center), "the plate's centre lies on the pill");
        game.Click(mega);
        // Dialogs were put away before the tap, including a sale that had greeted the lobby, so
        // the one awaited here is a new showing.
        game.RunUntil(() => DialogManager.instance?.showingDialog is PopcornSaleDialog, "the popcorn sale from a tap on the plate", 2400);
    }

    [Fact]
    public async Task Closing_the_popcorn_sale_opens_the_coin_store()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = Sets, CloseSaleOffers = false });
        game.Boot();
        var dialog = OpenSale(game);

        game.Click(dialog.closeButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is CoinStoreView, "the coin store", 2400);
        // The sale must not be waiting in the queue either, or it would return once the store
        // closes.
        Assert.False(Utils.IsDialogQueued(PopcornSaleUtils.GetDialogKey()));
    }

    [Fact]
    public async Task The_popcorn_sale_opens_by_itself_on_the_first_lobby_once_its_pack_is_in()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = Sets, CloseSaleOffers = false });
        game.Boot();
        // OpenSale is not used here: it asks for the dialog when none shows, which would hide a
        // sale that fails to open by itself.
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        game.RunUntil(() => DialogManager.instance?.showingDialog is PopcornSaleDialog, "the popcorn sale on its own", 2400);

        var dialog = (PopcornSaleDialog)DialogManager.instance!.showingDialog!;
        // Tells this opening from a requested one, for which OpenSale passes "lobby_test".
        Assert.Equal("auto", dialog.DialogTriggerSource);
        Assert.NotNull(PopcornSaleUtils.GetAssetBundle());
        // A loaded bundle alone doesn't prove the dialog uses art, so its background must also
        // hold a sprite.
        Assert.NotNull(dialog.bgImageObject!.GetComponent<Varnog.Engine.UI.Image>()!.sprite);
    }
}
