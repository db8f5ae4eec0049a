using System.Globalization;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// A Bronze player's start that brings the frequent VIP gift as coins: the gift counts its coins up and COLLECT
/// answers at once, so a player who collects at the start of the count gets the whole gift the server credited.
/// </summary>
public class VipFrequentGiftEndToEndTests
{
    [Fact]
    public async Task A_coin_gift_collected_at_a_start_while_it_counts_credits_the_coins_the_server_credited()
    {
        var coinGifts = new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["qrx_vip_mysteryreward"] = new Dictionary<string, string> { ["enabled"] = "true", ["frequent"] = "true", ["levelup"] = "true", ["frequentKinds"] = "COINS" },
        };
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"], GameExperiments = coinGifts });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var userId = UserGameData.instance.userID;
        // A player who has been through the VIP centre's introduction.
        Features.VIPCentre.VIPCentreUtil.MarkFeatureFtueFlowFinish();
        Features.VIPCentre.VIPCentreUtil.MarkVipInfoV2DialogClose();
        var bronze = UserGameData.VipTierList.First(t => t.index == 1);
        await game.Server.Services.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(userId)! with { VipPoints = bronze.vipPointsRequired });
            return 0;
        });
        long before = (await game.Server.Players.GetPlayer(userId))!.Coins;

        game.Relaunch();
        game.Boot();
        // The start's other dialogs (the terms renewed, the thanks for the points) are put away as they come.
        game.RunUntil(() =>
        {
            var shown = DialogManager.instance?.showingDialog;
            if (shown is VipMysteryRewardDialog { coinRewardText.text.Length: > 0 } g && g.coinRewardText.gameObject.activeInHierarchy) return true;
            if (shown is { onHideDoneCalled: false } and not VipMysteryRewardDialog) shown.Cancel();
            return false;
        }, "the frequent gift's coins counting", 6000);
        var gift = (VipMysteryRewardDialog)DialogManager.instance!.showingDialog!;
        long credited = (await game.Server.Players.GetPlayer(userId))!.Coins - before;
        Assert.Equal(50_000, credited);
        long balance = UserGameData.instance.coins;

        game.Click(gift.collectButton!.gameObject);
        game.StepFrames(2);

        Assert.False(DialogManager.instance!.showingDialog is VipMysteryRewardDialog, "the gift's dialog stayed after COLLECT");
        Assert.Equal(balance + credited, UserGameData.instance.coins);
    }
}
