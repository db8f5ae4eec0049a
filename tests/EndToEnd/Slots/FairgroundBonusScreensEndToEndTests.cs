using System.Globalization;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Server.Faults;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// What Fairground Fortune's bonus screens show while a player plays them at a raised bet, held against what the
/// server decided and credited: the wheels' slices and wins at the bet played, the slice under the pointer the one
/// the server landed on, the game-over slice told apart, the ladder's lit steps still labelled, and the prize
/// booths' round in play the one that lights, even when the server's answer for the next round is late.
/// </summary>
public class FairgroundBonusScreensEndToEndTests
{
    const string Machine = "fairground";

    static GameHarnessOptions Options => new() { Render = false, DeveloperMode = true };

    static void RaiseBetTo(SlotSession m, long bet)
    {
        m.LowerBetToMinimum();
        for (var i = 0; i < m.View.machineDefinition!.betSteps.Length && m.Player.currentMachineState!.betCost < bet; i++) m.View.AdjustBet(1);
        Assert.Equal(bet, m.Player.currentMachineState!.betCost);
    }

    /// <summary>Tickets one short of <paramref name="tickets"/>, all earned at <paramref name="bet"/>; the next spin, at that bet, fills the meter.</summary>
    static async Task FillMeterAt(SlotSession m, int tickets, long bet)
    {
        m.SpinToReady();
        await m.Game.Server.Services.Players.Transact(tx =>
        {
            var state = tx.GetMachineState(m.Player.userID!, Machine)!;
            tx.SaveMachineState(state with
            {
                Accumulators = new Dictionary<string, int> { ["tickets"] = tickets - 1 },
                AccumulatorStakes = new Dictionary<string, Varnog.Server.Players.AccumulatorStake> { ["tickets"] = new(tickets - 1, (tickets - 1) * bet) },
            });
            return true;
        });
        m.SpinToReady();
        var meter = GameObject.FindObjectsOfType<CombinedBonusAccumulatorController>().Single();
        m.Game.RunUntil(() => meter.IsLit, "the meter lit", 600);
        TicketMeterEndToEndTests.TapMeter(m, meter);
    }

    /// <summary>Steps until <paramref name="until"/>, the player closing what the spin brought up over the machine (a level-up).</summary>
    static void RunUntilPastDialogs(SlotSession m, Func<bool> until, string what) =>
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            return until();
        }, what, 3000);

    static long Number(string? text) =>
        long.TryParse((text ?? string.Empty).Replace(",", string.Empty, StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;

    static string Label(BonusGameBridge bridge, string path) => bridge.transform.Find(path)!.GetComponent<Text>()!.text;

    static void WaitForLabel(SlotSession m, BonusGameBridge bridge, string path, long expected, string what)
    {
        try { m.Game.RunUntil(() => Number(Label(bridge, path)) == expected, what, 600); }
        catch (TimeoutException e) { throw new Xunit.Sdk.XunitException(e.Message + ": " + path + " shows \"" + Label(bridge, path) + "\", not " + expected); }
    }

    /// <summary>Index of the slice label of <paramref name="wheel"/> nearest the pointer above it.</summary>
    static int SliceUnderPointer(BonusGameBridge bridge, string wheel, string pointer)
    {
        var tip = bridge.transform.Find(pointer)!.GetComponent<RectTransform>()!.GetScreenRect().center;
        var slices = Enumerable.Range(0, 8).Select(i => bridge.transform.Find(wheel + "/Slice" + i)!.GetComponent<RectTransform>()!.GetScreenRect().center).ToList();
        return slices.IndexOf(slices.MinBy(c => System.Numerics.Vector2.DistanceSquared(c, tip)));
    }

    /// <summary>Steps until the wheel has stopped turning after a landing.</summary>
    static void WaitForLanding(SlotSession m, BonusGameBridge bridge, string wheel)
    {
        var disc = bridge.transform.Find(wheel)!;
        float last = float.NaN;
        var still = 0;
        m.Game.StepSeconds(2.6f);
        m.Game.RunUntil(() =>
        {
            var z = disc.localEulerAngles.Z;
            still = MathF.Abs(z - last) < 0.01f ? still + 1 : 0;
            last = z;
            return still >= 5;
        }, wheel + " landed", 600);
    }

    static Button SpinButton(BonusGameBridge bridge) => bridge.transform.Find("Spin/SpinButton")!.GetComponent<Button>()!;

    static void PressSpin(SlotSession m, BonusGameBridge bridge, int spin)
    {
        var button = SpinButton(bridge);
        try { m.Game.RunUntil(() => button.interactable && button.gameObject.activeInHierarchy, "spin " + spin + " open", 3000); }
        catch (TimeoutException e) { throw new Xunit.Sdk.XunitException(e.Message + BonusSpinEndToEndTests.Trail(m)); }
        // Each answer replaces the game the player holds.
        var held = m.Player.currentMachineState!.CurrentBonusGame();
        m.Game.Click(button.gameObject);
        m.Game.RunUntil(() => !ReferenceEquals(m.Player.currentMachineState!.CurrentBonusGame(), held), "spin " + spin + " answered", 600);
    }

    /// <summary>
    /// Spins a wheel bonus to its end through its SPIN button: after each spin the pointer is over the slice the server
    /// landed on and the win shown, in bets, times <paramref name="bet"/> is what the server holds for the bonus; at the
    /// end the total shown is what was credited. Wheels named "Wheel1", "Wheel2"… (one a round) or one "Wheel".
    /// </summary>
    static async Task SpinTheWheelsOut(SlotSession m, BonusGameBridge bridge, WheelBonusTemplate template, long bet, bool numberedWheels, int ready, long before)
    {
        for (var spin = 0; spin < 3 && m.Player.currentMachineState?.CurrentBonusGame() is { currentState: not BonusInstance.State.COMPLETE }; spin++)
        {
            var round = numberedWheels ? ((WheelBonusInstance)m.Player.currentMachineState!.CurrentBonusGame()!).currentRound : 1;
            var suffix = numberedWheels ? round.ToString(CultureInfo.InvariantCulture) : string.Empty;
            PressSpin(m, bridge, spin);
            var game = (WheelBonusInstance)m.Player.currentMachineState!.CurrentBonusGame()!;
            WaitForLanding(m, bridge, "Wheel" + suffix);
            Assert.Equal(template.roundList![round - 1].slices![game.lastSlice].location, SliceUnderPointer(bridge, "Wheel" + suffix, "Pointer" + suffix));
            Assert.Equal(0, game.CalculateTotalWin() % bet);
            WaitForLabel(m, bridge, "Panel/Win", game.CalculateTotalWin() / bet, "the win after spin " + spin);
        }
        var bonus = (WheelBonusInstance)m.Player.currentMachineState!.CurrentBonusGame()!;
        Assert.Equal(BonusInstance.State.COMPLETE, bonus.currentState);
        m.Game.RunUntil(() => bridge.transform.Find("Panel/Total")!.gameObject.activeInHierarchy, "the total shown", 900);
        WaitForLabel(m, bridge, "Panel/Total", bonus.CalculateTotalWin(), "the total");
        BonusSpinEndToEndTests.RunToReady(m, ready);
        Assert.Equal(before + bonus.CalculateTotalWin(), (await m.ServerPlayer()).Coins);
        Assert.Equal((await m.ServerPlayer()).Coins, m.Player.coins);
    }

    [Fact]
    public async Task The_ferris_wheels_at_a_raised_bet_show_each_slice_and_the_win_in_bets_beside_the_bet_and_end_on_the_total_credited()
    {
        await using var m = await SlotSession.OpenFromLobby(Options, Machine);
        RaiseBetTo(m, 250);
        var ready = m.ReadyCount;
        await FillMeterAt(m, 10, 250);
        RunUntilPastDialogs(m, () => m.View.bonusContext.controller is MultiWheelBonusController && m.View.bonusContext.bonusOrnament?.bridge is not null, "the Ferris wheels");
        var bridge = m.View.bonusContext.bonusOrnament!.bridge!;
        long before = (await m.ServerPlayer()).Coins;
        var template = (WheelBonusTemplate)m.Player.currentMachineDefinition!.bonusTemplates!["multiwheel"];

        // Every slice shows what it pays in bets; the one that ends the ride says so.
        WaitForLabel(m, bridge, "Panel/Multiplier", 250, "the bonus's bet shown");
        for (var w = 0; w < 3; w++)
            for (var s = 0; s < 8; s++)
            {
                var slice = template.roundList![w].slices![s];
                Assert.Equal(slice.coins + "x", Label(bridge, "Wheel" + (w + 1) + "/Slice" + slice.location));
                Assert.Equal(slice.type == WheelSlice.SliceType.GAMEOVER, bridge.transform.Find("Wheel" + (w + 1) + "/Slice" + slice.location + "/End")!.gameObject.activeInHierarchy);
            }
        Assert.Contains(template.roundList!.SelectMany(r => r.slices!), s => s.type == WheelSlice.SliceType.GAMEOVER);

        await SpinTheWheelsOut(m, bridge, template, 250, numberedWheels: true, ready, before);
    }

    [Fact]
    public async Task The_prize_wheel_at_a_raised_bet_with_a_won_multiplier_shows_its_wins_in_bets_beside_the_bet_and_ends_on_the_total_credited()
    {
        await using var m = await SlotSession.OpenFromLobby(Options, Machine);
        RaiseBetTo(m, 1250);
        var ready = m.ReadyCount;
        CheatCommands.forcedReelsString = string.Join(",", RoundBonusEndToEndTests.Stops(m.Game, "WH"));
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        RunUntilPastDialogs(m, () => m.View.bonusContext.controller is WheelBonusController && m.View.bonusContext.bonusOrnament?.bridge is { } b
            && b.transform.Find("Picks/Pick0")!.GetComponent<Button>() is { interactable: true }, "the prize wheel's multiplier pick");
        var bridge = m.View.bonusContext.bonusOrnament!.bridge!;
        long before = (await m.ServerPlayer()).Coins;
        var template = (WheelBonusTemplate)m.Player.currentMachineDefinition!.bonusTemplates!["wheel"];
        for (var s = 0; s < 8; s++)
            Assert.Equal(template.roundList![0].slices![s].coins.ToString(CultureInfo.InvariantCulture), Label(bridge, "Wheel/Slice" + template.roundList![0].slices![s].location));
        WaitForLabel(m, bridge, "Panel/BetMultiplier", 1250, "the bet shown");

        // The pick wins the x2.
        CheatCommands.bonusCheatString = "1";
        m.Game.Click(bridge.transform.Find("Picks/Pick0")!.gameObject);
        m.Game.RunUntil(() => m.Player.currentMachineState!.CurrentBonusGame() is { currentState: BonusInstance.State.RUNNING }, "the multiplier won", 600);
        CheatCommands.bonusCheatString = string.Empty;
        Assert.Equal(2, ((WheelBonusInstance)m.Player.currentMachineState!.CurrentBonusGame()!).globalMultiplier!.value);

        await SpinTheWheelsOut(m, bridge, template, 1250, numberedWheels: false, ready, before);
    }

    [Fact]
    public async Task The_high_striker_points_at_the_slice_the_server_landed_on_climbs_on_UP_ends_on_STOP_and_keeps_its_lit_steps_labelled()
    {
        await using var m = await SlotSession.OpenFromLobby(Options, Machine);
        RaiseBetTo(m, 250);
        var ready = m.ReadyCount;
        await FillMeterAt(m, 25, 250);
        RunUntilPastDialogs(m, () => m.View.bonusContext.controller is WheelStepsBonusController && m.View.bonusContext.bonusOrnament?.bridge is not null, "the high striker");
        var bridge = m.View.bonusContext.bonusOrnament!.bridge!;
        long before = (await m.ServerPlayer()).Coins;
        var template = (WheelStepsBonusTemplate)m.Player.currentMachineDefinition!.bonusTemplates!["wheelsteps"];
        var slices = template.stepRound!.slices!;

        var climbs = 0;
        for (var spin = 0; spin < 12 && m.Player.currentMachineState?.CurrentBonusGame() is { currentState: not BonusInstance.State.COMPLETE }; spin++)
        {
            // One spin climbs, the next stops: the player sees both.
            CheatCommands.bonusCheatString = (spin == 0 ? Array.FindIndex(slices, s => s.type == WheelStepSlice.SliceType.NORMAL && s.location == 2)
                : Array.FindIndex(slices, s => s.type == WheelStepSlice.SliceType.GAMEOVER && s.location == 5)).ToString(CultureInfo.InvariantCulture);
            PressSpin(m, bridge, spin);
            CheatCommands.bonusCheatString = string.Empty;
            var game = (WheelStepsBonusInstance)m.Player.currentMachineState!.CurrentBonusGame()!;
            var landed = slices[game.lastSlice];
            WaitForLanding(m, bridge, "Wheel");
            var shown = SliceUnderPointer(bridge, "Wheel", "Pointer");
            Assert.Equal(landed.location, shown);
            Assert.Equal(game.currentState == BonusInstance.State.COMPLETE ? "STOP" : "UP", Label(bridge, "Wheel/Slice" + shown));
            if (game.currentState != BonusInstance.State.COMPLETE) climbs++;
        }
        Assert.Equal(1, climbs);
        m.Game.StepSeconds(1f);
        // The steps reached are lit and still read their multipliers: each label is drawn over its light.
        var lit = Enumerable.Range(0, 6).Where(i => bridge.transform.Find("Ladder/Step" + i + "/Lit")!.gameObject.activeInHierarchy).ToList();
        Assert.Equal([0, 1], lit);
        foreach (var i in lit)
        {
            var step = bridge.transform.Find("Ladder/Step" + i)!;
            Assert.Equal(template.steps![i].text, step.Find("Text")!.GetComponent<Text>()!.text);
            Assert.True(step.Find("Text")!.GetSiblingIndex() > step.Find("Lit")!.GetSiblingIndex(), "step " + i + "'s light is drawn over its label");
        }
        var bonus = m.Player.currentMachineState!.CurrentBonusGame()!;
        BonusSpinEndToEndTests.RunToReady(m, ready);
        Assert.Equal(before + bonus.CalculateTotalWin(), (await m.ServerPlayer()).Coins);
        Assert.Equal(template.steps![1].multiplier * 250L, bonus.CalculateTotalWin());
    }

    static Button Booth(BonusGameBridge bridge, int i) => bridge.transform.Find("Picks/Pick" + i)!.GetComponent<Button>()!;

    static bool TakesATap(Button b) => b.enabled && b.interactable && b.gameObject.activeInHierarchy;

    [Fact]
    public async Task The_prize_booths_light_only_the_round_in_play_while_the_next_round_is_late_and_open_the_booth_picked_last()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, EnableFaultInjection = true }, Machine);
        RaiseBetTo(m, 250);
        var ready = m.ReadyCount;
        CheatCommands.forcedReelsString = string.Join(",", RoundBonusEndToEndTests.Stops(m.Game, "PK"));
        // Every booth holds coins, so the last one opened reads an amount.
        CheatCommands.bonusCheatString = "COINS";
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        RunUntilPastDialogs(m, () => m.View.bonusContext.controller is MultiRoundPicksBonusController && m.View.bonusContext.bonusOrnament?.bridge is { } b && TakesATap(Booth(b, 0)),
            "the booths taking their first pick");
        var bridge = m.View.bonusContext.bonusOrnament!.bridge!;
        var picks = (MultiRoundPicksBonusController)m.View.bonusContext.controller!;
        long before = (await m.ServerPlayer()).Coins;
        MultiRoundPicksBonusInstance Game() => (MultiRoundPicksBonusInstance)m.Player.currentMachineState!.CurrentBonusGame()!;

        void AssertOnlyTheRoundLights(int first, int count)
        {
            for (var i = 0; i < 12; i++)
            {
                var booth = Booth(bridge, i);
                var revealed = bridge.GetRevealables()[i]!.revealed;
                var inRound = i >= first && i < first + count && !revealed;
                Assert.True(inRound == TakesATap(booth), "booth " + i + (inRound ? " of the round takes no tap" : " outside the round takes a tap"));
                // A closed booth of another round looks like one that takes no tap.
                if (!inRound && !revealed) Assert.Equal(booth.colors.disabledColor, booth.targetGraphic!.tintColor);
                if (inRound) Assert.Equal(booth.colors.normalColor, booth.targetGraphic!.tintColor);
            }
        }

        int? lastPicked = null;
        for (var round = 1; round <= 3; round++)
        {
            m.Game.RunUntil(() => Game().currentRound == round && Enumerable.Range(0, 12).Any(i => TakesATap(Booth(bridge, i))), "round " + round + " taking picks", 3000);
            m.Game.StepSeconds(0.3f);
            AssertOnlyTheRoundLights(picks.GetNumberOfRevealablesToSkip(), picks.GetCurrentNumberOfPicks());
            while (Game().currentState == BonusInstance.State.RUNNING)
            {
                m.Game.RunUntil(() => Enumerable.Range(0, 12).Any(i => TakesATap(Booth(bridge, i))) || Game().currentState != BonusInstance.State.RUNNING,
                    "a booth open in round " + round, 3000);
                if (Game().currentState != BonusInstance.State.RUNNING) break;
                var booth = Enumerable.Range(0, 12).First(i => TakesATap(Booth(bridge, i)));
                var left = Game().pickCount;
                m.Game.Click(Booth(bridge, booth).gameObject);
                lastPicked = booth;
                m.Game.RunUntil(() => Game().pickCount < left || Game().currentState != BonusInstance.State.RUNNING, "pick answered", 600);
            }
            if (round == 3) break;
            // The server's answer for the next round is late: meanwhile the finished round's booths take no tap, and
            // the next round's wait for it.
            Assert.Equal(BonusInstance.State.NEXT_ROUND, Game().currentState);
            var stall = TimeSpan.FromSeconds(2.5);
            // Written on the server's thread when it begins to hold the request: the game clock's ticks then.
            long stalledAt = 0;
            void Stalling(string _) => Interlocked.Exchange(ref stalledAt, m.Game.Clock.GetUtcNow().UtcTicks);
            m.Game.Server.Faults.Stalling += Stalling;
            m.Game.Server.Faults.Add(new FaultRule("bonus", FaultKind.Stall, Count: 1, StallFor: stall));
            // The stall is the server's, on the game's clock: time moves while the game has sent nothing yet and while
            // the server holds the answer, and not while the request or its answer is on its way, so the request's own
            // time-out sees no more of the machine's real time than it would on a fast one.
            var deadline = DateTime.UtcNow + GameHarness.NetworkPatience;
            // The next round comes within twenty seconds of the game's time, the stall's included.
            const float RoundWithin = 20f;
            var moved = 0f;
            while (Game().currentRound == round)
            {
                Assert.True(DateTime.UtcNow < deadline, "round " + (round + 1) + " did not come within " + GameHarness.NetworkPatience + (Interlocked.Read(ref stalledAt) == 0 ? "; the server never held its request" : string.Empty));
                Assert.True(moved < RoundWithin, "round " + (round + 1) + " did not come within " + RoundWithin + " s of game time");
                var at = Interlocked.Read(ref stalledAt);
                var held = at != 0 && m.Game.Clock.GetUtcNow().UtcTicks < at + stall.Ticks;
                if (held || m.Game.Engine.WebRequestsInFlight == 0)
                {
                    m.Game.StepSeconds(0.1f);
                    moved += 0.1f;
                }
                else
                {
                    m.Game.Step(0f);
                    Thread.Sleep(2);
                }
                Assert.True(Enumerable.Range(0, 12).All(i => !TakesATap(Booth(bridge, i))), "a booth takes a tap before round " + (round + 1) + " has come");
            }
            m.Game.Server.Faults.Stalling -= Stalling;
            Assert.True(Interlocked.Read(ref stalledAt) != 0, "the server held the next round's request");
            Assert.Equal(round + 1, Game().currentRound);
        }

        // The last booth picked is the one that opened with the server's last prize.
        m.Game.RunUntil(() => Game().currentState == BonusInstance.State.COMPLETE && bridge.GetRevealables()[lastPicked!.Value]!.revealed, "the last pick revealed", 900);
        var last = Game().lastPay;
        var value = bridge.transform.Find("Picks/Pick" + lastPicked + "/Value")!;
        Assert.True(value.gameObject.activeInHierarchy);
        Assert.Equal("+" + Utils.instance.CoinsToDisplayString(last.selectedCoinValue, CoinType.INFLOW), value.GetComponent<Text>()!.text);
        var win = Game().CalculateTotalWin();
        BonusSpinEndToEndTests.RunToReady(m, ready);
        Assert.Equal(before + win, (await m.ServerPlayer()).Coins);
        Assert.Equal((await m.ServerPlayer()).Coins, m.Player.coins);
    }
    [Fact]
    public async Task A_prize_booth_game_won_with_a_multiplier_ends_on_the_win_before_it_and_rolls_that_up_by_the_multiplier()
    {
        await using var m = await SlotSession.OpenFromLobby(Options, Machine);
        RaiseBetTo(m, 250);
        CheatCommands.forcedReelsString = string.Join(",", RoundBonusEndToEndTests.Stops(m.Game, "PK"));
        CheatCommands.bonusCheatString = "COINS";
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        RunUntilPastDialogs(m, () => m.View.bonusContext.controller is MultiRoundPicksBonusController && m.View.bonusContext.bonusOrnament?.bridge is { } b && TakesATap(Booth(b, 0)),
            "the booths taking their first pick");
        var bridge = m.View.bonusContext.bonusOrnament!.bridge!;
        MultiRoundPicksBonusInstance Game() => (MultiRoundPicksBonusInstance)m.Player.currentMachineState!.CurrentBonusGame()!;
        while (Game().currentState != BonusInstance.State.COMPLETE)
        {
            m.Game.RunUntil(() => Enumerable.Range(0, 12).Any(i => TakesATap(Booth(bridge, i))) || Game().currentState == BonusInstance.State.COMPLETE, "a booth open", 3000);
            if (Game().currentState == BonusInstance.State.COMPLETE) break;
            var left = (Game().pickCount, Game().currentRound);
            // The second round's first booth holds its multiplier; every other one holds coins, so there is a win to multiply.
            CheatCommands.bonusCheatString = Game().currentRound == 2 && Game().currentMultiplier < 2 ? "MULTIPLIER" : "COINS";
            m.Game.Click(Booth(bridge, Enumerable.Range(0, 12).First(i => TakesATap(Booth(bridge, i)))).gameObject);
            m.Game.RunUntil(() => (Game().pickCount, Game().currentRound) != left || Game().currentState == BonusInstance.State.COMPLETE, "pick answered", 600);
        }
        var game = Game();
        Assert.True(game.currentMultiplier >= 2, "the multiplier was not won");
        Assert.True(game.runningPayout > 0);

        // The end screen first counts the win as it stood before the multiplier, then counts that on to the total.
        var baseWin = bridge.transform.Find("Panel/BaseWin")!.GetComponent<Text>()!;
        m.Game.RunUntil(() => baseWin.gameObject.activeInHierarchy && Number(baseWin.text) == game.runningPayout / game.currentMultiplier,
            "the win before the multiplier shown", 900);
        Assert.False(bridge.transform.Find("Panel/Win")!.gameObject.activeInHierarchy);
        m.Game.RunUntil(() => Number(baseWin.text) == game.runningPayout, "the win counted on by the multiplier", 900);
    }
}
