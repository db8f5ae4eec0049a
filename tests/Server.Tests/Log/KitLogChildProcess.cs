using System.Diagnostics;

namespace Varnog.Server.Tests.Log;

/// <summary>
/// The program in tests/KitLogChild, built once per test run and started as a process of its own, with its
/// marked output lines ("KITLOGCHILD: …") readable as they arrive.
/// </summary>
internal sealed class KitLogChildProcess : IDisposable
{
    const string Marker = "KITLOGCHILD: ";
    static readonly Lazy<string?> Program = new(Build);

    readonly Process process;
    readonly List<string> output = new();
    readonly List<(string Said, TaskCompletionSource Heard)> listeners = new();
    bool ended;

    KitLogChildProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Heard(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (output) output.Add("stderr: " + e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>The built program, or null (with the reason in <see cref="BuildFailure"/>) when it cannot be built.</summary>
    public static string? Path => Program.Value;

    public static string? BuildFailure { get; private set; }

    public string Output
    {
        get
        {
            // A line said many times in a row (one per dropped call, say) is given once with its count, so a
            // failure's message stays readable.
            var lines = new List<string>();
            lock (output)
            {
                for (var i = 0; i < output.Count;)
                {
                    var run = 1;
                    while (i + run < output.Count && output[i + run] == output[i]) run++;
                    lines.Add(run == 1 ? output[i] : output[i] + " (x" + run + ")");
                    i += run;
                }
            }
            return string.Join(Environment.NewLine, lines);
        }
    }

    public static KitLogChildProcess Start(params string[] args)
    {
        var start = new ProcessStartInfo(Host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path!);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return new KitLogChildProcess(System.Diagnostics.Process.Start(start)!);
    }

    /// <summary>Completes when the program has said <paramref name="said"/>.</summary>
    public Task Says(string said)
    {
        var heard = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (output)
        {
            if (output.Any(line => Is(line, Marker + said))) return Task.CompletedTask;
            if (!ended)
            {
                listeners.Add((Marker + said, heard));
                return heard.Task;
            }
        }
        return Task.FromException(new Xunit.Sdk.XunitException("the child ended without saying " + Marker + said + "; it said:" + Environment.NewLine + Output));
    }

    /// <summary>Ends the program at once, as the system ends an app it kills.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public async Task<int> Exited(TimeSpan within)
    {
        using var cancel = new CancellationTokenSource(within);
        await process.WaitForExitAsync(cancel.Token);
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }

    // A line may carry a time stamp after what it says ("SENT @12.3").
    static bool Is(string line, string said) =>
        line == said || (line.StartsWith(said, StringComparison.Ordinal) && line[said.Length] == ' ');

    void Heard(string? line)
    {
        if (line is null)
        {
            Ended();
            return;
        }
        List<TaskCompletionSource> woken = new();
        lock (output)
        {
            output.Add(line);
            listeners.RemoveAll(l =>
            {
                if (!Is(line, l.Said)) return false;
                woken.Add(l.Heard);
                return true;
            });
        }
        foreach (var heard in woken) heard.TrySetResult();
    }

    /// <summary>
    /// The program's output has ended, so it has exited (or is about to): whatever it has not said yet it never
    /// will, and a test waiting for it hears so now, with what it did say, instead of at the end of its patience.
    /// </summary>
    void Ended()
    {
        List<(string Said, TaskCompletionSource Heard)> waiting;
        lock (output)
        {
            ended = true;
            waiting = listeners.ToList();
            listeners.Clear();
        }
        foreach (var (said, heard) in waiting)
            heard.TrySetException(new Xunit.Sdk.XunitException("the child ended without saying " + said + "; it said:" + Environment.NewLine + Output));
    }

    /// <summary>
    /// The child program as the solution built it (tests/KitLogChild/bin/&lt;configuration&gt;/&lt;framework&gt;, the same
    /// configuration and framework as this test assembly): building it here would add a whole build to a test.
    /// </summary>
    static string? Build()
    {
        var root = AppContext.BaseDirectory;
        while (root is not null && !File.Exists(System.IO.Path.Combine(root, "Varnog.sln"))) root = Directory.GetParent(root)?.FullName;
        if (root is null)
        {
            BuildFailure = "the repository root was not found above " + AppContext.BaseDirectory;
            return null;
        }
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
        var configuration = framework.Parent!.Name;
        var program = System.IO.Path.Combine(root, "tests", "KitLogChild", "bin", configuration, framework.Name, "KitLogChild.dll");
        if (File.Exists(program)) return program;
        BuildFailure = "the child program " + program + " is not built (build the solution, which includes tests/KitLogChild)";
        return null;
    }
}
