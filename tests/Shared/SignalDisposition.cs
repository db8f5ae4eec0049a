namespace Varnog.Tests.Shared;

/// <summary>
/// Whether this test process ignores a signal: a process started from a shell's background job (a non-interactive
/// shell's `&amp;`, nohup) inherits the interrupt ignored and cannot take it back, and so do the programs it starts, so a
/// test that stops one of them with that signal has nothing to test there.
/// </summary>
public static class SignalDisposition
{
    public static bool Ignored(int signal)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }
}
