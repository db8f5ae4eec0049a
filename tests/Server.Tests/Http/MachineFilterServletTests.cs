/*
 * Checks over HTTP that one request toggles a machine in the player's liked list: a new machine
 * goes to the end, a listed one is removed, and the reply carries the list as it then stands. The
 * same list is read back through 5/user, where it is null until the first like.
 */
using System.Text.Json;

namespace Varnog.Server.Tests.Http;

/// <summary>"machinefilters/update/liked": one request likes and un-likes, and the player record carries the liked machines.</summary>
public class MachineFilterServletTests(SharedServer server) : IClassFixture<SharedServer>
{
    /// <summary>
    /// Has no leading ? or &amp;, so callers write it after the question mark and append further
    /// parameters with &amp;.
    /// </summary>
    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    static string[] Liked(JsonElement reply) =>
        reply.GetProperty("data").GetProperty("likedMachines").EnumerateArray().Select(m => m.GetString()!).ToArray();

    [Fact]
    public async Task A_like_toggles_in_the_order_liked_and_the_player_record_has_no_liked_list_until_the_first_like()
    {
        // The random name gives each run a database of its own.
        var database = Path.Combine(Path.GetTempPath(), "varnog-liked-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            (string UserId, string Token) player;
            // This server is disposed at the end of the block, before the next one opens the same
            // file, so the second can only know the list from the database.
            await using (var h = await ServerHarness.Start(databasePath: database))
            {
                player = await h.NewPlayer();
                var before = await h.GetJson($"5/user?{Query(player)}");
                Assert.Equal(JsonValueKind.Null, before.GetProperty("data").GetProperty("machineFilterState").GetProperty("likedMachines").ValueKind);

                Assert.Equal(["frostpeak"], Liked(await h.GetJson($"5/machinefilters/update/liked?{Query(player)}&machineId=frostpeak")));
                Assert.Equal(["frostpeak", "emberways"], Liked(await h.GetJson($"5/machinefilters/update/liked?{Query(player)}&machineId=emberways")));
                Assert.Equal(["emberways"], Liked(await h.GetJson($"5/machinefilters/update/liked?{Query(player)}&machineId=frostpeak")));
            }
            // Kept across a restart, and part of the player record.
            await using (var h = await ServerHarness.Start(databasePath: database))
            {
                var user = await h.GetJson($"5/user?{Query(player)}");
                var state = user.GetProperty("data").GetProperty("machineFilterState").GetProperty("likedMachines");
                Assert.Equal(["emberways"], state.EnumerateArray().Select(m => m.GetString()!));
            }
        }
        finally
        {
            // Pooled SQLite connections can hold the file open after the servers are gone, which
            // would make the delete fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            File.Delete(database);
        }
    }

    /// <summary>
    /// After each refusal the list must still be null; an empty list would mean that something had
    /// been stored.
    /// </summary>
    [Theory]
    [InlineData("", 400)]
    [InlineData("&machineId=", 400)]
    [InlineData("&machineId=nosuchmachine", 400)]
    [InlineData("&machineId=..%2Fuser", 400)]
    public async Task A_missing_or_unknown_machine_is_refused_and_nothing_is_stored(string parameters, int status)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        using var response = await h.Client.GetAsync($"5/machinefilters/update/liked?{Query(player)}{parameters}");
        Assert.Equal(status, (int)response.StatusCode);
        var user = await h.GetJson($"5/user?{Query(player)}");
        Assert.Equal(JsonValueKind.Null, user.GetProperty("data").GetProperty("machineFilterState").GetProperty("likedMachines").ValueKind);
    }

    /// <summary>
    /// Any status outside the 2xx range passes.
    /// </summary>
    [Fact]
    public async Task A_request_without_a_token_is_refused()
    {
        await using var h = server.View();
        using var response = await h.Client.GetAsync("5/machinefilters/update/liked?platform=ANDROID&machineId=frostpeak");
        Assert.False(response.IsSuccessStatusCode);
    }
}
