/*
 * Holds a colour as four floats and converts it to and from bytes and HTML text. Construction and
 * multiplication don't clamp, so channels can leave 0..1 until ToBytes limits them. Parsing turns
 * a name or hex digits into one packed RGBA number, whose bytes go through FromBytes.
 */
using System.Globalization;

namespace Varnog.Engine;

/// <summary>A colour with float channels in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color white => new(1, 1, 1);
    public static Color black => new(0, 0, 0);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0);
    /// <summary>
    /// Full green, unlike the parsed name "green" (008000, about 0.5); "lime" parses to this value.
    /// </summary>
    public static Color green => new(0, 1, 0);
    public static Color blue => new(0, 0, 1);
    public static Color yellow => new(1, 0.92f, 0.016f);
    public static Color gray => new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        t = MathUtil.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>
    /// Alpha multiplies too, so tinting with a half-transparent white halves the opacity.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public (byte r, byte g, byte b, byte a) ToBytes() => (ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>The HTML colour names a data file may use, lower case.</summary>
    static readonly Dictionary<string, string> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "FF0000", ["cyan"] = "00FFFF", ["blue"] = "0000FF", ["darkblue"] = "0000A0", ["lightblue"] = "ADD8E6",
        ["purple"] = "800080", ["yellow"] = "FFFF00", ["lime"] = "00FF00", ["fuchsia"] = "FF00FF", ["magenta"] = "FF00FF",
        ["white"] = "FFFFFF", ["silver"] = "C0C0C0", ["grey"] = "808080", ["gray"] = "808080", ["black"] = "000000",
        ["orange"] = "FFA500", ["brown"] = "A52A2A", ["maroon"] = "800000", ["green"] = "008000", ["olive"] = "808000",
        ["navy"] = "000080", ["teal"] = "008080", ["aqua"] = "00FFFF",
    };

    /// <summary>Parses "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (the "#" is optional) or an HTML colour name.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        // Callers that ignore a false result get white.
        color = white;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        // Names are looked up before any "#" is removed, and their values are bare hex digits.
        if (Named.TryGetValue(s, out var hex)) s = hex;
        else if (s.StartsWith('#')) s = s[1..];
        // Short forms double each digit: "F80" becomes "FF8800".
        if (s.Length is 3 or 4) s = string.Concat(s.Select(c => new string(c, 2)));
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they shift up a byte and become opaque: FF8800 gives
        // FF8800FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Rounding lets FromBytes values return unchanged; 0.5 gives 128, and 1.2 (306) clamps to 255.
    /// </summary>
    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
