using System.Diagnostics;

namespace Varnog.EndToEnd.Tests;

/// <summary>
/// A display to open windows on: the session's own when DISPLAY is set, otherwise a private Xvfb server
/// when one is installed.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    readonly Process? _xvfb;

    VirtualDisplay(string display, Process? xvfb)
    {
        Display = display;
        _xvfb = xvfb;
    }

    public string Display { get; }

    /// <summary>Null (with the reason) when no display can be had.</summary>
    public static VirtualDisplay? TryOpen(out string reason)
    {
        reason = "";
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new VirtualDisplay(existing, null);
        if (!OperatingSystem.IsLinux())
        {
            reason = "no DISPLAY and not on Linux";
            return null;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            reason = "no DISPLAY is set and Xvfb is not installed (.ci/run installs it)";
            return null;
        }
        // Tests open displays side by side: one at a time here, and a display is ours only once its lock file names
        // our own server (another process may have taken the same number a moment before; its socket is not ours,
        // and its server stops when that process is done with it).
        lock (OpenLock)
        {
            for (var n = 91; n < 120; n++)
            {
                ClearIfStale(n);
                if (File.Exists("/tmp/.X" + n + "-lock") || File.Exists("/tmp/.X11-unix/X" + n)) continue;
                var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { ":" + n, "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                var p = Process.Start(psi)!;
                var socket = "/tmp/.X11-unix/X" + n;
                for (var i = 0; i < 100 && !(File.Exists(socket) && LockOwner(n) == p.Id) && !p.HasExited; i++) Thread.Sleep(50);
                if (File.Exists(socket) && LockOwner(n) == p.Id && !p.HasExited) return new VirtualDisplay(":" + n, p);
                if (!p.HasExited) p.Kill();
                p.Dispose();
            }
        }
        reason = "Xvfb could not be started";
        return null;
    }

    static readonly object OpenLock = new();

    /// <summary>The process id the display's lock file names, or 0.</summary>
    static int LockOwner(int n)
    {
        try
        {
            return int.TryParse(File.ReadAllText("/tmp/.X" + n + "-lock").Trim(), out var pid) ? pid : 0;
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
    }

    public void Dispose()
    {
        if (_xvfb is null || _xvfb.HasExited) return;
        // A polite stop lets the server remove its lock file and socket; a hard kill would leave them behind.
        using (var term = Process.Start(new ProcessStartInfo("kill", "-TERM " + _xvfb.Id) { UseShellExecute = false }))
            term?.WaitForExit(2000);
        if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
    }

    /// <summary>Removes the lock file and socket of a display whose server is gone (killed without cleaning up).</summary>
    static void ClearIfStale(int n)
    {
        var lockFile = "/tmp/.X" + n + "-lock";
        var socket = "/tmp/.X11-unix/X" + n;
        try
        {
            if (File.Exists(lockFile))
            {
                if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists("/proc/" + pid)) return;
                File.Delete(lockFile);
            }
            else if (!File.Exists(socket)) return;
            File.Delete(socket);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var candidate = Path.Combine(dir, exe);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
