/*
 * Calls the "coingrant/reward" path over HTTP on servers whose experiment settings each test
 * builds with Grant. Reward and GrantEvents take the answered amount and the waiting event ids out
 * of a reply, while Coins reads the balance straight from the player store, so the answer and the
 * stored balance are checked apart. The event id from a reward reply is what "serverevent/ack"
 * needs, so the reward request has to come first.
 */
using System.Text.Json;
using Varnog.Server.Store;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Store;

/// <summary>
/// "coingrant/reward": one grant per experiment version at the experiment's coin value, answered again while its event
/// waits, 0 once it was acknowledged; the acknowledgement credits the coins once.
/// </summary>
public class CoinGrantServletTests
{
    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    /// <summary>
    /// Reads FreeCoins alone, so a credit to another kind of coins would not show in these
    /// balances.
    /// </summary>
    static long Coins(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetPlayer(userId)!.FreeCoins).Result;

    /// <summary>
    /// Every value is text, as experiment variables are, which lets a test pass an amount such as
    /// "lots" that is no number.
    /// </summary>
    static Dictionary<string, IReadOnlyDictionary<string, string>> Grant(string enabled, string version, string coins) => new()
    {
        [CoinGrantServlet.Experiment] = new Dictionary<string, string> { ["enabled"] = enabled, ["version"] = version, ["coinValue"] = coins },
    };

    static long Reward(JsonElement reply) => reply.GetProperty("data").GetProperty("coinReward").GetInt64();

    /// <summary>
    /// A reply without "serverEvents" counts as having no events and gives an empty array. Events
    /// of other types are dropped, so an unrelated one cannot upset the counts.
    /// </summary>
    static string[] GrantEvents(JsonElement reply) =>
        reply.TryGetProperty("serverEvents", out var list)
            ? list.EnumerateArray().Where(e => e.GetProperty("type").GetString() == CoinGrantServlet.RewardEvent).Select(e => e.GetProperty("id").GetString()!).ToArray()
            : [];

    [Fact]
    public async Task A_version_is_granted_once_answered_again_until_acknowledged_and_credited_by_the_acknowledgement_only()
    {
        await using var h = await ServerHarness.Start(gameExperiments: Grant("true", "3", "250000"));
        var player = await h.NewPlayer();
        long before = Coins(h, player.UserId);

        var first = await h.GetJson($"5/coingrant/reward?{Auth(player)}");
        Assert.Equal(250000, Reward(first));
        var id = Assert.Single(GrantEvents(first));
        // Asked before any acknowledgement, so the reply must repeat both the amount and the same
        // event id; a new id would mean a second grant.
        var again = await h.GetJson($"5/coingrant/reward?{Auth(player)}");
        Assert.Equal(250000, Reward(again));
        Assert.Equal([id], GrantEvents(again));
        // Nothing is credited before the game shows the grant.
        Assert.Equal(before, Coins(h, player.UserId));

        for (int i = 0; i < 2; i++) await h.GetJson($"5/serverevent/ack?eventID={id}&{Auth(player)}");
        Assert.Equal(before + 250000, Coins(h, player.UserId));

        var after = await h.GetJson($"5/coingrant/reward?{Auth(player)}");
        Assert.Equal(0, Reward(after));
        Assert.Empty(GrantEvents(after));
        Assert.Equal(before + 250000, Coins(h, player.UserId));
    }

    /// <summary>
    /// The rows fail for separate reasons: the experiment is switched off, the amount is zero, or
    /// the amount cannot be read as a number. Each must still answer status 200 with a reward of 0.
    /// </summary>
    [Theory]
    [InlineData("false", "1", "250000")]
    [InlineData("true", "1", "0")]
    [InlineData("true", "1", "lots")]
    public async Task A_grant_that_is_off_or_worth_nothing_answers_0_without_an_event(string enabled, string version, string coins)
    {
        await using var h = await ServerHarness.Start(gameExperiments: Grant(enabled, version, coins));
        var player = await h.NewPlayer();
        long before = Coins(h, player.UserId);
        var reply = await h.GetJson($"5/coingrant/reward?{Auth(player)}");
        Assert.Equal((0L, 200), (Reward(reply), reply.GetProperty("data").GetProperty("statusCode").GetInt32()));
        Assert.Empty(GrantEvents(reply));
        Assert.Equal(before, Coins(h, player.UserId));
    }

    [Fact]
    public async Task Requests_sent_together_make_one_grant_and_one_event()
    {
        await using var h = await ServerHarness.Start(gameExperiments: Grant("true", "9", "1000"));
        var player = await h.NewPlayer();
        long before = Coins(h, player.UserId);
        // Six requests start without waiting for one another, so they can meet inside the server
        // before the grant has been stored.
        var replies = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => h.GetJson($"5/coingrant/reward?{Auth(player)}")));
        Assert.All(replies, r => Assert.Equal(1000, Reward(r)));
        // The replies may all carry the event, so ids are made distinct first. Single then fails
        // on two different ids, and also on none.
        var id = Assert.Single(replies.SelectMany(GrantEvents).Distinct());
        await h.GetJson($"5/serverevent/ack?eventID={id}&{Auth(player)}");
        Assert.Equal(before + 1000, Coins(h, player.UserId));
    }
}
