using System.Net.Http.Json;
using System.Text.Json;
using Varnog.Server.Content;
using Varnog.Server.Hosting;

namespace Varnog.Server.Tests.Http;

/// <summary>A running in-process server on a free loopback port with an in-memory player store.</summary>
internal sealed class ServerHarness : IAsyncDisposable
{
    private ServerHarness(LocalServer server, string? tempContent)
    {
        Server = server;
        TempContent = tempContent;
        Client = new HttpClient { BaseAddress = server.BaseUrl };
        _owner = null;
    }

    // A test's view of a server that a test class shares: its devices are its own, the server and its client are not.
    private ServerHarness(ServerHarness owner, string devicePrefix)
    {
        Server = owner.Server;
        TempContent = null;
        Client = owner.Client;
        _owner = owner;
        DevicePrefix = devicePrefix;
    }

    private readonly ServerHarness? _owner;
    private int _views;

    /// <summary>What this test's device names start with on a shared server ("" on a server of its own).</summary>
    public string DevicePrefix { get; } = "";

    /// <summary>
    /// A view of this server for one test: the same server, with every device it names made its own, so the test's players
    /// are not another test's even where both name "device-1".
    /// </summary>
    public ServerHarness View() => new(this, $"t{Interlocked.Increment(ref _views)}-");

    public LocalServer Server { get; }
    public HttpClient Client { get; }

    /// <summary>A private copy of the content folder that the test may edit, when asked for.</summary>
    public string? TempContent { get; }

    public static async Task<ServerHarness> Start(bool copyContent = false, bool developer = false, bool faults = false, ulong seed = 42, TimeProvider? time = null, string? logFile = null, string? databasePath = null,
        IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>? gameExperiments = null, Varnog.Server.Liveops.Challenges.DailyChallengePlan? dailyChallenges = null,
        Action<string, string>? requestObserver = null, int port = 0)
    {
        string? temp = null;
        string root = ContentLocator.Locate(null);
        if (copyContent)
        {
            temp = Path.Combine(Path.GetTempPath(), "varnog-content-" + Guid.NewGuid().ToString("N"));
            // The data files, and every file of the asset packs (a pack may hold a picture beside its manifest).
            var packs = Path.Combine(root, "assetpacks");
            var files = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
                .Concat(Directory.EnumerateFiles(packs, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".json", StringComparison.Ordinal)));
            foreach (string file in files)
            {
                string target = Path.Combine(temp, Path.GetRelativePath(root, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            root = temp;
        }
        var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            Port = port,
            ContentRoot = root,
            DatabasePath = databasePath ?? LocalServerOptions.InMemoryDatabase,
            DeveloperMode = developer,
            EnableFaultInjection = faults,
            GameExperiments = gameExperiments,
            DailyChallenges = dailyChallenges,
            RandomSeed = seed,
            TimeProvider = time ?? TimeProvider.System,
            ContentRescanInterval = ContentRescanFor(copyContent),
            LogFilePath = logFile ?? LocalServerOptions.NoLogFile,
            RequestObserver = requestObserver,
        });
        return new ServerHarness(server, temp);
    }

    /// <summary>
    /// A private copy is looked at on every request, so an edit the test makes is seen by the next one. The project's own
    /// content folder, which no test edits, is read once at the start: looking it over again (every file's size and write
    /// time) costs each request about as much as the rest of its handling.
    /// </summary>
    internal static TimeSpan ContentRescanFor(bool copyContent) => copyContent ? TimeSpan.Zero : TimeSpan.MaxValue;

    public async Task<JsonElement> GetJson(string url)
    {
        using var response = await Client.GetAsync(url);
        string text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"{url}: {(int)response.StatusCode} {text}");
        return JsonDocument.Parse(text).RootElement.Clone();
    }

    /// <summary>Creates a player for a device and logs it in; returns (userId, accessToken).</summary>
    public async Task<(string UserId, string Token)> NewPlayer(string device = "device-1")
    {
        device = DevicePrefix + device;
        var created = await GetJson($"5/user/create?platform=ANDROID&deviceId={device}&timezone=0&deviceModel=Pixel%25207&deviceOS=Android%252014&appVersion=1.0.00");
        string userId = created.GetProperty("data").GetProperty("userId").GetString()!;
        var auth = await GetJson($"5/auth?ll=1&deviceId={device}&deviceTime=0&access_token=&userID={userId}&platform=ANDROID");
        return (userId, auth.GetProperty("data").GetProperty("authToken").GetString()!);
    }

    /// <summary>
    /// Confirms a kit session of that kit player id for the player ("tolva/vid"), as the game does after its kit login:
    /// the server then takes that id, sent as "playerID", as the player's own row id on the boards.
    /// </summary>
    public async Task LinkKit((string UserId, string Token) player, long kitPlayerId)
    {
        long vid = 9_000_000_000 + kitPlayerId;
        string kitToken = Server.GatewaySessions.Issue(new Varnog.Server.Gateway.GatewaySession(kitPlayerId, 24, long.MaxValue, vid));
        await GetJson($"5/tolva/vid?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&vid={vid}&tolvaAuthToken={kitToken}");
    }

    public Task<JsonElement> Spin((string UserId, string Token) player, string machine, long coins, string extra = "") =>
        GetJson($"5/spin?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID&coins={coins}&machineID={machine}&appVersion=1.0.00{extra}");

    public async ValueTask DisposeAsync()
    {
        // A view leaves the shared server to the class fixture that started it.
        if (_owner is not null) return;
        Client.Dispose();
        await Server.DisposeAsync();
        if (TempContent is not null) Directory.Delete(TempContent, recursive: true);
    }
}

/// <summary>
/// One started server (the default options) for all the tests of a class that need none of their own: each test takes
/// its <see cref="View"/> and plays only the players it makes, so it sees only its own state. A test that changes the
/// server's configuration, clock, content or faults starts a server of its own.
/// </summary>
public class SharedServer : IAsyncLifetime
{
    private ServerHarness? _harness;

    private protected virtual Task<ServerHarness> Start() => ServerHarness.Start();

    internal ServerHarness View() => (_harness ?? throw new InvalidOperationException("the shared server has not started")).View();

    public async Task InitializeAsync() => _harness = await Start();

    public async Task DisposeAsync()
    {
        if (_harness is not null) await _harness.DisposeAsync();
    }
}

/// <summary>A <see cref="SharedServer"/> in developer mode (the operator API, forced reels).</summary>
public sealed class SharedDeveloperServer : SharedServer
{
    private protected override Task<ServerHarness> Start() => ServerHarness.Start(developer: true);
}
