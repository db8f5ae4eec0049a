using System.Runtime.InteropServices;

namespace Varnog.Engine;

/// <summary>The processor time the calling thread has used, where the system tells it (Linux).</summary>
public static class ThreadClock
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    const int ThreadProcessorClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int GetTime(int clock, out TimeSpec time);

    static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Milliseconds of processor time the calling thread has used since it began; none where it cannot be read.</summary>
    public static double? ProcessorMilliseconds()
    {
        if (_unavailable) return null;
        try
        {
            if (GetTime(ThreadProcessorClock, out var time) != 0) return null;
            return time.Seconds * 1000.0 + time.Nanoseconds / 1_000_000.0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return null;
        }
    }
}
