/*
 * Checks the HTTP conventions the servlets share: versioned paths, the JSON envelope, the STATUS
 * header, token checks, form parameters and the login time. Tests that need no special setup take
 * a view of the shared server fixture and send requests through it, making players with NewPlayer
 * where a token is needed. The login-time test starts its own server, since it must move the
 * clock, and the parameter test calls the parser directly with no server at all.
 */
using System.Net;
using System.Text;

namespace Varnog.Server.Tests.Http;

public class ConventionTests(SharedServer server) : IClassFixture<SharedServer>
{
    [Fact]
    public async Task Status_is_unversioned_whole_and_carries_the_envelope_too()
    {
        await using var h = server.View();
        // Three spellings have to reach the same servlet: without the version, with it, and with a
        // doubled slash after it.
        foreach (string url in new[] { "status", "5/status", "5//status" })
        {
            var status = await h.GetJson(url);
            Assert.True(status.GetProperty("success").GetBoolean());
            Assert.Contains(5, status.GetProperty("activeVersions").EnumerateArray().Select(v => v.GetInt32()));
            Assert.Equal("local", status.GetProperty("data").GetProperty("region").GetString());
            Assert.Equal(h.Server.Content.DataHash, status.GetProperty("version").GetString());
            // Two empty strings would pass the comparison above, so the version must also be
            // non-empty.
            Assert.False(string.IsNullOrEmpty(status.GetProperty("version").GetString()));
        }
    }

    [Theory]
    [InlineData("5/user?deviceId=d", true)]
    [InlineData("5/spin?coins=25&machineID=frostpeak", true)]
    [InlineData("5/user?deviceId=d&access_token=not-a-token", true)]
    [InlineData("5/status", false)]
    [InlineData("5/user/create?deviceId=other", false)]
    public async Task Servlets_other_than_status_create_and_auth_refuse_a_missing_or_wrong_token(string url, bool refused)
    {
        await using var h = server.View();
        using var response = await h.Client.GetAsync(url);
        // Rows that need no token end here with 200. The rest checks that HTTP status, STATUS
        // header and body agree on the refusal.
        if (!refused)
        {
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            return;
        }
        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        // Single fails when the header is repeated. Splitting "HTTP/1.1 403 ..." at the spaces
        // leaves the code at index 1, so the header has to keep the shape of a status line.
        string statusLine = Assert.Single(response.Headers.GetValues("STATUS"));
        Assert.Equal("403", statusLine.Split(' ')[1]);
        Assert.StartsWith("HTTP/1.1 403 ", statusLine);
        var body = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.False(body.GetProperty("success").GetBoolean());
        Assert.Equal(403, body.GetProperty("status").GetInt32());
        Assert.Equal("ERROR", body.GetProperty("data").GetProperty("result").GetString());
    }

    [Fact]
    public async Task A_token_of_another_player_is_refused_and_auth_needs_the_device()
    {
        await using var h = server.View();
        var alice = await h.NewPlayer("alice");
        var bob = await h.NewPlayer("bob");
        // Alice's token is genuine but comes with Bob's user id, so the refusal has to come from
        // whose token it is, not from the token being unknown.
        using var wrongUser = await h.Client.GetAsync($"5/user?access_token={alice.Token}&userID={bob.UserId}");
        Assert.Equal(HttpStatusCode.Forbidden, wrongUser.StatusCode);
        // The token is left empty, so the device is the only proof offered, and it is Alice's
        // while the user id is Bob's.
        using var wrongDevice = await h.Client.GetAsync($"5/auth?ll=1&deviceId={h.DevicePrefix}alice&userID={bob.UserId}&access_token=");
        Assert.Equal(HttpStatusCode.Forbidden, wrongDevice.StatusCode);
        // A token the player still holds also proves it (a job sends no deviceId).
        var renewed = await h.GetJson($"5/auth?ll=1&userID={bob.UserId}&access_token={bob.Token}");
        Assert.NotEqual(bob.Token, renewed.GetProperty("data").GetProperty("authToken").GetString());
    }

    [Fact]
    public async Task Post_forms_carry_the_parameters_and_may_repeat_keys()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        // The key coins comes twice, 25 and then 999, and deviceId twice with the same value.
        string form = $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&deviceId={h.DevicePrefix}device-1&deviceId={h.DevicePrefix}device-1&coins=25&machineID=frostpeak&coins=999";
        using var response = await h.Client.PostAsync("5/spin", new StringContent(form, Encoding.UTF8, "application/x-www-form-urlencoded"));
        string text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, text);
        var data = System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("data");
        // The first "coins" is the bet.
        Assert.Equal(5_000_000 - 25 + data.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64(), data.GetProperty("coins").GetInt64());
    }

    [Fact]
    public void Values_escaped_twice_arrive_as_sent_and_a_second_question_mark_separates_parameters()
    {
        var p = new Varnog.Server.Conventions.ServletParameters();
        // Pixel%25207%252B decodes once to Pixel%207%2B and a second time to Pixel 7+, while a%20b
        // is finished after one pass. The ? after userID=7 has to end that value as & would, or
        // userID would read 7?access_token=abc.
        p.AddEncoded("?userID=7?access_token=abc&deviceModel=Pixel%25207%252B&appVersion=1.0.00&deviceId=a%20b");
        Assert.Equal("7", p.Get("userID"));
        Assert.Equal("abc", p.Get("access_token"));
        Assert.Equal("Pixel 7+", p.Get("deviceModel"));
        Assert.Equal("a b", p.Get("deviceId"));
    }

    [Fact]
    public async Task Create_is_idempotent_per_device_and_user_echoes_the_token()
    {
        await using var h = server.View();
        var first = await h.GetJson("5/user/create?deviceId=same");
        var second = await h.GetJson("5/user/create?deviceId=same");
        string id = first.GetProperty("data").GetProperty("userId").GetString()!;
        Assert.Equal(id, second.GetProperty("data").GetProperty("userId").GetString());
        Assert.Equal(5_000_000, first.GetProperty("data").GetProperty("freeCoins").GetInt64());
        Assert.Equal(h.Server.Content.DataHash, first.GetProperty("version").GetString());

        string token = second.GetProperty("data").GetProperty("accessToken").GetString()!;
        var user = await h.GetJson($"5/user?access_token={token}&userID={id}&deviceId=same");
        var data = user.GetProperty("data");
        Assert.Equal(token, data.GetProperty("accessToken").GetString());
        Assert.Equal(id, data.GetProperty("userId").GetString());
        Assert.Equal(data.GetProperty("freeCoins").GetInt64() + data.GetProperty("paidCoins").GetInt64(), data.GetProperty("coins").GetInt64());
        Assert.Equal(1, data.GetProperty("levelState").GetProperty("level").GetInt32());
    }

    /// <summary>A clock the test moves by hand.</summary>
    private sealed class HandClock(long seconds) : TimeProvider
    {
        /// <summary>
        /// Unix seconds. A new value counts from the next GetUtcNow on, so it has to be set before
        /// the request that should see it.
        /// </summary>
        public long Seconds = seconds;

        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(Seconds);
    }

    [Fact]
    public async Task A_game_loading_the_player_with_a_token_it_still_holds_is_told_that_load_is_its_login()
    {
        const long start = 1_800_000_000;
        var clock = new HandClock(start);
        // The clock is handed over when the server starts, so a view of the shared server would
        // not do here.
        await using var h = await ServerHarness.Start(time: clock);
        var (id, token) = await h.NewPlayer();
        // Each call is itself a load of the player, so it moves the login time to the clock's
        // present second and reads it from the same reply.
        async Task<long> LoginTime() =>
            (await h.GetJson($"5/user?access_token={Uri.EscapeDataString(token)}&userID={id}&deviceId=device-1")).GetProperty("data").GetProperty("lastLoginTime").GetInt64();
        Assert.Equal(start, await LoginTime());

        // The next start of the game keeps its token and asks for no new one: the game sets its clock by this time.
        clock.Seconds = start + 1_447;
        Assert.Equal(start + 1_447, await LoginTime());
        Assert.Equal(start + 1_447, (await h.Server.Players.GetPlayer(id))!.LastLoginAt);
    }

    [Fact]
    public async Task The_root_answers_the_connectivity_check_and_unknown_paths_are_404()
    {
        await using var h = server.View();
        Assert.Equal(HttpStatusCode.OK, (await h.Client.GetAsync("")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await h.Client.GetAsync("nothing/here")).StatusCode);
        // An unknown servlet under a version still gets the STATUS header, with 404 as its second
        // word.
        using var unknown = await h.Client.GetAsync("5/no/such/servlet");
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        Assert.Equal("404", unknown.Headers.GetValues("STATUS").Single().Split(' ')[1]);
    }
}
