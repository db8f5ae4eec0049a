/*
 * Checks the static helpers in ServiceUtils and LogRedaction that turn a finished service call
 * into a typed error, an envelope or a loggable form. No client runs here: Ok, Failed and
 * NoResponse build call results by hand, and the tests pass them to the helpers, wrapped in
 * completed tasks where a helper expects a pending call. Extract fixes the arguments that the
 * header-matching tests share. DemoError and Table stand in for a real service's error list. The
 * log capture is the one piece of instance state, and some tests read it to see how a failure was
 * reported.
 */
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Kit.Tests.Services.Client;

public sealed class ReplyReadingTests : IDisposable
{
    /// <summary>
    /// The values are negative because a reply's error code is brought to negative form before it
    /// is looked up: 4047 in a reply finds Throttled, while -3 is already negative and finds
    /// NotFound.
    /// </summary>
    public enum DemoError
    {
        Unknown = -1,
        Internal = -2,
        NotFound = -3,
        Throttled = -4047,
    }

    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Keys are bare names because matching is by containment: "svc.NOT_FOUND" in a header finds
    /// the NOT_FOUND entry.
    /// </summary>
    static readonly KeyValuePair<string, DemoError>[] Table =
    {
        new("NOT_FOUND", DemoError.NotFound),
        new("THROTTLED", DemoError.Throttled),
    };

    /// <summary>
    /// Builds a new request on each call, so that disposal or added headers in one result can't
    /// show up in another.
    /// </summary>
    static FakeWebRequest Request() => new(WebMethod.Post, "http://h/x", null);

    /// <summary>
    /// The text must hold a JSON object, since the cast throws for an array. The response has
    /// status 200 and a null header map, so header checks find nothing in it.
    /// </summary>
    static ServiceClientResult<Dictionary<string, object?>> Ok(string json) =>
        new((Dictionary<string, object?>)Vantrel.Core.JsonUtil.Json.Deserialize(json)!, Request(), new BasicWebResponse(200, json, null, null));

    /// <summary>
    /// A null category or message leaves its header out altogether instead of sending it empty;
    /// with both null the header map is empty but not null. The body is a plain "{}", so only the
    /// status and headers can shape the outcome.
    /// </summary>
    static ServiceClientResult<Dictionary<string, object?>> Failed(int status, string? category, string? message)
    {
        var headers = new Dictionary<string, string>();
        if (category is not null) headers["ERROR-CATEGORY"] = category;
        if (message is not null) headers["ERROR-MESSAGE"] = message;
        var request = Request();
        var response = new BasicWebResponse(status, "{}", null, headers);
        var web = new WebResult(request, response, false, WebError.Status, "HTTP");
        return new ServiceClientResult<Dictionary<string, object?>>(TransportError.InternalError, request, response, "Web request error.", web.ErrorInfo, false);
    }

    /// <summary>
    /// The outer transport error and the inner web error are set separately, because the
    /// connectivity check depends on the inner one.
    /// </summary>
    static ServiceClientResult<Dictionary<string, object?>> NoResponse(TransportError error, WebError inner)
    {
        var request = Request();
        var web = new WebResult(request, null, true, inner, "net");
        return new ServiceClientResult<Dictionary<string, object?>>(error, request, null, "failed", web.ErrorInfo, true);
    }

    /// <summary>
    /// The success converter returns default, which is 0 and no named DemoError, so tests recognise
    /// success by the "success" text. The last argument passes the error through unchanged.
    /// </summary>
    static ErrorInfo<DemoError> Extract(ServiceClientResult<Dictionary<string, object?>> result) =>
        ServiceUtils.ExtractResponse(result, Table, DemoError.Unknown, DemoError.Internal, _ => new ErrorInfo<DemoError>(default, "success"), e => e);

    /// <summary>
    /// The first row matches through the category and the second through the message. The third has
    /// headers but no match, which gives Unknown; the text is the message header as it came,
    /// without the category.
    /// </summary>
    [Theory]
    [InlineData("svc.NOT_FOUND", "x", DemoError.NotFound, "x")]
    [InlineData("svc", "rate THROTTLED now", DemoError.Throttled, "rate THROTTLED now")]
    [InlineData("pbr.other", "m", DemoError.Unknown, "m")]
    public void Error_headers_are_matched_against_the_table_by_containment(string category, string message, DemoError expected, string text)
    {
        var info = Extract(Failed(400, category, message));
        Assert.Equal((expected, text), (info.Error, info.Message));
    }

    [Fact]
    public void Failures_without_a_table_match_fall_back_by_their_cause()
    {
        var success = Extract(Ok("{}"));
        Assert.Equal("success", success.Message);

        // With no error headers there is nothing to match, so the result is Internal rather than
        // Unknown, and the text comes from the transport error.
        var noHeaders = Extract(Failed(500, null, null));
        Assert.Equal((DemoError.Internal, "Web request error."), (noHeaders.Error, noHeaders.Message));
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.StartsWith("Some other transport error occurred."));

        // A missing response is also Internal, but a timeout is logged at Trace and not at Error.
        var timedOut = Extract(NoResponse(TransportError.Timeout, WebError.Timeout));
        Assert.Equal((DemoError.Internal, "No response."), (timedOut.Error, timedOut.Message));
        Assert.Contains(_log.At(LogLevel.Trace), e => e.Message.StartsWith("Timeout: null response."));

        // Both results carry the same outer InternalError, so the differing answers come from the
        // inner error: NoDns counts as a connection problem, Status does not. Null error info
        // gives false.
        Assert.True(ServiceUtils.IsNetworkConnectionProblemOrInternetIsUnreachable(NoResponse(TransportError.InternalError, WebError.NoDns).ErrorInfo));
        Assert.False(ServiceUtils.IsNetworkConnectionProblemOrInternetIsUnreachable(NoResponse(TransportError.InternalError, WebError.Status).ErrorInfo));
        Assert.False(ServiceUtils.IsNetworkConnectionProblemOrInternetIsUnreachable(null));
    }

    [Fact]
    public async Task The_pending_extraction_separates_failed_calls_from_unreadable_replies()
    {
        // The deserialiser boxes whole numbers as long, so the converter has to unbox to long; a
        // cast to int would throw.
        var ok = await ServiceUtils.ExtractResponse(Task.FromResult(Ok("{\"v\":3}")), DemoError.Unknown, DemoError.Internal, r => (long)r["v"]!);
        Assert.Equal(3, ok.SuccessValue);

        // The converter would return 1 here, but a failed call never gets that far. The original
        // failure is kept as the inner error.
        var failed = await ServiceUtils.ExtractResponse(Task.FromResult(Failed(500, null, null)), DemoError.Unknown, DemoError.Internal, r => 1L);
        Assert.Equal((DemoError.Internal, "ExtractResponse antecedent was not successful."), (failed.ErrorValue, failed.ErrorInfo!.Message));
        Assert.NotNull(failed.ErrorInfo.InnerError);

        // The indexer throws inside the converter because the key is absent. That becomes an
        // Unknown error value, and the awaited task does not fault.
        var unreadable = await ServiceUtils.ExtractResponse(Task.FromResult(Ok("{}")), DemoError.Unknown, DemoError.Internal, r => (long)r["missing"]!);
        Assert.Equal((DemoError.Unknown, "An exception occurred while parsing the response."), (unreadable.ErrorValue, unreadable.ErrorInfo!.Message));

        // Task.FromCanceled accepts only a token that is already canceled, hence the true.
        // Awaiting the helper gives an error value instead of throwing.
        var canceled = await ServiceUtils.ExtractResponse(Task.FromCanceled<ServiceClientResult<Dictionary<string, object?>>>(new CancellationToken(true)), DemoError.Unknown, DemoError.Internal, r => 1L);
        Assert.Equal("ExtractResponse antecedent was canceled.", canceled.ErrorInfo!.Message);
    }

    /// <summary>
    /// Zero means success, as a number under "status" or as a string under "status_code". A
    /// positive code is negated first: 5 becomes -5, matches no member and yields Unknown with the
    /// code put before the message. A missing status, or a failure without an error object, yields
    /// Internal.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":0}", null, null)]
    [InlineData("{\"status_code\":\"0\"}", null, null)]
    [InlineData("{\"status\":1,\"error\":{\"code\":4047,\"message\":\"slow\"}}", DemoError.Throttled, "slow")]
    [InlineData("{\"status\":1,\"error\":{\"code\":-3,\"message\":\"gone\"}}", DemoError.NotFound, "gone")]
    [InlineData("{\"status\":1,\"error\":{\"code\":5,\"message\":\"odd\"}}", DemoError.Unknown, "[Unknown Error Code: -5] odd")]
    [InlineData("{\"ok\":true}", DemoError.Internal, "Unable to parse status/status_code from response data.")]
    [InlineData("{\"status\":2}", DemoError.Internal, "Unable to parse error info")]
    public async Task The_status_member_decides_a_replys_success(string reply, DemoError? error, string? message)
    {
        var result = await ServiceUtils.CheckIfResponseSuccessful(Task.FromResult(Ok(reply)), DemoError.Unknown, DemoError.Internal);
        Assert.Equal(error is null, result.IsSuccessful);
        // Success rows hold no expected error, and reading error.Value on them would throw.
        if (error is null) return;
        Assert.Equal((error.Value, message), (result.ErrorValue, result.ErrorInfo!.Message));
    }

    [Fact]
    public async Task The_header_check_fails_a_successful_call_that_carries_an_error_header()
    {
        // Ok supplies no headers, so this is the case that must pass the check.
        var withHeader = Ok("{}");
        var request = Request();
        // Status 200 with an error header: the header alone is enough to fail the call. The value
        // also has another type than the dictionary results, so the check is not tied to one reply
        // type.
        var flagged = new ServiceClientResult<string>("{}", request, new BasicWebResponse(200, "{}", null, new Dictionary<string, string> { ["ERROR-MESSAGE"] = "x NOT_FOUND" }));
        Assert.Equal(DemoError.NotFound, (await ServiceUtils.CheckIfResponseSuccessful(Task.FromResult(flagged), Table, DemoError.Unknown, DemoError.Internal)).ErrorValue);
        Assert.True((await ServiceUtils.CheckIfResponseSuccessful(Task.FromResult(withHeader), Table, DemoError.Unknown, DemoError.Internal)).IsSuccessful);
        // Here absent headers give Internal, while headers that match nothing give Unknown with
        // both texts joined as "cat|msg".
        var bare = await ServiceUtils.CheckIfResponseSuccessful(Task.FromResult(Failed(500, null, null)), Table, DemoError.Unknown, DemoError.Internal);
        Assert.Equal((DemoError.Internal, "Error occurred, but no error headers were provided."), (bare.ErrorValue, bare.ErrorInfo!.Message));
        var strange = await ServiceUtils.CheckIfResponseSuccessful(Task.FromResult(Failed(500, "cat", "msg")), Table, DemoError.Unknown, DemoError.Internal);
        Assert.Equal((DemoError.Unknown, "Error unrecognized: cat|msg"), (strange.ErrorValue, strange.ErrorInfo!.Message));
    }

    [Fact]
    public async Task Successful_requests_are_released_and_failed_ones_kept()
    {
        // The same result object comes back, with only its request disposed. A failed call keeps
        // its request, so it can still be examined.
        var ok = Ok("{}");
        Assert.Same(ok, await ServiceUtils.CallbackDisposeRequestOnSuccess(Task.FromResult(ok)));
        Assert.True(((FakeWebRequest)ok.Request!).Disposed);
        var failed = Failed(500, null, null);
        _ = await ServiceUtils.CallbackDisposeRequestOnSuccess(Task.FromResult(failed));
        Assert.False(((FakeWebRequest)failed.Request!).Disposed);

        var unread = Failed(500, null, null);
        // Building a failed result does not mark its error as checked; IgnoreErrors does.
        Assert.False(unread.IsErrorChecked);
        _ = await ServiceUtils.IgnoreErrors(Task.FromResult(unread));
        Assert.True(unread.IsErrorChecked);
    }

    [Fact]
    public void The_envelope_is_read_from_failed_replies_too()
    {
        var request = Request();
        var response = new BasicWebResponse(429, "{\"http_code\":429,\"error_data\":{\"m\":1}}", null, null);
        var failed = new ServiceClientResult<string>(TransportError.InternalError, request, response, "Web request error.", null, true);
        // The reply holds error_data and no success data, so Match takes the right side, and the
        // converter receives a non-null value and answers "error".
        var envelope = ServiceUtils.ParseVsr(failed, _ => "data", r => r is null ? "none" : "error")!;
        Assert.Equal(429, envelope.HttpCode);
        Assert.Equal("error", envelope.Result.Match(l => l, r => r));
        // A timeout has no response to parse, so the helper throws instead of returning null.
        Assert.Throws<InvalidOperationException>(() => ServiceUtils.ParseVsr(new ServiceClientResult<string>(TransportError.Timeout, request, null, null, null, true), _ => 1, _ => 2));
    }

    [Fact]
    public void Loggable_forms_blank_secrets_and_bodies_that_are_not_json()
    {
        var request = new FakeWebRequest(WebMethod.Put, "http://h/x", System.Text.Encoding.UTF8.GetBytes("{\"sso_token\":\"s\",\"k\":1}"));
        request.Headers["Authorization"] = "token t";
        request.Headers["Content-Type"] = "application/json";
        var form = ServiceUtils.SanitizedLoggableData(request)!;
        Assert.Equal(new[] { "Url", "Method", "Headers", "Body" }, form.Keys);
        Assert.Equal("Put", form["Method"]);
        Assert.Equal("[Redacted]", ((Dictionary<string, object?>)form["Headers"]!)["Authorization"]);
        Assert.Equal("{\"sso_token\":\"[Redacted]\",\"k\":1}", Vantrel.Core.JsonUtil.Json.Serialize(form["Body"]));

        // Same bytes, other content type: a body not declared as JSON is blanked whole, because
        // its fields can't be picked out.
        request.Headers["Content-Type"] = "text/plain";
        Assert.Equal("[Redacted]", ServiceUtils.SanitizedLoggableData(request)!["Body"]);
        var response = ServiceUtils.SanitizedLoggableData(new BasicWebResponse(201, "{\"a\":1}", null, new Dictionary<string, string> { ["content-type"] = "application/json" }))!;
        Assert.Equal(new[] { "Status", "Headers", "Body" }, response.Keys);
        Assert.Equal(201, response["Status"]);
        // The casts choose between the request and response overloads, which a bare null would
        // leave ambiguous.
        Assert.Null(ServiceUtils.SanitizedLoggableData((WebRequestBase?)null));
        Assert.Null(ServiceUtils.SanitizedLoggableData((IWebResponse?)null));
    }

    [Fact]
    public void The_web_layers_trace_rendering_keeps_secrets_out()
    {
        // Each planted value contains the word "secret", so a single search at the end covers the
        // URL, body, headers and reply together.
        var request = new FakeWebRequest(WebMethod.Post, "http://h/5/spin?access_token=url-secret&coins=5", System.Text.Encoding.UTF8.GetBytes("{\"password\":\"pw-secret\",\"n\":1}"));
        request.Headers["Authorization"] = "token hdr-secret";
        var response = new BasicWebResponse(401, "{\"access_token\":\"reply-secret\"}", null, new Dictionary<string, string> { ["SET-COOKIE"] = "cookie-secret", ["STATUS"] = "HTTP/1.1 401" });
        var failure = new WebResult(request, response, false, WebError.Status, "HTTP 401");
        var text = LogRedaction.ResultForLog(failure);
        Assert.StartsWith("Error - Error Info: Error=Status, Message=HTTP 401, Retryable: False, Request: Post http://h/5/spin?access_token=[Redacted]&coins=5  Payload: {\"password\":\"[Redacted]\",\"n\":1}\n", text);
        Assert.Contains("request.header: Authorization = [Redacted]", text);
        Assert.Contains("response.header: SET-COOKIE = [Redacted]", text);
        Assert.Contains("response.Status = 401", text);
        Assert.DoesNotContain("secret", text);
        // Rendering a failure for the log must not count as the caller having checked it.
        Assert.False(failure.IsErrorChecked);

        Assert.StartsWith("Success - Request: Post", LogRedaction.ResultForLog(new WebResult(request, response)));
        // The body is still plain JSON, so it can't be unpacked as the header claims, and it is
        // blanked whole. The header is set last because it changes how the payload is rendered.
        request.Headers["Content-Encoding"] = "gzip";
        Assert.Contains("Encoded Payload: [Redacted]", LogRedaction.RequestForLog(request));
    }

    static byte[] Gzip(string text)
    {
        // The compressor must be disposed before the bytes are read, since closing it writes the
        // final block and trailer. ToArray still works on a closed MemoryStream.
        using var packed = new MemoryStream();
        using (var zip = ServiceUtils.CreateGzipCompressionStream(packed))
            zip.Write(System.Text.Encoding.UTF8.GetBytes(text));
        return packed.ToArray();
    }

    /// <summary>
    /// The second row hides its key in an object inside an array and with a capital letter, so the
    /// search has to go deep and ignore case. The third unpacks correctly but is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\":5,\"bets\":[1,2]}", true)]
    [InlineData("{\"coins\":5,\"auth\":[{\"Password\":\"pw\"}]}", false)]
    [InlineData("coins=5", false)]
    public void An_encoded_payload_is_shown_as_sent_only_when_it_decodes_to_json_without_a_secret(string body, bool shown)
    {
        var bytes = Gzip(body);
        var request = new FakeWebRequest(WebMethod.Post, "http://h/5/spin", bytes);
        request.Headers["Content-Encoding"] = "gzip";

        var text = LogRedaction.RequestForLog(request);

        Assert.Contains("  Encoded Payload: " + (shown ? Convert.ToBase64String(bytes) : "[Redacted]") + "\n", text);
    }
}
