/*
 * Plays a forced big win in a headless game and follows the sale dialog it opens to one of three
 * ends: the pack bought, the offer declined, or the last-chance confirmation closed by its X. Each
 * test boots its own harness, reaches the lobby and calls the shared helper, which spins and
 * returns the open dialog. The buying and declining tests then compare what the client holds with
 * the server's player store, so both sides must agree. Game time moves only as the harness steps
 * it, which is why waits and short steps stand between clicks and checks.
 */
using Features.MilestoneSale;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Purchases;

using Assert = Xunit.Assert;

/// <summary>
/// The milestone sale on its own: a big win at the machine makes the server offer the sale's pack, its dialog opens
/// once the win has been shown, and buying the pack credits it once with the sale's bonus, as the dialog showed.
/// </summary>
public sealed class MilestoneSaleEndToEndTests
{
    static readonly string[] Sets = ["superbonus-off", "quiet", "milestone-sale"];

    /// <summary>A big win forced at the lowest bet of the first machine, and the milestone sale it opens.</summary>
    static MilestoneSaleDialog BigWin(GameHarness game)
    {
        var session = new SlotSession { Game = game };
        // The order matters: the bet can be lowered only once the machine is entered, and the
        // stops are forced before the spin that is to land on them.
        session.EnterFromLobby();
        session.LowerBetToMinimum();

        CheatCommands.forcedReelsString = string.Join(",", session.StopsPaying(12, 400));
        session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        // The condition runs again and again until it holds, hiding one dialog in the way at a
        // time. A please-wait dialog is left alone, and the sale itself must not be hidden or the
        // wait would run out.
        game.RunUntil(() =>
        {
            // The player closes what the win brings besides the sale (a level-up, a toast's dialog).
            if (DialogManager.instance?.showingDialog is { } other and not MilestoneSaleDialog and not PleaseWaitDialog) other.Hide();
            return DialogManager.instance?.showingDialog is MilestoneSaleDialog;
        }, "the milestone sale", 6000);
        var dialog = (MilestoneSaleDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(2f);
        return dialog;
    }

    [Fact]
    public async Task A_big_win_opens_the_milestone_sale_whose_pack_is_credited_once_with_its_bonus()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = Sets, CloseSaleOffers = false });
        // Installed before the boot, and only in this test, as it is the one that buys. With
        // askPlayer false the purchase needs no answer beyond the game's own dialogs.
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        var userId = UserGameData.instance.userId!;
        var dialog = BigWin(game);

        // A big win offers the second listed pack, at its bonus of 50 %.
        Assert.Equal((MilestoneSaleTrigger.BIG_WIN, 1), (UserGameData.instance.milestoneSaleState!.lastSaleTrigger, UserGameData.instance.milestoneSaleState.lastPackIndex));
        Assert.Equal(("store.coins.2.mls", "50%"), (dialog.product!.id, dialog.bonusPercent!.text));
        // Read before the purchase, so the credit is later held against the amount the player was
        // promised.
        long shown = dialog.product.coinValue;
        Assert.Equal(Utils.CovertToCommaSeperatedString(shown), dialog.newCoinAmount!.text);
        Assert.True(shown > dialog.product.CoinValue_AfterImplicitBonus_RoundOff);
        Assert.EndsWith("s", dialog.timerText!.text);

        long before = UserGameData.instance.coins;
        game.Click(dialog.buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        game.StepSeconds(1.5f);
        game.Click(((PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!).continueButton!.gameObject);
        // This stops at the first rise in coins; the exact sum is checked after two more seconds,
        // so a second credit in that time would show. With 1,000 coins before and 300 shown, only
        // 1,300 passes.
        game.RunUntil(() => UserGameData.instance.coins > before, "the pack credited", 900);
        game.StepSeconds(2f);

        // Fails on no credit as well as on two, which is what proves the pack was credited once.
        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        Assert.Equal(("store.coins.2.mls", shown), (credit.ProductId, credit.Coins));
        Assert.Equal(before + shown, UserGameData.instance.coins);
        Assert.Equal(UserGameData.instance.coins, (await game.Server.Players.Read(tx => tx.GetPlayer(userId)))!.Coins);
        Assert.False(Utils.IsDialogQueued(MilestoneSaleConstants.MILESTONE_SALE_DIALOG_KEY));
    }

    [Fact]
    public async Task Closing_the_sale_twice_quickly_starts_the_big_wins_cooldown_on_the_server_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = Sets, CloseSaleOffers = false });
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        var userId = UserGameData.instance.userId!;
        var dialog = BigWin(game);
        // Reads the server's record afresh on each call and blocks for it, so it can be used
        // inside the synchronous wait conditions below.
        System.Text.Json.Nodes.JsonObject Record() =>
            game.Server.Players.Read(tx => tx.GetSaleState(userId, "milestone")).GetAwaiter().GetResult()!;
        Assert.True((bool)Record()["saleTriggeredFromLastSpin"]!);

        // No time is stepped between the two clicks, here or on the leave button, to imitate a
        // player's double tap.
        game.Click(dialog.closeButton!.gameObject);
        game.Click(dialog.closeButton!.gameObject);
        // The sale asks once more before it goes; leaving it there ends the offer.
        game.RunUntil(() => DialogManager.instance?.showingDialog is MilestoneSaleConfirmationDialog, "the last-chance confirmation", 1200);
        game.StepSeconds(1f);
        var confirmation = (MilestoneSaleConfirmationDialog)DialogManager.instance!.showingDialog!;
        game.Click(confirmation.leaveButton!.gameObject);
        game.Click(confirmation.leaveButton!.gameObject);
        game.RunUntil(() => dialog.onHideDoneCalled && confirmation.onHideDoneCalled, "the sale closed", 1200);
        // A missing timer reads as null and keeps the wait going, so the start time can be read
        // safely afterwards.
        game.RunUntil(() => MilestoneSaleManager.Instance is { milestoneRewardJobRunning: false }
            && Record()["cooldownStartTimersMap"]?["BIG_WIN"] is not null, "the cooldown on the server", 1200);
        long started = (long)Record()["cooldownStartTimersMap"]!["BIG_WIN"]!;
        game.StepSeconds(3f);

        // One snapshot serves both checks. A cooldown started again during the three seconds would
        // have replaced the start time noted above.
        var record = Record();
        Assert.Equal(started, (long)record["cooldownStartTimersMap"]!["BIG_WIN"]!);
        Assert.False((bool)record["saleTriggeredFromLastSpin"]!);
        Assert.False(UserGameData.instance.milestoneSaleState!.saleTriggeredFromLastSpin);
    }

    [Fact]
    public async Task The_last_chance_confirmations_close_control_takes_it_away()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = Sets, CloseSaleOffers = false });
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        var dialog = BigWin(game);
        game.Click(dialog.closeButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is MilestoneSaleConfirmationDialog, "the last-chance confirmation", 1200);
        game.StepSeconds(1f);
        var confirmation = (MilestoneSaleConfirmationDialog)DialogManager.instance!.showingDialog!;

        // Found by its path under the dialog, so renaming or moving that object breaks this test.
        game.Click(confirmation.transform.Find("Panel/CloseButton")!.gameObject);

        game.RunUntil(() => confirmation.onHideDoneCalled, "the confirmation closed by its X", 1200);
    }
}
