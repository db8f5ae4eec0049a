/*
 * Checks which sale wins when several run at once. The priority list is either the default or the
 * order of a campaign, whose indices become sale names through the map in the global data; a sale
 * is then visible only if it is active and no sale ahead of it is. The constructor makes the
 * running set decide which sales other than the coin sale are active, while the coin sale needs a
 * campaign of its own. The override and the sent events outlive the test object, so Dispose resets
 * them after each test.
 */
using Features.CoinStoreV2;
using Features.SalePriority;
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Player;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>Which of the running sales is shown: the priority order, a campaign's order and the dialog it opens.</summary>
public sealed class SalePriorityTests : IDisposable
{
    readonly PlayerBed t = new();
    /// <summary>
    /// The override looks in here at each call, so a test can add or clear sales midway and the
    /// next question already sees the change.
    /// </summary>
    readonly HashSet<SaleName> running = new();

    public SalePriorityTests()
    {
        // The coin sale runs through its campaign; the sales not offered yet are switched on here.
        SalePriorityOrder.activeOverride = sale => sale == SaleName.COIN_SALE ? null : running.Contains(sale);
        // Index 2 holds a number as text, which resolves to GOLDRUSH_SALE; index 7 holds a
        // lower-case name, which does not resolve. The rows of the order test rely on both, and on
        // index 9 being absent.
        GlobalGameData.instance!.saleIndexToNameMapping = new() { [0] = "COIN_SALE", [1] = "POPCORN_SALE", [2] = "2", [3] = "DIFFERENTIAL_SALE", [7] = "coin_sale" };
        KORVOSwrve.instance.isEnabled = true;
    }

    public void Dispose()
    {
        // The override is static: left in place, it would go on answering from this test's set in
        // whatever runs next.
        SalePriorityOrder.activeOverride = null;
        KORVOSwrve.instance.sentEvents.Clear();
        t.Dispose();
    }

    /// <summary>
    /// Ignoring the start and end times keeps the campaign running whatever the clock says.
    /// </summary>
    static void CoinSale() => CampaignManager.instance.activeCampaigns.Add(new CoinSaleCampaign { ignoreStartAndEndTimes = true, bonusCoinsPercentage = 0.2f });

    static void Order(params int[] indices) =>
        CampaignManager.instance.activeCampaigns.Add(new SalePriorityOrderCampaign { ignoreStartAndEndTimes = true, saleIndexPriorityOrder = indices });

    /// <summary>
    /// Row by row: no campaign gives the default; four mapped indices are taken as they stand;
    /// three are too few; 9 has no entry; 7 has a name that does not resolve. One bad index
    /// discards the whole order, not just its own place. A repeated index is accepted, so 2, 2, 1,
    /// 3 lists the gold rush twice and leaves the coin sale out.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { SaleName.GOLDRUSH_SALE, SaleName.POPCORN_SALE, SaleName.DIFFERENTIAL_SALE, SaleName.COIN_SALE })]
    [InlineData(new[] { 0, 2, 1, 3 }, new[] { SaleName.COIN_SALE, SaleName.GOLDRUSH_SALE, SaleName.POPCORN_SALE, SaleName.DIFFERENTIAL_SALE })]
    [InlineData(new[] { 0, 2, 1 }, new[] { SaleName.GOLDRUSH_SALE, SaleName.POPCORN_SALE, SaleName.DIFFERENTIAL_SALE, SaleName.COIN_SALE })]
    [InlineData(new[] { 0, 2, 1, 9 }, new[] { SaleName.GOLDRUSH_SALE, SaleName.POPCORN_SALE, SaleName.DIFFERENTIAL_SALE, SaleName.COIN_SALE })]
    [InlineData(new[] { 7, 2, 1, 3 }, new[] { SaleName.GOLDRUSH_SALE, SaleName.POPCORN_SALE, SaleName.DIFFERENTIAL_SALE, SaleName.COIN_SALE })]
    [InlineData(new[] { 2, 2, 1, 3 }, new[] { SaleName.GOLDRUSH_SALE, SaleName.GOLDRUSH_SALE, SaleName.POPCORN_SALE, SaleName.DIFFERENTIAL_SALE })]
    public void A_campaign_order_replaces_the_default_only_when_it_maps_to_four_sale_names(int[] indices, SaleName[] expected)
    {
        if (indices.Length > 0) Order(indices);

        Assert.Equal(expected, SalePriorityList.GetPriorityList());
    }

    [Fact]
    public void Without_a_map_in_the_global_data_the_default_order_holds()
    {
        GlobalGameData.instance!.saleIndexToNameMapping = null;
        Order(0, 1, 2, 3);

        // Compares the instance, not just the contents: the fallback hands back the shared default
        // list itself.
        Assert.Same(SalePriorityList.DefaultList, SalePriorityList.GetPriorityList());
    }

    [Fact]
    public void The_coin_sale_is_hidden_while_any_other_sale_runs_and_the_popcorn_sale_under_a_gold_rush()
    {
        CoinSale();
        Assert.True(Features.CoinSale.CoinSaleUtils.IsFeatureVisible());

        running.Add(SaleName.DIFFERENTIAL_SALE);
        // Active and visible part ways here: the coin sale still runs, but the differential sale
        // stands ahead of it in the default order.
        Assert.True(Features.CoinSale.CoinSaleUtils.IsFeatureActive());
        Assert.False(Features.CoinSale.CoinSaleUtils.IsFeatureVisible());

        running.Clear();
        running.Add(SaleName.POPCORN_SALE);
        running.Add(SaleName.GOLDRUSH_SALE);
        Assert.False(SalePriorityOrder.IsSaleVisible(SaleName.POPCORN_SALE));
        Assert.True(SalePriorityOrder.IsSaleVisible(SaleName.GOLDRUSH_SALE));
        // The popcorn sale is running too, but it stands below the gold rush, and only sales ahead
        // of the one asked about count.
        Assert.False(SalePriorityOrder.IsAnyHigherSaleActive(SaleName.GOLDRUSH_SALE));
    }

    [Fact]
    public void An_order_naming_gold_rush_twice_and_no_coin_sale_hides_the_coin_sale_while_any_listed_sale_runs()
    {
        CoinSale();
        Order(2, 2, 1, 3);

        // Missing from the list, the coin sale is still visible while nothing else runs; it then
        // ranks below each listed sale, so the differential sale alone hides it.
        Assert.True(Features.CoinSale.CoinSaleUtils.IsFeatureVisible());
        running.Add(SaleName.DIFFERENTIAL_SALE);
        Assert.False(Features.CoinSale.CoinSaleUtils.IsFeatureVisible());
    }

    [Fact]
    public void The_coin_sale_first_in_a_campaign_order_wins_over_every_other()
    {
        CoinSale();
        Order(0, 2, 1, 3);
        running.Add(SaleName.GOLDRUSH_SALE);

        Assert.True(Features.CoinSale.CoinSaleUtils.IsFeatureVisible());
        Assert.False(SalePriorityOrder.IsSaleVisible(SaleName.GOLDRUSH_SALE));
    }

    [Fact]
    public void Opening_the_visible_sale_opens_the_first_visible_ones_dialog_and_nothing_when_none_is()
    {
        SalePriorityOrder.OpenVisibleSaleDialog("test_source");
        Assert.Empty(KORVOSwrve.instance.sentEvents);

        CoinSale();
        // With the coin sale visible, the coin store's entry point leads to the sale's dialog,
        // seen here as a single event that carries the caller's trigger source.
        CoinStoreV2Utils.OpenSaleDialogOrCoinStore("test_source");

        var sent = Assert.Single(KORVOSwrve.instance.sentEvents);
        Assert.Equal(Experiments.DiamondStore.GetEventName(), sent.name);
        Assert.Equal("test_source", sent.payload![CoinStoreV2Utils.DIALOG_TRIGGER_SOURCE]);
    }

    [Fact]
    public void Sales_not_offered_yet_answer_inactive_under_their_own_names()
    {
        SalePriorityOrder.activeOverride = null;

        Assert.False(Features.PopcornSale.PopcornSaleUtils.IsFeatureActive());
        Assert.False(Features.GoldRushSale.GoldRushSaleUtils.IsFeatureActive());
        Assert.False(DifferentialSaleUtils.IsAnyDifferentialSaleActive());
        Assert.False(SalePriorityOrder.IsAnySaleVisible());
        // The coin sale never depended on the override, so its campaign alone turns the answer
        // from false to true.
        CoinSale();
        Assert.True(SalePriorityOrder.IsAnySaleVisible());
    }
}
