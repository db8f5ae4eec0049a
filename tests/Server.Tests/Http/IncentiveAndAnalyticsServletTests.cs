/*
 * Sends incentive claims and analytics events over HTTP and checks both the reply and what the
 * server stored. The claim tests work on a view of SharedServer and compare the player's balance
 * before and after, read directly from the player store. The analytics test uses a view of
 * SharedDeveloperServer and reads the events back through the _operator endpoint. Tests register
 * their own players, so no check depends on another test's claims.
 */
using System.Net;
using System.Text.Json;

namespace Varnog.Server.Tests.Http;

/// <summary>The incentive claims credit once per player and incentive; the analytics servlet keeps each player's events.</summary>
public class IncentiveAndAnalyticsServletTests(SharedServer server, SharedDeveloperServer developerServer) : IClassFixture<SharedServer>, IClassFixture<SharedDeveloperServer>
{
    /// <summary>
    /// The token is escaped because a character such as + or &amp; would otherwise change its value
    /// or end it inside the query string.
    /// </summary>
    static string Auth((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}";

    /// <summary>
    /// Reads the stored balance in a read transaction instead of trusting a reply, so a claim that
    /// reports coins without crediting them fails the test.
    /// </summary>
    static async Task<long> Coins(ServerHarness h, (string UserId, string Token) player) =>
        (await h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)))!.Coins;

    [Theory]
    // servlet, query, coins of the first claim (from the content: gamedata's incentives, the experiment's reward_amount)
    [InlineData("incentives/flagged/claim", "incentiveId=RATEUSINGAME", "coins", 50000)]
    [InlineData("incentives/flagged/claim", "incentiveId=rateusinappstore", "coins", 75000)]
    [InlineData("incentives/quenda/claim", "quendaExperimentID=qrx_purchase_followup&quendaExperiementRewardID=reward_amount", "rewardAmount", 25000)]
    public async Task An_incentive_is_credited_once_and_a_repeat_answers_another_status_without_coins(string servlet, string query, string field, long reward)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        // The balance is measured rather than assumed, so the checks hold whatever a new player
        // begins with.
        var start = await Coins(h, player);

        var first = (await h.GetJson($"5/{servlet}?{Auth(player)}&{query}")).GetProperty("data");
        // Sent only after the first reply has arrived, so this covers a plain repeat; overlapping
        // claims have their own test below.
        var second = (await h.GetJson($"5/{servlet}?{Auth(player)}&{query}")).GetProperty("data");

        Assert.Equal((200, reward), (first.GetProperty("statusCode").GetInt32(), first.GetProperty(field).GetInt64()));
        // The refusal is inside the JSON body, and the reward field must still be there with 0,
        // since GetProperty throws on a missing member.
        Assert.Equal((409, 0L), (second.GetProperty("statusCode").GetInt32(), second.GetProperty(field).GetInt64()));
        // For RATEUSINGAME this is start + 50000; a second credit would make it start + 100000.
        Assert.Equal(start + reward, await Coins(h, player));

        // Another player claims the same incentive for themselves.
        var other = await h.NewPlayer("device-2");
        var theirs = (await h.GetJson($"5/{servlet}?{Auth(other)}&{query}")).GetProperty("data");
        Assert.Equal(200, theirs.GetProperty("statusCode").GetInt32());
    }

    [Theory]
    [InlineData("incentives/flagged/claim", "incentiveId=NO_SUCH_INCENTIVE")]
    [InlineData("incentives/quenda/claim", "quendaExperimentID=qrx_unknown_experiment")]
    [InlineData("incentives/quenda/claim", "quendaExperimentID=daily_challenges")] // an experiment without a reward
    public async Task An_unknown_incentive_answers_a_status_without_coins(string servlet, string query)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        var start = await Coins(h, player);

        // The raw response is kept because two statuses are compared: HTTP answers 200 while the
        // body's statusCode is 404.
        using var response = await h.Client.GetAsync($"5/{servlet}?{Auth(player)}&{query}");
        var data = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("data");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(404, data.GetProperty("statusCode").GetInt32());
        Assert.Equal(start, await Coins(h, player));
    }

    [Fact]
    public async Task Claims_of_one_incentive_at_the_same_time_credit_it_once()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        var start = await Coins(h, player);

        // WhenAll enumerates the lazy Select, which starts all six requests before any reply is
        // awaited.
        var replies = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => h.GetJson($"5/incentives/flagged/claim?{Auth(player)}&incentiveId=RATEUSINGAME")));

        // Fails on no success as well as on two; the statuses of the other five replies are left
        // open.
        Assert.Single(replies, r => r.GetProperty("data").GetProperty("statusCode").GetInt32() == 200);
        Assert.Equal(start + 50000, await Coins(h, player));
    }

    [Fact]
    public async Task The_analytics_servlet_keeps_each_players_event_with_its_own_parameters_and_refuses_one_without_an_event()
    {
        await using var h = developerServer.View();
        var player = await h.NewPlayer();
        var other = await h.NewPlayer("device-2");

        // Carries a parameter but no event name. It comes from the same player as the offer, so a
        // row stored for it would break the Assert.Single on that player's events.
        using var refused = await h.Client.GetAsync($"5/analytics?{Auth(player)}&packageID=x");
        using var offer = await h.Client.GetAsync($"5/analytics?{Auth(player)}&event=OFFER&packageID=store.coins.2.cs&accept=True&condition=purchase.success.followup&popupID=qrx_a&platform=ANDROID");
        using var capture = await h.Client.GetAsync($"5/analytics?{Auth(other)}&event=data_capture&email=a%40b.example");

        Assert.Equal((HttpStatusCode.BadRequest, HttpStatusCode.OK, HttpStatusCode.OK), (refused.StatusCode, offer.StatusCode, capture.StatusCode));
        // Read back as the developer reads it: the operator API's view of the stored rows.
        static IEnumerable<(string Event, string Parameters)> Events(System.Text.Json.JsonElement reply) =>
            reply.GetProperty("events").EnumerateArray().Select(e => (e.GetProperty("event").GetString()!,
                string.Join(",", e.GetProperty("parameters").EnumerateArray().Select(p => p[0].GetString() + "=" + p[1].GetString()))));
        var single = Assert.Single(Events(await h.GetJson($"_operator/analytics/events?userId={player.UserId}")));
        // The exact string fixes the order of the parameters as sent and shows that access_token,
        // userID, event and platform are not among them.
        Assert.Equal(("OFFER", "packageID=store.coins.2.cs,accept=True,condition=purchase.success.followup,popupID=qrx_a"), single);
        var theirs = Assert.Single(Events(await h.GetJson($"_operator/analytics/events?userId={other.UserId}")));
        // The %40 of the request is stored decoded, as @.
        Assert.Equal(("data_capture", "email=a@b.example"), theirs);
        using var unknown = await h.Client.GetAsync("_operator/analytics/events?userId=nobody");
        using var unnamed = await h.Client.GetAsync("_operator/analytics/events");
        // A user id that matches no player answers 404, while leaving the parameter out answers
        // 400.
        Assert.Equal((HttpStatusCode.NotFound, HttpStatusCode.BadRequest), (unknown.StatusCode, unnamed.StatusCode));
    }
}
