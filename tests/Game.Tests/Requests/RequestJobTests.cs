/*
 * Runs servlet jobs and request handlers against a scripted loopback server and checks what was
 * sent, how the request ended and what the game's shared state holds afterwards. The usual path is
 * to script an answer on bed.Server, start the job, step frames through bed.RunUntil until it has
 * completed, and then read the job, the recorded requests and the captured log. Much of the state
 * involved is static, such as AppStatusManager, VRuntimeManager and Configs, so answers and
 * switches are set before the request starts. The small nested jobs and handlers give the shared
 * base classes something concrete to run, while the later tests use the game's own jobs.
 */
using korvo;
using korvo.Networking;
using Varnog.Engine;

namespace Korvo.Game.Tests.Requests;

public sealed class RequestJobTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so each
    /// case gets a bed of its own.
    /// </summary>
    readonly RequestTestBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The record that the envelope's data is read into. With data of {} the name stays null, which
    /// tests can tell apart from having no record.
    /// </summary>
    sealed class Reply
    {
        public string? name;
    }

    /// <summary>
    /// The two constructors reach different base constructors: without a method the job makes a
    /// single attempt, with an explicit one it retries. Only the first adds machineId, which lets a
    /// test see where a job's own parameter lands in the query.
    /// </summary>
    sealed class EchoJob : ApiNetworkJob<Reply>
    {
        public EchoJob(string path) : base("EchoJob", path) => AddParam("machineId", "frostpeak");

        public EchoJob(string path, RequestMethod method) : base("EchoJob", path, method) { }
    }

    /// <summary>
    /// Overriding ShouldQueue sends the job through NetworkRequestManager, unless the runtime
    /// switch DISABLE_API_QUEUE is on.
    /// </summary>
    sealed class QueuedJob : ApiNetworkJob<Reply>
    {
        public QueuedJob(string name, string path) : base(name, path) { }

        public override bool ShouldQueue => true;
    }

    /// <summary>
    /// Built only to read its time-out, which is 60000 ms from this base class against the 10000 ms
    /// of EchoJob; it is not started.
    /// </summary>
    sealed class LoyaltyJob : QuorvelApiJob<Reply>
    {
        public LoyaltyJob() : base("LoyaltyJob", "quorvel/status") { }
    }

    /// <summary>
    /// Uses the same path as EchoJob, so one scripted answer can be given to a job and to a handler
    /// and the outcomes compared.
    /// </summary>
    sealed class EchoHandler : ApiRequestHandler<Reply>
    {
        public EchoHandler() : base("user/echo", false, 10000) { }
    }

    [Fact]
    public void A_handlers_retry_assembles_its_url_again_so_the_server_in_force_then_gets_it()
    {
        // A second server with its own address lets the request counts show which address each
        // attempt went to.
        using var moved = new ScriptedServer();
        moved.On("/5/user/echo", new ScriptedServer.Answer(Body: Envelope("{\"name\":\"Ada\"}")));
        bed.Server.On("/5/user/echo", new ScriptedServer.Answer(500));
        var handler = new EchoHandler();
        // One retry is what the test needs: the first attempt meets the 500, the second has to
        // reach the other server.
        handler.OverrideRetries(1, 1f);
        handler.CallbackExecute(_ => { });
        // The address may change only after the first attempt has been recorded; changed earlier,
        // that attempt could already go to the new server and the count of one on the old server
        // would fail.
        bed.RunUntil(() => bed.Server.Count("GET", "/5/user/echo") == 1);
        // The game server's address changes while the retry waits.
        Configs.API_SERVER_PATH = moved.BaseUrl;

        // Waiting for either end state lets a failed handler show up in the assertion below
        // instead of as a wait that ran out.
        bed.RunUntil(() => handler.GetRequestStatus() is RequestStatus.SUCCESS or RequestStatus.FAILURE);

        // One request on each server: the failed attempt on the old address and the successful
        // retry on the new one.
        Assert.Equal((RequestStatus.SUCCESS, 1, 1), (handler.GetRequestStatus(), bed.Server.Count("GET", "/5/user/echo"), moved.Count("GET", "/5/user/echo")));
        Assert.Contains("Ada", handler.GetRawJSON());
    }

    [Theory]
    [InlineData("""{"success":false,"status":401,"message":"","version":"v9","data":{"statusCode":401,"errorDescription":"bad token"}}""", "Auth Reqeust failed status code 401 bad token")]
    [InlineData("""{"success":true,"status":200,"message":"","version":"","data":{"statusCode":200}}""", "Auth Reqeust suceeded without version, status code: 200")]
    public void An_auth_answer_that_is_refused_or_has_no_version_is_logged_as_an_error(string reply, string line)
    {
        // The first row is refused by its success flag; the second succeeds but carries an empty
        // version, and that has to be logged as an error as well.
        bed.Server.On("/5/auth", new ScriptedServer.Answer(Body: reply));
        var handler = new XAuthRequestHandler();
        handler.CallbackExecute(_ => { });
        bed.RunUntil(() => handler.GetRequestStatus() is RequestStatus.SUCCESS or RequestStatus.FAILURE);

        // The whole line is compared, so the logged text has to match letter for letter, including
        // how its words are spelled.
        Assert.Contains(bed.Log.Shipped, l => l.type == LogType.Error && l.message == line);
    }

    [Fact]
    public void A_failed_session_request_asks_for_the_error_screen_at_once()
    {
        bed.Server.On("/5/session", new ScriptedServer.Answer(500));
        var handler = new SessionRequestHandler("start", 0);
        handler.CallbackExecute(_ => { });
        bed.RunUntil(() => handler.GetRequestStatus() is RequestStatus.SUCCESS or RequestStatus.FAILURE);

        // A required failure is reported without counting towards the tenth optional one.
        Assert.Equal((RequestStatus.FAILURE, true, 0), (handler.GetRequestStatus(), AppStatusManager.apiRequestFailed, AppStatusManager.failAttemptsCounter));
    }

    // The board's requests and the boost reward's collect keep the framework's rule: a refused pick, leaderboard call
    // or collect takes the player to the error screen like any other required request.
    [Theory]
    [InlineData("zudizuvaru/board/pick")]
    [InlineData("zudizuvaru/leaderboard/get")]
    [InlineData("zudizuvaru/leaderboard/reward")]
    [InlineData("booms/boost/reward")]
    public void A_failed_zudizu_varu_or_boost_reward_request_asks_for_the_error_screen_at_once(string path)
    {
        // The route is the job's path behind /5/, so the path in the row both scripts the answer
        // and selects the job built below.
        bed.Server.On("/5/" + path, new ScriptedServer.Answer(500));
        // The switch makes the jobs bypass the request queue, as this test creates no
        // NetworkRequestManager to run one.
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { DISABLE_API_QUEUE = true });
        // The declared type is needed because the arms create unrelated job classes. The last arm
        // catches any path not named above it, so a new row needs an arm of its own or it will run
        // the leaderboard reward job.
        DependentJob job = path switch
        {
            "zudizuvaru/board/pick" => new Features.ZudizuVaru.API.ZudizuVaruBoardPickJob(0, 1, 2, false),
            "zudizuvaru/leaderboard/get" => new Features.ZudizuVaru.API.ZudizuVaruLeaderboardGetJob(),
            "booms/boost/reward" => new Features.Booms.API.BoomsBoostRewardCollectJob(),
            _ => new Features.ZudizuVaru.API.ZudizuVaruLeaderboardRewardJob(),
        };
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        Assert.Equal(DependentJob.JobStatus.Failed, job.status);
        Assert.Equal((true, 0), (AppStatusManager.apiRequestFailed, AppStatusManager.failAttemptsCounter));
    }

    /// <summary>
    /// Wraps data in the reply envelope. The text is inserted as it stands, so it must be valid
    /// JSON itself: Envelope("null") yields "data":null, an envelope that is well formed but has no
    /// result.
    /// </summary>
    static string Envelope(string data, string version = "hash-1") => "{\"success\":true,\"status\":0,\"message\":\"\",\"version\":\"" + version + "\",\"data\":" + data + "}";

    [Fact]
    public void A_named_servlet_job_makes_one_attempt_sends_its_own_parameters_first_and_asks_for_gzip()
    {
        new GameObject("Bootstrap").AddComponent<BootstrapData>();
        bed.Server.On("/5/user/echo", new ScriptedServer.Answer(Body: Envelope("{\"name\":\"Ada\"}")));
        var job = new EchoJob("user/echo");
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        Assert.Equal("Ada", job.results!.name);
        // resultsBase is the envelope, which holds the version, while results is the record read
        // from its data.
        Assert.Equal("hash-1", job.resultsBase!.version);
        // No retries means a single attempt, which the single recorded request below confirms.
        Assert.Equal(0, job.maxRetries);
        Assert.Equal(10000, job.requestTimeoutMs);
        Assert.Equal(60000, new LoyaltyJob().requestTimeoutMs);
        var sent = Assert.Single(bed.Server.Requests);
        Assert.Equal("gzip, deflate", sent.Headers["Accept-Encoding"]);
        // Keeps only the names, in the order sent: "?machineId=frostpeak&access_token=token-1"
        // becomes machineId, access_token.
        var keys = sent.Query.TrimStart('?').Split('&').Select(p => p.Split('=')[0]).ToArray();
        // Comparing the arrays checks order and number together, so one additional parameter fails
        // the test just as a moved one does.
        Assert.Equal(new[] { "machineId", "access_token", "userID", "platform", "deviceModel", "deviceOS", "appVersion", "timezone" }, keys);
        Assert.Contains("access_token=token-1", sent.Query);
        // The token does travel in the query, as checked above, but must not turn up in the
        // engine's log lines.
        Assert.DoesNotContain(bed.Log.EngineLines, l => l.text.Contains("token-1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(403, "")]
    [InlineData(500, "kept")]
    public void An_error_reply_fails_the_job_tells_the_app_status_and_only_a_403_empties_the_cached_token(int status, string tokenAfter)
    {
        // A token is stored first so that the empty string expected after a 403 can only come from
        // clearing it, and "kept" after a 500 shows it was left alone.
        LocalPrefsUtility.SetCachedAccessToken("kept");
        korvo.PlayerPrefs.SetString(UserGameData.AUTH_TOKEN_FETCH_TIME_KEY, "1767225600");
        // The status is given twice, as the answer's number and in a STATUS header such as
        // "HTTP/1.1 403 Refused".
        bed.Server.On("/5/user/echo", new ScriptedServer.Answer(status, "{}", Headers: new() { ["STATUS"] = "HTTP/1.1 " + status + " Refused" }));
        var job = new EchoJob("user/echo");
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        Assert.Equal(DependentJob.JobStatus.Failed, job.status);
        Assert.Equal(1, bed.Server.Count("GET", "/5/user/echo"));
        Assert.Equal(tokenAfter, LocalPrefsUtility.GetCachedAccessToken());
        // The token's fetch time is left as it was: the next load starts without a token, so it fetches a new one.
        Assert.Equal("1767225600", korvo.PlayerPrefs.GetString(UserGameData.AUTH_TOKEN_FETCH_TIME_KEY, "missing"));
        // Loads the user info from the cache again, so the instance's accessToken has to follow
        // the stored one: empty after the 403, "kept" after the 500.
        UserGameData.instance.SetCachedUserInfo();
        Assert.Equal(tokenAfter, UserGameData.instance.accessToken);
        Assert.True(AppStatusManager.apiRequestFailed);
        Assert.Equal(status, AppStatusManager.errorStatusCode);
    }

    [Fact]
    public void A_job_with_an_explicit_method_retries_five_times()
    {
        bed.Server.On("/5/user/echo", new ScriptedServer.Answer(500));
        // RequestMethod is nested in the generic NetworkRequestJob, so it has to be named through
        // the same Reply type that EchoJob is built on.
        var job = new EchoJob("user/echo", NetworkRequestJob<Reply>.RequestMethod.POST);
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        Assert.Equal(DependentJob.JobStatus.Failed, job.status);
        // The first attempt and five retries make six requests.
        Assert.Equal(6, bed.Server.Count("POST", "/5/user/echo"));
    }

    [Fact]
    public void A_stall_on_the_last_attempt_fails_with_the_timeout_reason_without_telling_the_app_status()
    {
        bed.Server.On("/5/user/echo", new ScriptedServer.Answer(Stall: true));
        var job = new EchoJob("user/echo");
        job.Start();
        // The wait has two stages. Frames first advance by real time until the server has the
        // request; then steps of 0.5 s use up the 10000 ms limit in about twenty frames. Large
        // steps from the start could time the job out before its request had arrived.
        bed.RunUntil(() => bed.Server.Requests.Count == 1);
        bed.RunUntil(() => job.hasCompleted, dt: 0.5f);

        Assert.Equal(DependentJob.JobStatus.Failed, job.status);
        Assert.Equal("Timeout limit reached.", job.errorMessage);
        Assert.False(AppStatusManager.apiRequestFailed || AppStatusManager.networkRequestFailed);
        // The "0 / 0" in the line is retries made against retries allowed, as this job has none.
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("timed out. (> 10000 ms) and we retried 0 / 0", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html>maintenance</html>")]
    public void An_empty_or_non_json_reply_is_logged_and_the_job_goes_on_to_its_results_with_none(string body)
    {
        bed.Server.On("/5/user/echo", new ScriptedServer.Answer(Body: body));
        var job = new EchoJob("user/echo");
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        // The job's own results step says what a reply without a record means; this job has none to say, so it succeeds.
        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        // Succeeding and having a result are separate things here: the status says Success
        // although no record was read.
        Assert.Null(job.results);
        Assert.False(AppStatusManager.apiRequestFailed);
        // The expected URL goes through the same Mask call, so the line matches only if the job
        // logs its address in masked form.
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.ASSET && l.breaking
            && l.message == "Could not find json file at location " + RequestUrl.Mask(job.assembledRequestString!));

        // A handler given the same reply succeeds without a result and hands its callbacks an empty record.
        var handler = new EchoHandler();
        Reply? handed = null;
        handler.CallbackExecute(r => handed = r);
        // Waits for the callback's record rather than for the status: a callback that was handed
        // null would never end the wait.
        bed.RunUntil(() => handed is not null);
        Assert.Equal((RequestStatus.SUCCESS, (string?)null), (handler.GetRequestStatus(), handler.GetResult()?.name));
        Assert.Null(handed!.name);
        Assert.False(AppStatusManager.apiRequestFailed);
    }

    [Fact]
    public void Without_valid_authentication_the_job_is_cancelled_and_nothing_is_sent()
    {
        // Authentication has to be marked invalid before Start, since the test is about a job that
        // is turned away without sending.
        AppStatusManager.NotifyInvalidAuth();
        var job = new EchoJob("user/echo");
        job.Start();
        // A few frames are stepped instead of waiting for a request, because the point is that
        // none arrives.
        bed.Host.RunFrames(3);

        Assert.Equal(DependentJob.JobStatus.Cancelled, job.status);
        Assert.Empty(bed.Server.Requests);
        Assert.Contains(bed.Log.Warnings, w => w.Contains("authenfication isn't VALID!", StringComparison.Ordinal));
    }

    [Fact]
    public void Queued_jobs_wait_their_turn_and_the_runtime_switch_bypasses_the_queue()
    {
        // The queue is a component and has to exist before the queued jobs start.
        var queue = new GameObject("Queue").AddComponent<NetworkRequestManager>();
        // The stalled answer keeps the first job in flight for the whole test, so its place in the
        // queue is not freed.
        bed.Server.On("/5/slow", new ScriptedServer.Answer(Stall: true));
        bed.Server.On("/5/fast", new ScriptedServer.Answer(Body: Envelope("{}")));
        var first = new QueuedJob("first", "slow");
        var second = new QueuedJob("second", "fast");
        first.Start();
        second.Start();
        bed.RunUntil(() => bed.Server.Requests.Count == 1);
        // Ten more frames give the second job the chance to go out, were it not held back by the
        // first.
        bed.Host.RunFrames(10);
        Assert.Equal(1, queue.queuedCount);
        Assert.Equal(0, bed.Server.Count("GET", "/5/fast"));

        // The switch is turned on only now, after two jobs went through the queue, so the same job
        // class is seen both waiting and bypassing.
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { DISABLE_API_QUEUE = true });
        var bypass = new QueuedJob("bypass", "fast");
        bypass.Start();
        bed.RunUntil(() => bypass.hasCompleted);
        Assert.Equal(DependentJob.JobStatus.Success, bypass.status);
        // Still one waiting: the bypassing job neither joined the queue nor let the second job out
        // of it.
        Assert.Equal(1, queue.queuedCount);
    }

    /// <summary>
    /// Makes the same request as EchoHandler but under a type of its own, so its timing records can
    /// be recognised by type name.
    /// </summary>
    sealed class RefusedHandler : ApiRequestHandler<Reply>
    {
        public RefusedHandler() : base("user/echo", false, 10000) { }
    }

    [Fact]
    public void Each_finished_servlet_job_and_handler_leaves_one_timing_record()
    {
        // The tracker has to exist before the first request finishes in order to collect its
        // record.
        var latency = new GameObject("Latency").AddComponent<LatencyTrackingManager>();
        bed.Server.On("/5/user/echo", new ScriptedServer.Answer(Body: Envelope("{}")));
        var job = new EchoJob("user/echo");
        job.Start();
        bed.RunUntil(() => job.hasCompleted);
        job.Dispose();
        // The second Dispose is deliberate: disposing a finished job again must not add another
        // record.
        job.Dispose();

        AppStatusManager.NotifyInvalidAuth();
        var refused = new RefusedHandler();
        // Started directly, without the queue. With authentication invalid it ends without a round
        // trip, which is why its record is expected to show 0.
        korvo.RoutineRunner.instance.StartCoroutine(refused.Execute());
        bed.Host.RunFrames(2);
        // Refused at the queue's door, the handler never runs: its record is left all the same.
        new RefusedHandler().ExecuteQueued();

        // Three records: one from the job, despite two disposals, one from the handler executed
        // directly and one from the handler turned away by the queue.
        Assert.Equal(3, latency.batch.Count);
        var records = latency.batch.ToArray();
        Assert.Equal(typeof(EchoJob).FullName, records[0].requestType);
        Assert.Equal("user-1", records[0].userID);
        // The job's record is skipped because it comes first; the other two must both name the
        // refused handler and show a round trip of 0.
        Assert.All(records.Skip(1), r => Assert.Equal((typeof(RefusedHandler).FullName, 0L), (r.requestType, (long)r.roundtrip)));
    }

    /// <summary>
    /// The experiment parameters are added in the constructor, which puts them ahead of the
    /// standard set in the query.
    /// </summary>
    sealed class ExperimentJob : ApiNetworkJob<Reply>
    {
        public ExperimentJob(Vantrel.Tolva.Services.Common.ServiceSession session) : base("ExperimentJob", "quenda/data") => AddQUENDAParameters(null, session);
    }

    [Fact]
    public void The_experiment_parameters_carry_the_kit_session_s_account_and_player_ids_before_the_standard_set()
    {
        var session = new Vantrel.Tolva.Services.Common.ServiceSession(null, new Vantrel.Tolva.Services.Common.Vid(4200), Vantrel.Core.Util.Snid.Vantrel,
            new Vantrel.Tolva.Services.Common.Snuid("device"));
        // The player id is set apart from the account id and given another value, so the query
        // shows which of the two ends up in which parameter.
        session.SetPlayerId(new Vantrel.Tolva.Services.Common.Pid(77));
        bed.Server.On("/5/quenda/data", new ScriptedServer.Answer(Body: Envelope("{}")));
        var job = new ExperimentJob(session);
        job.Start();
        bed.RunUntil(() => job.hasCompleted);
        // Only the beginning is compared. Ending the prefix at access_token proves that the
        // standard parameters follow directly after the two ids.
        Assert.StartsWith("?vid=4200&playerID=77&access_token=", Assert.Single(bed.Server.Requests).Query);
    }

    [Fact]
    public void A_session_whose_player_id_is_not_set_sends_the_account_id_as_the_player_id()
    {
        // SetPlayerId is left out on purpose, so 4200 is the only id the session has to offer for
        // both parameters.
        var session = new Vantrel.Tolva.Services.Common.ServiceSession(null, new Vantrel.Tolva.Services.Common.Vid(4200), Vantrel.Core.Util.Snid.Vantrel,
            new Vantrel.Tolva.Services.Common.Snuid("device"));
        bed.Server.On("/5/quenda/data", new ScriptedServer.Answer(Body: Envelope("{}")));
        var job = new ExperimentJob(session);
        job.Start();
        bed.RunUntil(() => job.hasCompleted);
        Assert.StartsWith("?vid=4200&playerID=4200&access_token=", Assert.Single(bed.Server.Requests).Query);
    }

    /// <summary>A kit session of account 4200 and player 77 on a default device, as the game's kit services hold it.</summary>
    static Vantrel.Core.Platform.DeviceInfoDefault KitIdentity()
    {
        var session = new Vantrel.Tolva.Services.Common.ServiceSession(null, new Vantrel.Tolva.Services.Common.Vid(4200), Vantrel.Core.Util.Snid.Vantrel,
            new Vantrel.Tolva.Services.Common.Snuid("device"));
        // 77 differs from the account's 4200, so exchanged ids would show in the tests that use
        // this identity.
        session.SetPlayerId(new Vantrel.Tolva.Services.Common.Pid(77));
        var device = new Vantrel.Core.Platform.DeviceInfoDefault();
        var client = new Vantrel.Tolva.Services.Common.ServiceClient(new Vantrel.Core.Net.WebClientNoOp(),
            new Vantrel.Tolva.Services.Common.ServicesSettings.Builder { VantrelAppId = "1" }.Build(), device);
        // The client has to hold the session, because the jobs take no session as an argument and
        // get their ids through the static TOLVAServices set below.
        client.SetSession(session);
        (TOLVAServices.ServiceClient, TOLVAServices.DeviceInfo) = (client, device);
        // Returned so that a test can work out the expected clientID from the device instead of
        // fixing its number.
        return device;
    }

    [Fact]
    public void The_board_pick_sends_its_panel_then_the_kit_identity_then_the_standard_parameters()
    {
        // The identity is published in static services, so it has to be in place before the job
        // that sends it is created.
        var device = KitIdentity();
        bed.Server.On("/5/zudizuvaru/board/pick", new ScriptedServer.Answer(Body: """{"data":{}}"""));
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { DISABLE_API_QUEUE = true });
        var job = new Features.ZudizuVaru.API.ZudizuVaruBoardPickJob(4, 1, 2, true);
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        // Each entry is a name and a value, still in the order sent, so positions can be checked
        // below.
        var sent = Assert.Single(bed.Server.Requests).Query.TrimStart('?').Split('&').Select(p => p.Split('=')).ToArray();
        // Nine names cover the job's four parameters, the three of the kit identity and the first
        // two of the standard set; what follows is left open.
        Assert.Equal(new[] { "activeBoardNumber", "currentPanelX", "currentPanelY", "isFtue", "clientID", "vid", "playerID", "access_token", "userID" },
            sent.Take(9).Select(p => p[0]));
        // The three numbers differ from one another, so a board number or coordinate sent under
        // the wrong name is noticed.
        Assert.Equal(new[] { "4", "1", "2" }, sent.Take(3).Select(p => p[1]));
        // bool.Parse ignores case, so "True" and "true" are both accepted here.
        Assert.True(bool.Parse(sent[3][1]));
        // After the four parameters of the job, positions 4 to 6 hold clientID, vid and playerID.
        // The client id is sent as a number, hence the cast.
        Assert.Equal(new[] { ((int)device.ClientId).ToString(System.Globalization.CultureInfo.InvariantCulture), "4200", "77" }, sent.Skip(4).Take(3).Select(p => p[1]));
    }

    [Fact]
    public void The_stamp_card_reset_sends_its_first_time_flag_and_the_kit_identity_of_the_session()
    {
        var device = KitIdentity();
        bed.Server.On("/5/stampcard/timer/reset", new ScriptedServer.Answer(Body: """{"data":{"statusCode":200}}"""));
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { DISABLE_API_QUEUE = true });
        var job = new Features.StampCard.API.StampCardTimerResetJob(true);
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        // ToDictionary throws on a repeated key, so a parameter sent twice fails the test. The
        // order is lost and not checked here.
        var sent = Assert.Single(bed.Server.Requests).Query.TrimStart('?').Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        // The flag is compared as text, so this job has to send it in lower case.
        Assert.Equal(("true", ((int)device.ClientId).ToString(System.Globalization.CultureInfo.InvariantCulture), "4200", "77"),
            (sent["isFtue"], sent["clientID"], sent["vid"], sent["playerID"]));
    }

    [Theory]
    [InlineData("{\"serverTime\":1700000000000,\"roundTripTime\":40}", "Success", null)]
    [InlineData("null", "Failed", "Job SyncServerTimeJob failed!")]
    public void The_clock_sync_completes_only_with_a_result(string data, string status, string? error)
    {
        // In the second row data is the JSON value null: the reply is a readable envelope, and the
        // missing result alone fails the job.
        bed.Server.On("/5/user/serverTimeSync", new ScriptedServer.Answer(Body: Envelope(data)));
        var job = new SyncServerTimeJob();
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        Assert.Equal(status, job.status.ToString());
        // The successful row expects null, so a job that completes must not leave an error message
        // behind.
        Assert.Equal(error, job.errorMessage);
    }

    // The clock and the daily challenges' requests can wait on other jobs like every job of the family: nothing is
    // sent while the job they are built on runs, and the request goes out and completes once it has succeeded.
    [Theory]
    [InlineData("user/serverTimeSync")]
    [InlineData("user/challenges/daily/initialize")]
    [InlineData("user/challenges/daily/collect")]
    public void A_clock_or_daily_challenges_request_built_on_another_job_is_sent_once_that_job_succeeds(string path)
    {
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { DISABLE_API_QUEUE = true });
        // One body serves all three jobs. The two time fields are there for the clock sync, which
        // fails when it gets no result.
        bed.Server.On("/5/" + path, new ScriptedServer.Answer(Body: Envelope("{\"serverTime\":1700000000000,\"roundTripTime\":40}")));
        // This job stays unfinished until the test marks it complete, which gives control over
        // when the dependent request may go.
        var first = new Korvo.Game.Tests.Loading.ManualJob("first");
        DependentJob[] on = [first];
        DependentJob job = path switch
        {
            "user/serverTimeSync" => new SyncServerTimeJob(on),
            "user/challenges/daily/initialize" => new InitializeDailyChallengesJob(on),
            _ => new CollectDailyChallengesJob(on),
        };
        // The dependent job is started first, so its own start is shown not to be enough to send
        // the request.
        job.Start();
        first.Start();
        // Time for a premature request to show: with the first job running, both checks after this
        // must find nothing sent and nothing completed.
        bed.Host.RunFrames(10);
        Assert.Equal(0, bed.Server.Count("GET", "/5/" + path));
        Assert.False(job.hasCompleted);

        first.MarkJobComplete(DependentJob.JobStatus.Success);
        bed.RunUntil(() => job.hasCompleted);
        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        // Counted again at the end, so the request has gone out once and not a second time after
        // the first job's success.
        Assert.Equal(1, bed.Server.Count("GET", "/5/" + path));
    }

    [Fact]
    public void The_account_creation_sends_only_the_device_and_leaves_the_data_version_to_the_load_that_follows()
    {
        new GameObject("Bootstrap").AddComponent<BootstrapData>();
        // The version manager is present and the reply carries "hash-new", so an empty hash at the
        // end means that the job did not pass it on.
        new GameObject("DataRepo").AddComponent<DataRepoVersionManager>();
        bed.Server.On("/5/user/create", new ScriptedServer.Answer(Body: Envelope("{\"userID\":\"u-9\"}", version: "hash-new")));
        var job = new CreateUserApiJob();
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        Assert.True(string.IsNullOrEmpty(DataRepoVersionManager.versionHash));
        // No account yet: only the device goes out, its time zone right after its id.
        var keys = Assert.Single(bed.Server.Requests).Query.TrimStart('?').Split('&').Select(p => p.Split('=')[0]).ToArray();
        // Neither access_token nor userID is in the list, unlike the query of an ordinary job.
        Assert.Equal(new[] { "platform", "deviceId", "timezone", "deviceModel", "deviceOS", "appVersion" }, keys);
    }

    // A refused or versionless authentication names the servlet result's status code (and error description), and
    // takes nothing of the reply in: neither the data-repository hash nor the server events it carries.
    [Theory]
    [InlineData(false, "hash-new", "Auth Reqeust failed status code 401 token expired")]
    [InlineData(true, "", "Auth Reqeust suceeded without version, status code: 200")]
    public void A_failed_authentication_reports_the_servlet_result_s_code_and_keeps_the_data_version(bool success, string version, string expected)
    {
        new GameObject("DataRepo").AddComponent<DataRepoVersionManager>();
        var handed = new List<string>();
        // With a callback registered and processing switched on, an event taken from the reply
        // would be handed over; without both, the empty list below would prove nothing.
        ServerEventManager.RegisterCallback("AUTH_TEST_EVENT", e => handed.Add(e.getString("id", "", "")));
        ServerEventManager.isReadyForProcessing = true;
        // The envelope's own status 7 and message differ from the code and description in data, so
        // the expected text can only come from data. In the second row the description is present
        // as well but must not appear in the line.
        bed.Server.On("/5/auth", new ScriptedServer.Answer(Body: "{\"success\":" + (success ? "true" : "false") + ",\"status\":7,\"message\":\"envelope text\",\"version\":\""
            + version + "\",\"data\":{\"statusCode\":" + (success ? 200 : 401) + ",\"errorDescription\":\"token expired\"},"
            + "\"serverEvents\":[{\"id\":\"auth-e1\",\"type\":\"AUTH_TEST_EVENT\"}]}"));
        var job = new AuthApiJob();
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        Assert.Equal(DependentJob.JobStatus.Failed, job.status);
        Assert.Equal(expected, job.errorMessage);
        // Matters most in the refused row, whose reply does carry a version.
        Assert.True(string.IsNullOrEmpty(DataRepoVersionManager.versionHash));
        Assert.Empty(handed);
    }

    [Theory]
    [InlineData(true, null, "v2")]
    [InlineData(false, "v2", null)]
    [InlineData(true, "v2", "v2")]
    [InlineData(false, "v3", "v3")]
    [InlineData(true, "v4", "v2")]
    public void A_periodic_bonus_claim_sends_v3_only_when_asked_and_else_v2_only_when_collected(bool collected, string? version, string? sent)
    {
        // The route follows from the DAILY period passed to the job below.
        bed.Server.On("/5/dailybonus", new ScriptedServer.Answer(Body: Envelope("{\"statusCode\":200}")));
        var job = new ClaimPeriodicBonusJob(PeriodicBonusState.Period.DAILY, collected, version);
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        var query = System.Web.HttpUtility.ParseQueryString(Assert.Single(bed.Server.Requests).Query);
        Assert.Equal("DAILY", query["period"]);
        // ParseQueryString gives null for a missing key, so null here means the parameter was not
        // sent. For example, "v2" without collected sends none, and "v4" with collected falls back
        // to v2.
        Assert.Equal(sent, query["version"]);
    }

    [Fact]
    public void The_reclaim_offer_request_names_the_store_s_packs_and_says_so_on_its_channel()
    {
        // The channel is added before the job runs so that the line it writes there reaches the
        // capture.
        CoreLogger.AddChannel(LogChannel.RECLAIM);
        bed.Server.On("/5/reclaim/getproduct", new ScriptedServer.Answer(Body: Envelope("{\"coinsLost\":5}")));
        var job = new GetReclaimProductApiJob("r1.cs,r2.cs", null);
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        // The comma between the pack names arrives percent-encoded as %2C, so the list travels as
        // one value.
        Assert.Contains("storeProductIds=r1.cs%2Cr2.cs", Assert.Single(bed.Server.Requests).Query);
        Assert.Contains(bed.Log.Logs, l => l.Contains("Requesting reclaim offer from server.", StringComparison.Ordinal));
        // The value from the reply has to reach the manager's stored results, not only the job.
        Assert.Equal(5, ReclaimManager.instance.servletResults?.coinsLost);
    }
    [Fact]
    public void A_refused_reclaim_offer_request_fails_the_job_and_asks_for_the_error_screen_keeping_the_earlier_answer()
    {
        // An earlier answer is stored first, so the test can tell a kept value of 5 from one the
        // refused request cleared.
        ReclaimManager.instance.StoreApiResults(new GetReclaimProductServletResult { coinsLost = 5 });
        bed.Server.On("/5/reclaim/getproduct", new ScriptedServer.Answer(500, "{}", Headers: new() { ["STATUS"] = "HTTP/1.1 500 Refused" }));
        var job = new GetReclaimProductApiJob("r1.cs", null);
        DependentJob? failed = null;
        // Subscribed before Start, so the failure cannot be raised unheard.
        job.JobFailedEvent += j => failed = j;
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        Assert.Equal(DependentJob.JobStatus.Failed, job.status);
        Assert.Same(job, failed);
        // The failure counts as a required one: the flag is set at once, the counter stays at 0
        // and the request is recorded by the job's name.
        Assert.Equal((true, 0, GetReclaimProductApiJob.JOB_NAME),
            (AppStatusManager.apiRequestFailed, AppStatusManager.failAttemptsCounter, AppStatusManager.apiRequestNameThatCausedFailure));
        Assert.Equal(5, ReclaimManager.instance.servletResults?.coinsLost);
    }

    // The features' own requests: each sends its own parameters where it always has, reads the whole body as its
    // record, and without the record's data fails with the feature's own text (logging the feature's error line).
    [Theory]
    [InlineData("battlepass collect", """{"data":{}}""", null, null)]
    [InlineData("battlepass collect", """{"data":null}""", "Job BattlePassCollectMilestoneRewardJob failed!",
        "BattlePassCollectMilestoneRewardJob job failed result null for rewardIndex: 3 and rewardType: GOLD")]
    [InlineData("battlepass free spins", """{"data":{}}""", null, null)]
    [InlineData("battlepass free spins", "<html>", "Job BattlePassFreeSpinsRewardJob failed!", null)]
    [InlineData("eventpass collect", "<html>", "Job EventPassCollectMilestoneRewardJob failed!",
        "EventPassCollectMilestoneRewardJob job failed result null for rewardIndex: 1 and rewardType: GOLD")]
    [InlineData("eventpass free spins", """{"data":{}}""", null, null)]
    [InlineData("eventpass free spins", """{"data":null}""", "Job EventPassFreeSpinsRewardJob failed!",
        "EventPassFreeSpinsRewardJob job failed result null for rewardIndex: 2 and rewardType: GOLD")]
    [InlineData("eventpass free spins", "<html>", "Job EventPassFreeSpinsRewardJob failed!", null)]
    [InlineData("tourney reward", "{}", "Job VipTourneyLeaderboardRewardJob failed results null", null)]
    [InlineData("zudizu varu pick", "{}", "Job ZudizuVaruBoardPickJob failed!", "ZudizuVaruBoardPickJob job failed result null for boardNo: 4")]
    [InlineData("zudizu varu get", """{"data":null}""", "Job ZudizuVaruLeaderboardGetJob failed results null", null)]
    [InlineData("vault open", """{"data":{}}""", null, null)]
    [InlineData("vault open", "<html>", "Job CollectionsVaultOpenJob failed results null", null)]
    [InlineData("bomb grant", """{"data":{}}""", null, null)]
    [InlineData("bomb grant", "<html>", "Job FtueBombGrantJob failed!", null)]
    [InlineData("wheel spin", """{"data":{}}""", null, null)]
    [InlineData("wheel spin", "<html>", "Job ZodedAZizerWheelSpinJob failed!", "ZodedAZizerWheelSpinJob job failed result null for wheel: 2 and rewardType: ")]
    [InlineData("league get", """{"data":{"didFail":false}}""", null, null)]
    [InlineData("league get", "<html>", "Job LeagueGetJob failed!", "LeagueGetJob job failed result null")]
    [InlineData("fennic board", """{"data":{}}""", null, null)]
    [InlineData("fennic board", "{}", "Job FENNICLeaderboardJob failed!", "FENNICLeaderboardJob job failed result null")]
    [InlineData("daily challenge reward", """{"data":{}}""", null, null)]
    public void A_feature_request_sends_its_parameters_in_order_and_succeeds_only_with_its_record_s_data(string kind, string body, string? failure, string? error)
    {
        (DependentJob job, string path, string[] leading, string? last) = kind switch
        {
            "battlepass collect" => ((DependentJob)new Features.BattlePass.BattlePassCollectMilestoneRewardJob(3, Features.BattlePass.BattlePassRewardType.GOLD),
                "battlepass/reward/collect", new[] { "rewardIndex", "rewardType" }, (string?)null),
            "battlepass free spins" => (new Features.BattlePass.BattlePassFreeSpinsRewardJob(1, Features.BattlePass.BattlePassRewardType.FREE),
                "battlepass/reward/freespins/claim", new[] { "rewardIndex", "rewardType" }, null),
            "eventpass collect" => (new Features.EventPass.API.EventPassCollectMilestoneRewardJob(1, Features.BattlePass.BattlePassRewardType.GOLD),
                "eventpass/reward/collect", new[] { "rewardIndex", "rewardType" }, null),
            "eventpass free spins" => (new Features.EventPass.API.EventPassFreeSpinsRewardJob(2, Features.BattlePass.BattlePassRewardType.GOLD),
                "eventpass/reward/freespins/claim", new[] { "rewardIndex", "rewardType" }, null),
            "tourney reward" => (new Features.VipTourney.API.VipTourneyLeaderboardRewardJob(Features.VipTourney.VipTourneyLeaderboardType.DAILY),
                "viptourney/leaderboard/reward", new[] { "leaderboardType" }, null),
            "zudizu varu pick" => (new Features.ZudizuVaru.API.ZudizuVaruBoardPickJob(4, 1, 2, false), "zudizuvaru/board/pick",
                new[] { "activeBoardNumber", "currentPanelX", "currentPanelY", "isFtue" }, null),
            "zudizu varu get" => (new Features.ZudizuVaru.API.ZudizuVaruLeaderboardGetJob(), "zudizuvaru/leaderboard/get", Array.Empty<string>(), null),
            "vault open" => (new Jobs.Loading.Api.CollectionsVaultOpenJob(2), "collections/openVault", new[] { "vaultId" }, null),
            "bomb grant" => (new Features.DeruvuZezuzez.API.FtueBombGrantJob(), "deruvuzezuzez/bombGrant", Array.Empty<string>(), null),
            "league get" => (new Features.Leagues.LeagueGetJob(), "leagues/get", Array.Empty<string>(), null),
            "fennic board" => (new korvo.FENNIC.FENNICLeaderboardJob(), "fennic/leaderboard", Array.Empty<string>(), null),
            "daily challenge reward" => (new Features.DailyChallengesV2.API.DailyChallengesV2RewardCollectJob(), "/dailyChallengesV2/reward/collect",
                Array.Empty<string>(), null),
            _ => (new Features.ZodedAZizer.ZodedAZizerWheelSpinJob(2), "zodedazizer/wheelspin", Array.Empty<string>(), "wheel"),
        };
        // The daily challenge path starts with a slash of its own, so its route becomes
        // "/5//dailyChallengesV2/reward/collect" with both slashes.
        bed.Server.On("/5/" + path, new ScriptedServer.Answer(Body: body));
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { DISABLE_API_QUEUE = true });
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        // A row without a failure text is one that expects success.
        Assert.Equal(failure is null ? DependentJob.JobStatus.Success : DependentJob.JobStatus.Failed, job.status);
        var keys = Assert.Single(bed.Server.Requests).Query.TrimStart('?').Split('&').Select(p => p.Split('=')[0]).ToArray();
        // For "battlepass collect" this takes four names: rewardIndex, rewardType, access_token,
        // userID. A job without leading parameters has to start with access_token.
        Assert.Equal(leading.Concat(new[] { "access_token", "userID" }), keys.Take(leading.Length + 2));
        // The wheel is the one parameter here expected behind the standard set, as the very last
        // name.
        if (last is not null) Assert.Equal(last, keys[^1]);
        Assert.Equal(failure, job.errorMessage);
        // Rows without an error text must not log the "result null" line at all. That covers the
        // successes and also failures that report only through the job's message.
        if (error is not null) Assert.Contains(bed.Log.Errors, l => l.Contains(error, StringComparison.Ordinal));
        else Assert.DoesNotContain(bed.Log.Errors, l => l.Contains("job failed result null", StringComparison.Ordinal));
    }

    // An empty body and one that is not JSON end the same way: the feature's error line, the job's failure, nothing thrown.
    [Theory]
    [InlineData("")]
    [InlineData("<html>")]
    public void A_daily_challenge_reward_body_that_is_not_json_fails_the_job_as_an_empty_one(string body)
    {
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { DISABLE_API_QUEUE = true });
        bed.Server.On("/5//dailyChallengesV2/reward/collect", new ScriptedServer.Answer(Body: body));
        var job = new Features.DailyChallengesV2.API.DailyChallengesV2RewardCollectJob();
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        // Both bodies must give this same message, so the caller sees no difference between an
        // empty reply and an unreadable one.
        Assert.Equal((DependentJob.JobStatus.Failed, "Job DailyChallengesV2RewardCollectJob failed!"), (job.status, job.errorMessage));
        // Only the part up to the colon is compared; what follows may depend on the body.
        Assert.Contains(bed.Log.Errors, l => l.Contains("DailyChallengesV2RewardCollectJob job failed:", StringComparison.Ordinal));
        // An exception that the engine caught and logged during a frame would not surface in the
        // test by itself, so the log is searched for one.
        Assert.DoesNotContain(bed.Log.EngineLines, l => l.type == LogType.Exception);
    }
}
