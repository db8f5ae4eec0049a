/*
 * Drives TrackServiceJson against a ClientHarness whose web requests the tests inspect and answer
 * by hand. A test starts an operation, reads the request it has just sent, replies, and then pumps
 * the dispatcher queue until the task ends; the reply has to come before the pumping.
 * TrackServiceJsonTests covers grouped record uploads, the reply parsers, single calls and
 * requests that fault or are cancelled. EventbusUploadTests covers the flat event body and the
 * envelope that the event bus answers with.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

public sealed class TrackServiceJsonTests : IDisposable
{
    /// <summary>
    /// Stands both in the records sent and in the reply texts, because batch results are matched to
    /// records by this id. The Replies row with the id "other" shows the opposite case: its error
    /// touches neither record.
    /// </summary>
    const string Batch = "3f2504e0-4f89-11d3-9a0c-0305e82c3301";

    // The event-bus upload needs an app id to send at all.
    readonly ClientHarness harness = new(b => b.VantrelAppId = "5099");
    readonly TrackServiceJson transport;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the harness, its session and its list of
    /// requests are not shared between cases. The login supplies the player identity that the
    /// uploaded bodies carry.
    /// </summary>
    public TrackServiceJsonTests()
    {
        harness.LogIn();
        transport = new TrackServiceJson(harness.Client, new FixedAppLoadId(), new TrackHooks(), harness.Device, null, null, null);
    }

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// Makes a record that already has its place in the batch. The counter is put into the JSON
    /// fragment unescaped, so it must not contain quotes or backslashes.
    /// </summary>
    static TrackEvent Count(string counter, int index) =>
        new(new JsonTrackCall(new JsonFragment("\"counter\":\"" + counter + "\""), "count", Batch, index, TrackCallTag.ProcessedThroughBatchedTrackService));

    /// <summary>
    /// Runs one upload from call to result. LogEvents has to send its request before it returns,
    /// since the reply goes to the last request seen. The final wait pumps nothing; it only bounds
    /// a task that is still open after the loop, and it would wrap a fault in an
    /// AggregateException.
    /// </summary>
    Result<LogEventsResult, LogEventsError> Upload(int status, string reply, params TrackEvent[] events)
    {
        var sent = transport.LogEvents(events);
        harness.Web.Last.Reply(status, reply);
        // One continuation can queue another, so the queue is run in rounds; the cap of 50 keeps a
        // task that never completes from hanging the test here.
        for (var i = 0; i < 50 && !sent.IsCompleted; i++)
        {
            harness.Dispatcher.ProcessQueue();
            harness.Advance(TimeSpan.Zero);
        }
        Assert.True(sent.Wait(TimeSpan.FromSeconds(10)));
        return sent.Result;
    }

    [Fact]
    public void Records_go_grouped_by_batch_with_their_index_then_the_identity_and_the_app_load_id()
    {
        // Has no batch position and is passed between the two counters, so the result shows that
        // records are grouped by batch id and not by being neighbours in the call.
        var loose = new TrackEvent("app.open", "1.0.7", "{\"screen\":\"lobby\"}", false);
        Upload(200, "{\"batches\":2}", Count("spins", 0), loose, Count("wins", 1));
        var request = harness.Web.Last;
        Assert.EndsWith("track/events", request.Url);
        var body = Assert.IsType<Dictionary<string, object?>>(Vantrel.Core.JsonUtil.Json.Deserialize(request.PlainBody!));
        // Compares the keys in order, so moving the identity or the app load id ahead of the
        // batches fails too.
        Assert.Equal(new[] { "batches", "overrideSnid", "playerId", "clientId", "appLoadId" }, body.Keys);
        Assert.Equal("4001", body["appLoadId"]);
        var batches = Assert.IsType<List<object?>>(body["batches"]).Cast<Dictionary<string, object?>>().ToList();
        Assert.Equal(Batch, batches[0]["batchUuid"]);
        var first = Assert.IsType<List<object?>>(batches[0]["records"]).Cast<Dictionary<string, object?>>().ToList();
        Assert.Equal(new[] { "spins", "wins" }, first.Select(r => r["counter"]));
        Assert.Equal(new object?[] { "count", "count" }, first.Select(r => r["vtrackEvent"]));
        // The JSON reader returns whole numbers as long, hence 0L and 1L although the indexes were
        // given as int.
        Assert.Equal(new object?[] { 0L, 1L }, first.Select(r => r["index"]));
        // A record without a position gets the request's own batch id and the next index.
        var second = Assert.Single(Assert.IsType<List<object?>>(batches[1]["records"]).Cast<Dictionary<string, object?>>());
        // A plain event is named by its name and version joined with a dot, here "app.open" and
        // "1.0.7"; a counter record carries its call name "count" instead.
        Assert.Equal("app.open.1.0.7", second["vtrackEvent"]);
        // The upload writes the position it chose back into the record, so the caller's object
        // holds the same batch id as the request. The index is 0 because this record is the first
        // in that second batch.
        Assert.Equal((batches[1]["batchUuid"], 0), (loose.BatchUuid, loose.BatchIndex));
    }

    /// <summary>
    /// Each case sends two records, index 0 and index 1, and a record the reply does not mention
    /// counts as ok. An error on index 1 with code 7 and httpCode 200 gives "ok 7:True": refused,
    /// yet logged. Code 9 with httpCode 400 on index 0 gives "9:False ok". An error on the batch
    /// itself lands on both records, and a missing errorCode reads as 0. For whole uploads, status
    /// 500 and 503 are retryable, while 400, 403 and an unreadable 200 are not.
    /// </summary>
    public static TheoryData<int, string, bool, bool, string> Replies => new()
    {
        // status, reply, upload succeeds, retryable, per-record outcome ("ok" or code:logged)
        { 200, "{\"batches\":1}", true, false, "ok ok" },
        { 200, "{\"batches\":1,\"batchResults\":[{\"batchUuid\":\"" + Batch + "\",\"httpCode\":200,\"records\":[{\"index\":1,\"errorCode\":7,\"httpCode\":200}]}]}", true, false, "ok 7:True" },
        { 200, "{\"batches\":1,\"batchResults\":[{\"batchUuid\":\"" + Batch + "\",\"httpCode\":200,\"records\":[{\"index\":0,\"errorCode\":9,\"httpCode\":400}]}]}", true, false, "9:False ok" },
        { 200, "{\"batches\":1,\"batchResults\":[{\"batchUuid\":\"" + Batch + "\",\"httpCode\":400,\"errorCode\":3}]}", true, false, "3:False 3:False" },
        { 200, "{\"batches\":1,\"batchResults\":[{\"batchUuid\":\"other\",\"httpCode\":400,\"errorCode\":3}]}", true, false, "ok ok" },
        { 200, "{\"batches\":1,\"batchResults\":[{\"batchUuid\":\"" + Batch + "\",\"httpCode\":503,\"errorCode\":5}]}", true, false, "5:False 5:False" },
        { 200, "{\"batches\":1,\"batchResults\":[{\"batchUuid\":\"" + Batch + "\",\"httpCode\":200,\"records\":[{\"index\":0,\"httpCode\":500}]}]}", true, false, "0:False ok" },
        // An unreadable reply fails the whole upload for good, even with well-formed batch results.
        { 200, "{}", false, false, "" },
        { 200, "[1,2]", false, false, "" },
        { 200, "{\"batchResults\":[]}", false, false, "" },
        { 200, "{\"batchResults\":[{\"batchUuid\":\"" + Batch + "\",\"httpCode\":200,\"records\":[]}]}", false, false, "" },
        { 200, "{\"batches\":1,\"batchResults\":[{\"batchUuid\":\"" + Batch + "\",\"httpCode\":200,\"records\":[{\"index\":0},{\"index\":0}]}]}", false, false, "" },
        { 500, "oops", false, true, "" },
        { 503, "", false, true, "" },
        { 403, "{}", false, false, "" },
        { 400, "{}", false, false, "" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Each_reply_ends_in_one_result_per_record_or_a_whole_upload_failure(int status, string reply, bool succeeds, bool retryable, string outcomes)
    {
        var result = Upload(status, reply, Count("spins", 0), Count("wins", 1));
        Assert.Equal(succeeds, result.IsSuccessful);
        // A failed upload has no per-record results, so the outcomes column is left empty in those
        // rows and is not compared.
        if (!succeeds)
        {
            Assert.Equal(retryable, result.ErrorValue!.IsRetryable);
            return;
        }
        // The results are joined in the order they are returned, which must be the order the
        // records were sent in for the text to match.
        var text = string.Join(" ", result.SuccessValue.EventResults.Select(r =>
            r.IsSuccessful ? "ok" : r.ErrorValue!.ErrorCode + ":" + r.ErrorValue.EventHasBeenLogged));
        Assert.Equal(outcomes, text);
    }

    [Fact]
    public void Any_reply_text_maps_to_a_result()
    {
        // The fixed seed gives the same texts on each run, so a failing text can be reproduced.
        var random = new Random(4242);
        // Whole tokens rather than random characters, so that some texts come close to a real
        // reply; -1, 1e99 and 0.5 are there to hit the places where a code or an index is read as
        // a whole number.
        var pieces = new[] { "{", "}", "[", "]", ",", ":", "\"batches\"", "\"batchResults\"", "\"batchUuid\"", "\"" + Batch + "\"", "\"httpCode\"",
            "\"records\"", "\"index\"", "\"errorCode\"", "200", "-1", "1e99", "null", "true", "\"x\"", "0.5" };
        for (var i = 0; i < 2000; i++)
        {
            // The upper bound of Next is exclusive, so a text has 1 to 29 pieces.
            var text = string.Concat(Enumerable.Range(0, random.Next(1, 30)).Select(_ => pieces[random.Next(pieces.Length)]));
            object? json;
            try
            {
                json = Vantrel.Core.JsonUtil.Json.Deserialize(text);
            }
            catch (Exception)
            {
                json = null; // no JSON at all reads as no content
            }
            try
            {
                // Outcome is called as well, so that looking up a record in whatever was parsed is
                // covered along with the parsing. The value does not matter: the test fails only
                // when an exception other than ReplyParseException escapes.
                _ = TrackServiceJson.LogEventsResponse.ParseOrThrow(json).Outcome(Batch, 0);
            }
            catch (TrackServiceJson.ReplyParseException)
            {
                // an unreadable reply is the one failure a parse may report
            }
        }
    }

    /// <summary>
    /// Each level puts its own sentence in front of the failure below it, so the message leads from
    /// the reply down to the broken part. A value that is not an object, such as 7 or [1], and an
    /// object lacking a required key both end in "Null content". Two records with the same index in
    /// one batch make the records list unreadable.
    /// </summary>
    [Theory]
    [InlineData("""{"batchResults":[]}""", "Unable to parse logEvents response json. Null content")]
    [InlineData("""[1]""", "Unable to parse logEvents response json. Null content")]
    [InlineData("""{"batches":1,"batchResults":[7]}""",
        "Unable to parse logEvents response json. Parsing 'batchResults[]' key failed. " + "Unable to parse logBatch/logEvents batch response json. Null content")]
    [InlineData("""{"batches":1,"batchResults":[{"batchUuid":"b","httpCode":200,"records":[{"index":1},{"index":1}]}]}""",
        "Unable to parse logEvents response json. Parsing 'batchResults[]' key failed. " + "Unable to parse logEvents batch response json. Parsing 'records[]' key failed. ")]
    [InlineData("""{"batches":1,"batchResults":[{"batchUuid":"b","httpCode":200,"records":[{"errorCode":3}]}]}""",
        "Parsing 'records[]' key failed. " + "Unable to parse logEvents batch record response json. Null content")]
    public void An_unreadable_events_reply_names_the_part_that_failed(string reply, string text)
    {
        var e = Assert.ThrowsAny<FormatException>(() => TrackServiceJson.LogEventsResponse.ParseOrThrow(Vantrel.Core.JsonUtil.Json.Deserialize(reply)));
        // Contains rather than Equal, since some rows give only the end or the beginning of the
        // full message.
        Assert.Contains(text, e.Message);
    }

    [Theory]
    // On the older batch path a batch answered 200 must list its records; "/track/events" reads none then.
    [InlineData("""{"batches":1,"batchResults":[{"batchUuid":"b","httpCode":200}]}""", true)]
    [InlineData("""{"batches":1,"batchResults":[{"batchUuid":"b","httpCode":503}]}""", false)]
    public void A_batch_answered_200_without_records_is_unreadable_only_on_the_batch_path(string reply, bool batchPathFails)
    {
        // One parsed value goes to both parsers, so any difference in outcome comes from the
        // parsers themselves.
        var json = Vantrel.Core.JsonUtil.Json.Deserialize(reply);
        // The events parser accepts both rows and yields an empty Records, not null, when the key
        // is absent.
        Assert.Empty(TrackServiceJson.LogEventsResponse.ParseOrThrow(json).BatchResults["b"].Records);
        if (batchPathFails)
            Assert.Contains("Unable to parse logBatch batch response json. Parsing 'records[]' key failed. ",
                Assert.ThrowsAny<FormatException>(() => TrackServiceJson.LogBatchResponse.ParseOrThrow(json)).Message);
        else Assert.True(TrackServiceJson.LogBatchResponse.ParseOrThrow(json).BatchResults["b"].IsBatchFailure);
    }

    /// <summary>
    /// The reply is compared as exact text, not read as JSON: " true" would be valid JSON and still
    /// fails, as does "True". Status 200 alone is therefore not enough for success.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData(" true", false)]
    [InlineData("{}", false)]
    public async Task A_single_call_goes_to_its_own_path_and_succeeds_only_on_the_reply_true(string reply, bool succeeds)
    {
        var sent = transport.LogCount("spins", 3);
        var request = harness.Web.Last;
        request.Reply(200, reply);
        // Pumped before the await, because awaiting the task does not itself run the dispatcher
        // queue.
        for (var i = 0; i < 50 && !sent.IsCompleted; i++)
        {
            harness.Dispatcher.ProcessQueue();
            harness.Advance(TimeSpan.Zero);
        }
        await sent.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.EndsWith("track/logCount", request.Url);
        var body = Assert.IsType<Dictionary<string, object?>>(Vantrel.Core.JsonUtil.Json.Deserialize(request.PlainBody!));
        Assert.Equal(("spins", "4001"), (body["counter"], body["appLoadId"]));
        Assert.Equal(succeeds, (await sent).IsSuccessful);
        // The failed result keeps the raw reply as its error, beside a fixed message.
        if (!succeeds) Assert.Equal((reply, "Server returned unrecognized data for track call."), ((await sent).ErrorInfo!.Error, (await sent).ErrorInfo!.Message));
    }
    /// <summary>
    /// Each name must have an arm in the switch of Send; a name without one throws
    /// ArgumentOutOfRangeException there.
    /// </summary>
    public static TheoryData<string> Operations => new() { "single call", "events", "event", "event bus", "named event", "multi", "batch", "send key" };

    /// <summary>
    /// Returns the plain Task because the operations have different result types and the callers
    /// look only at how the task ends. The transport is a parameter so that the same operation can
    /// run over the harness client or over the cancelling one.
    /// </summary>
    static Task Send(TrackServiceJson through, string operation)
    {
        static JsonTrackCall Spins() => new(new JsonFragment("\"counter\":\"spins\""), "count", TrackCallTag.None);
        return operation switch
        {
            "single call" => through.LogCount("spins", 3),
            "events" => through.LogEvents(new[] { Count("spins", 0) }),
            "event" => through.LogEvent(Count("spins", 0)),
            "event bus" => through.LogEventbusEvents(new[] { new TrackEventBuilder("spin", string.Empty).SetEventType(EventType.Eventbus).Datum("reel", "frost").Build()! }),
            "named event" => through.LogEvent("spin", new Dictionary<string, object?> { ["reel"] = "frost" }),
            "multi" => through.LogMulti(new[] { Spins() }),
            "batch" => through.LogBatch(new[] { Spins() }),
            "send key" => through.BuildSendKey("gift", null, null, null, null, null, null, null, null, null, null),
            _ => throw new ArgumentOutOfRangeException(nameof(operation)),
        };
    }

    /// <summary>The request task is the one way past a result: its fault or its cancellation reaches the caller as it is.</summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public async Task A_faulted_or_cancelled_request_faults_or_cancels_the_operation_the_same_way(string operation)
    {
        var thrown = new InvalidOperationException("socket gone");
        var faulted = Send(transport, operation);
        // Checked before the request is made to fail: the operation has to have sent exactly one
        // request by the time it returns its task.
        Assert.Single(harness.Web.Requests);
        harness.Web.Last.Throw(thrown);
        // Same compares the instance, so wrapping the exception or throwing a copy of it fails.
        Assert.Same(thrown, await Assert.ThrowsAsync<InvalidOperationException>(() => Settle(faulted)));

        // Requests through this client end inside it and do not show up in harness.Web, so they
        // are counted on the client instead.
        var cancelling = new CancellingClient(harness.Client);
        var cancelled = Send(new TrackServiceJson(cancelling, new FixedAppLoadId(), new TrackHooks(), harness.Device, null, null, null), operation);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => Settle(cancelled));
        // IsCanceled separates a cancelled task from one that faulted with an
        // OperationCanceledException, which the line above would also accept. The count of 1 shows
        // that the cancelled request was not sent again.
        Assert.Equal((1, true), (cancelling.Requests, cancelled.IsCanceled));
    }

    /// <summary>A client whose string requests come back cancelled, as a request layer torn down mid-flight answers.</summary>
    sealed class CancellingClient(ServiceClientBase inner) : ServiceClientDecorator(inner)
    {
        public int Requests { get; private set; }

        /// <summary>
        /// Both overloads are overridden, as operations may use either; one left to the base class
        /// would be neither counted nor cancelled.
        /// </summary>
        public override Task<ServiceClientResult<string>> RequestString(string uri, Vantrel.Core.Net.WebMethod method, string? requestString, ServicesSettings? overrideSettings) =>
            Cancelled();

        public override Task<ServiceClientResult<string>> RequestString(string uri, Vantrel.Core.Net.WebMethod method, string? requestString, ServiceSession? overrideSession,
            ServicesSettings? overrideSettings, Dictionary<string, string>? headers) => Cancelled();

        Task<ServiceClientResult<string>> Cancelled()
        {
            Requests++;
            // Task.FromCanceled throws when its token is not already cancelled, hence the token
            // built with true.
            return Task.FromCanceled<ServiceClientResult<string>>(new CancellationToken(true));
        }
    }

    /// <summary>
    /// Like Upload, but it awaits instead of calling Wait, so a fault comes out as the original
    /// exception and not inside an AggregateException. A faulted or cancelled task counts as
    /// completed and ends the loop early.
    /// </summary>
    async Task Settle(Task sent)
    {
        for (var i = 0; i < 50 && !sent.IsCompleted; i++)
        {
            harness.Dispatcher.ProcessQueue();
            harness.Advance(TimeSpan.Zero);
        }
        await sent.WaitAsync(TimeSpan.FromSeconds(10));
    }
}

/// <summary>
/// The event bus has its own path and its own reply: one envelope with http_code, status_code and
/// error_data for the whole request, where the track events path can answer for single records.
/// </summary>
public sealed class EventbusUploadTests : IDisposable
{
    /// <summary>
    /// The app id is set as text and goes out as a number: the sent app_id is 5099L.
    /// </summary>
    readonly ClientHarness harness = new(b => b.VantrelAppId = "5099");
    readonly TrackServiceJson transport;

    public EventbusUploadTests()
    {
        harness.LogIn();
        transport = new TrackServiceJson(harness.Client, new FixedAppLoadId(), new TrackHooks(), harness.Device, null, null, null);
    }

    public void Dispose() => harness.Dispose();

    /// <summary>
    /// The data are added as reel, lines, id and go out as id, lines, reel. Build can return null,
    /// which this complete event is not expected to cause.
    /// </summary>
    static TrackEventBase Spin() =>
        new TrackEventBuilder("spin", string.Empty).SetEventType(EventType.Eventbus).Datum("reel", "frost").Datum("lines", 20L).Datum("id", "e-1").Build()!;

    Result<LogEventsResult, LogEventsError> Upload(int status, string reply, TrackEventBase record) =>
        Upload(request => request.Reply(status, reply), record);

    /// <summary>
    /// Lets the given action end the request that was just sent, then pumps until the result is
    /// there. The overload above passes an action that replies with a status and a text.
    /// </summary>
    Result<LogEventsResult, LogEventsError> Upload(Action<FakeWebRequest> answer, TrackEventBase record)
    {
        var sent = transport.LogEventbusEvents(new[] { record });
        answer(harness.Web.Last);
        for (var i = 0; i < 50 && !sent.IsCompleted; i++)
        {
            harness.Dispatcher.ProcessQueue();
            harness.Advance(TimeSpan.Zero);
        }
        Assert.True(sent.Wait(TimeSpan.FromSeconds(10)));
        return sent.Result;
    }

    [Fact]
    public void An_event_goes_flat_with_its_identity_first_and_the_renamed_keys_and_keeps_what_was_filled_in()
    {
        // Kept in a variable because the upload changes the record, and the last assertion reads
        // it afterwards.
        var record = Spin();
        Upload(200, "{\"http_code\":200,\"status_code\":0,\"data\":null}", record);
        var request = harness.Web.Last;
        Assert.EndsWith("eventbus/v1/events", request.Url);
        var body = Assert.IsType<Dictionary<string, object?>>(Vantrel.Core.JsonUtil.Json.Deserialize(request.PlainBody!));
        var sent = Assert.IsType<Dictionary<string, object?>>(Assert.Single(Assert.IsType<List<object?>>(body["events"])));
        Assert.Equal(new[] { "event_name", "app_id", "client_id", "sn_id", "event_ts", "id", "lines", "reel", "sn_uid", "app_load_id" }, sent.Keys);
        Assert.Equal(("spin", 5099L, 18L, "1077", "4001"), (sent["event_name"], sent["app_id"], sent["sn_id"], sent["sn_uid"], sent["app_load_id"]));
        // The record keeps the filled-in player id under playerId; the name sn_uid exists only in
        // the request body.
        Assert.Contains("\"playerId\":\"1077\"", record.SerializeData());
    }

    [Fact]
    public void An_event_without_data_goes_out_with_its_identity_and_keeps_what_was_filled_in()
    {
        var record = new TrackEvent("spin", string.Empty, "not an object", false);
        // Text that is not a JSON object leaves the event without data, which is the state this
        // test depends on.
        Assert.Null(record.Data);
        Upload(200, "{\"http_code\":200,\"status_code\":0,\"data\":null}", record);
        var body = Assert.IsType<Dictionary<string, object?>>(Vantrel.Core.JsonUtil.Json.Deserialize(harness.Web.Last.PlainBody!));
        var sent = Assert.IsType<Dictionary<string, object?>>(Assert.Single(Assert.IsType<List<object?>>(body["events"])));
        // There is no event_ts here, unlike for the event made by the builder, because nothing
        // supplied a time.
        Assert.Equal(new[] { "event_name", "app_id", "client_id", "sn_id", "sn_uid", "app_load_id" }, sent.Keys);
        Assert.Equal((5099L, 18L, "1077", "4001"), (sent["app_id"], sent["sn_id"], sent["sn_uid"], sent["app_load_id"]));
        // The serialized data hold the two filled-in values and nothing else, as bare members
        // without braces.
        Assert.Equal("\"playerId\":\"1077\",\"appLoadId\":\"4001\"", record.SerializeData());
    }

    [Fact]
    public void Without_a_session_or_an_app_load_id_a_blank_player_id_goes_out_as_nothing()
    {
        // A second harness is used because the shared one was logged in by the constructor.
        using var bare = new ClientHarness(b => b.VantrelAppId = "5099");
        var unknown = new TrackServiceJson(bare.Client, new FixedAppLoadId { Id = null }, new TrackHooks(), bare.Device, null, null, null);
        // The blank playerId would otherwise go out as an empty sn_uid; the expected keys contain
        // neither that nor app_load_id.
        var record = new TrackEventBuilder("spin", string.Empty).SetEventType(EventType.Eventbus).Datum("playerId", "").Datum("score", 3L).Build()!;

        // The returned task is dropped: only the request body is examined, and the request is not
        // answered.
        unknown.LogEventbusEvents(new[] { record });

        var body = Assert.IsType<Dictionary<string, object?>>(Vantrel.Core.JsonUtil.Json.Deserialize(bare.Web.Last.PlainBody!));
        var sent = Assert.IsType<Dictionary<string, object?>>(Assert.Single(Assert.IsType<List<object?>>(body["events"])));
        Assert.Equal(new[] { "event_name", "app_id", "client_id", "sn_id", "event_ts", "score" }, sent.Keys);
    }

    [Theory]
    [InlineData(200, "{\"http_code\":200,\"status_code\":0,\"data\":null}", null)]
    [InlineData(200, "{\"http_code\":200,\"status_code\":1,\"error_data\":{\"code\":40012}}", "Validation error in Eventbus response.")]
    public async Task A_named_event_goes_out_at_once_without_the_keys_the_transport_writes_and_answers_as_the_event_bus_does(int status, string reply,
        string? refusal)
    {
        // sn_id, id and event_ts are keys the transport writes itself. LogEvent changes this
        // dictionary in place: it removes sn_id and event_ts and replaces "mine" with a new id, so
        // callers see their own data altered.
        var data = new Dictionary<string, object?> { ["sn_id"] = 3L, ["id"] = "mine", ["event_ts"] = 6L, ["reel"] = "frost" };
        // Not awaited yet, so that the assertions below can show the request is sent before any
        // reply or pumping.
        var logged = transport.LogEvent("spin", data);
        var request = harness.Web.Last;
        Assert.EndsWith("eventbus/v1/events", request.Url);
        // Sorted first, since a dictionary does not promise an order for its keys once entries
        // have been removed.
        Assert.Equal(new[] { "id", "reel" }, data.Keys.Order(StringComparer.Ordinal));
        Assert.NotEqual("mine", data["id"]);
        var body = Assert.IsType<Dictionary<string, object?>>(Vantrel.Core.JsonUtil.Json.Deserialize(request.PlainBody!));
        var sent = Assert.IsType<Dictionary<string, object?>>(Assert.Single(Assert.IsType<List<object?>>(body["events"])));
        Assert.Equal((18L, data["id"], "frost"), (sent["sn_id"], sent["id"], sent["reel"]));
        // The bound only has to show that the caller's 6 was not used as the time.
        Assert.True(Convert.ToInt64(sent["event_ts"]) > 1_000_000_000_000);

        request.Reply(status, reply);
        for (var i = 0; i < 50 && !logged.IsCompleted; i++)
        {
            harness.Dispatcher.ProcessQueue();
            harness.Advance(TimeSpan.Zero);
        }
        await logged.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(refusal is null, (await logged).IsSuccessful);
        if (refusal is null) return;
        // The caller gets the shared UnknownTrackEventError instance; the event bus's own message
        // sits one level down, in InnerError.
        Assert.Same(TrackEventError.UnknownTrackEventError, (await logged).ErrorValue);
        Assert.Equal(refusal, (await logged).ErrorInfo!.InnerError!.Message);
    }

    /// <summary>The event bus answers in a successful reply; its envelope decides for the whole request.</summary>
    [Theory]
    [InlineData("{\"http_code\":200,\"status_code\":0,\"data\":null}", true, false, null)]
    [InlineData("{\"http_code\":200,\"status_code\":1,\"error_data\":{\"code\":40012}}", false, false, "Validation error in Eventbus response.")]
    [InlineData("{\"http_code\":500,\"status_code\":0,\"error_data\":{\"code\":1}}", false, true, "Error Eventbus response. error_data.code:1.")]
    [InlineData("{\"http_code\":204}", false, true, "Error parsing Eventbus response. error_data is null.")]
    [InlineData("{\"http_code\":500,\"status_code\":1,\"error_data\":{}}", false, true, "Error parsing Eventbus response. error_data.code is null or 0.")]
    [InlineData("not json", false, true, "Error parsing Eventbus response. Response body is not a valid JSON object.")]
    public void The_envelope_decides_for_the_whole_request(string reply, bool succeeds, bool retryable, string? message)
    {
        // The HTTP status is 200 in each row, so only the envelope can make the difference.
        // status_code 1 with a non-zero error code is a refusal that is not worth retrying.
        // http_code 500 with error code 1 is retryable and names the code, and so are envelopes
        // whose error part is missing, empty or not JSON; http_code 204 does not count as success.
        var result = Upload(200, reply, Spin());
        Assert.Equal(succeeds, result.IsSuccessful);
        if (succeeds) return;
        Assert.Equal((retryable, message), (result.ErrorValue!.IsRetryable, result.ErrorInfo!.Message));
        // The request itself went through, so there is no request-layer error to attach.
        Assert.Null(result.ErrorInfo.InnerError);
    }

    /// <summary>
    /// A failed request is answered with the request layer's own retry flag and error, whatever its body holds: an
    /// envelope in a refused reply is not read.
    /// </summary>
    [Theory]
    [InlineData(400, "{\"http_code\":500,\"status_code\":1,\"error_data\":{\"code\":1}}", false)]
    [InlineData(503, "", true)]
    public void A_failed_request_keeps_the_request_layers_retry_flag(int status, string reply, bool retryable)
    {
        // In the first row the body claims http_code 500, yet the result is not retryable, because
        // the HTTP status 400 decides.
        var result = Upload(status, reply, Spin());

        Assert.False(result.IsSuccessful);
        // The message is a fixed text of the transport; what the request layer reported is kept as
        // the inner error.
        Assert.Equal((retryable, TrackServiceJson.ExtractFailedText), (result.ErrorValue!.IsRetryable, result.ErrorInfo!.Message));
        Assert.NotNull(result.ErrorInfo.InnerError);
    }
}
