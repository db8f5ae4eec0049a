/*
 * Exercises the server's injected faults through real requests. Some tests put rules straight into
 * h.Server.Faults and watch what matching requests get back; the others post JSON to _faults and
 * compare the outcome with h.Server.Faults.Pending, the list both routes share. A rule stays
 * pending until its count of requests is used up or the list is deleted. Each test starts its own
 * harness, so a rule left pending cannot change a reply in another test.
 */
using System.Net;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Faults;

namespace Varnog.Server.Tests.Http;

public class FaultInjectionTests
{
    /// <summary>
    /// The three targets match in different ways: a whole path, the file name at the end of a
    /// longer path, and a trailing * that takes in machines/frostpeak.tar.gz.
    /// </summary>
    [Theory]
    [InlineData("status", "status")]
    [InlineData("global_data.tar.gz", "5/data/json/x/global_data.tar.gz")]
    [InlineData("machines/*", "5/data/json/x/machines/frostpeak.tar.gz")]
    public async Task An_error_fault_fails_the_next_N_requests_then_the_target_recovers(string target, string url)
    {
        await using var h = await ServerHarness.Start();
        h.Server.Faults.Add(new FaultRule(target, FaultKind.HttpError, Count: 2, StatusCode: 503));
        for (int i = 0; i < 2; i++)
        {
            using var failed = await h.Client.GetAsync(url);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, failed.StatusCode);
            // The code is the second word of the STATUS header, hence index 1 after the split.
            // Single() fails if the header holds more than one value.
            Assert.Equal("503", failed.Headers.GetValues("STATUS").Single().Split(' ')[1]);
        }
        using var ok = await h.Client.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        // A rule that has served its count leaves the list; the 200 above alone would not show
        // that.
        Assert.Empty(h.Server.Faults.Pending);
    }

    [Fact]
    public async Task Malformed_and_empty_replies_are_served_once_each()
    {
        await using var h = await ServerHarness.Start();
        // Both rules have the same target and give no count, so each is used up by one request, in
        // the order added: malformed, then empty, then the normal reply.
        h.Server.Faults.Add(new FaultRule("user/create", FaultKind.MalformedJson));
        h.Server.Faults.Add(new FaultRule("user/create", FaultKind.EmptyBody));
        // GetStringAsync throws on an error status, so the malformed and the empty reply must both
        // arrive with a success code.
        var bad = await h.Client.GetStringAsync("5/user/create?deviceId=x");
        // ThrowsAny, because the parser throws a type derived from JsonException, which
        // Assert.Throws would reject.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => System.Text.Json.JsonDocument.Parse(bad));
        Assert.Equal("", await h.Client.GetStringAsync("5/user/create?deviceId=x"));
        Assert.True((await h.GetJson("5/user/create?deviceId=x")).GetProperty("success").GetBoolean());
    }

    [Fact]
    public async Task A_stall_holds_the_reply_until_its_time_has_passed()
    {
        // This clock moves only on Advance, so the 40 second stall costs no real time. The
        // WaitAsync limits below run on the real clock and only stop a hang.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var h = await ServerHarness.Start(time: clock);
        // Without asynchronous continuations, the rest of the test could run inside the Stalling
        // event, on the server thread that raised it.
        var stalled = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Subscribed before the request is sent, or the event could be missed.
        h.Server.Faults.Stalling += key => stalled.TrySetResult(key);
        h.Server.Faults.Add(new FaultRule("status", FaultKind.Stall, StallFor: TimeSpan.FromSeconds(40)));

        var reply = h.Client.GetStringAsync("status");
        // The clock may move only once the stall has begun; time advanced earlier might not count
        // towards its 40 seconds.
        Assert.Equal("status", await stalled.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        // 39 of the 40 seconds have passed, so the reply must still be held; the next advance
        // brings the total to 41 and releases it.
        clock.Advance(TimeSpan.FromSeconds(39));
        Assert.False(reply.IsCompleted);
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Contains("activeVersions", await reply.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task The_admin_endpoint_exists_only_when_enabled()
    {
        await using (var off = await ServerHarness.Start())
        {
            using var refused = await off.Client.PostAsync("_faults", new StringContent("""{"target":"status","kind":"HttpError","statusCode":500}""", Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.NotFound, refused.StatusCode);
            // The fault list exists even with the endpoint off, so it can show that the refused
            // post added nothing.
            Assert.Empty(off.Server.Faults.Pending);
        }
        await using var on = await ServerHarness.Start(faults: true);
        using var added = await on.Client.PostAsync("_faults", new StringContent("""{"target":"spin","kind":"Stall","stallForMs":30000,"count":3}""", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, added.StatusCode);
        var rule = Assert.Single(on.Server.Faults.Pending);
        // 30000 ms becomes 30 seconds, and 500 is the status code a rule carries when the body
        // names none, even for a stall.
        Assert.Equal(new FaultRule("spin", FaultKind.Stall, 3, 500, TimeSpan.FromSeconds(30)), rule);
        using var bad = await on.Client.PostAsync("_faults", new StringContent("""{"target":"spin","kind":"HttpError","statusCode":200}""", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        // Deleting drops the stall rule although none of its three uses has been spent.
        await on.Client.DeleteAsync("_faults");
        Assert.Empty(on.Server.Faults.Pending);
    }

    /// <summary>
    /// The fault endpoint keeps the operator API's rules: a web page the developer visits (a body that is not JSON, an
    /// Origin other than the server's own, a Host other than the address it listens on) is refused and adds nothing.
    /// </summary>
    [Theory]
    [InlineData("text/plain", null, null, 415)]
    [InlineData("application/x-www-form-urlencoded", null, null, 415)]
    [InlineData(null, null, null, 415)]
    [InlineData("application/json", "http://attacker.example", null, 403)]
    [InlineData("text/plain", "http://attacker.example", null, 403)]
    [InlineData("application/json", null, "attacker.example", 403)]
    [InlineData("application/json", null, "localhost.attacker.example:{port}", 403)]
    [InlineData("application/json; charset=utf-8", null, null, 200)]
    [InlineData("application/json", "http://127.0.0.1:{port}", "127.0.0.1:{port}", 200)]
    public async Task Only_json_from_this_machine_to_its_loopback_address_adds_a_fault(string? type, string? origin, string? host, int expected)
    {
        await using var h = await ServerHarness.Start(faults: true);
        // Attribute arguments must be constants, so the rows write {port} and the running server's
        // port is filled in here.
        string port = h.Server.BaseUrl.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // ByteArrayContent sets no Content-Type of its own, so the rows with a null type really
        // send none; StringContent would add text/plain.
        using var request = new HttpRequestMessage(HttpMethod.Post, "_faults")
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes("""{"target":"spin","kind":"HttpError","statusCode":503}""")),
        };
        if (type is not null) request.Content.Headers.TryAddWithoutValidation("Content-Type", type);
        if (origin is not null) request.Headers.TryAddWithoutValidation("Origin", origin.Replace("{port}", port));
        // Changes only the header: the connection still goes to the client's base address.
        if (host is not null) request.Headers.Host = host.Replace("{port}", port);

        using var reply = await h.Client.SendAsync(request);

        Assert.Equal(expected, (int)reply.StatusCode);
        if (expected == 200) Assert.Equal(new FaultRule("spin", FaultKind.HttpError, 1, 503), Assert.Single(h.Server.Faults.Pending));
        else
        {
            Assert.Empty(h.Server.Faults.Pending);
            var error = System.Text.Json.JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString()!;
            // The expected text follows the order of the checks. A foreign Origin is refused
            // before the body type is looked at, so text/plain with such an Origin gives 403 and
            // not 415; a 403 without an Origin can only come from the Host.
            Assert.Contains(expected == 415 ? "application/json" : origin is not null ? "this machine only" : "host", error);
        }
    }

    /// <summary>A value out of its range (or of the wrong kind) is a 400 naming the member, and adds nothing.</summary>
    [Theory]
    [InlineData("""{"target":"spin","kind":"Stall","stallForMs":1e300}""", "stallForMs")]
    [InlineData("""{"target":"spin","kind":"Stall","stallForMs":-5}""", "stallForMs")]
    [InlineData("""{"target":"spin","kind":"Stall","stallForMs":0}""", "stallForMs")]
    [InlineData("""{"target":"spin","kind":"Stall","stallForMs":"30000"}""", "stallForMs")]
    [InlineData("""{"target":"spin","kind":"Stall"}""", "stallForMs")]
    [InlineData("""{"target":"spin","kind":"HttpError","stallForMs":1e300}""", "stallForMs")]
    [InlineData("""{"target":"spin","kind":"HttpError","count":1e10}""", "count")]
    [InlineData("""{"target":"spin","kind":"HttpError","count":-1}""", "count")]
    [InlineData("""{"target":"spin","kind":"HttpError","count":0}""", "count")]
    [InlineData("""{"target":"spin","kind":"HttpError","count":1.5}""", "count")]
    [InlineData("""{"target":"spin","kind":"HttpError","statusCode":200}""", "statusCode")]
    [InlineData("""{"target":"spin","kind":"Status","statusCode":1e10}""", "statusCode")]
    [InlineData("""{"target":"spin","kind":"Status","statusCode":-200}""", "statusCode")]
    [InlineData("""{"target":"spin","kind":"99"}""", "kind")]
    [InlineData("""{"target":"spin","kind":"Explode"}""", "kind")]
    [InlineData("""{"kind":"HttpError"}""", "target")]
    [InlineData("""{"target":"","kind":"HttpError"}""", "target")]
    [InlineData("""[1,2]""", "object")]
    public async Task A_value_out_of_range_is_a_400_naming_the_member(string body, string named)
    {
        await using var h = await ServerHarness.Start(faults: true);

        using var reply = await h.Client.PostAsync("_faults", new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        // The member is checked whatever the kind: an HttpError with stallForMs 1e300 is refused
        // for stallForMs. A body that is no object has no member to name, so its message must say
        // "object".
        Assert.Contains(named, System.Text.Json.JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
        Assert.Empty(h.Server.Faults.Pending);
        // The server goes on answering, and takes a fault in range.
        using var good = await h.Client.PostAsync("_faults", new StringContent("""{"target":"spin","kind":"Stall","stallForMs":86400000,"count":2147483647}""", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, good.StatusCode);
        // 86400000 ms is 24 × 3600 × 1000, one day, and 2147483647 is int.MaxValue; both must come
        // through unchanged.
        Assert.Equal(new FaultRule("spin", FaultKind.Stall, int.MaxValue, 500, TimeSpan.FromDays(1)), Assert.Single(h.Server.Faults.Pending));
    }
}
