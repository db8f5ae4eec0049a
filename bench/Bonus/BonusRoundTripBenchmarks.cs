/*
 * Times one bonus pick against a server running in this process, through the game client's service
 * and as a bare HTTP GET. Setup starts the server, creates a player and token on it, then fills
 * the client's global state with them before it builds the service. Each benchmark stores a
 * running pick and then sends its request; the service's one also steps the headless host until
 * the callback has run.
 */
using BenchmarkDotNet.Attributes;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Server.Hosting;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Bonus.Bench;

/// <summary>
/// One pick through the game's bonus service (request, the in-process server's "bonus" servlet, the reply read and
/// applied to the player state, the callback) against a raw HttpClient GET of the same request. Both store a running
/// on-reel pick first, so every pick has one to complete.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class BonusRoundTripBenchmarks
{
    HeadlessHost host = null!;
    LocalServer server = null!;
    HttpClient client = null!;
    BonusGameServerService service = null!;
    string userId = "", token = "", folder = "";

    [GlobalSetup]
    public void Setup()
    {
        // The GUID gives each run a folder of its own, which Cleanup can delete whole.
        folder = Path.Combine(Path.GetTempPath(), "varnog-bonus-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Port 0 leaves the choice of a free port to the system, so the address is read from the
        // server's BaseUrl afterwards.
        server = LocalServer.StartAsync(new LocalServerOptions { Port = 0, ContentRoot = Varnog.Server.Content.ContentLocator.Locate(null), DatabasePath = LocalServerOptions.InMemoryDatabase })
            .GetAwaiter().GetResult();
        client = new HttpClient { BaseAddress = server.BaseUrl };
        userId = server.Players.GetOrCreateForDevice("bench", "ANDROID", 1_000_000_000, 1).GetAwaiter().GetResult().Player.UserId;
        token = server.Players.IssueToken(userId, DateTimeOffset.UtcNow.ToUnixTimeSeconds()).GetAwaiter().GetResult();

        host = new HeadlessHost(new EngineOptions { PersistentDataPath = folder, Preferences = PreferenceStore.InMemory() }, render: false);
        Configs.API_SERVER_PATH = server.BaseUrl.ToString().TrimEnd('/');
        LocalPrefsUtility.GetLocalPrefsFromFile();
        AppStatusManager.NotifyValidAuth();
        UserGameData.instance.accessToken = token;
        UserGameData.instance.userID = userId;
        // The machine's id must be the one StoreRunningPick saves under and RawGet asks for, or
        // the two benchmarks would not complete the same pick.
        UserGameData.instance.SetUserMachineState("emberways", new UserMachineState());
        UserGameData.instance.SetCurrentMachineContent(new MachineContentItem { id = "emberways" });
        service = new BonusGameServerService(UserGameData.instance, RoutineRunner.instance);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The client and the host go before the server they talk to, and the folder last, since
        // the host was given it as its data path.
        client.Dispose();
        host.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Runs inside both timings, so its cost is in each figure and draws their ratio closer to 1.
    /// </summary>
    void StoreRunningPick() => server.Players.TransactSync(tx =>
    {
        tx.SaveMachineState(new MachineStateRecord(userId, "emberways", 1, 0, 500, [0, 0, 0, 0, 0], null,
            new PickBonusState("ONREELPICK", nameof(PickBonusKind.OnReelPick), PickBonusState.RUNNING, 500, 0, 3)));
        return 0;
    });

    [Benchmark(Description = "a pick through the bonus service to its callback")]
    public SpinServletResult? ThroughTheService()
    {
        StoreRunningPick();
        SpinServletResult? reply = null;
        service.Notify(0, r => reply = r, -1);
        // Only the callback sets the reply. Each pass yields to the server's threads, then
        // advances the game by a millisecond, so the time measured includes the frames stepped
        // while waiting.
        while (reply is null)
        {
            Thread.Yield();
            host.Step(0.001f);
        }
        return reply;
    }

    [Benchmark(Baseline = true, Description = "a raw HttpClient GET of the same request")]
    public string RawGet()
    {
        StoreRunningPick();
        return client.GetStringAsync($"5/bonus?access_token={token}&userID={userId}&machineID=emberways&userChoice=0").GetAwaiter().GetResult();
    }
}
