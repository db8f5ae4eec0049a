using System.Runtime.InteropServices;

namespace Varnog.Engine.Hosting;

/// <summary>
/// Reads the graphics device's vendor, renderer and version from the OpenGL context the window opened, so the
/// machine facts the game reports name the real device instead of the headless "Null Device". Without a readable
/// context the facts stay as they were.
/// </summary>
static class GraphicsDeviceFacts
{
    const uint GL_VENDOR = 0x1F00;
    const uint GL_RENDERER = 0x1F01;
    const uint GL_VERSION = 0x1F02;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    delegate IntPtr GetString(uint name);

    /// <summary>Fills <see cref="SystemInfo"/>'s graphics facts; call on the thread whose OpenGL context is current.</summary>
    public static void ReadFromCurrentContext()
    {
        try
        {
            if (Load() is not { } getString) return;
            var vendor = Read(getString, GL_VENDOR);
            var renderer = Read(getString, GL_RENDERER);
            var version = Read(getString, GL_VERSION);
            if (string.IsNullOrEmpty(vendor) || string.IsNullOrEmpty(renderer) || string.IsNullOrEmpty(version)) return;
            SystemInfo.graphicsDeviceVendor = vendor;
            SystemInfo.graphicsDeviceName = renderer;
            SystemInfo.graphicsDeviceVersion = "OpenGL " + version;
            SystemInfo.graphicsDeviceType = GraphicsDeviceType.OpenGLCore;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            // A platform whose OpenGL library is named otherwise keeps the defaults.
        }
    }

    // Renderer names of rasterisers that run on the processor: Mesa's (llvmpipe, softpipe, the older swrast and swr), Google's
    // SwiftShader and Windows' WARP ("Microsoft Basic Render Driver").
    static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "swr", "SwiftShader", "Basic Render Driver"];

    /// <summary>Whether the OpenGL renderer of that name draws on the processor.</summary>
    public static bool IsSoftwareRenderer(string? renderer) =>
        !string.IsNullOrEmpty(renderer) && SoftwareRenderers.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Whether the environment asks Mesa for its software renderer before any window opens: LIBGL_ALWAYS_SOFTWARE set
    /// to anything but 0 or false, or GALLIUM_DRIVER naming a software driver.
    /// </summary>
    public static bool SoftwareRenderingAsked(Func<string, string?> environment)
    {
        var always = environment("LIBGL_ALWAYS_SOFTWARE")?.Trim();
        if (!string.IsNullOrEmpty(always) && always != "0" && !always.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        return IsSoftwareRenderer(environment("GALLIUM_DRIVER"));
    }

    static GetString? Load()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var entry)) return null;
        return Marshal.GetDelegateForFunctionPointer<GetString>(entry);
    }

    static string? Read(GetString getString, uint name)
    {
        var text = getString(name);
        return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
    }
}
