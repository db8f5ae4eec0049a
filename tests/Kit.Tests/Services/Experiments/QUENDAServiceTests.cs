using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.QUENDA;

namespace Vantrel.Kit.Tests.Services.Experiments;

using Json = Vantrel.Core.JsonUtil.Json;

public sealed class QUENDAServiceTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly ClientHarness _h = new();
    readonly QUENDAService _service;

    public QUENDAServiceTests()
    {
        _service = new QUENDAService(_h.Client, _h.Settings, _h.Device, null);
    }

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    Dictionary<string, object?> SentBody() => (Dictionary<string, object?>)Json.Deserialize(_h.Web.Last.PlainBody)!;

    [Fact]
    public async Task An_assignment_request_names_each_experiment_and_the_player()
    {
        _h.LogIn(vid: 77);
        _h.Web.AnswerJson("{\"data\":[]}");
        var result = await _service.Assignments(new[] { "a", "", null, "b" }, new Dictionary<string, string> { ["country"] = "NZ" }, null, "10.0.0.1", true, 0, null);
        Assert.True(result.IsSuccessful);
        Assert.Equal(ClientHarness.BaseUrl + "optimize/v3/assignments", _h.Web.Last.Url);
        Assert.Equal(
            "{\"appId\":\"varnog\",\"clientId\":3,\"debug\":false,\"vid\":\"77\",\"assignments\":[{\"experiment\":\"a\"},{\"experiment\":\"b\"}],\"environment\":\"production\"," +
            "\"includeGamewideExperiments\":false,\"attributes\":{\"country\":\"NZ\"},\"includeEventPayload\":true,\"client-ip\":\"10.0.0.1\"}",
            _h.Web.Last.PlainBody);
        Assert.Equal(2, _log.At(LogLevel.Error).Count(e => e.Message.EndsWith("!string.IsNullOrEmpty(experiment)")));
        Assert.True(_h.Web.Last.TimeoutExcludesPreparationTasks);
        Assert.True(_h.Web.Last.Disposed);
    }

    [Fact]
    public void The_request_settings_copy_changes_only_the_timeout_rule()
    {
        // The gateway's URL is not the environment's: the caller's own settings took it without a word; the
        // service's copy starts from the builder's default again and says so.
        using var log = new LogCapture(LogLevel.Warn);
        _ = new QUENDAService(_h.Client, _h.Settings, _h.Device, null);
        Assert.Contains(log.At(LogLevel.Warn), e => e.Message == "ServiceSettings.Build(): VantrelServiceUrl=" + ClientHarness.BaseUrl + " does not match Production.");
    }

    [Fact]
    public async Task The_full_form_sends_the_optional_members_it_is_given()
    {
        _h.Client.SetInternalAuth();
        _h.Web.AnswerJson("{\"data\":[]}");
        _ = await _service.Assignments(new[] { "x" }, null, new Vid(5), QUENDAEnvironment.Staging, true, "other-app", Snid.Facebook, "u-1", null, null, 1, ClientId.PC);
        var body = SentBody();
        Assert.Equal(("other-app", 273L, "5", "staging", true, null), (body["appId"], body["clientId"], body["vid"], body["environment"], body["includeGamewideExperiments"], body["attributes"]));
        Assert.Equal((1L, "u-1"), (body["snId"], body["userId"]));
        Assert.False(body.ContainsKey("includeEventPayload") || body.ContainsKey("client-ip"));
        Assert.Equal("app", _h.Web.Last.Headers["auth-type"]);
    }

    [Fact]
    public async Task Replies_become_one_entry_per_experiment()
    {
        _h.LogIn();
        _h.Web.AnswerJson("{\"data\":[" +
            "{\"experiment\":\"x\",\"variant\":\"B\",\"eventPayload\":\"sig\",\"variables\":{\"rate\":2,\"on\":true,\"name\":\"n\",\"none\":null,\"cfg\":{\"k\":1}}}," +
            "{\"experiment\":\"y\",\"error\":{\"code\":\"VARIANT_NOT_FOUND\",\"message\":\"m\"}}," +
            "{\"experiment\":\"z\",\"error\":{\"code\":\"NO_SUCH_THING\",\"message\":\"m\"}}," +
            "{\"experiment\":\"p\",\"variant\":\"A\",\"eventPayload\":\"\"}," +
            "7," +
            "{\"experiment\":\"q\",\"variant\":\"A\"}]}");
        var result = await _service.Assignments(new[] { "x", "y", "z", "p", "q" }, null, null, null, null, 0, null);
        var a = result.Assignments!;
        Assert.Equal(new[] { "x", "y", "z", "p", "q" }, a.Keys);
        Assert.True(a["x"].IsSuccessful);
        Assert.Equal(("x", "B", "sig"), (a["x"].Experiment, a["x"].Variant, a["x"].Payload));
        Assert.Equal(new Dictionary<string, string> { ["rate"] = "2", ["on"] = "True", ["name"] = "n", ["cfg"] = "{\"k\":1}" }, a["x"].Variables);
        Assert.Equal((AssignmentError.VariantNotFound, "m"), (a["y"].ErrorValue, a["y"].ErrorInfo!.Message));
        Assert.Equal((AssignmentError.Unknown, "Exception parsing error code."), (a["z"].ErrorValue, a["z"].ErrorInfo!.Message));
        Assert.True(a["p"].IsSuccessful);
        Assert.Null(a["p"].Variant);
        Assert.Null(a["p"].Variables);
        Assert.Empty(a["q"].Variables!);
        Assert.Null(a["q"].Payload);
        Assert.All(a.Values, v => Assert.True(v.IsErrorChecked));
    }

    [Fact]
    public async Task Always_timing_out_with_three_retries_sends_four_requests_after_2_4_and_8_seconds()
    {
        _h.LogIn();
        var pending = _service.Assignments(new[] { "x" }, null, null, null, null, 3, null);
        var waits = new List<double>();
        for (var attempt = 1; attempt <= 4; attempt++)
        {
            Assert.Equal(attempt, _h.Web.Requests.Count);
            _h.Advance(TimeSpan.FromSeconds(10.01));
            if (attempt == 4) break;
            var wait = _h.Timers.Timers[^1];
            waits.Add(wait.Delay.TotalSeconds);
            Assert.Equal(attempt, _h.Web.Requests.Count);
            _h.Advance(wait.Delay - TimeSpan.FromMilliseconds(1));
            Assert.Equal(attempt, _h.Web.Requests.Count);
            _h.Advance(TimeSpan.FromMilliseconds(2));
        }
        Assert.Equal(new[] { 2.0, 4.0, 8.0 }, waits);
        Assert.True(pending.IsCompleted);
        Assert.Equal(4, _h.Web.Requests.Count);
        Assert.Equal(QUENDAServiceError.ImplementationError, (await pending).ErrorValue);
        Assert.Equal("No response.", (await pending).ErrorInfo!.Message);
    }

    [Fact]
    public void The_back_off_is_capped_and_fewer_than_one_retry_means_the_settings()
    {
        var service = new QUENDAService(_h.Client, _h.Settings, _h.Device, new QUENDAServiceSettings.Builder { MaxRetries = 5, RetryInitialDelaySeconds = TimeSpan.FromSeconds(4), RetryMultiplier = 3 }.Build());
        _h.LogIn();
        _ = service.Assignments(new[] { "x" }, null, null, null, null, 0, null);
        var waits = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            _h.Advance(TimeSpan.FromSeconds(10.01));
            waits.Add(_h.Timers.Timers[^1].Delay.TotalSeconds);
            _h.Advance(_h.Timers.Timers[^1].Delay + TimeSpan.FromMilliseconds(1));
        }
        Assert.Equal(new[] { 4.0, 10.0, 10.0, 10.0, 10.0 }, waits);
        Assert.Equal(6, _h.Web.Requests.Count);
    }

    [Fact]
    public async Task Other_failures_are_not_retried()
    {
        _h.LogIn();
        _h.Web.Answer(r => r.Reply(400, "{}", new Dictionary<string, string> { ["ERROR-CATEGORY"] = "INVALID_PAYLOAD_ASSIGN", ["ERROR-MESSAGE"] = "bad" }));
        var result = await _service.Assignments(new[] { "x" }, null, null, null, null, 3, null);
        Assert.Equal((QUENDAServiceError.InvalidPayloadAssign, "bad"), (result.ErrorValue, result.ErrorInfo!.Message));
        Assert.Single(_h.Web.Requests);

        _h.Web.AnswerJson("{\"error\":{\"code\":\"VID_NOT_FOUND\",\"message\":\"who\"}}");
        var inBody = await _service.Assignments(new[] { "x" }, null, null, null, null, 3, null);
        Assert.Equal((QUENDAServiceError.VidNotFound, "who"), (inBody.ErrorValue, inBody.ErrorInfo!.Message));

        _h.Web.AnswerJson("{\"nodata\":1}");
        Assert.Equal(QUENDAServiceError.Unknown, (await _service.Assignments(new[] { "x" }, null, null, null, null, 3, null)).ErrorValue);
    }

    [Fact]
    public async Task Assignments_wait_for_a_session_then_check_the_target()
    {
        var pending = _service.Assignments(new[] { "x" }, null, null, null, null, 0, null);
        Assert.False(pending.IsCompleted);
        Assert.Empty(_h.Web.Requests);
        _h.Web.AnswerJson("{\"data\":[]}");
        _h.LogIn();
        Assert.True((await pending).IsSuccessful);
        Assert.Single(_h.Web.Requests);

        var named = await _service.Assignments(new[] { "x" }, null, new Vid(3), null, null, 0, null);
        Assert.Equal(QUENDAServiceError.InternalError, named.ErrorValue);
        Assert.EndsWith("Nullable struct is not null when it's supposed to be null.", named.ErrorInfo!.Message);
        Assert.Equal(QUENDAServiceError.InternalError, (await _service.Assignments(null, null, null, null, null, 0, null)).ErrorValue);
        Assert.Single(_h.Web.Requests);
    }

    [Fact]
    public async Task Events_report_each_experiment_and_read_one_outcome_each()
    {
        _h.LogIn(vid: 9);
        _h.Web.AnswerJson("{\"data\":[{\"experiment\":\"x\",\"success\":true},{\"experiment\":\"y\",\"success\":false,\"error\":\"EXPERIMENT_DOES_NOT_EXIST\"}]}");
        var events = new[] { new QUENDAEvent("x", QUENDAEventType.View, "sig", new Dictionary<string, string> { ["k"] = "v" }), null, new QUENDAEvent("y", QUENDAEventType.Result, "s2", null) };
        var result = await _service.LogEvents(events, null, QUENDAEnvironment.Development, "1.2.3.4");
        Assert.Equal(ClientHarness.BaseUrl + "optimize/v3/events", _h.Web.Last.Url);
        Assert.Equal(
            "{\"appId\":\"varnog\",\"clientId\":3,\"debug\":false,\"vid\":\"9\",\"environment\":\"development\",\"events\":[" +
            "{\"experiment\":\"x\",\"type\":\"view\",\"eventPayload\":\"sig\",\"attributes\":{\"k\":\"v\"}},{\"experiment\":\"y\",\"type\":\"result\",\"eventPayload\":\"s2\",\"attributes\":null}],\"client-ip\":\"1.2.3.4\"}",
            _h.Web.Last.PlainBody);
        Assert.True(result.LoggedEvents!["x"].IsSuccessful);
        Assert.Equal(LogEventError.ExperimentDoesNotExist, result.LoggedEvents["y"].ErrorValue);
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.EndsWith("quendaEvent"));
    }

    [Fact]
    public async Task Events_without_authentication_fail_at_once()
    {
        var result = _service.LogEvents(new[] { new QUENDAEvent("x", QUENDAEventType.View, "p", null) }, null, null);
        Assert.True(result.IsCompleted);
        Assert.Equal(QUENDAServiceError.InternalError, (await result).ErrorValue);
        Assert.Contains("serviceClient has user or internal auth.", (await result).ErrorInfo!.Message);
        Assert.Empty(_h.Web.Requests);
    }

    [Theory]
    [InlineData("PathNotFound", "PATH_NOT_FOUND")]
    [InlineData("LookupErrorClientidGroups", "LOOKUP_ERROR_CLIENTID_GROUPS")]
    [InlineData("Unknown", "UNKNOWN")]
    public void Error_names_and_codes_convert_both_ways(string name, string code)
    {
        Assert.Equal(code, QUENDAService.ToUpperSnake(name));
        Assert.Equal(name, QUENDAService.FromUpperSnake(code));
    }

    [Fact]
    public void Codes_only_name_members_by_their_exact_spelling()
    {
        Assert.Equal(LogEventError.InvalidEventPayloadMac, QUENDAService.GetError("INVALID_EVENT_PAYLOAD_MAC", "m", LogEventError.Unknown).Error);
        Assert.Equal(LogEventError.Unknown, QUENDAService.GetError("3", "m", LogEventError.Unknown).Error);
        Assert.Equal(LogEventError.Unknown, QUENDAService.GetError(null, "m", LogEventError.Unknown).Error);
        Assert.Null(QUENDAService.EnvironmentText((QUENDAEnvironment)9));
    }
}
