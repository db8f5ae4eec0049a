/*
 * Checks how service replies are interpreted and what may appear in logs. For envelopes, Parse
 * supplies one reader for each payload and tags its output, and Side takes whichever result came
 * back, so a test sees which reader ran and whether it was given anything. Other tests cover the
 * lookup of error codes, the mapping of gateway categories to errors, and the gzip output. The
 * redaction tests differ on ownership: bodies are changed in place, headers are copied.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Kit.Tests.Services.Client;

using Json = Vantrel.Core.JsonUtil.Json;

public sealed class EnvelopeAndRedactionTests : IDisposable
{
    /// <summary>
    /// The members are negative because the lookup turns a positive code into its negative before
    /// matching, so 3 finds Missing at -3.
    /// </summary>
    public enum SampleError
    {
        Unknown = -1,
        Internal = -2,
        Missing = -3,
    }

    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Each reader receives null when its payload is absent from the reply, which gives "none". A
    /// payload that is present but null still arrives as a reader and gives "null".
    /// </summary>
    static VantrelServiceResponse<string, string>? Parse(string text) =>
        VantrelServiceResponse<string, string>.Parse(
            new JsonReader(text),
            data => data is null ? "data:none" : "data:" + Json.Serialize(data.ReadObject()),
            error => error is null ? "error:none" : "error:" + Json.Serialize(error.ReadObject()));

    static string Side(VantrelServiceResponse<string, string> response) => response.Result.Match(l => l, r => r);

    /// <summary>
    /// Codes 200 to 299 select data, and everything else selects the error side, with 199 and 300
    /// as the nearest misses. A missing code, or one sent as text, counts as 0 and so as an error,
    /// even beside success:true. In the third row data comes before the code, so the choice cannot
    /// depend on key order.
    /// </summary>
    [Theory]
    [InlineData("{\"http_code\":204,\"status_code\":0}", 204, "data:none")]
    [InlineData("{\"http_code\":200,\"data\":{\"a\":1}}", 200, "data:{\"a\":1}")]
    [InlineData("{\"data\":[1,2],\"http_code\":299,\"error_data\":{}}", 299, "data:[1,2]")]
    [InlineData("{\"http_code\":199,\"data\":{\"a\":1}}", 199, "error:none")]
    [InlineData("{\"http_code\":300,\"error_data\":{\"code\":5}}", 300, "error:{\"code\":5}")]
    [InlineData("{\"success\":true,\"data\":1}", 0, "error:none")]
    [InlineData("{\"http_code\":\"200\",\"data\":1}", 0, "error:none")]
    public void The_http_code_in_the_body_decides_which_payload_is_read(string text, int httpCode, string read)
    {
        var response = Parse(text);
        Assert.NotNull(response);
        Assert.Equal(httpCode, response.HttpCode);
        Assert.Equal(read, Side(response));
    }

    [Fact]
    public void Envelope_keys_are_read_in_any_order_and_unknown_ones_are_logged()
    {
        var response = Parse("{\"extra\":\"x\",\"status_code\":4047,\"error_data\":null,\"http_code\":429}")!;
        Assert.Equal((429, 4047), (response.HttpCode, response.StatusCode));
        Assert.Equal("error:null", Side(response));
        // An unknown key is only noted at Info level, so new fields in a reply do not stop the
        // parsing.
        Assert.Contains(_log.At(LogLevel.Info), e => e.Message == "Unknown key 'extra' in parsing VantrelServiceResponse with value 'x'");
    }

    /// <summary>
    /// Empty and truncated text also give null rather than an exception, so callers must check for
    /// null.
    /// </summary>
    [Theory]
    [InlineData("[1]")]
    [InlineData("null")]
    [InlineData("\"text\"")]
    [InlineData("")]
    [InlineData("{\"http_code\":")]
    public void Anything_but_an_object_is_no_envelope(string text) => Assert.Null(Parse(text));

    /// <summary>
    /// The sign of the code does not matter: 3 and -3 both give Missing. A code without a member
    /// gives the fallback, and the message gains a prefix with the negated code, so 99 is shown as
    /// -99.
    /// </summary>
    [Theory]
    [InlineData(3, SampleError.Missing, "m")]
    [InlineData(-3, SampleError.Missing, "m")]
    [InlineData(99, SampleError.Unknown, "[Unknown Error Code: -99] m")]
    [InlineData(0, SampleError.Unknown, "[Unknown Error Code: 0] m")]
    public void Error_codes_are_made_negative_and_matched_to_the_enumeration(int code, SampleError expected, string message)
    {
        var info = ServiceUtils.GetErrorInfo(new Dictionary<string, object?> { ["error"] = new Dictionary<string, object?> { ["code"] = (long)code, ["message"] = "m" } }, SampleError.Unknown);
        Assert.Equal(expected, info.Error);
        Assert.Equal(message, info.Message);
    }

    [Fact]
    public void Error_data_serves_when_there_is_no_error_object_and_a_body_without_either_throws()
    {
        // The error entry is text, not an object, so error_data is used. Its code "2" is read as a
        // number and negated to Internal at -2, and the numeric message becomes text.
        var info = ServiceUtils.GetErrorInfo(new Dictionary<string, object?> { ["error"] = "text", ["error_data"] = new Dictionary<string, object?> { ["code"] = "2", ["message"] = 7L } }, SampleError.Unknown);
        Assert.Equal((SampleError.Internal, "7"), (info.Error, info.Message));
        var none = Assert.Throws<ArgumentException>(() => ServiceUtils.GetErrorInfo(new Dictionary<string, object?>(), SampleError.Unknown));
        Assert.Equal("The given dictionary does not have valid values for neither key \"error\" nor \"error_data\"", none.Message);
        // The body is empty here too, yet the message is about the type, so the enum check comes
        // before the search for an error object.
        Assert.Equal("TError must be an enum", Assert.Throws<ArgumentException>(() => ServiceUtils.GetErrorInfo(new Dictionary<string, object?>(), 1)).Message);
        // An error object without a message also throws; the exception type is left open.
        Assert.ThrowsAny<Exception>(() => ServiceUtils.GetErrorInfo(new Dictionary<string, object?> { ["error"] = new Dictionary<string, object?> { ["code"] = 1L } }, SampleError.Unknown));
    }

    /// <summary>
    /// Undefined stands for a pbr category that is not in the table, None for text without that
    /// prefix. Callers can thus tell an unknown gateway error from no gateway error.
    /// </summary>
    [Theory]
    [InlineData("pbr.auth.expired", PbrError.AuthExpired)]
    [InlineData("pbr.auth.invalidated", PbrError.AuthInvalidated)]
    [InlineData("pbr.auth.networktokeninvalid", PbrError.NetworkTokenInvalid)]
    [InlineData("pbr.auth.exception", PbrError.AuthException)]
    [InlineData("pbr.overloaded", PbrError.ServiceUnavailable)]
    [InlineData("pbr.cancelled", PbrError.Timeout)]
    [InlineData("pbr.auth.malformedauth", PbrError.Malformed)]
    [InlineData("pbr.something.new", PbrError.Undefined)]
    [InlineData("auth.expired", PbrError.None)]
    [InlineData("", PbrError.None)]
    [InlineData(null, PbrError.None)]
    public void Gateway_categories_map_to_their_error(string? category, PbrError expected) =>
        Assert.Equal(expected, PbrErrorUtils.GetPbrError(category));

    [Fact]
    public void The_category_table_is_complete_and_only_capacity_errors_are_retryable()
    {
        // Adding or removing a category fails here until the count is updated, which prompts a
        // look at its mapping.
        Assert.Equal(32, PbrErrorUtils.PbrErrors.Count);
        Assert.All(PbrErrorUtils.PbrErrors.Keys, k => Assert.StartsWith("pbr", k));
        // Order sorts by the numeric value of the members, so the expected array must be in that
        // order as well.
        Assert.Equal(new[] { PbrError.ServiceUnavailable, PbrError.Timeout }, Enum.GetValues<PbrError>().Where(PbrErrorUtils.IsRetryable).Order());
    }

    [Fact]
    public void Secret_members_are_blanked_at_any_depth_and_in_any_letter_case()
    {
        // Covers nested objects, lists inside lists and mixed letter case. The whole object under
        // Secret is replaced, not just its members, while the plain values n, 1 and 3 stay.
        var body = (Dictionary<string, object?>)Json.Deserialize(
            "{\"name\":\"n\",\"token\":\"t0\",\"a\":{\"b\":{\"token\":\"t2\",\"Token\":\"T\",\"keep\":1}},\"Password\":\"hunter2\",\"access_token\":\"at\"," +
            "\"REFRESH_TOKEN\":\"rt\",\"authToken\":\"x\",\"sso_token\":\"s\",\"Secret\":{\"deep\":1},\"list\":[{\"password\":\"p\"},[{\"token\":\"q\"}],3]}")!;
        var cleaned = ServiceUtils.SanitizedLoggableData(body);
        // The same dictionary comes back, changed in place. A caller that still needs the real
        // values must not pass its only copy.
        Assert.Same(body, cleaned);
        Assert.Equal(
            "{\"name\":\"n\",\"token\":\"[Redacted]\",\"a\":{\"b\":{\"token\":\"[Redacted]\",\"Token\":\"[Redacted]\",\"keep\":1}},\"Password\":\"[Redacted]\",\"access_token\":\"[Redacted]\"," +
            "\"REFRESH_TOKEN\":\"[Redacted]\",\"authToken\":\"[Redacted]\",\"sso_token\":\"[Redacted]\",\"Secret\":\"[Redacted]\",\"list\":[{\"password\":\"[Redacted]\"},[{\"token\":\"[Redacted]\"}],3]}",
            Json.Serialize(cleaned));
    }

    [Fact]
    public void Secret_headers_are_blanked_in_a_copy()
    {
        var headers = new Dictionary<string, string> { ["authorization"] = "token abc", ["Set-Cookie"] = "sid=1", ["app-id"] = "app", ["Content-Type"] = "application/json" };
        var copy = LogRedaction.RedactHeaders(headers)!;
        Assert.Equal("[Redacted]", copy["authorization"]);
        Assert.Equal("[Redacted]", copy["Set-Cookie"]);
        Assert.Equal("app", copy["app-id"]);
        // The original keeps its value, so headers can be logged before they are sent without
        // spoiling the request.
        Assert.Equal("token abc", headers["authorization"]);
        Assert.Null(LogRedaction.RedactHeaders(null));
    }

    /// <summary>
    /// Only JSON objects and arrays can be shown, because redaction goes by member names. Form text
    /// and even a valid JSON string offer none and are replaced whole; empty text and null pass
    /// through.
    /// </summary>
    [Theory]
    [InlineData("{\"password\":\"p\",\"u\":1}", "{\"password\":\"[Redacted]\",\"u\":1}")]
    [InlineData("[{\"token\":\"p\"}]", "[{\"token\":\"[Redacted]\"}]")]
    [InlineData("password=p&u=1", "[Redacted]")]
    [InlineData("\"just text\"", "[Redacted]")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void Bodies_show_only_as_vetted_json(string? text, string? expected) =>
        Assert.Equal(expected, LogRedaction.RedactBodyText(text));

    [Fact]
    public void Compression_writes_standard_gzip()
    {
        // 600 equal bytes compress well, so the result is shorter despite the gzip header and
        // trailer, which could make a short input grow.
        var plain = System.Text.Encoding.UTF8.GetBytes(new string('a', 600));
        var packed = ServiceUtils.Compress(plain);
        Assert.True(packed.Length < plain.Length);
        // 1f 8b are the two bytes that open every gzip stream. Unpacking with the platform's own
        // class then shows that other readers can use the output.
        Assert.Equal(new byte[] { 0x1f, 0x8b }, packed[..2]);
        using var unzip = new System.IO.Compression.GZipStream(new MemoryStream(packed), System.IO.Compression.CompressionMode.Decompress);
        using var back = new MemoryStream();
        unzip.CopyTo(back);
        Assert.Equal(plain, back.ToArray());
    }
}
