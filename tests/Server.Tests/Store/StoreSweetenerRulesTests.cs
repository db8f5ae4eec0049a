/*
 * Pins the results of the wheel bonus and surprise gift rules on small hand-made data, so an
 * expected value can be worked out from the numbers in its test. The wheel tests share one layout,
 * while the pointer and gift tests list packs from dearest to cheapest, because a pack's place
 * among them picks its pointer count or multiplier. The random draw is passed in as a function, so
 * no result depends on chance.
 */
using System.Text.Json.Nodes;
using Varnog.Server.Store;

namespace Varnog.Server.Tests.Store;

/// <summary>The server's wheel bonus rules (pointers, weighted stops, key-gated percents) and the surprise gift's coins.</summary>
public class StoreSweetenerRulesTests
{
    static WheelBonusLogic.Layout Layout()
    {
        // Stop i is worth (i + 1) * 5 percent, so stop 3 gives 20.
        static WheelBonusLogic.Wheel W(int count, int[] keys, params int[] offsets) =>
            new(Enumerable.Range(0, count).Select(i => ((i + 1) * 5, keys.Contains(i))).ToList(), offsets);
        return new WheelBonusLogic.Layout([W(12, [3], 0, 6), W(10, [9], 0, 5), W(8, [], 0, 4)],
            new Dictionary<int, IReadOnlyList<(int, int)>> { [1] = [(2, 7), (0, 8), (3, 9)] });
    }

    /// <summary>
    /// Draws 0 and 1 use up stop 7's weight of 2, draws 2 to 4 stop 9's weight of 3; stop 8 weighs
    /// 0 and is passed over.
    /// </summary>
    [Theory]
    [InlineData(0, 7)]
    [InlineData(1, 7)]
    [InlineData(2, 9)]
    [InlineData(4, 9)]
    public void A_stop_is_drawn_by_its_weight(int drawn, int stop)
    {
        Assert.Equal(stop, WheelBonusLogic.DrawStop(Layout(), 1, total => { Assert.Equal(5, total); return drawn; }));
        Assert.Equal(0, WheelBonusLogic.DrawStop(Layout(), 3, _ => 0));
    }

    [Fact]
    public void A_combined_stop_gives_the_wheel_stops_and_the_keys_decide_which_wheels_count()
    {
        // The wheels have 12, 10 and 8 stops, so one step of the first counts 10 * 8 = 80 and one
        // of the second 8.
        var (stops, percents) = WheelBonusLogic.Play(Layout(), 3 * 80 + 9 * 8 + 5, 2);
        Assert.Equal([3, 9, 5], stops);
        // The second pointer wraps round: 9 + 5 = 14 is stop 4 of 10, worth 25.
        Assert.Equal([20 + 50, 50 + 25, 30 + 10], percents);
        // Stop 0 of the first wheel has no key, so the other wheels pay nothing.
        Assert.Equal([5 + 35], WheelBonusLogic.Play(Layout(), 0, 2).Percents);
    }

    static StoreCatalogue.Product P(string id, decimal price, string trigger = "cs") => new(id, id, trigger, price, 1000, 0, 0, 0);

    /// <summary>
    /// Price 5 meets the fifth pack, past the end of two counts, so the last count holds; price 1
    /// meets no pack and gives 1.
    /// </summary>
    [Theory]
    [InlineData(200, new[] { 6, 5, 4 }, 6)]
    [InlineData(20, new[] { 6, 5, 4 }, 4)]
    [InlineData(1, new[] { 6, 5, 4 }, 1)]
    [InlineData(5, new[] { 3, 2 }, 2)]
    [InlineData(50, new int[0], 1)]
    public void A_product_earns_the_count_of_the_first_store_pack_not_dearer_than_it(decimal price, int[] counts, int pointers)
    {
        var catalogue = StoreCatalogue.Of([P("a", 100), P("b", 50), P("c", 20), P("d", 10), P("e", 5)]);
        var terms = new WheelBonusLogic.Terms("SAME", counts, new HashSet<string> { "cs" });
        Assert.Equal(pointers, WheelBonusLogic.Pointers(catalogue, terms, P("x", price)));
        Assert.Equal(0, WheelBonusLogic.Pointers(catalogue, terms, P("y", price, "other")));
    }

    [Fact]
    public void The_surprise_gift_is_a_quarter_of_the_order_times_the_packs_multiplier()
    {
        var catalogue = StoreCatalogue.Of([P("a", 100), P("b", 50), P("c", 20)]);
        var sale = SurpriseGiftLogic.Running(JsonNode.Parse("""
            [ { "type": "CoinStoreV2DifferentialSaleCampaign", "saleType": "SURPRISE_GIFT", "ignoreStartAndEndTimes": true, "supportedProductTrigger": ["CS"],
                "saleConfigByVipTier": { "MEMBER": { "surpriseGiftSaleData": { "rewardMultipliers": [0, 2] } } } } ]
            """)!.AsArray(), 0)!;
        // A quarter of 4000 is 1000, times 0 for the first pack and 2 for the second.
        Assert.Equal(0, SurpriseGiftLogic.Coins(catalogue, sale, P("a", 100), 4000, "MEMBER"));
        Assert.Equal(2000, SurpriseGiftLogic.Coins(catalogue, sale, P("b", 50), 4000, "MEMBER"));
        Assert.Equal(1000, SurpriseGiftLogic.Coins(catalogue, sale, P("c", 20), 4000, "GOLD"));
        Assert.Equal(0, SurpriseGiftLogic.Coins(catalogue, sale, P("c", 20, "ps"), 4000, "MEMBER"));
    }
}
