/*
 * Drives a service client from request to result over a fake web layer and fake timers, both
 * supplied by ClientHarness. A test may log in first, then either registers an answer before
 * sending, which serves one request, or sends, keeps the pending task and replies through
 * Web.Last. It then checks the sent request, the result, the raised events or the captured log.
 * The harness and the log capture are shared by the steps of a test, and xUnit creates both anew
 * for each test. Tests that need other settings build a harness of their own.
 */
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Kit.Tests.Services.Client;

using Json = Vantrel.Core.JsonUtil.Json;

public sealed class ServiceClientTests : IDisposable
{
    /// <summary>
    /// Created before the harness and disposed after it, so the capture spans the client's whole
    /// life. A new harness for each test is also why log lines can be expected to start at #0.
    /// </summary>
    readonly LogCapture _log = new();
    readonly ClientHarness _h = new();

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The length sets the size of the padding: 600 is enough to take the body over the 512-byte
    /// compression threshold.
    /// </summary>
    static Dictionary<string, object?> Body(string name, int length) => new() { ["n"] = name, ["pad"] = new string('x', length) };

    [Fact]
    public async Task Authenticated_requests_carry_app_client_token_and_network_headers()
    {
        _h.LogIn(token: "tok-A");
        _h.Client.SetVtAppLoadId(991);
        // The answer has to be registered before the call. The fake then replies during it, which
        // is why the task is already complete before the first await.
        _h.Web.AnswerJson("{\"ok\":true}");
        var pending = _h.Client.RequestJson("/optimize/v3/assignments", WebMethod.Post, new Dictionary<string, object?> { ["a"] = 1L });
        var sent = _h.Web.Last;
        Assert.Equal(ClientHarness.BaseUrl + "optimize/v3/assignments", sent.Url);
        Assert.Equal(WebMethod.Post, sent.Method);
        Assert.Equal("varnog", sent.Headers["app-id"]);
        Assert.Equal("3", sent.Headers["client-id"]);
        Assert.Equal("token tok-A", sent.Headers["Authorization"]);
        Assert.Equal("47", sent.Headers["network-id"]);
        Assert.Equal("991", sent.Headers["Vt-App-Load-Id"]);
        Assert.Equal("application/json", sent.Headers["Content-Type"]);
        // Token and app authentication exclude each other: a request with a session token carries
        // no auth-type header.
        Assert.False(sent.Headers.ContainsKey("auth-type"));
        Assert.Equal("{\"a\":1}", sent.PlainBody);
        Assert.True(pending.IsCompletedSuccessfully);
        Assert.True((await pending).IsSuccessful);
        Assert.Equal(true, (await pending).ResponseValue!["ok"]);
    }

    [Fact]
    public void App_authentication_replaces_the_session_token()
    {
        _h.LogIn();
        // Switching to app authentication after a login removes the user's authentication, so the
        // token and the network header both disappear from later requests.
        _h.Client.SetInternalAuth();
        Assert.False(_h.Client.HasUserAuth);
        Assert.True(_h.Client.HasInternalAuth);
        _ = _h.Client.RequestString("x", WebMethod.Post, "{}");
        Assert.Equal("app", _h.Web.Last.Headers["auth-type"]);
        Assert.False(_h.Web.Last.Headers.ContainsKey("Authorization"));
        Assert.False(_h.Web.Last.Headers.ContainsKey("network-id"));
    }

    [Fact]
    public void Settings_can_force_app_authentication_for_one_request()
    {
        _h.LogIn();
        // The builder starts from the harness's own settings and changes two flags. They are
        // passed with one request only; the second request, sent without them, goes back to the
        // session token.
        var forced = new ServicesSettings.Builder(_h.Settings) { ForceInternalAuth = true, AllowCustomServiceUrl = true }.Build();
        _ = _h.Client.RequestString("x", WebMethod.Post, "{}", forced);
        Assert.Equal("app", _h.Web.Last.Headers["auth-type"]);
        Assert.False(_h.Web.Last.Headers.ContainsKey("Authorization"));
        _ = _h.Client.RequestString("x", WebMethod.Post, "{}");
        Assert.StartsWith("token ", _h.Web.Last.Headers["Authorization"]);
    }

    /// <summary>
    /// The base URL already ends in a slash, so a leading slash in the path is dropped to avoid a
    /// double one. An empty path and "/" both give the base URL alone.
    /// </summary>
    [Theory]
    [InlineData("/", ClientHarness.BaseUrl)]
    [InlineData("", ClientHarness.BaseUrl)]
    [InlineData("/a/b?c=1", ClientHarness.BaseUrl + "a/b?c=1")]
    [InlineData("a", ClientHarness.BaseUrl + "a")]
    public void The_path_follows_the_base_url_without_its_leading_slash(string uri, string url)
    {
        // The cast picks the overload with a string body over the one with a dictionary.
        _ = _h.Client.SimpleRequestString(uri, WebMethod.Get, (string?)null, null, null);
        Assert.Equal(url, _h.Web.Last.Url);
    }

    [Fact]
    public void A_get_sends_no_body_and_no_content_type()
    {
        // A body is passed on purpose: for a GET it is dropped, and the content type goes with it.
        _ = _h.Client.RequestString("x", WebMethod.Get, "{\"ignored\":1}");
        Assert.Null(_h.Web.Last.Bytes);
        Assert.False(_h.Web.Last.Headers.ContainsKey("Content-Type"));
    }

    /// <summary>
    /// The threshold is inclusive: 511 bytes go out plain and 512 are compressed.
    /// </summary>
    [Theory]
    [InlineData(511, false)]
    [InlineData(512, true)]
    [InlineData(4000, true)]
    public void Bodies_from_the_threshold_on_are_gzipped(int bytes, bool compressed)
    {
        // The JSON around the padding takes 10 bytes, 8 before and 2 after, so 511 needs 501
        // letters. The next line guards that sum.
        var text = "{\"pad\":\"" + new string('a', bytes - 10) + "\"}";
        Assert.Equal(bytes, System.Text.Encoding.UTF8.GetByteCount(text));
        _ = _h.Client.RequestString("x", WebMethod.Post, text);
        var sent = _h.Web.Last;
        Assert.Equal(compressed, sent.Headers.TryGetValue("Content-Encoding", out var encoding) && encoding == "gzip");
        // A repeated letter compresses well, so a compressed body is sure to be shorter than its
        // text, while an uncompressed one has exactly the same length.
        Assert.Equal(compressed, sent.Bytes!.Length < bytes);
        Assert.Equal(text, sent.PlainBody);
    }

    [Fact]
    public void A_body_that_gzip_would_lengthen_goes_as_it_is()
    {
        // With a threshold of 1 the two-byte body qualifies for compression, but gzip's header and
        // trailer alone take 18 bytes, so the plain form is shorter and is sent.
        using var h = new ClientHarness(b => b.MinimumCompressionLength = 1);
        _ = h.Client.RequestString("x", WebMethod.Post, "{}");
        Assert.Equal("{}", h.Web.Last.Text);
        Assert.False(h.Web.Last.Headers.ContainsKey("Content-Encoding"));

        // A null threshold turns compression off, whatever the size of the body.
        using var never = new ClientHarness(b => b.MinimumCompressionLength = null);
        _ = never.Client.RequestString("x", WebMethod.Post, "{\"pad\":\"" + new string('a', 5000) + "\"}");
        Assert.False(never.Web.Last.Headers.ContainsKey("Content-Encoding"));
    }

    [Fact]
    public void A_callers_content_encoding_gives_way_to_gzip_with_a_warning()
    {
        // The caller's header is spelled in lower case. It must be found regardless of case and
        // removed, or the request would carry two encodings that contradict each other.
        _ = _h.Client.SimpleRequestString("x", WebMethod.Post, Body("n", 600), new Dictionary<string, string> { ["content-encoding"] = "br" }, null);
        Assert.Equal("gzip", _h.Web.Last.Headers["Content-Encoding"]);
        Assert.False(_h.Web.Last.Headers.ContainsKey("content-encoding"));
        Assert.Contains(_log.At(LogLevel.Warn), e => e.Message == "Overwriting the provided Content-Encoding headers with gzip.");
    }

    [Fact]
    public void Simple_requests_keep_a_callers_app_id_authenticated_ones_do_not_and_client_id_is_always_the_devices()
    {
        // The spelling differs from the client's own "app-id", so the checks below also show that
        // headers are compared without regard to case.
        var mine = new Dictionary<string, string> { ["App-Id"] = "other", ["client-id"] = "999" };
        _ = _h.Client.SimpleRequestString("x", WebMethod.Post, "{}", mine, null);
        Assert.Equal("other", _h.Web.Last.Headers["App-Id"]);
        Assert.False(_h.Web.Last.Headers.ContainsKey("app-id"));
        Assert.Equal("3", _h.Web.Last.Headers["client-id"]);

        // The same headers on an authenticated request: now the client's app id replaces the
        // caller's. In both kinds of request "999" gives way to the client id "3".
        _ = _h.Client.RequestString("x", WebMethod.Post, "{}", null, null, mine);
        Assert.Equal("varnog", _h.Web.Last.Headers["app-id"]);
        Assert.False(_h.Web.Last.Headers.ContainsKey("App-Id"));
        Assert.Equal("3", _h.Web.Last.Headers["client-id"]);
        // The caller's dictionary still has its two entries, so the client neither adds its
        // headers to it nor removes any from it.
        Assert.Equal(2, mine.Count);
    }

    [Fact]
    public void Request_and_response_log_lines_number_the_call_and_blank_every_secret()
    {
        _h.LogIn(token: "tok-SECRET-777");
        // Secrets are placed under differently styled keys, at the top level and nested, and in a
        // header, because redaction has to recognise each of them by key name.
        _h.Web.Answer(r => r.Reply(200, "{\"authToken\":\"reply-secret\",\"user\":{\"Password\":\"pw-secret\"}}",
            new Dictionary<string, string> { ["Content-Type"] = "application/json; charset=utf-8", ["Set-Cookie"] = "sid=cookie-secret" }));
        var body = new Dictionary<string, object?> { ["password"] = "body-secret", ["refresh_token"] = "rt-secret", ["nested"] = new Dictionary<string, object?> { ["Token"] = "nested-secret" }, ["name"] = "visible" };
        _ = _h.Client.RequestJson("register", WebMethod.Post, body);

        // Assert.Single returns the matching entry and also fails if the call was logged twice.
        var request = Assert.Single(_log.At(LogLevel.Info), e => e.Message.StartsWith("Request #0 - Service Call to register: "));
        Assert.Contains("\"Authorization\":\"[Redacted]\"", request.Message);
        Assert.Contains("\"password\":\"[Redacted]\"", request.Message);
        Assert.Contains("\"Token\":\"[Redacted]\"", request.Message);
        Assert.Contains("\"name\":\"visible\"", request.Message);
        Assert.Contains("\"Url\":\"" + ClientHarness.BaseUrl + "register\"", request.Message);
        var response = Assert.Single(_log.At(LogLevel.Info), e => e.Message.StartsWith("Response #0 - Service Call to register completed: "));
        Assert.Contains("\"Status\":200", response.Message);
        Assert.Contains("\"Set-Cookie\":\"[Redacted]\"", response.Message);
        Assert.Contains("\"Password\":\"[Redacted]\"", response.Message);

        // Searches the entries of every level, not just the two lines above, so a secret leaking
        // through some other message fails as well.
        foreach (var secret in new[] { "tok-SECRET-777", "body-secret", "rt-secret", "nested-secret", "reply-secret", "pw-secret", "cookie-secret" })
            Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(secret, StringComparison.Ordinal));
        // Redaction applies only to the logged form; the body that was sent still holds the real
        // value.
        Assert.Contains("body-secret", _h.Web.Last.PlainBody);
    }

    [Fact]
    public void A_compressed_request_is_logged_from_its_plain_text()
    {
        // Compressed bytes can't be searched for secret keys, so the log line has to come from the
        // text before compression. The full padding in the line confirms that.
        _ = _h.Client.RequestJson("big", WebMethod.Post, new Dictionary<string, object?> { ["secret"] = "s3cr3t", ["pad"] = new string('p', 2000) });
        Assert.Equal("gzip", _h.Web.Last.Headers["Content-Encoding"]);
        var line = Assert.Single(_log.At(LogLevel.Info), e => e.Message.StartsWith("Request #0"));
        Assert.Contains("\"secret\":\"[Redacted]\"", line.Message);
        Assert.Contains(new string('p', 2000), line.Message);
    }

    [Fact]
    public async Task With_info_logging_off_nothing_is_rendered_for_the_log()
    {
        // This second capture asks for Warn and above, so the usual Info lines for request and
        // response must not reach it, and a successful call has nothing else to report.
        using var quiet = new LogCapture(LogLevel.Warn);
        _h.Web.AnswerJson("{}");
        var result = await _h.Client.RequestJson("x", WebMethod.Post, new Dictionary<string, object?>());
        Assert.True(result.IsSuccessful);
        Assert.Empty(quiet.Entries);
    }

    /// <summary>
    /// Builds the headers of a refused call. Which category and message they hold decides whether
    /// the session counts as expired.
    /// </summary>
    static Dictionary<string, string> Category(string category, string message = "m") => new() { ["ERROR-CATEGORY"] = category, ["ERROR-MESSAGE"] = message, ["Content-Type"] = "application/json" };

    /// <summary>
    /// Follows one session through two rounds of expiry. An expiry raises SessionExpired and then
    /// AuthenticationFailed, so the event count goes from 0 to 2, stays there while the client is
    /// not ready again, and reaches 4 only after a new token has been refused too.
    /// </summary>
    [Fact]
    public async Task An_expired_session_is_reported_once_until_the_next_ready()
    {
        var session = _h.LogIn();
        var events = new List<string>();
        _h.Client.SessionExpired += (_, _) => events.Add("expired");
        _h.Client.AuthenticationFailed += (_, e) => events.Add("failed:" + e.PbrError + ":" + e.ErrorMessage);

        // The category is in upper case here and in lower case further down; both are recognised.
        _h.Web.Answer(r => r.Reply(403, "{}", Category("PBR.AUTH.EXPIRED", "token gone")));
        var first = await _h.Client.RequestJson("x", WebMethod.Post);
        Assert.False(first.IsSuccessful);
        Assert.Equal(TransportError.InternalError, first.PeekTransportError);
        Assert.Equal(new[] { "expired", "failed:AuthExpired:token gone" }, events);

        _h.Web.Answer(r => r.Reply(403, "{}", Category("pbr.auth.expired")));
        _ = await _h.Client.RequestJson("x", WebMethod.Post);
        Assert.Equal(2, events.Count);

        // No answer is registered, so this request stays open with the old token while the session
        // receives a new one.
        var inFlight = _h.Client.RequestJson("x", WebMethod.Post);
        var early = _h.Web.Last;
        session.SetToken("tok-new", DateTime.UtcNow.AddHours(1));
        // A late refusal of the old token says nothing about the new one. Without that
        // distinction, a slow reply would end a session that had just been renewed.
        early.Reply(403, "{}", Category("pbr.auth.expired"));
        Assert.False((await inFlight).IsSuccessful);
        Assert.Equal(2, events.Count);

        // This request was sent with the new token, so its refusal counts and both events are
        // raised again.
        _h.Web.Answer(r => r.Reply(403, "{}", Category("pbr.auth.invalidated")));
        _ = await _h.Client.RequestJson("x", WebMethod.Post);
        Assert.Equal(4, events.Count);
        Assert.Equal("failed:AuthInvalidated:m", events[3]);
    }

    /// <summary>
    /// A networktokeninvalid category is enough on its own, whereas auth.exception expires the
    /// session only when the message names a missing account. Other categories, and an empty one,
    /// leave the session alone.
    /// </summary>
    [Theory]
    [InlineData("pbr.auth.networktokeninvalid", "m", true)]
    [InlineData("pbr.auth.exception", "VIS.ACCOUNT.ACCOUNTNOTFOUND", true)]
    [InlineData("pbr.auth.exception", "something else", false)]
    [InlineData("pbr.timeout", "m", false)]
    [InlineData("", "", false)]
    public async Task Only_session_categories_on_a_403_expire_the_session(string category, string message, bool expires)
    {
        _h.LogIn();
        var expired = 0;
        _h.Client.SessionExpired += (_, _) => expired++;
        _h.Web.Answer(r => r.Reply(403, "{}", Category(category, message)));
        _ = await _h.Client.RequestJson("x", WebMethod.Post);
        // A 401 must not expire the session even with an expiry category. The rows that expect
        // false show this, since in the others the 403 has already used up the one report.
        _h.Web.Answer(r => r.Reply(401, "{}", Category("pbr.auth.expired")));
        _ = await _h.Client.RequestJson("x", WebMethod.Post);
        Assert.Equal(expires ? 1 : 0, expired);
    }

    [Fact]
    public async Task A_403_on_a_request_with_an_explicit_session_or_a_simple_request_expires_nothing()
    {
        _h.LogIn();
        var expired = 0;
        _h.Client.SessionExpired += (_, _) => expired++;
        // The token and network header come from the session passed with the request, not from the
        // logged-in one. A refusal therefore concerns that other session, and the client's own
        // stays valid.
        var other = new ServiceSession(null, new Vid(5), Snid.Facebook, new Snuid("5"));
        other.SetToken("other-token", DateTime.UtcNow.AddHours(1));
        _h.Web.Answer(r => r.Reply(403, "{}", Category("pbr.auth.expired")));
        _ = await _h.Client.RequestJson("x", WebMethod.Post, null, other);
        Assert.Equal("token other-token", _h.Web.Last.Headers["Authorization"]);
        Assert.Equal("1", _h.Web.Last.Headers["network-id"]);
        _h.Web.Answer(r => r.Reply(403, "{}", Category("pbr.auth.expired")));
        // A simple request does not act for the session, so a 403 on it can't expire one.
        _ = await _h.Client.SimpleRequestJson("x", WebMethod.Get, null, null);
        Assert.Equal(0, expired);
    }

    [Fact]
    public async Task A_time_out_wins_over_a_late_success()
    {
        var pending = _h.Client.RequestString("slow", WebMethod.Post, "{}");
        var sent = _h.Web.Last;
        // The two steps total 10.1 seconds, so the limit is shown to lie between 9.9 and 10.1
        // without any real waiting.
        _h.Advance(TimeSpan.FromSeconds(9.9));
        Assert.False(pending.IsCompleted);
        _h.Advance(TimeSpan.FromSeconds(0.2));
        Assert.True(pending.IsCompleted);
        var result = await pending;
        Assert.Equal(TransportError.Timeout, result.PeekTransportError);
        Assert.True(result.IsRetryable);
        Assert.Null(result.Response);
        Assert.Same(sent, result.Request);
        Assert.Contains(_log.At(LogLevel.Info), e => e.Message == "Response #0 - Service Call to slow timed out.");

        // The result is settled by the time-out, so a reply arriving afterwards changes nothing.
        // The request is not disposed either, as the result still refers to it.
        sent.Reply(200, "{\"late\":true}");
        Assert.Equal(TransportError.Timeout, (await pending).PeekTransportError);
        Assert.False(sent.Disposed);
    }

    [Fact]
    public async Task An_answer_before_the_time_out_stops_the_timer_and_no_time_out_means_none()
    {
        var pending = _h.Client.RequestString("x", WebMethod.Post, "{}");
        _h.Web.Last.Reply(200, "{}");
        Assert.True((await pending).IsSuccessful);
        // A timer left running would fire later for a call that has already been answered.
        Assert.All(_h.Timers.Timers, t => Assert.True(t.IsStopped));

        // Zero means no limit, not an immediate time-out: no timer is created, and the call is
        // still open after an hour.
        using var unlimited = new ClientHarness(b => b.ServiceTimeoutTimeSpan = TimeSpan.Zero);
        var waiting = unlimited.Client.RequestString("x", WebMethod.Post, "{}");
        unlimited.Advance(TimeSpan.FromHours(1));
        Assert.False(waiting.IsCompleted);
        Assert.Empty(unlimited.Timers.Timers);
    }

    /// <summary>
    /// The exception arises while the client handles the reply. It has to end up in the task,
    /// because otherwise the caller would wait for a result that never comes.
    /// </summary>
    [Fact]
    public void A_reply_that_breaks_while_it_is_read_fails_the_request()
    {
        var pending = _h.Client.RequestString("x", WebMethod.Post, "{}");
        _h.Web.Last.Reply(new UnreadableResponse());
        Assert.True(pending.IsFaulted);
        Assert.Equal("unreadable", pending.Exception!.InnerException!.Message);
    }

    /// <summary>
    /// Reports status 200 so that the client treats the reply as a success and goes on to read
    /// Text, which is where it breaks.
    /// </summary>
    sealed class UnreadableResponse : IWebResponse
    {
        public string? Text => throw new InvalidDataException("unreadable");

        public byte[]? Bytes => null;

        public int Status => 200;

        public Dictionary<string, string>? Headers => new();

        public HtmlStatus HtmlStatus => HtmlStatus.Ok;

        public HtmlStatusCategory HtmlStatusCategory => HtmlStatusCategory.Success;

        public string? GetHeader(string headerName) => null;
    }

    [Fact]
    public async Task Transport_outcomes_map_onto_transport_errors()
    {
        // An exception from the web layer faults the task itself and is not turned into an error
        // value. Reading Result wraps it in an AggregateException, hence the inner message.
        var faulted = _h.Client.RequestString("a", WebMethod.Post, "{}");
        _h.Web.Last.Throw(new InvalidOperationException("boom"));
        Assert.Equal("boom", Assert.Throws<AggregateException>(() => faulted.Result).InnerException!.Message);

        // A canceled web request, by contrast, completes normally with an error that is not
        // retryable, so awaiting it does not throw.
        var canceled = _h.Client.RequestString("b", WebMethod.Post, "{}");
        _h.Web.Last.Cancel();
        Assert.Equal((TransportError.Unknown, "Web request canceled.", false), ((await canceled).PeekTransportError, (await canceled).ErrorInfo!.Message, (await canceled).IsRetryable));

        // An HTTP failure keeps its response for the caller, may be retried, and holds the web
        // layer's own error as the inner one.
        var failed = _h.Client.RequestString("c", WebMethod.Post, "{}");
        _h.Web.Last.Reply(503, "busy");
        var f = await failed;
        Assert.Equal((TransportError.InternalError, "Web request error.", true), (f.PeekTransportError, f.ErrorInfo!.Message, f.IsRetryable));
        Assert.Equal(503, f.Response!.Status);
        Assert.IsType<WebErrorInfo<WebError>>(f.ErrorInfo.InnerError!.Error);

        // A successful status with no text at all is a failure by default; AllowNullHttpResponses
        // turns it into a success with a null value.
        var empty = _h.Client.RequestString("d", WebMethod.Post, "{}");
        _h.Web.Last.Reply(200, null);
        Assert.Equal((TransportError.InternalError, "Response text is null, which is not allowed by ServicesSettings."), ((await empty).PeekTransportError, (await empty).ErrorInfo!.Message));

        using var lenient = new ClientHarness(b => b.AllowNullHttpResponses = true);
        var allowed = lenient.Client.RequestString("d", WebMethod.Post, "{}");
        lenient.Web.Last.Reply(200, null);
        Assert.True((await allowed).IsSuccessful);
        Assert.Null((await allowed).ResponseValue);
    }

    /// <summary>
    /// An array is valid JSON but no object, and it ends in the same error as broken or empty text.
    /// The request and response stay attached, so the caller can see what came back.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    [InlineData("")]
    public async Task A_json_request_whose_reply_is_no_object_cannot_be_read(string reply)
    {
        _h.Web.AnswerJson(reply);
        var result = await _h.Client.RequestJson("x", WebMethod.Get);
        Assert.Equal(TransportError.CouldNotDeserializeResponse, result.PeekTransportError);
        Assert.NotNull(result.Response);
        Assert.NotNull(result.Request);
    }

    [Fact]
    public async Task A_disposed_client_refuses_every_request_without_sending()
    {
        _h.Client.Dispose();
        // The two messages come from two places: the string requests check the client and the URI
        // together, while the JSON requests check disposal first and say only that.
        var results = new[]
        {
            (await _h.Client.RequestString("x", WebMethod.Post, "{}")).ErrorInfo!.Message,
            (await _h.Client.RequestString("x", WebMethod.Post, new Dictionary<string, object?>())).ErrorInfo!.Message,
            (await _h.Client.SimpleRequestString("x", WebMethod.Post, new Dictionary<string, object?>(), null)).ErrorInfo!.Message,
            (await _h.Client.RequestJsonWithString("x", WebMethod.Post, "{}")).ErrorInfo!.Message,
            (await _h.Client.SimpleRequestJson("x", WebMethod.Post, null, null)).ErrorInfo!.Message,
        };
        Assert.Equal(new[] { "Service Client is disposed or uri is null", "Service Client is disposed or uri is null", "Service Client is disposed or uri is null", "Service Client is disposed", "Service Client is disposed" }, results);
        Assert.Empty(_h.Web.Requests);
        Assert.Null(_h.Client.Settings);
        Assert.Null(_h.Client.Session);
        // Waiting on a disposed client gives false at once; otherwise a caller could wait for a
        // readiness that can no longer come.
        Assert.False(await _h.Client.WaitForReady());
        Assert.Equal(TransportError.PreconditionFailed, (await _h.Client.RequestJson("x", WebMethod.Get)).PeekTransportError);
    }

    /// <summary>
    /// Both refusals happen before sending and come back as error values, so nothing is thrown and
    /// no request reaches the web layer.
    /// </summary>
    [Fact]
    public async Task Simple_requests_refuse_shared_or_oversized_parameters()
    {
        var list = new List<object?> { 1L };
        // There is no cycle here, just one list used under two keys. Simple requests refuse any
        // repeated reference and report it as circular.
        var shared = new Dictionary<string, object?> { ["a"] = list, ["b"] = list };
        var twice = await _h.Client.SimpleRequestString("x", WebMethod.Post, shared, null);
        Assert.Equal((TransportError.CouldNotSerializeRequest, "Request params contain circular references"), (twice.PeekTransportError, twice.ErrorInfo!.Message));
        Assert.Contains(_log.At(LogLevel.Warn), e => e.Message == "Request params contain circular references, skipping serialization.");

        // The value alone is as long as the threshold, so the key and punctuation take the whole
        // over it.
        var big = await _h.Client.SimpleRequestString("x", WebMethod.Post, new Dictionary<string, object?> { ["a"] = new string('z', ServiceClientCommon.RequestLengthThreshold) }, null);
        Assert.Equal("Request parameters too large to serialize", big.ErrorInfo!.Message);
        Assert.Empty(_h.Web.Requests);
    }

    [Fact]
    public async Task A_map_that_contains_itself_is_refused_instead_of_overflowing_the_serialiser()
    {
        // The map reaches itself through a list, so checking only its direct values would miss the
        // cycle.
        var loop = new Dictionary<string, object?> { ["name"] = "x" };
        loop["inner"] = new List<object?> { loop };
        var result = await _h.Client.RequestString("x", WebMethod.Post, loop);
        Assert.Equal(TransportError.CouldNotSerializeRequest, result.PeekTransportError);
        Assert.Empty(_h.Web.Requests);

        // Authenticated requests accept what simple ones refuse: a list that is shared but not
        // circular is written out twice.
        var list = new List<object?> { 1L };
        _ = _h.Client.RequestString("x", WebMethod.Post, new Dictionary<string, object?> { ["a"] = list, ["b"] = list });
        Assert.Equal("{\"a\":[1],\"b\":[1]}", _h.Web.Last.PlainBody);
    }

    [Fact]
    public async Task Readiness_follows_the_session_and_its_token()
    {
        var ready = 0;
        _h.Client.Ready += (_, _) => ready++;
        // The wait is taken before any session exists, so it must stay open through SetSession and
        // finish only once a token is there.
        var wait = _h.Client.WaitForReady();
        var session = new ServiceSession(null, new Vid(9), Snid.VisGameAccount, new Snuid("9"));
        _h.Client.SetSession(session);
        Assert.False(wait.IsCompleted);
        Assert.False(_h.Client.HasUserAuth);
        Assert.Equal(0, ready);

        session.SetToken("t", DateTime.UtcNow.AddHours(1));
        Assert.True(wait.IsCompletedSuccessfully && (await wait));
        Assert.True(_h.Client.HasUserAuth);
        Assert.Equal(1, ready);
        Assert.Same(session, _h.Client.Session);

        // Ready is raised each time, not just on the first change: setting a session that already
        // has a token raises it again, and so does renewing the token, which takes the count from
        // 1 to 3.
        _h.Client.SetSession(session);
        Assert.Equal(2, ready);
        session.SetToken("t2", DateTime.UtcNow.AddHours(1));
        Assert.Equal(3, ready);

        // App authentication has a wait and an event of its own. Both are set up before the
        // switch, so the switch has to complete the one and raise the other.
        var internalWait = _h.Client.WaitForReadyInternalAuth();
        var internalReady = 0;
        _h.Client.ReadyInternalAuth += (_, _) => internalReady++;
        _h.Client.SetInternalAuth();
        Assert.True(await internalWait);
        Assert.Equal(1, internalReady);
    }

    [Fact]
    public void Results_print_their_outcome_with_secrets_blanked()
    {
        // As the planted values all contain "secret", the closing search covers the URL, body and
        // both header maps at once.
        var request = new FakeWebRequest(WebMethod.Post, "http://h/x?access_token=qs-secret&n=1", System.Text.Encoding.UTF8.GetBytes("{\"token\":\"body-secret\"}"));
        request.Headers["Authorization"] = "token hdr-secret";
        var response = new BasicWebResponse(200, "{\"a\":1}", null, new Dictionary<string, string> { ["Set-Cookie"] = "c-secret" });
        var ok = new ServiceClientResult<string>("v", request, response);
        var text = ok.ToString();
        Assert.StartsWith("Success: ResponseValue=v, Request=Post http://h/x?access_token=[Redacted]&n=1  Payload: {\"token\":\"[Redacted]\"}\n", text);
        Assert.EndsWith(", IsRetryable=False", text);
        Assert.DoesNotContain("secret", text);

        var record = new ErrorInfo<WebErrorInfo<TransportError>>(new WebErrorInfo<TransportError>(TransportError.Timeout, request, response), "late");
        // The result is given no response although its error record holds one. The text therefore
        // shows the exchange inside the error part and still ends with "Response=null". The record
        // is kept as the same object, not rebuilt.
        var failed = new ServiceClientResult<string>(record, request, null, true);
        Assert.Same(record, failed.ErrorInfo);
        Assert.True(failed.IsRetryable);
        // The error record shows its kind with the exchange it holds, both in their loggable forms.
        var failedText = failed.ToString();
        Assert.StartsWith("Error: Info=Error=[WebErrorInfo: ErrorType=Timeout, Request=Post http://h/x?access_token=[Redacted]&n=1  Payload: {\"token\":\"[Redacted]\"}\n", failedText);
        Assert.Contains("response.header: Set-Cookie = [Redacted]\nresponse.Status = 200\nresponse.Text = {\"a\":1}\n], Message=late., Request=Post", failedText);
        Assert.EndsWith("Response=null, IsRetryable=True", failedText);
        Assert.DoesNotContain("secret", failedText);
    }
}
