/*
 * Checks how the client side of the daily challenges reacts to campaign windows, server events,
 * play in progress and the player's gift claims. A test usually installs data, a campaign and a
 * state, gets the manager, posts notifications or hands events to it, and runs engine frames
 * before it looks at the outcome. Outcomes are read from the state in UserGameData.instance, from
 * counts of recorded notifications and from the acknowledged ids. Where a server request or a
 * machine load would start, the test puts its own delegate on the manager, collects the jobs and
 * answers them by hand with Succeed. That makes order matter: a delegate must be in place before
 * the call or notification that uses it.
 */
using Features.BattlePass;
using Features.DailyChallengesV2;
using Features.DailyChallengesV2.API;
using korvo;
using korvo.notifications;
using static Korvo.Game.Tests.DailyChallengesV2.DailyChallengesV2Bed;

namespace Korvo.Game.Tests.DailyChallengesV2;

/// <summary>
/// The challenges' ramp and day cycle on the client: when the feature is on, the day and the time left it counts,
/// the progress the server pushes (held back while play is busy), the day's end and the campaign's, and the gift.
/// </summary>
public sealed class DailyChallengesV2ManagerTests : IDisposable
{
    readonly DailyChallengesV2Bed t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Holds the event ids the manager acknowledges, in order. xUnit builds a new instance of the
    /// class for each test case, so the list starts empty and only a test that loops has to clear
    /// it.
    /// </summary>
    readonly List<string> acknowledged = new();

    /// <summary>
    /// Gets the manager through Ensure and sends its acknowledgements to the list above. Tests that
    /// take a manager from anywhere else would see nothing in that list.
    /// </summary>
    DailyChallengesV2Manager Manager()
    {
        var manager = DailyChallengesV2Manager.Ensure();
        manager.acknowledgeEvent = acknowledged.Add;
        return manager;
    }

    /// <summary>
    /// The threshold is the unlock level less five, but at least 2: unlock level 10 gives 5, so
    /// level 4 waits and level 5 downloads, while unlock level 3 would give -2 and is raised to 2.
    /// The rows all stay below the unlock level, so the second assertion also shows that a pack may
    /// download while the feature is still locked.
    /// </summary>
    [Theory]
    [InlineData(10, 4, false)]
    [InlineData(10, 5, true)]
    [InlineData(3, 1, false)] // never below level 2
    [InlineData(3, 2, true)]
    public void The_pack_downloads_five_levels_before_the_unlock_level_and_never_below_level_two(int unlockLevel, int level, bool downloads)
    {
        Campaigns(1, 86400, unlockLevel);
        UserGameData.instance.levelState.level = level;
        Assert.Equal(downloads, DailyChallengesV2RampManager.ShouldDownloadAssetBundle());
        Assert.Equal(level >= unlockLevel, DailyChallengesV2RampManager.IsDailyChallengesV2UnlockedAtCurrentLevel());
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)] // a state of the older version keeps the feature off though both campaigns run
    public void The_feature_is_on_only_for_a_state_of_the_running_version(int stateVersion, bool on)
    {
        // The campaigns run version 2 in both rows and only the stored state's version changes.
        // The checks without the version must therefore stay true while the other two follow the
        // state.
        Campaigns(2, 86400);
        State(version: stateVersion);
        Assert.True(DailyChallengesV2RampManager.IsVersionAndTuningActiveWithoutVersionCheck());
        Assert.Equal(on, DailyChallengesV2RampManager.IsVersionAndTuningActive());
        Assert.Equal(on, DailyChallengesV2RampManager.IsDailyChallengesV2ActiveAndUnlocked());
        Assert.True(DailyChallengesV2RampManager.IsDailyChallengesV2ActiveAndUnlockedWithoutVersionCheck());
    }

    /// <summary>
    /// From noon to midnight is 12 hours, or 43,200 seconds, which is shown while more than a day
    /// is left, as with 90,000 seconds. With exactly 86,400 left the count already runs to the
    /// campaign's end, less ten seconds: 86,400 - 10 = 86,390, and 5,000 - 10 = 4,990.
    /// </summary>
    [Theory]
    [InlineData(90_000, 43_200)] // counts to the next UTC midnight (it is noon)
    [InlineData(86_400, 86_390)] // the campaign's last day: to its end, less the margin
    [InlineData(5_000, 4_990)]
    public void The_time_left_counts_to_midnight_until_the_campaigns_last_day(long campaignLeft, long shown)
    {
        Campaigns(1, campaignLeft);
        var manager = Manager();
        manager.CheckFeatureExpired();
        Assert.Equal(shown, DailyChallengesV2Util.GetTimeLeft());
    }

    /// <summary>
    /// A start 84 hours back is 3.5 days, cut to 3 whole days. With five days in the variant the
    /// index is 3; with two it wraps, 3 mod 2 = 1.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 1)]
    public void The_day_index_counts_whole_days_since_the_campaign_start_round_the_variants_days(int days, int index)
    {
        Install(Data(days));
        Campaigns(1, 86400, start: Now.AddHours(-84)); // 3.5 days ago
        State();
        Assert.Equal(index, Manager().GetCurrentDayIndex());
    }

    [Fact]
    public void A_fresh_state_starts_on_the_campaigns_day_of_the_variant_it_is_given()
    {
        var data = Data(5);
        // Only the first challenge of day 3 gets the goal 42, so finding 42 in the state proves
        // the task was taken from that day's list and not from another day. The change is made
        // before Install so that the installed data has it.
        data.dailyChallengesVariantMap!["v"].dailyChallengesList!["3"][0] = Task("SPINS", 42);
        Install(data);
        Campaigns(1, 86400, start: Now.AddHours(-84)); // 3.5 days ago
        var state = State();
        state.activeVariant = "";
        Manager().InitializeDailyChallengesV2State();
        Assert.Equal(("v", 3, 0, 42L), (state.activeVariant, state.activeDay, state.activeChallengeNumber, state.task!.goal));
    }

    [Fact]
    public void Progress_held_during_a_spin_applies_in_arrival_order_and_a_held_day_end_is_left_unacknowledged()
    {
        Install(Data());
        Campaigns(1, 86400);
        State();
        var manager = Manager();
        // The frames let the spin's start reach the manager before the first event comes; without
        // them the events could be applied at once instead of being held.
        NotificationCenter.instance.PostNotification("GameEventSpinStart");
        t.bed.Host.RunFrames(2);
        manager.HandleChallengesProgressUpdate(ProgressEvent("a", State(progress: 1)));
        manager.HandleEODUpdate(EndOfDayEvent("eod"));
        manager.HandleChallengesProgressUpdate(ProgressEvent("b", State(progress: 3)));
        // State also stores what it builds as the player's current state, so building the event
        // for b has already put progress 3 there. Setting it back to 0 makes sure that a later 3
        // can only come from the replay.
        State(progress: 0);
        // The held day end counts in the queue beside the two progress updates, and nothing is
        // announced while they wait.
        Assert.Equal(3, manager.queuedProgressUpdateCount);
        Assert.Equal(0, t.bed.Recorder.Count(AppEvents.DAILY_CHALLENGES_V2_PROGRESS_UPDATED));

        NotificationCenter.instance.PostNotification("AppEventProgressiveWinStateComplete");
        t.bed.Host.RunFrames(2);
        // Order shows in the result: a then b ends on 3, while b then a would end on 1. Only the
        // two progress updates are announced, so the count is 2 although three events were held.
        Assert.Equal(3, UserGameData.instance.dailyChallengesV2State!.task!.progress);
        Assert.Equal(2, t.bed.Recorder.Count(AppEvents.DAILY_CHALLENGES_V2_PROGRESS_UPDATED));
        // Replayed through the progress handler, the day end finds no progress and waits for the server to send it again.
        Assert.Equal(["a", "b"], acknowledged);
        Assert.Equal(0, manager.queuedProgressUpdateCount);
        // Sent again with play idle, the same day end goes through its own handler and is
        // acknowledged at once.
        manager.HandleEODUpdate(EndOfDayEvent("eod"));
        Assert.Equal(["a", "b", "eod"], acknowledged);
    }

    /// <summary>
    /// Two busy conditions overlap here. Leaving the bonus ends only the inner one, so the update
    /// must stay queued until the notification for the end of the free spins arrives.
    /// </summary>
    [Fact]
    public void A_bonus_inside_free_spins_holds_progress_until_the_free_spins_end()
    {
        Install(Data());
        Campaigns(1, 86400);
        State();
        var manager = Manager();
        NotificationCenter.instance.PostNotification("AppEventFreeSpinTransitionIn");
        NotificationCenter.instance.PostNotification("AppEventOnBonusGameEnter");
        t.bed.Host.RunFrames(2);
        manager.HandleChallengesProgressUpdate(ProgressEvent("a", State(progress: 2)));
        // Building the event's state also made it the current one, so progress is put back to 0;
        // otherwise the assertion after the bonus would see 2 without any replay.
        State(progress: 0);
        NotificationCenter.instance.PostNotification("AppEventOnBonusGameExit");
        t.bed.Host.RunFrames(2);
        Assert.Equal(0, UserGameData.instance.dailyChallengesV2State!.task!.progress);
        Assert.Equal(1, manager.queuedProgressUpdateCount);
        NotificationCenter.instance.PostNotification("AppEventSpinServletFreeSpinOverResultsReturned");
        t.bed.Host.RunFrames(2);
        Assert.Equal(2, UserGameData.instance.dailyChallengesV2State!.task!.progress);
    }

    [Fact]
    public void Unreadable_or_empty_progress_changes_nothing_and_throws_nothing()
    {
        var manager = Manager();
        var state = State(progress: 1);
        // The payloads cover a missing value, empty text, cut-off JSON, an array, a state of the
        // wrong type, the JSON word null, a bare number and an empty object. Both handlers get
        // each of them under their own data key.
        var payloads = new object?[] { null, "", "{", "[1,2]", "{\"dailyChallengesV2state\":7}", "null", 12, new Dictionary<string, object?>() };
        foreach (var payload in payloads)
        {
            manager.HandleChallengesProgressUpdate(new JSON(new Dictionary<string, object?>
            {
                ["id"] = "x", ["data"] = new Dictionary<string, object?> { [DailyChallengesV2Constants.DAILY_CHALLENGES_V2_PROGRESS_DATA] = payload },
            }));
            manager.HandleEODUpdate(new JSON(new Dictionary<string, object?> { ["id"] = "y", ["data"] = new Dictionary<string, object?> { [DailyChallengesV2Constants.DCV2_EOD] = payload } }));
        }
        // An event with no data at all, and then no event, must be survived as well.
        manager.HandleChallengesProgressUpdate(new JSON(new Dictionary<string, object?> { ["id"] = "z" }));
        manager.HandleChallengesProgressUpdate(null);
        t.bed.Host.RunFrames(2);
        // The comparison is by reference, so even replacing the state with an equal copy would
        // fail. The frames before it give a late announcement time to be counted.
        Assert.Same(state, UserGameData.instance.dailyChallengesV2State);
        Assert.Equal(0, t.bed.Recorder.Count(AppEvents.DAILY_CHALLENGES_V2_PROGRESS_UPDATED));
    }

    // Damaged copies of a real progress text: each is either taken whole (a state read, acknowledged, announced) or
    // changes nothing at all; none throws.
    [Theory]
    [InlineData(11)]
    [InlineData(29)]
    public void Damaged_progress_texts_are_taken_whole_or_change_nothing(int seed)
    {
        var manager = Manager();
        var good = JSONService.Serialize(new DailyChallengesV2ProgressData { dailyChallengesV2state = State(progress: 2), challengesCoinReward = 40 });
        // The fixed seed repeats the same damage on each run, so a failing round can be
        // reproduced.
        var random = new Random(seed);
        // The noise is made of JSON punctuation, digits and letters of its literals, so that an
        // edit is likely to hit the structure of the text or still give something readable.
        const string noise = "{}[]\":,0-9.eE\\ nulltrue";
        var outcomes = new HashSet<bool>();
        for (int i = 0; i < 300; i++)
        {
            var text = new System.Text.StringBuilder(good);
            // Each text gets one to three edits, since the upper bound of Next is exclusive. The
            // length is checked again before each edit because a removal can empty the text, and
            // indexing into an empty one would throw.
            for (int cuts = random.Next(1, 4); cuts > 0 && text.Length > 0; cuts--)
            {
                int at = random.Next(text.Length);
                switch (random.Next(3))
                {
                    // The removal is cut at the end of the text: a draw of 5 made two characters
                    // before the end removes only 2.
                    case 0: text.Remove(at, Math.Min(text.Length - at, random.Next(1, 6))); break;
                    case 1: text[at] = noise[random.Next(noise.Length)]; break;
                    default: text.Insert(at, noise[random.Next(noise.Length)]); break;
                }
            }
            // A new state object is stored each round, so that the reference comparison below
            // tells whether this round's text replaced it.
            var before = State(progress: 1);
            // The recorder keeps counting through the 300 rounds, so the count before the event is
            // kept and only the difference is checked.
            int posted = t.bed.Recorder.Count(AppEvents.DAILY_CHALLENGES_V2_PROGRESS_UPDATED);
            acknowledged.Clear();
            manager.HandleChallengesProgressUpdate(new JSON(new Dictionary<string, object?>
            {
                ["id"] = "e" + i, ["data"] = new Dictionary<string, object?> { [DailyChallengesV2Constants.DAILY_CHALLENGES_V2_PROGRESS_DATA] = text.ToString() },
            }));
            t.bed.Host.RunFrames(1);
            var after = UserGameData.instance.dailyChallengesV2State;
            bool taken = !ReferenceEquals(before, after);
            outcomes.Add(taken);
            // Acknowledgement, announcement and the new state must go together. A text that was
            // not taken must stay unacknowledged, and one that was taken is acknowledged exactly
            // once.
            Assert.Equal(taken ? ["e" + i] : [], acknowledged);
            Assert.Equal(posted + (taken ? 1 : 0), t.bed.Recorder.Count(AppEvents.DAILY_CHALLENGES_V2_PROGRESS_UPDATED));
            Assert.NotNull(after);
        }
        // The damage both breaks texts and leaves some readable, so both ways are walked.
        Assert.Equal([false, true], outcomes.Order());
    }

    [Fact]
    public void A_destroyed_manager_takes_no_events_so_the_server_sends_them_to_the_next()
    {
        var manager = Manager();
        var state = State();
        // The manager is shut down before the event arrives. The event then goes in as text
        // through ServerEventManager and not by a direct handler call, so the test covers whether
        // the old manager is still listening.
        DailyChallengesV2Manager.Shutdown();
        ServerEventManager.Process("{\"serverEvents\":[" + JSONService.Serialize(ProgressEvent("a", new DailyChallengesV2State { activeDay = 9 }).jsonDict) + "]}");
        t.bed.Host.RunFrames(2);
        Assert.Same(state, UserGameData.instance.dailyChallengesV2State);
        Assert.Empty(acknowledged);
    }

    [Fact]
    public void Opening_the_lobby_over_the_battle_pass_lobby_closes_it_as_its_button_does_but_another_features_lobby_keeps_both()
    {
        State();
        var pass = new Varnog.Engine.GameObject("BattlePassLobby").AddComponent<BattlePassLobby>();
        var board = new Varnog.Engine.GameObject("ZodedAZizerLobby").AddComponent<ZodedAZizerLobby>();
        t.bed.Host.RunFrames(1);

        // With the other feature's lobby also open, showing the challenges lobby must leave the
        // battle pass lobby standing and post no close event.
        DailyChallengesV2Util.ShowDailyChallengesV2Lobby("lobby");
        t.bed.Host.RunFrames(1);
        Assert.Same(pass, BattlePassLobby.instance);
        Assert.Equal(0, t.bed.Recorder.Count(AppEvents.BATTLE_PASS_LOBBY_CLOSE));

        // DestroyImmediate removes the other lobby within this call, so the next opening finds
        // only the battle pass lobby and closes it, posting its close event once.
        Varnog.Engine.EngineObject.DestroyImmediate(board.gameObject);
        DailyChallengesV2Util.ShowDailyChallengesV2Lobby("lobby");
        t.bed.Host.RunFrames(1);
        Assert.Null(BattlePassLobby.instance);
        Assert.Equal(1, t.bed.Recorder.Count(AppEvents.BATTLE_PASS_LOBBY_CLOSE));
    }

    /// <summary>
    /// The goal is 3 in all rows. Challenge 1 gets the reward dialog at progress 3 but the plain
    /// one at 2; challenge 3 gets the infinite reward dialog at 40 and the plain one at 0. An index
    /// outside the day's list, above or below, gives null and must not throw.
    /// </summary>
    [Theory]
    [InlineData(3, 0L, DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG)]
    [InlineData(3, 40L, DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG_WITH_INFINITE_REWARD)]
    [InlineData(1, 3L, DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG_WITH_REWARD)]
    [InlineData(1, 2L, DailyChallengesV2Constants.DAILY_CHALLENGES_V2_FEATURE_END_DIALOG)]
    [InlineData(7, 3L, null)] // no such challenge that day
    [InlineData(-1, 3L, null)]
    public void The_day_end_dialog_follows_the_day_that_ended(int challenge, long progress, string? dialog)
    {
        Install(Data());
        Campaigns(1, 86400);
        // The current state is already on day 1 while the state passed in is from day 0, so the
        // dialog has to be chosen from the argument and not from what the player has now.
        State(day: 1);
        var previous = new DailyChallengesV2State { activeDay = 0, activeChallengeNumber = challenge, task = new ChallengeTaskState { progress = progress, goal = 3 } };
        Assert.Equal(dialog, Manager().CheckAndShowDayEndDialog(previous));
    }

    [Fact]
    public void A_campaign_ending_mid_spin_posts_the_end_each_second_then_one_final_day_end_and_both_checks_stop()
    {
        Install(Data());
        // Five seconds are left, less than the ten-second margin, so the campaign counts as over
        // from the first check.
        Campaigns(1, 5, start: Now); // within the margin of its end
        State();
        var manager = Manager();
        var jobs = new List<DailyChallengesV2StateJob>();
        manager.startStateJob = jobs.Add;
        // The spin starts before the feature is initialised, so the checks begin while play is
        // busy and the day-end request has to wait.
        NotificationCenter.instance.PostNotification("GameEventSpinStart");
        t.bed.Host.RunFrames(2);
        manager.InitializeFeature();
        t.bed.Host.RunSeconds(3f);
        int early = t.bed.Recorder.Count(DailyChallengesV2Constants.ENDED);
        Assert.True(early >= 3);
        // Still spinning: another second, another notice, and still no request.
        t.bed.Host.RunSeconds(1.1f);
        Assert.True(t.bed.Recorder.Count(DailyChallengesV2Constants.ENDED) > early);
        Assert.Empty(jobs);

        NotificationCenter.instance.PostNotification("AppEventProgressiveWinStateComplete");
        // Once the spin is complete, one request goes out, marked as the feature's end. The count
        // of notices is taken after it, and three more seconds must add neither a notice nor a
        // job, which shows that both repeating checks have stopped.
        t.bed.Host.RunSeconds(2f);
        var job = Assert.IsType<RequestEndOfDayJob>(Assert.Single(jobs));
        Assert.True(job.isFeatureEnd);
        int ended = t.bed.Recorder.Count(DailyChallengesV2Constants.ENDED);
        t.bed.Host.RunSeconds(3f);
        Assert.Equal(ended, t.bed.Recorder.Count(DailyChallengesV2Constants.ENDED));
        Assert.Single(jobs);
    }

    [Fact]
    public void The_new_day_asks_for_new_challenges_once_and_stores_them()
    {
        Install(Data());
        Campaigns(1, 86400 * 3);
        State();
        var manager = Manager();
        var jobs = new List<DailyChallengesV2StateJob>();
        manager.startStateJob = jobs.Add;
        // The notification is posted twice before any answer, yet only one job may start: while a
        // request is running, a second new day is ignored.
        NotificationCenter.instance.PostNotification(AppEvents.DCV2_RESET_UPON_NEW_DAY);
        NotificationCenter.instance.PostNotification(AppEvents.DCV2_RESET_UPON_NEW_DAY);
        t.bed.Host.RunFrames(2);
        var job = Assert.IsType<RequestNewChallengesJob>(Assert.Single(jobs));
        var next = new DailyChallengesV2State { activeVersion = 1, activeVariant = "v", activeDay = 1, task = new ChallengeTaskState { goal = 5 } };
        // The answer's state object itself becomes the player's state, and the requesting flag
        // drops again so that a later day can ask.
        Succeed(job, new DailyChallengesRequestNewChallengesResult { dailyChallengesV2State = next });
        t.bed.Host.RunFrames(2);
        Assert.Same(next, UserGameData.instance.dailyChallengesV2State);
        Assert.Equal(1, t.bed.Recorder.Count(AppEvents.DCV2_NEWDAY_CHALLENGES_SET));
        Assert.False(manager.requestingNewChallenges);
    }

    [Theory]
    [InlineData("frostpeak", "frostpeak", "frostpeak")]
    [InlineData("ANY", "emberways", "emberways")] // the favourite
    [InlineData("ANY", "fairground", "tumblegems")] // the favourite cannot be gifted: the data file's machine
    public void The_gift_plays_on_its_machine_or_the_favourite_replaced_by_the_default_where_it_cannot_be_gifted(string target, string favourite, string machine)
    {
        Install(Data(giftMachine: target));
        Campaigns(1, 86400);
        State(machine: target);
        var catalogue = new MachineContentDirectory
        {
            machineList = new[] { "frostpeak", "emberways", "tumblegems", "fairground" }.Select(id => new MachineContentItem { id = id, isGiftable = id != "fairground" }).ToList(),
        };
        catalogue.SetupContentDictionary();
        // The catalogue belongs to global data that outlives the test, so the former one is kept
        // and put back in the finally block even when the assertion fails.
        var previous = GlobalGameData.instance!.machineContent;
        GlobalGameData.instance.machineContent = catalogue;
        try
        {
            // The favourite is set up through recorded spins: the named machine gets 10,000 of
            // them before the gift machine is asked for.
            UserGameData.instance.SetUserMachineState(favourite, new UserMachineState { spinCount = 10_000 });
            Assert.Equal(machine, Manager().GetGiftMachine());
        }
        finally
        {
            GlobalGameData.instance.machineContent = previous;
        }
    }

    /// <summary>
    /// Each row pairs a notification that makes play busy with the one that ends it, so the gift is
    /// held for a bonus game as well as for a spin.
    /// </summary>
    [Theory]
    [InlineData("GameEventSpinStart", "AppEventProgressiveWinStateComplete")]
    [InlineData("AppEventOnBonusGameEnter", "AppEventOnBonusGameExit")]
    public void A_gift_claimed_during_play_loads_its_machine_once_play_is_done(string busy, string done)
    {
        Install(Data());
        Campaigns(1, 86400);
        State();
        var manager = Manager();
        var jobs = new List<DailyChallengesV2FreeSpinsRewardJob>();
        var loaded = new List<string?>();
        manager.startJob = jobs.Add;
        manager.loadFreeSpinMachine = answer => loaded.Add(answer.machineId);
        manager.machineIsAvailable = _ => true;
        NotificationCenter.instance.PostNotification(busy);
        t.bed.Host.RunFrames(2);
        manager.GiftFreeSpins();
        // The answer comes while play is still busy. It has to be kept, not dropped, because the
        // load after play needs its machine id.
        Succeed(jobs[0], new DailyChallengesV2FreeSpinRewardResult { data = Newtonsoft.Json.JsonConvert.DeserializeObject<BaseFreeSpinRewardServletResult>("{\"machineId\":\"frostpeak\"}") });
        Assert.Empty(loaded);
        NotificationCenter.instance.PostNotification(done);
        t.bed.Host.RunFrames(2);
        Assert.Equal(["frostpeak"], loaded);
        Assert.False(manager.hasPendingGift);
    }

    // A claim answered while a dialog shows keeps its reply instead of loading nothing and staying claimed for good.
    [Fact]
    public void A_gift_claimed_while_a_dialog_shows_loads_its_machine_once_the_dialogs_are_done()
    {
        Install(Data());
        Campaigns(1, 86400);
        State();
        var manager = Manager();
        var jobs = new List<DailyChallengesV2FreeSpinsRewardJob>();
        var loaded = new List<string?>();
        manager.startJob = jobs.Add;
        manager.loadFreeSpinMachine = answer => loaded.Add(answer.machineId);
        manager.machineIsAvailable = _ => true;
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>("busy_dialog");
        DialogManager.instance!.QueueDialogOfType("busy_dialog");
        // The claim must be answered while the dialog is really on screen, so frames are stepped
        // until it shows, up to a limit.
        t.bed.StepUntil(() => DialogManager.instance.showingDialog is not null, 120);

        manager.GiftFreeSpins();
        Succeed(jobs[0], new DailyChallengesV2FreeSpinRewardResult { data = Newtonsoft.Json.JsonConvert.DeserializeObject<BaseFreeSpinRewardServletResult>("{\"machineId\":\"frostpeak\"}") });
        t.bed.Host.RunFrames(2);
        Assert.Empty(loaded);
        Assert.True(manager.hasPendingGift);

        DialogManager.instance.showingDialog!.Hide();
        t.bed.StepUntil(() => loaded.Count > 0, 60 * 20);
        Assert.Equal(["frostpeak"], loaded);
        Assert.False(manager.hasPendingGift);
        // Loading clears the pending gift but not the running flag, which stays up until the free
        // spins on the machine are over.
        Assert.True(manager.isFreeSpinJobRunning);
    }

    [Fact]
    public void A_gift_claimed_mid_spin_loads_its_machine_once_the_spin_ends_and_its_end_completes_the_challenge()
    {
        Install(Data());
        Campaigns(1, 86400);
        State();
        var manager = Manager();
        var jobs = new List<DailyChallengesV2FreeSpinsRewardJob>();
        var loaded = new List<string?>();
        manager.startJob = jobs.Add;
        manager.loadFreeSpinMachine = answer => loaded.Add(answer.machineId);
        manager.machineIsAvailable = _ => true;
        NotificationCenter.instance.PostNotification("GameEventSpinStart");
        t.bed.Host.RunFrames(2);

        manager.GiftFreeSpins();
        // A second claim while the first is running starts no second job, so a double tap cannot
        // ask for the gift twice.
        manager.GiftFreeSpins();
        var job = Assert.Single(jobs);
        Succeed(job, new DailyChallengesV2FreeSpinRewardResult { data = Newtonsoft.Json.JsonConvert.DeserializeObject<BaseFreeSpinRewardServletResult>("{\"machineId\":\"frostpeak\"}") });
        Assert.Empty(loaded);
        Assert.True(manager.hasPendingGift);
        // The machine id is saved to PlayerPrefs as soon as the answer arrives, before the machine
        // loads.
        Assert.Equal("frostpeak", korvo.PlayerPrefs.GetString(DailyChallengesV2Constants.FREE_SPIN_GRANTED_MACHINE_ID));

        NotificationCenter.instance.PostNotification("AppEventProgressiveWinStateComplete");
        t.bed.Host.RunFrames(2);
        Assert.Equal(["frostpeak"], loaded);
        Assert.True(manager.isFreeSpinJobRunning);

        // The end of the free spins clears the running flag and completes the challenge on the
        // client: no progress event is sent in this test, so the 5 comes from the manager itself,
        // which also posts one HUD update and one progress update.
        NotificationCenter.instance.PostNotification("AppEventSpinServletFreeSpinOverResultsReturned");
        t.bed.Host.RunFrames(3);
        Assert.False(manager.isFreeSpinJobRunning);
        Assert.Equal(5, UserGameData.instance.dailyChallengesV2State!.task!.progress);
        Assert.Equal(1, t.bed.Recorder.Count(AppEvents.DCV2_UPDATE_HUD));
        Assert.Equal(1, t.bed.Recorder.Count(AppEvents.DAILY_CHALLENGES_V2_PROGRESS_UPDATED));
    }

    [Fact]
    public void A_claimed_gift_whose_machine_cannot_load_frees_the_claim_and_the_go_button()
    {
        Install(Data());
        Campaigns(1, 86400);
        State();
        var manager = Manager();
        var jobs = new List<DailyChallengesV2FreeSpinsRewardJob>();
        manager.startJob = jobs.Add;
        // The loader throws if it is called, since an unavailable machine must be turned down
        // before that step.
        manager.loadFreeSpinMachine = _ => throw new InvalidOperationException("nothing may load");
        manager.machineIsAvailable = _ => false;
        manager.GiftFreeSpins();
        Succeed(jobs[0], new DailyChallengesV2FreeSpinRewardResult { data = Newtonsoft.Json.JsonConvert.DeserializeObject<BaseFreeSpinRewardServletResult>("{\"machineId\":\"frostpeak\"}") });
        t.bed.Host.RunFrames(2);
        Assert.False(manager.isFreeSpinJobRunning);
        Assert.False(manager.hasPendingGift);
        Assert.Equal(1, t.bed.Recorder.Count(AppEvents.DCV2_GO_CTA_ENABLE));
        // The claim is free again, so claiming once more starts a second job; had the running flag
        // stayed up, this call would have been ignored.
        manager.GiftFreeSpins();
        Assert.Equal(2, jobs.Count);
    }
}
