/*
 * Drives the betting bar and its bet manager on a test machine and checks what the player sees,
 * what is stored and which notifications go out. Each test calls Build once, which creates the
 * machine and wires a bar by hand, then acts through the manager, the bar or the state machine.
 * Effects are mostly read after machine.Step, since a frame has to pass before notifications and
 * label changes arrive. The machine's bus records the delivered notifications, and Dispose tears
 * the machine down.
 */
using korvo;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Slots.Presentation;

/// <summary>The machine's betting bar and bet controller: texts, bet locks, presses, the last-win roll-up and average-bet free spins.</summary>
public sealed class BettingBarTests : IDisposable
{
    /// <summary>
    /// On the 25-line machine these multipliers give bets of 25, 50 and 125. The level ranges are
    /// uneven on purpose: 25 ends at level 3, 50 starts at level 5, and 125 is open from the start.
    /// </summary>
    const string Steps = """{ "betSteps": [ { "multiplier": 1, "requiredLevel": 0, "maxLevel": 3 }, { "multiplier": 2, "requiredLevel": 5, "maxLevel": 1000 }, { "multiplier": 5, "requiredLevel": 0, "maxLevel": 1000 } ] }""";

    MachineBed machine = null!;
    SlotMachineBettingUIView bar = null!;
    SlotMachineBettingManager manager = null!;
    Text message = null!;
    Text betLabel = null!;
    Text lastWin = null!;
    Button raise = null!;
    Button lower = null!;
    Button buy = null!;

    /// <summary>
    /// The order matters: the machine comes first, then the before hook, which may change its
    /// definition and state and return the layouts animator, and only then the bar and manager that
    /// read them. Without a hook the manager has no animator.
    /// </summary>
    void Build(string machineId = "frostpeak", string overrides = "{}", long bet = 25, bool winAnimator = false, Func<MachineBed, Animator?>? before = null)
    {
        machine = new MachineBed(machineId, overrides, bet);
        var layouts = before?.Invoke(machine);
        var root = GameObject.WithTransform("BettingBar", typeof(RectTransform));
        // The root stays inactive while it is wired, so that its components start up at
        // SetActive(true) with labels, buttons and manager already in place.
        root.SetActive(false);
        Text Label(string name)
        {
            var go = GameObject.WithTransform(name, typeof(RectTransform));
            go.transform.SetParent(root.transform, false);
            return go.AddComponent<Text>();
        }
        Button ButtonOf(string name)
        {
            var go = GameObject.WithTransform(name, typeof(RectTransform));
            go.transform.SetParent(root.transform, false);
            go.AddComponent<Image>();
            return go.AddComponent<Button>();
        }
        bar = root.AddComponent<SlotMachineBettingUIView>();
        bar._messageLabel = message = Label("Message");
        bar._betLabel = betLabel = Label("Bet");
        bar._lastWinAmountLabel = lastWin = Label("LastWin");
        bar._raiseBetButton = raise = ButtonOf("Raise");
        bar._lowerBetButton = lower = ButtonOf("Lower");
        buy = ButtonOf("BuyButton");
        bar.buyButtonView = buy.gameObject.AddComponent<UIBuyButtonView>();
        // The buy button is the only one whose click is connected here, so a test can press it
        // through onClick; the other handlers have to be called directly.
        buy.onClick.AddListener(bar.OnBuyButton);
        if (winAnimator)
        {
            var animator = root.AddComponent<Animator>();
            animator.runtimeAnimatorController = AnimatorController.Parse(
                """{ "parameters": [ { "name": "normal", "type": "Trigger" }, { "name": "autoPlay", "type": "Trigger" } ], "layers": [ { "name": "Base", "states": [ { "name": "Idle" } ] } ] }""");
            bar._winAnimator = animator;
        }
        manager = root.AddComponent<SlotMachineBettingManager>();
        manager.bettingUIView = bar;
        manager.animator = layouts;
        root.SetActive(true);
        machine.Step();
    }

    /// <summary>
    /// The machine is still null if Build was not reached or failed while creating it, and cleaning
    /// up must not hide that first failure behind another.
    /// </summary>
    public void Dispose() => machine?.Dispose();

    /// <summary>
    /// A machine with lines shows the bet divided by its lines, 250 / 25 = 10 for each; the other
    /// machine shows base bet times multiplier, 100 = 50 x 2.
    /// </summary>
    [Theory]
    [InlineData("frostpeak", 25L, "Total Bet = 1 x 25 lines")]
    [InlineData("frostpeak", 250L, "Total Bet = 10 x 25 lines")]
    [InlineData("emberways", 100L, "Total Bet = 50 x 2")]
    public void The_bar_shows_the_total_bet_per_line_or_as_base_bet_times_multiplier(string machineId, long bet, string expected)
    {
        Build(machineId, bet: bet);

        // The machine view announces the bet it starts with.
        manager.ChangeBet(bet);
        machine.Step();

        Assert.Equal(expected, message.text);
    }

    [Fact]
    public void A_bet_change_is_stored_shown_and_announced_and_the_message_follows()
    {
        Build();

        manager.ChangeBet(250);
        machine.Step();

        Assert.Equal(250, machine.machineState.betCost);
        Assert.Equal("250", betLabel.text);
        // Single also fails on a second announcement, so one change of bet must give exactly one
        // notification.
        Assert.Equal(250L, Assert.Single(machine.Bus.Delivered, d => d.name == AppEvents.BET_AMOUNT_CHANGED).value);
        Assert.Equal("Total Bet = 10 x 25 lines", message.text);
    }

    [Theory]
    [InlineData(4, 0, 1500L, 1, "Line 5 pays 1,500")]
    [InlineData(4, 0, 1500L, 3, "Line 5 pays 1,500 X 3")]
    [InlineData(0, 0, 20L, 2, "Line 1 pays 20 X 2")]
    [InlineData(-1, 3, 75L, 1, "Game pays 75")]
    [InlineData(-1, 3, 0L, 1, "")]
    public void A_cycled_line_shows_its_pay_message(int line, int ways, long payout, int multiplier, string expected)
    {
        Build();

        manager.DisplayPayEvent(line, ways, payout, multiplier);

        Assert.Equal(expected, message.text);
    }

    /// <summary>
    /// Raising looks at the next step's required level, so at level 1 a bet of 25 is stuck below 50
    /// even though 125 would be open. Lowering is barred when the step below has expired: at level
    /// 5 the 25 bet, which ends at level 3, is out of reach from 50. A bet of 30 lies on no step
    /// and is judged by its neighbours.
    /// </summary>
    [Theory]
    // bet, level, floor, ceiling, lower locked, raise locked
    [InlineData(25L, 1, false, false, true, true)]
    [InlineData(25L, 5, false, false, true, false)]
    [InlineData(50L, 5, false, false, true, false)]
    [InlineData(50L, 2, false, false, false, false)]
    [InlineData(125L, 2, false, false, false, true)]
    [InlineData(30L, 9, false, false, true, false)]
    [InlineData(50L, 2, true, false, true, false)]
    [InlineData(125L, 9, false, true, false, true)]
    public void Bet_buttons_lock_by_level_floor_and_ceiling(long bet, int level, bool floor, bool ceiling, bool lowerLocked, bool raiseLocked)
    {
        Build(overrides: Steps, bet: bet);
        UserGameData.instance.levelState.level = level;
        // Floor and ceiling are taken from the current bet, so the bet and level must be set first
        // and the locks checked last.
        bar.SetBetFloor(UserGameData.instance, floor);
        bar.SetBetCeiling(UserGameData.instance, ceiling);

        bar.CheckBetLocks(UserGameData.instance, false, false);

        Assert.Equal((lowerLocked, raiseLocked), bar.BetLocks(UserGameData.instance));
        Assert.Equal(lowerLocked ? SlotMachineBetButton.BetLock.LOCKED : SlotMachineBetButton.BetLock.UNLOCKED, bar.lowerBetButton!.betLock);
        Assert.Equal(!raiseLocked, raise.enabled);
        // The raise button shows its lock by being disabled and tinted half grey, so both are
        // checked together.
        Assert.Equal(raiseLocked ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.white, raise.image!.color);
    }

    [Fact]
    public void A_floor_stays_where_it_was_set_when_the_bet_is_raised()
    {
        Build(overrides: Steps, bet: 50);
        UserGameData.instance.levelState.level = 2;
        bar.SetBetFloor(UserGameData.instance, true);

        // The bet is written straight to the state, so only the floor set at 50 is in play. Had
        // the floor followed the bet up to 125, lowering would be locked.
        machine.machineState.betCost = 125;
        bar.CheckBetLocks(UserGameData.instance, false, false);

        Assert.False(bar.BetLocks(UserGameData.instance).lowerLocked);
    }

    /// <summary>
    /// Raising the bet reports no selection, while lowering and spinning both report SETTINGS
    /// first. Settings, buy and lobby report a selection alone.
    /// </summary>
    [Theory]
    [InlineData("OnRaiseBet", null, SlotMachineBettingUIView.ButtonInteractionType.RAISE_BET)]
    [InlineData("OnLowerBet", SlotMachineBettingUIView.Selection.SETTINGS, SlotMachineBettingUIView.ButtonInteractionType.LOWER_BET)]
    [InlineData("OnSpin", SlotMachineBettingUIView.Selection.SETTINGS, SlotMachineBettingUIView.ButtonInteractionType.SPIN)]
    [InlineData("OnSettings", SlotMachineBettingUIView.Selection.SETTINGS, null)]
    [InlineData("OnBuyButton", SlotMachineBettingUIView.Selection.COIN_STORE, null)]
    [InlineData("OnBackToLobby", SlotMachineBettingUIView.Selection.BACK_TO_LOBBY, null)]
    public void Each_press_reports_its_selection_before_its_interaction(string handler, SlotMachineBettingUIView.Selection? selection,
        SlotMachineBettingUIView.ButtonInteractionType? interaction)
    {
        Build();
        var reported = new List<string>();
        // Both events write to one list, so the comparison covers their order as well as their
        // content.
        bar.onUserSelection += s => reported.Add("selection " + s);
        bar.onButtonInteraction += (_, i) => reported.Add("interaction " + i);

        // The handler is found by name, so it must stay public, and renaming it breaks this test
        // only when it runs, not when it compiles.
        typeof(SlotMachineBettingUIView).GetMethod(handler)!.Invoke(bar, null);

        var expected = new List<string>();
        if (selection is { } s) expected.Add("selection " + s);
        if (interaction is { } i) expected.Add("interaction " + i);
        Assert.Equal(expected, reported);
    }

    [Fact]
    public void A_delayed_win_roll_up_keeps_the_label_blank_and_announces_its_start_only_when_the_delay_runs_out()
    {
        Build(winAnimator: true);

        // The delay is 0.5 seconds: the step of 0.3 falls inside it, and the further 0.25 makes
        // 0.55 and passes its end.
        var rollUp = manager.UpdateLastWinAmount(500, 1f, true, false, 0.5f)!;
        machine.Step(0.3f);
        Assert.Equal(string.Empty, lastWin.text);
        Assert.DoesNotContain(AppEvents.WIN_AMOUNT_ROLL_UP_STARTED, machine.Bus.Names);

        machine.Step(0.25f);
        Assert.Contains(AppEvents.WIN_AMOUNT_ROLL_UP_STARTED, machine.Bus.Names);
        Assert.True(machine.StepUntil(() => rollUp.isComplete, 5f));
        // One more frame lets the final text and the finished notification arrive after the
        // roll-up completes.
        machine.Step();
        Assert.Equal("500", lastWin.text);
        Assert.Equal(1, machine.Bus.Count(AppEvents.WIN_AMOUNT_ROLL_UP_FINISHED));
    }

    [Fact]
    public void Adding_to_the_last_win_rolls_on_from_the_current_target()
    {
        Build();

        manager.UpdateLastWinAmount(300, 1f, false, false, 0f);
        // No frame passes between the calls, so the sum must come from the target of 300 and not
        // from what the label shows at that moment: 300 + 200 = 500.
        manager.AddLastWinAmount(200, 1f, false, false, 0f);
        machine.Step();

        Assert.Equal("500", lastWin.text);
    }

    [Fact]
    public void Average_bet_free_spins_play_at_the_truncated_average_and_give_the_players_bet_back()
    {
        Build(bet: 250);
        // The suffix is pinned because it is part of a stored preference key; with another suffix,
        // a bet saved under the old key would no longer be found.
        var key = manager.GetType().GetField("BASE_MACHINE_BET_SUFFIX")!.GetValue(null) as string;
        Assert.Equal("_BASE_MACHINE_BET", key);
        machine.definition.bonusTemplates["freespins"].useAverageBet = true;
        // The average of 12.9 tells truncation from rounding: the free spins must play at 12, not
        // 13. The instance finds its template, and with it useAverageBet, through configId.
        machine.machineState.bonusGameStack = new() { new FreeSpinBonusInstance { configId = "freespins", averageBet = 12.9, freeSpins = 10 } };
        machine.machineState.machineState = UserMachineState.State.BONUS;

        machine.Fire(BaseGameStateMachine.ACTIVATED, BaseGameStateMachine.BONUS_GAME_TRIGGERED);
        machine.Step();

        Assert.True(machine.stateMachine.bonusState.IsSubStateActive(BonusGameState.StateId.FREE_SPIN_TRANSITION_IN));
        Assert.Equal(12, machine.machineState.betCost);
        // The player's own bet is kept as text in the preferences, under the machine's id, while
        // the state holds the average bet.
        Assert.Equal("250", korvo.PlayerPrefs.GetString(machine.definition.machineId + "_BASE_MACHINE_BET"));

        // The user's machine state goes back to NORMAL before the completion event fires, as it
        // was set to BONUS before the trigger.
        machine.machineState.machineState = UserMachineState.State.NORMAL;
        machine.Fire(BaseGameStateMachine.BONUS_GAME_COMPLETE);
        machine.Step();

        Assert.Equal(250, machine.machineState.betCost);
        // The saved bet is removed once it is restored, so that it cannot be taken for the bet of
        // a later bonus.
        Assert.False(korvo.PlayerPrefs.HasKey(machine.definition.machineId + "_BASE_MACHINE_BET"));
        // Exactly two changes are announced, in this order: down to the average, then back to the
        // player's bet.
        Assert.Equal(new object?[] { 12L, 250L }, machine.Bus.Delivered.Where(d => d.name == AppEvents.BET_AMOUNT_CHANGED).Select(d => d.value));
    }

    [Fact]
    public void Free_spins_without_the_average_bet_leave_the_bet_and_the_preference_alone()
    {
        Build(bet: 250);
        // The instance carries the same average as in the test above, but its template does not
        // ask for it, so the average alone must not change the bet.
        machine.machineState.bonusGameStack = new() { new FreeSpinBonusInstance { configId = "freespins", averageBet = 12.9, freeSpins = 10 } };
        machine.machineState.machineState = UserMachineState.State.BONUS;

        machine.Fire(BaseGameStateMachine.ACTIVATED, BaseGameStateMachine.BONUS_GAME_TRIGGERED);
        machine.Step();

        Assert.Equal(250, machine.machineState.betCost);
        Assert.False(korvo.PlayerPrefs.HasKey(machine.definition.machineId + "_BASE_MACHINE_BET"));
    }

    [Fact]
    public void A_selector_due_on_a_machine_entered_with_a_bonus_to_play_shows_once_the_bonus_has_ended()
    {
        var triggers = new[] { SlotMachineBettingManager.ANIMATOR_TRIGGER_NORMAL, SlotMachineBettingManager.ANIMATOR_TRIGGER_FREESPIN,
            SlotMachineBettingManager.ANIMATOR_TRIGGER_INITIAL_BET_SELECTOR_FOR_LINKED_JACKPOTS };
        // Build runs the hook before it returns, so the animator created inside it can be read
        // afterwards.
        Animator layouts = null!;
        // A linked-jackpots machine offers its selector to every player; this one comes back to free spins still to play.
        Build(bet: 250, before: m =>
        {
            m.definition.linkedJackpotsDefinitions = new LinkedJackpotsDefinitions { linkedJackpotsId = "grp", definitions = [new(), new(), new()] };
            m.machineState.bonusGameStack = new() { new FreeSpinBonusInstance { configId = "freespins", freeSpins = 10 } };
            m.machineState.machineState = UserMachineState.State.BONUS;
            layouts = new GameObject("Layouts").AddComponent<Animator>();
            // The controller declares the triggers the manager may set. Its single state has no
            // transitions, so nothing uses up a trigger and it can still be read later.
            layouts.runtimeAnimatorController = AnimatorController.Parse("{ \"parameters\": ["
                + string.Join(", ", triggers.Select(t => "{ \"name\": \"" + t + "\", \"type\": \"Trigger\" }"))
                + "], \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"Idle\" } ] } ] }");
            return layouts;
        });
        const string selector = SlotMachineBettingManager.ANIMATOR_TRIGGER_INITIAL_BET_SELECTOR_FOR_LINKED_JACKPOTS;

        // The selector is already due at this point, but the layout is the normal one and the
        // selector's trigger is held back while the bonus waits to be played.
        Assert.True(manager.showBetSelector);
        Assert.True(layouts.IsTriggerSet(SlotMachineBettingManager.ANIMATOR_TRIGGER_NORMAL));
        Assert.False(layouts.IsTriggerSet(selector));

        machine.Fire(BaseGameStateMachine.ACTIVATED, BaseGameStateMachine.BONUS_GAME_TRIGGERED);
        machine.Step();
        // The stack is emptied and the state set to NORMAL before the completion event, so the
        // manager finds no bonus left when it reacts.
        machine.machineState.bonusGameStack = new();
        machine.machineState.machineState = UserMachineState.State.NORMAL;
        machine.Fire(BaseGameStateMachine.BONUS_GAME_COMPLETE);
        machine.Step();

        Assert.True(layouts.IsTriggerSet(selector));
        Assert.True(manager.showBetSelector);
    }

    [Fact]
    public void Buy_asks_for_the_store_once_through_the_selection_and_opens_nothing_itself()
    {
        Build();
        var selections = new List<SlotMachineBettingUIView.Selection>();
        bar.onUserSelection += s => selections.Add(s);
        var storeEvent = Experiments.DiamondStore.GetEventName();
        var marketing = KORVOSwrve.instance;
        // The marketing service is a shared instance that may already hold events, so the test
        // compares counts before and after the click instead of expecting none.
        var eventsBefore = marketing.sentEvents.Count(e => e.name == storeEvent);
        var requested = new List<string>();
        DialogManager.instance!.DialogRequested += (key, _) => requested.Add(key);

        var wasEnabled = marketing.isEnabled;
        // Marketing is switched on for the click, so that an unchanged count cannot come from its
        // being disabled. The finally block restores the setting even if the click throws, since
        // the instance outlives this test.
        marketing.isEnabled = true;
        try
        {
            buy.onClick.Invoke();
            machine.Step();
        }
        finally
        {
            marketing.isEnabled = wasEnabled;
        }

        // The machine's mediator answers the selection; a store or sale opened by the bar as well would be a second one.
        Assert.Equal(new[] { SlotMachineBettingUIView.Selection.COIN_STORE }, selections);
        Assert.Empty(requested);
        Assert.Equal(eventsBefore, marketing.sentEvents.Count(e => e.name == storeEvent));
        Assert.Contains(AppEvents.BOTTOM_BAR_BUY_BUTTON_CLICK, machine.Bus.Names);
    }
}
