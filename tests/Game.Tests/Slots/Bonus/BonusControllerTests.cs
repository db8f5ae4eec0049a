/*
 * Drives the slot bonus controllers through a booted headless game and checks what they send, show
 * and log. A test writes the player's bonus stack and a template as JSON, builds a bridge and a
 * controller, and initialises the controller. It then posts ready, selection, round or finish
 * through the bridge, steps the host, and reads the bridge's stack, labels and revealables. The
 * scripted service stands where the network would be and answers inside the call, so a pick and
 * its reply need no waiting. The notification bus is shared between tests, so controllers are
 * collected and destroyed at the end of each one.
 */
using System.Numerics;
using korvo;
using korvo.Audio;
using korvo.notifications;
using korvo.process;
using Korvo.Game.Tests.Audio;
using Newtonsoft.Json;
using Varnog.Engine;

namespace Korvo.Game.Tests.Slots.Bonus;

/// <summary>Answers each choice at once with the next scripted reply (the stack as JSON).</summary>
internal sealed class ScriptedBonusService : IBonusGameDataService
{
    /// <summary>
    /// Used up in order, one per choice. Once the queue is empty each further choice gets an empty
    /// stack, so a test that forgets a reply sees a finished stack and not an exception.
    /// </summary>
    public readonly Queue<string> replies = new();
    /// <summary>
    /// Every choice that reached the service, in order. Tests compare the whole list, so a pick
    /// that should have been dropped shows up as an extra entry.
    /// </summary>
    public readonly List<(int choice, int round)> sent = new();

    public ServerResponseDelegate? serverDidRespondWithResult { get; set; }

    /// <summary>
    /// Runs both callbacks before it returns, the shared delegate first and the caller's own
    /// second, with the same result object. Code after a Notify call in a controller therefore
    /// already sees the reply applied, unlike with a real network.
    /// </summary>
    public void Notify(int choice, ServerResponseDelegate? onServerResponse, int currentRoundIndex)
    {
        sent.Add((choice, currentRoundIndex));
        var json = replies.Count > 0 ? replies.Dequeue() : "[]";
        // The reply is parsed from full JSON rather than built in code, so the stack goes through
        // the same type conversion as a server reply, including for unknown or incomplete
        // instances.
        var result = JsonConvert.DeserializeObject<SpinServletResult>("{\"result\":\"OK\",\"coins\":5000,\"bonusGameStack\":" + json + "}")!;
        serverDidRespondWithResult?.Invoke(result);
        onServerResponse?.Invoke(result);
    }
}

/// <summary>An on-reel pick whose reel positions are given by the test instead of a reel group.</summary>
internal sealed class PlacedOnReelPickController(BonusGameBridge bridge, BonusTemplate template, IBonusGameDataService service, Dictionary<string, Vector3[]> symbols)
    : OnReelPickBonusController(NotificationCenter.instance, ProcessCenter.instance, bridge, template, service)
{
    /// <summary>
    /// A name that is not in the dictionary gives an empty array, never null, the same as a symbol
    /// that is not on the reels.
    /// </summary>
    public override Vector3[] GetPositionsForSymbolMatching(string payName) => symbols.GetValueOrDefault(payName, []);
}

/// <summary>
/// Only the bonus symbol has positions here; any other name gives an empty array. Passing an empty
/// array stands for reels that show no bonus symbol.
/// </summary>
internal sealed class PlacedPreGameController(BonusGameBridge bridge, BonusTemplate template, IBonusGameDataService service, Vector3[] bonusSymbols)
    : FreeSpinPreGameBonusController(NotificationCenter.instance, ProcessCenter.instance, bridge, template, service)
{
    public override Vector3[] GetPositionsForSymbolMatching(string payName) => payName == BONUS_SYMBOL ? bonusSymbols : [];
}

public sealed class BonusControllerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom and xunit builds a new instance for each test
    /// case, so the game is booted here before any controller can be made.
    /// </summary>
    readonly BonusBed bed = new();
    readonly ScriptedBonusService service = new();
    readonly PostedNotifications posted = new();

    /// <summary>
    /// Controllers that Dispose must destroy. A test may also destroy its own controller first, so
    /// Destroy has to put up with a second call.
    /// </summary>
    readonly List<BonusGameController> made = new();

    // The bus outlives the test: a controller left observing would answer the next test's notifications.
    public void Dispose()
    {
        // Controllers go before the bed, while the host and player they work with still exist.
        foreach (var c in made) c.Destroy();
        bed.Dispose();
    }

    /// <summary>
    /// Registers the controller at creation, before Initialize, so it is cleaned up even when a
    /// later step of the test fails. It hands back the same object with its own type, which lets
    /// the call wrap a constructor.
    /// </summary>
    T Made<T>(T controller) where T : BonusGameController
    {
        made.Add(controller);
        return controller;
    }

    /// <summary>
    /// Steps in slices of 0.05 s so that timers and tweens see ordinary frames, not one large jump.
    /// The small tolerance absorbs float error in the running sum: Advance(1.1f) makes 22 steps,
    /// and without it a sum just under 1.1 would add a 23rd.
    /// </summary>
    void Advance(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 0.05f) bed.Host.Step(0.05f);
    }

    static T Template<T>(string json) where T : BonusTemplate => JsonConvert.DeserializeObject<T>(json)!;

    /// <summary>
    /// Wraps the array in a spin result so that it is parsed like a server reply, then hands it to
    /// the machine state. Call it before building the controller, as the tests here do, so the
    /// controller starts from this stack.
    /// </summary>
    void Stack(string json) => bed.state.UpdateBonusGameStack(JsonConvert.DeserializeObject<SpinServletResult>("{\"bonusGameStack\":" + json + "}")!.bonusGameStack);

    /// <summary>
    /// Builds a bridge with the given number of pickable objects and one dynamic text per label.
    /// The labels hang under the bridge and must be assigned before the controller is initialised,
    /// because controllers write to them by name from the start.
    /// </summary>
    static BonusGameBridge Bridge(int objects, params string[] labels)
    {
        var bridge = BonusScene.Bridge(objects, null, "intro", "pick", "end");
        bridge._dynamicLabels = labels.Select(l => BonusScene.Label(l, bridge.transform)).ToArray<ObjectWithDynamicText?>();
        return bridge;
    }

    /// <summary>
    /// The class name in the server's stack decides the controller. IsType wants the exact type, so
    /// a base or derived controller in the table would fail the row.
    /// </summary>
    [Theory]
    [InlineData("WheelBonusInstance", typeof(WheelBonusController))]
    [InlineData("WheelStepsBonusInstance", typeof(WheelStepsBonusController))]
    [InlineData("OnReelPickBonusInstance", typeof(OnReelPickBonusController))]
    [InlineData("FreeSpinBonusInstance", typeof(FreeSpinPreGameBonusController))]
    [InlineData("MultiRoundPicksBonusInstance", typeof(MultiRoundPicksBonusController))]
    [InlineData("FirstMatchBonusInstance", typeof(FirstMatchBonusController))]
    [InlineData("BonusItemCollectionBonusInstance", typeof(BonusItemCollectionBonusController))]
    [InlineData("OfferBasedBonusInstance", typeof(OfferBonusController))]
    [InlineData("ThreeCardMonteBonusInstance", typeof(ThreeCardMonteBonusController))]
    public void Each_instance_class_gets_its_controller(string classTypeName, Type controller)
    {
        var created = Made(BonusGameControllerFactory.Create(Bridge(0), new BonusInstance { classTypeName = classTypeName }, new BonusTemplate(), service)!);

        Assert.IsType(controller, created);
    }

    /// <summary>
    /// The factory returns null for a name it does not know, so callers have to handle null. The
    /// player gets exactly one reload dialog, and the log entry names the class so that the missing
    /// one can be found.
    /// </summary>
    [Fact]
    public void A_class_outside_the_table_is_a_breaking_error_and_the_reload_dialog_instead_of_a_crash()
    {
        var created = BonusGameControllerFactory.Create(Bridge(0), new BonusInstance { classTypeName = "CompedSpinBonusInstance" }, new BonusTemplate(), service);

        Assert.Null(created);
        Assert.Contains(bed.Log.Shipped, l => l is { channel: LogChannel.GAMEPLAY, breaking: true } && l.message.Contains("CompedSpinBonusInstance"));
        var dialog = (GenericDialogProperties)Assert.Single(bed.player.Queued(GenericDialogView.DIALOG_KEY)).parameters[GenericDialogView.PROPERTIES_KEY]!;
        Assert.Equal(("Sorry!", "Something went wrong, we will have to reload your game.", "OK"), (dialog.headline, dialog.message, dialog.actionText));
    }

    /// <summary>
    /// The three rows separate the two lists: "both" is in each of them, "once" only among the
    /// one-shot sounds, and "other" in neither. "other" still plays because it is registered, so
    /// the looping list alone decides whether a sound loops.
    /// </summary>
    [Theory]
    [InlineData("both", true)]
    [InlineData("once", false)]
    [InlineData("other", false)]
    public void A_sound_listed_as_looping_loops_and_any_other_plays_once(string id, bool loops)
    {
        foreach (var name in new[] { "both", "once", "other" }) AudioTestBed.Register(name, AudioGroupType.STANDARD_SFX);
        var template = Template<FirstMatchBonusTemplate>("{\"audio\":{\"extraAudio\":[\"both\",\"once\"],\"extraLoopingAudio\":[\"both\"]}}");
        var controller = Made(new FirstMatchBonusController(NotificationCenter.instance, ProcessCenter.instance, Bridge(0), template, service));
        // All three arguments may be null: this controller has no finish handler and no root
        // object to destroy, and still has to answer sound requests.
        controller.Initialize(null, null, null);

        NotificationCenter.instance.PostNotification(BonusEvents.PLAY_SOUND, id);
        bed.Host.Step();

        var handle = Assert.Single(AudioManager.instance!.currentlyPlayingSounds.Values, h => h.definition?.name == id);
        Assert.Equal(loops, handle.source!.loop);
        controller.Destroy();
    }

    [Fact]
    public void A_predetermined_pick_moves_every_pay_it_does_not_hold_so_three_pays_always_come_out_in_one_order()
    {
        // The shared shuffle never leaves an entry in place: of three pays with the first picked at 0, the other two
        // always trade places.
        var template = Template<OnReelPickBonusTemplate>("{\"pays\":[{\"type\":\"COINS\",\"name\":\"1\"},{\"type\":\"COINS\",\"name\":\"2\"},{\"type\":\"COINS\",\"name\":\"3\"}]}");
        var controller = Made(new OnReelPickBonusController(NotificationCenter.instance, ProcessCenter.instance, Bridge(0), template, service));
        var selected = template.pays![0].Copy();
        // Repeated because a single run proves little. If the two remaining pays could land in
        // either order with equal chance, one run would pass half the time, but 40 in a row only
        // about once in 2^40.
        for (var run = 0; run < 40; run++)
            Assert.Equal(new[] { "1", "3", "2" }, controller.ArrangePays(template, selected, 0).Select(p => p.name));
    }

    /// <summary>
    /// The finish is posted twice before the host steps, and the handler still counts 1. The
    /// controller must stop observing no later than the first finish, otherwise the bonus would be
    /// closed twice.
    /// </summary>
    [Fact]
    public void Ready_logs_and_plays_the_base_music_and_the_end_reaches_the_handler_once_after_its_observer_is_gone()
    {
        AudioTestBed.Register("bonusMusic", AudioGroupType.MUSIC);
        var template = Template<OnReelPickBonusTemplate>("{\"audio\":{\"baseMusic\":\"bonusMusic\"}}");
        var bridge = Bridge(0);
        var controller = Made(new OnReelPickBonusController(NotificationCenter.instance, ProcessCenter.instance, bridge, template, service));
        var finished = 0;
        controller.Initialize(() => finished++, bridge.gameObject, null);
        bed.Host.Step();

        bridge.PostReady();
        bridge.PostFinished();
        bridge.PostFinished();
        bed.Host.Step();

        Assert.Contains(bed.Log.Shipped, l => l is { channel: LogChannel.GAMEPLAY, message: "Bonus game ready" });
        Assert.Equal("bonusMusic", AudioManager.instance!.lastMusicPlayed?.definition?.name);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// After Destroy, events are posted straight to the notification centre, since the bridge is
    /// gone. A controller still observing would raise the finish count or send choice 0 to the
    /// service.
    /// </summary>
    [Fact]
    public void Destroy_stops_every_observer_and_destroys_the_root_at_once()
    {
        var bridge = Bridge(0);
        var controller = Made(new FirstMatchBonusController(NotificationCenter.instance, ProcessCenter.instance, bridge, new FirstMatchBonusTemplate(), service));
        var finished = 0;
        controller.Initialize(() => finished++, bridge.gameObject, null);
        bed.Host.Step();

        controller.Destroy();
        NotificationCenter.instance.PostNotification(BonusEvents.FINISHED, null);
        NotificationCenter.instance.PostNotification(BonusEvents.SELECTION, 0);
        bed.Host.Step();

        // The local variable still holds a reference, so this relies on the engine's own equality,
        // which treats a destroyed object as null. Assert.Null would look at the reference and
        // fail. No step is needed between Destroy and the object being gone for the posts above to
        // be ignored.
        Assert.True(bridge == null);
        Assert.Equal(0, finished);
        Assert.Empty(service.sent);
    }

    /// <summary>
    /// One choice can fill several keys: a named WIN_ALL gives both NAME and WIN_ALL. Zero coins
    /// still show as "+0" instead of being left out. The texts are sorted by key before comparing,
    /// so dictionary order plays no part.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":\"COINS\",\"coins\":[0]}", "COINS=+0")]
    [InlineData("{\"type\":\"COUNT\",\"countValue\":3}", "COUNT=+3Pick")]
    [InlineData("{\"type\":\"GAME_OVER\"}", "GAME_OVER=GAME OVER")]
    [InlineData("{\"type\":\"WIN_ALL\",\"name\":\"Jackpot\"}", "NAME=Jackpot;WIN_ALL=WIN ALL")]
    [InlineData("{\"type\":\"MULTIPLIER\",\"multiplier\":2.5}", "MULTIPLIER=x2.5")]
    public void A_choice_s_texts_are_keyed_by_pay_type(string choiceJson, string expected)
    {
        var controller = Made(new FirstMatchBonusController(NotificationCenter.instance, ProcessCenter.instance, Bridge(0), new FirstMatchBonusTemplate(), service));

        var texts = controller.CreateValueDictFromChoice(JsonConvert.DeserializeObject<PickGameChoice>(choiceJson));

        Assert.Equal(expected, string.Join(";", texts.OrderBy(t => t.Key).Select(t => t.Key + "=" + t.Value)));
    }

    // ---- first match ----

    const string FirstMatchTemplate = """
        {"configId":"firstmatch","coinDivider":2,"matchTypes":["A","B","C"],
         "pays":[{"matchType":"A","coins":5,"payType":"COINS"},{"matchType":"B","coins":10,"payType":"COINS"},
                 {"matchType":"C","coins":20,"payType":"COINS"},{"matchType":"T","payType":"BONUS_TRIGGER","bonusId":"next"}]}
        """;

    (FirstMatchBonusController controller, BonusGameBridge bridge) StartFirstMatch(string template = FirstMatchTemplate, int objects = 5)
    {
        // Each match type that pays coins has two labels, its name and its name plus "Sum". T has
        // none, because its pay starts another bonus and holds no coins. Five objects match the
        // five revealedValues entries used in the tests.
        var bridge = Bridge(objects, "A", "ASum", "B", "BSum", "C", "CSum", "total", "betMultiplier");
        var controller = Made(new FirstMatchBonusController(NotificationCenter.instance, ProcessCenter.instance, bridge, Template<FirstMatchBonusTemplate>(template), service));
        controller.Initialize(null, bridge.gameObject, null);
        bed.Host.Step();
        return (controller, bridge);
    }

    /// <summary>
    /// Pops until the stack is empty and returns the texts from the top down, so the last value
    /// pushed comes first. Tests also call it just to throw away what start-up pushed, so that the
    /// next call returns only newer values.
    /// </summary>
    static List<string> Drain(BonusGameBridge bridge)
    {
        var values = new List<string>();
        while (bridge.StackMachineCount() > 0) values.Add(BonusGameBridge.ValueText(bridge.PopFromStackMachine()) + ":" + bridge.stackMachine!.Count);
        // The count added to each entry is cut off again at the last colon, so a value that
        // contains a colon itself comes back whole.
        return values.Select(v => v[..v.LastIndexOf(':')]).ToList();
    }

    /// <summary>
    /// The amount is coins times bet over divider. With the total reward on, the player's bet
    /// counts: 5 * 2000 / 2 = 5000. With it off, the machine's base bet takes the place of 2000.
    /// Both labels of the type get the same text.
    /// </summary>
    [Theory]
    [InlineData(false, 2500)]
    [InlineData(true, 5000)]
    public void The_pay_table_shows_each_coin_pay_at_the_base_bet_or_the_player_s_bet_over_the_divider(bool totalReward, long expected)
    {
        bed.state.betCost = 2000;
        Stack("[{\"classTypeName\":\"FirstMatchBonusInstance\",\"configId\":\"firstmatch\"}]");
        var template = FirstMatchTemplate.Replace("\"coinDivider\":2", "\"coinDivider\":2,\"showTotalRewardValue\":" + (totalReward ? "true" : "false"));
        var baseBet = UserGameData.instance.currentMachineDefinition!.baseBet;

        var (_, bridge) = StartFirstMatch(template);

        var text = Utils.instance.FormattedStringFromNumber(totalReward ? expected : 5 * baseBet / 2, CoinType.INFLOW);
        Assert.Equal(text, bridge.dynamicLabelByName["A"].GetText());
        Assert.Equal(text, bridge.dynamicLabelByName["ASum"].GetText());
        // Starting an unfinished game pushes a single 1 and moves the bridge on to trigger 1.
        Assert.Equal(["1"], Drain(bridge));
        Assert.Equal(1, bridge.currentTriggerIndex);
    }

    /// <summary>
    /// A divider of 0.5 becomes 0 once cut to a whole number, and dividing by that would throw. The
    /// amount has to come out as 0 instead.
    /// </summary>
    [Fact]
    public void A_divider_that_truncates_to_zero_shows_zero()
    {
        Stack("[{\"classTypeName\":\"FirstMatchBonusInstance\",\"configId\":\"firstmatch\"}]");
        var template = Template<FirstMatchBonusTemplate>(FirstMatchTemplate.Replace("\"coinDivider\":2", "\"coinDivider\":0.5"));

        Assert.Equal(0, FirstMatchBonusController.GetBonusAmount(template, 0));
    }

    /// <summary>
    /// The first pick opens a round that lasts until the bridge reports it finished. The pick of
    /// object 3 falls inside it, so only (2, -1) reaches the service. Finishing the round clears
    /// inRound and, as the game is not complete, pushes 1 again for the next pick.
    /// </summary>
    [Fact]
    public void A_pick_reveals_the_server_s_types_and_picks_during_the_open_round_are_dropped()
    {
        Stack("[{\"classTypeName\":\"FirstMatchBonusInstance\",\"configId\":\"firstmatch\",\"matchBuckets\":{\"A\":0,\"B\":0,\"C\":0}}]");
        var (controller, bridge) = StartFirstMatch();
        // Removes the 1 pushed at start-up; otherwise the check after the round would read two
        // values.
        Drain(bridge);
        service.replies.Enqueue("""
            [{"classTypeName":"FirstMatchBonusInstance","configId":"firstmatch","matchBuckets":{"A":1,"B":1,"C":0},
              "revealedValues":[{"type":"UNPICKED"},{"type":"UNPICKED"},{"type":"MATCH","matches":["A","B"]},{"type":"UNPICKED"},{"type":"UNPICKED"}]}]
            """);

        bridge.PostSelection(2);
        bed.Host.Step();
        bridge.PostSelection(3);
        bed.Host.Step();

        Assert.Equal([(2, -1)], service.sent);
        Assert.Equal("A,B", bridge.GetRevealables()[2]!.GetText());
        Assert.True(bridge.GetRevealables()[2]!.revealed);
        Assert.True(controller.inRound);

        bridge.PostRoundFinished();
        bed.Host.Step();
        Assert.Equal(["1"], Drain(bridge));
        Assert.False(controller.inRound);
    }

    /// <summary>
    /// A and C have three matches and win, B has one and does not. Winners are pushed last to
    /// first, then their count, then 0, so a reader popping from the top gets 0, 2, A, C and knows
    /// how many names to take.
    /// </summary>
    [Fact]
    public void A_complete_game_pushes_its_winners_in_type_order_under_their_count_and_0()
    {
        Stack("[{\"classTypeName\":\"FirstMatchBonusInstance\",\"configId\":\"firstmatch\",\"currentState\":\"COMPLETE\",\"matchBuckets\":{\"A\":3,\"B\":1,\"C\":3}}]");
        var (_, bridge) = StartFirstMatch();
        Drain(bridge);

        bridge.PostRoundFinished();
        bed.Host.Step();

        // Read from the top: 0, the count, then the first winner.
        Assert.Equal(["0", "2", "A", "C"], Drain(bridge));
    }

    /// <summary>
    /// T reaches three matches and its pay is a bonus trigger, so the game ends with a lone 2 and
    /// no count or winner names. The later pick of object 1 must not be sent, since the reply
    /// already marked the game COMPLETE.
    /// </summary>
    [Fact]
    public void A_matched_bonus_trigger_pushes_only_2_and_no_pick_is_taken_afterwards()
    {
        const string triggered = "[{\"classTypeName\":\"FirstMatchBonusInstance\",\"configId\":\"firstmatch\",\"currentState\":\"COMPLETE\",\"matchBuckets\":{\"A\":1,\"T\":3}}]";
        Stack("[{\"classTypeName\":\"FirstMatchBonusInstance\",\"configId\":\"firstmatch\",\"matchBuckets\":{\"A\":1,\"T\":2}}]");
        var (_, bridge) = StartFirstMatch();
        Drain(bridge);
        service.replies.Enqueue(triggered);
        bridge.PostSelection(0);
        bed.Host.Step();

        bridge.PostRoundFinished();
        bed.Host.Step();
        bridge.PostSelection(1);
        bed.Host.Step();

        Assert.Equal(["2"], Drain(bridge));
        Assert.Equal([(0, -1)], service.sent);
    }

    /// <summary>
    /// revealedValues lines up with the objects by index, so entries 1 and 4 open objects 1 and 4,
    /// and UNPICKED ones stay closed. Several matches are joined with a comma. The usual ready
    /// message is not logged when a game is resumed.
    /// </summary>
    [Fact]
    public void A_resumed_game_restores_exactly_the_revealed_objects()
    {
        Stack("""
            [{"classTypeName":"FirstMatchBonusInstance","configId":"firstmatch",
              "revealedValues":[{"type":"UNPICKED"},{"type":"MATCH","matches":["C"]},{"type":"UNPICKED"},{"type":"UNPICKED"},{"type":"MATCH","matches":["A","B"]}]}]
            """);
        var (_, bridge) = StartFirstMatch();

        bridge.PostReady();
        bed.Host.Step();

        Assert.Equal([false, true, false, false, true], bridge.GetRevealables().Select(o => o!.revealed));
        Assert.Equal("A,B", bridge.GetRevealables()[4]!.GetText());
        Assert.DoesNotContain(bed.Log.Shipped, l => l.message == "Bonus game ready");
    }

    /// <summary>
    /// The label name selects the figure. "total" is payout times bet scale, 5 * 20 = 100;
    /// "betMultiplier" is the scale, 20; any other label, such as "A", gets the bare running
    /// payout, 5.
    /// </summary>
    [Theory]
    [InlineData("total", "100")]
    [InlineData("betMultiplier", "20")]
    [InlineData("A", "5")]
    public void A_roll_up_targets_the_total_the_bet_multiplier_or_the_running_payout_by_label_name(string label, string expected)
    {
        Stack("[{\"classTypeName\":\"FirstMatchBonusInstance\",\"configId\":\"firstmatch\",\"runningPayout\":5,\"betScale\":20}]");
        var (_, bridge) = StartFirstMatch();

        bridge.PostTextRollup(label);
        // Long enough for the roll-up to finish, as the label shows intermediate numbers before
        // that.
        Advance(10f);

        Assert.Equal(expected, bridge.dynamicLabelByName[label].GetText());
    }

    // ---- on-reel pick ----

    static readonly Vector3 P1 = new(1, 0, 0), P2 = new(2, 0, 0), P3 = new(3, 0, 0), Q = new(9, 9, 0);

    /// <summary>
    /// Without isPayPlayerDetermined the server's selectedPay decides the prize. Both
    /// triggeredSymbol and triggeredSymbols are set so that their precedence can be tested. The
    /// pool pays also carry coins of their own, 1 and 2, which show only when the pool is missing,
    /// so the text tells which source was used.
    /// </summary>
    const string PredeterminedTemplate = """
        {"configId":"ONREELPICK","triggeredSymbol":"SC","triggeredSymbols":["FM"],"coinDivider":1,
         "coinsPool":{"small":[100,200]},
         "pays":[{"type":"COINS","coins":[50]},{"type":"COINS_POOL","coinsPoolForSymbolCount":["small","small","small"],"coins":[1]},
                 {"type":"COINS_POOL","coinsPoolForSymbolCount":["small","small","small"],"coins":[2]}]}
        """;

    /// <summary>
    /// The very template object the controller was given, kept so a test can check afterwards that
    /// the game did not change it.
    /// </summary>
    OnReelPickBonusTemplate? onReelTemplate;

    (PlacedOnReelPickController controller, BonusGameBridge bridge) StartOnReel(string template, string instance, int objects = 3)
    {
        Stack("[" + instance + "]");
        var bridge = Bridge(objects);
        onReelTemplate = Template<OnReelPickBonusTemplate>(template);
        // SC and FM have different positions, so the ones that appear tell which symbol was used.
        // The random source is seeded and set before Initialize, which makes each run draw the
        // same way.
        var controller = Made(new PlacedOnReelPickController(bridge, onReelTemplate, service,
            new() { ["SC"] = [P1, P2, P3], ["FM"] = [Q] })
        { random = new Random(11) });
        controller.Initialize(null, bridge.gameObject, null);
        bed.Host.Step();
        return (controller, bridge);
    }

    /// <summary>
    /// Each push holds the positions and, on top, their count, so popping gives 3, P1, P2, P3. It
    /// is there twice, which is why eight values are read. Q would appear if the symbol list had
    /// been used. The bridge stays at trigger 0 for about a second before it moves to 1.
    /// </summary>
    [Fact]
    public void The_triggering_symbol_wins_over_the_list_and_its_positions_are_pushed_twice_under_their_count()
    {
        var (_, bridge) = StartOnReel(PredeterminedTemplate, "{\"classTypeName\":\"OnReelPickBonusInstance\",\"configId\":\"ONREELPICK\",\"triggeredSymbolsCount\":3}");

        var top = Enumerable.Range(0, 8).Select(_ => bridge.PopFromStackMachine()).ToList();

        Assert.Equal(new object[] { 3, P1, P2, P3, 3, P1, P2, P3 }, top);
        Assert.Equal(0, bridge.currentTriggerIndex);
        Advance(1.1f);
        Assert.Equal(1, bridge.currentTriggerIndex);
    }

    /// <summary>
    /// The plain coin pay is removed from the template, leaving two pool pays for the two objects
    /// not picked. The picked one shows the server's 700, while the others share 100 and 200
    /// without repeating, in either order.
    /// </summary>
    [Fact]
    public void A_predetermined_pick_shows_the_server_s_pay_on_the_picked_object_and_pool_amounts_on_the_others()
    {
        var (_, bridge) = StartOnReel(PredeterminedTemplate.Replace("{\"type\":\"COINS\",\"coins\":[50]},", ""),
            "{\"classTypeName\":\"OnReelPickBonusInstance\",\"configId\":\"ONREELPICK\",\"triggeredSymbolsCount\":3,\"betScale\":1}");
        var selected = "{\"type\":\"COINS\",\"coins\":[700],\"selectedCoinValue\":700,\"usePayOutLineTotal\":true}";
        service.replies.Enqueue("[{\"classTypeName\":\"OnReelPickBonusInstance\",\"configId\":\"ONREELPICK\",\"triggeredSymbolsCount\":3,\"betScale\":1,\"currentState\":\"COMPLETE\",\"runningPayout\":700,\"selectedPay\":" + selected + "}]");
        // The machine view has to exist before the pick, because its triggers are handed the
        // chosen pay when the reply is handled.
        var triggers = bed.MachineTriggers();

        bridge.PostSelection(2);
        bed.Host.Step();

        var texts = bridge.GetRevealables().Select(o => o!.GetText()).ToList();
        Assert.Equal("+700", texts[2]);
        Assert.Equal(["+100", "+200"], texts.Take(2).Order());
        Assert.True(bridge.GetRevealables()[2]!.revealed);
        Assert.Equal(700, triggers.stateData.lastPickGameChoice.selectedCoinValue);
        // Amounts drawn for display must not be taken out of the template's own list or reorder
        // it, or a later draw from the same template would run short.
        Assert.Equal([100L, 200L], onReelTemplate!.coinsPool!["small"]);
    }

    /// <summary>
    /// The amount is the selected coins times the bet scale, 50 * 10 = 500. Checking at about 0.9 s
    /// and again past 1 s pins the delay from both sides, so changing the delay means changing both
    /// steps.
    /// </summary>
    [Fact]
    public void The_pick_s_coins_reach_the_win_display_one_second_after_the_first_reveal()
    {
        var (_, bridge) = StartOnReel(PredeterminedTemplate, "{\"classTypeName\":\"OnReelPickBonusInstance\",\"configId\":\"ONREELPICK\",\"triggeredSymbolsCount\":3,\"betScale\":10}");
        service.replies.Enqueue("[{\"classTypeName\":\"OnReelPickBonusInstance\",\"configId\":\"ONREELPICK\",\"triggeredSymbolsCount\":3,\"betScale\":10,\"selectedPay\":{\"type\":\"COINS\",\"coins\":[50],\"selectedCoinValue\":50}}]");
        // Forgets the events from start-up, so the count below covers only this pick.
        bed.player.bed.Recorder.Clear();

        bridge.PostSelection(0);
        bed.Host.Step();
        Advance(0.9f);
        Assert.Equal(0, bed.player.bed.Recorder.Count(AppEvents.ADD_TO_WIN_AMOUNT));
        Advance(0.3f);

        var added = Assert.IsType<UIRollUpProperties>(Assert.Single(bed.player.bed.Recorder.Delivered, d => d.name == AppEvents.ADD_TO_WIN_AMOUNT).value);
        Assert.Equal((500L, 1f, false), (added.value, added.factor, added.instant));
    }

    /// <summary>
    /// With no pool, the two pool pays fall back to their own coins, 1 and 2, and the picked object
    /// shows 50. There are three pays for four objects, so the last one keeps an empty text and the
    /// mismatch is logged instead of running past the end of the pays.
    /// </summary>
    [Fact]
    public void A_missing_pool_shows_the_entry_s_own_coins_and_extra_objects_get_no_value()
    {
        var template = PredeterminedTemplate.Replace("\"coinsPool\":{\"small\":[100,200]},", "");
        var (_, bridge) = StartOnReel(template, "{\"classTypeName\":\"OnReelPickBonusInstance\",\"configId\":\"ONREELPICK\",\"triggeredSymbolsCount\":3,\"betScale\":1}", objects: 4);
        service.replies.Enqueue("[{\"classTypeName\":\"OnReelPickBonusInstance\",\"configId\":\"ONREELPICK\",\"triggeredSymbolsCount\":3,\"betScale\":1,\"selectedPay\":{\"type\":\"COINS\",\"coins\":[50]}}]");

        bridge.PostSelection(1);
        bed.Host.Step();

        var texts = bridge.GetRevealables().Take(3).Select(o => o!.GetText()).Order().ToList();
        Assert.Equal(["+1", "+2", "+50"], texts);
        Assert.Equal("", bridge.GetRevealables()[3]!.GetText());
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("4 objects and 3 pays", StringComparison.Ordinal));
    }

    /// <summary>
    /// The choice is sent before the pays are looked at, so the service has it even when the error
    /// follows. A null pays list gives the first message, and an index below 0 or past the single
    /// pay gives the second.
    /// </summary>
    [Theory]
    [InlineData("null", 0, "OnReelPick - HandleUserDeterminedPick(): BonusInstance is null")]
    [InlineData("[{\"type\":\"COINS\",\"coins\":[5]}]", 3, "OnReelPick - HandleUserDeterminedPick(): the choice the user picked is out of index.")]
    [InlineData("[{\"type\":\"COINS\",\"coins\":[5]}]", -1, "OnReelPick - HandleUserDeterminedPick(): the choice the user picked is out of index.")]
    public void A_player_determined_pick_without_its_pays_or_outside_them_is_sent_then_an_asset_error(string instancePays, int pick, string error)
    {
        var template = "{\"configId\":\"ONREELPICK\",\"isPayPlayerDetermined\":true,\"pays\":[{\"type\":\"COINS\",\"coins\":[5]}]}";
        var instance = "{\"classTypeName\":\"OnReelPickBonusInstance\",\"configId\":\"ONREELPICK\",\"pays\":" + instancePays + "}";
        var (_, bridge) = StartOnReel(template, instance, objects: 1);
        service.replies.Enqueue("[" + instance + "]");

        bridge.PostSelection(pick);
        bed.Host.Step();

        Assert.Equal([(pick, -1)], service.sent);
        Assert.Contains(bed.Log.Shipped, l => l is { channel: LogChannel.ASSET, breaking: true } && l.message == error);
    }

    /// <summary>
    /// Only the template's second pay is named, so "nine" in the trigger data shows that the pay
    /// came from the template at the picked index and not from the instance.
    /// </summary>
    [Fact]
    public void A_player_determined_game_shows_every_pay_and_the_pick_takes_the_template_s_pay_at_its_index()
    {
        var template = "{\"configId\":\"ONREELPICK\",\"isPayPlayerDetermined\":true,\"pays\":[{\"type\":\"COINS\",\"coins\":[5]},{\"type\":\"COINS\",\"coins\":[9],\"name\":\"nine\"}]}";
        var instance = "{\"classTypeName\":\"OnReelPickBonusInstance\",\"configId\":\"ONREELPICK\",\"pays\":[{\"type\":\"COINS\",\"coins\":[5]},{\"type\":\"COINS\",\"coins\":[9]}]}";
        var (_, bridge) = StartOnReel(template, instance, objects: 2);
        service.replies.Enqueue("[" + instance + "]");
        var triggers = bed.MachineTriggers();

        // Checked before any pick: in this mode there is one revealable per pay as soon as the
        // game has started.
        Assert.Equal(2, bridge.currentRoundRevealables!.Count);
        bridge.PostSelection(1);
        bed.Host.Step();

        Assert.Equal("nine", triggers.stateData.lastPickGameChoice.name);
        Assert.True(bridge.GetRevealables()[1]!.revealed);
    }

    // ---- the free-spin pre-game ----

    PlacedPreGameController StartPreGame(BonusGameBridge bridge, string locked, Vector3[] bonusSymbols)
    {
        // The locked symbol is set on the machine state before the controller exists, because it
        // is the outcome the pre-game has to reveal. The bonus stack is not touched.
        bed.state.moduleState = new ModuleState { lockedStackSymbol = locked };
        var template = Template<FreeSpinBonusTemplate>("{\"configId\":\"fs\",\"luckySymbols\":[\"A\",\"B\",\"C\"]}");
        var controller = Made(new PlacedPreGameController(bridge, template, service, bonusSymbols));
        controller.Initialize(null, bridge.gameObject, null);
        bed.Host.Step();
        return controller;
    }

    /// <summary>
    /// The locked symbol trades places with the one at the picked index, and the rest stay put.
    /// With A, B, C and C locked, pick 0 gives C, B, A and pick 1 gives A, C, B. The result is
    /// known in advance, so nothing goes to the service.
    /// </summary>
    [Theory]
    [InlineData(2, "A,B,C")]
    [InlineData(0, "C,B,A")]
    [InlineData(1, "A,C,B")]
    public void The_picked_object_always_reveals_the_locked_symbol_and_nothing_is_sent(int pick, string revealed)
    {
        var bridge = Bridge(3);
        StartPreGame(bridge, "C", []);

        bridge.PostSelection(pick);
        bed.Host.Step();

        Assert.Equal(revealed, string.Join(",", bridge.GetRevealables().Select(o => o!.GetText())));
        Assert.Empty(service.sent);
    }

    /// <summary>
    /// Missing bonus symbols must not stall the game: the bridge still goes from trigger 0 to 1
    /// after a second, with only a log entry to show for it.
    /// </summary>
    [Fact]
    public void Without_bonus_symbols_the_pre_game_warns_and_still_moves_on_after_a_second()
    {
        var bridge = Bridge(3);
        StartPreGame(bridge, "C", []);

        Assert.Equal(0, bridge.currentTriggerIndex);
        Advance(1.1f);

        Assert.Equal(1, bridge.currentTriggerIndex);
        Assert.Contains(bed.Log.Shipped, l => l is { channel: LogChannel.LOGIC, message: "Bonus pregame symbols missing - Add bonus symbols if needed" });
    }

    /// <summary>
    /// The controller finds these three actions by their names, so a renamed action would not be
    /// run. They copy the animation, move the copy to a symbol's position, and later clear
    /// everything under the bridge.
    /// </summary>
    [Fact]
    public void Each_bonus_symbol_gets_a_triggering_animation_destroyed_after_two_and_a_half_seconds()
    {
        var bridge = Bridge(3);
        var animation = new GameObject("TriggerAnimation");
        animation.transform.SetParent(bridge.transform, false);
        animation.SetActive(false);
        var make = bridge.gameObject.AddComponent<InstantiateActionComponent>();
        make._actionName = "InstantiateTriggeringSymbolAnimation";
        make.subject = animation;
        make.parent = bridge.gameObject;
        var move = bridge.gameObject.AddComponent<MoveToActionComponent>();
        move._actionName = "MoveTriggeringSymbolAnimation";
        move.duration = 0.1f;
        var clear = bridge.gameObject.AddComponent<DestroyActionComponent>();
        clear._actionName = "DestroyTriggeringSymbolAnimations";
        clear.subject = bridge.gameObject;
        clear.onlyDeleteSubjectsChildren = true;
        // Set before the pre-game starts, since the animations are started as soon as the
        // controller is up.
        bridge.globalActions = [make, move, clear];

        StartPreGame(bridge, "C", [new Vector3(4, 5, 0), new Vector3(6, 7, 0)]);
        Advance(0.5f);
        // Inactive objects are searched too and the source is left out by reference, because the
        // copies carry the same name. There is one copy per symbol, each switched on although the
        // source is off.
        var copies = bridge.GetComponentsInChildren<Transform>(true).Where(t => t.name == "TriggerAnimation" && t.gameObject != animation).ToList();
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.True(c.gameObject.activeSelf));
        Assert.Equal(new Vector3(6, 7, 0), copies[^1].position);

        // Brings the total to 2.7 s, past the 2.5 s lifetime. The source animation is a child of
        // the bridge as well, so the clean-up removes it along with the copies and no object of
        // that name is left.
        Advance(2.2f);
        Assert.DoesNotContain(bridge.GetComponentsInChildren<Transform>(true), t => t.name == "TriggerAnimation");
    }

    /// <summary>
    /// Z cannot be placed among A, B and C, so the values come back as null, and callers must be
    /// ready for that. The breaking log entry names the symbol.
    /// </summary>
    [Fact]
    public void A_locked_symbol_outside_the_lucky_symbols_is_an_error_and_reveals_nothing()
    {
        var bridge = Bridge(3);
        var controller = StartPreGame(bridge, "Z", []);

        Assert.Null(controller.GetRevealableValues(0));
        Assert.Contains(bed.Log.Shipped, l => l is { channel: LogChannel.LOGIC, breaking: true } && l.message == "FreeSpinBonusTemplate's luckySymbols is missing:Z");
    }

    // ---- malformed replies ----

    public static TheoryData<string, string> MalformedReplies => new()
    {
        { "firstMatch", "[{\"classTypeName\":\"FirstMatchBonusInstance\",\"configId\":\"firstmatch\"}]" },
        { "firstMatch", "[{\"classTypeName\":\"FirstMatchBonusInstance\",\"currentState\":\"COMPLETE\",\"revealedValues\":[{\"type\":\"MATCH\"}]}]" },
        { "firstMatch", "[{\"classTypeName\":\"NoSuchInstance\"}]" },
        { "firstMatch", "[]" },
        { "onReelPick", "[{\"classTypeName\":\"OnReelPickBonusInstance\",\"triggeredSymbolsCount\":-4}]" },
        { "onReelPick", "[{\"classTypeName\":\"OnReelPickBonusInstance\",\"triggeredSymbolsCount\":9,\"selectedPay\":{\"type\":\"COINS_POOL\",\"coinsPoolForSymbolCount\":[]}}]" },
        { "onReelPick", "[{\"classTypeName\":\"FirstMatchBonusInstance\"}]" },
        { "preGame", "[{\"classTypeName\":\"FreeSpinBonusInstance\"}]" },
    };

    /// <summary>
    /// Each malformed stack is used both as the starting state and as the reply, so start-up,
    /// parsing and reply handling all meet it. The cases include missing fields, a wrong or unknown
    /// instance class, an empty stack and symbol counts that are negative or too large.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedReplies))]
    public void Malformed_replies_through_the_controllers_and_the_bridge_never_throw(string kind, string stack)
    {
        Stack(stack);
        var bridge = Bridge(2, "A", "ASum", "total");
        BonusGameController controller = kind switch
        {
            "firstMatch" => Made(new FirstMatchBonusController(NotificationCenter.instance, ProcessCenter.instance, bridge, Template<FirstMatchBonusTemplate>(FirstMatchTemplate), service)),
            "onReelPick" => Made(new PlacedOnReelPickController(bridge, Template<OnReelPickBonusTemplate>(PredeterminedTemplate), service, new() { ["SC"] = [P1] })),
            _ => Made(new PlacedPreGameController(bridge, Template<FreeSpinBonusTemplate>("{\"luckySymbols\":[\"A\"]}"), service, [])),
        };
        controller.Initialize(null, bridge.gameObject, null);
        bed.Host.Step();
        // Queued twice because two picks are posted below, and each one that gets through should
        // meet the malformed stack and not the default empty one.
        service.replies.Enqueue(stack);
        service.replies.Enqueue(stack);

        bridge.PostReady();
        // Index 7 lies outside the two objects and 1 inside, so both the range handling and the
        // normal path run on the bad data.
        bridge.PostSelection(7);
        bridge.PostSelection(1);
        bridge.PostTextRollup("total");
        bridge.PostRoundFinished();
        Advance(2f);
        bridge.PostFinished();
        bed.Host.Step();

        // An exception the engine catches while stepping would not reach the test by itself, so
        // the engine's log is searched for one. An exception thrown straight out of a call above
        // fails the test anyway.
        Assert.DoesNotContain(bed.Log.EngineLines, l => l.type == LogType.Exception);
    }
}
