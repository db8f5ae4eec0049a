/*
 * Pins down the types around a web request: status codes and categories, responses, results,
 * manual requests and the settings builder. Nothing touches the network, since responses are built
 * directly and the requests are WebRequestManual objects whose results the tests set. Printed
 * forms are asserted as well, in places to the last line break, so a change to a ToString shows up
 * here. Each test runs on its own instance with its own LogCapture, released in Dispose.
 */
using System.Text;
using Vantrel.Core.Net;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Net.Support;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Services.Net;

[RestoresKitClock]
public sealed class WebModelTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Numbers without a named status, such as 209 and 430, give Undefined instead of the nearest
    /// known one, and so does a negative number. Zero is kept apart as Empty.
    /// </summary>
    [Theory]
    [InlineData(429, HtmlStatus.TooManyRequests)]
    [InlineData(226, HtmlStatus.ImUsed)]
    [InlineData(430, HtmlStatus.Undefined)]
    [InlineData(209, HtmlStatus.Undefined)]
    [InlineData(0, HtmlStatus.Empty)]
    [InlineData(-1, HtmlStatus.Undefined)]
    [InlineData(511, HtmlStatus.NetworkAuthenticationRequired)]
    public void Codes_map_to_known_statuses_or_undefined(int code, HtmlStatus expected) =>
        Assert.Equal(expected, HtmlStatusUtils.ToHtmlStatus(code));

    /// <summary>
    /// The edges are what matter: 99 and 600 lie just outside the range of 100 to 599, and 0 is
    /// Empty while -5 is Undefined. 418 falls into ClientError by its hundreds digit.
    /// </summary>
    [Theory]
    [InlineData(-5, HtmlStatusCategory.Undefined)]
    [InlineData(0, HtmlStatusCategory.Empty)]
    [InlineData(99, HtmlStatusCategory.Undefined)]
    [InlineData(101, HtmlStatusCategory.Info)]
    [InlineData(418, HtmlStatusCategory.ClientError)]
    [InlineData(599, HtmlStatusCategory.ServerError)]
    [InlineData(600, HtmlStatusCategory.Undefined)]
    public void Codes_fall_into_their_hundreds(int code, HtmlStatusCategory expected)
    {
        Assert.Equal(expected, HtmlStatusUtils.ToHtmlStatusCategory(code));
        // This goes through the overload that takes a status, where Undefined must not land in one
        // of the hundreds.
        Assert.Equal(HtmlStatusCategory.Undefined, HtmlStatusUtils.ToHtmlStatusCategory(HtmlStatus.Undefined));
    }

    /// <summary>
    /// 501 and 505 border the retryable run of 502 to 504, so a rule that accepted the whole 5xx
    /// range would fail here. The method takes a status, hence the cast from the raw number.
    /// </summary>
    [Theory]
    [InlineData(500, false)]
    [InlineData(501, false)]
    [InlineData(502, true)]
    [InlineData(503, true)]
    [InlineData(504, true)]
    [InlineData(505, false)]
    public void Only_gateway_and_availability_errors_are_retryable(int code, bool retryable) =>
        Assert.Equal(retryable, HtmlStatusUtils.IsRetryable((HtmlStatus)code));

    [Fact]
    public void Header_lookup_ignores_case_and_a_later_name_that_lowers_alike_wins()
    {
        // X-A and x-a are two keys in this dictionary but one name in a lookup, and the later
        // entry answers for both. Headers still holds all three entries as given, which the count
        // below checks.
        var response = new BasicWebResponse(200, "x", null, new Dictionary<string, string> { ["Content-Type"] = "text/plain", ["X-A"] = "1", ["x-a"] = "2" });

        Assert.Equal("text/plain", response.GetHeader("content-type"));
        Assert.Equal("2", response.GetHeader("X-A"));
        Assert.Equal(3, response.Headers!.Count);
        Assert.Null(response.GetHeader("missing"));
    }

    [Fact]
    public void Bytes_come_from_the_text_once_and_are_absent_without_either()
    {
        var fromText = new BasicWebResponse(200, "héllo", null, null);
        var first = fromText.Bytes;

        Assert.Equal(Encoding.UTF8.GetBytes("héllo"), first);
        // Same rather than Equal: the array encoded on the first read must be kept and handed out
        // again, not rebuilt.
        Assert.Same(first, fromText.Bytes);
        Assert.Null(new BasicWebResponse(204, null, null, null).Bytes);
    }

    /// <summary>
    /// 512 is the cut. With 600 bytes the count line still says 600, but 512 bytes are printed and
    /// dots follow; with exactly 512 there are no dots.
    /// </summary>
    [Theory]
    [InlineData(600, "response.BytesCount = 600", " . . . ]")]
    [InlineData(512, "response.BytesCount = 512", "]")]
    public void An_image_response_shows_at_most_512_bytes(int length, string countLine, string ending)
    {
        // The cast wraps after 255, so the values run from 00 to FF again and again and the
        // printed start is known to be 00-01-02.
        var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        // The capital in Image/png shows that the value of the content type is matched without
        // regard to case.
        var text = new BasicWebResponse(200, null, bytes, new Dictionary<string, string> { ["Content-Type"] = "Image/png" }).ToString();

        Assert.Contains(countLine + "\n", text);
        var bytesLine = text.Split('\n').Single(l => l.StartsWith("response.Bytes = [", StringComparison.Ordinal));
        Assert.EndsWith(ending, bytesLine);
        // The bytes are joined by hyphens, so 512 printed bytes split into 512 pieces; the dots
        // and the closing bracket stay in the last piece and do not change the count.
        Assert.Equal(512, bytesLine["response.Bytes = [".Length..].Split('-').Length);
        Assert.StartsWith("response.Bytes = [00-01-02", bytesLine);
    }

    /// <summary>
    /// A length of -1 stands for a null array, which prints the zero count and no bytes line,
    /// whereas an empty array prints an empty pair of brackets too. The lower-case header name must
    /// still be recognised, yet it is printed as it was given.
    /// </summary>
    [Theory]
    [InlineData("Content-Type", -1, "response.BytesCount = 0\n")]
    [InlineData("Content-Type", 0, "response.BytesCount = 0\nresponse.Bytes = []\n")]
    [InlineData("content-type", 1, "response.BytesCount = 1\nresponse.Bytes = [AB]\n")]
    public void An_image_response_prints_its_byte_count_and_bytes_even_when_empty(string headerName, int length, string tail)
    {
        var bytes = length < 0 ? null : Enumerable.Repeat((byte)0xAB, length).ToArray();
        var text = new BasicWebResponse(200, null, bytes, new Dictionary<string, string> { [headerName] = "image/png" }).ToString();

        Assert.Equal("response.header: " + headerName + " = image/png\nresponse.Status = 200\n" + tail, text);
    }

    [Fact]
    public void A_text_response_prints_headers_status_and_text()
    {
        var text = new BasicWebResponse(404, "nope", null, new Dictionary<string, string> { ["A"] = "b" }).ToString();

        Assert.Equal("response.header: A = b\nresponse.Status = 404\nresponse.Text = nope\n", text);
    }

    [Fact]
    public void Results_carry_their_category_and_string_forms()
    {
        var request = new WebRequestManual(WebMethod.Get, "http://x/", null);
        // The true passed here comes back as IsRetryable and in the printed form. The success
        // below is built without such a flag and must read as not retryable.
        var failure = new WebResult(request, null, true, WebError.Timeout, "late");
        var success = new WebResult(request, ManualResponse());

        Assert.Equal(WebError.Timeout, failure.ErrorInfo!.Error.ErrorType);
        Assert.Same(request, failure.ErrorInfo.Error.Request);
        Assert.Equal("late", failure.ErrorInfo.Message);
        Assert.True(failure.IsRetryable);
        Assert.False(success.IsRetryable);
        Assert.StartsWith("Error - Error Info: ", failure.ToString());
        Assert.Contains(", Retryable: True, Request: ", failure.ToString());
        Assert.Contains("[WebErrorInfo: ErrorType=Timeout, Request=", failure.ToString());
        Assert.StartsWith("Success - Request: ", success.ToString());
        Assert.Contains("\nResponse: response.Status = 200", success.ToString());
    }

    [Fact]
    public void A_manual_request_failed_before_sending_completes_during_send_after_the_start_event()
    {
        var request = new WebRequestManual(WebMethod.Post, "http://x/", Encoding.UTF8.GetBytes("a=1"));
        var order = new List<string>();
        request.OnRequestStarted += (_, a) => order.Add("started:" + (a.Result is null));
        request.OnError += (_, a) => order.Add("error:" + a.Result!.ErrorInfo!.Error.ErrorType);
        request.OnSuccess += (_, _) => order.Add("success");
        // The result is set before Send but must be held back: Send first raises the start event,
        // whose arguments show no result yet, and only then the error.
        request.SetError(true, WebError.NoDns, "no dns");

        Assert.Equal("a=1", request.Text);
        Assert.False(request.HasSent);
        var task = request.Send();

        // Nothing is awaited, so the whole exchange, events included, must have run inside Send.
        Assert.True(task.IsCompleted);
        Assert.Equal(new[] { "started:True", "error:NoDns" }, order);
        Assert.True(request.HasSent);
        // Progress reads 1 after a failure as well; it tells that the request is complete, not
        // that it succeeded.
        Assert.Equal(1f, request.Progress);
    }

    [Fact]
    public void A_manual_request_keeps_its_first_result_and_disposal_cancels_only_once()
    {
        var request = new WebRequestManual(WebMethod.Get, "http://x/", null);
        var task = request.Send();
        Assert.False(task.IsCompleted);
        Assert.Equal(0f, request.Progress);

        request.SetSuccess(ManualResponse());
        // This comes too late: it must neither throw nor replace the success that the task already
        // carries.
        request.SetError(false, WebError.Status, "later");
        Assert.True(Completed.Result(task).IsSuccessful);

        var pending = new WebRequestManual(WebMethod.Get, "http://x/", null);
        var errors = 0;
        pending.OnError += (_, _) => errors++;
        var send = pending.Send();
        // Disposing a request in flight completes its task with Canceled, so whoever waits on Send
        // is released. The second call must raise nothing more, which keeps the error count at 1.
        pending.Dispose();
        pending.Dispose();

        Assert.Equal(WebError.Canceled, Completed.Result(send).ErrorInfo!.Error.ErrorType);
        Assert.Equal("disposing", Completed.Result(send).ErrorInfo!.Message);
        Assert.False(Completed.Result(send).IsRetryable);
        Assert.Equal(1, errors);
    }

    [Fact]
    public void A_fresh_settings_builder_gives_the_defaults_and_copies_every_value()
    {
        // The defaults are written out below as numbers, so changing one in the settings means
        // changing it here too.
        var settings = new NetSettings.Builder().Build();

        Assert.Equal(TimeSpan.Zero, settings.DefaultProgressTimeoutTimeSpan);
        Assert.Equal(3, settings.MaxInternalErrorRetries);
        Assert.Equal(10, settings.MaxConcurrentRequests);
        Assert.Equal(0.5f, settings.LagSignalThresholdFraction);
        Assert.Equal(TimeSpan.FromSeconds(15), settings.DefaultTimeoutTimeSpan);
        Assert.Equal(TimeSpan.FromSeconds(5), settings.ActiveCheckTimeoutTimeSpan);
        Assert.Equal(TimeSpan.FromSeconds(10), settings.PeriodicCheckDelayTimeSpan);
        Assert.Equal(TimeSpan.FromSeconds(5), settings.WebQueueWaitForInternetTimeoutTimeSpan);
        Assert.Equal(80, settings.ActiveCheckPort);
        Assert.Equal("https", settings.ActiveCheckScheme);

        // Built settings can still be changed. The copy must take these three values and keep an
        // untouched one, such as the timeout of 15 seconds.
        settings.ActiveCheckUrl = "127.0.0.1:5000";
        settings.ActiveCheckScheme = "http";
        settings.MaxConcurrentRequests = 2;
        var copy = new NetSettings.Builder(settings).Build();
        Assert.Equal("127.0.0.1:5000", copy.ActiveCheckUrl);
        Assert.Equal("http", copy.ActiveCheckScheme);
        Assert.Equal(2, copy.MaxConcurrentRequests);
        Assert.Equal(TimeSpan.FromSeconds(15), copy.DefaultTimeoutTimeSpan);
    }

    [Fact]
    public void Nothing_was_logged_at_error_level() => Assert.Empty(_log.At(LogLevel.Error));

    /// <summary>
    /// Gives a new response on each call, without headers, so its printed form begins at the status
    /// line.
    /// </summary>
    static BasicWebResponse ManualResponse() => new(200, "ok", null, new Dictionary<string, string>());
}
