/*
 * Drives the game's session request end to end through a nested probe handler and checks the
 * status, callbacks, failure bookkeeping and log it leaves behind. A test usually starts a
 * signed-in harness, plants a fault or its own TCP listener, runs the probe as a coroutine and
 * steps the game until the request ends. Game time moves by the harness's stepping calls, so
 * limits are tested against that clock while sockets work in real time. Failure state sits in the
 * static AppStatusManager, read after the run. Faults and callbacks must be in place before the
 * probe starts.
 */
using IPAddress = System.Net.IPAddress;
using IPEndPoint = System.Net.IPEndPoint;
using WebUtility = System.Net.WebUtility;
using System.Net.Sockets;
using System.Text;
using korvo;
using korvo.Networking;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.Web;
using Varnog.Server.Faults;
using Deployment = LocalPrefsUtility.DeploymentOptions;

namespace Varnog.EndToEnd.Tests;

/// <summary>Servlet request handlers of the game against the local server, with its faults, on the harness's clock.</summary>
public class ServletHandlerTests
{
    /// <summary>A session request as a caller would make one, with its outcome on view.</summary>
    sealed class Probe : ApiRequestHandler<ServletResult>
    {
        /// <summary>The short form: one attempt.</summary>
        public Probe(int timeoutMs = 10000, string? host = null) : base("session", false, timeoutMs) => this.host = host;

        /// <summary>The long form: up to six attempts.</summary>
        public Probe(RequestMethod method, int timeoutMs = 10000) : base("session", method, false, timeoutMs) { }

        /// <summary>
        /// Null, as the long form leaves it, keeps the base class's server path; a value sends the
        /// request to a listener of the test's own.
        /// </summary>
        readonly string? host;
        public int finished;
        public readonly List<ServletResult?> results = new();

        public override bool isSwitchingToErrorScreenRequired => false;

        protected override string GetServerPath(Deployment deployment) => host ?? base.GetServerPath(deployment);

        /// <summary>
        /// Lets a test follow the bytes received while the request is still running; null is
        /// possible, so readers must allow for it.
        /// </summary>
        public WebRequest? Transfer => www;

        /// <summary>
        /// Parses a reply text directly, with no request sent, so parsing can be checked apart from
        /// transport.
        /// </summary>
        public ServletResult? Read(string reply) => InternalLazyGetResult(reply);

        /// <summary>
        /// Registers the counters the assertions read, so it has to come before the request is
        /// started. Counting calls, rather than setting a flag, is what exposes a callback that
        /// runs twice.
        /// </summary>
        public Probe Watched()
        {
            AddParam("type", "start");
            OnFinish(_ => finished++);
            OnResult(r => results.Add(r));
            return this;
        }

        /// <summary>
        /// Starts the coroutine directly; the authentication test goes through ExecuteQueued
        /// instead.
        /// </summary>
        public void Run() => RoutineRunner.instance.StartCoroutine(Execute());
    }

    /// <summary>
    /// The caller owns the returned harness and must dispose it, which the tests do with "await
    /// using".
    /// </summary>
    static async Task<GameHarness> Signed()
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        await game.SignInAsync();
        return game;
    }

    [Fact]
    public async Task The_query_carries_the_standard_parameters_in_order_and_the_device_texts_escaped_twice()
    {
        await using var game = await Signed();
        // The device model is static, so it is put back in the finally block even when an
        // assertion fails; otherwise the changed name would leak into later tests.
        var model = SystemInfo.deviceModel;
        SystemInfo.deviceModel = "Pixel 8/Pro";
        try
        {
            var probe = new Probe();
            probe.AddParam("type", "start").AddParam("type", "end");
            var query = new Uri(probe.GetURLPath()).Query.TrimStart('?').Split('&').Select(p => p.Split('=', 2)).ToList();

            Assert.Equal(new[] { "access_token", "userID", "platform", "deviceId", "deviceModel", "deviceOS", "appVersion", "timezone", "type" }, query.Select(p => p[0]));
            // The second "type" neither replaces the first nor adds another entry: the list ends
            // in a single "type" that still holds "start".
            Assert.Equal("start", query[^1][1]);
            // Index 4 is deviceModel. One decoding must leave "Pixel+8%2FPro", still escaped once,
            // which proves that two layers were applied.
            Assert.Equal(WebUtility.UrlEncode("Pixel 8/Pro"), WebUtility.UrlDecode(query[4][1]));
            Assert.StartsWith(game.Server.Hosts.Api + "/5/session?", probe.GetURLPath());
        }
        finally
        {
            SystemInfo.deviceModel = model;
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 6)]
    public async Task The_short_form_is_tried_once_the_long_form_six_times_and_the_failure_keeps_the_status_line_code(bool longForm, int attempts)
    {
        await using var game = await Signed();
        // Ten failures outnumber the six attempts of the long form, so no attempt can slip past
        // the fault and succeed.
        game.Server.Faults.Add(new FaultRule("session", FaultKind.HttpError, Count: 10, StatusCode: 503));
        var probe = (longForm ? new Probe(NetworkRequestHandler<ServletResult>.RequestMethod.GET) : new Probe()).Watched();

        probe.Run();
        game.RunUntil(() => probe.finished > 0, "the request to end");

        Assert.Equal(RequestStatus.FAILURE, probe.GetRequestStatus());
        // Attempts are worked out from the uses left on the rule: 9 left means 1 attempt, 4 left
        // means 6.
        Assert.Equal(attempts, 10 - game.Server.Faults.Pending.Sum(r => r.Count));
        Assert.Equal(503, AppStatusManager.errorStatusCode);
        // One failed request counts once, even when it took six attempts.
        Assert.Equal(1, AppStatusManager.failAttemptsCounter);
        var empty = Assert.Single(probe.results);
        Assert.NotNull(empty);
        Assert.Equal(string.Empty, empty!.result);
    }

    [Fact]
    public async Task A_success_on_the_third_attempt_runs_each_callback_once_and_resets_the_failure_count()
    {
        await using var game = await Signed();
        // Puts a failure on record first, so that the zero checked at the end shows a reset and
        // not merely an untouched counter.
        AppStatusManager.NotifyApiRequestFailed(500, false, "Earlier");
        game.Server.Faults.Add(new FaultRule("session", FaultKind.HttpError, Count: 2));
        var probe = new Probe(NetworkRequestHandler<ServletResult>.RequestMethod.GET).Watched();

        probe.Run();
        game.RunUntil(() => probe.finished > 0, "the request to end");

        Assert.Equal(RequestStatus.SUCCESS, probe.GetRequestStatus());
        // The first attempt is not a retry: two failures and then a success make three attempts
        // and two retries.
        Assert.Equal(2, probe.currentRetries);
        Assert.Equal(1, probe.finished);
        Assert.Equal("OK", Assert.Single(probe.results)!.result);
        Assert.Equal(0, AppStatusManager.failAttemptsCounter);
    }

    [Theory]
    [InlineData(FaultKind.EmptyBody)]
    [InlineData(FaultKind.MalformedJson)]
    public async Task A_200_reply_that_is_empty_or_not_json_succeeds_without_a_result_and_reports_no_failure(FaultKind kind)
    {
        await using var game = await Signed();
        game.Server.Faults.Add(new FaultRule("session", kind));
        var probe = new Probe().Watched();

        probe.Run();
        game.RunUntil(() => probe.finished > 0, "the request to end");

        Assert.Equal(RequestStatus.SUCCESS, probe.GetRequestStatus());
        // The handler itself holds null here, while the callback below receives a non-null record;
        // code reading GetResult must handle null.
        Assert.Null(probe.GetResult());
        Assert.False(AppStatusManager.apiRequestFailed);
        Assert.Equal(0, AppStatusManager.failAttemptsCounter);
        // The callbacks get an empty record; the reading error is logged.
        Assert.Equal(string.Empty, Assert.Single(probe.results)!.result);
        Assert.True(game.LogContains("Could not find json file at location "));
    }

    [Fact]
    public async Task A_reply_without_data_reads_as_no_record_so_callbacks_get_an_empty_one()
    {
        await using var game = await Signed();
        var probe = new Probe();

        Assert.Null(probe.Read("""{"success":true,"status":200,"message":"","version":"v1"}"""));
        Assert.Equal("OK", probe.Read("""{"success":false,"data":{"result":"OK"}}""")!.result); // success does not decide
    }

    [Fact]
    public async Task Time_passed_as_a_players_takes_in_a_reply_however_long_the_server_took_in_real_time()
    {
        // The reply takes longer in real time than the request's limit in game time, as on a busy machine (a stall
        // fault waits on the server's clock, which is the game's).
        var slow = 0;
        // The observer delays one session request only: Exchange takes the flag back to 0 as it
        // reads it. Interlocked and Volatile keep the flag sound if the observer runs on another
        // thread.
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions
        {
            Render = false,
            RequestObserver = (_, path) => { if (path.EndsWith("/session", StringComparison.Ordinal) && Interlocked.Exchange(ref slow, 0) == 1) Thread.Sleep(1500); },
        });
        await game.SignInAsync();
        // Armed only after sign-in, so that a session request made while signing in cannot use up
        // the delay.
        Volatile.Write(ref slow, 1);
        var probe = new Probe(timeoutMs: 1000).Watched();
        var before = TimeUtils.DeviceNowInUTC;

        probe.Run();
        game.PassSeconds(3f, "the stalled session request");

        Assert.Equal(RequestStatus.SUCCESS, probe.GetRequestStatus());
        Assert.False(game.LogContains("timed out. (> 1000 ms)"));
        Assert.Equal(1, probe.finished);
        // Exactly the 3 s asked for have passed on the game's clock; the 1.5 s real wait adds
        // nothing.
        Assert.Equal(3, TimeUtils.DeviceNowInUTC - before);
    }

    [Fact]
    public async Task A_stall_just_over_the_limit_times_out_with_no_status_line()
    {
        await using var game = await Signed();
        // Five minutes lies far beyond the game time stepped here, so the reply cannot arrive
        // before the limit.
        game.Server.Faults.Add(new FaultRule("session", FaultKind.Stall, StallFor: TimeSpan.FromMinutes(5)));
        var probe = new Probe(timeoutMs: 1000).Watched();

        probe.Run();
        // 0.95 s stays under the 1 s limit and the next 0.1 s brings it to 1.05 s; the two extra
        // frames let the request finish its failure handling.
        game.StepSeconds(0.95f);
        Assert.Equal(RequestStatus.IN_PROGRESS, probe.GetRequestStatus());
        game.StepSeconds(0.1f);
        game.StepFrames(2);

        Assert.Equal(RequestStatus.FAILURE, probe.GetRequestStatus());
        Assert.Equal(-1, AppStatusManager.errorStatusCode);
        Assert.Equal(1, probe.finished);
        Assert.True(game.LogContains("timed out. (> 1000 ms)"));
    }

    [Fact]
    public async Task A_refused_connection_fails_with_status_code_minus_one()
    {
        await using var game = await Signed();
        // Port 0 makes the system pick a free port, known only once the listener has started.
        // Stopping it leaves a port where nothing listens, so the connection is refused.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        var probe = new Probe(host: "http://127.0.0.1:" + port).Watched();

        probe.Run();
        game.RunUntil(() => probe.finished > 0, "the request to end");

        Assert.Equal(RequestStatus.FAILURE, probe.GetRequestStatus());
        Assert.Equal(-1, AppStatusManager.errorStatusCode);
    }

    [Fact]
    public async Task A_transfer_that_keeps_trickling_never_times_out()
    {
        await using var game = await Signed();
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var body = Encoding.UTF8.GetBytes("""{"success":true,"data":{"result":"OK"},"version":"v"}""");
        var probe = new Probe(timeoutMs: 1000, host: "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port).Watched();

        probe.Run();
        // Awaiting does not step the game, so the request gets its frames to connect before the
        // test waits for the client.
        game.StepFrames(2);
        using var client = await listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var request = new byte[8192];
        _ = await stream.ReadAsync(request);
        // Content-Length announces the full 53 bytes, which keeps the transfer open until the last
        // one is sent.
        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n"));
        // One byte every 0.6 s of game time: more than the 1 s limit in all, never a stall of more than 1 s.
        for (var i = 0; i < body.Length - 1; i++)
        {
            await stream.WriteAsync(body.AsMemory(i, 1));
            await stream.FlushAsync();
            var sent = (ulong)(i + 1);
            // Waits in real time until the client has counted this byte before game time moves on.
            // Without it, two steps could pass between counted bytes, 1.2 s, and trip the 1 s
            // limit. The deadline keeps a lost byte from hanging the test.
            var deadline = DateTime.UtcNow + GameHarness.NetworkPatience;
            while ((probe.Transfer?.downloadedBytes ?? 0) < sent && DateTime.UtcNow < deadline) await Task.Yield();
            game.StepSeconds(0.6f);
            // After the fifth step 3 s have passed, three times the limit, and the request must
            // still be running. The whole loop takes 52 steps, about 31 s of game time.
            if (i == 4) Assert.Equal(RequestStatus.IN_PROGRESS, probe.GetRequestStatus());
        }
        await stream.WriteAsync(body.AsMemory(body.Length - 1, 1));
        await stream.FlushAsync();
        game.RunUntil(() => probe.finished > 0, "the trickled reply");

        Assert.Equal(RequestStatus.SUCCESS, probe.GetRequestStatus());
        Assert.Equal("OK", Assert.Single(probe.results)!.result);
    }

    [Fact]
    public async Task Without_a_valid_authentication_a_request_is_refused_without_callbacks()
    {
        await using var game = await Signed();
        AppStatusManager.NotifyInvalidAuth();
        var probe = new Probe().Watched();

        probe.ExecuteQueued();
        // A fixed number of frames, because waiting for the finish callback would never end: a
        // refused request does not call it.
        game.StepFrames(3);

        Assert.Equal(RequestStatus.FAILURE, probe.GetRequestStatus());
        // FAILURE is set without OnFinish or OnResult running, so a caller that relies on
        // callbacks alone would not learn of the refusal.
        Assert.Equal((0, 0), (probe.finished, probe.results.Count));
        Assert.True(game.LogContains("Trying to send request, but authenfication isn't VALID! Request will not be executed!"));
    }
}
