using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Varnog.EndToEnd.Tests;

/// <summary>The game process ends on SIGTERM and SIGINT as on a window close, and refuses a display it cannot reach.</summary>
public sealed class AppSignalTests : IDisposable
{
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "varnog-app-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, true);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int sig);

    /// <summary>
    /// Whether this process ignores the signal (a shell without job control starts background commands so), which
    /// the game it starts inherits: such a signal never reaches the game, whatever the game does.
    /// </summary>
    // At once means as soon as the local server is up, which is before the game has made its engine on most
    // machines: the signal is then kept until the engine exists, and the same shutdown runs.
    [SkippableTheory]
    [InlineData(15, false)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(15, true)]
    public async Task A_signal_ends_the_game_saving_preferences_and_stopping_its_server(int signal, bool atOnce)
    {
        Skip.If(Varnog.Tests.Shared.SignalDisposition.Ignored(signal), "signal " + signal + " is ignored by this test run, so the game it starts ignores it too");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(AppProcess.AppDll);
        psi.ArgumentList.Add("--headless");
        psi.Environment["VARNOG_DATA_DIR"] = dataFolder;
        using var app = Process.Start(psi)!;
        var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new System.Text.StringBuilder();
        app.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.StartsWith("Local game server at", StringComparison.Ordinal)) started.TrySetResult();
        };
        app.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        try
        {
            await started.Task.WaitAsync(TimeSpan.FromSeconds(60));
            // Else let the frame loop run a little, as a player would have it.
            if (!atOnce) await Task.Delay(500);
            Assert.Equal(0, kill(app.Id, signal));
            // Only a guard against a hang: a loaded machine may take a while to make the engine and stop.
            using var within = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await app.WaitForExitAsync(within.Token);
        }
        finally
        {
            if (!app.HasExited) app.Kill(true);
        }
        app.WaitForExit();
        Assert.True(app.ExitCode == 0, "exit " + app.ExitCode + ": " + output);
        Assert.True(File.Exists(Path.Combine(dataFolder, "prefs.json")), "preferences were not saved: " + output);
    }

    [SkippableTheory]
    [InlineData(":199")]
    [InlineData(null)]
    public void Without_a_reachable_display_the_window_is_not_attempted(string? display)
    {
        var env = new Dictionary<string, string> { ["VARNOG_DATA_DIR"] = dataFolder, ["DISPLAY"] = display ?? "", ["WAYLAND_DISPLAY"] = "" };
        var (code, output) = AppProcess.Run(["--frames", "3"], env);
        Assert.Equal(2, code);
        Assert.Contains("run with --headless", output);
    }
}
