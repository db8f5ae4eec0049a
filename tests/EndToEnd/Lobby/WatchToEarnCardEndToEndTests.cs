using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The lobby's advertisement machine card: the local server's watch-to-earn reward puts frostpeak's ad copy in the
/// ring, and with the developer's fake ad ready and no spins banked a press of the card offers to watch an ad; a
/// watched ad banks spins on the server that the ad machine then plays without a bet.
/// </summary>
public sealed class WatchToEarnCardEndToEndTests
{
    /// <summary>Boots with the developer's fake ad ready and waits for the ad card in the lobby's ring.</summary>
    static LoadSlotMachineAdView AdCardInTheRing(GameHarness game, bool adReady = true)
    {
        LocalPrefsUtility.SetUseFakeAds(true);
        LocalPrefsUtility.SetFakeAdAvailable(adReady);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        // The lobby's ad pack arrives with the first lobby; the ring built on the way back from a machine takes the card.
        var session = new Varnog.EndToEnd.Tests.Slots.SlotSession { Game = game };
        session.EnterFromLobby();
        session.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindObjectOfType<LoadSlotMachineAdView>() is { } card && card.gameObject.activeInHierarchy, "the ad card in the ring", 600);
        return GameObject.FindObjectOfType<LoadSlotMachineAdView>()!;
    }

    static bool Showing(string dialogName) => DialogManager.instance?.showingDialog is DynamicDialog d && d.gameObject.name == dialogName;

    static DynamicDialog OpenFromCard(GameHarness game, LoadSlotMachineAdView card, string dialogName)
    {
        CarouselDrag.BringIntoView(game, () => GameObject.FindObjectOfType<LoadSlotMachineAdView>()!.gameObject);
        card = GameObject.FindObjectOfType<LoadSlotMachineAdView>()!;
        game.TapInCalm(() => card.gameObject, () => Showing(dialogName), dialogName, () => { });
        return (DynamicDialog)DialogManager.instance!.showingDialog!;
    }

    static GameObject Button(DynamicDialog dialog, string action) =>
        dialog.GetComponentsInChildren<DynamicButton>(true).Single(b => b.buttonKey == action).gameObject;

    [Fact]
    public async Task With_the_developers_fake_ad_ready_and_no_banked_spins_the_ad_card_offers_to_watch_an_ad()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        var card = AdCardInTheRing(game);
        Assert.Equal("w2e_frostpeak", card.machineId);
        Assert.Equal(LoadSlotMachineAdView.AdMachineState.UNLOCKED, card.adMachineState);
        Assert.Equal(0, UserGameData.instance.watchToEarnState.GetBankedSpins());

        var dialog = OpenFromCard(game, card, ClientAdsDefinitions.WATCH_TO_EARN_WATCH_DIALOG);
        Assert.Equal(WatchAdDialog.dialogKey, dialog.dialogParameters[WatchAdDialog.ENGINE_ID]);
        Assert.Equal("00", dialog.dialogParameters[WatchAdDialog.BANKED_SPINS]);
        Assert.Equal("5", dialog.dialogParameters[WatchAdDialog.SPIN_REWARD]);
    }

    [Fact]
    public async Task In_the_vip_room_the_ad_card_stands_among_the_vip_machines_and_offers_to_watch_an_ad_as_in_the_main_lobby()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        LocalPrefsUtility.SetUseFakeAds(true);
        LocalPrefsUtility.SetFakeAdAvailable(true);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntilCalm(() => DialogManager.instance?.showingDialog?.Hide(), "a calm lobby");
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        game.RunUntilSettled(NavService.VIP_LOBBY_SCENE, 3000);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true } carousel
            && carousel.carouselDataList.OfType<BaseMachineCarouselIconData>().All(e => !e.needsInit)
            && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the VIP room's ring built", 3000);

        var ring = CarouselView.instance!.carouselDataList;
        var ad = Assert.Single(ring.OfType<AdMachineCarouselIconData>());
        Assert.Equal(3, ring.IndexOf(ad));
        Assert.All(ring.Take(3), e => Assert.IsType<LoadVipSlotMachineButtonView>(((BaseMachineCarouselIconData)e).carouselButton));
        var card = Assert.IsType<LoadSlotMachineAdView>(ad.carouselButton);
        Assert.Equal(LoadSlotMachineAdView.AdMachineState.UNLOCKED, card.adMachineState);

        // The room's welcome is put away before the player reaches for the card.
        game.RunUntilCalm(() => DialogManager.instance?.showingDialog?.Hide(), "a calm room");
        var dialog = OpenFromCard(game, card, ClientAdsDefinitions.WATCH_TO_EARN_WATCH_DIALOG);
        Assert.Equal(WatchAdDialog.dialogKey, dialog.dialogParameters[WatchAdDialog.ENGINE_ID]);
        Assert.Equal("5", dialog.dialogParameters[WatchAdDialog.SPIN_REWARD]);
        Assert.Equal(NavService.Location.VipLobby, NavService.currentLocation);
    }

    [Fact]
    public async Task With_no_ad_ready_and_no_banked_spins_a_press_of_the_card_opens_nothing()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        var card = AdCardInTheRing(game, adReady: false);
        Assert.Equal(LoadSlotMachineAdView.AdMachineState.LOCKED, card.adMachineState);

        CarouselDrag.BringIntoView(game, () => GameObject.FindObjectOfType<LoadSlotMachineAdView>()!.gameObject);
        card = GameObject.FindObjectOfType<LoadSlotMachineAdView>()!;
        game.RunUntilCalm(() => { });
        // The card's own press handling runs its press callback and then this one: the press was taken as a card press.
        var pressed = 0;
        card.onValidClick += () => pressed++;
        game.Click(card.gameObject);
        Assert.Equal(1, pressed);
        game.StepSeconds(2);

        Assert.Null(DialogManager.instance!.showingDialog);
        Assert.True(DialogManager.instance.isQueuedDialogsEmpty);
        Assert.Equal(NavService.MAIN_LOBBY_SCENE, game.ActiveScene);
    }

    [Fact]
    public async Task A_watched_ad_banks_spins_on_the_server_and_each_spin_of_the_ad_machine_uses_one_without_a_bet()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        var card = AdCardInTheRing(game);
        var player = UserGameData.instance;
        async Task<int> ServerBanked() => (await game.Server.Players.Read(tx => tx.GetWatchToEarn(player.userID))).BankedSpins;

        var watch = OpenFromCard(game, card, ClientAdsDefinitions.WATCH_TO_EARN_WATCH_DIALOG);
        game.Click(Button(watch, "action.watchAd"));
        game.RunUntil(() => VideoAdsManager.instance.lastAdCallbacks.onComplete is not null, "the ad asked for");
        // The ad network reports the ad watched to its end.
        VideoAdsManager.instance.lastAdCallbacks.onComplete!();
        // Once the claim has succeeded the card offers its next step by itself: play the banked spins or watch again.
        game.RunUntil(() => Showing(ClientAdsDefinitions.WATCH_TO_EARN_PLAY_OR_WATCH_DIALOG), "the play-or-watch dialog after the claim");
        var play = (DynamicDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal("05", play.dialogParameters[WatchAdDialog.BANKED_SPINS]);
        Assert.Equal((1, 5, 5), (player.watchToEarnState.adsThisPeriod, player.watchToEarnState.GetBankedSpins(), await ServerBanked()));

        // The card's animated icon is put away, as a locked card's is; PLAY brings it out before the machine loads.
        card.ShowAnimatedPlaycard(false);
        game.Click(Button(play, "action.playAdMachine"));
        Assert.True(card.animationObject!.activeSelf);
        // The machine's load screen shows a copy of the ad card that was pressed.
        game.RunUntil(() => NavService.loader is { transitionContext: NavService.TransitionContext.AdMachine }, "the ad machine's load screen");
        Assert.Equal(UniversalLoaderView.PLAYCARD_NAME, NavService.loader!.loadScreenPlaycard?.name);
        game.RunUntil(() => SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) == true
            && !NavService.IsTransitioning && player.watchToEarnState.IsAdMachine(), "the ad machine open and idle", 3000);
        var session = new Varnog.EndToEnd.Tests.Slots.SlotSession { Game = game };
        session.Follow();
        var before = (await session.ServerPlayer()).Coins;

        session.SpinToReady();

        var payout = player.lastSpinResult!.payoutResult!;
        Assert.Equal(before + payout.totalPayout, (await session.ServerPlayer()).Coins);
        Assert.Equal((4, 4), (player.watchToEarnState.GetBankedSpins(), await ServerBanked()));
    }
}
