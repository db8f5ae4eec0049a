/*
 * Checks the stamp card's tracking calls by catching what they send instead of sending it. The
 * constructor puts one card config and one player state into the shared game data, then installs a
 * recorder that copies every count into a list and keeps the economy events and totals. Each test
 * adjusts that state, makes one call and reads the recorder or the log. The recorder and the
 * player bed are shared state, so Dispose has to release both after each test.
 */
using Features.StampCard;
using Features.StampCard.Data;
using IntermediateJsonObjects;
using korvo;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Player;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>What the stamp card reports: the stamps a purchase adds and the card's bonus in percent.</summary>
public sealed class StampCardTrackerTests : IDisposable
{
    readonly PlayerBed t = new();
    /// <summary>
    /// Filled by the recorder's callback in argument order; the tests compare these tuples, so the
    /// order of the names must match the callback's.
    /// </summary>
    readonly List<(string counter, string kingdom, string phylum, string clazz, string family, string genus, int value)> counts = new();
    readonly TrackRecorder recorder;
    /// <summary>
    /// The very object the constructor puts under variant "A", so a test that changes a field here
    /// changes what the tracker reads.
    /// </summary>
    readonly StampCardConfig config = new() { stampCardSize = 6, resetTimerInSeconds = 60 };

    static readonly ProductDefinition Pack = new() { id = "store.coins.3.cs", storeId = "store.coins.3", trigger = "cs", price = 4.99f };

    public StampCardTrackerTests()
    {
        GlobalGameData.instance!.stampCardData = new StampCardJsonObject { stampCardConfigMap = new() { ["A"] = config } };
        t.Player.stampCardState = new StampCardState { activeVariant = "A", minPurchasePrice = 9.99f };
        recorder = TrackRecorder.Install((a, b, c, d, e, f, g) => counts.Add((a, b, c, d, e, f, g)));
    }

    public void Dispose()
    {
        recorder.Dispose();
        t.Dispose();
    }

    // The state's stamp count after the purchase; a completed card is back at 0 stamps.
    [Theory]
    [InlineData(3, false, "3", 3, 0, 3)]
    [InlineData(1, false, "1", 1, 0, 1)]
    [InlineData(0, true, "6", 0, 1, 0)]
    public void A_stamp_addition_counts_the_cards_stamps_and_credits_the_states_stamp_count(int stampCount, bool completed, string genus, int free, int paid,
        int total)
    {
        // In the completing case the state is already back at 0 stamps, yet the count must carry
        // "6", the card's size. The economy event books that one stamp as paid, and as free in the
        // other cases, while the total follows the state and is 0.
        StampCardTracker.TrackStampAddition(Pack, stampCount, completed);

        var sent = Assert.Single(counts);
        Assert.Equal(("game_actions", "sc_stamp_addition", "4.99", "", Pack.id, genus, 9), sent);
        var economy = Assert.Single(recorder.EconomyEvents);
        Assert.Equal(("collectibles", free + paid, paid, free), (economy.currency, economy.amount, economy.paid, economy.free));
        Assert.Equal(total, Assert.Single(recorder.EconomyTotals).total);
        Assert.Equal(("collectible_won", "sc_stamp", Pack.id, "4.99", "stamp_card"),
            (economy.taxonomy!.Kingdom, economy.taxonomy.Phylum, economy.taxonomy.Class, economy.taxonomy.Family, economy.taxonomy.Genus));
    }

    [Fact]
    public void With_the_minimum_price_in_force_the_stamp_economy_is_classed_by_that_price()
    {
        // Both this index and the flag below are set before the call; the class then becomes the
        // state's 9.99 although the pack costs 4.99.
        config.minPackIndex = 2;
        t.Player.stampCardState!.minPriceApplicable = true;

        StampCardTracker.TrackStampAddition(Pack, 2, false);

        Assert.Equal("9.99", Assert.Single(recorder.EconomyEvents).taxonomy!.Class);
    }

    [Theory]
    [InlineData(0.07, "7")]
    [InlineData(0.125, "12.5")]
    [InlineData(0.12345, "12.345")]
    [InlineData(0.0, "0")]
    public void The_cards_bonus_is_sent_in_percent_in_its_plain_form(double bonus, string family)
    {
        // The state holds a fraction. In double arithmetic 0.07 * 100 gives 7.000000000000001, so
        // the expected "7" also guards against rounding noise in the text.
        t.Player.stampCardState!.currentProgressiveBonusPercent = bonus;

        StampCardTracker.TrackNewStampCardFromCompletion();

        var sent = Assert.Single(counts);
        Assert.Equal(("sc_new_card", "6", "stamp_card_completed", family), (sent.kingdom, sent.phylum, sent.clazz, sent.family));
    }

    // The reward dialog holds the purchase reply's bonus as the fraction it came in, and reports it as it stands.
    [Theory]
    [InlineData(0.07, "progressive_bonus", "0.07")]
    [InlineData(0.0, "coin_reward", "")]
    public void The_reward_dialog_reports_its_bonus_as_given_and_nothing_without_one(double bonus, string phylum, string family)
    {
        // Unlike the new card's count, 0.07 is not turned into percent here. A bonus of 0 changes
        // the phylum to "coin_reward" and leaves the family empty, and the coins go out without
        // separators.
        StampCardTracker.TrackRewardDialogView(25_000, bonus);

        var sent = Assert.Single(counts);
        Assert.Equal(("dialog", "sc_reward_dialog", phylum, "25000", family, "view"), (sent.counter, sent.kingdom, sent.phylum, sent.clazz, sent.family, sent.genus));
    }

    [Fact]
    public void A_card_without_a_variant_warns_of_the_fallback_even_when_its_errors_are_not_logged()
    {
        using var log = new LogCapture();
        t.Player.stampCardState!.activeVariant = null;

        // The false turns off only the error entry. The result is null although the map holds a
        // config for "A".
        Assert.Null(StampCardUtil.GetCurrentVariantStampCardConfig(false));

        Assert.Contains(log.Warnings, w => w.Contains("StampCardUtil: StampCard variant null setting to:", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Errors, e => e.Contains("StampCard variant null", StringComparison.Ordinal));
    }
}
