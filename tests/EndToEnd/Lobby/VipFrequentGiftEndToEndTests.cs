using System.Globalization;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// A Bronze player's start that brings the frequent VIP gift: as coins, the gift counts its coins up and COLLECT
/// answers at once, so a player who collects at the start of the count gets the whole gift the server credited; as a
/// double status boost, a store that opens over it leaves it to the player.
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

    /// <summary>
    /// The store opens by itself whenever the screen is free, and a start-up gift on its way (its reply in, its
    /// dialog not yet in the queue) leaves the screen free: the store then opens over the gift. The gift must not go
    /// by unseen: it waits under the store, uncollected and its boost still running, shows again when the player
    /// closes the store, and its AWESOME then brings the boost's message.
    /// </summary>
    [Fact]
    public async Task A_store_that_opens_over_the_start_up_status_boost_gift_leaves_the_gift_to_the_player()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "vip-status-gift"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        var userId = UserGameData.instance.userID;
        Features.VIPCentre.VIPCentreUtil.MarkFeatureFtueFlowFinish();
        Features.VIPCentre.VIPCentreUtil.MarkVipInfoV2DialogClose();
        korvo.PlayerPrefs.Save();
        var bronze = UserGameData.VipTierList.First(t => t.index == 1);
        await game.Server.Services.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(userId)! with { VipPoints = bronze.vipPointsRequired });
            return 0;
        });

        game.Relaunch();
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        // The gift's reply is held once it is in, so that it reaches the game in a frame of the test's choosing.
        Action? deliver = null;
        game.RunUntil(() => Features.VipRewards.VipMysteryRewardsManager.instance is not null, "the VIP gifts' manager", 600);
        var manager = Features.VipRewards.VipMysteryRewardsManager.instance!;
        var request = manager.execute;
        manager.execute = (job, done, failed) => request(job, answered => deliver = () => done(answered), failed);
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => deliver is not null, "the start-up gift's reply", 1200);
        game.RunUntilCalm(() => { if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } shown) shown.Cancel(); }, "the start's dialogs put away");

        deliver!();
        Features.CoinStoreV2.Manager.CoinStoreV2Manager.Instance!.StartAutoOpen();
        game.RunUntil(() => DialogManager.instance?.showingDialog is CoinstoreV2MainDialog { ProductRowList.Count: > 0 }, "the store over the gift", 600);
        game.StepSeconds(3f);
        var gift = Assert.Single(DialogManager.instance!.dialogs.OfType<VipMysteryRewardDialog>());
        Assert.IsType<CoinstoreV2MainDialog>(DialogManager.instance.showingDialog);
        Assert.False(gift.collected, "the gift was collected under the store");
        Assert.InRange(UserGameData.instance.vipStatusBoostState!.GetTimeLeft(), 3500, 3600);

        game.Click(((CoinstoreV2MainDialog)DialogManager.instance.showingDialog!).closeButton!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is VipMysteryRewardDialog { onHideDoneCalled: false }, "the gift again once the store closed", 600);
        Assert.Same(gift, DialogManager.instance!.showingDialog);
        game.StepSeconds(1.5f);
        Assert.False(gift.collected, "the gift shown again collected itself");
        Assert.Matches(@"^\d+:\d\d:\d\d$", gift.doubleBoostTimerText!.text);
        Assert.NotEqual("00:00:00", gift.doubleBoostTimerText.text);

        game.Click(gift.collectButton!.gameObject);
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } other and not VIPDoubleBoostMOTD) other.Cancel();
            return DialogManager.instance?.showingDialog is VIPDoubleBoostMOTD;
        }, "the double boost's message", 600);
        Assert.True(gift.collected);
        Assert.True(Features.VipRewards.VipRewardsUtils.IsVipStatusBoostActive);
        Assert.True(UserGameData.instance.GetVipTier(false).index > UserGameData.instance.GetVipTier(true).index, "the boost lifted no tier");
    }
}
