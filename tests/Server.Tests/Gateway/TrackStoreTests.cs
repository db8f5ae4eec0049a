/*
 * Checks what the tracking store keeps and how the gateway answers for it, mostly over HTTP
 * against a harness started in developer mode. Each test case has its own harness and token, made
 * in `InitializeAsync`. Tests build JSON from the `Identity`, `Ts`, `Count` and `Events`
 * fragments, send it through `Post`, and read the result from `Inbox` or from the operator paths.
 * The restart test works without HTTP: it opens `TrackInbox` twice on one temporary file.
 */
using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Varnog.Server.Faults;
using Varnog.Server.Gateway;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Gateway;

/// <summary>The local tracking service's store, its large bodies, its direct paths, its lost-reply fault and its operator rows.</summary>
public sealed class TrackStoreTests : IAsyncLifetime
{
    ServerHarness harness = null!;
    string token = null!;

    TrackInbox Inbox => TrackInbox.Of(harness.Server.Services);

    public async Task InitializeAsync()
    {
        harness = await ServerHarness.Start(developer: true);
        token = harness.Server.GatewaySessions.Issue(new GatewaySession(77, 47, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds()));
    }

    public async Task DisposeAsync() => await harness.DisposeAsync();

    /// <summary>
    /// `gzip` only sets the Content-Encoding header, so the caller must pass bytes already
    /// compressed with `Gzip`. The reply comes back as text because some direct paths answer with
    /// bare text that is not JSON.
    /// </summary>
    async Task<(int Status, string Text)> Post(string path, byte[] body, bool gzip = false, string? appLoadHeader = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "gw/" + path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (gzip) request.Content.Headers.ContentEncoding.Add("gzip");
        request.Headers.Add("app-id", "varnog");
        if (appLoadHeader is not null) request.Headers.Add("Vt-App-Load-Id", appLoadHeader);
        request.Headers.TryAddWithoutValidation("Authorization", "token " + token);
        using var response = await harness.Client.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Passing `false` for `gzip` keeps the header argument in its place and selects the byte
    /// overload.
    /// </summary>
    Task<(int Status, string Text)> Post(string path, string json, string? appLoadHeader = null) => Post(path, Encoding.UTF8.GetBytes(json), false, appLoadHeader);

    /// <summary>
    /// A run of members without braces or a trailing comma, to be placed last in an object. The
    /// numeric ids are quoted here, so these tests also cover ids that arrive as text.
    /// </summary>
    static string Identity => "\"overrideSnid\":\"18\",\"playerId\":\"77\",\"clientId\":\"3\",\"appLoadId\":\"41\"";

    static string Events(string uuid, IEnumerable<string> records) =>
        "{\"batches\":[{\"batchUuid\":\"" + uuid + "\",\"records\":[" + string.Join(",", records) + "]}]," + Identity + "}";

    /// <summary>
    /// Read from the clock at each use, so two records built from the same arguments can differ in
    /// their timestamps.
    /// </summary>
    static long Now => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// `padding` fills the `kingdom` member and exists so that a test can inflate a record to a
    /// chosen size.
    /// </summary>
    static string Count(string counter, int index, string padding = "lobby") =>
        "{\"counter\":\"" + counter + "\",\"clientDeviceTs\":" + Now + ",\"value\":1,\"kingdom\":\"" + padding
        + "\",\"vtrackEvent\":\"count\",\"index\":" + index + "}";

    static byte[] Gzip(string text)
    {
        using var buffer = new MemoryStream();
        // The inner braces matter: `GZipStream` writes its last block and trailer when disposed,
        // so reading the buffer earlier would give a truncated archive. Disposing it also closes
        // the buffer, but `ToArray` still works on a closed `MemoryStream`.
        using (var zip = new GZipStream(buffer, CompressionLevel.Fastest)) zip.Write(Encoding.UTF8.GetBytes(text));
        return buffer.ToArray();
    }

    [Fact]
    public async Task The_values_named_in_encryptFields_are_kept_only_as_salted_hashes_that_match_for_equal_values()
    {
        string Associate(int index, string email) =>
            "{\"encryptFields\":[\"value\"],\"key\":\"email\",\"value\":\"" + email + "\",\"clientDeviceTs\":" + Now + ",\"value4\":\"kept\",\"vtrackEvent\":\"encryptAssociate\",\"index\":" + index + "}";
        var uuid = Guid.NewGuid().ToString();
        // Records 0 and 1 share an address and record 2 has another, which gives one pair that
        // must match and one that must differ.
        Assert.Equal(200, (await Post("track/events", Events(uuid, [Associate(0, "ana@example.com"), Associate(1, "ana@example.com"), Associate(2, "bo@example.com")]))).Status);

        var rows = Inbox.Records;
        Assert.Equal(3, rows.Count);
        // Searches the whole raw record, so the address may not survive under another member
        // either.
        Assert.All(rows, r => Assert.DoesNotContain("@example.com", r.Record.GetRawText()));
        Assert.All(rows, r => Assert.Matches("^[0-9a-f]{64}$", r.Text("value")));
        Assert.Equal(rows[0].Text("value"), rows[1].Text("value"));
        Assert.NotEqual(rows[0].Text("value"), rows[2].Text("value"));
        // `value4` is not named in `encryptFields`, so it must stay readable.
        Assert.Equal("kept", rows[0].Text("value4"));
        // The salt is the store's own: the bare hash of the value is not what is kept.
        var bare = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes("ana@example.com")));
        Assert.NotEqual(bare, rows[0].Text("value"));
    }

    [Fact]
    public void A_file_store_keeps_its_rows_and_its_salt_across_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "track-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The directory is not created here, so opening the store has to create it.
            var path = Path.Combine(dir, "track.db");
            var record = JsonDocument.Parse("{\"encryptFields\":[\"value\"],\"value\":\"secret\",\"vtrackEvent\":\"encryptAssociate\",\"index\":0}").RootElement;
            string first;
            using (var store = new TrackInbox(path))
            {
                store.Add(new TrackedRecord("varnog", 5, "b-1", 0, "encryptAssociate", null, "41", null, record, 1000));
                // The block ends before the file is opened again, so whatever the second store
                // knows must have come from disk.
                first = store.Protect(record);
            }
            using (var reopened = new TrackInbox(path))
            {
                // Same batch id and index as before but received at 2000: the row must count a
                // second delivery and keep 1000 as its first time.
                reopened.Add(new TrackedRecord("varnog", 5, "b-1", 0, "encryptAssociate", null, "41", null, record, 2000));
                var row = Assert.Single(reopened.Records);
                Assert.Equal((2, 1000L), (row.Deliveries, row.FirstReceivedMs));
                // Equal output for the same record is only possible if the salt was read back from
                // the file; a new salt would give a different hash.
                Assert.Equal(first, reopened.Protect(record));
            }
        }
        finally
        {
            // The directory may be missing if opening the store failed, and deleting it unchecked
            // would hide that first error.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task A_body_over_the_gateway_limit_is_taken_up_to_sixteen_megabytes_after_gunzip()
    {
        var padding = new string('p', 1800);
        var large = Events(Guid.NewGuid().ToString(), Enumerable.Range(0, 1000).Select(i => Count("spins", i, padding)));
        // Guards the test's own premise: the body must exceed the ordinary request limit yet fit
        // the tracking handler's. If either limit changes, this fails before the request can
        // mislead.
        Assert.InRange(Encoding.UTF8.GetByteCount(large), Varnog.Server.Conventions.RequestBodies.MaxBytes + 1, TrackGatewayHandler.MaxBody);
        var (status, text) = await Post("track/events", Gzip(large), gzip: true);
        Assert.Equal(200, status);
        Assert.Equal(1, JsonDocument.Parse(text).RootElement.GetProperty("batches").GetInt32());
        Assert.Equal(1000, Inbox.Records.Count);

        // 9500 records with 1800 characters of padding each come to at least 17,100,000 bytes,
        // above sixteen megabytes.
        var tooLarge = Events(Guid.NewGuid().ToString(), Enumerable.Range(0, 9500).Select(i => Count("spins", i, padding)));
        Assert.True(Encoding.UTF8.GetByteCount(tooLarge) > TrackGatewayHandler.MaxBody);
        // Repeated padding compresses to a small fraction of its size, so the 413 has to come from
        // the size after decompression.
        Assert.Equal(413, (await Post("track/events", Gzip(tooLarge), gzip: true)).Status);
        // Still the 1000 rows of the first body: nothing of the refused one was stored.
        Assert.Equal(1000, Inbox.Records.Count);
    }

    [Fact]
    public async Task The_records_keep_the_app_load_header_of_their_request()
    {
        // The header says 40 while the body says 41, so a store that copied one over the other
        // would be caught.
        Assert.Equal(200, (await Post("track/events", Events(Guid.NewGuid().ToString(), [Count("spins", 0)]), appLoadHeader: "40")).Status);
        Assert.Equal(("40", "41"), (Inbox.Records[0].AppLoadIdHeader, Inbox.Records[0].AppLoadId));
    }

    static string Ts => "\"clientDeviceTs\":" + Now;

    /// <summary>
    /// Each row holds a path, a body and the exact reply text. In `logMulti`, "b" lacks its
    /// `vtrackEvent` and "c" lacks its value and timestamp, hence one true and two false. In
    /// `logMultiCount` a null `value` is accepted, while an empty `phylum` is refused.
    /// </summary>
    public static TheoryData<string, string, string> DirectPaths => new()
    {
        { "track/logLevel", "{\"level\":4," + Ts + "," + Identity + "}", "true" },
        { "track/logMulti", "{\"data\":[{\"counter\":\"a\",\"value\":1," + Ts + ",\"vtrackEvent\":\"count\"},{\"counter\":\"b\"},{\"counter\":\"c\",\"vtrackEvent\":\"count\"}]," + Identity + "}", "[true,false,false]" },
        { "track/logMultiCount", "{\"logs\":[{\"counter\":\"a\",\"value\":null," + Ts + "},{\"counter\":\"b\",\"value\":2," + Ts + ",\"phylum\":\"\"}]," + Identity + "}", "[true,false]" },
        { "track/getAnalyticsFlow", "{\"appId\":\"varnog\"}", "{\"data\":{\"analyticsFlow\":\"eventbus\",\"isSandbox\":false}}" },
        { "track/logInstall", "{\"channel\":null," + Ts + "," + Identity + "}", "true" },
        { "track/logDemographic", "{\"age\":0,\"firstName\":null,\"lastName\":null,\"userName\":null,\"gender\":\"unknown\",\"email\":null,\"locale\":null,\"timezone\":null,"
            + Ts + "," + Identity + "}", "true" },
    };

    [Theory]
    [MemberData(nameof(DirectPaths))]
    public async Task The_direct_paths_answer_as_the_transport_reads_them(string path, string body, string reply)
    {
        var (status, text) = await Post(path, body);
        Assert.Equal((200, reply), (status, text));
    }

    [Fact]
    public async Task Direct_calls_are_stored_under_their_type_and_a_send_key_comes_back_as_bare_text()
    {
        await Post("track/logLevel", "{\"level\":4," + Ts + "," + Identity + "}");
        await Post("track/logMultiCount", "{\"logs\":[{\"counter\":\"a\",\"value\":1," + Ts + "},{\"counter\":\"b\",\"value\":1," + Ts + "}]," + Identity + "}");
        // The logs carry no `vtrackEvent` of their own, so the stored kind follows from the path
        // called. A level record has no counter, which reads back as null.
        Assert.Equal(new[] { ("level", (string?)null), ("count", "a"), ("count", "b") }, Inbox.Records.Select(r => (r.VtrackEvent, r.Counter)));
        Assert.All(Inbox.Records, r => Assert.Equal(77, r.PlayerId));

        var (status, key) = await Post("track/buildSendKey", "{\"channel\":\"gift\",\"vid\":\"77\",\"clientId\":\"3\"}");
        Assert.Equal(200, status);
        // The anchors make this a check for bare text: a JSON string would begin with a quote and
        // fail.
        Assert.Matches("^sk-[0-9a-f]{32}$", key);
        Assert.Matches("^sk-[0-9a-f]{32}$", (await Post("track/buildSendKey", "{\"channel\":null}")).Text);
        Assert.Equal(400, (await Post("track/rebuildSendKey", "{\"vid\":\"77\"}")).Status);
        Assert.Equal(200, (await Post("track/rebuildSendKey", "{\"sendKeyOld\":\"" + key + "\"}")).Status);
    }

    [Fact]
    public async Task A_reply_lost_after_the_records_were_stored_leaves_one_row_per_record_when_the_client_sends_again()
    {
        // The request is handled in full before its reply is replaced with a 503, which imitates a
        // reply lost on the way. The second send below gets 200, so the rule applies to the first
        // call only.
        harness.Server.Faults.Add(new FaultRule("gw/track/events", FaultKind.HandledThenStatus, StatusCode: 503));
        // Kept in a variable because a rebuilt body would have a new batch id and its records
        // would count as new ones.
        var body = Events(Guid.NewGuid().ToString(), [Count("spins", 0), Count("wins", 1)]);
        var (status, text) = await Post("track/events", body);
        Assert.Equal((503, "{}"), (status, text));
        Assert.Equal(2, Inbox.Records.Count);

        Assert.Equal(200, (await Post("track/events", body)).Status);
        Assert.Equal(new[] { 2, 2 }, Inbox.Records.Select(r => r.Deliveries));
    }

    [Fact]
    public async Task The_operator_lists_rows_by_player_event_and_counter_the_repeats_and_the_refusals()
    {
        var uuid = Guid.NewGuid().ToString();
        // The third record has no `vtrackEvent`; it supplies the single refusal read at the end
        // and leaves two stored rows.
        var body = Events(uuid, [Count("spins", 0), Count("wins", 1), "{\"counter\":\"x\",\"index\":2}"]);
        await Post("track/events", body);
        // Rebuilt rather than resent, so its timestamp may differ; the same batch id and index
        // still make it a repeat of the first row.
        await Post("track/events", Events(uuid, [Count("spins", 0)]));

        var spins = await harness.GetJson("_operator/track/records?player=77&event=count&counter=spins");
        var row = Assert.Single(spins.GetProperty("records").EnumerateArray());
        Assert.Equal((uuid, 0, 2), (row.GetProperty("batchUuid").GetString(), row.GetProperty("index").GetInt32(), row.GetProperty("deliveries").GetInt32()));
        Assert.Equal("spins", row.GetProperty("record").GetProperty("counter").GetString());
        Assert.Empty((await harness.GetJson("_operator/track/records?player=78")).GetProperty("records").EnumerateArray());
        // Three accepted deliveries make two rows, because the repeated "spins" raises a count and
        // adds no row.
        Assert.Equal(2, (await harness.GetJson("_operator/track/records")).GetProperty("records").GetArrayLength());

        var repeats = (await harness.GetJson("_operator/track/repeats")).GetProperty("records").EnumerateArray().ToList();
        // "wins" was delivered once, so it does not belong among the repeats.
        Assert.Equal(["spins"], repeats.Select(r => r.GetProperty("counter").GetString()));
        var refusal = Assert.Single((await harness.GetJson("_operator/track/refusals")).GetProperty("refusals").EnumerateArray());
        Assert.Equal("a record needs its vtrackEvent", refusal.GetProperty("reason").GetString());

        // A zero limit or a player that is not a number is refused, not replaced by a default or
        // ignored.
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await harness.Client.GetAsync("_operator/track/records?limit=0")).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await harness.Client.GetAsync("_operator/track/records?player=x")).StatusCode);
    }
}
