/*
 * Runs the kit's clients against a LocalServer on loopback and checks both the answers they return
 * and what the server kept. xUnit creates a new instance for each test, so InitializeAsync gives
 * each one its own server on an in-memory database and a client that is already signed in. The
 * tests build kit services on that shared client, await their calls, then read the server's state
 * through server.Services. DisposeAsync takes the same objects down afterwards.
 */
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Metrics.Analytics.Adapters;
using Vantrel.Metrics.Analytics.Adapters.Implementations;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Log;
using Vantrel.Tolva.Services.QUENDA;
using Vantrel.Tolva.Services.Track;
using Varnog.KitSvc.Bench;
using Varnog.Server.Gateway;
using Varnog.Server.Hosting;

namespace Varnog.EndToEnd.Tests;

using Assert = Xunit.Assert;

/// <summary>
/// The kit's analytics and tracking clients against the local deployment over loopback, signed in as one player:
/// the log adapter's metric batches and the two tracking experiments.
/// </summary>
public sealed class KitTrackingEndToEndTests : IAsyncLifetime
{
    /// <summary>
    /// Given to both the server's gateway and the client's settings, and expected again in the
    /// stored records, so the two sides must keep using the same value.
    /// </summary>
    const string KitAppId = "5101";
    /// <summary>
    /// The literal "4711" in SignIn and in the message assertion repeats this number as text;
    /// change them together.
    /// </summary>
    const long Player = 4711;

    sealed class Device() : DeviceInfoWrapper(new DeviceInfoDefault());

    LocalServer server = null!;
    HttpClient http = null!;
    ServicesSettings settings = null!;
    readonly Device device = new();
    ServiceClient client = null!;

    public async Task InitializeAsync()
    {
        server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DatabasePath = LocalServerOptions.InMemoryDatabase,
            GatewayAppId = KitAppId,
            ContentRescanInterval = TimeSpan.Zero,
            LogFilePath = LocalServerOptions.NoLogFile,
        });
        http = new HttpClient { BaseAddress = server.BaseUrl };
        // The service address is resolved from the running server's BaseUrl, so the server has to
        // be started before the settings are built.
        settings = new ServicesSettings.Builder
        {
            VantrelAppId = KitAppId,
            VantrelServiceUrl = new Uri(server.BaseUrl, "gw/").ToString(),
            AllowCustomServiceUrl = true,
            ThreadDispatcher = new ImmediateThreadDispatcher(),
        }.Build();
        client = new ServiceClient(new HttpClientWebClient(http), settings, device);
        SignIn();
    }

    void SignIn()
    {
        // The token comes from the server's own session store, and both the server's record and
        // the client's session get a lifetime of one hour.
        var token = server.GatewaySessions.Issue(new GatewaySession(Player, 47, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds(), Player));
        var session = new ServiceSession(null, new Vid(Player), Snid.VisGameAccount, new Snuid("4711"));
        session.SetToken(token, DateTime.UtcNow.AddHours(1));
        session.SetPlayerId(new Pid(Player));
        // Handed over last, so the client receives a session that already carries its token and
        // player id.
        client.SetSession(session);
    }

    [Fact]
    public async Task Each_time_the_client_is_ready_the_player_is_put_on_the_trace_allow_list()
    {
        using var requester = new AddPlayerToAllowListRequester(client);
        // InitializeAsync signed in before the requester existed; this second sign-in happens with
        // it in place, and LastRequest is read only afterwards.
        SignIn();
        await requester.LastRequest.WaitAsync(Patience);
        Assert.True(requester.IsRequested);
        Assert.Equal(new[] { (KitAppId, Player) }, TraceAllowList.Of(server.Services).Players);
    }

    public async Task DisposeAsync()
    {
        // The client goes before the HttpClient it sends through, and the server goes last.
        client.Dispose();
        http.Dispose();
        await server.DisposeAsync();
    }

    /// <summary>
    /// Limits each awaited kit call: WaitAsync throws TimeoutException, so a missing answer fails
    /// the test instead of hanging it.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task A_batch_with_a_nameless_metric_stores_the_others_and_refuses_that_entry_only()
    {
        var adapter = new TolvaLogServiceAdapter(new LogService(client, settings, device, new EncoderHttpUtility(), null), 500);
        Task<Vantrel.Tolva.Services.Log.LogBatchResult>? sent = null;
        // Subscribed before the batch is closed, because this event is the only way the test gets
        // hold of the send task.
        adapter.BeginLogBatch += (_, e) => sent = e.LogTask;

        adapter.StartBatch();
        // The nameless entry sits in the middle, so the test also shows that an entry following a
        // refused one is stored.
        foreach (var category in new[] { "lobby", "", "slots" })
            adapter.LogPerformance(new LogPerformanceBuilder { Category = category, GamePhase = "InGame", AppVersion = "1.0.0", FrameTime = 16.6, NumberOfSamples = 30 });
        adapter.EndBatch();

        Assert.NotNull(sent);
        var result = await sent!.WaitAsync(Patience);
        Assert.True(result.IsSuccessful, result.ToString());
        // Results line up with the order of logging, and the batch as a whole succeeds although
        // its second entry is refused.
        Assert.Equal(new[] { true, false, true }, result.EntryResults!.Select(r => r.IsSuccessful));

        var stored = LogInbox.Of(server.Services).Metrics;
        Assert.Equal(new[] { "lobby", "slots" }, stored.Select(m => m.Fields.GetProperty("category").GetString()));
        Assert.All(stored, m => Assert.Equal(("analytics_performance", KitAppId, Player), (m.Metric, m.AppId, m.PlayerId)));
    }

    [Fact]
    public async Task A_direct_call_is_stored_with_the_player_ids_and_the_fractions_it_was_given()
    {
        var hooks = new TrackHooks();
        var transport = new TrackServiceJson(client, new TrackAppLoadIdProvider(new InMemoryPreferences(), client, hooks, device, "1.0.0", false), hooks,
            device, null, null, null);
        // Both amounts have a fractional part, so rounding to whole numbers anywhere on the way
        // would change the stored texts "2.5" and "0.25".
        Assert.True((await transport.LogEconomy(2.5, "coins", amount2: 0.25).WaitAsync(Patience)).IsSuccessful);
        // Player 9 differs from the signed-in 4711, which shows that a given sender is kept and
        // not replaced by the session's player.
        Assert.True((await transport.LogVisit(true, null, "direct", null, null, null, null, null, new Pid(9)).WaitAsync(Patience)).IsSuccessful);
        Assert.True((await transport.LogMessage([new Vid(5)], "gift", null, null, null, null, null, null, null, null, null, null, null, null, null, null,
            [new Pid(8)]).WaitAsync(Patience)).IsSuccessful);

        var inbox = TrackInbox.Of(server.Services);
        var economy = Assert.Single(inbox.Query(Player, "economy", null, false, 10));
        Assert.Equal(("2.5", "0.25"), (economy.Text("amount1"), economy.Text("amount2")));
        Assert.Equal("9", Assert.Single(inbox.Query(Player, "visit", null, false, 10)).Text("fromPlayerId"));
        // Without a sender given, the session's player sends the message.
        var message = Assert.Single(inbox.Query(Player, "message", null, false, 10));
        Assert.Equal(("4711", "[\"8\"]"), (message.Text("fromPlayerId"), message.Text("targetPlayerIds")));
    }

    [Fact]
    public async Task The_tracking_experiments_turn_the_event_bus_on_and_drop_nothing_collected_by_the_kit()
    {
        var quenda = new QUENDAService(client, settings, device, null);
        // Starts empty and is shared by both providers, so the keys checked at the end must have
        // been written during this test.
        var prefs = new InMemoryPreferences();
        var analytics = await new AnalyticsRemoteConfigProvider(quenda, QUENDAEnvironment.Production, prefs, device, "1.0.0").GetConfigAsync().WaitAsync(Patience);
        var autoCollected = await new AutoCollectedEventsRemoteConfigProvider(quenda, prefs, device, "1.0.0", QUENDAEnvironment.Production).GetConfigAsync().WaitAsync(Patience);

        Assert.True(analytics!.IsEventbusEnabled);
        Assert.Empty(autoCollected!.DisabledAutoCollectionDm2Set);
        Assert.Empty(autoCollected.DisabledCountCounterDm1Set);
        // The switches are joined with OR, so a single one turned on fails the assertion, without
        // saying which.
        Assert.False(autoCollected.DisableInstall || autoCollected.DisableSession || autoCollected.DisableVisit || autoCollected.DisableDemographic
            || autoCollected.DisableAssociate || autoCollected.DisableLanguage);
        // Both answers were fetched, not defaulted: they are kept for the next start.
        Assert.True(prefs.HasKey(AnalyticsRemoteConfigProvider.PrefsIsEventbusEnabled));
        Assert.True(prefs.HasKey(AutoCollectedEventsRemoteConfigProvider.PrefsDisableInstallKey));
    }
}
