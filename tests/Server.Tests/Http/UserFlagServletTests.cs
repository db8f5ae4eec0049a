/*
 * Checks over HTTP that a flag set through the userflag servlet shows up in that player's user
 * reply, can be overwritten or removed, and survives a refused request. Both tests take a view of
 * the shared server and make their own players. Query puts the player's token and id into each
 * request, and Flags turns the user reply into a dictionary, so a test compares the whole set of
 * flags at once.
 */
using System.Text.Json;

namespace Varnog.Server.Tests.Http;

/// <summary>"userflag" and "userflag/remove": the player's flags are stored per player and come back in the "user" reply.</summary>
public class UserFlagServletTests(SharedServer server) : IClassFixture<SharedServer>
{
    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    /// <summary>
    /// Values are read as 32-bit integers, so a flag returned as text or as a fraction throws here.
    /// </summary>
    static Dictionary<string, int> Flags(JsonElement user) =>
        user.GetProperty("data").GetProperty("userFlags").EnumerateObject().ToDictionary(f => f.Name, f => f.Value.GetInt32());

    [Fact]
    public async Task Flags_are_set_overwritten_and_removed_per_player()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        var other = await h.NewPlayer("device-2");
        await h.GetJson($"5/userflag?{Query(player)}&flag=seen_intro&value=1");
        await h.GetJson($"5/userflag?{Query(player)}&flag=step&value=2");
        // The second write to the same name must replace 2 with -3, which also shows that negative
        // values are kept.
        await h.GetJson($"5/userflag?{Query(player)}&flag=step&value=-3");
        Assert.Equal(new Dictionary<string, int> { ["seen_intro"] = 1, ["step"] = -3 }, Flags(await h.GetJson($"5/user?{Query(player)}")));
        Assert.Empty(Flags(await h.GetJson($"5/user?{Query(other)}")));

        await h.GetJson($"5/userflag/remove?{Query(player)}&flag=seen_intro");
        await h.GetJson($"5/userflag/remove?{Query(player)}&flag=never_set");
        Assert.Equal(new Dictionary<string, int> { ["step"] = -3 }, Flags(await h.GetJson($"5/user?{Query(player)}")));
    }

    [Theory]
    [InlineData("userflag", "&flag=a")]
    [InlineData("userflag", "&flag=a&value=")]
    [InlineData("userflag", "&flag=a&value=1.5")]
    [InlineData("userflag", "&flag=a&value=yes")]
    [InlineData("userflag", "&flag=a&value=2147483648")]
    [InlineData("userflag", "&value=1")]
    [InlineData("userflag/remove", "")]
    public async Task A_bad_flag_or_value_is_refused_and_nothing_is_stored(string servlet, string parameters)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        // The seeded 7 lets the last comparison catch both a refused write that changed the flag
        // and a refused removal that dropped it. The value 2147483648 is one above the largest
        // 32-bit integer.
        await h.GetJson($"5/userflag?{Query(player)}&flag=a&value=7");
        using var refused = await h.Client.GetAsync($"5/{servlet}?{Query(player)}{parameters}");
        Assert.Equal(400, (int)refused.StatusCode);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 7 }, Flags(await h.GetJson($"5/user?{Query(player)}")));
    }
}
