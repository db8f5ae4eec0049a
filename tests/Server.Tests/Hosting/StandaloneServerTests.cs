using System.Net;
using System.Net.Sockets;
using Varnog.Server.Content;

namespace Varnog.Server.Tests.Hosting;

/// <summary>The server as its own process: stopping on signals, and refusing to start with one clear line.</summary>
public sealed class StandaloneServerTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "varnog-standalone-" + Guid.NewGuid().ToString("N"));

    public StandaloneServerTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [Theory]
    [InlineData(ServerProcess.SIGTERM)]
    [InlineData(ServerProcess.SIGINT)]
    public async Task A_signal_stops_the_server_gracefully_within_five_seconds(int signal)
    {
        using var server = ServerProcess.Start("--port", "0", "--db", Path.Combine(folder, "players.db"), "--content", ContentLocator.Locate(null));
        var url = await server.Serving(TimeSpan.FromSeconds(60));
        using (var client = new HttpClient { BaseAddress = url })
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("5/status")).StatusCode);

        server.Signal(signal);
        var code = await server.Exited(TimeSpan.FromSeconds(5));

        Assert.True(code is not null, "still running 5 s after the signal; output: " + server.Output + server.Errors);
        Assert.Equal(0, code);
        Assert.Contains("Stopping.", server.Output);
    }

    public static TheoryData<string> BadStarts => new() { "port-text", "port-in-use", "no-content", "empty-content", "garbage-db", "db-in-a-file", "unknown-option" };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public async Task A_start_that_cannot_succeed_ends_with_one_clear_line_and_exit_code_2(string situation)
    {
        using var busy = new TcpListener(IPAddress.Loopback, 0);
        busy.Start();
        var busyPort = ((IPEndPoint)busy.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var garbage = Path.Combine(folder, "garbage.db");
        var garbageBytes = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7 + 3)).ToArray();
        File.WriteAllBytes(garbage, garbageBytes);
        var aFile = Path.Combine(folder, "plain-file");
        File.WriteAllText(aFile, "x");
        var content = ContentLocator.Locate(null);
        var db = Path.Combine(folder, "players.db");
        string[] args = situation switch
        {
            "port-text" => ["--port", "abc"],
            "port-in-use" => ["--port", busyPort, "--db", db, "--content", content],
            "no-content" => ["--port", "0", "--db", db, "--content", Path.Combine(folder, "missing")],
            "empty-content" => ["--port", "0", "--db", db, "--content", folder],
            "garbage-db" => ["--port", "0", "--db", garbage, "--content", content],
            "db-in-a-file" => ["--port", "0", "--db", Path.Combine(aFile, "players.db"), "--content", content],
            _ => ["--fast"],
        };
        using var server = ServerProcess.Start(args);
        var code = await server.Exited(TimeSpan.FromSeconds(60));

        Assert.Equal(2, code);
        var line = Assert.Single(server.ErrorLines);
        Assert.StartsWith("varnog-server: ", line);
        Assert.DoesNotContain("   at ", server.Errors);
        if (situation == "garbage-db") Assert.Equal(garbageBytes, File.ReadAllBytes(garbage));
    }
}
