/*
 * Starts a child program as a process of its own against a server harness and judges it from
 * outside: by the entries in the server's log inbox, the child's marked output, its exit code and
 * the text files in a temporary folder. InitializeAsync has to finish first, because the gateway
 * address and the token come from the harness. Run then starts a child and remembers it for
 * disposal, and Received polls the inbox for the line it logged. xUnit makes a new instance for
 * each test, so the harness, folder and inbox are not shared between tests.
 */
using System.Text.Json;
using Varnog.Server.Gateway;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Log;

/// <summary>
/// The kit's remote log against the local deployment, in a process of its own: a kit Error line reaches the log
/// endpoint, and a line logged just before the process is killed for real is sent at its next start.
/// </summary>
public sealed class KitLogEndToEndTests : IAsyncLifetime
{
    /// <summary>
    /// Limits each wait and not the whole test: Received followed by Exited may take up to 180
    /// seconds.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    readonly string data = Path.Combine(Path.GetTempPath(), "kit-log-e2e-" + Guid.NewGuid().ToString("N"));
    readonly List<KitLogChildProcess> children = new();
    ServerHarness harness = null!;
    string token = null!;

    LogInbox Inbox => LogInbox.Of(harness.Server.Services);

    string Gateway => harness.Server.Hosts.KitGateway;

    public async Task InitializeAsync()
    {
        harness = await ServerHarness.Start();
        // The session expires an hour ahead, in Unix seconds; 901 comes back later as the entry's
        // PlayerId.
        token = harness.Server.GatewaySessions.Issue(new GatewaySession(901, 47, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds()));
    }

    public async Task DisposeAsync()
    {
        // Children go first: one still running is killed here, before its server and its data
        // folder are taken away.
        foreach (var child in children) child.Dispose();
        await harness.DisposeAsync();
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    KitLogChildProcess Run(params string[] args)
    {
        // Under CI the solution has been built, so a missing child is a broken build, not a reason to skip.
        if (KitLogChildProcess.Path is null && Environment.GetEnvironmentVariable("CI") is { Length: > 0 })
            throw new Xunit.Sdk.XunitException(KitLogChildProcess.BuildFailure);
        // Skip.If throws when the path is null, so Start, which needs the path, is not reached.
        Skip.If(KitLogChildProcess.Path is null, KitLogChildProcess.BuildFailure);
        var child = KitLogChildProcess.Start(args);
        children.Add(child);
        return child;
    }

    async Task<LoggedEntry> Received(string line, KitLogChildProcess child)
    {
        using var cancel = new CancellationTokenSource(Patience);
        try
        {
            // The inbox as a developer reads it: looked at again until the line is there.
            while (true)
            {
                if (Inbox.Entries.FirstOrDefault(e => e.Text("message") == line) is { } entry) return entry;
                await Task.Delay(20, cancel.Token);
            }
        }
        catch (OperationCanceledException)
        {
            throw new Xunit.Sdk.XunitException("the line never arrived; the child said:" + Environment.NewLine + child.Output);
        }
    }

    [SkippableFact]
    public async Task A_kit_error_line_reaches_the_local_log_endpoint()
    {
        var line = "reels stuck " + Guid.NewGuid().ToString("N");
        var child = Run("send", "--data", data, "--gateway", Gateway, "--app", "varnog", "--token", token, "--line", line);

        var entry = await Received(line, child);
        Assert.Equal(0, await child.Exited(Patience));

        Assert.Equal("varnog", entry.AppId);
        Assert.Equal("error", entry.Level);
        Assert.Equal("error", entry.Text("logLevel"));
        Assert.Equal("Varnog.KitLogChild.ChildOptions", entry.Text("logName"));
        Assert.Equal(901, entry.PlayerId);
        var deviceId = entry.Modifiers!.Value.GetProperty("DeviceId").GetString()!;
        // The id has to arrive as 64 lowercase hex digits, and the readable device id must not
        // appear anywhere in the raw modifiers.
        Assert.Matches("^[0-9a-f]{64}$", deviceId);
        Assert.DoesNotContain("kit-log-child-device-0001", entry.Modifiers.Value.GetRawText());
    }

    [SkippableFact]
    public async Task A_line_logged_just_before_the_process_is_killed_is_sent_at_the_next_start()
    {
        var line = "last words " + Guid.NewGuid().ToString("N");
        var first = Run("log", "--data", data, "--gateway", Gateway, "--app", "varnog", "--line", line);
        // The kill has to wait for LOGGED, or the process could die before the line was logged at
        // all.
        using (var cancel = new CancellationTokenSource(Patience)) await first.Says("LOGGED").WaitAsync(cancel.Token);
        first.Kill();

        // With the inbox still empty, the later arrival can only come from the second run.
        Assert.Empty(Inbox.Entries);
        var journalled = Directory.GetFiles(data, "*.txt", SearchOption.AllDirectories).Select(File.ReadAllText);
        Assert.Contains(journalled, text => text.Contains(line, StringComparison.Ordinal));

        // No --line is passed this time, so the text can only come from the data folder the two
        // runs share.
        var second = Run("send", "--data", data, "--gateway", Gateway, "--app", "varnog", "--token", token);
        var entry = await Received(line, second);
        Assert.Equal(0, await second.Exited(Patience));
        Assert.Equal("error", entry.Level);
        // Counted after the child has exited, so a second copy it sent before ending would fail
        // this.
        Assert.Single(Inbox.Entries, e => e.Text("message") == line);
        Assert.All(Directory.GetFiles(data, "*.txt", SearchOption.AllDirectories), f => Assert.Equal(0, new FileInfo(f).Length));
    }
}
