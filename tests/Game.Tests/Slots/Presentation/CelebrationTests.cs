/*
 * Drives the win celebrations of a headless slot machine and checks what a player would see. The
 * constructor builds a controller with its celebrations under one root, and two helpers put a
 * payout on the machine view and walk the state machine into the big-win or the progressive state.
 * From there a test steps frames, taps or collects, and reads which celebration objects are
 * active, their display state and the state the machine has reached. The payout goes onto the view
 * before the transitions fire, and the celebrations advance only while frames are stepped.
 */
using korvo;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Slots.Presentation;

/// <summary>The machine's celebrations: which tier a win gets, the celebration's sequence and timing, taps, jackpots and their collect.</summary>
public sealed class CelebrationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the bed has booted and filled
    /// GlobalGameData.instance by the time the constructor writes to it. xUnit makes a new instance
    /// of the class for each test case, which gives each case its own machine.
    /// </summary>
    readonly MachineBed machine = new();
    readonly SpecialWinAnimationController controller;

    public CelebrationTests()
    {
        // The tests lean on both numbers: 20 is the big-win threshold when no experiment is set,
        // and 40 lies well under the 200 that a 5000 jackpot makes at a bet of 25.
        GlobalGameData.instance!.rewardsDefinition = new RewardsDefinition { bigWinMultiplier = 20, jackpotMultiplier = 40 };
        // Switched on before a win is played because the big-win tests look for "big_win" among
        // the sent events.
        KORVOSwrve.instance.isEnabled = true;
        var root = new GameObject("SpecialWin");
        // As in the scene, the controller wakes with its celebrations already set.
        root.SetActive(false);
        controller = Add(root);
        root.SetActive(true);
        machine.Step();
    }

    /// <summary>
    /// Hangs the celebrations under the inactive root and wires them to the controller. The object
    /// names matter, since tests tell celebrations apart by name, and so does the order in the
    /// multi-jackpot list.
    /// </summary>
    SpecialWinAnimationController Add(GameObject root)
    {
        var animatorController = Resources.Load<AnimatorController>("SlotUI/SpecialWinController")!;
        T Celebration<T>(string name) where T : SpecialWinAnimation
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            go.AddComponent<Animator>().runtimeAnimatorController = animatorController;
            var panel = new GameObject("Panel");
            panel.transform.SetParent(go.transform, false);
            var label = new GameObject("Win");
            label.transform.SetParent(panel.transform, false);
            // The label and the animator's controller already exist here, so the celebration's
            // fields can be filled straight after it is added.
            var celebration = go.AddComponent<T>();
            celebration.winField = label.AddComponent<Text>();
            celebration.animator = go.GetComponent<Animator>();
            celebration.useBigWinMusic = true;
            return celebration;
        }

        var big = Celebration<BigWinAnimation>("BigWin");
        var epic = Celebration<EpicWinAnimation>("EpicWin");
        var legendary = Celebration<LegendaryWinAnimation>("LegendaryWin");
        var jackpot = Celebration<JackpotWinAnimation>("JackpotWin");
        // Position in the list stands for the jackpot's progressive index: a win at index 2 is
        // expected to play MultiJackpot2. The cast gives the list the nullable base type the
        // controller's field takes.
        var multi = Enumerable.Range(0, 3).Select(i => (SpecialWinAnimation?)Celebration<JackpotWinAnimation>("MultiJackpot" + i)).ToList();
        var c = root.AddComponent<SpecialWinAnimationController>();
        c.slotMachineModel = machine.view;
        c.bigWinAnimation = big;
        c.epicWinAnimation = epic;
        c.legendaryWinAnimation = legendary;
        c.jackPotWinAnimation = jackpot;
        c.multiJackpotAnimations = multi;
        return c;
    }

    /// <summary>
    /// Answers only the win-types key and returns null for other keys. The two comma-separated
    /// lists are matched by position: "BIG_WIN,EPIC_WIN" with "10,25" starts big wins at 10 times
    /// the bet and epic wins at 25.
    /// </summary>
    void Experiment(string winTypes, string minimums) =>
        Experiments.lookup = key => key == Experiments.NewWinTypes.KEY
            ? new Dictionary<string, string> { ["enabled"] = "true", ["winTypes"] = winTypes, ["minMultiplier"] = minimums }
            : null;

    /// <summary>
    /// Payout and multiplier are set separately because the payout is cut to whole credits: 24 at a
    /// bet of 25 pays 600, while 19.99999 pays 499 and still reaches the machine as 19.99999. No
    /// frame is stepped here, so the caller decides when the celebration gets its first one.
    /// </summary>
    void EnterBigWinState(float multiplier, long bet = 25)
    {
        machine.view.lastPayoutResult = new PayoutResult { totalPayout = (long)(multiplier * bet) };
        machine.view.lastPayoutMultiplier = multiplier;
        // Fire asserts that each transition is accepted, so a machine in the wrong state fails
        // here and not at a later check.
        machine.Fire(MachineBed.ToPayLineSpew);
        machine.Fire(BaseGameStateMachine.PAY_LINE_SPEW_FINISHED);
    }

    /// <summary>
    /// A celebration counts as playing while its own object is active. The result keeps a fixed
    /// order (big, epic, legendary, jackpot, multi-jackpots) that the name comparisons rely on, and
    /// tolerates a celebration a test has set to null. Linked jackpots are not looked at, so the
    /// test that uses them adds them itself.
    /// </summary>
    SpecialWinAnimation[] Playing() =>
        new[] { controller.bigWinAnimation, controller.epicWinAnimation, controller.legendaryWinAnimation, controller.jackPotWinAnimation }
            .Concat(controller.multiJackpotAnimations).Where(c => c != null && c.gameObject.activeSelf).Select(c => c!).ToArray();

    /// <summary>
    /// With minimums 10, 25 and 50, the highest minimum reached wins: 30 lies between 25 and 50 and
    /// is epic, 50 meets its minimum exactly and is legendary, 12 is big, and 5 reaches none.
    /// </summary>
    [Theory]
    [InlineData(30f, "EpicWin")]
    [InlineData(50f, "LegendaryWin")]
    [InlineData(12f, "BigWin")]
    [InlineData(5f, null)]
    public void With_the_new_win_types_the_tier_follows_the_experiment_list(float multiplier, string? expected)
    {
        Experiment("BIG_WIN,EPIC_WIN,LEGENDARY_WIN", "10,25,50");

        EnterBigWinState(multiplier);
        machine.Step();

        // Comparing the whole list, not just looking for the expected name, also fails when a
        // lower tier plays alongside the right one.
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, Playing().Select(c => c.name));
        // With no tier to show, the machine must leave the big-win state within the single frame
        // stepped above.
        if (expected is null) Assert.Equal(BaseGameStateMachine.StateId.POST_BIG_WIN_STATE, machine.State);
        else Assert.Equal(BaseGameStateMachine.StateId.BIG_WIN_STATE, machine.State);
    }

    /// <summary>
    /// The threshold is the 20 set in the constructor. 19.99999 must still count as reaching it, so
    /// a multiplier that falls short by float rounding keeps its celebration, while 15 is truly
    /// below.
    /// </summary>
    [Theory]
    [InlineData(15f, false)]
    [InlineData(19.99999f, true)]
    [InlineData(20f, true)]
    public void Without_the_experiment_the_global_threshold_holds_from_the_first_spin_of_the_scene(float multiplier, bool celebrated)
    {
        EnterBigWinState(multiplier);
        machine.Step();

        Assert.Equal(celebrated, Playing().Any(c => c.name == "BigWin"));
        // The global threshold must also have been copied onto the celebration, even where the win
        // was too small to play it.
        Assert.Equal(20, controller.bigWinAnimation!.requiredWinMultiplier);
    }

    [Fact]
    public void A_big_win_counts_up_holds_exits_and_moves_the_machine_on_half_a_second_after_the_exit()
    {
        // 24 times the bet of 25 is 600, above the threshold of 20 and the figure the label must
        // end on.
        EnterBigWinState(24f);
        machine.Step();
        var big = controller.bigWinAnimation!;
        Assert.Equal(SpecialWinAnimation.DisplayState.INTRO, big.displayState);
        // At this first frame the start notice may or may not be out yet; only a repeated one
        // fails.
        Assert.True(machine.Bus.Count(AppEvents.SPECIAL_WIN_STARTED) == 0 || machine.Bus.Count(AppEvents.SPECIAL_WIN_STARTED) == 1);

        // The times given to StepUntil are upper limits: it returns on the first frame where the
        // condition holds, so the following steps count from that moment.
        Assert.True(machine.StepUntil(() => big.displayState == SpecialWinAnimation.DisplayState.ROLLING_UP, 1f), "the intro clip starts the count");
        Assert.True(machine.StepUntil(() => big.displayState == SpecialWinAnimation.DisplayState.HOLD, 30f), "the count ends");
        Assert.Equal("600", big.winField!.text);
        Assert.True(machine.StepUntil(() => big.displayState == SpecialWinAnimation.DisplayState.EXITING, 2f), "it holds a second, then exits");
        Assert.True(machine.StepUntil(() => big.displayState == SpecialWinAnimation.DisplayState.EXITED, 1f), "the exit clip ends it");
        Assert.False(big.gameObject.activeSelf);
        // 0.45 s is 27 frames and the 0.1 s after it 6 more, so the machine must still wait at
        // 0.45 s and have moved on by 0.55 s. That brackets the half-second delay without
        // depending on one exact frame.
        machine.Step(0.45f);
        Assert.Equal(BaseGameStateMachine.StateId.BIG_WIN_STATE, machine.State);
        machine.Step(0.1f);
        Assert.Equal(BaseGameStateMachine.StateId.POST_BIG_WIN_STATE, machine.State);
        Assert.Equal(1, machine.Bus.Count(AppEvents.SPECIAL_WIN_FINISHED));
        Assert.Single(KORVOSwrve.instance.sentEvents, e => e.name == "big_win");
    }

    [Fact]
    public void A_tap_completes_the_count_and_a_second_tap_exits_at_once_without_a_second_finish()
    {
        EnterBigWinState(24f);
        var big = controller.bigWinAnimation!;
        Assert.True(machine.StepUntil(() => big.displayState == SpecialWinAnimation.DisplayState.ROLLING_UP, 1f));

        // The first press is a key and the second a pointer tap, so both kinds of input are shown
        // to work.
        machine.bed.Host.PressKey(KeyCode.Space);
        machine.Step();
        Assert.Equal(SpecialWinAnimation.DisplayState.HOLD, big.displayState);
        // Cutting the count short must land on the full amount, not on the figure it had reached.
        Assert.Equal("600", big.winField!.text);

        machine.bed.Host.Tap(new System.Numerics.Vector2(960, 540));
        machine.Step();
        Assert.Equal(SpecialWinAnimation.DisplayState.EXITING, big.displayState);
        // Two seconds cover the exit clip and the half-second delay after it. The single event
        // below then shows that the skipped count did not report the win again.
        machine.Step(2f);
        Assert.Equal(BaseGameStateMachine.StateId.POST_BIG_WIN_STATE, machine.State);
        Assert.Single(KORVOSwrve.instance.sentEvents, e => e.name == "big_win");
    }

    /// <summary>
    /// Reaches the progressive state by way of the big-win state. The multiplier of 0 keeps the
    /// latter from celebrating, and the frame stepped in between lets it move on by itself before
    /// the transition out of the post-big-win state is fired.
    /// </summary>
    void EnterProgressiveState(PayoutResult payout)
    {
        machine.view.lastPayoutResult = payout;
        machine.view.lastPayoutMultiplier = 0;
        machine.Fire(MachineBed.ToPayLineSpew);
        machine.Fire(BaseGameStateMachine.PAY_LINE_SPEW_FINISHED);
        machine.Step();
        // Nothing to celebrate in the big-win state: it has moved on by itself.
        Assert.Equal(BaseGameStateMachine.StateId.POST_BIG_WIN_STATE, machine.State);
        machine.Fire(BaseGameStateMachine.POST_BIG_WIN_COMPLETE);
        machine.Step();
    }

    /// <summary>
    /// A win above zero is what marks a jackpot as won; one with 0 is only listed. 5000 at the
    /// bed's bet of 25 gives the multiplier of 200 checked below.
    /// </summary>
    static WideAreaProgressiveInfo Wap(int index, bool winner) => new() { progressiveIndex = index, win = winner ? 5000 : 0 };

    [Fact]
    public void A_jackpot_celebration_waits_for_collect_and_moves_on_half_a_second_after_its_exit()
    {
        EnterProgressiveState(new PayoutResult { wapInfos = new() { Wap(0, true) } });
        var jackpot = (JackpotWinAnimation)controller.jackPotWinAnimation!;
        Assert.True(jackpot.gameObject.activeSelf);
        // Raised to the global jackpot multiplier: 5000 / 25 = 200 is above it anyway.
        Assert.Equal(200f, jackpot.multiplier);

        Assert.True(machine.StepUntil(() => jackpot.displayState == SpecialWinAnimation.DisplayState.HOLD, 30f));
        // A big win leaves its hold in under two seconds. Twenty seconds without change show that
        // a jackpot has no such timer and goes only when collected.
        machine.Step(20f);
        Assert.Equal(SpecialWinAnimation.DisplayState.HOLD, jackpot.displayState);
        Assert.Equal(BaseGameStateMachine.StateId.PROGRESSIVE_WIN_STATE, machine.State);

        jackpot.OnCollectButtonClicked();
        Assert.True(machine.StepUntil(() => jackpot.displayState == SpecialWinAnimation.DisplayState.EXITED, 1f));
        // The same bracket as for a big win: still waiting 0.45 s after the exit, moved on by 0.55
        // s.
        machine.Step(0.45f);
        Assert.Equal(BaseGameStateMachine.StateId.PROGRESSIVE_WIN_STATE, machine.State);
        machine.Step(0.1f);
        Assert.Equal(BaseGameStateMachine.StateId.PAY_LINE_CYCLE, machine.State);
    }

    [Theory]
    [InlineData(SpecialWinAnimation.DisplayState.INTRO)]
    [InlineData(SpecialWinAnimation.DisplayState.ROLLING_UP)]
    [InlineData(SpecialWinAnimation.DisplayState.HOLD)]
    public void Collect_exits_the_jackpot_celebration_in_any_state_and_the_machine_moves_on_once(SpecialWinAnimation.DisplayState pressedIn)
    {
        EnterProgressiveState(new PayoutResult { wapInfos = new() { Wap(0, true) } });
        var jackpot = (JackpotWinAnimation)controller.jackPotWinAnimation!;
        // StepUntil tests the condition before it steps, so the INTRO case presses collect without
        // another frame passing.
        Assert.True(machine.StepUntil(() => jackpot.displayState == pressedIn, 30f));

        jackpot.OnCollectButtonClicked();

        // No frame is stepped since the click, so the handler itself must switch the state to
        // exiting.
        Assert.Equal(SpecialWinAnimation.DisplayState.EXITING, jackpot.displayState);
        Assert.True(machine.StepUntil(() => !jackpot.gameObject.activeSelf, 3f), "the exit clip ends the celebration");
        machine.Step(0.6f);
        Assert.Equal(BaseGameStateMachine.StateId.PAY_LINE_CYCLE, machine.State);
        // A count cut short by the exit does not finish the celebration a second time.
        machine.Step(30f);
        // Counted after the long wait, so a late finish from the interrupted count would show up
        // as a second entry.
        Assert.Single(machine.Bus.Names, n => n == SpecialWinAnimation.SPECIAL_WIN_FINISHED);
        Assert.False(jackpot.gameObject.activeSelf);
        // Hidden, it reads as exited: the count it cut short does not take it back to holding.
        Assert.Equal(SpecialWinAnimation.DisplayState.EXITED, jackpot.displayState);
    }

    [Fact]
    public void A_linked_jackpot_and_the_machines_own_wide_area_jackpot_won_together_both_celebrate()
    {
        // The constructor sets up no linked jackpots, so this one is built by hand with the parts
        // the celebration needs.
        var linked = new GameObject("LinkedJackpot0");
        linked.transform.SetParent(controller.transform, false);
        linked.AddComponent<Animator>().runtimeAnimatorController = Resources.Load<AnimatorController>("SlotUI/SpecialWinController")!;
        var label = new GameObject("Win");
        label.transform.SetParent(linked.transform, false);
        var celebration = linked.AddComponent<JackpotWinAnimation>();
        celebration.winField = label.AddComponent<Text>();
        celebration.animator = linked.GetComponent<Animator>();
        // Hidden once wired, because an active object reads as playing and would satisfy the check
        // below without any win.
        linked.SetActive(false);
        controller.linkedjackpotsAnimations = new List<SpecialWinAnimation?> { celebration };
        // One definition goes with the one animation in the controller's list.
        machine.definition.linkedJackpotsDefinitions = new LinkedJackpotsDefinitions { linkedJackpotsId = "grp", definitions = [new()] };

        EnterProgressiveState(new PayoutResult { linkedJackpotsReward = 2500, wapInfos = new() { Wap(0, true) } });

        // Playing leaves linked jackpots out, so the active ones are appended; the expected order
        // is therefore the machine's own jackpot first.
        Assert.Equal(new[] { "JackpotWin", "LinkedJackpot0" }, Playing().Select(c => c.name).Concat(controller.linkedjackpotsAnimations.Where(c => c!.gameObject.activeSelf).Select(c => c!.name)));
        // The two amounts differ on purpose: 2500 and 5000 show that each celebration received its
        // own win and not the other's or the sum.
        Assert.Equal(2500, celebration.payout);
        Assert.Equal(5000, controller.jackPotWinAnimation!.payout);
    }

    [Fact]
    public void Three_wide_area_jackpots_play_the_winning_jackpots_own_celebration()
    {
        // With a single entry the plain jackpot celebration plays; with three, the winner's index
        // picks from the multi-jackpot list, and neither the plain one nor its neighbours may
        // appear.
        EnterProgressiveState(new PayoutResult { wapInfos = new() { Wap(0, false), Wap(1, false), Wap(2, true) } });

        Assert.Equal(new[] { "MultiJackpot2" }, Playing().Select(c => c.name));
    }

    /// <summary>
    /// Two ways to have nothing to show: two entries with the first one won, for which there is no
    /// matching celebration, and three entries with none won. Both must let the machine go on
    /// instead of waiting for a collect, but only the first is expected to leave a warning.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_jackpot_that_can_show_no_celebration_releases_the_state_at_once(int entries, bool winner)
    {
        EnterProgressiveState(new PayoutResult { wapInfos = Enumerable.Range(0, entries).Select(i => Wap(i, winner && i == 0)).ToList() });

        Assert.Empty(Playing());
        Assert.Equal(BaseGameStateMachine.StateId.PAY_LINE_CYCLE, machine.State);
        if (winner) Assert.Contains(machine.Log.Warnings, w => w.Contains("No jackpot celebration", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(24f, true)]
    [InlineData(5f, false)]
    public void After_a_bonus_game_the_callers_own_follow_up_runs_once_with_no_transition_given(float multiplier, bool celebrates)
    {
        var calls = new List<Transition?>();
        // Called directly, without walking the state machine. The null given as transition must
        // reach the callback unchanged, and the callback records it so that both the number of
        // calls and the value can be checked.
        controller.CheckToPlaySpecialWin((long)(multiplier * 25), multiplier, (transition, _) =>
        {
            calls.Add(transition);
            return true;
        }, null, true);
        machine.Step();
        Assert.Equal(celebrates, Playing().Any(c => c.name == "BigWin"));
        if (celebrates)
        {
            // While the celebration is on screen the follow-up has to wait.
            Assert.Empty(calls);
            Assert.True(machine.StepUntil(() => !controller.bigWinAnimation!.gameObject.activeSelf, 40f), "the celebration ends");
            // Passes the half-second delay that follows the exit.
            machine.Step(0.6f);
        }
        // Comparing with a list holding one null proves a single call and a null transition
        // together.
        Assert.Equal(new Transition?[] { null }, calls);
    }

    [Fact]
    public void A_tier_without_its_celebration_releases_the_state_at_once()
    {
        // A multiplier of 30 reaches the epic minimum of 25, but that celebration is then removed.
        // The empty list below shows that the big win does not step in for it.
        Experiment("BIG_WIN,EPIC_WIN", "10,25");
        controller.epicWinAnimation = null;

        EnterBigWinState(30f);
        machine.Step();

        Assert.Empty(Playing());
        Assert.Equal(BaseGameStateMachine.StateId.POST_BIG_WIN_STATE, machine.State);
    }

    [Fact]
    public void Clips_that_only_mark_their_end_still_start_the_count_and_end_the_celebration()
    {
        // Intro and Exit raise the same AnimationFinished event at 0.5 s and nothing else, so the
        // celebration must judge by its own state whether to start the count or to end. Hold loops
        // until the "exit" trigger is set.
        controller.bigWinAnimation!.animator!.runtimeAnimatorController = AnimatorController.Parse("""
            { "parameters": [ { "name": "exit", "type": "Trigger" } ],
              "layers": [ { "name": "Base", "defaultState": "Intro", "states": [
                { "name": "Intro", "clip": { "name": "in", "length": 0.5, "events": [ { "time": 0.5, "function": "AnimationFinished" } ] },
                  "transitions": [ { "to": "Hold", "exitTime": 1, "duration": 0 } ] },
                { "name": "Hold", "loop": true, "clip": { "name": "hold", "length": 1, "wrapMode": "Loop" },
                  "transitions": [ { "to": "Exit", "conditions": [ { "parameter": "exit" } ], "duration": 0 } ] },
                { "name": "Exit", "clip": { "name": "out", "length": 0.5, "events": [ { "time": 0.5, "function": "AnimationFinished" } ] } } ] } ] }
            """);

        EnterBigWinState(24f);

        Assert.True(machine.StepUntil(() => machine.State == BaseGameStateMachine.StateId.POST_BIG_WIN_STATE, 15f), "the celebration never ended");
        Assert.Equal(SpecialWinAnimation.DisplayState.EXITED, controller.bigWinAnimation.displayState);
        Assert.Equal("600", controller.bigWinAnimation.winField!.text);
    }

    /// <summary>
    /// Records gifts instead of sending them, with the login state fixed by the test.
    /// </summary>
    sealed class FacebookNetwork(bool loggedIn) : korvo.social.SocialNetworkBase
    {
        public readonly List<(korvo.social.SocialGift.Type type, string[] to, string? machine)> sent = new();
        public override bool IsLoggedIn() => loggedIn;
        public override korvo.social.SocialUserData? GetUserData() => null;
        /// <summary>
        /// Ends at once without calling onLoaded; the yield break is what makes the method an
        /// iterator.
        /// </summary>
        public override System.Collections.IEnumerator LoadProfilePicture(string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Varnog.Engine.Rendering.Texture> onLoaded) { yield break; }
        public override void SendGift(korvo.social.SocialGift.Type giftType, string[] targetRecipientIds, string? machineId) => sent.Add((giftType, targetRecipientIds, machineId));
    }

    /// <summary>
    /// Being logged in and having the toggle on are both needed; the second and third cases each
    /// take one of them away.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void Collecting_a_jackpot_sends_the_friends_a_coin_gift_only_when_asked_and_logged_in(bool loggedIn, bool toggleOn, int gifts)
    {
        var facebook = new FacebookNetwork(loggedIn);
        korvo.social.SocialCenter.instance.RegisterNetwork(korvo.social.SocialCenter.Network.FACEBOOK, facebook);
        var jackpot = (JackpotWinAnimation)controller.jackPotWinAnimation!;
        var toggleObject = new GameObject("GiftFriends");
        toggleObject.transform.SetParent(jackpot.transform, false);
        jackpot.giftFriendsToggle = toggleObject.AddComponent<Toggle>();
        jackpot.giftFriendsToggle.isOn = toggleOn;
        EnterProgressiveState(new PayoutResult { wapInfos = new() { Wap(0, true) } });
        Assert.True(machine.StepUntil(() => jackpot.displayState == SpecialWinAnimation.DisplayState.HOLD, 30f));

        jackpot.OnCollectButtonClicked();

        // Read straight after the click with no frame in between, so the gift has to be sent by
        // the click handler itself.
        Assert.Equal(gifts, facebook.sent.Count);
        // Assert.All passes on an empty list, so the count above is what covers the cases without
        // a gift. The gift names no recipients and carries the id of the current machine.
        Assert.All(facebook.sent, g => Assert.Equal((korvo.social.SocialGift.Type.COINS, 0, machine.definition.machineId), (g.type, g.to.Length, g.machine)));
    }

    // The celebration's start step runs after its first play and sets its labels again: with an expired timed
    // multiplier the win counts in the after-boost label under the banner, with none the banner is hidden again.
    [Theory]
    [InlineData(true, true, "After")]
    [InlineData(false, false, "Win")]
    public void A_big_win_under_a_bought_boost_shows_the_win_before_the_boost_and_tracks_the_boosts_share(bool expiredTimedMultiplier, bool bannerShown, string countingLabel)
    {
        // Held in a using declaration so that the recorder stays installed until the test ends.
        using var tracking = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, _, _, _, _, _, _) => { });
        var big = (BigWinAnimation)controller.bigWinAnimation!;
        GameObject Child(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(big.transform, false);
            return go;
        }
        big.boomsBanner = Child("BoomsBanner");
        big.afterBoostValue = Child("After").AddComponent<Text>();
        big.beforeBoostValue = Child("Before").AddComponent<Text>();
        big.boostMultiplierValue = Child("Multiplier").AddComponent<Text>();
        var player = korvo.UserGameData.instance;
        // Both player states are kept and put back in the finally block, so a failed assertion
        // cannot leave the boost on the shared player data.
        var before = player.boomsPlayerState;
        var timedBefore = player.bigWinState;
        // Starting at 0 with a duration of 1, this multiplier has long run out, yet its presence
        // alone is expected to change which label counts.
        player.bigWinState = expiredTimedMultiplier ? new BigWinState { activationTime = 0, duration = 1, multiplier = 3f } : null;
        // This boost is running: it began 10 before now and lasts 3600. Its multiplier of 2 makes
        // 300 of the 600 won the share from before the boost.
        player.boomsPlayerState = new Features.Booms.BoomsPlayerState
        {
            activeBoostState = new Features.Booms.BoostState { activeBoostName = "BIG_WIN", multiplier = 2f, activationTime = korvo.TimeUtils.NowInUTC - 10, duration = 3600 },
        };
        try
        {
            EnterBigWinState(24f);
            Assert.True(machine.StepUntil(() => big.displayState == SpecialWinAnimation.DisplayState.ROLLING_UP, 1f));

            Assert.Equal(bannerShown, big.boomsBanner.activeSelf);
            // A component's name is that of its object, so this tells which of the labels the main
            // count writes to.
            Assert.Equal(countingLabel, big.winRollUp!.label.engineUIText!.name);
            Assert.Equal("2X", big.boostMultiplierValue.text);
            // The win before the boost rolls up in its own counter component, with sound like any other count.
            var counter = Assert.Single(big.GetComponents<UIWinRollUpTextMeshComponent>());
            // The counter sits on the celebration's object but must write to the separate
            // before-boost label.
            Assert.Same(big.beforeBoostValue, counter.textMesh);
            Assert.False(counter.rollUp!.muteAudio);
            Assert.Equal(300, counter.lastTargetAmount);
            // 24 x 25 = 600 won, 300 of them before the boost doubled it.
            var boost = Assert.Single(machine.Log.Shipped.Select(l => l.message), m => m.Contains("TrackEconomy") && m.Contains("Kingdom = game_actions") && m.Contains("booms"));
            // The boost's share is tracked with the coin-reward flag off.
            Assert.Contains("collectibles, free_credit", boost);
            Assert.Contains("BIG_WIN", boost);
            Assert.Contains("300", boost);
        }
        finally
        {
            player.boomsPlayerState = before;
            player.bigWinState = timedBefore;
        }
    }

    public void Dispose() => machine.Dispose();
}
