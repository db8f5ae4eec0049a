using System.Diagnostics;
using System.Globalization;
using Varnog.Engine;
using Varnog.Server.Gateway;
using Varnog.Server.Hosting;

namespace Varnog.EndToEnd.Tests;

using Assert = Xunit.Assert;

/// <summary>
/// The kit's analytics and push packages against the in-process local deployment, each run of the app a headless
/// child process on one device (one data folder with its preference file). The second run's clock is set 22
/// minutes ahead, 20 minutes past the end the first run recorded.
/// </summary>
public sealed class AnalyticsEndToEndTests : IAsyncLifetime
{
    const string KitAppId = "5102";
    const long Player = 5150;

    readonly string _dir = Path.Combine(Path.GetTempPath(), "varnog-analytics-" + Guid.NewGuid().ToString("N"));
    LocalServer _server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        _server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DatabasePath = LocalServerOptions.InMemoryDatabase,
            GatewayAppId = KitAppId,
            ContentRescanInterval = TimeSpan.Zero,
            LogFilePath = LocalServerOptions.NoLogFile,
        });
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    static string RunDll => Path.Combine(AppContext.BaseDirectory, "Varnog.AnalyticsRun.dll");

    /// <summary>Runs the app's kit in a child process until <paramref name="done"/> holds at the deployment, then tells it to exit.</summary>
    void RunChild(int clockOffsetMinutes, Func<bool> done, string what)
    {
        var token = _server.GatewaySessions.Issue(new GatewaySession(Player, 47, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds(), Player));
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { RunDll, "--server", _server.BaseUrl.ToString(), "--data", _dir, "--app-id", KitAppId, "--player",
                     Player.ToString(CultureInfo.InvariantCulture), "--token", token, "--clock-offset-minutes", clockOffsetMinutes.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(arg);
        using var child = Process.Start(psi)!;
        var errors = child.StandardError.ReadToEndAsync();
        try
        {
            // The run's kit logger writes to its standard output too: the line "ready" is among its lines.
            var start = new System.Text.StringBuilder();
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null && line != "ready") start.AppendLine(line);
            if (line != "ready") Assert.Fail("the run ended before it was ready: " + start + errors.Result);
            var output = child.StandardOutput.ReadToEndAsync();
            // The run's uploads reach this process's server through its workers: a generous deadline, for a busy machine.
            var until = DateTime.UtcNow + Harness.GameHarness.NetworkPatience;
            while (!done())
            {
                if (DateTime.UtcNow < until && !child.HasExited)
                {
                    Thread.Sleep(20);
                    continue;
                }
                // What the run itself logged says why, once it has stopped.
                try
                {
                    child.StandardInput.WriteLine("exit");
                }
                catch (IOException)
                {
                    // The run has ended on its own.
                }
                child.WaitForExit(30_000);
                var log = start + (output.IsCompleted ? output.Result : "") + errors.Result;
                Assert.Fail(what + " did not reach the deployment within " + Harness.GameHarness.NetworkPatience.TotalSeconds + " s (the run "
                    + (child.HasExited ? "exited " + child.ExitCode : "still ran") + "); it holds " + Holdings() + "\nthe run logged (its last 6,000 characters):\n"
                    + log[Math.Max(0, log.Length - 6000)..]);
            }
            child.StandardInput.WriteLine("exit");
            Assert.True(child.WaitForExit(30_000), "the run did not exit");
            Assert.True(child.ExitCode == 0, "the run failed: " + errors.Result + output.Result);
        }
        finally
        {
            if (!child.HasExited) child.Kill(true);
        }
    }

    TrackInbox Tracked => TrackInbox.Of(_server.Services);

    IEnumerable<TrackedRecord> Sessions => Tracked.Records.Where(r => r is { VtrackEvent: "count", Counter: "session" });

    string Holdings() =>
        string.Join(", ", Tracked.Records.Select(r => r.VtrackEvent + ":" + r.Counter + (r.Counter == "session" ? "(" + r.Text("kingdom") + "/" + r.Text("phylum") + ")" : "")))
        + " | refused " + string.Join(", ", Tracked.Refusals) + " | metrics "
        + string.Join(", ", LogInbox.Of(_server.Services).Metrics.Select(m => m.Metric)) + " | push contact " + (_server.Messaging.Contact("pn", Player) is not null);

    [Fact]
    public void A_session_install_purchase_load_time_and_push_contact_reach_the_deployment_and_the_next_run_ends_the_session()
    {
        // Each record the test reads is waited for: the session's count can come in a later upload than the others.
        RunChild(0, () => Sessions.Any() && Tracked.Records.Any(r => r.VtrackEvent == "payment") && Tracked.Records.Any(r => r.VtrackEvent == "install")
            && LogInbox.Of(_server.Services).Metrics.Any(m => m.Metric == "analytics_load_time") && _server.Messaging.Contact("pn", Player) is not null, "the first run");

        var started = Assert.Single(Sessions);
        Assert.Equal(("started", "cold_start", "1"), (started.Text("kingdom"), started.Text("phylum"), started.Text("value")));
        Assert.Equal("Anonymous", Assert.Single(Tracked.Records, r => r.VtrackEvent == "install").Text("channel"));
        var payment = Assert.Single(Tracked.Records, r => r.VtrackEvent == "payment");
        Assert.Equal(("1000", "coins", "4"), (payment.Text("amount1"), payment.Text("currency1"), payment.Text("amount2")));
        var loadTime = Assert.Single(LogInbox.Of(_server.Services).Metrics, m => m.Metric == "analytics_load_time");
        Assert.Equal("cold_boot", loadTime.Fields.GetProperty("category").GetString());
        var contact = _server.Messaging.Contact("pn", Player)!;
        Assert.Equal(("varnog-casino", "en_US"), ((string?)contact["product_id"], (string?)contact["locale"]));
        Assert.False(string.IsNullOrEmpty((string?)contact["token"]));

        RunChild(22, () => Sessions.Count() >= 3, "the second run's session records");
        var next = Sessions.Skip(1).ToList();
        Assert.Equal(new (string?, string?)[] { ("ended", "background"), ("started", "cold_start") }, next.Select(r => (r.Text("kingdom"), r.Text("phylum"))));
        // The first run's session, from its start to the end it recorded two minutes later.
        Assert.Equal(started.Text("attribute"), next[0].Text("attribute"));
        Assert.InRange(long.Parse(next[0].Text("value")!, CultureInfo.InvariantCulture), 120, 121);
        Assert.NotEqual(started.Text("attribute"), next[1].Text("attribute"));
    }
}
