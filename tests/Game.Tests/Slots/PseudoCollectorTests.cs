/*
 * Covers two slot features: a meter that fills with a symbol count and fires animator triggers,
 * and a challenge display that depends on the bet. The constructor boots the bed and makes one
 * machine, with its state and definition, the player's current one. Tests steer the components by
 * changing those shared state and definition fields before a component is built or a notification
 * is posted. Meter and Accumulator build the two components with the parts the checks read. Time
 * moves only when a test runs frames or seconds on the bed's host.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Slots;

public sealed class PseudoCollectorTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    readonly GlobalMachineDefinition definition = MachineFiles.Build("frostpeak");
    /// <summary>
    /// This starting bet is below the 500 minimum that Accumulator sets, so a test that needs an
    /// unlocked bet must raise it first.
    /// </summary>
    readonly UserMachineState state = new() { betCost = 250 };

    public PseudoCollectorTests()
    {
        bed.Boot();
        var player = UserGameData.instance;
        player.SetUserMachineState("frostpeak", state);
        player.SetCurrentMachineContent(new MachineContentItem { id = "frostpeak" });
        player.SetCurrentMachineDefinition(definition);
        // Chances of exactly 0 and 1 take the luck out of teasing, so its tests give the same
        // answer on every run.
        definition.pseudoCollectorDefinitionData = new PseudoCollectorDefinitionData
        {
            pseudoCollectorStateThreshold = new() { 0, 10, 20 },
            teaseProbability = new() { 0f, 1f, 1f },
            bonusGameTrigger = "freespins",
        };
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Thresholds are inclusive: with 0, 10, 20 a count of 9 is still level 0 and 10 is already
    /// level 1. Counts far past the last threshold stay at level 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(19, 1)]
    [InlineData(250, 2)]
    public void The_fill_level_is_the_highest_threshold_reached(int count, int level) =>
        Assert.Equal(level, PseudoCollectorTrigger.GetCurrFillState(count, definition));

    /// <summary>
    /// Levels count from 1 here, so level 1 reads the first chance and level 2 the second. Level 3
    /// equals the length of the list and gives false, although the third chance is 1.
    /// </summary>
    [Theory]
    [InlineData(1, false)] // chance 0
    [InlineData(2, true)] // chance 1
    [InlineData(3, false)] // a level as long as the list never teases
    public void A_tease_follows_the_chance_of_its_level(int level, bool tease)
    {
        var collector = new GameObject("Meter").AddComponent<PseudoCollectorTrigger>();
        Assert.Equal(tease, collector.ShouldTease(level, definition));
        // A bonus in the payout is not enough; its name must match the definition's
        // bonusGameTrigger.
        Assert.False(PseudoCollectorTrigger.IsBonusGameTriggered(new PayoutResult { bonusTriggers = new() { "other" } }, definition));
        Assert.True(PseudoCollectorTrigger.IsBonusGameTriggered(new PayoutResult { bonusTriggers = new() { "freespins" } }, definition));
    }

    /// <summary>
    /// Builds a meter that has already started. The two frames let it show its first idle level,
    /// and IDLE_1 is then reset so that later checks see only what the spin under test caused.
    /// </summary>
    PseudoCollectorTrigger Meter()
    {
        var go = new GameObject("Meter");
        var animator = go.AddComponent<Animator>();
        // The controller lists no transitions, so nothing in it uses up a trigger: once set, a
        // trigger stays readable until it is reset.
        animator.runtimeAnimatorController = AnimatorController.Parse("""
            { "name": "Meter", "parameters": [ { "name": "RECEIVE", "type": "Trigger" }, { "name": "UPGRADE", "type": "Trigger" }, { "name": "TEASE", "type": "Trigger" },
              { "name": "WIN", "type": "Trigger" }, { "name": "IDLE", "type": "Trigger" }, { "name": "IDLE_1", "type": "Trigger" }, { "name": "IDLE_2", "type": "Trigger" },
              { "name": "IDLE_3", "type": "Trigger" } ], "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [ { "name": "Idle" } ] } ] }
            """);
        var meter = go.AddComponent<PseudoCollectorTrigger>();
        meter.animator = animator;
        bed.Host.RunFrames(2);
        animator.ResetTrigger("IDLE_1");
        return meter;
    }

    [Fact]
    public void The_meter_shows_its_idle_level_as_soon_as_it_is_made()
    {
        var go = new GameObject("Meter");
        // The object stays inactive until the animator is assigned, so the component wakes with
        // its animator in place. The check then follows activation directly, with no frame run in
        // between.
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = AnimatorController.Parse("""
            { "name": "Meter", "parameters": [ { "name": "IDLE_1", "type": "Trigger" } ], "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [ { "name": "Idle" } ] } ] }
            """);
        go.AddComponent<PseudoCollectorTrigger>().animator = animator;

        go.SetActive(true);

        Assert.True(animator.IsTriggerSet("IDLE_1"));
    }

    [Fact]
    public void A_spin_that_crosses_a_threshold_receives_then_upgrades_after_a_second_then_idles_at_the_new_level()
    {
        var meter = Meter();
        // A count of 12 passes the threshold of 10 but not 20. That is fill state 1 counted from
        // zero, which the meter shows as level 2, hence IDLE_2 and a currentFillState of 2 below.
        state.accumulators = new() { ["ACCUMULATOR_SYMBOL_COUNT"] = 12 };
        NotificationCenter.instance.PostNotification("AppEventCheckForLevelUp");
        bed.Host.RunFrames(1);
        var animator = meter.animator!;
        Assert.True(animator.IsTriggerSet("RECEIVE"));
        Assert.False(animator.IsTriggerSet("UPGRADE"));
        // Just over one second: long enough for the upgrade to fire, too short for the idle step
        // that follows a second later.
        bed.Host.RunSeconds(1.05f);
        Assert.True(animator.IsTriggerSet("UPGRADE"));
        Assert.False(animator.IsTriggerSet("IDLE_2"));
        bed.Host.RunSeconds(1.05f);
        Assert.True(animator.IsTriggerSet("IDLE_2"));
        Assert.Equal(2, meter.currentFillState);
    }

    [Fact]
    public void A_spin_that_adds_nothing_and_triggers_nothing_stays_idle()
    {
        // No accumulators are set, so the spin adds no symbols. The 2.5 seconds outlast both
        // one-second steps of a real upgrade, so a late RECEIVE would be caught, and IDLE_1 must
        // have been set again after Meter reset it.
        var meter = Meter();
        NotificationCenter.instance.PostNotification("AppEventCheckForLevelUp");
        bed.Host.RunSeconds(2.5f);
        Assert.False(meter.animator!.IsTriggerSet("RECEIVE"));
        Assert.True(meter.animator.IsTriggerSet("IDLE_1"));
    }

    /// <summary>
    /// Builds a challenge display with a goal of 20 and a fixed clock. expiresIn is relative to
    /// that clock, so 60 is still running and -1 has already expired.
    /// </summary>
    DynamicSymbolBetPersistentAccumulator Accumulator(int progress, long expiresIn)
    {
        definition.dynamicSymbolBetPersistenceData = new Framework.DynamicSymbolBetPersistenceData
        {
            minimumBet = 500,
            challengeMap = new() { ["c1"] = new Framework.DynamicSymbolChallenge { goal = 20, rewardMultiplier = 4 } },
        };
        // The challenge is filed under the step of the current bet, in an array just long enough
        // to hold that step; lower steps stay null. A test must therefore set state.betCost before
        // calling this helper.
        var level = definition.BetStepIndexForBetAmount(state.betCost);
        var states = new SymbolChallengeState[level + 1];
        states[level] = new SymbolChallengeState { index = "c1", progress = progress, expiryTime = 1_000 + expiresIn };
        state.moduleState = new ModuleState { dynamicSymbolBetPersistentInfo = new() { ["BaseGame"] = new DynamicSymbolBetPersistentInfo { state = states } } };
        var go = new GameObject("Challenge");
        var a = go.AddComponent<DynamicSymbolBetPersistentAccumulator>();
        // A clock fixed at 1,000 makes expiry depend on expiresIn alone, not on when the test
        // runs.
        a.utcNow = () => 1_000;
        Text Label(string name) => new GameObject(name).AddComponent<Text>();
        (a.timer, a.progressLeft, a.progressRight, a.rewardText, a.accumulatorDisabledText) = (Label("t"), Label("l"), Label("r"), Label("w"), Label("d"));
        a.accumulatorDisabled = new GameObject("Cover");
        // Gives the component time to fill its labels before a test reads them.
        bed.Host.RunSeconds(0.2f);
        return a;
    }

    [Theory]
    [InlineData(250, "BET 500 OR MORE TO UNLOCK!")]
    [InlineData(500, "SPIN FOR NEXT CHALLENGE!")]
    public void The_cover_text_says_why_no_challenge_runs(long bet, string text)
    {
        // The bet decides the text: 250 is below the minimum and names the 500 needed, while 500
        // meets it and asks for a spin.
        state.betCost = bet;
        var a = Accumulator(3, 60);
        Assert.Equal(text, a.accumulatorDisabledText!.text);
    }

    [Fact]
    public void Progress_shows_up_to_the_goal_and_an_expired_challenge_shows_the_cover_and_says_so_every_tick()
    {
        var ups = 0;
        NotificationCenter.instance.AddObserver("DynamicSymbolChallengeTimeUp", _ => ups++);
        var a = Accumulator(25, 60);
        // Progress of 25 is cut to the goal, so both labels read 20.
        Assert.Equal(("20", "20"), (a.progressLeft!.text, a.progressRight!.text));

        a = Accumulator(3, -1);
        bed.Host.RunSeconds(1.1f);
        Assert.True(a.accumulatorDisabled!.activeSelf);
        Assert.Equal("0", a.progressLeft!.text);
        // At least two notices prove that the message repeats. The range allows for where the
        // ticks fall in the 1.3 seconds run, 0.2 in the helper and 1.1 here.
        Assert.InRange(ups, 2, 4);
    }

    // The plate's shorthand starts at millions: a reward under a million read "0 M" at every bet.
    [Theory]
    [InlineData(0, "0")]
    [InlineData(750, "750")]
    [InlineData(1_000, "1K")]
    [InlineData(50_000, "50K")]
    [InlineData(160_000, "160K")]
    [InlineData(999_999, "999K")]
    [InlineData(1_000_000, "1 M")]
    [InlineData(12_500_000, "12 M")]
    [InlineData(3_000_000_000, "3 B")]
    public void The_reward_plate_reads_the_amount_the_challenge_pays(long reward, string shown) =>
        Assert.Equal(shown, DynamicSymbolBetPersistentAccumulator.RewardString(reward));

    [Fact]
    public void The_plate_shows_the_reward_of_the_bet_in_thousands()
    {
        // The reward is the bet times the challenge's multiplier: 500 × 4 = 2,000, shown as "2K".
        state.betCost = 500;
        var a = Accumulator(3, 60);
        Assert.Equal("2K", a.rewardText!.text);
    }
}
