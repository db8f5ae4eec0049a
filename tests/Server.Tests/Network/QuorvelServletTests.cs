/*
 * Drives the loyalty network's endpoints over HTTP and checks each reply against the coins stored
 * for the player. Each test takes its own view of the class's shared server and a new player, then
 * walks through connect, validate and status, reading the connection through State and the balance
 * through Coins. Validation only queues an event; the coins move when that event is acknowledged,
 * so ConnectAndAcknowledge keeps to that order and returns the amount the event named. The last
 * test mixes such rounds with ClaimFlagged, because both ways of earning the coins draw on one
 * payment per player.
 */
using System.Net;
using System.Text.Json;
using Varnog.Server.Network;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Network;

/// <summary>
/// The loyalty network's servlets from the player's stored record: a connect waits for its address's validation, the
/// loopback validation connects and queues one "qv_connected" event whose acknowledgement credits the network's coins
/// once; cancel, disconnect and deletion are reflected by the status; a bad address is refused.
/// </summary>
public class QuorvelServletTests(SharedServer server) : IClassFixture<SharedServer>
{
    /// <summary>
    /// The token is escaped because it travels in a query string, where a plus sign or an ampersand
    /// would change its value; the user ID goes in as it is.
    /// </summary>
    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    /// <summary>
    /// Reads the stored record instead of asking a servlet, so a reply cannot hide a wrong balance.
    /// Only free coins are counted, and the player must exist.
    /// </summary>
    static long Coins(ServerHarness h, string userId) => h.Server.Services.Players.Read(tx => tx.GetPlayer(userId)!.FreeCoins).Result;

    /// <summary>
    /// A reply keeps its own fields under "data", while "serverEvents" stands beside it at the top
    /// level; the tests therefore read events from the reply itself.
    /// </summary>
    static JsonElement Data(JsonElement reply) => reply.GetProperty("data");

    /// <summary>
    /// GetProperty throws on a missing member, so comparing the tuple also proves that the reply
    /// carries all three. With no connection the expected value is (false, false, "").
    /// </summary>
    static (bool Connected, bool Pending, string Email) State(JsonElement reply) =>
        (Data(reply).GetProperty("isQrxConnected").GetBoolean(), Data(reply).GetProperty("isPendingValidation").GetBoolean(), Data(reply).GetProperty("email").GetString()!);

    [Fact]
    public async Task A_validated_connect_queues_one_event_whose_acknowledgement_credits_the_network_coins_once()
    {
        await using var h = server.View();
        // The coins paid are the network's incentive the game reads from the rewards and shows.
        Assert.Equal(QuorvelServlets.JoinCoins, Varnog.Server.Servlets.IncentiveServlets.FlaggedIncentiveCoins(h.Server.Services.Content, "QUORVEL"));
        var player = await h.NewPlayer();
        Assert.Equal((false, false, ""), State(await h.GetJson($"5/quorvel/status?{Auth(player)}")));

        // The address is sent escaped and must come back decoded. The connect reply and the status
        // read after it have to agree that it is pending and not yet connected.
        Assert.Equal((false, true, "fan@example.com"), State(await h.GetJson($"5/quorvel/connect?email=fan%40example.com&{Auth(player)}")));
        Assert.Equal((false, true, "fan@example.com"), State(await h.GetJson($"5/quorvel/status?{Auth(player)}")));
        Assert.Equal(HttpStatusCode.OK, (await h.Client.GetAsync($"5/quorvel/resendemail?{Auth(player)}")).StatusCode);
        // Another address than the pending one validates nothing.
        Assert.Equal(HttpStatusCode.Conflict, (await h.Client.GetAsync($"5/quorvel/validate?userID={player.UserId}&email=other%40example.com")).StatusCode);

        // Taken before the validation, so that the later comparison with the same number shows
        // that validating and queuing the event credit nothing by themselves.
        long before = Coins(h, player.UserId);
        Assert.Equal((true, false, "fan@example.com"), State(await h.GetJson($"5/quorvel/validate?userID={player.UserId}&email=fan%40example.com")));
        var status = await h.GetJson($"5/quorvel/status?{Auth(player)}");
        Assert.Equal((true, false, "fan@example.com"), State(status));
        // The predicate lets events of other types wait in the queue but demands exactly one of
        // this type.
        var e = Assert.Single(status.GetProperty("serverEvents").EnumerateArray(), x => x.GetProperty("type").GetString() == QuorvelServlets.ConnectedEvent);
        Assert.Equal((QuorvelServlets.JoinCoins, true), (e.GetProperty("data").GetProperty("acknowledgementCoins").GetInt64(), e.GetProperty("data").GetProperty("isQrxConnected").GetBoolean()));
        Assert.Equal(before, Coins(h, player.UserId));

        var id = e.GetProperty("id").GetString();
        // The same event is acknowledged twice, as a client repeating a call would do; the balance
        // may rise by JoinCoins once, not twice.
        for (int i = 0; i < 2; i++) await h.GetJson($"5/serverevent/ack?eventID={id}&{Auth(player)}");
        Assert.Equal(before + QuorvelServlets.JoinCoins, Coins(h, player.UserId));

        // Connected again after a disconnect, the network gives no second coins.
        Assert.Equal((false, false, ""), State(await h.GetJson($"5/quorvel/disconnect?{Auth(player)}")));
        await h.GetJson($"5/quorvel/connect?email=fan%40example.com&{Auth(player)}");
        await h.GetJson($"5/quorvel/validate?userID={player.UserId}&email=fan%40example.com");
        var again = await h.GetJson($"5/quorvel/status?{Auth(player)}");
        // The first event must have left the queue when it was acknowledged, or two of this type
        // would be found here.
        var second = Assert.Single(again.GetProperty("serverEvents").EnumerateArray(), x => x.GetProperty("type").GetString() == QuorvelServlets.ConnectedEvent);
        Assert.Equal(0, second.GetProperty("data").GetProperty("acknowledgementCoins").GetInt64());
        // The second event is acknowledged too, since an amount of 0 in the event does not alone
        // prove that its acknowledgement credits nothing.
        await h.GetJson($"5/serverevent/ack?eventID={second.GetProperty("id").GetString()}&{Auth(player)}");
        Assert.Equal(before + QuorvelServlets.JoinCoins, Coins(h, player.UserId));
    }

    [Fact]
    public async Task The_vip_points_answer_is_the_players_stored_points_and_needs_the_players_login()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        // The points are written straight into the record, past the servlets. The returned 0 only
        // gives the transaction delegate a result.
        await h.Server.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = 2_500_000 }); return 0; });

        Assert.Equal(2_500_000, Data(await h.GetJson($"5/quorvel/getvippoints?{Auth(player)}")).GetProperty("vipPoints").GetInt64());
        // A second, smaller value shows that the answer follows the record: one that kept the
        // first or the highest figure would still say 2,500,000.
        await h.Server.Players.Transact(tx => { tx.UpdatePlayer(tx.GetPlayer(player.UserId)! with { VipPoints = 40 }); return 0; });
        Assert.Equal(40, Data(await h.GetJson($"5/quorvel/getvippoints?{Auth(player)}")).GetProperty("vipPoints").GetInt64());
        Assert.Equal(HttpStatusCode.Forbidden, (await h.Client.GetAsync($"5/quorvel/getvippoints?access_token=wrong&userID={player.UserId}")).StatusCode);
    }

    /// <summary>
    /// The rows are an empty address, one without an at sign, one with two and one with a space.
    /// They are already escaped, so the test puts them into the query unchanged.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("nobody")]
    [InlineData("two%40at%40example.com")]
    [InlineData("spaced%20out%40example.com")]
    public async Task A_bad_address_is_refused_and_nothing_is_pending(string email)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        Assert.Equal(HttpStatusCode.BadRequest, (await h.Client.GetAsync($"5/quorvel/connect?email={email}&{Auth(player)}")).StatusCode);
        Assert.Equal((false, false, ""), State(await h.GetJson($"5/quorvel/status?{Auth(player)}")));
    }

    [Fact]
    public async Task A_cancelled_or_deleted_connection_leaves_nothing_pending()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        await h.GetJson($"5/quorvel/connect?email=fan%40example.com&{Auth(player)}");
        Assert.Equal((false, false, ""), State(await h.GetJson($"5/quorvel/cancelconnect?{Auth(player)}")));
        // With the pending address gone there is nothing to resend or validate, and both calls
        // answer Conflict, even for the address that was pending before.
        Assert.Equal(HttpStatusCode.Conflict, (await h.Client.GetAsync($"5/quorvel/resendemail?{Auth(player)}")).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await h.Client.GetAsync($"5/quorvel/validate?userID={player.UserId}&email=fan%40example.com")).StatusCode);

        // A new connect gives the deletion something to remove; after the cancel the status would
        // be empty anyway.
        await h.GetJson($"5/quorvel/connect?email=fan%40example.com&{Auth(player)}");
        Assert.Equal((false, false, ""), State(await h.GetJson($"5/quorvel/deleteuser?{Auth(player)}")));
    }

    /// <summary>One round of a player connecting an address: connect, validate, acknowledge the event; the coins it named.</summary>
    static async Task<long> ConnectAndAcknowledge(ServerHarness h, (string UserId, string Token) player, string email)
    {
        await h.GetJson($"5/quorvel/connect?email={Uri.EscapeDataString(email)}&{Auth(player)}");
        await h.GetJson($"5/quorvel/validate?userID={player.UserId}&email={Uri.EscapeDataString(email)}");
        // Single throws unless exactly one such event waits, so a round has to acknowledge its
        // event before the next one begins.
        var pending = (await h.GetJson($"5/quorvel/status?{Auth(player)}")).GetProperty("serverEvents").EnumerateArray()
            .Single(x => x.GetProperty("type").GetString() == QuorvelServlets.ConnectedEvent);
        await h.GetJson($"5/serverevent/ack?eventID={pending.GetProperty("id").GetString()}&{Auth(player)}");
        // This is the amount the event promised, not the change in balance; callers compare the
        // stored coins separately.
        return pending.GetProperty("data").GetProperty("acknowledgementCoins").GetInt64();
    }

    /// <summary>
    /// The outcome is read from "statusCode" inside the data: 200 with the coins when the claim
    /// pays, 409 with 0 when they were already paid.
    /// </summary>
    static async Task<(int Status, long Coins)> ClaimFlagged(ServerHarness h, (string UserId, string Token) player)
    {
        var data = Data(await h.GetJson($"5/incentives/flagged/claim?incentiveId=QUORVEL&{Auth(player)}"));
        return (data.GetProperty("statusCode").GetInt32(), data.GetProperty("coins").GetInt64());
    }

    [Fact]
    public async Task The_network_coins_are_paid_once_per_player_through_deleted_users_new_addresses_and_the_flagged_claim()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        long before = Coins(h, player.UserId);
        var paid = new List<long> { await ConnectAndAcknowledge(h, player, "one@example.com") };
        for (int round = 0; round < 2; round++)
        {
            Assert.Equal((false, false, ""), State(await h.GetJson($"5/quorvel/deleteuser?{Auth(player)}")));
            // Each round uses a new address (again0, then again1) after the network user is
            // deleted, so the payment can only be remembered by player.
            paid.Add(await ConnectAndAcknowledge(h, player, $"again{round}@example.com"));
        }
        Assert.Equal([QuorvelServlets.JoinCoins, 0, 0], paid);
        // The connection has used up the payment, so the flagged claim finds it taken and the
        // balance stays one JoinCoins above the start.
        Assert.Equal((409, 0L), await ClaimFlagged(h, player));
        Assert.Equal(before + QuorvelServlets.JoinCoins, Coins(h, player.UserId));

        // The other way round: coins claimed as a flagged incentive are the ones a later connection would have paid.
        var other = await h.NewPlayer("device-2");
        long otherBefore = Coins(h, other.UserId);
        Assert.Equal((200, QuorvelServlets.JoinCoins), await ClaimFlagged(h, other));
        Assert.Equal(0, await ConnectAndAcknowledge(h, other, "two@example.com"));
        Assert.Equal(otherBefore + QuorvelServlets.JoinCoins, Coins(h, other.UserId));
    }
}
