/*
 * Times a whole game spin against a bare HTTP request for the same URL, both answered by a server
 * in this process. Setup starts the server, points the game at it, creates the headless host and
 * request queue, then signs a player in by filling UserGameData.instance. GameSpin depends on that
 * shared instance and on the queue component; RawGet needs only the client and the prepared URL.
 */
using BenchmarkDotNet.Attributes;
using korvo;
using Varnog.App;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Server.Hosting;

namespace Varnog.Player.Bench;

/// <summary>
/// One spin as the game makes it: the request handler through the serial request queue to the in-process server,
/// frames stepped until the reply is in, then applied to the player state; against a raw HttpClient GET of the same
/// spin URL (the transport alone).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SpinRoundTripBenchmarks
{
    const string Machine = "frostpeak";
    LocalServer server = null!;
    HeadlessHost host = null!;
    HttpClient http = null!;
    string url = "";

    [GlobalSetup]
    public void Setup()
    {
        server = LocalServer.StartAsync(new LocalServerOptions { Port = 0, DatabasePath = LocalServerOptions.InMemoryDatabase, RandomSeed = 1 }).GetAwaiter().GetResult();
        GameDeployment.PointGameAt(server.Hosts, "bench");
        // A new GUID in the path gives each set-up its own data folder, so files from an earlier
        // run cannot affect this one.
        host = new HeadlessHost(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "varnog-bench-" + Guid.NewGuid().ToString("N")), Preferences = PreferenceStore.InMemory() }, render: false);
        new GameObject("Queue").AddComponent<NetworkRequestManager>();
        var (player, _) = server.Players.GetOrCreateForDevice("bench-device", "ANDROID", 1_000_000_000_000, 0).GetAwaiter().GetResult();
        var data = UserGameData.instance;
        data.userID = player.UserId;
        data.accessToken = server.Players.IssueToken(player.UserId, 0).GetAwaiter().GetResult();
        data.machineStates = new Dictionary<string, UserMachineState> { [Machine] = new() };
        data.SetCurrentMachineContent(new MachineContentItem { id = Machine });
        data.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = Machine });
        AppStatusManager.NotifyValidAuth();
        http = new HttpClient();
        // Built last, once the player, token and machine are set. The 25 and the machine match
        // those GameSpin uses; change them together, or the two benchmarks no longer ask for the
        // same spin.
        url = new SpinRequestHandler(25, Machine, null, null, null).GetURLPath();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The client goes first, which closes its pooled connections before the server shuts down.
        http.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark(Description = "handler → queue → server → player state")]
    public long GameSpin()
    {
        var data = UserGameData.instance;
        data.UpdateWithSpin(25, false, false, Machine);
        var handler = RequestFactory.SpinRequestWithMachineState(data.GetUserMachineState(Machine), 25, Machine, null, null, null)!;
        bool done = false;
        // Registered before the request is queued, so the completion that ends the frame loop
        // cannot be missed.
        handler.OnFinish(_ => done = true);
        NetworkRequestManager.instance!.Enqueue(handler);
        while (!done) host.Step(0f);
        host.Step(0f);
        data.UpdateWithSpinServletResult(handler.GetResult(), Machine);
        return data.coins;
    }

    [Benchmark(Baseline = true, Description = "raw HttpClient GET of the spin")]
    public int RawGet() => http.GetStringAsync(url).GetAwaiter().GetResult().Length;
}
