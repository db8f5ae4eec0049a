using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Net.Support;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Services.Net;

[RestoresKitClock]
public sealed class NetStatusTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly ManualTimers _timers = new();
    readonly ManualThreadDispatcher _dispatcher;
    readonly ManualWebClient _client = new();
    readonly NetSettings _settings = new NetSettings.Builder { ActiveCheckUrl = "localhost:5000", ActiveCheckScheme = "http" }.Build();
    readonly NetStatus _status;
    readonly List<string> _events = new();

    public NetStatusTests()
    {
        _dispatcher = _timers.Dispatcher();
        _status = new NetStatus(_client, _dispatcher, _settings);
        _status.ConnectionUpdated += (_, _) => _events.Add("updated");
        _status.FirstCheckPerformed += (_, _) => _events.Add("first");
        _status.WentOnline += (_, _) => _events.Add("online");
        _status.WentOffline += (_, _) => _events.Add("offline");
        _status.StatusChanged += (_, _) => _events.Add("changed");
    }

    public void Dispose()
    {
        _status.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void The_first_write_of_offline_changes_nothing_but_is_the_first_check()
    {
        _status.IsOnline = false;
        Assert.Equal(new[] { "updated", "first" }, _events);

        _events.Clear();
        _status.IsOnline = true;
        _status.IsOnline = true;
        _status.IsOnline = false;
        Assert.Equal(new[] { "updated", "online", "changed", "updated", "updated", "offline", "changed" }, _events);
    }

    public static IEnumerable<object[]> Failures()
    {
        yield return new object[] { WebError.Status, "HTTP/1.1 404 Not Found", true };
        yield return new object[] { WebError.BadRequest, "bad", true };
        yield return new object[] { WebError.NetworkingError, "lost", true };
        yield return new object[] { WebError.Canceled, "disposing", true };
        yield return new object[] { WebError.UnknownError, "something else", true };
        yield return new object[] { WebError.UnknownError, "Gave up retrying after low-level network error: Cannot connect to destination host", false };
        yield return new object[] { WebError.UnknownError, "No Internet Connection", false };
        yield return new object[] { WebError.NoDns, "java.net.UnknownHostException: kit.test", false };
        yield return new object[] { WebError.NoInternet, "offline", false };
        yield return new object[] { WebError.Timeout, "late", false };
        yield return new object[] { WebError.ProgressTimeout, "stuck", false };
        yield return new object[] { WebError.SslError, "cert", false };
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void Only_failures_to_reach_a_server_turn_the_device_offline(WebError error, string message, bool online)
    {
        _status.IsOnline = !online;
        var request = _client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!;
        var task = request.Send();
        ((WebRequestManual)request).SetError(true, error, message);

        Assert.True(task.IsCompleted);
        Assert.Equal(online, _status.IsOnline);
    }

    [Fact]
    public void Successes_turn_it_online_except_for_file_urls()
    {
        var file = (WebRequestManual)_client.CreateRequest(WebMethod.Get, "file:///data/x.json", null)!;
        file.Send();
        file.SetSuccess(ManualWebClient.Response(200));
        Assert.False(_status.IsOnline);

        var web = (WebRequestManual)_client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!;
        web.Send();
        web.SetSuccess(ManualWebClient.Response(200));
        Assert.True(_status.IsOnline);
    }

    [Fact]
    public void Lag_is_measured_from_the_first_of_overlapping_requests()
    {
        using var clock = new KitClock();
        var first = Start(15);
        clock.Advance(1);
        var second = Start(15);

        clock.Advance(6.4);
        Assert.False(_status.IsLagging);
        clock.Advance(0.1);
        Assert.True(_status.IsLagging);

        clock.Advance(-5.5);
        first.SetSuccess(ManualWebClient.Response(200));
        Assert.False(_status.IsLagging);

        clock.Advance(8);
        second.SetSuccess(ManualWebClient.Response(200));
        Assert.True(_status.IsLagging);

        var noTimeout = Start(0);
        Assert.True(_status.IsLagging);
        noTimeout.SetError(true, WebError.NoInternet, "offline");
        Assert.False(_status.IsLagging);
    }

    [Fact]
    public void The_active_check_asks_the_check_host_and_repeats_after_the_previous_check_completes()
    {
        // The pause between checks is the kit's delay, in real time, ended through the status's dispatcher.
        var settings = new NetSettings.Builder { ActiveCheckUrl = "localhost:5000", ActiveCheckScheme = "http", PeriodicCheckDelayTimeSpan = TimeSpan.FromMilliseconds(30) }.Build();
        var dispatcher = _timers.Dispatcher();
        using var status = new NetStatus(_client, dispatcher, settings);
        status.StartPeriodicCheck();
        status.StartPeriodicCheck();

        var check = Assert.Single(_client.Created);
        Assert.Equal("http://LOCALHOST:5000/", check.Url);
        Assert.Equal(WebMethod.Get, check.Method);
        Assert.Equal(TimeSpan.FromSeconds(5), check.TimeoutTimeSpan);

        // No next check while this one is unanswered, however long it takes.
        Thread.Sleep(100);
        dispatcher.ProcessQueue();
        Assert.Single(_client.Created);

        check.SetSuccess(ManualWebClient.Response(200));
        Assert.True(status.IsOnline);
        Assert.Single(_client.Created);
        DispatcherQueue.RunUntil(dispatcher, () => _client.Created.Count == 2);

        status.StopPeriodicCheck();
        _client.Created[1].SetError(false, WebError.NoInternet, "offline");
        Thread.Sleep(100);
        dispatcher.ProcessQueue();
        Assert.Equal(2, _client.Created.Count);
        Assert.False(status.IsOnline);
        Assert.Contains(_log.Entries, e => e.Message == "Exiting periodic check.");
    }

    [Fact]
    public void A_check_answered_with_an_error_status_is_first_online_then_offline()
    {
        _client.Responder = r => r.SetError(false, WebError.Status, "HTTP/1.1 404 Not Found");
        _status.StartPeriodicCheck();

        Assert.False(_status.IsOnline);
        Assert.Equal(new[] { "updated", "first", "online", "changed", "updated", "offline", "changed" }, _events);
    }

    [Fact]
    public void A_forced_failure_makes_every_check_report_offline_while_requests_still_count()
    {
        _status.ForceFailPeriodicCheck = true;
        _client.Responder = r => r.SetSuccess(ManualWebClient.Response(200));
        Completed.Result(ToBool(_status.ActiveCheck()));
        Assert.False(_status.IsOnline);

        var request = _client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!;
        Assert.True(Completed.Result(request.Send()).IsSuccessful);
        Assert.True(_status.IsOnline);
    }

    [Fact]
    public void Run_when_online_is_canceled_at_the_kit_delay_and_answers_true_when_the_device_comes_online()
    {
        // The limit is the kit's delay, in real time, delivered through the status's dispatcher (on its own thread at
        // once: a limit short enough to pass while a loaded machine holds this thread back would answer before the
        // check below, so it is half a second).
        var answers = new List<bool>();
        var late = _status.RunWhenOnline(answers.Add, TimeSpan.FromMilliseconds(500));
        Assert.Empty(answers);
        DispatcherQueue.RunUntil(_dispatcher, () => answers.Count > 0);
        Assert.Equal(new[] { false }, answers);
        Assert.True(late.IsCanceled);

        answers.Clear();
        var inTime = _status.RunWhenOnline(answers.Add, TimeSpan.FromMinutes(5));
        _status.IsOnline = true;
        Assert.Equal(new[] { true }, answers);
        Assert.True(inTime.IsCompletedSuccessfully);

        _status.IsOnline = false;
        var boom = new InvalidOperationException("boom");
        var failing = _status.RunWhenOnline(_ => throw boom, TimeSpan.FromMinutes(5));
        _status.IsOnline = true;
        Assert.Same(boom, failing.Exception!.InnerException);
    }

    [Fact]
    public void Waits_end_with_the_status_and_disposal_detaches_it()
    {
        var firstCheck = _status.WaitForFirstCheck();
        var online = _status.WaitUntilOnline();
        _status.IsOnline = false;
        Assert.True(Completed.Result(firstCheck));
        Assert.False(online.IsCompleted);
        _status.IsOnline = true;
        Assert.True(Completed.Result(online));

        _status.Dispose();
        Assert.False(_status.IsOnline);
        Assert.False(Completed.Result(_status.WaitUntilOnline()));
        Assert.Contains("offline", _events);

        _events.Clear();
        var request = (WebRequestManual)_client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!;
        request.SetSuccess(ManualWebClient.Response(200));
        Assert.True(Completed.Result(request.Send()).IsSuccessful);
        Assert.Empty(_events);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.EndsWith("disposed", StringComparison.Ordinal));
    }

    WebRequestManual Start(double timeoutSeconds)
    {
        var request = (WebRequestManual)_client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!;
        request.TimeoutTimeSpan = TimeSpan.FromSeconds(timeoutSeconds);
        request.Send();
        return request;
    }

    static async Task<bool> ToBool(Task task)
    {
        await task;
        return true;
    }
}

/// <summary>The status over the real engine client, against the loopback deployment's connectivity check.</summary>
[RestoresKitClock]
public sealed class NetStatusLoopbackTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly EngineHarness _engine = new();
    readonly LoopbackHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _engine.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void The_check_reaches_the_plain_http_check_host_and_request_outcomes_move_the_status()
    {
        var settings = new NetSettings.Builder { ActiveCheckUrl = "127.0.0.1:" + _server.Port, ActiveCheckScheme = "http" }.Build();
        var client = new EngineWebClient(settings, new ImmediateThreadDispatcher());
        using var status = new NetStatus(client, new ImmediateThreadDispatcher(), settings);

        _engine.PumpUntil(status.ActiveCheck());
        Assert.True(status.IsOnline);
        Assert.Equal("/", _server.Requests.Single().Path);
        Assert.Equal("GET", _server.Requests.Single().Method);

        var notFound = _engine.PumpUntil(client.CreateRequest(WebMethod.Get, _server.BaseUrl + "/status/404", null)!.Send());
        Assert.Equal(WebError.Status, notFound.ErrorInfo!.Error.ErrorType);
        Assert.True(status.IsOnline);

        using var refusedPort = LoopbackHttpServer.HoldRefusedPort();
        var refused = client.CreateRequest(WebMethod.Get, "http://127.0.0.1:" + refusedPort.Port + "/", null)!;
        _engine.PumpUntil(refused.Send());
        Assert.False(status.IsOnline);
    }
}
