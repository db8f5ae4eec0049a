/*
 * Runs the system's tar program so that tests can build archives with it or unpack them with it.
 * Callers check Available first; Create and Extract then go through Run, which turns a failing
 * exit code into an exception.
 */
using System.Diagnostics;

namespace Korvo.Game.Tests.FoundationData;

/// <summary>GNU tar as the reference the tar reader is compared with.</summary>
public static class GnuTar
{
    /// <summary>
    /// Probed once, when the class is first used, and kept for the whole run.
    /// </summary>
    public static bool Available { get; } = Probe();

    /// <summary>Archives the contents of <paramref name="source"/> in the given format (ustar, gnu or pax).</summary>
    public static byte[] Create(string source, string format, string scratch)
    {
        // The random name lets calls share one scratch folder, which has to exist already. The
        // archive is left there for the caller to clean up.
        var archive = Path.Combine(scratch, "gnutar-" + Guid.NewGuid().ToString("N") + ".tar");
        Run("--format=" + format, "-cf", archive, "-C", source, ".");
        return File.ReadAllBytes(archive);
    }

    public static void Extract(byte[] archive, string target)
    {
        Directory.CreateDirectory(target);
        // The archive is written beside the target folder, not into it, so the folder holds
        // nothing but unpacked entries.
        var file = target + ".tar";
        File.WriteAllBytes(file, archive);
        Run("-xf", file, "-C", target);
    }

    static void Run(params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo("tar", arguments) { RedirectStandardError = true })!;
        // Read to the end before waiting: a child that fills the error pipe would block, and
        // WaitForExit would then never return.
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("tar " + string.Join(' ', arguments) + " failed: " + error);
    }

    static bool Probe()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("tar", "--version") { RedirectStandardOutput = true })!;
            var text = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            // Another tar program may also exit with 0, so the version text has to name GNU tar.
            return process.ExitCode == 0 && text.Contains("GNU tar");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when no tar program can be started, which counts as not
            // available.
            return false;
        }
    }
}
