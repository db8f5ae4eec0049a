/*
 * Calls the log service over HTTP and checks both sides of each call: the answer the client gets
 * and what the server's inbox kept. The tests go through Post, which builds the body and headers,
 * sends the request and hands back the status, the parsed body and the error category header. A
 * batch can succeed as a whole while single items in it are refused, whereas a call refused
 * outright must leave no entries. xUnit gives each test case its own instance and so its own
 * harness, which is why the inbox can be compared exactly.
 */
using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Varnog.Server.Gateway;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Log;

/// <summary>The local remote log service over real HTTP, as the kit's service client calls it.</summary>
public sealed class LogGatewayTests : IAsyncLifetime
{
    ServerHarness harness = null!;
    string token = null!;

    LogInbox Inbox => LogInbox.Of(harness.Server.Services);

    public async Task InitializeAsync()
    {
        harness = await ServerHarness.Start();
        token = harness.Server.GatewaySessions.Issue(new GatewaySession(77, 47, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds()));
    }

    public async Task DisposeAsync() => await harness.DisposeAsync();

    /// <summary>
    /// When withToken is left out, the token issued in InitializeAsync is used; null sends no
    /// Authorization header, and other text is sent as given.
    /// </summary>
    async Task<(int Status, JsonElement Body, string? Category)> Post(string path, string json, string? withToken = "", string appId = "varnog", bool gzip = false)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        if (gzip)
        {
            var packed = new MemoryStream();
            // The gzip stream writes its last block and trailer when disposed, so that must happen
            // before ToArray; leaveOpen keeps the memory stream usable.
            using (var zip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) zip.Write(bytes);
            bytes = packed.ToArray();
        }
        using var request = new HttpRequestMessage(HttpMethod.Post, "gw/" + path) { Content = new ByteArrayContent(bytes) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (gzip) request.Content.Headers.ContentEncoding.Add("gzip");
        request.Headers.Add("app-id", appId);
        request.Headers.Add("client-id", "3");
        if (withToken == "") withToken = token;
        if (withToken is not null) request.Headers.TryAddWithoutValidation("Authorization", "token " + withToken);
        using var response = await harness.Client.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        var category = response.Headers.TryGetValues("ERROR-CATEGORY", out var values) ? values.First() : null;
        // An empty answer gives a default JsonElement, on which GetProperty throws, so a test
        // expecting error data fails there. Clone frees the element from its document's lifetime.
        return ((int)response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone(), category);
    }

    static string ErrorCategory(JsonElement body) => body.GetProperty("error_data").GetProperty("category").GetString()!;

    [Fact]
    public async Task A_batch_of_entries_is_kept_with_its_modifiers_and_answered_item_by_item()
    {
        // The middle item has no level. It alone is refused, and the items around it are still
        // kept.
        var (status, body, _) = await Post("log/v1/app/varnog/levels",
            "{\"data\":[{\"message\":\"one\",\"level\":\"error\"},{\"message\":\"no level\"},{\"message\":\"two\",\"level\":\"warn\"}],\"modifiers\":{\"DeviceOS\":\"Android\"}}",
            gzip: true);

        Assert.Equal(200, status);
        var items = body.GetProperty("data").EnumerateArray().ToArray();
        // Answers stand in the order the items were sent: 0 for a kept item, 1 for a refused one.
        Assert.Equal(new[] { 0, 1, 0 }, items.Select(i => i.GetProperty("status_code").GetInt32()));
        Assert.Equal("log.entry.invalid", ErrorCategory(items[1]));
        Assert.Equal(new (string, string?)[] { ("error", "one"), ("warn", "two") }, Inbox.Entries.Select(e => (e.Level, e.Text("message"))));
        // The modifiers are sent once for the batch, yet each kept entry must carry them.
        Assert.All(Inbox.Entries, e => Assert.Equal("Android", e.Modifiers!.Value.GetProperty("DeviceOS").GetString()));
        // The body names no player; 77 comes from the session behind the token.
        Assert.All(Inbox.Entries, e => Assert.Equal(77, e.PlayerId));
    }

    [Fact]
    public async Task Single_entries_and_metrics_are_kept_with_the_ids_of_their_paths()
    {
        // The plus sign in the path is read as a space, so the level is kept as "very bad".
        Assert.Equal(200, (await Post("log/v1/app/varnog/level/very+bad", "{\"message\":\"alone\"}")).Status);
        Assert.Equal(200, (await Post("log/v1/app/varnog/perf/sn/47/client/3/metric/level_up", "{\"levelId\":\"12\"}")).Status);
        // Here each item names its own metric, while the single call above takes the name from its
        // path. The item without a name gets 1 and is not kept, so two metrics remain, with the
        // network and client ids of their paths.
        var (status, body, _) = await Post("log/v1/app/varnog/perf/sn/0/client/3/metrics", "{\"data\":[{\"metric\":\"fps\",\"value\":\"60\"},{\"value\":\"nameless\"}]}");

        Assert.Equal(200, status);
        Assert.Equal(new[] { 0, 1 }, body.GetProperty("data").EnumerateArray().Select(i => i.GetProperty("status_code").GetInt32()));
        var entry = Assert.Single(Inbox.Entries);
        Assert.Equal(("very bad", (string?)"alone"), (entry.Level, entry.Text("message")));
        Assert.Equal(new[] { ("level_up", 47, 3), ("fps", 0, 3) }, Inbox.Metrics.Select(m => (m.Metric, m.NetworkId, m.ClientId)));
    }

    /// <summary>
    /// In order: an object without "data", an array where an object is needed, an entry with no
    /// fields, and a path naming an app other than the "varnog" in the app-id header.
    /// </summary>
    [Theory]
    [InlineData("log/v1/app/varnog/levels", "{\"entries\":[]}", 400, "log.batch.invalid")]
    [InlineData("log/v1/app/varnog/levels", "[1,2]", 400, "log.body.invalid")]
    [InlineData("log/v1/app/varnog/level/error", "{}", 400, "log.entry.empty")]
    [InlineData("log/v1/app/other/levels", "{\"data\":[]}", 400, "log.app.mismatch")]
    public async Task Malformed_calls_are_refused_whole_with_error_data_the_kit_reads(string path, string json, int status, string category)
    {
        var answer = await Post(path, json);
        Assert.Equal(status, answer.Status);
        Assert.Equal(category, ErrorCategory(answer.Body));
        Assert.Empty(Inbox.Entries);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not-issued-here")]
    public async Task A_call_without_a_live_token_is_refused_as_a_lost_session(string? withToken)
    {
        // The body is one the service would accept, so the refusal can only come from the token.
        // The category is read from the ERROR-CATEGORY header here, not from the body's error
        // data.
        var answer = await Post("log/v1/app/varnog/levels", "{\"data\":[{\"message\":\"x\",\"level\":\"error\"}]}", withToken);
        Assert.Equal(403, answer.Status);
        Assert.Equal("pbr.auth.invalidated", answer.Category);
        Assert.Empty(Inbox.Entries);
    }
}
