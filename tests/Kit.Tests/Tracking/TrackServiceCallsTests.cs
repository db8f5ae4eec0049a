/*
 * Drives TrackServiceJson against a fake web client and checks what each call sends, what it
 * counts and how it reads the reply. Most tests log in through the harness, start a call, and let
 * Finish answer the last request and pump the dispatcher until the task is done. The hooks report
 * into the list "generated", so a test can tell a call stopped before counting from one stopped
 * after it. Where a call must not go out, Finish gets a null reply and the test asserts that the
 * web client saw no request. Bodies can be compared as text because the clock stands still.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

/// <summary>The transport's direct calls: single calls with their own checks and identities, the older multi-call uploads, send keys and the analytics flow.</summary>
public sealed class TrackServiceCallsTests : IDisposable
{
    readonly ClientHarness harness = new();
    readonly TrackHooks hooks = new();
    /// <summary>
    /// One entry per raise of the hook, in order. Two calls counted together give one entry with 2,
    /// two counted separately give two entries with 1.
    /// </summary>
    readonly List<(string? Type, int Count)> generated = new();
    readonly TrackServiceJson transport;

    public TrackServiceCallsTests()
    {
        // Bodies stamp the time of the call; a fixed clock makes two calls' bodies comparable.
        TimeUtil.OverrideDateTimeUtc = Body.Now;
        // The hooks are handed to the transport below, and other transports made in a test may
        // share them and report into the same list.
        hooks.TrackCallsGenerated += (_, e) => generated.Add((e.TrackType, e.Count));
        transport = new TrackServiceJson(harness.Client, new FixedAppLoadId(), hooks, harness.Device, null, null, null);
    }

    public void Dispose()
    {
        TimeUtil.OverrideDateTimeUtc = null;
        harness.Dispose();
    }

    /// <summary>
    /// Brings a started call to its end and returns its result. The reply goes to the most recent
    /// request, so a test has to finish one call before starting the next. A null reply states that
    /// no request is expected.
    /// </summary>
    T Finish<T>(Task<T> sent, int status = 200, string? reply = "true")
    {
        // A call refused up front is already completed and has no request of its own to answer.
        if (!sent.IsCompleted && reply is not null) harness.Web.Last.Reply(status, reply);
        // Continuations run only when the dispatcher is pumped, and one may queue another, hence
        // several rounds. The limit of 50 keeps a task that never completes from looping forever.
        for (var i = 0; i < 50 && !sent.IsCompleted; i++)
        {
            harness.Dispatcher.ProcessQueue();
            harness.Advance(TimeSpan.Zero);
        }
        // Fails after ten seconds instead of hanging. Wait throws for a faulted task, so a test
        // that expects a fault has to pump for itself.
        Assert.True(sent.Wait(TimeSpan.FromSeconds(10)));
        return sent.Result;
    }

    /// <summary>
    /// Reads the body of the most recent request. The dictionary only gets additions, so its keys
    /// enumerate in the order in which they were sent, which some tests compare.
    /// </summary>
    Dictionary<string, object?> LastBody() =>
        Assert.IsType<Dictionary<string, object?>>(Vantrel.Core.JsonUtil.Json.Deserialize(harness.Web.Last.PlainBody!));

    /// <summary>
    /// The members are given as JSON text without the outer braces.
    /// </summary>
    static JsonTrackCall Call(string members, string type = "count", TrackCallTag tag = TrackCallTag.None) => new(new JsonFragment(members), type, tag);

    [Fact]
    public void A_call_whose_requirement_fails_is_neither_sent_nor_counted_but_one_its_writer_refuses_is_counted()
    {
        harness.LogIn();
        // Both refusals carry the same message, so only the counting tells them apart: this
        // requirement is checked before the hook is raised.
        var auth = Finish(transport.LogAuth("anonymous", sessionId: null), reply: null);
        Assert.Equal("Precondition failed", auth.ErrorInfo!.Message);
        Assert.Empty(generated);

        // Here the body writer does the refusing, which happens after the hook was raised, so the
        // call counts although it is never sent.
        var refused = Finish(transport.LogMilestone(null!, "x"), reply: null);
        Assert.Equal("Precondition failed", refused.ErrorInfo!.Message);
        Assert.Equal([("milestone", 1)], generated);
        Assert.Empty(harness.Web.Requests);
    }

    /// <summary>
    /// Per call its writer refuses: the kind the hooks count, the call, its trace line and the writer's line naming the
    /// refused argument. A number with no JSON form (NaN, an infinity) is refused wherever a call carries one.
    /// </summary>
    public static TheoryData<string, Func<TrackServiceBase, Task<Result>>, string, string> RefusedByTheirWriter => new()
    {
        { "milestone", t => t.LogMilestone(null!, "x"), "LogMilestone called with milestone: (null), value: x", "!string.IsNullOrEmpty(milestone)" },
        { "economy", t => t.LogEconomy(double.NaN, "coins"), "LogEconomy called.", "double.IsFinite(amount1)" },
        { "economy", t => t.LogEconomy(2.5, "coins", amount2: 1, amount4: double.NegativeInfinity), "LogEconomy called.", "double.IsFinite(amount4)" },
        { "economy", t => t.LogEconomy(2.5, "coins", totalAmount: double.PositiveInfinity), "LogEconomy called.", "double.IsFinite(totalAmount)" },
        { "goodsPurchase", t => t.LogGoodsPurchase("gems", GoodsType.Consumable, GoodsSubtype.Null, amount1: 1, paidAmount: double.NaN), "LogGoodsPurchase called.",
            "double.IsFinite(paidAmount)" },
        { "goodsUse", t => t.LogGoodsUse("gems", GoodsType.Consumable, GoodsSubtype.Null, freeBalance: double.PositiveInfinity), "LogGoodsUse called.",
            "double.IsFinite(freeBalance)" },
        { "count", t => t.LogCount("spins", 1, sampleRate: double.NaN), "LogCount called for counter spins.", "double.IsFinite(sampleRate)" },
        { "countDetail", t => t.LogCountDetail(["a"], [1], sampleRate: double.NaN), "LogCountDetail called.", "double.IsFinite(sampleRate)" },
        { "perf", t => t.LogPerf(PerfMetric.Fps, 30, sampleRate: double.NegativeInfinity), "LogPerf called with metric: Fps, value: 30.", "double.IsFinite(sampleRate)" },
        { "social", t => t.LogSocial("gift", [new Vid(5)], sampleRate: double.NaN), "LogSocial called.", "double.IsFinite(sampleRate)" },
    };

    [Theory]
    [MemberData(nameof(RefusedByTheirWriter))]
    public void A_call_is_traced_and_counted_before_its_writer_refuses_it_and_nothing_is_sent(string kind, Func<TrackServiceBase, Task<Result>> call,
        string trace, string refusal)
    {
        // Logging in first rules out a missing session as the cause of the refusal.
        harness.LogIn();
        // Opened after the login, so lines logged by the login itself cannot be mistaken for the
        // call's.
        using var log = new LogCapture();
        var result = Finish(call(transport), reply: null);

        Assert.Equal("Precondition failed", result.ErrorInfo!.Message);
        Assert.Equal([(kind, 1)], generated);
        Assert.Empty(harness.Web.Requests);
        var lines = log.Messages.ToList();
        var traced = lines.IndexOf(trace);
        Assert.True(traced >= 0, "no trace line in: " + string.Join(" | ", lines));
        // If the refusal is not logged at all, FindIndex gives -1 and the comparison is false. The
        // line thus checks that the refusal is present as well as that it comes after the trace.
        Assert.True(traced < lines.FindIndex(m => m.Contains(refusal, StringComparison.Ordinal)), string.Join(" | ", lines));
    }

    /// <summary>A client whose user is authenticated while the session is gone.</summary>
    sealed class SessionGone(ServiceClientBase inner) : ServiceClientDecorator(inner)
    {
        /// <summary>
        /// Only the session is hidden. The authentication checks still go to the inner client and
        /// pass, so the call gets far enough to miss the player.
        /// </summary>
        public override ServiceSession? Session => null;
    }

    [Theory]
    [InlineData("message", "LogMessage called.")]
    [InlineData("messageClick", "LogMessageClick called.")]
    public void A_message_call_that_needs_the_missing_session_s_player_is_traced_and_counted_before_it_fails(string kind, string trace)
    {
        harness.LogIn();
        // A second transport on the same hooks, so its counts still arrive in "generated".
        var noSession = new TrackServiceJson(new SessionGone(harness.Client), new FixedAppLoadId(), hooks, harness.Device, null, null, null);
        using var log = new LogCapture();
        var result = Finish(kind == "message" ? noSession.LogMessage(null, "gift") : noSession.LogMessageClick("key-1"), reply: null);

        // The failure is an exception while the body is put together. It is turned into an
        // ordinary failed result and does not reach the caller as a throw.
        Assert.Equal("Exception has been thrown in TrackServiceJson.", result.ErrorInfo!.Message);
        Assert.Contains(trace, log.Messages);
        Assert.Equal([(kind, 1)], generated);
        Assert.Empty(harness.Web.Requests);
    }

    [Fact]
    public void Without_a_player_the_standard_members_cannot_be_written_so_the_counted_call_is_not_sent()
    {
        // The session has an account and, from the next line, a token, but no player id is set.
        // Authentication passes and only the standard members fail.
        var session = new ServiceSession(null, new Vid(77), Snid.VisGameAccount, new Snuid("77"));
        session.SetToken("tok", DateTime.UtcNow.AddHours(1));
        harness.Client.SetSession(session);

        var result = Finish(transport.LogLevel(7), reply: null);

        Assert.Equal("serviceClient.Session must be set", result.ErrorInfo!.Message);
        // The call was counted before its body was written, so the count stays although nothing
        // left the client.
        Assert.Equal([("level", 1)], generated);
        Assert.Empty(harness.Web.Requests);
    }

    /// <summary>
    /// Per call of the message family, the body's members in the order in which they must be
    /// written. The comparison is by position, so a new member has to be added here at its exact
    /// place.
    /// </summary>
    public static TheoryData<string, string[]> MessageIdentities => new()
    {
        { "message", ["channel", "clientDeviceTs", "fromPlayerId", "vid", "clientId", "overrideSnid", "fromPrimarySn", "fromPrimaryVid", "appLoadId"] },
        { "messageSendKey", ["sendKey", "status", "clientDeviceTs", "clientId", "fromPrimarySn", "fromPrimaryVid", "overrideSnid", "appLoadId"] },
        { "messageClickSendKey", ["sendKey", "clientDeviceTs", "overrideSnid", "playerId", "clientId", "targetPrimarySn", "targetPrimaryVid", "appLoadId"] },
        { "messageClick", ["clientDeviceTs", "sendKey", "targetPlayerId", "overrideSnid", "vid", "clientId", "targetPrimarySn", "targetPrimaryVid", "appLoadId"] },
    };

    /// <summary>
    /// The last arm takes any other name, which in the table above is only "messageClick".
    /// </summary>
    Task<Result> Message(string kind) => kind switch
    {
        "message" => transport.LogMessage(null, "gift"),
        "messageSendKey" => transport.LogMessageSendKey("key-1", "sent"),
        "messageClickSendKey" => transport.LogMessageClickSendKey("key-1"),
        _ => transport.LogMessageClick("key-1"),
    };

    [Theory]
    [MemberData(nameof(MessageIdentities))]
    public void The_message_family_names_sender_and_target_itself_and_needs_user_authentication(string kind, string[] members)
    {
        // Tried before the login on purpose: the same call must be refused without an
        // authenticated user and succeed with one.
        Assert.Equal("Precondition failed", Finish(Message(kind), reply: null).ErrorInfo!.Message);
        Assert.Empty(harness.Web.Requests);

        harness.LogIn(77, snid: Snid.Facebook);
        Assert.True(Finish(Message(kind)).IsSuccessful);

        // The path is the kind with a capital first letter, so "messageSendKey" goes to
        // "track/logMessageSendKey".
        Assert.EndsWith("track/log" + char.ToUpperInvariant(kind[0]) + kind[1..], harness.Web.Last.Url);
        var body = LastBody();
        Assert.Equal(members, body.Keys);
        // The network override is always ours; the primary network is the session's own.
        Assert.Equal("18", body["overrideSnid"]);
        // Messages name the sender's primary network and clicks the target's, so exactly one of
        // the two members is present. The enum is cast to long because JSON integers are read as
        // long, and boxed numbers of different types are not equal.
        var primary = body.GetValueOrDefault("fromPrimarySn") ?? body["targetPrimarySn"];
        Assert.Equal((long)(int)Snid.Facebook, primary);
        // Without a player given, the session's player is the sender of a message and the target of a click.
        if (body.TryGetValue("fromPlayerId", out var from)) Assert.Equal("1077", from);
        if (body.TryGetValue("targetPlayerId", out var target)) Assert.Equal("1077", target);
        // The "vid" member carries the player id 1077, not the 77 given to LogIn.
        if (body.TryGetValue("vid", out var vid)) Assert.Equal("1077", vid);
    }

    /// <summary>
    /// Both constants differ from Body.Now, so a call that ignored the given time and took the
    /// clock's would be noticed.
    /// </summary>
    static readonly DateTime InstallTime = new(2025, 5, 6, 0, 0, 0, DateTimeKind.Utc);
    static readonly DateTime Stamp = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    /// <summary>
    /// The form in which a time appears in a body. The time must be UTC: Body.Now, for example,
    /// gives "1772600767890".
    /// </summary>
    static string Ms(DateTime time) => new DateTimeOffset(time).ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Per call: the call as a caller of the kit's service makes it, the call whose body it must send (none when
    /// it stands for itself), the path, the members that body must carry (name=value) and those it must not.
    /// </summary>
    public static TheoryData<string, Func<TrackServiceBase, Task<Result>>, Func<TrackServiceBase, Task<Result>>?, string, string[], string[]> CallsAndBodies => new()
    {
        { "visit with a player", t => t.LogVisit(true, null, "direct", null, null, null, null, null, new Pid(9)), null,
            "logVisit", ["channel=direct", "fromPlayerId=9"], [] },
        { "visit with a player, collected by the kit", t => t.LogVisit(true, null, "direct", null, null, null, null, null, new Pid(9), true), null,
            "logVisit", ["channel=direct", "fromPlayerId=9"], [] },
        { "visit without a player", t => t.LogVisit(true, null, "direct"), t => t.LogVisit(true, null, "direct", null, null, null, null, null, null),
            "logVisit", ["channel=direct"], ["fromPlayerId"] },
        { "install with a time and a player", t => t.LogInstall("store", "key-9", null, 4, InstallTime, new Pid(9)), null,
            "logInstall", ["channel=store", "sendKey=key-9", "clientDeviceTs=" + Ms(InstallTime), "fromPlayerId=9"], [] },
        { "install with a time and a player, collected by the kit", t => t.LogInstall("store", "key-9", null, 4, InstallTime, new Pid(9), true), null,
            "logInstall", ["channel=store", "clientDeviceTs=" + Ms(InstallTime), "fromPlayerId=9"], [] },
        { "install with only its first four", t => t.LogInstall("store", "key-9", null, 4), t => t.LogInstall("store", "key-9", null, 4, null, null),
            "logInstall", ["channel=store", "sendKey=key-9", "clientDeviceTs=" + Ms(Body.Now)], ["fromPlayerId"] },
        { "pre-install with a player", t => t.LogPreInstall(null, null, new Pid(9)), null, "logPreInstall", ["fromPlayerId=9"], [] },
        { "pre-install without a player", t => t.LogPreInstall(), t => t.LogPreInstall(null, null, null), "logPreInstall", [], ["fromPlayerId"] },
        { "social with target players", t => t.LogSocial("gift", new[] { new Vid(5) }, null, null, null, null, null, null, null, null, null, null, new[] { new Pid(9) }),
            null, "logSocial", ["action=gift", "targetVidList=5", "targetPlayerIds=9"], [] },
        { "social without target players", t => t.LogSocial("gift", new[] { new Vid(5) }),
            t => t.LogSocial("gift", new[] { new Vid(5) }, null, null, null, null, null, null, null, null, null, null, null),
            "logSocial", ["action=gift", "targetVidList=5"], ["targetPlayerIds"] },
        { "message send key with target players", t => t.LogMessageSendKey("key-1", "sent", new[] { new Vid(5) }, null, new[] { new Pid(9) }), null,
            "logMessageSendKey", ["sendKey=key-1", "toVidList=5", "targetPlayerIds=9"], ["toPidList"] },
        { "message send key without target players", t => t.LogMessageSendKey("key-1", "sent", new[] { new Vid(5) }),
            t => t.LogMessageSendKey("key-1", "sent", new[] { new Vid(5) }, null, null), "logMessageSendKey", ["sendKey=key-1", "toVidList=5"], ["targetPlayerIds"] },
        // A given sender goes as given; without one the session's player sends the message. A click does the same for its target.
        { "message with sender and targets", t => t.LogMessage(new[] { new Vid(5) }, "gift", null, null, null, null, null, null, null, null, null, null, null, null, null,
                new Pid(9), new[] { new Pid(8) }),
            null, "logMessage", ["channel=gift", "fromPlayerId=9", "targetPlayerIds=8"], [] },
        { "message without sender or targets", t => t.LogMessage(new[] { new Vid(5) }, "gift"),
            t => t.LogMessage(new[] { new Vid(5) }, "gift", null, null, null, null, null, null, null, null, null, null, null, null, null, null, null),
            "logMessage", ["channel=gift", "fromPlayerId=1077"], ["targetPlayerIds"] },
        { "message click with target and sender", t => t.LogMessageClick("key-1", null, null, null, null, null, null, null, null, null, null, null, null, null, null,
                null, null, new Pid(9), new Pid(8)),
            null, "logMessageClick", ["sendKey=key-1", "targetPlayerId=9", "sendPlayerId=8"], [] },
        { "message click with a sender only", t => t.LogMessageClick("key-1", null, null, null, null, null, null, null, null, null, null, null, null, null, null,
                null, null, null, new Pid(8)),
            null, "logMessageClick", ["sendKey=key-1", "targetPlayerId=1077", "sendPlayerId=8"], [] },
        { "message click without target or sender", t => t.LogMessageClick("key-1"),
            t => t.LogMessageClick("key-1", null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null, null),
            "logMessageClick", ["sendKey=key-1", "targetPlayerId=1077"], ["sendPlayerId"] },
        // Floating-point amounts go as they are given; an absent amount stays absent.
        { "economy in doubles", t => t.LogEconomy(2.5, "coins", amount2: -3.75), null, "logEconomy",
            ["amount1=2.5", "amount2=-3.75"], ["totalAmount", "amount3"] },
        { "economy in whole amounts with a time", t => t.LogEconomy(25, "coins", amount2: 3, clientDeviceTs: Stamp),
            t => t.LogEconomy(25.0, "coins", amount2: 3.0, clientDeviceTs: Stamp), "logEconomy",
            ["amount1=25", "amount2=3", "clientDeviceTs=" + Ms(Stamp)], ["amount3"] },
        { "economy in whole amounts", t => t.LogEconomy(7, "coins", totalAmount: 10), t => t.LogEconomy(7.0, "coins", totalAmount: 10.0), "logEconomy",
            ["amount1=7", "totalAmount=10"], ["amount2"] },
    };

    /// <summary>
    /// Makes a body value comparable with the text in the table: a list is joined with commas and
    /// numbers use the invariant culture. The number 2.5 becomes "2.5" on any machine, and a list
    /// of 5 and 9 becomes "5,9".
    /// </summary>
    static string Member(object? value) => value is IEnumerable<object?> list && value is not string
        ? string.Join(",", list.Select(v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)))
        : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;

    /// <summary>
    /// Rows with a second call compare a short form with the full form that spells out null for the
    /// rest. This guards the overloads against passing an argument on at the wrong position.
    /// </summary>
    [Theory]
    [MemberData(nameof(CallsAndBodies))]
    public void Each_call_sends_its_members_and_a_shorter_form_the_body_of_the_full_form_with_nothing_for_the_rest(string call,
        Func<TrackServiceBase, Task<Result>> made, Func<TrackServiceBase, Task<Result>>? sameAs, string path, string[] carried, string[] left)
    {
        harness.LogIn();
        string? expected = null;
        if (sameAs is not null)
        {
            // The full form is sent and finished first and its body is kept, because the next
            // request takes its place as the last one.
            Assert.True(Finish(sameAs(transport)).IsSuccessful, call);
            expected = harness.Web.Last.PlainBody;
        }

        Assert.True(Finish(made(transport)).IsSuccessful, call);
        Assert.EndsWith("track/" + path, harness.Web.Last.Url);
        // Compared as text, so the order of the members and the form of the numbers must match as
        // well.
        if (expected is not null) Assert.Equal(expected, harness.Web.Last.PlainBody);
        var body = LastBody();
        foreach (var member in carried)
        {
            // Split at the first equals sign only, so a value may contain further ones.
            var (name, value) = (member[..member.IndexOf('=')], member[(member.IndexOf('=') + 1)..]);
            Assert.True(body.ContainsKey(name), call + " sent no " + name);
            Assert.Equal(value, Member(body[name]));
        }
        // An argument that was not given must be missing from the body. Sending it as null or
        // empty would fail here too.
        foreach (var name in left) Assert.False(body.ContainsKey(name), call + " sent " + name);
    }

    [Fact]
    public void A_fraction_in_an_economy_call_arrives_as_it_was_given()
    {
        harness.LogIn();
        Finish(transport.LogEconomy(2.5, "coins"));
        // Looks at the raw text, since parsing would hide how the number was written. The trailing
        // comma makes sure that the number ends after 2.5.
        Assert.Contains("\"amount1\":2.5,", harness.Web.Last.PlainBody);
        Assert.DoesNotContain("totalAmount", harness.Web.Last.PlainBody);
    }

    [Fact]
    public void A_multi_upload_reads_one_flag_per_reply_element_and_counts_each_call_unless_the_batched_service_did()
    {
        harness.LogIn();
        // Four calls that differ in their tags: two plain, one the batched service has already
        // handled, and one from the heartbeat.
        var calls = new TrackCallBase[]
        {
            Call("\"counter\":\"spins\""), Call("\"level\":3", "level", TrackCallTag.ProcessedThroughBatchedTrackService),
            Call("\"counter\":\"wins\"", tag: TrackCallTag.HeartbeatStat), Call("\"counter\":\"bets\""),
        };
        // The elements are read one by one: true counts as success, and so does " TRUE ", because
        // text is trimmed and compared without regard to case. The number 1 does not. The results
        // follow the order of the calls.
        var result = Finish(transport.LogMulti(calls), reply: "[true, \"false\", 1, \" TRUE \"]");

        Assert.Equal([true, false, false, true], result.CallResults);
        Assert.EndsWith("track/logMulti", harness.Web.Last.Url);
        var data = Assert.IsType<List<object?>>(LastBody()["data"]).Cast<Dictionary<string, object?>>().ToList();
        // In the mixed upload each element names its kind in "vtrackEvent", as calls of different
        // kinds share one request.
        Assert.Equal(new object?[] { "count", "level", "count", "count" }, data.Select(d => d["vtrackEvent"]));
        // The call was made with a counter only, so the "phylum" was added during the upload for
        // its heartbeat tag.
        Assert.True(data[2].ContainsKey("phylum"));
        Assert.False(data[0].ContainsKey("index"));
        // Three entries for four calls: the "level" call was handled by the batched service before
        // and must not be counted twice.
        Assert.Equal([("count", 1), ("count", 1), ("count", 1)], generated);
    }

    /// <summary>
    /// A readable answer of the wrong shape will not improve by sending again, so it is not
    /// retryable. A 503 is. The null message means that its text is not checked.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"ok\":true}", "Unexpected response.", false)]
    [InlineData(503, "", null, true)]
    public void A_multi_upload_that_is_not_answered_with_an_array_fails_whole(int status, string reply, string? message, bool retryable)
    {
        harness.LogIn();
        var result = Finish(transport.LogMulti([Call("\"counter\":\"spins\"")]), status, reply);
        Assert.False(result.IsSuccessful);
        Assert.Equal(retryable, result.IsRetryable);
        if (message is not null) Assert.Equal(message, result.ErrorInfo!.Message);
    }

    [Fact]
    public void A_count_upload_sends_only_the_members_and_counts_all_its_calls_once_as_counts()
    {
        harness.LogIn();
        // The first call carries the tag that keeps a call out of the count in LogMulti. It makes
        // no difference here, where the count is taken for the upload as a whole.
        var calls = new TrackCallBase[] { Call("\"counter\":\"spins\"", tag: TrackCallTag.ProcessedThroughBatchedTrackService), Call("\"counter\":\"wins\"") };
        var result = Finish(transport.LogMultiCount(calls), reply: "[true,true]");

        Assert.Equal([true, true], result.CallResults);
        var logs = Assert.IsType<List<object?>>(LastBody()["logs"]).Cast<Dictionary<string, object?>>().ToList();
        // The elements hold only the members the calls were made with. The kind is not repeated,
        // since the upload is for counts only.
        Assert.Equal([["counter"], ["counter"]], logs.Select(l => l.Keys.ToArray()));
        // One raise with the number of calls, unlike LogMulti, which raises once per call.
        Assert.Equal([("count", 2)], generated);
    }

    [Fact]
    public void A_batch_upload_gives_loose_calls_the_request_batch_keeps_placed_ones_and_reads_per_call_errors()
    {
        harness.LogIn();
        // A batch id set beforehand, as on a call that already belongs to an earlier batch. The
        // upload must leave it alone.
        const string kept = "3f2504e0-4f89-11d3-9a0c-0305e82c3301";
        var placed = Call("\"counter\":\"spins\"");
        placed.BatchUuid = kept;
        placed.BatchIndex = -1;
        var loose = Call("\"counter\":\"wins\"");
        // Started before the reply is written, because the upload gives the loose call its batch
        // id and the reply has to quote it.
        var sent = transport.LogBatch([placed, loose]);
        var request = harness.Web.Last;
        // The batches are answered in the opposite order to the calls, so the results come out
        // right only if they are matched by batch id and index. The first reports an error for its
        // record 0, the second fails as a whole.
        var reply = "{\"batches\":2,\"batchResults\":[{\"batchUuid\":\"" + loose.BatchUuid + "\",\"httpCode\":200,\"records\":[{\"index\":0,\"errorCode\":12,\"errorMsg\":\"bad\"}]},"
                    + "{\"batchUuid\":\"" + kept + "\",\"httpCode\":500,\"errorCode\":3,\"errorMsg\":\"down\"}]}";
        var result = Finish(sent, reply: reply);

        Assert.EndsWith("track/logBatch", request.Url);
        Assert.False(request.Headers.ContainsKey("vtrack-event-logging"));
        // An already placed call keeps its index too, even the -1. The loose one is the first of
        // the request's own batch and gets 0.
        Assert.Equal((kept, -1), (placed.BatchUuid, placed.BatchIndex));
        Assert.Equal(0, loose.BatchIndex);
        var outcomes = result.SuccessValue.CallResults.Select(r => r.IsSuccessful ? "ok" : (int)r.ErrorValue + ":" + r.ErrorInfo!.Message);
        // The order is that of the calls, not of the reply. The placed call takes the error of its
        // whole batch, the loose one the error of its record.
        Assert.Equal(["3:down", "12:bad"], outcomes);
    }

    /// <summary>
    /// The replies arrive with status 200, so the failure comes from their content alone: a batch
    /// entry for the id "b", a missing number of batches, and an array where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("{\"batches\":1,\"batchResults\":[{\"batchUuid\":\"b\",\"httpCode\":200}]}")]
    [InlineData("{\"batchResults\":[]}")]
    [InlineData("[]")]
    public void A_batch_reply_that_cannot_be_read_fails_the_upload_not_retryably(string reply)
    {
        harness.LogIn();
        var result = Finish(transport.LogBatch([Call("\"counter\":\"spins\"")]), reply: reply);
        Assert.False(result.IsSuccessful);
        // The server has already answered, so the calls must not be queued for another attempt.
        Assert.False(result.ErrorValue!.IsRetryable);
        Assert.Equal("Failed to extract response", result.ErrorInfo!.Message);
    }

    [Fact]
    public void A_call_of_another_class_ends_the_batch_upload_as_an_exception()
    {
        harness.LogIn();
        // A TrackCall is a TrackCallBase but no JsonTrackCall, and the batch body can only be
        // written from the latter. The exception ends as a failed result before any request is
        // made.
        var other = new TrackCall("count", "spins", null, new Dictionary<string, object?>(), "{}");
        var result = Finish(transport.LogBatch([other]), reply: null);
        Assert.Equal(TrackServiceJson.ServiceExceptionText, result.ErrorInfo!.Message);
        Assert.Empty(harness.Web.Requests);
    }

    /// <summary>
    /// A boolean in the reply means there is no key, whatever its case or surrounding blanks, yet
    /// the request itself succeeded. Any other text is the key as it stands, including a trailing
    /// line break.
    /// </summary>
    [Theory]
    [InlineData("False", null)]
    [InlineData(" true ", null)]
    [InlineData("k-123\n", "k-123\n")]
    public void A_send_key_is_the_reply_text_unless_the_reply_is_a_boolean(string reply, string? key)
    {
        harness.LogIn();
        var result = Finish(transport.BuildSendKey("gift", new Taxonomy("a"), 4), reply: reply);

        Assert.True(result.IsSuccessful);
        Assert.Equal(key, result.SendKey);
        Assert.EndsWith("track/buildSendKey", harness.Web.Last.Url);
        var body = LastBody();
        // The order of the keys is part of the check. The "vid" member again carries the player
        // id.
        Assert.Equal(["channel", "kingdom", "externalSendId", "vid", "clientId", "appLoadId"], body.Keys);
        Assert.Equal("1077", body["vid"]);
    }

    [Fact]
    public void Without_a_session_no_send_key_or_flow_question_is_sent_and_a_refused_rebuild_is_named()
    {
        // Runs before the login. Both questions need a session and are refused without a request.
        Assert.Equal("Precondition failed", Finish(transport.BuildSendKey("gift"), reply: null).ErrorInfo!.Message);
        Assert.Equal("Precondition failed", Finish(transport.GetAnalyticsFlow("varnog"), reply: null).ErrorInfo!.Message);
        Assert.Empty(harness.Web.Requests);

        harness.LogIn();
        // With a session present, the empty key is what gets refused. This refusal has a message
        // of its own, so it can be told from the general one.
        var refused = Finish(transport.RebuildSendKey(""), reply: null);
        Assert.Equal("Precondition failed when creating RebuildSendKey", refused.ErrorInfo!.Message);
        Assert.Empty(harness.Web.Requests);
    }

    /// <summary>
    /// Missing data gives no flow and no sandbox. A value of the wrong type does not fail the call:
    /// the number 7 is read as the text "7", and "maybe" counts as false.
    /// </summary>
    [Theory]
    [InlineData("{}", null, false)]
    [InlineData("{\"data\":{\"analyticsFlow\":\"eventbus\",\"isSandbox\":true}}", "eventbus", true)]
    [InlineData("{\"data\":{\"analyticsFlow\":7,\"isSandbox\":\"maybe\"}}", "7", false)]
    public void The_analytics_flow_reads_data_with_defaults(string reply, string? flow, bool sandbox)
    {
        harness.LogIn();
        var result = Finish(transport.GetSandboxAndAnalyticsFlow("varnog"), reply: reply);

        Assert.True(result.IsSuccessful);
        Assert.Equal((flow, sandbox), (result.AnalyticsFlow, result.IsSandbox));
        // The reader is also called directly on the parsed reply, so the network path and the
        // reader cannot drift apart unnoticed.
        Assert.Equal(new AnalyticsFlowResponse { AnalyticsFlow = flow, IsSandbox = sandbox },
            TrackServiceJson.ReadAnalyticsFlowResponse((Dictionary<string, object?>)Vantrel.Core.JsonUtil.Json.Deserialize(reply)!));
        Assert.EndsWith("track/getSandboxAndAnalyticsFlow", harness.Web.Last.Url);
        Assert.Equal("varnog", LastBody()["appId"]);
    }

    /// <summary>
    /// These two requests differ from the log calls, which turn an exception into a failed result.
    /// Here a caller has to expect the awaited task to throw.
    /// </summary>
    [Theory]
    [InlineData("sendKey")]
    [InlineData("flow")]
    public void A_faulted_send_key_or_flow_request_is_passed_on_as_a_faulted_task(string call)
    {
        harness.LogIn();
        Task sent = call == "sendKey" ? transport.BuildSendKey("gift") : transport.GetAnalyticsFlow("varnog");
        harness.Web.Last.Throw(new InvalidOperationException("socket closed"));
        // The same pumping as in Finish, repeated here because the wait in Finish would rethrow
        // the fault before it could be examined.
        for (var i = 0; i < 50 && !sent.IsCompleted; i++)
        {
            harness.Dispatcher.ProcessQueue();
            harness.Advance(TimeSpan.Zero);
        }
        // Waiting on the handle only waits. Task.Wait would throw the fault.
        Assert.True(((IAsyncResult)sent).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)));
        Assert.True(sent.IsFaulted);
        // The exception may be wrapped in one or more aggregates on its way out, so the innermost
        // one is compared.
        Assert.Equal("socket closed", sent.Exception!.GetBaseException().Message);
    }

    /// <summary>
    /// A catalogue event without a record form, for the case where the conversion yields null.
    /// </summary>
    sealed class NothingToSend : VTrackEvent
    {
        public override TrackEventBase? ToTrackEvent() => null;
    }

    [Fact]
    public void A_catalogue_event_that_converts_to_nothing_stops_its_upload_before_anything_is_sent()
    {
        harness.LogIn();
        // The first event is fine, but one that converts to null stops the whole upload. Sending
        // it again would not help, so it is not retryable.
        var upload = Finish(transport.LogEvents(new VTrackEvent[] { new VTrackClientMake { ClientMake = "acme" }, new NothingToSend() }), reply: null);
        Assert.Equal(("Precondition failed", false), (upload.ErrorInfo!.Message, upload.ErrorValue!.IsRetryable));

        // For a single event the same cause ends as an exception text together with the shared
        // unknown error, not as a failed precondition.
        var single = Finish(transport.LogEvent(new NothingToSend()), reply: null);
        Assert.Equal((TrackServiceJson.ServiceExceptionText, TrackEventError.UnknownTrackEventError), (single.ErrorInfo!.Message, single.ErrorValue));
        Assert.Empty(harness.Web.Requests);
    }

    /// <summary>
    /// Valid and serializable, so when it is refused, only its class can be the reason: it derives
    /// from TrackEventBase but is no TrackEvent.
    /// </summary>
    sealed class OtherRecord : TrackEventBase
    {
        public override bool IsValid => true;

        public override string SerializeData() => "\"counter\":\"other\"";
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Events_ahead_of_one_that_is_no_tracking_event_are_counted_and_placed_before_the_upload_stops(bool absent)
    {
        harness.LogIn();
        // The unusable element stands between two good events, so the test can tell what happens
        // before it from what happens after it.
        var ahead = new TrackEvent(Call("\"counter\":\"spins\""));
        var behind = new TrackEvent(Call("\"level\":3", "level"));
        var upload = Finish(transport.LogEvents(new TrackEventBase[] { ahead, absent ? null! : new OtherRecord(), behind }), reply: null);

        Assert.Equal(("Precondition failed", false), (upload.ErrorInfo!.Message, upload.ErrorValue!.IsRetryable));
        // The events are handled one after another, and what was done for the first is not undone:
        // it stays counted and keeps its batch id and index 0. The one behind was never reached. A
        // caller that retries such a list has to reckon with this.
        Assert.Equal([("count", 1)], generated);
        Assert.Equal(0, ahead.BatchIndex);
        Assert.False(string.IsNullOrEmpty(ahead.BatchUuid));
        Assert.True(string.IsNullOrEmpty(behind.BatchUuid));
        Assert.Empty(harness.Web.Requests);
    }

    [Fact]
    public void Any_reply_text_to_the_direct_operations_ends_in_a_result()
    {
        harness.LogIn();
        // The constant seed gives the same texts in each run, so a failure can be repeated. Adding
        // a draw or reordering the draws below changes the texts that follow.
        var random = new Random(977);
        // Fragments of real replies, numbers at the edge of their range and loose punctuation.
        // Joined at random, some texts parse and get far into the readers, while others break off
        // early.
        var pieces = new[] { "{", "}", "[", "]", ",", ":", "\"batches\"", "\"batchResults\"", "\"batchUuid\"", "\"httpCode\"", "\"records\"", "\"index\"",
            "\"data\"", "\"isSandbox\"", "\"analyticsFlow\"", "200", "-1", "1e99", "null", "true", "\"TRUE\"", "false", "\"x\"", "0.5", " " };
        for (var i = 0; i < 300; i++)
        {
            // Between 0 and 23 pieces, so empty replies are covered too.
            var text = string.Concat(Enumerable.Range(0, random.Next(0, 24)).Select(_ => pieces[random.Next(pieces.Length)]));
            // About one reply in four comes with a server error, so the failure path sees the odd
            // texts as well.
            var status = random.Next(4) == 0 ? 500 : 200;
            // The assertion is stronger than it looks: Finish throws for a faulted task and fails
            // for one that never completes. Reaching NotNull means that the call ended in a
            // result, successful or not.
            Assert.NotNull(Finish(transport.LogMulti([Call("\"counter\":\"a\"")]), status, text));
            Assert.NotNull(Finish(transport.LogBatch([Call("\"counter\":\"a\"")]), status, text));
            Assert.NotNull(Finish(transport.BuildSendKey("gift"), status, text));
            Assert.NotNull(Finish(transport.GetAnalyticsFlow("varnog"), status, text));
            Assert.NotNull(Finish(transport.LogLevel(2), status, text));
        }
    }
}
