using System.Text;
using Vantrel.Core.Net;
using Vantrel.Core.Net.EngineWebRequestImplementation;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Net.Support;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Services.Net;

[RestoresKitClock]
public sealed class EngineWebRequestTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly EngineHarness _engine = new();
    readonly LoopbackHttpServer _server = new();
    readonly EngineWebClient _client = new(new NetSettings.Builder().Build(), new ImmediateThreadDispatcher());

    public void Dispose()
    {
        _server.Dispose();
        _engine.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void A_success_is_delivered_with_its_text_headers_and_events()
    {
        var events = new List<string>();
        _client.OnRequestStarted += (s, _) => events.Add("client started " + (s == _client));
        _client.OnSuccess += (_, _) => events.Add("client success");
        var request = _client.CreateRequest(WebMethod.Get, _server.BaseUrl + "/status/200", null)!;
        request.OnRequestStarted += (_, a) => events.Add("started " + (a.Result is null));
        request.OnSuccess += (_, _) => events.Add("success");

        var result = _engine.PumpUntil(request.Send());

        Assert.True(result.IsSuccessful);
        Assert.Equal(200, result.Response!.Status);
        Assert.Equal("status 200", result.Response.Text);
        Assert.Equal("text/plain", result.Response.GetHeader("content-type"));
        Assert.Equal(new[] { "client started True", "started True", "client success", "success" }, events);
        Assert.Equal("GET", _server.Requests.Single().Method);
    }

    [Theory]
    [InlineData(503, true)]
    [InlineData(502, true)]
    [InlineData(404, false)]
    [InlineData(500, false)]
    public void An_error_status_is_a_Status_failure_that_keeps_the_body(int status, bool retryable)
    {
        var errors = 0;
        _client.OnError += (_, _) => errors++;
        var request = _client.CreateRequest(WebMethod.Get, _server.BaseUrl + "/status/" + status, null)!;

        var result = _engine.PumpUntil(request.Send());

        Assert.False(result.IsSuccessful);
        Assert.Equal(WebError.Status, result.ErrorInfo!.Error.ErrorType);
        Assert.Equal(retryable, result.IsRetryable);
        Assert.Equal(status, result.Response!.Status);
        Assert.Equal("status " + status, result.Response.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("status " + status), result.Response.Bytes);
        Assert.Equal(1, errors);
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void A_form_request_posts_the_escaped_fields_with_the_form_content_type()
    {
        var fields = new Dictionary<string, string> { ["a"] = "1", ["b"] = "two words", ["c"] = "&=" };
        var request = _client.CreateRequest(_server.BaseUrl + "/echo", fields)!;
        fields["a"] = "changed";

        var result = _engine.PumpUntil(request.Send());

        Assert.Equal("application/x-www-form-urlencoded|a=1&b=two%20words&c=%26%3D", result.Response!.Text);
        Assert.Equal("1", request.Parameters!["a"]);
        Assert.Equal(WebMethod.Post, request.Method);
    }

    [Fact]
    public void A_request_without_a_url_fails_at_once_without_events()
    {
        var events = 0;
        _client.OnRequestStarted += (_, _) => events++;
        _client.OnError += (_, _) => events++;
        var request = _client.CreateRequest(WebMethod.Get, string.Empty, null)!;

        var result = Completed.Result(request.Send());

        Assert.Equal(WebError.UnknownError, result.ErrorInfo!.Error.ErrorType);
        Assert.True(result.IsRetryable);
        Assert.Contains("No URL specified for web request.", result.ErrorInfo.Message);
        Assert.Equal(0, events);
    }

    [Fact]
    public void A_second_send_fails_the_sent_check_and_an_invalid_url_fails_without_events()
    {
        var request = _client.CreateRequest(WebMethod.Get, _server.BaseUrl + "/status/200", null)!;
        var first = request.Send();
        var second = Completed.Result(request.Send());
        Assert.Contains("Statement is not false. sent", second.ErrorInfo!.Message);
        Assert.True(_engine.PumpUntil(first).IsSuccessful);

        var started = 0;
        var invalid = _client.CreateRequest(WebMethod.Get, "not a url", null)!;
        invalid.OnRequestStarted += (_, _) => started++;
        var result = Completed.Result(invalid.Send());
        Assert.StartsWith("The URL given was not valid: not a url.  Exception: ", result.ErrorInfo!.Message);
        Assert.Equal(0, started);
    }

    [Fact]
    public void A_refused_connection_is_tried_four_times_then_given_up()
    {
        using var refusedPort = LoopbackHttpServer.HoldRefusedPort();
        var url = "http://127.0.0.1:" + refusedPort.Port + "/";
        var request = (EngineWebRequest)_client.CreateRequest(WebMethod.Get, url, null)!;
        var internalErrors = new List<InternalWebErrorEventArgs>();
        var errors = 0;
        request.OnInternalWebError += (_, a) => internalErrors.Add(a);
        request.OnError += (_, _) => errors++;

        var result = _engine.PumpUntil(request.Send());

        Assert.Equal(4, internalErrors.Count);
        Assert.Equal(new[] { true, true, true, false }, internalErrors.Select(e => e.WillRetry));
        Assert.All(internalErrors, e => Assert.Equal("Cannot connect to destination host", e.Error));
        Assert.Equal("Gave up retrying after low-level network error: Cannot connect to destination host", result.ErrorInfo!.Message);
        Assert.Equal(WebError.UnknownError, result.ErrorInfo.Error.ErrorType);
        Assert.True(result.IsRetryable);
        Assert.Null(result.Response);
        Assert.Equal(1, errors);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warn && e.Message == result.ErrorInfo.Message);
    }

    [Fact]
    public void Retries_spend_the_time_budget_and_a_spent_budget_sends_nothing()
    {
        using var clock = new KitClock();
        var proxies = new ScriptedProxies();
        _client.CreateEngineWebRequestProxy = proxies.Create;
        var request = _client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!;
        var errors = 0;
        request.OnError += (_, _) => errors++;

        var task = request.Send();
        Assert.Equal(15, proxies.Made[0].timeout);
        clock.Advance(14.2);
        proxies.Made[0].Finish(0, EngineWebRequest.CannotConnectDestinationHost);
        _engine.Step();

        Assert.Equal(2, proxies.Made.Count);
        Assert.Equal(1, proxies.Made[1].timeout);
        Assert.True(proxies.Made[0].Disposed);
        clock.Advance(0.8);
        proxies.Made[1].Finish(0, EngineWebRequest.CannotConnectDestinationHost);
        _engine.Step();

        var result = Completed.Result(task);
        Assert.Equal(WebError.Timeout, result.ErrorInfo!.Error.ErrorType);
        Assert.Equal("Request timed out after 15 seconds.", result.ErrorInfo.Message);
        Assert.True(result.IsRetryable);
        Assert.Equal(3, proxies.Made.Count);
        Assert.False(proxies.Made[2].Sent);
        Assert.Equal(0, errors);
    }

    [Fact]
    public void Held_completion_is_reported_only_once_released()
    {
        var proxies = new ScriptedProxies().Then(new ScriptedProxy().Finish(200, body: "held"));
        _client.CreateEngineWebRequestProxy = proxies.Create;
        var request = _client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!;
        request.HoldCompletion = true;

        var task = request.Send();
        for (var i = 0; i < 5; i++) _engine.Step();
        Assert.False(task.IsCompleted);

        request.HoldCompletion = false;
        _engine.Step();
        Assert.Equal("held", Completed.Result(task).Response!.Text);
    }

    [Fact]
    public void An_exchange_without_progress_stops_after_the_progress_time_out()
    {
        var proxies = new ScriptedProxies();
        _client.CreateEngineWebRequestProxy = proxies.Create;
        var request = _client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!;
        request.ProgressTimeoutTimeSpan = TimeSpan.FromSeconds(1);

        var task = request.Send();
        _engine.Step(0.5f);
        _engine.Step(0.5f);
        Assert.False(task.IsCompleted);
        _engine.Step(0.5f);

        var result = Completed.Result(task);
        Assert.Equal(WebError.ProgressTimeout, result.ErrorInfo!.Error.ErrorType);
        Assert.Equal("Request made no progress for 1 seconds and timed out.", result.ErrorInfo.Message);
    }

    [Fact]
    public void An_engine_time_out_is_a_Timeout_failure()
    {
        var proxies = new ScriptedProxies().Then(new ScriptedProxy { TimedOut = true }.Finish(0, "Request timeout"));
        _client.CreateEngineWebRequestProxy = proxies.Create;

        var result = _engine.PumpUntil(_client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!.Send());

        Assert.Equal(WebError.Timeout, result.ErrorInfo!.Error.ErrorType);
        Assert.Equal("Request timed out after 15 seconds.", result.ErrorInfo.Message);
    }

    public static IEnumerable<object?[]> ReportedOutcomes()
    {
        // code, error text, STATUS header, body -> status, category, retryable, text kept
        yield return new object?[] { 0L, "404: Not Found", null, "gone", 404, WebError.Status, false, true };
        yield return new object?[] { 0L, "", "HTTP/1.1 503 Service Unavailable", "busy", 503, WebError.Status, true, true };
        yield return new object?[] { 0L, "", "429", null, 429, WebError.Status, false, false };
        yield return new object?[] { 302L, "Redirect failed", null, "moved", 302, WebError.Status, false, false };
        yield return new object?[] { 200L, "something odd", null, "x", 200, WebError.UnknownError, false, false };
        yield return new object?[] { 0L, "java.net.UnknownHostException: kit.test", null, null, 0, WebError.NoDns, true, false };
    }

    [Theory]
    [MemberData(nameof(ReportedOutcomes))]
    public void Engine_outcomes_become_categories(long code, string error, string? statusHeader, string? body, int status, WebError category, bool retryable, bool textKept)
    {
        var proxy = new ScriptedProxy().Finish(code, error, body);
        if (statusHeader is not null) proxy.Headers = new Dictionary<string, string> { ["STATUS"] = statusHeader };
        _client.CreateEngineWebRequestProxy = new ScriptedProxies().Then(proxy).Create;

        var result = _engine.PumpUntil(_client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!.Send());

        Assert.Equal(category, result.ErrorInfo!.Error.ErrorType);
        Assert.Equal(retryable, result.IsRetryable);
        Assert.Equal(status, result.Response!.Status);
        Assert.Equal(textKept ? body : null, result.Response.Text);
        Assert.Equal(error, result.ErrorInfo.Message);
    }

    [Fact]
    public void An_unclassified_error_after_the_budget_is_spent_is_a_Timeout()
    {
        using var clock = new KitClock();
        var proxy = new ScriptedProxy();
        _client.CreateEngineWebRequestProxy = new ScriptedProxies().Then(proxy).Create;
        var task = _client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!.Send();

        clock.Advance(16);
        proxy.Finish(200, "something odd");
        _engine.Step();

        Assert.Equal(WebError.Timeout, Completed.Result(task).ErrorInfo!.Error.ErrorType);
    }

    [Fact]
    public void The_rewrite_hook_changes_the_request_before_it_is_sent()
    {
        _client.RewriteHook = r => r.Url = _server.BaseUrl + "/status/200";
        var request = _client.CreateRequest(WebMethod.Get, _server.BaseUrl + "/status/500", null)!;

        Assert.True(_engine.PumpUntil(request.Send()).IsSuccessful);
        Assert.Equal("/status/200", _server.Requests.Single().Path);
    }

    public static IEnumerable<object[]> ErrorTexts()
    {
        yield return new object[] { "", WebError.None };
        yield return new object[] { "-1009,The Internet connection appears to be offline.", WebError.NoInternet };
        yield return new object[] { "-1004,Could not connect", WebError.NoInternet };
        yield return new object[] { "-1001,The request timed out.", WebError.Timeout };
        yield return new object[] { "-1003,host", WebError.NoDns };
        yield return new object[] { "-1000,bad", WebError.BadRequest };
        yield return new object[] { "-1202,untrusted", WebError.SslError };
        yield return new object[] { "-999,cancelled", WebError.UnknownError };
        yield return new object[] { "-1011,bad response", WebError.UnknownError };
        yield return new object[] { "-3001,file", WebError.UnknownError };
        yield return new object[] { "java.net.UnknownHostException: kit.test", WebError.NoDns };
        yield return new object[] { "Could not resolve host: kit.test", WebError.NoDns };
        yield return new object[] { "A server with the specified hostname could not be found.", WebError.NoDns };
        yield return new object[] { "No internet connection found.", WebError.NoInternet };
        yield return new object[] { "Cannot resolve destination host", WebError.NoInternet };
        yield return new object[] { "java.net.NoRouteToHostException: x", WebError.NoInternet };
        yield return new object[] { "Request timeout", WebError.Timeout };
        yield return new object[] { "java.net.SocketTimeoutException: read", WebError.Timeout };
        yield return new object[] { "The network connection was lost.", WebError.NetworkingError };
        yield return new object[] { "Cannot connect to destination host", WebError.UnknownError };
        yield return new object[] { "java.net.unknownhostexception: lower case", WebError.UnknownError };
    }

    [Theory]
    [MemberData(nameof(ErrorTexts))]
    public void Error_texts_map_to_categories(string error, WebError expected)
    {
        using var wrapper = new EngineWebRequestWrapper("http://kit.test/", WebMethod.Get, new Dictionary<string, string>(), null, () => new ScriptedProxy { Error = error });
        Assert.Equal(expected, EngineWebRequest.GetWebError(wrapper));
    }

    [Theory]
    [InlineData("-1009,offline", EngineWebRequestError.OK, true)]
    [InlineData("-1001,timed out", EngineWebRequestError.OK, false)]
    [InlineData("-1001,timed out", EngineWebRequestError.CannotConnectToHost, false)]
    [InlineData("-1205,cert", EngineWebRequestError.OK, true)]
    [InlineData("java.net.UnknownHostException: kit.test", EngineWebRequestError.OK, false)]
    [InlineData("Cannot connect to destination host.", EngineWebRequestError.OK, true)]
    [InlineData("anything at all", EngineWebRequestError.CannotConnectToHost, true)]
    [InlineData("Unable to complete SSL connection", EngineWebRequestError.SSLCannotConnect, true)]
    [InlineData("javax.net.ssl.SSLHandshakeException: bad", EngineWebRequestError.OK, true)]
    [InlineData("javax.net.ssl.SSLException: SSL handshake aborted", EngineWebRequestError.OK, true)]
    [InlineData("", EngineWebRequestError.CannotConnectToHost, false)]
    public void Low_level_failures_are_recognised(string error, EngineWebRequestError engineError, bool retried) =>
        Assert.Equal(retried, EngineWebRequest.IsRetryableLowLevelNetworkError(error, engineError));

    [Theory]
    [InlineData("-1009,offline", -1009)]
    [InlineData(" -1001 ,x", -1001)]
    [InlineData("no comma", -1)]
    [InlineData("abc,def", -1)]
    public void iOS_codes_come_before_the_first_comma(string error, int code) =>
        Assert.Equal(code, (int)EngineWebRequest.ParseiOSErrorCodeFromErrorString(error));

    [Fact]
    public void Log_lines_never_show_the_authorization_token_or_the_device_id()
    {
        const string deviceId = "6f1c2d8e-0b7a-4c1e-9d2f-3a4b5c6d7e8f";
        SensitiveLogValues.Add(deviceId);
        var request = _client.CreateRequest(WebMethod.Post, _server.BaseUrl + "/echo", Encoding.UTF8.GetBytes("{\"password\":\"" + deviceId + "\"}"))!;
        request.Headers["Authorization"] = "token secret-session-token";
        request.Headers["Content-Type"] = "application/json";

        var result = _engine.PumpUntil(request.Send());

        Assert.Contains(deviceId, result.Response!.Text);
        Assert.Contains(deviceId, _server.Requests.Single().Body);
        Assert.Equal("token secret-session-token", _server.Requests.Single().Headers["Authorization"]);
        var text = request.ToString();
        Assert.Contains("request.header: Authorization = [Redacted]", text);
        Assert.Contains("Payload: {\"password\":\"[Redacted]\"}", text);
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("Request to ", StringComparison.Ordinal));
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(deviceId, StringComparison.Ordinal) || e.Message.Contains("secret-session-token", StringComparison.Ordinal));
    }

    [Fact]
    public void A_disposed_request_and_client_give_neutral_answers()
    {
        var request = _client.CreateRequest(WebMethod.Post, "http://kit.test/", Encoding.UTF8.GetBytes("x"))!;
        request.Dispose();
        Assert.Null(request.Text);
        Assert.False(request.HoldCompletion);
        Assert.False(request.HasSent);
        Assert.Equal(0f, request.Progress);

        _client.Dispose();
        Assert.Null(_client.CreateRequest(WebMethod.Get, "http://kit.test/", null));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.EndsWith("disposed", StringComparison.Ordinal));
    }
}
