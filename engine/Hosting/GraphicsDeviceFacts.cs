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
