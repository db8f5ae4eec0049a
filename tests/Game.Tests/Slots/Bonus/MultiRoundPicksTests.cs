using korvo;
using Varnog.Engine;
using Varnog.Engine.Rendering;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Slots.Bonus;

public sealed class MultiRoundPicksTests : IDisposable
{
    readonly RoundBonusBed rb = new();

    public void Dispose() => rb.Dispose();

    static string Pays(int count, string pay = "{\"type\":\"COINS\",\"coins\":[10]}") => "[" + string.Join(",", Enumerable.Repeat(pay, count)) + "]";

    static string Rounds(params int[] pays) => "[" + string.Join(",", pays.Select(p => "{\"pays\":" + Pays(p) + "}")) + "]";

    static string Instance(int round, int pickCount, long payout = 0, string choices = "[]", string state = "RUNNING", int multiplier = 1, string lastPay = "{\"type\":\"COINS\"}") =>
        "[{\"classTypeName\":\"MultiRoundPicksBonusInstance\",\"configId\":\"picks\",\"currentRound\":" + round + ",\"pickCount\":" + pickCount +
        ",\"runningPayout\":" + payout + ",\"choices\":" + choices + ",\"currentState\":\"" + state + "\",\"currentMultiplier\":" + multiplier +
        ",\"lastPay\":" + lastPay + "}]";

    (MultiRoundPicksBonusController c, BonusGameBridge bridge) Start(string templateJson, int objects = 12)
    {
        var bridge = RoundBonusBed.Bridge<BonusGameBridge>(objects, ["winAmount", "multiplierAmount", "picksAmount"], []);
        var c = rb.Made(new MultiRoundPicksBonusController(korvo.notifications.NotificationCenter.instance, korvo.process.ProcessCenter.instance, bridge,
            RoundBonusBed.Template<MultiRoundPicksBonusTemplate>(templateJson), rb.service));
        c.Initialize(null, bridge.gameObject, null);
        rb.Step();
        return (c, bridge);
    }

    [Fact]
    public void The_third_round_skips_the_earlier_rounds_objects_and_pushes_its_numbers()
    {
        rb.Stack(Instance(3, 4, 1234));

        var (_, bridge) = Start("{\"rounds\":" + Rounds(3, 5, 4) + "}");

        // Read from the top: the payout text, the objects skipped, the round index, its pays, the picks left.
        Assert.Equal([Utils.instance.CoinsToDisplayString(1234, CoinType.INFLOW), "8", "2", "4", "4"], RoundBonusBed.Drain(bridge));
        Assert.Equal(bridge.GetRevealables().Skip(8).Take(4), bridge.currentRoundRevealables!);
        Assert.Equal(1, bridge.currentTriggerIndex);
    }

    [Theory]
    [InlineData(9, 9)]
    [InlineData(0, 12)]
    [InlineData(15, 12)]
    public void With_pays_beyond_the_reveals_the_round_shows_its_reveals_to_display_when_fewer(int reveals, int current)
    {
        rb.Stack(Instance(1, 3));

        var (_, bridge) = Start("{\"allowPaysToExceedReveals\":true,\"rounds\":[{\"revealsToDisplay\":" + reveals + ",\"pays\":" + Pays(12) + "}]}", 14);

        Assert.Equal(current, bridge.currentRoundRevealables!.Count);
    }

    [Fact]
    public void A_win_all_reveals_the_picked_object_first_and_queues_each_coin_total_for_the_next_roll_ups()
    {
        rb.Stack(Instance(1, 1, 1000));
        var (c, bridge) = Start("{\"rounds\":" + Rounds(4) + "}", 4);
        RoundBonusBed.Drain(bridge);
        rb.service.replies.Enqueue(Instance(1, 0, 2300,
            "[{\"type\":\"COINS\",\"coins\":[100]},{\"type\":\"MULTIPLIER\",\"multiplier\":2},{\"type\":\"COINS\",\"coins\":[50]},{\"type\":\"GAME_OVER\"}]",
            lastPay: "{\"type\":\"WIN_ALL\"}"));
        var triggers = rb.bed.MachineTriggers();

        bridge.PostSelection(2);
        rb.Step(2);
        // The machine's scripts hear of on-reel picks only; a pick of rounds leaves their last pick alone.
        Assert.NotEqual(PickGameChoice.PayType.WIN_ALL, triggers.stateData.lastPickGameChoice.type);

        var objects = bridge.GetRevealables();
        Assert.Equal([false, false, true, false], objects.Select(o => o!.revealed));
        rb.Advance(1.05f);
        Assert.Equal([false, true, true, false], objects.Select(o => o!.revealed));
        rb.Advance(2.1f);
        Assert.Equal([true, true, true, true], objects.Select(o => o!.revealed));
        Assert.Equal([1100, 1150], c.multiPartTotals);

        var targets = new List<long>();
        for (var i = 0; i < 3; i++)
        {
            bridge.PostTextRollup("winAmount");
            rb.Advance(10f);
            targets.Add(long.Parse(bridge.dynamicLabelByName["winAmount"].GetText()!.Replace(",", "")));
        }
        Assert.Equal([1100, 1150, 2300], targets);
    }

    [Fact]
    public void Only_coin_and_multiplier_reveals_of_a_win_all_run_their_actions()
    {
        rb.Stack(Instance(1, 1, 1000));
        var (_, bridge) = Start("{\"rounds\":" + Rounds(4) + "}", 4);
        var actions = bridge.GetRevealables().Select(o =>
        {
            var a = new GameObject("act").AddComponent<RecordingAction>();
            o!.actionOnWinReveal = a;
            return a;
        }).ToArray();
        rb.service.replies.Enqueue(Instance(1, 0, 2300,
            "[{\"type\":\"COINS\",\"coins\":[100]},{\"type\":\"MULTIPLIER\",\"multiplier\":2},{\"type\":\"COINS\",\"coins\":[50]},{\"type\":\"GAME_OVER\"}]",
            lastPay: "{\"type\":\"WIN_ALL\"}"));

        bridge.PostSelection(2);
        rb.Advance(4f);

        Assert.Equal([true, true, true, false], actions.Select(a => a.values.Count > 0));
    }

    [Theory]
    [InlineData(2, "4")]
    [InlineData(1, "3")]
    public void A_complete_game_branches_to_its_end_screen_by_the_multiplier_won(int multiplier, string pushed)
    {
        rb.Stack(Instance(3, 0, 500, state: "COMPLETE", multiplier: multiplier));
        var (_, bridge) = Start("{\"rounds\":" + Rounds(3, 5, 4) + "}");
        RoundBonusBed.Drain(bridge);

        bridge.PostRoundFinished();
        rb.Step();

        Assert.Equal([pushed], RoundBonusBed.Drain(bridge));
        Assert.Empty(rb.service.sent);
    }

    [Fact]
    public void A_round_that_goes_on_asks_the_server_and_hands_the_next_objects_to_the_next_round()
    {
        rb.Stack(Instance(1, 0, 100));
        var (_, bridge) = Start("{\"rounds\":" + Rounds(3, 5, 4) + "}");
        RoundBonusBed.Drain(bridge);
        rb.service.replies.Enqueue(Instance(2, 5, 100));

        bridge.PostRoundFinished();
        rb.Step();

        Assert.Contains((-1, -1), rb.service.sent);
        Assert.Equal(["1", "5", "5"], RoundBonusBed.Drain(bridge));
        Assert.Equal(bridge.GetRevealables().Skip(3).Take(5), bridge.currentRoundRevealables!);
    }

    [Fact]
    public void Each_new_win_roll_up_counts_from_zero_and_one_asked_while_running_retargets_it()
    {
        rb.Stack(Instance(1, 3, 1_000_000));
        var (_, bridge) = Start("{\"rounds\":" + Rounds(3) + "}", 3);
        // The win label's roll-ups take two seconds.
        GlobalGameData.instance!.winRollupFactors = Newtonsoft.Json.JsonConvert.DeserializeObject<WinRollupFactorDefinition>("{\"factors\":[{\"factor\":0,\"time\":2}]}");
        var win = bridge.dynamicLabelByName["winAmount"];
        long Shown() => long.Parse(win.GetText()!.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);

        bridge.PostTextRollup("winAmount");
        rb.Advance(10f);
        Assert.Equal(1_000_000, Shown());

        rb.Stack(Instance(1, 2, 1_500_000));
        bridge.PostTextRollup("winAmount");
        rb.Advance(0.5f);
        // A new roll-up starts again at 0, below what the label showed.
        Assert.InRange(Shown(), 1, 999_999);
        // Asked again while it runs, the roll-up goes on to the new total.
        rb.Stack(Instance(1, 1, 1_800_000));
        bridge.PostTextRollup("winAmount");
        rb.Advance(0.5f);
        var before = Shown();
        rb.Advance(10f);
        Assert.Equal(1_800_000, Shown());
        Assert.InRange(before, 1, 1_799_999);
    }

    [Theory]
    [InlineData(1, "")]
    [InlineData(3, "X3")]
    public void The_multiplier_label_shows_a_multiplier_of_two_or_more(int multiplier, string shown)
    {
        rb.Stack(Instance(1, 3, multiplier: multiplier));
        var (_, bridge) = Start("{\"rounds\":" + Rounds(3) + "}");
        bridge.dynamicLabelByName["multiplierAmount"].SetText("old");

        bridge.PostTextRollup("multiplierAmount");
        rb.Step();

        Assert.Equal(shown, bridge.dynamicLabelByName["multiplierAmount"].GetText());
    }

    [Fact]
    public void A_game_resumed_mid_round_hides_the_objects_already_picked()
    {
        rb.Stack(Instance(1, 1, 200, "[{\"type\":\"COINS\",\"coins\":[10]},{\"type\":\"UNPICKED\"},{\"type\":\"COINS\",\"coins\":[10]}]"));

        var (_, bridge) = Start("{\"rounds\":" + Rounds(3) + "}", 3);

        Assert.Equal([false, true, false], bridge.GetRevealables().Select(o => o!.gameObject.activeSelf));
    }

    [Fact]
    public void A_pick_with_no_picks_left_sends_nothing_and_a_pick_sends_its_index()
    {
        rb.Stack(Instance(1, 1));
        var (c, bridge) = Start("{\"rounds\":" + Rounds(3) + "}", 3);
        rb.service.replies.Enqueue(Instance(1, 0, 10, lastPay: "{\"type\":\"COINS\",\"coins\":[10]}"));

        bridge.PostSelection(1);
        rb.Step();
        bridge.PostSelection(2);
        rb.Step();

        Assert.Equal([(1, -1)], rb.service.sent);
        Assert.True(bridge.GetRevealables()[1]!.revealed);
    }

    [Fact]
    public void A_round_the_template_lacks_is_an_error_and_plays_the_server_s_picks_within_the_objects_left()
    {
        rb.Stack(Instance(3, 9, 0));

        var (c, bridge) = Start("{\"rounds\":" + Rounds(3, 5) + "}", 12);

        Assert.Contains(rb.bed.Log.Shipped, l => l is { channel: LogChannel.LOGIC, breaking: true } && l.message == MultiRoundPicksBonusController.NOT_ENOUGH_ROUNDS);
        Assert.Equal(4, c.GetCurrentNumberOfPicks());
        Assert.Equal(4, bridge.currentRoundRevealables!.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_ask_for_a_round_the_template_lacks_logs_its_error_once(bool clamped)
    {
        rb.Stack(Instance(3, 9, 0));
        var (c, _) = Start("{\"rounds\":" + Rounds(3, 5) + "}", 12);
        int Errors() => rb.bed.Log.Shipped.Count(l => l.message == MultiRoundPicksBonusController.NOT_ENOUGH_ROUNDS);
        var before = Errors();

        var picks = clamped ? c.GetClampedCurrentNumberOfPicks() : c.GetCurrentNumberOfPicks();

        Assert.Equal(4, picks);
        Assert.Equal(before + 1, Errors());
    }

    // ---- the shell game ----

    static string Monte(int round, string pays, string choices = "[]", string lastPay = "{\"type\":\"COINS\"}", int pickCount = 1) =>
        "[{\"classTypeName\":\"ThreeCardMonteBonusInstance\",\"configId\":\"monte\",\"currentRound\":" + round + ",\"pickCount\":" + pickCount +
        ",\"pays\":" + pays + ",\"choices\":" + choices + ",\"lastPay\":" + lastPay + "}]";

    const string Win = "{\"type\":\"COINS\",\"coins\":[5]}", Lose = "{\"type\":\"GAME_OVER\"}";

    static readonly Sprite[] Faces = Enumerable.Range(0, 3).Select(i => Sprite.Create(new Texture(2, 2, new byte[16]), default, "face" + i)).ToArray();

    (ThreeCardMonteBonusController c, ThreeCardMonteBonusGameBridge cards) StartMonte(int rounds = 3)
    {
        var cards = RoundBonusBed.Bridge<ThreeCardMonteBonusGameBridge>(3 * rounds, [], []);
        cards.random = new Random(7);
        cards.cardSprites = Faces;
        cards.pickCardFronts = Enumerable.Range(0, 3).Select(i => new GameObject("front" + i).AddComponent<Image>()).ToArray<Image?>();
        cards.advanceObjects = Enumerable.Range(0, 3).Select(i => new GameObject("marker" + i)).ToArray<GameObject?>();
        var template = "{\"rounds\":" + Rounds(Enumerable.Repeat(3, rounds).ToArray()) + "}";
        var c = rb.Made(new ThreeCardMonteBonusController(korvo.notifications.NotificationCenter.instance, korvo.process.ProcessCenter.instance, cards,
            RoundBonusBed.Template<ThreeCardMonteBonusTemplate>(template), rb.service));
        c.Initialize(null, cards.gameObject, null);
        rb.Step();
        return (c, cards);
    }

    static string[] FrontNames(ThreeCardMonteBonusGameBridge cards) => cards.pickCardFronts!.Select(f => f!.sprite!.name).ToArray();

    static bool[] Markers(ThreeCardMonteBonusGameBridge cards) => cards.advanceObjects!.Select(m => m!.activeSelf).ToArray();

    [Fact]
    public void A_shuffle_makes_between_its_fewest_and_most_moves_both_included()
    {
        var (_, cards) = StartMonte();
        var counts = Enumerable.Range(0, 400).Select(_ => cards.DrawShuffleCount()).ToHashSet();

        Assert.Equal([6, 7, 8, 9, 10], counts.Order());
    }

    [Fact]
    public void A_shuffle_trades_two_different_positions_per_move_then_proceeds()
    {
        var (_, cards) = StartMonte();
        cards.cardAnimators = Enumerable.Range(0, 3).Select(i => new GameObject("card" + i).AddComponent<Animator>()).ToArray<Animator?>();
        cards.triggerNames = ["toLeft", "toMiddle", "toRight"];
        var index = cards.currentTriggerIndex;

        cards.ProceedWithShuffle();
        rb.Advance(11f);

        Assert.InRange(cards.lastShuffleMoves.Count, 6, 10);
        Assert.All(cards.lastShuffleMoves, m => Assert.NotEqual(m.p, m.q));
        Assert.Equal(index + 1, cards.currentTriggerIndex);
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 10)]
    public void Each_shuffle_move_lasts_a_second_per_clip_the_moved_card_plays(bool cardsPlayClips, int movesAfterThreeAndAHalfSeconds)
    {
        var (_, cards) = StartMonte();
        cards.roundSettings = [new ThreeCardMonteBonusGameBridge.TCMRoundSettings { minShuffleCount = 10, maxShuffleCount = 10 }];
        Animator Card(int i)
        {
            var animator = new GameObject("card" + i).AddComponent<Animator>();
            if (!cardsPlayClips) return animator;
            var controller = new AnimatorController("Card" + i);
            controller.BaseStateMachine.defaultState = controller.BaseStateMachine.AddState("Still", new AnimationClip("Still"));
            animator.runtimeAnimatorController = controller;
            return animator;
        }
        cards.cardAnimators = Enumerable.Range(0, 3).Select(Card).ToArray<Animator?>();
        cards.triggerNames = ["toLeft", "toMiddle", "toRight"];

        cards.ProceedWithShuffle();
        rb.Advance(3.5f);

        Assert.Equal(movesAfterThreeAndAHalfSeconds, cards.lastShuffleMoves.Count);
    }

    [Fact]
    public void A_shuffle_with_fewer_than_two_positions_makes_no_move_logs_and_proceeds_at_once()
    {
        var (_, cards) = StartMonte();
        cards.cardAnimators = [new GameObject("card").AddComponent<Animator>()];
        cards.triggerNames = ["only"];
        var index = cards.currentTriggerIndex;

        cards.ProceedWithShuffle();
        rb.Step();

        Assert.Empty(cards.lastShuffleMoves);
        Assert.Equal(index + 1, cards.currentTriggerIndex);
        Assert.Contains(rb.bed.Log.Shipped, l => l.message.Contains("two card positions", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_drawn_faces_the_advancing_card_shows_the_round_s_own_face()
    {
        var (_, cards) = StartMonte();

        cards.SetCardPickImages(2, 1);

        Assert.Equal("face1", FrontNames(cards)[2]);
        Assert.Equal(["face0", "face2"], FrontNames(cards).Take(2).Order());
        Assert.Equal([false, false, true], Markers(cards));
    }

    [Theory]
    // pick, outcome, reply's advancing card → faces swapped with, marker on
    [InlineData(1, Lose, 2, 2, 2)] // lost on the dressed card: it trades faces with the reply's card
    [InlineData(0, Lose, 2, -1, 1)] // lost elsewhere: nothing changes
    [InlineData(0, Win, 0, 1, 0)] // won elsewhere: the picked card takes the face and the marker
    [InlineData(1, Win, 1, -1, 1)] // won on the dressed card: nothing changes
    public void After_a_pick_the_picked_card_shows_the_outcome_the_server_decided(int pick, string lastPay, int replyAdvancing, int swappedWith, int marker)
    {
        rb.Stack(Monte(1, "[" + Lose + "," + Win + "," + Lose + "]"));
        var (c, cards) = StartMonte();
        cards.PostRoundStarted();
        rb.Step();
        Assert.Equal(1, c.previousAdvanceIndex);
        var before = FrontNames(cards);
        var choices = Enumerable.Range(0, 3).Select(i => i == replyAdvancing ? Win : Lose);
        rb.service.replies.Enqueue(Monte(1, "[" + Lose + "," + Win + "," + Lose + "]", "[" + string.Join(",", choices) + "]", lastPay, 0));

        cards.PostSelection(pick);
        rb.Step();

        var expected = before.ToArray();
        if (swappedWith >= 0) (expected[pick], expected[swappedWith]) = (expected[swappedWith], expected[pick]);
        Assert.Equal(expected, FrontNames(cards));
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == marker), Markers(cards));
    }
}
