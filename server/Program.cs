using System.Globalization;
using Varnog.Server.Hosting;

// The local deployment as a process of its own:
//   dotnet run --project server -- [--port N] [--content PATH] [--db PATH|:memory:] [--settings PATH] [--dev] [--faults] [--seed N] [--log]
int port = 8080;
string? content = null, db = null, settingsPath = null;
bool dev = false, faults = false, log = false;
ulong? seed = null;
for (int i = 0; i < args.Length; i++)
{
    string NextValue() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--port": port = int.Parse(NextValue(), CultureInfo.InvariantCulture); break;
        case "--content": content = NextValue(); break;
        case "--db": db = NextValue(); break;
        case "--settings": settingsPath = NextValue(); break;
        case "--dev": dev = true; break;
        case "--faults": faults = true; break;
        case "--seed": seed = ulong.Parse(NextValue(), CultureInfo.InvariantCulture); break;
        case "--log": log = true; break;
        case "--help":
            Console.WriteLine("usage: [--port N (8080; 0 = any free)] [--content PATH] [--db PATH|:memory:] [--settings PATH (local-deployment.json of the data folder)] [--dev] [--faults] [--seed N] [--log]");
            return 0;
        default:
            Console.Error.WriteLine($"unknown option {args[i]} (try --help)");
            return 2;
    }
}

// The gateway accepts only the kit game id of the shared settings file, the one the game sends.
var settings = LocalDeploymentSettings.LoadOrCreate(settingsPath);
await using var server = await LocalServer.StartAsync(new LocalServerOptions
{
    GatewayAppId = settings.KitGameId,
    Port = port,
    ContentRoot = content,
    DatabasePath = db,
    DeveloperMode = dev,
    EnableFaultInjection = faults,
    RandomSeed = seed,
    LogRequests = log,
});
Console.WriteLine($"Serving {server.Content.Root} at {server.BaseUrl} (data {server.Content.DataHash}{(dev ? ", developer mode" : "")}{(faults ? ", fault injection" : "")}). Ctrl+C stops.");
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
await stop.Task;
return 0;
