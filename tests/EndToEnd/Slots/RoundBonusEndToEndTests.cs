using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// Fairground Fortune's reel-triggered bonuses against the in-process server, played as a player plays them: each
/// button is clicked on the screen until the bonus completes; the machine returns to its base game with the
/// balance raised once, by the bonus's whole win.
/// </summary>
public class RoundBonusEndToEndTests
{
    const string Machine = "fairground";

    internal static int[] Stops(GameHarness game, string payName)
    {
        var machine = game.Server.Services.Machines.Catalog.Find(Machine)!;
        int symbol = machine.FindSymbol(payName)!.Index;
        var triggers = machine.NormalReels.Scatters.Where(r => r.MinBonusCount > 0).Select(r => r.Symbol).ToHashSet();
        int[] reels = [0, 2, 4];
        return machine.NormalReels.Strips.Select((strip, r) =>
        {
            bool Shows(int stop, int s) => Enumerable.Range(0, 3).Any(row => strip[(stop + row) % strip.Length] == s);
            return Enumerable.Range(0, strip.Length).First(stop => reels.Contains(r)
                ? Shows(stop, symbol) && !triggers.Where(t => t != symbol).Any(t => Shows(stop, t))
                : !triggers.Any(t => Shows(stop, t)));
        }).ToArray();
    }

    // Any pick not taken yet: each round offers the picks left.
    const string Picks = "Picks/Pick0|Picks/Pick1|Picks/Pick2|Picks/Pick3|Picks/Pick4|Picks/Pick5|Picks/Pick6|Picks/Pick7|Picks/Pick8|Picks/Pick9|Picks/Pick10|Picks/Pick11";

    const string Cards = "Cards/Card0|Cards/Card1|Cards/Card2";

    /// <summary>The first of the paths ("a|b|c") whose button can be pressed now.</summary>
    static Button? Open(BonusGameBridge bridge, string paths)
    {
        foreach (var path in paths.Split('|'))
        {
            var target = bridge.transform.Find(path);
            if (target != null && target.GetComponent<Button>() is { interactable: true, isActiveAndEnabled: true } b) return b;
        }
        return null;
    }

    /// <summary>
    /// What the player sees while the bonus waits for a tap: the shell game's ticket hidden with the cards' faces while
    /// they take the pick; the booths' picks left for the round open, the earlier rounds' booths all open (the unpicked
    /// ones dimmed); the offer's ringed prizes lit as the server rolled them.
    /// </summary>
    static void AssertShownAsTheServerHasIt(SlotSession m, BonusGameBridge bridge)
    {
        var game = m.Player.currentMachineState!.CurrentBonusGame();
        switch (m.View.bonusContext.controller)
        {
            case ThreeCardMonteBonusController:
                Assert.All(Enumerable.Range(0, 3), card => Assert.False(bridge.transform.Find("Cards/Card" + card + "/Front/Marker")!.gameObject.activeInHierarchy,
                    "the ticket shows on card " + card + " while the cards take the pick"));
                break;
            case MultiRoundPicksBonusController picks when game is MultiRoundPicksBonusInstance instance:
                Assert.Equal(instance.pickCount.ToString(System.Globalization.CultureInfo.InvariantCulture), bridge.transform.Find("Panel/Picks")!.GetComponent<Text>()!.text);
                Assert.True(instance.pickCount > 0);
                for (var box = 0; box < picks.GetNumberOfRevealablesToSkip(); box++)
                    Assert.True(bridge.transform.Find("Picks/Pick" + box + "/Open")!.gameObject.activeInHierarchy, "booth " + box + " of an earlier round stays closed");
                break;
            case OfferBonusController when game is OfferBasedBonusInstance offer:
                for (var item = 0; item < offer.details!.Length; item++)
                    Assert.Equal(offer.details[item] == "lit", bridge.transform.Find("Items/Item" + item + "/Lit")!.gameObject.activeInHierarchy);
                break;
        }
    }

    [Theory]
    [InlineData("WH", typeof(WheelBonusController), "Picks/Pick0", "Spin/SpinButton", false, null)]
    [InlineData("OF", typeof(OfferBonusController), "Answer/Accept", "Answer/Accept", false, null)]
    // The picks in rounds count their WIN up to the running total as each round's prizes are added.
    [InlineData("PK", typeof(MultiRoundPicksBonusController), "Picks/Pick0", Picks, false, "winAmount")]
    // The shell game can be lost on its first pick, which ends it with nothing won.
    [InlineData("CM", typeof(ThreeCardMonteBonusController), Cards, Cards, true, null)]
    public async Task A_reel_triggered_bonus_is_played_by_clicks_and_pays_its_whole_win_once(string symbol, Type controllerType, string firstButton, string nextButton,
        bool mayEndEmpty, string? countedWin)
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true }, Machine);
        m.LowerBetToMinimum();
        CheatCommands.forcedReelsString = string.Join(",", Stops(m.Game, symbol));
        var ready = m.ReadyCount;
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() => m.View.bonusContext.controller?.GetType() == controllerType && m.View.bonusContext.bonusOrnament?.bridge is { } b && Open(b, firstButton) is not null,
            "the bonus taking its first tap", 3000);
        var bridge = m.View.bonusContext.bonusOrnament!.bridge!;
        var finished = 0;
        bridge.OnPostFinishedFinish += () => finished++;
        long beforeBonus = m.Player.coins;
        var counters = WinCounterWatch.On(bridge.transform, "winAmount", "summaryWinAmount");

        var path = firstButton;
        for (var tap = 0; tap < 24 && m.Player.currentMachineState?.CurrentBonusGame() is { currentState: not BonusInstance.State.COMPLETE }; tap++)
        {
            m.Game.RunUntil(() => Open(bridge, path) is not null || m.Player.currentMachineState?.CurrentBonusGame() is { currentState: BonusInstance.State.COMPLETE }, "tap " + tap + " open", 1500);
            if (Open(bridge, path) is { } button)
            {
                // Picks in rounds: only a box of the round being played can be pressed.
                if (m.View.bonusContext.controller is MultiRoundPicksBonusController picks && button.gameObject.name.StartsWith("Pick", StringComparison.Ordinal))
                {
                    int box = int.Parse(button.gameObject.name[4..], System.Globalization.CultureInfo.InvariantCulture), first = picks.GetNumberOfRevealablesToSkip();
                    Assert.InRange(box, first, first + picks.GetCurrentNumberOfPicks() - 1);
                }
                // The player looks before tapping: the labels of a round that has just opened have been written.
                m.Game.StepSeconds(0.5f);
                AssertShownAsTheServerHasIt(m, bridge);
                m.Game.Click(button.gameObject);
            }
            path = nextButton;
            m.Game.StepSeconds(0.5f);
            Assert.True(m.Player.currentMachineState?.CurrentBonusGame() is { currentState: BonusInstance.State.COMPLETE } || m.Player.coins == beforeBonus, "coins moved before the bonus completed");
        }
        var bonus = m.Player.currentMachineState!.CurrentBonusGame()!;
        Assert.Equal(BonusInstance.State.COMPLETE, bonus.currentState);
        var win = bonus.CalculateTotalWin();
        Assert.True(win > 0 || mayEndEmpty && win == 0);
        Assert.Equal(beforeBonus + win, m.Player.coins);
        var server = await m.ServerPlayer();
        Assert.Equal(server.FreeCoins + server.PaidCoins, m.Player.coins);

        BonusSpinEndToEndTests.RunToReady(m, ready);
        Assert.Equal(1, finished);
        Assert.Equal(beforeBonus + win, m.Player.coins);
        // The picks in rounds count each new roll-up of their WIN from 0 up to the running total.
        var restartsFromZero = controllerType == typeof(MultiRoundPicksBonusController);
        counters.AssertNoDrops(restartsFromZero);
        if (countedWin is not null) counters.AssertCounted(countedWin, restartsFromZero);
        Assert.Empty(counters.unreadable);
        Assert.Equal(UserMachineState.State.NORMAL, m.Player.currentMachineState!.machineState);
    }

    [Fact]
    public async Task A_picked_box_posts_its_own_value_label_for_a_roll_up_and_the_value_it_revealed_stays()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true }, Machine);
        m.LowerBetToMinimum();
        CheatCommands.forcedReelsString = string.Join(",", Stops(m.Game, "PK"));
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() => m.View.bonusContext.controller is MultiRoundPicksBonusController && m.View.bonusContext.bonusOrnament?.bridge is { } b && Open(b, Picks) is not null,
            "the picks taking their first tap", 3000);
        var bridge = m.View.bonusContext.bonusOrnament!.bridge!;
        var button = Open(bridge, Picks)!;
        var pick = button.GetComponent<PickableObjectWithRevealValue>()!;
        var center = Assert.IsType<korvo.notifications.NotificationCenter>(pick.notificationDispatcher);
        var posted = new List<(ObjectWithDynamicText? label, string? text)>();
        Action<INotification> seen = n => posted.Add((n.value as ObjectWithDynamicText, (n.value as ObjectWithDynamicText)?.GetText()));
        center.AddObserver(BonusEvents.TEXT_ROLLUP, seen);
        try
        {
            m.Game.Click(button.gameObject);
            m.Game.RunUntil(() => posted.Any(p => p.label?.objectName == "pickValue"), "the picked box's reveal clip posting its label", 600);
            var (label, shown) = posted.First(p => p.label?.objectName == "pickValue");
            Assert.Same(pick.revealText, label!.GetLabel());
            Assert.False(string.IsNullOrEmpty(shown), "the roll-up was posted before the box showed its value");
            // The game's WIN label rolls on meanwhile; the box keeps the value it revealed.
            m.Game.StepSeconds(3f);
            Assert.Equal(shown, pick.revealText!.text);
            Assert.Equal(1, posted.Count(p => ReferenceEquals(p.label, label)));
        }
        finally
        {
            center.RemoveObserver(BonusEvents.TEXT_ROLLUP, seen);
        }
    }

    [Fact]
    public async Task The_ring_toss_intro_lights_the_forty_times_round_from_its_template_then_the_first_toss_lights_what_the_server_rolled()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true }, Machine);
        m.LowerBetToMinimum();
        CheatCommands.forcedReelsString = string.Join(",", Stops(m.Game, "OF"));
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        bool Lit(BonusGameBridge b, int item) => b.transform.Find("Items/Item" + item + "/Lit")!.gameObject.activeInHierarchy;
        m.Game.RunUntil(() => m.View.bonusContext.bonusOrnament?.bridge is BonusOfferBonusGameBridge b && b.mainAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Intro")
            && Enumerable.Range(0, 4).All(i => Lit(b, i)), "the intro showing all four prizes ringed", 3000);
        var bridge = (BonusOfferBonusGameBridge)m.View.bonusContext.bonusOrnament!.bridge!;
        // The template's own round, given by name in its intro clip, before the server's first round has started.
        Assert.Equal(new[] { "lit", "lit", "lit", "lit" }, bridge.roundDetails);

        m.Game.RunUntil(() => Open(bridge, "Answer/Accept") is not null, "the first offer taking its answer", 3000);
        var offer = (OfferBasedBonusInstance)m.Player.currentMachineState!.CurrentBonusGame()!;
        Assert.Equal(offer.details, bridge.roundDetails);
        for (var item = 0; item < 4; item++) Assert.Equal(offer.details![item] == "lit", Lit(bridge, item));
    }

    [Fact]
    public async Task Picks_in_rounds_left_mid_round_resume_on_re_entry_without_the_boxes_picked_and_pay_once()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true }, Machine);
        m.LowerBetToMinimum();
        CheatCommands.forcedReelsString = string.Join(",", Stops(m.Game, "PK"));
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() => m.View.bonusContext.controller is MultiRoundPicksBonusController && m.View.bonusContext.bonusOrnament?.bridge is { } b && Open(b, "Picks/Pick0") is not null,
            "the picks taking their first tap", 3000);
        var bridge = m.View.bonusContext.bonusOrnament!.bridge!;
        m.Game.Click(Open(bridge, "Picks/Pick0")!.gameObject);
        m.Game.RunUntil(() => m.Player.currentMachineState?.CurrentBonusGame() is MultiRoundPicksBonusInstance { choices: { } c } && c.Any(x => x.type != PickGameChoice.PayType.UNPICKED),
            "the first pick answered", 1500);
        var left = (MultiRoundPicksBonusInstance)m.Player.currentMachineState!.CurrentBonusGame()!;
        Assert.Equal(1, left.currentRound);
        long coinsBefore = m.Player.coins;

        m.Game.Relaunch();
        m.Game.Boot();
        m.Game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        Assert.Equal(UserMachineState.State.BONUS, m.Player.GetUserMachineState(Machine).machineState);
        var ready = m.ReadyCount;
        m.EnterFromLobby(() => m.View?.bonusContext.controller is MultiRoundPicksBonusController && m.View.bonusContext.bonusOrnament?.bridge is { } b
            && Open(b, Picks) is not null, "the machine back in its picks");
        bridge = m.View.bonusContext.bonusOrnament!.bridge!;
        // The box picked before leaving is put away; the round's others still take taps.
        Assert.False(bridge.transform.Find("Picks/Pick0")!.gameObject.activeSelf);
        var finished = 0;
        bridge.OnPostFinishedFinish += () => finished++;

        for (var tap = 0; tap < 24 && m.Player.currentMachineState?.CurrentBonusGame() is { currentState: not BonusInstance.State.COMPLETE }; tap++)
        {
            m.Game.RunUntil(() => Open(bridge, Picks) is not null || m.Player.currentMachineState?.CurrentBonusGame() is { currentState: BonusInstance.State.COMPLETE }, "tap " + tap + " open", 1500);
            if (Open(bridge, Picks) is { } button) m.Game.Click(button.gameObject);
            m.Game.StepSeconds(0.5f);
        }
        var bonus = m.Player.currentMachineState!.CurrentBonusGame()!;
        Assert.Equal(BonusInstance.State.COMPLETE, bonus.currentState);
        var win = bonus.CalculateTotalWin();
        Assert.True(win > 0);
        BonusSpinEndToEndTests.RunToReady(m, ready);
        Assert.Equal(1, finished);
        Assert.Equal(coinsBefore + win, m.Player.coins);
        Assert.Equal((await m.ServerPlayer()).Coins, m.Player.coins);
        Assert.Equal(UserMachineState.State.NORMAL, m.Player.currentMachineState!.machineState);
    }
}

/// <summary>
/// Fairground Fortune's ticket meter against the in-process server: a tap on the lit meter cashes the tickets in
/// through "combinedbonus/trigger" and the machine plays the bonus reached; a tap the server refuses leaves no
/// dialog up and the meter tappable again.
/// </summary>
public class TicketMeterEndToEndTests
{
    // Every case plays with boosts off: the server's own draw can start one, and its information dialog then covers
    // the meter the case taps.
    const string Machine = "fairground";

    static async Task SetTickets(SlotSession m, int value) =>
        await m.Game.Server.Services.Players.Transact(tx =>
        {
            var state = tx.GetMachineState(m.Player.userID!, Machine)!;
            tx.SaveMachineState(state with { Accumulators = new Dictionary<string, int> { ["tickets"] = value } });
            return true;
        });

    /// <summary>
    /// Taps the lit meter as a player does, tapping again when a tap was not taken (the meter still lit, no cash-in
    /// under way and nothing over the machine): what a tap starts is then up to the test.
    /// </summary>
    internal static void TapMeter(SlotSession m, CombinedBonusAccumulatorController meter)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            m.Game.Click(meter.button!);
            for (var frame = 0; frame < 120 && !meter.usedCtaFlow; frame++) m.Game.Step();
            if (meter.usedCtaFlow || !meter.IsLit || DialogManager.instance?.showingDialog is not null) return;
        }
    }

    static CombinedBonusAccumulatorController Meter() =>
        GameObject.FindObjectsOfType<CombinedBonusAccumulatorController>().Single();

    /// <summary>The meter's count and next threshold, which the machine's script writes after every reply.</summary>
    static Text Count(CombinedBonusAccumulatorController meter) => meter.transform.Find("Button/Count")!.GetComponent<Text>()!;

    static Button? OpenPick(BonusGameBridge bridge) =>
        Enumerable.Range(0, 3).Select(i => bridge.transform.Find("Picks/Pick" + i)?.GetComponent<Button>())
            .FirstOrDefault(b => b is { interactable: true, isActiveAndEnabled: true });

    /// <summary>
    /// Plays the letter collection to its end: each completed word offers the booths, one is tapped (never the one
    /// the server's award was dealt to), and the tapped booth must show the awarded multiplier, the others the rest,
    /// with no coins moved before the last round. Returns the number of booths tapped.
    /// </summary>
    static int PlayLetterCollection(SlotSession m, long coinsBefore)
    {
        var controller = (BonusItemCollectionBonusController)m.View.bonusContext.controller!;
        var bridge = (BonusItemCollectionGameBridge)m.View.bonusContext.bonusOrnament!.bridge!;
        var counters = WinCounterWatch.On(bridge.transform, "totalWinAmount");
        var taps = 0;
        while (true)
        {
            m.Game.RunUntil(() => OpenPick(bridge) is not null || m.View.bonusContext.controller != controller, "a booth to tap or the game over", 60 * 60);
            // As each word's prize is added the total counts up again from nothing to the new sum, each count reaching
            // at least what the one before ended on.
            counters.AssertNoDrops(restartsFromZero: true);
            if (m.View.bonusContext.controller != controller)
            {
                counters.AssertCounted("totalWinAmount", restartsFromZero: true);
                return taps;
            }
            var round = controller.GetCurrentRound()!;
            Assert.True(round.matchCompleted);
            // The template counted the round's word for its animation.
            Assert.Equal(round.targetBonusItemCollection!.collectionItemIds!.Length, bridge.mainAnimator!.GetInteger("collectionLength"));
            var award = round.GetRoundBonusAwardedAction()!;
            var offered = award.bonuses!.Select(b => b.id).ToArray();
            var awarded = offered[award.selectedBonusIndex];
            var slot = (award.selectedBonusIndex + 1) % offered.Length;
            // The server credits the game once the player reaches its last round.
            Assert.True(controller.IsLastRound() || m.Player.coins == coinsBefore, "coins moved before the last round");
            m.Game.Click(bridge.transform.Find("Picks/Pick" + slot)!.gameObject);
            taps++;
            m.Game.RunUntil(() => bridge.pickDisplays!.All(d => d!.isRevealed), "every booth revealed", 600);
            string Shown(int i) => bridge.transform.Find("Picks/Pick" + i + "/Face/Value")!.GetComponent<Text>()!.text;
            Assert.Equal(awarded, Shown(slot));
            Assert.Equal(offered.OrderBy(x => x), Enumerable.Range(0, offered.Length).Select(Shown).OrderBy(x => x));
            Assert.Null(OpenPick(bridge));
        }
    }

    [Fact]
    public async Task A_completed_word_offers_the_booths_and_the_tapped_booth_shows_the_multiplier_the_server_paid()
    {
        // This seed's draw completes the word, so the game stops for a pick (asserted below); no boost's dialog comes
        // over the booths.
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, RandomSeed = 4, LiveOpsSets = ["booms-off"] }, Machine);
        m.LowerBetToMinimum();
        m.SpinToReady();
        await SetTickets(m, 49);
        m.SpinToReady();
        var meter = Meter();
        m.Game.RunUntil(() => meter.IsLit, "the meter lit", 600);
        long before = m.Player.coins;
        var ready = m.ReadyCount;
        TicketMeterEndToEndTests.TapMeter(m, meter);
        m.Game.RunUntil(() => m.View.bonusContext.controller is BonusItemCollectionBonusController, "the letter collection started", 3000);
        var game = (BonusItemCollectionBonusInstance)m.Player.currentMachineState!.CurrentBonusGame()!;
        var bonus = game.rounds!.Sum(r => r.GetPayout(BonusItemCollectionRound.PayoutType.BONUS));
        var completions = game.rounds!.Count(r => r.matchCompleted);

        Assert.Equal(completions, PlayLetterCollection(m, before));
        Assert.True(completions > 0);
        BonusSpinEndToEndTests.RunToReady(m, ready);
        var server = await m.ServerPlayer();
        Assert.Equal(before + game.CalculateTotalWin(), server.FreeCoins + server.PaidCoins);
        Assert.Equal(server.FreeCoins + server.PaidCoins, m.Player.coins);
        Assert.True(game.CalculateTotalWin() >= bonus);
    }

    [Fact]
    public async Task A_tap_on_the_lit_meter_plays_the_letter_collection_and_pays_its_whole_win_once()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["booms-off"] }, Machine);
        m.LowerBetToMinimum();
        m.SpinToReady();
        await SetTickets(m, 49);
        m.SpinToReady();
        Assert.Equal(50, m.Player.currentMachineState!.GetAccumulatorValue("tickets"));
        var meter = Meter();
        m.Game.RunUntil(() => meter.IsLit, "the meter lit", 600);
        long before = m.Player.coins;
        var ready = m.ReadyCount;

        TicketMeterEndToEndTests.TapMeter(m, meter);
        m.Game.RunUntil(() => m.View.bonusContext.controller is BonusItemCollectionBonusController, "the letter collection started", 3000);
        Assert.Equal(0, m.Player.currentMachineState!.GetAccumulatorValue("tickets"));
        PlayLetterCollection(m, before);
        BonusSpinEndToEndTests.RunToReady(m, ready);
        Assert.Null(meter.dialogGameObject);
        Assert.False(meter.usedCtaFlow);

        var won = (await m.ServerPlayer()).FreeCoins + (await m.ServerPlayer()).PaidCoins - before;
        Assert.True(won > 0);
        Assert.Equal(before + won, m.Player.coins);
        Assert.Equal(UserMachineState.State.NORMAL, m.Player.currentMachineState!.machineState);
    }

    [Fact]
    public async Task The_meter_lights_from_its_first_threshold_and_takes_no_tap_while_the_reels_spin_or_a_dialog_shows()
    {
        var requests = new System.Collections.Concurrent.ConcurrentQueue<string>();
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["booms-off"], RequestObserver = (_, path) => requests.Enqueue(path) }, Machine);
        m.LowerBetToMinimum();
        m.SpinToReady();
        await SetTickets(m, 8);
        m.SpinToReady();
        var meter = Meter();
        var counts = new List<(string counter, Vantrel.Tolva.Services.Track.Taxonomy? taxonomy)>();
        using var recording = new Varnog.EndToEnd.Tests.Triggers.SceneActionsEndToEndTests.CountRecorder(TOLVAServices.TrackService!, (counter, _, taxonomy) => counts.Add((counter, taxonomy)));
        int Cashes() => requests.Count(r => r.EndsWith("/combinedbonus/trigger", StringComparison.Ordinal));

        // Nine tickets: below the first threshold the meter stays dark and a tap asks nothing.
        Assert.Equal(9, m.Player.currentMachineState!.GetAccumulatorValue("tickets"));
        m.Game.StepSeconds(1f);
        Assert.False(meter.IsLit);
        m.Game.Click(meter.button!);
        m.Game.StepSeconds(0.5f);
        Assert.Equal(0, Cashes());
        Assert.False(meter.usedCtaFlow);

        m.SpinToReady();
        m.Game.RunUntil(() => meter.IsLit, "the meter lit at ten", 600);

        // While the reels turn the meter is dark and a tap is not taken.
        var ready = m.ReadyCount;
        m.View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() => !m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE), "the spin started", 120);
        Assert.False(meter.IsLit);
        m.Game.Click(meter.button!);
        m.Game.RunUntil(() => m.ReadyCount > ready, "the spin ended", 3000);
        Assert.Equal(0, Cashes());
        Assert.Null(meter.dialogGameObject);
        m.Game.RunUntil(() => meter.IsLit, "the meter lit again", 600);

        // A dialog coming up darkens it and holds taps; the emptied dialog queue lights it again.
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.DIALOG_WILL_SHOW);
        m.Game.StepFrames(3);
        Assert.False(meter.IsLit);
        m.Game.Click(meter.button!);
        m.Game.StepSeconds(0.5f);
        Assert.Equal(0, Cashes());
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.DIALOG_QUEUE_EMPTIED);
        m.Game.StepFrames(3);
        Assert.True(meter.IsLit);

        // Now a tap is taken, counted under the bonus game's player-activated count, and cashes the tickets in.
        TicketMeterEndToEndTests.TapMeter(m, meter);
        m.Game.RunUntil(() => m.View.bonusContext.controller is MultiWheelBonusController, "the multi-wheel started", 3000);
        Assert.Equal(1, Cashes());
        // Only the tap taken was counted.
        var tap = Assert.Single(counts, c => c.counter == "game_actions" && c.taxonomy?.Phylum == "player_activated");
        Assert.Equal(("bonus_game", "player_activated", Machine, "11", "tickets"),
            (tap.taxonomy!.Kingdom, tap.taxonomy.Phylum, tap.taxonomy.Class, tap.taxonomy.Family, tap.taxonomy.Genus));
    }

    [Fact]
    public async Task A_dialog_that_came_and_went_below_the_first_threshold_leaves_the_lit_meter_to_a_tap_that_cashes_the_tickets_in()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["booms-off"] }, Machine);
        m.LowerBetToMinimum();
        m.SpinToReady();
        await SetTickets(m, 8);
        m.SpinToReady();
        var meter = Meter();
        m.Game.StepFrames(2);
        Assert.Equal("9/10", Count(meter).text);

        // A dialog over the machine while the meter is short of its first threshold (a level-up, the pay table).
        PaytableDialog.ShowDialog();
        m.Game.RunUntil(() => DialogManager.instance?.showingDialog is PaytableDialog, "the pay table", 600);
        DialogManager.instance!.showingDialog!.Cancel();
        m.Game.RunUntil(() => DialogManager.instance is { showingDialog: null, isQueuedDialogsEmpty: true }, "the pay table closed", 600);

        m.SpinToReady();
        m.Game.RunUntil(() => meter.IsLit, "the meter lit at ten", 600);
        Assert.Equal("10/25", Count(meter).text);
        TicketMeterEndToEndTests.TapMeter(m, meter);
        m.Game.RunUntil(() => m.View.bonusContext.controller is MultiWheelBonusController, "the multi-wheel started by the tap", 3000);
        var stored = await m.Game.Server.Players.Read(tx => tx.GetMachineState(m.Player.userID!, Machine)!.Accumulators);
        Assert.Equal(0, stored?.GetValueOrDefault("tickets") ?? 0);
    }

    // Auto-spin holds the meter's taps; when it ends short of the first threshold the meter takes taps again, so the
    // spin by hand that fills it lights a meter that cashes the tickets in at the first tap.
    [Fact]
    public async Task Auto_spin_ended_short_of_the_first_threshold_leaves_the_meter_to_the_tap_after_a_spin_by_hand_fills_it()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["booms-off"] }, Machine);
        m.LowerBetToMinimum();
        m.SpinToReady();
        await SetTickets(m, 0);
        m.SpinToReady();
        var meter = Meter();
        var button = SlotMachineBettingUIView.instance!.spinButton!;
        var ready = m.ReadyCount;

        AutoSpinEndToEndTests.HoldSpin(m, 1.6f);
        Assert.True(button.autoSpinEnabled, "auto-spin started by the hold: " + button.autoSpinState);
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            return m.ReadyCount >= ready + 1;
        }, "a spin by itself", 60 * 60);
        Assert.True(meter.ctaButtonEnabled, "taps held during auto-spin");
        m.Game.Click(button.gameObject);
        Assert.False(button.autoSpinEnabled);
        m.Game.RunUntil(() => m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) && DialogManager.instance?.showingDialog is null, "idle after the stop", 60 * 60);
        Assert.InRange(m.Player.currentMachineState!.GetAccumulatorValue("tickets"), 1, 9);
        Assert.False(meter.ctaButtonEnabled, "taps still held after auto-spin" + TicketWheelsEndToEndTests.MeterTrail(m, meter));

        await SetTickets(m, 9);
        m.SpinToReady();
        m.Game.RunUntil(() => meter.IsLit, "the meter lit at ten", 600);
        m.Game.Click(meter.button!);
        try { m.Game.RunUntil(() => meter.usedCtaFlow, "the first tap taken", 120); }
        catch (TimeoutException e) { throw new Xunit.Sdk.XunitException(e.Message + TicketWheelsEndToEndTests.MeterTrail(m, meter)); }
        m.Game.RunUntil(() => m.View.bonusContext.controller is MultiWheelBonusController, "the multi-wheel started by the tap", 3000);
    }

    [Fact]
    public async Task The_tournament_machine_drops_no_bingo_ball_and_its_lit_meter_takes_a_tap()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["booms-off"] }, Machine);
        m.LowerBetToMinimum();
        m.SpinToReady();
        await SetTickets(m, 7);
        // The game shows no bingo on a tournament machine, so even the developer's collect mode drops no ball here and
        // no bingo dialog comes between the spins and the meter.
        CheatCommands.bingoCollectMode = true;
        try
        {
            m.SpinToReady();
            m.Game.RunUntilCalm(() => { }, "the spin settled");
            Assert.Null(DialogManager.instance?.showingDialog);
            var meter = Meter();
            m.SpinToReady();
            m.SpinToReady();
            m.Game.RunUntil(() => meter.IsLit, "the meter lit at ten", 600);
            Assert.Equal("10/25", Count(meter).text);
            Assert.Equal(0, (await m.Game.Server.Players.Read(tx => tx.GetBingo(m.Player.userID!)))?.CollectedCount ?? 0);
            m.Game.StepSeconds(1f);
            TicketMeterEndToEndTests.TapMeter(m, meter);
            m.Game.RunUntil(() => m.View.bonusContext.controller is MultiWheelBonusController, "the multi-wheel started by the tap", 3000);
        }
        finally
        {
            CheatCommands.bingoCollectMode = false;
        }
    }

    [Fact]
    public async Task A_cash_in_answered_without_a_bonus_takes_the_reward_dialog_down_frees_the_meter_and_the_next_tap_plays_the_bonus()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["booms-off"], EnableFaultInjection = true }, Machine);
        m.LowerBetToMinimum();
        m.SpinToReady();
        await SetTickets(m, 11);
        m.SpinToReady();
        var meter = Meter();
        m.Game.RunUntil(() => meter.IsLit, "the meter lit", 600);
        // The server answers without doing the work: a reply with no bonus in it.
        m.Game.Server.Faults.Add(new Varnog.Server.Faults.FaultRule("combinedbonus/trigger", Varnog.Server.Faults.FaultKind.Status, Count: 1, StatusCode: 200));

        TicketMeterEndToEndTests.TapMeter(m, meter);
        try { m.Game.RunUntil(() => meter.usedCtaFlow, "the tap taken", 300); }
        catch (TimeoutException e) { throw new Xunit.Sdk.XunitException(e.Message + TicketWheelsEndToEndTests.MeterTrail(m, meter)); }
        Assert.NotNull(meter.dialogGameObject);
        try { m.Game.RunUntil(() => !meter.usedCtaFlow, "the empty cash-in's end", 200000); }
        catch (TimeoutException e) { throw new Xunit.Sdk.XunitException(e.Message + BonusSpinEndToEndTests.Trail(m)); }

        Assert.Null(meter.dialogGameObject);
        Assert.False(meter.ctaButtonEnabled);
        Assert.Null(m.View.bonusContext.controller);
        Assert.Equal(UserMachineState.State.NORMAL, m.Player.currentMachineState!.machineState);
        Assert.Equal(12, (await m.Game.Server.Players.Read(tx => tx.GetMachineState(m.Player.userID!, Machine)))!.Accumulators!["tickets"]);

        // The player is told something went wrong; once that is closed the same meter takes the next tap.
        m.Game.RunUntil(() => DialogManager.instance?.showingDialog is ErrorDialogView { closeButton: not null }, "the error shown", 600);
        var error = (ErrorDialogView)DialogManager.instance!.showingDialog!;
        Assert.False(meter.IsLit);
        m.Game.StepSeconds(1f);
        m.Game.Click(error.closeButton!.gameObject);
        m.Game.RunUntil(() => meter.IsLit, "the meter lit again", 600);
        TicketMeterEndToEndTests.TapMeter(m, meter);
        m.Game.RunUntil(() => m.View.bonusContext.controller is MultiWheelBonusController, "the multi-wheel started", 200000);
    }

    [Fact]
    public async Task A_tap_the_server_refuses_closes_the_reward_dialog_and_unblocks_the_meter()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["booms-off"] }, Machine);
        m.LowerBetToMinimum();
        m.SpinToReady();
        await SetTickets(m, 30);
        m.SpinToReady();
        var meter = Meter();
        m.Game.RunUntil(() => meter.IsLit, "the meter lit", 600);
        // The server's count drops below the first threshold behind the game's back, so the tap is refused.
        await SetTickets(m, 2);

        TicketMeterEndToEndTests.TapMeter(m, meter);
        try { m.Game.RunUntil(() => meter.usedCtaFlow, "the tap taken", 300); }
        catch (TimeoutException e) { throw new Xunit.Sdk.XunitException(e.Message + TicketWheelsEndToEndTests.MeterTrail(m, meter)); }
        Assert.NotNull(meter.dialogGameObject);
        // The reward dialog holds for its real-time transition delay before the refusal is seen.
        try { m.Game.RunUntil(() => !meter.usedCtaFlow, "the refused tap's end", 200000); }
        catch (TimeoutException e) { throw new Xunit.Sdk.XunitException(e.Message + BonusSpinEndToEndTests.Trail(m)); }

        Assert.Null(meter.dialogGameObject);
        Assert.False(meter.ctaButtonEnabled);
        Assert.Null(m.View.bonusContext.controller);
        Assert.Equal(UserMachineState.State.NORMAL, m.Player.currentMachineState!.machineState);
    }

    [Fact]
    public async Task A_bet_raised_for_the_last_ticket_plays_the_wheel_ladder_at_the_average_bet_of_its_tickets()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true, LiveOpsSets = ["booms-off"] }, Machine);
        m.LowerBetToMinimum();
        var low = m.Player.currentMachineState!.betCost;
        m.SpinToReady();
        // 24 tickets earned at the lowest bet, then the bet raised to the top for the 25th.
        await m.Game.Server.Services.Players.Transact(tx =>
        {
            var state = tx.GetMachineState(m.Player.userID!, Machine)!;
            tx.SaveMachineState(state with
            {
                Accumulators = new Dictionary<string, int> { ["tickets"] = 24 },
                AccumulatorStakes = new Dictionary<string, Varnog.Server.Players.AccumulatorStake> { ["tickets"] = new(24, 24 * low) },
            });
            return true;
        });
        var definition = m.Player.currentMachineDefinition!;
        for (var i = 0; i < definition.betSteps.Length; i++) m.View.AdjustBet(1);
        var high = m.Player.currentMachineState!.betCost;
        Assert.True(high >= 100 * low);
        m.SpinToReady();
        Assert.Equal(25, m.Player.currentMachineState!.GetAccumulatorValue("tickets"));
        var meter = Meter();
        m.Game.RunUntil(() => meter.IsLit, "the meter lit", 600);

        TicketMeterEndToEndTests.TapMeter(m, meter);
        m.Game.RunUntil(() => m.View.bonusContext.controller is WheelStepsBonusController && m.View.bonusContext.bonusOrnament?.bridge is not null,
            "the wheel ladder started", 3000);
        var bridge = m.View.bonusContext.bonusOrnament!.bridge!;
        m.Game.RunUntil(() => bridge.dynamicLabelByName.TryGetValue("average", out var shown) && shown.GetText() is { Length: > 0 }, "the ladder's bet shown", 600);

        // (24 × low + high) / 25, rounded down to the ladder: with a base of 25 and a top of 25,000, 1,024 plays at 500.
        var machine = m.Game.Server.Services.Machines.Catalog.Find(Machine)!;
        long average = (24 * low + high) / 25;
        long played = machine.BetSteps.Select(s => s.Multiplier * machine.BaseBet).Where(b => b <= average).Max();
        Assert.True(played < high);
        Assert.Equal(played, (long)m.Player.currentMachineState!.CurrentBonusGame()!.averageBet);
        Assert.Equal(Utils.instance.CoinsToDisplayString(played, 7, CoinType.DEFAULT), bridge.dynamicLabelByName["average"].GetText());
    }
}

/// <summary>The ticket meter's wheel bonuses, cashed in by a tap and spun by clicks to their end.</summary>
public class TicketWheelsEndToEndTests
{
    [Theory]
    [InlineData(12, typeof(MultiWheelBonusController))]
    [InlineData(30, typeof(WheelStepsBonusController))]
    public async Task A_cashed_in_wheel_is_spun_by_clicks_to_its_end_and_pays_once(int tickets, Type controllerType)
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = true }, "fairground");
        m.LowerBetToMinimum();
        m.SpinToReady();
        await m.Game.Server.Services.Players.Transact(tx =>
        {
            var state = tx.GetMachineState(m.Player.userID!, "fairground")!;
            tx.SaveMachineState(state with { Accumulators = new Dictionary<string, int> { ["tickets"] = tickets - 1 } });
            return true;
        });
        m.SpinToReady();
        var meter = GameObject.FindObjectsOfType<CombinedBonusAccumulatorController>().Single();
        m.Game.RunUntil(() => meter.IsLit, "the meter lit", 600);
        var ready = m.ReadyCount;
        long before = m.Player.coins;

        TicketMeterEndToEndTests.TapMeter(m, meter);
        try { m.Game.RunUntil(() => m.View.bonusContext.controller?.GetType() == controllerType && m.View.bonusContext.bonusOrnament?.bridge is not null, "the wheel started", 3000); }
        catch (TimeoutException e) { throw new Xunit.Sdk.XunitException(e.Message + MeterTrail(m, meter)); }
        var bridge = m.View.bonusContext.bonusOrnament!.bridge!;
        for (var spin = 0; spin < 12 && m.Player.currentMachineState?.CurrentBonusGame() is { currentState: not BonusInstance.State.COMPLETE }; spin++)
        {
            var button = bridge.transform.Find("Spin/SpinButton")!.GetComponent<Button>()!;
            bool Open() => button.interactable && button.gameObject.activeInHierarchy;
            // The reply that completes the bonus may still be on its way when the last spin's landing starts.
            try { m.Game.RunUntil(() => Open() || m.Player.currentMachineState?.CurrentBonusGame() is not { currentState: not BonusInstance.State.COMPLETE }, "spin " + spin + " open", 3000); }
            catch (TimeoutException e) { throw new Xunit.Sdk.XunitException(e.Message + BonusSpinEndToEndTests.Trail(m)); }
            if (!Open()) break;
            m.Game.Click(button.gameObject);
            m.Game.StepSeconds(0.5f);
            if (m.Player.currentMachineState?.CurrentBonusGame() is { currentState: not BonusInstance.State.COMPLETE }) Assert.Equal(before, m.Player.coins);
        }
        BonusSpinEndToEndTests.RunToReady(m, ready);
        var won = (await m.ServerPlayer()).FreeCoins + (await m.ServerPlayer()).PaidCoins - before;
        Assert.True(won > 0);
        Assert.Equal(before + won, m.Player.coins);
        Assert.Equal(UserMachineState.State.NORMAL, m.Player.currentMachineState!.machineState);
    }

    /// <summary>What the meter and the machine were doing when a tap led nowhere.</summary>
    internal static string MeterTrail(SlotSession m, CombinedBonusAccumulatorController meter)
    {
        var machine = meter.baseGameStateMachine;
        var active = machine is null ? "no state machine" : string.Join(",", Enum.GetValues<BaseGameStateMachine.StateId>().Where(machine.IsStateActive));
        return "; meter lit " + meter.IsLit + ", taps held " + meter.ctaButtonEnabled + ", tap flow " + meter.usedCtaFlow
            + ", tickets " + m.Player.currentMachineState?.GetAccumulatorValue("tickets") + ", machine " + m.Player.currentMachineState?.machineState
            + ", states " + active + ", bonus " + m.View.bonusContext.controller?.GetType().Name + BonusSpinEndToEndTests.Trail(m);
    }
}
