using System.Runtime.InteropServices;

namespace Varnog.Engine.Hosting;

/// <summary>
/// Counts presses and releases of the left button on the X display, one by one, from the input extension's raw
/// events on a connection of its own. The window's input keeps only the button's state at each poll, which loses
/// a press and release that come between two polls; these counts let <see cref="LostClickLedger"/> find them.
/// Raw events are not bound to a window, so the caller counts them only while the pointer is over its window.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";
    const int GenericEvent = 35;
    const int RawButtonPress = 15;
    const int RawButtonRelease = 16;
    const int AllMasterDevices = 1;
    const int LogicalLeft = 1;

    IntPtr _display;
    readonly int _opcode;
    // Physical buttons (raw events carry those) that the pointer's mapping makes the left one.
    readonly bool[] _left;

    X11RawButtons(IntPtr display, int opcode, bool[] left)
    {
        _display = display;
        _opcode = opcode;
        _left = left;
    }

    /// <summary>The counter, or null where there is no X display with the input extension 2 (then nothing is recovered).</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            var opened = Open(display);
            if (opened is null) XCloseDisplay(display);
            return opened;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    static X11RawButtons? Open(IntPtr display)
    {
        if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0) return null;
        // From 2.1 on, raw events come during grabs too: the press's own implicit grab would hide its release.
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1)) return null;
        var bits = stackalloc byte[3];
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return null;
        XFlush(display);
        var map = stackalloc byte[256];
        var buttons = XGetPointerMapping(display, map, 256);
        var left = new bool[Math.Max(buttons, 1) + 1];
        for (var i = 0; i < buttons; i++) left[i + 1] = map[i] == LogicalLeft;
        if (buttons == 0) left[1] = true;
        return new X11RawButtons(display, opcode, left);
    }

    /// <summary>The left-button presses and releases since the last read.</summary>
    public void Read(out int presses, out int releases)
    {
        presses = releases = 0;
        if (_display == IntPtr.Zero) return;
        var e = stackalloc long[24];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, e);
            var cookie = (GenericEventCookie*)e;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            try
            {
                if (cookie->EventType is not (RawButtonPress or RawButtonRelease)) continue;
                var button = ((RawEvent*)cookie->Data)->Detail;
                if (button <= 0 || button >= _left.Length || !_left[button]) continue;
                if (cookie->EventType == RawButtonPress) presses++;
                else releases++;
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct GenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, long* e);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, GenericEventCookie* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, GenericEventCookie* cookie);
    [DllImport(X11)] static extern int XGetPointerMapping(IntPtr display, byte* map, int count);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
