/*
 * Checks two things the game asks of a running server over HTTP: the numbered configuration file
 * and the clock. The first test follows the revision file to the configuration it names and pins
 * switch values there; the second logs a player in, compares the server's time with the local
 * clock and repeats the call without credentials. Both work through a view of one shared server.
 */
using System.Text.Json;

namespace Varnog.Server.Tests.Http;

public class RuntimeConfigurationTests(SharedServer server) : IClassFixture<SharedServer>
{
    [Fact]
    public async Task The_live_revision_names_a_configuration_whose_banner_is_a_json_text_and_whose_switches_the_game_reads()
    {
        await using var h = server.View();
        // The parsed number becomes part of the next path, so an answer of 7 leads to
        // vrt/7.runtimeConfig.JSON.
        var revision = int.Parse((await h.Client.GetStringAsync("vrt/liveRev.JSON")).Trim());

        var config = JsonDocument.Parse(await h.Client.GetStringAsync($"vrt/{revision}.runtimeConfig.JSON")).RootElement;

        // The banner is a string that itself holds JSON, hence the second parse; GetString throws
        // if the server nests a real object here.
        var banner = JsonDocument.Parse(config.GetProperty("YELLOW_BOX").GetString()!).RootElement;
        Assert.False(banner.GetProperty("isActive").GetBoolean());
        Assert.True(banner.GetProperty("isPlayable").GetBoolean());
        // GetBoolean throws on a quoted "false", so these lines pin the JSON type as well as the
        // value.
        Assert.False(config.GetProperty("FTUE_ENABLED").GetBoolean());
        Assert.False(config.GetProperty("DD_UPGRADE_ENABLED").GetBoolean());
        Assert.False(config.GetProperty("DISABLE_API_QUEUE").GetBoolean());
        Assert.False(config.GetProperty("DISABLE_LOADOPT_1").GetBoolean());
        Assert.False(config.GetProperty("DISABLE_LOADOPT_2").GetBoolean());
        Assert.True(config.GetProperty("SYNC_TIME_WITH_SERVER").GetBoolean());
        Assert.True(config.GetProperty("AUTH_REFRESH_INTERVAL").GetInt32() > 0);
    }

    [Fact]
    public async Task The_server_clock_servlet_answers_its_time_in_milliseconds_to_a_logged_in_player_only()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        // Taken before the request, so that the server's reading must fall between this and the
        // clock after the reply, with one second of slack at each end.
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        var reply = await h.GetJson($"5/user/serverTimeSync?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID");

        Assert.True(reply.GetProperty("success").GetBoolean());
        var serverTime = reply.GetProperty("data").GetProperty("serverTime").GetInt64();
        Assert.InRange(serverTime, before - 1000, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 1000);
        Assert.Equal(0, reply.GetProperty("data").GetProperty("roundTripTime").GetInt64());

        // Uses the raw client because GetJson asserts a success status.
        using var anonymous = await h.Client.GetAsync("5/user/serverTimeSync?platform=ANDROID");
        Assert.False(anonymous.IsSuccessStatusCode);
    }
}
