using korvo;
using korvo.notifications;
using korvo.process;
using Newtonsoft.Json;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Slots.Bonus;

public sealed class OfferAndCollectionTests : IDisposable
{
    readonly RoundBonusBed rb = new();

    public void Dispose() => rb.Dispose();

    // ---- offers ----

    const string OfferTemplate = "{\"ruleExceptions\":[{\"endBonusGame\":true},{\"endBonusGame\":false}],\"offerItemValues\":[{\"value\":5},{\"value\":2}]}";

    static string Offer(int remaining, int exception = -1, string extra = "") =>
        "[{\"classTypeName\":\"OfferBasedBonusInstance\",\"configId\":\"offer\",\"remainingRounds\":" + remaining + ",\"exceptionIndex\":" + exception +
        ",\"details\":[\"roll3\",\"roll1\"]" + extra + "}]";

    (OfferBonusController c, BonusOfferBonusGameBridge bridge) StartOffer(string template = OfferTemplate)
    {
        var bridge = RoundBonusBed.Bridge<BonusOfferBonusGameBridge>(0, ["roundsLeftMeter", "roundsLeftMeterOnRoll", "winAmount"], []);
        bridge._offerItemValueLabels = [BonusScene.Label("item0", bridge.transform), BonusScene.Label("item1", bridge.transform)];
        bridge.mainAnimator = RoundBonusBed.Animator(bridge.gameObject, "intro", "accept", "reject", "start", "special", "?final");
        bridge.acceptOfferTriggerName = "accept";
        bridge.rejectOfferTriggerName = "reject";
        bridge.startRoundTriggerName = "start";
        bridge.specialRoundTriggerName = "special";
        bridge.finalRoundBoolName = "final";
        bridge.offerItemAnimators = [RoundBonusBed.Animator(new GameObject("o0"), "roll3"), RoundBonusBed.Animator(new GameObject("o1"), "roll1")];
        var c = rb.Made(new OfferBonusController(NotificationCenter.instance, ProcessCenter.instance, bridge, RoundBonusBed.Template<OfferBasedBonusTemplate>(template), rb.service));
        c.Initialize(null, bridge.gameObject, null);
        rb.Step();
        return (c, bridge);
    }

    [Fact]
    public void The_last_round_shows_one_round_left_and_none_on_the_roll_and_starts_as_the_final_round()
    {
        rb.Stack(Offer(0));
        var (_, bridge) = StartOffer();

        bridge.PostTextRollup("roundsLeftMeter");
        bridge.PostTextRollup("roundsLeftMeterOnRoll");
        bridge.PostRoundStarted();
        rb.Step();

        Assert.Equal(("1", "0"), (bridge.dynamicLabelByName["roundsLeftMeter"].GetText(), bridge.dynamicLabelByName["roundsLeftMeterOnRoll"].GetText()));
        Assert.True(bridge.mainAnimator!.GetBool("final"));
        Assert.True(bridge.mainAnimator.IsTriggerSet("start"));
        Assert.Equal(["roll3", "roll1"], bridge.roundDetails!);
    }

    [Theory]
    [InlineData(-1, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    public void A_round_is_special_only_under_an_exception_that_ends_the_game_and_a_bad_index_is_logged(int index, bool special, bool logged)
    {
        rb.Stack(Offer(2, index));
        var (c, _) = StartOffer();

        Assert.Equal(special, c.IsSpecialRound());
        Assert.Equal(logged, rb.bed.Log.Shipped.Any(l => l is { channel: LogChannel.GAMEPLAY, breaking: false } && l.message == OfferBonusController.INVALID_EXCEPTION));
    }

    [Theory]
    [InlineData(2, "accept")]
    [InlineData(1, "accept")]
    [InlineData(-1, "accept")]
    [InlineData(0, "reject")]
    public void Any_answer_but_0_accepts_after_the_server_s_reply(int answer, string reaction)
    {
        rb.Stack(Offer(2));
        var (_, bridge) = StartOffer();
        rb.service.replies.Enqueue(Offer(1));

        bridge.PostSelection(answer);
        rb.Step();

        Assert.Equal([(answer, -1)], rb.service.sent);
        Assert.True(bridge.mainAnimator!.IsTriggerSet(reaction));
        Assert.False(bridge.mainAnimator.IsTriggerSet(reaction == "accept" ? "reject" : "accept"));
    }

    [Fact]
    public void The_start_shows_each_item_s_multiplier_and_the_roll_sets_each_item_s_detail()
    {
        rb.Stack(Offer(2));
        var (_, bridge) = StartOffer();

        bridge.PostStart();
        bridge.PostRoundStarted();
        rb.Step();
        bridge.OnStartRoll();

        Assert.Equal(["5x", "2x"], bridge._offerItemValueLabels!.Select(l => l!.GetText()));
        Assert.True(bridge.offerItemAnimators![0]!.IsTriggerSet("roll3"));
        Assert.True(bridge.offerItemAnimators[1]!.IsTriggerSet("roll1"));
    }

    [Fact]
    public void Details_shorter_than_the_items_leave_the_other_items_alone()
    {
        rb.Stack(Offer(2));
        var (_, bridge) = StartOffer();

        bridge.SetRoundDetails(["roll3"]);
        bridge.OnStartRoll();

        Assert.True(bridge.offerItemAnimators![0]!.IsTriggerSet("roll3"));
        Assert.False(bridge.offerItemAnimators[1]!.IsTriggerSet("roll1"));
    }

    // ---- item collection: records ----

    static string Round(string payouts = "{}", string drawn = "[\"A\"]", string actions = "[]", bool completed = false, string target = "[\"F\",\"A\"]", string matched = "[null,null]") =>
        "{\"roundNumber\":1,\"matchCompleted\":" + (completed ? "true" : "false") + ",\"targetBonusItemCollection\":{\"id\":\"word\",\"collectionItemIds\":" + target +
        "},\"matchedBonusItemCollection\":{\"id\":\"word\",\"collectionItemIds\":" + matched + "},\"drawnBonusItemCollection\":{\"id\":\"d\",\"collectionItemIds\":" + drawn +
        "},\"roundActions\":" + actions + ",\"payouts\":" + payouts + "}";

    static string Collection(int index, params string[] rounds) =>
        "[{\"classTypeName\":\"BonusItemCollectionBonusInstance\",\"configId\":\"items\",\"currentRoundIndex\":" + index + ",\"rounds\":[" + string.Join(",", rounds) + "]}]";

    BonusItemCollectionBonusInstance ReadCollection(params string[] rounds)
    {
        rb.Stack(Collection(0, rounds));
        return (BonusItemCollectionBonusInstance)rb.Top!;
    }

    [Fact]
    public void The_instance_derives_the_running_totals_and_the_items_left_after_each_round()
    {
        var one = ReadCollection(Round("{\"COMPLETION\":500,\"DISCARD\":20}"));
        Assert.Equal([520], one.runningTotalAtRound!);
        Assert.Equal([0], one.runningNumberOfItemsLeftAtRound!);

        var three = ReadCollection(Round("{\"COMPLETION\":100}", "[\"A\",\"B\",\"C\",\"D\"]"), Round("{}", "[\"A\",null,\"C\"]"),
            Round("{\"COMPLETION\":200,\"FAST_COMPLETION\":50}", "[\"A\",\"B\",\"C\",\"D\",\"E\"]"));
        Assert.Equal([100, 100, 350], three.runningTotalAtRound!);
        Assert.Equal([7, 5, 0], three.runningNumberOfItemsLeftAtRound!);

        var none = ReadCollection();
        Assert.Null(none.runningTotalAtRound);
    }

    [Fact]
    public void Round_actions_stop_at_an_unknown_name_and_keep_the_ones_before()
    {
        var instance = ReadCollection(Round(actions: "[{\"actionType\":\"MATCH_ITEM\",\"drawnCollectionIndex\":0,\"matchCollectionIndex\":1},{\"actionType\":\"SWAP\"},{\"actionType\":\"DISCARD_ITEM\",\"drawnBonusItemCollectionIndexes\":[0]}]"));

        var round = instance.rounds![0];
        var match = Assert.Single(round.GetMatchItemActions());
        Assert.Equal((0, 1), (match.drawnCollectionIndex, match.matchCollectionIndex));
        Assert.Empty(round.GetDiscardItemActions());
        Assert.Contains(rb.bed.Log.Shipped, l => l is { channel: LogChannel.GAMEPLAY, breaking: true } && l.message == "\"SWAP\" was not found in BonusItemCollectionRoundActionDeserializer::roundActionTypes.");

        // A number is no type name; the error names it as it was written.
        var numbered = ReadCollection(Round(actions: "[{\"actionType\":2}]"));
        Assert.Empty(numbered.rounds![0].roundActions!);
        Assert.Contains(rb.bed.Log.Shipped, l => l.message == "\"2\" was not found in BonusItemCollectionRoundActionDeserializer::roundActionTypes.");
        // A round whose actions are null is not a round that can be read.
        Assert.ThrowsAny<Exception>(() => ReadCollection(Round(actions: "null")));
    }

    [Fact]
    public void Template_items_are_found_by_their_upper_case_id()
    {
        var template = RoundBonusBed.Template<BonusItemCollectionBonusTemplate>("{\"bonusItems\":[{\"id\":\"a\",\"name\":\"A\",\"value\":10}]}");

        Assert.Equal("A", template.bonusItemDictionary["A"].name);
        Assert.Null(template.bonusItems);
    }

    [Theory]
    [InlineData("{\"bonusItems\":[{\"id\":\"a\"},{\"id\":\"A\"}]}")] // equal once upper-cased
    [InlineData("{\"bonusItems\":[{\"id\":\"a\"},null]}")]
    public void A_template_whose_items_cannot_all_be_filed_by_id_fails_to_read(string json) =>
        Assert.ThrowsAny<Exception>(() => RoundBonusBed.Template<BonusItemCollectionBonusTemplate>(json));

    // ---- item collection: play ----

    const string Items = "{\"bonusItems\":[{\"id\":\"F\",\"name\":\"F\",\"value\":1500000},{\"id\":\"A\",\"name\":\"A\",\"value\":10},{\"id\":\"I\",\"name\":\"I\"},{\"id\":\"R\",\"name\":\"R\"}]}";

    (BonusItemCollectionBonusController c, BonusItemCollectionGameBridge bridge) StartCollection()
    {
        var bridge = RoundBonusBed.Bridge<BonusItemCollectionGameBridge>(0, ["totalWinAmount", "itemsLeftAmount", "discardWinAmount"], []);
        bridge.pickDisplays = Enumerable.Range(0, 3).Select(i =>
        {
            var go = new GameObject("pick" + i);
            go.transform.SetParent(bridge.transform, false);
            return go.AddComponent<BonusItemPickDisplay>();
        }).ToArray<BonusItemPickDisplay?>();
        bridge.drawnItemContainers = Enumerable.Range(0, 3).Select(i => new GameObject("slot" + i)).ToArray<GameObject?>();
        var display = new GameObject("DrawnItem").AddComponent<BonusItemDisplay>();
        display.nameText = display.gameObject.AddComponent<Text>();
        bridge.drawnItemPrefab = display;
        var c = rb.Made(new BonusItemCollectionBonusController(NotificationCenter.instance, ProcessCenter.instance, bridge,
            RoundBonusBed.Template<BonusItemCollectionBonusTemplate>(Items), rb.service));
        c.Initialize(null, bridge.gameObject, null);
        rb.Step();
        return (c, bridge);
    }

    [Fact]
    public void Three_rounds_tell_the_server_each_round_reached_and_the_last_one_ends_without_a_request()
    {
        rb.Stack(Collection(0, Round(completed: false), Round(drawn: "[\"F\"]"), Round()));
        var (c, bridge) = StartCollection();
        bridge.PostReady();
        rb.Step();
        var pushed = RoundBonusBed.Drain(bridge);
        Assert.True(pushed.SequenceEqual([nameof(BonusItemCollectionBonusController.ROUND_CHECK_TRIGGER_VALUES.newTargetItems), typeof(BonusItemCollectionRound).FullName!]), string.Join("|", pushed));

        rb.service.replies.Enqueue(Collection(1, Round(completed: false), Round(drawn: "[\"F\"]"), Round()));
        bridge.PostRoundFinished();
        rb.Step();
        Assert.Equal(1, ((BonusItemCollectionBonusInstance)rb.Top!).currentRoundIndex);
        Assert.Equal([(-1, 1)], rb.service.sent);
        Assert.Equal(nameof(BonusItemCollectionBonusController.ROUND_CHECK_TRIGGER_VALUES.drawItems), RoundBonusBed.Drain(bridge)[0]);
    }

    [Fact]
    public void The_last_of_several_rounds_pushes_exit_and_sends_nothing_and_a_single_round_reports_round_0_first()
    {
        rb.Stack(Collection(2, Round(), Round(), Round()));
        var (_, bridge) = StartCollection();
        RoundBonusBed.Drain(bridge);
        bridge.PostRoundFinished();
        rb.Step();
        Assert.Equal([nameof(BonusItemCollectionBonusController.ROUND_CHECK_TRIGGER_VALUES.exit)], RoundBonusBed.Drain(bridge));
        Assert.Empty(rb.service.sent);

        rb.Stack(Collection(0, Round()));
        bridge.PostRoundFinished();
        rb.Step();
        Assert.Equal([(-1, 0)], rb.service.sent);
        Assert.Equal([nameof(BonusItemCollectionBonusController.ROUND_CHECK_TRIGGER_VALUES.exit)], RoundBonusBed.Drain(bridge));
    }

    [Fact]
    public void A_pick_away_from_the_award_shows_the_awarded_bonus_where_the_player_picked()
    {
        rb.Stack(Collection(0, Round(actions: "[{\"actionType\":\"BONUS_AWARDED\",\"selectedBonusIndex\":0,\"bonuses\":[{\"id\":\"x2\"},{\"id\":\"x3\"},{\"id\":\"x5\"}]}]")));
        var (_, bridge) = StartCollection();
        bridge.PostReady();
        rb.Step();

        bridge.PostSelection(2);
        rb.Step();

        Assert.Equal(["x5", "x3", "x2"], bridge.pickDisplays!.Select(p => p!.roundBonus!.id));
        Assert.Equal([false, false, true], bridge.pickDisplays!.Select(p => p!.isRevealed));
        Assert.Empty(rb.service.sent);
    }

    [Fact]
    public void The_total_rolls_up_once_for_the_same_value_and_clears_when_it_drops_to_0()
    {
        rb.Stack(Collection(0, Round("{\"COMPLETION\":500}")));
        var (c, bridge) = StartCollection();
        var label = bridge.dynamicLabelByName["totalWinAmount"];

        bridge.PostTextRollup("totalWinAmount");
        rb.Advance(10f);
        Assert.Equal("500", label.GetText());
        label.SetText("kept");
        bridge.PostTextRollup("totalWinAmount");
        rb.Advance(10f);
        Assert.Equal("kept", label.GetText());
        Assert.Equal(500, c.lastTotalWinRollupAmount);

        rb.Stack(Collection(0, Round("{}")));
        bridge.PostTextRollup("totalWinAmount");
        rb.Step();
        Assert.Equal(string.Empty, label.GetText());
        Assert.Equal(0, c.lastTotalWinRollupAmount);
    }

    [Fact]
    public void A_new_total_counts_up_from_0_once_the_last_roll_up_has_finished()
    {
        rb.Stack(Collection(0, Round("{\"COMPLETION\":500}")));
        var (c, bridge) = StartCollection();
        // The total's roll-ups take two seconds.
        GlobalGameData.instance!.winRollupFactors = JsonConvert.DeserializeObject<WinRollupFactorDefinition>("{\"factors\":[{\"factor\":0,\"time\":2}]}");
        var label = bridge.dynamicLabelByName["totalWinAmount"];
        long Shown() => long.Parse(label.GetText()!.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
        bridge.PostTextRollup("totalWinAmount");
        rb.Advance(10f);
        Assert.Equal(500, Shown());

        rb.Stack(Collection(0, Round("{\"COMPLETION\":800}")));
        bridge.PostTextRollup("totalWinAmount");
        rb.Advance(0.5f);
        // Counted from 0 again, below the 500 already shown.
        Assert.InRange(Shown(), 1, 499);
        rb.Advance(10f);
        Assert.Equal(800, Shown());
        Assert.Equal(800, c.lastTotalWinRollupAmount);
    }

    [Fact]
    public void A_round_naming_an_item_the_template_lacks_reports_it_and_shows_the_other_items()
    {
        rb.Stack(Collection(0, Round(drawn: "[\"A\",\"Z\",\"R\"]")));
        var (c, bridge) = StartCollection();
        bridge.PostReady();
        rb.Step();

        bridge.InstantiateItems(BonusItemCollection.BonusItemCollectionType.DRAWN);

        Assert.Contains(rb.bed.Log.Shipped, l => l is { channel: LogChannel.GAMEPLAY, breaking: true } && l.message == BonusItemCollectionBonusController.UNKNOWN_ITEM + "Z");
        Assert.Equal([true, false, true], bridge.displayItems[BonusItemCollection.BonusItemCollectionType.DRAWN].Select(d => d != null));
        Assert.Equal("R", bridge.displayItems[BonusItemCollection.BonusItemCollectionType.DRAWN][2]!.nameText!.text);
    }

    // The template's own animations decide when the items appear: a copy starts as the display template stands.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Item_copies_keep_the_active_state_of_their_display_template(bool templateActive)
    {
        rb.Stack(Collection(0, Round(drawn: "[\"A\",null,\"R\"]")));
        var (_, bridge) = StartCollection();
        bridge.PostReady();
        rb.Step();
        bridge.drawnItemPrefab!.gameObject.SetActive(templateActive);

        bridge.InstantiateItems(BonusItemCollection.BonusItemCollectionType.DRAWN);

        var made = bridge.displayItems[BonusItemCollection.BonusItemCollectionType.DRAWN];
        Assert.Equal([templateActive, templateActive], new[] { made[0]!, made[2]! }.Select(d => d.gameObject.activeSelf));
        Assert.Same(bridge.drawnItemContainers![2]!.transform, made[2]!.transform.parent);
    }

    [Theory]
    [InlineData(1500000000000d, 12, "1,500,000 M")]
    [InlineData(987654d, 12, "987,654")]
    [InlineData(0d, 12, "0")]
    [InlineData(1500000000000d, 4, "1,500 B")]
    [InlineData(1500000000000000d, 1, "1.5 T")]
    public void Shorthand_numbers_step_through_millions_billions_and_trillions(double number, int digits, string shown)
    {
        Assert.Equal(shown, BonusItemDisplay.ConvertToShorthandNumber(number, digits, true));
    }
}
