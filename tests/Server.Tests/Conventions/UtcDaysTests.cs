/*
 * Pins UtcDays to Unix seconds cut into days of 86400, with day numbers and distances rounded
 * down, not toward zero.
 */
using Varnog.Server.Conventions;

namespace Varnog.Server.Tests.Conventions;

/// <summary>The server's one day arithmetic: a day's number and start, either side of midnight and of 1970.</summary>
public sealed class UtcDaysTests
{
    const long June1 = 1780272000; // 2026-06-01T00:00:00Z, day 20605

    /// <summary>
    /// Plain integer division would put -1 in day 0; rounded down it is day -1, which starts at
    /// -86400.
    /// </summary>
    [Theory]
    [InlineData(June1, 20605, June1)]
    [InlineData(June1 - 1, 20604, June1 - 86400)]
    [InlineData(June1 + 86399, 20605, June1)]
    [InlineData(0, 0, 0)]
    [InlineData(-1, -1, -86400)]
    [InlineData(-86400, -1, -86400)]
    [InlineData(-86401, -2, -172800)]
    public void A_day_runs_from_its_midnight_to_the_next_on_both_sides_of_1970(long instant, long day, long start)
    {
        Assert.Equal(day, UtcDays.DayOf(instant));
        Assert.Equal(start, UtcDays.StartOf(instant));
    }

    /// <summary>
    /// One second back from June1 gives -1, where truncation would give 0.
    /// </summary>
    [Theory]
    [InlineData(June1, June1, 0)]
    [InlineData(June1, June1 + 86399, 0)]
    [InlineData(June1, June1 + 86400, 1)]
    [InlineData(June1, June1 - 1, -1)]
    public void Whole_days_between_two_instants_round_down(long from, long to, long days) =>
        Assert.Equal(days, UtcDays.Between(from, to));
}
