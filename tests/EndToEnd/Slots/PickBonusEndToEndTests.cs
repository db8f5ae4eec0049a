/*
 * Tests that bonus games started by forced reel stops can be picked through to completion and
 * credit their win once. Stops works out where to halt the reels so that only the wanted bonus
 * triggers. Two tests then call OpenEmberways and StartBonus, which sends the spin and the bonus
 * request by hand and builds the controller itself, and press the pick buttons directly. The
 * theory instead spins through the machine view and clicks on the screen, so the machine's own
 * states start and end the bonus. Both routes read the bonus from the shared
 * UserGameData.instance, so a server reply must be applied there before its state or balance is
 * checked.
 */
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// Emberways' pick bonuses triggered by forced reels against the in-process server: played from their pick buttons,
/// and played through the machine with mouse clicks on the picks as the window reports them.
/// </summary>
public class PickBonusEndToEndTests
{
    /// <summary>
    /// Used for the catalog lookup, the forced stops and the requests alike, so the stops are
    /// computed from the same machine that is then spun.
    /// </summary>
    const string Machine = "emberways";

    /// <summary>
    /// Must run before StartBonus, which reads the machine view and the current machine definition
    /// without null checks.
    /// </summary>
    internal static void OpenEmberways(GameHarness game)
    {
        // The waits go in order: lobby scene, built carousel, loader gone. Only then is the
        // machine requested, so its load does not overlap the lobby's.
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true }, "the carousel built");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        NavService.LoadMachineGeneric(Machine, null);
        game.RunUntil(() => SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) == true, "the machine idle", 3000);
        // An idle state machine is not enough: the navigation transition can still be running at
        // that point, so its end is awaited separately.
        game.RunUntil(() => !NavService.IsTransitioning, "the machine's load finished", 3000);
    }

    /// <summary>Stops that show the symbol on the given reels and no other triggering symbol.</summary>
    internal static int[] Stops(GameHarness game, string payName, params int[] reels)
    {
        var machine = game.Server.Services.Machines.Catalog.Find(Machine)!;
        int symbol = machine.FindSymbol(payName)!.Index;
        // Symbols that can start a bonus are the scatters with a positive MinBonusCount; the rest
        // may appear in the window without harm.
        var triggers = machine.NormalReels.Scatters.Where(r => r.MinBonusCount > 0).Select(r => r.Symbol).ToHashSet();
        return machine.NormalReels.Strips.Select((strip, r) =>
        {
            // A stop shows three rows, wrapping at the strip's end: on a strip of 30, stop 29
            // shows positions 29, 0 and 1.
            bool Shows(int stop, int s) => Enumerable.Range(0, 3).Any(row => strip[(stop + row) % strip.Length] == s);
            // Takes the lowest stop that fits. A listed reel must show the symbol and no other
            // trigger; an unlisted one must show no trigger, which bars the wanted symbol too if
            // it is one. For reels 0, 2, 4 this leaves reels 1 and 3 without triggers. First
            // throws when a strip has no such stop.
            return Enumerable.Range(0, strip.Length).First(stop => reels.Contains(r)
                ? Shows(stop, symbol) && !triggers.Where(t => t != symbol).Any(t => Shows(stop, t))
                : !triggers.Any(t => Shows(stop, t)));
        }).ToArray();
    }

    /// <summary>
    /// A forced spin through the game's spin request, then the bonus entered as the bonus state enters it (a "bonus"
    /// request with userChoice −1 and the triggering bonusSelect) and started on its pack template with the factory's
    /// controller, as the machine view starts a bonus game.
    /// </summary>
    internal static (T controller, BonusGameBridge bridge, Func<bool> finished) StartBonus<T>(GameHarness game, int[] stops) where T : BonusGameController
    {
        var view = SlotMachineView.instance!;
        var definition = UserGameData.instance.currentMachineDefinition!;
        // The stops are queued for this user and machine before the request goes out, because the
        // server decides the spin when it handles that request.
        game.Server.Services.ForcedReels.Add(UserGameData.instance.userID!, Machine, stops);
        SpinServletResult? spin = null;
        var spinRequest = new SpinRequestHandler(definition.baseBet * 10, Machine, null, null, null);
        spinRequest.OnFinish(r => spin = r.GetResult());
        RoutineRunner.instance.StartCoroutine(spinRequest.Execute());
        // The reply arrives through the callback while the game is stepped, so the local variable
        // staying null means still waiting.
        game.RunUntil(() => spin is not null, "the spin reply");
        UserGameData.instance.UpdateWithSpinServletResult(spin);
        // Fails unless the spin triggered exactly one bonus, which also checks that Stops kept
        // other triggers out of view.
        var bonusId = Assert.Single(spin!.payoutResult!.bonusTriggers!);

        SpinServletResult? entered = null;
        var enter = new BonusRequestHandler(Machine);
        enter.AddUserChoiceParam(-1);
        enter.AddBonusSelectParam(bonusId);
        enter.CallbackExecute(r => entered = r);
        game.RunUntil(() => entered is not null, "the bonus entered");
        // The bonus instance read next comes from the player's machine state, so the entry reply
        // has to be applied first.
        UserGameData.instance.UpdateWithSpinServletResult(entered);

        var instance = UserGameData.instance.currentMachineState!.CurrentBonusGame()
            ?? throw new Xunit.Sdk.XunitException("no bonus: transitioning " + NavService.IsTransitioning + " stack " + (entered!.bonusGameStack?.Count.ToString() ?? "null") + " def " + (UserGameData.instance.currentMachineDefinition is null) + " same " + ReferenceEquals(UserGameData.instance.lastSpinResult, entered) + "\n" + string.Join("\n", game.Logs.Where(l => l.Type != LogType.Log).Select(l => l.Message[..Math.Min(1500, l.Message.Length)])));
        // The instance's configId selects the template, and the template's prefabName selects the
        // prefab to instantiate. A missing prefab fails here with the related log lines.
        var template = definition.bonusTemplates[instance.configId!];
        var prefab = definition.bonusGamePrefabs.GetValueOrDefault(template.prefabName)
            ?? throw new Xunit.Sdk.XunitException("no " + template.prefabName + ":\n" + string.Join("\n", game.Logs.Where(l => l.Message.Contains("Bonus") || l.Type == LogType.Error).Select(l => l.Message)));
        var root = prefab.Instantiate()!;
        var bridge = root.GetComponent<BonusGameBridge>()!;
        // The cast fails at once if the factory builds a controller of another type than the test
        // asked for.
        var controller = (T)BonusGameControllerFactory.Create(bridge, instance, template, new BonusGameServerService(UserGameData.instance, RoutineRunner.instance))!;
        var done = false;
        controller.Initialize(() => done = true, root, view.reelGroupView);
        // The flag is returned as a function because the callback sets it later; a plain bool
        // would stay at the false it held on return.
        return (controller, bridge, () => done);
    }

    /// <summary>
    /// The index is the position in the bridge's revealables, the same numbering the tests use for
    /// their revealed checks.
    /// </summary>
    internal static Button PickButton(BonusGameBridge bridge, int index) => bridge.GetRevealables()[index]!.GetComponent<Button>()!;

    [Fact]
    public async Task A_first_match_is_entered_played_from_its_buttons_and_pays_the_shown_total_once()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true });
        game.Boot();
        OpenEmberways(game);
        // Read before the spin, while afterSpin is read once the bonus has started, so the stake
        // lies between the two and the bonus win comes after both.
        long before = UserGameData.instance.coins;
        var (controller, bridge, finished) = StartBonus<FirstMatchBonusController>(game, Stops(game, "FM", 0, 2, 4));
        long afterSpin = UserGameData.instance.coins;

        // Picks run in index order until the instance leaves RUNNING. The cap of 12 ends the loop
        // if it never does, and the COMPLETE assertion below then fails.
        for (var k = 0; k < 12 && UserGameData.instance.currentMachineState?.CurrentBonusGame() is FirstMatchBonusInstance { currentState: BonusInstance.State.RUNNING }; k++)
        {
            var button = PickButton(bridge, k);
            game.RunUntil(() => button.interactable && button.gameObject.activeInHierarchy, "pick " + k + " open", 900);
            button.Press();
            try { game.RunUntil(() => bridge.GetRevealables()[k]!.revealed, "pick " + k + " revealed", 900); }
            catch (TimeoutException e) { controller.Destroy(); throw new Xunit.Sdk.XunitException(e.Message + "\n" + string.Join("\n", game.Logs.TakeLast(60).Where(l => !l.Message.Contains("null animator")).Select(l => l.Type + " " + l.Message[..Math.Min(300, l.Message.Length)]))); }
            // The expected balance depends on the state after this pick: unchanged while the bonus
            // runs, raised by the whole win once it is complete. A credit given pick by pick would
            // fail here.
            Assert.Equal(UserGameData.instance.currentMachineState!.CurrentBonusGame() is FirstMatchBonusInstance { currentState: BonusInstance.State.COMPLETE } ? afterSpin + UserGameData.instance.currentMachineState.CurrentBonusGame()!.CalculateTotalWin() : afterSpin,
                UserGameData.instance.coins);
        }
        var instance = Assert.IsType<FirstMatchBonusInstance>(UserGameData.instance.currentMachineState!.CurrentBonusGame());
        Assert.Equal(BonusInstance.State.COMPLETE, instance.currentState);
        var total = instance.CalculateTotalWin();
        var totalLabel = bridge.dynamicLabelByName["total"];
        // The summary's named actions count the total up and play the roll-up's sound.
        var shown = new List<long>();
        game.RunUntil(() =>
        {
            // Runs on every check of the wait, recording the label only when its number changes.
            // Commas are stripped, so "1,250" becomes 1250, and text that is not a number is
            // skipped.
            if (long.TryParse(totalLabel.GetText()?.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture, out var v) && (shown.Count == 0 || shown[^1] != v)) shown.Add(v);
            return finished();
        }, "the bonus game's end", 1200);
        Assert.True(game.Host.Audio.PlayedClips.Contains("PickRollup"), "played: " + string.Join(" ", game.Host.Audio.PlayedClips));
        // At least three different readings are needed, with all but the last below the total: for
        // a total of 1000, readings 0, 400, 1000 pass, while 0, 1000 fail as a jump.
        Assert.True(shown.Count > 2 && shown.Take(shown.Count - 1).All(v => v < total), "the total counted up: " + string.Join(" ", shown));
        Assert.Equal(total, long.Parse(totalLabel.GetText()!.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(afterSpin + total, UserGameData.instance.coins);
        // An upper bound rather than an equality, since the stops are chosen for their triggers
        // alone and the spin may also win something itself.
        Assert.True(before - afterSpin <= definition(game).baseBet * 10);
        controller.Destroy();
        Assert.True(bridge == null || !bridge.gameObject.activeInHierarchy);
    }

    static GlobalMachineDefinition definition(GameHarness game) => UserGameData.instance.currentMachineDefinition!;

    [Fact]
    public async Task An_on_reel_pick_shows_the_selected_pay_on_the_picked_ember_and_pays_it()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, DeveloperMode = true });
        game.Boot();
        OpenEmberways(game);
        var (controller, bridge, finished) = StartBonus<OnReelPickBonusController>(game, Stops(game, "SC", 0, 1, 2));
        // Taken after StartBonus, so the stake is already gone and only the pick's win may change
        // the balance.
        long before = UserGameData.instance.coins;

        var pick = PickButton(bridge, 1);
        game.RunUntil(() => pick.interactable && pick.gameObject.activeInHierarchy, "the picks shown", 900);
        // The trigger landed on three reels, so the revealable at index 3 has nothing to stand on
        // and must stay hidden.
        Assert.False(bridge.GetRevealables()[3]!.gameObject.activeInHierarchy);
        pick.Press();
        try { game.RunUntil(() => bridge.GetRevealables()[1]!.revealed, "the pick revealed", 900); }
        catch (TimeoutException e) { controller.Destroy(); throw new Xunit.Sdk.XunitException(e.Message + "\n" + string.Join("\n", game.Logs.TakeLast(80).Select(l => l.Type + " " + l.Message[..Math.Min(400, l.Message.Length)]))); }

        var instance = Assert.IsType<OnReelPickBonusInstance>(UserGameData.instance.currentMachineState!.CurrentBonusGame());
        var coins = instance.selectedPay.getCoins(1f, instance.betScale);
        Assert.Equal("+" + Utils.instance.CoinsToDisplayString(coins, int.MaxValue, CoinType.INFLOW), bridge.GetRevealables()[1]!.GetText());
        Assert.Equal(coins, instance.CalculateTotalWin());
        // Checked before the end of the bonus is awaited: the win is already in the balance once
        // the pick is revealed.
        Assert.Equal(before + coins, UserGameData.instance.coins);
        game.RunUntil(finished, "the bonus game's end", 1200);
        // The outro's named sound action plays the roll-up's sound.
        Assert.True(game.Host.Audio.PlayedClips.Contains("PickRollup"), "played: " + string.Join(" ", game.Host.Audio.PlayedClips));
        controller.Destroy();
    }

    /// <summary>
    /// The bonus a forced spin starts, played as a player plays it: each pick is clicked at its centre on the screen
    /// (pointer move and press, then release, through the event system's hit test), until the bonus is complete;
    /// then the game runs on to its end and the machine is ready again.
    /// </summary>
    [Theory]
    [InlineData("FM", new[] { 0, 2, 4 }, typeof(FirstMatchBonusController), 0)]
    [InlineData("SC", new[] { 0, 1, 2 }, typeof(OnReelPickBonusController), 1)]
    public async Task A_pick_bonus_is_played_to_its_end_by_clicking_its_picks(string symbol, int[] reels, Type controllerType, int firstPick)
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true }, Machine);
        m.LowerBetToMinimum();
        // The forced stops are given as one comma-separated number per reel, in reel order, and
        // must be set before the spin is started.
        CheatCommands.forcedReelsString = string.Join(",", Stops(m.Game, symbol, reels));
        // Noted before the spin so that RunToReady can later tell a new ready state from the one
        // the machine is in now.
        var ready = m.ReadyCount;
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        // The controller, its bridge and the first button appear over several frames, so the check
        // tolerates nulls until all are there and the pick can be pressed.
        m.Game.RunUntil(() => m.View.bonusContext.controller?.GetType() == controllerType && m.View.bonusContext.bonusOrnament?.bridge is { } b
            && PickButton(b, firstPick) is { interactable: true } button && button.gameObject.activeInHierarchy, "the bonus taking picks", 3000);
        var bridge = m.View.bonusContext.bonusOrnament!.bridge!;
        var finished = 0;
        // Subscribed before the first click and counted rather than flagged, so that an end
        // reported twice fails the later check for exactly 1.
        bridge.OnPostFinishedFinish += () => finished++;
        // The on-reel embers fly to their symbols before they are worth aiming at.
        m.Game.StepSeconds(0.5f);

        var clicked = new List<int>();
        for (var k = firstPick; k < bridge.GetRevealables().Length
             && m.Player.currentMachineState?.CurrentBonusGame() is { currentState: BonusInstance.State.RUNNING }; k++)
        {
            var pick = bridge.GetRevealables()[k]!;
            var button = PickButton(bridge, k);
            m.Game.RunUntil(() => button.interactable && button.gameObject.activeInHierarchy, "pick " + k + " open", 900);
            m.Game.Click(pick.gameObject);
            // Confirms that the hit test reached this pick, so that a click caught by something on
            // top fails here and not as a reveal timeout.
            Assert.Same(pick.gameObject, EventSystem.current!.lastClicked);
            try { m.Game.RunUntil(() => pick.revealed, "pick " + k + " revealed", 900); }
            catch (TimeoutException e) { throw new Xunit.Sdk.XunitException(e.Message + BonusSpinEndToEndTests.Trail(m)); }
            clicked.Add(k);
        }

        var bonus = m.Player.currentMachineState!.CurrentBonusGame()!;
        // Both lists are in ascending order, as k only grows, so they can be compared directly: a
        // single click on pick 1 expects exactly [1].
        Assert.Equal(BonusInstance.State.COMPLETE, bonus.currentState);
        // Only the clicked picks opened: a click reveals the pick under the pointer and no other.
        Assert.Equal(clicked, Enumerable.Range(0, bridge.GetRevealables().Length).Where(i => bridge.GetRevealables()[i]!.revealed));
        if (bonus is OnReelPickBonusInstance onReel)
            Assert.Equal("+" + Utils.instance.CoinsToDisplayString(onReel.selectedPay.getCoins(1f, onReel.betScale), int.MaxValue, CoinType.INFLOW),
                bridge.GetRevealables()[firstPick]!.GetText());

        // The bonus being complete does not mean the machine is free; its ending still has to play
        // before the controller is gone and the state is NORMAL again.
        BonusSpinEndToEndTests.RunToReady(m, ready);
        Assert.Equal(1, finished);
        Assert.Null(m.View.bonusContext.controller);
        Assert.Equal(UserMachineState.State.NORMAL, m.Player.currentMachineState!.machineState);
    }
}
