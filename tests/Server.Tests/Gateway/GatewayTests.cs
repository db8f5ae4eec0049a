/*
 * Covers the gateway from two sides. The session and app-id tests send HTTP requests to a server
 * shared by the class, while the gzip test calls GatewayConventions directly with a small Echo
 * handler. Sessions for the HTTP tests are put straight into the server's store, and refusals are
 * read from the ERROR-CATEGORY and ERROR-MESSAGE headers.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.Json;
using Varnog.Server.Gateway;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Gateway;

/// <summary>
/// xUnit makes one SharedServer for the whole class; each test that needs it opens a view and
/// disposes it at the end.
/// </summary>
public class GatewayTests(SharedServer server) : IClassFixture<SharedServer>
{
    /// <summary>
    /// Returns what the conventions extracted from the request, so the test can see the token,
    /// client id and decoded body as a handler would.
    /// </summary>
    private sealed class Echo : IGatewayHandler
    {
        public bool External => false;
        public string Method => "POST";
        public string Path => "echo";

        public ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel) =>
            ValueTask.FromResult(GatewayReply.Envelope(200, new Dictionary<string, object?>
            {
                ["token"] = request.Token,
                ["clientId"] = request.ClientId,
                ["name"] = request.Json?.GetProperty("name").GetString(),
            }));
    }

    [Fact]
    public async Task The_session_call_takes_the_bare_token_and_names_its_player()
    {
        await using var h = server.View();
        // This expiry uses the real clock, unlike the fake-clock tests.
        long expires = DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds();
        string token = h.Server.GatewaySessions.Issue(new GatewaySession(4242, 7, expires));
        var request = new HttpRequestMessage(HttpMethod.Get, "ext/session");
        request.Headers.TryAddWithoutValidation("app-id", "varnog");
        // The token is sent without the "token " prefix that other gateway routes use, and is
        // added without validation so the client doesn't parse it.
        request.Headers.TryAddWithoutValidation("Authorization", token);
        using var ok = await h.Client.SendAsync(request);
        var body = JsonDocument.Parse(await ok.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(4242, body.GetProperty("playerId").GetInt64());
        Assert.Equal(7, body.GetProperty("networkId").GetInt32());
        // The answer repeats the stored expiry exactly, in Unix seconds.
        Assert.Equal(expires, body.GetProperty("expiration").GetInt64());

        var unknown = new HttpRequestMessage(HttpMethod.Get, "ext/session");
        unknown.Headers.TryAddWithoutValidation("app-id", "varnog");
        unknown.Headers.TryAddWithoutValidation("Authorization", "nope");
        using var refused = await h.Client.SendAsync(unknown);
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        Assert.Equal("pbr.auth.networktokeninvalid", refused.Headers.GetValues("ERROR-CATEGORY").Single());
        Assert.False(string.IsNullOrEmpty(refused.Headers.GetValues("ERROR-MESSAGE").Single()));
    }

    [Fact]
    public async Task Gateway_calls_need_an_app_id()
    {
        await using var h = server.View();
        // No app-id header is set, so the call ends with 401 rather than the 403 given for an
        // unknown token.
        using var response = await h.Client.GetAsync("ext/session");
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.StartsWith("pbr.", response.Headers.GetValues("ERROR-CATEGORY").Single());
    }

    [Fact]
    public async Task Gzip_bodies_are_read_and_tokens_come_from_the_token_header()
    {
        // The app id given here equals the app-id header below, so the request gets through to
        // Echo.
        var conventions = new GatewayConventions([new Echo()], "app");
        var context = new Microsoft.AspNetCore.Http.DefaultHttpContext();
        context.Request.Method = "POST";
        context.Request.Headers["app-id"] = "app";
        context.Request.Headers["client-id"] = "99";
        context.Request.Headers.Authorization = "token abc";
        context.Request.Headers.ContentEncoding = "gzip";
        var packed = new MemoryStream();
        // Disposing the gzip stream completes the data; leaveOpen keeps the buffer for the
        // request.
        using (var gz = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) gz.Write("{\"name\":\"varnog\"}"u8);
        // Writing left the position at the end, so without the rewind the body would read as
        // empty.
        packed.Position = 0;
        context.Request.Body = packed;
        var output = new MemoryStream();
        context.Response.Body = output;
        await conventions.Handle(context, false, "echo");
        var body = JsonDocument.Parse(Encoding.UTF8.GetString(output.ToArray())).RootElement;
        Assert.Equal(200, body.GetProperty("http_code").GetInt32());
        // Only abc is expected, since the scheme word is stripped before the handler sees the
        // token.
        Assert.Equal("abc", body.GetProperty("data").GetProperty("token").GetString());
        Assert.Equal("99", body.GetProperty("data").GetProperty("clientId").GetString());
        Assert.Equal("varnog", body.GetProperty("data").GetProperty("name").GetString());
    }
}
