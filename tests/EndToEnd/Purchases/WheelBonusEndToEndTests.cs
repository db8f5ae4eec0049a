using Features.WheelBonus;
using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Purchases;

using Assert = Xunit.Assert;

/// <summary>
/// The wheel bonus against the local deployment and the simulated Play store: a store pack earns the offer, the offer's
/// purchase goes through the billing with the offer's token, the wheels spin to the server's stops one after the other
/// as their keys unlock them, and the won percent is credited once, in the game as on the server.
/// </summary>
public sealed class WheelBonusEndToEndTests
{
    static long ServerCoins(GameHarness game, string userId) => game.Server.Players.Read(tx => tx.GetPlayer(userId)).GetAwaiter().GetResult()!.Coins;

    [Fact]
    public async Task The_offer_bought_spins_the_wheels_and_the_won_percent_is_credited_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet", "classic-store", "wheel-bonus"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        game.RunUntil(() => WheelBonusManager.Instance is { IsActive: true }, "the wheel bonus's pack", 600);
        var userId = UserGameData.instance.userId!;
        var tier = UserGameData.instance.GetVipTier(false);
        var pack = GlobalGameData.instance!.storeFront!.LookupProduct("store.coins.1.cs", tier, true)!;
        long before = UserGameData.instance.coins;

        PurchaseFlowWrapper.AttemptPurchase(pack, null, null, false, null);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is WheelBonusOfferDialog { buyButton: not null }, "the wheel bonus offer");
        game.StepFrames(3);
        var offer = (WheelBonusOfferDialog)DialogManager.instance!.showingDialog!;
        var offered = offer.result!.wheelBonusState!;
        Assert.True(offered.token.Length > 0);
        Assert.Equal(WheelBonusManager.Instance!.GetPointer(pack), offered.offerPointer);
        long afterFirst = ServerCoins(game, userId);
        // The offer shows the pack's pointers, its VIP points and the VIP logo; the vault waits for a pack that has one.
        game.StepFrames(3);
        Assert.Equal((offered.offerPointer, 1), (offer.viewAnimator!.GetInteger("pointer"), offer.viewAnimator.GetInteger("state")));
        var panel = offer.viewAnimator.gameObject.transform;
        Assert.True(panel.Find("Pointers/Count" + offered.offerPointer)!.gameObject.activeInHierarchy);
        Assert.True(offer.quorvelPoints!.gameObject.activeInHierarchy);
        Assert.Equal(Utils.instance.FormattedStringFromNumber(pack.GetVipValue(), CoinType.DEFAULT), offer.quorvelPoints.text);
        Assert.False(panel.Find("Extras/Vault")!.gameObject.activeInHierarchy);
        Assert.True(offer.quorvelLogo!.activeSelf ^ offer.vipCentreLogo!.activeSelf);
        var requested = new List<string>();
        DialogManager.instance!.DialogRequested += (key, _) => requested.Add(key);

        game.Click(offer.buyButton!.gameObject);
        // The offer's purchase runs under the please-wait dialog.
        Assert.Contains(PleaseWaitDialog.DIALOG_KEY, requested);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is WheelBonusDialog { spin1: not null }, "the wheels");
        game.StepFrames(3);
        var wheels = (WheelBonusDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(offered.offerPointer, wheels.pointers);
        Assert.Equal(WheelBonusDialog.State.Init, wheels.currentState);

        // Each unlocked wheel is spun by its button and lands after its turn; the results come after the last one.
        var buttons = new[] { wheels.spin1!, wheels.spin2!, wheels.spin3! };
        for (int w = 0; w < wheels.finalPercents.Count; w++)
        {
            game.RunUntil(() => buttons[w].gameObject.activeInHierarchy, "wheel " + (w + 1) + " ready", 600);
            game.Click(buttons[w].gameObject);
            var spinning = wheels.currentState;
            Assert.Equal(WheelBonusDialog.State.Spin1 + 2 * w, spinning);
            game.RunUntil(() => wheels.currentState != spinning, "wheel " + (w + 1) + " landed", 60 * 8);
        }
        Assert.Equal(WheelBonusDialog.State.Results, wheels.currentState);
        game.RunUntil(() => wheels.collectButton!.gameObject.activeInHierarchy, "the results", 60 * 6);
        // The bonus label has counted up to the won percent by the time the results show.
        Assert.Equal((wheels.TotalPercent + "%", string.Empty), (wheels.bonusPercent!.text, wheels.totalPercent!.text));

        var credit = (await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId))).OrderBy(c => c.CreditedAt).Last();
        long bonus = credit.Coins * wheels.TotalPercent / 100;
        Assert.True(bonus > 0);
        Assert.Equal(bonus, wheels.result!.wheelBonusState!.bonusCoins);
        Assert.Equal(afterFirst + credit.Coins + bonus, ServerCoins(game, userId));

        game.Click(wheels.collectButton!.gameObject);
        // Collecting sounds the click and the collect chime as the wheels close.
        Assert.Contains(korvo.Audio.AudioManager.instance!.currentlyPlayingSounds.Values, h => h.definition?.name == Dialog.clickSound);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        game.StepSeconds(1.5f);
        game.Click(((PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!).continueButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is not PurchaseConfirmationDialog, "the confirmation closed", 600);
        game.StepSeconds(2f);
        Assert.Equal(ServerCoins(game, userId), UserGameData.instance.coins);
        var credits = await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId));
        Assert.Equal(2, credits.Count);
        Assert.Equal(before + credits.Sum(c => c.Coins) + bonus, UserGameData.instance.coins);
        Assert.Equal(0, korvo.PlayerPrefs.GetInt(WheelBonusManager.CONTINE_DIALOG_STATE, -1));
    }

    // The store's own wheel bonus button and a listing's open the same explanation; its close brings the store back.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_stores_wheel_bonus_info_tells_the_store_it_closed_and_the_store_comes_back(bool fromListing)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet", "classic-store", "wheel-bonus"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        game.RunUntil(() => WheelBonusManager.Instance is { IsActive: true }, "the wheel bonus's pack", 600);
        var store = CoinStorePurchaseEndToEndTests.OpenStoreFromBuy(game);
        var button = fromListing ? ((CoinStorePurchasableView)store.coinListings[0]).wheelBonusInfoButton! : store.wheelBonusInfoButton!;

        game.Click(button.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is WheelBonusInfoDialog { closeButton: not null }, "the wheel bonus info", 600);
        game.StepFrames(3);
        var info = (WheelBonusInfoDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(("cs", true), (info.source, info.fromBuyPage));
        var posted = 0;
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.WHEEL_BONUS_INFO_DIALOG_CLOSE, _ => posted++);

        game.Click(info.closeButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is CoinStoreView { coinListings.Count: > 0 } reopened && !ReferenceEquals(reopened, store),
            "the store reopened", 2400);
        Assert.Equal(1, posted);
        Assert.False(info.IsAlive && info.gameObject.activeInHierarchy);
    }
}
