/*
 * Checks WideAreaProgressiveManager, which takes in jackpot records and turns them into stored
 * values, notifications and toasts. Records reach it by two routes, ParseRequest for polls and
 * ProcessSpinServletResultWAPInfo for spin replies, and each is compared with the data received
 * before. Most tests therefore send a first poll as a baseline and then the records under test.
 * Notifications are read from the bed's recorder after a frame has run, and toasts from a
 * ToastCatcher, whose manager notes them as strings. Clock, campaigns and the manager instance are
 * global, so set-up and disposal order matter.
 */
using System.Collections;
using korvo;
using korvo.notifications;
using korvo.Networking;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using static Korvo.Game.Tests.Slots.Jackpots.JackpotTestKit;

namespace Korvo.Game.Tests.Slots.Jackpots;

/// <summary>The wide-area jackpots: values, wins and resets from polls and spin replies, held-back wins and winner toasts.</summary>
public sealed class WideAreaProgressiveManagerTests : IDisposable
{
    /// <summary>
    /// In seconds, as the clock takes it; the records want milliseconds, hence the Now * 1000 in
    /// the tests.
    /// </summary>
    const long Now = 1_700_000_100;
    readonly GameTestBed bed = new();
    readonly WideAreaProgressiveManager manager;

    public WideAreaProgressiveManagerTests()
    {
        // The clock is fixed before anything boots, so the manager's first reading of the time is
        // Now.
        UseClock(Now);
        bed.Boot();
        bed.AddMachine("alpha", "Alpha Riches");
        bed.AddMachine("beta", "Beta Gold");
        manager = new GameObject("WAP").AddComponent<WideAreaProgressiveManager>();
        bed.Host.Step();
        // Whatever was posted during start-up is dropped, so the tests count from zero.
        bed.Recorder.Clear();
    }

    public void Dispose()
    {
        bed.Dispose();
        RestoreClock();
    }

    /// <summary>
    /// The start is cut down to whole seconds before the subtraction. In the first row
    /// 1,700,000,000,500 ms becomes 1,700,000,000 s, so 100 s at 3 add 300. In the third row the
    /// start is 100 s ahead, so 50 - 100 × 10 = -950.
    /// </summary>
    [Theory]
    [InlineData(1_700_000_000_500, 1_000_000, 3, 1_700_000_100, 1_000_300)]
    [InlineData(1_700_000_000_999, 1_000_000, 3, 1_700_000_000, 1_000_000)]
    // Nothing caps the value, above or below: a pot read before its start (a clock behind the server's) reads less.
    [InlineData(1_700_000_100_000, 50, 10, 1_700_000_000, -950)]
    [InlineData(1_700_000_001_000, 250_000, 5, 1_700_000_000, 249_995)]
    [InlineData(0, 7, 0, 1_700_000_000, 7)]
    public void A_pot_grows_by_its_rate_for_each_whole_second_since_it_started(long startMs, long value, long rate, long now, long expected)
    {
        Assert.Equal(expected, Info(0, startMs, value, rate).GetJackPotValueAt(now));
        // The second call takes the time from the game clock instead of an argument and must agree
        // with the first.
        UseClock(now);
        Assert.Equal(expected, Info(0, startMs, value, rate).GetCurrentJackPotValue());
    }

    /// <summary>
    /// Blank text means TIMED without a warning. Names must match in case, and a number is refused
    /// even though .NET's enum parsing would accept "1" as a value.
    /// </summary>
    [Theory]
    [InlineData("", WAPEvaluationType.TIMED, false)]
    [InlineData("   ", WAPEvaluationType.TIMED, false)]
    [InlineData("TIMED", WAPEvaluationType.TIMED, false)]
    [InlineData("ACCUMULATOR", WAPEvaluationType.ACCUMULATOR, false)]
    [InlineData("accumulator", WAPEvaluationType.TIMED, true)]
    [InlineData("1", WAPEvaluationType.TIMED, true)]
    public void The_evaluation_type_is_read_by_name_and_anything_else_is_timed_with_a_warning(string text, WAPEvaluationType expected, bool warns)
    {
        var definition = MachineFiles.Read<WideAreaProgressiveDefinition>("{ \"evaluationType\": \"" + text + "\" }");
        Assert.Equal(expected, definition.EvaluationType);
        Assert.Equal(warns, bed.Log.Warnings.Any(w => w.Contains("Invalid WAPEvaluationType enum: " + text, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_poll_announces_wins_strictly_after_the_last_data_and_resets_of_known_machines_only()
    {
        // There is nothing earlier to compare this poll with, so it announces neither wins nor
        // resets. It sets the baseline: the start times, and Now as the time of the last data.
        manager.ParseRequest(Data(("alpha", new[] { Info(0, 1_000_000), Info(1, 1_000_000) }), ("beta", new[] { Info(0, 5_000) })));
        Assert.Equal(Now, manager.unixTimeStampOfLastReceivedData);
        bed.Host.Step();
        Assert.Empty(bed.Recorder.Only(AppEvents.WIDE_AREA_PROGRESSIVE_WON, AppEvents.WIDE_AREA_PROGRESSIVE_TIMED_OUT_RESET));

        // Win times are compared in whole seconds. Now * 1000 + 999 is still second Now, so "Same
        // Second" is not new, while "Later" at Now + 1 is. Alpha's pot 1 also starts later than
        // before, which makes it the one reset; beta's start is unchanged.
        manager.ParseRequest(Data(
            ("alpha", new[] { Info(0, 1_000_000, winner: "Same Second", winTimeMs: Now * 1000 + 999), Info(1, 2_000_000, winner: "Later", winTimeMs: (Now + 1) * 1000) }),
            ("beta", new[] { Info(0, 5_000) }),
            ("gamma", new[] { Info(0, 9_000_000, winner: "Unknown Machine", winTimeMs: (Now + 5) * 1000) })));
        bed.Host.Step();

        var won = bed.Recorder.Delivered.Where(d => d.name == AppEvents.WIDE_AREA_PROGRESSIVE_WON).Select(d => (JackPotData)d.value!).ToList();
        Assert.Equal(new[] { ("alpha", "Later") }, won.Select(w => (w.machineId, w.wideAreaProgressiveInfo.lastWinner!.name)));
        var reset = Assert.Single(bed.Recorder.Delivered, d => d.name == AppEvents.WIDE_AREA_PROGRESSIVE_TIMED_OUT_RESET);
        Assert.Equal(("alpha", 1), (((JackPotData)reset.value!).machineId, ((JackPotData)reset.value!).wideAreaProgressiveInfo.progressiveIndex));
        // Records of a machine that is not known are stored all the same; they are just not
        // announced.
        Assert.NotNull(manager.GetProgressive("gamma", 0));
        // An index with no record gives null rather than an exception.
        Assert.Null(manager.GetProgressive("alpha", 2));
    }

    [Fact]
    public void Poll_data_with_a_missing_record_is_warned_about_and_the_stored_data_is_kept()
    {
        manager.ParseRequest(Data(("alpha", new[] { Info(0, 1_000, startValue: 10) })));
        // The missing record spoils the whole poll: it is caught and logged, and the earlier
        // record with start value 10 stays readable.
        manager.ParseRequest(Data(("alpha", new WideAreaProgressiveInfo[] { null! })));
        Assert.Contains(bed.Log.Warnings, w => w.Contains(WideAreaProgressiveManager.PARSE_WARNING, StringComparison.Ordinal));
        Assert.Equal(10, manager.GetProgressive("alpha", 0)!.startValue);
    }

    [Fact]
    public void A_timed_win_in_the_players_spin_and_again_in_the_next_poll_is_announced_twice_but_never_toasted()
    {
        // With the campaign active, another player's win would be queued here, so the empty queue
        // below shows that the player's own win was left out.
        Campaigns(WapToastCampaign());
        manager.ParseRequest(Data(("alpha", new[] { Info(0, 1_000) })));
        // The device clock runs a few seconds behind the server's.
        UseClock(Now + 5);
        // The non-zero win marks the record as the player's own; a win by somebody else has just a
        // lastWinner.
        var mine = Info(0, (Now + 10) * 1000, win: 5_000, winner: "Me", winTimeMs: (Now + 10) * 1000, amount: 5_000);
        manager.ProcessSpinServletResultWAPInfo("alpha", new List<WideAreaProgressiveInfo> { mine });
        // The machine id is remembered so that the next poll can recognise the same win and not
        // toast it.
        Assert.Contains("alpha", manager.playingPlayerRecentJackpots);

        UseClock(Now + 20);
        // The win lies at Now + 10 but the device clock read Now + 5 when the reply came, so the
        // poll sees it as newer than the last data and announces it again. The start time is
        // unchanged, so there is no reset.
        manager.ParseRequest(Data(("alpha", new[] { Info(0, (Now + 10) * 1000, winner: "Me", winTimeMs: (Now + 10) * 1000 + 500, amount: 5_000) })));
        bed.Host.Step();

        Assert.Equal(2, bed.Recorder.Count(AppEvents.WIDE_AREA_PROGRESSIVE_WON));
        Assert.Empty(manager.wideProgressiveWinQueue);
        // The remembered id is used up by the poll, so a later win on this machine is not mistaken
        // for the player's own.
        Assert.Empty(manager.playingPlayerRecentJackpots);
    }

    [Fact]
    public void The_players_accumulator_win_is_held_back_until_the_machine_shows_it_and_the_next_reply_drops_it()
    {
        // The current machine must be alpha with an ACCUMULATOR definition for pot 0, since that
        // type is what makes the manager hold the player's win back.
        UserGameData.instance.SetCurrentMachineDefinition(MachineFiles.Build(MachineFiles.Variant("frostpeak",
            "{ \"machineID\": \"alpha\", \"wideAreaProgressiveDefinitions\": [ { \"progressiveIndex\": 0, \"evaluationType\": \"ACCUMULATOR\" } ] }"),
            MachineFiles.Symbols("frostpeak")));
        manager.ParseRequest(Data(("alpha", new[] { Info(0, 1_000) })));
        var win = Info(0, 2_000, win: 700, winner: "Me", winTimeMs: (Now + 1) * 1000, amount: 700);
        manager.ProcessSpinServletResultWAPInfo("alpha", new List<WideAreaProgressiveInfo> { win });
        bed.Host.Step();
        Assert.Equal(0, bed.Recorder.Count(AppEvents.WIDE_AREA_PROGRESSIVE_WON));
        Assert.Same(win, Assert.Single(manager.pendingInfos));

        // Releases the held win, which is announced now and removed from the pending list.
        manager.ProcessPendingWapInfos("alpha");
        bed.Host.Step();
        Assert.Equal(1, bed.Recorder.Count(AppEvents.WIDE_AREA_PROGRESSIVE_WON));
        Assert.Empty(manager.pendingInfos);

        // The win is held a second time and not released; a following reply that carries no win
        // clears it from the list.
        manager.ProcessSpinServletResultWAPInfo("alpha", new List<WideAreaProgressiveInfo> { win });
        manager.ProcessSpinServletResultWAPInfo("alpha", new List<WideAreaProgressiveInfo> { Info(0, 2_000) });
        Assert.Empty(manager.pendingInfos);
    }

    [Fact]
    public void A_spin_reply_posts_a_reset_when_its_pot_started_later_and_stops_at_a_missing_record()
    {
        manager.ParseRequest(Data(("alpha", new[] { Info(0, 1_000), Info(1, 1_000) })));
        // Pot 0 has the same start as before and stays silent; pot 1 moves from 1,000 to 9,000 and
        // gives the single reset.
        manager.ProcessSpinServletResultWAPInfo("alpha", new List<WideAreaProgressiveInfo> { Info(0, 1_000), Info(1, 9_000) });
        bed.Host.Step();
        Assert.Equal(1, bed.Recorder.Count(AppEvents.WIDE_AREA_PROGRESSIVE_TIMED_OUT_RESET));
        Assert.Equal(9_000, manager.GetProgressive("alpha", 1)!.startTime);

        // The records are handled in order, so the missing first one ends the work before pot 1's
        // new start of 20,000 is stored.
        manager.ProcessSpinServletResultWAPInfo("alpha", new List<WideAreaProgressiveInfo> { null!, Info(1, 20_000) });
        Assert.Equal(9_000, manager.GetProgressive("alpha", 1)!.startTime);
    }

    [Fact]
    public void The_eleventh_queued_win_drops_the_oldest_and_campaign_names_are_replaced()
    {
        Campaigns(WapToastCampaign("[\"Bot\"]"));
        manager.ParseRequest(Data(("alpha", new[] { Info(0) })));
        // Each win is one second later than the one before, so all eleven count as new. The last
        // name merely contains "Bot", which is enough for it to be replaced.
        var infos = Enumerable.Range(0, 11).Select(i => Info(0, winner: i == 10 ? "RoboBot7" : "Player " + i, winTimeMs: (Now + 1 + i) * 1000)).ToList();
        foreach (var info in infos) manager.ProcessSpinServletResultWAPInfo("alpha", new List<WideAreaProgressiveInfo> { info });

        Assert.Equal(WideAreaProgressiveManager.MAX_WAP_WIN_QUEUE_SIZE, manager.wideProgressiveWinQueue.Count);
        // Eleven wins into ten places push out "Player 0", the first to go in.
        Assert.Equal("Player 1", manager.wideProgressiveWinQueue.Peek().info.lastWinner!.name);
        Assert.All(manager.wideProgressiveWinQueue, q => Assert.Equal("Alpha Riches", q.machineName));
        // The replacement has the form of a generated name: a first name, a capital initial and a
        // full stop.
        Assert.Matches("^[A-Z][a-z]+ [A-Z]\\.$", manager.wideProgressiveWinQueue.Last().info.lastWinner!.name);
    }

    [Fact]
    public void Without_a_toast_campaign_other_players_wins_are_announced_but_not_queued()
    {
        manager.ParseRequest(Data(("alpha", new[] { Info(0) })));
        manager.ProcessSpinServletResultWAPInfo("alpha", new List<WideAreaProgressiveInfo> { Info(0, winner: "Other", winTimeMs: (Now + 1) * 1000) });
        bed.Host.Step();
        Assert.Equal(1, bed.Recorder.Count(AppEvents.WIDE_AREA_PROGRESSIVE_WON));
        Assert.Empty(manager.wideProgressiveWinQueue);
    }

    /// <summary>
    /// Two wins arrive in one reply at the same clock time. A rate of 0 lets both through, -1 turns
    /// the toasts off, and 100 lets one through and holds back the other.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(-1, 0)]
    [InlineData(100, 1)]
    public void Progressive_frenzy_toasts_follow_the_configured_rate_and_need_no_campaign(int rate, int expectedToasts)
    {
        bed.AddMachine(WideAreaProgressiveManager.PROGRESSIVE_FRENZY_MACHINE_ID);
        VRuntimeManager.config = new VRuntimeConfig { PROGRESSIVE_FRENZY_TOAST_RATE = rate };
        var frenzy = new ToastCatcher();
        manager.ParseRequest(Data((WideAreaProgressiveManager.PROGRESSIVE_FRENZY_MACHINE_ID, new[] { Info(0), Info(1) })));
        manager.ProcessSpinServletResultWAPInfo(WideAreaProgressiveManager.PROGRESSIVE_FRENZY_MACHINE_ID, new List<WideAreaProgressiveInfo>
        {
            Info(0, winner: "A", winTimeMs: (Now + 1) * 1000, amount: 10), Info(1, winner: "B", winTimeMs: (Now + 1) * 1000, amount: 20),
        });
        // No frame has run since the reply, so these toasts are sent within the call itself and do
        // not wait for a lobby or the dialog queue.
        Assert.Equal(expectedToasts, frenzy.Count);
        Assert.Empty(manager.wideProgressiveWinQueue);
    }

    [Fact]
    public void Queued_wins_are_toasted_in_a_lobby_once_the_dialog_queue_has_emptied()
    {
        Campaigns(WapToastCampaign());
        var frenzy = new ToastCatcher();
        manager.ParseRequest(Data(("alpha", new[] { Info(0) })));
        manager.ProcessSpinServletResultWAPInfo("alpha", new List<WideAreaProgressiveInfo> { Info(0, winner: "Other", winTimeMs: (Now + 1) * 1000, amount: 42) });
        NavService.currentLocation = NavService.Location.MainLobby;
        bed.Host.Step();
        // Being in a lobby is not enough: the win stays queued until the dialog queue reports that
        // it is empty.
        Assert.Single(manager.wideProgressiveWinQueue);

        NotificationCenter.instance.PostNotification(AppEvents.DIALOG_QUEUE_EMPTIED);
        bed.Host.RunFrames(2);
        Assert.Empty(manager.wideProgressiveWinQueue);
        Assert.Equal(new[] { "wap:Other:Alpha Riches:42" }, frenzy.Wide);
    }

    [Fact]
    public void In_a_lobby_a_generated_winner_of_a_jackpot_machine_is_toasted_after_the_drawn_wait_and_the_wait_is_drawn_again()
    {
        Campaigns(WapToastCampaign());
        var toasts = new ToastCatcher();
        // The waits are scripted: drawn at random, two short ones in a row would let a third toast into the test's
        // window. The first is drawn when the campaigns load, the next each time a generated toast is queued.
        var random = new ScriptedRandom(new[] { 45, 40, 59 });
        manager.random = random;
        // Both machines are in the lobby, but just alpha has polled jackpot data, so it is the one
        // machine a generated winner can be drawn for.
        GlobalGameData.instance!.machineContent!.lobbyMachineLists = new Dictionary<string, List<string>> { ["STANDARD_LOBBY"] = new() { "alpha", "beta" } };
        // The pot started 10 s ago with 1,000 and grows by 7, so the toast below shows 1,070.
        manager.ParseRequest(Data(("alpha", new[] { Info(0, (Now - 10) * 1000, 1_000, 7) })));
        Assert.Equal(new[] { "alpha" }, manager.allWapMachineContentItems.Select(m => m.id));

        NotificationCenter.instance.PostNotification(AppEvents.CAMPAIGN_DATA_LOADED);
        NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED);
        NotificationCenter.instance.PostNotification(AppEvents.DIALOG_QUEUE_EMPTIED);
        NavService.currentLocation = NavService.Location.MainLobby;
        // One frame delivers the three notifications; loading the campaign data makes the first
        // draw, 45, and no toast is out yet.
        bed.Host.Step();
        Assert.Equal(45f, manager.timeUntilFakeWapToast);
        Assert.Empty(toasts.Wide);

        // None was shown yet, so the first is due at once: queued on one frame, shown on the next.
        bed.Host.RunFrames(3, 0.25f);
        Assert.Single(toasts.Wide);
        Assert.Matches("^wap:[A-Z][a-z]+ [A-Z]\\.:Alpha Riches:1070$", toasts.Wide.Single());

        // The next waits for the wait drawn when the first was queued (40 s), counted from the first toast.
        bed.Host.RunFrames(158, 0.25f);
        Assert.Single(toasts.Wide);
        bed.Host.RunFrames(3, 0.25f);
        Assert.Equal(2, toasts.Wide.Count());

        // And the one after for the wait drawn again when the second was queued (59 s).
        bed.Host.RunFrames(235, 0.25f);
        Assert.Equal(2, toasts.Wide.Count());
        bed.Host.RunFrames(3, 0.25f);
        Assert.Equal(3, toasts.Wide.Count());
        // Each draw must use the campaign's frequencyRange as its bounds.
        Assert.All(random.Draws, d => Assert.Equal((30, 60), d));
    }

    [Fact]
    public void Without_a_jackpot_machine_no_winner_is_generated_and_the_wait_is_not_drawn_again()
    {
        Campaigns(WapToastCampaign());
        var toasts = new ToastCatcher();
        // A second value is scripted so that an unwanted extra draw would show as a wait of 40.
        var random = new ScriptedRandom(new[] { 45, 40 });
        manager.random = random;
        Assert.Empty(manager.allWapMachineContentItems);

        NotificationCenter.instance.PostNotification(AppEvents.CAMPAIGN_DATA_LOADED);
        NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED);
        NotificationCenter.instance.PostNotification(AppEvents.DIALOG_QUEUE_EMPTIED);
        NavService.currentLocation = NavService.Location.MainLobby;
        // Ten seconds is ample, since with a jackpot machine the first toast appears within three
        // frames.
        bed.Host.RunFrames(40, 0.25f);
        Assert.Empty(toasts.Wide);
        // Only the wait drawn when the campaigns loaded: a generated toast that found no machine draws nothing.
        Assert.Equal(45f, manager.timeUntilFakeWapToast);
        Assert.Single(random.Draws);
    }

    [Fact]
    public void A_failed_poll_is_logged_and_leaves_polling_off_until_the_next_data_arrives()
    {
        var toasts = new ToastCatcher();
        var answers = new Queue<Dictionary<string, List<WideAreaProgressiveInfo>>?>();
        answers.Enqueue(null);
        answers.Enqueue(Data(("alpha", new[] { Info(0, 77_000) })));
        // An answer leaves the queue when a request is created, so the number left tells how many
        // polls have been sent.
        manager.createRequest = () => new AnsweredRequest(answers.Dequeue());
        manager.requestFrequencyInSeconds = 120;
        // This data stamps the last-received time as Now, from which the 120 s are counted.
        manager.ParseRequest(Data(("alpha", new[] { Info(0, 1_000) })));

        // At 119 s no poll is due, so both answers remain; one more second sends the first, which
        // is the null that counts as a failure.
        var clock = UseClock(Now + 119);
        bed.Host.RunFrames(3);
        Assert.Equal(2, answers.Count);
        clock.AdvanceSeconds(1);
        bed.Host.RunFrames(3);
        Assert.Single(answers);
        Assert.Contains(bed.Log.Errors, e => e.Contains(WideAreaProgressiveManager.REQUEST_FAILED, StringComparison.Ordinal));
        Assert.False(manager.checkForNewData);
        // Far more than one interval passes, yet nothing is sent, because the failure left
        // checkForNewData false.
        clock.AdvanceSeconds(1000);
        bed.Host.RunFrames(3);
        Assert.Single(answers);

        // Data arriving by another route switches polling on again and restarts the interval, so
        // the next request goes out 120 s after this call.
        manager.ParseRequest(Data(("alpha", new[] { Info(0, 1_000) })));
        clock.AdvanceSeconds(120);
        bed.Host.RunFrames(3);
        Assert.Empty(answers);
        Assert.Equal(77_000, manager.GetProgressive("alpha", 0)!.startTime);
        Assert.True(manager.checkForNewData);
        GC.KeepAlive(toasts);
    }

    [Fact]
    public void Destroying_a_replaced_manager_keeps_the_newer_one()
    {
        // The newer manager takes over the static instance and the clash is logged as an error.
        var newer = new GameObject("WAP2").AddComponent<WideAreaProgressiveManager>();
        Assert.Same(newer, WideAreaProgressiveManager.instance);
        Assert.Contains(bed.Log.Errors, e => e.Contains("We're creating a WideAreaProgressiveManager when we already have one.", StringComparison.Ordinal));
        // The older manager is no longer the instance, so its destruction must leave the reference
        // alone. Destroying the newer one, which is the instance, clears it.
        EngineObject.Destroy(manager.gameObject);
        bed.Host.Step();
        Assert.Same(newer, WideAreaProgressiveManager.instance);
        EngineObject.Destroy(newer.gameObject);
        bed.Host.Step();
        Assert.Null(WideAreaProgressiveManager.instance);
    }

    [Fact]
    public void A_minimum_bet_override_without_an_entry_for_the_lobby_keeps_the_definitions_qualifying_bet()
    {
        var machine = MachineFiles.Build("frostpeak");
        var definition = new WideAreaProgressiveDefinition { qualifyingBet = 5, betSteps = new long[] { 1, 2, 5, 10 } };
        machine.wideAreaProgressiveDefinitions = new List<WideAreaProgressiveDefinition> { definition };
        Assert.Equal(5 * machine.baseBet, definition.GetMinQualifyingBet(machine));

        // The qualifying-bet override names just the VIP lobby, while the bet-selector override
        // covers the standard lobby and contains 99, which no bet step has.
        Campaigns("{ \"type\": \"MinimumBetOverrideCampaign\", \"id\": \"mbo\", \"ignoreStartAndEndTimes\": true, \"wapQualifyingBetIndices\": { \"VIP_LOBBY\": 1 }, \"wapBetSelectorIndices\": { \"STANDARD_LOBBY\": [0, 1, 2, 99] } }");
        // No entry for this lobby gives index -1, which is logged as out of range, and the
        // definition's own 5 × base bet is used.
        Assert.Equal(5 * machine.baseBet, definition.GetMinQualifyingBet(machine));
        Assert.Contains(bed.Log.Errors, e => e.Contains("Betindex:-1 out of range for machine:frostpeak", StringComparison.Ordinal));
        // Selector place 2 maps to machine bet step 2, so the amount comes from the machine's
        // steps. Place 3 maps to 99, which is logged, and the definition's own step 3, a
        // multiplier of 10, is used instead.
        Assert.Equal(machine.betSteps[2].multiplier * machine.baseBet, definition.GetBetAmount(machine, 2));
        Assert.Equal(10 * machine.baseBet, definition.GetBetAmount(machine, 3));
        Assert.Contains(bed.Log.Errors, e => e.Contains("Betindex:99 out of range", StringComparison.Ordinal));
    }

    /// <summary>A toast manager in a scene with a toast root, recording the toasts queued on it.</summary>
    sealed class ToastCatcher
    {
        readonly RecordingToastManager toasts;

        public ToastCatcher()
        {
            // The root has to exist with its tag before FindWithTag looks for it two lines below.
            new GameObject("ToastRoot") { tag = ToastManager.TAG_TOAST_ROOT }.SetActive(true);
            toasts = new GameObject("ToastManager").AddComponent<RecordingToastManager>();
            toasts.toastRoot = GameObject.FindWithTag(ToastManager.TAG_TOAST_ROOT);
        }

        public int Count => toasts.queued.Count(q => q.StartsWith("frenzy", StringComparison.Ordinal));

        /// <summary>
        /// The filter runs afresh each time it is read, so a test can hold one catcher and see
        /// toasts queued later.
        /// </summary>
        public IEnumerable<string> Wide => toasts.queued.Where(q => q.StartsWith("wap", StringComparison.Ordinal));
    }

    /// <summary>A request answered at once with the given data, or failed when there is none.</summary>
    sealed class AnsweredRequest : WideAreaProgressiveRequestHandler
    {
        readonly Dictionary<string, List<WideAreaProgressiveInfo>>? answer;

        public AnsweredRequest(Dictionary<string, List<WideAreaProgressiveInfo>>? answer) : base(1000) => this.answer = answer;

        public override bool isAuthRequired => false;

        /// <summary>
        /// Status and result are set before the iterator ends, and it yields nothing, so the
        /// request is complete after its first step.
        /// </summary>
        public override IEnumerator Execute()
        {
            status = answer is null ? RequestStatus.FAILURE : RequestStatus.SUCCESS;
            result = answer;
            yield break;
        }

        public override Dictionary<string, List<WideAreaProgressiveInfo>>? GetResult() => answer;
    }
}

/// <summary>A toast manager that records what is queued on it instead of showing it.</summary>
public sealed class RecordingToastManager : ToastManager
{
    public readonly List<string> queued = new();

    /// <summary>
    /// The base method is not called, so nothing is shown; a win of 42 by "Other" on Alpha Riches
    /// becomes "wap:Other:Alpha Riches:42". The prefix is what ToastCatcher filters on, and the
    /// picture address is left out.
    /// </summary>
    public override void QueueWideProgressiveToast(string playerName, string profilePictureUrl, string machineName, long winAmount) =>
        queued.Add("wap:" + playerName + ":" + machineName + ":" + winAmount);

    public override void QueueProgressiveFrenzyToast(string playerName, int progressiveIndex, long winAmount) =>
        queued.Add("frenzy:" + playerName + ":" + progressiveIndex + ":" + winAmount);

    public override void QueueGenericToast(string text) => queued.Add("generic:" + text);
}
