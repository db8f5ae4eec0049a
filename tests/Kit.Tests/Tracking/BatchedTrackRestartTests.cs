using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Services.Storage;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

/// <summary>Queued records on disk across a start that ends with an upload in flight and a second start over the same files.</summary>
public sealed class BatchedTrackRestartTests : IDisposable
{
    readonly StorageDirectory dir = new(FileTrackStorage.JobPath, FileTrackStorage.LineFileName);
    readonly ManualThreadDispatcher main = new(false);
    readonly List<SingleThreadDispatcher> workers = new();
    readonly List<IDisposable> made = new();
    readonly ClientHarness harness = new();

    public BatchedTrackRestartTests() => harness.LogIn();

    public void Dispose()
    {
        foreach (var item in made) item.Dispose();
        harness.Dispose();
        dir.Dispose();
    }

    (BatchedTrackService Service, ScriptedTransport Transport) Start()
    {
        var settings = BatchedTrackSettings.DefaultBuilder.Build()!;
        var transport = new ScriptedTransport();
        var io = new SingleThreadDispatcher(100000);
        workers.Add(io);
        var storage = new FileTrackStorage(main, transport.GetTrackCallFactory()!, dir.Parent, io, settings.NormalPrioritySettings!, null);
        var auto = new PendingAutoCollected();
        auto.Reply.SetResult(new AutoCollectedEventsConfig());
        var service = new BatchedTrackService(transport, harness.Client, new SetNetStatus(), new ManualHeartBeat(), settings, storage, null, null, null,
            new FixedAppLoadId(), new TrackHooks(), new NoTransparency(), auto);
        made.Add(storage);
        return (service, transport);
    }

    void Settle()
    {
        for (var i = 0; i < 3; i++)
        {
            foreach (var io in workers) io.WaitToFinish();
            main.ProcessQueue();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Records_queued_or_in_flight_when_the_app_ends_go_at_the_next_start_under_their_own_positions(bool firstUploadAnswered)
    {
        var (first, sending) = Start();
        for (var i = 0; i < 1500; i++) Assert.True((await first.LogCount("c" + i, i)).IsSuccessful);
        first.SendImmediately();
        Assert.Equal(1000, sending.Uploads.Single().Events.Count);
        var positions = new Dictionary<string, (string?, int)>();
        foreach (var e in sending.Uploads[0].Events) positions[BatchedTrackRig.Counter(e)] = (e.BatchUuid, e.BatchIndex);
        if (firstUploadAnswered) sending.AnswerLast(ScriptedTransport.Accepted(1000));
        Settle();
        // The app ends here, with the rest still queued (and the upload in flight when it was not answered); nothing is disposed.

        var (second, resending) = Start();
        Settle();
        second.SendImmediately();
        while (resending.Uploads.Count > 0 && !resending.Uploads[^1].Reply.Task.IsCompleted)
        {
            resending.AnswerLast(ScriptedTransport.Accepted(resending.Uploads[^1].Events.Count));
            second.SendImmediately();
        }
        var delivered = resending.Uploads.SelectMany(u => u.Events).ToList();
        // Nothing queued is lost; what was delivered before may come again, but under its own position, which
        // the tracking service stores once.
        Assert.Subset(delivered.Select(BatchedTrackRig.Counter).ToHashSet(), Enumerable.Range(firstUploadAnswered ? 1000 : 0, firstUploadAnswered ? 500 : 1500).Select(i => "c" + i).ToHashSet());
        foreach (var e in delivered)
            if (positions.TryGetValue(BatchedTrackRig.Counter(e), out var position)) Assert.Equal(position, (e.BatchUuid, e.BatchIndex));
        Assert.Equal(delivered.Count, delivered.Select(e => (e.BatchUuid, e.BatchIndex)).Distinct().Count());

        // Everything was delivered, so a third start finds nothing left to send.
        Settle();
        var (third, _) = Start();
        Settle();
        Assert.Equal(0, third.QueuedRecords.Normal);
    }
}
