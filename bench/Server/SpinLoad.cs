using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Varnog.Server.Hosting;

namespace Varnog.Server.Bench;

/// <summary>
/// Spins per second over loopback HTTP: <c>--load SECONDS PLAYERS [URL]</c> runs one request loop per player (each
/// spinning as fast as its replies come) against URL, or against a server it starts in this process on a
/// temporary database file, after 5 seconds of uncounted warm-up. <c>--soak MINUTES</c> does the same with 64 players and prints the server's resident
/// memory and managed heap after one minute and at the end. The players log in as the game does, so every spin
/// feature the default content runs takes part: boosts, prize chests, the frenzy pots' periods. <c>--against [SETS]</c>
/// runs the same load again right after on a new server with those live-ops sets (the machines-only ones by default) and
/// prints the first rate as a share of the second, so both come from one machine in one state. <c>--ping SECONDS PLAYERS
/// [URL]</c> runs the same loops on "status", which reads no player: the rate HTTP, the router and the client allow on
/// their own. Bounded in time; loopback only.
/// </summary>
public static class SpinLoad
{
    /// <summary>The live-ops sets with only the machines' own play beside boosts, prize chests and the frenzy pots.</summary>
    public const string MachinesOnlySets = "quiet,booms,prizechest,progressive-frenzy";

    public static async Task<int> Run(string[] args)
    {
        // "--sets a,b": the live-ops sets the in-process server runs (e.g. "quiet,booms,prizechest,progressive-frenzy":
        // only boosts, prize chests and the frenzy pots beside the machine's own play); the content's default without it.
        // "--against a,b" (or "--against" alone: the machines-only sets) runs the same load again right after, on a new
        // server with those sets, and prints the first run's rate as a share of the second's.
        string[]? sets = TakeSets(ref args, "--sets", null);
        string[]? against = TakeSets(ref args, "--against", MachinesOnlySets);
        var (code, rate) = await RunOnce(args, sets);
        if (against is null || code == 2) return code;
        var (againstCode, againstRate) = await RunOnce(args, against);
        Console.WriteLine($"{Describe(sets)}: {rate:N0} spins/s, {rate / Math.Max(againstRate, 1) * 100:F0}% of the {againstRate:N0} with {Describe(against)}");
        return Math.Max(code, againstCode);
    }

    static string Describe(string[]? sets) => sets is null ? "the default content" : "live-ops sets " + string.Join(",", sets);

    static string[]? TakeSets(ref string[] args, string option, string? orElse)
    {
        int at = Array.IndexOf(args, option);
        if (at < 0) return null;
        bool given = at + 1 < args.Length && !args[at + 1].StartsWith("--", StringComparison.Ordinal);
        string? value = given ? args[at + 1] : orElse;
        args = [.. args[..at], .. args[(at + (given ? 2 : 1))..]];
        return value?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    static async Task<(int Code, double Rate)> RunOnce(string[] args, string[]? sets)
    {
        bool soak = args[0] == "--soak", ping = args[0] == "--ping";
        double seconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) * (soak ? 60 : 1) : 10;
        int players = soak ? 64 : args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1;
        Uri? url = !soak && args.Length > 3 ? new Uri(args[3]) : null;
        if (url is not null && !IPAddress.IsLoopback(IPAddress.Parse(url.Host == "localhost" ? "127.0.0.1" : url.Host)))
        {
            Console.Error.WriteLine("the load goes to loopback addresses only");
            return (2, 0);
        }

        LocalServer? server = null;
        string? db = null;
        if (url is null)
        {
            db = Path.Combine(Path.GetTempPath(), $"varnog-load-{Guid.NewGuid():N}.db");
            server = await LocalServer.StartAsync(new LocalServerOptions { Port = 0, DatabasePath = db, LogFilePath = LocalServerOptions.NoLogFile, LiveOpsSets = sets });
            url = server.BaseUrl;
        }
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = Math.Max(players, 1), PooledConnectionLifetime = TimeSpan.FromMinutes(30) };
        using var client = new HttpClient(handler) { BaseAddress = url };
        var accounts = new List<(string User, string Token)>();
        for (int i = 0; i < players; i++) accounts.Add(await NewPlayer(client, "load-" + Guid.NewGuid().ToString("N")));

        // A server that has just started runs its first seconds on unoptimised code (tiered compilation), at
        // about half its later rate: those seconds are spun but not counted.
        var warmUp = Spin(accounts, client, TimeSpan.FromSeconds(soak ? 0 : WarmUpSeconds), ping);
        await Task.WhenAll(warmUp.Loops);
        if (!soak) Console.WriteLine($"warm-up {WarmUpSeconds} s: {warmUp.Counts[0]:N0} spins, not counted");

        var clock = Stopwatch.StartNew();
        long allocatedBefore = GC.GetTotalAllocatedBytes();
        int[] collectionsBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        var pausedBefore = GC.GetTotalPauseDuration();
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var writerBefore = server?.Services.Players.WriterLoad;
        double writerCpuBefore = WriterThreadCpuMs();
        var run = Spin(accounts, client, TimeSpan.FromSeconds(seconds), ping);
        var loops = run.Loops;
        string? firstMinute = null;
        if (soak)
        {
            await Task.Delay(TimeSpan.FromMinutes(1));
            firstMinute = Memory();
            Console.WriteLine("after 1 minute: " + firstMinute);
        }
        await Task.WhenAll(loops);
        var elapsed = clock.Elapsed.TotalSeconds;
        long spins = run.Counts[0], failures = run.Counts[1] + warmUp.Counts[1], refused = run.Counts[2] + warmUp.Counts[2];
        Console.WriteLine($"{players} player(s), {elapsed:F1} s: {spins:N0} {Unit(ping)}, {(spins - run.Counts[2]) / elapsed:N0} {Unit(ping)}/s played, {failures} failed, {refused} refused by the game"
            + (sets is null ? "" : $" (live-ops sets {string.Join(",", sets)})"));
        // Server and client share this process: the figures cover both sides of each request.
        Console.WriteLine($"  allocated {(GC.GetTotalAllocatedBytes() - allocatedBefore) / Math.Max(spins, 1) / 1024:N0} KB a request; " +
            $"collections gen0/1/2 {GC.CollectionCount(0) - collectionsBefore[0]}/{GC.CollectionCount(1) - collectionsBefore[1]}/{GC.CollectionCount(2) - collectionsBefore[2]}, " +
            $"paused {(GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds / elapsed / 10:F1}% of the time");
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds;
        Console.WriteLine($"  CPU {cpuMs / Math.Max(spins, 1):F2} ms a request (server and client), {cpuMs / 1000 / elapsed:F1} cores busy");
        if (server?.Services.Players.WriterLoad is { } writer && writerBefore is { } w0)
        {
            long writes = writer.Writes - w0.Writes;
            Console.WriteLine($"  store writer busy {(writer.Busy - w0.Busy).TotalSeconds / elapsed * 100:F0}% of the time, " +
                $"{(writer.Busy - w0.Busy).TotalMilliseconds / Math.Max(writes, 1):F3} ms a write, " +
                $"{writes / (double)Math.Max(writer.Transactions - w0.Transactions, 1):F1} writes a transaction");
            // The writer's own processor time, which waiting for a core on a busy machine does not add to.
            if (WriterThreadCpuMs() is var cpu and > 0)
                Console.WriteLine($"  store writer thread CPU {(cpu - writerCpuBefore) / Math.Max(writes, 1):F3} ms a write");
        }
        if (soak) Console.WriteLine("at the end: " + Memory());

        if (server is not null) await server.DisposeAsync();
        if (db is not null) foreach (var f in Directory.GetFiles(Path.GetDirectoryName(db)!, Path.GetFileName(db) + "*")) File.Delete(f);
        return (failures == 0 && refused == 0 ? 0 : 1, (spins - run.Counts[2]) / elapsed);
    }

    const int WarmUpSeconds = 5;

    static string Unit(bool ping) => ping ? "status requests" : "spins";

    /// <summary>One request loop per account for the given time; counts hold the answered requests, the failures and the spins the game refused.</summary>
    static (List<Task> Loops, long[] Counts) Spin(List<(string User, string Token)> accounts, HttpClient client, TimeSpan duration, bool ping)
    {
        // Answered, failed, and answered but refused by the game's rules (a spin that played nothing: it would flatter the rate).
        var counts = new long[3];
        var stop = new CancellationTokenSource(duration);
        var loops = accounts.Select(a => Task.Run(async () =>
        {
            var path = ping ? "status" : $"5/spin?access_token={Uri.EscapeDataString(a.Token)}&userID={a.User}&platform=ANDROID&coins=25&machineID=frostpeak";
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var response = await client.GetAsync(path, stop.Token);
                    string body = await response.Content.ReadAsStringAsync(stop.Token);
                    if (!response.IsSuccessStatusCode) Interlocked.Increment(ref counts[1]);
                    else
                    {
                        Interlocked.Increment(ref counts[0]);
                        if (!ping && body.Contains("\"result\":\"ERROR\"", StringComparison.Ordinal)) Interlocked.Increment(ref counts[2]);
                    }
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
        })).ToList();
        _ = Task.WhenAll(loops).ContinueWith(_ => stop.Dispose(), TaskScheduler.Default);
        return (loops, counts);
    }

    /// <summary>The store writer thread's user and system time so far (Linux: its task's stat); 0 where it cannot be read.</summary>
    static double WriterThreadCpuMs()
    {
        try
        {
            foreach (var task in Directory.GetDirectories("/proc/self/task"))
            {
                // Thread names are cut to 15 characters there.
                if (File.ReadAllText(Path.Combine(task, "comm")).Trim() != "player store wr") continue;
                string stat = File.ReadAllText(Path.Combine(task, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                // utime and stime, the 14th and 15th fields, in clock ticks of 10 ms.
                return (long.Parse(fields[11]) + long.Parse(fields[12])) * 10.0;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return 0;
    }

    static string Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var self = Process.GetCurrentProcess();
        return $"resident {self.WorkingSet64 / (1024 * 1024)} MB, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB";
    }

    static async Task<(string, string)> NewPlayer(HttpClient client, string device)
    {
        var created = JsonDocument.Parse(await client.GetStringAsync($"5/user/create?platform=ANDROID&deviceId={device}")).RootElement;
        var user = created.GetProperty("data").GetProperty("userId").GetString()!;
        var auth = JsonDocument.Parse(await client.GetStringAsync($"5/auth?ll=1&deviceId={device}&userID={user}&platform=ANDROID")).RootElement;
        var token = auth.GetProperty("data").GetProperty("authToken").GetString()!;
        // The first login, as the game makes it: it starts the player's boost state, without which no spin draws a boost.
        using var login = await client.GetAsync($"5/user?access_token={Uri.EscapeDataString(token)}&userID={user}&platform=ANDROID");
        login.EnsureSuccessStatusCode();
        return (user, token);
    }
}
