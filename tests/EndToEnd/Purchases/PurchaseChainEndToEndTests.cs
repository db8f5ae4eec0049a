using System.Globalization;
using Features.CoinStoreV2;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Assert = Xunit.Assert;

namespace Varnog.EndToEnd.Tests.Purchases;

/// <summary>
/// A pack bought on the buy page of the default deployment on a day of the mystery gift, tapped through as a player
/// does: what the purchase brings in one order (the pack, the mystery gift, the new VIP status's upgrade gift) is
/// credited by the server at once and held back by the game, and every coin of it is said by a dialog the player
/// collects: the coins the dialogs show add up to the server's credit, and the balance ends at the server's.
/// </summary>
public class PurchaseChainEndToEndTests
{
    static long Coins(string text) => long.Parse(text.Replace(",", string.Empty, StringComparison.Ordinal).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    // The mystery gift counts its coins up over 20 s and COLLECT answers at once: a player who collects after two
    // seconds gets the whole gift the server credited, and no more, as the dialog goes.
    [Fact]
    public async Task A_mystery_gift_collected_while_it_counts_credits_the_whole_gift_the_server_holds()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet", "coinstore-surprise-sale"] });
        InCalmLobby(game);
        var userId = UserGameData.instance.userId!;
        long before = (await game.Server.Players.GetPlayer(userId))!.Coins;
        // A start-up dialog can still come late on a busy machine: the player puts it away and taps BUY again.
        game.TapInCalm(() => game.Find("LobbyRoot/Canvas/BottomBar/BuyButton")!, () => DialogManager.instance?.showingDialog is CoinstoreV2MainDialog, "the buy page",
            () => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown and not CoinstoreV2MainDialog) shown.Cancel(); });
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is CoinstoreV2MainDialog { ProductRowList.Count: > 0 }, "the buy page's rows");
        game.StepSeconds(1f);
        game.Click(((CoinstoreV2MainDialog)DialogManager.instance!.showingDialog!).ProductRowList[3].buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog { onHideDoneCalled: false }, "the purchase's success dialog");
        game.StepSeconds(1.5f);
        game.Click(((PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!).continueButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is CoinStoreV2SurpriseRewardDialog { coinRewardText.text.Length: > 0 }, "the mystery gift counting", 3000);
        var gift = (CoinStoreV2SurpriseRewardDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(2f);
        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        long giftCoins = (await game.Server.Players.GetPlayer(userId))!.Coins - before - credit.Coins;
        Assert.True(giftCoins > 0, "the purchase brought no mystery gift");
        var counting = Coins(gift.coinRewardText!.text);
        Assert.True(counting < giftCoins, "the count had ended before the collect: " + counting);
        long balance = UserGameData.instance.coins;

        game.Click(gift.collectButton!.gameObject);
        game.StepFrames(2);

        Assert.False(DialogManager.instance!.showingDialog is CoinStoreV2SurpriseRewardDialog, "the gift's dialog stayed after COLLECT");
        Assert.Equal(balance + giftCoins, UserGameData.instance.coins);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public async Task Every_coin_a_purchase_chain_credits_is_shown_by_a_dialog_the_player_collects(int index)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "coinstore-surprise-sale"] });
        InCalmLobby(game);
        var userId = UserGameData.instance.userId!;
        long before = (await game.Server.Players.GetPlayer(userId))!.Coins;
        Assert.Equal(before, UserGameData.instance.coins);

        game.Click("LobbyRoot/Canvas/BottomBar/BuyButton");
        // The gold rush comes before the store while it runs; its X leads on to the store. A start-up dialog that comes
        // late on a busy machine took the tap: the player puts it away and taps BUY again.
        var tapAgain = false;
        CoinStorePurchaseEndToEndTests.KitWait(game, () =>
        {
            var shown = DialogManager.instance?.showingDialog;
            if (shown is GoldRushSaleDialog { closeButton: { } x } rush && !rush.onHideDoneCalled && x.gameObject.activeInHierarchy) game.Click(x.gameObject);
            else if (shown is { onHideDoneCalled: false } other and not GoldRushSaleDialog and not CoinstoreV2MainDialog)
            {
                other.Cancel();
                tapAgain = true;
            }
            else if (shown is null && tapAgain && DialogManager.instance is { isQueuedDialogsEmpty: true })
            {
                tapAgain = false;
                game.Click("LobbyRoot/Canvas/BottomBar/BuyButton");
            }
            return shown is CoinstoreV2MainDialog { ProductRowList.Count: > 0 };
        }, "the buy page");
        game.StepSeconds(1f);
        var page = (CoinstoreV2MainDialog)DialogManager.instance!.showingDialog!;
        game.Click(page.ProductRowList[index].buyButton!.gameObject);

        var said = PlayThrough(game);

        long after = (await game.Server.Players.GetPlayer(userId))!.Coins;
        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        Assert.Contains(said, s => s.Dialog == nameof(PurchaseConfirmationDialog) && s.Coins == credit.Coins);
        Assert.Contains(said, s => s.Dialog == nameof(CoinStoreV2SurpriseRewardDialog));
        Assert.True(after - before == said.Sum(s => s.Coins), "credited " + (after - before) + ", said: " + string.Join(", ", said) + "; logs: "
            + string.Join(" / ", game.Logs.Where(l => l.Message.Contains("ChangeCoins", StringComparison.Ordinal) || l.Message.Contains("reward", StringComparison.OrdinalIgnoreCase)).TakeLast(20).Select(l => l.Message[..Math.Min(200, l.Message.Length)])));
        Assert.Equal(after, UserGameData.instance.coins);
    }

    // A boost running when a purchase raises the tier: its banner and dialogs do not keep the new tier's dialogs and
    // its gift from the chain; the gift is said and collected, and the balance ends at the server's.
    [Fact]
    public async Task With_a_boost_running_a_purchase_that_reaches_a_tier_still_says_and_pays_the_tiers_gift()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["superbonus-off", "vip-status-gift"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        var session = new Slots.SlotSession { Game = game };
        session.EnterFromLobby();
        var userId = UserGameData.instance.userId!;
        using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
        {
            var promised = await http.PostAsync("_operator/boosts", new StringContent(
                "{\"userId\":\"" + userId + "\",\"boost\":\"LUCKY_LOSER\"}", System.Text.Encoding.UTF8, "application/json"));
            Assert.True(promised.IsSuccessStatusCode, await promised.Content.ReadAsStringAsync());
        }
        session.SpinToReady();
        Assert.True(Features.Booms.BoomsUtil.IsBoostActive(Features.Booms.BoostName.LUCKY_LOSER));
        NavService.LoadLobby(NavService.Location.MainLobby);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); });
        Assert.True(Features.Booms.BoomsUtil.IsBoostActive(Features.Booms.BoostName.LUCKY_LOSER));
        var tierBefore = UserGameData.instance.GetVipTier(true).index;
        long before = (await game.Server.Players.GetPlayer(userId))!.Coins;
        Assert.Equal(before, UserGameData.instance.coins);

        game.Click("LobbyRoot/Canvas/BottomBar/BuyButton");
        game.RunUntil(() =>
        {
            // The gold rush comes before the store while it runs; its X leads on to the store.
            if (DialogManager.instance?.showingDialog is GoldRushSaleDialog { onHideDoneCalled: false, closeButton: { } x } && x.gameObject.activeInHierarchy) game.Click(x.gameObject);
            else if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown and not CoinstoreV2MainDialog and not GoldRushSaleDialog) shown.Cancel();
            return DialogManager.instance?.showingDialog is CoinstoreV2MainDialog { ProductRowList.Count: > 0 };
        }, "the buy page", 3000);
        game.StepSeconds(1f);
        game.Click(((CoinstoreV2MainDialog)DialogManager.instance!.showingDialog!).ProductRowList[3].buyButton!.gameObject);
        var seen = new List<Dialog>();
        var said = PlayThrough(game, seen);

        long after = (await game.Server.Players.GetPlayer(userId))!.Coins;
        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        var gift = await game.Server.Players.Read(tx => tx.GetSaleState(userId, Varnog.Server.Competitions.VipTourneyModule.VipTierUpKind(credit.OrderId)));
        Assert.NotNull(gift);
        Assert.True(UserGameData.instance.GetVipTier(true).index > tierBefore, "the purchase raised no tier");
        Assert.Contains(seen, d => d is VIPLevelUpDialogView);
        Assert.Contains(said, s => s.Dialog == nameof(VipMysteryRewardDialog) && s.Coins == (long)gift!["coinReward"]!);
        Assert.True(after - before == said.Sum(s => s.Coins), "credited " + (after - before) + ", said: " + string.Join(", ", said));
        Assert.Equal(after, UserGameData.instance.coins);
    }

    /// <summary>
    /// Plays a purchase's chain of dialogs through as a player does: each dialog that says coins is read once its
    /// count has settled and collected; the rest (the store opened again, the tournament's splash) are put away.
    /// Gives what each said, and every dialog met in <paramref name="seen"/>.
    /// </summary>
    /// <summary>
    /// Boots the game with the simulated Play store into the main lobby, waits for the store's catalogue and puts away
    /// the start's dialogs until the lobby has been calm a while.
    /// </summary>
    static void InCalmLobby(GameHarness game)
    {
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        for (int frame = 0; frame < 1200 && !(frame > 300 && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }); frame++)
        {
            if (DialogManager.instance?.showingDialog is { } shown) shown.Cancel();
            game.Step();
        }
    }

    static List<(string Dialog, long Coins)> PlayThrough(GameHarness game, List<Dialog>? seen = null)
    {
        var said = new List<(string Dialog, long Coins)>();
        var answered = new HashSet<Dialog>();
        int settled = 0, calm = 0;
        string? lastCount = null;
        game.RunUntil(() =>
        {
            var dialog = DialogManager.instance?.showingDialog;
            if (dialog is null || dialog.onHideDoneCalled || answered.Contains(dialog))
            {
                calm = dialog is null && DialogManager.instance is { isQueuedDialogsEmpty: true } && said.Count > 0 ? calm + 1 : 0;
                return calm >= 240;
            }
            calm = 0;
            if (seen is not null && !seen.Contains(dialog)) seen.Add(dialog);
            // A count rolling up is read once it has stood still for two seconds.
            var count = dialog switch
            {
                CoinStoreV2SurpriseRewardDialog surprise => surprise.coinRewardText?.text,
                VipMysteryRewardDialog gift => gift.coinRewardText?.text,
                _ => null,
            };
            if (count != lastCount) { lastCount = count; settled = 0; }
            if (++settled < 120) return false;
            settled = 0;
            lastCount = null;
            answered.Add(dialog);
            switch (dialog)
            {
                case PurchaseConfirmationDialog confirmation:
                    said.Add((nameof(PurchaseConfirmationDialog), Coins(confirmation.coinAmountLabel!.text)));
                    game.Click(confirmation.continueButton!.gameObject);
                    break;
                case CoinStoreV2SurpriseRewardDialog surprise:
                    said.Add((nameof(CoinStoreV2SurpriseRewardDialog), Coins(surprise.coinRewardText!.text)));
                    game.Click(surprise.collectButton!.gameObject);
                    break;
                case VipMysteryRewardDialog gift:
                    if (gift.coinRewardText is { } amount && amount.gameObject.activeInHierarchy) said.Add((nameof(VipMysteryRewardDialog), Coins(amount.text)));
                    game.Click(gift.collectButton!.gameObject);
                    break;
                case VIPLevelUpDialogView levelUp when levelUp.collectButton is { } collect && collect.gameObject.activeInHierarchy:
                    game.Click(collect.gameObject);
                    answered.Remove(dialog);
                    break;
                default:
                    dialog.Cancel();
                    break;
            }
            return false;
        }, "the purchase's dialogs played through", 60 * 60);
        return said;
    }
}
