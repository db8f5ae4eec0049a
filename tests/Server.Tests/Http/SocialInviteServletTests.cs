/*
 * Exercises inviting graph friends over HTTP, from the send to the coins paid to the inviter.
 * Order matters in the main test: the graph users are seeded first, the inviter links an account,
 * the invitation goes out, and only then does the invited friend get an account and link it. That
 * link leaves an event for the inviter, which travels with a later user reply and is paid when
 * acknowledged. Balances are read from the player store, so each step can be checked for coins
 * that come too early or twice.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// Invitations travel through the simulated social graph: a send keeps one invitation per (request id, recipient)
/// for friends who play no account yet; the invited friend's first link gives the inviter one "FACEBOOK-INVITE"
/// event, whose coins (the invite campaign's) are credited once, when the inviter acknowledges it.
/// </summary>
public class SocialInviteServletTests
{
    const long InviteReward = 250000; // campaigns.json: facebook-invite.inviteReward

    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    static async Task<long> Coins(ServerHarness h, (string UserId, string Token) p) => (await h.Server.Players.Read(tx => tx.GetPlayer(p.UserId)))!.Coins;

    static async Task Seed(ServerHarness h, string id, string token, params string[] friends)
    {
        using var reply = await h.Client.PostAsJsonAsync("_operator/graph/users", new { id, name = id + " Smith", token, friends });
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
    }

    /// <summary>
    /// Returns the "data" member of the connect answer. It asks for the connect incentive, so an
    /// inviter's balance is only a usable baseline once the inviter has connected.
    /// </summary>
    static Task<JsonElement> Connect(ServerHarness h, (string UserId, string Token) p, string token) =>
        h.GetJson($"5/social/connect/facebook?{Auth(p)}&fbToken={token}&deviceId=d&incentivized=true&qv=1").ContinueWith(t => t.Result.GetProperty("data"));

    /// <summary>
    /// Escaped once, because the result is placed straight into a query string.
    /// </summary>
    static string InviteData(params object[] invites) => WebUtility.UrlEncode(JsonSerializer.Serialize(new { invites }));

    /// <summary>
    /// The network type is written as a number here, whereas the gift requests write it as a name.
    /// </summary>
    static object Invite(string request, string to, string from) =>
        new { networkType = 1, networkRequestId = request, networkRecipientId = to, networkSenderId = from };

    /// <summary>
    /// A reply without any server events lacks the member altogether; that counts as no
    /// invitations, the same as a list holding only other types.
    /// </summary>
    static List<JsonElement> InviteEvents(JsonElement reply) =>
        reply.TryGetProperty("serverEvents", out var events)
            ? events.EnumerateArray().Where(e => e.GetProperty("type").GetString() == "FACEBOOK-INVITE").ToList()
            : [];

    [Fact]
    public async Task An_invited_friends_first_link_rewards_the_inviter_once_at_the_acknowledgement()
    {
        await using var h = await ServerHarness.Start(developer: true);
        // fb-n is the friend to be won, fb-p a friend who gets an account before the send, and
        // fb-x no friend at all.
        await Seed(h, "fb-a", "tok-a");
        await Seed(h, "fb-n", "tok-n", "fb-a");
        await Seed(h, "fb-p", "tok-p", "fb-a");
        await Seed(h, "fb-x", "tok-x");
        var a = await h.NewPlayer("device-a");
        var p = await h.NewPlayer("device-p");
        await Connect(h, a, "tok-a");
        await Connect(h, p, "tok-p");

        // Four invitations of which only the first can be kept. All share one request id, so it is
        // the pair of request and recipient that tells them apart.
        var sent = (await h.GetJson($"5/social/invite/send?{Auth(a)}&data={InviteData(
            Invite("inv1", "fb-n", "fb-a"),
            Invite("inv1", "fb-n", "fb-a"), // the same request and recipient again
            Invite("inv1", "fb-p", "fb-a"), // plays already
            Invite("inv1", "fb-x", "fb-a"))}")).GetProperty("data"); // no friend
        Assert.Equal(200, sent.GetProperty("statusCode").GetInt32());
        // The errored ones come back in the order sent; fb-n stands for the repeat, since the
        // first invitation to fb-n leads to the event below.
        Assert.Equal(["fb-n", "fb-p", "fb-x"], sent.GetProperty("erroredInvites").EnumerateArray().Select(i => i.GetProperty("networkRecipientId").GetString()));

        var n = await h.NewPlayer("device-n");
        await Connect(h, n, "tok-n");
        // Includes A's own connect incentive, so from here on only the invitation's reward should
        // change the balance.
        long before = await Coins(h, a);
        var reply = await h.GetJson($"5/user?{Auth(a)}");
        var invite = Assert.Single(InviteEvents(reply));
        var data = invite.GetProperty("data");
        // The invitation is carried as a string that itself holds JSON, so it has to be parsed a
        // second time.
        var carried = JsonDocument.Parse(data.GetProperty("socialInvite").GetString()!).RootElement;
        Assert.Equal(("inv1", "fb-n", InviteReward), (carried.GetProperty("networkRequestId").GetString(), carried.GetProperty("networkRecipientId").GetString(), carried.GetProperty("inviteReward").GetInt64()));
        // Delivering the event pays nothing; the coins wait for the acknowledgement.
        Assert.Equal(before, await Coins(h, a));

        var id = invite.GetProperty("id").GetString()!;
        await h.GetJson($"5/serverevent/ack?{Auth(a)}&eventID={id}");
        // The same event is acknowledged twice, as a game that repeats a request would do. The
        // balance must rise by 250000, not 500000.
        await h.GetJson($"5/serverevent/ack?{Auth(a)}&eventID={id}");
        Assert.Equal(before + InviteReward, await Coins(h, a));

        // Linking again (after a disconnect) consumes nothing more.
        await h.GetJson($"5/social/disconnect/facebook?{Auth(n)}");
        await Connect(h, n, "tok-n");
        // The invitation was used up by the first link, so N's second link brings A no new event.
        Assert.Empty(InviteEvents(await h.GetJson($"5/user?{Auth(a)}")));
    }

    /// <summary>
    /// The second value is JSON, but its invites member is a number where a list is needed. It is
    /// already escaped, as it goes into the address unchanged.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("%7B%22invites%22%3A3%7D")]
    public async Task Invite_data_that_does_not_read_is_refused(string data)
    {
        await using var h = await ServerHarness.Start(developer: true);
        await Seed(h, "fb-a", "tok-a");
        var a = await h.NewPlayer("device-a");
        await Connect(h, a, "tok-a");
        using var response = await h.Client.GetAsync($"5/social/invite/send?{Auth(a)}&data={data}");
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}
