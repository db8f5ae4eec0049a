/*
 * Counts the tracking calls announced by the hooks, per API id, and on each scheduler tick folds
 * the counts into a single count call that goes out through the batched track service. The
 * constructor fills the counts, starts the scheduler and subscribes to the events; Dispose undoes
 * the subscriptions. Flush results from the same service stop and restart the scheduler. If a
 * required argument is missing, the constructor subscribes to nothing and leaves its fields null,
 * so the handlers may assume the fields are set.
 */
using System.Globalization;
using System.Text;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Track;

public class TrackHeartbeatSettings
{
    /// <summary>
    /// Private, so instances come only from the builder and their interval is above zero.
    /// </summary>
    TrackHeartbeatSettings(TimeSpan interval, bool initializeForServer)
    {
        Interval = interval;
        InitializeForServer = initializeForServer;
    }

    public TimeSpan Interval { get; }

    public bool InitializeForServer { get; }

    public sealed class Builder
    {
        public TimeSpan Interval { get; set; } = TimeSpan.FromSeconds(TrackServiceConstants.TrackHeartbeatDefaultIntervalSecs);

        public bool InitializeForServer { get; set; }

        /// <summary>
        /// A zero or negative interval is reported and gives null, which the heartbeat's
        /// constructor replaces with default settings.
        /// </summary>
        public TrackHeartbeatSettings? Build() =>
            Preconditions.True(Interval > TimeSpan.Zero, "Interval > TimeSpan.Zero") ? new TrackHeartbeatSettings(Interval, InitializeForServer) : null;
    }
}

/// <summary>
/// Once per interval, reports how many classic calls of each kind were generated since the last report, as one
/// count call filed under the heartbeat's own application id. A game client reports for one player in
/// <see cref="CLIENT_SAMPLE_RATE"/> (the others' counts are cleared at each interval); a server process always
/// reports. Ten failed normal-priority flushes in a row pause the reports until a flush succeeds.
/// </summary>
public class TrackHeartbeat : TrackHeartbeatBase
{
    /// <summary>The application id every report is filed under: a number of ours that no game uses.</summary>
    public const string HEARTBEAT_APP_ID = "5000061";
    public const int CLIENT_SAMPLE_RATE = 1000;
    public const int SERVER_SAMPLE_RATE = 1;
    public const int BATCH_FLUSH_FAILURE_HEARTBEAT_PAUSE_COUNT = 10;

    const string ClientKingdom = "MobileTOLVAHeartbeatV1.0";
    const string ServerKingdom = "ServerTOLVAHeartbeatV1.0";

    /// <summary>
    /// Guards the counts and the sequence id. The flush failure count is handled with atomic
    /// operations instead.
    /// </summary>
    readonly object statsLock = new();
    readonly string kingdom = ClientKingdom;
    readonly int sampleRate = CLIENT_SAMPLE_RATE;
    readonly PeriodicJobSchedulerBase? jobScheduler;
    readonly BatchedTrackServiceBase? batchedTrackService;
    readonly TrackHooksBase? trackHooks;
    readonly ServiceClientBase? serviceClient;
    readonly Dictionary<short, int>? trackApiStats;
    long? coldAppLoadId;
    long sequenceId;
    int consecutiveBatchFlushFailureCount;
    bool disposed;

    public TrackHeartbeat(BatchedTrackServiceBase batchedTrackService, IHeartBeat heartBeat, TrackHooksBase trackHooks, ServiceClientBase serviceClient,
        TrackHeartbeatSettings? settings)
    {
        var hasService = Preconditions.NotNull(batchedTrackService, "batchedTrackService");
        var hasHeartBeat = Preconditions.NotNull(heartBeat, "heartBeat");
        var hasHooks = Preconditions.NotNull(trackHooks, "trackHooks");
        var hasClient = Preconditions.NotNull(serviceClient, "serviceClient");
        if (!hasService || !hasHeartBeat || !hasHooks || !hasClient) return;

        Settings = settings ?? new TrackHeartbeatSettings.Builder().Build()!;
        this.batchedTrackService = batchedTrackService;
        this.trackHooks = trackHooks;
        this.serviceClient = serviceClient;
        // Each known API id starts at zero, so later code can add to and read an entry without
        // checking that it exists.
        trackApiStats = TrackApi.TrackApis.ToDictionary(api => api.Id, _ => 0);

        var scheduler = new PeriodicJobScheduler(heartBeat, new PeriodicJobSchedulerSettings.Builder { Interval = Settings.Interval }.Build()!);
        scheduler.Start(Settings.Interval);
        jobScheduler = scheduler;
        scheduler.OnUpdate += OnReportDue;
        trackHooks.AppLoadIdInitialized += OnAppLoadIdInitialized;
        trackHooks.TrackCallsGenerated += OnTrackCallsGenerated;
        batchedTrackService.OnBatchFlush += OnBatchFlush;

        if (Settings.InitializeForServer)
        {
            sampleRate = SERVER_SAMPLE_RATE;
            kingdom = ServerKingdom;
        }
    }

    public TrackHeartbeatSettings? Settings { get; }

    public int SampleRate => sampleRate;

    public PeriodicJobSchedulerBase? JobScheduler => jobScheduler;

    protected override void Dispose(bool disposing)
    {
        if (disposed) return;
        disposed = true;
        // Without a scheduler the constructor stopped early and subscribed to nothing, so there is
        // nothing to detach.
        if (!disposing || jobScheduler is null) return;
        jobScheduler.OnUpdate -= OnReportDue;
        jobScheduler.Dispose();
        trackHooks!.AppLoadIdInitialized -= OnAppLoadIdInitialized;
        trackHooks.TrackCallsGenerated -= OnTrackCallsGenerated;
        batchedTrackService!.OnBatchFlush -= OnBatchFlush;
    }

    void OnReportDue(object? sender, PeriodicJobSchedulerUpdateEventArgs e)
    {
        if (sampleRate != SERVER_SAMPLE_RATE && !IsSampledPlayer())
        {
            // Clearing here keeps old counts from piling up and appearing in one large report if
            // the player becomes a sampled one later. The sequence id does not advance for a
            // skipped interval.
            lock (statsLock) ClearCounts();
            return;
        }

        var genus = new StringBuilder(256);
        long total = 0;
        long report;
        // Reading, clearing and numbering share one lock, so a call counted on another thread
        // lands either in this report or in the next, never between the read and the clear.
        lock (statsLock)
        {
            foreach (var api in TrackApi.TrackApis)
            {
                var count = trackApiStats![api.Id];
                // Zero counts are written too. With ids 1 and 2 counted 3 and 0, the text is
                // "1:3;2:0;" and the total 3.
                genus.Append(api.Id.ToString(CultureInfo.InvariantCulture)).Append(':').Append(count.ToString(CultureInfo.InvariantCulture)).Append(';');
                total += count;
            }
            ClearCounts();
            report = sequenceId++;
        }
        // Drops the last semicolon, giving "1:3;2:0". This relies on there being at least one API.
        genus.Length--;

        var taxonomy = new Taxonomy(kingdom, null, serviceClient!.Settings?.VantrelAppId, report.ToString(CultureInfo.InvariantCulture), genus.ToString());
        // Stays null until an app-load id has been announced.
        var attribute = coldAppLoadId?.ToString(CultureInfo.InvariantCulture);
        var call = batchedTrackService!.GetTrackCallFactory()?.CreateCountTrack(TrackPackageInfo.Language, total, taxonomy, attribute, null, null, null,
            HEARTBEAT_APP_ID);
        // The counts are already cleared and the number taken, so this interval is not carried
        // into the next report.
        if (call is null) return;
        // Added with OR, so tags already on the call are kept.
        call.Tag |= TrackCallTag.HeartbeatStat;
        _ = batchedTrackService.LogBatch(new[] { call });
    }

    /// <summary>
    /// Without a session or a player id the answer is no. At a rate of 1000, player 123000 reports
    /// and player 123001 does not.
    /// </summary>
    bool IsSampledPlayer() => serviceClient!.Session is { HasPlayerId: true } session && session.PlayerId.Value % sampleRate == 0;

    void ClearCounts()
    {
        foreach (var api in TrackApi.TrackApis) trackApiStats![api.Id] = 0;
    }

    void OnAppLoadIdInitialized(object? sender, AppLoadIdInitializedEventArgs e) => coldAppLoadId = e.AppLoadId;

    void OnTrackCallsGenerated(object? sender, TrackCallsGeneratedEventArgs e)
    {
        var id = TrackApi.TrackApiByType(e.TrackType).Id;
        lock (statsLock) trackApiStats![id] += e.Count;
    }

    /// <summary>
    /// High-priority flushes neither add to the run of failures nor end it. Nine failures, a
    /// success and one more failure leave the count at 1, so the reports go on. Calls are still
    /// counted while the scheduler is stopped, so the first report afterwards also covers the
    /// pause.
    /// </summary>
    void OnBatchFlush(object? sender, OnBatchFlushEventArgs e)
    {
        if (e.IsHighPriority) return;
        if (e.Success)
        {
            Volatile.Write(ref consecutiveBatchFlushFailureCount, 0);
            if (jobScheduler!.State != PeriodicJobSchedulerState.Running) jobScheduler.Start();
            return;
        }
        // The comparison is "at least" and not "equal", so failures beyond the tenth still stop a
        // scheduler that is found running.
        if (Interlocked.Increment(ref consecutiveBatchFlushFailureCount) >= BATCH_FLUSH_FAILURE_HEARTBEAT_PAUSE_COUNT
            && jobScheduler!.State == PeriodicJobSchedulerState.Running)
            jobScheduler.Stop();
    }
}
