/*
 * Feeds random operator-style list texts to the popcorn, milestone and gold rush sales and checks
 * that parsing them neither throws nor gives values outside their range. Texts are joined from a
 * table of awkward pieces and passed either directly to the parsing helpers or through the
 * experiment lookup that the sales read. Fixed seeds make each run draw the same inputs, so a
 * failure can be repeated.
 */
using Features.GoldRushSale;
using Features.MilestoneSale;
using Features.PopcornSale;
using korvo;
using Korvo.Game.Tests.Player;
using Varnog.Engine;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>
/// The sales' list texts come from the live-ops server as the operators typed them: random lists of numbers, words,
/// blanks, separators and junk read as packs, bonuses and schedules without throwing, and what they give stays in range.
/// </summary>
public sealed class SaleListTextFuzzTests : IDisposable
{
    /// <summary>
    /// Mixes usable values with ones that strain parsing: 2147483648 is one more than an int holds,
    /// 1e400 exceeds a double, and others are non-finite words, a digit outside ASCII, a no-break
    /// space or pack ids with blanks around them. Pieces that contain commas add extra fields to a
    /// list.
    /// </summary>
    static readonly string[] Pieces =
    {
        "", " ", ",", ",,", "0", "1", "-1", "5", "60", "0.25", ".5", "1e3", "1e400", "NaN", "Infinity", "-0", "2147483648", "99999999999999999999",
        "gr1", "gr2", "ps1", " ps2 ", "store.coins.1.gr", "x", "\t", ";", "[1,2]", "0x10", "٣", "\u00A0", "1,5", "null",
    };

    readonly PlayerBed t = new();
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();

    public SaleListTextFuzzTests() => Experiments.lookup = key => experiments.GetValueOrDefault(key);

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        t.Dispose();
    }

    /// <summary>
    /// Joins zero to five pieces, about one list in four with semicolons instead of commas. Zero
    /// pieces give an empty text.
    /// </summary>
    static string RandomList(Random random)
    {
        int n = random.Next(0, 6);
        return string.Join(random.Next(4) == 0 ? ";" : ",", Enumerable.Range(0, n).Select(_ => Pieces[random.Next(Pieces.Length)]));
    }

    [Fact]
    public void Random_popcorn_and_milestone_lists_give_an_index_inside_the_list_or_none()
    {
        var random = new Random(6701);
        for (int i = 0; i < 4000; i++)
        {
            string packs = RandomList(random), bonus = RandomList(random), id = Pieces[random.Next(Pieces.Length)];
            // Ranges from -2 to 7, so indexes before the start and past the end of the list are
            // tried along with valid ones.
            int index = random.Next(-2, 8);

            int at = PopcornSaleUtils.IndexInPacks(packs, id);
            // Minus one stands for an id that is not in the list. Any other result must be a
            // position among the comma-separated fields, which number at least one even for an
            // empty text.
            Assert.InRange(at, -1, Math.Max(0, packs.Split(',').Length - 1));
            var pack = MilestoneSaleUtils.FetchPackId(packs, index);
            if (pack is not null) Assert.Contains(pack, packs);
            double fraction = MilestoneSaleUtils.GetBonusPercent(bonus, index);
            Assert.False(double.IsNaN(fraction), bonus);
            // The text itself is not checked; the call is here to show that whatever fraction came
            // out can be formatted without throwing.
            _ = MilestoneSaleUtils.BonusText(fraction);

            experiments[Experiments.QRXPopcornSale.KEY] = new() { ["packs"] = packs, ["bonus"] = bonus };
            float percent = PopcornSaleTracker.GetBonusPercentForProduct(new ProductDefinition { id = id, trigger = "ps" });
            // A product outside the pack list must earn no bonus, however the bonus list reads.
            if (at < 0) Assert.Equal(0f, percent);
        }
    }

    [Fact]
    public void Random_gold_rush_tuning_reads_as_valid_or_invalid_and_its_counter_never_goes_below_zero()
    {
        var random = new Random(6702);
        var sale = new GameObject("GoldRushSaleManager").AddComponent<GoldRushSaleManager>();
        sale.priceProduct = id => id;
        sale.isVisible = () => true;
        // One manager takes all 1500 tunings in turn, so values left from the previous round must
        // not break the next, whether that one is valid or not.
        foreach (var _ in Enumerable.Range(0, 1500))
        {
            experiments[Experiments.GoldRushSale.KEY] = new()
            {
                ["enabled"] = "true", ["pack_pair"] = RandomList(random), ["bonus_pair"] = RandomList(random), ["counter_start_value"] = Pieces[random.Next(Pieces.Length)],
                ["counter_reduction_quantity"] = RandomList(random), ["counter_reduction_frequency"] = RandomList(random),
                ["deal_b_threshold_time"] = Pieces[random.Next(Pieces.Length)], ["counter_drop_threshold"] = RandomList(random),
                ["notification_sale_name"] = "Gold Rush", ["notification_thresholds"] = RandomList(random), ["asset_bundle_id"] = "GOLDRUSHSALE", ["bg_injectable"] = "Bg",
            };
            // Slightly negative times are included, as if the sale had not started yet; the upper
            // end lies just below 200,000 seconds.
            long elapsed = random.Next(-10, 200_000);
            sale.timeElapsed = () => elapsed;

            sale.SetQuendaParameters();
            sale.CoreLoopHandler();

            // Checked before the validity test below, so the counter must hold at zero or above
            // for rejected tuning too.
            Assert.True(sale.DealOneCounter >= 0, "counter " + sale.DealOneCounter);
            Assert.All(GoldRushSaleManager.CreateListOfPositiveIntegers(RandomList(random)), n => Assert.True(n > 0));
            // Pack definitions are promised for valid tuning alone: exactly two, each with a
            // positive bonus.
            if (!sale.IsDataValid) continue;
            Assert.Equal(2, sale.PackDefinitions.Count);
            Assert.All(sale.PackDefinitions, p => Assert.True(p.BonusApplicable > 0));
        }
    }
}
