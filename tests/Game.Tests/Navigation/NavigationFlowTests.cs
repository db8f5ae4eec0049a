/*
 * Drives whole navigations through a headless engine and checks where they end, which scenes they
 * load and which notifications they post. A test calls a load method of NavService, steps frames
 * until the transition settles, then reads NavService's static state, the bed's recorder and the
 * list of loaded scenes. Notifications are queued and arrive only when frames run, so what is
 * asserted straight after a call is state that the call itself has set. The Enter helpers bring
 * the game to a starting place and then empty both records, so later assertions see only the step
 * under test.
 */
using korvo;
using korvo.deeplinking;
using Varnog.Engine;
using static korvo.NavService;

namespace Korvo.Game.Tests.Navigation;

public sealed class NavigationFlowTests : IDisposable
{
    /// <summary>
    /// The recorder is filtered by these names before its sequence is compared. The list holds the
    /// names for both lobbies, so an entry notification of the wrong lobby shows up as a
    /// difference.
    /// </summary>
    static readonly string[] LobbyEntry =
    {
        "AppEventLobbyEntered", "AppEventLobbyFirstEntered", "AppEventVipLobbyEntered", "AppEventAnyLobbyEnteredFirst", "AppEventAnyLobbyEntered",
        "AppEventSceneChangeComplete",
    };

    readonly GameTestBed bed = new();
    /// <summary>
    /// Names in load order, filled by the sceneLoaded handler. Tests compare the whole list, so an
    /// extra load fails them as well as a missing one.
    /// </summary>
    readonly List<string> loadedScenes = new();

    public NavigationFlowTests()
    {
        bed.Boot();
        bed.Host.Engine.Scenes.sceneLoaded += (scene, _) => loadedScenes.Add(scene.name);
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Call this before the step under test, never after it: it wipes the recorder and the scene
    /// list. It also uses up the session's first lobby entry, so the "first" notifications do not
    /// come again without a reload.
    /// </summary>
    void EnterMainLobby()
    {
        LoadApplication();
        bed.Settle();
        Assert.Equal(Location.MainLobby, currentLocation);
        bed.Recorder.Clear();
        loadedScenes.Clear();
    }

    /// <summary>
    /// The machine must already be in the catalogue, through AddMachine, since a load of an unknown
    /// id is only reported and leaves the location as it was.
    /// </summary>
    void EnterMachine(string machineId)
    {
        LoadMachine(machineId, null);
        bed.Settle();
        // The machine's own opening (its bars' first fills and the level check they ask for) is over before the test looks.
        bed.Host.RunFrames(120);
        Assert.Equal(Location.Machine, currentLocation);
        // The bed's load sets up the machine's content and state machine only, so the definition
        // carrying the machine's id is supplied by hand.
        UserGameData.instance.currentMachineDefinition = new GlobalMachineDefinition { machineId = machineId };
        bed.Recorder.Clear();
        loadedScenes.Clear();
    }

    [Fact]
    public void The_application_load_shows_the_loader_under_a_persistent_anchor_and_announces_the_scene_change()
    {
        LoadApplication();

        // No frame has run yet, so the anchor, the loader and its status text must all have been
        // built inside LoadApplication.
        var anchor = GameObject.FindRoot(LOADER_ANCHOR_NAME);
        Assert.NotNull(anchor);
        // The anchor sits in the persistent scene because the loading screen has to outlive the
        // scene change it covers.
        Assert.Same(bed.Host.Engine.Scenes.Persistent, anchor!.scene);
        var container = anchor.transform.Find("UniversalLoaderContainer");
        Assert.NotNull(container);
        Assert.Same(loader, container!.gameObject.GetComponent<UniversalLoaderView>());
        Assert.Equal("Loading...", container.Find("Status")!.gameObject.GetComponent<Varnog.Engine.UI.Text>()!.text);
        Assert.Equal(TransitionContext.AppLoad, transitionContext);

        // The request was posted during LoadApplication but is delivered by this step. Boot
        // cleared the recorder, which makes it the first entry.
        bed.Host.Step();
        Assert.Equal(("AppEventSceneChangeRequested", (object?)Location.MainLobby), bed.Recorder.Delivered[0]);
        bed.Settle();
        Assert.Null(GameObject.FindRoot(LOADER_ANCHOR_NAME));
        Assert.Equal(new[] { NavService.MAIN_LOBBY_SCENE }, loadedScenes);
    }

    [Fact]
    public void Entering_a_lobby_posts_the_entry_notifications_in_order_and_the_first_ones_once_per_session()
    {
        LoadApplication();
        bed.Settle();
        Assert.Equal(new[] { "AppEventLobbyEntered", "AppEventLobbyFirstEntered", "AppEventAnyLobbyEnteredFirst", "AppEventAnyLobbyEntered", "AppEventSceneChangeComplete" },
            bed.Recorder.Only(LobbyEntry));

        bed.Recorder.Clear();
        // The VIP lobby posts its own entry name in place of AppEventLobbyEntered, and no "first"
        // notification, since a lobby has already been seen in this session.
        LoadLobby(Location.VipLobby);
        bed.Settle();
        Assert.Equal(new[] { "AppEventVipLobbyEntered", "AppEventAnyLobbyEntered", "AppEventSceneChangeComplete" }, bed.Recorder.Only(LobbyEntry));
        Assert.Equal(Location.VipLobby, currentLocation);
        Assert.Equal(Location.MainLobby, previousLocation);

        bed.Recorder.Clear();
        LoadLobby(Location.MainLobby);
        bed.Settle();
        Assert.Equal(new[] { "AppEventLobbyEntered", "AppEventAnyLobbyEntered", "AppEventSceneChangeComplete" }, bed.Recorder.Only(LobbyEntry));
        // The visits were main, VIP, main: the main lobby counts 2 and lobbies of either kind
        // count 3.
        Assert.Equal(2, UserGameData.instance.timesSeenLobbyThisSession);
        Assert.Equal(3, UserGameData.instance.timesSeenAnyLobbyThisSession);
    }

    [Fact]
    public void A_reload_restarts_the_session_once_even_when_asked_twice()
    {
        EnterMainLobby();
        var storage = DeviceStorageManager.instance!;
        // Puts an entry in the lookup so that the Empty check after the reload proves it was
        // cleared.
        storage.tarResultLookup["machines/m1"] = new Dictionary<string, string> { ["machine.json"] = "{}" };

        // The counters, the storage lookup and the current location are reset within this call,
        // before a frame runs. The location left behind moves to previousLocation.
        ReloadApplication(ReloadReason.NEW_PLAYER_DATA);
        Assert.Equal(0, UserGameData.instance.timesSeenLobbyThisSession);
        Assert.Equal(0, UserGameData.instance.timesSeenAnyLobbyThisSession);
        Assert.Empty(storage.tarResultLookup);
        Assert.Equal(Location.Undefined, currentLocation);
        Assert.Equal(Location.MainLobby, previousLocation);

        // Asks again with another reason while the first reload is still under way. The first
        // reason has to win, and this one must leave no trace in the notifications or the log.
        ReloadApplication(ReloadReason.INTERNET_CONNECTION);
        bed.Settle();

        // Single throws if a second restart was announced, so this checks the count as well as the
        // reason.
        Assert.Equal(("AppEventGameRestarted", (object?)ReloadReason.NEW_PLAYER_DATA), bed.Recorder.Delivered.Single(d => d.name == "AppEventGameRestarted"));
        Assert.Equal(1, bed.Recorder.Count("AppEventSceneChangeRequested"));
        // EnterMainLobby had already used up the first entry; it is posted again because the
        // reload set the session counters back to zero.
        Assert.Equal(1, bed.Recorder.Count("AppEventLobbyFirstEntered"));
        Assert.Equal(new[] { NavService.MAIN_LOBBY_SCENE }, loadedScenes);
        Assert.Equal(UserFlow.State.MESSAGE, UserFlowManager.instance.openFlows.Single(f => f.flowName == "AppUserFlow").flowState);
        Assert.Contains(bed.RemoteLog.Entries("userflow"),
            e => (string?)e["message"] == "MESSAGE: MAIN-flow, name: AppUserFlow, message: Reloading app, reason: NEW_PLAYER_DATA");
    }

    [Fact]
    public void The_error_screen_is_entered_once_whatever_the_number_of_requests()
    {
        EnterMainLobby();
        var previous = previousLocation;

        // Covers both moments a repeat can come: twice before any frame has run, then once more
        // after three frames.
        LoadErrorScreen();
        LoadErrorScreen();
        bed.Host.RunFrames(3);
        LoadErrorScreen();
        bed.Host.RunFrames(3);

        Assert.Equal(new[] { ERROR_SCENE }, loadedScenes);
        Assert.True(isErrorActive);
        Assert.False(IsTransitioning);
        // Entering the error screen leaves previousLocation untouched.
        Assert.Equal(previous, previousLocation);
    }

    /// <summary>
    /// The copies the game plays outside the lobby lists (a magic-spins copy, the ad machine, a variant no lobby lists)
    /// read as locked once the locks are recomputed, and still open: their loads never ask the lock.
    /// </summary>
    [Theory]
    [InlineData("magic/m", TransitionContext.MagicSpin)]
    [InlineData("watchtoearn/m", TransitionContext.AdMachine)]
    [InlineData("m_gold", TransitionContext.GenericMachine)]
    public void Copies_outside_the_lobby_lists_open_whatever_their_stored_lock(string machineId, TransitionContext context)
    {
        // Only "m" stands in a lobby list. The variant "m_gold" hangs below it, and the calls that
        // follow add the copies under ids of their own. All of this must precede the lock update
        // further down.
        var catalogue = GlobalGameData.instance!.machineContent = JSONService.Deserialize<MachineContentDirectory>(
            "{ \"lobbyMachineLists\": { \"STANDARD_LOBBY\": [\"m\"] }, \"devLobbyMachineLists\": { \"STANDARD_LOBBY\": [\"m\"] }, "
            + "\"machineList\": [ { \"id\": \"m\", \"variants\": [ { \"id\": \"m_gold\" } ] } ] }")!;
        catalogue.SetupContentDictionary();
        catalogue.AddNewMachine(new MachineContentItem { id = "m_gold" });
        catalogue.SetupContentForMagicSpins([new ChoiceDefinition { machineId = "magic/m", parentMachineId = "m" }]);
        catalogue.SetupContentForWatchToEarnSpins(["m"]);
        EnterMainLobby();
        var player = UserGameData.instance;
        player.UpdateMachineLockedStates();
        // The listed machine reads as open, which shows that the locks of the copies come from
        // their missing listing and not from the player's progress.
        Assert.False(player.IsMachineLocked("m"));
        // The ad machine is the listed machine's own state under another key.
        Assert.Equal(machineId != "watchtoearn/m", player.IsMachineLocked(machineId));

        // Each kind of copy is opened through its own load method; the variant goes through
        // LoadMachineGeneric, not LoadMachine.
        switch (context)
        {
            case TransitionContext.MagicSpin: LoadMagicSpinMachine(new MagicSpinChoiceDefinition { machineId = machineId, spinCount = 8 }, null, null); break;
            case TransitionContext.AdMachine: LoadAdMachine(machineId, null); break;
            default: LoadMachineGeneric(machineId, null); break;
        }
        bed.Settle();
        Assert.Contains(SLOT_MACHINE_SCENE, loadedScenes);
        Assert.Equal(machineId, lastRequestedMachineId);
        Assert.Equal(Location.Machine, currentLocation);
    }

    [Fact]
    public void A_machine_load_from_a_machine_passes_through_the_machine_to_machine_screen()
    {
        bed.AddMachine("m1");
        bed.AddMachine("m2");
        EnterMainLobby();
        EnterMachine("m1");

        LoadMachine("m2", null);
        bed.Host.Step();
        Assert.Equal(("AppEventSlotMachineSelectedPrep", (object?)"m2"), bed.Recorder.Delivered[0]);
        // Stops as the second leg begins. At this point the in-between screen has loaded and m2 is
        // already the requested machine.
        bed.StepUntil(() => transitionContext == TransitionContext.GenericMachine);
        Assert.Equal(MACHINE_TO_MACHINE_SCENE, loadedScenes[0]);
        Assert.Equal("m2", lastRequestedMachineId);
        bed.Settle();

        // The prefix catches both the Prep and the plain notification, so the comparison shows
        // that each came once and in that order. AppEventsSlotMachineLoaded, spelled with an extra
        // "s", is not caught and is counted separately.
        var selected = bed.Recorder.Delivered.Where(d => d.name.StartsWith("AppEventSlotMachineSelected", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { ("AppEventSlotMachineSelectedPrep", (object?)"m2"), ("AppEventSlotMachineSelected", (object?)"m2") }, selected);
        Assert.Equal(new[] { MACHINE_TO_MACHINE_SCENE, SLOT_MACHINE_SCENE }, loadedScenes);
        Assert.Equal(Location.Machine, currentLocation);
        // Going from machine to machine does not make Machine the previous location; the lobby
        // from before m1 is kept.
        Assert.Equal(Location.MainLobby, previousLocation);
        Assert.Equal(1, bed.Recorder.Count("AppEventsSlotMachineLoaded"));
    }

    [Fact]
    public void Loading_the_machine_already_shown_does_nothing()
    {
        bed.AddMachine("m1");
        EnterMainLobby();
        EnterMachine("m1");

        LoadMachine("m1", null);
        LoadMachineGeneric("m1", null);
        // Gives a wrongly started load time to post something or bring in a scene; without these
        // frames the Empty checks would pass regardless.
        bed.Host.RunFrames(5);

        Assert.Empty(bed.Recorder.Delivered);
        Assert.Empty(loadedScenes);
        Assert.False(IsTransitioning);
    }

    [Fact]
    public void A_machine_missing_from_the_catalogue_is_reported_and_not_loaded()
    {
        EnterMainLobby();

        // The id was never added to the catalogue. The request ends in an error in the log, and
        // the player stays in the lobby.
        LoadMachine("gone", null);
        bed.Host.RunFrames(3);

        Assert.Equal(Location.MainLobby, currentLocation);
        Assert.Empty(loadedScenes);
        Assert.Contains(bed.Log.Errors, e => e.Contains("The following machine was requested but not found in machineContent: gone"));
    }

    [Fact]
    public void An_unlock_link_at_start_unlocks_the_machine_once_it_has_loaded()
    {
        bed.AddMachine("m7");
        // The link is set before the load starts, so LoadApplication takes it up: it is cleared at
        // once and the context becomes AppLoadToMachine.
        DeepLinkManager.Ensure().deepLinkAction = new DeepLinkUnlockMachineAction("m7");
        var unlockedWhenLoaded = false;
        bed.Host.Engine.Scenes.sceneLoaded += (scene, _) =>
        {
            if (scene.name == SLOT_MACHINE_SCENE && lastRequestedMachineId == "m7" && transitionContext == TransitionContext.GenericMachine)
                unlockedWhenLoaded = UserGameData.instance.organicallyUnlockedMachines.Contains("m7");
        };

        LoadApplication();
        Assert.Null(DeepLinkManager.instance!.deepLinkAction);
        Assert.Equal(TransitionContext.AppLoadToMachine, transitionContext);
        bed.Settle();

        Assert.Equal(Location.Machine, currentLocation);
        Assert.Equal(TransitionContext.NoneInProgress, transitionContext);
        Assert.False(unlockedWhenLoaded);
        Assert.Contains("m7", UserGameData.instance.organicallyUnlockedMachines);
        // Straight into a machine: no lobby was entered.
        Assert.Equal(0, bed.Recorder.Count("AppEventAnyLobbyEnteredFirst"));
    }

    [Fact]
    public void An_unlock_link_that_arrives_during_a_load_runs_at_its_completion_instead_of_the_lobby_entry()
    {
        bed.AddMachine("m9");
        EnterMainLobby();

        LoadLobby(Location.VipLobby);
        // Set only after LoadLobby has begun, so the link is not seen at the start of the load but
        // waits for its completion.
        DeepLinkManager.Ensure().deepLinkAction = new DeepLinkUnlockMachineAction("m9");
        bed.StepUntil(() => transitionContext == TransitionContext.GenericMachine);
        // The VIP load hands over to the machine load without announcing its own completion. Two
        // loads thus end in one AppEventSceneChangeComplete, as the last assertion checks.
        Assert.Equal(0, bed.Recorder.Count("AppEventSceneChangeComplete"));
        Assert.Null(DeepLinkManager.instance!.deepLinkAction);
        bed.Settle();

        Assert.Equal(Location.Machine, currentLocation);
        // The VIP lobby was never entered, so it does not become the previous location.
        Assert.Equal(Location.MainLobby, previousLocation);
        Assert.Contains("m9", UserGameData.instance.organicallyUnlockedMachines);
        Assert.Equal(0, bed.Recorder.Count("AppEventVipLobbyEntered"));
        Assert.Equal(1, bed.Recorder.Count("AppEventSceneChangeComplete"));
    }

    [Fact]
    public void A_link_action_keeps_its_machine_in_upper_case_and_opens_and_unlocks_it_under_the_catalogues_spelling()
    {
        bed.AddMachine("m11");
        EnterMainLobby();
        var unlock = new DeepLinkUnlockMachineAction("m11");
        // The action stores "M11", while the catalogue holds "m11". The lookup has to bridge the
        // case, and what is kept as requested and unlocked is the catalogue's id; storing "M11"
        // would add a key that differs from the machine's own.
        Assert.Equal("M11", unlock.machineId);

        // Runs the action directly, without the link manager. The requested id and the unlock are
        // checked before the load has settled.
        unlock.Execute();

        Assert.Equal("m11", lastRequestedMachineId);
        Assert.Contains("m11", UserGameData.instance.organicallyUnlockedMachines);
        Assert.DoesNotContain("M11", UserGameData.instance.organicallyUnlockedMachines);
        bed.Settle();
        Assert.Equal(Location.Machine, currentLocation);
    }

    [Fact]
    public void A_play_link_at_start_goes_straight_to_its_machine_and_a_scene_link_to_its_lobby()
    {
        bed.AddMachine("m3");
        var play = new DeepLinkPlayMachineAction("m3");
        Assert.Equal("M3", play.machineId);
        DeepLinkManager.Ensure().deepLinkAction = play;
        LoadApplication();
        bed.Settle();
        Assert.Equal(Location.Machine, currentLocation);
        Assert.Equal("m3", lastRequestedMachineId);
        // A play link opens the machine but, unlike an unlock link, adds nothing to the unlocked
        // ones.
        Assert.Empty(UserGameData.instance.organicallyUnlockedMachines);

        // The scene name is given in lower case and still leads to VipLobby. This second
        // application load starts from a machine, and the link again decides the destination.
        DeepLinkManager.Ensure().deepLinkAction = new DeepLinkLoadSceneAction("viplobby");
        LoadApplication();
        bed.Settle();
        Assert.Equal(Location.VipLobby, currentLocation);
    }

    [Fact]
    public void A_load_asked_for_during_another_replaces_it_and_leaves_one_loading_screen()
    {
        EnterMainLobby();

        LoadLobby(Location.VipLobby);
        // Comes before a single frame of the first load has run. The VIP load must then leave
        // nothing behind: no entry notification, no second loader anchor and no load marked as in
        // progress.
        LoadLobby(Location.HrrLobby);
        bed.Settle();

        Assert.Equal(Location.HrrLobby, currentLocation);
        Assert.DoesNotContain(bed.Host.Engine.Scenes.Persistent.GetRootGameObjects(), g => g.name == LOADER_ANCHOR_NAME);
        Assert.Equal(1, bed.Recorder.Count("AppEventHighRollerLobbyEntered"));
        Assert.Equal(0, bed.Recorder.Count("AppEventVipLobbyEntered"));
        Assert.False(AppStatusManager.isLoadInProgress);
    }

    [Fact]
    public void A_themed_lobby_without_its_campaign_is_the_main_lobby()
    {
        EnterMainLobby();
        // Starts from the VIP lobby so that ending in MainLobby is a real change of location.
        LoadLobby(Location.VipLobby);
        bed.Settle();
        bed.Recorder.Clear();

        LoadLobby(Location.ThemedLobby);
        bed.Settle();

        // The notification on the way in already names the lobby that is really entered, not the
        // themed one that was asked for.
        Assert.Equal(1, bed.Recorder.Count("AppEventEnteringLobby"));
        Assert.Equal(0, bed.Recorder.Count("AppEventEnteringThemedLobby"));
        Assert.Equal(Location.MainLobby, currentLocation);
    }

    /// <summary>
    /// The remembered location changes only when the game is left from a slots location. MainLobby
    /// and Machine replace the seeded VipLobby; StoryLobby and Error are not slots locations, so
    /// VipLobby stays. The context depends on being in a lobby: Error is none and gets
    /// MachineToLorevy.
    /// </summary>
    [Theory]
    [InlineData(Location.MainLobby, TransitionContext.LobbyToLorevy, Location.MainLobby)]
    [InlineData(Location.StoryLobby, TransitionContext.LobbyToLorevy, Location.VipLobby)]
    [InlineData(Location.Machine, TransitionContext.MachineToLorevy, Location.Machine)]
    [InlineData(Location.Error, TransitionContext.MachineToLorevy, Location.VipLobby)]
    public void The_story_game_remembers_the_slots_location_it_was_entered_from(Location from, TransitionContext context, Location lastSlots)
    {
        // Seeded with a value that no row starts from, so "kept" and "overwritten" can be told
        // apart.
        lastSlotsLocation = Location.VipLobby;
        currentLocation = from;

        LoadLorevy("story1", "chapter2");

        Assert.Equal(context, transitionContext);
        Assert.Equal(lastSlots, lastSlotsLocation);
        Assert.Equal("chapter2", chapterId);
        bed.Settle();
        Assert.Equal(Location.Lorevy, currentLocation);
        Assert.Equal(1, bed.Recorder.Count("AppEventLorevyGameFirstEntered"));
    }

    [Fact]
    public void Leaving_a_high_roller_machine_entered_from_the_story_game_goes_to_the_high_roller_lobby()
    {
        bed.AddMachine("hrr", isHighRoller: true);
        // Sets the starting place by hand instead of loading the story game. The previous location
        // then names no slots lobby to return to, and the high roller machine leads to its own
        // lobby.
        currentLocation = Location.Lorevy;
        LoadMachine("hrr", null);
        Assert.Equal(TransitionContext.LorevyToMachine, transitionContext);
        bed.Settle();
        Assert.Equal(Location.Lorevy, previousLocation);

        ReturnToLobbyFromMachine();
        bed.Settle();

        Assert.Equal(Location.HrrLobby, currentLocation);
    }

    [Fact]
    public void A_reload_from_a_machine_offers_to_resume_it()
    {
        var dialogs = DialogManager.instance!;
        // Registers a recording dialog under the generic dialog's key, so the test can read the
        // offer's texts and call its handlers itself.
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(GenericDialogView.DIALOG_KEY);
        // The super bonus runs, but its daily bonus is not due: it does not hold the offer back.
        var holder = new Varnog.Engine.GameObject("SuperBonusManager");
        // Keeps the manager alive through the lobby, machine and reload scene changes that follow.
        Varnog.Engine.EngineObject.DontDestroyOnLoad(holder);
        var superBonus = holder.AddComponent<Features.SuperBonus.SuperBonusManager>();
        superBonus.isFeatureActive = true;
        Assert.False(Features.SuperBonus.SuperBonusManager.IsDailyReady());
        bed.AddMachine("m5", "Ember Ways");
        EnterMainLobby();
        EnterMachine("m5");

        ReloadApplication(ReloadReason.BACKGROUNDED_TIMEOUT);
        bed.Settle();

        var offer = Korvo.Game.Tests.Dialogs.DialogTestKit.Properties(Korvo.Game.Tests.Dialogs.DialogTestKit.Requests(dialogs).Single());
        Assert.Equal("Game Interupted", offer.headline);
        Assert.Equal("Sorry, Would you like to resume playing Ember Ways?", offer.message);
        // The lobby's entry notification is held back while the offer is open, although the lobby
        // scene is already there.
        Assert.Equal(0, bed.Recorder.Count("AppEventLobbyEntered"));

        // Closing the offer releases the held lobby entry; the two frames deliver it.
        offer.closeHandler!();
        bed.Host.RunFrames(2);
        Assert.Equal(1, bed.Recorder.Count("AppEventLobbyEntered"));

        // The finish handler stands for accepting the offer and loads the interrupted machine
        // again.
        offer.finishHandler!();
        bed.Settle();
        Assert.Equal(Location.Machine, currentLocation);
        Assert.Equal("m5", lastRequestedMachineId);
    }

    [Fact]
    public void Interrupted_magic_spins_are_offered_again_and_a_single_result_is_credited()
    {
        var dialogs = DialogManager.instance!;
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(GenericDialogView.DIALOG_KEY);
        bed.AddMachine("ma");
        bed.AddMachine("mb");
        var store = OfflineFreeSpinService.instance;
        // The number of stored results decides the outcome: "ma" with two is offered for
        // continuing and stays in the store, while "mb" with one is credited at once and removed.
        store.Add("ma", new List<SpinServletResult> { MagicSpin(1000, 10), MagicSpin(1500, 500) });
        store.Add("mb", new List<SpinServletResult> { MagicSpin(2000, 300) });
        // Starts below the 2000 of the single result, so that its credit shows. The balance is
        // lifted to that result's own total, not raised by the 300 won, which appears only in the
        // message.
        UserGameData.instance.coins = 1200;

        EnterMainLobby();

        bed.Host.RunFrames(2);
        var requests = Korvo.Game.Tests.Dialogs.DialogTestKit.Requests(dialogs).Select(Korvo.Game.Tests.Dialogs.DialogTestKit.Properties).ToList();
        Assert.Equal(2, requests.Count);
        Assert.Equal("Sorry, your magic spins were interrupted. Click to Continue them!", requests[0].message);
        Assert.Equal("Sorry your Magic Spins were interrupted. You won 300 coins and they have been credited to your account.",
            requests[1].message);
        // The two-result session: balance moved by T - K - W = 1500 - 1200 - 500; the single one then lifted it to its 2000.
        Assert.Equal(2000, UserGameData.instance.coins);
        Assert.Equal(new[] { "ma" }, store.GetUnfinishedSessions().Keys);
    }

    [Fact]
    public void A_single_magic_spin_result_does_not_lower_a_higher_balance()
    {
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(GenericDialogView.DIALOG_KEY);
        // The stored result reports 2000 coins against a balance of 5000. The credit only ever
        // lifts the balance, so it stays at 5000.
        OfflineFreeSpinService.instance.Add("mb", new List<SpinServletResult> { MagicSpin(2000, 300) });
        UserGameData.instance.coins = 5000;

        EnterMainLobby();

        Assert.Equal(5000, UserGameData.instance.coins);
    }

    /// <summary>
    /// Builds one stored spin: coinsAfter is the balance the result reports, and won is the payout
    /// carried by its free spin bonus. The two are independent, so a test must choose figures that
    /// fit together.
    /// </summary>
    static SpinServletResult MagicSpin(long coinsAfter, long won) => new()
    {
        coins = coinsAfter,
        bonusGameStack = new List<BonusInstance> { new FreeSpinBonusInstance { freeSpinType = FreeSpinType.MAGIC_SPINS, runningPayout = won } },
    };
}
