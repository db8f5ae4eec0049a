/*
 * Checks the texts that Utils produces for coins, large numbers, names and countdowns, together
 * with its rounding helpers. The constructor switches the current culture to German, so a
 * formatter that follows the host would swap commas and dots and fail. Coin formatting also
 * depends on an experiment lookup, which tests set through Truncation, and one countdown test
 * replaces the TimeUtils clock. Dispose restores the culture, the lookup and the clock, since they
 * outlive the test instance.
 */
using System.Globalization;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Foundation;

namespace Korvo.Game.Tests.FoundationData;

public sealed class UtilsFormattingTests : IDisposable
{
    static Utils U => Utils.instance;

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to German, ready for Dispose.
    /// </summary>
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public UtilsFormattingTests()
    {
        // The texts must not depend on the host's separators.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        // A lookup that returns null means no experiment is active, which is the state the tests
        // of untruncated coins start from.
        Experiments.lookup = _ => null;
        TimeUtils.Clock = TimeProvider.System;
    }

    /// <summary>
    /// Installs a lookup that knows only the QRX_truncate key. The flags are handed over as the
    /// strings "True" and "False", because experiment variables are text.
    /// </summary>
    static void Truncation(bool enabled, bool inflows = false, bool outflows = false, bool wallet = false)
    {
        var variables = new Dictionary<string, string>
        {
            ["enabled"] = enabled.ToString(), ["inflows"] = inflows.ToString(), ["outflows"] = outflows.ToString(), ["wallet"] = wallet.ToString(),
        };
        Experiments.lookup = key => key == "QRX_truncate" ? variables : null;
    }

    /// <summary>
    /// Up to twelve digits are written out in full; the thirteenth switches to millions with two
    /// decimals, so 1234567890123 becomes "1,234,567.89 M". The coin kind makes no difference while
    /// no experiment is set.
    /// </summary>
    [Theory]
    [InlineData(CoinType.INFLOW)]
    [InlineData(CoinType.OUTFLOW)]
    [InlineData(CoinType.WALLET)]
    [InlineData(CoinType.DEFAULT)]
    public void Without_the_experiment_coins_are_written_in_full_up_to_twelve_digits(CoinType kind)
    {
        Assert.Equal("1,234,567", U.CoinsToDisplayString(1234567, kind));
        Assert.Equal("123,456,789,012", U.CoinsToDisplayString(123456789012, kind));
        Assert.Equal("1,234,567.89 M", U.CoinsToDisplayString(1234567890123, kind));
        Assert.Equal("1,234,567", U.FormattedStringFromNumber(1234567, kind));
        Assert.False(U.ShouldTruncate(kind));
    }

    [Fact]
    public void With_wallet_truncation_only_the_wallet_kind_is_shortened()
    {
        Truncation(enabled: true, wallet: true);
        Assert.Equal("1.2M", U.CoinsToDisplayString(1234567, CoinType.WALLET));
        Assert.Equal("1,234,567", U.CoinsToDisplayString(1234567, CoinType.INFLOW));
        Assert.Equal("1,234,567", U.CoinsToDisplayString(1234567, CoinType.DEFAULT));
        // The same amount has two short forms: this method gives three significant digits,
        // CoinsToDisplayString above gives one decimal.
        Assert.Equal("1.23M", U.FormattedStringFromNumber(1234567, CoinType.WALLET));
        // This method shortens every kind tested here. The wallet switch only selects the
        // one-decimal form, while INFLOW keeps three significant digits.
        Assert.Equal("1.2M", U.FormattedThreeDigitStringFromNumber(1234567, CoinType.WALLET));
        Assert.Equal("1.23M", U.FormattedThreeDigitStringFromNumber(1234567, CoinType.INFLOW));

        // The kind switches mean nothing while the experiment itself is off.
        Truncation(enabled: false, wallet: true, inflows: true, outflows: true);
        Assert.False(U.ShouldTruncate(CoinType.WALLET));
        Assert.Equal("1,234,567", U.CoinsToDisplayString(1234567, CoinType.WALLET));
    }

    /// <summary>
    /// The second argument is the number of digits allowed before shortening, and -1 turns
    /// shortening off. With 3, the seven digits of 1234567 become 1.234567 million, rounded to
    /// three decimals as "1.235 M". Negative numbers are not shortened.
    /// </summary>
    [Theory]
    [InlineData(1234567d, -1, "1,234,567")]
    [InlineData(1e15, -1, "1,000,000,000,000,000")]
    [InlineData(1234567d, 3, "1.235 M")]
    [InlineData(1234567890d, 3, "1.235 B")]
    [InlineData(1234567890123d, 3, "1.235 T")]
    [InlineData(1.5e21, 3, "1.5 Q")]
    [InlineData(0d, 3, "0")]
    [InlineData(0.5d, 12, "0.5")]
    [InlineData(-1234567d, 3, "-1,234,567")]
    public void Shorthand_numbers(double number, int maxDigits, string expected) =>
        Assert.Equal(expected, U.ConvertToShorthandNumber(number, maxDigits));

    /// <summary>
    /// Passing false as the third argument rounds to a whole number, so 1.53 million becomes "2 M".
    /// Passing true as the fourth rounds down instead, so 1.93 million becomes "1 M". Rounding
    /// applies even without a suffix, as 1234.5 shows.
    /// </summary>
    [Fact]
    public void Shorthand_without_decimals_or_with_floor_rounding()
    {
        Assert.Equal("1 M", U.ConvertToShorthandNumber(1234567, 3, false));
        Assert.Equal("2 M", U.ConvertToShorthandNumber(1534567, 3, false));
        Assert.Equal("1 M", U.ConvertToShorthandNumber(1934567, 3, true, true));
        Assert.Equal("1,235", U.ConvertToShorthandNumber(1234.5, 12, false));
        Assert.Equal("1,234,567", U.FormattedStringFromNumberWithNoSpaces(1234567));
        Assert.Equal("1.235M", U.FormattedStringFromNumberWithNoSpaces(1234567, 3));
    }

    /// <summary>
    /// Halves round away from zero: 1250 is 1.25 thousand and becomes "1.3K". T is the largest
    /// suffix here, so bigger values grow in front of it with separators, as in "2,000T".
    /// </summary>
    [Theory]
    [InlineData(999d, "999")]
    [InlineData(1250d, "1.3K")]
    [InlineData(1234567d, "1.2M")]
    [InlineData(12345678d, "12.3M")]
    [InlineData(1234567890d, "1.2B")]
    [InlineData(1234567890123d, "1.2T")]
    [InlineData(2e15, "2,000T")]
    [InlineData(1e18, "1,000,000T")]
    [InlineData(0d, "0")]
    public void Three_digit_numbers_with_one_decimal(double number, string expected) =>
        Assert.Equal(expected, U.ConvertToThreeDigitNumberWithDecimalPoints(number));

    /// <summary>
    /// Digits beyond the third are cut, not rounded: 999999 stays "999K" instead of turning into
    /// "1M". Trailing zeros are dropped too, so a million is "1M".
    /// </summary>
    [Theory]
    [InlineData(5d, "5")]
    [InlineData(999d, "999")]
    [InlineData(1234d, "1.23K")]
    [InlineData(12345d, "12.3K")]
    [InlineData(123456d, "123K")]
    [InlineData(999999d, "999K")]
    [InlineData(1000000d, "1M")]
    [InlineData(1500000000d, "1.5B")]
    [InlineData(1e18, "1Q")]
    [InlineData(999999999999999d, "999T")] // fifteen digits, though its logarithm rounds to 15
    public void Three_significant_digits(double number, string expected) =>
        Assert.Equal(expected, U.ConvertToThreeDigitNumber(number));

    [Fact]
    public void Rounding_helpers()
    {
        // Halves go to the even multiple: 25 / 10 is 2.5 and gives 2 × 10, while 35 / 10 is 3.5
        // and gives 4 × 10.
        Assert.Equal(20, U.MRound(25, 10));
        Assert.Equal(40, U.MRound(35, 10));
        Assert.Equal(20L, U.MRound(25L, 10L));
        Assert.Equal(40d, U.MRound(35d, 10L));
        Assert.Equal("0", Utils.CovertToCommaSeperatedString(0));
        Assert.Equal("9,876,543,210", Utils.CovertToCommaSeperatedString(9876543210));
        // Takes a 20 percent bonus back out of the total: 150 plus 20 percent is 180.
        Assert.Equal("150", U.BaseCoinsToDisplayString(180, 20));
    }

    /// <summary>
    /// Values below 100,000 stay as they are. Up to ten million the result is the nearest 100,000,
    /// so 149,999 goes down and 150,000 goes up. From ten million on, the steps within each million
    /// are uneven: 10,099,999 falls to 10,000,000, but one more gives 10,250,000.
    /// </summary>
    [Theory]
    [InlineData(99999, 99999)]
    [InlineData(150000, 200000)]
    [InlineData(149999, 100000)]
    [InlineData(9999999, 10000000)]
    [InlineData(10099999, 10000000)]
    [InlineData(10100000, 10250000)]
    [InlineData(12150000, 12250000)]
    [InlineData(12350000, 12500000)]
    [InlineData(12650000, 12750000)]
    [InlineData(12950000, 12900000)]
    public void RoundForDisplay(long value, long expected) => Assert.Equal(expected, U.RoundForDisplay(value));

    /// <summary>
    /// The threshold counts the characters kept, not the final length: ten letters plus two dots
    /// make twelve. A null name becomes "Guest".
    /// </summary>
    [Theory]
    [InlineData("Abcdefghijkl", 10, "Abcdefghij..")]
    [InlineData("Short", 10, "Short")]
    [InlineData(null, 10, "Guest")]
    public void Truncate_names(string? name, int threshold, string expected) => Assert.Equal(expected, Utils.truncate(name, threshold));

    /// <summary>
    /// Parts that are zero are left out and seconds are ignored, so 59 seconds gives an empty text.
    /// Each part ends with a space, including the last.
    /// </summary>
    [Theory]
    [InlineData(3660, "1 hour 1 minute ")]
    [InlineData(7320, "2 hours 2 minutes ")]
    [InlineData(59, "")]
    [InlineData(0, "")]
    [InlineData(90000, "1 hour ")] // days are not part of the text
    public void ConvertTime(long seconds, string expected) => Assert.Equal(expected, U.ConvertTime(seconds));

    /// <summary>
    /// Zero and negative values give a padded "00:00:00", whereas a running timer has unpadded
    /// hours, as in "0:00:59". The second form shows only two units, so seconds disappear once
    /// there is an hour. From 86400 seconds on, both forms show days.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00", "00:00:00")]
    [InlineData(-4, "00:00:00", "00:00:00")]
    [InlineData(59, "0:00:59", "00m 59s")]
    [InlineData(3725, "1:02:05", "1h 02m ")]
    [InlineData(86399, "23:59:59", "23h 59m ")]
    [InlineData(86400, "1 Day", "1 Day")]
    [InlineData(172800, "2 Days", "2 Days")]
    public void Timer_texts(long seconds, string timerText, string hmsText)
    {
        Assert.Equal(timerText, Utils.GetTimerText(seconds));
        Assert.Equal(hmsText, Utils.GetTimerTextInHMSFormat(seconds));
    }

    /// <summary>
    /// A unit that is switched off passes its amount to the next one: 90061 seconds is 1 day, 1
    /// hour and 1 minute, or 25 hours and 1 minute without days. Negative input is set to zero
    /// before it is split.
    /// </summary>
    [Theory]
    [InlineData(90061, true, true, true, "1d 1h 1m")]
    [InlineData(90061, true, true, false, "1d 1h ")]
    [InlineData(90061, false, true, true, "25h 1m")]
    [InlineData(-10, true, true, true, "0d 0h 0m")]
    [InlineData(-90061, true, true, true, "0d 0h 0m")] // a deadline passed a day ago, not "-1d -1h -1m"
    public void Countdown_in_days_hours_minutes(long seconds, bool days, bool hours, bool minutes, string expected) =>
        Assert.Equal(expected, Utils.CreateCountdownStringForLeftDaysHoursMinutes(seconds, "", days, hours, minutes));

    [Fact]
    public void Countdown_messages_replace_finished_countdowns()
    {
        Assert.Equal("Ready", Utils.CreateCountdownStringForLeftDaysHoursMinutes(0, "Ready", true));
        Assert.Equal("Ready", Utils.CreateCountdownStringForLeftHoursMinutes(0, "Ready"));
        // Hours run past 24 here: 100000 seconds is 27 × 3600 + 46 × 60 + 40.
        Assert.Equal("27:46:40", Utils.CreateCountdownStringForLeftHoursMinutes(100000));
        Assert.Equal("0:00:00", Utils.CreateCountdownStringForLeftHoursMinutes(-3));
    }

    [Fact]
    public void Period_countdown_shows_the_time_left_and_asks_for_a_check_once_it_passed()
    {
        var clock = new ManualClock(new DateTimeOffset(2024, 1, 1, 12, 0, 0, TimeSpan.Zero), ManualClock.Zone(-5));
        TimeUtils.Clock = clock;
        var now = TimeUtils.NowInUTC;
        var bus = NotificationCenter.instance;
        // The notification centre is shared, so it is pumped once before observing; anything still
        // queued from earlier must not be counted as a check.
        bus.Update();
        var checks = 0;
        // Kept in a variable so that the removal in the finally block passes the same delegate
        // that was registered.
        Action<korvo.INotification> onCheck = _ => checks++;
        bus.AddObserver("AppEventCheckPeriodicBonus", onCheck);
        try
        {
            // Collection time and clock are both UTC seconds, so the zone of -5 does not change
            // the result: 3665 seconds is one hour, one minute and five seconds. Hours are padded
            // here.
            Assert.Equal("01:01:05", Utils.CreateCountdownStringForPeriod(new PeriodicBonusState { nextCollectionTime = now + 3665 }));
            bus.Update();
            Assert.Equal(0, checks);

            // Ten seconds too late, the text stops at zero and the call also posts one check
            // request, which the observer has received after the next Update.
            Assert.Equal("00:00:00", Utils.CreateCountdownStringForPeriod(new PeriodicBonusState { nextCollectionTime = now - 10 }));
            bus.Update();
            Assert.Equal(1, checks);
        }
        finally
        {
            bus.RemoveObserver("AppEventCheckPeriodicBonus", onCheck);
        }

        // Capture starts only now, so the comparison below sees just the error for the null
        // period, which is logged while the method returns an empty text.
        using var log = new LogCapture();
        Assert.Equal(string.Empty, Utils.CreateCountdownStringForPeriod(null));
        Assert.Equal(new[] { (LogChannel.LOGIC, Varnog.Engine.LogType.Error, "null period received in Utils.CreateCountdownStringForPeriod", false) }, log.Shipped);
    }
}
