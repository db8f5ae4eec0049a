/*
 * Checks the stamp card's calculations by calling static functions with plain values, with no
 * player, frames or notifications involved. The tables carry the boundary cases: a start in the
 * future, a zero window, an empty card and an index beyond the list. The last test covers the copy
 * constructor of a purchase response.
 */
using Features.StampCard;
using korvo;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>The stamp card's pure rules: time left on a card, the panel's rows, the expiry tooltip's text and the minimum price.</summary>
public sealed class StampCardRulesTests
{
    /// <summary>
    /// Elapsed time is 500 s in the first row, so 3600 - 500 = 3100. A start after now would give
    /// 4100 and is capped at the window; 60 s of campaign cap the third. An overdue card stays
    /// negative at -400, but a window of zero gives 0, not -500.
    /// </summary>
    [Theory]
    [InlineData(1000, 1500, 3600, 99_999, 3100)]
    [InlineData(1000, 500, 3600, 99_999, 3600)]
    [InlineData(1000, 1500, 3600, 60, 60)]
    [InlineData(1000, 5000, 3600, 99_999, -400)]
    [InlineData(1000, 1500, 0, 99_999, 0)]
    public void Time_left_is_the_window_less_time_since_start_capped_by_window_and_campaign(long start, long now, long window, long campaignLeft, long left)
    {
        Assert.Equal(left, StampCardUtil.TimeLeft(start, now, window, campaignLeft));
    }

    /// <summary>
    /// The number after @ is the row's first stamp. Size 6 has a top row for 1 and 2, middle rows
    /// from 3 and 5, and a bottom row at 7, one past the last stamp. A single-stamp top shifts the
    /// middle rows to 2 and 4. Size 0 gives the same rows as size 2.
    /// </summary>
    public static TheoryData<int, bool, bool, string> Rows => new()
    {
        { 6, false, false, "Top_TwoStamp@1 Mid@3 Mid@5 Bot@7" },
        { 5, true, false, "Top_OneStamp@1 Mid@2 Mid@4 Bot@6" },
        { 2, false, false, "Top_TwoStamp@1 Bot@3" },
        { 12, false, true, "Top_TwoStamp@1 Mid@3 Mid@5 Mid@7 Mid@9 Mid@11 Bot_minbuy@13" },
        { 0, false, false, "Top_TwoStamp@1 Bot@3" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_panel_is_a_top_row_middle_rows_of_two_and_a_bottom_row(int size, bool single, bool minBuy, string rows)
    {
        Assert.Equal(rows, string.Join(" ", StampCardUtil.PanelRows(size, single, minBuy).Select(r => r.Template + "@" + r.FirstStamp)));
    }

    /// <summary>
    /// Missing stamps are 2, 3 and 7 against a threshold of 3, so exactly the threshold still
    /// counts as few.
    /// </summary>
    [Theory]
    [InlineData(12, 10, 3, StampCardConstants.TOOLTIP_EXPIRY_STAMP)]
    [InlineData(12, 9, 3, StampCardConstants.TOOLTIP_EXPIRY_STAMP)]
    [InlineData(12, 5, 3, StampCardConstants.TOOLTIP_EXPIRY_TIME)]
    public void The_expiry_tooltip_speaks_of_stamps_when_few_are_missing(int size, int stamps, int threshold, string type)
    {
        Assert.Equal(type, StampCardUtil.ExpiryTooltipType(size, stamps, threshold));
    }

    /// <summary>
    /// Eight packs cost 0.5 to 7.5. Index 3 picks position 8 - 3 = 5, priced 5.5, and index 1 the
    /// dearest. Index 20 stops at the cheapest; index 0 or an empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(8, 3, 5.5f)]
    [InlineData(8, 1, 7.5f)]
    [InlineData(8, 20, 0.5f)]
    [InlineData(8, 0, 0f)]
    [InlineData(0, 3, 0f)]
    public void The_minimum_price_is_the_pack_counted_from_the_dearest_end(int packs, int minPackIndex, float price)
    {
        // Prices rise with position, so counting from the dearest end means counting from the
        // back.
        var list = Enumerable.Range(0, packs).Select(i => new ProductDefinition { id = "p" + i, price = i + 0.5f }).ToList();

        Assert.Equal(price, StampCardUtil.MinPriceForStampGrant(list, minPackIndex));
    }

    [Fact]
    public void A_copied_response_does_not_share_its_card()
    {
        var original = new StampCardPurchaseResponse { stampsGranted = 1, stampCardState = new StampCardState { stampCount = 3, eligibleForSeason = true } };

        var copy = new StampCardPurchaseResponse(original);
        // Changed after the copy was made: the copy must keep 3. The expected false for
        // eligibleForSeason shows the copied card does not carry that flag over.
        original.stampCardState.stampCount = 9;

        Assert.Equal((1, 3, false), (copy.stampsGranted, copy.stampCardState.stampCount, copy.stampCardState.eligibleForSeason));
    }
}
