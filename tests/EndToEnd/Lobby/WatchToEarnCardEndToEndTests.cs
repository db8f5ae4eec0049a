using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The lobby's advertisement machine card: the local server's watch-to-earn reward puts frostpeak's ad copy in the
/// ring, and with the developer's fake ad ready and no spins banked a press of the card offers to watch an ad.
/// </summary>
public sealed class WatchToEarnCardEndToEndTests
{
    [RetryFact]
    public async Task With_the_developers_fake_ad_ready_and_no_banked_spins_the_ad_card_offers_to_watch_an_ad()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        LocalPrefsUtility.SetUseFakeAds(true);
        LocalPrefsUtility.SetFakeAdAvailable(true);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // The lobby's ad pack arrives with the first lobby; the ring built on the way back from a machine takes the card.
        var session = new Varnog.EndToEnd.Tests.Slots.SlotSession { Game = game };
        session.EnterFromLobby();
        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindObjectOfType<LoadSlotMachineAdView>() is { } card && card.gameObject.activeInHierarchy, "the ad card in the ring", 600);
        var card = GameObject.FindObjectOfType<LoadSlotMachineAdView>()!;
        Assert.Equal("frostpeak", card.machineId);
        Assert.Equal(LoadSlotMachineAdView.AdMachineState.UNLOCKED, card.adMachineState);
        Assert.Equal(0, UserGameData.instance.watchToEarnState.GetBankedSpins());

        game.TapInCalm(() => card.gameObject, () => DialogManager.instance?.showingDialog is DynamicDialog d && d.gameObject.name == ClientAdsDefinitions.WATCH_TO_EARN_WATCH_DIALOG,
            "the watch dialog", () => { });
        var dialog = (DynamicDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(WatchAdDialog.dialogKey, dialog.dialogParameters[WatchAdDialog.ENGINE_ID]);
        Assert.Equal("00", dialog.dialogParameters[WatchAdDialog.BANKED_SPINS]);
        Assert.Equal("5", dialog.dialogParameters[WatchAdDialog.SPIN_REWARD]);
    }
}
