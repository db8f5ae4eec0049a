/*
 * Exercises the developer-only operator API through HTTP and compares its answers with what the
 * running server then holds or serves. Requests are written as raw JSON so that malformed bodies
 * can be sent as easily as good ones. The tests follow an operator's change to its effect: an
 * experiment in the server's table, forced stops in the next spin, a grant in the stored player.
 * Others check who is answered at all: the API needs developer mode, a loopback caller, a JSON
 * body and matching Origin and Host headers.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Operator;

/// <summary>
/// The shared developer server serves only the test of the remote caller, which changes nothing.
/// The other tests start a server of their own, so experiments, messages and forced reels set by
/// one do not reach another.
/// </summary>
public sealed class OperatorApiTests(SharedDeveloperServer developerServer) : IClassFixture<SharedDeveloperServer>
{
    static StringContent Json(string json) => new(json, Encoding.UTF8, "application/json");

    /// <summary>
    /// The joined form serves twice: as the inside of a JSON array in a request body, and as one
    /// string to compare with the reels a spin reports.
    /// </summary>
    static string Stops(int[] stops) => string.Join(",", stops);

    [Fact]
    public async Task Outside_developer_mode_the_operator_api_does_not_exist()
    {
        // Started without the developer flag. Both a read and a write must answer 404, as for a
        // path that is not there, and not with a refusal.
        await using var h = await ServerHarness.Start();
        Assert.Equal(HttpStatusCode.NotFound, (await h.Client.GetAsync("_operator/")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await h.Client.PostAsync("_operator/coins", Json("{\"userId\":\"1\",\"amount\":5}"))).StatusCode);
    }

    [Fact]
    public async Task A_caller_that_is_not_on_loopback_is_not_answered()
    {
        await using var h = developerServer.View();
        // The test client connects over loopback, so a remote caller cannot be produced through
        // it; the handler is called directly with a context whose remote address is set by hand.
        var context = new DefaultHttpContext();
        context.Connection.RemoteIpAddress = IPAddress.Parse("10.1.2.3");
        context.Request.Method = "GET";
        context.Response.Body = new MemoryStream();
        await h.Server.Operator.Handle(context, "");
        Assert.Equal(404, context.Response.StatusCode);
    }

    [Fact]
    public async Task An_operator_sets_experiments_forces_reels_grants_coins_and_reads_the_log()
    {
        await using var h = await ServerHarness.Start(developer: true);
        // The root path lists the endpoints, and the reels endpoint used further down must be
        // among them.
        var listing = await h.GetJson("_operator/");
        Assert.Contains(listing.GetProperty("endpoints").EnumerateArray(), e => e.GetProperty("path").GetString() == "_operator/reels");

        Assert.Equal(HttpStatusCode.OK, (await h.Client.PutAsync("_operator/experiments/speed", Json("{\"variant\":\"C\",\"variables\":{\"spinTime\":\"0.5\"}}"))).StatusCode);
        var experiment = h.Server.Experiments.Find("speed")!;
        Assert.Equal("C", experiment.Variant);
        Assert.Equal("0.5", experiment.Variables["spinTime"]);

        var player = await h.NewPlayer("operator-device");
        var machine = h.Server.Services.Machines.Catalog.Find("frostpeak")!;
        // The last position of each strip is the highest valid index: a strip of 30 symbols gives
        // 29. Being the edge of the range, it would be refused by a check that is off by one.
        var stops = machine.NormalReels.Strips.Select(s => s.Length - 1).ToArray();
        var forced = await h.Client.PostAsync("_operator/reels", Json($"{{\"userId\":\"{player.UserId}\",\"machineId\":\"frostpeak\",\"stops\":[{Stops(stops)}]}}"));
        Assert.Equal(HttpStatusCode.OK, forced.StatusCode);
        var first = (await h.Spin(player, "frostpeak", 25)).GetProperty("data").GetProperty("payoutResult").GetProperty("reelState");
        // The forced stops must come back in the same reel order, since the joined strings are
        // compared as a whole.
        Assert.Equal(Stops(stops), string.Join(",", first.EnumerateArray().Select(e => e.GetInt32())));

        // Read after the spin, so that the spin's own cost and payout do not enter the sum checked
        // below.
        var coinsBefore = (await h.Server.Players.GetPlayer(player.UserId))!.FreeCoins;
        var granted = await h.Client.PostAsync("_operator/coins", Json($"{{\"userId\":\"{player.UserId}\",\"amount\":12345}}"));
        Assert.Equal(HttpStatusCode.OK, granted.StatusCode);
        var stored = await h.Server.Players.GetPlayer(player.UserId);
        // The grant lands in the free coins, while the reply's "coins" is the total of free and
        // paid coins; hence the two different comparisons.
        Assert.Equal(coinsBefore + 12345, stored!.FreeCoins);
        Assert.Equal(JsonDocument.Parse(await granted.Content.ReadAsStringAsync()).RootElement.GetProperty("coins").GetInt64(), stored.FreeCoins + stored.PaidCoins);

        // The player's XP held one short of the next level: the next spin passes it, paying its coins.
        var held = await h.Client.PostAsync("_operator/xp", Json($"{{\"userId\":\"{player.UserId}\",\"short\":1}}"));
        Assert.Equal(HttpStatusCode.OK, held.StatusCode);
        var ladder = h.Server.Services.Levels.Table;
        var beforeLevel = await h.Server.Players.GetPlayer(player.UserId);
        // The XP is moved but the level is not: the player stays on level 1 with one XP less than
        // that level's maximum. If the maximum were 100, 99 would be stored.
        Assert.Equal((1, ladder[1].MaxXp - 1), (beforeLevel!.Level, beforeLevel.Xp));
        var levelled = (await h.Spin(player, "frostpeak", 25)).GetProperty("data").GetProperty("levelState");
        Assert.Equal(2, levelled.GetProperty("level").GetInt32());
        // The coins come from the ladder entry of the level reached, 2, not of the one left
        // behind. Single also shows that the spin passed one level and no more.
        Assert.Equal(ladder[2].Coins, Assert.Single(levelled.GetProperty("levelsPassed").EnumerateArray()).GetProperty("coins").GetInt64());

        // Only the shape is checked here: the entries must be an array, whatever they hold.
        var log = await h.GetJson("_operator/log");
        Assert.Equal(JsonValueKind.Array, log.GetProperty("entries").ValueKind);
    }

    /// <summary>
    /// The rows cover wrong stops, an unknown machine, fractional, zero or negative numbers,
    /// missing members, members of the wrong type and a body that is no JSON. The message ID 1e20
    /// is a valid JSON number but lies above the largest 64-bit integer, about 9.2e18.
    /// </summary>
    [Theory]
    [InlineData("POST", "_operator/reels", "{\"userId\":\"1\",\"machineId\":\"frostpeak\",\"stops\":[0,0]}")]
    [InlineData("POST", "_operator/reels", "{\"userId\":\"1\",\"machineId\":\"frostpeak\",\"stops\":[0,0,0,0,99999]}")]
    [InlineData("POST", "_operator/reels", "{\"userId\":\"1\",\"machineId\":\"nowhere\",\"stops\":[0,0,0,0,0]}")]
    [InlineData("POST", "_operator/coins", "{\"userId\":\"1\",\"amount\":2.5}")]
    [InlineData("POST", "_operator/coins", "{\"userId\":\"1\",\"amount\":-5}")]
    [InlineData("PUT", "_operator/experiments/speed", "{\"variables\":{}}")]
    [InlineData("PUT", "_operator/experiments/speed", "{\"variant\":\"B\",\"variables\":{\"x\":5}}")]
    [InlineData("PUT", "_operator/messaging/campaigns/c1", "{\"status\":\"on\"}")]
    [InlineData("POST", "_operator/messaging/messages", "{\"id\":1e20,\"template\":{}}")]
    [InlineData("POST", "_operator/coins", "not json")]
    [InlineData("POST", "_operator/xp", "{\"userId\":\"1\",\"short\":0}")]
    [InlineData("POST", "_operator/xp", "{\"short\":1}")]
    [InlineData("POST", "_operator/spin-extras", "{\"userId\":\"1\",\"machineId\":\"frostpeak\"}")]
    [InlineData("POST", "_operator/spin-extras", "{\"userId\":\"1\",\"machineId\":\"nowhere\",\"moduleState\":{}}")]
    [InlineData("POST", "_operator/spin-extras", "{\"machineId\":\"frostpeak\",\"moduleState\":{}}")]
    [InlineData("POST", "_operator/spin-extras", "{\"userId\":\"1\",\"machineId\":\"frostpeak\",\"coins\":5}")]
    [InlineData("POST", "_operator/spin-extras", "{\"userId\":\"1\",\"machineId\":\"frostpeak\",\"moduleState\":[1]}")]
    [InlineData("POST", "_operator/spin-extras", "{\"userId\":\"1\",\"machineId\":\"frostpeak\",\"wapInfos\":{}}")]
    [InlineData("POST", "_operator/spin-extras", "{\"userId\":\"1\",\"machineId\":\"frostpeak\",\"wapInfos\":[3]}")]
    [InlineData("POST", "_operator/spin-extras", "{\"userId\":\"1\",\"machineId\":\"frostpeak\",\"accumulatorUpdates\":[{\"accumulator\":\"gems\",\"newValue\":\"5\"}]}")]
    [InlineData("POST", "_operator/spin-extras", "{\"userId\":\"1\",\"machineId\":\"frostpeak\",\"customStateInstance\":\"wilds\"}")]
    public async Task Bad_operator_requests_are_refused_with_a_reason(string method, string path, string body)
    {
        await using var h = await ServerHarness.Start(developer: true);
        // No player is created in this test, so a well-formed body naming user 1 would meet no
        // player made here; the rows have to be refused for their own faults.
        using var response = await h.Client.SendAsync(new HttpRequestMessage(new HttpMethod(method), path) { Content = Json(body) });
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The status alone is not enough: the body must be JSON with an "error" text that is not
        // empty.
        Assert.False(string.IsNullOrEmpty(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString()));
    }

    [Fact]
    public async Task Messages_and_campaigns_set_by_an_operator_are_what_the_messaging_service_serves()
    {
        await using var h = await ServerHarness.Start(developer: true);
        Assert.Equal(HttpStatusCode.OK, (await h.Client.PostAsync("_operator/messaging/messages",
            Json("{\"id\":7,\"global\":true,\"channel\":\"iam\",\"sendKey\":\"k7\",\"template\":{\"title\":\"Hello\"},\"campaign\":\"c1\"}"))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await h.Client.PutAsync("_operator/messaging/campaigns/c1", Json("{\"status\":1}"))).StatusCode);
        // The service object is read directly. Its server is new, so the posted message must be
        // the only one it holds.
        var message = Assert.Single(h.Server.Messaging.Messages());
        Assert.Equal((7, true, "k7"), (message.Id, message.Global, message.SendKey));
        // The campaign is set in a second call, after the message that names it; its status is
        // kept by campaign ID, apart from the message.
        Assert.Equal(1, h.Server.Messaging.CampaignStatus("c1"));
    }

    [Fact]
    public async Task Spin_extras_show_in_the_players_next_spin_reply_there_once_and_never_move_a_balance()
    {
        await using var h = await ServerHarness.Start(developer: true);
        var machine = h.Server.Services.Machines.Catalog.Find("frostpeak")!;
        // Half of each strip's length, rounded down, lies within any strip that is not empty: 31
        // symbols give 15.
        var stops = Stops(machine.NormalReels.Strips.Select(s => s.Length / 2).ToArray());
        var plain = await h.NewPlayer("extras-plain");
        var given = await h.NewPlayer("extras-given");
        // Both players are forced to the same stops, so their spins pay alike and any difference
        // between the replies comes from the extras.
        foreach (var player in new[] { plain, given })
            Assert.Equal(HttpStatusCode.OK, (await h.Client.PostAsync("_operator/reels", Json($"{{\"userId\":\"{player.UserId}\",\"machineId\":\"frostpeak\",\"stops\":[{stops}]}}"))).StatusCode);
        // The first three members belong in the reply's payout result and the last three beside
        // it. The reward of 900 coins is there to be shown only: if it were credited, the balance
        // comparisons below would fail.
        var extras = "\"moduleState\":{\"respinState\":[true,false,false]},\"extraUserRewards\":{\"key\":[{\"type\":\"COINS\",\"amount\":900}],\"value\":0}," +
                     "\"accumulatorUpdates\":[{\"accumulator\":\"gems\",\"oldValue\":2,\"newValue\":5}],\"customStateInstance\":{\"id\":\"wilds\",\"numberOfSpinsLeft\":3}," +
                     "\"fireXpState\":{\"fireXpCount\":2},\"fennicSpinResult\":{\"steps\":4}";
        // The machine is named in another letter case than in the spin, and the extras must still
        // find it.
        var set = await h.Client.PostAsync("_operator/spin-extras", Json($"{{\"userId\":\"{given.UserId}\",\"machineId\":\"FrostPeak\",{extras}}}"));
        Assert.Equal(HttpStatusCode.OK, set.StatusCode);

        var withExtras = (await h.Spin(given, "frostpeak", 25)).GetProperty("data");
        var without = (await h.Spin(plain, "frostpeak", 25)).GetProperty("data");
        var payout = withExtras.GetProperty("payoutResult");
        Assert.True(payout.GetProperty("moduleState").GetProperty("respinState")[0].GetBoolean());
        Assert.Equal(900, payout.GetProperty("extraUserRewards").GetProperty("key")[0].GetProperty("amount").GetInt64());
        Assert.Equal("gems", payout.GetProperty("accumulatorUpdates")[0].GetProperty("accumulator").GetString());
        Assert.Equal("wilds", withExtras.GetProperty("customStateInstance").GetProperty("id").GetString());
        Assert.Equal(2, withExtras.GetProperty("fireXpState").GetProperty("fireXpCount").GetInt32());
        Assert.Equal(4, withExtras.GetProperty("fennicSpinResult").GetProperty("steps").GetInt32());
        // The extras belong to one player; the other's spin on the same machine must carry none of
        // them.
        Assert.False(without.TryGetProperty("customStateInstance", out _));
        // The two replies must agree in each balance and spend field, though one of them announces
        // 900 more coins.
        foreach (var balance in new[] { "coins", "paidBalance", "freeBalance", "paidSpend", "freeSpend" })
            Assert.Equal(without.GetProperty(balance).GetInt64(), withExtras.GetProperty(balance).GetInt64());
        Assert.Equal(without.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64(), payout.GetProperty("totalPayout").GetInt64());
        // The stored totals are compared as well, because a credit could reach the record without
        // showing in the spin's reply.
        var storedGiven = (await h.Server.Players.GetPlayer(given.UserId))!;
        var storedPlain = (await h.Server.Players.GetPlayer(plain.UserId))!;
        Assert.Equal(storedPlain.FreeCoins + storedPlain.PaidCoins, storedGiven.FreeCoins + storedGiven.PaidCoins);

        // No extras are set again before this spin, so whatever is still there from the first set
        // was not removed after use.
        var next = (await h.Spin(given, "frostpeak", 25)).GetProperty("data");
        // Only the operator's members go; the module state keeps what the server itself reports (the spin meter).
        Assert.False(next.GetProperty("payoutResult").GetProperty("moduleState").TryGetProperty("respinState", out _));
        // The road leaderboard's own share of the spin is back in place of the operator's.
        Assert.False(next.GetProperty("fennicSpinResult").TryGetProperty("steps", out _));
        // Seeing the operator's member gone is not enough; the server's own member must be
        // present, or the whole object could have been left empty.
        Assert.True(next.GetProperty("fennicSpinResult").TryGetProperty("keyAwarded", out _));
    }

    /// <summary>
    /// A web page the developer visits can reach the operator API on loopback: a body that is not JSON, an Origin
    /// header other than the server's own, or a Host other than the address it listens on is refused with a reply
    /// saying why, and nothing is credited. A program on this machine sending JSON to 127.0.0.1 is answered.
    /// </summary>
    [Theory]
    [InlineData("coins", "text/plain", null, null, 415)]
    [InlineData("coins", null, null, null, 415)]
    [InlineData("coins", "application/x-www-form-urlencoded", null, null, 415)]
    [InlineData("coins", "application/json", "http://attacker.example", null, 403)]
    [InlineData("coins", "text/plain", "http://attacker.example", null, 403)]
    [InlineData("coins", "application/json", "null", null, 403)]
    [InlineData("coins", "application/json", null, "attacker.example", 403)]
    [InlineData("coins", "application/json", null, "localhost.attacker.example:{port}", 403)]
    [InlineData("customer-service", "text/plain", "http://attacker.example", null, 403)]
    [InlineData("customer-service", "text/plain", null, null, 415)]
    [InlineData("coins", "application/json; charset=utf-8", null, null, 200)]
    [InlineData("coins", "application/json", "http://127.0.0.1:{port}", "127.0.0.1:{port}", 200)]
    [InlineData("customer-service", "application/json", null, null, 200)]
    public async Task Only_json_from_this_machine_to_its_loopback_address_reaches_an_endpoint(string route, string? type, string? origin, string? host, int expected)
    {
        await using var h = await ServerHarness.Start(developer: true);
        var player = await h.NewPlayer("operator-device");
        // The port is known only once the server runs, so the rows write it as {port} and it is
        // filled in here, with invariant culture to keep plain digits.
        string port = h.Server.BaseUrl.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The two routes name the amount differently, "amount" and "freeCoins", but both add 5000,
        // so one check of the balance serves for either.
        var body = route == "coins" ? $"{{\"userId\":\"{player.UserId}\",\"amount\":5000}}" : $"{{\"userId\":\"{player.UserId}\",\"freeCoins\":5000}}";
        // Byte content sets no Content-Type of its own, where string content would add one; the
        // row without a type depends on that.
        using var request = new HttpRequestMessage(HttpMethod.Post, "_operator/" + route) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)) };
        // Added without validation so that the client passes the row's text on as it stands. The
        // Origin row "null" is that literal word, while a C# null leaves the header out.
        if (type is not null) request.Content.Headers.TryAddWithoutValidation("Content-Type", type);
        if (origin is not null) request.Headers.TryAddWithoutValidation("Origin", origin.Replace("{port}", port));
        // When no host is given the client derives it from the address it calls, which is the
        // server's own.
        if (host is not null) request.Headers.Host = host.Replace("{port}", port);
        long before = (await h.Server.Players.GetPlayer(player.UserId))!.FreeCoins;

        using var reply = await h.Client.SendAsync(request);
        // Where both the body type and the Origin are wrong, 403 is expected and not 415, so the
        // Origin has to be judged before the body's type.
        Assert.Equal(expected, (int)reply.StatusCode);
        long after = (await h.Server.Players.GetPlayer(player.UserId))!.FreeCoins;
        // A refused request must leave the stored coins as they were; a refusal sent after the
        // credit would fail here.
        Assert.Equal(expected == 200 ? before + 5000 : before, after);
        if (expected != 200)
        {
            var error = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString()!;
            // The reason is chosen in the order of the expected outcome: 415 names the JSON type,
            // otherwise a given Origin explains the refusal, and what remains is the Host.
            Assert.Contains(expected == 415 ? "application/json" : origin is not null ? "this machine only" : "host", error);
        }
    }
}
