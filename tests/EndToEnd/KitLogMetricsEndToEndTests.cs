/*
 * Starts a local server with an in-memory database, gives a service client a session whose token
 * that server issued, and sends three performance metrics through the log adapter as one batch.
 * The adapter hands over the sending task through its BeginLogBatch event; the test awaits it,
 * then compares the result of each entry with what the server's log inbox stored.
 */
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Metrics.Analytics.Adapters;
using Vantrel.Metrics.Analytics.Adapters.Implementations;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Log;
using Varnog.KitSvc.Bench;
using Varnog.Server.Gateway;
using Varnog.Server.Hosting;

namespace Varnog.EndToEnd.Tests;

using Assert = Xunit.Assert;

/// <summary>
/// The analytics layer's log adapter against the local deployment's remote log service over loopback: a batch
/// of metrics in which one lost its name (its category was empty) stores the others and has only that entry refused.
/// </summary>
public sealed class KitLogMetricsEndToEndTests
{
    const string KitAppId = "5101";

    sealed class Device() : DeviceInfoWrapper(new DeviceInfoDefault());

    [Fact]
    public async Task A_batch_with_a_nameless_metric_stores_the_others_and_refuses_that_entry_only()
    {
        await using var server = await LocalServer.StartAsync(new LocalServerOptions
        {
            DatabasePath = LocalServerOptions.InMemoryDatabase,
            GatewayAppId = KitAppId,
            ContentRescanInterval = TimeSpan.Zero,
            LogFilePath = LocalServerOptions.NoLogFile,
        });
        using var http = new HttpClient { BaseAddress = server.BaseUrl };
        var settings = new ServicesSettings.Builder
        {
            VantrelAppId = KitAppId,
            VantrelServiceUrl = new Uri(server.BaseUrl, "gw/").ToString(),
            AllowCustomServiceUrl = true,
            ThreadDispatcher = new ImmediateThreadDispatcher(),
        }.Build();
        var device = new Device();
        using var client = new ServiceClient(new HttpClientWebClient(http), settings, device);
        // The token, the client session and the final check on the stored metrics all use player
        // 4711, so a change to one needs the same change in the others.
        var token = server.GatewaySessions.Issue(new GatewaySession(4711, 47, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds()));
        var session = new ServiceSession(null, new Vid(4711), Snid.VisGameAccount, new Snuid("4711"));
        session.SetToken(token, DateTime.UtcNow.AddHours(1));
        client.SetSession(session);

        var logService = new LogService(client, settings, device, new EncoderHttpUtility(), null);
        var adapter = new TolvaLogServiceAdapter(logService, 500);
        Task<Vantrel.Tolva.Services.Log.LogBatchResult>? sent = null;
        // The event is the test's only way to the sending task, so the handler is attached before
        // EndBatch; sent stays null if no batch was begun.
        adapter.BeginLogBatch += (_, e) => sent = e.LogTask;

        adapter.StartBatch();
        foreach (var category in new[] { "lobby", "", "slots" })
            adapter.LogPerformance(new LogPerformanceBuilder { Category = category, GamePhase = "InGame", AppVersion = "1.0.0", FrameTime = 16.6, NumberOfSamples = 30 });
        adapter.EndBatch();

        Assert.NotNull(sent);
        var result = await sent!.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(result.IsSuccessful, result.ToString());
        // Results stand in the order of logging, so the false at index 1 belongs to the empty
        // category, while the batch as a whole still counts as successful.
        Assert.Equal(new[] { true, false, true }, result.EntryResults!.Select(r => r.IsSuccessful));

        var stored = LogInbox.Of(server.Services).Metrics;
        Assert.Equal(new[] { "lobby", "slots" }, stored.Select(m => m.Fields.GetProperty("category").GetString()));
        Assert.All(stored, m => Assert.Equal(("analytics_performance", KitAppId, 4711L), (m.Metric, m.AppId, m.PlayerId)));
    }
}
