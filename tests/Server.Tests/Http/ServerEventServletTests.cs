/*
 * Exercises the queue of server events from the client's side. Tests put events in through the
 * operator endpoint or the developer servlet, then read the "serverEvents" ids out of ordinary
 * replies to see what is still pending. Acknowledging, clearing and auto-consuming are judged by
 * what later replies carry. The first test takes a view of the shared server; the others start
 * their own, with the mode or database file they need.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Varnog.Server.Tests.Http;

/// <summary>Pending server events ride every answer to the player until acknowledged; the developer calls are guarded.</summary>
public class ServerEventServletTests(SharedDeveloperServer developerServer) : IClassFixture<SharedDeveloperServer>
{
    /// <summary>
    /// Returns the parameters without a leading "?" or "&amp;", so the caller supplies the
    /// separator. The token is escaped to survive as a single query value.
    /// </summary>
    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    static StringContent Json(string json) => new(json, Encoding.UTF8, "application/json");

    /// <summary>
    /// A reply without "serverEvents" counts as having none. Ids keep the reply's order, so
    /// comparing with an array checks order as well as content.
    /// </summary>
    static string[] EventIds(JsonElement reply) =>
        reply.TryGetProperty("serverEvents", out var events) ? events.EnumerateArray().Select(e => e.GetProperty("id").GetString()!).ToArray() : [];

    /// <summary>
    /// Replaces $user in the JSON with the player's id, which is known only at run time. The status
    /// is asserted here so that a failed setup shows up at once, not as a missing event later.
    /// </summary>
    static async Task AddEvent(ServerHarness h, (string UserId, string Token) player, string json)
    {
        using var added = await h.Client.PostAsync("_operator/serverevents", Json(json.Replace("$user", player.UserId)));
        Assert.Equal(HttpStatusCode.OK, added.StatusCode);
    }

    [Fact]
    public async Task A_pending_event_rides_every_reply_until_acknowledged_and_a_repeated_or_unknown_ack_still_succeeds()
    {
        await using var h = developerServer.View();
        var player = await h.NewPlayer();
        // A second player with nothing queued, used below to show that events reach only the user
        // they name.
        var other = await h.NewPlayer("device-2");
        await AddEvent(h, player, """{"userId":"$user","id":"e1","type":"FACEBOOK-INVITE","data":{"socialInvite":"{}"}}""");
        await AddEvent(h, player, """{"userId":"$user","id":"e2","type":"QUESTS_COIN_REWARD"}""");

        // Four different servlets in turn must each return both events, so merely reading them
        // uses up neither.
        foreach (var servlet in new[] { "user", "vip/info", "properties", "machinefilters/update/liked" })
        {
            var reply = await h.GetJson($"5/{servlet}?{Query(player)}&machineId=frostpeak");
            Assert.Equal(["e1", "e2"], EventIds(reply));
        }
        // The payload must come through unchanged: socialInvite stays the string "{}" and does not
        // become an object.
        var first = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("serverEvents")[0];
        Assert.Equal("FACEBOOK-INVITE", first.GetProperty("type").GetString());
        Assert.Equal("{}", first.GetProperty("data").GetProperty("socialInvite").GetString());
        Assert.Empty(EventIds(await h.GetJson($"5/user?{Query(other)}")));

        // The acknowledgement's own answer no longer holds the event.
        Assert.Equal(["e2"], EventIds(await h.GetJson($"5/serverevent/ack?{Query(player)}&eventID=e1")));
        // The first id is already acknowledged and the second never existed. GetJson fails on an
        // error status, so both calls must succeed and leave e2 pending.
        foreach (var again in new[] { "e1", "never-sent" })
            Assert.Equal(["e2"], EventIds(await h.GetJson($"5/serverevent/ack?{Query(player)}&eventID={again}")));
        Assert.Equal(["e2"], EventIds(await h.GetJson($"5/user?{Query(player)}")));
    }

    [Fact]
    public async Task An_auto_consumed_event_goes_out_once_and_events_outlive_a_restart()
    {
        // A file is needed because the default in-memory store would not carry events over to a
        // second server; the GUID keeps runs from sharing one.
        var database = Path.Combine(Path.GetTempPath(), "varnog-events-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            (string UserId, string Token) player;
            // The block disposes the first server before the second opens the same file.
            await using (var h = await ServerHarness.Start(developer: true, databasePath: database))
            {
                player = await h.NewPlayer();
                await AddEvent(h, player, """{"userId":"$user","id":"kept","type":"test"}""");
                await AddEvent(h, player, """{"userId":"$user","id":"once","type":"test","isAutoConsumed":true}""");
                // A bare answer (read whole by the game, events beside it unread by most readers) carries it without
                // using it up; the next envelope's answer uses it up.
                foreach (var bare in new[] { "properties", "machine/init?machineId=frostpeak&" })
                    Assert.Equal(["kept", "once"], EventIds(await h.GetJson($"5/{(bare.Contains('?') ? bare : bare + "?")}{Query(player)}")));
                // This reply still lists "once" and uses it up, so the identical request after it
                // returns only "kept".
                Assert.Equal(["kept", "once"], EventIds(await h.GetJson($"5/user?{Query(player)}")));
                Assert.Equal(["kept"], EventIds(await h.GetJson($"5/user?{Query(player)}")));
            }
            // The player and token come from the first server, so the login has to outlive the
            // restart too.
            await using (var h = await ServerHarness.Start(databasePath: database))
                Assert.Equal(["kept"], EventIds(await h.GetJson($"5/user?{Query(player)}")));
        }
        finally
        {
            // Pooled SQLite connections can hold the file open after the server is disposed, which
            // would make the delete fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            File.Delete(database);
        }
    }

    [Theory]
    [InlineData(false, "serverevent/clearall", 403)]
    [InlineData(false, "serverevent/addtest", 403)]
    [InlineData(true, "serverevent/ack", 400)]
    [InlineData(true, "serverevent/ack?eventID=", 400)]
    public async Task Refused_calls_change_nothing(bool developer, string servlet, int status)
    {
        await using var h = await ServerHarness.Start(developer: developer);
        var player = await h.NewPlayer();
        // Only the developer rows queue an event, since the operator call needs that mode; the
        // final assertion expects e1 or nothing accordingly.
        if (developer) await AddEvent(h, player, """{"userId":"$user","id":"e1","type":"test"}""");
        // The row "serverevent/ack?eventID=" already has a query, so the player's parameters join
        // it with "&" and eventID stays empty.
        var separator = servlet.Contains('?') ? "&" : "?";
        using var refused = await h.Client.GetAsync($"5/{servlet}{separator}{Query(player)}");
        Assert.Equal(status, (int)refused.StatusCode);
        Assert.Equal(developer ? ["e1"] : [], EventIds(await h.GetJson($"5/user?{Query(player)}")));
    }

    [Fact]
    public async Task The_developer_menu_adds_test_events_and_clears_them_all()
    {
        await using var h = await ServerHarness.Start(developer: true);
        var player = await h.NewPlayer();
        var added = await h.GetJson($"5/serverevent/addtest?{Query(player)}");
        // The server picks the id, so the test reads it from the reply and matches it with the
        // event carried in that same reply.
        var id = added.GetProperty("data").GetProperty("eventID").GetString()!;
        var events = added.GetProperty("serverEvents");
        Assert.Equal(id, events[0].GetProperty("id").GetString());
        Assert.Equal("test", events[0].GetProperty("type").GetString());
        await h.GetJson($"5/serverevent/addtest?{Query(player)}");
        // Two distinct ids show that the second call added an event of its own instead of
        // replacing or repeating the first.
        Assert.Equal(2, EventIds(await h.GetJson($"5/user?{Query(player)}")).Distinct().Count());

        // The clearing reply must already be empty, and the next request shows that the events
        // stay gone.
        Assert.Empty(EventIds(await h.GetJson($"5/serverevent/clearall?{Query(player)}")));
        Assert.Empty(EventIds(await h.GetJson($"5/user?{Query(player)}")));
    }
}
