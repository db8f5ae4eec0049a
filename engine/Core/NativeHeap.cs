using System.Runtime.InteropServices;

namespace Varnog.Engine;

/// <summary>
/// The C allocator's settings for the game's process. Images are decoded into C-heap buffers on worker threads
/// (a decoded symbol alone is some 130 KB) and freed once copied into their texture. glibc maps blocks from 128 KiB
/// up on their own and gives them back when freed, but by default it raises that threshold to the size of each such
/// block freed, after which the decode buffers are carved from the worker threads' arenas instead and, once freed,
/// stay resident there: tens of megabytes over a session of machine visits, more as more threads decode. Fixing the
/// threshold at glibc's own starting value keeps those buffers mapped on their own, so freeing them gives them back.
/// Fixing it also fixes the size of freed space at a heap's top past which glibc hands that space back, at 128 KiB,
/// and the software rasterizer allocates and frees small blocks on the main thread as it draws, megabytes of them at
/// a time: the main heap was then shrunk and grown again draw after draw, its fresh pages zeroed each time, over a
/// quarter of the time a frame spent drawing. That size is set to <see cref="TrimThreshold"/>, which the main thread's draws stay under.
/// Elsewhere than on Linux, or on a C library without the setting, nothing changes.
/// </summary>
public static class NativeHeap
{
    /// <summary>glibc's M_MMAP_THRESHOLD, and the value it starts with.</summary>
    const int MmapThresholdOption = -3;
    public const int MmapThreshold = 128 * 1024;

    /// <summary>glibc's M_TRIM_THRESHOLD, and the free space at a heap's top kept for later allocations.</summary>
    const int TrimThresholdOption = -1;
    public const int TrimThreshold = 8 * 1024 * 1024;

    static int _configured;

    /// <summary>Whether the threshold was fixed in this process (false where the C library has no such setting).</summary>
    public static bool ThresholdFixed { get; private set; }

    /// <summary>Whether the free space kept at a heap's top was set in this process.</summary>
    public static bool TrimThresholdSet { get; private set; }

    /// <summary>Applies the settings once per process; later calls do nothing.</summary>
    public static void Configure()
    {
        if (Interlocked.Exchange(ref _configured, 1) != 0 || !OperatingSystem.IsLinux()) return;
        try
        {
            ThresholdFixed = mallopt(MmapThresholdOption, MmapThreshold) == 1;
            TrimThresholdSet = mallopt(TrimThresholdOption, TrimThreshold) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            ThresholdFixed = false;
            TrimThresholdSet = false;
        }
    }

    /// <summary>
    /// Over all the C allocator's arenas: the bytes handed out (small blocks and blocks mapped on their own) and the
    /// freed bytes it keeps for later; zeros where the C library does not tell.
    /// </summary>
    public static (long inUse, long freedAndKept) Usage()
    {
        if (!OperatingSystem.IsLinux()) return (0, 0);
        try
        {
            var info = mallinfo2();
            return ((long)(info.uordblks + info.hblkhd), (long)info.fordblks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int mallopt(int param, int value);

    [DllImport("libc", EntryPoint = "mallinfo2")]
    static extern MallInfo2 mallinfo2();
}
