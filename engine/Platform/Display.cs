namespace Varnog.Engine;

/// <summary>
/// The displays of the device: how many there are, the main display's native size (not the window's
/// rendering size), its refresh rate and its cut-outs (a phone's notch). A desktop window reports one plain
/// display; hosts and tests may set other values.
/// </summary>
public static class Display
{
    public static int count { get; set; } = 1;

    public static int mainWidth { get; set; } = 1920;

    public static int mainHeight { get; set; } = 1080;

    /// <summary>Refresh rate as a ratio, the way display modes report it (60000/1001 for 59.94 Hz).</summary>
    public static uint refreshRateNumerator { get; set; } = 60;

    public static uint refreshRateDenominator { get; set; } = 1;

    /// <summary>Areas of the main display that cannot show content, in pixels; none on a desktop.</summary>
    public static RectF[] cutouts { get; set; } = Array.Empty<RectF>();
}
