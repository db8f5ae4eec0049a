/*
 * Drives the developer panel in a running game and checks both what the screen shows and what the
 * harness's server has stored. Each test starts its own game through Lobby, which returns once no
 * dialog is showing in the main lobby, and makes the opening gesture with ThreeFingers. Several
 * buttons close the panel, and adding coins or levels also reloads the game, so the gesture is
 * repeated before the next press. The chosen tab and the stepped amounts outlive such a closing,
 * which some tests rely on.
 */
using System.Numerics;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.DevTools;

/// <summary>The developer panel in the running game: opened by three fingers outside production, used with the pointer.</summary>
public class DevPanelEndToEndTests
{
    /// <summary>
    /// A null deployment makes the game run as production, where the panel must not exist; the
    /// tests of the panel itself pass STAGING. With playStore the live-ops sets gain
    /// "classic-store" and the simulated store is installed before Boot, so the game starts up with
    /// it in place.
    /// </summary>
    static async Task<GameHarness> Lobby(LocalPrefsUtility.DeploymentOptions? deployment, bool playStore = false)
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, DeploymentApi = deployment,
            LiveOpsSets = playStore ? ["superbonus-off", "quiet", "classic-store"] : ["superbonus-off", "quiet"],
        });
        if (playStore) Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        game.StepSeconds(2f);
        // Hiding one dialog can let the next one come up, so the loop gives the game half a second
        // after each and ends only when none is showing. A dialog left open would stand between
        // the tests and the lobby.
        while (DialogManager.instance?.showingDialog is { } dialog)
        {
            dialog.Hide();
            game.StepSeconds(0.5f);
        }
        return game;
    }

    static void ThreeFingers(GameHarness game)
    {
        // All three touches are queued before a single step, so the game sees them down in the
        // same frame, at x 600, 800 and 1000. They are released in the next step, which leaves no
        // finger down and lets a later call count as a new gesture.
        for (var finger = 0; finger < 3; finger++) Input.QueueTouchDown(finger, new Vector2(600 + 200 * finger, 500));
        game.Step();
        for (var finger = 0; finger < 3; finger++) Input.QueueTouchUp(finger, new Vector2(600 + 200 * finger, 500));
        game.Step();
    }

    [Fact]
    public async Task Three_fingers_open_the_panel_and_an_unknown_dynamic_dialog_says_it_could_not_be_shown()
    {
        await using var game = await Lobby(LocalPrefsUtility.DeploymentOptions.STAGING);

        ThreeFingers(game);
        Assert.True(DevPanelView.isShowing);
        Assert.StartsWith("Deployment API: STAGING\n", DevPanelView.instance.buildText!.text);
        game.Click("UtilitiesTab");
        Assert.True(game.Find("UtilitiesPage") is not null);
        DevPanelView.instance.dynamicDialogPrefabName!.text = "NoSuchDialog";
        game.Click("ShowDynamicDialogButton");

        // The press closes the panel, which leaves the screen to the dialog or, as here, to the
        // message about its failure.
        Assert.False(DevPanelView.isShowing);
        game.RunUntil(() => DialogManager.instance?.showingDialog is GenericDialogView, "the generic message");
        var message = ((GenericDialogView)DialogManager.instance!.showingDialog!).messageLabel!.text;
        Assert.Equal("Failed to show dialog named \"NoSuchDialog\" from bundle ID \"DIALOGS\"", message);
        DialogManager.instance.showingDialog!.Hide();
        game.StepSeconds(0.5f);

        // Reopening returns to the tab that was last chosen: the utilities page is there with no
        // press on its tab, and the cheats page is not.
        ThreeFingers(game);
        Assert.True(DevPanelView.isShowing);
        Assert.True(game.Find("UtilitiesPage") is not null);
        Assert.Null(game.Find("CheatsPage"));
    }

    [Fact]
    public async Task The_text_overlay_button_shows_its_title_and_body_over_the_utilities_and_close_hides_it_with_the_panel_kept()
    {
        await using var game = await Lobby(LocalPrefsUtility.DeploymentOptions.STAGING);

        ThreeFingers(game);
        game.Click("UtilitiesTab");
        game.Click("TextOverlayButton");

        var panel = DevPanelView.instance;
        Assert.True(game.Find("TextOverlay") is not null);
        Assert.Equal("Developer Panel", panel.genericTextTitleLabel!.text);
        Assert.StartsWith("Three fingers on the screen", panel.genericTextBodyLabel!.text);
        game.Click("CloseOverlay");
        Assert.Null(game.Find("TextOverlay"));
        Assert.True(DevPanelView.isShowing);
    }

    [Fact]
    public async Task The_add_coins_button_credits_the_server_and_the_reloaded_game_shows_the_new_balance()
    {
        await using var game = await Lobby(LocalPrefsUtility.DeploymentOptions.STAGING);
        // The balance is taken from the server's player, so the test proves a stored credit and
        // not just a number changed on the screen.
        var before = (await game.Server.Players.GetPlayer(UserGameData.instance.userID))!.Coins;

        ThreeFingers(game);
        game.Click("AddCoinsButton");
        // The game is already settled in the main lobby when the button is pressed. Waiting for
        // the transition to begin keeps the next wait from being satisfied by the old lobby before
        // the reload.
        game.RunUntil(() => NavService.IsTransitioning, "the reload");
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);

        var after = (await game.Server.Players.GetPlayer(UserGameData.instance.userID))!.Coins;
        Assert.Equal(before + DevPanelView.DEFAULT_ADD_COINS, after);
        Assert.Equal(after, UserGameData.instance.coins);
    }

    [Fact]
    public async Task In_production_neither_the_gesture_nor_the_console_reach_the_developer_tools()
    {
        await using var game = await Lobby(null);

        ThreeFingers(game);
        game.StepFrames(3);

        // Asks whether a panel exists at all, which is stricter than asking whether one is
        // showing: the gesture must not even create it.
        Assert.False(DevPanelView.exists);
        Assert.Empty(ConsoleCommandRegistry.commands);
        Assert.Null(ConsoleLoopbackPage.url);
        // The search has to include inactive objects, because the manager is expected to be in the
        // scene but switched off.
        Assert.False(GameObject.FindObjectOfType<MirkatManager>(true)!.gameObject.activeSelf);
    }
    [Fact]
    public async Task The_amount_buttons_step_what_add_coins_and_add_levels_send_and_the_server_applies_it()
    {
        await using var game = await Lobby(LocalPrefsUtility.DeploymentOptions.STAGING);
        var userId = UserGameData.instance.userID;
        var before = (await game.Server.Players.GetPlayer(userId))!;

        ThreeFingers(game);
        var panel = DevPanelView.instance;
        game.Click("CoinsPlus1B");
        game.Click("CoinsMinus100M");
        // The amount starts at 10,000,000,000; plus 1,000,000,000 and minus 100,000,000 that makes
        // 10,900,000,000. It does not fit in an int, hence the long.
        Assert.Equal(10_900_000_000L, panel.addCoinsAmount);
        Assert.Equal("Add " + Utils.instance.CoinsToDisplayString(10_900_000_000L, CoinType.DEFAULT), panel.addCoinsLabel!.text);
        // Two presses bring the levels to exactly 0, so the two single steps that follow make 2
        // whatever the starting amount was.
        game.Click("LevelsMinus10");
        game.Click("LevelsMinus10");
        Assert.Equal(0, panel.addXPLevelsAmount);
        game.Click("LevelsPlus1");
        game.Click("LevelsPlus1");
        // The label names the level the player will reach, not the number of levels added: at
        // level 5 it would read "Go 7".
        Assert.Equal("Go " + (UserGameData.instance.GetLevel() + 2), panel.addXPLevelsLabel!.text);
        Assert.True(DevPanelView.isShowing);

        game.Click("AddCoinsButton");
        game.RunUntil(() => NavService.IsTransitioning, "the reload");
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        var credited = (await game.Server.Players.GetPlayer(userId))!;
        Assert.Equal(before.Coins + 10_900_000_000L, credited.Coins);

        // The reload closed the panel but kept the 2 levels chosen before it, so the button is
        // pressed without stepping the amount again. The level read at the start still serves for
        // comparison, since adding coins left it alone.
        ThreeFingers(game);
        game.Click("AddLevelsButton");
        game.RunUntil(() => NavService.IsTransitioning, "the reload");
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        Assert.Equal(before.Level + 2, (await game.Server.Players.GetPlayer(userId))!.Level);
        Assert.Equal(before.Level + 2, UserGameData.instance.GetLevel());

        // Nothing to add: the button sends nothing and the panel stays.
        ThreeFingers(game);
        // Reset takes the coins to zero, not back to the amount the panel started with.
        game.Click("CoinsReset");
        game.Click("AddCoinsButton");
        game.StepFrames(3);
        Assert.True(DevPanelView.isShowing);
        Assert.False(NavService.IsTransitioning);
    }

    [Fact]
    public async Task The_fps_graph_button_shows_the_frame_rate_overlay_over_the_game_and_hides_it_again()
    {
        await using var game = await Lobby(LocalPrefsUtility.DeploymentOptions.STAGING);

        ThreeFingers(game);
        game.Click("UtilitiesTab");
        game.Click("FpsGraphButton");
        Assert.False(DevPanelView.isShowing);
        Assert.True(FrameRateGraph.isShowing);
        game.StepFrames(5);
        var graph = FrameRateGraph.instance;
        // Five frames were stepped but four samples are enough, which allows for a frame that
        // passes before the graph begins to sample.
        Assert.True(graph.sampleCount >= 4);
        Assert.StartsWith("FPS ", graph.label!.text);

        // Known frames: 20, 30 and 60 fps give the figures and the three newest bars, coloured by rate.
        graph.Clear();
        // Clear has dropped the samples of the real frames, whose times vary, so the figures below
        // depend on these three alone. Sample takes a frame's duration in seconds, not its rate.
        graph.Sample(1f / 20f);
        graph.Sample(1f / 30f);
        graph.Sample(1f / 60f);
        // The first figure is the newest frame's rate and the last is the lowest. The average is
        // the mean of the rates, (20 + 30 + 60) / 3 = 36.7, shown as 37; three frames over their
        // total time of 0.1 seconds would give 30 instead.
        Assert.Equal("FPS 60  avg 37  min 20", graph.label.text);
        var bars = graph.barsRoot!.GetComponentsInChildren<Varnog.Engine.UI.Image>(true).ToList();
        var heights = bars.Select(b => (int)Math.Round(b.rectTransform!.sizeDelta.Y)).ToList();
        // Heights follow the rate, with 60 fps at 100: 20 / 60 gives 33 and 30 / 60 gives 50. The
        // newest sample is the last bar, and bars with no sample yet have height 0.
        Assert.Equal(new[] { 33, 50, 100 }, heights.TakeLast(3));
        Assert.All(heights.SkipLast(3), h => Assert.Equal(0, h));
        // Counted from the end, the first bar is the 60 fps frame and must be mostly green; the
        // third is the 20 fps frame and must be mostly red.
        Assert.True(bars[^1].color.g > 0.8f && bars[^1].color.r < 0.5f);
        Assert.True(bars[^3].color.r > 0.8f && bars[^3].color.g < 0.5f);

        // The overlay lives across scene loads, and the same button hides it.
        ThreeFingers(game);
        game.Click("FpsGraphButton");
        Assert.False(FrameRateGraph.isShowing);
    }

    [Fact]
    public async Task The_pool_label_shows_the_leagues_current_pool()
    {
        await using var game = await Lobby(LocalPrefsUtility.DeploymentOptions.STAGING);
        var league = Features.Leagues.LeagueManager.instance;
        Assert.NotNull(league);
        // The value is set before the panel opens, so the label has it to show at once. Twelve
        // digits show that it is written in full, without separators or shortening.
        league!.SetPoolValue(123_456_789_012L);

        ThreeFingers(game);

        Assert.Equal("123456789012", DevPanelView.instance.poolValue!.text);
    }

    [Fact]
    public async Task The_buy_cheat_typed_in_the_panel_buys_a_store_front_product_for_real_and_validate_counts_them()
    {
        await using var game = await Lobby(LocalPrefsUtility.DeploymentOptions.STAGING, playStore: true);
        // The cheat makes a real purchase through the store, so the product catalogue must have
        // loaded before it is typed.
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game,
            () => TOLVAServices.Instance?.IAP is { PurchasableItemsStatus: Vantrel.Payments.IAP.PurchasableItemsStatus.Successful }, "the Play catalogue");
        var userId = UserGameData.instance.userId!;
        var front = GlobalGameData.instance!.storeFront!;
        var product = front.LookupProduct("store.coins.1.cs", null, false)!;

        ThreeFingers(game);
        // The spaces around the command and inside its brackets are deliberate: the cheat must
        // still find the product by its bare id.
        DevPanelView.instance.localCheatText!.text = " buy( store.coins.1.cs ) ";
        game.Click("LocalCheatButton");
        Assert.False(DevPanelView.isShowing);
        Purchases.CoinStorePurchaseEndToEndTests.KitWait(game, () => game.LogContains("store.coins.1.cs was purchased"), "the purchase");

        // Single fails on no credit as well as on two, so this also proves that the purchase was
        // credited just once.
        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        Assert.Equal(product.id, credit.ProductId);

        ThreeFingers(game);
        DevPanelView.instance.localCheatText!.text = "validate";
        game.Click("LocalCheatButton");
        // The expected count comes from the same store front with no VIP tier given, so the test
        // holds when the number of products changes. The log is read with no step between, so the
        // cheat must write it during the click.
        Assert.True(game.LogContains("Try to validate " + front.GetAllProductIdsForVipTier(null).Count + " product ids"));
    }

    [Fact]
    public async Task The_test_menus_tab_offers_deleting_the_loyalty_user_only_while_connected_and_the_delete_unlinks_it()
    {
        await using var game = await Lobby(LocalPrefsUtility.DeploymentOptions.STAGING);
        Quorvel.SetConnectedQuietly(false);
        ThreeFingers(game);
        game.Click("TestMenusTab");
        // A button that is missing and one that is present but inactive both count as not offered.
        Assert.False(game.Find("DeleteUserButton")?.activeInHierarchy ?? false);

        // Back on another tab and once more on the test menus, now with this game linked to the network.
        game.Click("UtilitiesTab");
        // The link changes while another tab is up, so the next press on the test menus has to
        // work out afresh whether to offer the button.
        Quorvel.SetConnectedQuietly(true);
        game.Click("TestMenusTab");
        var delete = game.Find("DeleteUserButton");
        Assert.True(delete is { activeInHierarchy: true });

        game.Click(delete!);
        Assert.False(DevPanelView.isShowing);
        // Only the network's answer to the delete unlinks the game here.
        game.RunUntil(() => !Quorvel.isQrxConnected, "the network's user deleted");
    }

    [Fact]
    public async Task A_simple_cheat_the_server_does_not_model_is_refused_and_shown_as_an_error_with_the_player_unchanged()
    {
        await using var game = await Lobby(LocalPrefsUtility.DeploymentOptions.STAGING);
        var userId = UserGameData.instance.userID;
        var before = (await game.Server.Players.GetPlayer(userId))!;
        ThreeFingers(game);
        var panel = DevPanelView.instance;
        var options = panel.simpleCheatDropDown!.options.Select(o => o.text).ToList();
        // The option is found by its text, so the order of the list does not matter. A missing
        // name would give -1, and the check that follows would catch it.
        panel.simpleCheatDropDown.value = options.IndexOf("settimeoffsetsecs");
        Assert.Equal("settimeoffsetsecs", CommonUI.GetText(panel.simpleCheatDropDown));

        game.Click("SimpleCheatButton");
        game.RunUntil(() => DialogManager.instance?.showingDialog is ErrorDialogView, "the refusal shown");

        var error = (ErrorDialogView)DialogManager.instance!.showingDialog!;
        // The developer's error names the refused cheat and the server's refusal.
        Assert.Contains("type=settimeoffsetsecs", error.devMessageText!.text);
        Assert.Contains("400", error.devMessageText.text);
        var after = (await game.Server.Players.GetPlayer(userId))!;
        // The creation time is compared too, so a player deleted and made anew with the same coins
        // and level would not pass as unchanged.
        Assert.Equal((before.CreatedAt, before.Coins, before.Level), (after.CreatedAt, after.Coins, after.Level));
    }
    [Fact]
    public async Task The_purchase_cheat_has_its_fake_order_checked_by_the_order_id_and_credited_once_with_the_packs_confirmation()
    {
        await using var game = await Lobby(LocalPrefsUtility.DeploymentOptions.STAGING);
        var userId = UserGameData.instance.userID!;
        var before = (await game.Server.Players.GetPlayer(userId))!.Coins;
        var pack = GlobalGameData.instance!.storeFront!.LookupProduct("store.coins.2.cs", null, false)!;
        ThreeFingers(game);
        var panel = DevPanelView.instance;
        var options = panel.simpleCheatDropDown!.options.Select(o => o.text).ToList();
        panel.simpleCheatDropDown.value = options.IndexOf("purchase");
        // The typed text is the cheat's argument, here the full id of the pack to buy.
        panel.simpleCheatText!.text = pack.id;

        game.Click("SimpleCheatButton");
        game.RunUntil(() => DialogManager.instance?.showingDialog is PurchaseConfirmationDialog, "the pack's confirmation", 2400);

        var credit = Assert.Single(await game.Server.Players.Read(tx => tx.PurchaseCreditsOf(userId)));
        // The prefix marks an order made up by the cheat, as opposed to one from a store; this
        // game was started without the simulated one.
        Assert.Equal((pack.id, true), (credit.ProductId, credit.OrderId.StartsWith("cheat-", StringComparison.Ordinal)));
        Assert.True((await game.Server.Players.GetPlayer(userId))!.Coins > before);
        // The ordinary purchase flow's success handler must stay out of it, since this order was
        // credited through the cheat's own request.
        Assert.False(game.LogContains("PurchaseFlowWrapper::HandlePurchaseSuccess"));
        // The flow confirmed the pack the cheat answered, as the store front sells it.
        Assert.Equal(pack.id, Assert.Single(KORVOSwrve.instance.sentEvents, e => e.name == "purchase.iap.success").payload?.GetValueOrDefault("id"));
        Assert.Equal(pack.trigger, ((PurchaseConfirmationDialog)DialogManager.instance!.showingDialog!).productTrigger);
    }

    [Fact]
    public async Task The_lobby_buttons_lead_to_each_lobby_the_vip_one_through_its_elevator_and_the_bar_buttons_hide_and_return_the_lobby_bars()
    {
        await using var game = await Lobby(LocalPrefsUtility.DeploymentOptions.STAGING);
        // Names are kept in the order heard, so the later comparison checks the sequence and also
        // that neither event was posted twice.
        var posted = new List<string>();
        void Heard(INotification n) => posted.Add(n.name);
        var bus = korvo.notifications.NotificationCenter.instance;
        bus.AddObserver(AppEvents.MAGIC_SPINS_HIDE_UI, Heard);
        bus.AddObserver(AppEvents.MAGIC_SPINS_SHOW_UI, Heard);
        // Held from before the first lobby change, so that it can be compared by reference after
        // the VIP lobby has loaded.
        var appLoader = LoadLobbyUtilityComponent.instance;
        try
        {
            ThreeFingers(game);
            game.Click("UtilitiesTab");
            game.Click("HideLobbyBarsButton");
            Assert.False(DevPanelView.isShowing);
            ThreeFingers(game);
            game.Click("ShowLobbyBarsButton");
            game.Step();
            Assert.Equal(new[] { AppEvents.MAGIC_SPINS_HIDE_UI, AppEvents.MAGIC_SPINS_SHOW_UI }, posted);

            ThreeFingers(game);
            game.Click("VipLobbyButton");
            Assert.False(DevPanelView.isShowing);
            game.RunUntilSettled(NavService.VIP_LOBBY_SCENE);
            // The app's loader, not the panel's, remembers the elevator, so the VIP lobby rides in through it.
            Assert.Same(appLoader, LoadLobbyUtilityComponent.instance);
            Assert.Equal(LoadLobbyUtilityComponent.VIP_TRIGGER, appLoader!.trigger);
            game.RunUntil(() => GameObject.Find("VipLobbyRoot/Canvas")?.GetComponent<Animator>() is { } elevator
                && elevator.GetCurrentAnimatorStateInfo(0).IsName("VipElevatorIntro"), "the VIP lobby's elevator playing", 1200);
            // The load screen can outlast the scene's settling, so the next gesture waits until it
            // has gone.
            game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the load screen gone");

            ThreeFingers(game);
            game.Click("HighRollerLobbyButton");
            game.RunUntilSettled(NavService.HRR_LOBBY_SCENE);
            Assert.Equal(NavService.Location.HrrLobby, NavService.currentLocation);
            game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the load screen gone");

            ThreeFingers(game);
            game.Click("MainLobbyButton");
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
            Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
        }
        finally
        {
            // The bus is reached through a shared instance, so the observers are removed even when
            // an assertion fails; otherwise they would go on listening after the test.
            bus.RemoveObserver(AppEvents.MAGIC_SPINS_HIDE_UI, Heard);
            bus.RemoveObserver(AppEvents.MAGIC_SPINS_SHOW_UI, Heard);
        }
    }
}
