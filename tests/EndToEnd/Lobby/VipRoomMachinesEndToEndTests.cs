using System.Net.Http.Json;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The VIP room as a player meets it: its own machines ask for a VIP tier, locked below it and played from it, a
/// machine opened from the room goes back to the room by the betting bar's LOBBY, and a new VIP status is announced with that tier's gem and the benefits it has.
/// </summary>
public sealed class VipRoomMachinesEndToEndTests
{
    static void Settle(GameHarness game, string scene)
    {
        game.RunUntilSettled(scene, 3000);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true } carousel
            && carousel.carouselDataList.OfType<BaseMachineCarouselIconData>().All(e => !e.needsInit), "the carousel of " + scene + " built");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the load screen gone");
        game.StepSeconds(1f);
    }

    static LoadVipSlotMachineButtonView Card(string machineId) =>
        CarouselView.instance!.carouselDataList.OfType<BaseMachineCarouselIconData>().Select(e => e.carouselButton)
            .OfType<LoadVipSlotMachineButtonView>().First(c => c.machineId == machineId);

    /// <summary>A player granted the first VIP tier by customer service, started again so the game reads the grant.</summary>
    static async Task<GameHarness> StartAsBronze(GameHarnessOptions options)
    {
        var game = await GameHarness.StartAsync(options);
        try
        {
            game.Boot();
            Settle(game, NavService.MAIN_LOBBY_SCENE);
            var bronze = UserGameData.VipTierList.First(t => t.index == 1);
            using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
                Assert.True((await http.PostAsJsonAsync("_operator/customer-service", new { userId = UserGameData.instance.userID, vipPoints = bronze.vipPointsRequired })).IsSuccessStatusCode);
            game.Relaunch();
            game.Boot();
            return game;
        }
        catch
        {
            await game.DisposeAsync();
            throw;
        }
    }

    /// <summary>Taps the VIP room's frost peak card and steps until that machine is idle.</summary>
    // The world size the gem's own sprite is drawn at.
    static float GemSize(OnReelOverlayView view) =>
        view.GetComponentsInChildren<SpriteRenderer>(true).Single(r => r.gameObject.name == "Gem").transform.lossyScale.X;

    static void OpenVipFrostPeak(GameHarness game)
    {
        game.Click(Card("vip_frostpeak").gameObject);
        game.RunUntilSettled(NavService.SLOT_MACHINE_SCENE, 3000);
        game.RunUntil(() => SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) == true && !NavService.IsTransitioning,
            "the VIP machine idle", 3000);
    }

    static void EnterVipRoom(GameHarness game, Action? whileLoading = null)
    {
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        // A start after a customer-service grant thanks for it first, and a new VIP status's announcement leads on to
        // the coin store with its new bonus; the player closes each.
        var calm = 0;
        game.RunUntil(() =>
        {
            switch (DialogManager.instance?.showingDialog)
            {
                case GenericDialogView { actionButton: { } ok } when ok.gameObject.activeInHierarchy:
                    game.Click(ok.gameObject);
                    break;
                case CoinstoreV2MainDialog { closeButton: { } close } when close.gameObject.activeInHierarchy && close.interactable:
                    game.Click(close.gameObject);
                    break;
            }
            // The store follows the announcement a moment after it has gone: the lobby is calm once two seconds pass without a dialog.
            calm = DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true } ? calm + 1 : 0;
            return calm >= 120;
        }, "the start's dialogs put away", 3000);
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        whileLoading?.Invoke();
        Settle(game, NavService.VIP_LOBBY_SCENE);
    }

    /// <summary>
    /// Steps until the load screen of the given kind is up with one of its VIP logos shown, and tells which: the
    /// network's, the VIP centre's.
    /// </summary>
    static (bool network, bool centre) LogosOnLoadScreen<T>(GameHarness game) where T : UniversalLoaderTemplate
    {
        (bool, bool) seen = default;
        game.RunUntil(() =>
        {
            var screen = GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME)?.GetComponentInChildren<T>();
            if (screen is null) return false;
            var logos = screen switch
            {
                VipLobbyLoaderTemplate lobby => lobby.vipLogoSprites,
                VipMachineLoaderTemplate machine => machine.vipLogoSprites,
                _ => [],
            };
            Assert.Equal(2, logos.Length);
            seen = (logos[0]!.activeInHierarchy, logos[1]!.activeInHierarchy);
            if (seen != (false, false)) CoversTheSceneBeneath(screen);
            return seen != (false, false);
        }, "the load screen " + typeof(T).Name + " with a VIP logo", 1200);
        return seen;
    }

    /// <summary>
    /// The load screen lies over every control of the scene it covers: where each of them is on the screen, the
    /// top-most object is the load screen's. A control still outside the screen (the VIP room's top bar before its
    /// elevator has slid it in) is not seen through anything, so it is not probed.
    /// </summary>
    static void CoversTheSceneBeneath(UniversalLoaderTemplate screen)
    {
        var anchor = screen.transform.root;
        var onScreen = screen.GetComponentInParent<Canvas>()!.GetComponent<RectTransform>()!.GetScreenRect();
        var beneath = GameObject.FindObjectsOfType<Button>().Where(b => b.isActiveAndEnabled && b.transform.root != anchor)
            .Select(b => (button: b, centre: b.GetComponent<RectTransform>()!.GetScreenRect().center))
            .Where(b => onScreen.Contains(b.centre)).ToList();
        Assert.NotEmpty(beneath);
        foreach (var (button, centre) in beneath)
        {
            var top = EventSystem.current!.RaycastTop(centre);
            Assert.True(top is not null && top.transform.root == anchor,
                $"{button.gameObject.name} of {button.transform.root.gameObject.name} shows through the load screen (top-most there: {top?.name ?? "nothing"})");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_load_screens_into_the_vip_room_and_its_machines_show_the_logo_of_the_players_vip_programme(bool loyaltyNetwork)
    {
        // The loyalty network's set switches the VIP centre off; by default the centre has replaced the network.
        string[] sets = loyaltyNetwork ? ["quiet", "quorvel-network"] : ["quiet"];
        await using var game = await StartAsBronze(new GameHarnessOptions { Render = false, LiveOpsSets = sets, DeveloperMode = true });

        var expected = (loyaltyNetwork, !loyaltyNetwork);
        (bool, bool) intoRoom = default;
        EnterVipRoom(game, () => intoRoom = LogosOnLoadScreen<VipLobbyLoaderTemplate>(game));
        Assert.Equal(expected, intoRoom);

        game.Click(Card("vip_frostpeak").gameObject);
        Assert.Equal(expected, LogosOnLoadScreen<VipMachineLoaderTemplate>(game));
        game.RunUntilSettled(NavService.SLOT_MACHINE_SCENE, 3000);
        Assert.Equal("vip_frostpeak", UserGameData.instance.currentMachineContent!.id);
    }

    [Fact]
    public async Task Frost_peak_vips_free_spins_open_on_a_pick_whose_tapped_box_shows_the_lucky_symbol_the_server_locked()
    {
        const string machineId = "vip_frostpeak";
        var requests = new System.Collections.Concurrent.ConcurrentQueue<string>();
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, LiveOpsSets = ["quiet"], DeveloperMode = true, RequestObserver = (_, path) => requests.Enqueue(path),
        });
        game.Boot();
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        var userId = UserGameData.instance.userID!;
        var bronze = UserGameData.VipTierList.First(t => t.index == 1);
        using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
            Assert.True((await http.PostAsJsonAsync("_operator/customer-service", new { userId, vipPoints = bronze.vipPointsRequired })).IsSuccessStatusCode);
        game.Relaunch();
        game.Boot();
        EnterVipRoom(game);
        game.Click(Card(machineId).gameObject);
        game.RunUntilSettled(NavService.SLOT_MACHINE_SCENE, 3000);
        game.RunUntil(() => SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) == true, "the machine idle", 3000);

        var machine = game.Server.Services.Machines.Catalog.Find(machineId)!;
        var scatter = machine.FindSymbol("BN")!.Index;
        game.Server.Services.ForcedReels.Add(userId, machineId, machine.NormalReels.Strips.Select(s => Array.IndexOf(s, scatter)).ToArray());
        var view = SlotMachineView.instance!;
        view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        Button? Box(int i) => view.bonusContext.bonusOrnament?.bridge?.transform.Find("Picks/Pick" + i)?.GetComponent<Button>();
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            return view.bonusContext.controller is FreeSpinPreGameBonusController && Box(1) is { interactable: true, isActiveAndEnabled: true };
        }, "the lucky-symbol pick taking a tap", 60 * 60);
        var locked = (await game.Server.Players.Read(tx => tx.GetMachineState(userId, machineId)))!.Bonus!.LockedSymbol;
        Assert.Contains(locked, new[] { "P1", "P2", "P3" });
        Assert.Equal(locked, UserGameData.instance.currentMachineState!.moduleState!.lockedStackSymbol);
        Assert.Equal(0, ((FreeSpinBonusInstance)UserGameData.instance.currentMachineState.CurrentBonusGame()!).freeSpinsSpun);

        var bridge = view.bonusContext.bonusOrnament!.bridge!;
        // The snowflakes that triggered it are the pre-game's bonus symbols: each gets its flourish, which goes again.
        Assert.DoesNotContain(game.Logs, l => l.Message.Contains("Bonus pregame symbols missing", StringComparison.Ordinal));
        Assert.False(ReferenceEquals(((InstantiateActionComponent)bridge.GetGlobalActionNamed("InstantiateTriggeringSymbolAnimation")!).newGO, null));
        var flourishes = bridge.transform.Find("TriggeringSymbols")!;
        game.RunUntil(() => flourishes.childCount > 0 && flourishes.GetChild(0).gameObject.activeInHierarchy, "a flourish shown", 600);
        // They show over the pre-game's panel, which covers the reels: drawn after it in the frame.
        game.Host.RenderEnabled = true;
        game.Step();
        game.Host.RenderEnabled = false;
        var drawn = game.Host.Renderer.Commands.Select(c => c.Texture?.Name).ToList();
        Assert.Contains("BonusPanel", drawn);
        Assert.Contains(drawn.Skip(drawn.LastIndexOf("BonusPanel")), n => n == "ScatterLandFxSprite");
        game.RunUntil(() => flourishes.childCount == 0, "the triggering symbols' flourishes gone", 600);
        var before = requests.Count;
        game.Host.Audio.Clear();
        game.Click(Box(1)!.gameObject);
        game.RunUntil(() => bridge.GetRevealables().All(r => r!.revealed), "every box open", 600);
        // The picked box's own action, run by the panel's clip, tells the player what the box holds.
        Assert.Equal("YOUR LUCKY SYMBOL!", bridge.transform.Find("Panel/Title")!.GetComponent<Text>()!.text);
        // The pick rings with one of the lucky symbols' own sounds.
        Assert.Single(game.Host.Audio.PlayedClips, c => c is "P1_Win" or "P2_Win" or "P3_Win");
        // The pick asks the server nothing: the symbol was locked with the trigger.
        Assert.Equal(before, requests.Count);
        var names = new Dictionary<string, string> { ["P1"] = "CROWN", ["P2"] = "BELL", ["P3"] = "PINE" };
        string Shown(int i) => bridge.transform.Find("Picks/Pick" + i + "/Value")!.GetComponent<Text>()!.text;
        Assert.Equal(names[locked!], Shown(1));
        Assert.Equal(names.Values.Order(), Enumerable.Range(0, 3).Select(Shown).Order());

        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            return UserGameData.instance.currentMachineState?.CurrentBonusGame() is FreeSpinBonusInstance { freeSpinsSpun: >= 1 };
        }, "the first free spin after the pick", 60 * 60);
    }

    [Fact]
    public async Task A_gift_of_a_status_boost_that_lifts_a_member_to_bronze_opens_the_rooms_bronze_machine_in_the_same_session()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"], DeveloperMode = true });
        game.Boot();
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        var player = UserGameData.instance;
        Assert.Equal(0, player.GetVipTier(false).index);
        Assert.True(player.IsMachineLocked("vip_frostpeak"));

        // The mystery gift is a status boost of one tier for an hour, stored on the server as the gift's servlet stores it.
        long now = game.Clock.GetUtcNow().ToUnixTimeSeconds();
        await game.Server.Services.Players.Transact(tx =>
        {
            tx.SetBoost(player.userID!, Varnog.Server.Competitions.VipMysteryRewardServlet.StatusBoost, new Varnog.Server.Players.PlayerTransaction.TimedBoost(now, 3600, 1));
            return 0;
        });
        Features.VipRewards.VipRewardsUtils.ShowVipMysteryRewardDialog(new Features.VipRewards.VipMysteryRewardResult
        {
            rewardGranted = true, reward = "VIP_STATUS_BOOST", vipStatusBoostState = new VipStatusBoostState { activationTime = now, duration = 3600, multiplier = 1 },
        }, Features.VipRewards.VipRewardType.FREQUENT, false);
        game.RunUntil(() => DialogManager.instance!.showingDialog is korvo.VipMysteryRewardDialog { collectButton: { } b } && b.gameObject.activeInHierarchy && b.interactable,
            "the gift's collect", 2400);
        game.Click(((korvo.VipMysteryRewardDialog)DialogManager.instance!.showingDialog!).collectButton!.gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is not korvo.VipMysteryRewardDialog, "the gift collected", 2400);
        Assert.Equal(1, player.GetVipTier(false).index);

        // No level-up came with it, yet the room's Bronze machine is open now and its Silver one still locked.
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } shown) shown.Cancel();
            return DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true };
        }, "the lobby free of dialogs", 2400);
        EnterVipRoom(game);
        Assert.False(Card("vip_frostpeak").IsLocked());
        Assert.False(Card("vip_frostpeak").lockedObject!.activeSelf);
        Assert.True(Card("vip_emberways").IsLocked());
    }

    // What the room's top bar shows of the player's tier on every frame it is on screen, from its first: until the bar
    // starts no gem (the templates keep the tiers' gems off), then a gold player's gem, never another tier's for a moment.
    [Fact]
    public async Task The_vip_rooms_top_bar_never_shows_another_tiers_gem_than_the_players()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"], DeveloperMode = true });
        game.Boot();
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        var gold = UserGameData.VipTierList.First(t => t.index == 3);
        using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
            Assert.True((await http.PostAsJsonAsync("_operator/customer-service", new { userId = UserGameData.instance.userID, vipPoints = gold.vipPointsRequired })).IsSuccessStatusCode);
        game.Relaunch();
        game.Boot();

        var shown = new List<string>();
        void Note()
        {
            if (GameObject.FindRoot("VipLobbyRoot") is not { } root || !root.activeInHierarchy) return;
            var bar = root.GetComponentsInChildren<VIPLobbyTopBar>(true).FirstOrDefault();
            if (bar?.gemSelector is not { } gems || !gems.gameObject.activeInHierarchy) return;
            var tiers = gems.GetComponentsInChildren<VIPTierGameObject>(true).Where(t => t.gameObject.activeInHierarchy).Select(t => t.tierIndex);
            var frame = string.Join(",", tiers);
            if (shown.Count == 0 || shown[^1] != frame) shown.Add(frame);
        }
        EnterVipRoom(game, () => game.RunUntil(() =>
        {
            Note();
            return NavService.currentLocation == NavService.Location.VipLobby && !NavService.IsTransitioning;
        }, "the VIP room entered", 3000));
        Note();

        Assert.Equal(3, UserGameData.instance.GetVipTier(false).index);
        Assert.All(shown, frame => Assert.True(frame is "" or "3", "the bar showed the gems " + frame));
        Assert.Equal("3", shown[^1]);
    }

    [Fact]
    public async Task The_vip_rooms_own_machines_stay_locked_for_a_member_and_play_for_bronze_and_lobby_goes_back_to_the_room()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"], DeveloperMode = true });
        game.Boot();
        EnterVipRoom(game);
        var userId = UserGameData.instance.userID!;

        // A member: the room's machines are its own, each asking for a tier, so every card shows its lock and no PLAY NOW.
        Assert.Equal(0, UserGameData.instance.GetVipTier(false).index);
        Assert.Equal("Get Bronze to Play", game.Find("VipLobbyRoot/Canvas/Pylon/Leaderboard/Label")!.GetComponent<Text>()!.text);
        // Among them, after the watch-to-earn reward's wanted entry, stands its advertisement machine: a card that asks
        // for no tier and shows no lock of its own.
        var ring = CarouselView.instance!.carouselDataList;
        var ad = Assert.Single(ring.OfType<AdMachineCarouselIconData>());
        Assert.Equal(3, ring.IndexOf(ad));
        var adCard = Assert.IsType<LoadSlotMachineAdView>(ad.carouselButton);
        Assert.Equal("w2e_frostpeak", adCard.machineId);
        Assert.Equal(LoadSlotMachineAbstractView.State.AD, adCard.state);
        var cards = ring.OfType<BaseMachineCarouselIconData>().Where(e => e is not AdMachineCarouselIconData).Select(e => e.carouselButton).ToList();
        Assert.Equal(new[] { "vip_frostpeak", "vip_emberways" }, cards.Select(c => c!.machineId).Distinct());
        Assert.All(cards, c =>
        {
            var card = Assert.IsType<LoadVipSlotMachineButtonView>(c);
            Assert.True(card.IsLocked(), card.machineId + " locked");
            Assert.True(card.lockedObject!.activeSelf, card.machineId + " shows its lock");
            Assert.False(card.playNowImage!.activeSelf, card.machineId + " offers no PLAY NOW");
        });
        game.Click(Card("vip_frostpeak").gameObject);
        game.StepSeconds(2f);
        Assert.False(NavService.IsTransitioning);
        Assert.Equal(NavService.Location.VipLobby, NavService.currentLocation);
        Assert.Null(SlotMachineView.instance);
        // The main lobby keeps its machines, and they need no tier.
        Assert.DoesNotContain(GlobalGameData.instance!.machineContent!.GetMachineContentListForLobby(LobbyType.STANDARD_LOBBY), m => m.requiredVipTier > 0);

        // The operator makes the player Bronze (its VIP points), which the next start brings.
        var bronze = UserGameData.VipTierList.First(t => t.index == 1);
        using (var http = new HttpClient { BaseAddress = game.Server.BaseUrl })
            Assert.True((await http.PostAsJsonAsync("_operator/customer-service", new { userId, vipPoints = bronze.vipPointsRequired })).IsSuccessStatusCode);
        game.Relaunch();
        game.Boot();
        EnterVipRoom(game);
        Assert.Equal(1, UserGameData.instance.GetVipTier(false).index);
        var open = Card("vip_frostpeak");
        Assert.False(open.IsLocked());
        Assert.False(open.lockedObject!.activeSelf);
        // The Silver machine stays locked for Bronze.
        Assert.True(Card("vip_emberways").IsLocked());

        // Bronze holds no jackpot gems yet, so the game asks for no gem board: the button reads as the suite's info,
        // and a press without a board opens nothing (no leaderboard, no welcome again).
        var info = game.Find("VipLobbyRoot/Canvas/Pylon/Leaderboard")!;
        Assert.Equal("VIP SUITE INFO", info.GetComponentInChildren<Text>()!.text);
        Assert.Null(VipProgressiveDataSource.instance.currentLeaderboardEntries);
        game.RunUntilCalm(() => { }, "a calm room before the press");
        game.Click(info);
        game.StepSeconds(2f);
        Assert.Null(DialogManager.instance!.showingDialog);
        Assert.True(DialogManager.instance.isQueuedDialogsEmpty);

        game.Click(open.gameObject);
        game.RunUntilSettled(NavService.SLOT_MACHINE_SCENE, 3000);
        game.RunUntil(() => SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) == true && !NavService.IsTransitioning,
            "the VIP machine idle", 3000);
        Assert.Equal("vip_frostpeak", UserGameData.instance.currentMachineContent!.id);
        // The VIP machine's top bar: the VIP jackpot of the player's tier, the jackpot gems with their worth and the
        // level gauge of VIP places, side by side; the other machines' level bar is put away.
        game.StepSeconds(1f);
        var topBar = game.Find("SlotMachineRoot/MachineUI/TopBar/JackpotBar")!.GetComponent<SlotMachineTopBarView>()!;
        Assert.Equal(TopBarState.VIP_JACKPOT, topBar.topBarState);
        Assert.True(topBar.vipJackpotBarView!.gameObject.activeInHierarchy);
        Assert.Matches(@"^\d{1,3}(,\d{3})+$", topBar.vipJackpotBarView.amountText!.GetComponent<Text>()!.text);
        var betting = SlotMachineView.instance!.GetComponentInChildren<SlotMachineBettingUIView>()!;
        Assert.False(betting.bottomBarLevelBarView!.gameObject.activeInHierarchy);
        var vipLevel = betting.bottomLevelbar!;
        Assert.Same(betting.bottomBarVipXPBarView, vipLevel);
        Assert.True(betting.IsLevelBarDisplayed());
        Assert.Equal("LEVEL " + UserGameData.instance.GetLevel(), vipLevel._levelLabel!.text);
        var gems = betting.vipJackpotView!;
        Assert.True(gems.gameObject.activeInHierarchy);
        Assert.Equal(UserGameData.instance.vipProgressiveState.gemCount.ToString(System.Globalization.CultureInfo.InvariantCulture), gems.amountText!.text);
        var shown = new[] { topBar.vipJackpotBarView.gameObject, gems.gameObject, vipLevel.gameObject }
            .Select(o => (o.name, rect: o.GetComponent<RectTransform>()!.GetScreenRect())).ToList();
        foreach (var a in shown)
            foreach (var b in shown.Where(b => b.name != a.name))
                Assert.False(a.rect.Overlaps(b.rect), $"{a.name} {a.rect} overlaps {b.name} {b.rect}");
        // The gems' worth in coins stands beside its coin mark.
        var coin = gems.transform.Find("Coin")!;
        Assert.True(coin.gameObject.activeInHierarchy);
        Assert.False(coin.GetComponent<RectTransform>()!.GetScreenRect().Overlaps(gems.transform.Find("Worth")!.GetComponent<RectTransform>()!.GetScreenRect()));
        // A press on the gem bar welcomes the player to VIP again.
        game.RunUntilCalm(() => { }, "a calm machine before the press");
        game.Click(gems.gameObject);
        game.RunUntil(() => DialogManager.instance?.showingDialog is VIPWelcomeDialogView, "the VIP welcome from the gem bar", 600);
        DialogManager.instance!.showingDialog!.Hide();
        game.RunUntil(() => DialogManager.instance?.showingDialog is null, "the welcome closed", 600);
        // Each bet change pops up the bar's bet hint, which goes again at the end of its clip.
        var popUp = gems.transform.Find("BetPopUp")!;
        var hint = popUp.Find("Panel")!.gameObject;
        game.RunUntil(() => !hint.activeInHierarchy, "the hint of the machine's first bet gone", 600);
        game.Click("RaiseBet");
        game.StepSeconds(0.5f);
        Assert.True(hint.activeInHierarchy, "the bet hint did not pop up");
        game.StepSeconds(2.5f);
        Assert.False(hint.activeInHierarchy, "the bet hint stays up");
        Assert.False(popUp.GetComponent<Animator>()!.GetBool(BottomBarVIPJackpotBarBetPopUpView.ANIMATION_TRIGGER_PLAY_POPUP));
        game.Click("LowerBet");
        game.StepSeconds(0.5f);
        Assert.True(hint.activeInHierarchy, "the bet hint did not pop up again");
        var before = (await game.Server.Players.GetPlayer(userId))!;
        game.Click("SpinButton");
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog && !SlotMachineView.instance!.slotStateMachine!.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) dialog.Hide();
            return SlotMachineView.instance!.slotStateMachine!.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) && UserGameData.instance.spins > 0;
        }, "the spin played out", 3000);
        game.StepSeconds(1f);

        // The server played the spin on the VIP machine, with its own stored state, and credited its win.
        var (vip, plain, after) = await game.Server.Players.Read(tx => (tx.GetMachineState(userId, "vip_frostpeak"), tx.GetMachineState(userId, "frostpeak"), tx.GetPlayer(userId)!));
        Assert.NotNull(vip);
        Assert.Equal(1, vip!.SpinCount);
        Assert.Null(plain);
        Assert.Equal(before.FreeCoins + before.PaidCoins - vip.BetCost + vip.BiggestWin, after.FreeCoins + after.PaidCoins);
        Assert.Equal(after.FreeCoins + after.PaidCoins, UserGameData.instance.coins);

        game.Click("SlotMachineRoot/MachineUI/BettingBar/LobbyButton");
        Settle(game, NavService.VIP_LOBBY_SCENE);
        Assert.Equal(NavService.Location.VipLobby, NavService.currentLocation);
    }

    [Fact]
    public async Task A_jackpot_gem_a_spin_drops_on_a_vip_machine_lands_on_the_reels_flies_to_the_bar_and_counts_as_the_server_stored_it()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"], DeveloperMode = true });
        game.Boot();
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        var userId = UserGameData.instance.userID!;
        var bronze = UserGameData.VipTierList.First(t => t.index == 1);
        using var http = new HttpClient { BaseAddress = game.Server.BaseUrl };
        Assert.True((await http.PostAsJsonAsync("_operator/customer-service", new { userId, vipPoints = bronze.vipPointsRequired })).IsSuccessStatusCode);
        game.Relaunch();
        game.Boot();
        EnterVipRoom(game);
        OpenVipFrostPeak(game);
        game.StepSeconds(1f);
        var bar = SlotMachineView.instance!.GetComponentInChildren<SlotMachineBettingUIView>()!.vipJackpotView!;
        Assert.Equal("0", bar.amountText!.text);

        // Every gem that shows on the reels, and whether it was seen sitting on a reel cell and then flying off.
        // On its reel the gem is cut to the reel's window as the symbols are; in flight it is drawn whole.
        var onReels = new HashSet<OnReelOverlayView>();
        var flown = new HashSet<OnReelOverlayView>();
        var cut = new List<string>();
        // The gem's sparkle stays still on the reel and trails it in flight, thicker the more gems it carries.
        var sparkleOnReel = false;
        var sparkleRatesInFlight = new HashSet<float>();
        // The gem's drawn size, on its reel and at its largest in flight: its pop as it is collected scales it from
        // the size it has on the reel, and the flight then shrinks it towards the bar.
        float sizeOnReel = 0f, largestInFlight = 0f;
        game.Engine.AfterUpdate += () =>
        {
            foreach (var gem in GameObject.FindObjectsOfType<OnReelGemViewExtension>())
            {
                var view = gem.GetComponent<OnReelOverlayView>()!;
                if (!view.gameObject.activeInHierarchy) continue;
                var sprites = view.GetComponentsInChildren<SpriteRenderer>(true);
                var sparkle = view.GetComponent<ParticleEmitterScaleByBetComponent>()!.particleSystem!;
                if (!view.executed && view.GetComponentInParent<ReelView>() is not null)
                {
                    onReels.Add(view);
                    var window = OnReelOverlayView.ReelWindowOf(view.transform.parent);
                    if (window is null || sprites.Any(r => r.worldClipRect != window)) cut.Add("on the reel not cut to " + window);
                    sparkleOnReel |= sparkle.isEmitting;
                    sizeOnReel = GemSize(view);
                }
                if (view.executed && onReels.Contains(view))
                {
                    flown.Add(view);
                    if (sprites.Any(r => r.worldClipRect is not null)) cut.Add("cut in flight");
                    if (sparkle.isEmitting && sparkle.particleCount > 0) sparkleRatesInFlight.Add(sparkle.emissionRate);
                    if (view.transform.position != OnReelOverlayAnimateCollectCommand.ParkedPosition) largestInFlight = Math.Max(largestInFlight, GemSize(view));
                }
            }
        };

        // The draw gives a gem now and then; the operator promises two to the next paid spin here, so the first spin drops them.
        Assert.True((await http.PostAsJsonAsync("_operator/vip-gems", new { userId, gems = 2 })).IsSuccessStatusCode);
        var spins = UserGameData.instance.spins;
        // One frame of the flight is drawn, to see the gem go over the bars on its way to the top bar's gem.
        List<string?>? drawnInFlight = null;
        game.Click("SpinButton");
        game.RunUntil(() =>
        {
            if (game.Host.RenderEnabled)
            {
                drawnInFlight = game.Host.Renderer.Commands.Select(c => c.Texture?.Name).ToList();
                game.Host.RenderEnabled = false;
            }
            else if (drawnInFlight is null && flown.Count > 0 && flown.First().transform.position != OnReelOverlayAnimateCollectCommand.ParkedPosition)
                game.Host.RenderEnabled = true;
            if (DialogManager.instance?.showingDialog is { } dialog && !SlotMachineView.instance!.slotStateMachine!.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) dialog.Hide();
            return SlotMachineView.instance!.slotStateMachine!.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) && UserGameData.instance.spins > spins;
        }, "the spin played out", 3000);
        game.StepSeconds(3f);

        Assert.NotNull(drawnInFlight);
        var lastBar = drawnInFlight.FindLastIndex(n => n?.EndsWith("BarPanel", StringComparison.Ordinal) == true);
        Assert.True(lastBar >= 0, "the bars drawn: " + string.Join(", ", drawnInFlight.Distinct()));
        Assert.True(drawnInFlight.Skip(lastBar).Any(n => n?.EndsWith("VipJackpotReelGem", StringComparison.Ordinal) == true),
            $"the flying gem drawn at {drawnInFlight.FindIndex(n => n?.EndsWith("VipJackpotReelGem", StringComparison.Ordinal) == true)}, before the bars' last panel at {lastBar}");
        Assert.Single(onReels);
        Assert.Single(flown);
        Assert.True(cut.Count == 0, string.Join("; ", cut.Distinct()));
        Assert.Equal(2, flown.Single().quantity);
        Assert.False(sparkleOnReel);
        Assert.Equal([10f * 2], sparkleRatesInFlight);
        Assert.False(flown.Single().GetComponent<ParticleEmitterScaleByBetComponent>()!.particleSystem!.isEmitting);
        Assert.True(sizeOnReel > 0f && largestInFlight > sizeOnReel && largestInFlight <= sizeOnReel * 1.36f,
            $"the gem is {sizeOnReel} on its reel and at most {largestInFlight} in flight");
        // It flew to the bar's gem where the screen shows it, though the bar is screen-space UI and the reels are not.
        var landing = SlotMachineView.instance!.GetComponentInChildren<OnReelOverlayControllerView>()!.ReelsCamera!.WorldToScreenPoint(flown.Single().endPosition);
        var gemIcon = bar.gemCollectTarget!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(gemIcon.Contains(new System.Numerics.Vector2(landing.X, landing.Y)), $"the gem flew to {landing}, the bar's gem is at {gemIcon}");
        var stored = await game.Server.Players.Read(tx => tx.GetVipProgressive(userId));
        Assert.Equal(2, stored.GemCount);
        Assert.Equal(stored.GemCount, UserGameData.instance.vipProgressiveState.gemCount);
        Assert.Equal(stored.GemCount.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.amountText.text);
    }

    // VIP for a day lifts a player of level 8 without a tier into the first one: the VIP machine plays, and the gems its
    // spins drop are kept apart as temporary gems, on the server and on the bar, leaving the player's own gems alone.
    [Fact]
    public async Task During_vip_for_a_day_a_lifted_player_plays_a_vip_machine_and_its_jackpot_gems_are_kept_as_temporary_gems()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "vip-for-a-day"], DeveloperMode = true });
        game.Boot();
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        var userId = UserGameData.instance.userID!;
        await game.Server.Services.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(userId)! with { Level = 8, Xp = 0 }); return 0; });
        game.Relaunch();
        game.Boot();
        EnterVipRoom(game);
        Assert.True(korvo.campaigns.VIPForADayCampaign.IsActive(), "VIP for a day does not lift the player");
        OpenVipFrostPeak(game);
        game.StepSeconds(1f);
        var bar = SlotMachineView.instance!.GetComponentInChildren<SlotMachineBettingUIView>()!.vipJackpotView!;

        using var http = new HttpClient { BaseAddress = game.Server.BaseUrl };
        Assert.True((await http.PostAsJsonAsync("_operator/vip-gems", new { userId, gems = 3 })).IsSuccessStatusCode);
        var spins = UserGameData.instance.spins;
        game.Click("SpinButton");
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog && !SlotMachineView.instance!.slotStateMachine!.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) dialog.Hide();
            return SlotMachineView.instance!.slotStateMachine!.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) && UserGameData.instance.spins > spins;
        }, "the spin played out", 3000);
        game.StepSeconds(3f);

        var stored = await game.Server.Players.Read(tx => tx.GetVipProgressive(userId));
        Assert.Equal((3L, 0L), (stored.TemporaryGems, stored.GemCount));
        Assert.Equal((3L, 0L), (UserGameData.instance.vipProgressiveState.temporaryGems, UserGameData.instance.vipProgressiveState.gemCount));
        Assert.Equal("3", bar.amountText!.text);
    }

    /// <summary>Every dialog the player meets from now on, by type, with the place it showed in.</summary>
    static List<string> WatchDialogs(GameHarness game)
    {
        var seen = new List<string>();
        Dialog? last = null;
        game.Engine.AfterUpdate += () =>
        {
            var now = DialogManager.instance?.showingDialog;
            if (now is not null && !ReferenceEquals(now, last)) seen.Add(now.GetType().Name + " in " + NavService.currentLocation);
            last = now;
        };
        return seen;
    }

    [Fact]
    public async Task The_vip_welcome_comes_on_the_first_visit_and_again_only_for_a_new_bronze_not_on_a_return_from_a_machine()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"], DeveloperMode = true, LobbyWelcomesSeen = false });
        game.Boot();
        var dialogs = WatchDialogs(game);
        const string welcome = nameof(VIPWelcomeDialogView) + " in VipLobby";

        // A member's first visit: the welcome, which the server then remembers.
        EnterVipRoom(game);
        var userId = UserGameData.instance.userID!;
        CloseWelcome(game);
        game.RunUntilCalm(() => { }, "the room calm after the welcome");
        Assert.Equal(1, (await game.Server.Players.Read(tx => tx.GetUserFlags(userId))).GetValueOrDefault(VIPLobbyIntroDialogsChecker.SEEN_VIP_WELCOME_DIALOG));

        // Becoming Bronze in the room (its VIP points, as a purchase brings them) welcomes the new VIP once more, at
        // the next arrival: here after the machine it opens.
        var bronze = UserGameData.VipTierList.First(t => t.index == 1);
        UserGameData.instance.UpdateVipPoints(bronze.vipPointsRequired, VipPointChangedReason.PURCHASE, null, null, null, false);
        PutAwayNewStatus(game);
        Assert.False(UserGameData.instance.HasFlag(VIPLobbyIntroDialogsChecker.SEEN_VIP_WELCOME_DIALOG));
        PlayAndReturn(game);
        CloseWelcome(game);

        // Bronze already welcomed: further returns from the machine bring no welcome.
        PlayAndReturn(game);
        game.StepSeconds(5f);
        Assert.Equal(2, dialogs.Count(d => d == welcome));
        Assert.Equal(welcome, dialogs.Last());
    }

    static void CloseWelcome(GameHarness game)
    {
        game.RunUntil(() => DialogManager.instance?.showingDialog is VIPWelcomeDialogView, "the VIP welcome", 1200);
        var shown = (VIPWelcomeDialogView)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1f);
        game.Click(shown.transform.Find("Panel/ContinueButton")!.gameObject);
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false }, "the welcome closed", 600);
    }

    static void PutAwayNewStatus(GameHarness game)
    {
        int calm = 0, wait = 0;
        game.RunUntil(() =>
        {
            switch (DialogManager.instance?.showingDialog)
            {
                case VIPLevelUpDialogView { collectButton: { } collect } when collect.gameObject.activeInHierarchy && collect.interactable && ++wait % 90 == 0:
                    game.Click(collect.gameObject);
                    break;
                case { } other when other is not VIPLevelUpDialogView && other.isActiveAndEnabled:
                    other.Hide();
                    break;
            }
            calm = DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true } ? calm + 1 : 0;
            return calm >= 120;
        }, "the new status put away", 6000);
    }

    static void PlayAndReturn(GameHarness game)
    {
        OpenVipFrostPeak(game);
        game.StepSeconds(1f);
        game.Click("SlotMachineRoot/MachineUI/BettingBar/LobbyButton");
        Settle(game, NavService.VIP_LOBBY_SCENE);
    }

    [Fact]
    public async Task During_extra_vip_gems_a_vip_machine_opens_on_the_gems_bet_selector_with_its_amounts_and_a_press_sets_the_bet()
    {
        await using var game = await StartAsBronze(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "extra-vip-gems"], DeveloperMode = true });
        EnterVipRoom(game);
        game.Click(Card("vip_frostpeak").gameObject);
        game.RunUntilSettled(NavService.SLOT_MACHINE_SCENE, 3000);

        // The bar shows the Extra VIP Gems layout, not the jackpot one: the four bets climb to the event's minimum bet,
        // and the line names it.
        SlotMachineBettingInitialBetSelectorView? Shown() =>
            GameObject.FindObjectsOfType<SlotMachineBettingInitialBetSelectorView>().FirstOrDefault(s => s.gameObject.activeInHierarchy);
        game.RunUntil(() => Shown() is { HasAmounts: true }, "the bet selector with its amounts", 3000);
        var selector = Shown()!;
        Assert.Equal(InitialBetSelectorType.EXTRA_VIP_GEMS, selector.type);
        var definition = UserGameData.instance.currentMachineDefinition!;
        var steps = definition.betSteps.Select(s => s.multiplier * definition.baseBet).ToArray();
        Assert.Equal(steps[^4..^1].Append(250_000L), selector.betAmounts);
        Assert.Equal("Choose a minimum bet of 250,000 to be eligible for Double Gems.", selector.minBetText!.text);
        Assert.Equal(steps[^4].ToString("N0", System.Globalization.CultureInfo.InvariantCulture), selector.betAmountButtons[0].text!.text);

        game.Click(selector.betAmountButtons[0].gameObject);
        game.RunUntil(() => !selector.gameObject.activeInHierarchy, "the selector closed");
        Assert.Equal(steps[^4], UserGameData.instance.currentMachineState!.betCost);
        Assert.False(SlotMachineView.instance!.bettingUI!.showBetSelector);

        // The gem bar counts the event down and says the bet chosen is below the event's minimum.
        var strip = SlotMachineView.instance.GetComponentInChildren<SlotMachineBettingUIView>()!.vipJackpotView!.transform.Find("ExtraGems")!.gameObject;
        game.StepSeconds(0.5f);
        Assert.True(strip.activeInHierarchy, "the gem bar shows no extra-gems strip");
        Assert.True(strip.transform.Find("Ineligible")!.gameObject.activeSelf, "a bet below the minimum reads as eligible");
        Assert.False(strip.transform.Find("Eligible")!.gameObject.activeSelf);
        Assert.Matches(@"^\d+:\d\d:\d\d$", strip.transform.Find("Timer")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public async Task Under_the_lobby_extras_frenzy_and_extra_gems_sets_a_bronze_players_main_lobby_top_bar_shows_the_extra_gems_strip_and_its_week_countdown()
    {
        await using var game = await StartAsBronze(new GameHarnessOptions { Render = false, LiveOpsSets = ["lobby-extras", "progressive-frenzy", "extra-vip-gems"], DeveloperMode = true });
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        var campaign = korvo.campaigns.CampaignManager.instance.GetActiveCampaignOfType<korvo.campaigns.ExtraVipGemsCampaign>();
        Assert.NotNull(campaign);
        var left = korvo.campaigns.CampaignManager.instance.TimeLeftInActiveCampaign(campaign!);
        Assert.InRange(left, 1, 7 * 24 * 3600);

        // The main lobby's top bar counts the week's run down, in hours under a week.
        var top = GameObject.FindObjectOfType<LobbyTopBar>()!;
        game.StepSeconds(1f);
        Assert.True(top.extraVipGemsTimerText is { gameObject.activeInHierarchy: true }, "the main lobby's top bar shows no extra gems strip");
        var shown = top.extraVipGemsTimerText!.text;
        var clock = System.Text.RegularExpressions.Regex.Match(shown, @"^(\d+):(\d\d):(\d\d)$");
        Assert.True(clock.Success, "the top bar's extra gems countdown reads \"" + shown + "\"");
        Assert.InRange(int.Parse(clock.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0, 7 * 24 - 1);
    }

    [Fact]
    public async Task With_xp_in_vip_a_vip_machines_toggle_swaps_the_jackpot_gems_for_the_level_gauge()
    {
        await using var game = await StartAsBronze(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "xp-in-vip"], DeveloperMode = true });
        EnterVipRoom(game);
        game.RunUntilCalm(() => DialogManager.instance?.showingDialog?.Hide(), "a calm room");
        OpenVipFrostPeak(game);
        game.StepSeconds(1f);
        var bar = SlotMachineView.instance!.GetComponentInChildren<SlotMachineBettingUIView>()!;
        var gauges = game.Find("SlotMachineRoot/MachineUI/TopBar/VipGauges")!.transform;
        var toggle = gauges.Find("GaugeToggle")!.gameObject;
        // The layout has gauges of its own: the plain level gauge and jackpot bar stay hidden under it.
        Assert.False(gauges.Find("VipXPBar")!.gameObject.activeInHierarchy);
        Assert.False(gauges.Find("VipJackpotBar")!.gameObject.activeInHierarchy);
        // The stored choice of a new player is the gems.
        Assert.True(toggle.activeInHierarchy, "no toggle in a VIP machine while XP counts in VIP places");
        AssertXpAndGemsLayout(bar, xpInFront: false);
        game.Click(toggle);
        game.StepSeconds(0.2f);
        Assert.True(UserVIPGuagePreference.IsPlayerPreferenceXP());
        AssertXpAndGemsLayout(bar, xpInFront: true);
    }

    static bool InFront(Component view) => view.gameObject.activeInHierarchy && CanvasGroup.Resolve(view.gameObject) is { alpha: > 0, blocksRaycasts: true };

    /// <summary>
    /// The XP-and-gems layout of a VIP place's bar: its level gauge and gem bar both live and reported by the bar, the one
    /// chosen in front and the other faded out and let through; gems fly to the toggle while the level gauge is in front.
    /// </summary>
    internal static void AssertXpAndGemsLayout(CommonBottomBarView bar, bool xpInFront)
    {
        var level = bar.bottomBarLevelGemBarView!;
        var gems = bar.bottomBarVipJackpotXPBarView!;
        Assert.Same(level, bar.bottomLevelbar);
        Assert.Same(gems, bar.vipJackpotView);
        Assert.True(level.gameObject.activeInHierarchy && gems.gameObject.activeInHierarchy, "a gauge of the layout went out");
        Assert.True(InFront(level) == xpInFront, xpInFront ? "the toggle did not bring the level gauge" : "the level gauge stands in front of the gems");
        Assert.True(InFront(gems) != xpInFront, xpInFront ? "the gems stand in front of the level gauge" : "the gems are not in front");
        Assert.Same(xpInFront ? bar.toggleButtonContainer!.gemCollectTarget : gems.gemCollectTarget, bar.gemCollectTarget);
    }

    // The guided first visit of the main lobby holds that lobby's strip on the first-time machines; the VIP room's strip
    // keeps the room's own VIP machines and slides, and its frost peak is the VIP machine with the VIP gauges.
    [Fact]
    public async Task Under_the_lobby_extras_guided_first_visit_the_vip_room_holds_its_own_vip_machines()
    {
        await using var game = await StartAsBronze(new GameHarnessOptions { Render = false, LiveOpsSets = ["lobby-extras", "superbonus-off"], DeveloperMode = true });
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        Assert.Equal(LobbyType.FTUE_LOBBY, CarouselView.instance!.TypeFilterSrl);
        Assert.True(CarouselView.instance.blockSliding, "the guided first visit does not hold the main lobby's strip");
        game.RunUntilCalm(() => DialogManager.instance?.showingDialog?.Hide(), "a calm lobby");
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        Settle(game, NavService.VIP_LOBBY_SCENE);

        var strip = CarouselView.instance!;
        Assert.Equal(LobbyType.VIP_LOBBY, strip.TypeFilterSrl);
        Assert.False(strip.blockSliding, "the VIP room's strip is held still");
        var roomMachines = GlobalGameData.instance!.machineContent!.GetMachineContentListForLobby(LobbyType.VIP_LOBBY).Select(m => m.id).ToHashSet();
        // The watch-to-earn machine the room's ad entries add is not one of its lobby's machines.
        var ring = strip.carouselDataList.OfType<BaseMachineCarouselIconData>().Where(e => e is not AdMachineCarouselIconData)
            .Select(e => e.machineContentItem!).ToList();
        Assert.NotEmpty(ring);
        Assert.All(ring, m => Assert.True(roomMachines.Contains(m.id) && m.requiredVipTier > 0, m.id + " is not one of the VIP room's machines"));

        game.RunUntilCalm(() => DialogManager.instance?.showingDialog?.Hide(), "a calm room");
        OpenVipFrostPeak(game);
        Assert.True(game.Find("SlotMachineRoot/MachineUI/TopBar/VipGauges/VipXPBar")!.activeInHierarchy, "the VIP machine shows no VIP gauge");
    }

    // While the weekly races run the VIP places' gauges are in their races state ("only_wr"): the level gauge alone.
    [Fact]
    public async Task While_the_weekly_races_run_the_vip_room_and_machine_show_the_level_gauge_alone()
    {
        await using var game = await StartAsBronze(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "leagues-minute"], DeveloperMode = true });
        EnterVipRoom(game);
        Assert.True(VipGaugeStates.League, "the weekly races do not run");
        game.RunUntilCalm(() => DialogManager.instance?.showingDialog?.Hide(), "a calm room");
        var room = game.Find("VipLobbyRoot/Canvas/BottomBar")!.transform;
        Assert.False(room.Find("VipJackpotBar")!.gameObject.activeInHierarchy, "the room's bar shows the jackpot gems while the races run");
        Assert.True(room.Find("LevelBar")!.gameObject.activeInHierarchy);

        OpenVipFrostPeak(game);
        game.RunUntilCalm(() => DialogManager.instance?.showingDialog?.Hide(), "a calm machine");
        var gauges = game.Find("SlotMachineRoot/MachineUI/TopBar/VipGauges")!.transform;
        Assert.False(gauges.Find("VipJackpotBar")!.gameObject.activeInHierarchy, "the machine's top bar shows the jackpot gems while the races run");
        Assert.True(gauges.Find("VipXPBar")!.gameObject.activeInHierarchy);
    }

    // The bar picks its VIP gauges itself as the room is built from the main lobby, before the gauge container's state
    // machine has chosen anything: caught in the first frame that finds the room's bar, after the scripts' updates and
    // before the animators run, while that machine is still undecided.
    [Fact]
    public async Task Entered_from_the_main_lobby_with_xp_in_vip_the_vip_rooms_bar_shows_the_xp_and_gems_layout_of_its_own_accord()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "xp-in-vip"], DeveloperMode = true });
        game.Boot();
        (bool undecided, bool toggle, bool levelGems, bool xpGems, bool gems)? first = null;
        void BeforeAnimators()
        {
            if (first is not null || GameObject.Find("VipLobbyRoot/Canvas/BottomBar") is not { } bar || bar.GetComponent<LobbyBottomBarView>() is null) return;
            bool On(string child) => bar.transform.Find(child)!.gameObject.activeSelf;
            var gauges = bar.GetComponent<BottomBarVIPGuageContainerView>()!.mainAnimator!;
            first = (gauges.GetCurrentAnimatorStateInfo(0).IsName("Undecided"), On("GaugeToggle"), On("LevelGemBar"), On("VipJackpotXPBar"), On("VipJackpotBar"));
        }
        EngineCore.Current!.AfterUpdate += BeforeAnimators;
        try
        {
            EnterVipRoom(game);
        }
        finally
        {
            EngineCore.Current!.AfterUpdate -= BeforeAnimators;
        }
        Assert.Equal((true, true, true, true, false), first);
        Assert.Equal(NavService.Location.VipLobby, NavService.currentLocation);
        // The toggle is one of the room's views, known to the room's context as the bar is.
        var bar = game.Find("VipLobbyRoot/Canvas/BottomBar")!.GetComponent<LobbyBottomBarView>()!;
        Assert.NotNull(bar.context);
        Assert.Same(bar.context, bar.toggleButtonContainer!.context);
    }

    [Fact]
    public async Task With_xp_in_vip_the_vip_rooms_toggle_swaps_the_jackpot_gems_for_the_level_gauge_and_back_and_stores_the_choice()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "xp-in-vip"], DeveloperMode = true });
        game.Boot();
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        // The main lobby's bars glimmer through the animation view's mediator; the VIP room binds none.
        Assert.NotNull(game.Find("LobbyRoot/LobbyAnimation")!.GetComponent<LobbyAnimationMediator>());
        EnterVipRoom(game);
        Assert.Null(game.Find("VipLobbyRoot/LobbyAnimation")!.GetComponent<LobbyAnimationMediator>());
        game.RunUntilCalm(() => { }, "a calm room");
        if (DialogManager.instance!.showingDialog is { } welcome) welcome.Hide();
        game.RunUntil(() => DialogManager.instance.showingDialog is null, "the welcome closed", 600);
        var bar = game.Find("VipLobbyRoot/Canvas/BottomBar")!.transform;
        var view = bar.GetComponent<LobbyBottomBarView>()!;
        var toggle = bar.Find("GaugeToggle")!.gameObject;
        // A new player's stored choice is the gems: the layout's gem bar in front with the toggle; the plain level gauge
        // and jackpot bar stay hidden under the layout's own.
        Assert.True(toggle.activeInHierarchy, "no toggle while XP counts in VIP places");
        Assert.False(bar.Find("LevelBar")!.gameObject.activeInHierarchy);
        Assert.False(bar.Find("VipJackpotBar")!.gameObject.activeInHierarchy);
        AssertXpAndGemsLayout(view, xpInFront: false);
        Assert.False(UserVIPGuagePreference.IsPlayerPreferenceXP());

        game.Click(toggle);
        game.StepSeconds(0.2f);
        Assert.True(UserVIPGuagePreference.IsPlayerPreferenceXP());
        AssertXpAndGemsLayout(view, xpInFront: true);

        game.Click(toggle);
        game.StepSeconds(0.2f);
        Assert.False(UserVIPGuagePreference.IsPlayerPreferenceXP());
        AssertXpAndGemsLayout(view, xpInFront: false);
        Assert.False(bar.Find("LevelBar")!.gameObject.activeInHierarchy);
    }

    [Fact]
    public async Task A_tier_bought_in_the_vip_room_opens_its_machine_there()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet", "classic-store"], DeveloperMode = true });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        EnterVipRoom(game);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        var bar = Assert.IsType<VIPLobbyTopBar>(CommonLobbyTopBar.instance);
        var label = game.Find("VipLobbyRoot/Canvas/Pylon/Leaderboard/Label")!.GetComponent<Text>()!;
        var tierCards = game.Find("VipLobbyRoot")!.GetComponentInChildren<VipLobbyBenefitsView>(true)!;
        Assert.Equal("Get Bronze to Play", label.text);
        // A member's "Get Bronze to Play" opens nothing, so it stands as text: the button's plate comes with Bronze.
        var plate = game.Find("VipLobbyRoot/Canvas/Pylon/Leaderboard")!.transform.Find("Plate")!.gameObject;
        Assert.False(plate.activeInHierarchy);
        Assert.Equal(new[] { 0 }, ShownTierCards(tierCards));
        Assert.True(Card("vip_frostpeak").IsLocked());

        // BUY on the room's bar, and a pack whose VIP points make the member Bronze.
        var bronze = UserGameData.VipTierList.First(t => t.index == 1);
        var store = Purchases.CoinStorePurchaseEndToEndTests.OpenStoreFromBuy(game);
        var pack = store.storeProductList.FindIndex(p => UserGameData.instance.vipPoints + p.GetVipValue() >= bronze.vipPointsRequired
            && UserGameData.instance.vipPoints + p.GetVipValue() < UserGameData.VipTierList.First(t => t.index == 2).vipPointsRequired);
        Assert.True(pack >= 0, "a pack that makes the player Bronze");
        game.Click(((CoinStorePurchasableView)store.coinListings[pack]).buyButton!.gameObject);

        // The purchase's confirmation, the new status (collected through its pages) and what follows it are put away;
        // the player stays in the room all along.
        int calm = 0, wait = 0;
        game.RunUntil(() =>
        {
            switch (DialogManager.instance?.showingDialog)
            {
                case PurchaseConfirmationDialog { continueButton: { } go } when go.gameObject.activeInHierarchy && go.interactable:
                    game.Click(go.gameObject);
                    break;
                case VIPLevelUpDialogView { collectButton: { } collect } when collect.gameObject.activeInHierarchy && collect.interactable && ++wait % 90 == 0:
                    game.Click(collect.gameObject);
                    break;
                case { } other when other is not VIPLevelUpDialogView and not PurchaseConfirmationDialog && other.isActiveAndEnabled:
                    other.Hide();
                    break;
            }
            calm = UserGameData.instance.GetVipTier(false).index == 1 && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true } ? calm + 1 : 0;
            return calm >= 120;
        }, "the purchase's dialogs put away", 6000);
        Assert.Equal(NavService.Location.VipLobby, NavService.currentLocation);
        Assert.Same(bar, CommonLobbyTopBar.instance);
        Assert.True(plate.activeInHierarchy, "the leaderboard button is offered once the player is Bronze");

        // The room opened Frost Peak VIP to the new Bronze player.
        Assert.False(Card("vip_frostpeak").IsLocked());
        game.Click(Card("vip_frostpeak").gameObject);
        game.RunUntilSettled(NavService.SLOT_MACHINE_SCENE, 3000);
        Assert.Equal("vip_frostpeak", UserGameData.instance.currentMachineContent!.id);

        // The YOUR TIER card is drawn as the room opens: back in the room from the machine, it shows Bronze.
        game.Click("SlotMachineRoot/MachineUI/BettingBar/LobbyButton");
        Settle(game, NavService.VIP_LOBBY_SCENE);
        Assert.Equal(new[] { 1 }, ShownTierCards(game.Find("VipLobbyRoot")!.GetComponentInChildren<VipLobbyBenefitsView>(true)!));
    }

    static int[] ShownTierCards(VipLobbyBenefitsView view) =>
        view.vipTierCards.Select((c, i) => (c, i)).Where(p => p.c != null && p.c.activeSelf).Select(p => p.i).ToArray();

    [Fact]
    public async Task A_new_vip_status_shows_its_own_gem_and_only_the_benefits_the_tier_has()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off"] });
        game.Boot();
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        var silver = UserGameData.instance.GetVipDefinitionForIndex(2)!;
        Assert.Equal("Silver", silver.displayName);
        // As after the purchase that brings it: the player holds the tier the dialog announces.
        UserGameData.instance.vipPoints = silver.vipPointsRequired;

        VIPLevelUpDialogView.ShowDialog(silver);
        game.RunUntil(() => DialogManager.instance?.showingDialog is VIPLevelUpDialogView { collectButton: { } c } && c.gameObject.activeInHierarchy, "the new VIP status", 600);
        var dialog = (VIPLevelUpDialogView)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1f);

        Assert.Equal("SILVER", dialog.tierNameLabel!.text);
        // Silver's gem, not the template's bronze one.
        var gems = dialog.transform.Find("Panel/TierPage/Gem")!.GetComponentsInChildren<VIPTierGameObject>(true);
        Assert.Equal(new[] { 2 }, gems.Where(g => g.gameObject.activeSelf).Select(g => g.tierIndex));
        Assert.Equal("25%", dialog.benefitsValueLabels[0]!.text);
        // Silver's daily bonus share, from the tier table.
        Assert.True(dialog.dailyBonusChunk!.activeInHierarchy);
        Assert.Equal("20%", dialog.benefitsValueLabels[1]!.text);
        // Its mystery gifts are a tick-box benefit: the row says the tier has them, not "0".
        Assert.True(dialog.mysteryRewardObject!.activeSelf);
        Assert.Equal("YES", dialog.benefitsValueLabels[2]!.text);
        Assert.DoesNotContain(dialog.GetComponentsInChildren<Text>(), t => t.text is "0" or "-");

        // Silver opens a VIP machine of the room: collecting leads to its page, whose PLAY NOW goes to the VIP room.
        game.Click(dialog.collectButton!.gameObject);
        game.RunUntil(() => dialog.playButton is { } play && play.gameObject.activeInHierarchy, "the unlocked machine's page", 600);
        Assert.Equal("vip_emberways", dialog.unlockedMachineContentItem!.id);
        Assert.NotNull(dialog.gameIconImage!.sprite);
        game.StepSeconds(1f);
        // COLLECT and PLAY NOW stand side by side on the page, each whole where a player taps it.
        var collectRect = dialog.collectButton!.GetComponent<RectTransform>()!.GetScreenRect();
        var playRect = dialog.playButton!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.True(collectRect.xMax <= playRect.xMin, $"COLLECT {collectRect} reaches into PLAY NOW {playRect}");
        game.ClickAt(new System.Numerics.Vector2(playRect.xMin + 10, playRect.center.Y));
        game.RunUntil(() => dialog.onHideDoneCalled, "the dialog left", 600);
        Settle(game, NavService.VIP_LOBBY_SCENE);
        Assert.Equal(NavService.Location.VipLobby, NavService.currentLocation);
    }

    [Fact]
    public async Task A_new_bronze_is_shown_the_vip_suite_with_its_picture_before_the_machine_it_opens()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        Settle(game, NavService.MAIN_LOBBY_SCENE);
        VIPLevelUpDialogView.ShowDialog(UserGameData.instance.GetVipDefinitionForIndex(1)!);
        game.RunUntil(() => DialogManager.instance?.showingDialog is VIPLevelUpDialogView { collectButton: { } c } && c.gameObject.activeInHierarchy, "the new VIP status", 600);
        var dialog = (VIPLevelUpDialogView)DialogManager.instance!.showingDialog!;
        game.StepSeconds(1f);
        game.Click(dialog.collectButton!.gameObject);
        var page = dialog.transform.Find("Panel/SuitePage")!.gameObject;
        game.RunUntil(() => page.activeInHierarchy, "the VIP suite page", 600);
        game.StepSeconds(1f);
        Assert.False(dialog.transform.Find("Panel/TierPage")!.gameObject.activeInHierarchy);

        // The page pictures the suite: its title, the tiers' jackpot gems and its machine cards, not a bare panel.
        var picture = page.transform.Find("Suite")!.gameObject;
        Assert.Contains(picture.GetComponentsInChildren<Text>(), t => t.text == "VIP SUITE");
        var sprites = picture.GetComponentsInChildren<Image>().Where(i => i.gameObject.activeInHierarchy).Select(i => i.sprite?.name ?? "").ToList();
        Assert.Equal(new[] { "lobby/VipGem1", "lobby/VipGem2", "lobby/VipGem3", "lobby/VipGem4" }, sprites.Where(n => n.StartsWith("lobby/VipGem", StringComparison.Ordinal)).Distinct().Order());
        Assert.True(sprites.Count(n => n == "lobby/VipMachineFrame") >= 2, string.Join(", ", sprites));
        Assert.DoesNotContain("lobby/VipSuiteButton", sprites);
        // Every text of the page is whole: as wide as its box at most, and inside the dialog's panel.
        var panel = dialog.transform.Find("Panel")!.GetComponent<RectTransform>()!.GetScreenRect();
        foreach (var label in page.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy && t.text.Length > 0))
        {
            var box = label.GetComponent<RectTransform>()!.GetScreenRect();
            var scale = box.width / label.rectTransform!.rect.width;
            Assert.True(label.preferredWidth * scale <= box.width + 0.5f, $"\"{label.text}\" is cut: {label.preferredWidth * scale} wide in {box.width}");
            Assert.True(panel.Contains(box.center) && box.xMin >= panel.xMin && box.xMax <= panel.xMax, $"\"{label.text}\" {box} leaves the panel {panel}");
        }

        // COLLECT goes on to the machine the tier opens.
        game.Click(dialog.collectButton!.gameObject);
        game.RunUntil(() => dialog.playButton is { } play && play.gameObject.activeInHierarchy, "the unlocked machine's page", 600);
        Assert.Equal("vip_frostpeak", dialog.unlockedMachineContentItem!.id);
    }

    // The coin sale's countdown is the plate the room's buy button shows while it advertises that sale; it counts
    // down to the sale campaign's end in whole hours, minutes and seconds.
    [Fact]
    public async Task While_a_coin_sale_runs_the_vip_rooms_buy_button_counts_it_down()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet", "classic-store"] });
        game.Boot();
        EnterVipRoom(game);
        var sale = korvo.campaigns.CampaignManager.instance.GetActiveCampaignOfType<korvo.campaigns.CoinSaleCampaign>();
        Assert.NotNull(sale);

        var plate = game.Find("VipLobbyRoot/Canvas/BottomBar/BuyButton/CoinSale")!;
        game.RunUntil(() => plate.activeInHierarchy, "the coin sale on the VIP room's buy button", 600);
        var text = plate.transform.Find("Countdown")!.GetComponent<Text>()!;
        TimeSpan Read()
        {
            var m = System.Text.RegularExpressions.Regex.Match(text.text, @"^(\d+):(\d\d):(\d\d)$");
            Assert.True(m.Success, "the countdown reads " + text.text);
            return new TimeSpan(int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value));
        }
        game.StepSeconds(0.2f);
        var first = Read();
        game.StepSeconds(2.5f);
        var later = Read();
        Assert.True(later < first, $"{later} after {first}");
        var left = sale!.campaignEnd - TimeUtils.Clock.GetUtcNow().UtcDateTime;
        Assert.InRange(later - left, TimeSpan.FromSeconds(-2), TimeSpan.FromSeconds(2));
    }
}
