/*
 * Checks how TrackServiceManager turns game events into count, economy and goods purchase calls.
 * Each test makes a KitTestBed, sets the static game state the call reads (place, machine,
 * experiments, player), tracks something, then inspects the recorded calls and their five taxonomy
 * levels. Queued counts wait while TOLVAServices.TrackService is null and are sent by a flush,
 * whereas plain calls are lost. Static state that a test replaces by hand, such as the quests
 * manager, is put back to null in a finally block.
 */
using Features.Quests;
using Features.Quests.Util;
using korvo;
using Vantrel.Tolva.Services.Track;
using static korvo.NavService;

namespace Korvo.Game.Tests.Kit;

public class TrackServiceManagerTests
{
    /// <summary>
    /// Lists the levels in the order kingdom, phylum, class, family, genus, so one array comparison
    /// covers all five. A null taxonomy gives an empty array.
    /// </summary>
    static object?[] Levels(Taxonomy? t) => t is null ? Array.Empty<object?>() : new object?[] { t.Kingdom, t.Phylum, t.Class, t.Family, t.Genus };

    [Fact]
    public void A_count_with_counter_and_kingdom_sends_four_empty_levels_and_the_value_1()
    {
        using var bed = new KitTestBed();
        TrackServiceManager.TrackCount("lobby", "view");

        var call = Assert.Single(bed.Calls("count"));
        Assert.Equal("lobby", call.Name);
        Assert.Equal(1L, call["value"]);
        Assert.Equal(new object?[] { "view", "", "", "", "" }, Levels(call.Taxonomy));
    }

    /// <summary>
    /// No entries give no taxonomy at all rather than an empty one. Three entries leave family and
    /// genus null, unlike TrackCount above, which sends empty strings. Of seven entries, "f" and
    /// "g" are ignored.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(3, "a|b|c|null|null")]
    [InlineData(7, "a|b|c|d|e")]
    public void The_taxonomy_builder_fills_levels_in_order_and_leaves_the_rest_absent(int entries, string? expected)
    {
        var list = new[] { "a", "b", "c", "d", "e", "f", "g" }.Take(entries).ToList<string?>();
        var taxonomy = TrackServiceManager.TaxonomyBuilder(list);
        Assert.Equal(expected, taxonomy is null ? null : string.Join("|", Levels(taxonomy).Select(l => l ?? "null")));
    }

    [Fact]
    public void Calls_before_the_kit_exists_are_dropped_but_queued_counts_are_flushed_once_in_order()
    {
        using var bed = new KitTestBed();
        TOLVAServices.TrackService = null;
        TrackServiceManager.TrackCount("dropped", "x");
        // Both overloads of TrackEconomy are called, as each has to cope with a missing service
        // and neither may print its log line.
        TrackServiceManager.TrackEconomy("coins", "free_credit", null, 100, 0, 1000);
        TrackServiceManager.TrackEconomy("coins", 100, null, "free_credit", "free_credit", 1000);
        Assert.DoesNotContain(bed.Log.Logs, l => l.Contains("TrackEconomy"));
        TrackServiceManager.QueuedTrackCount("loading_funnel", "step_1_1");
        // The explicit 0 has to survive the queue and not turn into the default value 1.
        TrackServiceManager.QueuedTrackCount("loading_funnel", "step_1_2", "p", "c", "f", "g", 0);

        TOLVAServices.TrackService = bed.Track;
        TrackServiceManager.FlushPendingTrackings();
        // A second flush must not send the same counts again.
        TrackServiceManager.FlushPendingTrackings();

        var calls = bed.Calls("count").ToList();
        Assert.Equal(new[] { "step_1_1", "step_1_2" }, calls.Select(c => c.Taxonomy!.Kingdom));
        Assert.Equal(new object?[] { "step_1_2", "p", "c", "f", "g" }, Levels(calls[1].Taxonomy));
        Assert.Equal(0L, calls[1]["value"]);
        // The queue is gone for good: a later queued count goes out at once.
        TrackServiceManager.QueuedTrackCount("loading_funnel", "step_2");
        Assert.Equal(3, bed.Calls("count").Count());
    }

    /// <summary>
    /// The amount is the sum of both changes, and the flow depends on which of them are non-zero
    /// and on their signs. For 100 free and -100 paid the sum is 0, yet the call is still sent, as
    /// mixed_spend; 5 and 7 give mixed_credit with 12.
    /// </summary>
    [Theory]
    [InlineData(100, 0, "free_credit", 100)]
    [InlineData(0, -500, "paid_spend", -500)]
    [InlineData(-100, -50, "mixed_spend", -150)]
    [InlineData(100, -100, "mixed_spend", 0)]
    [InlineData(5, 7, "mixed_credit", 12)]
    public void The_economy_flow_follows_from_the_free_and_paid_changes(long free, long paid, string flow, double amount)
    {
        using var bed = new KitTestBed();
        CoreLogger.AddChannel(LogChannel.SWRVE);
        TrackServiceManager.TrackEconomy("coins", "free_credit", new Taxonomy("k"), free, paid, 1000);

        var call = Assert.Single(bed.Calls("economy"));
        Assert.Equal(flow, call["currencyFlow"]);
        Assert.Equal(amount, call["amount1"]);
        // The paid change goes into amount2 and the free change into amount3, the reverse of the
        // argument order.
        Assert.Equal((double)paid, call["amount2"]);
        Assert.Equal((double)free, call["amount3"]);
        Assert.Null(call["amount4"]);
        Assert.Equal(1000d, call["totalAmount"]);
        Assert.Contains(bed.Log.Logs, l => l.StartsWith("SWRVE-LOG: <color=blue>TrackEconomy</color>: coins, " + flow) && l.EndsWith("\nKingdom = k"));
    }

    [Fact]
    public void No_change_sends_and_logs_nothing_and_given_values_replace_the_changes()
    {
        using var bed = new KitTestBed();
        CoreLogger.AddChannel(LogChannel.SWRVE);
        // Both changes are zero here, which differs from two changes that cancel out: nothing is
        // sent or printed.
        TrackServiceManager.TrackEconomy("coins", "free_credit", null, 0, 0, 1000);
        Assert.Empty(bed.Calls("economy"));
        Assert.DoesNotContain(bed.Log.Logs, l => l.Contains("TrackEconomy"));

        // The last three arguments go to amount2, amount3 and amount4 as given, in place of the 0
        // paid and 10 free.
        TrackServiceManager.TrackEconomy("coins", "free_credit", null, 10, 0, 1000, 7, 8, 9);
        var call = Assert.Single(bed.Calls("economy"));
        Assert.Equal((7d, 8d, 9d), ((double?)call["amount2"], (double?)call["amount3"], (double?)call["amount4"]));
    }

    [Fact]
    public void Locations_name_the_lobbies_and_a_machine_by_its_id()
    {
        using var bed = new KitTestBed();
        // A machine is named by the last requested id, so this static is set before the lookup.
        lastRequestedMachineId = "pharaoh";
        Assert.Equal("pharaoh", TrackServiceManager.GetLocationForTrack(Location.Machine));
        Assert.Equal("main_lobby", TrackServiceManager.GetLocationForTrack(Location.MainLobby));
        Assert.Equal("undefined", TrackServiceManager.GetLocationForTrack(Location.Error));

        currentLocation = Location.MainLobby;
        TrackServiceManager.TrackCountLocation("client_error", "ASSET");
        currentLocation = Location.Machine;
        TrackServiceManager.TrackGameAction(3, "purchase");

        var calls = bed.Calls("count").ToList();
        // These counts carry the enum name MainLobby, not the main_lobby text of
        // GetLocationForTrack. In a machine, the id is added as the class level.
        Assert.Equal(new object?[] { "ASSET", "MainLobby", null, null, null }, Levels(calls[0].Taxonomy));
        Assert.Equal(new object?[] { "purchase", "Machine", "pharaoh", null, null }, Levels(calls[1].Taxonomy));
        Assert.Equal(("game_actions", 3L), (calls[1].Name, (long?)calls[1]["value"]));
    }

    [Fact]
    public void A_quest_machine_while_quests_run_is_named_with_the_quest_suffix_only_without_arguments()
    {
        using var bed = new KitTestBed();
        currentLocation = Location.Machine;
        lastRequestedMachineId = "questy";
        new Varnog.Engine.GameObject("GlobalGameData").AddComponent<GlobalGameData>().SetQuestsData(new IntermediateJsonObjects.QuestsJsonObject
        {
            challenges = new() { ["route"] = [new QuestChallengeTask { type = QuestChallengeType.MACHINE, machineId = "questy" }] },
        });
        // The active config id "route" picks the task list set above, which makes "questy" a quest
        // machine.
        UserGameData.instance.questsState = new QuestsState { activeConfigId = "route" };
        try
        {
            // The quest data alone is not enough: without an active QuestsManager the name has no
            // suffix.
            Assert.Equal("questy", TrackServiceManager.GetLocationForTrack());
            QuestsManager.instance = new QuestsManager { isFeatureActive = true };
            Assert.Equal("questy_quest", TrackServiceManager.GetLocationForTrack());
            // Passing the place explicitly gives the bare id even while the quest runs.
            Assert.Equal("questy", TrackServiceManager.GetLocationForTrack(Location.Machine));
            lastRequestedMachineId = "plain";
            Assert.Equal("plain", TrackServiceManager.GetLocationForTrack());
        }
        finally
        {
            // These are static or shared, and left in place they would add the suffix in later
            // tests.
            QuestsManager.instance = null;
            UserGameData.instance.questsState = null;
            GlobalGameData.instance?.SetQuestsData(null);
        }
    }

    /// <summary>
    /// The starter pack name, taken from engine_id, needs both the experiment enabled and the
    /// trigger "stp". If either is missing, the goods name is "coins".
    /// </summary>
    [Theory]
    [InlineData("true", "stp", "starter_pack_dialog")]
    [InlineData("false", "stp", "coins")]
    [InlineData("true", "cs", "coins")]
    public void A_coin_purchase_is_named_by_the_starter_pack_template_when_that_offer_sold_it(string enabled, string trigger, string goodsName)
    {
        using var bed = new KitTestBed();
        Experiments.lookup = key => key == Experiments.StarterPack.KEY ? new Dictionary<string, string> { ["enabled"] = enabled, ["engine_id"] = "starter_pack_dialog" } : null;
        TrackServiceManager.TrackCurrencyPurchase("pack1", "r", "t", 100, 100, 900, 900, 4.99f, 1, 0, trigger);

        var call = Assert.Single(bed.Calls("goodsPurchase"));
        Assert.Equal(goodsName, call.Name);
        Assert.Equal(new object?[] { "purchase", "coins", "pack1", null, null }, Levels(call.Taxonomy));
    }

    [Fact]
    public void Balance_events_are_sent_only_for_paying_players()
    {
        using var bed = new KitTestBed();
        var player = UserGameData.instance;
        // The player has no paid coins at this point, so a spend of 500 sends nothing.
        TrackServiceManager.TrackCurrencySpend(player, "m", 0, 0, 500, 9500);
        Assert.Empty(bed.Calls("goodsPurchase"));

        // Owning paid coins makes the player count as paying. The spend of 500 is then sent with
        // its sign turned, as -500, and the 10 passed along with it makes the flow mixed_spend.
        player.paidCoins = 10;
        TrackServiceManager.TrackCurrencySpend(player, "m", 0, 10, 500, 9500);
        var call = Assert.Single(bed.Calls("goodsPurchase"));
        Assert.Equal("mixed_spend", call["currencyFlow"]);
        Assert.Equal(-500d, call["amount1"]);
        Assert.Equal(new object?[] { "spend", "coins", "m", null, null }, Levels(call.Taxonomy));
    }
}
