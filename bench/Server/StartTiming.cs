using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Varnog.Server.Content;
using Varnog.Server.Gateway;
using Varnog.Server.Hosting;
using Varnog.Server.Players;

namespace Varnog.Server.Bench;

/// <summary>
/// Where a server start's time goes: <c>--start [ROUNDS]</c> times, one after the other in this process, each part of a
/// start the tests make (the content's scan and hashing, the machines' compile and archives, the in-memory player store,
/// the purchase keys, a slim web host bound on a free loopback port), then whole starts and stops, and a first request.
/// The first round is the process's first (cold); the median of the others is what every later start in a test process
/// costs.
/// </summary>
public static class StartTiming
{
    public static async Task<int> Run(string[] args)
    {
        int rounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10;
        string root = ContentLocator.Locate(null);
        var parts = new Dictionary<string, List<double>>();
        void Add(string name, Stopwatch clock) => (parts.TryGetValue(name, out var list) ? list : parts[name] = []).Add(clock.Elapsed.TotalMilliseconds);

        for (int round = 0; round < rounds; round++)
        {
            var clock = Stopwatch.StartNew();
            var content = new ContentStore(root, TimeProvider.System, TimeSpan.Zero);
            Add("content scan + hash", clock);
            clock.Restart();
            _ = content.DataHash;
            Add("content rescan (a request's look, interval 0)", clock);
            clock.Restart();
            var machines = new MachineCatalogProvider(content);
            _ = machines.Catalog;
            Add("machines compile + archives", clock);
            clock.Restart();
            using (new PlayerStore(PlayerStore.InMemory)) Add("player store (in memory)", clock);
            clock.Restart();
            _ = PaymentKeys.Ensure(null);
            Add("purchase keys (none stored)", clock);
            clock.Restart();
            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
            builder.Logging.ClearProviders();
            builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
            var app = builder.Build();
            app.Run(c => c.Response.WriteAsync("ok"));
            await app.StartAsync();
            Add("web host build + Kestrel bind", clock);
            clock.Restart();
            await app.StopAsync();
            await app.DisposeAsync();
            Add("web host stop", clock);

            clock.Restart();
            var server = await LocalServer.StartAsync(new LocalServerOptions
            {
                ContentRoot = root,
                DatabasePath = LocalServerOptions.InMemoryDatabase,
                RandomSeed = 42,
                ContentRescanInterval = TimeSpan.Zero,
                LogFilePath = LocalServerOptions.NoLogFile,
            });
            Add("whole start (as the tests' harness)", clock);
            using (var client = new HttpClient { BaseAddress = server.BaseUrl })
            {
                clock.Restart();
                using (await client.GetAsync("5/status")) Add("first request (status)", clock);
                clock.Restart();
                using (await client.GetAsync("5/status")) Add("second request (status)", clock);
            }
            clock.Restart();
            await server.DisposeAsync();
            Add("whole stop", clock);

            // The same on content that is never rescanned once read (a folder nobody edits while the server runs).
            clock.Restart();
            await using (var still = await LocalServer.StartAsync(new LocalServerOptions
            {
                ContentRoot = root,
                DatabasePath = LocalServerOptions.InMemoryDatabase,
                RandomSeed = 42,
                ContentRescanInterval = TimeSpan.MaxValue,
                LogFilePath = LocalServerOptions.NoLogFile,
            }))
            {
                Add("whole start, content not rescanned", clock);
                using var client = new HttpClient { BaseAddress = still.BaseUrl };
                using (await client.GetAsync("5/status")) { }
                clock.Restart();
                using (await client.GetAsync("5/status")) Add("second request, content not rescanned", clock);
            }
        }

        Console.WriteLine($"{"part",-48} {"first ms",10} {"median ms",10}");
        foreach (var (name, list) in parts)
        {
            var rest = list.Skip(1).Order().ToList();
            double median = rest.Count == 0 ? list[0] : rest[rest.Count / 2];
            Console.WriteLine($"{name,-48} {list[0],10:F1} {median,10:F1}");
        }
        return 0;
    }
}
