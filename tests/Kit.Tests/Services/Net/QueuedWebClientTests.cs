/*
 * Drives QueuedWebClient over an inner client whose requests the tests complete by hand. Each test
 * sets NetStatus online or offline, sends requests, then either settles the wrapped ones listed in
 * _inner.Created or lets the network wait run out. Completed.Result never waits, so wherever it
 * follows a step directly, that step must have completed the task synchronously; outcomes that
 * arrive by timer are first pumped with DispatcherQueue.RunUntil. xUnit builds a new instance per
 * test case, so queue, status and log start fresh each time.
 */
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Services.Net.Support;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Services.Net;

[RestoresKitClock]
public sealed class QueuedWebClientTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly ManualTimers _timers = new();
    readonly ManualThreadDispatcher _dispatcher;
    readonly ManualWebClient _inner = new();
    readonly NetStatus _status;
    readonly QueuedWebClient _client;

    public QueuedWebClientTests()
    {
        // The network wait is the kit's delay, in real time: a second keeps these tests short.
        _dispatcher = _timers.Dispatcher();
        var settings = new NetSettings.Builder { WebQueueWaitForInternetTimeoutTimeSpan = TimeSpan.FromSeconds(1) }.Build();
        // The status gets a no-op web client of its own, so nothing it sends can appear in
        // _inner.Created, which the tests count and index.
        _status = new NetStatus(new WebClientNoOp(), _dispatcher, settings);
        _client = new QueuedWebClient(_inner, _status, settings, _dispatcher);
    }

    public void Dispose()
    {
        // The client goes before the status it was built on, and the log capture goes last so that
        // it outlives both.
        _client.Dispose();
        _status.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void Offline_the_257th_request_overflows_and_the_rest_are_purged_after_the_network_wait()
    {
        _status.IsOnline = false;
        // ToList forces the sends to happen here, once and in order; a lazy query would create and
        // send new requests at every enumeration.
        var sends = Enumerable.Range(0, 257).Select(i => _client.CreateRequest(WebMethod.Get, "http://kit.test/" + i, null)!.Send()).ToList();

        // Indexes 0 to 255 fill the queue's 256 places, so index 256 is refused during its own
        // Send, with no dispatcher run in between.
        var overflow = Completed.Result(sends[256]);
        Assert.Equal("QueuedRequest is overflown", overflow.ErrorInfo!.Message);
        Assert.Equal(WebError.UnknownError, overflow.ErrorInfo.Error.ErrorType);
        Assert.All(sends.Take(256), t => Assert.False(t.IsCompleted));

        // Running the dispatcher straight away must purge nothing: the wait depends on elapsed
        // time, not on the queue being processed.
        _dispatcher.ProcessQueue();
        Assert.All(sends.Take(256), t => Assert.False(t.IsCompleted));
        // Only the first send is awaited; the check on all 256 below therefore also proves that
        // one purge completes them together.
        DispatcherQueue.RunUntil(_dispatcher, () => sends[0].IsCompleted);

        Assert.All(sends.Take(256), t =>
        {
            var result = Completed.Result(t);
            Assert.Equal("Purging all web requests: No Internet connection after 00:00:01", result.ErrorInfo!.Message);
            Assert.True(result.IsRetryable);
        });
        Assert.All(_inner.Created, r => Assert.False(r.HasSent));
        Assert.Contains(_log.Messages, m => m == "No Internet connection available after 1 seconds.  Purging all pending requests.");
    }

    [Fact]
    public void Going_online_within_the_wait_sends_the_queued_requests()
    {
        _status.IsOnline = false;
        var send = _client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!.Send();
        // Setting the flag drains the queue before the setter returns, as nothing pumps the
        // dispatcher before the next assertions.
        _status.IsOnline = true;

        var wrapped = Assert.Single(_inner.Created);
        Assert.True(wrapped.HasSent);
        wrapped.SetSuccess(ManualWebClient.Response(200, "ok"));
        var result = Completed.Result(send);
        Assert.True(result.IsSuccessful);
        // The caller gets back the queued request it sent, not the inner one that carried it.
        Assert.IsType<QueuedWebClient.QueuedRequest>(result.Request);
        Assert.Equal("ok", result.Response!.Text);
        Assert.Equal(0, _client.ActiveRequests);
    }

    [Fact]
    public void At_most_the_concurrency_limit_is_in_flight()
    {
        _status.IsOnline = true;
        // One more than the limit of ten: indexes 0 to 9 go out and index 10 stays queued.
        var sends = Enumerable.Range(0, 11).Select(i => _client.CreateRequest(WebMethod.Get, "http://kit.test/" + i, null)!.Send()).ToList();

        Assert.Equal(10, _inner.Created.Count(r => r.HasSent));
        Assert.False(_inner.Created[10].HasSent);
        Assert.Equal(1, _client.QueueLength);

        // A failure must free its slot just as a success does: ten active, less one, plus the
        // queued eleventh, is ten again.
        _inner.Created[3].SetError(true, WebError.Status, "HTTP/1.1 503");
        Assert.Equal(WebError.Status, Completed.Result(sends[3]).ErrorInfo!.Error.ErrorType);
        Assert.True(_inner.Created[10].HasSent);
        Assert.Equal(10, _client.ActiveRequests);
    }

    [Fact]
    public void Delayed_work_runs_in_its_turn_or_hears_of_the_purge()
    {
        var calls = new List<bool>();
        _status.IsOnline = true;
        // The callback's argument tells whether the work was purged: false means its turn came,
        // here at once because the client is online and idle.
        _client.QueueDelayedRequest(calls.Add);
        Assert.Equal(new[] { false }, calls);

        _status.IsOnline = false;
        // Offline the callback is held, then called with true when the one-second wait expires.
        _client.QueueDelayedRequest(calls.Add);
        Assert.Equal(new[] { false }, calls);
        DispatcherQueue.RunUntil(_dispatcher, () => calls.Count > 1);
        Assert.Equal(new[] { false, true }, calls);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Offline_a_request_waits_out_the_network_wait_whether_or_not_the_client_was_given_a_dispatcher(bool ownDispatcher, bool goesOnline)
    {
        var settings = new NetSettings.Builder { WebQueueWaitForInternetTimeoutTimeSpan = TimeSpan.FromSeconds(1) }.Build();
        // This client shares _inner and _status with _client, but _client sends nothing here, so
        // _inner.Created still holds a single request.
        using var client = new QueuedWebClient(_inner, _status, settings, ownDispatcher ? _dispatcher : null);
        _status.IsOnline = false;

        var send = client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!.Send();
        Assert.False(send.IsCompleted);

        if (goesOnline)
        {
            _status.IsOnline = true;
            var wrapped = Assert.Single(_inner.Created);
            Assert.True(wrapped.HasSent);
            wrapped.SetSuccess(ManualWebClient.Response(200, "ok"));
            Assert.Equal("ok", Completed.Result(send).Response!.Text);
            return;
        }
        // Without a dispatcher of its own the wait ends where the kit's delay delivers it.
        if (ownDispatcher) DispatcherQueue.RunUntil(_dispatcher, () => send.IsCompleted);
        else Assert.True(send.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal("Purging all web requests: No Internet connection after 00:00:01", Completed.Result(send).ErrorInfo!.Message);
        // The wrapped request exists although it was never sent, so HasSent is what shows that
        // nothing left the queue.
        Assert.False(Assert.Single(_inner.Created).HasSent);
    }

    [Fact]
    public void A_zero_network_wait_fails_queued_requests_at_once_while_offline()
    {
        var settings = new NetSettings.Builder { WebQueueWaitForInternetTimeoutTimeSpan = TimeSpan.Zero }.Build();
        using var client = new QueuedWebClient(_inner, _status, settings, _timers.Dispatcher());
        _status.IsOnline = false;

        // Nothing is pumped between Send and this check, so with a zero wait the purge has to
        // happen within the call itself.
        var result = Completed.Result(client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!.Send());

        Assert.Equal("Purging all web requests: No Internet connection, failing immediately.", result.ErrorInfo!.Message);
    }

    [Fact]
    public void Requests_disposed_while_they_wait_neither_stall_the_queue_nor_leave_their_callers_waiting()
    {
        _status.IsOnline = true;
        // Ten busy requests take up all ten slots, so the ten after them and the last one have to
        // queue.
        var first = Enumerable.Range(0, 10).Select(_ => _client.CreateRequest(WebMethod.Get, "http://kit.test/busy", null)!).ToList();
        first.ForEach(r => r.Send());
        var waiting = Enumerable.Range(0, 10).Select(_ => _client.CreateRequest(WebMethod.Get, "http://kit.test/gave-up", null)!).ToList();
        var waitingSends = waiting.Select(r => r.Send()).ToList();
        var last = _client.CreateRequest(WebMethod.Get, "http://kit.test/last", null)!;
        var lastSend = last.Send();

        // Disposing a queued request completes its task at once with an error, so its caller need
        // not wait for a slot to come free.
        waiting.ForEach(r => r.Dispose());
        Assert.All(waitingSends, t => Assert.Equal("QueuedRequest is disposed", Completed.Result(t).ErrorInfo!.Message));

        // The busy requests were created first, so they are the first ten wrapped ones. Finishing
        // them frees ten slots; if the ten disposed entries each took one and never gave it back,
        // the last request would never be sent.
        foreach (var busy in _inner.Created.Take(10)) busy.SetSuccess(ManualWebClient.Response(200));

        var lastWrapped = _inner.Created.Single(r => r.Url.EndsWith("/last", StringComparison.Ordinal));
        Assert.True(lastWrapped.HasSent);
        lastWrapped.SetSuccess(ManualWebClient.Response(200));
        Assert.True(Completed.Result(lastSend).IsSuccessful);
        Assert.Equal(0, _client.ActiveRequests);
    }

    [Fact]
    public void Client_events_are_raised_once_per_request_with_the_queued_request()
    {
        _status.IsOnline = true;
        var seen = new List<(string Kind, object? Request)>();
        _client.OnRequestStarted += (_, a) => seen.Add(("started", a.Request));
        _client.OnSuccess += (_, a) => seen.Add(("success", a.Result!.Request));
        var request = _client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!;

        request.Send();
        _inner.Created[0].SetSuccess(ManualWebClient.Response(200));

        // Comparing the whole list checks the order, the outer request as the subject, and that
        // neither event was raised twice.
        Assert.Equal(new[] { ("started", (object?)request), ("success", request) }, seen);
    }

    [Fact]
    public void Disposal_purges_what_waits()
    {
        _status.IsOnline = false;
        var send = _client.CreateRequest(WebMethod.Get, "http://kit.test/", null)!.Send();
        // Being offline keeps the request queued until here; the purge completes its task before
        // Dispose returns. The fixture's own Dispose then calls this a second time, so repeated
        // disposal has to be harmless.
        _client.Dispose();

        Assert.Equal("Purging all web requests: The QueuedWebClient is being disposed.", Completed.Result(send).ErrorInfo!.Message);
        // A disposed client returns null instead of a request, which is why the other tests need
        // the null-forgiving operator on CreateRequest.
        Assert.Null(_client.CreateRequest(WebMethod.Get, "http://kit.test/", null));
    }
}
