using Vantrel.Core;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Messaging.Notifications;
using Vantrel.Metrics.Analytics;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;
using Vantrel.Tolva.Services.Compliance;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.LeastServices;

public class LeastServicesTests
{
    [Theory]
    [InlineData(null, null, null, null, null, "")]
    [InlineData("k", "", null, "f", null, "Kingdom = k, Phylum = , Family = f")]
    [InlineData("a", "b", "c", "d", "e", "Kingdom = a, Phylum = b, Class = c, Family = d, Genus = e")]
    public void A_taxonomy_lists_its_present_levels_and_keeps_empty_ones(string? k, string? p, string? c, string? f, string? g, string text) =>
        Assert.Equal(text, new Taxonomy(k, p, c, f, g).ToString());

    [Fact]
    public async Task The_packages_build_local_services_that_answer_without_a_network()
    {
        var builder = new Vantrel.Core.Tolva.Builder(new TolvaSettings("5099", "1.0.0"));
        var dispatcher = new ManualThreadDispatcher(true);
        // Without an engine there is no platform billing plug-in: the purchaser gets the simulation store a
        // deployment without a platform store chooses.
        builder.SetFactory<InAppPurchaseSettings>(init => new Payments.Support.SimulatorSettings(new InAppPurchaseSettings.Builder((DeviceInfoBase?)null)
        {
            VantrelAppId = init.Get<TolvaSettings>().AppId,
            ThreadDispatcher = init.Get<ThreadDispatcherBase>(),
            InitializeInAppPurchaserOnConstruct = false,
        }));
        builder.Register<TolvaDependencyServicesTrack>();
        builder.Register<TolvaDependencyMetricsAnalytics>();
        builder.Register<TolvaDependencyPaymentsIapEngine>();
        // The packages' engine-free defaults are replaced by a dispatcher the test drives.
        builder.SetFactory<ThreadDispatcherBase>(_ => dispatcher);
        builder.SetFactory<PreferencesBase>(_ => new InMemoryPreferences());
        using var tolva = builder.Build(true);

        // Tracking is the batched service: a count is taken at once and waits in its queue for a session.
        var track = tolva.Get<TrackServiceBase>();
        Assert.Same(track, tolva.Get<BatchedTrackServiceBase>());
        var generated = new List<string?>();
        tolva.Get<TrackHooks>().TrackCallsGenerated += (_, e) => generated.Add(e.TrackType);
        Assert.True((await track.LogCount("sku", 1, new Taxonomy("1.0.0"))).IsSuccessful);
        Assert.Equal(new[] { "count" }, generated);

        // The analytics service reports through the same tracking service: a session start, then the install.
        var analytics = Assert.IsType<AnalyticsService>(tolva.Get<AnalyticsServiceBase>());
        Assert.True(analytics.OnAppStarted());
        Assert.True(analytics.OnUserAuthenticated(Snid.Anonymous));
        Assert.Equal("count", generated[1]);
        Assert.Contains("install", generated.Skip(2));
        Assert.Same(Assert.IsType<InAppPurchaser>(tolva.Get<InAppPurchaserBase>()), tolva.Get<InAppPurchaserBase>());
    }

    [Fact]
    public void The_demographic_record_leaves_empty_texts_out()
    {
        var track = new LocalTrackService();
        track.LogDemographic(age: 0, locale: "", ipAddress: "10.0.0.1", gender: Gender.Unknown);
        var call = Assert.Single(track.Calls);
        Assert.False(call.Fields.ContainsKey("locale"));
        Assert.Equal(("10.0.0.1", Gender.Unknown, 0), ((string?)call["ip"], (Gender?)call["gender"], (int?)call["age"]));
    }

    [Fact]
    public async Task No_push_token_can_be_had_and_gameplay_is_never_blocked()
    {
        // Without the push plug-in on the Java side the bridge cannot start: the request fails at once.
        using var host = new Varnog.Engine.Hosting.HeadlessHost();
        var prefs = new InMemoryPreferences();
        var client = new Vantrel.Tolva.Services.Common.ServiceClient(new Vantrel.Kit.Tests.Services.Client.FakeWebClient(),
            new Vantrel.Tolva.Services.Common.ServicesSettings.Builder { VantrelAppId = "5099" }.Build(), new DeviceInfoDefault());
        var manager = new PushNotificationTokenManager(new NotificationWrapperAndroid(), new Vantrel.Tolva.Services.Messaging.MessagingService(client, new DeviceInfoDefault()),
            client, new NotificationPreferences(prefs), new NotificationsSettings.Builder("en_US", "").Build(), null);
        var result = await manager.RequestPushNotificationToken();
        Assert.Equal(PushNotificationTokenManager.InitFailedMessage, result.ErrorInfo!.Message);
        Assert.Equal(1, prefs.GetInt(NotificationPreferences.TokenRequestedKey));
        var noOp = new Vantrel.Tolva.Services.Compliance.Impl.ComplianceGateHandlerNoOp();
        Assert.False(noOp.IsGameplayBlocked());
        Assert.True(noOp.HandleComplianceRequirements(ComplianceGateParameters.ForGame()).IsCanceled);
    }
}
