using Vantrel.Core;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Messaging.Notifications;
using Vantrel.Metrics.Analytics;
using Vantrel.Metrics.Analytics.Services.Log;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Log;
using Vantrel.Tolva.Services.Track;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.KitSvc.Bench;
using Varnog.Server.Gateway;
using Varnog.Server.Hosting;

namespace Varnog.EndToEnd.Tests;

using Assert = Xunit.Assert;

/// <summary>
/// The kit's analytics and push packages against the local deployment over loopback: two runs of the app on one
/// device (one preference store, one data folder), each its own kit container with its own clock.
/// </summary>
public sealed class AnalyticsEndToEndTests : IAsyncLifetime
{
    const string KitAppId = "5102";
    const long Player = 5150;

    readonly string _dir = Path.Combine(Path.GetTempPath(), "varnog-analytics-" + Guid.NewGuid().ToString("N"));
    readonly InMemoryPreferences _devicePrefs = new();
    LocalServer _server = null!;
    HttpClient _http = null!;
    HeadlessHost _host = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dir);
        _server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DatabasePath = LocalServerOptions.InMemoryDatabase,
            GatewayAppId = KitAppId,
            ContentRescanInterval = TimeSpan.Zero,
            LogFilePath = LocalServerOptions.NoLogFile,
        });
        _http = new HttpClient { BaseAddress = _server.BaseUrl };
        _host = new HeadlessHost(new EngineOptions { PersistentDataPath = _dir, Preferences = PreferenceStore.InMemory() }, render: false);
        AndroidJavaSimulator.Reset();
        SimulatedPushNotifications.Install();
    }

    public async Task DisposeAsync()
    {
        _host.Dispose();
        AndroidJavaSimulator.Reset();
        _http.Dispose();
        await _server.DisposeAsync();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    sealed class Device(string dataPath) : DeviceInfoWrapper(new DeviceInfoDefault())
    {
        public override string PersistentDataPath => dataPath;
    }

    /// <summary>One run of the app: the kit container with the analytics, log and push packages, on a clock of its own.</summary>
    sealed class Run : IDisposable
    {
        public Run(AnalyticsEndToEndTests bed, DateTime now)
        {
            Now = now;
            var builder = new Vantrel.Core.Tolva.Builder(new TolvaSettings(KitAppId, "3.1.0"));
            builder.Register<TolvaDependencyMessagingNotificationsEngine>();
            builder.Register<TolvaDependencyMetricsAnalyticsServicesLog>();
            builder.SetFactory(_ => new NotificationsSettings.Builder("en_US", "varnog-casino").Build());
            builder.SetFactory<PreferencesBase>(_ => bed._devicePrefs);
            builder.SetFactory<DeviceInfoBase>(_ => new Device(bed._dir));
            builder.SetFactory<WebClientBase>(_ => new HttpClientWebClient(bed._http));
            builder.SetFactory(init => new ServicesSettings.Builder
            {
                VantrelAppId = KitAppId,
                VantrelServiceUrl = new Uri(bed._server.BaseUrl, "gw/").ToString(),
                AllowCustomServiceUrl = true,
                ThreadDispatcher = init.Get<ThreadDispatcherBase>(),
            }.Build());
            Tolva = builder.Build(true);
            Tolva.Get<SharedState>().UtcNowFunction = () => Now;
            // Loopback is reachable; the game's periodic connectivity check is not what this test is about.
            Tolva.Get<NetStatusBase>().IsOnline = true;
        }

        public Vantrel.Core.Tolva Tolva { get; }

        public DateTime Now { get; set; }

        public AnalyticsServiceBase Analytics => Tolva.Get<AnalyticsServiceBase>();

        public void SignIn(LocalServer server)
        {
            var token = server.GatewaySessions.Issue(new GatewaySession(Player, 47, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds(), Player));
            var session = new ServiceSession(null, new Vid(Player), Snid.Anonymous, new Snuid("device-5150"));
            session.SetToken(token, DateTime.UtcNow.AddHours(1));
            session.SetPlayerId(new Pid(Player));
            Tolva.Get<ServiceClientBase>().SetSession(session);
        }

        public void Flush()
        {
            Tolva.Get<TrackServiceBase>().SendImmediately();
            Tolva.Get<BatchedLogService>().Flush();
        }

        public void Dispose() => Tolva.Dispose();
    }

    void StepUntil(Func<bool> done, string what, Action? each = null)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, what + " did not happen within 30 s; the deployment holds " + Holdings());
            each?.Invoke();
            _host.Step();
            Thread.Sleep(5);
        }
    }

    string Holdings() =>
        string.Join(", ", TrackInbox.Of(_server.Services).Records.Select(r => r.VtrackEvent + ":" + r.Counter)) + " | metrics "
        + string.Join(", ", LogInbox.Of(_server.Services).Metrics.Select(m => m.Metric)) + " | push contact " + (_server.Messaging.Contact("pn", Player) is not null);

    IEnumerable<TrackedRecord> Sessions => TrackInbox.Of(_server.Services).Records.Where(r => r is { VtrackEvent: "count", Counter: "session" });

    [Fact]
    public void A_session_install_purchase_load_time_and_push_contact_reach_the_deployment_and_the_next_run_ends_the_session()
    {
        var start = DateTime.SpecifyKind(DateTime.UtcNow.AddMinutes(-30), DateTimeKind.Utc);
        var tracked = TrackInbox.Of(_server.Services);
        using (var first = new Run(this, start))
        {
            Assert.True(first.Analytics.OnAppStarted());
            first.SignIn(_server);
            first.Now = start.AddSeconds(4);
            Assert.True(first.Analytics.OnStartInteractive());
            Assert.True(first.Analytics.OnSuccessfulPurchase(new TransactionInfo("order-9", "receipt", "signature"), "USD", 4.99, "coins", 1000, 4.99));
            var token = first.Tolva.Get<PushNotificationTokenManagerBase>().RequestPushNotificationToken();
            // The record of the session is rewritten once it is a minute old.
            first.Now = start.AddMinutes(2);
            first.Analytics.OnHeartBeat();

            StepUntil(() => tracked.Records.Any(r => r.VtrackEvent == "payment") && LogInbox.Of(_server.Services).Metrics.Any(m => m.Metric == "analytics_load_time")
                && _server.Messaging.Contact("pn", Player) is not null, "the first run's records", first.Flush);
            Assert.True(token.Result.IsSuccessful);
        }

        var started = Assert.Single(Sessions);
        Assert.Equal(("started", "cold_start", "1"), (started.Text("kingdom"), started.Text("phylum"), started.Text("value")));
        Assert.Contains(tracked.Records, r => r.VtrackEvent == "install" && r.Text("channel") == "Anonymous");
        var payment = Assert.Single(tracked.Records, r => r.VtrackEvent == "payment");
        Assert.Equal(("1000", "coins", "4"), (payment.Text("amount1"), payment.Text("currency1"), payment.Text("amount2")));
        var loadTime = Assert.Single(LogInbox.Of(_server.Services).Metrics, m => m.Metric == "analytics_load_time");
        Assert.Equal(("cold_boot", 4.0), (loadTime.Fields.GetProperty("category").GetString(), loadTime.Fields.GetProperty("loadTime").GetDouble()));
        var contact = _server.Messaging.Contact("pn", Player)!;
        Assert.Equal(("varnog-casino", SimulatedPushNotifications.Token, "en_US"), ((string?)contact["product_id"], (string?)contact["token"], (string?)contact["locale"]));

        // The next run, 20 minutes after the recorded end.
        using var second = new Run(this, start.AddMinutes(22));
        Assert.True(second.Analytics.OnAppStarted());
        second.SignIn(_server);
        StepUntil(() => Sessions.Count() >= 3, "the second run's session records", second.Flush);
        var next = Sessions.Skip(1).ToList();
        Assert.Equal(new (string?, string?, string?)[] { ("ended", "background", "120"), ("started", "cold_start", "1") }, next.Select(r => (r.Text("kingdom"), r.Text("phylum"), r.Text("value"))));
        Assert.Equal(started.Text("attribute"), next[0].Text("attribute"));
    }
}
