using System.Globalization;
using Varnog.Engine;
using EngineDebug = Varnog.Engine.Debug;

/// <summary>Colours to and from hex texts ("RRGGBB" or "AARRGGBB") and small colour helpers.</summary>
public static class CommonColor
{
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Six digits get an opaque alpha; eight are alpha first. Anything else (a leading "#", blanks, a sign) logs a
    /// warning and gives grey.
    /// </summary>
    public static Color colorFromHex(string? hex)
    {
        var text = hex ?? string.Empty;
        if (text.Length == 6) text = "FF" + text;
        if (text.Length != 8 || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var argb))
        {
            EngineDebug.LogWarning("Invalid hex string for color: " + hex);
            return Grey;
        }
        return new Color(((argb >> 16) & 0xFF) / 255f, ((argb >> 8) & 0xFF) / 255f, (argb & 0xFF) / 255f, (argb >> 24) / 255f);
    }

    public static string colorToHex(Color color) => Byte(color.r).ToString("X2", CultureInfo.InvariantCulture)
        + Byte(color.g).ToString("X2", CultureInfo.InvariantCulture) + Byte(color.b).ToString("X2", CultureInfo.InvariantCulture);

    public static string colorToHexWithAlpha(Color color) => Byte(color.a).ToString("X2", CultureInfo.InvariantCulture) + colorToHex(color);

    public static bool isColorsEqual(Color a, Color b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;

    public static Color adjustAlpha(Color color, float alpha) => color with { a = alpha };

    /// <summary>0xRRGGBBAA as a colour.</summary>
    public static Color getColor32FromUint(uint rgba) =>
        new((rgba >> 24) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);

    static byte Byte(float channel) => (byte)Math.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
