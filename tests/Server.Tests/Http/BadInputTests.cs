/*
 * Sends broken or oversized requests to a running test server and checks how each is refused, then
 * makes the server fail on purpose and checks its 500 and its log entry. Gateway builds authorized
 * requests for the "gw/" routes with a session from Token, the "5/" routes are called directly,
 * and Raw writes bytes to a socket where the HTTP client could not send what the test needs. Tests
 * that add a fault rule or listen to the log start a harness of their own, so that their rule and
 * lines belong to their request. Each route family has its own error form, so the assertions
 * differ by path.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.Json;
using Varnog.Server.Faults;
using Varnog.Server.Gateway;

namespace Varnog.Server.Tests.Http;

/// <summary>Client mistakes get the service's own 400s; the server's own faults get a logged 500 in the caller's form.</summary>
public sealed class BadInputTests(SharedServer server) : IClassFixture<SharedServer>
{
    /// <summary>
    /// The path is relative to the client's base address. The body is taken as bytes, so malformed
    /// or compressed content reaches the server unchanged.
    /// </summary>
    static HttpRequestMessage Gateway(string method, string path, byte[] body, string token, bool gzip = false)
    {
        var request = new HttpRequestMessage(new HttpMethod(method), "gw/" + path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        // The flag only labels the body. The caller has to pass bytes that are already compressed,
        // or the server would try to unpack plain text.
        if (gzip) request.Content.Headers.ContentEncoding.Add("gzip");
        request.Headers.TryAddWithoutValidation("app-id", "varnog");
        request.Headers.TryAddWithoutValidation("Authorization", "token " + token);
        return request;
    }

    /// <summary>
    /// Issues the session directly on the server, with no login request, so the harness must be the
    /// one that receives the call. The expiry is one hour ahead on the real clock, in Unix seconds.
    /// </summary>
    static string Token(ServerHarness h) =>
        h.Server.GatewaySessions.Issue(new GatewaySession(4242, 47, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds()));

    static byte[] Gzip(byte[] data)
    {
        var output = new MemoryStream();
        // The inner block must end before the bytes are read: disposing the GZipStream writes the
        // last block and the trailer, and without them the body would be cut short. The true
        // argument keeps the output stream open past that.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, true)) gzip.Write(data);
        return output.ToArray();
    }

    /// <summary>
    /// The gzip case shows that the limit counts unpacked bytes, since the bytes on the wire stay
    /// far below it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_gateway_body_over_one_megabyte_is_refused_as_too_large_while_it_is_read(bool gzip)
    {
        await using var h = server.View();
        // A plain body of 2 MB, or a gzip body of a few kilobytes that would unpack to 2 MB.
        var plain = Encoding.UTF8.GetBytes("{\"data\":\"" + new string('a', 2 << 20) + "\"}");
        using var response = await h.Client.SendAsync(Gateway("POST", "log/v1/app/varnog/levels", gzip ? Gzip(plain) : plain, Token(h), gzip));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        // The category header tells the service's own refusal from a bare 413, and Single also
        // fails if the header has several values.
        Assert.Equal("pbr.request.toolarge", response.Headers.GetValues("ERROR-CATEGORY").Single());
    }

    /// <summary>
    /// These bodies are valid JSON, so the refusal has to come from turning the number into an
    /// integer: 2.5 has a fraction, and 1e20 is whole but above the 64-bit maximum of about 9.2e18.
    /// </summary>
    [Theory]
    [InlineData("messaging/v1/app/varnog/channel/pn/id/4242", "PUT", "{\"client_id\":2.5,\"platform\":\"GCM\",\"product_id\":\"p\",\"token\":\"t\",\"locale\":\"en\"}")]
    [InlineData("messaging/v1/app/varnog/channel/pn/id/4242", "PUT", "{\"client_id\":1e20,\"platform\":\"GCM\",\"product_id\":\"p\",\"token\":\"t\",\"locale\":\"en\"}")]
    [InlineData("messaging/v1/app/varnog/channel/pn/id/5/send", "POST", "{\"template_id\":1e20}")]
    [InlineData("messaging/v1/app/varnog/channel/iam/id/4242/message/1/meta", "PUT", "{\"global\":false,\"count\":2.5,\"lastread\":\"2026-05-01T11:00:00Z\"}")]
    public async Task Ids_and_counts_that_are_not_whole_numbers_in_range_are_refused(string path, string method, string body)
    {
        await using var h = await ServerHarness.Start();
        using var response = await h.Client.SendAsync(Gateway(method, path, Encoding.UTF8.GetBytes(body), Token(h)));
        var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        // The code is read from the error object in the body; the HTTP status itself is not
        // checked here.
        Assert.Equal(400, reply.GetProperty("error").GetProperty("code").GetInt32());
    }

    /// <summary>
    /// 4294967296 is 2 to the 32nd, one more than an unsigned 32-bit value can hold, and
    /// -9999999999 lies below the signed minimum of -2147483648. One case breaks the first id of
    /// the path, the other the second.
    /// </summary>
    [Theory]
    [InlineData("perf/sn/4294967296/client/1/metric/fps")]
    [InlineData("perf/sn/1/client/-9999999999/metrics")]
    public async Task Log_metric_ids_beyond_32_bits_are_refused_with_the_log_service_error(string route)
    {
        await using var h = server.View();
        // The body is well formed with an empty list, which leaves the path as the reason for the
        // refusal.
        using var response = await h.Client.SendAsync(Gateway("POST", "log/v1/app/varnog/" + route, "{\"data\":[]}"u8.ToArray(), Token(h)));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        var error = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("error_data");
        Assert.Equal("log.path.invalid", error.GetProperty("category").GetString());
    }

    /// <summary>
    /// A missing deviceId and an empty one must give the same message. The {long} mark becomes 129
    /// letters, one over the limit of 128.
    /// </summary>
    [Theory]
    [InlineData("platform=ANDROID", "deviceId is required")]
    [InlineData("deviceId=&platform=ANDROID", "deviceId is required")]
    [InlineData("deviceId=d1&deviceModel={long}", "deviceModel is longer than 128 characters")]
    public async Task User_create_needs_a_device_and_limits_its_texts(string query, string message)
    {
        await using var h = server.View();
        using var response = await h.Client.GetAsync("5/user/create?" + query.Replace("{long}", new string('m', 129)));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // Routes under "5/" repeat the status as a status line in the STATUS header; only its
        // start is compared, so the reason phrase may vary.
        Assert.StartsWith("HTTP/1.1 400", response.Headers.GetValues("STATUS").Single());
        var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(message, body.GetProperty("message").GetString());
    }

    [Theory]
    [InlineData("5/spin")]
    [InlineData("gw/optimize/v3/assignments")]
    [InlineData("data-missing")]
    public async Task A_fault_of_the_server_is_logged_with_its_path_and_answered_500_in_the_callers_form(string path)
    {
        var logFile = Path.Combine(Path.GetTempPath(), "varnog-server-log-" + Guid.NewGuid().ToString("N") + ".log");
        await using var h = await ServerHarness.Start(logFile: logFile);
        // Fault rules for the "5/" routes are keyed without that prefix, so "5/spin" becomes
        // "spin", while the other two paths are their own keys.
        var key = path.StartsWith("5/") ? path[2..] : path;
        h.Server.Faults.Add(new FaultRule(key, FaultKind.ServerException));
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent("{}") };
        // No Authorization header is sent, yet the gateway case expects a 500, so the fault has to
        // strike before a missing token would be refused.
        request.Headers.TryAddWithoutValidation("app-id", "varnog");
        using var response = await h.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        Assert.NotEmpty(text);
        // A "5/" path answers with the STATUS header and success false, a "gw/" path with a
        // category header. The third path belongs to neither, so only a non-empty text is required
        // of it.
        if (path.StartsWith("5/"))
        {
            Assert.StartsWith("HTTP/1.1 500", response.Headers.GetValues("STATUS").Single());
            Assert.False(JsonDocument.Parse(text).RootElement.GetProperty("success").GetBoolean());
        }
        else if (path.StartsWith("gw/"))
            Assert.Equal("pbr.internal.exception", response.Headers.GetValues("ERROR-CATEGORY").Single());
        var logged = File.ReadAllText(logFile);
        Assert.Contains("POST /" + path + " failed: System.InvalidOperationException: injected server fault", logged);
        // Reached only when the assertions hold, so a failing run leaves its log in the temp
        // folder.
        File.Delete(logFile);
    }

    /// <summary>Sends raw request bytes; what the server answered before closing (empty when it answered nothing).</summary>
    static async Task<string> Raw(ServerHarness h, string head, byte[] body, bool hangUp = false)
    {
        // A plain socket is needed because HttpClient frames chunks itself and would not send a
        // body shorter than its declared length.
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        await socket.ConnectAsync("127.0.0.1", h.Server.BaseUrl.Port);
        // The head must end in a single line break: the "\r\n" added here then forms the empty
        // line that closes the headers. The body goes out as given.
        await socket.SendAsync(Encoding.ASCII.GetBytes(head.Replace("\n", "\r\n") + "\r\n"));
        await socket.SendAsync(body);
        // Closing both directions ends the stream before the promised length has arrived. Nothing
        // is read, so the empty result says nothing about what the server did; the log has to show
        // it.
        if (hangUp)
        {
            socket.Shutdown(System.Net.Sockets.SocketShutdown.Both);
            return "";
        }
        var answer = new MemoryStream();
        var buffer = new byte[4096];
        // The loop ends when the server closes the connection, so the request should ask for that
        // with Connection: close. The 20 seconds cover all reads together and turn a connection
        // left open into an exception.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        int read;
        while ((read = await socket.ReceiveAsync(buffer, System.Net.Sockets.SocketFlags.None, timeout.Token)) > 0) answer.Write(buffer, 0, read);
        return Encoding.ASCII.GetString(answer.ToArray());
    }

    /// <summary>
    /// A body the client broke is the client's fault on every kind of route: chunks that do not parse get a 400, a
    /// body shorter than its length from a client that hangs up gets the connection closed; the log has one line
    /// at debug level for it and no error.
    /// </summary>
    [Theory]
    [InlineData("5/user", "chunks")]
    [InlineData("5/spin", "chunks")]
    [InlineData("5/user", "short")]
    [InlineData("5/spin", "short")]
    public async Task A_body_the_client_broke_is_a_400_or_a_closed_connection_and_one_debug_line(string path, string broken)
    {
        await using var h = await ServerHarness.Start();
        var lines = new List<string>();
        // Subscribed before the request is sent, so that no line is missed.
        h.Server.Log.Written += line => { lock (lines) lines.Add(line); };
        string type = path.StartsWith("gw/", StringComparison.Ordinal) ? "application/json" : "application/x-www-form-urlencoded";
        string answer;
        if (broken == "chunks")
        {
            // "zz" stands where a hexadecimal chunk size is due, so parsing fails at the first
            // chunk.
            answer = await Raw(h, $"POST /{path} HTTP/1.1\nHost: 127.0.0.1\nContent-Type: {type}\nTransfer-Encoding: chunked\nConnection: close\n",
                Encoding.ASCII.GetBytes("zz\r\nuserID=1\r\n0\r\n\r\n"));
            Assert.StartsWith("HTTP/1.1 400", answer);
        }
        else
        {
            // Promises 500 bytes and sends 10 before hanging up.
            answer = await Raw(h, $"POST /{path} HTTP/1.1\nHost: 127.0.0.1\nContent-Type: {type}\nContent-Length: 500\n", Encoding.ASCII.GetBytes("userID=1&a"), hangUp: true);
        }
        // The server's handling of the request ends after the client's part: wait for its one line.
        for (int i = 0; i < 100 && !lines.Any(l => l.Contains(" DEBUG ", StringComparison.Ordinal)); i++) await Task.Delay(50);
        // The wait gives up after about 5 seconds (100 times 50 ms), so a line that does not come
        // shows as a failed count below, not as a hang.
        string[] logged;
        lock (lines) logged = lines.ToArray();
        // "   at " is how lines of a .NET stack trace begin, so an exception written out at
        // another level is caught too.
        Assert.DoesNotContain(logged, l => l.Contains(" ERROR ", StringComparison.Ordinal) || l.Contains("   at ", StringComparison.Ordinal));
        // The line must name the path, and on failure all the collected lines are shown.
        Assert.True(logged.Count(l => l.Contains(" DEBUG ", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal)) == 1, string.Join("\n", logged));
        Assert.DoesNotContain(" 500 ", answer);
    }
}
