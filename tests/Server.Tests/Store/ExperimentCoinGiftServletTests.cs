/*
 * Runs the same checks over two coin gift paths, which differ only in the names they use. Gifts
 * and OffGifts supply those names as theory rows, Grant builds the matching experiment settings,
 * and Reward and GrantEvents read the reply by the row's member and event type. Coins reads the
 * balance from the player store, apart from what the reply says. A further gift with the same
 * behaviour needs a row in Gifts and one in the loop of OffGifts.
 */
using System.Text.Json;
using Varnog.Server.Store;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Store;

/// <summary>
/// The experiments' one-off coin gifts ("coingrant/reward" and "reprice/coinboost"): one gift per experiment version at
/// the experiment's amount, credited with the grant, answered again while its event waits (never credited twice), 0
/// once it was acknowledged; the acknowledgement only clears the event.
/// </summary>
public class ExperimentCoinGiftServletTests
{
    /// <summary>Each gift: its path, experiment, amount variable, reply member and event type.</summary>
    public static TheoryData<string, string, string, string, string> Gifts => new()
    {
        { "coingrant/reward", CoinGrantServlet.Experiment, "coinValue", "coinReward", CoinGrantServlet.RewardEvent },
        { "reprice/coinboost", RepriceCoinBoostServlet.Experiment, "min_coin_boost", "repriceReward", RepriceCoinBoostServlet.RewardEvent },
    };

    /// <summary>
    /// Pairs three settings that must give nothing with both gifts, which makes six rows. The first
    /// five columns keep the order of Gifts, and the last three are enabled, version and coins;
    /// xUnit passes them by position, so they must match the test's parameters.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, string, string> OffGifts()
    {
        var data = new TheoryData<string, string, string, string, string, string, string, string>();
        // Only one thing is wrong in each pair: switched off with a good amount, or switched on
        // with an amount that is zero or not a number.
        foreach (var (enabled, coins) in new[] { ("false", "250000"), ("true", "0"), ("true", "lots") })
        {
            data.Add("coingrant/reward", CoinGrantServlet.Experiment, "coinValue", "coinReward", CoinGrantServlet.RewardEvent, enabled, "1", coins);
            data.Add("reprice/coinboost", RepriceCoinBoostServlet.Experiment, "min_coin_boost", "repriceReward", RepriceCoinBoostServlet.RewardEvent, enabled, "1", coins);
        }
        return data;
    }

    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    static long Coins(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetPlayer(userId)!.FreeCoins).Result;

    /// <summary>
    /// The amount's key is a parameter because each experiment names it differently, "coinValue"
    /// for one and "min_coin_boost" for the other.
    /// </summary>
    static Dictionary<string, IReadOnlyDictionary<string, string>> Grant(string experiment, string amount, string enabled, string version, string coins) => new()
    {
        [experiment] = new Dictionary<string, string> { ["enabled"] = enabled, ["version"] = version, [amount] = coins },
    };

    /// <summary>
    /// Throws when the member is missing, so a reply that leaves the reward out fails the test and
    /// is not taken for 0.
    /// </summary>
    static long Reward(JsonElement reply, string member) => reply.GetProperty("data").GetProperty(member).GetInt64();

    /// <summary>
    /// Filters by the row's event type and treats a reply without "serverEvents" as empty, so
    /// callers can count ids without checking for the member.
    /// </summary>
    static string[] GrantEvents(JsonElement reply, string type) =>
        reply.TryGetProperty("serverEvents", out var list)
            ? list.EnumerateArray().Where(e => e.GetProperty("type").GetString() == type).Select(e => e.GetProperty("id").GetString()!).ToArray()
            : [];

    [Theory]
    [MemberData(nameof(Gifts))]
    public async Task A_version_is_paid_with_its_grant_once_whether_its_acknowledgement_is_lost_or_repeated(string path, string experiment, string amount, string member, string type)
    {
        await using var h = await ServerHarness.Start(gameExperiments: Grant(experiment, amount, "true", "3", "250000"));
        var player = await h.NewPlayer();
        long before = Coins(h, player.UserId);

        var first = await h.GetJson($"5/{path}?{Auth(player)}");
        Assert.Equal(250000, Reward(first, member));
        // Single requires exactly one waiting event. Its id is kept to compare with the next reply
        // and to name the event in the acknowledgement.
        var id = Assert.Single(GrantEvents(first, type));
        // The grant is paid as it is made: an acknowledgement that never arrives loses nothing.
        Assert.Equal(before + 250000, Coins(h, player.UserId));

        // Asked again while its event waits (the first acknowledgement lost): the same gift, not paid again.
        var again = await h.GetJson($"5/{path}?{Auth(player)}");
        Assert.Equal(250000, Reward(again, member));
        Assert.Equal([id], GrantEvents(again, type));
        Assert.Equal(before + 250000, Coins(h, player.UserId));

        // The acknowledgement, sent again and repeated, only clears the event.
        for (int i = 0; i < 2; i++) await h.GetJson($"5/serverevent/ack?eventID={id}&{Auth(player)}");
        Assert.Equal(before + 250000, Coins(h, player.UserId));

        // Asked once more after the event was cleared: the version stays used up, so the answer is
        // 0 with no new event, although the experiment is still on.
        var after = await h.GetJson($"5/{path}?{Auth(player)}");
        Assert.Equal(0, Reward(after, member));
        Assert.Empty(GrantEvents(after, type));
        Assert.Equal(before + 250000, Coins(h, player.UserId));
    }

    [Theory]
    [MemberData(nameof(OffGifts))]
    public async Task A_grant_that_is_off_or_worth_nothing_answers_0_without_an_event(string path, string experiment, string amount, string member, string type,
        string enabled, string version, string coins)
    {
        await using var h = await ServerHarness.Start(gameExperiments: Grant(experiment, amount, enabled, version, coins));
        var player = await h.NewPlayer();
        long before = Coins(h, player.UserId);
        var reply = await h.GetJson($"5/{path}?{Auth(player)}");
        // The status is compared with the amount because a gift that is off is a normal answer of
        // 200, not an error.
        Assert.Equal((0L, 200), (Reward(reply, member), reply.GetProperty("data").GetProperty("statusCode").GetInt32()));
        Assert.Empty(GrantEvents(reply, type));
        Assert.Equal(before, Coins(h, player.UserId));
    }

    [Theory]
    [MemberData(nameof(Gifts))]
    public async Task Requests_sent_together_make_one_grant_and_one_event(string path, string experiment, string amount, string member, string type)
    {
        await using var h = await ServerHarness.Start(gameExperiments: Grant(experiment, amount, "true", "9", "1000"));
        var player = await h.NewPlayer();
        long before = Coins(h, player.UserId);
        // The six calls are started together and awaited as one, to give them the chance to race
        // for the same version.
        var replies = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => h.GetJson($"5/{path}?{Auth(player)}")));
        Assert.All(replies, r => Assert.Equal(1000, Reward(r, member)));
        // Several replies can carry the same event, so the ids are reduced to distinct ones; two
        // different ids would mean two grants.
        Assert.Single(replies.SelectMany(r => GrantEvents(r, type)).Distinct());
        Assert.Equal(before + 1000, Coins(h, player.UserId));
    }
}
