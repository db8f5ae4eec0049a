/*
 * Tests the call that marks the coin store's introduction as seen, and the "coinStoreV2State"
 * record in the user reply. SetFtueSeen sends the request in the shape a test asks for, and
 * StoredFtue reads the version back through a separate user request, so a test sees what was kept
 * and not just what was answered. The refusals use the class's shared server, while the other
 * tests start their own.
 */
using System.Text.Json;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Store;

/// <summary>"coinstorev2/setFtueSeen" and the coin store record the user and spin replies carry.</summary>
public sealed class CoinStoreV2ServletTests(SharedServer server) : IClassFixture<SharedServer>
{
    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    /// <summary>
    /// Returns the status beside the body so that refusals can be checked too. The body is parsed
    /// whatever the status, so a refusal has to answer JSON as well or the parse throws.
    /// </summary>
    static async Task<(int Http, JsonElement Body)> SetFtueSeen(ServerHarness h, (string UserId, string Token) player, bool identity = true, string method = "POST")
    {
        var form = new Dictionary<string, string> { ["access_token"] = player.Token, ["userID"] = player.UserId, ["platform"] = "ANDROID" };
        // The three identity fields are left out together, so the 400 case shows that a request
        // with none of them is refused, not which one is required.
        if (identity) (form["clientID"], form["vid"], form["playerID"]) = ("7", "77", "777");
        using var response = method == "POST"
            ? await h.Client.PostAsync("5/coinstorev2/setFtueSeen", new FormUrlEncodedContent(form))
            : await h.Client.GetAsync("5/coinstorev2/setFtueSeen?" + string.Join("&", form.Select(p => p.Key + "=" + Uri.EscapeDataString(p.Value))));
        var text = await response.Content.ReadAsStringAsync();
        // Clone detaches the element from its JsonDocument, so the caller can hold it without
        // keeping the document.
        return ((int)response.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    static async Task<int> StoredFtue(ServerHarness h, (string UserId, string Token) player) =>
        (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("coinStoreV2State").GetProperty("ftueVersion").GetInt32();

    [Fact]
    public async Task Seen_stores_the_experiments_version_once_and_a_repeat_changes_nothing()
    {
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        Assert.Equal(0, await StoredFtue(h, player));

        var first = await SetFtueSeen(h, player);
        var again = await SetFtueSeen(h, player);

        Assert.Equal((200, 200), (first.Http, again.Http));
        Assert.Equal(1, first.Body.GetProperty("data").GetProperty("ftueVersion").GetInt32());
        // Read after both calls: the version went from 0 to 1 with the first and must still be 1
        // after the second.
        Assert.Equal(1, await StoredFtue(h, player));
    }

    /// <summary>
    /// Each row breaks one rule only. The GET row carries the full identity, so its 405 can come
    /// only from the method.
    /// </summary>
    [Theory]
    [InlineData(false, "POST", 400)]
    [InlineData(true, "GET", 405)]
    public async Task A_request_without_its_identity_or_not_posted_is_refused_and_stores_nothing(bool identity, string method, int status)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();

        var refused = await SetFtueSeen(h, player, identity, method);

        Assert.Equal(status, refused.Http);
        Assert.Equal(0, await StoredFtue(h, player));
    }

    [Fact]
    public async Task The_user_record_carries_the_players_level_tier_and_points()
    {
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        // Level and points are written straight to the player record, so no spins or purchases are
        // needed to reach them.
        await h.Server.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = 6_000, Level = 12 }); return 0; });

        var state = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data").GetProperty("coinStoreV2State");

        // GetProperty throws on a missing member, so the last value proves that "leagueTier" is
        // sent as an explicit null. The 6,000 points must come out as tier index 2.
        Assert.Equal((12, 2, 6_000L, JsonValueKind.Null),
            (state.GetProperty("level").GetInt32(), state.GetProperty("vipTierIndex").GetInt32(), state.GetProperty("vipPoints").GetInt64(), state.GetProperty("leagueTier").ValueKind));
    }
}
