/*
 * Sends compliance requests through TolvaWebRequestMock, which forwards them to the harness client
 * and can inject age brackets and device headers on the way. A test first sets the answer on the
 * harness's Web, then sends, then reads the result and the recorded request in Web.Last. The
 * failure tests hand the request task, not yet awaited, to ParseComplianceResponse, which turns
 * faults and error replies into error values. The last two tests use other doubles: a canned web
 * request behind the pin call, and a gate handler whose QR code event is raised by hand.
 */
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Compliance;
using Vantrel.Tolva.Services.Compliance.Impl;

namespace Vantrel.Kit.Tests.Compliance;

using Json = Vantrel.Core.JsonUtil.Json;

public sealed class ComplianceWebRequestMockTests : IDisposable
{
    /// <summary>
    /// The only gate here is webview, so a platform_agegate entry in a result can only have come
    /// from the injection.
    /// </summary>
    const string Reply = "{\"status_code\":0,\"data\":{\"location\":\"gb\",\"gates\":{\"webview\":{\"launch\":false,\"url\":\"u\",\"game_icon_url\":\"\"}}}}";
    readonly LogCapture _log = new();
    /// <summary>
    /// Field initializers run in textual order, so the log capture exists before the harness is
    /// built; Dispose releases the two in reverse.
    /// </summary>
    readonly ClientHarness _h = new(b => b.VantrelAppId = "1234");

    public ComplianceWebRequestMockTests() => _h.LogIn();

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    [Fact]
    public async Task Without_injections_the_reply_passes_through_and_only_debug_lines_are_added()
    {
        _h.Web.AnswerJson(Reply);
        var result = await new TolvaWebRequestMock(_h.Client, null).GetString("compliance-gate/v1/requirements?features=all_game_play", new() { ["X-Device-Info"] = "{}" });
        Assert.Equal(Reply, result.ResponseValue);
        Assert.Equal("{}", _h.Web.Last.Headers["X-Device-Info"]);
        // Filtering on the end of the logger name keeps lines written by the client out of the
        // count of three.
        var own = _log.Entries.Where(e => e.Name.EndsWith(nameof(TolvaWebRequestMock), StringComparison.Ordinal)).ToList();
        Assert.Equal(3, own.Count);
        Assert.All(own, e => Assert.Equal(Vantrel.Core.VLogger.LogLevel.Debug, e.Level));
    }

    [Fact]
    public async Task Injected_brackets_and_headers_put_a_platform_gate_into_an_answer_with_gates()
    {
        _h.Web.AnswerJson(Reply);
        // The plain quotes around min_age are swapped for curly ones. The result below still has
        // an ordinary min_age key, which shows that the mock accepts brackets typed with curly
        // quotes.
        var mock = new TolvaWebRequestMock(_h.Client, TolvaWebRequestMock.OneBracket.Replace("\"min_age\"", "\u201Dmin_age\u201C", StringComparison.Ordinal))
        {
            InjectedHeaders = TolvaWebRequestMock.TabletDeviceInfo,
        };
        var result = await mock.GetString("compliance-gate/v1/requirements", new() { ["X-Device-Info"] = "{\"os\":\"Android\"}" });
        // The injected device info replaces the Android value passed by the caller, and below it
        // also supplies the device_model header on the response.
        Assert.Equal(TolvaWebRequestMock.TabletDeviceInfo, _h.Web.Last.Headers["X-Device-Info"]);
        var data = (Dictionary<string, object?>)((Dictionary<string, object?>)Json.Deserialize(result.ResponseValue)!)["data"]!;
        var gates = (Dictionary<string, object?>)data["gates"]!;
        var platform = (Dictionary<string, object?>)gates["platform_agegate"]!;
        Assert.Equal((true, WebView.StagingComplianceGateUrl + "agegate?locale=en_US", ""), (platform["enabled"], platform["agegate_url"], platform["game_icon_url"]));
        Assert.Equal("[{\"min_age\":8,\"disabled_features\":[\"chat\",\"iap\",\"social_share\"]}]", Json.Serialize(platform["age_brackets"]));
        Assert.Equal("gb", data["location"]);
        // The gate from the server survives, so the injection adds to the gates object instead of
        // replacing it.
        Assert.True(gates.ContainsKey("webview"));
        Assert.Equal("iPad16,1", result.Response!.GetHeader("device_model"));

        // The same mock, with its brackets still set, adds nothing when the reply has no gates
        // object.
        _h.Web.AnswerJson("{\"status_code\":0,\"data\":{\"location\":\"gb\"}}");
        Assert.DoesNotContain("platform_agegate", (await mock.GetString("compliance-gate/v1/requirements", null)).ResponseValue);
    }

    [Fact]
    public async Task Injected_headers_are_logged_as_read_with_values_that_are_not_texts_as_none()
    {
        _h.Web.AnswerJson(Reply);
        // The value of build is the number 7, not a string, so it is read as null both on the
        // response and in the logged header list.
        var mock = new TolvaWebRequestMock(_h.Client, TolvaWebRequestMock.OneBracket) { InjectedHeaders = "{\"os\":\"iPadOS 26.0\",\"build\":7}" };

        var result = await mock.GetString("compliance-gate/v1/requirements", null);

        Assert.Null(result.Response!.GetHeader("build"));
        Assert.Contains("[AgeGate] Headers:  {\n\t\"os\" : \"iPadOS 26.0\",\n\t\"build\" : null\n}", _log.Messages);
    }

    [Fact]
    public async Task A_transport_failure_faults_the_request_which_the_reply_parse_reports_as_4999()
    {
        _h.Web.Answer(r => r.Fail(Vantrel.Core.Net.WebError.Timeout));
        var request = new TolvaWebRequestMock(_h.Client, null).GetString("compliance-gate/v1/requirements", null);
        // The timeout faults the request task, but the parse catches that and returns code 4999,
        // so no exception reaches the test.
        var parsed = await ComplianceServiceUtils.ParseComplianceResponse(request, r => ComplianceGateResponse.Parse(r)!, null);
        Assert.Equal((4999, "Task was faulted."), (parsed.ErrorValue.Code, parsed.ErrorValue.Message));
    }

    /// <summary>
    /// The outcome is written as code, category, message and details. An empty 503 body takes its
    /// code and message from the HTTP status, leaving the details blank after the colon. The 500
    /// body has error_data, so 1234, SessionExpired, m and d are read from there. An array as data
    /// faults with 4999 whether or not brackets are injected.
    /// </summary>
    [Theory]
    [InlineData(503, "", null, "503 Unknown ServiceUnavailable: ")]
    [InlineData(500, "{\"status_code\":3,\"error_data\":{\"code\":1234,\"category\":\"SESSION_EXPIRED\",\"message\":\"m\",\"details\":\"d\"}}", null, "1234 SessionExpired m: d")]
    [InlineData(200, "{\"status_code\":0,\"data\":[]}", null, "4999 Unknown Task was faulted.: ")]
    [InlineData(200, "{\"status_code\":0,\"data\":[]}", TolvaWebRequestMock.OneBracket, "4999 Unknown Task was faulted.: ")]
    public async Task A_failed_request_reaches_the_reply_parse_unread_and_data_that_is_no_object_faults(int status, string body, string? thresholds, string outcome)
    {
        _h.Web.AnswerJson(body, status);
        var request = new TolvaWebRequestMock(_h.Client, thresholds).GetString("compliance-gate/v1/requirements", null);
        var parsed = await ComplianceServiceUtils.ParseComplianceResponse(request, r => ComplianceGateResponse.Parse(r)!, null);
        Assert.Equal(outcome, parsed.ErrorValue.Code + " " + parsed.ErrorValue.Category + " " + parsed.ErrorValue.Message + ": " + parsed.ErrorValue.Details);
    }

    [Fact]
    public async Task The_canned_double_fails_a_post_with_nothing_attached_and_the_pin_request_reports_it_without_crashing()
    {
        var web = new MockWebRequest();
        var posted = await web.PostString("compliance/v1/apps/1234/players/1/pin", "{}");
        Assert.False(posted.IsSuccessful);
        // A failed post from this double has no error info, request or response, and its transport
        // error is None, so a caller has nothing to read a cause from.
        Assert.Equal((null, null, null, TransportError.None), (posted.ErrorInfo, posted.Request, posted.Response, posted.PeekTransportError));

        // The service must cope with that bare failure: it reports 4999 with a message of its own
        // instead of dereferencing the missing response.
        var pin = await new ComplianceService(_h.Client, web, new NamedDevice(), "1.0", ComplianceGateEnvironment.Production).PlayerGeneratePin(null);
        Assert.Equal((4999, ComplianceServiceErrorCategory.Unknown, "The request failed without a response."), (pin.ErrorValue.Code, pin.ErrorValue.Category, pin.ErrorValue.Message));

        var got = await web.GetString("tracking/v1/batch", null);
        Assert.True(got.IsSuccessful);
        Assert.Equal((null, null), (got.Request, got.Response));
        var reply = (Dictionary<string, object?>)Json.Deserialize(got.ResponseValue)!;
        // Converting first keeps the check independent of the integer type the JSON reader picks.
        Assert.Equal(2L, Convert.ToInt64(reply["batches"], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Qr_code_subscribers_are_told_and_counted()
    {
        var handler = new ComplianceGateHandlerNoOp();
        Assert.True(handler.IsHandleQrCodeNull());
        var seen = new List<string?>();
        // Kept in a local so that the same delegate can be removed later; a second, identical
        // lambda would not unsubscribe it.
        EventHandler<Result<QRCode, ComplianceErrorData>> subscriber = (_, r) => seen.Add(r.SuccessValue.AgeGateUrl);
        handler.HandleQrCode += subscriber;
        Assert.False(handler.IsHandleQrCodeNull());
        handler.OnHandleQrCode(Result<QRCode, ComplianceErrorData>.Success(new QRCode("q", null, null, null, null, null, null, true)));
        handler.HandleQrCode -= subscriber;
        Assert.True(handler.IsHandleQrCodeNull());
        // Raising with no subscriber left must not throw, and the list still holds only the first
        // code's "q".
        handler.OnHandleQrCode(Result<QRCode, ComplianceErrorData>.Success(new QRCode()));
        Assert.Equal(new string?[] { "q" }, seen);
    }
}
