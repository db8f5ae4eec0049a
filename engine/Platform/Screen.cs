namespace Varnog.Engine;

/// <summary>The window's size in pixels and the display's density.</summary>
public static class Screen
{
    public const int SleepNeverSleep = -1;
    public const int SleepSystemSetting = -2;

    // Each engine has its own window; this one is reported when no engine runs.
    static readonly ScreenState Detached = new();

    static ScreenState S => EngineCore.Current?.Screen ?? Detached;

    public static int width => S.Width;

    public static int height => S.Height;

    public static float dpi => S.Dpi;

    /// <summary>Kept for the game's "keep the screen awake" call; the desktop ignores it.</summary>
    public static int sleepTimeout { get; set; } = SleepSystemSetting;

    /// <summary>
    /// The part of the screen in pixels (x, y from the lower-left corner) that nothing covers: on the desktop
    /// the whole window, which has no notches or rounded corners.
    /// </summary>
    public static RectF safeArea => new(0, 0, width, height);

    public static event Action<int, int>? resized;

    /// <summary>The orientation the game asks for; a desktop window never rotates, so it is only kept.</summary>
    public static ScreenOrientation orientation { get => S.Orientation; set => S.Orientation = value; }

    // Orientation switches the phone build sets; a desktop window never rotates, so they are only kept.
    public static bool autorotateToPortrait { get; set; } = true;

    public static bool autorotateToPortraitUpsideDown { get; set; } = true;

    public static bool autorotateToLandscapeLeft { get; set; } = true;

    public static bool autorotateToLandscapeRight { get; set; } = true;

    internal static void Set(int w, int h, float d)
    {
        var s = S;
        var changed = w != s.Width || h != s.Height;
        s.Width = Math.Max(1, w);
        s.Height = Math.Max(1, h);
        s.Dpi = d;
        if (changed) resized?.Invoke(s.Width, s.Height);
    }

    /// <summary>Hosts report the window size each frame.</summary>
    public static void SetSize(int w, int h) => Set(w, h, dpi);
}
