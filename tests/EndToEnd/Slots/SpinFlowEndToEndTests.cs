/*
 * Drives a machine through spins with the real client against the in-process server, and checks
 * that both sides agree on coins, XP, level and spin count afterwards. A test opens the machine
 * through SlotSession.OpenFromLobby, usually fixes the bet, notes the values before, and then
 * calls SpinToReady, which clears the session's Walk, presses spin and steps the game until the
 * ready count rises. Walk is then compared with NormalWalk, and the player's figures with the
 * record ServerPlayer reads from the server. Handlers and "before" values have to be in place
 * before the spin is pressed, since they record what happens during it. Tests whose press never
 * brings the machine back to ready, or that look at it in mid-spin, press spin themselves and wait
 * for something else.
 */
using System.Net.Http.Json;
using korvo;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>From the lobby into a machine and through its spins against the in-process server.</summary>
public class SpinFlowEndToEndTests
{
    /// <summary>
    /// The numeric StateId values one spin enters, in order. SlotSession records the state each
    /// transition ends in and clears the list before the press, so the idle state the spin starts
    /// from is not at the front. Tests compare the whole sequence, so a state that is skipped,
    /// repeated or added fails them.
    /// </summary>
    internal static readonly int[] NormalWalk = { 2, 3, 6, 7, 8, 9, 10, 11, 12, 13, 14, 1 };

    /// <summary>
    /// The displayed balance is sampled on entry to two states in the middle of the spin, then
    /// compared once the machine is ready. With 1000 coins, a bet of 10 and a payout of 30, each
    /// sample must be 990 and the final balance 1020; a sample of 1020 would mean the payout was
    /// applied too early.
    /// </summary>
    [Fact]
    public async Task A_spin_from_the_lobby_walks_the_machine_back_to_idle_with_the_server_result_applied_only_at_the_win_dialogs()
    {
        await using var m = await SlotSession.OpenFromLobby();
        Assert.Equal(NavService.SLOT_MACHINE_SCENE, m.Game.ActiveScene);
        // The machine's intro is timed from the view's start to the end of its intro.
        Assert.True(m.Game.LogContains("Starting target MachineIntroAnimation"));
        Assert.True(m.Game.LogContains("MachineIntroAnimation completed in"));
        Assert.False(m.Game.LogContains("Trying to stop target MachineIntroAnimation"));
        // The bet has to be settled before it and the balances are read, because the expected
        // coins and XP below are all worked out from these values.
        m.LowerBetToMinimum();
        var bet = m.Player.currentMachineState!.betCost;
        var coinsBefore = m.Player.coins;
        var xpBefore = (await m.ServerPlayer()).Xp;
        var shownDuringSpin = new List<long>();
        State.StateEnteredHandler watch = () => shownDuringSpin.Add(m.Player.coins);
        foreach (var id in new[] { BaseGameStateMachine.StateId.TUMBLE_FLOW_LOOP_STATE, BaseGameStateMachine.StateId.POST_SPIN_STATE })
            m.StateMachine.RegisterStateEntered(id, watch);
        // Both values are captured inside the payout event, because after the spin they no longer
        // show which was set first. The payout captured must already be the final one, while the
        // scripts' result captured must not yet be this spin's.
        SpinServletResult? scriptsHadAtPayout = null;
        PayoutResult? recordedAtPayout = null;
        SlotMachineView.NewPayoutRecievedHandler atPayout = _ => (scriptsHadAtPayout, recordedAtPayout) = (m.View.triggerManager!.stateData.spinResult, m.View.lastPayoutResult);
        m.View.NewPayoutReceived += atPayout;

        m.SpinToReady();
        m.View.NewPayoutReceived -= atPayout;

        Assert.Equal(NormalWalk, m.Walk);
        // Assert.All passes on an empty list, so this check leans on the walk compared just above
        // it, which shows that the sampled states were entered.
        Assert.All(shownDuringSpin, c => Assert.Equal(coinsBefore - bet, c));
        var server = await m.ServerPlayer();
        var payout = m.View.lastPayoutResult.totalPayout;
        Assert.Equal(coinsBefore - bet + payout, m.Player.coins);
        Assert.Equal(server.FreeCoins + server.PaidCoins, m.Player.coins);
        // The bar's credits counter lands on the balance.
        var credits = SlotMachineBettingUIView.instance!._creditsAvailableLabel!;
        // The counter runs towards its target over several frames. Completion alone could still
        // belong to an earlier target, so the wait asks for the right target and a finished count
        // together before the text is read.
        m.Game.RunUntil(() => credits.lastTargetAmount == m.Player.coins && credits.isComplete, "the credits counter on the balance", 600);
        Assert.Equal(Utils.instance.CoinsToDisplayString(m.Player.coins, 16, CoinType.DEFAULT), credits.textMesh!.text);
        Assert.Equal(server.Spins, m.Player.spins);
        // The bet became XP on the server, and the level the player sees is the server's level definition for it.
        Assert.Equal(xpBefore + bet, server.Xp);
        Assert.Equal(server.Level, m.Player.levelState.level);
        // The distance to the next level is the level's upper XP bound less the server's XP: with
        // a bound of 500 and 420 XP held, 80 remain.
        Assert.Equal(m.Player.levelState.levelDefinition!.maxXP - server.Xp, m.Player.levelState.xpUntilNextLevel);
        Assert.Same(m.View.lastSpinResult, m.Player.lastSpinResult);
        Assert.False(m.View.LastSpinError);
        // The machine's scripts were handed the spin's results after the view had recorded its payout and given it to the reels.
        Assert.Same(m.View.lastSpinResult, m.View.triggerManager!.stateData.spinResult);
        Assert.Same(m.View.lastPayoutResult, recordedAtPayout);
        Assert.NotSame(m.View.lastSpinResult, scriptsHadAtPayout);
    }

    /// <summary>
    /// This test clicks the button and steps the game itself instead of calling SpinToReady, which
    /// returns only when the spin is over: the bar has to be inspected while the reels are still
    /// turning.
    /// </summary>
    [Fact]
    public async Task During_a_spin_pressed_in_the_window_the_bars_navigation_group_is_switched_off_and_back_on_at_idle()
    {
        await using var m = await SlotSession.OpenFromLobby();
        var bar = SlotMachineBettingUIView.instance!;
        Assert.NotNull(bar.uiDisabler);
        Button Control(string name) => bar.transform.Find(name)!.GetComponent<Button>()!;
        // The settings button (MENU) is the group's one navigation button here.
        var grouped = new[] { Control("SettingsButton") };
        m.Game.RunUntil(() => grouped.All(b => b.interactable), "the bar's navigation on at idle");
        var buy = Control("BuyButton");
        // Remembered so that the later check asks for "unchanged by the spin", whichever state the
        // button is in at idle.
        var buyBefore = buy.interactable;

        // frostpeak's sky stretches along its depth while the reels spin.
        var sky = m.View.vxcMachine!.transform.Find("Background/Sky")!;
        Assert.NotNull(sky.GetComponent<ScaleOnSpinComponent>());
        Assert.Equal(1f, sky.localScale.Z);

        // A lower-bet press and the spin report the settings selection, which only announces itself: neither opens the menu.
        var settingsAsked = 0;
        // Counts requests for the settings dialog, so a menu that was asked for is noticed even if
        // it is not showing when the test looks.
        var menuQueued = 0;
        NotificationCenter.instance.AddObserver(AppEvents.OPEN_SETTINGS_CLICKED, _ => settingsAsked++);
        DialogManager.instance!.DialogRequested += (key, _) => { if (key == "settings") menuQueued++; };
        bar.OnLowerBet();

        // Taken before the click, so that the wait for the machine below can only be met by a
        // ready notice that comes after it.
        var before = m.ReadyCount;
        m.Game.Click("SpinButton");
        m.Game.RunUntil(() => m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE), "the reels spinning");
        Assert.Equal(5.5f, sky.localScale.Z, 3);
        // One announcement comes from OnLowerBet and one from the spin click; the observer was
        // added before both.
        Assert.Equal(2, settingsAsked);
        Assert.Equal(0, menuQueued);
        Assert.All(grouped, b => Assert.False(b.interactable));
        Assert.False(SlotMachineBettingUIView.NavigationButtonsActive);
        // The group leaves out the controls the bar switches itself: the spin button stops the reels, BUY stays.
        Assert.Equal(buyBefore, buy.interactable);
        // A disabled control keeps its normal look during the spin.
        Assert.All(grouped, b => Assert.Equal(b.colors.normalColor, b.colors.disabledColor));

        // The condition also acts: it hides a dialog that would keep the machine from becoming
        // ready, as SpinToReady does. Dialogs are left alone while the reels spin.
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog && !m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) dialog.Hide();
            return m.ReadyCount > before;
        }, "the machine ready again", 3000);
        m.Game.RunUntil(() => grouped.All(b => b.interactable), "the bar's navigation back on at idle");
        Assert.True(SlotMachineBettingUIView.NavigationButtonsActive);
        Assert.Equal(1f, sky.localScale.Z, 3);
    }

    /// <summary>
    /// The XP is changed on the server only, so the client learns of its new level through the
    /// spin. The second spin then shows that the level-up dialogs left the machine in a state it
    /// can spin from.
    /// </summary>
    [Fact]
    public async Task Spins_that_level_the_player_up_finish_once_the_level_up_dialogs_are_closed_and_the_next_spin_starts_from_idle()
    {
        await using var m = await SlotSession.OpenFromLobby();
        // The player stands just short of the next two levels: the spin passes both, each with its dialog.
        var levelBefore = m.Player.levelState.level;
        // The XP is set to one less than the minimum of the level two above: if that level begins
        // at 300, the player holds 299. The spin adds its bet as XP, so a bet of a single coin is
        // already enough to reach it.
        await m.HoldXpOneShortOf(2);
        m.SpinToReady();
        // Only a rise is asked for here; the comparison with the server on the next line pins the
        // exact level.
        Assert.True(m.Player.levelState.level > levelBefore);
        Assert.Equal((await m.ServerPlayer()).Level, m.Player.levelState.level);

        m.SpinToReady("the second spin");
        // SpinToReady clears the walk at each press, so this is the second spin's walk alone.
        Assert.Equal(NormalWalk, m.Walk);
        var server = await m.ServerPlayer();
        Assert.Equal(server.FreeCoins + server.PaidCoins, m.Player.coins);
        Assert.Equal(2, server.Spins);
    }

    /// <summary>
    /// A good spin comes first so that there is a result and a set of stops to keep. The refused
    /// spin must leave that result object in place, reuse its stops for the landing and report a
    /// payout and multiplier of zero.
    /// </summary>
    [Fact]
    public async Task A_refused_spin_keeps_the_last_good_result_takes_the_servers_balances_and_lands_the_reels_once_with_nothing_paid()
    {
        await using var m = await SlotSession.OpenFromLobby();
        m.LowerBetToMinimum();
        m.SpinToReady("a good spin");
        var good = m.View.lastSpinResult;
        // ToList makes a copy, so the later comparison still holds the good spin's stops even if
        // the view's own list changes.
        var goodStops = m.View.lastPayoutResult.reelState!.ToList();
        var spinsBefore = m.Player.spins;
        // Read before the refused spin on purpose: the server must keep these balances through the
        // refusal, so they are what the client has to show afterwards.
        var server = await m.ServerPlayer();

        // A bet the machine does not offer: the server refuses it and answers with the balances it kept.
        m.Player.currentMachineState!.betCost = m.View.machineDefinition!.minBet + 1;
        m.SpinToReady("the refused spin back at idle");

        Assert.Equal(SpinFlowEndToEndTests.NormalWalk, m.Walk);
        // This state must be entered exactly once; a second entry would mean the reels were landed
        // twice for one press.
        Assert.Single(m.Walk, s => s == (int)BaseGameStateMachine.StateId.TUMBLE_FLOW_LOOP_STATE);
        Assert.DoesNotContain(m.Game.Logs, l => l.Message.Contains("Could not find a transition \"Spinning Stopped\"", StringComparison.Ordinal));
        Assert.True(m.View.LastSpinError);
        Assert.Contains("is not a bet of", m.View.ErrorDesc);
        Assert.Same(good, m.View.lastSpinResult);
        Assert.Equal(0, m.View.lastPayoutResult.totalPayout);
        Assert.Equal(goodStops, m.View.lastPayoutResult.reelState);
        Assert.Equal(0f, m.View.lastPayoutMultiplier);
        Assert.Equal(server.FreeCoins + server.PaidCoins, m.Player.coins);
        // The spin was counted when it was asked for; the next good reply brings the server's count.
        Assert.Equal(spinsBefore + 1, m.Player.spins);
        Assert.Equal(server.Level, m.Player.levelState.level);

        // Leaving applies the last reply the view kept: the good one, already applied, so nothing changes.
        m.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        m.Game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        Assert.Equal(server.FreeCoins + server.PaidCoins, m.Player.coins);
        Assert.Equal(spinsBefore + 1, m.Player.spins);
        Assert.Equal(goodStops, m.Player.GetUserMachineState(SlotSession.Machine).reelState);
    }

    /// <summary>
    /// The server's balance includes the held reward and the client's must not. If the server goes
    /// from 100,000 to 105,000, the player still shows 100,000 until the toast. A refusal brings
    /// the server's balances, so the client has to take the held amount off again or it would show
    /// 5,000 too many.
    /// </summary>
    [Fact]
    public async Task A_refused_spin_leaves_the_coins_still_held_for_their_toast_out_of_the_balance()
    {
        await using var m = await SlotSession.OpenFromLobby();
        m.LowerBetToMinimum();
        m.SpinToReady("a good spin");
        // A pass reward the server has credited while its toast is still to come: the balance holds it back.
        const long held = 5_000;
        // The credit goes to the server and the matching hold to the client. Both are needed
        // before the balances are compared, as either one alone would put them 5,000 apart.
        await m.Game.Server.Players.Transact(tx => { var p = tx.GetPlayer(m.Player.userID)!; tx.UpdatePlayer(p with { FreeCoins = p.FreeCoins + held }); return 0; });
        m.Player.AddToDelayedCoinPayouts(CoinChangedReason.BATTLEPASS, held);
        var server = await m.ServerPlayer();
        Assert.Equal(server.FreeCoins + server.PaidCoins - held, m.Player.coins);

        m.Player.currentMachineState!.betCost = m.View.machineDefinition!.minBet + 1;
        m.SpinToReady("the refused spin back at idle");

        Assert.True(m.View.LastSpinError);
        Assert.Equal(server.FreeCoins + server.PaidCoins - held, m.Player.coins);
        // Shown at last, the reward brings the balance to the server's.
        m.Player.ChangeCoinsBalanceBy(held, CoinChangedReason.BATTLEPASS, false, null, true, false, true);
        Assert.Equal(server.FreeCoins + server.PaidCoins, m.Player.coins);
        Assert.Equal(0, m.Player.GetTotalDelayedCoinPayouts());
    }

    /// <summary>
    /// Here the refusal is the session's first spin, so there is no earlier good result to fall
    /// back on when the machine returns to idle.
    /// </summary>
    [Fact]
    public async Task After_a_refused_spin_the_next_spin_plays_once_from_idle()
    {
        await using var m = await SlotSession.OpenFromLobby();
        m.Player.currentMachineState!.betCost = m.View.machineDefinition!.minBet + 1;
        m.SpinToReady("the refused spin back at idle");

        // Stepping the bet down also takes it from the amount the machine does not offer back to
        // one it does.
        m.LowerBetToMinimum();
        m.SpinToReady("the next good spin");

        Assert.Equal(SpinFlowEndToEndTests.NormalWalk, m.Walk);
        Assert.False(m.View.LastSpinError);
        var after = await m.ServerPlayer();
        // The server counts the good spin only, and the client's count, which the refused press
        // had raised, must come back to the same number.
        Assert.Equal(1, after.Spins);
        Assert.Equal(after.FreeCoins + after.PaidCoins, m.Player.coins);
        Assert.Equal(after.Spins, m.Player.spins);
        Assert.Equal(m.View.lastPayoutResult.reelState, m.Player.currentMachineState!.reelState);
    }

    [Fact]
    public async Task A_spin_no_request_can_be_made_for_gives_the_bet_back_shows_the_error_once_and_returns_to_idle()
    {
        await using var m = await SlotSession.OpenFromLobby();
        m.LowerBetToMinimum();
        var coinsBefore = m.Player.coins;
        var spinsBefore = m.Player.spins;
        // Offline free spins with none of their results left: the request factory has nothing to send.
        var state = m.Player.currentMachineState!;
        state.spinRequestState = UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS;
        // An empty queue, not null: the machine is in the offline mode but has no result to play.
        state.precaclulatedSpinResults = new Queue<SpinServletResult>();
        var dialogs = new List<GenericDialogProperties>();
        // Dialogs are recorded as they are requested because SpinToReady hides them while it
        // waits, leaving none to inspect afterwards.
        DialogManager.instance!.DialogRequested += (_, parameters) =>
        {
            if (parameters?.GetValueOrDefault(GenericDialogView.PROPERTIES_KEY) is GenericDialogProperties p) dialogs.Add(p);
        };

        m.SpinToReady("the spin without a request back at idle");

        Assert.Equal(SpinFlowEndToEndTests.NormalWalk, m.Walk);
        Assert.True(m.View.LastSpinError);
        Assert.Equal(coinsBefore, m.Player.coins);
        // Unlike a spin the server refuses, which stays counted on the client until the next good
        // reply, a spin that was never sent leaves the count as it was.
        Assert.Equal(spinsBefore, m.Player.spins);
        Assert.Equal(0, m.View.lastPayoutResult.totalPayout);
        // Assert.Single requires exactly one generic dialog and returns it, so an error shown
        // twice fails here as well as a wrong headline.
        Assert.Equal(SpinRequestHandler.SPIN_TIMED_OUT_HEADLINE, Assert.Single(dialogs).headline);
        Assert.Equal(0, (await m.ServerPlayer()).Spins);
    }

    [Fact]
    public async Task A_spin_the_server_fails_leaves_for_the_error_screen_and_the_server_keeps_the_bet_untaken()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, EnableFaultInjection = true });
        m.LowerBetToMinimum();
        var coinsBefore = m.Player.coins;
        // The fault has to be in place before the press. EnsureSuccessStatusCode ends the test
        // here if the server did not accept it; otherwise an ordinary spin would run and the wait
        // for the error screen would fail for an unclear reason.
        using (var http = new HttpClient())
        {
            var reply = await http.PostAsJsonAsync(new Uri(m.Game.Server.BaseUrl, "_faults"), new { target = "spin", kind = "HttpError", count = 20, statusCode = 503 });
            reply.EnsureSuccessStatusCode();
        }
        // Pressed directly, because the machine does not become ready again and SpinToReady would
        // only time out.
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntilScene(NavService.ERROR_SCENE, 3000);

        // The error screen reloads the player from the server, whose balance never lost the bet.
        var server = await m.ServerPlayer();
        Assert.Equal(coinsBefore, server.FreeCoins + server.PaidCoins);
        Assert.Equal(0, server.Spins);
        Assert.Null(SlotMachineView.instance);
    }

    /// <summary>
    /// Both ways of forcing the reels must give the same outcome; the flag picks which one carries
    /// the stops.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_forced_win_of_25_times_the_bet_rolls_up_at_factor_10_and_reaches_the_balance(bool throughTheConsole)
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true });
        m.LowerBetToMinimum();
        var bet = m.Player.currentMachineState!.betCost;
        // The search draws from a fixed seed, so the same reels give the same stops on each run.
        // It accepts wins from 25 times the bet up to, but not including, 40 times, and only
        // without a bonus. At a bet of 10 the payout is therefore at least 250 and below 400.
        var stops = m.StopsPaying(25, 40);
        var coinsBefore = m.Player.coins;
        // The developer console's cheat goes to the server as "cheat", which the local server reads as the stops.
        if (throughTheConsole) ConsoleCommands.cheatString = string.Join(",", stops);
        else CheatCommands.forcedReelsString = string.Join(",", stops);
        m.SpinToReady("the forced win shown");

        var payout = m.View.lastPayoutResult;
        Assert.Equal(stops, payout.reelState);
        Assert.InRange(payout.totalPayout, 25 * bet, 40 * bet);
        // The cast keeps the fraction that whole-number division would drop: 255 coins on a bet of
        // 10 is a multiplier of 25.5.
        Assert.Equal(payout.totalPayout / (float)bet, m.View.lastPayoutMultiplier, 3);
        Assert.Equal(10f, m.View.winRollUpFactor);
        Assert.Equal(coinsBefore - bet + payout.totalPayout, m.Player.coins);
        var server = await m.ServerPlayer();
        Assert.Equal(server.FreeCoins + server.PaidCoins, m.Player.coins);
        // The cheats are static, so they outlive the spin. It has to use them up, or a value left
        // behind would go on to force later spins.
        Assert.Equal(string.Empty, CheatCommands.forcedReelsString);
        Assert.Null(ConsoleCommands.cheatString);
    }

    /// <summary>
    /// The two cases sit on either side of the limit. With a bet of 10, a balance of 10 spins and
    /// leaves nothing before the payout, while a balance of 9 is refused on the client and never
    /// becomes a spin on the server.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public async Task Coins_equal_to_the_bet_can_spin_and_one_coin_less_is_refused_with_the_out_of_coins_dialog(long coinsOverBet, bool spins)
    {
        await using var m = await SlotSession.OpenFromLobby();
        m.LowerBetToMinimum();
        var bet = m.Player.currentMachineState!.betCost;
        var coins = bet + coinsOverBet;
        // Client and server each hold a balance, so both are set. The server's total is free plus
        // paid coins, and paid coins are cleared to make that total exactly the amount wanted.
        await m.Game.Server.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(m.Player.userID)! with { FreeCoins = coins, PaidCoins = 0 }); return 0; });
        m.Player.coins = coins;
        var queued = new List<GenericDialogProperties>();
        DialogManager.instance!.DialogRequested += (_, parameters) =>
        {
            if (parameters?.GetValueOrDefault(GenericDialogView.PROPERTIES_KEY) is GenericDialogProperties p) queued.Add(p);
        };

        if (spins)
        {
            m.SpinToReady();
            Assert.Equal(SpinFlowEndToEndTests.NormalWalk, m.Walk);
            Assert.Equal((await m.ServerPlayer()).Spins, m.Player.spins);
            return;
        }
        // A refused press never raises the ready count, so SpinToReady cannot be used. The frames
        // stepped next give a spin that was wrongly started time to show up in the walk, which has
        // been empty since the machine was opened.
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.StepFrames(30);
        Assert.Empty(m.Walk);
        Assert.Equal(coins, m.Player.coins);
        Assert.Equal(0, (await m.ServerPlayer()).Spins);
        var dialog = Assert.Single(queued);
        Assert.Equal(SlotMachineView.OUT_OF_COINS_HEADLINE, dialog.headline);
        Assert.Equal(SlotMachineView.OUT_OF_COINS_MESSAGE, dialog.message);
        Assert.Equal(SlotMachineView.OUT_OF_COINS_BUTTON, dialog.actionText);
        Assert.Contains(KORVOSwrve.instance.sentEvents, e => e.name == "out_of_coins.new_player");

        // "GET COINS!" opens the coin store, in this deployment the buy page of the second store, with no source.
        Assert.NotNull(dialog.finishHandler);
        // Subscribed only after the refusal, so the list holds just the stores opened by the
        // handler called below.
        var stores = new List<Dictionary<string, object?>>();
        DialogManager.instance!.DialogRequested += (key, parameters) => { if (key == Features.CoinStoreV2.CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2) stores.Add(parameters); };
        dialog.finishHandler!();
        Assert.Equal(string.Empty, Assert.Single(stores)[Features.CoinStoreV2.CoinStoreV2Utils.DIALOG_TRIGGER_SOURCE]);
    }

    /// <summary>
    /// Escape is pressed on entry to two busy states, where it must do nothing, and then once at
    /// idle, where it must lead to the lobby. The handler is kept in a variable because the same
    /// delegate is needed to unregister it.
    /// </summary>
    [Fact]
    public async Task Escape_leaves_the_machine_only_from_idle()
    {
        await using var m = await SlotSession.OpenFromLobby();
        m.LowerBetToMinimum();
        State.StateEnteredHandler pressBack = () => m.Game.Host.PressKey(KeyCode.Escape);
        m.StateMachine.RegisterStateEntered(BaseGameStateMachine.StateId.SPINNING_STATE, pressBack);
        m.StateMachine.RegisterStateEntered(BaseGameStateMachine.StateId.WIN_DIALOGS_STATE, pressBack);
        m.SpinToReady();
        Assert.Equal(NavService.SLOT_MACHINE_SCENE, m.Game.ActiveScene);
        Assert.Equal(NavService.Location.Machine, NavService.currentLocation);

        // With the handlers removed, the press that follows is the only one that can account for
        // leaving the machine.
        m.StateMachine.UnregisterStateEntered(BaseGameStateMachine.StateId.SPINNING_STATE, pressBack);
        m.StateMachine.UnregisterStateEntered(BaseGameStateMachine.StateId.WIN_DIALOGS_STATE, pressBack);
        m.Game.Host.PressKey(KeyCode.Escape);
        m.Game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        Assert.Null(SlotMachineView.instance);
    }

    [Fact]
    public async Task The_bars_lobby_button_leaves_the_machine_for_the_lobby()
    {
        await using var m = await SlotSession.OpenFromLobby();

        // What the bar's lobby button calls.
        m.View.bettingUI!.currentBettingUIView!.OnBackToLobby();
        m.Game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);

        Assert.Equal(NavService.Location.MainLobby, NavService.currentLocation);
        Assert.Null(SlotMachineView.instance);
    }

    [Fact]
    public async Task Pressing_spin_again_while_the_reels_turn_stops_them_without_a_second_spin()
    {
        await using var m = await SlotSession.OpenFromLobby();
        m.LowerBetToMinimum();
        var presses = 0;
        // Pressing from the state's entry handler puts the second press at the very start of the
        // spinning state, before the reels can have stopped by themselves.
        State.StateEnteredHandler pressAgain = () =>
        {
            presses++;
            m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        };
        m.StateMachine.RegisterStateEntered(BaseGameStateMachine.StateId.SPINNING_STATE, pressAgain);

        m.SpinToReady();

        // One press shows both that the handler ran, so the stop was really tried, and that the
        // spinning state was entered only once; a second spin would have pressed again.
        Assert.Equal(1, presses);
        Assert.Equal(SpinFlowEndToEndTests.NormalWalk, m.Walk);
        Assert.Equal(1, (await m.ServerPlayer()).Spins);
        Assert.Equal(1, m.Player.spins);
    }
}
