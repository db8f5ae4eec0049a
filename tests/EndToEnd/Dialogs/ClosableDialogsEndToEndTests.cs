/*
 * Drives two lobby dialogs in a headless game harness and checks that each closes and leaves
 * nothing showing or queued. Both tests boot to the main lobby, clear the dialogs that come up on
 * arrival, open their own dialog and then act on it with clicks or a key. The clearing has to come
 * first, because the later checks read the one shared DialogManager and a leftover dialog would be
 * taken for the one under test. The first test reaches its dialog through the slider pane, while
 * the second hands a locally built gift straight to the code that shows it.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Dialogs;

/// <summary>
/// Dialogs a player meets in the lobby close as a player closes them: by their X, by their call to action and by the
/// back button (Escape), and the lobby is free again afterwards.
/// </summary>
public sealed class ClosableDialogsEndToEndTests
{
    static void PutAwayArrivals(GameHarness game)
    {
        // Counts consecutive polls with nothing showing, queued or loading. One busy poll sets it
        // back to 0, so a dialog arriving after 100 calm polls restarts the wait, and only the
        // 181st calm poll in a row ends it.
        int clear = 0;
        game.RunUntil(() =>
        {
            if (DialogManager.instance!.showingDialog is { } shown) shown.Cancel();
            clear = DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true } && !DynamicDialog.isLoading ? clear + 1 : 0;
            return clear > 180;
        }, "the arrival dialogs put away", 3600);
    }

    // The slider pane's dialog takes its texts and its buttons' actions from its record: PLAY NOW and X close it.
    [Theory]
    [InlineData("PlayButton")]
    [InlineData("CloseButton")]
    [InlineData("escape")]
    public async Task The_slider_panes_spin_bonus_closes_by_its_buttons_and_by_back(string how)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // Waiting for exactly one pane makes panes[0] below unambiguous.
        game.RunUntil(() => SliderManager.instance is { panes.Count: 1 }, "the slider's pane");
        PutAwayArrivals(game);
        var pane = SliderManager.instance!.panes[0];
        game.Click(pane.gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is DynamicDialog, "the pane's dialog");
        var dialog = (DynamicDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal("Spin your favourite machines today", dialog.GetDynamicText("subtitle"));
        game.StepSeconds(1f);
        if (how == "escape")
        {
            // Key down and key up each get their own step, so the press and the release reach the
            // game in separate steps.
            Input.QueueKeyDown(KeyCode.Escape);
            game.Step();
            Input.QueueKeyUp(KeyCode.Escape);
            game.Step();
        }
        else game.Click(dialog.transform.Find("Panel/" + how)!.gameObject);
        // A dialog counts as closed whether it was destroyed or only deactivated.
        game.RunUntil(() => dialog == null || !dialog.gameObject.activeInHierarchy, "the dialog closed", 600);
        game.StepSeconds(1f);
        Assert.Null(DialogManager.instance!.showingDialog);
        Assert.True(DialogManager.instance.isQueuedDialogsEmpty);
    }

    // The VIP mystery gift's coupon has no X: BUY COINS closes it and goes on to the coin store, which the player
    // leaves without buying; the coupon is kept for its time.
    [Fact]
    public async Task The_vip_mystery_gifts_coupon_closes_by_buy_coins_into_the_store_and_nothing_is_bought()
    {
        const string button = "CollectButton";
        const bool storeOpens = true;
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        PutAwayArrivals(game);
        string user = UserGameData.instance.userID;
        long coins = UserGameData.instance.coins;
        // The server's balance is read apart from the client's, so the end of the test can show
        // that neither moved.
        long serverCoins = await game.Server.Players.Read(tx => tx.GetPlayer(user)!.Coins);
        // Taken from the game's clock, in Unix seconds, so that the coupon's 3600 seconds start at
        // the game's present time.
        long now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
        // The multiplier of 1.25 is what the dialog must show as "25% coupon!", the part above 1
        // as a percentage.
        var gift = new Features.VipRewards.VipMysteryRewardResult
        {
            rewardGranted = true,
            reward = "BUY_COUPON",
            buyCouponState = new BuyCouponState { activationTime = now, duration = 3600, multiplier = 1.25f },
        };
        Features.VipRewards.VipRewardsUtils.ShowVipMysteryRewardDialog(gift, Features.VipRewards.VipRewardType.FREQUENT, false);
        game.RunUntil(() => DialogManager.instance!.showingDialog is VipMysteryRewardDialog, "the mystery gift");
        var dialog = (VipMysteryRewardDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1f);
        Assert.Equal("25% coupon!", dialog.couponPercentText!.text);
        Assert.Equal("BUY COINS", dialog.collectButtonText!.text);
        Assert.Null(dialog.transform.Find("Panel/CloseButton"));
        game.Click(dialog.transform.Find("Panel/" + button)!.gameObject);
        game.RunUntil(() => dialog == null || !dialog.gameObject.activeInHierarchy, "the gift closed", 600);
        if (storeOpens)
        {
            game.RunUntil(() => DialogManager.instance!.showingDialog is CoinstoreV2MainDialog, "the coin store", 1200);
            // Cancelling the store stands for the player leaving without a purchase, so both
            // balances must still match those read at the start.
            DialogManager.instance!.showingDialog!.Cancel();
        }
        game.StepSeconds(2f);
        Assert.Null(DialogManager.instance!.showingDialog);
        Assert.True(DialogManager.instance.isQueuedDialogsEmpty);
        Assert.True(UserGameData.instance.buyCouponState!.isActive());
        Assert.Equal(coins, UserGameData.instance.coins);
        Assert.Equal(serverCoins, await game.Server.Players.Read(tx => tx.GetPlayer(user)!.Coins));
    }
}
