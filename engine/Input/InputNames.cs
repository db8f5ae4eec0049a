namespace Varnog.Engine;

/// <summary>
/// The names the input queries take: keys by their written names ("a", "space", "left shift", "mouse 0"), the
/// virtual buttons ("Fire1", "Jump", "Submit", "Cancel", …) by the keys that press them, and the axes
/// ("Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel"). A name outside them is a mistake in
/// the caller and is refused with an exception, never read as nothing pressed.
/// </summary>
internal static class InputNames
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    static readonly Dictionary<string, KeyCode> Keys = BuildKeys();

    static readonly Dictionary<string, KeyCode[]> Buttons = new(StringComparer.Ordinal)
    {
        ["Fire1"] = [KeyCode.Mouse0, KeyCode.LeftControl],
        ["Fire2"] = [KeyCode.Mouse1, KeyCode.LeftAlt],
        ["Fire3"] = [KeyCode.Mouse2, KeyCode.LeftShift],
        ["Jump"] = [KeyCode.Space],
        ["Submit"] = [KeyCode.Return],
        ["Cancel"] = [KeyCode.Escape],
        [Horizontal] = [KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.A, KeyCode.D],
        [Vertical] = [KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.S, KeyCode.W],
    };

    static Dictionary<string, KeyCode> BuildKeys()
    {
        var keys = new Dictionary<string, KeyCode>(StringComparer.Ordinal)
        {
            ["backspace"] = KeyCode.Backspace, ["tab"] = KeyCode.Tab, ["return"] = KeyCode.Return, ["escape"] = KeyCode.Escape,
            ["space"] = KeyCode.Space, ["delete"] = KeyCode.Delete,
            ["up"] = KeyCode.UpArrow, ["down"] = KeyCode.DownArrow, ["right"] = KeyCode.RightArrow, ["left"] = KeyCode.LeftArrow,
            ["insert"] = KeyCode.Insert, ["home"] = KeyCode.Home, ["end"] = KeyCode.End, ["page up"] = KeyCode.PageUp, ["page down"] = KeyCode.PageDown,
            ["right shift"] = KeyCode.RightShift, ["left shift"] = KeyCode.LeftShift, ["right ctrl"] = KeyCode.RightControl,
            ["left ctrl"] = KeyCode.LeftControl, ["right alt"] = KeyCode.RightAlt, ["left alt"] = KeyCode.LeftAlt,
            ["`"] = KeyCode.BackQuote, ["-"] = KeyCode.Minus, ["="] = KeyCode.Equals,
            ["mouse 0"] = KeyCode.Mouse0, ["mouse 1"] = KeyCode.Mouse1, ["mouse 2"] = KeyCode.Mouse2,
        };
        for (var c = 'a'; c <= 'z'; c++) keys[c.ToString()] = KeyCode.A + (c - 'a');
        for (var d = 0; d <= 9; d++) keys[d.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.Alpha0 + d;
        for (var f = 1; f <= 12; f++) keys["f" + f.ToString(System.Globalization.CultureInfo.InvariantCulture)] = KeyCode.F1 + (f - 1);
        return keys;
    }

    public static KeyCode Key(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Keys.TryGetValue(name, out var key) ? key : throw new ArgumentException("Input Key named: " + name + " is unknown", nameof(name));
    }

    public static KeyCode[] Button(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Buttons.TryGetValue(name, out var keys) ? keys : throw new ArgumentException("Input Button " + name + " is not setup.", nameof(name));
    }

    public static bool IsAxis(string name) =>
        name is Horizontal or Vertical or MouseX or MouseY or MouseScrollWheel;
}
