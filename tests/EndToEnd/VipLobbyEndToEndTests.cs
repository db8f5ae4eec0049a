using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests;

/// <summary>The main lobby's room entries, the VIP lobby they lead to, the way back, and the promotion and advertisement cards against the local server.</summary>
public class VipLobbyEndToEndTests
{
    static string TextOf(string path) => GameObject.Find(path)?.GetComponent<Text>()?.text ?? "(missing " + path + ")";

    static void RunUntilCarouselBuilt(GameHarness game, string scene)
    {
        game.RunUntilSettled(scene);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true } carousel
            && carousel.carouselDataList.OfType<BaseMachineCarouselIconData>().All(e => !e.needsInit), "the carousel of " + scene + " built");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the load screen gone");
        game.StepSeconds(1f);
    }

    [Fact]
    public async Task The_vip_room_entry_leads_to_the_vip_lobby_with_its_jackpots_and_vip_cards_and_its_back_button_returns_to_the_main_lobby_with_its_promotion_and_ad_cards()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);

        // The high-roller room stays locked below its level; the VIP room is open once the first-time experience is done.
        var rooms = "LobbyRoot/Canvas/TopBar/Rooms/";
        var bar = Assert.IsType<LobbyTopBar>(CommonLobbyTopBar.instance);
        Assert.True(bar.highRollerComingSoon!.activeSelf);
        Assert.True(bar.lockIcon!.activeSelf);
        Assert.False(bar.highRollerGaugeContainer!.activeSelf);
        Assert.False(bar.highRollerRoomButton!.enabled);
        Assert.True(bar.vipRoomButton!.interactable);
        Assert.False(bar.vipLockIcon!.activeSelf);

        game.Host.Audio.Clear();
        game.Click(rooms + "VipRoom");
        // The room button clicks as it is pressed.
        Assert.Contains("button_01", game.Host.Audio.PlayedClips);
        // The lobby comes in through its elevator: the persistent lobby loader heard the VIP scene load and the
        // lobby's trigger setter played it on the canvas.
        game.RunUntil(() => GameObject.Find("VipLobbyRoot/Canvas")?.GetComponent<Animator>() is { } elevator
            && elevator.GetCurrentAnimatorStateInfo(0).IsName("VipElevatorIntro"), "the VIP lobby's elevator playing", 1200);
        Assert.Equal(LoadLobbyUtilityComponent.VIP_TRIGGER, LoadLobbyUtilityComponent.instance!.trigger);
        RunUntilCarouselBuilt(game, NavService.VIP_LOBBY_SCENE);
        Assert.Equal(NavService.Location.VipLobby, NavService.currentLocation);
        // Bingo runs in the VIP lobby too: its manager puts the bingo icon in the lobby's events HUD, clear of the cards.
        game.RunUntil(() => GameObject.FindObjectOfType<BingoHudIcon>() is { IsAlive: true } icon && icon.transform.IsChildOf(game.Find("EventsHUD")!.transform),
            "the VIP lobby's bingo icon");
        // The room's own machines are VIP cards; the watch-to-earn reward's machine joins them as an advertisement card
        // after the reward's wanted entry, as in the main lobby.
        var ring = CarouselView.instance!.carouselDataList;
        var cards = ring.OfType<BaseMachineCarouselIconData>().Where(e => e is not AdMachineCarouselIconData).Select(e => e.carouselButton).ToList();
        Assert.NotEmpty(cards);
        Assert.All(cards, c => Assert.IsType<LoadVipSlotMachineButtonView>(c));
        Assert.Equal(new[] { "vip_frostpeak", "vip_emberways" }, cards.Select(c => c!.machineId).Distinct());
        var vipAd = Assert.Single(ring.OfType<AdMachineCarouselIconData>());
        Assert.Equal(3, ring.IndexOf(vipAd));
        var vipAdCard = Assert.IsType<LoadSlotMachineAdView>(vipAd.carouselButton);
        Assert.Equal("w2e_frostpeak", vipAdCard.machineId);
        Assert.Equal(LoadSlotMachineAbstractView.State.AD, vipAdCard.state);
        // The machine cards wait for the lobby's entry, then play.
        Assert.False(cards[0]!.buttonService!.disabled);
        // A VIP level-up rebuilds the ring with fresh lock states: the old cards give way to new ones.
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.VIP_LEVEL_UP, UserGameData.instance.GetVipTier(false));
        game.RunUntil(() => cards.All(c => c == null || !c.IsAlive) && CarouselView.instance!.carouselDataList.OfType<BaseMachineCarouselIconData>()
            .All(e => !e.needsInit && e.carouselButton is { IsAlive: true }), "the VIP ring rebuilt");
        // The rebuilt ring takes a fresh advertisement card at the same place.
        ring = CarouselView.instance!.carouselDataList;
        Assert.Equal(3, ring.IndexOf(Assert.Single(ring.OfType<AdMachineCarouselIconData>(), e => e.carouselButton is { IsAlive: true } && !ReferenceEquals(e.carouselButton, vipAdCard))));
        cards = ring.OfType<BaseMachineCarouselIconData>().Where(e => e is not AdMachineCarouselIconData).Select(e => e.carouselButton).ToList();
        Assert.All(cards, c => Assert.IsType<LoadVipSlotMachineButtonView>(c));
        Assert.Equal(new[] { "vip_frostpeak", "vip_emberways" }, cards.Select(c => c!.machineId).Distinct());

        var pylon = "VipLobbyRoot/Canvas/Pylon/";
        Assert.Equal("Get Bronze to Play", TextOf(pylon + "Leaderboard/Label"));
        Assert.Equal("Achieve Bronze Tier to Qualify", TextOf(pylon + "Current/Message"));
        Assert.Matches(@"^\d{1,3}(,\d{3})+$", TextOf(pylon + "Jackpot1/Amount"));
        var tierCards = game.Find(pylon + "TierCard")!.GetComponent<VipLobbyBenefitsView>()!.vipTierCards;
        Assert.Equal(new[] { true, false, false, false, false }, tierCards.Select(c => c!.activeSelf));

        game.Click("VipLobbyRoot/Canvas/VIPLobbyTopBar/Back");
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);

        // Back in the main lobby, the watch-to-earn reward's machine is in the ring as a locked advertisement card:
        // no ad is ever ready locally and no spins are banked.
        var ad = Assert.Single(CarouselView.instance!.carouselDataList.OfType<AdMachineCarouselIconData>());
        var adCard = Assert.IsType<LoadSlotMachineAdView>(ad.carouselButton);
        Assert.Equal("w2e_frostpeak", adCard.machineId);
        Assert.Equal("watchtoearn/w2e_frostpeak", adCard.machineContent!.machineDefinitionFileName);
        Assert.Equal(LoadSlotMachineAbstractView.State.AD, adCard.state);
        Assert.Equal(LoadSlotMachineAdView.AdMachineState.LOCKED, adCard.adMachineState);
        // The ad machines go after the reward's wanted entry; no promotion card comes into the ring.
        ring = CarouselView.instance.carouselDataList;
        Assert.Equal(3, ring.IndexOf(ad));
        Assert.DoesNotContain(ring, e => e.AssociatedSceneObject?.GetComponent<LoadSlotMachinePromoView>() is not null);
    }

    [Fact]
    public async Task The_vip_suite_opens_on_its_tab_with_the_points_the_next_tier_needs()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);

        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipSuite");
        game.RunUntil(() => DialogManager.instance?.showingDialog is VipInfoDialog, "the VIP suite shown");
        game.StepSeconds(2f);
        var suite = (VipInfoDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(VipInfoDialog.Section.OVERVIEW, suite.CurrentTab);
        Assert.Equal("vip_suite_info_button_lobby", suite.SourceOfDialog);
        Assert.Equal("1,000", suite.vipPointsRatioLabel!.text);
        Assert.Equal("MORE VIP POINTS REQUIRED", suite.vipExtraTextLabel!.text);

        suite.OnBenefitsClicked();
        game.Step();
        // The VIP centre's suite shows its benefits on the first of its two pages.
        var benefits = Assert.IsType<VIPInfoV2Dialog>(suite).benefitsContainerBody!.benefitsViewPage1!;
        Assert.Equal(5, benefits._columns.Count);
        Assert.Equal("BRONZE", benefits._columns[1].GetComponent<VipBenefitsColumnView>()!.tierNameLabel!.text);
        Assert.Equal("10%", benefits._columns[1].GetComponent<VipBenefitsColumnView>()!.cellViewList[0]!.label!.text);
    }

    [Fact]
    public async Task The_vip_suites_question_mark_reopens_it_on_its_benefits_where_the_next_tier_mark_stands_on_the_players_column_as_text_and_takes_no_tap()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipSuite");
        game.RunUntil(() => DialogManager.instance?.showingDialog is VipInfoDialog { CurrentTab: VipInfoDialog.Section.OVERVIEW }, "the VIP suite shown");
        game.StepSeconds(2f);
        var suite = (VipInfoDialog)DialogManager.instance!.showingDialog!;

        game.Click(suite.transform.Find("Panel/InfoButton/Glyph")!.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is VipInfoDialog { CurrentTab: VipInfoDialog.Section.BENEFITS } other && !ReferenceEquals(other, suite),
            "the suite reopened on its benefits", 600);
        game.StepSeconds(2f);
        var benefits = (VipInfoDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(string.Empty, benefits.SourceOfDialog);

        // The mark stands on the player's own column (a new player's Classic), beside its highlight, pointing on.
        var shown = benefits.GetComponentsInChildren<VipBenefitsColumnView>()
            .Where(c => c.nextTierHighlight is { activeInHierarchy: true }).ToList();
        var column = Assert.Single(shown);
        Assert.Equal(UserGameData.instance.GetVipTier(false).displayName.ToUpperInvariant(), column.tierNameLabel!.text);
        Assert.True(column.currentTierHighlight!.activeInHierarchy);

        // A mark, not a control: drawn as its words alone, with no plate that reads as a button, and a tap on it
        // leaves the suite where it is.
        var mark = column.nextTierHighlight!;
        Assert.Empty(mark.GetComponentsInChildren<Varnog.Engine.UI.Image>(true));
        Assert.Empty(mark.GetComponentsInChildren<Varnog.Engine.UI.Button>(true));
        game.Click(mark.transform.Find("Label")!.gameObject);
        game.StepSeconds(2f);
        Assert.Same(benefits, DialogManager.instance!.showingDialog);
        Assert.Equal(VipInfoDialog.Section.BENEFITS, benefits.CurrentTab);
        Assert.True(mark.activeInHierarchy);
    }

    [Fact]
    public async Task A_player_below_bronze_who_taps_a_locked_vip_card_or_the_vip_suite_button_stays_in_the_vip_lobby_with_nothing_shown()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        game.Boot();
        RunUntilCarouselBuilt(game, NavService.MAIN_LOBBY_SCENE);
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        RunUntilCarouselBuilt(game, NavService.VIP_LOBBY_SCENE);
        var locked = CarouselView.instance!.carouselDataList.OfType<BaseMachineCarouselIconData>().Select(e => e.carouselButton)
            .OfType<LoadVipSlotMachineButtonView>().First(c => c.IsLocked() && c.gameObject.activeInHierarchy);
        var suiteButton = game.Find("VipLobbyRoot/Canvas/Pylon/Leaderboard")!;
        Assert.True(suiteButton.activeInHierarchy);

        // The card's press is refused (it is locked) and the suite button reads "Get Bronze to Play": neither loads,
        // opens or tells anything.
        foreach (var target in new[] { locked.gameObject, suiteButton })
        {
            var shownBefore = DialogManager.instance!.showingDialog;
            game.Click(target);
            game.StepSeconds(3f);
            Assert.True(ToastManager.instance!.IsQueueEmpty(), target.name);
            Assert.Null(Toasts.ShowingText());
            Assert.Same(shownBefore, DialogManager.instance!.showingDialog);
            Assert.False(NavService.IsTransitioning, target.name);
            Assert.Equal(NavService.Location.VipLobby, NavService.currentLocation);
        }
    }
}
