using System.Diagnostics;

namespace Varnog.EndToEnd.Tests;

/// <summary>Runs the built game executable as its own process.</summary>
public static class AppProcess
{
    /// <summary>
    /// The game as its build made it: from the app's own output folder, which holds its precompiled images, the list of
    /// what they lack and the content packs built beside it (the copy in this folder has none of them, so each start
    /// compiled all of the game's code and built the packs it asked for, seconds a start); this folder's copy when that
    /// one is not there.
    /// </summary>
    public static string AppDll { get; } = FindAppDll();

    /// <summary>The app's own output folder, as the build named it; null when the build named none.</summary>
    static string? GameFolder { get; } = typeof(AppProcess).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
        .OfType<System.Reflection.AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "GameFolder")?.Value;

    /// <summary>
    /// The content packs the app's build made beside the game, which the game's own server serves instead of building a
    /// pack whose source is the one it was built from; null when the build made none (every pack is then built at its
    /// first request).
    /// </summary>
    public static string? BuiltPacksFolder { get; } = GameFolder is { } folder
        && File.Exists(Path.Combine(folder, Varnog.Server.Content.BuiltPacks.FolderName, Varnog.Server.Content.BuiltPacks.ListName))
        ? Path.Combine(folder, Varnog.Server.Content.BuiltPacks.FolderName) : null;

    static string FindAppDll()
    {
        var folder = GameFolder;
        var built = folder is null ? null : Path.Combine(folder, "Varnog.dll");
        return built is not null && File.Exists(built) ? built : Path.Combine(AppContext.BaseDirectory, "Varnog.dll");
    }

    public static (int exitCode, string output) Run(IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(true);
            throw new TimeoutException("The game did not exit within " + timeoutMs + " ms");
        }
        // The error stream first: a crash's report is at its end and must not be cut off behind a long log.
        return (p.ExitCode, stderr.Result + "\n--- standard output ---\n" + stdout.Result);
    }

    /// <summary>The repository's root folder (holds Varnog.sln), or the test folder when run elsewhere.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Varnog.sln"))) return dir.FullName;
        return AppContext.BaseDirectory;
    }
}
