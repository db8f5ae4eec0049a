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

    [Theory]
    [InlineData(15)]
    [InlineData(2)]
    public async Task A_signal_ends_the_game_saving_preferences_and_stopping_its_server(int signal)
    {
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
            // Let the frame loop run a little, as a player would have it.
            await Task.Delay(500);
            Assert.Equal(0, kill(app.Id, signal));
            using var within = new CancellationTokenSource(TimeSpan.FromSeconds(10));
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

    [Theory]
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
