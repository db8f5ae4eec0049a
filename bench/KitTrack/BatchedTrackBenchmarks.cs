/*
 * Measures two sides of batched tracking: taking in one count, and writing a body of 1000 records.
 * The intake class wires a BatchedTrackService to a file storage and to a net status that always
 * says offline, then times LogCount alone. The body class prepares its events in Setup, then
 * compares the transport's own writer with a hand-written Utf8JsonWriter version. Both get their
 * signed-in client from BenchClient, and each disposes it in its Cleanup.
 */
using System.Buffers;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;
using QUENDAEnvironment = Vantrel.Tolva.Services.QUENDA.QUENDAEnvironment;

namespace Varnog.KitTrack.Bench;

/// <summary>
/// The caller's cost of one count: intake (stamps, flood window, queue) and the store's hand-off to its file
/// worker. The service is offline, so nothing is sent while it is measured.
/// </summary>
[MemoryDiagnoser]
public class BatchedTrackIntakeBenchmarks
{
    string directory = null!;
    ServiceClient client = null!;
    BatchedTrackService service = null!;
    NormalPriorityFileTrackStorage storage = null!;
    readonly Taxonomy taxonomy = new("lobby", "slots", "spin", "max", "m12");

    [GlobalSetup]
    public void Setup()
    {
        // A fresh directory for each setup, so records left by an earlier run are not found by
        // this one.
        directory = Path.Combine(Path.GetTempPath(), "kittrack-bench-" + Guid.NewGuid().ToString("N"));
        var device = new DeviceInfoDefault();
        client = BenchClient.SignedIn(device);
        var prefs = new InMemoryPreferences();
        var hooks = new TrackHooks();
        var appLoadIds = new TrackAppLoadIdProvider(prefs, client, hooks, device, "1.0.0", false);
        var transport = new TrackServiceJson(client, appLoadIds, hooks, device, null, null, null);
        var batched = BatchedTrackSettings.DefaultBuilder.Build()!;
        // The storage gets a dispatcher of its own for file work, which is why the benchmark sees
        // the hand-off and not the disk write. The service receives this same storage below.
        storage = new NormalPriorityFileTrackStorage(new SingleThreadDispatcher(SingleThreadDispatcher.DefaultMaxQueueSize), transport.GetTrackCallFactory()!,
            directory, batched.NormalPrioritySettings!);
        service = new BatchedTrackService(transport, client, new OfflineNet(), new ManualHeartBeat(), batched, storage, null, null, null, appLoadIds, hooks,
            new TrackAppTransparencyProvider(prefs, device, false), new AutoCollectedEventsRemoteConfigProvider(null, null, null, null, QUENDAEnvironment.Production));
    }

    /// <summary>
    /// The service is disposed before the client it was built on. Deleting the directory can throw
    /// an IOException, for example when a file is still open or the directory was never made; only
    /// a temporary folder is at stake, so cleanup goes on.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        service.Dispose();
        client.Dispose();
        try
        {
            Directory.Delete(directory, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Reading Result blocks until the service has answered, so the time covers the whole intake
    /// and not just the start of the task.
    /// </summary>
    [Benchmark]
    public bool TrackCount() => service.LogCount("spins", 5000, taxonomy).Result.IsSuccessful;

    /// <summary>
    /// A net status that cannot change: the IsOnline setter discards its value and the events drop
    /// their subscribers. The waits return completed tasks, so a caller awaiting them does not
    /// hang: WaitUntilOnline gives false, while WaitForFirstCheck gives true. RunWhenOnline
    /// completes without calling the action.
    /// </summary>
    sealed class OfflineNet : NetStatusBase
    {
        public override event EventHandler? WentOnline { add { } remove { } }
        public override event EventHandler? WentOffline { add { } remove { } }
        public override event EventHandler? StatusChanged { add { } remove { } }
        public override event EventHandler? ConnectionUpdated { add { } remove { } }
        public override event EventHandler? FirstCheckPerformed { add { } remove { } }
        public override bool IsOnline { get => false; set { } }
        public override bool IsLagging => false;
        public override Task<bool> WaitUntilOnline() => Task.FromResult(false);
        public override Task RunWhenOnline(Action<bool> action, TimeSpan timeout) => Task.CompletedTask;
        public override Task<bool> WaitForFirstCheck() => Task.FromResult(true);
        public override void StartPeriodicCheck() { }
        public override void StopPeriodicCheck() { }
        public override void NotifyRequestStarted(TimeSpan timeout) { }
        public override void NotifyRequestSuccess() { }
        public override void NotifyRequestSuccess(WebRequestEventArgs args) { }
        public override void NotifyRequestError() { }
        protected override void Dispose(bool disposing) { }
    }
}

/// <summary>A 1000-record "/track/events" body from stored records, against writing the same with Utf8JsonWriter.</summary>
[MemoryDiagnoser]
public class TrackEventsBodyBenchmarks
{
    const int Records = 1000;
    TrackServiceJson transport = null!;
    List<TrackEvent> events = null!;
    List<TrackEventBase> records = null!;
    ServiceClient client = null!;
    /// <summary>
    /// A record written by the baseline takes about 164 bytes, so 1000 of them come to some 165 kB.
    /// Starting at 256 KiB spares the buffer from growing during a measurement.
    /// </summary>
    readonly ArrayBufferWriter<byte> buffer = new(256 * 1024);

    [GlobalSetup]
    public void Setup()
    {
        var device = new DeviceInfoDefault();
        client = BenchClient.SignedIn(device);
        var hooks = new TrackHooks();
        transport = new TrackServiceJson(client, new TrackAppLoadIdProvider(new InMemoryPreferences(), client, hooks, device, "1.0.0", false), hooks, device, null, null, null);
        var batch = Guid.NewGuid().ToString();
        // The fragment holds members without the outer braces; event name, batch id and index are
        // passed separately. Event 250, for example, has 250 as its value and 50 as its index (250
        // % 100). All events share one batch id.
        events = Enumerable.Range(0, Records).Select(i => new TrackEvent(new JsonTrackCall(
            new JsonFragment("\"counter\":\"spins\",\"clientDeviceTs\":1772600767890,\"value\":" + i + ",\"kingdom\":\"lobby\",\"phylum\":\"slots\",\"appLoadId\":\"41\",\"playerId\":\"1077\""),
            "count", batch, i % 100, TrackCallTag.ProcessedThroughBatchedTrackService))).ToList();
        // WriteEventsBody is given a list of the base type. Converting here keeps that copy out of
        // the measurement; both lists refer to the same event objects.
        records = events.ConvertAll<TrackEventBase>(e => e);
    }

    [GlobalCleanup]
    public void Cleanup() => client.Dispose();

    [Benchmark]
    public int TransportBody() => transport.WriteEventsBody(records, out _, out _)!.Length;

    [Benchmark(Baseline = true)]
    public int Utf8JsonWriterBody()
    {
        // Resets the written count but keeps the array. Without it each call would append to the
        // last body, and both the returned length and the buffer would keep growing.
        buffer.Clear();
        using var writer = new Utf8JsonWriter(buffer);
        writer.WriteStartObject();
        writer.WriteStartArray("batches");
        writer.WriteStartObject();
        // The events were all made with one batch id, so the first one's id serves for the single
        // batch object written here.
        writer.WriteString("batchUuid", events[0].BatchUuid);
        writer.WriteStartArray("records");
        foreach (var record in events)
        {
            writer.WriteStartObject();
            writer.WriteString("counter", "spins");
            writer.WriteNumber("clientDeviceTs", 1772600767890L);
            writer.WriteNumber("value", record.BatchIndex);
            writer.WriteString("kingdom", "lobby");
            writer.WriteString("phylum", "slots");
            writer.WriteString("appLoadId", "41");
            writer.WriteString("playerId", "1077");
            writer.WriteString("vtrackEvent", "count");
            writer.WriteNumber("index", record.BatchIndex);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.WriteEndArray();
        writer.WriteString("overrideSnid", "18");
        writer.WriteString("playerId", "1077");
        writer.WriteString("clientId", "3");
        writer.WriteString("appLoadId", "41");
        writer.WriteEndObject();
        // The writer holds back bytes until it is flushed, and its disposal comes only after the
        // return value is computed, so WrittenCount would be too low without this call.
        writer.Flush();
        return buffer.WrittenCount;
    }
}

/// <summary>A service client over a web client that sends nothing, signed in as player 1077.</summary>
static class BenchClient
{
    /// <summary>
    /// The player id is set separately from the account ids: the session is made for 77, then given
    /// player 1077, the number that the record bodies above also carry. It is set before the client
    /// receives the session.
    /// </summary>
    public static ServiceClient SignedIn(DeviceInfoBase device)
    {
        var settings = new ServicesSettings.Builder { VantrelAppId = "5099", VantrelServiceUrl = "http://localhost/gw/", ExternalServiceUrl = "http://localhost/ext/" }.Build();
        var client = new ServiceClient(new WebClientNoOp(), settings, device);
        var session = new ServiceSession(null, new Vid(77), Snid.VisGameAccount, new Snuid("77"));
        session.SetPlayerId(new Pid(1077));
        client.SetSession(session);
        return client;
    }
}
