/*
 * Drives the tracking gateway through real HTTP requests and checks both the reply and what the
 * server's `TrackInbox` holds afterwards. xUnit builds a new instance for each test case, so
 * `InitializeAsync` gives every case its own harness and its own issued token. A test composes
 * JSON text with `Body` and `Count`, sends it through `Post`, then compares the reply with
 * `Inbox`. The cases cover repeated records, bad records beside good ones, calls refused whole,
 * and the event bus envelope.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Varnog.Server.Gateway;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Gateway;

/// <summary>The local tracking service over real HTTP, as the kit's transport calls it.</summary>
public sealed class TrackGatewayTests : IAsyncLifetime
{
    /// <summary>
    /// Also the marker for a well-formed batch id: the bad-record test compares its `uuid` with
    /// this to decide whether the neighbour should have been stored.
    /// </summary>
    const string Batch = "3f2504e0-4f89-11d3-9a0c-0305e82c3301";

    ServerHarness harness = null!;
    string token = null!;

    TrackInbox Inbox => TrackInbox.Of(harness.Server.Services);

    public async Task InitializeAsync()
    {
        harness = await ServerHarness.Start();
        // The session is for player 77, the id the stored rows are later compared with, and it
        // expires an hour from now in Unix seconds, so it stays live throughout a test.
        token = harness.Server.GatewaySessions.Issue(new GatewaySession(77, 47, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds()));
    }

    public async Task DisposeAsync() => await harness.DisposeAsync();

    /// <summary>
    /// A default argument must be a constant, so the empty string stands for "use the issued
    /// token", which is an instance field. Null leaves the Authorization header out, and other text
    /// is sent as the token unchanged.
    /// </summary>
    async Task<(int Status, JsonElement Body)> Post(string json, string? withToken = "", string path = "gw/track/events")
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(json)) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.Add("app-id", "varnog");
        if (withToken == "") withToken = token;
        if (withToken is not null) request.Headers.TryAddWithoutValidation("Authorization", "token " + withToken);
        using var response = await harness.Client.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        // The clone lets the element outlive its `JsonDocument`. An empty reply gives a default
        // element, on which `GetProperty` throws, so tests that expect no body should look only at
        // the status.
        return ((int)response.StatusCode, text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>
    /// Records are pasted in as raw JSON, which is how malformed ones get through. `playerId`
    /// travels as the text "77" and is expected back from the store as the number 77.
    /// </summary>
    static string Body(string uuid, params string[] records) =>
        "{\"batches\":[{\"batchUuid\":\"" + uuid + "\",\"records\":[" + string.Join(",", records) + "]}],\"overrideSnid\":1,\"playerId\":\"77\",\"clientId\":3,\"appLoadId\":\"41\"}";

    /// <summary>
    /// Without `ts` the record is stamped with the current time in milliseconds; a bad-record case
    /// passes a time three days ahead to have it refused.
    /// </summary>
    static string Count(string counter, int index, long? ts = null) =>
        "{\"counter\":\"" + counter + "\",\"clientDeviceTs\":" + (ts ?? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()) + ",\"value\":1,\"vtrackEvent\":\"count\",\"index\":" + index + "}";

    [Fact]
    public async Task A_record_sent_again_is_stored_once_and_counted_as_delivered_twice()
    {
        // Built once and sent twice, so both deliveries carry the same batch id, indexes and
        // timestamps.
        var body = Body(Batch, Count("spins", 0), Count("wins", 1));
        Assert.Equal(200, (await Post(body)).Status);
        var (status, reply) = await Post(body);
        Assert.Equal(200, status);
        Assert.Equal(1, reply.GetProperty("batches").GetInt32());
        // `batchResults` is absent when no record was refused; the repeat alone does not bring it
        // in.
        Assert.False(reply.TryGetProperty("batchResults", out _));
        Assert.Equal(new[] { ("spins", 2), ("wins", 2) }, Inbox.Records.Select(r => (r.Counter!, r.Deliveries)));
        Assert.All(Inbox.Records, r => Assert.Equal((77L, "41"), (r.PlayerId, r.AppLoadId)));
    }

    public static TheoryData<string, string> BadRecords => new()
    {
        { Batch, "{\"counter\":\"x\",\"index\":0}" },
        { Batch, "{\"counter\":\"x\",\"vtrackEvent\":\"count\",\"index\":-1}" },
        { Batch, "{\"counter\":\"x\",\"vtrackEvent\":\"count\",\"index\":1.5}" },
        { "not-a-guid", Count("x", 0) },
        { Batch, Count("x", 0, DateTimeOffset.UtcNow.AddDays(3).ToUnixTimeMilliseconds()) },
        // A classic call lacks a member its kind always carries, or sends a taxonomy level empty.
        { Batch, "{\"counter\":\"x\",\"clientDeviceTs\":" + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + ",\"vtrackEvent\":\"count\",\"index\":0}" },
        { Batch, "{\"level\":3,\"vtrackEvent\":\"level\",\"index\":0}" },
        { Batch, Count("x", 0).Replace("\"value\":1", "\"value\":1,\"phylum\":\"\"", StringComparison.Ordinal) },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public async Task A_bad_record_is_refused_in_its_batch_entry_and_its_neighbour_is_stored(string uuid, string bad)
    {
        var (status, reply) = await Post(Body(uuid, bad, Count("good", 5)));
        Assert.Equal(200, status);
        var entry = Assert.Single(reply.GetProperty("batchResults").EnumerateArray());
        // The batch entry says 200 even though a record inside it was refused; the 400 stands on
        // the record's own entry.
        Assert.Equal((uuid, 200), (entry.GetProperty("batchUuid").GetString(), entry.GetProperty("httpCode").GetInt32()));
        var refused = entry.GetProperty("records").EnumerateArray().ToList();
        Assert.Equal(400, refused[0].GetProperty("httpCode").GetInt32());
        // With "not-a-guid" the fault lies in the batch id, so the good neighbour is refused too
        // and nothing is stored.
        if (uuid == Batch) Assert.Equal(new[] { "good" }, Inbox.Records.Select(r => r.Counter));
        else Assert.Empty(Inbox.Records);
        Assert.NotEmpty(Inbox.Refusals);
    }

    /// <summary>
    /// The first body lacks `batches` and the second lacks `overrideSnid`, both sent with the
    /// issued token. The last two have a complete frame, so their 403 comes from the token alone.
    /// </summary>
    [Theory]
    [InlineData("{\"overrideSnid\":1,\"playerId\":\"77\",\"clientId\":3}", "", 400)]
    [InlineData("{\"batches\":[],\"playerId\":\"77\",\"clientId\":3}", "", 400)]
    [InlineData("{\"batches\":[],\"overrideSnid\":1,\"playerId\":\"77\",\"clientId\":3}", "not-issued", 403)]
    [InlineData("{\"batches\":[],\"overrideSnid\":1,\"playerId\":\"77\",\"clientId\":3}", null, 403)]
    public async Task A_call_without_its_frame_or_a_live_token_is_refused_whole(string body, string? withToken, int expected)
    {
        Assert.Equal(expected, (await Post(body, withToken)).Status);
        Assert.Empty(Inbox.Records);
    }

    /// <summary>
    /// The event bus answers for the whole request in a successful reply's envelope: kept events once per id, and a
    /// body it cannot read as a validation error (status 1, code 40000), which the kit does not send again.
    /// </summary>
    [Theory]
    [InlineData("gw/eventbus/v1/events", "{\"events\":[{\"event_name\":\"spin\",\"app_id\":5099,\"id\":\"e-1\"},{\"event_name\":\"spin\",\"app_id\":5099,\"id\":\"e-1\"},{\"app_id\":5099,\"id\":\"e-2\"}]}", 0, 0, 1)]
    [InlineData("gw/eventbus-sandbox/v1/events", "{\"events\":[{\"event_name\":\"spin\",\"app_id\":5099,\"id\":\"e-1\"}]}", 0, 0, 1)]
    [InlineData("gw/eventbus/v1/events", "{\"records\":[]}", 1, 40000, 0)]
    [InlineData("gw/eventbus/v1/events", "[1,2]", 1, 40000, 0)]
    public async Task The_event_bus_answers_in_a_successful_replys_envelope(string path, string body, int statusCode, int code, int kept)
    {
        var (status, reply) = await Post(body, path: path);

        Assert.Equal(200, status);
        Assert.Equal((200, statusCode), (reply.GetProperty("http_code").GetInt32(), reply.GetProperty("status_code").GetInt32()));
        if (code == 0) Assert.False(reply.TryGetProperty("error_data", out _));
        else Assert.Equal(code, reply.GetProperty("error_data").GetProperty("code").GetInt32());
        // In the first case three events leave one kept: "e-1" is sent twice and counts once, and
        // "e-2" has no `event_name`. The reply still reports status 0.
        Assert.Equal(kept, Inbox.EventbusEvents.Count);
    }
}
