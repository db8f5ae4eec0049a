using Features.VipTourney;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Purchases;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.VipTourney;

/// <summary>
/// A pack bought in the store that lifts the player into the tourney's first VIP tier: the order's answer carries the
/// season's tourney state, which the game holds while the level-up dialog is up and takes once it has closed, so the
/// player is in the season at once, without waiting for the next player record.
/// </summary>
public sealed class VipTierPurchaseEndToEndTests
{
    [Fact]
    public async Task A_pack_that_raises_the_vip_tier_puts_the_player_in_the_season_once_the_level_up_dialog_closes()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "classic-store", "sales-off"] });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        string user = UserGameData.instance.userID;
        // A point short of Bronze, the tourney's first tier: any pack's VIP points bring it.
        await game.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(user)! with { VipPoints = 999 }); return 0; });
        game.Relaunch();
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        CoinStorePurchaseEndToEndTests.ReachLobby(game);
        VipTourneyEndToEndTests.PutAwayOtherScreens(game);
        var before = UserGameData.instance.vipTourneyState!;
        Assert.False(before.eligibleForSeason);

        var store = CoinStorePurchaseEndToEndTests.OpenStoreFromBuy(game);
        game.Click(((CoinStorePurchasableView)store.coinListings[1]).buyButton!.gameObject);
        CoinStorePurchaseEndToEndTests.KitWait(game, () => store.onHideDoneCalled, "the store closed by the purchase");

        bool heldWhileLevelUp = false, levelUpSeen = false;
        int calm = 0;
        var seen = new List<string>();
        CoinStorePurchaseEndToEndTests.KitWait(game, () =>
        {
            switch (DialogManager.instance?.showingDialog)
            {
                case PurchaseConfirmationDialog { onHideDoneCalled: false } confirmation when confirmation.continueButton is { } ok && ok.gameObject.activeInHierarchy:
                    game.Click(ok.gameObject);
                    break;
                case VIPLevelUpDialogView { onHideDoneCalled: false } levelUp when levelUp.collectButton is { } collect && collect.gameObject.activeInHierarchy:
                    if (!levelUpSeen) heldWhileLevelUp = UserGameData.instance.vipTourneyState is { eligibleForSeason: false };
                    levelUpSeen = true;
                    // Collect turns to its pages, if any, and then leaves on its exit animation.
                    if (levelUp.lastTrigger != VIPLevelUpDialogView.EXIT_DIALOG) game.Click(collect.gameObject);
                    break;
                case korvo.VipMysteryRewardDialog { onHideDoneCalled: false } gift when gift.collectButton is { } take && take.gameObject.activeInHierarchy:
                    game.Click(take.gameObject);
                    break;
                // The coin store's surprise gift is collected, as a player does, for its coins are held back until then.
                case CoinStoreV2SurpriseRewardDialog { onHideDoneCalled: false } surprise when surprise.collectButton is { } claim && claim.gameObject.activeInHierarchy:
                    game.Click(claim.gameObject);
                    break;
                case CoinStoreV2SurpriseRewardDialog:
                    break;
                case { onHideDoneCalled: false } other when other is not (PurchaseConfirmationDialog or VIPLevelUpDialogView or korvo.VipMysteryRewardDialog):
                    if (seen.Count == 0 || seen[^1] != other.GetType().Name) seen.Add(other.GetType().Name);
                    other.Cancel();
                    break;
            }
            // The level-up's gift follows it a few frames later: calm means nothing shown or queued for a while.
            calm = levelUpSeen && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true } ? calm + 1 : 0;
            return calm > 120;
        }, "the purchase, its level-up and what followed, after " + string.Join(",", seen), 120);
        game.StepSeconds(1);

        Assert.True(heldWhileLevelUp, "the order's tourney state was taken before the level-up dialog closed");
        var after = UserGameData.instance.vipTourneyState!;
        Assert.True(after.eligibleForSeason);
        // The same season and the same board as the server's record of the player.
        var record = (await game.Server.Services.Players.Read(tx => tx.GetVipTourney(user)))!;
        Assert.Equal(record.Season, after.activeVersion);
        Assert.Equal(before.lastSavedPlayerId, after.lastSavedPlayerId);
        Assert.Equal(1, UserGameData.instance.GetVipTier(false).index);
        // The tier's gift came in the order's total and joined the balance once, when its dialog was collected.
        var server = (await game.Server.Services.Players.GetPlayer(user))!;
        Assert.True(server.FreeCoins + server.PaidCoins == UserGameData.instance.coins,
            $"the server holds {server.FreeCoins + server.PaidCoins:N0}, the game shows {UserGameData.instance.coins:N0} holding back "
            + string.Join(", ", UserGameData.instance.delayedCoinPayouts.Select(p => p.Key + " " + p.Value.ToString("N0")))
            + " after " + string.Join(",", seen));
    }
}
