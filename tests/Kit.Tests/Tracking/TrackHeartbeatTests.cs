/*
 * Exercises the heartbeat that sums generated tracking calls per kind and sends the sums as one
 * count call per interval, along with the hooks hub and the transparency provider. Counts enter
 * through the hooks, reports leave through the service's LogBatch, and flush outcomes return
 * through its OnBatchFlush event. Nothing runs on a real timer: Advance moves the overridden clock
 * and then pumps the manual ticker. A client process reports only while a sampled player is signed
 * in, whereas a server process needs no session.
 */
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

/// <summary>A batched service that keeps the batches handed to it and lets a test report flushes.</summary>
public sealed class RecordingBatchedService : BatchedTrackServiceBase
{
    readonly JsonTrackCallFactory factory = new();

    public List<List<TrackCallBase>> Batches { get; } = new();

#pragma warning disable CS0067
    public override event EventHandler<CancelableTrackBatchEventArgs>? OnBeforeSend;
    public override event EventHandler<TrackCallDroppedEventArgs>? OnCallDropped;
    public override event EventHandler<TrackBatchEventArgs>? OnAfterSent;
    public override event EventHandler<TrackCallEventArgs>? OnTrackCallLoaded;
    public override event EventHandler<OnBatchFlushEventArgs>? OnBatchFlush;
    public override event EventHandler<TrackEventDroppedEventArgs>? OnTrackEventDropped;
    public override event EventHandler<TrackEventEventArgs>? OnTrackEventLoaded;
#pragma warning restore CS0067

    /// <summary>
    /// An event can be read as a delegate only inside the class that declares it, so a test needs
    /// this property to see whether anyone is still subscribed.
    /// </summary>
    public bool HasFlushListeners => OnBatchFlush is not null;

    /// <summary>
    /// Does nothing when nobody listens, so it may be called before a heartbeat exists or after it
    /// is disposed.
    /// </summary>
    public void Flush(bool success, bool highPriority = false) => OnBatchFlush?.Invoke(this, new OnBatchFlushEventArgs(success, highPriority));

    public override TrackCallFactoryBase GetTrackCallFactory() => factory;

    public override Task<Result<LogBatchResult, LogBatchError>> LogBatch(IEnumerable<TrackCallBase> calls)
    {
        // The sequence is copied at the time of the call, so a later change to the caller's
        // collection cannot alter what was recorded.
        Batches.Add(calls.ToList());
        // Reports success without raising OnBatchFlush. A test therefore decides alone, through
        // Flush, how many flushes failed or succeeded.
        return Task.FromResult(Result<LogBatchResult, LogBatchError>.Success(LogBatchResult.Success(new List<Result<LogBatchCallError>>())));
    }

    protected override void Dispose(bool disposing)
    {
    }
}

public sealed class TrackHeartbeatTests : IDisposable
{
    readonly LogCapture log = new(LogLevel.Warn);
    readonly ManualHeartBeat ticks = new();
    readonly RecordingBatchedService service = new();
    readonly TrackHooks hooks = new();
    /// <summary>
    /// The app id 4242 comes back in the report as its "class" member.
    /// </summary>
    readonly ServiceClient client = new(new Services.Client.FakeWebClient(), new ServicesSettings.Builder { VantrelAppId = "4242" }.Build(), new DeviceInfoDefault());
    /// <summary>
    /// The test's own clock value. Advance adds to it, so successive steps accumulate.
    /// </summary>
    DateTime now = Body.Now;

    public TrackHeartbeatTests() => TimeUtil.OverrideDateTimeUtc = now;

    public void Dispose()
    {
        TimeUtil.OverrideDateTimeUtc = null;
        log.Dispose();
    }

    /// <summary>
    /// Zero seconds is a valid step: it pumps the ticker without letting time pass.
    /// </summary>
    void Advance(double seconds)
    {
        now = now.AddSeconds(seconds);
        // The clock has to move before the pump, because handlers run by the pump should already
        // see the new time.
        TimeUtil.OverrideDateTimeUtc = now;
        ticks.Pump();
    }

    /// <summary>
    /// Installs a new session on the shared client, replacing an earlier one. The player id decides
    /// about sampling: in these tests 4000 and 3000 are sampled and 4001 is not.
    /// </summary>
    void SignIn(long playerId)
    {
        var session = new ServiceSession("pw", new Vid(5), Snid.Anonymous, new Snuid("u"));
        session.SetPlayerId(new Pid(playerId));
        client.SetSession(session);
    }

    /// <summary>
    /// The interval is left at its default, which the tests rely on being 60 seconds.
    /// </summary>
    TrackHeartbeat Make(bool server = false) =>
        new(service, ticks, hooks, client, new TrackHeartbeatSettings.Builder { InitializeForServer = server }.Build());

    [Fact]
    public void A_sampled_client_reports_every_kinds_count_once_an_interval()
    {
        SignIn(4000);
        using var heartbeat = Make();
        hooks.RaiseAppLoadIdInitialized(77);
        hooks.RaiseTrackCallsGenerated("count", 2);
        hooks.RaiseTrackCallsGenerated("visit", 5);
        // One second short of the interval, so nothing may be sent yet.
        Advance(59);
        Assert.Empty(service.Batches);

        Advance(1);
        var call = Assert.Single(Assert.Single(service.Batches));
        var members = Members(call);
        var genus = (string)members["genus"]!;
        // The genus lists the kinds 0 to 32 as number:count pairs, which makes 33 parts. The two
        // "count" calls show up under 4 and the five "visit" calls under 31, and their sum 7 is
        // the value.
        Assert.Equal(33, genus.Split(';').Length);
        Assert.StartsWith("0:0;1:0;2:0;3:0;4:2;5:0;", genus);
        Assert.EndsWith("30:0;31:5;32:0", genus);
        Assert.Equal(("csharp", 7L, "MobileTOLVAHeartbeatV1.0", "4242", "0", "77", TrackHeartbeat.HEARTBEAT_APP_ID),
            (members["counter"], members["value"], members["kingdom"], members["class"], members["family"], members["attribute"], members["overrideAppId"]));
        // The tag lets later stages tell the heartbeat's own call from ordinary counts.
        Assert.True(call.Tag.HasFlag(TrackCallTag.HeartbeatStat));

        // A second interval without any calls still sends a report. Its value is 0 because the
        // counts were cleared by the first one, and "family" has moved from 0 to 1.
        Advance(60);
        var next = Members(Assert.Single(service.Batches[1]));
        Assert.Equal(("1", 0L), (next["family"], next["value"]));
    }

    static Dictionary<string, object?> Members(TrackCallBase call) =>
        Assert.IsType<Dictionary<string, object?>>(Vantrel.Core.JsonUtil.Json.Deserialize("{" + call.SerializeData() + "}"));

    /// <summary>
    /// The rows are an unsampled player, no player at all, and a server process.
    /// </summary>
    [Theory]
    [InlineData(4001L, false)]
    [InlineData(0L, false)]
    [InlineData(4000L, true)]
    public void A_client_reports_only_for_a_sampled_player_and_clears_the_others_counts(long playerId, bool server)
    {
        if (playerId > 0) SignIn(playerId);
        using var heartbeat = Make(server);
        hooks.RaiseTrackCallsGenerated("count", 3);
        Advance(60);
        if (!server)
        {
            Assert.Empty(service.Batches);
            // A sampled player signs in after the first interval has passed. The next report says
            // 0, not 3, so counts gathered for an unsampled player are thrown away and not charged
            // to the next one.
            SignIn(3000);
            Advance(60);
            Assert.Equal(0L, Members(Assert.Single(Assert.Single(service.Batches)))["value"]);
            return;
        }
        Assert.Equal(3L, Members(Assert.Single(Assert.Single(service.Batches)))["value"]);
    }

    [Fact]
    public void A_server_process_reports_without_a_session_and_counts_unknown_types_under_0()
    {
        using var heartbeat = Make(server: true);
        // A kind the heartbeat does not know is counted under 0 and still adds to the value.
        hooks.RaiseTrackCallsGenerated("nothing", 4);
        Advance(60);
        var members = Members(Assert.Single(Assert.Single(service.Batches)));
        Assert.Equal(("ServerTOLVAHeartbeatV1.0", 4L), (members["kingdom"], members["value"]));
        Assert.StartsWith("0:4;1:0", (string)members["genus"]!);
        // No app load id was raised through the hooks here, and the report has no "attribute".
        Assert.False(members.ContainsKey("attribute"));
        Assert.Equal(1, heartbeat.SampleRate);
    }

    [Fact]
    public void Ten_failed_normal_flushes_pause_the_reports_until_one_succeeds()
    {
        SignIn(4000);
        using var heartbeat = Make();
        // Nine failures stay one below the limit. The high-priority successes that follow must not
        // reset the count, or the tenth failure below would not pause anything.
        for (var i = 0; i < 9; i++) service.Flush(false);
        for (var i = 0; i < 5; i++) service.Flush(true, highPriority: true);
        Advance(60);
        Assert.Single(service.Batches);

        // The tenth failure pauses the reports. Five high-priority successes do not lift the
        // pause, so two more intervals pass in silence.
        service.Flush(false);
        for (var i = 0; i < 5; i++) service.Flush(true, highPriority: true);
        Advance(60);
        Advance(60);
        Assert.Single(service.Batches);

        // A normal success lifts the pause. The report is already overdue, so the next tick sends
        // it without waiting for a new interval.
        service.Flush(true);
        Advance(0);
        Assert.Equal(2, service.Batches.Count);
    }

    [Fact]
    public void A_disposed_heartbeat_reports_nothing_and_lets_go_of_its_sources()
    {
        SignIn(4000);
        var heartbeat = Make();
        // Dispose has to unsubscribe from the service too, or the service would keep the heartbeat
        // alive.
        heartbeat.Dispose();
        Advance(120);
        Assert.Empty(service.Batches);
        Assert.False(service.HasFlushListeners);
    }

    [Fact]
    public void A_heartbeat_missing_a_source_stays_inert()
    {
        // The missing client does not make the constructor throw. The heartbeat never gets a
        // scheduler and so stays silent for two full intervals.
        using var heartbeat = new TrackHeartbeat(service, ticks, hooks, null!, null);
        Advance(120);
        Assert.Empty(service.Batches);
        Assert.Null(heartbeat.JobScheduler);
        // An interval of zero is refused by the builder, which answers null.
        Assert.Null(new TrackHeartbeatSettings.Builder { Interval = TimeSpan.Zero }.Build());
    }

    [Fact]
    public void A_failing_handler_is_logged_and_a_disposed_hub_raises_nothing()
    {
        var seen = new List<int>();
        // The exception ends at the hub: the raise returns normally and the failure is only
        // logged, so a broken listener cannot break the tracking call that caused the event.
        hooks.TrackCallsGenerated += (_, e) => throw new InvalidOperationException("boom");
        hooks.RaiseTrackCallsGenerated("count", 1);
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.Contains("TrackCallsGenerated() failed", StringComparison.Ordinal));

        var other = new TrackHooks();
        other.AppLoadIdRefreshed += (_, e) => seen.Add((int)e.AppLoadId);
        other.RaiseAppLoadIdRefreshed(1);
        other.Dispose();
        // The 2 raised after Dispose does not reach the listener, and raising on a disposed hub
        // logs a line instead of throwing.
        other.RaiseAppLoadIdRefreshed(2);
        other.RaiseTrackCallsGenerated("count", 1);
        Assert.Equal(new[] { 1 }, seen);
        Assert.Contains(log.Messages, m => m.EndsWith("TrackHooks was already disposed when calling RaiseTrackCallsGenerated()", StringComparison.Ordinal));
    }

    [Fact]
    public void The_consent_provider_keeps_the_first_cold_start_in_milliseconds()
    {
        var prefs = new InMemoryPreferences();
        var first = new TrackAppTransparencyProvider(prefs, new DeviceInfoDefault(), false);
        // The constructor itself stores the time. The key's name speaks of seconds, but the stored
        // value is in milliseconds.
        Assert.Equal(Body.NowMs, prefs.GetLong(TrackAppTransparencyProvider.PREFS_INSTALL_APP_LOAD_TIMESTAMP_SECS, 0));
        Assert.Equal(Body.NowMs, first.FirstColdStartTimestamp);

        // A start three days later finds the stored value and keeps it, so the first start is not
        // overwritten.
        TimeUtil.OverrideDateTimeUtc = Body.Now.AddDays(3);
        var later = new TrackAppTransparencyProvider(prefs, new DeviceInfoDefault(), false);
        Assert.Equal(Body.NowMs, later.FirstColdStartTimestamp);
        Assert.Equal("Vantrel_TOLVA_Services_Track_install_app_load_timestamp_seconds", TrackAppTransparencyProvider.PREFS_INSTALL_APP_LOAD_TIMESTAMP_SECS);

        // With the last argument true nothing is stored and the time stamp reads 0.
        var server = new InMemoryPreferences();
        Assert.Equal(0, new TrackAppTransparencyProvider(server, null, true).FirstColdStartTimestamp);
        Assert.False(server.HasKey(TrackAppTransparencyProvider.PREFS_INSTALL_APP_LOAD_TIMESTAMP_SECS));
    }

    [Fact]
    public async Task The_consent_reports_send_nothing()
    {
        var provider = new TrackAppTransparencyProvider(new InMemoryPreferences(), null, false);
        var sink = new SentCalls();
        // Each report ends in success although the sink receives no call, so success here does not
        // mean that something was sent.
        Assert.True((await provider.LogConversionValue(sink, 3, VTrackIosAppAdCv.EIosCoarseValue.High, true, 2, "4", "1", true)).IsSuccessful);
        Assert.True((await provider.LogIosAppTrackingTransparencyConsent(sink, "denied", "in_app")).IsSuccessful);
        Assert.True((await provider.LogIosAdNetworkAttributionRegistration(sink)).IsSuccessful);
        Assert.True((await provider.LogWindowsAdTracking(sink, true)).IsSuccessful);
        Assert.Empty(sink.Calls);
    }
}
