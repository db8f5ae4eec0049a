/*
 * Formats numbers and durations for display. Coin amounts first pass through ShouldTruncate, which
 * lets an experiment choose between a compact three-digit form such as "1.23K" and a comma-grouped
 * form that takes a suffix only past a digit limit. Both forms ask IntegerDigits how long the
 * value is, divide it down in steps and append the suffix that matches those divisions. The time
 * texts split a count of seconds into units by division and remainder, and the two timer texts
 * change to a plain day count from DAY_DURATION upward.
 */
using System.Globalization;
using korvo.notifications;

namespace korvo;

/// <summary>
/// The game's helper singleton. This half turns coin amounts, other numbers and time spans into the
/// short texts that labels, buttons, counters and dialogs show.
/// </summary>
public partial class Utils
{
    /// <summary>
    /// With 12 digits allowed, 999,999,999,999 is printed in full while 1,000,000,000,000 becomes
    /// "1,000,000 M".
    /// </summary>
    public const int DEFAULT_MAX_DISPLAY_DIGITS = 12;
    /// <summary>
    /// The largest 15-digit number. Above it ConvertToThreeDigitNumberWithDecimalPoints has more
    /// than three digits left after scaling and needs commas.
    /// </summary>
    public const long MAX_NUMBER_BEFORE_ADDING_DIGITS = 999999999999999;
    public const int DAY_DURATION = 86400;
    public const int DIVISION_AT_MAX = 1000000;

    /// <summary>
    /// Indexed by the number of divisions by 1000 after the first, so the order must follow the
    /// powers of a thousand.
    /// </summary>
    static readonly string[] ThreeDigitSuffixes = { "K", "M", "B", "T", "Q" };
    /// <summary>
    /// Starts at millions because the first shorthand cut divides by 1,000,000. The leading space
    /// is what the NoSpaces methods strip.
    /// </summary>
    static readonly string[] ShorthandSuffixes = { " M", " B", " T", " Q" };

    // The texts assume a comma between thousands and a point before decimals, whatever the host's culture.
    static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    static Utils? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Utils?> _instance_perGame = new();

    public static Utils instance => _instance ??= new Utils();

    /// <summary>
    /// The experiment's main switch is tested first, then the flag for the coin type. A type
    /// without its own flag, such as DEFAULT, is never truncated.
    /// </summary>
    public bool ShouldTruncate(CoinType coinType)
    {
        if (!Experiments.CoinTruncate.isEnabled) return false;
        return coinType switch
        {
            CoinType.INFLOW => Experiments.CoinTruncate.IsInflowTruncated,
            CoinType.OUTFLOW => Experiments.CoinTruncate.IsOutflowTruncated,
            CoinType.WALLET => Experiments.CoinTruncate.IsWalletTruncated,
            _ => false,
        };
    }

    public string CoinsToDisplayString(double coins, CoinType coinType) =>
        CoinsToDisplayString(coins, DEFAULT_MAX_DISPLAY_DIGITS, coinType);

    /// <summary>
    /// When truncation applies, shorthandDigitThreshold has no effect and the text keeps at most
    /// one decimal.
    /// </summary>
    public string CoinsToDisplayString(double coins, int shorthandDigitThreshold = DEFAULT_MAX_DISPLAY_DIGITS, CoinType coinType = CoinType.DEFAULT) =>
        ShouldTruncate(coinType)
            ? ConvertToThreeDigitNumberWithDecimalPoints(coins, 1)
            : ConvertToShorthandNumber(coins, shorthandDigitThreshold, true, false);

    /// <summary>
    /// Takes a percentage bonus back out of a total: 1,500 coins with a bonusValue of 50 give 1500
    /// * 100 / 150 = 1,000. A fraction of a coin is dropped before formatting.
    /// </summary>
    public string BaseCoinsToDisplayString(double coins, double bonusValue, int shorthandDigitThreshold = DEFAULT_MAX_DISPLAY_DIGITS,
        CoinType coinType = CoinType.DEFAULT) =>
        CoinsToDisplayString(Math.Truncate(coins * 100 / (bonusValue + 100)), shorthandDigitThreshold, coinType);

    public string FormattedStringFromNumber(long amount, CoinType coinType) =>
        FormattedStringFromNumber(amount, DEFAULT_MAX_DISPLAY_DIGITS, true, coinType, false);

    /// <summary>
    /// The threshold, useDecimals and floorRounding matter only on the untruncated path, as the
    /// three-digit form sets its own precision.
    /// </summary>
    public string FormattedStringFromNumber(long amount, int shorthandDigitThreshold = DEFAULT_MAX_DISPLAY_DIGITS, bool useDecimals = true,
        CoinType coinType = CoinType.DEFAULT, bool floorRounding = false) =>
        ShouldTruncate(coinType)
            ? ConvertToThreeDigitNumber(amount)
            : ConvertToShorthandNumber(amount, shorthandDigitThreshold, useDecimals, floorRounding);

    public string FormattedStringFromNumberWithNoSpaces(long amount, CoinType coinType) =>
        FormattedStringFromNumber(amount, coinType).Replace(" ", string.Empty);

    public string FormattedStringFromNumberWithNoSpaces(long amount, int shorthandDigitThreshold = DEFAULT_MAX_DISPLAY_DIGITS,
        bool useDecimals = true, CoinType coinType = CoinType.DEFAULT, bool floorRounding = false) =>
        FormattedStringFromNumber(amount, shorthandDigitThreshold, useDecimals, coinType, floorRounding).Replace(" ", string.Empty);

    /// <summary>
    /// Both paths are compact and differ in precision: 1,234 reads "1.2K" when truncated and
    /// "1.23K" otherwise.
    /// </summary>
    public string FormattedThreeDigitStringFromNumber(long amount, CoinType coinType = CoinType.DEFAULT) =>
        ShouldTruncate(coinType) ? ConvertToThreeDigitNumberWithDecimalPoints(amount, 1) : ConvertToThreeDigitNumber(amount);

    /// <summary>
    /// Prints the number in full up to maxDisplayDigits, then scales it until it fits. With a limit
    /// of 12, 1,234,567,890,123 has 13 digits, is divided by a million to leave 7, and reads
    /// "1,234,567.89 M". A limit of -1 turns scaling off.
    /// </summary>
    public string ConvertToShorthandNumber(double number, int maxDisplayDigits, bool useDecimals = true, bool floorRounding = false)
    {
        if (number == 0) return "0";
        var digits = IntegerDigits(number);
        var suffix = string.Empty;
        if (maxDisplayDigits != -1 && digits > maxDisplayDigits)
        {
            number /= 1000000;
            var step = 0;
            suffix = ShorthandSuffixes[step];
            // The digit count is lowered along with the number, 6 here and 3 per loop pass, so the
            // logarithm is not taken again.
            digits -= 6;
            while (digits > maxDisplayDigits)
            {
                number /= 1000;
                step = Math.Min(step + 1, ShorthandSuffixes.Length - 1);
                suffix = ShorthandSuffixes[step];
                digits -= 3;
            }
        }
        // Runs after scaling, so it cuts the shortened figure: with a limit of 6, 1,999,999
        // becomes 1.999999 and reads "1 M", where rounding to three decimals would give "2 M".
        if (floorRounding) number = Math.Truncate(number);
        // Whole amounts (nearly every coin balance) read the same through the much cheaper grouped integer format.
        if (number == Math.Floor(number) && Math.Abs(number) < 9007199254740992d)
            return ((long)number).ToString("N0", Culture) + suffix;
        return number.ToString(useDecimals ? "###,###,##0.###" : "###,###,###,###", Culture) + suffix;
    }

    /// <summary>
    /// Scales once by the digit count and keeps up to nDecimalPoints decimals, without trailing
    /// zeros.
    /// </summary>
    public string ConvertToThreeDigitNumberWithDecimalPoints(double number, int nDecimalPoints = 1)
    {
        // The "#" patterns print nothing for zero, so it needs its own text.
        if (number == 0) return "0";
        var unscaled = number;
        var digits = IntegerDigits(number);
        var suffix = string.Empty;
        if (digits >= 4)
        {
            number /= 1000;
            var step = 0;
            // Digits 4 to 6 stay at K, 7 to 9 reach M, 10 to 12 reach B, and 13 or more stop at T.
            var extraSteps = digits >= 13 ? 3 : digits >= 10 ? 2 : digits >= 7 ? 1 : 0;
            for (var i = 0; i < extraSteps; i++)
            {
                number /= 1000;
                step++;
            }
            suffix = ThreeDigitSuffixes[step];
        }
        // Since scaling stops at T, 1,234,567,890,123,456 leaves 1,234.567 and reads "1,234.6T".
        // The test uses the value from before the divisions.
        var pattern = unscaled > MAX_NUMBER_BEFORE_ADDING_DIGITS ? "###,###,###,###" : "###";
        if (nDecimalPoints > 0) pattern += "." + new string('#', nDecimalPoints);
        return number.ToString(pattern, Culture) + suffix;
    }

    /// <summary>
    /// Shows about three significant digits by giving fewer decimals to longer figures. For
    /// 12,345,678 the 8 digits fall to 5 and then 2 over two divisions, leaving 12.345678, which
    /// reads "12.3M".
    /// </summary>
    public string ConvertToThreeDigitNumber(double number)
    {
        if (number == 0) return "0";
        var digits = IntegerDigits(number);
        var suffix = string.Empty;
        if (digits >= 4)
        {
            number /= 1000;
            var step = 0;
            digits -= 3;
            while (digits > 3)
            {
                number /= 1000;
                step = Math.Min(step + 1, ThreeDigitSuffixes.Length - 1);
                digits -= 3;
            }
            suffix = ThreeDigitSuffixes[step];
        }
        string pattern;
        // By now digits counts what is left before the point after scaling, not the length of the
        // input.
        switch (digits)
        {
            case 3:
                // Truncating keeps 999,999 at "999K"; rounding 999.999 would print "1000K".
                number = Math.Truncate(number);
                pattern = "###";
                break;
            case 2:
                pattern = "###.#";
                break;
            case 1:
                pattern = "###.##";
                break;
            default:
                pattern = "###";
                break;
        }
        return number.ToString(pattern, Culture) + suffix;
    }

    public static string CovertToCommaSeperatedString(long number) =>
        number == 0 ? "0" : number.ToString("###,###,###,###", Culture);

    /// <summary>
    /// Rounds x to a multiple of y, with ties going to the even multiple: for y = 10, 25 gives 20
    /// and 35 gives 40.
    /// </summary>
    public int MRound(int x, int y) => (int)(MathF.Round((float)x / y, MidpointRounding.ToEven) * y);

    public long MRound(long x, long y) => (long)(Math.Round((double)x / y, MidpointRounding.ToEven) * y);

    public double MRound(double x, long y) => Math.Round(x / y, MidpointRounding.ToEven) * y;

    /// <summary>
    /// Coarsens a value in three bands so large figures look tidy. Values up to 99,999, negatives
    /// included, come back unchanged.
    /// </summary>
    public long RoundForDisplay(long value)
    {
        if (value <= 99999) return value;
        // Rounds to the nearest 100,000 with halves going up: 149,999 gives 100,000 and 150,000
        // gives 200,000.
        if (value <= 9999999) return (value + 50000) / 100000 * 100000;
        var millions = value / 1000000 * 1000000;
        var rest = value % 1000000;
        // From ten million up, the part below a million snaps to a quarter step, so 12,340,000
        // becomes 12,500,000. From 800,000 on it is cut down to a multiple of 100,000, so 870,000
        // becomes 800,000.
        rest = rest switch
        {
            < 100000 => 0,
            < 300000 => 250000,
            < 600000 => 500000,
            < 800000 => 750000,
            _ => rest / 100000 * 100000,
        };
        return millions + rest;
    }

    /// <summary>
    /// The two dots come on top of the threshold: "abcdefgh" with a threshold of 5 gives "abcde..",
    /// seven characters. A null or empty name becomes "Guest".
    /// </summary>
    public static string truncate(string? name, int threshold)
    {
        if (string.IsNullOrEmpty(name)) return "Guest";
        return name.Length > threshold ? string.Format(Culture, "{0}..", name[..threshold]) : name;
    }

    // ---- time texts ----

    public string ConvertTime(long seconds)
    {
        // Units that are zero are left out and each one printed ends in a space, so 3,660 seconds
        // give "1 hour 1 minute " and anything under a minute gives an empty text.
        var span = TimeSpan.FromSeconds(seconds);
        var text = string.Empty;
        if (span.Hours != 0) text += span.Hours.ToString(Culture) + " hour" + (span.Hours > 1 ? "s " : " ");
        if (span.Minutes != 0) text += span.Minutes.ToString(Culture) + " minute" + (span.Minutes > 1 ? "s " : " ");
        return text;
    }

    public static string GetTimerText(long leftSeconds)
    {
        if (leftSeconds < DAY_DURATION) return TimeUtils.CreateCountdownStringForLeftSeconds(leftSeconds, "00:00:00", true);
        return DaysText(leftSeconds);
    }

    /// <summary>
    /// Shows only the two largest units below a day: 3,725 seconds give "1h 02m " with a trailing
    /// space, and 125 give "02m 05s".
    /// </summary>
    public static string GetTimerTextInHMSFormat(long leftSeconds)
    {
        if (leftSeconds >= DAY_DURATION) return DaysText(leftSeconds);
        if (leftSeconds < 1) return "00:00:00";
        var minutes = (leftSeconds % 3600 / 60).ToString("D2", Culture);
        if (leftSeconds >= 3600) return (leftSeconds / 3600).ToString(Culture) + "h " + minutes + "m ";
        return minutes + "m " + (leftSeconds % 60).ToString("D2", Culture) + "s";
    }

    /// <summary>
    /// Hours are not carried into days, so 90,061 seconds read "25:01:01". A non-empty message
    /// replaces the clock once less than a second is left.
    /// </summary>
    public static string CreateCountdownStringForLeftHoursMinutes(long seconds, string message = "")
    {
        if (seconds < 1 && !string.IsNullOrEmpty(message)) return message;
        // A deadline already passed reads 0:00:00, never a broken clock such as "0:00:-05".
        var n = Math.Max(0, seconds);
        return (n / 3600).ToString(Culture) + ":" + (n % 3600 / 60).ToString("D2", Culture) + ":" + (n % 60).ToString("D2", Culture);
    }

    /// <summary>
    /// Each enabled unit takes its share and passes on the remainder, so a disabled unit flows into
    /// the next one: 90,000 seconds read "1d 1h 0m" with all three flags, but "25h 0m" without
    /// days. With no flags the text is empty.
    /// </summary>
    public static string CreateCountdownStringForLeftDaysHoursMinutes(long seconds, string message = "", bool days = false,
        bool hours = false, bool minutes = false)
    {
        if (seconds <= 0 && !string.IsNullOrEmpty(message)) return message;
        // A deadline already passed reads as zero units, never as negative ones such as "-1d -1h -1m".
        var rest = Math.Max(0, seconds);
        var text = string.Empty;
        if (days)
        {
            text += (rest / DAY_DURATION).ToString(Culture) + "d ";
            rest %= DAY_DURATION;
        }
        if (hours)
        {
            text += (rest / 3600).ToString(Culture) + "h ";
            rest %= 3600;
        }
        if (minutes) text += (rest / 60).ToString(Culture) + "m";
        return text;
    }

    /// <summary>
    /// Besides building the text, this can post an event, so calling it has effects beyond the
    /// label.
    /// </summary>
    public static string CreateCountdownStringForPeriod(PeriodicBonusState? period)
    {
        if (period is null)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "null period received in Utils.CreateCountdownStringForPeriod", null, false);
            return string.Empty;
        }
        var now = TimeUtils.NowInUTC;
        var next = period.nextCollectionTime;
        if (next < now)
        {
            // Posted on each call that finds the collection time in the past. Moving next up to
            // now then makes the text "00:00:00" instead of a negative span.
            NotificationCenter.instance.PostNotification(AppEvents.PERIODIC_BONUS_CHECK);
            next = now;
        }
        var span = TimeUtils.LocalDateTimeFromUTC(next) - TimeUtils.LocalDateTimeFromUTC(now);
        return span.Hours.ToString("D2", Culture) + ":" + span.Minutes.ToString("D2", Culture) + ":" + span.Seconds.ToString("D2", Culture);
    }

    /// <summary>
    /// Whole days only: 172,799 seconds still read "1 Day".
    /// </summary>
    static string DaysText(long seconds)
    {
        var days = seconds / DAY_DURATION;
        return days.ToString(Culture) + (days == 1 ? " Day" : " Days");
    }

    /// <summary>
    /// Digits before the point. The logarithm alone misjudges values next to a power of ten
    /// (999,999,999,999,999 has a log10 that rounds to 15), so the estimate is checked against the powers.
    /// </summary>
    static int IntegerDigits(double number)
    {
        // The negated comparison also catches NaN. A result of 0 makes callers skip scaling, so
        // negative numbers are printed without a suffix.
        if (!(number > 0) || double.IsInfinity(number)) return 0;
        var digits = (int)Math.Floor(Math.Log10(number)) + 1;
        // For 999,999,999,999,999 the estimate is 16; the number is below 10^15, so it drops to
        // 15.
        if (digits > 1 && number < Math.Pow(10, digits - 1)) digits--;
        else if (number >= Math.Pow(10, digits)) digits++;
        return digits;
    }
}
