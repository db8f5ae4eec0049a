/*
 * Checks what server-driven buttons do by applying an action name to a real dialog and looking at
 * the effects: the recorded events, the dialog's close callback, the next location, requests to a
 * scripted server, opened addresses and queued dialogs. The constructor boots a fresh game bed and
 * swaps the purchase and browser hooks for recorders, and Dispose puts process-wide hooks and
 * managers back. Actions live in one static table, so an action object is shared between calls and
 * tests. Effects that need the engine loop are seen only after the test steps frames, while
 * closing and navigation are often asserted straight after the call.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>The actions server-driven buttons name: the shared table, the dispatch and what each action does to its dialog.</summary>
public sealed class DynamicActionTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(Loading.RepoRoot.Path, "content"));
    /// <summary>
    /// Ids handed to the replaced purchase start, in call order. One entry stands for one attempt,
    /// whether or not it was allowed to start.
    /// </summary>
    readonly List<string> started = new();
    readonly List<string> opened = new();
    /// <summary>
    /// Read when a purchase starts, not when the hook is installed, so a test can still change it
    /// after the constructor has run.
    /// </summary>
    bool startSucceeds = true;

    /// <summary>
    /// xUnit builds a new instance for each case, so this runs before every theory row. The order
    /// matters: the bed must be booted before DialogManager.instance and GlobalGameData.instance
    /// are used, and the dialog type text must be assigned before LoadDialogTypes reads it.
    /// </summary>
    public DynamicActionTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        DialogManager.instance!.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        DialogManager.instance.LoadDialogTypes();
        var front = new StoreFrontDefinition
        {
            stores = [new StoreDefinition("STORE_MEMBER", ["p0", "p1"])],
            products = new[] { "p0", "p1" }.Select(id => new ProductDefinition { id = id, price = 4.99f }).ToArray(),
        };
        // The lookup tables are built from the stores and products set just above, so this has to
        // follow the initializer and come before the front is published to the code under test.
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
        // Takes the place of the platform store: it notes the product and reports success or
        // failure from startSucceeds, so no real payment begins and completion comes only when a
        // test posts it.
        PurchaseFlowWrapper.startPurchase = (product, _) =>
        {
            started.Add(product.id);
            return startSucceeds;
        };
        // The same method group on the same list is used again in Dispose. Delegates compare by
        // target and method, so that later removal finds this subscription.
        Application.openURLRequested += opened.Add;
        KORVOSwrve.instance.isEnabled = true;
    }

    /// <summary>
    /// The hooks and managers reset here are static and would outlive this instance, carrying a
    /// test's recorders into the next one. The bed goes down only after the managers and asset
    /// packs that depend on it are cleared.
    /// </summary>
    public void Dispose()
    {
        OpenBattlePassLobbyAction.showLobby = Features.BattlePass.BattlePassUtil.ShowBattlePassLobby;
        OpenQuestsLobbyAction.showLobby = () => Features.Quests.Util.QuestsUtil.ShowQuestLobby();
        OpenCollectionsLobbyAction.showLobby = Features.Collections.CollectionsUtil.ShowCollectionsLobby;
        OpenZodedAZizerLobbyAction.showLobby = () => Features.ZodedAZizer.ZodedAZizerUtils.ShowZodedAZizerLobby();
        OpenDailyChallengesV2Lobby.showLobby = Features.DailyChallengesV2.DailyChallengesV2Util.ShowDailyChallengesV2Lobby;
        Features.BattlePass.BattlePassManager.Shutdown();
        Features.Quests.QuestsManager.instance = null;
        ZodedAZizerManager.instance = null;
        // The null-conditional call lets clean-up go on when the data hub no longer exists. The
        // quest and Zoded-A-Zizer data are taken away because the feature screen test sets them on
        // the hub.
        GlobalGameData.instance?.SetQuestsData(null);
        GlobalGameData.instance?.SetZodedAZizerData(null);
        AssetPack.UnloadAllAssetPacks(true);
        Application.openURLRequested -= opened.Add;
        // Restores forwarding to the live service; without a service instance a purchase counts as
        // not started.
        PurchaseFlowWrapper.startPurchase = (product, metadata) => TOLVAServices.Instance?.StartPurchase(product, metadata) ?? false;
        bed.Dispose();
        Resources.UnloadAll();
    }

    /// <summary>A dynamic dialog with these parameters; the count goes up when it closes.</summary>
    static DynamicDialog Dialog(Dictionary<string, object?> parameters, Action onClosed)
    {
        // Each call makes its own game object, so several dialogs can exist in one test. The
        // parameters are what actions later read, such as purchasable or scene_name, and the
        // callback is how a test sees the close.
        var dialog = new GameObject("Popup").AddComponent<DynamicDialog>();
        dialog.SetParameters(parameters);
        dialog.SetCallback(onClosed);
        return dialog;
    }

    /// <summary>
    /// Evaluated afresh at each read from the manager's current dialogs, so a test can ask before
    /// and after an event and compare.
    /// </summary>
    static bool PleaseWaitShowing => DialogManager.instance!.dialogs.OfType<PleaseWaitDialog>().Any();

    /// <summary>
    /// The order is part of the check, because the table test compares this list with the table's
    /// keys one by one. A new action needs its name here at the same position, and it then also
    /// becomes a case of the auto-spin test.
    /// </summary>
    static readonly string[] ActionNames =
    [
        "action.close", "action.gotoCoinStore", "action.purchase", "action.playMachine", "action.facebook", "action.facebookInvite",
        "action.rateUsInGame", "action.rateUsInStore", "action.openHelpShiftConversation", "action.openSwrveDialog", "action.openURL",
        "action.loadScene", "action.captureData", "action.watchAd", "action.playAdMachine", "action.playSound", "action.quendaReward",
        "action.gotoBattlePassLobby", "action.openBattlePassBuyDialog", "action.gotoQuestsLobby", "action.gotoQuestsMOTD",
        "action.gotoCollectionsLobby", "action.openReprice2021Motd", "action.onCollectMinBetGrant", "action.openZodedAZizerLobby",
        "action.openDailyChallengesV2Lobby", "action.openPopcornSaleOrGoToCoinStore",
    ];

    public static TheoryData<string> Names() => new(ActionNames);

    [Fact]
    public void The_table_holds_the_27_actions_in_order_and_the_two_outside_the_main_namespace()
    {
        // Sequence equality fails on a missing, extra or moved key alike.
        Assert.Equal(ActionNames, DynamicDataManager.actions.Keys);
        Assert.Equal("Framework.DynamicData.Actions", DynamicDataManager.actions["action.openPopcornSaleOrGoToCoinStore"].GetType().Namespace);
        Assert.Equal("Framework.DynamicData.Actions", DynamicDataManager.actions["action.gotoQuestsMOTD"].GetType().Namespace);
    }

    /// <summary>
    /// The item is null, so each action must also cope with having no dialog to read from or close.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Every_known_action_but_closing_stops_auto_spin(string name)
    {
        // Boot may already have raised events; clearing leaves only those of the action under test
        // to be counted.
        bed.Recorder.Clear();

        DynamicDataManager.ApplyActionToItem(null, name, string.Empty);
        bed.Host.Step();

        // An exact count: action.close must raise no cancel event, and the other actions must
        // raise it once, not merely at least once.
        Assert.Equal(name == "action.close" ? 0 : 1, bed.Recorder.Count(AppEvents.CANCEL_AUTO_SPIN));
    }

    /// <summary>
    /// The list names dialog parameters, and each name is sent with its value. For "email,,name"
    /// the pieces are email, an empty one and name, giving email=a%40b.c&amp;name=Ann, where %40 is
    /// the escaped @ sign. The blank piece in "email, " passes the test for emptiness but ends up
    /// as an empty key, hence the trailing "&amp;=".
    /// </summary>
    [Theory]
    [InlineData("email,,name", "email=a%40b.c&name=Ann")] // the empty piece between the commas is dropped
    [InlineData("email, ", "email=a%40b.c&=")] // a piece of blanks stays, as an empty key
    [InlineData(",", "")] // only separators: the event still goes out, with no keys
    [InlineData("", null)] // an empty list: the dialog closes and no event goes out
    [InlineData(null, null)] // no list at all: the same
    public void Capturing_data_closes_the_dialog_and_sends_the_listed_keys(string? listed, string? sent)
    {
        using var server = new Korvo.Game.Tests.Requests.ScriptedServer();
        // The doubled slash is part of the path the request arrives on, so the stub, the wait loop
        // and the filter below must spell it alike.
        server.On("/5//analytics", new Korvo.Game.Tests.Requests.ScriptedServer.Answer(200, """{"success":true,"status":200,"data":{"statusCode":200}}"""));
        Configs.API_SERVER_PATH = server.BaseUrl;
        AppStatusManager.NotifyValidAuth();
        var closed = 0;
        var dialog = Dialog(new() { ["data_capture"] = listed, ["email"] = "a@b.c", ["name"] = "Ann" }, () => closed++);

        DynamicDataManager.ApplyActionToItem(dialog, "action.captureData", string.Empty);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // A request that is sent arrives well within the long wait; where none should go, a second of frames shows it stays unsent.
        var wait = TimeSpan.FromSeconds(sent == null ? 1 : 10);
        // Requests progress only while frames are stepped, so the loop pumps the host and sleeps
        // briefly to give the server time. It leaves at the first arrival; when nothing is
        // expected it runs for the whole second.
        while (clock.Elapsed < wait && server.Count("GET", "/5//analytics") == 0)
        {
            Thread.Sleep(1);
            bed.Host.Step();
        }

        Assert.Equal(1, closed);
        var requests = server.Requests.Where(r => r.Path == "/5//analytics").ToList();
        // Only the tail of the query is compared, since other parameters come before the event. An
        // empty expectation must end right at data_capture, which shows that no keys follow, and
        // Assert.Single rules out a duplicate send.
        if (sent == null) Assert.Empty(requests);
        else Assert.EndsWith(sent.Length == 0 ? "&event=data_capture" : "&event=data_capture&" + sent, Assert.Single(requests).Query);
    }

    /// <summary>
    /// The dialog's own uid and the button's extra parameter differ on purpose: qrx_own against
    /// qrx_named. A claim that took its experiment from the dialog would fail the last assertion.
    /// </summary>
    [Fact]
    public void A_second_reward_press_before_the_first_claim_ends_claims_again_for_the_experiment_its_button_names()
    {
        using var server = new Korvo.Game.Tests.Requests.ScriptedServer();
        server.On("/5/incentives/quenda/claim", new Korvo.Game.Tests.Requests.ScriptedServer.Answer(200,
            """{"success":true,"status":200,"data":{"statusCode":200,"result":"OK","rewardAmount":100,"experimentName":"qrx_named"}}"""));
        Configs.API_SERVER_PATH = server.BaseUrl;
        AppStatusManager.NotifyValidAuth();
        var dialog = Dialog(new() { ["uid"] = "qrx_own" }, () => { });

        DynamicDataManager.ApplyActionToItem(dialog, "action.quendaReward", "qrx_named");
        // No frame is stepped between the two presses, so the first claim is still open when the
        // second is made. Both must reach the server, which is why the loop below waits for two.
        DynamicDataManager.ApplyActionToItem(dialog, "action.quendaReward", "qrx_named");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && server.Requests.Count(r => r.Path.EndsWith("incentives/quenda/claim")) < 2)
        {
            Thread.Sleep(1);
            bed.Host.Step();
        }

        var claims = server.Requests.Where(r => r.Path.EndsWith("incentives/quenda/claim")).ToList();
        Assert.Equal(2, claims.Count);
        // Query and body are joined so that the check holds wherever the parameter travels; the
        // "&" keeps the end of one from running into the start of the other.
        Assert.All(claims, c => Assert.Contains("quendaExperimentID=qrx_named", c.Query + "&" + c.Body));
    }

    [Fact]
    public void An_unknown_action_does_nothing_at_all()
    {
        var closed = 0;
        var dialog = Dialog(new(), () => closed++);
        bed.Recorder.Clear();

        // Goes straight to the dispatcher, which takes the name before the dialog. An unmatched
        // name must neither throw nor cancel auto-spin nor close the dialog.
        DynamicDialogActions.Apply("action.noSuchThing", dialog, string.Empty);
        bed.Host.Step();

        Assert.Equal(0, bed.Recorder.Count(AppEvents.CANCEL_AUTO_SPIN));
        Assert.Equal(0, closed);
    }

    /// <summary>
    /// The extra parameter is a suffix on the parameter key: "1" selects purchasable1, which is p1,
    /// and an empty text selects plain purchasable, which is p0.
    /// </summary>
    [Theory]
    [InlineData("1", true, "p1")]
    [InlineData("", true, "p0")]
    [InlineData("1", false, "p1")] // a purchase that cannot start still takes the please-wait dialog away
    public void A_purchase_buys_the_product_named_by_the_extra_parameter_under_the_please_wait_dialog(string extra, bool starts, string bought)
    {
        startSucceeds = starts;
        var front = GlobalGameData.instance!.storeFront!;
        var closed = 0;
        var dialog = Dialog(new() { ["purchasable"] = front.LookupProduct("p0", null, false), ["purchasable1"] = front.LookupProduct("p1", null, false) }, () => closed++);

        DynamicDataManager.ApplyActionToItem(dialog, "action.purchase", extra);
        // Enough frames for the please-wait dialog to come up and, when the start is refused, to
        // be gone again before the state is checked.
        bed.Host.RunFrames(40);

        Assert.Equal(new[] { bought }, started);
        Assert.Equal(starts, PleaseWaitShowing);
        // Starting a purchase leaves the offer open in every row; it closes only on completion, as
        // the next test shows.
        Assert.Equal(0, closed);
    }

    [Fact]
    public void A_completed_purchase_takes_the_please_wait_dialog_away_and_closes_the_offer()
    {
        var closed = 0;
        // Here the product is given as an id text instead of a product object, so the action has
        // to find p1 in the store front itself.
        var dialog = Dialog(new() { ["purchasable_id"] = "p1" }, () => closed++);
        DynamicDataManager.ApplyActionToItem(dialog, "action.purchase", string.Empty);
        bed.Host.RunFrames(5);
        Assert.True(PleaseWaitShowing);

        // The store's completion, then the server's check confirming it.
        PurchaseFlowWrapper.runCheck = (_, answer) => answer(new BuyProductTOLVAResult { statusCode = 200, userCoinValue = UserGameData.instance.coins });
        // The check above must be in place before this is posted, because the notification leads
        // to it. Its product id matches the purchase that was started, and the answer leaves the
        // coin balance as it was.
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.IAP_PURCHASE_SUCCESS,
            new Vantrel.Payments.IAP.PurchaseCompleteEventArgs("p1", default, "GPA.1", "receipt", null, null, null));
        bed.Host.RunFrames(5);

        Assert.Equal(new[] { "p1" }, started);
        Assert.False(PleaseWaitShowing);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_purchase_without_any_product_logs_the_error_and_shows_no_please_wait_dialog()
    {
        var dialog = Dialog(new() { ["title"] = "Offer" }, () => { });

        DynamicDataManager.ApplyActionToItem(dialog, "action.purchase", "1");
        bed.Host.RunFrames(10);

        Assert.Empty(started);
        Assert.False(PleaseWaitShowing);
        // The static instance is checked as well as the dialog list, because a leftover reference
        // could outlive a dialog that is no longer listed.
        Assert.Null(PleaseWaitDialog.instance);
        // The message is compared with the action's own constant, so rewording it does not break
        // the test, while a changed channel or level does.
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.SWRVE && l.type == LogType.Error && l.message == PurchaseAction.NO_PRODUCT_ERROR);
    }

    /// <summary>
    /// No frame is stepped after the action, so the store row proves that both the close and the
    /// page request happen within the call itself.
    /// </summary>
    [Theory]
    [InlineData("action.rateUsInStore", 1, true)]
    [InlineData("action.rateUsInGame", 0, false)]
    public void Rating_in_the_store_closes_and_opens_the_store_page_at_once_while_rating_in_game_keeps_the_dialog(string action, int closes, bool opensPage)
    {
        GlobalGameData.instance!.externalUrls = new Urls { storeGooglePlay = "https://store.test/app" };
        var closed = 0;
        var dialog = Dialog(new(), () => closed++);

        DynamicDataManager.ApplyActionToItem(dialog, action, "5");

        Assert.Equal(closes, closed);
        Assert.Equal(opensPage ? new[] { "https://store.test/app" } : Array.Empty<string>(), opened);
        // Dispose does not touch these addresses, so the test clears them itself.
        if (GlobalGameData.instance is { } hub) hub.externalUrls = null;
    }

    /// <summary>
    /// An extra parameter that names a lobby scene wins, so VipLobby beats the dialog's Lobby.
    /// "Casino" is no lobby: the error is logged and the dialog's own Lobby is loaded instead.
    /// "Nowhere" cannot be loaded at all, so the location stays Undefined, yet the dialog still
    /// closes.
    /// </summary>
    [Theory]
    [InlineData("VipLobby", "Lobby", NavService.Location.VipLobby, null)]
    [InlineData("", "HighRollerLobby", NavService.Location.HrrLobby, null)]
    [InlineData("Casino", "Lobby", NavService.Location.MainLobby, "The extra param on a LoadSceneAction was not a lobby")]
    [InlineData("", "Nowhere", NavService.Location.Undefined, "LoadSceneAction failed: Nowhere")]
    // the stories' lobby is a lobby scene, so it is the target, but not one this action can load
    [InlineData("StoryLobby", "Lobby", NavService.Location.Undefined, "LoadSceneAction failed: StoryLobby")]
    public void Loading_a_scene_prefers_a_lobby_named_by_the_extra_parameter_over_the_dialogs_scene_name(
        string extra, string sceneName, NavService.Location destination, string? error)
    {
        var closed = 0;
        var dialog = Dialog(new() { ["scene_name"] = sceneName }, () => closed++);

        DynamicDataManager.ApplyActionToItem(dialog, "action.loadScene", extra);

        Assert.Equal(1, closed);
        Assert.Equal(destination, NavService.nextLocation);
        // Only rows that name an error look at the log; a null says nothing about what else was
        // logged.
        if (error is not null) Assert.Contains(bed.Log.Shipped, l => l.type == LogType.Error && l.message == error);
    }

    /// <summary>
    /// The balance plus the grant is compared with the last bet, and equality counts as payable.
    /// 900 + 100 reaches 1000 and sends need_more_coins, while 900 + 99 = 999 is one short and
    /// sends out_of_coins.
    /// </summary>
    [Theory]
    [InlineData(900, 100, 1000, "need_more_coins")] // balance plus grant equals the bet
    [InlineData(900, 99, 1000, "out_of_coins")]
    [InlineData(5000, 0, 1000, "need_more_coins")]
    public void Collecting_the_minimum_bet_grant_tells_the_marketing_service_whether_the_bet_can_be_paid(long coins, long granted, long bet, string sent)
    {
        // The figures come from the player's last spin and last bet, not from the dialog, which is
        // why the dialog below has no parameters.
        UserGameData.instance.lastSpinResult = new SpinServletResult { coins = coins, minBetGrantCoins = granted };
        UserGameData.instance.lastBetAmount = bet;
        var closed = 0;

        DynamicDataManager.ApplyActionToItem(Dialog(new(), () => closed++), "action.onCollectMinBetGrant", string.Empty);

        Assert.Equal(sent, KORVOSwrve.instance.sentEvents.Last().name);
        Assert.Equal(1, closed);
        // The table's shared action object keeps the figures of its latest run in its fields, so
        // they can be read back after the call and stay there until the next one.
        var action = (OnCollectMinBetGrantAction)DynamicDataManager.actions["action.onCollectMinBetGrant"];
        Assert.Equal((coins, bet, granted), (action.coins, action.bet, action.granted));
    }

    /// <summary>
    /// The openURL row takes its address from the dialog's url parameter. The help row gives a
    /// parameter the action has no use for, showing that its mail address does not depend on the
    /// dialog.
    /// </summary>
    [Theory]
    [InlineData("action.openURL", "url", "https://example.test/offer", "https://example.test/offer")]
    [InlineData("action.openHelpShiftConversation", "unused", "", "mailto:support@varnog.example")]
    public void Browser_actions_close_the_dialog_and_hand_the_address_to_the_browser(string action, string key, string value, string address)
    {
        var closed = 0;

        DynamicDataManager.ApplyActionToItem(Dialog(new() { [key] = value }, () => closed++), action, string.Empty);

        Assert.Equal(new[] { address }, opened);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// The number 7 is present under the right key but is not a string, so it is refused with an
    /// error instead of being converted, and no navigation is requested.
    /// </summary>
    [Fact]
    public void Playing_a_machine_needs_a_machine_id_text()
    {
        var closed = 0;

        DynamicDataManager.ApplyActionToItem(Dialog(new() { ["machine_id"] = 7 }, () => closed++), "action.playMachine", string.Empty);

        Assert.Contains(bed.Log.Shipped, l => l.type == LogType.Error && l.message == "PlayMachineAction: invalid machine_id key specified");
        Assert.Equal(NavService.Location.Undefined, NavService.nextLocation);
    }

    [Fact]
    public void Showing_another_dialog_closes_this_one_and_offers_the_named_record_at_once()
    {
        var popups = new GameObject("SwrvePopupManager").AddComponent<SwrvePopupManager>();
        // The record is switched off so that nothing has to be built or shown: the stored refusal
        // is the proof that the record was offered. Its key must equal the
        // external_swrve_resource_id given to the dialog below.
        DynamicDialogDataManager.SetDialogData(new() { ["next"] = new() { ["uid"] = "next", ["engine_id"] = "Next", ["frequency_limit"] = "99", ["enabled"] = "false" } });
        var closed = 0;

        DynamicDataManager.ApplyActionToItem(Dialog(new() { ["external_swrve_resource_id"] = "next" }, () => closed++), "action.openSwrveDialog", string.Empty);

        Assert.Equal(1, closed);
        // It was checked (the frequency limit skipped, the switch not): the reason is recorded under no event.
        Assert.Equal(new[] { "Experiment variable \"enabled\" is set to false." }, SwrvePopupManager.UnshownDialogReasons[string.Empty]["next"]);
        // The popup manager was made by this test, so the test removes it rather than leave it to
        // Dispose.
        EngineObject.DestroyImmediate(popups.gameObject);
    }

    // The feature screens a server-driven button may open: each opens only when everything it needs is there, and
    // the dialog that asked goes away either way.
    public static TheoryData<string, string, string[]> FeatureScreens() => new()
    {
        { "action.gotoBattlePassLobby", "", ["lobby battle pass dynamic_dialog"] },
        { "action.gotoBattlePassLobby", "feature off", [] },
        { "action.openBattlePassBuyDialog", "", ["lobby battle pass ", "dialog battlepass_buy_goldpass"] },
        { "action.openBattlePassBuyDialog", "dialogs revamped", ["lobby battle pass ", "dialog battlepass_v2_buy_goldpass"] },
        { "action.openBattlePassBuyDialog", "offer showing", ["lobby battle pass ", "dialog battlepass_buy_goldpass"] },
        { "action.openBattlePassBuyDialog", "no state", [] },
        { "action.gotoQuestsLobby", "", ["lobby quests"] },
        { "action.gotoQuestsLobby", "no container", [] },
        { "action.gotoQuestsMOTD", "", ["dialog quests_motd"] },
        { "action.gotoQuestsMOTD", "no pack", [] },
        { "action.gotoCollectionsLobby", "", ["lobby collections"] },
        { "action.gotoCollectionsLobby", "no pack", [] },
        { "action.openReprice2021Motd", "", ["dialog reprice_motd_reprice2021 slider"] },
        { "action.openReprice2021Motd", "no pack", [] },
        { "action.openZodedAZizerLobby", "", ["lobby zoded-a-zizer"] },
        { "action.openZodedAZizerLobby", "no state", [] },
        { "action.openDailyChallengesV2Lobby", "", ["lobby daily challenges Slider"] },
        { "action.openDailyChallengesV2Lobby", "locked", [] },
    };

    /// <summary>
    /// The second column names the one condition that differs from a complete set-up. An empty text
    /// means nothing is missing, and two values, "dialogs revamped" and "offer showing", add
    /// something instead of withholding it.
    /// </summary>
    [Theory]
    [MemberData(nameof(FeatureScreens))]
    public void A_feature_screen_opens_only_with_the_feature_running_its_state_and_its_pack_and_the_dialog_closes_either_way(
        string action, string missing, string[] expected)
    {
        // Lobby hooks write here during the action, while queued dialogs are added afterwards.
        // Expected lists therefore name lobbies first.
        var asked = new List<string>();
        OpenBattlePassLobbyAction.showLobby = source => asked.Add("lobby battle pass " + source);
        OpenQuestsLobbyAction.showLobby = () => asked.Add("lobby quests");
        OpenCollectionsLobbyAction.showLobby = () => asked.Add("lobby collections");
        OpenZodedAZizerLobbyAction.showLobby = () => asked.Add("lobby zoded-a-zizer");
        OpenDailyChallengesV2Lobby.showLobby = source => asked.Add("lobby daily challenges " + source);
        string[] dialogKeys = ["battlepass_buy_goldpass", "battlepass_v2_buy_goldpass", "quests_motd", "reprice_motd_reprice2021"];
        // Recording dialogs stand behind these keys, so queueing one needs no real screen. The
        // order of the keys also fixes the order in which dialogs are reported below.
        foreach (var key in dialogKeys) Dialogs.DialogTestKit.Register<Dialogs.RecordingDialog>(key);
        var experiments = new Dictionary<string, IReadOnlyDictionary<string, string>>();
        // The dictionary is consulted at each lookup, so experiments added in the switch below are
        // still seen. A key that was not added gives null, meaning no such experiment.
        Experiments.lookup = key => experiments.GetValueOrDefault(key);

        switch (action)
        {
            case "action.gotoBattlePassLobby" or "action.openBattlePassBuyDialog":
                Features.BattlePass.BattlePassManager.Ensure().isFeatureActive = missing != "feature off";
                if (missing != "no state") UserGameData.instance.battlePassState = new Features.BattlePass.BattlePassState();
                if (missing == "dialogs revamped")
                    experiments[Experiments.BattlePassV2.KEY] = new Dictionary<string, string> { ["enabled"] = "true", ["dialogs"] = "true" };
                // Queued before the baseline count is taken, so this request is not mistaken for
                // one made by the action.
                if (missing == "offer showing") DialogManager.instance!.QueueDialogOfType("battlepass_buy_goldpass");
                break;
            case "action.gotoQuestsLobby" or "action.gotoQuestsMOTD":
                Features.Quests.QuestsManager.instance = new Features.Quests.QuestsManager { isFeatureActive = true };
                UserGameData.instance.questsState = new Features.Quests.QuestsState();
                GlobalGameData.instance!.SetQuestsData(new IntermediateJsonObjects.QuestsJsonObject { assetBundleId = "QUESTS" });
                if (missing != "no pack") Audio.AudioTestBed.LoadPack("QUESTS");
                if (missing != "no container") new GameObject("QuestsLobbyContainer").AddComponent<Features.Quests.QuestsLobbyContainer>();
                break;
            case "action.gotoCollectionsLobby":
                Features.Collections.CollectionsManager.instance = new Features.Collections.CollectionsManager { isFeatureActive = true };
                UserGameData.instance.collectionsState = new Features.Collections.CollectionsState { assetBundleId = "COLLECTIONS" };
                if (missing != "no pack") Audio.AudioTestBed.LoadPack("COLLECTIONS");
                break;
            case "action.openReprice2021Motd":
                // The bundle value reappears at the end of the expected dialog key,
                // reprice_motd_reprice2021, while the pack is loaded under its upper-case name.
                // The two must be changed together.
                experiments[Experiments.Reprice2021.KEY] = new Dictionary<string, string> { ["enabled"] = "true", ["version"] = "3", ["bundle"] = "reprice2021" };
                korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
                if (missing != "no pack") Audio.AudioTestBed.LoadPack("REPRICE2021");
                break;
            case "action.openZodedAZizerLobby":
                ZodedAZizerManager.instance = new ZodedAZizerManager { isFeatureActive = true };
                if (missing != "no state") UserGameData.instance.zodedAZizerState = new Features.ZodedAZizer.ZodedAZizerState();
                GlobalGameData.instance!.SetZodedAZizerData(new IntermediateJsonObjects.ZodedAZizerJsonObject { assetBundleId = "ZODEDAZIZER" });
                Audio.AudioTestBed.LoadPack("ZODEDAZIZER");
                break;
            case "action.openDailyChallengesV2Lobby":
                Features.DailyChallengesV2.DailyChallengesV2RampManager.IsActiveAndUnlocked = () => missing != "locked";
                UserGameData.instance.dailyChallengesV2State = new Features.DailyChallengesV2.DailyChallengesV2State();
                // The bundle check is answered directly, so this case loads no pack and depends
                // only on the unlock switch and the state.
                Features.DailyChallengesV2.DailyChallengesV2Util.IsBundleLoaded = () => true;
                break;
        }
        bed.Host.RunFrames(2);
        // Baseline for counting only the action's own requests. In the "offer showing" row the
        // expected list has one dialog, already queued, so 1 - 1 = 0 new requests may follow.
        int requestsBefore = Dialogs.DialogTestKit.Requests(DialogManager.instance!).Count;
        var closed = 0;

        DynamicDataManager.ApplyActionToItem(Dialog(new(), () => closed++), action, string.Empty);
        bed.Host.RunFrames(2);

        var requests = Dialogs.DialogTestKit.Requests(DialogManager.instance!);
        // Dialogs are found by asking what is queued, so one queued during set-up is reported too.
        // The slider suffix is added when any request carries isSlider as true; a missing or
        // differently typed value counts as no slider.
        foreach (var key in dialogKeys.Where(Utils.IsDialogQueued))
            asked.Add("dialog " + key + (requests.Any(r => r.GetValueOrDefault("isSlider") is true) ? " slider" : ""));
        Assert.Equal(expected, asked);
        // A buy offer already up is not asked for a second time.
        Assert.Equal(expected.Count(e => e.StartsWith("dialog", StringComparison.Ordinal)) - (missing == "offer showing" ? 1 : 0), requests.Count - requestsBefore);
        Assert.Equal(1, closed);
    }
}
