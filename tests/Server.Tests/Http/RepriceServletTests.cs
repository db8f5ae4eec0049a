/*
 * Checks the "reprice" servlet end to end: a server starts with the experiment values a test
 * needs, a new player calls the servlet over HTTP, and the resulting balance is read from the
 * player store, not from the reply. Reprice builds the experiment settings, which must be handed
 * over when the server starts, and Data unwraps each reply. The balance has to be read before the
 * first call, because the expected bump is worked out from it.
 */
using System.Text.Json;

namespace Varnog.Server.Tests.Http;

/// <summary>"reprice": one wallet bump per reprice version, decided from the player's balance, reported again without a second bump.</summary>
public class RepriceServletTests
{
    /// <summary>
    /// The values are passed as strings, which lets a row give a multiplier that is no number, such
    /// as "zero".
    /// </summary>
    static IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> Reprice(string enabled, string version, string multiplier) =>
        new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["qrx_reprice"] = new Dictionary<string, string> { ["reprice_enabled"] = enabled, ["version"] = version, ["wallet_bump_multiplier"] = multiplier },
        };

    static JsonElement Data(JsonElement reply) => reply.GetProperty("data");

    [Fact]
    public async Task A_version_bumps_the_wallet_once_and_later_calls_report_that_bump_without_another()
    {
        await using var h = await ServerHarness.Start(gameExperiments: Reprice("true", "4", "3"));
        var player = await h.NewPlayer();
        var auth = $"access_token={player.Token}&userID={player.UserId}";
        var before = (await h.Server.Players.GetPlayer(player.UserId))!.Coins;

        var first = Data(await h.GetJson("5/reprice?" + auth));
        Assert.True(first.GetProperty("didActuallyUpdateCoins").GetBoolean());
        var data = first.GetProperty("repriceData");
        Assert.Equal(before, data.GetProperty("coinBalanceBeforeRepriceBump").GetInt64());
        // The multiplier applies to the whole balance, so the amount added is one balance less: at
        // 3, a balance of 100 gains 200 and ends at 300.
        Assert.Equal(before * 2, data.GetProperty("coinsToBeAdded").GetInt64());
        Assert.Equal(3, data.GetProperty("multiplier").GetInt64());
        Assert.Equal(before * 3, (await h.Server.Players.GetPlayer(player.UserId))!.Coins);

        var again = Data(await h.GetJson("5/reprice?" + auth));
        Assert.False(again.GetProperty("didActuallyUpdateCoins").GetBoolean());
        Assert.Equal(before * 2, again.GetProperty("repriceData").GetProperty("coinsToBeAdded").GetInt64());
        // The report keeps the balance from before the first bump; one read anew would be three
        // times as large.
        Assert.Equal(before, again.GetProperty("repriceData").GetProperty("coinBalanceBeforeRepriceBump").GetInt64());
        Assert.Equal(before * 3, (await h.Server.Players.GetPlayer(player.UserId))!.Coins);
    }

    [Theory]
    [InlineData("false", "1", "2")]
    [InlineData("true", "1", "1")]
    [InlineData("true", "1", "zero")]
    public async Task A_reprice_that_is_off_or_multiplies_by_one_adds_nothing(string enabled, string version, string multiplier)
    {
        await using var h = await ServerHarness.Start(gameExperiments: Reprice(enabled, version, multiplier));
        var player = await h.NewPlayer();
        var before = (await h.Server.Players.GetPlayer(player.UserId))!.Coins;
        var reply = Data(await h.GetJson($"5/reprice?access_token={player.Token}&userID={player.UserId}"));
        Assert.False(reply.GetProperty("didActuallyUpdateCoins").GetBoolean());
        Assert.Equal(0, reply.GetProperty("repriceData").GetProperty("coinsToBeAdded").GetInt64());
        // Adding nothing is still a normal answer with status 200, even for the multiplier that
        // does not parse.
        Assert.Equal(200, reply.GetProperty("statusCode").GetInt32());
        Assert.Equal(before, (await h.Server.Players.GetPlayer(player.UserId))!.Coins);
    }

    [Fact]
    public async Task Calls_sent_together_bump_the_wallet_once()
    {
        await using var h = await ServerHarness.Start(gameExperiments: Reprice("true", "7", "2"));
        var player = await h.NewPlayer();
        var before = (await h.Server.Players.GetPlayer(player.UserId))!.Coins;
        // The six requests are started before any is awaited, so they can overlap on the server.
        // Just one reply may report the update; a check and a credit made in separate steps could
        // let two through.
        var replies = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => h.GetJson($"5/reprice?access_token={player.Token}&userID={player.UserId}")));
        Assert.Single(replies, r => Data(r).GetProperty("didActuallyUpdateCoins").GetBoolean());
        Assert.Equal(before * 2, (await h.Server.Players.GetPlayer(player.UserId))!.Coins);
    }
}
