using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Varnog.Server.Content;
using Varnog.Server.Conventions;
using Varnog.Server.Faults;
using Varnog.Server.Gateway;
using Varnog.Server.Identity;
using Varnog.Server.Kit;
using Varnog.Server.Liveops;
using Varnog.Server.Operator;
using Varnog.Server.Play;
using Varnog.Server.Players;
using Varnog.Server.Servlets;
using Varnog.Server.SlotMath;
using Varnog.Server.Social;
using Varnog.Server.Store;

namespace Varnog.Server.Hosting;

/// <summary>
/// The local deployment: game server, content network and the maker's gateways on one loopback port, started in
/// process by the app and the tests, or by Program as a process of its own.
/// </summary>
public sealed class LocalServer : IAsyncDisposable
{
    private WebApplication? _app;
    private readonly PlayerStore _players;
    private RequestRouter _router = null!;
    private readonly SemaphoreSlim _listening = new(1, 1);
    private bool _disposed;

    private LocalServer(WebApplication app, PlayerStore players, ServerServices services, GatewaySessions sessions, Uri baseUrl)
    {
        _app = app;
        _players = players;
        Services = services;
        GatewaySessions = sessions;
        BaseUrl = baseUrl;
        Hosts = ServerHosts.For(baseUrl);
    }

    /// <summary>"http://127.0.0.1:&lt;port&gt;/".</summary>
    public Uri BaseUrl { get; }

    /// <summary>The hosts a deployment's configuration points at this server.</summary>
    public ServerHosts Hosts { get; }

    /// <summary>Faults for the next requests of a servlet or content path.</summary>
    public FaultInjector Faults => Services.Faults;

    public ContentStore Content => Services.Content;
    public PlayerStore Players => _players;
    public GatewaySessions GatewaySessions { get; }
    public ServerServices Services { get; }

    /// <summary>The spins as the spin servlet decides them (the economy report drives them in-process).</summary>
    internal SpinService Spins { get; private init; } = null!;

    public static async Task<LocalServer> StartAsync(LocalServerOptions options, CancellationToken cancel = default)
    {
        // The purchase keys are read (or, at a first start, made: a new key pair costs about as much as the rest of the
        // start) beside the content and the player store; nothing else touches the settings file until they are.
        var paymentKeys = Task.Run(() => PaymentKeys.Ensure(options.DeploymentSettings), CancellationToken.None);
        try
        {
            return await StartWithKeysAsync(options, paymentKeys, cancel);
        }
        catch
        {
            // A start that fails still leaves the settings file whole: the keys' writes end before the error is reported.
            try
            {
                await paymentKeys;
            }
            catch (Exception)
            {
                // The start's own failure is the one reported.
            }
            throw;
        }
    }

    private static async Task<LocalServer> StartWithKeysAsync(LocalServerOptions options, Task<PaymentKeys> paymentKeys, CancellationToken cancel)
    {
        // The web host (its services, its listening port) is made and started on a worker beside the rest of the start,
        // which costs about as much; a request that reaches it first waits for the router.
        var routerReady = new TaskCompletionSource<RequestRouter>(TaskCreationOptions.RunContinuationsAsynchronously);
        var listening = Task.Run(() => ListenPreferring(routerReady.Task, options.Port, options.PreferredPort, cancel), CancellationToken.None);
        try
        {
            return await StartListeningAsync(options, paymentKeys, routerReady, listening);
        }
        catch
        {
            // A start that fails leaves no port open behind it.
            routerReady.TrySetCanceled(CancellationToken.None);
            try
            {
                var unused = await listening;
                using (var now = new CancellationTokenSource(TimeSpan.Zero)) await unused.StopAsync(now.Token);
                await unused.DisposeAsync();
            }
            catch (Exception)
            {
                // The start's own failure is the one reported (the port's, when that was it).
            }
            throw;
        }
    }

    private static async Task<LocalServer> StartListeningAsync(LocalServerOptions options, Task<PaymentKeys> paymentKeys,
        TaskCompletionSource<RequestRouter> routerReady, Task<WebApplication> listening)
    {
        // The player store opens on a worker beside the content's scan and the machines' loading, which it needs none of.
        var databasePath = options.DatabasePath ?? PlayerStore.DefaultPath();
        var opening = Task.Run(() =>
        {
            try
            {
                return new PlayerStore(databasePath);
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                throw new PlayerDatabaseException(databasePath, e);
            }
        });
        ContentStore content;
        MachineCatalogProvider machines;
        LevelTableProvider levels;
        Task cataloguing;
        try
        {
            string contentRoot = ContentLocator.Locate(options.ContentRoot);
            // The machines are first read and compiled beside the content's scan: that first time is most of the catalog's.
            var machineReading = MachineCatalog.WarmReading(contentRoot);
            content = new ContentStore(contentRoot, options.TimeProvider, options.ContentRescanInterval, options.BuiltPacksFolder);
            machines = new MachineCatalogProvider(content);
            levels = new LevelTableProvider(content);
            // The catalog is made once the machines' first reading is done, beside the servlets, the gateway and the
            // operator API, which need none of it to be made; the start waits for it before it answers anything.
            var provider = machines;
            // The machines' archives, which the catalog keeps of exactly the content it read, are packed beside the
            // machines' first reading too; the catalog then finds them made.
            var packing = PackMachineArchives(content);
            cataloguing = Task.Run(async () =>
            {
                await machineReading;
                await packing;
                _ = provider.Catalog; // refuse to start with content whose machines cannot be played
            });
        }
        catch
        {
            // The content's failure is the one reported, as before the store was opened beside it; the store is closed.
            try
            {
                (await opening).Dispose();
            }
            catch (Exception)
            {
                // A store that did not open either holds nothing.
            }
            throw;
        }
        var players = await opening;
        try
        {
            var random = options.RandomSeed is { } seed ? new SlotRandom(seed) : SlotRandom.FromEntropy();
            var services = new ServerServices
            {
                Options = options,
                Content = content,
                Machines = machines,
                Players = players,
                Levels = levels,
                Faults = new FaultInjector(),
                Log = new ServerLog(LogFileFor(options), options.TimeProvider),
                Random = random,
                StartingCoins = () => StartingBank(content),
            };
            if (options.LiveOpsSets is { } chosenSets && services.LiveOpsSets.Select(chosenSets) is { } unknownSet)
                throw new ArgumentException($"no live-ops set {unknownSet} (content/{Liveops.LiveOpsSet.Folder}{unknownSet}.json)", nameof(options));
            var sessions = new GatewaySessions(options.TimeProvider);
            var modules = services.Modules;
            var spinService = new SpinService(players, machines, random, levels)
            {
                CountSources = options.CountSpinSources,
                MinBetGrantPopupServed = () => Play.MinimumBetGrant.PopupServed(services.LiveOpsSets.Experiments()),
                Registered = [.. modules.SelectMany(module => module.SpinFeatures(services))],
            };
            var identity = new IdentityStore(sessions, options.TimeProvider);
            var openers = Store.PurchaseOpeners.Ordered(modules.SelectMany(module => module.PurchaseOpeners(services)));
            var creditSteps = Store.PurchaseCreditSteps.Ordered(services, modules.SelectMany(module => module.PurchaseCreditSteps(services)));
            IServlet[] servlets =
            [
                new StatusServlet(), new UserCreateServlet(), new AuthServlet(), new UserServlet(modules.SelectMany(module => module.UserStateParts(services)), openers, creditSteps), new SpinServlet(spinService),
                new SessionServlet(), new MachineFilterServlet(), new BonusServlet(), new CombinedBonusTriggerServlet(), new MachineInitServlet(), .. CatalogueServlets.Create(), .. ServerEventServlets.Create(), .. UserFlagServlets.Create(),
                new ConnectAppleServlet(identity.AppleUserOfToken), new Store.PurchaseCheckServlet(modules.SelectMany(module => module.PurchaseReplyParts(services)), openers, creditSteps), new TolvaVidServlet(sessions), new ServerTimeSyncServlet(), new CampaignsServlet(), new QuendaDataServlet(),
                new AgeGateServlet(), .. AppServicesServlets.Create(),
                .. modules.SelectMany(module => module.Servlets()),
                .. modules.SelectMany(module => module.SpinServlets(spinService)),
            ];
            var payments = new PaymentsGatewayHandlers(services, sessions, await paymentKeys, new PaymentsControls());
            var experiments = new ExperimentBook();
            var messaging = new MessagingStore(options.TimeProvider);
            var compliance = new ComplianceGateStore();
            IGatewayHandler[] gatewayHandlers = [new SessionHandler(sessions, options.TimeProvider), .. MakerGatewayHandlers.Create(sessions, options.TimeProvider, experiments, messaging), .. LogGatewayHandlers.Create(services, sessions), .. TraceAllowListHandler.Create(services), .. TrackGatewayHandler.Create(services, sessions), .. EventbusGatewayHandler.Create(services, sessions), .. AccountGatewayHandlers.Create(services, sessions), .. payments.Handlers(), .. ComplianceGateHandlers.Create(compliance, new GatewayTokens(sessions, options.TimeProvider)), .. IdentityGatewayHandlers.Create(services, identity)];
            var operatorApi = new OperatorApi(services);
            OperatorEndpoints.AddBuiltIn(operatorApi, services, experiments, messaging);
            PlayerStandingEndpoint.Add(operatorApi, services);
            PaymentsOperatorEndpoints.Add(operatorApi, payments.Controls);
            PaymentsOperatorEndpoints.AddLedger(operatorApi, services);
            ComplianceOperatorEndpoints.Add(operatorApi, compliance);
            IdentityOperatorEndpoints.Add(operatorApi, identity);
            TrackOperatorEndpoints.Add(operatorApi, services);
            AnalyticsServlet.AddOperator(operatorApi, services);
            foreach (var module in modules) module.AddOperator(operatorApi, services);
            var dispatcher = new ServletDispatcher(services, servlets);
            var router = new RequestRouter(services, dispatcher, new ContentNetwork(content), new GatewayConventions(gatewayHandlers, options.GatewayAppId), operatorApi,
                new PaymentsAssets(payments.Catalog, payments.Keys, options.GatewayAppId ?? string.Empty));

            await cataloguing;
            var app = await listening;
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var port = new Uri(address).Port;
            var baseUrl = new Uri($"http://127.0.0.1:{port}/");
            // Known before the first request is answered: the global data is served with this server's own addresses.
            content.PublicAddress = baseUrl.GetLeftPart(UriPartial.Authority);
            routerReady.SetResult(router);
            return new LocalServer(app, players, services, sessions, baseUrl)
            {
                _router = router, ServletPaths = dispatcher.Paths, Experiments = experiments, Messaging = messaging, Operator = operatorApi, Payments = payments, Compliance = compliance,
                Identity = identity, _servlets = servlets, Spins = spinService,
            };
        }
        catch
        {
            players.Dispose();
            throw;
        }
    }

    // Each machine folder's archive, packed on a worker into the content store's cache; never fails (the catalog's own
    // packing reports nothing either: a folder with no files has no archive).
    private static Task PackMachineArchives(ContentStore content) => Task.Run(() =>
    {
        try
        {
            var folders = content.Snapshot.Files.Keys.Where(path => path.StartsWith("machines/", StringComparison.Ordinal))
                .Select(path => path.Split('/')).Where(parts => parts.Length > 2).Select(parts => "machines/" + parts[1].ToLowerInvariant()).Distinct(StringComparer.Ordinal);
            foreach (var folder in folders) content.BuildArchive(folder);
        }
        catch (Exception)
        {
            // Only an optimisation: the catalog packs what is missing.
        }
    });

    private static string? LogFileFor(LocalServerOptions options) => options.LogFilePath switch
    {
        LocalServerOptions.NoLogFile => null,
        { } path => path,
        null when options.DatabasePath is { } db && db != LocalServerOptions.InMemoryDatabase =>
            Path.Combine(Path.GetDirectoryName(Path.GetFullPath(db))!, "server.log"),
        _ => ServerLog.DefaultPath(),
    };

    private IServlet[] _servlets = [];
    private readonly CancellationTokenSource _rehearsalCancel = new();
    private Task<IReadOnlyList<string>>? _rehearsal;

    /// <summary>The start's rehearsal once <see cref="RehearseStart"/> began it: the calls it answered.</summary>
    public Task<IReadOnlyList<string>>? Rehearsal => Volatile.Read(ref _rehearsal);

    /// <summary>
    /// Begins, once, on workers, the rehearsal of the game's start (see <see cref="StartRehearsal"/>): the game's own server
    /// does so as it starts, its servlets' calls after <paramref name="servletsAfter"/> (the game's code warm-up, which
    /// they would slow), a second or so before the game's first calls, and its listener's first exchange at once. Gives the
    /// rehearsal under way.
    /// </summary>
    public Task<IReadOnlyList<string>> RehearseStart(Task? servletsAfter = null)
    {
        lock (_rehearsalCancel)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _rehearsal ??= Task.Run(() => StartRehearsal.Run(Services, _servlets, servletsAfter, _rehearsalCancel.Token, BaseUrl));
        }
    }

    /// <summary>The experiment service's book: which variant each experiment gives.</summary>
    public ExperimentBook Experiments { get; private init; } = null!;

    /// <summary>The messaging service's store: contacts, in-app messages, campaigns, sends.</summary>
    public MessagingStore Messaging { get; private init; } = null!;

    /// <summary>The payments service: its keys, its controls (block flags, daily cap) and its catalogue.</summary>
    public PaymentsGatewayHandlers Payments { get; private init; } = null!;

    /// <summary>The identity service's accounts, tokens and e-mail codes.</summary>
    public IdentityStore Identity { get; private init; } = null!;

    /// <summary>The operator API ("_operator/", developer mode, loopback only); other parts add endpoints to it.</summary>
    public OperatorApi Operator { get; private init; } = null!;

    /// <summary>The compliance gate's profile, recorded age verifications and PINs.</summary>
    public ComplianceGateStore Compliance { get; private init; } = null!;

    /// <summary>Every servlet path this server answers.</summary>
    public IReadOnlyCollection<string> ServletPaths { get; private set; } = [];

    /// <summary>The server's error log (console and file).</summary>
    public ServerLog Log => Services.Log;

    private static long StartingBank(ContentStore content)
    {
        const long fallback = 5_000_000;
        var file = content.GetFile("global/gamedata.json");
        if (file is null) return fallback;
        try
        {
            using var doc = ContentJson.ParseDocument(file.Bytes);
            if (doc.RootElement.TryGetProperty("userDefaults", out var d) && d.TryGetProperty("startingBank", out var bank) && bank.TryGetInt64(out long value) && value >= 0)
                return value;
        }
        catch (System.Text.Json.JsonException)
        {
        }
        return fallback;
    }

    private static Task<WebApplication> Listen(RequestRouter router, int port, CancellationToken cancel) =>
        Listen(Task.FromResult(router), port, cancel);

    private static async Task<WebApplication> ListenPreferring(Task<RequestRouter> router, int port, int? preferred, CancellationToken cancel)
    {
        if (port == 0 && preferred is > 0 and <= IPEndPoint.MaxPort)
        {
            try
            {
                return await Listen(router, preferred.Value, cancel);
            }
            catch (IOException) when (!cancel.IsCancellationRequested)
            {
                // Another program holds it (or it cannot be bound): any free port does, as at a first start.
            }
        }
        return await Listen(router, port, cancel);
    }

    private static async Task<WebApplication> Listen(Task<RequestRouter> router, int port, CancellationToken cancel)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, port);
            k.AddServerHeader = false;
        });
        var app = builder.Build();
        app.Run(context => router.IsCompletedSuccessfully ? router.Result.Handle(context) : HandleOnceReady(router, context));
        try
        {
            await app.StartAsync(cancel);
        }
        catch
        {
            // A port that cannot be bound leaves nothing of the host behind.
            try
            {
                await app.DisposeAsync();
            }
            catch (Exception)
            {
                // The start's own failure is the one reported.
            }
            throw;
        }
        return app;
    }

    private static async Task HandleOnceReady(Task<RequestRouter> router, HttpContext context) => await (await router).Handle(context);

    /// <summary>True while the server takes connections (from the start until <see cref="GoDownAsync"/>).</summary>
    public bool IsListening => _app is not null;

    /// <summary>
    /// The server goes away as a crashed or unplugged one does: its port is closed and connections are refused, while
    /// the players, content and sessions stay for <see cref="ComeBackAsync"/>. Requests under way are cut off.
    /// </summary>
    public async Task GoDownAsync()
    {
        await _listening.WaitAsync();
        try
        {
            if (_app is not { } app) return;
            _app = null;
            using (var cut = new CancellationTokenSource(TimeSpan.Zero)) await app.StopAsync(cut.Token);
            await app.DisposeAsync();
        }
        finally
        {
            _listening.Release();
        }
    }

    /// <summary>The server takes connections again on the same port, with everything it kept.</summary>
    public async Task ComeBackAsync(CancellationToken cancel = default)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        await _listening.WaitAsync(cancel);
        try
        {
            _app ??= await Listen(_router, BaseUrl.Port, cancel);
        }
        finally
        {
            _listening.Release();
        }
    }

    /// <summary>How long a stop lets requests under way finish.</summary>
    public static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(3);

    public async ValueTask DisposeAsync()
    {
        lock (_rehearsalCancel)
        {
            if (_disposed) return;
            _disposed = true;
        }
        // Requests under way get a moment to finish; a stop never waits longer than that.
        await _listening.WaitAsync();
        var app = _app;
        _app = null;
        _listening.Release();
        if (app is not null)
        {
            using (var grace = new CancellationTokenSource(StopGrace)) await app.StopAsync(grace.Token);
            await app.DisposeAsync();
        }
        Task<IReadOnlyList<string>>? rehearsal;
        lock (_rehearsalCancel) rehearsal = _rehearsal;
        if (rehearsal is not null)
        {
            // A server stopped while it still rehearses (a game closed at once) waits for the call under way.
            _rehearsalCancel.Cancel();
            try
            {
                await rehearsal;
            }
            catch (OperationCanceledException)
            {
            }
        }
        TrackInbox.Release(Services);
        _players.Dispose();
    }
}
