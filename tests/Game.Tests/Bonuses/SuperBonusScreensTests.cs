/*
 * Drives the super bonus board, its reward dialog and its spin meter in a headless engine host and
 * checks the state they expose. The constructor puts a two-step meter and three collected cards
 * into the shared game data that these components read, so a test adjusts that data first and
 * builds its component afterwards. Board, Meter and RewardDialog assemble the objects in code, on
 * an inactive holder, so references are in place before activation. Frame time passes when a test
 * steps the host, so an assertion depends on how far the host has been run. Meter tests run a few
 * frames for the starting state, change the coins sunk, then call UpdateSpinMeter.
 */
using IntermediateJsonObjects;
using Features.SuperBonus;
using Features.SuperBonus.HUD;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Bonuses;

/// <summary>The super bonus screens' own behaviour: the board's cursor and failed claims, the reward's gem, the meter's fills and animation groups.</summary>
public sealed class SuperBonusScreensTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own bed.
    /// This initializer runs before the constructor body, which relies on the game data instances
    /// already being there.
    /// </summary>
    readonly PlayerBed t = new();

    /// <summary>
    /// The figures here are the base of the numbers asserted below. With steps at 1000 and 5000
    /// coins, 500 sunk fills half of the first step, and 1200 sunk fills (1200 - 1000) / (5000 -
    /// 1000) = 0.05 of the second.
    /// </summary>
    public SuperBonusScreensTests()
    {
        GlobalGameData.instance!.SetSuperBonusData(new SuperBonusJsonObject
        {
            configMap = new()
            {
                ["A"] = new SuperBonusConfig
                {
                    spinMeter = new SpinMeter { maxValue = 5000, steps = [new() { coinSunk = 1000, multiplier = 1.5f }, new() { coinSunk = 5000, multiplier = 2f }] },
                },
            },
        });
        // Collected cards are numbered from 1 and kept as strings, while the board's slots count
        // from 0. "2", "4" and "6" therefore take slots 1, 3 and 5 and leave 0, 2, 4 and 6 free.
        UserGameData.instance.superBonusState = new SuperBonusState { activeVariant = "A", collectedBonusIndices = ["2", "4", "6"] };
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Builds a board of seven cards whose cursors start hidden. It is returned inactive: the
    /// cursor tests call HighlightRandomSlot on it directly, and the claim test activates it
    /// itself.
    /// </summary>
    static SuperBonusDailyBonusLobby Board(int seed)
    {
        var holder = new GameObject("Board");
        holder.SetActive(false);
        var board = holder.AddComponent<SuperBonusDailyBonusLobby>();
        for (var i = 0; i < 7; i++) board.slotCursors.Add(new GameObject("Cursor" + i));
        foreach (var cursor in board.slotCursors) cursor.SetActive(false);
        // A seeded generator makes the cursor's path repeat from run to run, so a failing seed can
        // be replayed.
        board.random = new Random(seed);
        return board;
    }

    /// <summary>
    /// Three seeds give three different random paths. Forty calls over four free slots make a
    /// repeat or a visit to a picked card very likely to show up if the selection allowed one.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_cursor_visits_only_unpicked_cards_and_never_stays_two_calls_in_a_row(int seed)
    {
        var board = Board(seed);
        var visited = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            board.HighlightRandomSlot();
            visited.Add(board.activeSlot);
            // Exactly one cursor may be lit after a call, so the previous one has to be switched
            // off in the same call. The next assertion ties the lit object to activeSlot.
            Assert.Single(board.slotCursors, c => c.activeSelf);
            Assert.True(board.slotCursors[board.activeSlot].activeSelf);
        }
        Assert.All(visited, slot => Assert.Contains(slot, new[] { 0, 2, 4, 6 }));
        // Zipping the list with itself shifted by one yields the 39 neighbouring pairs. Returning
        // to a slot later is allowed; staying on it for two calls running is not.
        Assert.All(visited.Zip(visited.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    /// <summary>
    /// The rule against staying put has to give way when there is nowhere else to go. A selection
    /// that kept drawing until the slot changed would not end here.
    /// </summary>
    [Fact]
    public void With_one_card_left_the_cursor_stays_on_it()
    {
        UserGameData.instance.superBonusState!.collectedBonusIndices = ["1", "2", "3", "4", "5", "6"];
        var board = Board(1);
        for (var i = 0; i < 5; i++) board.HighlightRandomSlot();
        // Card 7 is the one left, which is slot 6 on the board. activeCursor is 0 at the same
        // moment, so the two numbers must not be used for one another.
        Assert.Equal(6, board.activeSlot);
        Assert.Equal(0, board.activeCursor);
    }

    /// <summary>
    /// Covers the failure path from the finished claim job to the error dialog and back out. The
    /// job is handed to the completion method directly, with no answer set on it, so no request has
    /// to be made.
    /// </summary>
    [Fact]
    public void A_claim_that_came_back_without_an_answer_offers_the_way_back_which_closes_it()
    {
        var board = Board(1);
        board.gameObject.SetActive(true);
        board.HighlightRandomSlot();

        // A claim that came back without an answer, after the roll's minimum time.
        board.BonusClaimJobComplete(new ClaimPeriodicBonusJob(PeriodicBonusState.Period.DAILY, false, ClaimPeriodicBonusJob.SUPER_BONUS_VERSION));

        // Single also fails when two error dialogs are queued, so one failed claim must produce
        // one dialog. The parameters are read from the queue, without showing the dialog.
        var error = Korvo.Game.Tests.Dialogs.DialogTestKit.Properties(t.Queued(GenericDialogView.DIALOG_KEY).Single().parameters);
        Assert.Equal(("Error Collecting Bonus", "There was a problem collecting your daily bonus!", "Back to Lobby"), (error.headline, error.message, error.actionText));
        error.finishHandler!.Invoke();
        // Closing takes some stepping of the host, so the static instance is read after the bed
        // has settled. A board left registered there would still count as the current one.
        t.bed.Settle(5);
        Assert.Null(SuperBonusDailyBonusLobby.instance);
    }

    /// <summary>
    /// The gem presentation belongs to a count of exactly one. Zero and two both give false, which
    /// a check for "more than none" would get wrong.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_a_single_gem_is_the_rewards_gem(int gems, bool hasGem)
    {
        var dialog = new GameObject("Reward").AddComponent<SuperBonusDailyRewardDialog>();
        // The parameters come from the board's own RewardParameters, so the test covers both ends
        // of the handover. The text "daily" arrives twice: parsed into the period, and unchanged
        // as the sub group.
        dialog.SetParameters(SuperBonusDailyBonusLobby.RewardParameters(new PeriodicBonusServletResult { magicSpinGemsCount = gems, total = 10 }, "daily"));
        Assert.Equal(hasGem, dialog.hasGem);
        Assert.Equal(PeriodicBonusState.Period.DAILY, dialog._period);
        Assert.Equal("daily", dialog.subGroup);
    }

    /// <summary>Steps the process chains each frame, as the start-up root's component centre does in the game.</summary>
    sealed class ProcessPump : Behaviour
    {
        /// <summary>
        /// Initialization happens in Awake, ahead of this component's first Update, so the process
        /// centre is set up before it is stepped.
        /// </summary>
        protected override void Awake() => korvo.process.ProcessCenter.instance.Initialize();

        protected override void Update()
        {
            // Notifications are stepped before the process chains within a frame. Swapping the two
            // calls could move what an observer starts to a later frame and shift the timings
            // measured below.
            korvo.notifications.NotificationCenter.instance.Update();
            korvo.process.ProcessCenter.instance.Update();
        }
    }

    /// <summary>
    /// Builds a live meter together with the pump that steps its chains. Set spinMeterCoinsSunk
    /// before calling this, because the meter takes its starting fill from it, and run a few frames
    /// before changing the value.
    /// </summary>
    static SpinMeterIcon Meter()
    {
        new GameObject("Pump").AddComponent<ProcessPump>();
        var holder = new GameObject("Meter");
        holder.SetActive(false);
        var meter = holder.AddComponent<SpinMeterIcon>();
        // The fill and the text are objects of their own, not children of the holder. Destroying
        // the meter's object therefore leaves them readable, which the test of a destroyed meter
        // depends on.
        meter.spinMultipierProgress = new GameObject("Fill").AddComponent<Image>();
        meter.spinMultiplierText = new GameObject("Text").AddComponent<Text>();
        holder.SetActive(true);
        return meter;
    }

    /// <summary>
    /// Both values lie below the first step at 1000 coins, so the multiplier being worked towards
    /// stays 1.5 and neither an upgrade milestone nor a tooltip may result.
    /// </summary>
    [Fact]
    public void A_spin_within_a_step_keeps_the_target_and_reports_nothing()
    {
        UserGameData.instance.superBonusState!.spinMeterCoinsSunk = 500;
        var meter = Meter();
        t.bed.Host.RunFrames(3);
        // 500 of 1000 coins is half the bar. The whole number 3 is a count of decimal places here,
        // unlike the float tolerance used in the fill test further down.
        Assert.Equal(0.5f, meter.spinMultipierProgress!.fillAmount, 3);

        UserGameData.instance.superBonusState.spinMeterCoinsSunk = 800;
        meter.UpdateSpinMeter(true);
        Assert.Equal("1.5x", meter.spinMultiplierText!.text);
        Assert.DoesNotContain(t.Tracking.Milestones, m => m.name == "super_bonus_sm_upgrade");
        Assert.Empty(meter.shownTooltips);
    }

    /// <summary>
    /// Going from 800 to 1200 coins crosses the step at 1000. The next target is then the second
    /// step, multiplier 2 at 5000 coins, and those are the two values reported.
    /// </summary>
    [Fact]
    public void Reaching_a_step_reports_the_new_multiplier_then_its_threshold_and_says_so()
    {
        UserGameData.instance.superBonusState!.spinMeterCoinsSunk = 800;
        var meter = Meter();
        meter.canShowTooltip = true;
        t.bed.Host.RunFrames(3);

        UserGameData.instance.superBonusState.spinMeterCoinsSunk = 1200;
        meter.UpdateSpinMeter(true);

        // The comparison covers order and count: the multiplier goes out first, the threshold
        // second, both under the same milestone name.
        Assert.Equal([("super_bonus_sm_upgrade", "2"), ("super_bonus_sm_upgrade", "5000")], t.Tracking.Milestones.Where(m => m.name == "super_bonus_sm_upgrade"));
        Assert.Equal([SuperBonusConstants.TOOLTIP_TEXT1], meter.shownTooltips);
    }

    /// <summary>
    /// The same crossing as in the test before, but with a special win playing. The text must land
    /// in the waiting list and not among the shown ones.
    /// </summary>
    [Fact]
    public void A_step_reached_during_a_special_win_waits_in_the_queue()
    {
        UserGameData.instance.superBonusState!.spinMeterCoinsSunk = 800;
        var meter = Meter();
        meter.canShowTooltip = true;
        meter.specialWinPlaying = true;
        t.bed.Host.RunFrames(3);

        UserGameData.instance.superBonusState.spinMeterCoinsSunk = 1200;
        meter.UpdateSpinMeter(true);

        Assert.Empty(meter.shownTooltips);
        Assert.Equal([SuperBonusConstants.TOOLTIP_TEXT1], meter.superBonusTooltipItems);
    }

    /// <summary>
    /// A text held back during a celebration shows 6 s after the celebration ends, and only once although a second
    /// celebration ending meanwhile starts a drain of its own that then finds the queue empty.
    /// </summary>
    [Fact]
    public void A_held_tooltip_shows_six_seconds_after_the_celebration_once_however_many_celebrations_end()
    {
        var meter = Meter();
        meter.canShowTooltip = true;
        t.bed.Host.RunFrames(3);
        meter.QueueTooltip("");
        meter.QueueTooltip(SuperBonusConstants.TOOLTIP_TEXT1);
        // The two calls above leave a single entry, so the drain below has one text to show.
        Assert.Equal([SuperBonusConstants.TOOLTIP_TEXT1], meter.superBonusTooltipItems);
        var failures = new List<string>();
        // An exception inside a running chain would reach the log and not this test, so it is
        // collected here. Filtering on the stack keeps errors from other components out of the
        // result.
        Varnog.Engine.Debug.LogCallback failed = (text, stack, type) =>
        {
            if (type == LogType.Exception && stack.Contains(nameof(SpinMeterIcon), StringComparison.Ordinal)) failures.Add(text);
        };
        Varnog.Engine.Debug.LogMessageReceived += failed;
        try
        {
            // The first celebration ends at 0 s, so its text is due at 6 s; the second ends at 3 s
            // and its drain is due at 9 s. The checks fall at 5.5 s, before the text, at 6.5 s,
            // after it, and at 16.5 s, when the second drain has run as well.
            NotificationCenter.instance.PostNotification(AppEvents.SPECIAL_WIN_FINISHED);
            t.bed.Host.RunSeconds(3f);
            NotificationCenter.instance.PostNotification(AppEvents.SPECIAL_WIN_FINISHED);
            t.bed.Host.RunSeconds(2.5f);
            Assert.Empty(meter.shownTooltips);
            t.bed.Host.RunSeconds(1f);
            Assert.Equal([SuperBonusConstants.TOOLTIP_TEXT1], meter.shownTooltips);
            t.bed.Host.RunSeconds(10f);
            Assert.Equal([SuperBonusConstants.TOOLTIP_TEXT1], meter.shownTooltips);
            Assert.Empty(meter.superBonusTooltipItems);
            // By now the tooltip has also finished, so the flag must be down again.
            Assert.False(meter.isShowingTooltip);
            Assert.Empty(failures);
        }
        finally
        {
            // The log event is static and would keep calling this handler after the test. The
            // finally block removes it even when an assertion fails.
            Varnog.Engine.Debug.LogMessageReceived -= failed;
        }
    }

    /// <summary>
    /// A reward dialog as its template builds it: every amount label and the multiplier label start at "0", a
    /// spin meter of two segments and an animator that keeps its triggers until read.
    /// </summary>
    SuperBonusDailyRewardDialog RewardDialog(bool levelBonusExperiment, out GameObject holder)
    {
        // Answers for this one experiment and returns null for any other key, so no other
        // experiment has settings while the dialog is built.
        Experiments.lookup = key => key == "qrx_superbonus_new_level_bonus" ? new Dictionary<string, string> { ["enabled"] = levelBonusExperiment ? "true" : "false" } : null;
        // 3000 coins is past the step at 1000 and short of the one at 5000. That makes segment 0
        // the one to animate, and it agrees with the multiplier of 1.5 passed in below.
        UserGameData.instance.superBonusState!.spinMeterCoinsSunk = 3000;
        // The bed's frame driver steps the dialog's chain once a frame, as in the game.
        // The roll-ups tween on the scene's root, as every game scene has one.
        new GameObject("Root");
        // The holder is handed back inactive so that the caller can still change labels before the
        // dialog starts; the timing test uses this to plant a "7".
        holder = new GameObject("Reward");
        holder.SetActive(false);
        var dialog = holder.AddComponent<SuperBonusDailyRewardDialog>();
        // C# does not let a local function capture an out parameter, so Part works through this
        // copy of the reference.
        var parent = holder;
        GameObject Part(string name)
        {
            var part = new GameObject(name);
            part.transform.SetParent(parent.transform, false);
            return part;
        }
        Text Label(string name)
        {
            var label = Part(name).AddComponent<Text>();
            label.text = "0";
            return label;
        }
        dialog.baseBonusText = Label("Base");
        dialog.vipBonusText = Label("Vip");
        dialog.friendBonusText = Label("Friends");
        dialog.leagueBonusText = Label("League");
        dialog.totalWinText = Label("Total");
        dialog.levelBonusText = Label("Level");
        dialog.spinMultiplierBonusText = Label("Multiplier");
        dialog.levelBonusTitle = Part("LevelTitle");
        dialog.giftBox = Part("Gift");
        // The gift and the coin shower start hidden, so seeing either one active later proves that
        // the dialog switched it on.
        dialog.giftBox.SetActive(false);
        dialog.coinShower = Part("CoinShower");
        dialog.coinShower.SetActive(false);
        dialog.cta = Part("Collect").AddComponent<Button>();
        dialog.spinMeterAnimator = Part("SpinMeter").AddComponent<Animator>();
        // The controller has one state and no transitions, so nothing consumes a trigger once it
        // is set. That lets the tests ask about "start" and "glow" in a later frame.
        dialog.spinMeterAnimator.runtimeAnimatorController = AnimatorController.Parse("""
            { "name": "Meter", "parameters": [ { "name": "start", "type": "Trigger" }, { "name": "glow", "type": "Trigger" }, { "name": "segment", "type": "Int" } ],
              "layers": [ { "states": [ { "name": "Idle" } ] } ] }
            """);
        // Two segments match the two configured steps. They are attached under the holder and not
        // assigned to a field of the dialog.
        for (var i = 0; i < 2; i++)
        {
            var step = Part("Step" + i).AddComponent<SuperBonusSpinMeterSegment>();
            step.multiplierProgress = step.gameObject.AddComponent<Image>();
        }
        // The amounts differ from one another, so a label or roll-up fed from the wrong part shows
        // up as a wrong number.
        dialog.SetParameters(SuperBonusDailyBonusLobby.RewardParameters(
            new PeriodicBonusServletResult { baseBonus = 3000, spinMultiplier = 1.5f, vipBonus = 100, friendBonus = 200, leagueBonus = 250, levelBonus = 300, total = 4800, magicSpinGemsCount = 1 }, "daily"));
        return dialog;
    }

    /// <summary>
    /// Runs the dialog to its end and compares final states. Without the experiment the level label
    /// keeps its "0", its title is hidden and no roll-up is created for it.
    /// </summary>
    [Theory]
    // level bonus experiment on → the level line shown, its label's final text
    [InlineData(true, true, "300")]
    [InlineData(false, false, "0")]
    public void The_reward_rolls_each_part_and_shows_the_level_line_only_under_its_experiment(bool experiment, bool levelShown, string levelText)
    {
        var dialog = RewardDialog(experiment, out var holder);
        holder.SetActive(true);
        // Recording the values, not just a count, lets the last assertion check both that closing
        // posts once and that it carries true.
        var closed = new List<object?>();
        korvo.notifications.NotificationCenter.instance.AddObserver(AppEvents.SUPERBONUS_DAILY_REWARD_CLOSED, n => closed.Add(n.value));

        t.bed.Host.RunFrames(2);
        Assert.False(dialog.cta!.gameObject.activeSelf);
        Assert.Equal(0, dialog.segmentToAnimate);
        // The last step starts at about 6.5 s, so ten seconds leave room for the total's roll-up
        // to reach its final text.
        t.bed.Host.RunSeconds(10f);

        Assert.Equal((levelShown, levelShown), (dialog.levelBonusText!.gameObject.activeSelf, dialog.levelBonusTitle!.activeSelf));
        Assert.Equal(levelText, dialog.levelBonusText.text);
        Assert.Equal(("1.5", "4,800"), (dialog.spinMultiplierBonusText!.text, dialog.totalWinText!.text));
        // Each line rolls up through its own roll-up label; the level line has one only under its experiment.
        Assert.Equal(4800, dialog.totalWinRollUp!.targetValue);
        Assert.Equal(levelShown, dialog.levelBonusRollUp is not null);
        Assert.True(dialog.cta.gameObject.activeSelf);
        dialog.OnClose();
        t.bed.Host.RunFrames(2);
        Assert.Equal([true], closed);
    }

    /// <summary>
    /// Samples the running dialog frame by frame and notes when each step first shows its effect.
    /// Roll-ups are recognised by their target value, which is set when they start, so the times
    /// are starts and not ends.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reward_steps_start_at_their_own_times_a_roll_up_holding_up_nothing(bool levelBonusExperiment)
    {
        var dialog = RewardDialog(levelBonusExperiment, out var holder);
        // A value that the dialog would not produce itself, planted before activation, shows
        // whether the multiplier label is really reset.
        dialog.spinMultiplierBonusText!.text = "7";
        holder.SetActive(true);
        var meter = dialog.spinMeterAnimator!;
        var seen = new Dictionary<string, float>();
        var labelsAtStart = new List<string>();
        var elapsed = 0f;
        void See(string what, bool happened)
        {
            // TryAdd keeps the first time and ignores later frames, in which the condition usually
            // still holds.
            if (happened) seen.TryAdd(what, elapsed);
        }
        const float dt = Varnog.Engine.Hosting.HeadlessHost.DefaultDelta;
        // One step runs the dialog's start before anything is read. Elapsed time counts from after
        // this step, so "gift" is expected at 0.
        t.bed.Host.Step(dt);
        labelsAtStart.AddRange(new[] { dialog.baseBonusText, dialog.vipBonusText, dialog.totalWinText, dialog.spinMultiplierBonusText }.Select(l => l!.text));
        for (; elapsed < 11f; elapsed += dt)
        {
            See("gift", dialog.giftBox!.activeSelf);
            See("base", dialog.baseBonusRollUp!.targetValue == 3000);
            // The trigger and the segment number must both be in place, since the animation needs
            // to know which segment it plays for.
            See("start", meter.IsTriggerSet("start") && meter.GetInteger("segment") == dialog.segmentToAnimate);
            See("multiplier", dialog.spinMultiplierBonusText.text == "1.5");
            See("vip", dialog.vipBonusRollUp!.targetValue == 100);
            See("friend", dialog.friendBonusRollUp!.targetValue == 200);
            See("league", dialog.leagueBonusRollUp!.targetValue == 250);
            if (dialog.levelBonusRollUp is { } level) See("level", level.targetValue == 300);
            See("total", dialog.totalWinRollUp!.targetValue == 4800);
            See("glow", meter.IsTriggerSet("glow"));
            See("shower", dialog.coinShower!.activeSelf);
            See("collect", dialog.cta!.gameObject.activeSelf);
            t.bed.Host.Step(dt);
        }

        // The multiplier starts at 0 over whatever the template held; the amounts show 0 until they roll.
        Assert.Equal(["0", "0", "0", "0"], labelsAtStart);
        // Seconds into the dialog at which each step starts: a roll-up step starts its roll-up and hands on at
        // once, so the meter starts with the base roll-up and the lines follow each other half a second apart.
        var expected = new Dictionary<string, float>
        {
            ["gift"] = 0f, ["base"] = 1.5f, ["start"] = 1.5f, ["multiplier"] = 3.7f, ["vip"] = 4.0f, ["friend"] = 4.5f,
            ["league"] = 5.0f, ["total"] = 6.0f, ["glow"] = 6.5f, ["shower"] = 6.5f, ["collect"] = 6.5f,
        };
        if (levelBonusExperiment) expected["level"] = 5.5f;
        // Comparing the keys catches a step that did not happen as well as one that should not
        // have, such as a level line without its experiment.
        Assert.Equal(expected.Keys.Order(), seen.Keys.Order());
        // Every step hands over to the next in the frame after it ends, so a step starts up to a frame per step
        // before it later than its own time, never earlier.
        Assert.All(expected, e => Assert.InRange(seen[e.Key], e.Value - dt, e.Value + 22 * dt));
        // The base roll-up and the meter start within two frames of each other. If the chain
        // waited for the roll-up to finish, the meter would begin much later.
        Assert.InRange(seen["start"] - seen["base"], 0f, 2 * dt);
        Assert.InRange(seen["friend"] - seen["vip"], 0.5f - dt, 0.5f + 3 * dt);
        Assert.InRange(seen["collect"] - seen["total"], 0.5f - dt, 0.5f + 5 * dt);
    }

    /// <summary>
    /// Moving from 500 to 800 coins takes the bar from 0.5 to 0.8, and 0.65 is halfway. Moving from
    /// 800 to 1200 first fills it from 0.8 to 1, passing 0.92 on the way, then restarts it and ends
    /// at 200 / 4000 = 0.05. The text changes to "2x" with the restart, not with the call.
    /// </summary>
    [Theory]
    // coins sunk before and after, seconds into the animation → fill, text
    [InlineData(500, 800, 0.625f, 0.65f, "1.5x")]
    [InlineData(500, 800, 1.4f, 0.8f, "1.5x")]
    [InlineData(800, 1200, 0.3f, 0.92f, "1.5x")]
    [InlineData(800, 1200, 1.4f, 0.05f, "2x")]
    public void The_meter_fills_within_a_step_or_runs_full_and_starts_the_next(long before, long after, float seconds, float fill, string text)
    {
        new GameObject("Root");
        UserGameData.instance.superBonusState!.spinMeterCoinsSunk = before;
        var meter = Meter();
        t.bed.Host.RunFrames(3);

        UserGameData.instance.superBonusState.spinMeterCoinsSunk = after;
        meter.UpdateSpinMeter(true);
        t.bed.Host.RunSeconds(seconds);

        // The third argument is a float, so it is a tolerance: 0.03 either way absorbs the frame
        // in which the sample falls.
        Assert.Equal(fill, meter.spinMultipierProgress!.fillAmount, 0.03f);
        Assert.Equal(text, meter.spinMultiplierText!.text);
    }

    /// <summary>
    /// A tween that outlived its meter would go on writing to the image. The test stops the meter
    /// 0.3 s into its move from 0.5 to 0.8 and watches the bar afterwards.
    /// </summary>
    [Fact]
    public void A_meter_destroyed_mid_animation_leaves_its_bars_alone()
    {
        new GameObject("Root");
        UserGameData.instance.superBonusState!.spinMeterCoinsSunk = 500;
        var meter = Meter();
        t.bed.Host.RunFrames(3);
        UserGameData.instance.superBonusState.spinMeterCoinsSunk = 800;
        meter.UpdateSpinMeter(true);
        t.bed.Host.RunSeconds(0.3f);

        Varnog.Engine.EngineObject.Destroy(meter.gameObject);
        // Two frames let the destruction take effect before the reference value is read; the fill
        // may still move until then.
        t.bed.Host.RunFrames(2);
        var left = meter.spinMultipierProgress!.fillAmount;
        t.bed.Host.RunSeconds(1.5f);

        Assert.Equal(left, meter.spinMultipierProgress.fillAmount);
        // Guards the test itself: had the bar already reached 0.8, an unchanged fill would prove
        // nothing.
        Assert.True(left < 0.8f);
    }

    /// <summary>
    /// 5000 coins is the meter's maximum. The call that fills it sets the flag silently, the next
    /// call shows the text, and a third adds nothing.
    /// </summary>
    [Fact]
    public void A_full_meter_says_so_once_at_the_spin_after_it_filled()
    {
        UserGameData.instance.superBonusState!.spinMeterCoinsSunk = 4000;
        var meter = Meter();
        meter.canShowTooltip = true;
        t.bed.Host.RunFrames(3);

        UserGameData.instance.superBonusState.spinMeterCoinsSunk = 5000;
        meter.UpdateSpinMeter(true);
        Assert.True(meter.hasSpinMeterMaxedOut);
        Assert.Empty(meter.shownTooltips);
        // Seven seconds after each of the first two calls give the animation and the tooltip time
        // to finish, so the missing second text is not merely one still waiting.
        t.bed.Host.RunSeconds(7f);
        meter.UpdateSpinMeter(true);
        t.bed.Host.RunSeconds(7f);
        meter.UpdateSpinMeter(true);

        Assert.Equal([SuperBonusConstants.MAXMULTIPLIER_TOOLTIP_TEXT], meter.shownTooltips);
        Assert.Equal(1f, meter.spinMultipierProgress!.fillAmount);
    }
}
