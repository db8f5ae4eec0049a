/*
 * Formats and parses text with the invariant culture, so results do not depend on the device's
 * language settings. The Parse methods swap unreadable input for the caller's default, while the
 * TryParseInvariant overloads report failure and leave zero in the result. The accepted number
 * styles differ between methods, so they are not interchangeable.
 */
using System.Globalization;

namespace Vantrel.Core.Util;

/// <summary>Invariant-culture text forms and parsers that never throw.</summary>
public static class StringUtil
{
    const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string ToStringInvariant(object? value) => ConvertInvariant.ToString(value);

    public static string ToStringInvariant(IFormattable value, string? format) => value.ToString(format, Invariant);

    /// <summary>
    /// Allows surrounding spaces and a leading sign but no separators: " -12 " gives -12, while
    /// "1,200", null or a number outside the int range gives the default.
    /// </summary>
    public static int ParseInt(string? text, int defaultValue) =>
        int.TryParse(text, NumberStyles.Integer, Invariant, out var value) ? value : defaultValue;

    /// <summary>
    /// Accepts "true" and "false" in any letter case; "1" and "0" give the default.
    /// </summary>
    public static bool ParseBool(string? text, bool defaultValue) => bool.TryParse(text, out var value) ? value : defaultValue;

    /// <summary>
    /// The widest style here: it also takes parentheses as a minus, so "(5)" gives -5, which the
    /// float overload of TryParseInvariant rejects.
    /// </summary>
    public static float ParseFloat(string? text, float defaultValue) =>
        float.TryParse(text, NumberStyles.Any, Invariant, out var value) ? value : defaultValue;

    /// <summary>
    /// Out-of-range text fails instead of wrapping: "256" returns false with result 0.
    /// </summary>
    public static bool TryParseInvariant(string? text, out byte result) => byte.TryParse(text, NumberStyles.Integer, Invariant, out result);
    public static bool TryParseInvariant(string? text, out sbyte result) => sbyte.TryParse(text, NumberStyles.Integer, Invariant, out result);
    public static bool TryParseInvariant(string? text, out short result) => short.TryParse(text, NumberStyles.Integer, Invariant, out result);
    public static bool TryParseInvariant(string? text, out ushort result) => ushort.TryParse(text, NumberStyles.Integer, Invariant, out result);
    public static bool TryParseInvariant(string? text, out int result) => int.TryParse(text, NumberStyles.Integer, Invariant, out result);
    public static bool TryParseInvariant(string? text, out uint result) => uint.TryParse(text, NumberStyles.Integer, Invariant, out result);
    public static bool TryParseInvariant(string? text, out long result) => long.TryParse(text, NumberStyles.Integer, Invariant, out result);
    public static bool TryParseInvariant(string? text, out ulong result) => ulong.TryParse(text, NumberStyles.Integer, Invariant, out result);
    /// <summary>
    /// Takes thousands separators and exponents: "1,234.5" and "1e3" both parse.
    /// </summary>
    public static bool TryParseInvariant(string? text, out float result) => float.TryParse(text, FloatStyle, Invariant, out result);
    public static bool TryParseInvariant(string? text, out double result) => double.TryParse(text, FloatStyle, Invariant, out result);
    /// <summary>
    /// The Number style has no exponent, so "1e3" fails here though it parses as a double.
    /// </summary>
    public static bool TryParseInvariant(string? text, out decimal result) => decimal.TryParse(text, NumberStyles.Number, Invariant, out result);
}
