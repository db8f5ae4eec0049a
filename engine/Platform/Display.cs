namespace Varnog.Engine;

/// <summary>
/// The displays of the device: how many there are, the main display's native size (not the window's
/// rendering size), its refresh rate and its cut-outs (a phone's notch). A desktop window reports one plain
/// display; hosts and tests may set other values.
/// </summary>
public static class Display
{
    // What a test or the host scripts here is each engine's own (see EngineState).
    sealed class State
    {
        public int count = 1;
        public int mainWidth = 1920;
        public int mainHeight = 1080;
        public uint refreshRateNumerator = 60;
        public uint refreshRateDenominator = 1;
        public RectF[] cutouts = Array.Empty<RectF>();
    }

    static State S => EngineState.Of<State>();

    public static int count { get => S.count; set => S.count = value; }

    public static int mainWidth { get => S.mainWidth; set => S.mainWidth = value; }

    public static int mainHeight { get => S.mainHeight; set => S.mainHeight = value; }

    /// <summary>Refresh rate as a ratio, the way display modes report it (60000/1001 for 59.94 Hz).</summary>
    public static uint refreshRateNumerator { get => S.refreshRateNumerator; set => S.refreshRateNumerator = value; }

    public static uint refreshRateDenominator { get => S.refreshRateDenominator; set => S.refreshRateDenominator = value; }

    /// <summary>Areas of the main display that cannot show content, in pixels; none on a desktop.</summary>
    public static RectF[] cutouts { get => S.cutouts; set => S.cutouts = value; }
}
