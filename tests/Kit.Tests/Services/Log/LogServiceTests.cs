using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Log;

namespace Vantrel.Kit.Tests.Services.Log;

using Json = Vantrel.Core.JsonUtil.Json;

public sealed class LogServiceTests : IDisposable
{
    readonly LogCapture log = new();
    readonly ClientHarness h = new();
    readonly RecordingStorage storage = new();
    readonly LogService service;
    readonly List<LogBatchResult> flushed = new();
    readonly List<string> begun = new();

    public LogServiceTests()
    {
        service = new LogService(h.Client, h.Settings, h.Device, new EncoderHttpUtility(), storage);
        service.QueuedLogResultsReceived += (_, e) => flushed.Add(e.Result);
        service.BeginLog += (_, e) => begun.Add(e.MethodName);
        service.BeginLogBatch += (_, e) => begun.Add(e.MethodName);
    }

    public void Dispose()
    {
        service.Dispose();
        h.Dispose();
        log.Dispose();
    }

    static Dictionary<string, object?> Fields(string message) => new() { ["message"] = message };

    static LogEntry Entry(string message, string level = "error") => new(level, Fields(message));

    static string Path(string tail) => ClientHarness.BaseUrl + "log/v1/app/varnog/" + tail;

    Dictionary<string, object?> Body(int request = -1) =>
        (Dictionary<string, object?>)Json.Deserialize(h.Web.Requests[request < 0 ? h.Web.Requests.Count + request : request].PlainBody)!;

    [Fact]
    public async Task Without_a_session_entries_queue_up_to_256_and_a_batch_that_does_not_fit_is_refused_whole()
    {
        for (var i = 0; i < 250; i++) Assert.True((await service.Log("error", Fields("m" + i))).IsSuccessful);
        var batch = await service.Log(Enumerable.Range(0, 10).Select(i => Entry("b" + i)), null);
        Assert.False(batch.IsSuccessful);
        Assert.Equal("Too many log entries are queued", batch.ErrorInfo!.Message);

        for (var i = 250; i < 256; i++) Assert.True((await service.Log("error", Fields("m" + i))).IsSuccessful);
        var refused = await service.Log("error", Fields("m256"));
        Assert.Equal("Too many log entries are queued", refused.ErrorInfo!.Message);

        Assert.Empty(h.Web.Requests);
        Assert.Equal(256, storage.Held.Count());
        Assert.DoesNotContain(storage.Held, e => ScriptedLogService.Message(e).StartsWith('b'));
    }

    [Fact]
    public void One_Ready_sends_the_queued_entries_and_metrics_as_two_batches_and_ends_the_journal_batch()
    {
        service.Log("error", Fields("first"));
        service.Log(new[] { Entry("second", "warn") }, new Dictionary<string, object?> { ["dropped"] = 1 });
        service.LogPerformance(new TestMetric("frame", "16"));
        h.Web.AnswerJson("{\"data\":[{\"status_code\":0},{\"status_code\":0}]}");
        h.Web.AnswerJson("{\"data\":[{\"status_code\":0}]}");

        h.LogIn();
        Assert.Equal(new[] { Path("levels"), Path("perf/sn/47/client/3/metrics") }, h.Web.Requests.Select(r => r.Url));
        var entries = (List<object?>)Body(0)["data"]!;
        Assert.Equal(new[] { "first", "second" }, entries.Cast<Dictionary<string, object?>>().Select(e => e["message"]));
        Assert.False(Body(0).ContainsKey("modifiers"));
        Assert.Equal(2, flushed.Count);
        Assert.All(flushed, r => Assert.True(r.IsSuccessful));
        Assert.Equal(new[] { "Store first", "Store second", "BeginBatch 0", "EndBatch 0" }, storage.Calls);

        h.LogIn(token: "another");
        Assert.Equal(2, h.Web.Requests.Count);
    }

    [Fact]
    public void A_queue_the_service_refuses_whole_ends_its_journal_batch_and_is_not_queued_again()
    {
        service.Log("error", Fields("refused"));
        h.Web.Answer(r => r.Reply(500, "{\"error_data\":{\"category\":\"log.down\",\"code\":7}}"));
        h.LogIn();

        var result = Assert.Single(flushed);
        Assert.Equal("Internal error occurred.", result.ErrorInfo!.Message);
        Assert.Equal(new[] { "Store refused", "BeginBatch 0", "EndBatch 0" }, storage.Calls);
        Assert.Empty(storage.Held);

        h.LogIn(token: "another");
        Assert.Single(h.Web.Requests);
    }

    [Fact]
    public async Task Each_call_posts_to_its_path_with_its_body_once_there_is_a_session()
    {
        h.LogIn();
        h.Web.AnswerJson("{}");
        Assert.True((await service.Log("very bad", Fields("one"))).IsSuccessful);
        Assert.Equal(Path("level/very+bad"), h.Web.Last.Url);
        Assert.Equal(Fields("one"), Body());
        Assert.True(h.Web.Last.Disposed);

        h.Web.AnswerJson("{\"data\":[{\"status_code\":0}]}");
        var entry = new LogEntry("warn", new Dictionary<string, object?> { ["message"] = "two", ["level"] = "stale" });
        _ = service.Log(new[] { entry }, new Dictionary<string, object?> { ["DeviceOS"] = "x" });
        Assert.Equal(Path("levels"), h.Web.Last.Url);
        var item = (Dictionary<string, object?>)((List<object?>)Body()["data"]!)[0]!;
        Assert.Equal("warn", item["level"]);
        Assert.Equal("stale", entry.Entry!["level"]);
        Assert.Equal(new Dictionary<string, object?> { ["DeviceOS"] = "x" }, Body()["modifiers"]);

        h.Web.AnswerJson("{}");
        _ = service.LogPerformance(new TestMetric("load time", "9"));
        Assert.Equal(Path("perf/sn/47/client/3/metric/load+time"), h.Web.Last.Url);
        Assert.Equal(new Dictionary<string, object?> { ["value"] = "9" }, Body());

        h.Web.AnswerJson("{\"data\":[{\"status_code\":0}]}");
        _ = service.LogPerformance(new[] { new TestMetric("fps", "60") });
        Assert.Equal(new Dictionary<string, object?> { ["value"] = "60", ["metric"] = "fps" }, ((List<object?>)Body()["data"]!)[0]);

        Assert.Equal(new[] { "LogService.Log(level, entry)", "LogService.Log(entries)", "LogService.LogPerformance(metric)", "LogService.LogPerformance(metrics)" }, begun);
    }

    [Fact]
    public void A_metric_with_queues_disabled_and_no_session_names_network_zero_and_the_devices_client()
    {
        h.Device.ClientIdValue = new ClientId(3, "AndroidPhone");
        service.QueuesDisabled = true;
        h.Web.AnswerJson("{}");
        service.LogPerformance(new PerformanceMetricLevelUp { LevelId = "12" });
        Assert.Equal(Path("perf/sn/0/client/3/metric/level_up"), h.Web.Last.Url);
    }

    [Fact]
    public async Task Empty_batches_succeed_at_once_and_send_nothing()
    {
        var entries = service.Log(Array.Empty<LogEntry>(), null);
        var metrics = service.LogPerformance(Array.Empty<IPerformanceMetric>());
        Assert.True(entries.IsCompletedSuccessfully && (await entries).IsSuccessful && (await entries).EntryResults!.Count == 0);
        Assert.True(metrics.IsCompletedSuccessfully && (await metrics).IsSuccessful);
        Assert.Empty(h.Web.Requests);
        Assert.Empty(begun);
    }

    [Theory]
    [InlineData("{\"data\":[{\"status_code\":0}]}", 200, true, "")]
    [InlineData("{\"data\":[{\"status_code\":5,\"error_data\":{\"category\":\"x\"}}]}", 200, false, "Error: [ Category = x, Code = 0, Details = <none>, Message = <none> ]")]
    [InlineData("{\"data\":[{\"status_code\":5,\"error_data\":\"too long\"}]}", 200, false, "too long")]
    [InlineData("{\"data\":[{\"status_code\":5}]}", 200, false, "")]
    public async Task Batch_reply_items_become_entry_results(string reply, int status, bool success, string message)
    {
        h.LogIn();
        h.Web.AnswerJson(reply, status);
        var result = await service.Log(new[] { Entry("e") }, null);
        Assert.True(result.IsSuccessful);
        var entry = Assert.Single(result.EntryResults!);
        Assert.Equal(success, entry.IsSuccessful);
        if (!success) Assert.Equal(message, entry.ErrorInfo!.Message);
    }

    [Theory]
    [InlineData(500, "{\"error_data\":{\"category\":\"c\",\"code\":3,\"details\":\"d\",\"message\":\"m\"}}", "Internal error occurred.")]
    [InlineData(500, "not json", "Internal error occurred.")]
    [InlineData(503, "", "Internal error occurred.")]
    public async Task A_refused_batch_has_no_reply_value_to_read(int status, string reply, string message)
    {
        h.LogIn();
        h.Web.Answer(r => r.Reply(status, reply));
        var result = await service.Log(new[] { Entry("e") }, null);
        Assert.False(result.IsSuccessful);
        Assert.Equal(message, result.ErrorInfo!.Message);
        Assert.NotNull(result.ErrorInfo.InnerError);
    }

    [Theory]
    [InlineData("{\"error_data\":{\"message\":\"no\"}}", "Error: [ Category = <none>, Code = 0, Details = <none>, Message = no ]")]
    [InlineData("<html>", "Internal error.")]
    public async Task A_refused_single_entry_reads_the_error_of_the_reply(string reply, string message)
    {
        h.LogIn();
        h.Web.Answer(r => r.Reply(400, reply));
        var result = await service.Log("error", Fields("e"));
        Assert.Equal(message, result.ErrorInfo!.Message);
    }

    [Theory]
    [InlineData(200, "{\"nodata\":[]}")]
    [InlineData(200, "{\"data\":[{\"error_data\":\"x\"}]}")]
    public void A_batch_reply_without_its_required_members_fails_the_call(int status, string reply)
    {
        h.LogIn();
        h.Web.AnswerJson(reply, status);
        var pending = service.Log(new[] { Entry("e") }, null);
        Assert.True(pending.IsFaulted);
    }

    [Fact]
    public async Task Failed_checks_answer_at_once_and_send_nothing()
    {
        h.LogIn();
        Assert.Contains("!string.IsNullOrEmpty(level)", (await service.Log("", Fields("x"))).ErrorInfo!.Message);
        Assert.Contains("entry.Count > 0", (await service.Log("error", new Dictionary<string, object?>())).ErrorInfo!.Message);
        Assert.Contains("entries", (await service.Log((IEnumerable<LogEntry>)null!, null)).ErrorInfo!.Message);
        Assert.Contains("metric", (await service.LogPerformance((IPerformanceMetric)null!)).ErrorInfo!.Message);
        service.Dispose();
        Assert.True(service.IsDisposed);
        Assert.Contains("disposed", (await service.Log("error", Fields("x"))).ErrorInfo!.Message);
        Assert.Empty(h.Web.Requests);
    }
}
