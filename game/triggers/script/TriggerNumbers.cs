using System.Globalization;

namespace korvo;

/// <summary>How trigger scripts read and write numbers and truth values: with the device's current culture.</summary>
internal static class TriggerNumbers
{
    const NumberStyles DoubleStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    public static bool TryReadDouble(string? text, out double value) =>
        double.TryParse(text, DoubleStyle, CultureInfo.CurrentCulture, out value);

    public static bool TryReadInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value);

    public static bool TryReadBool(string? text, out bool value) => bool.TryParse(text?.Trim(), out value);

    /// <summary>"R" so the text reads back to the same number; the current culture's separators.</summary>
    public static string Write(double value) => value.ToString("R", CultureInfo.CurrentCulture);
}
