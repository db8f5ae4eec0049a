/*
 * Tests the compliance service in two layers. ParseComplianceResponse is called directly with
 * finished replies, to show how each kind of answer becomes data or an error and what the headers
 * report. The service itself runs against the client harness, whose fake web keeps the requests,
 * so paths, bodies and headers can be compared exactly. Those tests log in first and queue an
 * answer before the call, because without authentication a request is refused before it is sent.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Compliance;
using Vantrel.Tolva.Services.Compliance.Impl;
using static Vantrel.Kit.Tests.Compliance.ComplianceTestData;

namespace Vantrel.Kit.Tests.Compliance;

public sealed class ComplianceServiceTests : IDisposable
{
    readonly LogCapture _log = new();
    /// <summary>
    /// The app id set here is the 1234 that appears in the request paths and in the player data of
    /// the page message.
    /// </summary>
    readonly ClientHarness _h = new(b => b.VantrelAppId = "1234");

    /// <summary>
    /// The client is released before the log capture, which therefore still covers the client's
    /// shutdown.
    /// </summary>
    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    readonly NamedDevice _device = new();

    /// <summary>
    /// Builds a new service on each call around the shared _device, so a test can change the device
    /// and see the change in the next service.
    /// </summary>
    ComplianceService Service(ComplianceGateEnvironment environment = ComplianceGateEnvironment.Production) =>
        new(_h.Client, new TolvaWebRequest(_h.Client), _device, "1.2.3", environment);

    /// <summary>
    /// Flattens the error to a tuple, so one assertion compares all four parts.
    /// </summary>
    static (int Code, ComplianceServiceErrorCategory Category, string? Message, string? Details) Error(Vantrel.Core.Util.Result<ComplianceGateResponse, ComplianceErrorData> r) =>
        (r.ErrorValue.Code, r.ErrorValue.Category, r.ErrorValue.Message, r.ErrorValue.Details);

    /// <summary>
    /// The first three rows pass on the service's own error: an unknown category becomes Unknown, a
    /// null code becomes 0, and error data counts even without a status code. In the other rows the
    /// reply names no error, so the client makes one with code 4999 and a message telling which
    /// part was missing.
    /// </summary>
    public static TheoryData<string, int, ComplianceServiceErrorCategory, string> Failures => new()
    {
        { "{\"status_code\":3,\"error_data\":{\"code\":1234,\"category\":\"SESSION_EXPIRED\",\"message\":\"m\",\"details\":\"d\"}}", 1234, ComplianceServiceErrorCategory.SessionExpired, "m" },
        { "{\"status_code\":3,\"error_data\":{\"code\":9,\"category\":\"Made.Up\",\"message\":\"x\"}}", 9, ComplianceServiceErrorCategory.Unknown, "x" },
        { "{\"error_data\":{\"code\":null,\"category\":\"Request.BadInput\"}}", 0, ComplianceServiceErrorCategory.RequestBadInput, "" },
        { "{\"status_code\":2}", 4999, ComplianceServiceErrorCategory.Unknown, "The reply failed without error data." },
        { "{\"status_code\":2,\"error_data\":null}", 4999, ComplianceServiceErrorCategory.Unknown, "The reply failed with null error data." },
        { "null", 4999, ComplianceServiceErrorCategory.Unknown, "The reply is null." },
        { "{\"status_code\":0}", 4999, ComplianceServiceErrorCategory.Unknown, "The reply succeeded without data." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_reply_that_is_not_a_success_gives_the_services_error_or_a_client_side_one(string reply, int code, ComplianceServiceErrorCategory category, string message)
    {
        // The last argument is the callback for cache times; null means that nobody wants them.
        var result = await ComplianceServiceUtils.ParseComplianceResponse(Task.FromResult(Reply(200, reply)), r => ComplianceGateResponse.Parse(r)!, null);
        var error = Error(result);
        // The row without a message has null there, which is compared as an empty text.
        Assert.Equal((code, category, message), (error.Code, error.Category, error.Message ?? ""));
        // The invented category is warned about exactly once, and the other rows give no such
        // warning.
        Assert.Equal(reply.Contains("Made.Up") ? 1 : 0, _log.At(LogLevel.Warn).Count(e => e.Message == "Unknown ComplianceServiceErrorCategory type: Made.Up"));
    }

    [Fact]
    public async Task Data_before_the_status_code_still_parses_and_unknown_envelope_keys_are_only_logged()
    {
        // JSON keys may come in any order, so the data has to be kept until the status code that
        // follows tells whether the reply succeeded.
        var result = await ComplianceServiceUtils.ParseComplianceResponse(Task.FromResult(Reply(200, "{\"data\":{\"location\":\"gb\"},\"extra\":[1],\"status_code\":0}")), r => ComplianceGateResponse.Parse(r)!, null);
        Assert.Equal("gb", result.SuccessValue.Location);
        Assert.Contains(_log.At(LogLevel.Info), e => e.Message.StartsWith("Unknown key 'extra' in parsing ParseComplianceResponse", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Requests_that_never_got_an_answer_become_client_side_errors()
    {
        // Already cancelled when it is passed in; the caller still gets an error result and no
        // exception.
        Task<ServiceClientResult<string>> cancelled = Task.FromCanceled<ServiceClientResult<string>>(new CancellationToken(true));
        // A transport error has no HTTP status of its own, and the timeout is reported as 504 with
        // the category Timeout.
        var timedOut = Task.FromResult(new ServiceClientResult<string>(TransportError.Timeout, null, null, "timeout", null, true));
        var withoutResponse = Task.FromResult(new ServiceClientResult<string>("{}", null, null));
        // With an empty body the HTTP status supplies the code and its name supplies the message.
        var empty = Task.FromResult(Reply(503, ""));
        ComplianceGateResponse Parse(JsonReader r) => ComplianceGateResponse.Parse(r)!;
        Assert.Equal((4999, ComplianceServiceErrorCategory.Unknown, "Task was canceled.", (string?)null), Error(await ComplianceServiceUtils.ParseComplianceResponse(cancelled, Parse, null)));
        Assert.Equal((504, ComplianceServiceErrorCategory.Timeout, "Timeout", (string?)null), Error(await ComplianceServiceUtils.ParseComplianceResponse(timedOut, Parse, null)));
        Assert.Equal((4999, ComplianceServiceErrorCategory.Unknown, "The request succeeded without a response.", (string?)null), Error(await ComplianceServiceUtils.ParseComplianceResponse(withoutResponse, Parse, null)));
        Assert.Equal((503, ComplianceServiceErrorCategory.Unknown, "ServiceUnavailable", (string?)null), Error(await ComplianceServiceUtils.ParseComplianceResponse(empty, Parse, null)));
        // Data that breaks the record's rules, here a null location, is not turned into an error
        // result: the ParseException reaches the caller. GetAwaiter().GetResult() rethrows it as
        // it is, where Result would wrap it in an AggregateException.
        Assert.ThrowsAny<ParseException>(() => ComplianceServiceUtils.ParseComplianceResponse(Task.FromResult(Reply(200, "{\"status_code\":0,\"data\":{\"location\":null}}")), Parse, null).GetAwaiter().GetResult());
    }

    /// <summary>
    /// The callback can run twice for one reply: max-age=60 with a poll interval of 5 reports 60
    /// and then 5. A cache header without a readable number reports nothing, so "no-cache" leaves
    /// only the 5.
    /// </summary>
    [Theory]
    [InlineData("max-age=300", null, new long[] { 300 })]
    [InlineData("no-cache", "5", new long[] { 5 })]
    [InlineData("max-age=60", "5", new long[] { 60, 5 })]
    [InlineData("max-age=soon", null, new long[0])]
    public async Task The_reply_headers_report_the_cache_age_then_the_poll_interval(string cache, string? poll, long[] reported)
    {
        var headers = new Dictionary<string, string> { ["x-cache-control"] = cache };
        if (poll is not null) headers["X-Poll-Interval"] = poll;
        var seen = new List<long>();
        await ComplianceServiceUtils.ParseComplianceResponse(Task.FromResult(Reply(200, "{\"status_code\":0,\"data\":{\"location\":\"gb\"}}", headers)), r => ComplianceGateResponse.Parse(r)!, seen.Add);
        // The failed reply carries the same headers but must add nothing, so the list still holds
        // only what the successful one reported.
        await ComplianceServiceUtils.ParseComplianceResponse(Task.FromResult(Reply(500, "{}", headers)), r => ComplianceGateResponse.Parse(r)!, seen.Add);
        Assert.Equal(reported, seen);
    }

    [Fact]
    public void An_error_record_writes_only_the_categories_the_service_names()
    {
        // Timeout is a category of the client's own and its key is left out, while VendorError is
        // written as VENDOR_ERROR. Null texts stay in as null.
        Assert.Equal("{\"code\":1,\"message\":\"m\",\"details\":null}", new ComplianceErrorData(1, ComplianceServiceErrorCategory.Timeout, "m", null).ToString());
        Assert.Equal("{\"code\":1,\"category\":\"VENDOR_ERROR\",\"message\":null,\"details\":\"d\"}", new ComplianceErrorData(1, ComplianceServiceErrorCategory.VendorError, null, "d").ToString());
    }

    /// <summary>
    /// Cuts the base address off the last request, so a request must have been sent before this is
    /// read.
    /// </summary>
    string SentPath => _h.Web.Last.Url[ClientHarness.BaseUrl.Length..];

    /// <summary>
    /// all_game_play is added at the end unless it is already listed, in which case it keeps its
    /// place. A null flow or locale still leaves its key in the query with nothing after it, and
    /// the staging environment changes only the first part of the path.
    /// </summary>
    public static TheoryData<string[]?, string?, string?, ComplianceGateEnvironment, string> Paths => new()
    {
        { null, "webview", "en_US", ComplianceGateEnvironment.Production, "compliance-gate/v1/requirements?features=all_game_play&gates=webview,legacy_agegate,agegate,platform_agegate&flow=webview&locale=en_US&qr_image_type=" },
        { ["chat"], "webview", "en_US", ComplianceGateEnvironment.Production, "compliance-gate/v1/requirements?features=chat,all_game_play&gates=webview,legacy_agegate,agegate,platform_agegate&flow=webview&locale=en_US&qr_image_type=" },
        { ["all_game_play", "chat"], null, null, ComplianceGateEnvironment.Staging, "compliance-gate-staging/v1/requirements?features=all_game_play,chat&gates=webview,legacy_agegate,agegate,platform_agegate&flow=&locale=&qr_image_type=" },
        { ["a&b=c"], "webview", "de-DE", ComplianceGateEnvironment.Production, "compliance-gate/v1/requirements?features=a&b=c,all_game_play&gates=webview,legacy_agegate,agegate,platform_agegate&flow=webview&locale=de-DE&qr_image_type=" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task The_requirements_query_holds_the_parameters_in_order_as_they_are(string[]? features, string? flow, string? locale, ComplianceGateEnvironment environment, string path)
    {
        // Must come before the call, as the service refuses to send without authentication.
        _h.LogIn();
        _h.Web.AnswerJson("{\"status_code\":0,\"data\":{\"location\":\"gb\",\"gates\":{}}}");
        var result = await Service(environment).GetComplianceRequirements(new ComplianceGateParameters(ComplianceGateParameters.GameGates, features, locale, flow, ""), null);
        Assert.Equal(path, SentPath);
        Assert.Equal("gb", result.SuccessValue.Location);
        // The service releases the web request itself once the answer has been read.
        Assert.True(_h.Web.Last.Disposed);
    }

    [Fact]
    public void The_device_header_is_one_json_line_with_its_values_escaped()
    {
        // The text is compared exactly, including the space after each comma, which the other JSON
        // in these tests does not have.
        Assert.Equal("{\"os\":\"Android\", \"os_version\":\"14.0\", \"app_version\":\"1.2.3\", \"device_model\":\"Pixel 8\"}", Service().BuildDeviceInfoHeader()["X-Device-Info"]);
        // A quote in the model name would end the JSON value early if it were written unescaped;
        // reading the header back below has to give this same name.
        _device.Model = "Pixel \"8\"";
        var header = Assert.Single(Service().BuildDeviceInfoHeader());
        Assert.Equal("X-Device-Info", header.Key);
        Assert.Equal("{\"os\":\"Android\", \"os_version\":\"14.0\", \"app_version\":\"1.2.3\", \"device_model\":\"Pixel \\\"8\\\"\"}", header.Value);
        Assert.Equal("Pixel \"8\"", ((Dictionary<string, object?>)Vantrel.Core.JsonUtil.Json.Deserialize(header.Value)!)["device_model"]);
    }

    /// <summary>
    /// No log-in comes first, so each of the four calls must return error 4998 with an explanation
    /// and leave the fake web untouched.
    /// </summary>
    [Fact]
    public async Task Without_user_or_app_auth_every_request_is_refused_before_sending()
    {
        var service = Service();
        var parameters = ComplianceGateParameters.ForGame();
        var errors = new[]
        {
            (await service.GetComplianceRequirements(parameters, null)).ErrorValue,
            (await service.PlayerAgeVerification("us", 0, 12)).ErrorValue,
            (await service.PlayerGeneratePin(null)).ErrorValue,
            (await service.GetComplianceQrCodeStatus("http://qr.test/status", null)).ErrorValue,
        };
        Assert.All(errors, e => Assert.Equal((4998, ComplianceServiceErrorCategory.Precondition, "PreconditionFailure"), (e.Code, e.Category, e.Message)));
        Assert.All(errors, e => Assert.False(string.IsNullOrEmpty(e.Details)));
        Assert.Empty(_h.Web.Requests);
        _h.LogIn();
        // Being logged in is not enough here: a pin asked for player 5 is still refused, and again
        // nothing is sent.
        Assert.Equal(4998, (await service.PlayerGeneratePin(new Pid(5))).ErrorValue.Code);
        Assert.Empty(_h.Web.Requests);
    }

    [Fact]
    public async Task The_pin_request_posts_to_the_players_pin_path_and_is_released_once_answered()
    {
        // The harness turns vid 77 into player id 1077, which the path below contains. Passing
        // null for the player asks for the pin of whoever is logged in.
        _h.LogIn(vid: 77);
        _h.Web.AnswerJson("{\"status_code\":0,\"data\":{\"app_id\":1234,\"player_id\":1077,\"pin\":\"777000\"}}");
        var result = await Service().PlayerGeneratePin(null);
        Assert.Equal("777000", result.SuccessValue.Pin);
        Assert.Equal("compliance/v1/apps/1234/players/1077/pin", SentPath);
        Assert.True(_h.Web.Last.Disposed);
    }

    [Fact]
    public async Task The_age_verification_posts_a_compact_body_with_the_device_header()
    {
        _h.LogIn(vid: 77);
        _h.Web.AnswerJson("{\"status_code\":0,\"data\":{\"api_version\":\"v1\",\"location\":\"us\",\"min_age\":0,\"max_age\":12,\"success\":true}}");
        var result = await Service().PlayerAgeVerification("us", 0, 12);
        Assert.True(result.SuccessValue.Success);
        Assert.True(_h.Web.Last.Disposed);
        Assert.Equal("compliance-gate/v1/apps/1234/players/1077/age-verification/events", SentPath);
        // The body is compared as exact text, so key order and the absence of spaces are part of
        // the check; the bounds are the two numbers passed in.
        Assert.Equal("{\"api_version\":\"v1\",\"location\":\"us\",\"min_age\":0,\"max_age\":12}", _h.Web.Last.PlainBody);
        Assert.StartsWith("{\"os\":", _h.Web.Last.Headers["X-Device-Info"]);
    }

    [Fact]
    public void The_initialise_message_carries_the_player_the_answer_and_the_parameters()
    {
        _h.LogIn(vid: 77, token: "tok");
        // The 2 becomes the message id and the 99 the app_load_id, which is written as text.
        var text = Service().BuildComplianceWebViewPayload("initialize_compliancegate", 2, 99, new ComplianceGateParameters(["webview"], ["chat"], "en_US", "webview", "png"), Answer("{\"location\":\"gb\"}"), null);
        // The nested parts are picked out of the parsed message and serialised again below, so
        // each can be compared without spelling out the whole text.
        var message = (Dictionary<string, object?>)Vantrel.Core.JsonUtil.Json.Deserialize(text)!;
        var payload = (Dictionary<string, object?>)message["payload"]!;
        var player = (Dictionary<string, object?>)payload["player_data"]!;
        // Compared on the raw text because the leading keys and their order matter here. The
        // respond_to_id is 0, as this message answers no earlier one.
        Assert.StartsWith("{\"version\":\"v1\",\"action\":\"initialize_compliancegate\",\"id\":2,\"respond_to_id\":0,", text);
        // The client and network ids are written as the numbers of their enum members, so the
        // expected text casts them instead of repeating the values.
        Assert.Equal("{\"app_id\":1234,\"player_id\":1077,\"client_id\":" + (int)Vantrel.Core.Util.ClientId.AndroidPhone + ",\"network_id\":" + (int)Vantrel.Core.Util.Snid.VisGameAccount + ",\"app_load_id\":\"99\",\"user_auth_token\":\"tok\"}",
            Vantrel.Core.JsonUtil.Json.Serialize(player));
        Assert.Equal("{\"flow\":\"webview\",\"locale\":\"en_US\",\"qr_image_type\":null,\"gates\":[\"webview\"],\"disabled_features\":[\"chat\"]}", Vantrel.Core.JsonUtil.Json.Serialize(payload["gate_params"]));
    }
}
