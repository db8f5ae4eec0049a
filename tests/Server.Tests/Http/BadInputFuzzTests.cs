/*
 * Sends generated requests, one after another, to each servlet the server lists and each route in
 * GatewaySeeds, and fails on a 500 or on any line the server's log raises. Servlets get a
 * RandomQuery as query or form; gateway routes get their seed first as it stands, then changed by
 * Mutate and MutateQuery. RandomValue and RandomObject call each other to build JSON text, with a
 * depth that ends the nesting. All of them draw from one generator with a fixed seed, so one more
 * draw anywhere changes every request after it.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Varnog.Server.Gateway;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// Whatever a client sends, the server answers it: generated bodies and parameters of the wrong types, with
/// missing members, huge numbers and deep nesting, go to every servlet and every gateway route, and none may
/// get a 500 or make the server log a failure of its own.
/// </summary>
public sealed class BadInputFuzzTests
{
    /// <summary>
    /// Keys for generated objects. Many are members of the seed bodies, such as "vid", "events" and
    /// "token", so a value of the wrong type can land where a route looks for a right one.
    /// </summary>
    static readonly string[] MemberNames =
    [
        "environment", "experiments", "experiment", "assignments", "events", "name", "variant", "vid", "id", "ids", "email", "locale",
        "opt_out", "optouts", "client_id", "platform", "product_id", "token", "data", "modifiers", "level", "metric", "payload",
        "messages", "limit", "start", "skip_verification", "player_ip", "consent", "category", "type", "message", "meta", "to",
        "recipients", "title", "body", "value", "count", "time", "expiration", "snid", "password", "userkey", "playerId",
    ];

    /// <summary>
    /// "access_token" and "userID" are not listed, because RandomQuery puts valid ones in front and
    /// a random one would compete with them.
    /// </summary>
    static readonly string[] ParameterNames =
    [
        "deviceId", "platform", "deviceModel", "deviceOS", "appVersion", "timezone", "machineID", "coins", "bet", "lines", "cheat",
        "forcedReels", "debug", "ll", "deviceTime", "type", "time", "include", "forcedwapindex", "bonusId", "configId", "pick", "level",
    ];

    /// <summary>Gateway calls that succeed as they stand; the fuzz mutates their bodies and query values.</summary>
    static readonly (string Method, string Path, string Body)[] GatewaySeeds =
    [
        ("POST", "optimize/v3/assignments", "{\"vid\":\"4242\",\"environment\":\"production\",\"assignments\":[{\"experiment\":\"speed\"}],\"includeEventPayload\":true}"),
        ("POST", "optimize/v3/events", "{\"vid\":\"4242\",\"environment\":\"production\",\"events\":[{\"experiment\":\"speed\",\"name\":\"seen\",\"variant\":\"B\"}]}"),
        ("PUT", M + "channel/pn/id/4242", "{\"client_id\":3,\"platform\":\"GCM\",\"product_id\":\"p\",\"token\":\"t\",\"locale\":\"en\"}"),
        ("PUT", M + "channel/email/id/4242", "{\"email\":\"a@b.c\",\"locale\":\"en\",\"opt_out\":0,\"skip_verification\":false}"),
        ("PUT", M + "channel/iam/id/4242", "{\"locale\":\"en\"}"),
        ("GET", M + "channel/email/id/4242", ""),
        ("POST", M + "channel/email/consent", "{\"email\":\"a@b.c\"}"),
        ("POST", M + "channel/email/consent_v2", "{\"email\":\"a@b.c\"}"),
        ("POST", M + "channel/pn/id/5/send", "{\"template_id\":1,\"params\":{\"a\":\"b\"}}"),
        ("POST", M + "channel/a2u/batchsend", "[{\"template_id\":4,\"vid\":\"1\"},{\"template_id\":4,\"vid\":\"2\"}]"),
        ("POST", M + "channel/email/address/a%40b.c/backoff", ""),
        ("POST", M + "channel/email/id/4242/optouts", "{\"apps\":[{\"app_id\":\"varnog\",\"opt_out\":0}],\"global\":{\"opt_out\":0},\"origin\":{\"portal\":\"marketing_opt_in\",\"type\":\"game_flow\"}}"),
        ("GET", M + "channel/email/id/4242/optouts", ""),
        ("GET", M + "channel/iam/id/4242/messages?start=0&startglobal=0&limit=5&type=newsfeed", ""),
        ("PUT", M + "channel/iam/id/4242/message/1/meta", "{\"global\":false,\"count\":2,\"lastread\":\"2026-05-01T11:00:00Z\"}"),
        ("GET", M + "channel/iam/id/4242/metas", ""),
        ("GET", M + "channel/email/id/4242/verify", ""),
        ("POST", M + "channel/email/id/4242/resend", "{\"event\":\"emailverification\"}"),
        ("GET", M + "campaign/status", ""),
        ("POST", "log/v1/app/varnog/level/error", "{\"message\":\"x\",\"count\":1}"),
        ("POST", "log/v1/app/varnog/levels", "{\"data\":[{\"level\":\"error\",\"message\":\"x\"}],\"modifiers\":{\"a\":1}}"),
        ("POST", "log/v1/app/varnog/perf/sn/1/client/2/metric/fps", "{\"value\":1}"),
        ("POST", "log/v1/app/varnog/perf/sn/1/client/2/metrics", "{\"data\":[{\"metric\":\"fps\",\"value\":1}]}"),
        ("POST", "log/v1/app/varnog/perf/sn/9999999999/client/2/metric/fps", "{\"value\":1}"),
        ("POST", "log/v1/app/varnog/perf/sn/-5/client/4294967296/metrics", "{\"data\":[]}"),
    ];

    /// <summary>
    /// Being a constant, it can be used in GatewaySeeds above whatever the order in which static
    /// fields are set.
    /// </summary>
    const string M = "messaging/v1/app/varnog/";

    /// <summary>One change to a valid body: a value anywhere replaced by one of another type, a member dropped, or the whole body replaced.</summary>
    static string Mutate(Random rng, string seed)
    {
        // A route without a seed body gets a random one, even on a GET; the others have theirs
        // replaced one time in eight.
        if (seed.Length == 0 || rng.Next(8) == 0) return RandomBody(rng);
        var root = System.Text.Json.Nodes.JsonNode.Parse(seed)!;
        // Places are kept as parent and key, since a value is replaced through its parent. The
        // body {"vid":"1","events":[{"name":"x"}]} gives four: "vid", "events", index 0 and
        // "name".
        var places = new List<(System.Text.Json.Nodes.JsonNode Parent, object Key)>();
        void Walk(System.Text.Json.Nodes.JsonNode node)
        {
            if (node is System.Text.Json.Nodes.JsonObject o)
                foreach (var (k, v) in o.ToList()) { places.Add((o, k)); if (v is not null) Walk(v); }
            else if (node is System.Text.Json.Nodes.JsonArray a)
                for (var i = 0; i < a.Count; i++) { places.Add((a, i)); if (a[i] is { } v) Walk(v); }
        }
        Walk(root);
        // Makes one or two changes. The list is not rebuilt in between, so a second change may hit
        // a part the first has already cut off, and then does not show in the result.
        for (var n = rng.Next(1, 3); n > 0 && places.Count > 0; n--)
        {
            var (parent, key) = places[rng.Next(places.Count)];
            // Parsed anew for each change because a node can have only one parent. The text "null"
            // parses to a null reference, which is written back as a JSON null.
            var value = System.Text.Json.Nodes.JsonNode.Parse(RandomValue(rng, 1));
            if (parent is System.Text.Json.Nodes.JsonObject o && key is string name)
            {
                // A member is dropped one time in four. Array elements are only ever replaced, so
                // the indexes collected above stay valid.
                if (rng.Next(4) == 0) o.Remove(name);
                else o[name] = value;
            }
            else if (parent is System.Text.Json.Nodes.JsonArray a && key is int index && index < a.Count) a[index] = value;
        }
        return root.ToJsonString();
    }

    static string MutateQuery(Random rng, string path)
    {
        var q = path.IndexOf('?');
        if (q < 0) return path;
        var pairs = path[(q + 1)..].Split('&').Select(p => p.Split('=')).ToArray();
        var pick = pairs[rng.Next(pairs.Length)];
        // The picked pair is the array inside pairs, so the change shows when they are joined
        // again. Each pair in a seed must contain "=", or there is no second element to set. As an
        // example, "limit=5" can become "limit=%5B%5D".
        pick[1] = Uri.EscapeDataString(RandomValue(rng, 3).Trim('"'));
        return path[..q] + "?" + string.Join("&", pairs.Select(p => string.Join("=", p)));
    }

    static string RandomValue(Random rng, int depth)
    {
        // Up to depth 3 all kinds are drawn, with objects on both 9 and 10; deeper, only 0 to 7,
        // which hold no nested values, so the recursion ends.
        switch (rng.Next(depth > 3 ? 8 : 11))
        {
            case 0: return "null";
            case 1: return rng.Next(2) == 0 ? "true" : "false";
            case 2: return rng.Next(-3, 100).ToString(CultureInfo.InvariantCulture);
            // Among these, 9223372036854775808 is one more than a long can hold and 4294967296 one
            // more than a uint can.
            case 3: return new[] { "1e20", "2.5", "-1", "9223372036854775808", "1e308", "-0", "4294967296", "0.000001" }[rng.Next(8)];
            case 4: return "\"" + new[] { "", "x", "a@b.c", "ANDROID", "en_US", "not-a-number", "\\u0000", "12:34", new string('w', 300), "frostpeak", "emberways", "tumblegems", "4242" }[rng.Next(13)] + "\"";
            case 5: return "\"" + rng.Next(-5, 5000).ToString(CultureInfo.InvariantCulture) + "\"";
            case 6: return "[]";
            case 7: return "{}";
            case 8: return "[" + string.Join(",", Enumerable.Range(0, rng.Next(1, 4)).Select(_ => RandomValue(rng, depth + 1))) + "]";
            default: return RandomObject(rng, depth + 1);
        }
    }

    /// <summary>
    /// Distinct removes only members equal in name and value, so a name can still occur twice with
    /// different values, as in {"id":1,"id":"x"}.
    /// </summary>
    static string RandomObject(Random rng, int depth) =>
        "{" + string.Join(",", Enumerable.Range(0, rng.Next(0, 6)).Select(_ => "\"" + MemberNames[rng.Next(MemberNames.Length)] + "\":" + RandomValue(rng, depth)).Distinct()) + "}";

    /// <summary>
    /// The first two are nested 300 and 71 levels deep, beyond the 64 that System.Text.Json reads
    /// by default. Half of the draws, 5 to 9, give a random object.
    /// </summary>
    static string RandomBody(Random rng) => rng.Next(10) switch
    {
        0 => new string('[', 300) + new string(']', 300),
        1 => "{\"data\":" + new string('[', 70) + new string(']', 70) + "}",
        2 => "not json at all",
        3 => "[" + RandomObject(rng, 0) + "," + RandomObject(rng, 0) + "]",
        4 => RandomValue(rng, 0),
        _ => RandomObject(rng, 0),
    };

    /// <summary>
    /// The credentials are valid, so a request is not turned away for them before its other
    /// parameters matter. Up to five of those follow, and a name may repeat.
    /// </summary>
    static string RandomQuery(Random rng, (string UserId, string Token) player) =>
        string.Join("&", new[] { "access_token=" + Uri.EscapeDataString(player.Token), "userID=" + player.UserId }
            .Concat(Enumerable.Range(0, rng.Next(0, 6)).Select(_ =>
                ParameterNames[rng.Next(ParameterNames.Length)] + "=" + Uri.EscapeDataString(RandomValue(rng, 2).Trim('"')))));

    [Fact]
    public async Task Generated_bad_requests_to_every_route_get_no_500_and_log_no_server_fault()
    {
        await using var h = await ServerHarness.Start();
        var faults = new List<string>();
        // The handler can be called from the server's own threads, hence the lock. It is attached
        // before the first request, so a fault while the player is being made counts too.
        h.Server.Log.Written += line => { lock (faults) faults.Add(line); };
        var player = await h.NewPlayer("fuzz-device");
        // Issued directly, without the login calls, for the id 4242 that most seed paths and
        // bodies name, and valid for an hour.
        string gatewayToken = h.Server.GatewaySessions.Issue(new GatewaySession(4242, 47, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds()));
        var rng = new Random(20261227);
        var servlets = h.Server.ServletPaths;
        var answered = new List<string>();

        foreach (var servlet in servlets)
        {
            for (var i = 0; i < 25; i++)
            {
                var query = RandomQuery(rng, player);
                // Even rounds send the parameters as a query and odd ones as a form, so each
                // servlet gets 13 GETs and 12 POSTs.
                using var request = i % 2 == 0
                    ? new HttpRequestMessage(HttpMethod.Get, "5/" + servlet + "?" + query)
                    : new HttpRequestMessage(HttpMethod.Post, "5/" + servlet) { Content = new StringContent(query, Encoding.UTF8, "application/x-www-form-urlencoded") };
                using var response = await h.Client.SendAsync(request);
                // Only a 500 fails, as any other refusal is a proper answer. The message carries
                // the whole query, so the request can be repeated alone.
                Assert.True(response.StatusCode != HttpStatusCode.InternalServerError, $"5/{servlet} ? {query}: 500 {await response.Content.ReadAsStringAsync()}");
                answered.Add(servlet);
            }
        }

        foreach (var (method, seedPath, seedBody) in GatewaySeeds)
        {
            for (var i = 0; i < 40; i++)
            {
                // Round 0 sends the seed unchanged, the other 39 a changed one.
                var body = i == 0 ? seedBody : Mutate(rng, seedBody);
                var path = i == 0 ? seedPath : MutateQuery(rng, seedPath);
                using var request = new HttpRequestMessage(new HttpMethod(method), "gw/" + path);
                // An empty body is sent as no content at all, which is how the GET seeds go out in
                // round 0.
                if (body.Length > 0) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
                request.Headers.TryAddWithoutValidation("app-id", "varnog");
                request.Headers.TryAddWithoutValidation("client-id", "3");
                request.Headers.TryAddWithoutValidation("Authorization", "token " + gatewayToken);
                using var response = await h.Client.SendAsync(request);
                Assert.True(response.StatusCode != HttpStatusCode.InternalServerError, $"{method} gw/{path} {body}: 500 {await response.Content.ReadAsStringAsync()}");
            }
        }

        // Guards against an empty list of servlets, with which the first loop would check nothing
        // and still pass.
        Assert.NotEmpty(answered);
        // Catches a failure that was logged although the client got an answer other than 500.
        Assert.Empty(faults);
    }

}
