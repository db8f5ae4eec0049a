using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Varnog.Server.Tests.Hosting;

/// <summary>The standalone server (the Varnog.Server program the tests are built with), run as a process of its own.</summary>
internal sealed class ServerProcess : IDisposable
{
    public const int SIGINT = 2;
    public const int SIGTERM = 15;
    public const int SIGKILL = 9;

    readonly Process process;
    readonly List<string> stdout = new();
    readonly List<string> stderr = new();
    readonly TaskCompletionSource<Uri> serving = new(TaskCreationOptions.RunContinuationsAsynchronously);

    ServerProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stdout) stdout.Add(e.Data);
            if (e.Data.StartsWith("Serving ", StringComparison.Ordinal))
            {
                var at = e.Data.IndexOf(" at http", StringComparison.Ordinal);
                serving.TrySetResult(new Uri(e.Data[(at + 4)..e.Data.IndexOf(' ', at + 4)]));
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (stderr) stderr.Add(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => serving.TrySetException(new InvalidOperationException("the server exited before serving: " + Errors));
    }

    static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    public static string Program => Path.Combine(AppContext.BaseDirectory, "Varnog.Server.dll");

    public static ServerProcess Start(params string[] args)
    {
        var start = new ProcessStartInfo(Host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Program);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return new ServerProcess(System.Diagnostics.Process.Start(start)!);
    }

    /// <summary>
    /// The server started bound by file permissions as any user is: root, whom they do not bind, starts it without the
    /// capabilities that let it read and write every file (through setpriv). Null where root cannot do that here.
    /// </summary>
    public static ServerProcess? StartBoundByPermissions(params string[] args)
    {
        if (geteuid() != 0) return Start(args);
        var setpriv = new[] { "/usr/bin/setpriv", "/bin/setpriv" }.FirstOrDefault(File.Exists);
        if (setpriv is null) return null;
        var start = new ProcessStartInfo(setpriv) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in (string[])["--bounding-set", "-dac_override,-dac_read_search", "--", Host, Program, .. args]) start.ArgumentList.Add(arg);
        return new ServerProcess(System.Diagnostics.Process.Start(start)!);
    }

    public int Id => process.Id;

    public string Output { get { lock (stdout) return string.Join("\n", stdout); } }

    public string Errors { get { lock (stderr) return string.Join("\n", stderr); } }

    public IReadOnlyList<string> ErrorLines { get { lock (stderr) return stderr.ToList(); } }

    /// <summary>The server's base URL once it says it is serving.</summary>
    public async Task<Uri> Serving(TimeSpan within) => await serving.Task.WaitAsync(within);

    public void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0) throw new InvalidOperationException("kill failed: " + Marshal.GetLastPInvokeError());
    }

    /// <summary>The exit code, or null when the process is still running after <paramref name="within"/>.</summary>
    public async Task<int?> Exited(TimeSpan within)
    {
        try
        {
            using var cancel = new CancellationTokenSource(within);
            await process.WaitForExitAsync(cancel.Token);
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [DllImport("libc")]
    private static extern uint geteuid();
}
