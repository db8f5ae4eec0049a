using System.Collections.Concurrent;
using korvo;
using korvo.notifications;
using Varnog.Server.Faults;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// Emberways' first match reached the way a player reaches it: a forced spin pressed on the betting bar, the
/// machine's own bonus selection and entry, the picks on the machine's bonus game, and the way back to idle.
/// </summary>
public class BonusSpinEndToEndTests
{
    const string Machine = "emberways";
    const string WinningType = "Dragon";
    const int WinningTypePays = 20;

    static GameHarnessOptions Options => new() { Render = false, DeveloperMode = true };

    static FirstMatchBonusInstance? OpenMatch => UserGameData.instance.currentMachineState?.CurrentBonusGame() as FirstMatchBonusInstance;

    /// <summary>Waits for the machine's first match to take picks, and gives its bridge.</summary>
    static BonusGameBridge WaitForPicks(SlotSession m)
    {
        m.Game.RunUntil(() => m.View.bonusContext.controller is FirstMatchBonusController && m.View.bonusContext.bonusOrnament?.bridge is { } b
            && PickBonusEndToEndTests.PickButton(b, 0) is { interactable: true } button && button.gameObject.activeInHierarchy
            // A machine entered from the lobby takes picks once its load screen has gone from over them.
            && EventSystem.current!.RaycastTop(button.GetComponent<RectTransform>()!.GetScreenRect().center) is { } top && top.transform.IsChildOf(button.transform),
            "the first match taking picks", 3000);
        return m.View.bonusContext.bonusOrnament!.bridge!;
    }

    /// <summary>Clicks closed picks, each with the developer's choice of type, until <paramref name="picks"/> were made or the round ended.</summary>
    static void Pick(SlotSession m, BonusGameBridge bridge, int picks)
    {
        var made = 0;
        for (var k = 0; k < bridge.GetRevealables().Length && made < picks && OpenMatch is { currentState: BonusInstance.State.RUNNING }; k++)
        {
            var pickable = bridge.GetRevealables()[k]!;
            if (pickable.revealed) continue;
            var button = PickBonusEndToEndTests.PickButton(bridge, k);
            m.Game.RunUntil(() => button.interactable && button.gameObject.activeInHierarchy, "pick " + k + " open", 900);
            CheatCommands.bonusCheatString = WinningType;
            m.Game.Click(pickable.gameObject);
            m.Game.RunUntil(() => pickable.revealed, "pick " + k + " revealed", 900);
            made++;
        }
    }

    /// <summary>Steps until the machine is ready again, closing the dialogs the way back opens and noting the celebrations that showed.</summary>
    internal static HashSet<SpecialWinType> RunToReady(SlotSession m, int readyBefore)
    {
        var celebrated = new HashSet<SpecialWinType>();
        try
        {
            m.Game.RunUntil(() =>
            {
                foreach (var type in new[] { SpecialWinType.BIG_WIN, SpecialWinType.EPIC_WIN, SpecialWinType.LEGENDARY_WIN })
                    if (m.View.bigWinController?.GetSpecialWinAnimation(type) is { } celebration && celebration.gameObject.activeInHierarchy) celebrated.Add(type);
                if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
                return m.ReadyCount > readyBefore && m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE);
            }, "the machine ready after the bonus", 60 * 60 * 3);
        }
        catch (TimeoutException e) { throw new Xunit.Sdk.XunitException(e.Message + Trail(m)); }
        return celebrated;
    }

    /// <summary>Where the machine stood and what it logged last, for a run that did not get where it should.</summary>
    internal static string Trail(SlotSession m) =>
        "\nwalk " + string.Join(",", m.Walk) + "; state " + m.StateMachine.GetCurrentMachineState()?.stateId + ", bonus state "
        + m.StateMachine.bonusState.GetCurrentMachineState()?.stateId + ", machine state " + m.Player.currentMachineState?.machineState + "\n"
        + string.Join("\n", m.Game.Logs.TakeLast(80).Select(l => l.Type + " " + l.Message[..Math.Min(300, l.Message.Length)]));

    [Fact]
    public async Task The_ember_meter_fills_by_the_servers_count_steps_up_at_its_threshold_and_plays_its_win_on_the_spin_that_starts_the_first_match()
    {
        const string count = "ACCUMULATOR_SYMBOL_COUNT";
        await using var m = await SlotSession.OpenFromLobby(Options, Machine);
        m.LowerBetToMinimum();
        m.SpinToReady();
        var meter = GameObject.FindObjectsOfType<PseudoCollectorTrigger>().Single();
        bool Lit(int pip) => meter.transform.Find("Pips/Pip" + pip + "/Lit")!.gameObject.activeInHierarchy;
        var win = meter.transform.Find("Win")!.gameObject;
        m.Game.StepSeconds(2.5f);
        // A paid spin adds to the count the server keeps; below the second threshold one pip is lit.
        var stored = await m.Game.Server.Players.Read(tx => tx.GetMachineState(m.Player.userID!, Machine)!.Accumulators);
        Assert.Equal(stored![count], m.Player.currentMachineState!.GetAccumulatorValue(count));
        Assert.Equal((stored[count], 1), (meter.totalSymbolCount, meter.currentFillState));
        Assert.Equal([true, false, false, false], Enumerable.Range(1, 4).Select(Lit));

        // The spin that reaches ten steps the meter up to its second level.
        await m.Game.Server.Services.Players.Transact(tx =>
        {
            var state = tx.GetMachineState(m.Player.userID!, Machine)!;
            tx.SaveMachineState(state with { Accumulators = new Dictionary<string, int> { [count] = 9 } });
            return true;
        });
        m.SpinToReady();
        m.Game.StepSeconds(2.5f);
        Assert.Equal((10, 2), (meter.totalSymbolCount, meter.currentFillState));
        Assert.Equal([true, true, false, false], Enumerable.Range(1, 4).Select(Lit));
        Assert.False(win.activeSelf);

        // A spin whose first bonus trigger is the meter's bonus plays its win.
        CheatCommands.forcedReelsString = string.Join(",", PickBonusEndToEndTests.Stops(m.Game, "FM", 0, 2, 4));
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() => win.activeInHierarchy, "the ember meter's win", 60 * 60);
    }

    [Fact]
    public async Task A_forced_trigger_spin_plays_the_first_match_through_the_machine_pays_it_once_with_its_big_win_and_returns_to_idle()
    {
        await using var m = await SlotSession.OpenFromLobby(Options, Machine);
        m.LowerBetToMinimum();
        var bet = m.Player.currentMachineState!.betCost;
        var coinsBefore = m.Player.coins;
        CheatCommands.forcedReelsString = string.Join(",", PickBonusEndToEndTests.Stops(m.Game, "FM", 0, 2, 4));
        var ready = m.ReadyCount;
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);

        var bridge = WaitForPicks(m);
        var postFinished = 0;
        bridge.OnPostFinishedFinish += () => postFinished++;
        var basePayout = m.View.lastPayoutResult.totalPayout;
        Pick(m, bridge, 12);
        var match = Assert.IsType<FirstMatchBonusInstance>(OpenMatch);
        Assert.Equal(BonusInstance.State.COMPLETE, match.currentState);
        var celebrated = RunToReady(m, ready);

        Assert.Equal(1, postFinished);
        Assert.Contains((int)BaseGameStateMachine.StateId.BONUS_GAME_STATE, m.Walk);
        Assert.Equal(WinningTypePays * bet, match.CalculateTotalWin());
        Assert.Contains(SpecialWinType.BIG_WIN, celebrated);
        Assert.Null(m.View.bonusContext.controller);
        Assert.Equal(coinsBefore - bet + basePayout + WinningTypePays * bet, m.Player.coins);
        var server = await m.ServerPlayer();
        Assert.Equal(server.Coins, m.Player.coins);

        // The next spin is an ordinary one again: the server no longer holds a bonus open.
        m.SpinToReady("a base spin after the bonus");
        Assert.DoesNotContain((int)BaseGameStateMachine.StateId.BONUS_GAME_STATE, m.Walk);
    }

    // Five scatters pay a big win by themselves, four do not; the ember pool's top pay is a big win by itself, its
    // lowest is not. The bonus's end celebrates the pick with the spin by the pick's own multiple, and back in the base
    // game the spin is celebrated by its own: with both, one, or neither celebration the bar shows the spin's whole win
    // once, and the credits what the server holds.
    [Theory]
    [InlineData(5, "4:2", true, true)]
    [InlineData(5, "4:0", false, true)]
    [InlineData(4, "4:2", true, false)]
    [InlineData(4, "4:0", false, false)]
    public async Task An_ember_pick_and_its_spin_are_each_celebrated_by_their_own_multiple_and_the_bar_shows_the_spins_win_once_beside_the_servers_balance(
        int scatters, string pay, bool pickAloneIsBig, bool spinAloneIsBig)
    {
        await using var m = await SlotSession.OpenFromLobby(Options, Machine);
        m.LowerBetToMinimum();
        var bet = m.Player.currentMachineState!.betCost;
        var coinsBefore = m.Player.coins;
        CheatCommands.forcedReelsString = string.Join(",", PickBonusEndToEndTests.Stops(m.Game, "SC", Enumerable.Range(0, scatters).ToArray()));
        var started = new List<long>();
        NotificationCenter.instance.AddObserver(AppEvents.SPECIAL_WIN_STARTED, n =>
        {
            if (n.value is UIRollUpProperties record) started.Add(record.value);
        });
        var ready = m.ReadyCount;
        var bar = SlotMachineBettingUIView.instance!;
        m.Game.Click(bar.spinButton!.gameObject);
        m.Game.RunUntil(() => m.View.bonusContext is { controller: OnReelPickBonusController, bonusOrnament.bridge: { } b }
            && PickBonusEndToEndTests.PickButton(b, 0) is { interactable: true } button && button.gameObject.activeInHierarchy, "the ember pick taking picks", 3000);
        var bridge = m.View.bonusContext.bonusOrnament!.bridge!;
        var scatter = m.View.lastPayoutResult.totalPayout;
        m.Game.StepSeconds(0.5f);
        CheatCommands.bonusCheatString = pay;
        m.Game.Click(bridge.GetRevealables()[0]!.gameObject);
        m.Game.RunUntil(() => m.Player.currentMachineState?.CurrentBonusGame() is { currentState: BonusInstance.State.COMPLETE }, "the pick made", 900);
        var pick = m.Player.currentMachineState!.CurrentBonusGame()!.CalculateTotalWin();
        Assert.True(pickAloneIsBig == pick >= 10 * bet, "the pick pays " + pick + " at a bet of " + bet);
        Assert.True(spinAloneIsBig == scatter >= 10 * bet, "the scatters pay " + scatter + " at a bet of " + bet);

        RunToReady(m, ready);
        long[] expected = [.. pickAloneIsBig ? [scatter + pick] : Array.Empty<long>(), .. spinAloneIsBig ? [scatter] : Array.Empty<long>()];
        Assert.Equal(expected, started);
        m.Game.RunUntil(() => bar.winAmountRollUp!.isComplete && bar._creditsAvailableLabel!.isComplete, "the bar's roll-ups finished", 60 * 30);
        static long Shown(string? text) => string.IsNullOrEmpty(text) ? 0 : long.Parse(text, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture);
        // The spin and its bonus won the scatters and the pick, once each: what the server paid.
        Assert.Equal(scatter + pick, Shown(bar._lastWinAmountLabel!.text));
        var server = await m.ServerPlayer();
        Assert.Equal(coinsBefore - bet + scatter + pick, server.Coins);
        Assert.Equal(server.Coins, Shown(bar._creditsAvailableLabel!.textMesh!.text));
    }

    [Fact]
    public async Task A_forced_on_reel_pick_puts_its_embers_on_the_symbols_that_triggered_it()
    {
        await using var m = await SlotSession.OpenFromLobby(Options, Machine);
        m.LowerBetToMinimum();
        CheatCommands.forcedReelsString = string.Join(",", PickBonusEndToEndTests.Stops(m.Game, "SC", 0, 1, 2));
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() => m.View.bonusContext is { controller: OnReelPickBonusController, bonusOrnament.bridge: { } b }
            && PickBonusEndToEndTests.PickButton(b, 0) is { interactable: true }, "the on-reel pick taking picks", 3000);
        m.Game.StepSeconds(0.5f); // the embers' flight to their symbols

        var camera = Varnog.Engine.Camera.main ?? Varnog.Engine.Camera.allCameras.First();
        var area = Varnog.Engine.RectTransform.ReferenceSize;
        var symbols = m.View.reelGroupView!.GetSymbolViewsByPayName("SC").Select(v =>
        {
            var p = camera.WorldToViewportPoint(v.spriteGo!.transform.position);
            return new System.Numerics.Vector2(p.X * area.X, (1 - p.Y) * area.Y);
        }).ToList();
        var embers = m.View.bonusContext.bonusOrnament!.bridge!.GetRevealables().Where(p => p!.gameObject.activeInHierarchy)
            .Select(p => p!.GetComponent<Varnog.Engine.RectTransform>()!.GetScreenRect().center).ToList();

        Assert.Equal(3, symbols.Count);
        Assert.Equal(3, embers.Count);
        // Each ember sits on its own triggering symbol, in the order the symbols were found.
        for (var i = 0; i < 3; i++) Assert.True(System.Numerics.Vector2.Distance(symbols[i], embers[i]) < 4f, "ember " + i + " at " + embers[i] + ", its symbol at " + symbols[i]);
    }

    [Theory]
    [InlineData(UserMachineState.State.SELECT_BONUS, 0)]
    [InlineData(UserMachineState.State.BONUS, 1)]
    public async Task A_game_ended_while_its_first_match_is_open_returns_to_it_in_the_machine_and_pays_it_once(UserMachineState.State left, int picksBeforeLeaving)
    {
        var requests = new ConcurrentQueue<string>();
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, EnableFaultInjection = true, RequestObserver = (_, path) => requests.Enqueue(path),
        }, Machine);
        m.LowerBetToMinimum();
        var bet = m.Player.currentMachineState!.betCost;
        var coinsBefore = m.Player.coins;
        CheatCommands.forcedReelsString = string.Join(",", PickBonusEndToEndTests.Stops(m.Game, "FM", 0, 2, 4));
        // Pending: the bonus request that would enter the round never gets through before the game ends.
        if (left == UserMachineState.State.SELECT_BONUS) m.Game.Server.Faults.Add(new FaultRule("bonus", FaultKind.HttpError, Count: 1000, StatusCode: 503));
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        if (left == UserMachineState.State.SELECT_BONUS)
            m.Game.RunUntil(() => requests.Any(r => r.EndsWith("/bonus", StringComparison.Ordinal))
                && (SlotMachineView.instance?.slotStateMachine ?? throw new Xunit.Sdk.XunitException("the machine closed before its bonus was asked for:\n" + string.Join("\n", m.Game.Logs.TakeLast(80).Select(l => l.Type + " " + l.Message[..Math.Min(300, l.Message.Length)])))).IsInBonusGameState,
                "the bonus asked for", 3000);
        else Pick(m, WaitForPicks(m), picksBeforeLeaving);
        var basePayout = m.View.lastPayoutResult.totalPayout;

        m.Game.Relaunch();
        m.Game.Server.Faults.Clear();
        m.Game.Boot();
        m.Game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        Assert.Equal(left, m.Player.GetUserMachineState(Machine).machineState);

        var ready = m.ReadyCount;
        try { m.EnterFromLobby(() => m.View?.bonusContext.controller is FirstMatchBonusController, "the machine back in its first match"); }
        catch (TimeoutException e) { throw new Xunit.Sdk.XunitException(e.Message + Trail(m)); }
        var bridge = WaitForPicks(m);
        Assert.Equal(picksBeforeLeaving, bridge.GetRevealables().Count(p => p!.revealed));
        var postFinished = 0;
        bridge.OnPostFinishedFinish += () => postFinished++;
        Pick(m, bridge, 12);
        var match = Assert.IsType<FirstMatchBonusInstance>(OpenMatch);
        Assert.Equal(BonusInstance.State.COMPLETE, match.currentState);
        RunToReady(m, ready);

        Assert.Equal(1, postFinished);
        Assert.Equal(WinningTypePays * bet, match.CalculateTotalWin());
        Assert.Equal(coinsBefore - bet + basePayout + WinningTypePays * bet, m.Player.coins);
        Assert.Equal((await m.ServerPlayer()).Coins, m.Player.coins);
        Assert.Equal(UserMachineState.State.NORMAL, m.Player.currentMachineState!.machineState);
    }
}
