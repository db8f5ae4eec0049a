/*
 * Checks the tracking rows that the popcorn, milestone and gold rush sales send, by calling their
 * trackers with made-up products and replies. Settings go in through the experiment lookup; count
 * events come out in the counts list, and economy rows in the recorder or the player bed. The gold
 * rush cases also need a manager object, whose parameters must be set before its tracker is
 * called. Bonuses are configured as fractions and reported in percent, so many of the cases follow
 * that conversion.
 */
using Features.GoldRushSale;
using Features.PopcornSale;
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Player;
using Varnog.Engine;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>What the sales report: the popcorn bonus in percent, the gold rush deal on show, and no economy row without a change.</summary>
public sealed class SaleTrackingTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();
    /// <summary>
    /// Filled by the recorder's callback in the order of its arguments. The tests name the fields
    /// they compare, and the value is not among them.
    /// </summary>
    readonly List<(string counter, string kingdom, string phylum, string clazz, string family, string genus, int value)> counts = new();
    readonly Korvo.Game.Tests.Foundation.TrackRecorder recorder;

    public SaleTrackingTests()
    {
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((a, b, c, d, e, f, g) => counts.Add((a, b, c, d, e, f, g)));
    }

    public void Dispose()
    {
        // The recorder is removed before the bed goes, so the callback no longer collects events
        // while the player is torn down.
        recorder.Dispose();
        Experiments.lookup = Experiments.DefaultLookup;
        t.Dispose();
    }

    /// <summary>
    /// The product's place in the pack list picks the bonus: ps2 is second, so "0.25,0.5" gives 0.5
    /// and reports 50. A bonus list that is too short, or an entry that is not a number, reports 0.
    /// In doubles 0.07 times 100 is 7.000000000000001, which must still be sent as 7, while 12.5
    /// keeps its half.
    /// </summary>
    [Theory]
    [InlineData("0.25,0.5", "ps1", "25")]
    [InlineData("0.25,0.5", "ps2", "50")]
    [InlineData("0.25", "ps2", "0")]
    [InlineData("x,0.5", "ps1", "0")]
    [InlineData("0.125,0.07", "ps1", "12.5")]
    [InlineData("0.125,0.07", "ps2", "7")]
    public void The_popcorn_pack_selected_carries_the_products_bonus_in_percent(string bonus, string id, string family)
    {
        // The blank after the comma is deliberate: ps2 is found only if blanks around an id are
        // ignored.
        experiments[Experiments.QRXPopcornSale.KEY] = new() { ["packs"] = "ps1, ps2", ["bonus"] = bonus };

        PopcornSaleTracker.TrackPopcornSalePackSelected(new ProductDefinition { id = id, trigger = "ps" });

        var sent = Assert.Single(counts);
        Assert.Equal(("game_actions", "popcorn_sale", "pack_selected", id, family, "click"), (sent.counter, sent.kingdom, sent.phylum, sent.clazz, sent.family, sent.genus));
    }

    /// <summary>
    /// An index past the end of the list, 5 with two bonuses, gives 0. In doubles 0.55 times 100 is
    /// 55.00000000000001, so the plain "55" shows that the noise is removed in both the label and
    /// the event.
    /// </summary>
    [Theory]
    [InlineData("0.25,0.55", 1, "55")]
    [InlineData("0.07", 0, "7")]
    [InlineData("0.125", 0, "12.5")]
    [InlineData("0.25,0.5", 5, "0")]
    public void The_milestone_bonus_is_shown_and_reported_as_the_percent_without_binary_noise(string bonus, int packIndex, string percent)
    {
        experiments[Experiments.MilestoneSale.KEY] = new() { ["enabled"] = "true", ["packs"] = "mls1,mls2", ["bonus"] = bonus };
        // The panel takes its index from this state, while the tracker below is handed the same
        // index as an argument.
        t.Player.milestoneSaleState = new Features.MilestoneSale.MilestoneSaleState { saleTriggeredFromLastSpin = true, lastSaleTrigger = Features.MilestoneSale.MilestoneSaleTrigger.BIG_WIN, lastPackIndex = packIndex };
        var shown = new GameObject("Bonus").AddComponent<Varnog.Engine.UI.Text>();

        // The product is mls2 in every case, yet the expected percent changes with the pack index:
        // the bonus shown follows the saved index and not the product's id.
        Features.MilestoneSale.MilestoneSaleUtils.SetPanelDetails(new ProductDefinition { id = "mls2", trigger = "mls", price = 4.99f, coinValue = 1000 }, null, shown, null, null);
        Features.MilestoneSale.MilestoneSaleTracker.TrackMilestoneSaleTriggered("BIG_WIN", packIndex);

        Assert.Equal(percent + "%", shown.text);
        var sent = Assert.Single(counts);
        Assert.Equal(("game_action", "Milestone_sale_trigger", "BIG_WIN", percent, "view"), (sent.counter, sent.kingdom, sent.phylum, sent.family, sent.genus));
    }

    [Theory]
    [InlineData("0.25", true)]
    [InlineData("0", false)]
    public void The_popcorn_bonus_row_carries_the_percent_as_its_paid_change_and_is_left_out_without_a_bonus(string bonus, bool sent)
    {
        experiments[Experiments.QRXPopcornSale.KEY] = new() { ["packs"] = "ps1", ["bonus"] = bonus };

        PopcornSaleTracker.TrackPopcornSalePurchase(new ProductDefinition { id = "ps1", trigger = "ps", price = 4.99f, coinValue = 1000 }, new BuyProductTOLVAResult { userCoinValue = 5000 });

        var details = t.Economy.Where(e => e.Contains("details")).ToList();
        // With a bonus of 0 the details row is left out altogether, not sent with a zero change.
        Assert.Equal(sent, details.Count == 1);
        if (sent) Assert.Contains("025", details[0]);
        // The coins of the purchase are reported whether or not there was a bonus.
        Assert.Single(t.Economy, e => e.Contains("coins, paid_credit"));
    }

    /// <summary>
    /// The second deal takes over at 600 seconds. At 100,000 it is on show and the family is the
    /// 3600 seconds left of the campaign; at 0 the first deal is on show and the family is its
    /// counter, still at the starting 100.
    /// </summary>
    [Theory]
    [InlineData(100_000, "Second Chance", "3600")]
    [InlineData(0, "First Chance", "100")]
    public void The_gold_rush_dialog_reports_the_deal_on_show_and_its_counter_or_seconds_left(long elapsed, string clazz, string family)
    {
        experiments[Experiments.GoldRushSale.KEY] = new()
        {
            ["enabled"] = "true", ["pack_pair"] = "gr1,gr2", ["bonus_pair"] = "0.5,1", ["counter_start_value"] = "100",
            ["counter_reduction_quantity"] = "5,3", ["counter_reduction_frequency"] = "60,120", ["deal_b_threshold_time"] = "600",
            ["counter_drop_threshold"] = "5,10", ["notification_sale_name"] = "Gold Rush", ["notification_thresholds"] = "20,30",
            ["asset_bundle_id"] = "GOLDRUSHSALE", ["bg_injectable"] = "Bg",
        };
        // The campaign ends one hour from now, which is where the expected 3600 comes from.
        var end = TimeUtils.DateTimeFromUTC(TimeUtils.NowInUTC + 3600);
        CampaignManager.instance.activeCampaigns.Add(new GoldRushSaleCampaign { campaignStart = end.AddDays(-30), campaignEnd = end });
        var sale = new GameObject("GoldRushSaleManager").AddComponent<GoldRushSaleManager>();
        sale.priceProduct = id => id;
        sale.timeElapsed = () => elapsed;
        sale.isVisible = () => true;
        // The hooks above are set first, then the tuning is read, and then one pass of the core
        // loop settles which deal is on show, for the tracker to report.
        sale.SetQuendaParameters();
        sale.CoreLoopHandler();

        GoldRushSaleTracker.TrackGoldRushSaleDialog();

        var sent = Assert.Single(counts);
        Assert.Equal(("dialog", "lq_sale_ui", clazz, family), (sent.counter, sent.kingdom, sent.clazz, sent.family));
    }

    /// <summary>The purchase rows each sale sends, currency and genus, for a pack with or without a vault.</summary>
    public static TheoryData<string, bool, string> PurchaseRows => new()
    {
        { "ps", false, "coins:Here details:Here vip_points:Here" },
        { "ps", true, "coins:Here details:Here vip_points:Here collection_chest_:Here" },
        { "gr", false, "coins:Here details:Gold Rush Sale Bonus vip_points:Here" },
        { "gr", true, "coins:Here details:Gold Rush Sale Bonus vip_points:Here collection_chest_:Here" },
        { "mls", false, "coins:BIG_WIN" },
    };

    /// <summary>
    /// Each case lists the expected rows as "currency:genus" in sending order. A vault adds a chest
    /// row at the end, and the milestone sale sends its coins row alone, with the trigger as genus.
    /// </summary>
    [Theory]
    [MemberData(nameof(PurchaseRows))]
    public void A_sale_purchase_sends_its_rows_in_order_and_leaves_out_the_bonuses_it_did_not_give(string trigger, bool vault, string rows)
    {
        // Popcorn and gold rush are both configured in every case and both contain p1, so the
        // tracker called below decides which bonus is reported.
        experiments[Experiments.QRXPopcornSale.KEY] = new() { ["packs"] = "p1", ["bonus"] = "0.25" };
        experiments[Experiments.GoldRushSale.KEY] = new()
        {
            ["enabled"] = "true", ["pack_pair"] = "p1,p2", ["bonus_pair"] = "0.555,1", ["counter_start_value"] = "100",
            ["counter_reduction_quantity"] = "5,3", ["counter_reduction_frequency"] = "60,120", ["deal_b_threshold_time"] = "600",
            ["counter_drop_threshold"] = "5,10", ["notification_sale_name"] = "Gold Rush", ["notification_thresholds"] = "20,30",
            ["asset_bundle_id"] = "GOLDRUSHSALE", ["bg_injectable"] = "Bg",
        };
        var sale = new GameObject("GoldRushSaleManager").AddComponent<GoldRushSaleManager>();
        sale.priceProduct = id => id;
        sale.SetQuendaParameters();
        var product = new ProductDefinition { id = "p1", storeId = "store.p1", trigger = trigger, price = 4.99f, coinValue = 1000, vipGrantPercent = 1 };
        if (vault) (product.vaultGrantFlag, product.vaultInfo) = (true, new VaultInfo { id = 1, count = 2 });
        var economy = recorder;
        // The location is known only at run time, so the table says "Here" and the real name is
        // put in now.
        rows = rows.Replace("Here", Framework.FeatureUtils.GetLocationForSaleTrack());
        // The reply already holds the points this purchase brought; the player's balance has not taken it yet.
        t.Player.vipPoints = 10;
        // The reply holds the balance after the purchase, 10 plus the product's points, while the
        // player still has 10. A tracker that added the points to the reply's balance would count
        // them twice.
        var reply = new BuyProductTOLVAResult { userCoinValue = 5000, vipPoints = 10 + product.GetVipValue() };

        switch (trigger)
        {
            case "ps": PopcornSaleTracker.TrackPopcornSalePurchase(product, reply); break;
            case "gr": GoldRushSaleTracker.TrackGoldRushSalePurchase(product, reply); break;
            default:
                Features.MilestoneSale.MilestoneSaleTracker.TrackMilestoneSalePurchase(product, reply,
                    new Features.MilestoneSale.MilestoneSaleState { lastSaleTrigger = Features.MilestoneSale.MilestoneSaleTrigger.BIG_WIN });
                break;
        }

        // Chest currencies end in a part that varies, so they are cut down to their common prefix
        // before comparing. Joining the rows into one text checks order, number and genus at once.
        Assert.Equal(rows, string.Join(" ", economy.EconomyEvents.Select(e => (e.currency.StartsWith("collection_chest_") ? "collection_chest_" : e.currency) + ":" + e.taxonomy!.Genus)));
        Assert.All(economy.EconomyEvents, e => Assert.Equal(("purchase", "p1", "4.99"), (e.taxonomy!.Kingdom, e.taxonomy.Class, e.taxonomy.Family)));
        // The bonus row carries the percent as its paid change: 25 for the popcorn pack, 55 for the gold rush pack's 0.555.
        if (trigger != "mls") Assert.Equal(trigger == "ps" ? 25 : 55, economy.EconomyEvents[1].amount);
        // Coins are totalled at the reply's balance, VIP points at the player's points before the purchase plus the ones it brought.
        Assert.Equal(5000, economy.EconomyTotals.Single(e => e.currency == "coins").total!.Value);
        // The milestone sale sends no VIP row, so Single would throw for it.
        if (trigger != "mls") Assert.Equal(10 + product.GetVipValue(), economy.EconomyTotals.Single(e => e.currency == "vip_points").total!.Value);
    }
}
