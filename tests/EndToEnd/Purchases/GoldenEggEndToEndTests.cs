using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Purchases;

using Assert = Xunit.Assert;

/// <summary>
/// The golden egg on the main road: spins fill the savings fund on the server, the lobby's egg shows its fill, and
/// cracking it open through the egg's own purchase button credits the fund's coins and VIP gems once and empties it.
/// </summary>
public sealed class GoldenEggEndToEndTests
{
    static readonly string[] Sets = ["superbonus-off", "quiet", "classic-store"];

    static long ServerCoins(GameHarness game, string userId) => game.Server.Players.Read(tx => tx.GetPlayer(userId)).GetAwaiter().GetResult()!.Coins;

    static long ServerGems(GameHarness game, string userId) => game.Server.Players.Read(tx => tx.GetVipProgressive(userId)).GetAwaiter().GetResult().GemCount;

    static GoldenEggContainerView LobbyEgg() =>
        Assert.Single(GameObject.FindObjectsOfType<GoldenEggContainerView>(), v => v.gameObject.activeInHierarchy);

    static void CloseConfirmation(GameHarness game)
    {
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        game.StepSeconds(1.5f);
        game.Click(((PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!).continueButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is not PurchaseConfirmationDialog, "the confirmation closed", 600);
    }

    [Fact]
    public async Task Spins_fill_the_egg_whose_purchase_pays_its_coins_and_gems_once_and_empties_it()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = Sets });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        var userId = UserGameData.instance.userId!;

        // A first pack (of another item than the egg's) makes the player a VIP, whose spins also put gems into the fund.
        var pack = CoinStoreView.GetStoreProductsList().First(p => p.price >= 9.99f && p.storeId != "store.coins.2");
        var bought = false;
        PurchaseFlowWrapper.AttemptPurchase(pack, () => bought = true, null, false, null);
        CloseConfirmation(game);
        game.RunUntil(() => bought, "the first pack bought", 600);
        game.StepSeconds(1f);
        Assert.True(UserGameData.instance.GetVipTier(false).index > 0);

        // The VIP level-up the pack brought is closed.
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } shown and not PleaseWaitDialog) shown.Hide();
            return DialogManager.instance is { isShowingDialog: false };
        }, "the VIP level-up closed", 1200);
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();
        for (var i = 0; i < 3; i++) session.SpinToReady();
        var fund = Assert.IsType<SavingsFundPowerup>(GoldenEggContainerView.FindFund(UserGameData.instance.activePowerups));
        Assert.True(fund.balance > 0 && fund.vipGems > 0);
        // The fund the server sent is the one the machines' egg container looks for.
        Assert.True(GoldenEggMemoryModule.CheckForGoldenEgg());
        // The machine's module made the egg's container once a spin result showed the fund, and only one.
        var module = Assert.Single(GameObject.FindObjectsOfType<GoldenEggMemoryModule>());
        Assert.NotNull(module.eggContainer);
        Assert.Same(module.gameObject.transform, module.eggContainer!.transform.parent);
        var machineEgg = Assert.Single(GameObject.FindObjectsOfType<GoldenEggContainerView>(), v => v.gameObject.activeInHierarchy);
        Assert.True(machineEgg.transform.IsChildOf(module.transform));

        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false }, "no dialog over the lobby", 2400);
        var egg = LobbyEgg();
        game.RunUntil(() => egg.goldenEggButton!.interactable, "the egg shown", 1200);
        Assert.True(egg.buttonAnimator!.GetBool("IsButtonShowing"));
        game.StepSeconds(1f);

        game.Click(egg.goldenEggButton!.gameObject);
        game.StepSeconds(2f);
        Assert.True(egg.isDialogShowing);
        Assert.Equal(fund.balance.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), egg.currentCoins!.text);
        Assert.Equal(GoldenEggContainerView.PercentText(fund.balance, fund.capacity), egg.fillPercentage!.text);
        Assert.Equal(GoldenEggContainerView.CRACK_OPEN_TEXT, egg.crackOpenText!.text);
        Assert.Equal("$9.99", egg.price!.text);
        Assert.True(egg.meterFill!.fillAmount > 0);

        long coinsBefore = UserGameData.instance.coins, gemsBefore = ServerGems(game, userId);
        long localGemsBefore = UserGameData.instance.vipProgressiveState.gemCount;
        // The lobby's context gave the egg its mediator, which buys the egg's product.
        Assert.True(egg.HasPurchaseSubscribers);
        game.Click(egg.purchaseButton!.gameObject);
        // No confirmation: the egg cracks open, and its coins come once the crack has played.
        CoinStorePurchaseEndToEndTests.KitWait(game, () => egg.dialogAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Crack"), "the egg cracked");
        Assert.Equal(egg.currentCoins.text, egg.awardedCoins!.text);
        Assert.True(egg.GemAwardedHolderObject!.activeSelf);
        game.RunUntil(() => UserGameData.instance.coins > coinsBefore, "the egg's coins credited", 900);
        game.StepSeconds(4f);

        var credit = (await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId))).Last();
        Assert.Equal(("store.coins.2.egg", fund.balance), (credit.ProductId, credit.Coins));
        Assert.Equal(coinsBefore + fund.balance, UserGameData.instance.coins);
        Assert.Equal(UserGameData.instance.coins, ServerCoins(game, userId));
        Assert.Equal(gemsBefore + fund.vipGems, ServerGems(game, userId));
        Assert.Equal(localGemsBefore + fund.vipGems, UserGameData.instance.vipProgressiveState.gemCount);
        // Cracked: the egg shut until the server sends a fund again, which starts empty.
        Assert.Null(GoldenEggContainerView.FindFund(UserGameData.instance.activePowerups));
        Assert.Null(egg.savingsFundPowerup);
        Assert.False(egg.goldenEggButton.interactable);
        var fresh = (await game.Server.Players.Read(tx => Varnog.Server.Store.SavingsFundLogic.Wire(tx, userId, Varnog.Server.Store.SavingsFundTerms.Read(game.Server.Content), DateTimeOffset.UtcNow.ToUnixTimeSeconds())))!;
        Assert.Equal((0L, 0L), ((long)fresh["balance"]!, (long)fresh["vipGems"]!));
    }
}
