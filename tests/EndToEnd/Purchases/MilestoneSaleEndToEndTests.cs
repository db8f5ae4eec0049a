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

    [Fact]
    public async Task A_big_win_opens_the_milestone_sale_whose_pack_is_credited_once_with_its_bonus()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = Sets });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        var userId = UserGameData.instance.userId!;
        var session = new SlotSession { Game = game };
        session.EnterFromLobby();
        session.LowerBetToMinimum();

        CheatCommands.forcedReelsString = string.Join(",", session.StopsPaying(12, 400));
        session.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        game.RunUntil(() =>
        {
            // The player closes what the win brings besides the sale (a level-up, a toast's dialog).
            if (DialogManager.instance?.showingDialog is { } other and not MilestoneSaleDialog and not PleaseWaitDialog) other.Hide();
            return DialogManager.instance?.showingDialog is MilestoneSaleDialog;
        }, "the milestone sale", 6000);
        var dialog = (MilestoneSaleDialog)DialogManager.instance!.showingDialog!;
        game.StepSeconds(2f);

        // A big win offers the second listed pack, at its bonus of 50 %.
        Assert.Equal((MilestoneSaleTrigger.BIG_WIN, 1), (UserGameData.instance.milestoneSaleState!.lastSaleTrigger, UserGameData.instance.milestoneSaleState.lastPackIndex));
        Assert.Equal(("store.coins.2.mls", "50%"), (dialog.product!.id, dialog.bonusPercent!.text));
        long shown = dialog.product.coinValue;
        Assert.Equal(Utils.CovertToCommaSeperatedString(shown), dialog.newCoinAmount!.text);
        Assert.True(shown > dialog.product.CoinValue_AfterImplicitBonus_RoundOff);
        Assert.EndsWith("s", dialog.timerText!.text);

        long before = UserGameData.instance.coins;
        game.Click(dialog.buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the purchase confirmation");
        game.StepSeconds(1.5f);
        game.Click(((PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!).continueButton!.gameObject);
        game.RunUntil(() => UserGameData.instance.coins > before, "the pack credited", 900);
        game.StepSeconds(2f);

        var credit = Assert.Single(game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)).GetAwaiter().GetResult());
        Assert.Equal(("store.coins.2.mls", shown), (credit.ProductId, credit.Coins));
        Assert.Equal(before + shown, UserGameData.instance.coins);
        Assert.Equal(UserGameData.instance.coins, game.Server.Players.Read(tx => tx.GetPlayer(userId)).GetAwaiter().GetResult()!.Coins);
        Assert.False(Utils.IsDialogQueued(MilestoneSaleConstants.MILESTONE_SALE_DIALOG_KEY));
    }
}
