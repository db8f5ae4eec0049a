/*
 * Shows a bonus item's name and value in two optional text fields, refreshed on Start and whenever
 * new data is set. The value passes through a static shorthand formatter, which the other static
 * helpers also use.
 */
using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One item of an item-collection row: its name and its coin value in shorthand.</summary>
public class BonusItemDisplay : Behaviour
{
    public const int DEFAULT_MAX_DISPLAY_DIGITS = 12;
    public const int DIVISION_AT_MAX = 1000000;

    public Text? nameText;
    public Text? valueText;

    [NonSerialized] public BonusItem? bonusItemData;

    /// <summary>
    /// Item data may be set before or after Start; both paths end in UpdateDisplay.
    /// </summary>
    protected override void Start() => UpdateDisplay();

    protected override void OnDestroy()
    {
        nameText = null;
        valueText = null;
    }

    public void SetBonusItemData(BonusItem? item)
    {
        bonusItemData = item;
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        // Without an item the texts keep what they last showed.
        if (bonusItemData is not { } item) return;
        if (nameText != null) nameText.text = item.name ?? string.Empty;
        if (valueText != null) valueText.text = ConvertToShorthandNumber(item.value, DEFAULT_MAX_DISPLAY_DIGITS, true);
    }

    public static string CoinsToDisplayString(double coins, int digitThreshold) => ConvertToShorthandNumber(coins, digitThreshold, true);

    public static string FormattedStringFromNumber(long amount, int digitThreshold, bool useDecimals) => ConvertToShorthandNumber(amount, digitThreshold, useDecimals);

    /// <summary>
    /// The number with thousands separators, shortened to millions, billions then trillions while it has more digits
    /// than allowed (−1: no limit).
    /// </summary>
    public static string ConvertToShorthandNumber(double number, int maxDisplayDigits, bool useDecimals)
    {
        // Zero has no finite logarithm, so the digit count below would be meaningless.
        if (number == 0) return "0";
        if (maxDisplayDigits == -1) maxDisplayDigits = int.MaxValue;
        // Counts the digits before the decimal point, ignoring the sign: 1234 has a logarithm of
        // about 3.09, giving 4.
        var digits = (int)Math.Log10(Math.Abs(number)) + 1;
        var suffix = string.Empty;
        // With a limit of 3, 2,500,000,000 has 10 digits: the first division leaves 2500 M, and
        // one more gives 2.5 B.
        if (digits > maxDisplayDigits)
        {
            suffix = " M";
            digits -= 6;
            number /= DIVISION_AT_MAX;
            while (digits > maxDisplayDigits)
            {
                suffix = suffix == " M" ? " B" : " T";
                digits -= 3;
                number /= 1000;
            }
        }
        // Decimals show at most three places without trailing zeros; otherwise the number is
        // rounded to a whole one.
        return number.ToString(useDecimals ? "###,###,###.###" : "###,###,###,###", CultureInfo.InvariantCulture) + suffix;
    }
}
