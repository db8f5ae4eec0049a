/*
 * Runs the game's kit start-up in a headless host against a local server in the same process and
 * checks the outcome on both sides, reading the server's inboxes and account links directly.
 * InitializeAsync starts the server, points the game's static configuration at it and signs a
 * player in; each test then builds a Bootstrap object, starts an InitTOLVAJob and steps frames
 * until a condition holds. Much of the state is static (UserGameData, TOLVAServices, Configs, the
 * logger), so setup has to be finished before the job starts. DisposeAsync ends the login
 * monitoring, stops host and server and restores the logging configuration.
 */
using System.Text.Json;
using korvo;
using Vantrel.Core.VLogger;
using Vantrel.Payments.IAP;
using Vantrel.Tolva.Services.Log;
using Vantrel.Tolva.Services.Track;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Server.Gateway;
using Varnog.Server.Hosting;
using Varnog.Server.Kit;

namespace Varnog.EndToEnd.Tests;

using Assert = Xunit.Assert;

/// <summary>
/// The kit start-up job of the application load against the local deployment: the start-up root starts the kit,
/// the social start-up logs the player in anonymously, and the login response finishes the login on the game side.
/// </summary>
public sealed class KitStartupEndToEndTests : IAsyncLifetime
{
    // The game in production sends its built-in kit game id.
    const string KitAppId = Configs.PROD_APP;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each case its own folder,
    /// and stored keys and purchase records don't carry over.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "varnog-kit-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A field initialiser runs before InitializeAsync, so this holds the logging configuration
    /// from before the host and the kit are started; DisposeAsync puts it back.
    /// </summary>
    readonly Config _kitLogConfig = Config.Current;
    LocalServer? _server;
    HeadlessHost? _host;

    /// <summary>
    /// Usable only once InitializeAsync has set the field. DisposeAsync reads the nullable fields
    /// instead, so that it can also clean up after a setup that failed halfway.
    /// </summary>
    LocalServer Server => _server!;

    HeadlessHost Host => _host!;

    /// <summary>
    /// The order matters: the folder must exist for the settings file, the server must run before
    /// its addresses can be read, and the overrides are in place before the host and the job start.
    /// </summary>
    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        _server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DatabasePath = LocalServerOptions.InMemoryDatabase,
            GatewayAppId = KitAppId,
            ContentRescanInterval = TimeSpan.Zero,
            EnableFaultInjection = true,
            // The simulated store's receipts are accepted in developer mode only.
            DeveloperMode = true,
            // The purchase keys the game reads from its data folder are the server's.
            DeploymentSettings = LocalDeploymentSettings.LoadOrCreate(Path.Combine(_dir, LocalDeploymentSettings.FileName)),
        });
        var hosts = Server.Hosts;
        Configs.SetOverride(new ConfigsOverride(hosts.Api, hosts.Cdn, hosts.BaseCdn, hosts.Vrt, hosts.KitGateway, hosts.ExternalGateway,
            hosts.ConnectivityCheck, KitAppId, hosts.PaymentsAssets, hosts.WebStore));
        // The host's data path is the folder in which the server's deployment settings were just
        // created, so the game and the server read the same file.
        _host = new HeadlessHost(new EngineOptions { PersistentDataPath = _dir, Preferences = PreferenceStore.InMemory() }, render: false);
        // The device's Play billing, as the app installs it at its start: the kit's purchaser builds its Google Play store over it.
        Varnog.App.SimulatedPlayStore.Install(LocalDeploymentSettings.LoadOrCreate(Path.Combine(_dir, LocalDeploymentSettings.FileName)), _dir, askPlayer: false);

        // The player the load's user and auth jobs would have made.
        using var http = new HttpClient { BaseAddress = Server.BaseUrl };
        // The user is created first because the auth request needs the userId from this answer;
        // both requests name the same device id.
        var created = JsonDocument.Parse(await http.GetStringAsync("5/user/create?platform=ANDROID&deviceId=kit-e2e&timezone=0")).RootElement;
        var userId = created.GetProperty("data").GetProperty("userId").GetString()!;
        var auth = JsonDocument.Parse(await http.GetStringAsync($"5/auth?deviceId=kit-e2e&userID={userId}&platform=ANDROID")).RootElement;
        UserGameData.instance.userId = userId;
        UserGameData.instance.accessToken = auth.GetProperty("data").GetProperty("authToken").GetString()!;
        // Called last, once the user id and the access token are both in place.
        AppStatusManager.NotifyValidAuth();
    }

    /// <summary>
    /// Takes things down in the reverse order of setup: the login monitor first, then the host, and
    /// the server last, so that the client side is gone before the server it talks to. The null
    /// checks cover a setup that stopped early.
    /// </summary>
    public async Task DisposeAsync()
    {
        TOLVAServices.QuillonCommon?.LoginMonitor.EndMonitoring();
        _host?.Dispose();
        if (_server is not null) await _server.DisposeAsync();
        Config.UnRegisterAppender(TolvaDependencyServicesLog.AppenderName);
        Config.Current = _kitLogConfig;
        try
        {
            // A file that is still held open raises an IOException, which only leaves the
            // temporary folder behind instead of failing a test that has passed.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Steps frames while the real transfers of the kit and the game finish, up to a bound.</summary>
    void StepUntil(Func<bool> done, string what, double seconds = Harness.KitWait.PatienceSeconds) => Harness.KitWait.StepUntil(() => Host.Step(), done, what, seconds);

    [Fact]
    public void The_kit_login_response_tells_the_server_the_account_tracks_the_device_and_completes_the_start_up_job()
    {
        var root = new GameObject("Bootstrap");
        foreach (var type in new[] { typeof(ComponentCenter), typeof(BootstrapData), typeof(NetworkRequestManager), typeof(VBugsnag), typeof(BugsnagLogger) })
            root.AddComponent(type);
        var job = new InitTOLVAJob("InitTOLVAJob");
        job.Start();

        // The job moves on as frames are stepped, so waiting means stepping the host; a plain
        // sleep here would not advance it.
        StepUntil(() => job.status == DependentJob.JobStatus.Success, "the kit start-up job's success");

        var kit = TOLVAServices.Instance!;
        Assert.True(kit.isInitialized && kit.isLoggedIn);
        var vid = UserGameData.instance.vid;
        Assert.False(string.IsNullOrEmpty(vid));
        // The server's record of the link gets a wait of its own, because the job's success is a
        // client-side state and does not show that the server has stored the account.
        StepUntil(() => KitAccountLinks.Of(Server.Services).VidOf(UserGameData.instance.userId!) is not null, "the tolva/vid request");
        Assert.Equal(long.Parse(vid!), KitAccountLinks.Of(Server.Services).VidOf(UserGameData.instance.userId!));

        var tracked = TrackInbox.Of(Server.Services);
        // Asks for the queued records to be sent now; their arrival still takes real transfers,
        // hence the wait that follows.
        TOLVAServices.TrackService!.SendImmediately();
        StepUntil(() => tracked.Records.Any(r => r.Counter == "sku") && tracked.Records.Any(r => r.VtrackEvent == "demographic"), "the start-up counts at the tracking service");
        // The game's own count names the device type; the analytics layer's names the session it was made in.
        var sku = Assert.Single(tracked.Records, r => r is { VtrackEvent: "count", Counter: "sku" } && r.Text("attribute") is null);
        // The value is compared as text here, and the kingdom of this count carries the game's
        // bundle version.
        Assert.Equal(("1", AppVersionChecker.GetCurrentBundleVersion()), (sku.Text("value"), sku.Text("kingdom")));
        // The intake names the session's player and the app load; the record is stored once however often it is sent.
        Assert.True(sku.PlayerId > 0);
        // The intake holds the player as a number and the record holds it as text, so the number
        // is formatted with the invariant culture before the two are compared.
        Assert.Equal(sku.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture), sku.Text("playerId"));
        // Load ids may be negative, and C# keeps the sign in a remainder: -7 % 2 is -1. Testing
        // for "not 0" therefore accepts odd ids of both signs, where "== 1" would reject -7.
        Assert.True(long.TryParse(sku.AppLoadId, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var appLoadId) && appLoadId % 2 != 0, sku.Record.GetRawText());
        Assert.InRange(sku.ClientDeviceTs!.Value, DateTimeOffset.UtcNow.AddMinutes(-5).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Assert.Empty(tracked.Refusals);
        var flow = Assert.Single(UserFlowManager.instance.openFlows);
        Assert.Equal((UserFlow.APP_USER_FLOW, UserFlow.Type.MAIN), (flow.flowName, flow.flowType));

        var inbox = LogInbox.Of(Server.Services);
        StepUntil(() => inbox.Entries.Any(e => e.Text("report") == "DeviceInfo"), "the device report in the remote log");
        var device = inbox.Entries.First(e => e.Text("report") == "DeviceInfo");
        Assert.Equal(("START SESSION", vid), (device.Text("session"), device.Text("vid")));
        Assert.Equal(("720", "1280"), (device.Text("width"), device.Text("height")));

        // A second start of the kit changes nothing.
        var container = kit.Tolva;
        // The collector is attached only around the second Initialize, so the lines gathered come
        // from that call and not from the first start.
        var lines = new List<string>();
        void Collect(string condition, string stack, LogType type) => lines.Add(condition);
        Varnog.Engine.Debug.LogMessageReceived += Collect;
        CoreLogger.cudlrLogging = true;
        kit.Initialize(KitAppId);
        CoreLogger.cudlrLogging = false;
        Varnog.Engine.Debug.LogMessageReceived -= Collect;
        Assert.Contains("TOLVA-ERROR: Attempted to initialize TOLVA packages twice!", lines);
        // The same container object as before shows that the second call did not build a new one.
        Assert.Same(container, kit.Tolva);
    }

    [Fact]
    public void Even_with_background_work_the_kit_builds_its_whole_container_as_its_component_is_made_and_starts_in_the_two_frames_after()
    {
        // The container as a builder of its own makes it, for comparison; disposed before the kit starts.
        Dictionary<Type, Type?> reference;
        // Maps each service type to the concrete type built for it, or to null where there is no
        // instance. Types are compared because the instances of two containers can't be equal.
        using (var built = TOLVAServices.NewContainerBuilder().Build(true))
            reference = built.Built.ToDictionary(kv => kv.Key, kv => kv.Value?.GetType());
        BackgroundWork.Enabled = true;
        // The assertions below read LoadTimeline.Marks, so recording is asked for before the kit
        // starts.
        LoadTimeline.Record(TimeSpan.Zero);
        // The services the container constructed off the main thread, if any.
        var mainThread = System.Environment.CurrentManagedThreadId;
        var offMainThread = new List<string>();
        void Constructed(string type)
        {
            // The handler runs on whichever thread constructs the service, and List is not
            // thread-safe, so additions are made under a lock. The thread to compare with is the
            // test's own, which also steps the frames.
            if (System.Environment.CurrentManagedThreadId != mainThread) lock (offMainThread) offMainThread.Add(type);
        }
        Vantrel.Core.Tolva.Initializer.OnTypeConstructionStarted += Constructed;
        try
        {
            // As the application's load begins in the window.
            TOLVAServices.ReadyKitStartAhead();
            var root = new GameObject("Bootstrap");
            foreach (var type in new[] { typeof(ComponentCenter), typeof(BootstrapData), typeof(NetworkRequestManager) })
                root.AddComponent(type);
            var job = new InitTOLVAJob("InitTOLVAJob");
            job.Start();
            StepUntil(() => TOLVAServices.Instance is not null, "the kit's component");
            var kit = TOLVAServices.Instance!;
            // The frame that made the component built every service; the initialisation and the social start-up
            // follow, each in the next frame.
            Assert.NotNull(kit.Tolva);
            // Compares the two maps by key and value, so a service that is missing, extra or built
            // as another type fails the test.
            Assert.Equal(reference, kit.Tolva!.Built.ToDictionary(kv => kv.Key, kv => kv.Value?.GetType()));
            // Guards the comparison above, which two nearly empty containers would also pass.
            Assert.True(reference.Count > 40, reference.Count + " services");
            // Must come before the next wait: the frames stepped there initialise the kit.
            Assert.False(kit.isInitialized);
            StepUntil(() => LoadTimeline.Marks.Any(m => m.Job == "kit start" && m.What == "social networks"), "the kit's social start-up");
            Assert.True(kit.isInitialized);
            // ToDictionary throws on a repeated key, so this also checks that each step of the
            // kit's start was marked just once.
            var steps = LoadTimeline.Marks.Where(m => m.Job == "kit start").ToDictionary(m => m.What, m => m.Frame);
            Assert.Equal(steps["added"], steps["container built"]);
            // If the component is added in frame 10, the container is built in frame 10 too, the
            // initialisation falls in frame 11 and the social start-up in frame 12.
            Assert.Equal((steps["added"] + 1, steps["added"] + 2), (steps["initialised"], steps["social networks"]));

            StepUntil(() => job.status == DependentJob.JobStatus.Success, "the kit start-up job's success");
            Assert.True(kit.isLoggedIn);
            // The connectivity check, begun a frame after the kit's, still answers.
            StepUntil(() => TOLVAServices.Net!.WaitForFirstCheck().IsCompleted, "the connectivity check's first answer");
            Assert.True(TOLVAServices.Net!.IsOnline);
            Assert.Same(kit.Tolva.Get<TrackServiceBase>(), TOLVAServices.TrackService);
            Assert.NotNull(kit.IAP);
            Assert.Empty(offMainThread);
            // The container made the device information on this thread, and the first record's cold start reported it
            // before the purchaser's first count, which carries the run's app-load id.
            Assert.Same(kit.Tolva.Get<Vantrel.Core.Platform.DeviceInfoBase>(), TOLVAServices.DeviceInfo);
            var tracked = TrackInbox.Of(Server.Services);
            TOLVAServices.TrackService!.SendImmediately();
            StepUntil(() => tracked.Records.Any(r => r.Counter == "inAppPurchase" && r.Text("phylum") == "started"), "the purchaser's first count at the tracking service");
            // A copy, because the checks below compare indexes with each other, and records
            // arriving meanwhile must not shift or extend the list.
            var records = tracked.Records.ToList();
            var started = records.FindIndex(r => r.Counter == "inAppPurchase" && r.Text("phylum") == "started");
            var make = records.FindIndex(r => r.Counter == "client_make");
            // FindIndex gives -1 when nothing matches, so the lower bound of 0 catches a missing
            // record and the upper bound demands that it comes before the purchaser's count.
            Assert.InRange(make, 0, started - 1);
            Assert.Equal("varnog desktop", records[make].Text("kingdom"));
            Assert.Equal(("initialize", records[make].AppLoadId), (records[started].Text("kingdom"), records[started].AppLoadId));
            // Then the analytics' cold start and the release report, read ahead on a worker: the kit's release as it
            // stands, each package, the engine last.
            var session = records.FindIndex(r => r.Counter == "session" && r.Text("kingdom") == "started");
            var release = records.FindIndex(r => r.Counter == "tolva_release");
            // With started at 4 and release at 9, the session record must lie from 5 to 8. A
            // missing release gives -1 and so an upper bound of -2, which fails as well.
            Assert.InRange(session, started + 1, release - 1);
            var kitRelease = Vantrel.Core.TolvaReleaseInfo.GetInfo();
            Assert.Equal((kitRelease.VersionStatString, kitRelease.PackageStatString), (records[release].Text("phylum"), records[release].Text("genus")));
            var engine = records.FindIndex(r => r.Counter == "count.package_version" && r.Text("genus") == Vantrel.Metrics.Analytics.AnalyticsService.EngineTag);
            Assert.True(engine > release + 1, "no package between the release and the engine");
            // With release at 9 and engine at 13, this skips ten records and takes three, those at
            // 10 to 12, so nothing but package counts may stand between the two.
            Assert.All(records.Skip(release + 1).Take(engine - release - 1), r => Assert.Equal("count.package_version", r.Counter));
        }
        finally
        {
            // The event is static and would keep calling this handler in later tests, so it is
            // detached even when an assertion fails.
            Vantrel.Core.Tolva.Initializer.OnTypeConstructionStarted -= Constructed;
        }
    }

    [Fact]
    public void One_game_count_after_the_anonymous_login_is_stored_once_with_its_identity_and_app_load_ids()
    {
        var root = new GameObject("Bootstrap");
        foreach (var type in new[] { typeof(ComponentCenter), typeof(BootstrapData), typeof(NetworkRequestManager) })
            root.AddComponent(type);
        var job = new InitTOLVAJob("InitTOLVAJob");
        job.Start();
        StepUntil(() => job.status == DependentJob.JobStatus.Success, "the kit start-up job's success");

        // A random name of "e2e_" and twelve hex digits keeps the start-up's own counts from
        // matching the searches below.
        var counter = "e2e_" + Guid.NewGuid().ToString("N")[..12];
        // The five texts after the counter arrive as kingdom, phylum, class, family and genus, in
        // that order, and the 3 as the value; the assertions below rely on this mapping.
        TrackServiceManager.TrackCount(counter, "lobby", "tile", "frostpeak", "spin", "tap", 3);
        TOLVAServices.TrackService!.SendImmediately();
        var tracked = TrackInbox.Of(Server.Services);
        StepUntil(() => tracked.Records.Any(r => r.Counter == counter), "the game's count at the tracking service");
        // Later sends of other records must not bring this one again.
        TOLVAServices.TrackService!.SendImmediately();
        // These frames give a repeated delivery time to arrive; without them the check for a
        // single one could pass too early.
        for (var i = 0; i < 20; i++) Host.Step();

        var row = Assert.Single(tracked.Records, r => r.Counter == counter);
        // A record sent twice is still stored as one row, so the single row above isn't enough;
        // the delivery count is what shows a resend.
        Assert.Equal(1, row.Deliveries);
        var record = row.Record;
        Assert.Equal("count", record.GetProperty("vtrackEvent").GetString());
        // Reads the raw JSON because the kind matters here: index and value travel as numbers, but
        // the player and load ids as strings.
        Assert.Equal(JsonValueKind.Number, record.GetProperty("index").ValueKind);
        Assert.Equal(3, record.GetProperty("value").GetInt64());
        Assert.Equal(("lobby", "tile", "frostpeak", "spin", "tap"), (row.Text("kingdom"), row.Text("phylum"), row.Text("class"), row.Text("family"), row.Text("genus")));
        Assert.InRange(record.GetProperty("clientDeviceTs").GetInt64(), DateTimeOffset.UtcNow.AddMinutes(-5).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        var playerId = record.GetProperty("playerId");
        var appLoadId = record.GetProperty("appLoadId");
        Assert.Equal((JsonValueKind.String, JsonValueKind.String), (playerId.ValueKind, appLoadId.ValueKind));
        Assert.Matches("^[1-9][0-9]*$", playerId.GetString()!);
        // Like the player id, the load id may be neither zero nor padded with leading zeros, but
        // it may carry a minus sign.
        Assert.Matches("^-?[1-9][0-9]*$", appLoadId.GetString()!);
        Assert.Equal(row.PlayerId, long.Parse(playerId.GetString()!, System.Globalization.CultureInfo.InvariantCulture));

        var header = row.Header!.Value;
        var members = header.GetProperty("members").EnumerateArray().Select(m => m.GetString()).ToList();
        // The lists are compared in order, so this pins the sequence of the header's members as
        // well as their names.
        Assert.Equal(["batches", "overrideSnid", "playerId", "clientId", "appLoadId"], members);
        Assert.Equal(appLoadId.GetString(), header.GetProperty("appLoadId").GetString());
        // The request layer names the server's load of this app: one less than the client's own odd id.
        var clientLoad = long.Parse(appLoadId.GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        // A client id of 7 gives a header of 6, and -7 gives -8.
        Assert.Equal((clientLoad - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), row.AppLoadIdHeader);
        Assert.DoesNotContain(tracked.Refusals, r => r.Contains("count", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_account_id_request_opens_the_error_screen()
    {
        // The rule must be in place before the job starts, since the start-up itself sends the
        // tolva/vid request. It works only because the server was started with fault injection
        // enabled.
        Server.Faults.Add(new Varnog.Server.Faults.FaultRule("tolva/vid", Varnog.Server.Faults.FaultKind.HttpError, 1, 500));
        var root = new GameObject("Bootstrap");
        foreach (var type in new[] { typeof(ComponentCenter), typeof(BootstrapData), typeof(NetworkRequestManager) })
            root.AddComponent(type);
        var job = new InitTOLVAJob("InitTOLVAJob");
        job.Start();

        // Waits for the failure flag instead of the job's success, which the other tests wait for.
        StepUntil(() => AppStatusManager.apiRequestFailed, "the failure of tolva/vid");

        Assert.Equal(nameof(VIDRequestHandler), AppStatusManager.apiRequestNameThatCausedFailure);
        Assert.Equal(NavService.Location.Error, NavService.currentLocation);
        // The refused request must leave no link behind on the server.
        Assert.Null(KitAccountLinks.Of(Server.Services).VidOf(UserGameData.instance.userId!));
    }

    /// <summary>The game's purchase settings with the simulation store in place of Google Play.</summary>
    sealed class SimulatorStoreSettings(InAppPurchaseSettings.Builder builder) : InAppPurchaseSettings(builder)
    {
        /// <summary>
        /// Only the store is replaced; the other settings come from the builder, which the test
        /// fills from the game's own.
        /// </summary>
        protected internal override Store Store => Store.Simulator;
    }

    [Fact]
    public async Task A_purchase_is_announced_validated_finished_two_seconds_later_and_its_pending_record_removed()
    {
        // The current factory is kept in a local first: a lambda that read the static property
        // would find itself there and recurse without end. The replacement must be set before the
        // job starts, so that the kit's start uses it.
        var gameSettings = TOLVAServices.PurchaseSettingsFactory;
        TOLVAServices.PurchaseSettingsFactory = init => new SimulatorStoreSettings(new InAppPurchaseSettings.Builder(gameSettings(init)));
        var root = new GameObject("Bootstrap");
        foreach (var type in new[] { typeof(ComponentCenter), typeof(BootstrapData), typeof(NetworkRequestManager) })
            root.AddComponent(type);
        var billing = new List<string>();
        void Collect(string condition, string stack, LogType type)
        {
            if (condition.StartsWith("BILLING-", StringComparison.Ordinal)) billing.Add(condition);
        }
        // The collector, the billing channel and the logging switch are all set before the job
        // starts, and the collector keeps only lines that begin with "BILLING-".
        Varnog.Engine.Debug.LogMessageReceived += Collect;
        CoreLogger.AddChannel(LogChannel.BILLING);
        CoreLogger.cudlrLogging = true;
        var job = new InitTOLVAJob("InitTOLVAJob");
        job.Start();
        StepUntil(() => job.status == DependentJob.JobStatus.Success, "the kit start-up job's success");
        var kit = TOLVAServices.Instance!;
        var purchaser = Assert.IsType<Vantrel.Payments.IAP.Impl.InAppPurchaser>(kit.IAP);
        // The first download of the signed catalogue fills the list (a fresh install ships none).
        StepUntil(() => purchaser.PurchasableItems.Count > 0, "the signed catalogue's download from " + kit.Tolva!.Get<InAppPurchaseSettings>().CatalogUrl + " " + purchaser.GetDiagnosticInfo() + " " + purchaser.PurchasableItemsStatus);
        // A catalogue update the purchaser announces is logged with the event's own text: its status and its new items.
        var update = new CatalogEventArgs(Array.Empty<PurchasableItem>(), purchaser.PurchasableItems, purchaser.PurchasableItemsStatus);
        purchaser.RaiseCatalogUpdated(update);
        CoreLogger.cudlrLogging = false;
        Varnog.Engine.Debug.LogMessageReceived -= Collect;
        // The expected line is built from the event's own text, so it follows changes in that
        // text; the next check makes sure the text really lists the new items.
        Assert.Contains("BILLING-LOG: IAPCatalogUpated: " + update, billing);
        Assert.Contains("NewPurchasableItems=", update.ToString(), StringComparison.Ordinal);
        Assert.Equal("Pile of Coins", purchaser.PurchasableItemsByProductCode["store.coins.1"].Name);
        var announced = new List<object?>();
        // Observing starts before the purchase does, so an announcement that came too early would
        // also be caught.
        korvo.notifications.NotificationCenter.instance.AddObserver("IAPPurchaseSuccess", n => announced.Add(n.value));

        // An unknown store id is refused at once with false. The attempt is still counted, and the
        // last assertion of this test looks for that count.
        Assert.False(kit.StartPurchase(new ProductDefinition { id = "coins_2", storeId = "store.missing" }, null));
        Assert.True(kit.StartPurchase(new ProductDefinition { id = "coins_1", storeId = "store.coins.1", trigger = "cs" }, null));
        var completed = 0;
        purchaser.PurchaseCompleted += (_, _) => completed++;
        StepUntil(() => completed > 0, "the validated purchase's completion");
        // The filter accepts every entry, so this counts the whole repository: the purchase's
        // record is still there after completion and goes only with the later finish.
        Assert.Single(purchaser.GetPassthroughDataRepository().SelectMany((_, _) => true));
        // One and a half seconds is short of the two-second delay, so nothing may have been
        // announced yet.
        Host.RunSeconds(1.5f);
        Assert.Empty(announced);
        StepUntil(() => announced.Count > 0, "the announcement two seconds after the completion", 10);

        var success = Assert.IsType<PurchaseCompleteEventArgs>(Assert.Single(announced));
        // The metadata keeps the game's own id, coins_1, while the server's order below carries
        // the longer product id with the package prefix.
        Assert.Equal("coins_1", success.PurchaseRequestInfo.Value.Metadata["original_id"]);
        Assert.Empty(purchaser.GetPassthroughDataRepository().SelectMany((_, _) => true));
        Assert.Empty(purchaser.GetPendingCompletion());
        using var http = new HttpClient { BaseAddress = Server.BaseUrl };
        // Asks the server for the order by its transaction id, so that the client's success is
        // checked against the server's own record.
        var order = JsonDocument.Parse(await http.GetStringAsync("_operator/payments/transactions/" + success.TransactionId)).RootElement;
        Assert.Equal(("validated", "simulator", "com.varnog.casino.coins_1"),
            (order.GetProperty("state").GetString(), order.GetProperty("store").GetString(), order.GetProperty("productId").GetString()));
        var tracked = TrackInbox.Of(Server.Services);
        TOLVAServices.TrackService!.SendImmediately();
        StepUntil(() => tracked.Records.Any(r => r.Counter == "iap"), "the purchase failure's count at the tracking service");
        Assert.Contains(tracked.Records, r => r.Counter == "iap" && (r.Text("kingdom"), r.Text("genus"), r.Text("family")) == ("coins_2", "error", "product_not_found"));
    }

    /// <summary>
    /// Each row runs the whole start-up anew with one scripted answer from the store. A null order
    /// state means that no order is expected in the simulated ledger.
    /// </summary>
    [Theory]
    [InlineData(SimulatedGooglePlayBilling.Outcome.Success, "IAPPurchaseSuccess", "consumed")]
    [InlineData(SimulatedGooglePlayBilling.Outcome.Cancel, "IAPPurchaseCancel", null)]
    [InlineData(SimulatedGooglePlayBilling.Outcome.Fail, "IAPPurchaseFailure", null)]
    public async Task A_google_play_purchase_through_the_simulated_billing_plug_in_ends_as_the_store_answered(SimulatedGooglePlayBilling.Outcome outcome, string notification, string? orderState)
    {
        // Purchases are signed with the server's own key, so that the server can validate them.
        // Both the plug-in and its scripted answer are in place before the job starts.
        SimulatedGooglePlayBilling.Install(Path.Combine(_dir, "google-play-account.json"), Server.Payments.Keys.Sign,
            Varnog.App.SimulatedPlayStore.Listing(Varnog.Server.Content.ContentLocator.Locate(null)), PaymentsGatewayHandlers.PackageName);
        SimulatedGooglePlayBilling.Script(outcome);
        var root = new GameObject("Bootstrap");
        foreach (var type in new[] { typeof(ComponentCenter), typeof(BootstrapData), typeof(NetworkRequestManager) })
            root.AddComponent(type);
        var job = new InitTOLVAJob("InitTOLVAJob");
        job.Start();
        StepUntil(() => job.status == DependentJob.JobStatus.Success, "the kit start-up job's success");
        var kit = TOLVAServices.Instance!;
        var purchaser = Assert.IsType<Vantrel.Payments.IAP.Impl.InAppPurchaser>(kit.IAP);
        StepUntil(() => purchaser.PurchasableItemsStatus == PurchasableItemsStatus.Successful, "the catalogue with the Play listing");
        Assert.Equal("$4.99", purchaser.PurchasableItemsByProductCode["store.coins.1"].DisplayPrice);
        var heard = new List<string>();
        // Each pass of a foreach has its own name variable, so each of the three handlers records
        // its own notification.
        foreach (var name in new[] { "IAPPurchaseSuccess", "IAPPurchaseCancel", "IAPPurchaseFailure" })
            korvo.notifications.NotificationCenter.instance.AddObserver(name, _ => heard.Add(name));

        Assert.True(kit.StartPurchase(new ProductDefinition { id = "coins_1", storeId = "store.coins.1", trigger = "cs" }, null));
        StepUntil(() => heard.Count > 0, "the end of the purchase", 40);

        // Comparing with a list of one also fails when a second notification, such as a failure
        // beside a success, was heard by then.
        Assert.Equal([notification], heard);
        // Gives null when the ledger is empty, as expected after a cancellation or a failure, and
        // throws when there is more than one order.
        var order = SimulatedGooglePlayBilling.Ledger.SingleOrDefault();
        Assert.Equal(orderState, order?.State);
        if (order is not null)
        {
            // The two sides keep separate states: the store's ledger says consumed, while the
            // server's own row for the same order says validated.
            var row = await Server.Players.Read(tx => tx.GetPaymentTransaction(order.OrderId));
            Assert.Equal(("validated", "google_play"), (row!.State, row.Store));
        }
        // A failure leaves its record for the store's later report; a cancellation and a finish remove it.
        Assert.Equal(outcome == SimulatedGooglePlayBilling.Outcome.Fail ? 1 : 0, purchaser.GetPassthroughDataRepository().SelectMany((_, _) => true).Count());
    }
}
