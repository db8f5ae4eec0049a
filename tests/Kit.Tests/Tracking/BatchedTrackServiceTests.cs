/*
 * Drives BatchedTrackService from outside and checks what it queues, sends, retries, drops and
 * logs. A typical test builds a BatchedTrackRig, logs some records, looks at the memory stores,
 * lets the configuration arrive, calls SendImmediately and answers the upload; then it checks the
 * stores, the drop events and the next upload. A record's stored copy is the main evidence, since
 * it should go only when the record is delivered, refused for good or dropped. Some tests put
 * TrackServiceJson in place of the scripted transport to check the real request bodies and
 * replies. The second class covers message calls, which wait for the client, and the wording of
 * trace lines.
 */
using System.Globalization;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

public sealed class BatchedTrackServiceTests
{
    /// <summary>
    /// Parses a record's body, which SerializeData gives without its outer braces. Numbers come
    /// back in whatever type the parser picks, so tests convert them before comparing.
    /// </summary>
    static Dictionary<string, object?> Members(TrackEventBase record) =>
        Assert.IsType<Dictionary<string, object?>>(Vantrel.Core.JsonUtil.Json.Deserialize("{" + record.SerializeData() + "}"));

    /// <summary>
    /// The normal queue starts a new batch id after 100 records and the high-priority one after 50.
    /// This id is separate from the upload: one upload can carry records of many ids.
    /// </summary>
    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 50)]
    public void A_batch_id_covers_a_fixed_run_of_records_of_its_queue(bool high, int size)
    {
        using var rig = new BatchedTrackRig(checkHighPriority: _ => high);
        // The bound is inclusive, so 101 or 51 records are logged and the last one falls into the
        // next run.
        for (var i = 0; i <= size; i++) rig.Count("c" + i);
        var stored = (high ? rig.High : rig.Normal).Held.ToList();
        Assert.Equal(size + 1, stored.Count);
        Assert.Single(stored.Take(size).Select(r => r.BatchUuid).Distinct());
        Assert.Equal(Enumerable.Range(0, size), stored.Take(size).Select(r => r.BatchIndex));
        // For the normal queue, records 0 to 99 share an id with indexes 0 to 99, and record 100
        // opens a new id at index 0.
        Assert.NotEqual(stored[0].BatchUuid, stored[size].BatchUuid);
        Assert.Equal(0, stored[size].BatchIndex);
        Assert.True(Guid.TryParseExact(stored[size].BatchUuid, "D", out _));
        // The call travels with the same position as its record.
        Assert.Equal(stored[size].BatchUuid, stored[size].TrackCall!.BatchUuid);
        // Priority decides the store too: the other queue must stay empty.
        Assert.Empty((high ? rig.Normal : rig.High).Held);
    }

    /// <summary>
    /// The id and index identify a record to the tracking service, so a reloaded record must keep
    /// them or it could be stored twice.
    /// </summary>
    [Fact]
    public void A_record_of_an_earlier_run_keeps_its_position_and_is_not_counted_again_as_generated()
    {
        var old = new TrackEvent(new JsonTrackCall(new JsonFragment("\"counter\":\"old\""), "count", "3f2504e0-4f89-11d3-9a0c-0305e82c3301", 7, TrackCallTag.None));
        // Building the rig is enough to load the old record: the service has the store announce it
        // and puts it back, which is why it is found in Held below.
        using var rig = new BatchedTrackRig(normal: new MemoryTrackStorage(leftByEarlierRun: new[] { old }));
        var generated = 0;
        rig.Hooks.TrackCallsGenerated += (_, _) => generated++;
        var record = Assert.Single(rig.Normal.Held);
        Assert.Equal(("3f2504e0-4f89-11d3-9a0c-0305e82c3301", 7), (record.BatchUuid, record.BatchIndex));
        // A reloaded record gets the session's player but no app load id, because the current id
        // belongs to this run and not to the one that logged it.
        Assert.False(Members(record).ContainsKey("appLoadId"));
        Assert.Equal("1077", Members(record)["playerId"]);

        rig.Count("new");
        Assert.Equal(1, generated);
        var fresh = rig.Normal.Held.Last();
        Assert.Equal("4001", Members(fresh)["appLoadId"]);
        // New records start a run of their own at index 0; they do not continue from the old
        // record's 7.
        Assert.Equal(0, fresh.BatchIndex);
    }

    /// <summary>
    /// The service owns the player, time and id keys of an event bus event. Values the caller
    /// supplies for them must not reach the upload.
    /// </summary>
    [Fact]
    public async Task An_event_bus_event_loses_the_keys_the_service_writes_and_gets_its_own()
    {
        using var rig = new BatchedTrackRig();
        var data = new Dictionary<string, object?> { ["playerId"] = "1", ["clientDeviceTs"] = 5, ["event_ts"] = 6, ["reel"] = "frost" };
        Assert.True((await rig.Service.LogEvent("spin", data)).IsSuccessful);
        // The caller's own dictionary is changed: the three reserved keys are gone and an id has
        // been added, the same one the stored record carries.
        Assert.Equal(new[] { "id", "reel" }, data.Keys.Order(StringComparer.Ordinal));
        var members = Members(Assert.Single(rig.Eventbus.Held));
        Assert.Equal(data["id"], members["id"]);
        Assert.Equal("frost", members["reel"]);
        Assert.Equal("1077", members["playerId"]);
        Assert.Equal("4001", members["appLoadId"]);
        // In milliseconds since 1970 this bound lies in 2001, so it tells a present time from the
        // 5 the caller passed.
        Assert.True(Convert.ToInt64(members["clientDeviceTs"]) > 1_000_000_000_000);
        Assert.False(members.ContainsKey("event_ts"));

        // An event with no data is refused, and the event bus store still holds just the first
        // one.
        var empty = await rig.Service.LogEvent("spin", new Dictionary<string, object?>());
        Assert.Equal("BatchedTrackService.LogEvent is called with invalid parameters.", empty.ErrorInfo!.Message);
        Assert.Single(rig.Eventbus.Held);
    }

    /// <summary>
    /// An empty counter is refused with a cause and, with LogInvalidTrackCalls on, an error line
    /// listing the other arguments. After disposal the cause changes, and nothing is stored in
    /// either case.
    /// </summary>
    [Fact]
    public async Task Refused_and_disposed_calls_answer_their_causes_and_the_refusal_names_the_arguments_but_not_the_counter()
    {
        using var log = new LogCapture(LogLevel.Error);
        using var rig = new BatchedTrackRig(b => b.LogInvalidTrackCalls = true);
        var refused = await rig.Service.LogCount("", 5, new Taxonomy("slots"));
        Assert.Equal(TrackCallDroppedCause.PreconditionFailed, refused.ErrorInfo!.Error);
        Assert.Equal("Precondition failed", refused.ErrorInfo!.Message);
        var line = Assert.Single(log.Messages, m => m.StartsWith("Bad TrackCall in BatchedTrackService.LogCount:", StringComparison.Ordinal));
        Assert.Contains("value=5", line);
        Assert.Contains("slots", line);
        Assert.Empty(rig.Normal.Held);

        // The rig disposes the service again at the end of the test, so Dispose has to bear a
        // second call.
        rig.Service.Dispose();
        var disposed = await rig.Service.LogCount("spins", 1);
        Assert.Equal(TrackCallDroppedCause.ServiceDisposed, disposed.ErrorInfo!.Error);
        Assert.Equal("BatchedTrackService is disposed", disposed.ErrorInfo!.Message);
        Assert.Empty(rig.Normal.Held);
    }

    /// <summary>
    /// This call bypasses the queue and its disposal check. The provider is reached both times,
    /// with false when the caller gives no flag.
    /// </summary>
    [Fact]
    public async Task Windows_ad_tracking_is_handed_to_the_consent_provider_with_its_flag_before_and_after_disposal()
    {
        using var rig = new BatchedTrackRig();
        Assert.True((await rig.Service.LogWindowsAdTracking()).IsSuccessful);
        rig.Service.Dispose();
        Assert.True((await rig.Service.LogWindowsAdTracking(true)).IsSuccessful);
        // The cast gives both sides the same tuple type, so the pairs can be compared.
        Assert.Equal([(rig.Service, false), (rig.Service, true)], rig.Transparency.WindowsAdTracking.Select(h => ((BatchedTrackService)h.service, h.isAutoCollected)));
    }

    /// <summary>
    /// Each row pairs a refused call with the text expected after "Bad TrackCall in
    /// BatchedTrackService.". Arguments left null are skipped, as in LogLanguage, where value1 is
    /// followed directly by taxonomy; LogSocial's targetPlayerIds is printed even when null.
    /// </summary>
    public static TheoryData<Func<BatchedTrackService, Task<Result>>, string> RefusedCalls => new()
    {
        { s => s.LogCount("", 5, new Taxonomy("slots"), "spin"), "LogCount:value=5,taxonomy=Kingdom = slots,attribute=spin" },
        { s => s.LogLanguage("", 3, null, new Taxonomy("ui")), "LogLanguage:language=,value1=3,taxonomy=Kingdom = ui" },
        { s => s.LogMilestone("", "tutorial"), "LogMilestone:milestone=,value=tutorial" },
        { s => s.LogSocial("", null, null, "gift"), "LogSocial:action=,actionObject=gift,targetPlayerIds=null" },
        {
            s => s.LogDemographic(timeZone: "UTC", maxAge: 40, minAge: 30, ipAddress: "10.0.0.1", education: new string('e', 46)),
            "LogDemographic:timezone=UTC,ageMax=40,ageMin=30,ip=10.0.0.1,education=" + new string('e', 46)
        },
        {
            // Empty texts are given, so the line names them even though the body leaves them out.
            s => s.LogDemographic(firstName: "", city: "", education: new string('e', 46)),
            "LogDemographic:firstName=,city=,education=" + new string('e', 46)
        },
    };

    /// <summary>The transport's calls that their writers refuse (among them every number with no JSON form): kind, call, the writer's line.</summary>
    public static TheoryData<string, Func<TrackServiceBase, Task<Result>>, string> RefusedByTheirWriter()
    {
        // The rows come from the transport's own tests, so both services are held to refusing the
        // same calls. Element 2 of a source row is not needed here and is skipped.
        var rows = new TheoryData<string, Func<TrackServiceBase, Task<Result>>, string>();
        foreach (var row in TrackServiceCallsTests.RefusedByTheirWriter) rows.Add((string)row[0], (Func<TrackServiceBase, Task<Result>>)row[1], (string)row[3]);
        return rows;
    }

    /// <summary>
    /// Two lines are expected for each refusal: the writer's reason, and the service's own line
    /// naming the operation.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedByTheirWriter))]
    public async Task A_call_its_writer_refuses_is_answered_as_refused_and_not_stored(string kind, Func<TrackServiceBase, Task<Result>> call, string refusal)
    {
        using var capture = new LogCapture(LogLevel.Error);
        using var rig = new BatchedTrackRig(b => b.LogInvalidTrackCalls = true);
        var result = await call(rig.Service);
        Assert.Equal(TrackCallDroppedCause.PreconditionFailed, result.ErrorInfo!.Error);
        Assert.Contains(capture.Messages, m => m.Contains(refusal, StringComparison.Ordinal));
        // The operation name is built from the kind by raising its first letter, so "count" gives
        // "LogCount:". A new kind must follow that naming to match.
        Assert.Contains(capture.Messages, m => m.StartsWith("Bad TrackCall in BatchedTrackService.Log" + char.ToUpperInvariant(kind[0]) + kind[1..] + ":", StringComparison.Ordinal));
        Assert.Empty(rig.Normal.Held);
        Assert.Empty(rig.High.Held);
    }

    /// <summary>Makes counts its own way: a marked call, or for the counter "bad" a call without members.</summary>
    sealed class OwnCounts : JsonTrackCallFactory
    {
        /// <summary>
        /// Only counts are replaced; other calls still come from the JSON factory. The counter goes
        /// into the fragment without escaping, so tests must use plain names.
        /// </summary>
        public override TrackCallBase? CreateCountTrack(string counter, long? value = null, Taxonomy? taxonomy = null, string? attribute = null,
            bool? sampleByUser = null, double? sampleRate = null, DateTime? overrideFromTime = null, string? overrideAppId = null) =>
            counter == "broken" ? throw new InvalidOperationException("the factory broke")
            : counter == "bad" ? new JsonTrackCall(null, "count", TrackCallTag.None)
                : new JsonTrackCall(new JsonFragment("\"counter\":\"" + counter + "\",\"madeBy\":\"transport\""), "count", TrackCallTag.None);
    }

    /// <summary>
    /// Covers the three things a transport's factory can do: return a usable call, return one that
    /// is not valid, or throw. Only the first may leave a record in the store.
    /// </summary>
    [Fact]
    public async Task Log_operations_take_their_calls_from_the_transports_factory_and_queue_only_valid_ones()
    {
        using var log = new LogCapture(LogLevel.Trace);
        using var rig = new BatchedTrackRig(b => b.LogInvalidTrackCalls = true);
        // The factory is swapped after the service was built, so this works only if the service
        // asks the transport for it later than its construction.
        rig.Transport.Factory = new OwnCounts();

        Assert.True((await rig.Service.LogCount("spins", 1, null, null, null, null, null, null, isAutoCollected: true)).IsSuccessful);
        var queued = Assert.Single(rig.Normal.Held);
        Assert.Equal(("spins", "transport"), ((string?)Members(queued)["counter"], (string?)Members(queued)["madeBy"]));
        Assert.True(queued.IsAutoCollected);

        // A call without members exists but is not valid, so it ends like any other refused call,
        // with the trace line written beforehand.
        var refused = await rig.Service.LogCount("bad", 2);
        Assert.Equal(TrackCallDroppedCause.PreconditionFailed, refused.ErrorInfo!.Error);
        Assert.Contains("LogCount called for counter bad.", log.Messages);
        Assert.Contains(log.Messages, m => m.StartsWith("Bad TrackCall in BatchedTrackService.LogCount:value=2", StringComparison.Ordinal));
        Assert.Single(rig.Normal.Held);

        // A factory that throws is answered, not passed on to the caller.
        var broken = await rig.Service.LogCount("broken", 3);
        // An exception carries no drop cause, so Error is null and only the general text is
        // returned; the exception itself goes to the log.
        Assert.Equal((null, BatchedTrackService.ExceptionDescriptionText), (broken.ErrorInfo!.Error, broken.ErrorInfo.Message));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == BatchedTrackService.ExceptionDescriptionText && e.Exception is InvalidOperationException);
        Assert.Single(rig.Normal.Held);
    }

    [Theory]
    [MemberData(nameof(RefusedCalls))]
    public async Task A_refused_call_is_logged_with_its_present_arguments_in_the_operation_s_order(Func<BatchedTrackService, Task<Result>> log, string line)
    {
        using var capture = new LogCapture(LogLevel.Error);
        using var rig = new BatchedTrackRig(b => b.LogInvalidTrackCalls = true);
        Assert.Equal(TrackCallDroppedCause.PreconditionFailed, (await log(rig.Service)).ErrorInfo!.Error);
        // This looks for a whole message in the collection, not a part of one, so extra, missing
        // or reordered arguments fail the test.
        Assert.Contains("Bad TrackCall in BatchedTrackService." + line, capture.Messages);
    }

    /// <summary>
    /// The text in the first column also steers the test: a situation ending in "after disposal"
    /// has the service disposed first. The cast on the null events picks the overload that takes
    /// records.
    /// </summary>
    public static TheoryData<string, Func<BatchedTrackService, ErrorInfo?>, object, string> RefusedUploads => new()
    {
        { "event after disposal", s => s.LogEvent(new TrackEvent("app.open", "1.0", "\"a\":1", false)).Result.ErrorInfo, TrackEventDroppedCause.ServiceDisposed, "BatchedTrackService disposed" },
        { "events after disposal", s => s.LogEvents(new List<TrackEventBase>()).Result.ErrorInfo, TrackEventDroppedCause.ServiceDisposed, "BatchedTrackService disposed" },
        { "calls after disposal", s => s.LogBatch(new List<TrackCallBase>()).Result.ErrorInfo, TrackCallDroppedCause.ServiceDisposed, "BatchedTrackService disposed" },
        { "no events", s => s.LogEvents((IEnumerable<TrackEventBase>)null!).Result.ErrorInfo, TrackEventDroppedCause.PreconditionFailed, "Precondition failed" },
        { "no calls", s => s.LogBatch(null!).Result.ErrorInfo, TrackCallDroppedCause.PreconditionFailed, "Precondition failed" },
    };

    [Theory]
    [MemberData(nameof(RefusedUploads))]
    public void A_refused_record_upload_carries_its_drop_cause_as_the_inner_error(string situation, Func<BatchedTrackService, ErrorInfo?> upload,
        object cause, string message)
    {
        using var rig = new BatchedTrackRig();
        if (situation.EndsWith("after disposal", StringComparison.Ordinal)) rig.Service.Dispose();
        var error = upload(rig.Service);
        Assert.Equal(message, error!.Message);
        // Here the drop cause sits in the inner error, unlike a refused LogCount, where it is the
        // error itself.
        Assert.Equal(cause, error.InnerError?.Error);
        // The queue counts can still be read after disposal, and a refused upload must leave all
        // three at zero.
        Assert.Equal((0, 0, 0), rig.Service.QueuedRecords);
    }

    /// <summary>
    /// Amounts must not pass through an integer. 3,000,000,000 exceeds the 32-bit maximum of
    /// 2,147,483,647, and 2.9 would turn into 2.
    /// </summary>
    [Theory]
    [InlineData(3_000_000_000d, 5_000_000_000d, 3_000_000_000d, 5_000_000_000d)]
    [InlineData(-2.5, 0.75, -2.5, 0.75)]
    [InlineData(2.9, null, 2.9, null)]
    public async Task Economy_amounts_are_queued_as_the_doubles_given_fractions_and_beyond_the_32_bit_range(double amount, double? total,
        double sent, double? sentTotal)
    {
        using var rig = new BatchedTrackRig();
        Assert.True((await rig.Service.LogEconomy(amount, "coins", amount2: amount, totalAmount: total)).IsSuccessful);
        var members = Members(Assert.Single(rig.Normal.Held));
        // A total that was not given must be absent from the body; the lookup turns that absence
        // into null for the comparison.
        Assert.Equal((sent, sent, sentTotal),
            (Convert.ToDouble(members["amount1"]), Convert.ToDouble(members["amount2"]),
                members.TryGetValue("totalAmount", out var t) ? Convert.ToDouble(t) : (double?)null));
    }

    /// <summary>
    /// These overloads take many optional arguments by position, so a slip in forwarding would put
    /// a player id in the wrong member. Each call uses its own id to make such a mix-up visible.
    /// </summary>
    [Fact]
    public async Task The_longer_forms_queue_their_player_ids_and_the_install_time()
    {
        using var rig = new BatchedTrackRig();
        var installed = new DateTime(2025, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        await rig.Service.LogVisit(true, null, "direct", null, null, null, null, null, new Pid(9));
        await rig.Service.LogInstall("store", null, null, null, installed, new Pid(8));
        await rig.Service.LogPreInstall(null, null, new Pid(7));
        await rig.Service.LogSocial("gift", new[] { new Vid(5) }, null, null, null, null, null, null, null, null, null, null, new[] { new Pid(6) });
        await rig.Service.LogMessageSendKey("key-1", "sent", new[] { new Vid(5) }, null, new[] { new Pid(4) });
        await rig.Service.LogMessage(new[] { new Vid(5) }, "gift", null, null, null, null, null, null, null, null, null, null, null, null, null,
            new Pid(3), new[] { new Pid(2) });
        await rig.Service.LogMessageClick("key-2", null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null,
            new Pid(1), new Pid(11));
        // Which of the two queues a call lands in does not matter here, so both are searched
        // together.
        var queued = rig.High.Held.Concat(rig.Normal.Held).Select(Members).ToList();
        Assert.Equal("9", Assert.Single(queued, m => Equals(m.GetValueOrDefault("channel"), "direct"))["fromPlayerId"]);
        var install = Assert.Single(queued, m => Equals(m.GetValueOrDefault("channel"), "store"));
        // The install time given by the caller replaces the time of logging and is sent as
        // milliseconds since 1970.
        Assert.Equal(("8", (long)(installed - DateTime.UnixEpoch).TotalMilliseconds), (install["fromPlayerId"], Convert.ToInt64(install["clientDeviceTs"])));
        Assert.Contains(queued, m => Equals(m.GetValueOrDefault("fromPlayerId"), "7"));
        // The target list holds just the player id 6; the Vid 5 passed beside it does not appear.
        Assert.Contains(queued, m => m.GetValueOrDefault("targetPlayerIds") is List<object?> ids && ids.SequenceEqual(new object?[] { "6" }));
        Assert.Contains(queued, m => Equals(m.GetValueOrDefault("sendKey"), "key-1")
            && m.GetValueOrDefault("targetPlayerIds") is List<object?> ids && ids.SequenceEqual(new object?[] { "4" }));
        var message = Assert.Single(queued, m => Equals(m.GetValueOrDefault("channel"), "gift"));
        Assert.Equal("3", message["fromPlayerId"]);
        Assert.Equal(new object?[] { "2" }, Assert.IsType<List<object?>>(message["targetPlayerIds"]));
        var click = Assert.Single(queued, m => Equals(m.GetValueOrDefault("sendKey"), "key-2"));
        // The last two arguments are told apart by their values: 1 is the player targeted and 11
        // the one who sent the message.
        Assert.Equal(("1", "11"), (click["targetPlayerId"], click["sendPlayerId"]));
    }

    /// <summary>
    /// In a list, an event that cannot be converted is logged as an error and the others are still
    /// queued. Answers stay one per event, two here with one record stored, so callers can match
    /// them by position.
    /// </summary>
    [Fact]
    public async Task Typed_events_keep_one_answer_each_and_one_that_converts_to_nothing_is_refused_by_the_intake()
    {
        using var log = new LogCapture(LogLevel.Error);
        using var rig = new BatchedTrackRig();
        var answer = await rig.Service.LogEvents(new VTrackEvent[] { new VTrackClientMake { ClientMake = "acme" }, new VTrackSocial("social.x", "1") });
        Assert.Equal(2, answer.SuccessValue!.EventResults.Count);
        Assert.Equal("count.client_make", Assert.Single(rig.Normal.Held).EventName);
        Assert.Contains(log.Messages, m => m.EndsWith("trackEventBase is TrackEvent", StringComparison.Ordinal));

        // Alone, such an event fails as it is traced.
        var alone = await rig.Service.LogEvent(new VTrackSocial("social.x", "1"));
        // A single event has no neighbours to protect, so the whole call answers with the
        // unknown-event error.
        Assert.Equal((TrackEventError.UnknownTrackEventError, BatchedTrackService.ExceptionDescriptionText), (alone.ErrorValue, alone.ErrorInfo!.Message));
        Assert.Contains(BatchedTrackService.ExceptionDescriptionText, log.Messages);
        Assert.Single(rig.Normal.Held);
    }

    /// <summary>
    /// The one precondition for sending that a case of the next test withholds.
    /// </summary>
    public enum Missing { Online, Login, PlayerId, Configuration }

    /// <summary>
    /// Waiting for a precondition must not count as an attempt, or a record logged early could be
    /// dropped before it was ever sent.
    /// </summary>
    [Theory]
    [InlineData(Missing.Online)]
    [InlineData(Missing.Login)]
    [InlineData(Missing.PlayerId)]
    [InlineData(Missing.Configuration)]
    public void A_batch_that_cannot_go_yet_waits_without_spending_a_retry(Missing missing)
    {
        using var rig = new BatchedTrackRig(loggedIn: missing != Missing.Login);
        if (missing != Missing.Configuration) rig.ConfigArrives();
        if (missing == Missing.Online) rig.Net.IsOnline = false;
        // Swaps the logged-in session for one that has a Vid but no player id.
        if (missing == Missing.PlayerId)
            rig.Harness.Client.SetSession(new Vantrel.Tolva.Services.Common.ServiceSession(null, new Vantrel.Tolva.Services.Common.Vid(5),
                Snid.VisGameAccount, new Vantrel.Tolva.Services.Common.Snuid("5")));
        var flushes = new List<bool>();
        rig.Service.OnBatchFlush += (_, e) => flushes.Add(e.Success);
        rig.Count("spins");
        // Eight sends are more than the six attempts a record gets, so a service that charged each
        // of them would have dropped it.
        for (var i = 0; i < 8; i++) rig.Service.SendImmediately();
        Assert.Empty(rig.Transport.Uploads);
        // Each blocked flush is still reported, as unsuccessful.
        Assert.All(flushes, Assert.False);
        Assert.NotEmpty(flushes);
        Assert.Single(rig.Normal.Held);

        // Once everything is there the record goes, having lost none of its retries on the way.
        rig.Net.IsOnline = true;
        if (missing == Missing.Login || missing == Missing.PlayerId) rig.Harness.LogIn();
        // The configuration can arrive only once per rig, so it is delivered here just in the case
        // that withheld it above.
        if (missing == Missing.Configuration) rig.ConfigArrives();
        rig.Service.SendImmediately();
        Assert.Single(rig.Transport.Uploads);
    }

    /// <summary>
    /// During login a session has its token before its player id. A record logged in that gap has
    /// to stay queued through several sends and then go out under the id.
    /// </summary>
    [Fact]
    public void A_record_logged_between_the_logins_token_and_its_player_id_goes_with_the_player_id_instead_of_being_lost()
    {
        // The real transport, which cannot name a player without the id and refuses such an upload for good.
        using var rig = new BatchedTrackRig(loggedIn: false,
            transport: r => new TrackServiceJson(r.Harness.Client, new FixedAppLoadId(), new TrackHooks(), r.Harness.Device, null, null, null));
        rig.ConfigArrives();
        var session = new Vantrel.Tolva.Services.Common.ServiceSession(null, new Vantrel.Tolva.Services.Common.Vid(5), Snid.VisGameAccount,
            new Vantrel.Tolva.Services.Common.Snuid("5"));
        session.SetToken("tok-5", DateTime.UtcNow.AddHours(1));
        rig.Harness.Client.SetSession(session);
        rig.Count("spins");
        for (var i = 0; i < 3; i++) rig.Service.SendImmediately();
        Assert.Empty(rig.Harness.Web.Requests);
        Assert.Single(rig.Normal.Held);

        // The client already holds this session object, so setting the id on it completes the
        // login without a new SetSession.
        session.SetPlayerId(new Vantrel.Tolva.Services.Common.Pid(1005));
        rig.Service.SendImmediately();
        var upload = Assert.Single(rig.Harness.Web.Requests);
        Assert.Contains("\"playerId\":\"1005\"", upload.PlainBody, StringComparison.Ordinal);
        Assert.Contains("\"counter\":\"spins\"", upload.PlainBody, StringComparison.Ordinal);
    }

    /// <summary>
    /// The switches apply only to records marked as auto-collected. Of the four logged, the kit's
    /// Level_Up and the install are left out, while the game's Level_Up and the kit's Spins go.
    /// </summary>
    [Fact]
    public void Switched_off_kit_records_are_left_out_and_the_game_s_own_always_go()
    {
        using var rig = new BatchedTrackRig();
        // The switched-off name is lower case and the logged one is "Level_Up", so the match has
        // to ignore case.
        rig.ConfigArrives(new AutoCollectedEventsConfig { DisabledCountCounterDm1Set = { "level_up" }, DisableInstall = true });
        rig.Service.LogCount("Level_Up", 1, null, null, null, null, null, null, isAutoCollected: true);
        rig.Service.LogCount("Level_Up", 2);
        rig.Service.LogCount("Spins", 3, null, null, null, null, null, null, isAutoCollected: true);
        rig.Service.LogInstall("organic", null, null, null, null, null, isAutoCollected: true);
        rig.Service.SendImmediately();
        var sent = Assert.Single(rig.Transport.Uploads).Events;
        Assert.Equal(new[] { "count", "count" }, sent.Select(e => e.EventName));
        Assert.Equal(new[] { "Level_Up", "Spins" }, sent.Select(BatchedTrackRig.Counter));
        Assert.Equal(new[] { false, true }, sent.Select(e => e.IsAutoCollected));
        Assert.All(sent, e => Assert.True(e.TrackCall!.Tag.HasFlag(TrackCallTag.ProcessedThroughBatchedTrackService)));
    }

    /// <summary>
    /// Six sends are the first attempt and five retries. After each of the first five failures the
    /// stored copy must still exist, so that a restart could resend the record.
    /// </summary>
    [Fact]
    public void A_retryable_failure_sends_a_record_at_most_six_times_and_then_drops_it_with_its_stored_copy()
    {
        using var rig = new BatchedTrackRig();
        rig.ConfigArrives();
        var drops = new List<TrackCallDroppedCause>();
        rig.Service.OnCallDropped += (_, e) => drops.Add(e.Cause);
        rig.Count("spins");
        for (var attempt = 0; attempt < 10; attempt++)
        {
            rig.Service.SendImmediately();
            // Answers only when this round started an upload. After the drop there is none, and
            // answering the sixth one again would throw.
            if (rig.Transport.Uploads.Count == attempt + 1) rig.Transport.AnswerLast(ScriptedTransport.Failed(true));
            if (attempt < 5) Assert.Single(rig.Normal.Held);
        }
        // Ten rounds but six uploads: the last four find nothing to send.
        Assert.Equal(6, rig.Transport.Uploads.Count);
        Assert.Equal(new[] { TrackCallDroppedCause.MaxRetriesReached }, drops);
        Assert.Empty(rig.Normal.Held);
    }

    /// <summary>
    /// Stores can be gone while an upload is still in flight. The completion must then warn for
    /// each step it skips instead of failing.
    /// </summary>
    [Fact]
    public void A_completion_over_a_disposed_storage_warns_that_it_cannot_end_the_batch_or_store_the_records_again()
    {
        using var log = new LogCapture(LogLevel.Warn);
        using var rig = new BatchedTrackRig();
        rig.ConfigArrives();
        var analytics = new PendingAnalytics();
        // The event bus needs this configuration with its switch on; without it the second upload
        // would not start.
        rig.Service.AnalyticsRemoteConfigProvider = analytics;
        analytics.Reply.SetResult(new AnalyticsRemoteConfig { IsEventbusEnabled = true });
        // Only the stores are disposed. The service keeps running and still sends what it holds in
        // memory.
        rig.Normal.Dispose();
        rig.Eventbus.Dispose();
        rig.Count("spins");
        rig.Service.LogEvent("spin", new Dictionary<string, object?> { ["reel"] = 1 });
        rig.Service.SendImmediately();
        Assert.Equal(2, rig.Transport.Uploads.Count);
        // Loops over a copy, since an answer can run the service's completion inline and that
        // might start another upload.
        foreach (var upload in rig.Transport.Uploads.ToList()) upload.Reply.SetResult(ScriptedTransport.Failed(true));

        // The order is checked as well: the normal queue before the event bus, and for each the
        // end of its batch before the attempt to store the records again.
        Assert.Equal(new[]
        {
            "Attempting to end batch but trackStorage has already been disposed.",
            "Attempting to add the failed event back to the storage. But trackStorage has already been disposed.",
            "Attempting to end batch. But eventbusStorage has already been disposed.",
            "Attempting to add the failed event back to the storage. But eventbusStorage has already been disposed.",
        }, log.Messages.Where(m => m.StartsWith("Attempting to", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Sending such a batch again would not help, so it is closed like a delivered one: OnAfterSent
    /// fires once, the stored copy goes and the next send has nothing to do.
    /// </summary>
    [Fact]
    public void A_failure_that_cannot_be_retried_ends_the_batch_as_sent()
    {
        using var rig = new BatchedTrackRig();
        rig.ConfigArrives();
        var after = 0;
        rig.Service.OnAfterSent += (_, _) => after++;
        rig.Count("spins");
        rig.Service.SendImmediately();
        rig.Transport.AnswerLast(ScriptedTransport.Failed(false));
        rig.Service.SendImmediately();
        Assert.Single(rig.Transport.Uploads);
        Assert.Equal(1, after);
        Assert.Empty(rig.Normal.Held);
    }

    /// <summary>
    /// Builds a reply for an upload that was taken, with one answer per record in upload order. Any
    /// status but 200 becomes an error carrying that status; the other error fields are the same
    /// for all, so only the status can decide what happens.
    /// </summary>
    static Result<LogEventsResult, LogEventsError> Answered(params int[] statuses) =>
        Result<LogEventsResult, LogEventsError>.Success(LogEventsResult.Success(statuses.Select(status => status == 200
            ? Result<TrackEventError>.Success()
            : Result<TrackEventError>.Error(new TrackEventError { ErrorCode = 5, EventHasBeenLogged = false, HttpCode = status })).ToList()));

    /// <summary>
    /// With answers 200, 500 and 400, only the middle record returns to the store. The refused one
    /// counts as finished, because the same record would be refused again.
    /// </summary>
    [Fact]
    public void Of_an_upload_the_server_took_only_the_records_it_failed_for_a_fault_of_its_own_are_sent_again()
    {
        using var rig = new BatchedTrackRig();
        rig.ConfigArrives();
        var announced = 0;
        rig.Service.OnAfterSent += (_, e) => announced += e.TrackCalls!.Count();
        rig.Count("taken");
        rig.Count("server_fault");
        rig.Count("refused");
        rig.Service.SendImmediately();
        rig.Transport.AnswerLast(Answered(200, 500, 400));

        Assert.Equal(new[] { "server_fault" }, rig.Normal.Held.Select(BatchedTrackRig.Counter));
        // The taken and the refused record are both announced as sent; the one to be retried is
        // not.
        Assert.Equal(2, announced);
        rig.Service.SendImmediately();
        Assert.Equal(2, rig.Transport.Uploads.Count);
        Assert.Equal(new[] { "server_fault" }, rig.Transport.Uploads[^1].Events.Select(BatchedTrackRig.Counter));
        rig.Transport.AnswerLast(Answered(200));
        Assert.Empty(rig.Normal.Held);
        rig.Service.SendImmediately();
        Assert.Equal(2, rig.Transport.Uploads.Count);
    }

    /// <summary>
    /// The retry limit belongs to the record and not to the batch: travelling with new, successful
    /// records must not renew it.
    /// </summary>
    [Fact]
    public void A_record_the_server_keeps_failing_beside_taken_ones_is_sent_at_most_six_times_and_then_dropped()
    {
        using var rig = new BatchedTrackRig();
        rig.ConfigArrives();
        var drops = new List<TrackCallDroppedCause>();
        rig.Service.OnCallDropped += (_, e) => drops.Add(e.Cause);
        rig.Count("server_fault");
        for (var attempt = 0; attempt < 10; attempt++)
        {
            // A new record each round makes sure that there is an upload to answer, even after the
            // failing one has been dropped.
            rig.Count("taken_" + attempt);
            rig.Service.SendImmediately();
            var sent = rig.Transport.Uploads[^1].Events.Select(BatchedTrackRig.Counter).ToList();
            // Statuses are chosen by counter and not by position, since the returned record need
            // not keep its place in the next upload.
            rig.Transport.AnswerLast(Answered(sent.Select(counter => counter == "server_fault" ? 500 : 200).ToArray()));
        }

        Assert.Equal(6, rig.Transport.Uploads.Count(u => u.Events.Any(e => BatchedTrackRig.Counter(e) == "server_fault")));
        Assert.Equal(new[] { TrackCallDroppedCause.MaxRetriesReached }, drops);
        Assert.Empty(rig.Normal.Held);
    }

    /// <summary>
    /// A failure can be reported for the request, for a batch or for a single record. Status 500 or
    /// 503 asks for another send at whichever level it appears, as do 401 and 403 for the request.
    /// A 400, or a record with only an errorCode, is final, and an empty object with status 200
    /// counts as taken.
    /// </summary>
    public static TheoryData<int, string, bool> UploadAnswers => new()
    {
        // status, reply ({batch} and {index} stand for the record's place), sent again
        { 200, "{\"batches\":1}", false },
        { 200, "{\"batches\":1,\"batchResults\":[{\"batchUuid\":\"{batch}\",\"httpCode\":400,\"errorCode\":3}]}", false },
        { 200, "{\"batches\":1,\"batchResults\":[{\"batchUuid\":\"{batch}\",\"httpCode\":200,\"records\":[{\"index\":{index},\"httpCode\":400}]}]}", false },
        { 200, "{\"batches\":1,\"batchResults\":[{\"batchUuid\":\"{batch}\",\"httpCode\":200,\"records\":[{\"index\":{index},\"errorCode\":4}]}]}", false },
        { 200, "{\"batches\":1,\"batchResults\":[{\"batchUuid\":\"{batch}\",\"httpCode\":503,\"errorCode\":5}]}", true },
        { 200, "{\"batches\":1,\"batchResults\":[{\"batchUuid\":\"{batch}\",\"httpCode\":200,\"records\":[{\"index\":{index},\"httpCode\":500}]}]}", true },
        { 200, "{}", false },
        { 400, "{}", false },
        { 500, "oops", true },
        { 503, "", true },
        { 401, "{}", true },
        { 403, "{}", true },
    };

    /// <summary>
    /// Runs the batched service over TrackServiceJson, so the status and body pass through the real
    /// reply handling before the service decides.
    /// </summary>
    [Theory]
    [MemberData(nameof(UploadAnswers))]
    public void A_batch_the_server_did_not_take_for_a_fault_of_its_own_or_a_refused_token_is_sent_again_from_the_same_place(int status, string reply, bool sentAgain)
    {
        using var rig = new BatchedTrackRig(transport: r => new TrackServiceJson(r.Harness.Client, new FixedAppLoadId(), new TrackHooks(), r.Harness.Device, null, null, null));
        rig.ConfigArrives();
        rig.Count("spins");
        rig.Service.SendImmediately();
        var first = Assert.Single(rig.Harness.Web.Requests);
        // The batch id is generated anew in each run, so it has to be read from the request before
        // the reply can refer to it.
        var place = Place(first.PlainBody!);
        // The web layer's own retry flag: only the gateway and availability statuses.
        first.Reply(status, reply.Replace("{batch}", place.Batch, StringComparison.Ordinal).Replace("{index}", place.Index.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal),
            retryable: Vantrel.Core.Net.HtmlStatusUtils.IsRetryable(Vantrel.Core.Net.HtmlStatusUtils.ToHtmlStatus(status)));
        // Handling a reply can take several queued steps, each added by the one before. Fifty
        // rounds are a fixed allowance for them, run without moving the clock.
        for (var i = 0; i < 50; i++)
        {
            rig.Harness.Dispatcher.ProcessQueue();
            rig.Harness.Advance(TimeSpan.Zero);
        }

        Assert.Equal(sentAgain ? 1 : 0, rig.Normal.Held.Count());
        rig.Service.SendImmediately();
        // The second send makes a new request only if the record came back; otherwise the count
        // stays at one.
        Assert.Equal(sentAgain ? 2 : 1, rig.Harness.Web.Requests.Count);
        // Sent again under its own batch id and index, a record the server did store after all is stored once.
        if (sentAgain) Assert.Equal(place, Place(rig.Harness.Web.Last.PlainBody!));

        // Reads the batch id and index from a request body. It throws unless the body holds
        // exactly one batch with one record.
        static (string Batch, long Index) Place(string body)
        {
            var batch = ((List<object?>)((Dictionary<string, object?>)Vantrel.Core.JsonUtil.Json.Deserialize(body)!)["batches"]!).Cast<Dictionary<string, object?>>().Single();
            var record = ((List<object?>)batch["records"]!).Cast<Dictionary<string, object?>>().Single();
            return ((string)batch["batchUuid"]!, (long)record["index"]!);
        }
    }

    /// <summary>
    /// At most 100 batches may go in a minute. A batch over the limit is dropped and not kept for
    /// later, so its record is reported with a flood-control cause.
    /// </summary>
    [Fact]
    public void The_hundred_and_first_batch_in_a_minute_is_cancelled_and_the_window_reopens_as_it_ages()
    {
        using var rig = new BatchedTrackRig();
        rig.ConfigArrives();
        var drops = new List<TrackCallDroppedCause>();
        rig.Service.OnCallDropped += (_, e) => drops.Add(e.Cause);
        for (var i = 0; i < 100; i++)
        {
            rig.Count("c" + i);
            rig.Service.SendImmediately();
            rig.Transport.AnswerLast(ScriptedTransport.Accepted(1));
            // A hundred steps of 100 ms make ten seconds, so all the batches are still inside the
            // minute when the next one is tried.
            rig.Now = rig.Now.AddMilliseconds(100);
        }
        rig.Count("over");
        rig.Service.SendImmediately();
        Assert.Equal(100, rig.Transport.Uploads.Count);
        Assert.Equal(new[] { TrackCallDroppedCause.BatchesSentMaxFloodControl }, drops);

        // The last accepted batch was sent at 9.9 seconds and the clock now stands at 71, so even
        // that one is more than a minute old.
        rig.Now = rig.Now.AddSeconds(61);
        rig.Count("later");
        rig.Service.SendImmediately();
        Assert.Equal("later", BatchedTrackRig.Counter(Assert.Single(rig.Transport.Uploads[^1].Events)));
        // The dropped record's copy went with the next send's storage batch.
        rig.Transport.AnswerLast(ScriptedTransport.Accepted(1));
        Assert.Empty(rig.Normal.Held);
    }

    /// <summary>
    /// The calls window can split a batch. With a limit of 1500 and 1000 already sent, 500 places
    /// are left: b0 to b499 go, and b500 to b999 are dropped. The rig's clock does not move, so
    /// both sends share a window.
    /// </summary>
    [Fact]
    public void A_batch_meeting_a_nearly_full_sent_calls_window_sends_what_fits_and_cancels_the_rest()
    {
        using var rig = new BatchedTrackRig(b => b.MaxCallsSentBeforeFlood = 1500);
        rig.ConfigArrives();
        var drops = new List<TrackCallDroppedEventArgs>();
        rig.Service.OnCallDropped += (_, e) => drops.Add(e);
        for (var i = 0; i < 1000; i++) rig.Count("a" + i);
        rig.Service.SendImmediately();
        rig.Transport.AnswerLast(ScriptedTransport.Accepted(1000));
        for (var i = 0; i < 1000; i++) rig.Count("b" + i);
        rig.Service.SendImmediately();
        var second = rig.Transport.Uploads[^1].Events;
        Assert.Equal(Enumerable.Range(0, 500).Select(i => "b" + i), second.Select(BatchedTrackRig.Counter));
        Assert.Equal(500, drops.Count);
        Assert.All(drops, d => Assert.Equal((TrackCallDroppedCause.CallsSentMaxFloodControl, (string?)null), (d.Cause, d.CancelReason)));
        // The first drop is the first record that did not fit, so records are admitted from the
        // front of the batch.
        Assert.Equal("b500", BatchedTrackRig.Counter(new TrackEvent(drops[0].DroppedCall)));
    }

    /// <summary>
    /// An upload takes up to 1000 records, while the storage batch closed for it can hold more.
    /// Ending that batch too early would leave the remainder without a copy on a restart.
    /// </summary>
    [Fact]
    public void Records_not_in_the_batch_being_sent_keep_their_stored_copy_until_they_are_delivered()
    {
        using var rig = new BatchedTrackRig();
        rig.ConfigArrives();
        for (var i = 0; i < 1500; i++) rig.Count("r" + i);
        rig.Service.SendImmediately();
        Assert.Equal(1000, rig.Transport.Uploads[0].Events.Count);
        rig.Count("while-in-flight");
        // Nothing has been answered yet, so all 1500 records and the new one are still stored.
        Assert.Equal(1501, rig.Normal.Held.Count());

        rig.Transport.AnswerLast(ScriptedTransport.Accepted(1000));
        // The storage batch of the delivered records also holds the 500 not sent yet: it stays whole until they
        // are delivered (a later start resends the delivered ones with their positions, which the service takes once).
        var unsent = Enumerable.Range(1000, 500).Select(i => "r" + i).Append("while-in-flight").ToList();
        Assert.Subset(rig.Normal.Held.Select(BatchedTrackRig.Counter).ToHashSet(), unsent.ToHashSet());

        rig.Service.SendImmediately();
        // Leftovers go first, r1000 to r1499, followed by the record logged during the first
        // upload: 501 in the order they were logged.
        Assert.Equal(unsent, rig.Transport.Uploads[1].Events.Select(BatchedTrackRig.Counter));
        rig.Transport.AnswerLast(ScriptedTransport.Accepted(501));
        Assert.Empty(rig.Normal.Held);
    }

    /// <summary>
    /// The event bus has its own switch, and until the analytics configuration is known its events
    /// stay queued. ConfigArrives is not called here, so the batch does not depend on the
    /// auto-collected configuration.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_event_bus_waits_for_its_configuration_and_then_sends_or_drops_its_batch(bool enabled)
    {
        using var log = new LogCapture(LogLevel.Info);
        using var rig = new BatchedTrackRig();
        var analytics = new PendingAnalytics();
        rig.Service.AnalyticsRemoteConfigProvider = analytics;
        rig.Service.LogEvent("spin", new Dictionary<string, object?> { ["reel"] = 1 });
        rig.Service.SendImmediately();
        Assert.Empty(rig.Transport.Uploads);
        Assert.Single(rig.Eventbus.Held);

        analytics.Reply.SetResult(new AnalyticsRemoteConfig { IsEventbusEnabled = enabled });
        rig.Service.SendImmediately();
        // Enabled, the waiting event is uploaded; disabled, it is removed with its stored copy and
        // a line is logged.
        Assert.Equal(enabled ? 1 : 0, rig.Transport.Uploads.Count);
        Assert.Equal(!enabled, log.Messages.Contains("IsEventbusEnabled is set to false. Cancel the request and remove the event from the buffer."));
        if (enabled)
        {
            // Being sent is not enough to remove the copy: it stays until the upload is answered.
            Assert.Single(rig.Eventbus.Held);
            rig.Transport.AnswerLast(ScriptedTransport.Accepted(1));
        }
        Assert.Empty(rig.Eventbus.Held);
    }
}

/// <summary>
/// Message calls differ from the other log calls in that they wait for the client to be ready
/// before anything is queued.
/// </summary>
public sealed class BatchedTrackMessageTests
{
    static Dictionary<string, object?> Members(TrackEventBase record) =>
        Assert.IsType<Dictionary<string, object?>>(Vantrel.Core.JsonUtil.Json.Deserialize("{" + record.SerializeData() + "}"));

    /// <summary>
    /// The sender of a message is filled in from the session, which does not exist before login;
    /// queuing it earlier would lose the player.
    /// </summary>
    [Fact]
    public async Task A_message_waits_for_the_client_and_is_sent_by_the_session_player_unless_one_is_given()
    {
        using var log = new LogCapture(LogLevel.Trace);
        using var rig = new BatchedTrackRig(loggedIn: false);
        var message = rig.Service.LogMessage(null, "gift");
        var click = rig.Service.LogMessageClick("key-1", null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null,
            new Vantrel.Tolva.Services.Common.Pid(55), null);
        Assert.False(message.IsCompleted);
        Assert.False(click.IsCompleted);
        Assert.Empty(rig.High.Held.Concat(rig.Normal.Held));
        // Each is traced once, as it is called, before the wait.
        Assert.Equal(new[] { "LogMessage called.", "LogMessageClick called." }, log.Messages.Where(m => m.StartsWith("LogMessage", StringComparison.Ordinal)));

        // Login releases both waiting calls. The time limits below turn a wait that never ends
        // into a failure instead of a hang.
        rig.Harness.LogIn();

        Assert.True((await message.WaitAsync(TimeSpan.FromSeconds(10))).IsSuccessful);
        Assert.True((await click.WaitAsync(TimeSpan.FromSeconds(10))).IsSuccessful);
        var queued = rig.High.Held.Concat(rig.Normal.Held).Select(Members).ToList();
        Assert.Equal("1077", Assert.Single(queued, m => m.ContainsKey("channel"))["fromPlayerId"]);
        // A player id passed by the caller is kept and is not replaced by that of the session.
        Assert.Equal("55", Assert.Single(queued, m => m.ContainsKey("sendKey"))["targetPlayerId"]);
        // Still two trace lines: resuming after the wait must not log the calls again.
        Assert.Equal(2, log.Messages.Count(m => m.StartsWith("LogMessage", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Passes everything to the inner client except WaitForReady, so only the wait goes wrong.
    /// </summary>
    sealed class FailingWait(ServiceClientBase inner, Func<Task<bool>> wait) : ServiceClientDecorator(inner)
    {
        public override Task<bool> WaitForReady() => wait();
    }

    public static TheoryData<string> FailedWaits => new() { "throws", "answers false" };

    [Theory]
    [MemberData(nameof(FailedWaits))]
    public async Task A_message_whose_wait_for_the_client_fails_answers_as_an_exception_and_queues_nothing(string wait)
    {
        // The exception arrives through a faulted task, as from a real asynchronous wait, and not
        // from the call itself.
        Func<Task<bool>> failing = wait == "throws" ? () => Task.FromException<bool>(new TimeoutException("no session")) : () => Task.FromResult(false);
        using var log = new LogCapture(LogLevel.Error);
        using var rig = new BatchedTrackRig(client: inner => new FailingWait(inner, failing));
        var answers = new[]
        {
            await rig.Service.LogMessage(null, "gift"),
            await rig.Service.LogMessageClick("key-1"),
        };
        // A wait that answers false must end the same way as one that throws: the general text, no
        // drop cause and one error line per call.
        Assert.All(answers, answer => Assert.Equal((null, BatchedTrackService.ExceptionDescriptionText), (answer.ErrorInfo!.Error, answer.ErrorInfo.Message)));
        Assert.Equal(2, log.Messages.Count(m => m == BatchedTrackService.ExceptionDescriptionText));
        Assert.Empty(rig.High.Held.Concat(rig.Normal.Held));
    }

    /// <summary>
    /// The batched service and the JSON transport word some lines differently, for example
    /// "Sendkey" and "SendKey", and only the batched one adds numFriends. Whole lines are compared,
    /// so a change of wording in either service fails here.
    /// </summary>
    [Fact]
    public void The_trace_line_of_a_call_names_its_arguments_as_each_service_words_it()
    {
        using var log = new LogCapture(LogLevel.Trace);
        using var rig = new BatchedTrackRig();
        rig.Service.LogNumFriends(NumFriendsMetric.NumFriendsWithApp, 12);
        rig.Service.LogPreinstallSendkey("key-1");
        // A call that is refused is traced all the same.
        Assert.False(rig.Service.LogMilestone("", "tutorial").Result.IsSuccessful);
        using var harness = new Vantrel.Kit.Tests.Services.Client.ClientHarness();
        harness.LogIn();
        var transport = new TrackServiceJson(harness.Client, new FixedAppLoadId(), new TrackHooks(), harness.Device, null, null, null);
        transport.LogNumFriends(NumFriendsMetric.NumFriendsWithApp, 12);
        transport.LogPreinstallSendkey("key-1");
        transport.LogPerf(PerfMetric.Fps, 40);

        Assert.Contains("LogNumFriends called with metric NumFriendsWithApp, numFriends 12.", log.Messages);
        Assert.Contains("LogPreInstallSendkey called.", log.Messages);
        Assert.Contains("LogNumFriends called with metric NumFriendsWithApp.", log.Messages);
        Assert.Contains("LogPreInstallSendKey called.", log.Messages);
        Assert.Contains("LogPerf called with metric: Fps, value: 40.", log.Messages);
        Assert.Contains("LogMilestone called with milestone: , value: tutorial", log.Messages);
    }

    /// <summary>
    /// These calls answer at once, and a caller may ignore the result because it already counts as
    /// checked.
    /// </summary>
    [Fact]
    public async Task The_platform_attribution_calls_answer_a_success_already_marked_as_checked()
    {
        using var rig = new BatchedTrackRig();
        var answers = new[]
        {
            await rig.Service.LogConversionValue(3),
            await rig.Service.LogIosAppTrackingTransparencyConsent("authorized", "lobby"),
            await rig.Service.LogIosAppTrackingTransparencyConsent("lobby"),
            await rig.Service.LogIosAdNetworkAttributionRegistration(),
        };
        // The mark is read before any other property of the result, so it cannot have come from
        // the test's own look at the outcome.
        Assert.All(answers, r => Assert.True(r.IsErrorChecked));
        Assert.All(answers, r => Assert.True(r.PeekSuccessful));
    }
}
