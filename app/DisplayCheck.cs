namespace Varnog.App;

/// <summary>
/// Whether a window can be opened at all. Without a reachable display the native window layer does not fail
/// cleanly (it can crash the process), so the app checks first and says what is wrong.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Why no window can be opened here, or null when a display looks reachable.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display to open the window on (DISPLAY is not set); run with --headless, or start an X server";
        // A local display ":N" or ":N.S" is a socket under /tmp/.X11-unix; other forms are left to the window layer.
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            if (!File.Exists("/tmp/.X11-unix/X" + number) && !Directory.Exists("/tmp/.X11-unix/X" + number))
                return $"the display {display} cannot be reached (no X server listens on it); run with --headless, or start one";
        }
        return null;
    }
}
