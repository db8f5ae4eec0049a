/*
 * Checks what a scene's context wires up and how the lobby's bottom bar behaves under it. Adding a
 * root component builds its context at once, so the binding tests read the injection, command and
 * mediation binders straight away. The bar tests put a view under a lobby root, step the bed's
 * host, post notifications and then read the player's balance or the events sent. Player data,
 * campaigns, experiments, marketing and the notification centre are reached through static
 * members, so several tests put changed values back in a finally block.
 */
using Assets.Scripts.UI.Dialog;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using korvo.process;
using korvo.social;
using Varnog.Engine;
using Varnog.Engine.Injection;
using static korvo.NavService;

namespace Korvo.Game.Tests.Navigation;

public sealed class SceneContextTests : IDisposable
{
    readonly GameTestBed bed = new();

    public SceneContextTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The context is read right after AddComponent, with no host step between, so a root has to
    /// build it while it is being added. The game object stays in the scene after the call.
    /// </summary>
    static Context MakeContext<TRoot>() where TRoot : ContextView =>
        new GameObject(typeof(TRoot).Name).AddComponent<TRoot>().context!;

    [Fact]
    public void Every_context_binds_the_process_wide_services_to_their_instances()
    {
        var binder = MakeContext<LobbyRoot>().injectionBinder;

        // Identity is compared, not equality: a context that built its own copy would leave
        // injected classes and callers of the static instance working on different state.
        Assert.Same(NotificationCenter.instance, binder.GetInstance<NotificationCenter>());
        Assert.Same(ProcessCenter.instance, binder.GetInstance<ProcessCenter>());
        Assert.Same(DialogManager.instance, binder.GetInstance<DialogManager>());
        Assert.Same(GlobalGameData.instance, binder.GetInstance<GlobalGameData>());
        Assert.Same(CampaignManager.instance, binder.GetInstance<CampaignManager>());
        Assert.Same(Utils.instance, binder.GetInstance<Utils>());
        Assert.Same(VipProgressiveDataSource.instance, binder.GetInstance<VipProgressiveDataSource>());
        Assert.Same(NewPlayerService.instance, binder.GetInstance<NewPlayerService>());
        Assert.Same(UserGameData.instance, binder.GetInstance<UserGameData>());
        Assert.Same(SocialCenter.instance, binder.GetInstance<SocialCenter>());
        Assert.Same(DeviceStorageManager.instance, binder.GetInstance<DeviceStorageManager>());
        Assert.Same(RoutineRunner.instance, binder.GetInstance<RoutineRunner>());
    }

    [Theory]
    [InlineData(typeof(LobbyRoot))]
    [InlineData(typeof(HighRollerRoot))]
    [InlineData(typeof(SocialRoot))]
    [InlineData(typeof(SlotMachineRoot))]
    [InlineData(typeof(StoryLobbyRoot))]
    [InlineData(typeof(LorevyRoot))]
    public void A_context_made_without_the_start_up_scenes_services_starts_quietly_and_binds_them_to_none(Type rootType)
    {
        // The removal has to be immediate, because the context is built a few statements further
        // on and must already find these services gone.
        foreach (var service in new Component?[] { DialogManager.instance, GlobalGameData.instance, DeviceStorageManager.instance })
            EngineObject.DestroyImmediate(service!.gameObject);
        // Confirms that destroying the object also cleared the static instance; otherwise the
        // checks for null below would test nothing.
        Assert.Null(DeviceStorageManager.instance);

        var context = ((ContextView)new GameObject("Root").AddComponent(rootType)).context!;
        var binder = context.injectionBinder;

        // The two checks belong together: HasBinding tells a binding whose value is null from a
        // binding that is missing, which GetInstance returning null would not show by itself.
        Assert.True(binder.HasBinding<DialogManager>());
        Assert.Null(binder.GetInstance<DialogManager>());
        Assert.True(binder.HasBinding<GlobalGameData>());
        Assert.Null(binder.GetInstance<GlobalGameData>());
        Assert.True(binder.HasBinding<DeviceStorageManager>());
        Assert.Null(binder.GetInstance<DeviceStorageManager>());
        // Services that were not destroyed are still bound to their instances, so the missing ones
        // do not cut the binding short.
        Assert.Same(NotificationCenter.instance, binder.GetInstance<NotificationCenter>());
        Assert.Same(UserGameData.instance, binder.GetInstance<UserGameData>());
        Assert.Same(SocialCenter.instance, binder.GetInstance<SocialCenter>());
        Assert.Empty(bed.Log.Errors);
        Assert.DoesNotContain(bed.Log.Shipped, line => line.type == LogType.Error);
    }

    [Fact]
    public void A_lobby_context_keeps_its_own_singletons_apart_from_the_static_ones()
    {
        var first = MakeContext<LobbyRoot>().injectionBinder;
        var second = MakeContext<HighRollerRoot>().injectionBinder;

        // One store per context: repeated requests share it, while the static instance and the
        // other lobby's store are different objects. Sessions added to one are therefore not to be
        // looked for in another.
        var store = first.GetInstance<OfflineFreeSpinService>();
        Assert.Same(store, first.GetInstance<OfflineFreeSpinService>());
        Assert.NotSame(OfflineFreeSpinService.instance, store);
        Assert.NotSame(store, second.GetInstance<OfflineFreeSpinService>());
        var bonus = first.GetInstance<PeriodicBonusDataSource>();
        Assert.Same(bonus, first.GetInstance<PeriodicBonusDataSource>());
        Assert.NotSame(PeriodicBonusDataSource.instance, bonus);
        Assert.NotSame(bonus, second.GetInstance<PeriodicBonusDataSource>());
        // Unlike the two classes above, this one is not a singleton of the context: two requests
        // give two objects, so state kept on one is not seen through the other.
        Assert.NotSame(first.GetInstance<LevelUpManager>(), first.GetInstance<LevelUpManager>());
        Assert.IsType<LobbyProgressivesDataSource>(first.GetInstance<IProgressivesDataSource>());
    }

    [Theory]
    [InlineData(typeof(LobbyRoot))]
    [InlineData(typeof(HighRollerRoot))]
    [InlineData(typeof(VipLobbyRoot))]
    [InlineData(typeof(SlotMachineRoot))]
    public void The_machine_button_service_is_given_the_contexts_progressives_source(Type rootType)
    {
        var binder = ((ContextView)new GameObject("Root").AddComponent(rootType)).context!.injectionBinder;

        // The service is built by the injector, so its source shows that the interface binding was
        // resolved on the way and not left unset.
        Assert.IsType<LobbyProgressivesDataSource>(binder.GetInstance<SlotMachineButtonService>().dataSource);
    }

    [Theory]
    [InlineData(typeof(LobbyRoot))]
    [InlineData(typeof(HighRollerRoot))]
    public void Lobby_contexts_route_their_events_to_commands(Type rootType)
    {
        var root = (ContextView)new GameObject("Root").AddComponent(rootType);
        var commands = root.context!.commandBinder;

        Assert.Equal(new[] { typeof(PeriodicBonusSelectorCommand) }, commands.GetCommands("LOYALTY_BONUS_SELECTOR"));
        // The result of 1 matches the single command bound to this event.
        Assert.Equal(1, commands.ReactTo("LOYALTY_BONUS_SELECTOR"));
        Assert.Equal(new[] { typeof(CarouselCommand) }, commands.GetCommands("CAROUSEL"));
        Assert.Equal(new[] { typeof(SendGiftCommand) }, commands.GetCommands("SOCIAL_SEND_FACEBOOK_GIFT"));
        // The command class is named after the periodic bonus, but the event that reaches it is
        // the loyalty one; the similar event name has no command.
        Assert.Empty(commands.GetCommands("PERIODIC_BONUS_SELECTOR"));
        // The VIP jackpots' pylon is the VIP lobby's alone.
        Assert.Empty(commands.GetCommands(Commands.VIP_PROGRESSIVE_INIT_JACKPOTS));
        Assert.Empty(commands.GetCommands(Commands.VIP_PROGRESSIVE_INIT_CURRENT_JACKPOT));
        // The VIP lobby is made beside the first root, which shows that the jackpot commands are
        // bound in its own binder and are not shared between contexts.
        var vip = MakeContext<VipLobbyRoot>().commandBinder;
        Assert.Equal(new[] { typeof(VipProgressiveInitJackpotsCommand) }, vip.GetCommands(Commands.VIP_PROGRESSIVE_INIT_JACKPOTS));
        Assert.Equal(new[] { typeof(VipProgressiveInitCurrentJackpotCommand) }, vip.GetCommands(Commands.VIP_PROGRESSIVE_INIT_CURRENT_JACKPOT));
    }

    [Theory]
    [InlineData(typeof(LobbyRoot), true)]
    [InlineData(typeof(HighRollerRoot), true)]
    [InlineData(typeof(VipLobbyRoot), false)]
    public void The_progressives_banner_and_vip_win_badge_are_mediated_in_the_main_and_high_roller_lobbies_only(Type rootType, bool mediated)
    {
        var root = (ContextView)new GameObject("Root").AddComponent(rootType);
        var mediation = root.context!.mediationBinder;
        // Membership is compared with the expected flag, so one assertion covers both presence and
        // absence, and other mediators on the same view would not disturb it.
        Assert.Equal(mediated, mediation.GetMediators(typeof(ProgressivesNotificationView)).Contains(typeof(ProgressivesNotificationMediator)));
        Assert.Equal(mediated, mediation.GetMediators(typeof(VipProgressiveLobbyWinNotificationView)).Contains(typeof(VipProgressiveLobbyWinNotificationMediator)));
        // The badge's command goes with its mediator.
        Assert.Equal(mediated ? [typeof(VipProgressiveLobbyNotificationCommand)] : [],
            root.context.commandBinder.GetCommands(Commands.VIP_PROGRESSIVE_LOBBY_NOTIFICATION));
        // The rest of the shared lobby mediation stays in all three.
        Assert.Contains(typeof(CarouselMediator), mediation.GetMediators(typeof(CarouselView)));
    }

    [Fact]
    public void Views_get_the_mediators_of_their_scene_context()
    {
        var lobby = new GameObject("LobbyRoot").AddComponent<LobbyRoot>();
        var bar = new GameObject("BottomBar");
        // The parent is set before the view is added, because the view gets its mediator during
        // AddComponent from the context of the root above it. Added first, it would have no lobby
        // above it at that moment.
        bar.transform.SetParent(lobby.transform);
        var view = bar.AddComponent<LobbyBottomBarView>();
        var carousel = new GameObject("Carousel");
        carousel.transform.SetParent(lobby.transform);
        carousel.AddComponent<CarouselView>();

        // No host step has run, so the mediator must already sit on the view's own object, with
        // that same view injected.
        Assert.Same(view, bar.GetComponent<LobbyBottomBarMediator>()!.view);
        Assert.NotNull(carousel.GetComponent<CarouselMediator>());

        // The same view class under another root must get that scene's mediator, although the
        // first lobby is still alive.
        var hrr = new GameObject("HighRollerRoot").AddComponent<HighRollerRoot>();
        var hrrBar = new GameObject("BottomBar");
        hrrBar.transform.SetParent(hrr.transform);
        hrrBar.AddComponent<LobbyBottomBarView>();
        var progress = new GameObject("Progress");
        progress.transform.SetParent(hrr.transform);
        progress.AddComponent<HighRollerBarView>();

        Assert.NotNull(hrrBar.GetComponent<HighRollerLobbyBottomBarMediator>());
        // The high-roller lobby's bar mediator is the lobby's with a reduced start, and the only one on the bar.
        Assert.IsType<HighRollerLobbyBottomBarMediator>(Assert.Single(hrrBar.GetComponents<LobbyBottomBarMediator>()));
        Assert.NotNull(progress.GetComponent<HighRollerBarMediator>());
        // The main lobby knows no mediator for the high-roller bar, so such a view placed there
        // would stay without one.
        Assert.Empty(lobby.context!.mediationBinder.GetMediators(typeof(HighRollerBarView)));
    }

    // A main lobby's scene with its bottom bar, whose view gets the lobby's mediator.
    static LobbyBottomBarView LobbyBar()
    {
        // The mediator is already on the bar when this returns, but callers step the host once
        // before using it, so that what the bar sets up on its first frame is in place.
        var lobby = new GameObject("LobbyRoot").AddComponent<LobbyRoot>();
        var bar = new GameObject("BottomBar");
        bar.transform.SetParent(lobby.transform);
        return bar.AddComponent<LobbyBottomBarView>();
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_lobby_bar_listens_for_level_ups_marks_the_first_visit_and_applies_a_held_back_balance_as_it_goes(int visits, bool firstVisitSent)
    {
        var player = UserGameData.instance;
        var marketing = KORVOSwrve.instance;
        marketing.isEnabled = true;
        // Events left from earlier would satisfy the check for the first visit, so the list is
        // emptied first.
        marketing.sentEvents.Clear();
        // Set before the bar exists, so the count holds whenever the mediator reads it.
        player.timesSeenLobbyThisSession = visits;
        player.coins = 1_000;
        var view = LobbyBar();
        bed.Host.Step();
        try
        {
            Assert.NotNull(view.levelUpController);
            // The event belongs to the end of the opening animation, so the test raises that
            // callback itself instead of playing the animation.
            view.onAnimateInFinished!.Invoke();
            Assert.Equal(firstVisitSent, marketing.sentEvents.Any(e => e.name == "lobby.entered_finish"));

            // The 500 coins are held back and not yet in the balance of 1,000. Destroying the bar
            // must pay them in, giving 1,500, and clear the record so that nothing pays them
            // again.
            player.pendingCoinBalanceChangedData = new PendingCoinBalanceChangedData(500, CoinChangedReason.SERVER_ADJUSTMENT, null, false, false, true, false);
            EngineObject.Destroy(view.gameObject);
            // Destroy takes effect during the step, so the balance is read only afterwards.
            bed.Host.Step();
            Assert.Equal(1_500, player.coins);
            Assert.Null(player.pendingCoinBalanceChangedData);
        }
        finally
        {
            marketing.isEnabled = false;
        }
    }

    [Fact]
    public void The_bar_first_shows_the_bonus_as_the_record_came_and_a_wait_a_running_campaign_shortened_is_announced_by_its_next_check()
    {
        var player = UserGameData.instance;
        var now = TimeUtils.NowInUTC;
        var interval = PeriodicBonusDefinition.Current.hourlySecondsBetweenCollect;
        // The daily bonus is a full day away, so the hourly one alone can become ready here.
        player.dailyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.DAILY, nextCollectionTime = now + PeriodicBonusState.DAY_IN_SECS };
        // Half the wait gone: not due by the record, due once a campaign quarters the wait.
        player.hourlyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.HOURLY, lastCollectionTime = now - interval / 2, nextCollectionTime = now + interval / 2 };
        // With an interval of 3,600 seconds, the last collection was 1,800 seconds ago and the
        // record says 1,800 more. A quarter of the wait is 900 seconds, so under the campaign the
        // bonus has been due for 900 seconds.
        CampaignManager.instance.activeCampaigns.Add(new HourlyBonusCampaign { ignoreStartAndEndTimes = true, timeBetweenCollectsPercentage = 0.25f });
        var announced = new List<string>();
        // Both events go into one list with their values, so the assertion covers their order as
        // well as their content.
        void onAnnounced(INotification n) => announced.Add(n.name + " " + n.value);
        NotificationCenter.instance.AddObserver(AppEvents.PERIODIC_BONUS_READY, onAnnounced);
        NotificationCenter.instance.AddObserver(AppEvents.PERIODIC_BONUS_NOT_READY, onAnnounced);
        try
        {
            LobbyBar();
            bed.Host.Step();
            bed.Host.Step();
            // The exact list also rules out a repeated announcement. The first entry follows the
            // unshortened record even though the campaign was active before the bar was made.
            Assert.Equal([AppEvents.PERIODIC_BONUS_NOT_READY + " UNSET", AppEvents.PERIODIC_BONUS_READY + " HOURLY"], announced);
        }
        finally
        {
            NotificationCenter.instance.RemoveObserver(AppEvents.PERIODIC_BONUS_READY, onAnnounced);
            NotificationCenter.instance.RemoveObserver(AppEvents.PERIODIC_BONUS_NOT_READY, onAnnounced);
        }
    }

    [Theory]
    // amount won, super bonus on (its own screens pay) → coins held back during the trail
    [InlineData(25_000L, false, 25_000L)]
    [InlineData(0L, false, 0L)]
    [InlineData(25_000L, true, null)]
    public void A_collected_bonus_flies_its_trail_from_the_bonus_button_then_shows_the_button_again_and_re_arms_the_bonus_check(long win, bool superBonus, long? held)
    {
        var player = UserGameData.instance;
        player.coins = 1_000;
        var mediator = LobbyBar().GetComponent<LobbyBottomBarMediator>()!;
        bed.Host.Step();
        var source = PeriodicBonusDataSource.instance;
        // The source is the static one, so its period and win are saved here and restored at the
        // end for whatever runs next.
        var (period, totalWin) = (source.periodType, source.totalWin);
        source.periodType = PeriodicBonusState.Period.HOURLY;
        source.totalWin = win;
        var shown = 0;
        void onNotReady(INotification _) => shown++;
        NotificationCenter.instance.AddObserver(AppEvents.PERIODIC_BONUS_NOT_READY, onNotReady);
        // Switched on before the collection is posted, since that is when the bar has to decide
        // whether to hold coins back.
        if (superBonus) SuperBonusOn();
        try
        {
            NotificationCenter.instance.PostNotification(AppEvents.PERIODIC_BONUS_COLLECTED, source);
            // Opening the bonus stopped the check; the trail starts it again.
            mediator.checkForBonus = false;
            bed.Host.RunSeconds(0.5f);
            // Half a second in, the trail is still flying: the balance is 1,000, the win is only
            // pending and the button has not returned. A win of 0 still leaves a pending record
            // with value 0, whereas the super bonus leaves no record, hence null.
            Assert.Equal((1_000L, held, 0), (player.coins, player.pendingCoinBalanceChangedData?.value, shown));

            bed.Host.RunSeconds(1.6f);
            // At 2.1 seconds the held coins are paid, so 25,000 gives 26,000, the record is
            // cleared and the button is announced once. With the super bonus the balance stays at
            // 1,000, but the button returns all the same.
            Assert.Equal((1_000 + (held ?? 0), (long?)null, 1), (player.coins, player.pendingCoinBalanceChangedData?.value, shown));
            // The check comes back later than the button: still off at 2.1 seconds, on again by
            // 2.7.
            Assert.False(mediator.checkForBonus);
            bed.Host.RunSeconds(0.6f);
            Assert.True(mediator.checkForBonus);
        }
        finally
        {
            NotificationCenter.instance.RemoveObserver(AppEvents.PERIODIC_BONUS_NOT_READY, onNotReady);
            (source.periodType, source.totalWin) = (period, totalWin);
            // The lookup is static, so a super bonus left on would change the outcome of later
            // tests.
            Experiments.lookup = Experiments.DefaultLookup;
        }
    }

    /// <summary>The super bonus runs: its experiment, both of its campaigns and the player's season agree.</summary>
    static void SuperBonusOn()
    {
        // Any other experiment key gets null, so no other experiment is configured while this
        // lookup is in place.
        Experiments.lookup = key => key == Experiments.SuperBonus.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        // Version 2 here has to match the player's activeVersion below.
        CampaignManager.instance.activeCampaigns.Add(new SuperBonusVersionCampaign { ignoreStartAndEndTimes = true, version = 2 });
        CampaignManager.instance.activeCampaigns.Add(new SuperBonusTuningCampaign { ignoreStartAndEndTimes = true });
        UserGameData.instance.superBonusState = new Features.SuperBonus.SuperBonusState { activeVersion = 2, activeVariant = "A" };
        // Checked here so that an incomplete set-up fails at this point, and not later as a
        // puzzling difference in held coins.
        Assert.True(Features.SuperBonus.SuperBonusUtils.isSuperBonusActive);
    }

    [Fact]
    public void A_bar_not_active_in_its_scene_flies_no_trail_and_holds_nothing_back()
    {
        var player = UserGameData.instance;
        player.coins = 1_000;
        var bars = new[] { LobbyBar(), LobbyBar() };
        bed.Host.Step();
        // The root is switched off, not the bar itself: a bar also counts as inactive when its
        // parent is.
        foreach (var bar in bars) bar.transform.parent!.gameObject.SetActive(false);
        var source = PeriodicBonusDataSource.instance;
        var (period, win) = (source.periodType, source.totalWin);
        source.periodType = PeriodicBonusState.Period.HOURLY;
        source.totalWin = 25_000;
        try
        {
            NotificationCenter.instance.PostNotification(AppEvents.PERIODIC_BONUS_COLLECTED, source);
            bed.Host.Step();
            Assert.Equal((1_000L, null), (player.coins, player.pendingCoinBalanceChangedData));
            // An active bar has paid out by 2.1 seconds, so waiting 2.5 also catches a payment
            // that is merely late.
            bed.Host.RunSeconds(2.5f);
            Assert.Equal((1_000L, null), (player.coins, player.pendingCoinBalanceChangedData));
        }
        finally
        {
            (source.periodType, source.totalWin) = (period, win);
        }
    }

    [Theory]
    // roll-up delay, already marked applied by a receiver that has gone since → the balance shown before the delay ends
    [InlineData(0f, false, 9_000L)]
    [InlineData(0.5f, false, 1_000L)]
    [InlineData(0f, true, 9_000L)]
    public void The_bar_applies_each_purchase_it_is_told_of_after_its_roll_up_delay(float delay, bool marked, long early)
    {
        var player = UserGameData.instance;
        player.coins = 1_000;
        LobbyBar();
        bed.Host.Step();
        // The player holds 1,000, the pack is worth 8,000 and the server's balance is 9,000, so
        // the old balance and the pack add up to the server's figure.
        var purchase = new PurchaseProperties(8_000, new BuyProductTOLVAResult { userCoinValue = 9_000 }, new ProductDefinition { storeId = "pack_cs", trigger = "cs", coinValue = 8_000 }, delay);
        // The first claim succeeds, which leaves the purchase marked as taken before the bar hears
        // of it. The bar must apply it even so.
        if (marked) Assert.True(purchase.TryClaim());

        NotificationCenter.instance.PostNotification(AppEvents.PURCHASE_MADE, purchase);
        bed.Host.Step();
        // Without a delay one step is enough for 9,000; with half a second the old 1,000 still
        // shows.
        Assert.Equal(early, player.coins);
        bed.Host.RunSeconds(0.7f);
        // The delay is over by now. Ending at 9,000 and not 17,000 shows that the pack was not
        // added twice.
        Assert.Equal(9_000L, player.coins);
    }

    [Fact]
    public void The_friends_button_of_a_player_not_on_facebook_asks_to_connect()
    {
        var marketing = KORVOSwrve.instance;
        marketing.isEnabled = true;
        marketing.sentEvents.Clear();
        UserGameData.instance.spins = 0;
        var view = LobbyBar();
        bed.Host.Step();
        try
        {
            // A precondition: the request to connect is expected only of a player who is not
            // logged in.
            Assert.False(SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK));

            view.OnFriendsButton();

            // One press sends two events: the request to connect, and a general lobby click that
            // carries the button's name among its payload values.
            Assert.Contains(marketing.sentEvents, e => e.name == "facebook.connect");
            Assert.Contains(marketing.sentEvents, e => e.name == "lobby.click" && e.payload?.Values.Contains("facebook") == true);
        }
        finally
        {
            marketing.isEnabled = false;
        }
    }

    /// <summary>
    /// Eight days is the first long streak; a streak of exactly seven still shows the normal gift
    /// and caption.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(7, false)]
    public void A_ready_daily_bonus_shows_the_long_streak_gift_and_caption_only_above_seven_days(int streak, bool longStreak)
    {
        UserGameData.instance.dailyBonusState = new PeriodicBonusState { streak = streak };
        var bar = new GameObject("BottomBar");
        var view = bar.AddComponent<LobbyBottomBarView>();
        // New game objects start active, so a part found inactive below was switched off by the
        // view.
        GameObject Part(string name) => new GameObject(name);
        view.dailyBonusGiftObject = Part("Daily");
        view.dailyBonusDay7StreakGiftObject = Part("Day7");
        view.normalCollectText = Part("Collect");
        view.day7CollectText = Part("Collect7");
        // Still up from a super bonus that has ended: only the not-ready state takes it away.
        view.superBonusHUD = Part("SuperBonus");

        view.SetLoyaltyBonusReady(PeriodicBonusState.Period.DAILY);

        Assert.Equal(longStreak, view.dailyBonusDay7StreakGiftObject.activeSelf);
        Assert.Equal(longStreak, view.day7CollectText.activeSelf);
        Assert.Equal(!longStreak, view.dailyBonusGiftObject.activeSelf);
        Assert.Equal(!longStreak, view.normalCollectText.activeSelf);
        Assert.True(view.superBonusHUD.activeSelf);
        // The not-ready call is what hides the super bonus display, even with the period unset.
        view.SetLoyaltyBonusNotReady(PeriodicBonusState.Period.UNSET);
        Assert.False(view.superBonusHUD.activeSelf);
    }

    [Fact]
    public void The_dialog_binder_keeps_an_existing_player_binding()
    {
        var binder = MakeContext<LobbyRoot>().injectionBinder;
        var existing = binder.GetBinding(typeof(UserGameData));

        // Binding dialogs onto a lobby's binder meets a player binding that is already there. The
        // same binding object must remain, not just one with an equal value.
        DialogContextBinder.bind(binder, null!, null!);

        Assert.Same(existing, binder.GetBinding(typeof(UserGameData)));
    }

    [Theory]
    [InlineData(LocalPrefsUtility.DeploymentOptions.PRODUCTION, false)]
    [InlineData(LocalPrefsUtility.DeploymentOptions.STAGING, true)]
    public void The_startup_context_enables_multi_touch_only_outside_production(LocalPrefsUtility.DeploymentOptions deployment, bool multiTouch)
    {
        LocalPrefsUtility.currentDeploymentApi = deployment;
        // Set to false first, so finding it true below proves that the start-up context changed
        // it.
        Application.runInBackground = false;
        var root = new GameObject("MainRoot");
        // The object is inactive while the component is added, which holds back its awakening
        // until SetActive(true). The deployment has to be chosen before that point.
        root.SetActive(false);
        root.AddComponent<MainRoot>();
        root.SetActive(true);

        Assert.Equal(multiTouch, Input.multiTouchEnabled);
        Assert.True(Application.runInBackground);
        Assert.False(Screen.autorotateToPortrait);
        Assert.True(Screen.autorotateToLandscapeLeft);
        Assert.NotNull(root.GetComponent<MainRoot>()!.context);
    }

    [Fact]
    public void A_context_ends_with_its_scene()
    {
        LoadApplication();
        bed.Settle();
        // The reference is taken before the next scene loads, because the lobby root can no longer
        // be looked up afterwards.
        var lobbyContext = GameObject.FindRoot("LobbyRoot")!.GetComponent<LobbyRoot>()!.context!;

        LoadLobby(Location.HrrLobby);
        bed.Settle();

        Assert.True(lobbyContext.IsRemoved);
        Assert.IsType<HighRollerContext>(GameObject.FindRoot("HighRollerRoot")!.GetComponent<HighRollerRoot>()!.context);
    }

    /// <summary>
    /// The enabled flag wins outright, even for a player created at 0 with an install time of 5.
    /// Otherwise an install time of -1 shows nothing, and from 0 up the comparison is inclusive:
    /// with 100, a player created at 100 sees billboards and one created at 99 does not.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 0, true)]
    [InlineData(false, -1, 1_000_000, false)]
    [InlineData(false, 0, 0, true)]
    [InlineData(false, 100, 99, false)]
    [InlineData(false, 100, 100, true)]
    public void Billboards_show_when_enabled_or_for_players_created_after_the_install_time(bool enabled, long installTime, long creationTime, bool shown)
    {
        UserGameData.instance.creationTime = creationTime;
        var billboards = new LobbyBillboardDefinition { enabled = enabled, enabledForInstallTime = installTime };

        Assert.Equal(shown, billboards.IsEnabledForUser(UserGameData.instance));
    }

    /// <summary>
    /// The room is locked strictly below the required level, so level 10 of 10 is already let in.
    /// </summary>
    [Theory]
    [InlineData(9, 10, true)]
    [InlineData(10, 10, false)]
    [InlineData(11, 10, false)]
    public void The_high_roller_room_opens_at_its_required_level(int level, int required, bool locked)
    {
        UserGameData.instance.levelState.level = level;

        Assert.Equal(locked, new HighRollerConfiguration { requiredLevel = required }.isHrrLocked);
    }
}
