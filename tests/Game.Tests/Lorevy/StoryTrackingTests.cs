/*
 * Checks the analytics that LorevyTracker sends, both count records and economy events. A
 * TrackRecorder captures them: counts are flattened into strings in the order sent, while economy
 * events are read from the recorder or from the player bed. Many records depend on
 * LorevyGameState.instance, so tests call Initialize and set currentNode before tracking anything
 * about a node. Tracking without that state is tested too, and must leave nothing behind.
 */
using Framework.Lorevy;
using korvo;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Player;

namespace Korvo.Game.Tests.Lorevy;

/// <summary>The story game's analytics records.</summary>
public sealed class StoryTrackingTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly List<string> counts = new();
    readonly TrackRecorder recorder;

    /// <summary>
    /// Six of the seven values are joined and v is dropped. A null joins as an empty string, which
    /// is why records with unused fields end in a run of bars.
    /// </summary>
    public StoryTrackingTests() =>
        recorder = TrackRecorder.Install((c, k, p, cl, f, g, v) => counts.Add(string.Join("|", c, k, p, cl, f, g)));

    public void Dispose()
    {
        recorder.Dispose();
        t.Dispose();
    }

    /// <summary>
    /// With a cost of 5, holding 3 bought diamonds is mixed, 5 or more is paid and 0 is free. A
    /// cost of 0 is free even with 5 bought diamonds held.
    /// </summary>
    [Theory]
    [InlineData(5, 3, "mixed_spend")]
    [InlineData(5, 5, "paid_spend")]
    [InlineData(5, 9, "paid_spend")]
    [InlineData(5, 0, "free_spend")]
    [InlineData(0, 5, "free_spend")]
    public void A_spend_is_named_by_the_bought_diamonds_held_before_it(int cost, long paid, string expected) =>
        Assert.Equal(expected, LorevyTracker.GetSpendType(paid, cost));

    /// <summary>
    /// The same calls run twice, first without a story and then with one, so the state alone
    /// explains the difference in what is recorded.
    /// </summary>
    static void Everything_about_the_node_on_screen()
    {
        LorevyTracker.TrackNewChapterStart();
        LorevyTracker.TrackDialogClick("OOD");
        LorevyTracker.TrackDialogClose("chapter_lock");
        LorevyTracker.TrackStoryCards("story1", "1", new Node { id = "n1" }, ChoiceType.RIGHT, 0);
        LorevyTracker.TrackChapterUnlock();
        // Here 3 is the bought diamonds held, and 3 against a cost of 5 gives the mixed_spend
        // looked for below.
        LorevyTracker.TrackDiamondSpend(5, "choice_cost", 3, 10);
    }

    [Fact]
    public void Records_about_the_story_node_are_sent_only_while_a_story_is_played()
    {
        Everything_about_the_node_on_screen();
        Assert.Empty(counts);
        // Only diamond events are ruled out, so other entries in the bed's economy list do not
        // disturb the check.
        Assert.DoesNotContain(t.Economy, e => e.Contains("diamond", StringComparison.Ordinal));

        var state = LorevyGameState.instance;
        state.Initialize("story1", "2", new LorevyStoryJsonObject(), null, null, null);
        state.currentNode = new Node { id = "n7", nodeType = NodeType.CHOICE, nodeSubtype = NodeSubtype.PRIVILEGE };
        Everything_about_the_node_on_screen();
        Assert.Contains("game_actions|enter_chapter|story1_2|||", counts);
        Assert.Contains(counts, c => c.StartsWith("game_actions|ui_dialog|story1_2_n7|", StringComparison.Ordinal) && c.EndsWith("|OOD|click", StringComparison.Ordinal));
        // The id is story1_1_n1 although the state stands at story1_2_n7: story, chapter and node
        // come from the arguments, and the state only decides whether the record is sent.
        Assert.Contains("node_selection|CHOICE|story1_1_n1|RIGHT|REGULAR|free", counts);
        Assert.Contains(t.Economy, e => e.Contains("mixed_spend", StringComparison.Ordinal));
    }

    [Fact]
    public void Story_places_and_loads_are_counted_under_their_own_names()
    {
        LorevyTracker.TrackInfoClick("lorevy");
        LorevyTracker.TrackEnterLorevyLobby("chapter_lock");
        LorevyTracker.TrackEnterLorevyPlay("session_start");
        LorevyTracker.TrackEnterSlotsSessionStart("vip_lobby");
        LorevyTracker.TrackStoryLoadTime("1200");
        // This call adds no record, since no story is being played, even though it names a story
        // and chapter itself. That is why six calls leave five counts.
        LorevyTracker.TrackStoryCards("s", "c", new Node(), ChoiceType.LEFT, null);

        // The records are read by index, so these checks depend on the order of the calls above.
        Assert.Equal("lorevy", counts[0].Split('|')[2]);
        Assert.StartsWith("game_actions|enter_adventure|chapter_lock||", counts[1], StringComparison.Ordinal);
        Assert.StartsWith("game_actions|enter_lorevy_play|session_start||", counts[2], StringComparison.Ordinal);
        Assert.Equal("game_actions|enter_slots|session_start||vip_lobby|", counts[3]);
        Assert.Equal("game_actions|story_load|1200|||", counts[4]);
        Assert.Equal(5, counts.Count);
    }
    [Fact]
    public void The_diamond_store_records_name_the_stories_purchase_place_and_a_diamond_purchase_is_an_economy_event()
    {
        var state = LorevyGameState.instance;
        state.Initialize("story1", "2", new LorevyStoryJsonObject(), null, null, null);
        state.currentNode = new Node { id = "n7" };
        NavService.currentLocation = NavService.Location.Lorevy;
        // The argument contains the separator itself, so 5|10 fills one field but looks like two
        // in the joined string.
        LorevyTracker.TrackDiamondPurchasePageView("5|10");
        LorevyTracker.TrackDiamondPurchaseTabChange("coin");
        LorevyTracker.TrackDiamondPurchaseViewPackClick("diamonds_10", "5|10");
        LorevyTracker.TrackDiamondPurchasePageClose("diamond");
        LorevyTracker.TrackDiamondPurchaseViewPurchaseInit("diamonds_10");
        // This one goes to the economy events only; the exact list of five counts below would fail
        // if it also sent a count.
        LorevyTracker.TrackDiamondPurchase(10, "4.99", "out_of_diamond", 14);

        Assert.Equal(
            ["dialog|coin_store||lorevy_lorevy_play|5|10|view", "dialog|coin_store|tab_change|coin||view",
             "dialog|coin_store|diamonds_10|lorevy_lorevy_play|5|10|click", "dialog|coin_store|diamond|lorevy_lorevy_play|story1_2_n7|close",
             "game_actions|purchase|lorevy|story1_2_n7|start|diamonds_10"],
            counts);
        Assert.Contains(recorder.EconomyEvents, e => e is { currency: "diamond", amount: 10 } && e.taxonomy is { Kingdom: "purchase", Phylum: "out_of_diamond", Family: "4.99" });
    }

    [Fact]
    public void The_story_end_records_each_attributes_level_and_reward_with_its_jackpot()
    {
        // No story is in play yet, so the level is dropped; the same call after Initialize is
        // recorded.
        LorevyTracker.TrackStoryAttributeLevels(0, 7);
        Assert.Empty(recorder.EconomyEvents);
        var state = LorevyGameState.instance;
        state.Initialize("story1", "3", new LorevyStoryJsonObject(), null, null, null);
        state.currentNode = new Node { id = "end" };
        LorevyTracker.TrackStoryAttributeLevels(0, 7);
        LorevyTracker.TrackStoryAttributeRewards(1, 5000, true);
        // The list is compared whole, so initialising the state must add no event of its own. The
        // attribute's index goes into the currency name, the level 7 is the amount, and the reward
        // has amount 0 with its jackpot in Family. A null Family is turned into an empty string so
        // that the tuples can be compared.
        Assert.Equal([("attribute_0", 7, "attribute_level", "story1", "level", ""), ("attribute_1", 0, "attribute_reward", "story1", "reward", "jackpot")],
            recorder.EconomyEvents.Select(e => (e.currency, e.amount, e.taxonomy!.Kingdom, e.taxonomy.Phylum, e.taxonomy.Class, e.taxonomy.Family ?? "")).ToArray());
    }
}
