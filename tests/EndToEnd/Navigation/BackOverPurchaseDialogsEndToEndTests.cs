using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Purchases;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Navigation;

/// <summary>
/// Escape, as the window sends it, over what a purchase brings: Purchase Successful sits over the purchase's wait,
/// which holds the back button until the confirmation is collected, and a new VIP status holds it until it is collected.
/// </summary>
public sealed class BackOverPurchaseDialogsEndToEndTests
{
    static bool Up(Dialog dialog) => dialog.IsAlive && !dialog.onHideDoneCalled && dialog.gameObject.activeInHierarchy;

    static void Escape(GameHarness game)
    {
        game.Host.PressKey(KeyCode.Escape);
        game.StepFrames(3);
        game.StepSeconds(1f);
    }

    static PurchaseConfirmationDialog Buy(GameHarness game, Func<CoinStoreView, int> pick)
    {
        var store = CoinStorePurchaseEndToEndTests.OpenStoreFromBuy(game);
        int pack = pick(store);
        Assert.True(pack >= 0, "a pack to buy");
        game.Click(((CoinStorePurchasableView)store.coinListings[pack]).buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog { continueButton.interactable: true } shown && Up(shown),
            "Purchase Successful");
        game.StepSeconds(1.5f);
        return (PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Escape_leaves_purchase_successful_and_the_new_vip_status_up_until_collected(bool reachesBronze)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "classic-store"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        var userId = UserGameData.instance.userId!;
        long toBronze = UserGameData.VipTierList.First(t => t.index == 1).vipPointsRequired - UserGameData.instance.vipPoints;
        var success = Buy(game, store => store.storeProductList.FindIndex(p => p.GetVipValue() >= toBronze == reachesBronze));

        // The purchase's wait stays under its confirmation until that is collected, and back waits with it.
        Assert.NotNull(PleaseWaitDialog.instance);
        Assert.Equal(reachesBronze, Features.VipRewards.VipRewardsUtils.IsNewVipSystemDialogsSeen());
        Escape(game);
        Escape(game);
        Assert.True(Up(success) && ReferenceEquals(DialogManager.instance!.showingDialog, success), "back put Purchase Successful away");
        Assert.False(game.Host.Engine.QuitRequested);
        game.Click(success.continueButton!.gameObject);
        game.RunUntil(() => !Up(success), "Purchase Successful collected", 600);

        if (reachesBronze)
        {
            // The new status holds back too: it is collected through its own button.
            game.RunUntil(() => DialogManager.instance?.showingDialog is VIPLevelUpDialogView { collectButton.interactable: true } status && Up(status), "the new VIP status", 2400);
            game.StepSeconds(1.5f);
            var newStatus = (VIPLevelUpDialogView)DialogManager.instance!.showingDialog!;
            Escape(game);
            Escape(game);
            Assert.True(Up(newStatus) && ReferenceEquals(DialogManager.instance!.showingDialog, newStatus), "back put the new VIP status away");
            Assert.False(game.Host.Engine.QuitRequested);
        }
        Assert.Equal(reachesBronze ? 1 : 0, UserGameData.instance.GetVipTier(true).index);
        Assert.Equal((await game.Server.Players.GetPlayer(userId))!.Coins, UserGameData.instance.coins);
    }
}
