using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Storage;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

public sealed class TrackStorageTests : IDisposable
{
    readonly LogCapture log = new(LogLevel.Warn);
    readonly JsonTrackCallFactory factory = new();
    readonly TrackJobSerializer serializer = new(new JsonTrackCallFactory());
    readonly StorageDirectory dir = new(FileTrackStorage.JobPath, FileTrackStorage.LineFileName);
    readonly ManualThreadDispatcher main = new(false);
    readonly List<FileJobStorage<TrackEventBase>> made = new();
    readonly List<SingleThreadDispatcher> workers = new();

    public TrackStorageTests() => TimeUtil.OverrideDateTimeUtc = Body.Now;

    public void Dispose()
    {
        TimeUtil.OverrideDateTimeUtc = null;
        foreach (var storage in made) storage.Dispose();
        log.Dispose();
        dir.Dispose();
    }

    TrackEventBase Call(string members, string? uuid = null, int index = -1, TrackCallTag tag = TrackCallTag.None, bool auto = false) =>
        new TrackEvent(uuid is null ? factory.FromString(members, "count", tag, auto) : factory.FromString(members, "count", uuid, index, tag, auto));

    (TrackEventBase? Back, string Line) RoundTrip(TrackEventBase record)
    {
        var line = serializer.Serialize(record);
        var comma = line.LastIndexOf(',');
        return (serializer.Deserialize(line[..comma], line[(comma + 1)..]), line);
    }

    [Fact]
    public void A_plain_call_is_stored_as_its_members_and_flag_then_its_type_and_version()
    {
        var (back, line) = RoundTrip(Call("\"counter\":\"c\""));
        Assert.Equal("{\"trackCall\":\"\\\"counter\\\":\\\"c\\\"\",\"isAutoCollected\":false},count|v1", line);
        Assert.Equal(("count", "\"counter\":\"c\"", null, TrackCallTag.None, false),
            (back!.TrackCall!.TrackType, back.TrackCall.SerializeData(), back.TrackCall.BatchUuid, back.TrackCall.Tag, back.TrackCall.IsAutoCollected));
    }

    public static TheoryData<string, string?, int, TrackCallTag, bool, string> CallRoundTrips => new()
    {
        { "batch, index and tag", "u-1", 3, TrackCallTag.HeartbeatStat, false, ",\"bUuid\":\"u-1\",\"bIndex\":3,\"tag\":1}" },
        { "auto-collected without batch", null, -1, TrackCallTag.None, true, "\"isAutoCollected\":true}" },
        { "members with commas and bars", null, -1, TrackCallTag.ProcessedThroughBatchedTrackService, false, ",\"tag\":2}" },
    };

    [Theory]
    [MemberData(nameof(CallRoundTrips))]
    public void Calls_read_back_with_their_batch_fields_tag_and_flag(string what, string? uuid, int index, TrackCallTag tag, bool auto, string dataEnd)
    {
        var members = what == "members with commas and bars" ? "\"s\":\"a,b|v2,c\",\"t\":\"|\"" : "\"counter\":\"c\"";
        var (back, line) = RoundTrip(Call(members, uuid, index, tag, auto));
        Assert.EndsWith(dataEnd + ",count|v1", line);
        var call = back!.TrackCall!;
        Assert.Equal((members, uuid, uuid is null ? 0 : index, tag, auto), (call.SerializeData(), call.BatchUuid, call.BatchIndex, call.Tag, call.IsAutoCollected));
    }

    [Theory]
    [InlineData(EventType.Vtrack, "Vtrack")]
    [InlineData(EventType.Eventbus, "Eventbus")]
    public void Built_events_are_stored_as_version_2(EventType type, string stored)
    {
        var record = new TrackEventBuilder("count.x", "1.0.1").SetEventType(type).IsAutoCollected(true).HighPriority().Datum("a", 1).Build()!;
        ((TrackEvent)record).BatchUuidAndIndex("u", 2);
        var (back, line) = RoundTrip(record);
        Assert.Equal("{\"eventName\":\"count.x\",\"eventVersion\":\"1.0.1\",\"eventType\":\"" + stored
            + "\",\"isAutoCollected\":true,\"isHPEvent\":true,\"trackEvent\":\"\\\"a\\\":1,\\\"clientDeviceTs\\\":" + Body.NowMs
            + "\",\"bUuid\":\"u\",\"bIndex\":2},|v2", line);
        Assert.Equal(record, back);
        Assert.Equal((type, true, true, "u", 2, null), (back!.EventType, back.IsAutoCollected, back.HighPriority, back.BatchUuid, back.BatchIndex, back.TrackCall));
    }

    [Theory]
    [InlineData("{\"trackCall\":\"\\\"a\\\":1\",\"bUuid\":\"u\",\"bIndex\":-1}", "count|v1", "\"a\":1", null, "count")]
    [InlineData("\"a\":1", "count", "\"a\":1", null, "count")]
    [InlineData("{\"eventName\":\"e\",\"eventVersion\":\"1\",\"eventType\":\"eventbus\",\"trackEvent\":\"\\\"a\\\":1\"}", "|v2", "\"a\":1", null, "e")]
    public void Stored_lines_of_every_form_are_read(string data, string additional, string members, string? uuid, string name)
    {
        var back = serializer.Deserialize(data, additional)!;
        Assert.Equal((name, members, uuid, EventType.Vtrack), (back.EventName, back.SerializeData(), back.BatchUuid is "" ? null : back.BatchUuid, back.EventType));
    }

    [Theory]
    [InlineData("{}", "count|v1|x", "invalid additional attributes count; expected = 1 or 2, actual = 3")]
    [InlineData("{}", "count|v3", "v3")]
    [InlineData("[1]", "count|v1", "Json.Deserialize(v1/data) is Dictionary<string, object>")]
    [InlineData("\"a\"", "|v2", "Json.Deserialize(v2/data) is Dictionary<string, object>")]
    public void Lines_of_an_unknown_form_are_refused_with_their_reason(string data, string additional, string reason)
    {
        Assert.Null(serializer.Deserialize(data, additional));
        Assert.Contains(log.Messages, m => m.Contains(reason, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"trackCall\":\"\\\"pw\\\":[1,\"}", "count|v1")]
    [InlineData("\"pw\":\"x\"}", "count")]
    [InlineData("\"pw\":1,", "count")]
    [InlineData("{\"eventName\":\"e\",\"eventVersion\":\"1\",\"trackEvent\":\"\\\"pw\\\":1}{\\\"b\\\":2\"}", "|v2")]
    public void A_line_with_damaged_members_is_dropped_with_one_warning_that_holds_no_data(string data, string additional)
    {
        Assert.Null(serializer.Deserialize(data, additional));
        var warning = Assert.Single(log.At(LogLevel.Warn));
        Assert.DoesNotContain("pw", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_call_factory_only_built_events_are_read_back()
    {
        var orphan = new TrackJobSerializer(null);
        Assert.Contains(log.Messages, m => m.EndsWith("trackCallFactory", StringComparison.Ordinal));
        Assert.Null(orphan.Deserialize("{\"trackCall\":\"\\\"a\\\":1\"}", "count|v1"));
        Assert.Null(orphan.Deserialize("\"a\":1", "count"));
        Assert.Equal("\"a\":1", orphan.Deserialize("{\"eventName\":\"e\",\"eventVersion\":\"1\",\"trackEvent\":\"\\\"a\\\":1\"}", "|v2")!.SerializeData());
    }

    [Fact]
    public void Deserializing_arbitrary_pairs_never_throws_nor_yields_a_valid_record_without_object_members()
    {
        var random = new Random(20261227);
        var pieces = new[] { "{", "}", "[", "]", "\"", "\\\"", ":", ",", "|", "v1", "v2", "trackCall", "trackEvent", "eventName", "a", "1", "-1", " ", "\\", "null", "true", "é" };
        for (var i = 0; i < 20000; i++)
        {
            string Text() => string.Concat(Enumerable.Range(0, random.Next(0, 12)).Select(_ => pieces[random.Next(pieces.Length)]));
            var data = random.Next(4) == 0 ? "{\"trackCall\":\"" + Text() + "\"}" : random.Next(3) == 0 ? "{\"eventName\":\"e\",\"trackEvent\":\"" + Text() + "\"}" : Text();
            var additional = random.Next(3) switch { 0 => "count|v1", 1 => "|v2", _ => Text() };
            var record = serializer.Deserialize(data, additional);
            if (record is null || !record.IsValid) continue;
            Assert.True(TrackJobSerializer.IsObjectMembers(record.SerializeData()), data + " , " + additional);
        }
    }

    FileTrackStorage MakeFileStorage(List<TrackEventBase>? loaded = null)
    {
        var io = new SingleThreadDispatcher(100000);
        var storage = new FileTrackStorage(main, factory, dir.Parent, io, new BatcherSettings(), null);
        if (loaded is not null) storage.OnTrackEventsLoaded += (_, e) => loaded.Add(e.TrackEvent!);
        made.Add(storage);
        workers.Add(io);
        return storage;
    }

    void Settle()
    {
        for (var i = 0; i < 3; i++)
        {
            foreach (var io in workers) io.WaitToFinish();
            main.ProcessQueue();
        }
    }

    [Fact]
    public void File_storage_keeps_records_across_a_restart_and_hands_them_back_once_each_in_order()
    {
        var records = new[]
        {
            Call("\"counter\":\"a\""), Call("\"s\":\"x,y|z\"", "u", 5, TrackCallTag.HeartbeatStat),
            new TrackEventBuilder("count.e", "1").Datum("a", 1).Build()!,
        };
        var first = MakeFileStorage();
        first.Init();
        foreach (var record in records) first.Store(record);
        Settle();
        Assert.Equal(new[] { "TrackCalls0.txt" }, dir.FileNames());
        Assert.Equal(3, dir.Lines(0).Length);
        first.Dispose();

        var loaded = new List<TrackEventBase>();
        var second = MakeFileStorage(loaded);
        second.OnTrackEventsLoaded += (_, e) => second.Store(e.TrackEvent!);
        second.Init();
        foreach (var io in workers) io.WaitToFinish();
        Assert.Empty(loaded);
        Settle();
        Assert.Equal(records, loaded);
        Assert.Equal(records.Select(r => r.TrackCall?.BatchUuid), loaded.Select(r => r.TrackCall?.BatchUuid));
    }

    [Fact]
    public void A_damaged_stored_line_is_skipped_and_the_lines_after_it_are_read()
    {
        dir.Write(0, serializer.Serialize(Call("\"a\":1")), "{\"trackCall\":\"\\\"b\\\":\"},count|v1", serializer.Serialize(Call("\"c\":3")));
        var loaded = new List<TrackEventBase>();
        MakeFileStorage(loaded).Init();
        Settle();
        Assert.Equal(new[] { "\"a\":1", "\"c\":3" }, loaded.Select(r => r.SerializeData()));
    }

    public static TheoryData<string, string> StoreLocations => new()
    {
        { "normal", Path.Combine("trackCallsNormal", "trackCalls", "TrackCalls0.txt") },
        { "high", Path.Combine("trackCallsHigh", "trackCalls", "TrackCalls0.txt") },
        { "eventbus", Path.Combine("eventbusCalls", "EventbusCalls0.txt") },
    };

    [Theory]
    [MemberData(nameof(StoreLocations))]
    public void Each_queue_writes_in_its_own_folder_and_reads_its_records_back(string queue, string file)
    {
        FileTrackStorage Make()
        {
            var io = new SingleThreadDispatcher(1000);
            workers.Add(io);
            return Store(io);
        }

        FileTrackStorage Store(SingleThreadDispatcher io) => queue switch
        {
            "normal" => new NormalPriorityFileTrackStorage(main, factory, dir.Parent, new BatcherSettings(), io),
            "high" => new HighPriorityFileTrackStorage(main, factory, dir.Parent, new BatcherSettings(), io),
            _ => new EventbusFileTrackStorage(main, factory, dir.Parent, new BatcherSettings(), io),
        };
        var record = new TrackEventBuilder("e", "1").SetEventType(EventType.Eventbus).Datum("a", 1).Build()!;
        var first = Make();
        made.Add(first);
        first.Init();
        first.Store(record);
        Settle();
        Assert.Single(StorageDirectory.ReadLines(Path.Combine(dir.Parent, file)));
        first.Dispose();

        var loaded = new List<TrackEventBase>();
        var second = Make();
        made.Add(second);
        second.OnTrackEventsLoaded += (_, e) => loaded.Add(e.TrackEvent!);
        second.Init();
        Settle();
        Assert.Equal(new[] { record }, loaded);
        Assert.Equal(EventType.Eventbus, loaded[0].EventType);
    }

    [Fact]
    public void Preference_storage_hands_back_what_an_earlier_instance_stored()
    {
        var prefs = new InMemoryPreferences();
        var record = Call("\"counter\":\"a\"", "u", 1);
        var first = new PreferencesTrackStorage(prefs, factory, "t", new BatcherSettings());
        first.Init();
        first.Store(record);
        first.Dispose();
        Assert.True(prefs.HasKey("tPreferencesTrackStorage-0"));

        var loaded = new List<TrackEventBase>();
        var second = new PreferencesTrackStorage(prefs, factory, "t", new BatcherSettings());
        second.OnTrackEventsLoaded += (_, e) => loaded.Add(e.TrackEvent!);
        second.Init();
        Assert.Equal(new[] { record }, loaded);
        second.Dispose();
    }
}
