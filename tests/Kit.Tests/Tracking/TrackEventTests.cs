/*
 * Checks how tracking events are built, read from text, compared and grouped into event arguments,
 * and how the two standard-property strategies write the identity members. The constructor pins
 * the clock to Body.Now, so a time stamp the builder adds by itself can be compared with
 * Body.NowMs. Most tests look at SerializeData, which gives the members without the outer braces.
 * The clock override, LogBadDataErrorsEnabled and the current culture reach beyond one test, so
 * Dispose or a finally block puts each of them back.
 */
using System.Globalization;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

public sealed class TrackEventTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a message asserted in one
    /// test cannot come from another.
    /// </summary>
    readonly LogCapture log = new(LogLevel.Warn);

    public TrackEventTests() => TimeUtil.OverrideDateTimeUtc = Body.Now;

    public void Dispose()
    {
        // The override and the switch below are static and would otherwise leak into whichever
        // test runs next.
        TimeUtil.OverrideDateTimeUtc = null;
        TrackEventBuilder.LogBadDataErrorsEnabled = false;
        log.Dispose();
    }

    [Fact]
    public void A_builder_without_data_of_its_own_builds_nothing()
    {
        // Build answers null, not an exception, when there are no items, when the time stamp is
        // the only content, or when the event name is empty. The log check afterwards covers the
        // three cases together.
        Assert.Null(new TrackEventBuilder("e", "1").Build());
        Assert.Null(new TrackEventBuilder("e", "1").ClientDeviceTs(5).Build());
        Assert.Null(new TrackEventBuilder("", "1").Datum("a", 1).Build());
        Assert.Contains(log.Messages, m => m.EndsWith("track data is valid", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds a label, the calls that fill the builder and the expected members. Apart from
    /// the first row, the theory sets the builder's stamp to 5 before the row's calls, which is
    /// where the 5 in the expected texts comes from. The stamp is sorted among the other keys: it
    /// follows "beta" and precedes "zeta".
    /// </summary>
    public static TheoryData<string, Func<TrackEventBuilder, TrackEventBuilder>, string> Builds => new()
    {
        { "now in milliseconds after the data", b => b.Datum("a", 1), "\"a\":1,\"clientDeviceTs\":" + Body.NowMs },
        { "the builder's time stamp", b => b.Datum("a", 1).ClientDeviceTs(5), "\"a\":1,\"clientDeviceTs\":5" },
        { "the caller's time stamp wins", b => b.Datum("clientDeviceTs", 1772600767L).ClientDeviceTs(5), "\"clientDeviceTs\":1772600767" },
        { "keys in order", b => b.Datum("zeta", "z").Datum("alpha", true).Datum("beta", 2.5), "\"alpha\":true,\"beta\":2.5,\"clientDeviceTs\":5,\"zeta\":\"z\"" },
        { "absent value and empty key add nothing", b => b.Datum("a", null).Datum("", 1).Datum("b", 2), "\"b\":2,\"clientDeviceTs\":5" },
        { "a repeated key keeps the second", b => b.Datum("a", 1).Datum("a", "two"), "\"a\":\"two\",\"clientDeviceTs\":5" },
        { "numbers as text", b => b.DatumIfSet("n", 12L, true).DatumIfSet("d", 0.5, true).DatumIfSet("f", (bool?)false, true),
            "\"clientDeviceTs\":5,\"d\":\"0.5\",\"f\":\"false\",\"n\":\"12\"" },
        { "unset optionals and empty texts add nothing", b => b.DatumIfSet("n", (long?)null).DatumIfSet("t", "").DatumIfSet("o", (object?)null).Datum("x", 0),
            "\"clientDeviceTs\":5,\"x\":0" },
        { "empty text when not set", b => b.DatumSetEmptyIfNotSet("t", null), "\"clientDeviceTs\":5,\"t\":\"\"" },
        { "the zero date adds nothing", b => b.DatumIfSet("d", default(DateTime)).Datum("x", 0), "\"clientDeviceTs\":5,\"x\":0" },
        { "a leap day", b => b.DatumIfSet("d", new DateTime(2024, 2, 29, 23, 59, 0)), "\"clientDeviceTs\":5,\"d\":\"2024-02-29\"" },
        { "an account id that is no number", b => b.DatumIfSet("v", new Vid(77)).DatumIfSet("s", new Vid(77), true), "\"clientDeviceTs\":5,\"s\":\"77\",\"v\":77" },
        { "network and client ids", b => b.DatumIfSet("n", Snid.Facebook).DatumIfSet("c", ClientId.PC, true), "\"c\":\"273\",\"clientDeviceTs\":5,\"n\":1" },
    };

    /// <summary>
    /// The label of a row is passed on as the failure text of the validity check, so a broken row
    /// can be told from its neighbours.
    /// </summary>
    [Theory]
    [MemberData(nameof(Builds))]
    public void Built_data_holds_the_items_in_key_order_and_one_time_stamp(string what, Func<TrackEventBuilder, TrackEventBuilder> fill, string members)
    {
        var builder = new TrackEventBuilder("e", "1.0.0");
        // The label doubles as a switch here: the row that expects the current time must not get a
        // stamp. Rewording that label in the table without this line would give the row the stamp
        // 5 and fail it.
        if (what != "now in milliseconds after the data") builder.ClientDeviceTs(5);
        var built = Assert.IsType<TrackEvent>(fill(builder).Build());
        Assert.True(built.IsValid, what);
        Assert.Equal(members, built.SerializeData());
        // A freshly built event belongs to no batch yet, which shows as the index -1.
        Assert.Equal(("e", "1.0.0", -1), (built.EventName, built.EventVersion, built.BatchIndex));
    }

    /// <summary>
    /// The same five keys are serialized under three cultures, since the builder's key order
    /// depends on the culture that is current at the time.
    /// </summary>
    [Theory]
    // Lithuanian sorts "y" between "i" and "j"; Danish sorts "aa" last.
    [InlineData("lt-LT", "aa b clientDeviceTs y j")]
    [InlineData("da-DK", "b clientDeviceTs j y aa")]
    [InlineData("en-US", "aa b clientDeviceTs j y")]
    public void Keys_follow_the_current_cultures_order(string name, string keys)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(name);
            // The keys go in as y, j, aa, b, an order none of the rows expects, so a builder that
            // merely kept insertion order would fail under each culture.
            var data = new TrackEventBuilder("e", "1").Datum("y", 1).Datum("j", 2).Datum("aa", 3).Datum("b", 4).ClientDeviceTs(0).Build()!.SerializeData();
            // The braces are added because SerializeData leaves them out. The dictionary only gets
            // additions, so enumerating its keys gives back the order of the text.
            var members = (Dictionary<string, object?>)Vantrel.Core.JsonUtil.Json.Deserialize("{" + data + "}")!;
            Assert.Equal(keys, string.Join(" ", members.Keys));
        }
        finally
        {
            // Without this a failed assertion would leave later code in the same context sorting
            // by the test's culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_builder_hands_its_flags_to_the_record()
    {
        // An empty version is accepted, while an empty name makes Build return null.
        var built = new TrackEventBuilder("e", "").SetEventType(EventType.Eventbus).HighPriority().IsAutoCollected(true).Datum("a", 1).Build()!;
        Assert.Equal((EventType.Eventbus, true, true), (built.EventType, built.HighPriority, built.IsAutoCollected));
    }

    /// <summary>
    /// "[1]" is well-formed JSON but no object, so it is as invalid as empty text. An invalid
    /// record still serializes, to an empty string, and does not throw.
    /// </summary>
    [Theory]
    [InlineData("{}", true, "")]
    [InlineData("{\"a\":1}", true, "\"a\":1")]
    [InlineData("", false, "")]
    [InlineData("[1]", false, "")]
    public void A_record_from_text_is_valid_only_for_an_object(string text, bool valid, string members)
    {
        var record = new TrackEvent("e", "1", text, true);
        Assert.Equal((valid, members), (record.IsValid, record.SerializeData()));
    }

    [Fact]
    public void Records_are_equal_by_name_version_and_members()
    {
        var a = new TrackEvent("e", "1", "{\"a\":1}", false);
        // The second record differs in its last constructor argument and in EventType. Neither
        // takes part in equality, so the hash codes must agree as well.
        var b = new TrackEvent("e", "1", "{\"a\":1}", true) { EventType = EventType.Eventbus };
        Assert.True(a == b);
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a != new TrackEvent("e", "1", "{\"a\":2}", false));
        Assert.True(a != new TrackEvent("e", "2", "{\"a\":1}", false));
        // Null is allowed on either side of the operators, and two nulls are equal.
        Assert.False(a == null);
        Assert.True((TrackEvent?)null == null);
    }

    [Fact]
    public void A_record_over_a_call_shares_its_members()
    {
        var call = (JsonTrackCall)new JsonTrackCallFactory().FromString("\"counter\":\"c\"", "count", "u", 4, TrackCallTag.None, true)!;
        var record = new TrackEvent(call);
        // The member is put through the record and read back through the call, which shows that
        // both work on one set of members. It is appended at the end: this path does not sort keys
        // as the builder does.
        record.Data!.Put("appLoadId", 9L);
        Assert.Equal("\"counter\":\"c\",\"appLoadId\":9", call.SerializeData());
        Assert.Equal(("count", "", "u", 4, true), (record.EventName, record.EventVersion, record.BatchUuid, record.BatchIndex, record.IsAutoCollected));
        Assert.Same(call, record.TrackCall);
        // The cast picks the constructor that takes a call. A null call gives an invalid record
        // instead of an exception.
        Assert.False(new TrackEvent((TrackCallBase?)null).IsValid);
    }

    [Fact]
    public void Bad_built_data_is_logged_only_when_asked()
    {
        // Switched on so that the check below means something: even then, valid data must not
        // leave an "invalid data" line. Dispose switches it off again.
        TrackEventBuilder.LogBadDataErrorsEnabled = true;
        Assert.True(new TrackEventBuilder("e", "1").Datum("a", 1).Build()!.IsValid);
        Assert.DoesNotContain(log.Messages, m => m.Contains("formed invalid data", StringComparison.Ordinal));
        Assert.Equal("a=1,b=x", TrackEventBuilder.DictionaryToString(new Dictionary<string, object> { ["a"] = 1, ["b"] = "x" }));
        // The type argument is spelled out because a bare null gives the compiler nothing to infer
        // it from.
        Assert.Equal("", TrackEventBuilder.DictionaryToString<object>(null));
    }

    [Fact]
    public void Batch_arguments_need_at_least_one_sequence()
    {
        // With both sequences null the object is still created, but the priority passed as true is
        // dropped and reads false.
        var none = new CancelableTrackBatchEventArgs(null, null, true);
        Assert.Equal((null, null, false), (none.TrackCalls, none.TrackEvents, none.IsHighPriority));
        Assert.Contains(log.Messages, m => m.EndsWith("trackCalls != null || trackEvents != null", StringComparison.Ordinal));

        var events = new[] { new CancelableJob<TrackEventBase>(new TrackEvent("e", "1", "{}", false)) };
        // One sequence is enough. The missing one becomes empty, not null, and the given one is
        // kept as the same instance.
        var some = new CancelableTrackBatchEventArgs(null, events, true);
        Assert.Empty(some.TrackCalls!);
        Assert.Same(events, some.TrackEvents);
        Assert.True(some.IsHighPriority);
    }

    [Fact]
    public void Sent_batch_arguments_split_calls_from_events_in_order()
    {
        var first = new TrackEvent("a", "1", "{}", false);
        var call = new JsonTrackCallFactory().CreateCountTrack("c")!;
        var third = new TrackEvent("b", "1", "{}", false);
        // An event that wraps a call is listed under TrackCalls as that call, the others under
        // TrackEvents. The input a, c, b therefore gives the calls c and the events a, b.
        var args = new TrackBatchEventArgs(new TrackEventBase[] { first, new TrackEvent(call), third }, false);
        Assert.Equal(new[] { call }, args.TrackCalls);
        Assert.Equal(new TrackEventBase[] { first, third }, args.TrackEvents);
        var empty = new TrackBatchEventArgs(Array.Empty<TrackEventBase>(), true);
        Assert.Empty(empty.TrackCalls!);
        Assert.Empty(empty.TrackEvents!);
        // A null input leaves TrackCalls null, while the empty input above gives two empty
        // sequences.
        Assert.Null(new TrackBatchEventArgs(null, true).TrackCalls);
    }

    [Fact]
    public void Drop_arguments_keep_an_absent_reason_absent()
    {
        var dropped = new TrackEventDroppedEventArgs(new TrackEvent("a", "1", "{}", false), true, TrackEventDroppedCause.MaxRetriesReached, null);
        Assert.Equal((TrackEventDroppedCause.MaxRetriesReached, null, true), (dropped.Cause, dropped.CancelReason, dropped.IsHighPriority));
        // Without a dropped call the remaining arguments are ignored: Canceled, "why" and true do
        // not come back.
        var call = new TrackCallDroppedEventArgs(null, true, TrackCallDroppedCause.Canceled, "why");
        Assert.Equal((null, TrackCallDroppedCause.QueueSizeExceeded, null, false), (call.DroppedCall, call.Cause, call.CancelReason, call.IsHighPriority));
    }

    [Fact]
    public void Standard_properties_name_the_player_or_the_account()
    {
        var client = new ServiceClient(null, new ServicesSettings.Builder { VantrelAppId = "app" }.Build(), new DeviceInfoDefault());
        var device = new FixedClient();
        var draft5 = new Draft5StandardPropsStrategy(client, device);
        var draft4 = new Draft4StandardPropsStrategy(client, device);
        // Without a session both writers return false and write nothing. Body.Write closes the
        // object only on success, so the lone brace shows that no half-written member was left
        // behind.
        Assert.Equal((false, "{"), Body.Write(draft5.Write));
        Assert.Equal((false, "{"), Body.Write(draft4.Write));
        Assert.Contains(log.Messages, m => m.EndsWith("serviceClient.Session", StringComparison.Ordinal));

        var session = new ServiceSession("pw", new Vid(5), Snid.Anonymous, new Snuid("u"));
        client.SetSession(session);
        // A session with an account but no player is enough for draft4, not for draft5.
        Assert.Equal((false, "{"), Body.Write(draft5.Write));
        Assert.Equal((true, "{\"overrideSnid\":\"24\",\"vid\":\"5\",\"clientId\":\"273\"}"), Body.Write(j => draft4.Write(j, false, false)));

        // The player is set on the session already in use. The strategies were created before it
        // and still see it, so they read the session on each write.
        session.SetPlayerId(new Pid(123456789012));
        Assert.Equal((true, "{\"overrideSnid\":\"18\",\"playerId\":\"123456789012\",\"clientId\":\"273\"}"), Body.Write(j => draft5.Write(j, false, true)));
    }

    /// <summary>
    /// Pins the client id to PC, which is the "273" in the expected texts, whatever machine runs
    /// the tests.
    /// </summary>
    sealed class FixedClient : DeviceInfoWrapper
    {
        public FixedClient()
            : base(new DeviceInfoDefault())
        {
        }

        public override ClientId ClientId => ClientId.PC;
    }
}
