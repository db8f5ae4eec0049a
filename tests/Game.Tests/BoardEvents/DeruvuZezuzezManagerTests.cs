/*
 * Drives the event's manager and its node manager from outside and checks what they leave behind:
 * dialog requests, jobs, reloads, notifications, labels, preferences and the player record. The
 * constructor boots a test bed, swaps the clock and the static hooks for fakes that only take
 * notes, and then seeds one small season and a player halfway through its first node. A test then
 * calls a manager method or hands it a server reply, stepping the host where a posted notification
 * has to arrive before the result is read. Much of this state is static and outlives a test, so
 * Dispose deletes the preferences, clears the records and puts back the clock and the job and
 * reload hooks.
 */
using Features.DeruvuZezuzez;
using Features.DeruvuZezuzez.API;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using korvo.DeruvuZezuzez;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using EventState = korvo.DeruvuZezuzezPlayerState.DeruvuZezuzezState;
using ObstacleState = korvo.DeruvuZezuzezPlayerState.ObstacleState;
using TaskState = korvo.DeruvuZezuzezPlayerState.TaskState;

namespace Korvo.Game.Tests.BoardEvents;

/// <summary>
/// The deruvu zezuzez manager and the node manager's requests: the countdown's pace and end, the about-to-end dialog
/// and the message of the day, the last-node preferences of a new event, bought boosters, the pending actions and
/// what goes out with them, a failed batch, the replies that move the player to the next node, and the first-time grant.
/// </summary>
public sealed class DeruvuZezuzezManagerTests : IDisposable
{
    /// <summary>
    /// The fake clock starts here and no test advances it, so every end time can be written as an
    /// exact offset from T0 and compared with equality.
    /// </summary>
    static readonly DateTimeOffset Now = new(2026, 3, 5, 12, 0, 0, TimeSpan.Zero);
    static long T0 => Now.ToUnixTimeSeconds();

    readonly GameTestBed bed = new(registerScenes: false);
    readonly FakeTimeProvider clock = new(Now);
    /// <summary>
    /// Read in a field initializer, which runs before the constructor body, so it holds the clock
    /// that was in place before the fake one is set; Dispose needs it to put that clock back.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;
    readonly TrackRecorder tracking = TrackRecorder.Install((a, b, c, d, e, f, g) => { });
    /// <summary>
    /// Dialog keys in the order they were asked for. Tests look here rather than at the screen, so
    /// a dialog counts as queued even if no frame has run to open it.
    /// </summary>
    readonly List<string> requested = new();
    /// <summary>
    /// Jobs handed over by the node manager, kept and not started. A batch therefore stays in
    /// flight until the test itself fails it.
    /// </summary>
    readonly List<DependentJob> started = new();
    readonly List<NavService.ReloadReason> reloads = new();
    readonly DeruvuZezuzezManager manager;

    public DeruvuZezuzezManagerTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        // The feature switch is a replaceable delegate; forced on here, and turned off again by
        // the test of the event's last seconds.
        DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled = () => true;
        DeruvuZezuzezNodeManager.startJob = started.Add;
        DeruvuZezuzezNodeManager.reload = reloads.Add;
        var dialogs = DialogManager.instance!;
        // A type is added only when the key has none yet, so whatever the boot registered is kept
        // and the keys the managers ask for can all be found.
        foreach (var key in DeruvuZezuzezConstants.DIALOG_KEYS)
            if (dialogs.FindDialogType(key) is null) dialogs.AddDialogType(new DialogType { key = key, assetBundleId = "DERUVUZEZUZEZ", assetName = key });
        dialogs.DialogRequested += (key, _) => requested.Add(key);
        // The smallest season that still has a next step: mission m runs from n1 (tasks a and b)
        // to n2 (task a). The vault grant with id 2 is what the node reward test later expects to
        // find in VaultGrantInfo.
        GlobalGameData.instance!.SetDeruvuZezuzezData(new DeruvuZezuzezJsonObject
        {
            configs = new()
            {
                ["season"] = new DeruvuZezuzezConfig
                {
                    maxBombCollectibles = 50, coin_sunk = 1_000_000, total_rtp = 1,
                    taskConfig = new() { ["a"] = new TaskConfig { bombsRequired = 3, timerValue = 600 }, ["b"] = new TaskConfig { bombsRequired = 10, timerValue = 600 } },
                    missionConfig = new() { ["m"] = new MissionConfig { missionRewardWeight = 0.5, vaultGrant = new VaultInfo { id = 2, count = 1 } } },
                },
            },
            missions = new() { ["m"] = new Mission { nodes = ["n1", "n2"] } },
            nodes = new() { ["n1"] = new DeruvuZezuzezNode { tasks = ["a", "b"] }, ["n2"] = new DeruvuZezuzezNode { tasks = ["a"] } },
        });
        manager = DeruvuZezuzezManager.Ensure();
        // The player stands on n1 of that season with 7 bombs. activeVersion is 3, the same as
        // Ramp's default version, so record and campaign agree unless a test says otherwise;
        // several tests compare against the 7 and against n1.
        UserGameData.instance.deruvuZezuzezPlayerState = new DeruvuZezuzezPlayerState
        {
            activeVersion = 3, activeConfig = "season", missionId = "m", nodeId = "n1", bombsCollected = 7, ftueBombsGranted = true,
            taskStatuses = new()
            {
                ["a"] = new TaskState { bombsRequiredCurrent = 3, obstacleState = ObstacleState.BOMBING, resetEndTime = T0 + 500 },
                ["b"] = new TaskState { bombsRequiredCurrent = 10 },
            },
        };
        // Drops whatever the set-up itself posted, so that counts such as "ended once" cover the
        // test's own actions only.
        bed.Recorder.Clear();
    }

    public void Dispose()
    {
        // Preferences are kept outside this object, while xUnit makes a new instance for each
        // case; a leftover version or node id would change what the next case sees as already
        // shown or visited.
        foreach (var key in new[] { DeruvuZezuzezConstants.MOTD_PREF, DeruvuZezuzezConstants.EVENT_END_REMINDER_PREF, DeruvuZezuzezManager.LAST_NODE_PREF,
                     DeruvuZezuzezManager.LAST_NODE_MISSION_PREF, DeruvuZezuzezManager.PREV_NODE_PREF, DeruvuZezuzezConstants.FTUE_STATE })
            korvo.PlayerPrefs.DeleteKey(key);
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is DeruvuZezuzezRampCampaign);
        // The hooks are static, so the recording lambdas would otherwise go on feeding the lists
        // of a finished test.
        DeruvuZezuzezNodeManager.startJob = job => job.Start();
        DeruvuZezuzezNodeManager.reload = NavService.ReloadApplication;
        DeruvuZezuzezManager.IsZudizuVaruLobbyOpen = () => ZudizuVaruLobby.instance != null;
        DeruvuZezuzezManager.deruvuZezuzezResult = null;
        UserGameData.instance.deruvuZezuzezPlayerState = null;
        UserGameData.instance.deruvuZezuzezBoostersCount = null;
        GlobalGameData.instance?.SetDeruvuZezuzezData(null);
        // The manager is destroyed only if it is still alive, and before the bed, which goes last
        // because the engine objects belong to the game it booted.
        if (manager.IsAlive) EngineObject.Destroy(manager.gameObject);
        tracking.Dispose();
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// Looked up afresh at each use, never cached, because replies may swap the whole record for
    /// another object. A test that needs the old one keeps its own reference first.
    /// </summary>
    static DeruvuZezuzezPlayerState State => UserGameData.instance.deruvuZezuzezPlayerState!;

    /// <summary>
    /// Puts an event campaign in place that began two days ago and ends the given number of seconds
    /// from the fake now. The times are written as UTC text to the second, so whole seconds survive
    /// the trip and the end reads back as exactly T0 plus secondsLeft.
    /// </summary>
    static void Ramp(long secondsLeft, int version = 3)
    {
        static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
        var ramp = new DeruvuZezuzezRampCampaign { id = "dzr", type = "DeruvuZezuzezRampCampaign", version = version, startTime = Iso(Now.AddDays(-2)), endTime = Iso(Now.AddSeconds(secondsLeft)) };
        ramp.Initialize();
        CampaignManager.instance.activeCampaigns.Add(ramp);
    }

    /// <summary>
    /// Beyond a day the wait is the remainder over whole days: 90000 - 86400 = 3600, and 180000 - 2
    /// * 86400 = 7200. Exactly one day already counts as within the day, so 86400 gives 1 and not
    /// the 0 that 172800 gives.
    /// </summary>
    [Theory]
    [InlineData(86400, 1)]
    [InlineData(86401, 1)]
    [InlineData(90000, 3600)]
    [InlineData(180000, 7200)]
    [InlineData(172800, 0)] // whole days left: the next step comes at the next frame
    [InlineData(60, 1)]
    public void The_countdown_waits_for_the_day_count_to_change_beyond_a_day_and_ticks_each_second_within_it(long left, long wait) =>
        Assert.Equal(wait, DeruvuZezuzezManager.CountdownWait(left));

    // A download that never reported success (failed, or still on its way) stays held; the next scene change starts
    // its own all the same, so a failed pack is tried again rather than given up for the run.
    [Fact]
    public void A_download_still_held_does_not_keep_the_next_scene_change_from_asking_for_the_pack_again()
    {
        // The id names a pack that does not exist, so the new request cannot find one already
        // loaded and mark the bundle as downloaded.
        GlobalGameData.instance!.deruvuZezuzezData!.assetBundleId = "DERUVUZEZUZEZ_NOT_HERE";
        var held = new AssetBundleCdnRepoJob("DERUVUZEZUZEZ_NOT_HERE", "DERUVUZEZUZEZ_NOT_HERE", false);
        manager.mAssetBundleJob = held;

        manager.DownloadDeruvuZezuzezBundle();

        // Not null alone would also pass if the held job had simply been left there; NotSame is
        // what shows that a second job was made.
        Assert.NotNull(manager.mAssetBundleJob);
        Assert.NotSame(held, manager.mAssetBundleJob);
        Assert.False(manager.mIsBundleDownloaded);
    }

    [Fact]
    public void The_countdown_writes_its_labels_and_announces_the_end_once_when_the_event_is_over()
    {
        var label = new GameObject("timer").AddComponent<Varnog.Engine.UI.Text>();
        // 3 * 3600 + 125 seconds is 3 h 2 min 5 s. The label drops the seconds and ends in a
        // space, yet the step still asks to be called again after 1 second because less than a day
        // is left.
        Ramp(3 * 3600 + 125);
        DeruvuZezuzezManager.RegisterForTimeUpdate(label);
        Assert.Equal(1L, manager.CountdownStep());
        Assert.Equal("3h 02m ", label.text);
        // With no campaign active the event counts as over. The null returned by the next step
        // means there is no further wait, and the label falls back to zeros.
        CampaignManager.instance.activeCampaigns.Clear();
        Assert.Null(manager.CountdownStep());
        Assert.Equal("00:00:00", label.text);
        // The recorder is read after a host step, as posted notifications are delivered there and
        // not inside the post.
        bed.Host.Step();
        Assert.Equal(1, bed.Recorder.Count(AppEvents.DZ_EVENT_ENDED));
    }

    /// <summary>
    /// Three conditions must hold together: less than 86400 seconds left (86399 passes, 86400 does
    /// not), a remembered version other than the campaign's 3 (2 passes, 3 does not), and the
    /// first-time bombs already granted.
    /// </summary>
    [Theory]
    [InlineData(86399, 0, true, true)]
    [InlineData(86400, 0, true, false)]
    [InlineData(3600, 3, true, false)]
    [InlineData(3600, 2, true, true)]
    [InlineData(3600, 0, false, false)]
    public void The_about_to_end_dialog_comes_in_the_last_day_once_per_version_and_after_the_first_time_bombs(long left, int shownVersion, bool granted, bool queued)
    {
        Ramp(left);
        korvo.PlayerPrefs.SetInt(DeruvuZezuzezConstants.EVENT_END_REMINDER_PREF, shownVersion);
        State.ftueBombsGranted = granted;
        Assert.Equal(queued, DeruvuZezuzezManager.TryAndShowEventAboutToEnd());
        Assert.Equal(queued, requested.Contains(DeruvuZezuzezConstants.DIALOG_KEY_EVENT_END));
        // The end time is stored in all five cases, also where no dialog is queued, so it must be
        // set before any of the conditions can return early.
        Assert.Equal(T0 + left, DeruvuZezuzezManager.eventEndTime);
    }

    // The first lobby entry takes the replay count and the node completed last, starts the countdown and forgets the
    // last nodes of an older event; the event's end time is the about-to-end check's to set.
    [Fact]
    public void The_first_lobby_entry_takes_the_records_replays_and_last_node_and_starts_the_countdown()
    {
        Ramp(3 * 3600);
        // Each seeded value differs from what the manager could pick up elsewhere: the record
        // stands on n1 while the preference says n2, so PrevNodeId can only have come from the
        // preference.
        State.replayCount = 4;
        korvo.PlayerPrefs.SetString(DeruvuZezuzezManager.PREV_NODE_PREF, "n2");
        // The message of the day was last shown for version 2, older than the current 3. That is
        // what makes the last node of 3, set on the next line, count as belonging to an old event
        // and fall back to 0.
        korvo.PlayerPrefs.SetInt(DeruvuZezuzezConstants.MOTD_PREF, 2);
        DeruvuZezuzezManager.SetLastNodeVisited(3);
        DeruvuZezuzezManager.eventEndTime = 0;
        var label = new GameObject("timer").AddComponent<Varnog.Engine.UI.Text>();
        DeruvuZezuzezManager.RegisterForTimeUpdate(label);
        // Emptied after registering, so the text checked below must have been written by the
        // countdown that StartSession sets going.
        label.text = string.Empty;

        manager.StartSession();
        bed.Host.Step();

        Assert.Equal((4, "n2"), (DeruvuZezuzezManager.replayedCount, manager.PrevNodeId));
        Assert.Equal(0, DeruvuZezuzezManager.GetLastNodeVisited());
        Assert.NotNull(manager.featureTimerRoutine);
        Assert.Equal("3h 00m ", label.text);
        Assert.Equal(0, DeruvuZezuzezManager.eventEndTime);
    }

    [Fact]
    public void The_message_of_the_day_waits_while_the_zudizu_varu_board_is_open_and_comes_when_it_closes()
    {
        bool open = true;
        // The lambda reads the captured variable, so setting it to false later changes the hook's
        // answer without installing a new one.
        DeruvuZezuzezManager.IsZudizuVaruLobbyOpen = () => open;
        manager.QueueDZMOTDDialog(null);
        Assert.DoesNotContain(DeruvuZezuzezConstants.DIALOG_KEY_MOTD, requested);
        open = false;
        // Closing the board is announced by notification; changing the flag alone would not wake
        // the waiting message. The host step then delivers it.
        korvo.notifications.NotificationCenter.instance.PostNotification(DeruvuZezuzezManager.ZUDIZUVARU_LOBBY_CLOSE);
        bed.Host.Step();
        Assert.Contains(DeruvuZezuzezConstants.DIALOG_KEY_MOTD, requested);
    }

    [Fact]
    public void The_message_of_the_day_waits_while_the_reprice_message_is_up_and_comes_when_that_closes()
    {
        DeruvuZezuzezManager.IsZudizuVaruLobbyOpen = () => false;
        var repriceKey = Features.Reprice2021.RepriceManager.GetMotdKey();
        // A recording dialog is registered under the reprice key so that the queue can really open
        // it; ShowingRepriceMotd depends on a dialog being up, not merely asked for.
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(repriceKey);
        DialogManager.instance!.QueueDialogOfType(repriceKey);
        // Opening takes some frames. The check that follows guards the test itself: if the reprice
        // message were not up, the wait below would prove nothing.
        bed.Host.RunFrames(5);
        Assert.True(Features.Reprice2021.RepriceManager.ShowingRepriceMotd);

        manager.QueueDZMOTDDialog(null);
        Assert.DoesNotContain(DeruvuZezuzezConstants.DIALOG_KEY_MOTD, requested);

        var reprice = Assert.IsType<Korvo.Game.Tests.Dialogs.RecordingDialog>(DialogManager.instance.showingDialog);
        // The dialog is hidden and given frames to go before the close is announced, so the
        // manager finds nothing showing when it hears of it and can queue its own message.
        reprice.Hide();
        bed.Host.RunFrames(5);
        Assert.False(Features.Reprice2021.RepriceManager.ShowingRepriceMotd);
        korvo.notifications.NotificationCenter.instance.PostNotification(DeruvuZezuzezManager.REPRICE_MOTD_CLOSE);
        bed.Host.Step();
        Assert.Contains(DeruvuZezuzezConstants.DIALOG_KEY_MOTD, requested);
    }

    /// <summary>
    /// The remembered version is compared with the event's, which is 3 in the seeded record; no
    /// campaign is added here. 0 (never shown) and 2 are older, so both node numbers return to 0,
    /// while 3 leaves the 2 and the 1 as they were.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_new_event_version_forgets_the_last_nodes_visited_and_seen(int motdShown, bool forgotten)
    {
        korvo.PlayerPrefs.SetInt(DeruvuZezuzezConstants.MOTD_PREF, motdShown);
        DeruvuZezuzezManager.SetLastNodeVisited(2);
        DeruvuZezuzezManager.SetLastNodeSeenOnMission(1);
        DeruvuZezuzezManager.ResetDZPlayerPrefOnNewEvent();
        Assert.Equal(forgotten ? (0, 0) : (2, 1), (DeruvuZezuzezManager.GetLastNodeVisited(), DeruvuZezuzezManager.GetLastNodeSeenOnMission()));
    }

    [Fact]
    public void Bought_boosters_join_those_held_the_coins_bought_are_added_and_a_tier_up_gift_waits_for_its_collect()
    {
        var user = UserGameData.instance;
        user.deruvuZezuzezBoostersCount = new() { [1] = 2 };
        // The starting amounts are read, not assumed to be zero, and each expectation below is an
        // offset from them.
        long coins = user.coins, vip = user.vipPoints, held = user.GetTotalDelayedCoinPayouts();
        var product = new ProductDefinition { id = "rozida_dodizoz.1.tf", trigger = "tf", boosters = new() { [1] = 1, [2] = 3 } };
        var gift = new Features.VipRewards.VipMysteryRewardResult { rewardGranted = true, coinReward = 5_000 };
        DeruvuZezuzezManager.ApplyBoosterPurchase(new PurchaseProperties
        {
            productDefinition = product, coinsPurchased = 100_000, userVipTotal = vip + 40,
            // The server's total holds the gift too; the reply's own VIP points are not what the purchase sets.
            result = new BuyProductTOLVAResult { userCoinValue = coins + held + 105_000, vipPoints = vip + 7, vipLevelUpRewardResult = gift },
        });
        // Counts are added per booster id: 2 held + 1 bought = 3 for id 1, and id 2, which was not
        // held at all, starts from nothing and gets 3.
        Assert.Equal((3, 3), (user.deruvuZezuzezBoostersCount[1], user.deruvuZezuzezBoostersCount[2]));
        // The spendable coins must leave out payouts still to be collected: (coins + held +
        // 105,000) - (held + 5,000) = coins + 100,000. The VIP points follow userVipTotal (+40),
        // not the +7 in the reply.
        Assert.Equal((coins + 100_000, vip + 40), (user.coins, user.vipPoints));
        Assert.Equal(held + 5_000, user.GetTotalDelayedCoinPayouts());
        // The thanks dialog is picked by the product's trigger, "tf" or "mb"; the second product
        // has no id or boosters, so the trigger is enough.
        Assert.Equal(DeruvuZezuzezConstants.DIALOG_KEY_BUY_TIMEFREEZE_COMPLETE, DeruvuZezuzezManager.PurchasedDialogKey(product));
        Assert.Equal(DeruvuZezuzezConstants.DIALOG_KEY_BUY_MEGABOMB_COMPLETE, DeruvuZezuzezManager.PurchasedDialogKey(new ProductDefinition { trigger = "mb" }));
    }

    // Each purchase queues its kind's thanks with what it brought, even while one of its kind is waiting (a second
    // quick pack keeps its own); a completion dialog's own ShowDialog queues its kind only when none is waiting.
    [Fact]
    public void Each_booster_purchase_queues_its_kinds_thanks_with_what_it_brought()
    {
        var asked = new List<(string key, long coins, int count)>();
        // Records the payload as well as the key, since two requests with the same key can only be
        // told apart by their coins. The casts unbox, so the coin value has to be passed as a long
        // and the boosters as a Dictionary<int, int>.
        DialogManager.instance!.DialogRequested += (key, p) => asked.Add((key, (long)p["deruvuZezuzezCoinValue"]!, ((Dictionary<int, int>)p["deruvuZezuzezBoosters"]!).Values.Sum()));
        var freeze = new ProductDefinition { id = "rozida_dodizoz.1.tf", trigger = "tf", boosters = new() { [2] = 3 } };
        var bomb = new ProductDefinition { id = "rozida_dodizoz.1.mb", trigger = "mb", boosters = new() { [1] = 2 } };
        DeruvuZezuzezManager.ShowDeruvuZezuzezPurchasedDialog(freeze, 50_000);
        DeruvuZezuzezManager.ShowDeruvuZezuzezPurchasedDialog(freeze, 60_000);
        DeruvuZezuzezManager.ShowDeruvuZezuzezPurchasedDialog(bomb, 70_000);
        // The 80,000 call adds nothing to the list, because the bomb's thanks queued just above is
        // still waiting. Only the path through the manager may queue a second one of a kind.
        DeruvuZezuzezMegaBombBuyComplete.ShowDialog(bomb.boosters, 80_000);
        Assert.Equal([(DeruvuZezuzezConstants.DIALOG_KEY_BUY_TIMEFREEZE_COMPLETE, 50_000L, 3), (DeruvuZezuzezConstants.DIALOG_KEY_BUY_TIMEFREEZE_COMPLETE, 60_000L, 3),
            (DeruvuZezuzezConstants.DIALOG_KEY_BUY_MEGABOMB_COMPLETE, 70_000L, 2)], asked);
    }

    // The event's end stops the manager's routines; a flight on its way still lands, is dropped and calls back once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_doober_is_dropped_and_calls_back_once_when_its_flight_lands(bool eventEndsOnTheWay)
    {
        // A pack already loaded by another test is used again; it is read from disk only when
        // there is none.
        var pack = Varnog.Engine.Assets.AssetPack.GetLoaded("DERUVUZEZUZEZ")
                   ?? Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "DERUVUZEZUZEZ"))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("DERUVUZEZUZEZ", AssetBundleType.GLOBAL, false), pack);
        GlobalGameData.instance!.deruvuZezuzezData!.assetBundleId = "DERUVUZEZUZEZ";
        var start = new GameObject("bomb anchor");
        var end = new System.Numerics.Vector3(6, 4, 0);
        int landed = 0;
        manager.ShowDooberAnimation(DeruvuZezuzezConstants.BOMB_DOOBER_MAP, start, end, 1f, () => landed++);
        // The flying object is made as a child of the start anchor. It is fetched now, because
        // after landing it is gone and the anchor has no children left.
        var doober = start.transform.GetChild(0).gameObject;

        // Half of the one-second flight: far enough to have left the anchor, too early to have
        // landed.
        bed.Host.RunSeconds(0.5f);
        if (eventEndsOnTheWay)
        {
            // The notice of the end arrives in mid-flight. The flight must not hang on a routine
            // the manager stops at that moment, or the object would stay in the air and the
            // callback would never come.
            korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.DZ_EVENT_ENDED);
            bed.Host.Step();
        }
        Assert.True(doober.IsAlive);
        Assert.Equal(0, landed);
        Assert.NotEqual(start.transform.position, doober.transform.position);

        // Brings the total to at least 1.5 seconds, past the end of the flight, with time to spare
        // in which a second callback would show up in the count.
        bed.Host.RunSeconds(1f);
        Assert.Equal(1, landed);
        Assert.False(doober.IsAlive);
        Assert.Equal(0, start.transform.childCount);
        EngineObject.Destroy(start);
    }

    /// <summary>
    /// Writes straight into the node manager's static list, as if the player had acted at T0. The
    /// entries differ only in their task id, which is how a test recognises them after sending.
    /// </summary>
    static void Pending(params string[] tasks)
    {
        foreach (var t in tasks) DeruvuZezuzezNodeManager.processActionList.actionList.Add(new ProcessActionItem(T0, t, 1, false, 0, false));
    }

    [Fact]
    public void Actions_sent_while_a_batch_is_in_flight_wait_and_go_with_the_next_send()
    {
        Pending("a");
        // Sending moves the waiting actions into the job, so the b added afterwards lands in a
        // list that no longer holds a.
        Assert.True(DeruvuZezuzezNodeManager.FlushPendingActions());
        var first = Assert.IsType<ProcessActionListJob>(Assert.Single(started));
        Pending("b");
        // False means nothing was sent, not that something was lost: b is still the single entry
        // in the list.
        Assert.False(DeruvuZezuzezNodeManager.FlushPendingActions());
        Assert.Single(DeruvuZezuzezNodeManager.processActionList.actionList);

        // The first batch is ended and its slot emptied, since a job held in pacListJob is what
        // keeps the next flush back. The reload that a failure asks for only reaches the recording
        // hook.
        first.MarkJobFailed("refused");
        DeruvuZezuzezNodeManager.pacListJob = null;
        Assert.True(DeruvuZezuzezNodeManager.FlushPendingActions());
        var second = (ProcessActionListJob)started[^1];
        // The actions travel as JSON text inside the job, so the text is parsed to see that b, not
        // the failed a, heads the second batch.
        Assert.Equal("b", (string)Newtonsoft.Json.Linq.JObject.Parse(second.processActionList)["actionList"]![0]!["taskId"]!);
        Assert.Empty(DeruvuZezuzezNodeManager.processActionList.actionList);
    }

    /// <summary>
    /// The window lies on both sides of the end and includes its edges: 9 seconds before or after
    /// still sends, while 10 seconds ahead or 600 past does not. Unsent actions stay in the list.
    /// </summary>
    [Theory]
    [InlineData(-9, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    [InlineData(-600, false)]
    public void With_the_event_over_actions_go_out_only_within_nine_seconds_of_its_end(long endFromNow, bool sent)
    {
        // With the feature on, other tests flush without setting an end time; it has to be off for
        // the distance to eventEndTime to decide.
        DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled = () => false;
        DeruvuZezuzezManager.eventEndTime = T0 + endFromNow;
        Pending("a");
        Assert.Equal(sent, DeruvuZezuzezNodeManager.FlushPendingActions());
        Assert.Equal(sent ? 0 : 1, DeruvuZezuzezNodeManager.processActionList.actionList.Count);
    }

    [Fact]
    public void The_record_goes_out_compact_in_its_declared_order_with_states_by_name_and_no_nulls()
    {
        var state = new DeruvuZezuzezPlayerState
        {
            activeVersion = 4, activeConfig = "season", featureEndTimeSecs = 1_800_000_000, bombsCollected = 12, replayCount = 1, nodeId = "n1",
            gameState = EventState.IN_PROGRESS, timeFreeze = 0,
            taskStatuses = new()
            {
                ["a"] = new TaskState { bombsRequiredCurrent = 2, resetEndTime = 1_700_000_600, obstacleState = ObstacleState.BOMBING },
                ["b"] = new TaskState { bombsRequiredCurrent = 0, isDestroyed = true, obstacleState = ObstacleState.DESTROYED },
            },
        };
        var job = new ProcessActionListJob(new ProcessActionList(), state, new() { [1] = 0, [2] = 1 });
        // Compared as text because order and form matter, not just content. Only nulls are left
        // out: the unset missionId is missing, while false and 0 are written, as for rewardPending
        // and b's resetEndTime. timeFreeze comes last although the initializer above sets it
        // before taskStatuses, so the order is that of the class.
        Assert.Equal(
            "{\"activeVersion\":4,\"activeConfig\":\"season\",\"featureEndTimeSecs\":1800000000,\"rewardPending\":false,\"ftueBombsGranted\":false,"
            + "\"bombsCollected\":12,\"replayCount\":1,\"nodeId\":\"n1\",\"gameState\":\"IN_PROGRESS\",\"taskStatuses\":{"
            + "\"a\":{\"bombsRequiredCurrent\":2,\"resetEndTime\":1700000600,\"isDestroyed\":false,\"obstacleState\":\"BOMBING\"},"
            + "\"b\":{\"bombsRequiredCurrent\":0,\"resetEndTime\":0,\"isDestroyed\":true,\"obstacleState\":\"DESTROYED\"}},\"timeFreeze\":0}",
            job.playerState);
        // Booster counts travel in a string of their own. A count of 0 is kept, and the integer
        // ids become JSON property names.
        Assert.Equal("{\"1\":0,\"2\":1}", job.boosterState);
    }

    [Fact]
    public void A_refused_batch_is_logged_and_reloads_the_game_to_the_servers_state()
    {
        Pending("a");
        DeruvuZezuzezNodeManager.FlushPendingActions();
        ((DependentJob)started[0]).MarkJobFailed("Job ProcessActionListJob failed!");
        Assert.Equal([NavService.ReloadReason.DERUVUZEZUZEZ_DATA_INCONSISTENT], reloads);
        // The number is pinned along with the name, so inserting or reordering members of
        // ReloadReason ahead of this one breaks the test.
        Assert.Equal(8, (int)reloads[0]);
        // The failure handler frees the slot itself; otherwise later flushes would be held back by
        // a dead batch.
        Assert.Null(DeruvuZezuzezNodeManager.pacListJob);
        Assert.Contains(bed.Log.Shipped, s => s.channel == LogChannel.RDZ && s.message == "ProcessActionList failed: \"Job ProcessActionListJob failed!\"");
    }

    /// <summary>
    /// The record a server reply carries after a node. Its values differ from the local ones on
    /// purpose (2 bombs against 7, state INIT), so a test can tell which side won. Returning to n1
    /// stands for a mission begun again, hence a replayCount of 1 there and 0 for any other node.
    /// </summary>
    static DeruvuZezuzezPlayerState ServerNext(string node) => new()
    {
        activeVersion = 3, activeConfig = "season", missionId = "m", nodeId = node, bombsCollected = 2, replayCount = node == "n1" ? 1 : 0,
        gameState = EventState.INIT, taskStatuses = new() { ["a"] = new TaskState { bombsRequiredCurrent = 3 } },
    };

    [Fact]
    public void A_reply_without_a_node_reward_leaves_the_record_the_game_moved()
    {
        var local = State;
        DeruvuZezuzezManager.CheckAndShowCompletionDialog(new ProcessActionListResult { playerState = ServerNext("n2") });
        // Same object and same values: without a reward the reply's playerState is ignored, even
        // though it is present and already names n2.
        Assert.Same(local, State);
        Assert.Equal(("n1", 7), (State.nodeId, State.bombsCollected));
        Assert.DoesNotContain(DeruvuZezuzezConstants.DIALOG_KEY_NODE_COMPLETE, requested);
    }

    [Fact]
    public void A_node_reward_takes_the_servers_next_node_and_boosters_ends_the_freeze_unreported_and_opens_the_node_dialog()
    {
        // A freeze with 100 seconds to run, so that the 0 expected below shows it was ended and
        // not merely absent.
        State.timeFreeze = T0 + 100;
        UserGameData.instance.deruvuZezuzezBoostersCount = new() { [1] = 1 };
        var reply = new ProcessActionListResult { nodeCompletionReward = 6000, boostersGranted = new() { [1] = 1, [2] = 2 }, playerState = ServerNext("n2") };
        DeruvuZezuzezManager.CheckAndShowCompletionDialog(reply);
        // Node and bombs come from the reply, but the state does not: the reply says INIT and the
        // record must read NODE_REWARD.
        Assert.Equal(("n2", 2, EventState.NODE_REWARD, 0L), (State.nodeId, State.bombsCollected, State.gameState, State.timeFreeze));
        // The record is a copy, so later play does not alter the reply, which is kept in
        // deruvuZezuzezResult.
        Assert.NotSame(reply.playerState, State);
        // Granted boosters are added to those held: 1 + 1 = 2 for id 1, and 2 for id 2, which was
        // not there before.
        Assert.Equal((2, 2), (UserGameData.instance.deruvuZezuzezBoostersCount[1], UserGameData.instance.deruvuZezuzezBoostersCount[2]));
        // Ending the freeze must not leave an action behind, or the next flush would send it
        // against the new node.
        Assert.Empty(DeruvuZezuzezNodeManager.processActionList.actionList);
        Assert.Same(reply, DeruvuZezuzezManager.deruvuZezuzezResult);
        // PrevNodeId is the node just left, so it has to be taken before the record is replaced.
        // It is also written to the preference, from which StartSession reads it.
        Assert.Equal(("n1", 2), (manager.PrevNodeId, manager.VaultGrantInfo!.id));
        Assert.Equal("n1", korvo.PlayerPrefs.GetString(DeruvuZezuzezManager.PREV_NODE_PREF));
        Assert.Contains(DeruvuZezuzezConstants.DIALOG_KEY_NODE_COMPLETE, requested);
        Assert.Contains(("R2DZ_end_node_n1", "complete"), tracking.Milestones);
    }

    [Fact]
    public void A_second_node_reward_while_the_node_dialog_waits_does_not_queue_it_again()
    {
        // No frame is run between the two replies, so the first dialog is still waiting when the
        // second asks.
        DeruvuZezuzezManager.CheckAndShowCompletionDialog(new ProcessActionListResult { nodeCompletionReward = 6000, playerState = ServerNext("n2") });
        DeruvuZezuzezManager.CheckAndShowCompletionDialog(new ProcessActionListResult { nodeCompletionReward = 6000, playerState = ServerNext("n2") });
        Assert.Single(requested, k => k == DeruvuZezuzezConstants.DIALOG_KEY_NODE_COMPLETE);
    }

    [Fact]
    public void A_reply_with_both_rewards_ends_in_the_missions_reward()
    {
        DeruvuZezuzezManager.CheckAndShowCompletionDialog(new ProcessActionListResult { nodeCompletionReward = 6000, missionCompletionReward = 20000, playerState = ServerNext("n1") });
        // The mission's state wins over the node's. The record takes the server's replay count of
        // 1 while the manager's own replayedCount still reads 0, so the two must not be taken for
        // the same value.
        Assert.Equal((EventState.MISSION_REWARD, 1, 0), (State.gameState, State.replayCount, DeruvuZezuzezManager.replayedCount));
    }

    [Fact]
    public void The_first_time_grant_is_asked_once_and_its_reply_replaces_the_record_then_tells_the_screens()
    {
        State.ftueBombsGranted = false;
        // The job is only noted and gets no reply, so at the second call the first request is
        // still open and the record still says not granted.
        DeruvuZezuzezNodeManager.DeruvuZezuzezFtueBombGrant();
        DeruvuZezuzezNodeManager.DeruvuZezuzezFtueBombGrant();
        Assert.Single(started.OfType<FtueBombGrantJob>());

        var granted = ServerNext("n1");
        granted.ftueBombsGranted = true;
        // 17 is what 7 held and 10 granted make, but it is the server's figure: the record is
        // replaced, and the 10 is not added on top again.
        granted.bombsCollected = 17;
        DeruvuZezuzezNodeManager.OnFtueBombGrantReply(new FtueBombGrantResult { ftueBombsGranted = 10, playerState = granted, boosterState = new() { [1] = 0, [2] = 0 } });
        Assert.Equal((17, true), (State.bombsCollected, State.ftueBombsGranted));
        bed.Host.Step();
        // The order is part of the check: the update of the data is announced before the grant, so
        // a screen reacting to the grant finds others already told of the new record.
        Assert.Equal([AppEvents.DZ_DATA_UPDATED, AppEvents.DZ_FTUE_BOMBS_GRANT],
            bed.Recorder.Only(AppEvents.DZ_DATA_UPDATED, AppEvents.DZ_FTUE_BOMBS_GRANT));
        // The grant is tracked as the first-time family wherever the player is.
        Assert.Contains(tracking.EconomyEvents, e => e.currency == "collectibles" && e.taxonomy!.Family == "FTUE" && e.amount == 10);
    }

    [Fact]
    public void The_first_time_grant_reply_replaces_the_held_boosters_with_its_own_copy_of_the_servers_counts()
    {
        UserGameData.instance.deruvuZezuzezBoostersCount = new() { [1] = 4, [2] = 3 };
        var reply = new FtueBombGrantResult { ftueBombsGranted = 10, playerState = ServerNext("n1"), boosterState = new() { [1] = 1 } };
        DeruvuZezuzezNodeManager.OnFtueBombGrantReply(reply);
        // Changed after the reply was handled; the held count must stay 1, which fails if the
        // reply's dictionary is kept instead of copied.
        reply.boosterState[1] = 9;
        // The time freezes the server no longer counts are not held on from before.
        Assert.Equal(new Dictionary<int, int> { [1] = 1 }, UserGameData.instance.deruvuZezuzezBoostersCount);
    }

    /// <summary>
    /// The full set the audio manager waits for. The sound test uses it both to check what was
    /// registered and to unload everything, so a sound added to the event belongs here too.
    /// </summary>
    static readonly string[] Sounds = ["Activate_Dialog", "Bomb_Collect", "Bomb_Drop", "DeruvuZezuzez_Completion", "Map_Completion", "Map_Transition",
        "MegaBomb_Drop", "TimeFreeze_Activate", "Purchase_Successful", "HUD_Click", "MegaBomb_Target", "Lobby_Music"];

    /// <summary>A short silent sound file: mono 16-bit PCM at 8 kHz.</summary>
    static byte[] Wav(int samples = 800)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // The casts set the field widths: BinaryWriter writes an int as four bytes and a short as
        // two, and the header needs both. 16000 bytes a second is 8000 samples of 2 bytes. With
        // 800 samples the data takes 1600 bytes, the size in the RIFF header is 1636 and the sound
        // lasts 0.1 s.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        // The writer is flushed before the stream's bytes are taken, so nothing it holds back can
        // be missing.
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// A copy of the event's pack under another name whose sounds are files of their own (the shipped pack's are made
    /// when the server packs it), less the one named; loaded and named as the event's pack.
    /// </summary>
    static void UsePackWithSounds(string? without)
    {
        var folder = Path.Combine(Path.GetTempPath(), "dz-pack-" + Guid.NewGuid().ToString("N"));
        // The last eight characters of the random folder name make the pack name differ from case
        // to case, so a pack loaded by an earlier case is not taken for this one.
        var packName = "DERUVUZEZUZEZ_SOUNDS_" + Path.GetFileName(folder)[^8..];
        var source = Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "DERUVUZEZUZEZ");
        // Made beforehand because File.WriteAllBytes does not create missing folders.
        Directory.CreateDirectory(Path.Combine(folder, "sounds"));
        var manifest = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(source, "manifest.json")))!.AsObject();
        manifest["name"] = packName;
        var assets = manifest["assets"]!.AsArray();
        // Only the sounds are kept: the pack's other assets play no part here.
        foreach (var asset in assets.ToList())
        {
            // The named sound is taken out of the manifest as well, so the pack is consistent and
            // simply lacks it. The loop runs over a copy of the array, as removing from the one
            // being enumerated would throw.
            if ((string?)asset!["kind"] != "audio" || (string?)asset["name"] == without) assets.Remove(asset);
            else File.WriteAllBytes(Path.Combine(folder, (string)asset["file"]!), Wav());
        }
        File.WriteAllText(Path.Combine(folder, "manifest.json"), manifest.ToJsonString());
        var copy = Varnog.Engine.Assets.AssetPack.LoadFromDirectory(folder)!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(packName, AssetBundleType.GLOBAL, false), copy);
        // The event data must name the copy, since this id leads the audio manager to its pack.
        GlobalGameData.instance!.deruvuZezuzezData!.assetBundleId = packName;
    }

    // The pack may be in before the audio is made (it loads at once) or come later (it loads on the pack's news); a
    // pack lacking any of the twelve sounds leaves every sound silent.
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, null)]
    [InlineData(true, "Lobby_Music")]
    [InlineData(false, "HUD_Click")]
    public void The_events_sounds_play_once_all_twelve_are_registered_whether_the_pack_came_before_or_after(bool packFirst, string? missing)
    {
        if (korvo.Audio.AudioManager.instance is null) new GameObject("AudioManager").AddComponent<korvo.Audio.AudioManager>();
        bed.Host.RunFrames(1);
        // Definitions are held statically, so those left by an earlier case would make a missing
        // sound look registered.
        foreach (var sound in Sounds) korvo.Audio.AudioManager.UnloadSound(sound);
        bool Playing(string name) => korvo.Audio.AudioManager.instance!.currentlyPlayingSounds.Values.Any(h => h.definition?.name == name);
        if (packFirst) UsePackWithSounds(missing);
        using var audio = new DeruvuZezuzezAudioManager();
        if (!packFirst)
        {
            // Playing before the pack is in must be harmless: no exception, no sound, and nothing
            // marked as loaded.
            audio.PlayBombDrop();
            Assert.False(audio.IsLoaded);
            Assert.False(Playing("Bomb_Drop"));
            UsePackWithSounds(missing);
            // Registering the pack is not enough for an audio manager that already exists; it
            // loads on this notification, delivered by the step.
            korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.DZ_BUNDLE_LOADED);
            bed.Host.Step();
        }

        Assert.Equal(missing is null, audio.IsLoaded);
        // With one sound missing the other eleven are still registered. The silence checked below
        // thus comes from IsLoaded: without HUD_Click, Bomb_Drop has its definition and yet does
        // not play.
        foreach (var sound in Sounds) Assert.Equal(sound != missing, korvo.Audio.AudioManager.HasAudioDefinition(sound));
        Assert.Equal(korvo.Audio.AudioGroupType.SFX_THAT_DUCK, korvo.Audio.AudioManager.instance!.FindAudioDefinition("Map_Completion")!.audioType);
        audio.PlayBombDrop();
        audio.StartMusic();
        Assert.Equal(missing is null, Playing("Bomb_Drop"));
        Assert.Equal(missing is null, Playing("Lobby_Music"));
        // Unloads the sounds again, so their definitions do not outlive this case and its
        // temporary pack.
        foreach (var sound in Sounds) korvo.Audio.AudioManager.UnloadSound(sound);
    }
}
