using System.Net;
using System.Runtime.InteropServices;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Varnog.Server.Conventions;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Hosting;

/// <summary>
/// The servlets a game's start calls, run once on a worker as the server starts, for a player of their own in a
/// player store in memory. Their first call is slow however little it does: the player's record alone reads some
/// twenty parts of the live operations, and the first call loads their classes and compiles some thousands of
/// methods (generic instances, the reply writer's accessors) that the precompiled images cannot hold; a game asking
/// a second later finds them done. Beside them the global asset packs the start downloads are built and kept, as their
/// first request would have (the lobby's sounds are synthesised). The rehearsal has its own players, random source,
/// fault rules, kept values and live-ops selection (the same sets chosen): nothing the players are answered from is read
/// from it or changed by it.
/// </summary>
public static class StartRehearsal
{
    /// <summary>The start's calls: the account's and the player's record (the slowest) first, then the rest in the order a new player makes them.</summary>
    public static readonly IReadOnlyList<string> Paths =
    [
        "user/create", "auth", "user", "status", "properties", "wap", "social/connect/korvo", "quenda/data", "campaigns", "session",
        "vip/info", "vip/check", "userflag", "leagues/get", "fennic/leaderboard", "zudizuvaru/leaderboard/get", "tessix/getconsent",
    ];

    /// <summary>The device the rehearsal's player is made for, in the rehearsal's own store.</summary>
    public const string Device = "start-rehearsal";

    /// <summary>
    /// Runs the calls of <see cref="Paths"/> that <paramref name="servlets"/> holds against a copy of <paramref name="services"/>
    /// with players of its own, and builds the start's asset packs. Returns the calls answered with success, in order; what
    /// fails or throws is skipped (the game's own call meets and reports it).
    /// </summary>
    /// <param name="servletsAfter">What the servlets' calls wait for (work they would slow, as the game's own warm-up); the
    /// asset packs are built from the start.</param>
    /// <param name="listener">The server's own address: its first exchange is made at once (see <see cref="Exchange"/>).</param>
    public static async Task<IReadOnlyList<string>> Run(ServerServices services, IEnumerable<IServlet> servlets, Task? servletsAfter = null, CancellationToken cancel = default,
        Uri? listener = null)
    {
        // The first exchange at once: the game's first request comes a few tens of milliseconds after the warm-up ends.
        var exchange = listener is null ? Task.CompletedTask : Task.Run(() => Exchange(listener, services, cancel), cancel);
        // The packs first (the lobby's sounds take half a second and are asked for early), on a thread that yields to the
        // others: it runs while the title waits for the game's code to be warmed, which it must not slow.
        var packs = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            YieldToOtherThreads();
            try
            {
                packs.SetResult(BuildGlobalPacks(services.Content, cancel));
            }
            catch (OperationCanceledException)
            {
                packs.SetCanceled(cancel);
            }
            catch (Exception e)
            {
                packs.SetException(e);
            }
        })
        { IsBackground = true, Name = "Start rehearsal (packs)", Priority = ThreadPriority.BelowNormal }.Start();
        Task<IReadOnlyList<string>>? login = null;
        try
        {
            if (servletsAfter is not null) await servletsAfter.ContinueWith(static _ => { }, cancel, TaskContinuationOptions.None, TaskScheduler.Default);
            // The kit's login beside the servlets' calls: the game's comes while its player's record is still being read.
            login = Task.Run(() => RunKitLogin(services, cancel), cancel);
            var answered = await RunServlets(services, servlets, cancel);
            return [.. answered, .. await login];
        }
        finally
        {
            await Settled(packs.Task);
            await Settled(exchange);
            if (login is not null) await Settled(login);
        }
    }

    // Waits for a part of the rehearsal: one cancelled by a stop has ended as asked; any other failure is its own.
    static async Task Settled(Task part)
    {
        try
        {
            await part;
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// The kit's login calls a new device's start makes, in order, answered by the maker's gateway: the device's account,
    /// its token, its player id looked up and then assigned. Each first call cost the login some tens of milliseconds
    /// beyond its own work (the account's password hash), on the load's critical path.
    /// </summary>
    public static readonly IReadOnlyList<string> KitLoginPaths = ["auth/registerDevice", "auth/issueToken", "playerId/get", "playerId/assign"];

    /// <summary>The app id the rehearsal's kit calls name (any app id is the rehearsal's own: its accounts are).</summary>
    public const string KitAppId = "start-rehearsal";

    /// <summary>
    /// The calls of <see cref="KitLoginPaths"/>, answered by the gateway's account handlers over a player store and token
    /// book of their own; the paths answered, "gw/" before each. A call that fails ends the login (what follows needs it).
    /// </summary>
    public static async Task<IReadOnlyList<string>> RunKitLogin(ServerServices services, CancellationToken cancel = default)
    {
        using var players = new PlayerStore(PlayerStore.InMemory);
        var rehearsal = RehearsalServices(services, players);
        var gateway = new Gateway.GatewayConventions(Gateway.AccountGatewayHandlers.Create(rehearsal, new Gateway.GatewaySessions(services.Time)), null);
        var answered = new List<string>();
        string? userId = null, vid = null, token = null;
        foreach (var path in KitLoginPaths)
        {
            cancel.ThrowIfCancellationRequested();
            var body = path switch
            {
                "auth/registerDevice" => new Dictionary<string, object?> { ["snid"] = 0, ["password"] = Device },
                "auth/issueToken" => new Dictionary<string, object?> { ["password"] = Device, ["userId"] = userId, ["vid"] = vid },
                "playerId/get" => new Dictionary<string, object?> { ["appIds"] = new[] { KitAppId }, ["networkIds"] = new[] { vid } },
                _ => new Dictionary<string, object?> { ["appId"] = KitAppId, ["playerId"] = vid },
            };
            JsonElement reply;
            try
            {
                reply = await CallGateway(gateway, path, body, token);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                break;
            }
            if (reply.ValueKind != JsonValueKind.Object) break;
            answered.Add("gw/" + path);
            if (path == "auth/registerDevice")
            {
                userId = Text(reply, "userId");
                vid = Text(reply, "vid");
            }
            else if (path == "auth/issueToken") token = Text(reply, "token");
        }
        return answered;
    }

    // The reply of a gateway call that succeeded, read back as the kit would find it on the wire; an undefined element else.
    static async Task<JsonElement> CallGateway(Gateway.GatewayConventions gateway, string path, Dictionary<string, object?> body, string? token)
    {
        var context = new DefaultHttpContext();
        context.Request.Method = HttpMethods.Post;
        context.Request.Path = "/gw/" + path;
        context.Request.Headers["app-id"] = KitAppId;
        context.Request.ContentType = "application/json";
        if (token is not null) context.Request.Headers.Authorization = "token " + token;
        context.Request.Body = new MemoryStream(JsonSerializer.SerializeToUtf8Bytes(body));
        context.Connection.RemoteIpAddress = IPAddress.Loopback;
        using var reply = new MemoryStream();
        context.Response.Body = reply;
        await gateway.Handle(context, false, path);
        if (context.Response.StatusCode != StatusCodes.Status200OK) return default;
        using var document = JsonDocument.Parse(reply.ToArray());
        return document.RootElement.Clone();
    }

    /// <summary>The start's runtime files, in the order the game reads them ("&lt;rev&gt;" is the revision the first names).</summary>
    public static readonly IReadOnlyList<string> RuntimeFiles = ["vrt/liveRev.JSON", "vrt/<rev>.runtimeConfig.JSON"];

    /// <summary>
    /// The listener's first exchange, and the first reads of the start's runtime files. A listener's first request waits
    /// some sixty milliseconds however little it asks (the connection's accept, the request's parsing, the pipeline's
    /// first context, and on the asking side the client's first connection), and the content network's first answer
    /// another ten: the game's first request, which the whole start waits for, would wait for both. The exchange asks for
    /// the server's root over loopback (which reads and changes nothing); the runtime files are read through the content
    /// network in-process, as the servlets' calls are. Whether the exchange was answered; a failure is the game's own
    /// request's to meet.
    /// </summary>
    public static async Task<bool> Exchange(Uri listener, ServerServices services, CancellationToken cancel = default)
    {
        var answered = false;
        try
        {
            using var client = new HttpClient { BaseAddress = listener, Timeout = TimeSpan.FromSeconds(10) };
            using var reply = await client.GetAsync("/", cancel);
            answered = reply.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Net.Sockets.SocketException or IOException)
        {
            // A server stopping closes the exchange under way, whether the stop's cancellation reached the client first
            // or the closed connection did (the client's connect can then throw the socket's own error, not wrapped):
            // either way the rehearsal ends as cancelled.
            cancel.ThrowIfCancellationRequested();
        }
        var network = new Content.ContentNetwork(services.Content);
        string? revision = null;
        foreach (var file in RuntimeFiles)
        {
            cancel.ThrowIfCancellationRequested();
            if (file.Contains("<rev>", StringComparison.Ordinal) && revision is null) break;
            var path = file.Replace("<rev>", revision, StringComparison.Ordinal);
            if (Content.ContentNetwork.Resolve(path, services.LiveOpsSets) is not { } target) continue;
            var context = new DefaultHttpContext();
            context.Request.Method = HttpMethods.Get;
            context.Request.Path = "/" + path;
            using var body = new MemoryStream();
            context.Response.Body = body;
            try
            {
                await network.Handle(context, target.Fetch);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                break;
            }
            if (context.Response.StatusCode != StatusCodes.Status200OK) break;
            if (revision is null) revision = System.Text.Encoding.UTF8.GetString(body.ToArray()).Trim();
        }
        return answered;
    }

    /// <summary>
    /// Builds, in the order the version file lists them, the global asset packs the content network builds from their
    /// sources and keeps: the very bytes the first request would have built. Returns the packs built.
    /// </summary>
    public static int BuildGlobalPacks(Content.ContentStore content, CancellationToken cancel = default)
    {
        var built = 0;
        foreach (var (id, revision) in content.ListedRevisions("global"))
        {
            cancel.ThrowIfCancellationRequested();
            try
            {
                if (content.GetAssetPack($"global/{id}/{revision}/{id}{Content.ContentStore.AssetPackFileSuffix}", buildAside: true) is not null) built++;
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // A pack that cannot be built fails its own request as before.
            }
        }
        return built;
    }

    [DllImport("libc", EntryPoint = "setpriority")]
    static extern int SetPriority(int which, int who, int priority);

    [DllImport("libc", EntryPoint = "gettid")]
    static extern int GetThreadId();

    // The runtime keeps thread priorities on Windows only; on Linux the thread's own niceness does it. Not the lowest: a
    // thread that barely runs delays the collector too, which waits for every thread to stop.
    static void YieldToOtherThreads()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            const int PRIO_PROCESS = 0; // with a thread id, Linux applies it to that thread alone
            SetPriority(PRIO_PROCESS, GetThreadId(), 10);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An older C library: the packs are built at normal priority.
        }
    }

    // The server's services over the rehearsal's own player store, random source, fault rules, log and live-ops
    // selection: nothing a player is answered from is read or changed through them.
    static ServerServices RehearsalServices(ServerServices services, PlayerStore players)
    {
        var rehearsal = new ServerServices
        {
            Options = services.Options,
            Content = services.Content,
            Machines = services.Machines,
            Players = players,
            Levels = services.Levels,
            Faults = new Faults.FaultInjector(),
            Log = new ServerLog(null, services.Time),
            Random = new SlotRandom(0),
            StartingCoins = services.StartingCoins,
        };
        if (services.Options.LiveOpsSets is { } sets) rehearsal.LiveOpsSets.Select(sets);
        return rehearsal;
    }

    static async Task<IReadOnlyList<string>> RunServlets(ServerServices services, IEnumerable<IServlet> servlets, CancellationToken cancel)
    {
        var chosen = servlets.Where(s => Paths.Contains(s.Path)).ToList();
        using var players = new PlayerStore(PlayerStore.InMemory);
        var rehearsal = RehearsalServices(services, players);
        var dispatcher = new ServletDispatcher(rehearsal, chosen);
        string? userId = null, token = null;
        var answered = new List<string>();
        foreach (var path in Paths)
        {
            cancel.ThrowIfCancellationRequested();
            if (!dispatcher.Knows(path)) continue;
            var query = $"platform=ANDROID&deviceId={Device}&userID={userId}&access_token={token}";
            query += path switch
            {
                "campaigns" => "&include=ExtraVipGemsCampaign",
                "session" => "&type=start",
                "userflag" => "&flag=rehearsal&value=1",
                _ => "",
            };
            JsonElement? data;
            try
            {
                data = await Call(dispatcher, path, query);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                continue;
            }
            if (data is not { } answer) continue;
            answered.Add(path);
            if (path == "user/create")
            {
                userId = Text(answer, "userId");
                token = Text(answer, "accessToken");
            }
            else if (path == "auth") token = Text(answer, "authToken") ?? token;
        }
        return answered;
    }

    // The reply's data when it is a success, read back as the game would find it on the wire.
    static async Task<JsonElement?> Call(ServletDispatcher dispatcher, string path, string query)
    {
        var context = new DefaultHttpContext();
        context.Request.Method = HttpMethods.Get;
        context.Request.Path = "/5/" + path;
        context.Request.QueryString = new QueryString("?" + query);
        context.Connection.RemoteIpAddress = IPAddress.Loopback;
        using var body = new MemoryStream();
        context.Response.Body = body;
        await dispatcher.Handle(context, path);
        if (context.Response.StatusCode != StatusCodes.Status200OK) return null;
        using var reply = JsonDocument.Parse(body.ToArray());
        return reply.RootElement.TryGetProperty("data", out var data) ? data.Clone() : null;
    }

    static string? Text(JsonElement data, string name) =>
        data.ValueKind == JsonValueKind.Object && data.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
