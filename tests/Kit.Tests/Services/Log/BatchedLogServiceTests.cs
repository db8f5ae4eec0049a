using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Storage;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Log;

namespace Vantrel.Kit.Tests.Services.Log;

public sealed class BatchedLogServiceTests : IDisposable
{
    static readonly DateTime Start = new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    readonly LogCapture log = new();
    readonly ManualHeartBeat beat = new();
    readonly ScriptedLogService inner = new();
    readonly List<LogEntryDroppedEventArgs> dropped = new();
    readonly StorageDirectory dir = new("logCalls", "LogCalls");
    readonly ManualThreadDispatcher main = new(false);
    readonly SingleThreadDispatcher io = new(100000);
    readonly List<IDisposable> owned = new();

    public BatchedLogServiceTests() => TimeUtil.OverrideDateTimeUtc = Start;

    public void Dispose()
    {
        foreach (var o in owned) o.Dispose();
        TimeUtil.OverrideDateTimeUtc = null;
        log.Dispose();
        dir.Dispose();
    }

    BatchedLogService Make(BatcherSettings? settings = null, IBatchedJobStorage<LogEntry>? logStorage = null, IBatchedJobStorage<LogEntry>? queueStorage = null, PreferencesBase? prefs = null)
    {
        var service = new BatchedLogService(inner, beat, settings ?? new BatcherSettings(100, 16, 10, 5, 3), null, logStorage, queueStorage, prefs);
        service.OnCallDropped += (_, e) => dropped.Add(e);
        owned.Insert(0, service);
        return service;
    }

    FileJobStorage<LogEntry> Journal(BatcherSettings settings, string? parent = null)
    {
        var storage = new FileJobStorage<LogEntry>(main, "logCalls", parent ?? dir.Parent, "LogCalls", io, settings, new LogJobSerializer(), null);
        owned.Add(storage);
        return storage;
    }

    void Settle()
    {
        for (var i = 0; i < 3; i++)
        {
            io.WaitToFinish();
            main.ProcessQueue();
        }
    }

    void Pump(double afterSeconds = 5)
    {
        TimeUtil.OverrideDateTimeUtc = TimeUtil.CurrentDateTime.AddSeconds(afterSeconds);
        beat.Pump();
    }

    static Dictionary<string, object?> Fields(string message) => new() { ["message"] = message };

    static LogEntry Entry(string message) => new("error", Fields(message));

    /// <summary>The messages of every entry line on disk under <paramref name="directory"/>, as a restart would read them.</summary>
    static string[] OnDisk(string directory) =>
        StorageDirectory.AllLines(directory)
            .Select(line => new LogJobSerializer().Deserialize(line[..line.LastIndexOf(',')], line[(line.LastIndexOf(',') + 1)..]))
            .Select(ScriptedLogService.Message)
            .OrderBy(m => m, StringComparer.Ordinal)
            .ToArray();

    [Fact]
    public void A_batch_refused_every_time_is_sent_four_times_then_dropped_and_stored_again_for_the_next_start()
    {
        var storage = new RecordingStorage();
        var service = Make(logStorage: storage);
        service.Log("error", Fields("a"));
        service.Log("error", Fields("b"));
        for (var round = 0; round < 5; round++)
        {
            Pump();
            inner.AnswerAll(ScriptedLogService.Refused());
        }

        Assert.Equal(4, inner.Batches.Count);
        Assert.All(inner.Sent, sent => Assert.Equal(new[] { "a", "b" }, sent));
        Assert.Equal(new[] { "a", "b" }, dropped.Select(d => ScriptedLogService.Message(d.DroppedCall)));
        Assert.All(dropped, d => Assert.Equal(LogEntryDroppedCause.MaxRetriesReached, d.Cause));
        // Each refusal ends the send's storage batch first, then stores the whole batch again.
        Assert.Equal(new[] { "Init", "Store a", "Store b", "BeginBatch 0", "EndBatch 0", "Store a", "Store b", "BeginBatch 1", "EndBatch 1", "Store a", "Store b" },
            storage.Calls.Take(11));
        Assert.Equal(new[] { "a", "b" }, storage.Held.Select(ScriptedLogService.Message));
    }

    [Fact]
    public void In_a_delivered_batch_only_the_refused_entries_are_kept_and_they_are_not_sent_again_in_this_run()
    {
        var storage = new RecordingStorage();
        var service = Make(logStorage: storage);
        foreach (var m in new[] { "a", "b", "c" }) service.Log("error", Fields(m));
        Pump();
        inner.Answer(0, LogBatchResult.Success(new[] { Result.Success(), Result.Error(null, "bad"), Result.Success() }));
        Pump();
        service.Log("error", Fields("d"));
        Pump();

        Assert.Equal(new[] { new[] { "a", "b", "c" }, new[] { "d" } }, inner.Sent);
        Assert.Equal(new[] { "b", "d" }, storage.Held.Select(ScriptedLogService.Message).Distinct().OrderBy(m => m));
        Assert.Empty(dropped);
    }

    [Fact]
    public void Entries_a_short_reply_does_not_answer_for_are_kept()
    {
        var storage = new RecordingStorage();
        var service = Make(logStorage: storage);
        foreach (var m in new[] { "a", "b" }) service.Log("error", Fields(m));
        Pump();
        inner.Answer(0, ScriptedLogService.AllDelivered(1));
        Assert.Equal(new[] { "b" }, storage.Held.Select(ScriptedLogService.Message));
    }

    [Theory]
    [InlineData("faulted")]
    [InlineData("canceled")]
    public void A_send_that_fails_without_a_reply_is_not_retried_and_its_storage_batch_ends(string how)
    {
        var storage = new RecordingStorage();
        var service = Make(logStorage: storage);
        service.Log("error", Fields("a"));
        Pump();
        var reply = inner.Batches[^1].Reply;
        if (how == "faulted") reply.SetException(new KeyNotFoundException("The given dictionary does not have an entry for data"));
        else reply.SetCanceled();
        Pump();
        Pump();

        Assert.Single(inner.Batches);
        Assert.Equal(new[] { "Init", "Store a", "BeginBatch 0", "EndBatch 0" }, storage.Calls);
        Assert.Empty(storage.Held);
    }

    [Fact]
    public void Batch_modifiers_merge_until_the_next_send_and_travel_only_with_it()
    {
        var service = Make();
        service.Log(new[] { Entry("a") }, new Dictionary<string, object?> { ["x"] = 1L, ["y"] = 1L });
        service.Log(new[] { Entry("b") }, new Dictionary<string, object?> { ["y"] = 2L });
        Pump();
        inner.AnswerAll(ScriptedLogService.AllDelivered(2));
        service.Log(new[] { Entry("c") }, null);
        Pump();

        Assert.Equal(new Dictionary<string, object?> { ["x"] = 1L, ["y"] = 2L }, inner.Batches[0].Modifiers);
        Assert.Empty(inner.Batches[1].Modifiers!);
    }

    [Fact]
    public void Modifiers_are_kept_in_preferences_when_given_them()
    {
        var prefs = new InMemoryPreferences();
        prefs.SetString(BatchedLogService.BatchModifiersKey, "{\"carried\":true}");
        var service = Make(prefs: prefs);
        service.Log(new[] { Entry("a") }, new Dictionary<string, object?> { ["more"] = 1L });
        Assert.Equal("{\"carried\":true,\"more\":1}", prefs.GetString(BatchedLogService.BatchModifiersKey));
        Pump();
        Assert.Equal(new Dictionary<string, object?> { ["carried"] = true, ["more"] = 1L }, inner.Batches[0].Modifiers);
        Assert.Equal("{}", prefs.GetString(BatchedLogService.BatchModifiersKey));
    }

    [Fact]
    public void Every_send_of_a_pass_begins_a_storage_batch_and_ends_it_when_its_reply_comes()
    {
        var storage = new RecordingStorage();
        var service = Make(new BatcherSettings(100, 16, 2, 5, 3), storage);
        foreach (var m in new[] { "m1", "m2", "m3", "m4", "m5" }) service.Log("error", Fields(m));
        Pump();
        Assert.Equal(new[] { new[] { "m1", "m2" }, new[] { "m3", "m4" }, new[] { "m5" } }, inner.Sent);

        inner.Answer(2, ScriptedLogService.AllDelivered(1));
        inner.Answer(0, ScriptedLogService.AllDelivered(2));
        inner.Answer(1, ScriptedLogService.AllDelivered(2));
        Assert.Equal(new[] { "BeginBatch 0", "BeginBatch 1", "BeginBatch 2", "EndBatch 2", "EndBatch 0", "EndBatch 1" }, storage.Calls.Skip(6));
        Assert.Empty(storage.Held);
    }

    [Fact]
    public void A_refused_batch_is_written_again_to_the_open_batch_file_once_its_own_file_is_gone()
    {
        var settings = new BatcherSettings(100, 16, 10, 5, 3);
        var service = Make(settings, Journal(settings));
        Settle();
        foreach (var m in new[] { "m1", "m2" }) service.Log("error", Fields(m));
        Pump();
        inner.Answer(0, ScriptedLogService.Refused());
        Settle();
        Assert.Equal(new[] { "m1", "m2" }, OnDisk(dir.Jobs));
        Assert.Equal(new[] { "LogCalls1.txt" }, dir.FileNames());

        Pump();
        inner.Answer(1, ScriptedLogService.AllDelivered(2));
        Settle();
        Assert.Empty(OnDisk(dir.Jobs));
        Assert.Empty(dropped);
    }

    [Fact]
    public void Jobs_left_by_an_earlier_run_in_either_journal_are_all_logged_again()
    {
        var settings = new BatcherSettings(100, 16, 10, 5, 3);
        var queuedParent = Path.Combine(dir.Parent, "queued");
        var queuedJobs = Path.Combine(queuedParent, "logCalls");
        Directory.CreateDirectory(queuedJobs);
        File.WriteAllText(Path.Combine(queuedJobs, "LogCalls0.txt"), Entry("from-queue").ToJobLine() + "\n" + Entry("in-both").ToJobLine() + "\n");
        dir.Write(3, Entry("from-batch").ToJobLine(), Entry("in-both").ToJobLine());
        var service = Make(settings, Journal(settings), Journal(settings, queuedParent));

        Settle();
        Pump();

        Assert.Equal(new[] { "from-batch", "from-queue", "in-both", "in-both" }, inner.Sent.Single().OrderBy(m => m, StringComparer.Ordinal));
        Assert.Empty(OnDisk(queuedJobs));
        Assert.Equal(new[] { "from-batch", "from-queue", "in-both", "in-both" }, OnDisk(dir.Jobs));
        Assert.DoesNotContain("LogCalls3.txt", dir.FileNames());
    }

    [Fact]
    public void A_dropped_entry_of_a_full_queue_is_reported_and_leaves_the_journal_with_its_batch()
    {
        var storage = new RecordingStorage();
        var service = Make(new BatcherSettings(2, 16, 10, 5, 3), storage);
        foreach (var m in new[] { "a", "b", "c" }) service.Log("error", Fields(m));
        var drop = Assert.Single(dropped);
        Assert.Equal(("a", LogEntryDroppedCause.QueueSizeExceeded), (ScriptedLogService.Message(drop.DroppedCall), drop.Cause));

        Pump();
        inner.AnswerAll(ScriptedLogService.AllDelivered(2));
        Assert.Empty(storage.Held);
    }

    [Fact]
    public void A_full_journal_is_passed_on_with_its_sender()
    {
        var storage = new RecordingStorage();
        var service = Make(logStorage: storage);
        object? sender = null;
        service.OnInsufficientFileStorage += (s, e) => sender = s;
        storage.RaiseFull(Entry("x"));
        Assert.Same(storage, sender);
    }

    [Fact]
    public void Without_storages_entries_and_metrics_are_still_batched_and_sent()
    {
        var service = Make();
        service.Log("error", Fields("a"));
        service.LogPerformance(new TestMetric("fps", "60"));
        Pump();
        Assert.Equal(new[] { "a" }, inner.Sent.Single());
        Assert.Equal("fps", inner.MetricBatches.Single().Metrics.Single().Metric);
    }

    [Fact]
    public void Metric_batches_are_retried_when_refused_and_report_what_the_service_dropped()
    {
        var service = Make();
        service.LogPerformance(new[] { new TestMetric("a", "1"), new TestMetric("b", "2") });
        Pump();
        inner.MetricBatches[0].Reply.SetResult(ScriptedLogService.Refused());
        Pump();
        Assert.Equal(2, inner.MetricBatches.Count);
        inner.MetricBatches[1].Reply.SetResult(LogBatchResult.Success(new[] { Result.Success(), Result.Error(null, "no") }));
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.StartsWith("Error while sending logs to the Log service: ", StringComparison.Ordinal));
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.StartsWith("Log failed in batch; dropped.  ", StringComparison.Ordinal));

        service.LogPerformance(new TestMetric("c", "3"));
        Pump();
        inner.MetricBatches[2].Reply.SetException(new InvalidOperationException("broken reply"));
        Pump();
        Assert.Equal(3, inner.MetricBatches.Count);
        Assert.Contains(log.At(LogLevel.Error), e => e.Message == "Exception occurred while sending logs to the Log service.  Dropping log messages.");
    }

    [Fact]
    public async Task Disposal_ends_the_wrapped_service_and_the_journals_and_refuses_later_calls()
    {
        var logStorage = new RecordingStorage();
        var queueStorage = new RecordingStorage();
        var service = Make(logStorage: logStorage, queueStorage: queueStorage);
        service.Dispose();
        Assert.True(service.IsDisposed);
        Assert.True(logStorage.IsDisposed && queueStorage.IsDisposed);
        Assert.Contains("disposed", (await service.Log("error", Fields("late"))).ErrorInfo!.Message);
        Assert.Equal(new[] { "Init", "Dispose" }, logStorage.Calls);
    }
}
