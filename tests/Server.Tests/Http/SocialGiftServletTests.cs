/*
 * Runs gift sending, listing and claiming, plus the social connects they rest on, over HTTP
 * against a developer-mode server that each test starts for itself. A test first seeds graph users
 * through the operator endpoint, then creates players and connects them, because a gift is
 * addressed by graph id and reaches an account only through that link. The small static helpers
 * build the requests and unwrap the "data" member of the answers. Balances and links are read
 * straight from the player store, so an answer that merely claims a credit does not pass. A
 * balance used for comparison has to be taken after the connects, since a first Facebook connect
 * credits coins itself.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// Gifts between players travel through the simulated social graph: the connect links a graph user to the player,
/// a send keeps one gift per (request id, recipient) for the sender's friends only, a claim credits the gift's coins
/// once, in the claim's transaction, under the gift rules of the global data.
/// </summary>
public class SocialGiftServletTests
{
    /// <summary>
    /// The expected amounts are written out here and not read from the content, so a change to
    /// these values in gamedata.json has to be repeated here or the balance checks fail.
    /// </summary>
    const long GiftCoins = 1000; // gamedata.json: rewards.gifts.COINS.coins
    const long FacebookIncentive = 100000; // gamedata.json: rewards.incentives_v2.FACEBOOK
    const long GiftBetMultiplierOfThirdTier = 3; // gamedata.json: rewards.gifts.FREE_SPINS.betMultiplierByVipTier[2]

    /// <summary>
    /// A clock that moves only when a test changes Seconds, which lets a gift expire without
    /// waiting. The constructor argument just sets the starting value.
    /// </summary>
    sealed class HandClock(long seconds) : TimeProvider
    {
        public long Seconds = seconds;
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(Seconds);
    }

    /// <summary>
    /// The token is escaped because it may hold characters with a meaning in a query string; the
    /// user id goes in as it is.
    /// </summary>
    static string Auth((string UserId, string Token) p) => $"access_token={Uri.EscapeDataString(p.Token)}&userID={p.UserId}";

    /// <summary>
    /// Reads the stored balance in a read transaction, not through an endpoint. A player id the
    /// store does not know ends in a null reference here, so pass only players made by the harness.
    /// </summary>
    static async Task<long> Coins(ServerHarness h, (string UserId, string Token) p) => (await h.Server.Players.Read(tx => tx.GetPlayer(p.UserId)))!.Coins;

    /// <summary>
    /// Adds one user to the simulated graph. The friends are graph ids, not player ids, and naming
    /// a friendship on one side is enough: fb-b is seeded with fb-a as a friend, and fb-a can still
    /// send to fb-b.
    /// </summary>
    static async Task Seed(ServerHarness h, string id, string token, params string[] friends)
    {
        using var reply = await h.Client.PostAsJsonAsync("_operator/graph/users", new { id, name = id + " Smith", token, friends });
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
    }

    /// <summary>
    /// Sends a form that is expected to succeed: any other status fails the test with the servlet's
    /// name, the status and the body. Tests that expect a refusal use the client directly. The
    /// returned element is cloned so that it does not depend on the parsed document.
    /// </summary>
    static async Task<JsonElement> Post(ServerHarness h, string servlet, (string UserId, string Token) p, params (string Key, string Value)[] form)
    {
        using var response = await h.Client.PostAsync($"5/{servlet}?{Auth(p)}", new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))));
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"{servlet}: {(int)response.StatusCode} {text}");
        return JsonDocument.Parse(text).RootElement.GetProperty("data").Clone();
    }

    /// <summary>
    /// The token is put into the address unescaped, so test tokens must be plain text, and extra
    /// has to bring its own leading "&amp;". A failed request surfaces through t.Result, wrapped in
    /// an AggregateException.
    /// </summary>
    static Task<JsonElement> Connect(ServerHarness h, (string UserId, string Token) p, string token, string extra = "") =>
        h.GetJson($"5/social/connect/facebook?{Auth(p)}&fbToken={token}&deviceId=d&incentivized=true&qv=1{extra}").ContinueWith(t => t.Result.GetProperty("data"));

    /// <summary>The gift data as the game writes it: escaped once more than the form escapes it.</summary>
    static string GiftData(params object[] gifts) => WebUtility.UrlEncode(JsonSerializer.Serialize(new { gifts }));

    /// <summary>
    /// The type and the network are written by name. Without a machine the member is still sent, as
    /// null, which is what the coin gifts do.
    /// </summary>
    static object Gift(string request, string to, string from, string type, string? machine = null) =>
        new { networkType = "FACEBOOK", networkRequestId = request, networkRecipientId = to, networkSenderId = from, giftType = type, machineId = machine };

    /// <summary>
    /// The common starting point: A and B are graph friends with linked accounts, while fb-c is in
    /// the graph with no friends and no account, to serve as the stranger. Both players have had
    /// their connect incentive when this returns.
    /// </summary>
    static async Task<((string UserId, string Token) A, (string UserId, string Token) B)> Friends(ServerHarness h)
    {
        await Seed(h, "fb-a", "tok-a");
        await Seed(h, "fb-b", "tok-b", "fb-a");
        await Seed(h, "fb-c", "tok-c");
        var a = await h.NewPlayer("device-a");
        var b = await h.NewPlayer("device-b");
        await Connect(h, a, "tok-a");
        await Connect(h, b, "tok-b");
        return (a, b);
    }

    /// <summary>
    /// Covers a gift's whole life: one valid gift sent among three bad ones, its listing for B, and
    /// four claims racing for it.
    /// </summary>
    [Fact]
    public async Task A_gift_to_a_friend_is_listed_for_them_and_claimed_once_while_strangers_and_repeats_come_back_errored()
    {
        // The graph is seeded through the operator endpoint, which is why these tests start the
        // server in developer mode.
        await using var h = await ServerHarness.Start(developer: true);
        var (a, b) = await Friends(h);
        // Taken after both connects, so the incentives are already in the balances and only the
        // gift can move them.
        var (aStart, bStart) = (await Coins(h, a), await Coins(h, b));

        var sent = await Post(h, "social/gift/send", a, ("data", GiftData(
            Gift("FB_INTERNAL_1", "fb-b", "fb-a", "COINS"),
            Gift("FB_INTERNAL_1", "fb-c", "fb-a", "COINS"), // no friend of A's
            Gift("FB_INTERNAL_1", "fb-b", "fb-a", "COINS"), // the same request and recipient again
            Gift("FB_INTERNAL_2", "fb-b", "fb-c", "COINS")))); // claims another sender
        // Request id and recipient together name a gift, so both are compared; the request id
        // alone would not tell the first three gifts apart.
        var errored = sent.GetProperty("erroredGifts").EnumerateArray().Select(g => (g.GetProperty("networkRequestId").GetString(), g.GetProperty("networkRecipientId").GetString())).ToList();
        // The send as a whole succeeds even though three of its four gifts are turned down; the
        // rejections show only in the errored list.
        Assert.Equal(200, sent.GetProperty("statusCode").GetInt32());
        // The errored gifts come back in the order they were sent. The fb-b entry under
        // FB_INTERNAL_1 is the repeat, not the first copy, which the listing below shows was kept.
        Assert.Equal([("FB_INTERNAL_1", "fb-c"), ("FB_INTERNAL_1", "fb-b"), ("FB_INTERNAL_2", "fb-b")], errored);

        var listed = (await h.GetJson($"5/social/gift/get?{Auth(b)}")).GetProperty("data").GetProperty("gifts");
        var gift = Assert.Single(listed.EnumerateArray());
        Assert.Equal(("FB_INTERNAL_1", "fb-a", "COINS"), (gift.GetProperty("networkRequestId").GetString(), gift.GetProperty("networkSenderId").GetString(), gift.GetProperty("giftType").GetString()));

        // WhenAll starts all four claims before any is awaited, so they overlap on the server. A
        // claim that checked for the gift and credited it in separate steps could pay more than
        // once here.
        var claims = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => h.GetJson($"5/social/gift/claim?{Auth(b)}&requestId=FB_INTERNAL_1&recipientId=fb-b&giftType=COINS")));
        var answers = claims.Select(c => c.GetProperty("data")).ToList();
        var won = Assert.Single(answers, c => c.GetProperty("statusCode").GetInt32() == 200);
        Assert.Equal(GiftCoins, won.GetProperty("coins").GetInt64());
        // The losing claims get an ordinary answer with an error code, not a failed request.
        Assert.All(answers.Where(c => c.GetProperty("statusCode").GetInt32() != 200), c => Assert.Equal("GIFT_NOT_FOUND", c.GetProperty("errorCode").GetString()));
        // B gains 1000 and not 4000, and A pays nothing for the gift.
        Assert.Equal((aStart, bStart + GiftCoins), (await Coins(h, a), await Coins(h, b)));
        Assert.Empty((await h.GetJson($"5/social/gift/get?{Auth(b)}")).GetProperty("data").GetProperty("gifts").EnumerateArray());
    }

    /// <summary>
    /// Asks the guest network's connect for the player and returns the gifts it reports as pending.
    /// It uses the player's own credentials alone, so it also works for a player with no graph
    /// link.
    /// </summary>
    static async Task<List<JsonElement>> GuestGifts(ServerHarness h, (string UserId, string Token) p) =>
        (await h.GetJson($"5/social/connect/korvo?{Auth(p)}")).GetProperty("data").GetProperty("pendingGifts").EnumerateArray().ToList();

    // Each held gift is listed on one network only. While Facebook app requests are on (the content's default), the
    // game's Facebook network reads app requests alone: an app request's gift stays Facebook's, and a gift sent through
    // the game server is listed by the guest network's connect instead, claimed from there once. With server gifts
    // switched on, the Facebook network gathers those through "social/gift/get" and the guest network lists none.
    [Fact]
    public async Task The_guest_connect_lists_the_held_server_gifts_that_the_facebook_network_does_not_gather()
    {
        await using var h = await ServerHarness.Start(developer: true);
        var (a, b) = await Friends(h);
        var unlinked = await h.NewPlayer("device-u");
        // Two gifts that differ only in the form of their request id: the first counts as sent
        // through the game server, the second as a Facebook app request.
        await Post(h, "social/gift/send", a, ("data", GiftData(Gift("FB_INTERNAL_1", "fb-b", "fb-a", "COINS"), Gift("apprequest_7", "fb-b", "fb-a", "COINS"))));

        var listed = Assert.Single(await GuestGifts(h, b));
        // The gift was sent with the network type FACEBOOK but is listed here as KORVO, so the
        // guest network presents it as its own, while sender and recipient keep their graph ids.
        Assert.Equal(("FB_INTERNAL_1", "KORVO", "fb-b", "fb-a", "COINS"), (listed.GetProperty("networkRequestId").GetString(), listed.GetProperty("networkType").GetString(),
            listed.GetProperty("networkRecipientId").GetString(), listed.GetProperty("networkSenderId").GetString(), listed.GetProperty("giftType").GetString()));
        // Neither the sender nor a player without a graph link sees a gift held for someone else.
        Assert.Empty(await GuestGifts(h, a));
        Assert.Empty(await GuestGifts(h, unlinked));

        var bStart = await Coins(h, b);
        // The claim names the gift by the same request id and recipient as the Facebook network
        // would, so there is one gift to claim, whichever network lists it.
        var claim = (await h.GetJson($"5/social/gift/claim?{Auth(b)}&requestId=FB_INTERNAL_1&recipientId=fb-b&giftType=COINS")).GetProperty("data");
        Assert.Equal(200, claim.GetProperty("statusCode").GetInt32());
        Assert.Equal(bStart + GiftCoins, await Coins(h, b));
        // Empty although apprequest_7 is still unclaimed: that one is left to the Facebook
        // network.
        Assert.Empty(await GuestGifts(h, b));

        // Sent before the switch below, so the test shows that a gift already held moves from one
        // listing to the other.
        await Post(h, "social/gift/send", a, ("data", GiftData(Gift("FB_INTERNAL_2", "fb-b", "fb-a", "COINS"))));
        // Select answers null when the set has been put into effect; anything else fails here,
        // before the checks that depend on it.
        Assert.Null(h.Server.Services.LiveOpsSets.Select(["server-gifts"]));
        Assert.Empty(await GuestGifts(h, b));
        var gathered = (await h.GetJson($"5/social/gift/get?{Auth(b)}")).GetProperty("data").GetProperty("gifts").EnumerateArray();
        // Both held gifts are gathered, including the app request from the first send. Sorting
        // takes the listing order out of the check; by ordinal comparison a capital F comes before
        // a small a.
        Assert.Equal(["FB_INTERNAL_2", "apprequest_7"], gathered.Select(g => g.GetProperty("networkRequestId").GetString()).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each row gives the machine named in the gift and the machine its spins are expected to be
    /// played on.
    /// </summary>
    [Theory]
    [InlineData("emberways", "emberways")]
    // A machine that takes no given spins: they play where given spins play.
    [InlineData("fairground", "frostpeak")]
    public async Task A_friends_gift_of_free_spins_is_its_spins_played_at_the_claim_and_credited_once(string chosen, string playedOn)
    {
        // Developer mode seeds the graph; the gift is a friend's, not the developer's fake one.
        await using var h = await ServerHarness.Start(developer: true);
        // The friendship is needed for the send, and B's link is what lets the claim find the
        // gift.
        var (a, b) = await Friends(h);
        await Post(h, "social/gift/send", a, ("data", GiftData(Gift("FB_INTERNAL_fs", "fb-b", "fb-a", "FREE_SPINS", chosen))));
        // B stands in the third VIP tier (index 2), whose gifted spins bet three times the base bet.
        long silver = Varnog.Server.Play.VipGems.VipServlets.TierThresholds(h.Server.Services.Content)[2];
        // Puts B exactly on the threshold, the lowest number of points that belongs to the tier.
        // It happens after the send, so the bet checked below follows the tier B has when
        // claiming.
        await h.Server.Services.Players.Transact(tx =>
        {
            tx.UpdatePlayer(tx.GetPlayer(b.UserId)! with { VipPoints = silver });
            return true;
        });
        // Read after the connects and the tier change, so the difference at the end is what the
        // spins won.
        var before = await Coins(h, b);

        var data = (await h.GetJson($"5/social/gift/claim?{Auth(b)}&requestId=FB_INTERNAL_fs&recipientId=fb-b&giftType=FREE_SPINS")).GetProperty("data");
        Assert.Equal(200, data.GetProperty("statusCode").GetInt32());
        Assert.Equal(playedOn, data.GetProperty("claimedGift").GetProperty("machineId").GetString());
        var results = data.GetProperty("spinResults").EnumerateArray().ToList();
        // The new bonus, then one reply per spin counting down, each with the balance the player will see after it.
        Assert.Equal(Varnog.Server.Social.ClaimGiftServlet.GiftedSpins + 1, results.Count);
        // The first result only opens the bonus, so it is left out of the sum of the wins.
        var won = results.Skip(1).Sum(r => r.GetProperty("payoutResult").GetProperty("totalPayout").GetInt64());
        // For this type the coins of the answer are the total of the spins, not the fixed amount
        // of a coin gift.
        Assert.Equal(won, data.GetProperty("coins").GetInt64());
        // The last spin's reply already shows the final balance, and the store must agree with it:
        // the spins were settled during the claim and are not left to be played later.
        Assert.Equal(before + won, results[^1].GetProperty("coins").GetInt64());
        Assert.Equal(before + won, await Coins(h, b));
        // The opening reply carries one bonus on its stack, marked as a gift, so the game can tell
        // it from free spins won on the machine.
        Assert.Equal("GIFT", Assert.Single(results[0].GetProperty("bonusGameStack").EnumerateArray()).GetProperty("freeSpinType").GetString());
        // Played at the bet the game shows for them: the base bet times the gift's multiplier of B's tier.
        var baseBet = h.Server.Services.Machines.Catalog.Find(playedOn)!.BaseBet;
        // Holds for the opening reply as well as the spins. With a base bet of 25, each would have
        // to report 25 * 3 = 75.
        Assert.All(results, r => Assert.Equal(baseBet * GiftBetMultiplierOfThirdTier, r.GetProperty("bonusGameStack")[0].GetProperty("averageBet").GetDouble()));

        // Claimed once: a repeat finds no gift and credits nothing more.
        var again = (await h.GetJson($"5/social/gift/claim?{Auth(b)}&requestId=FB_INTERNAL_fs&recipientId=fb-b&giftType=FREE_SPINS")).GetProperty("data");
        Assert.Equal("GIFT_NOT_FOUND", again.GetProperty("errorCode").GetString());
        // The refused claim still carries the list of spins, only empty.
        Assert.Empty(again.GetProperty("spinResults").EnumerateArray());
        Assert.Equal(before + won, await Coins(h, b));
    }

    /// <summary>
    /// Each case breaks one condition of an otherwise good claim of gift r2, then checks the error
    /// code, both balances and whether B can still see the gift.
    /// </summary>
    [Theory]
    // what goes wrong, error code; the gift stays claimable afterwards
    [InlineData("another", "GIFT_NOT_FOUND", true)] // the sender claims the gift meant for B
    [InlineData("expired", "GIFT_NOT_FOUND", false)]
    [InlineData("cap", "MAX_COLLECTION_REACHED", true)]
    [InlineData("type", "GIFT_NOT_FOUND", true)] // claimed as another type
    public async Task A_claim_that_does_not_hold_credits_nothing(string fault, string code, bool stillListed)
    {
        // A fixed start makes the age of the gift depend only on what the test adds to the clock.
        var clock = new HandClock(1_800_000_000);
        // Only the cap case edits the content, so only that case gets a private copy; the edit
        // must not reach files that other tests read.
        await using var h = await ServerHarness.Start(copyContent: fault == "cap", developer: true, time: clock);
        if (fault == "cap")
        {
            var file = Path.Combine(h.TempContent!, "global", "gamedata.json");
            // Lowers the daily cap for coin gifts from 50 to 1. Replace changes nothing if the
            // text in gamedata.json is laid out differently; the second claim would then be paid
            // and the case would fail on its error code. The server is already running, so the
            // case also relies on changed content being read again.
            File.WriteAllText(file, File.ReadAllText(file).Replace("\"maxGiftCollectsPerDay\": { \"COINS\": 50", "\"maxGiftCollectsPerDay\": { \"COINS\": 1"));
        }
        var (a, b) = await Friends(h);
        // r2 is the gift under test. r1 is there to be claimed first in the cap case and use up
        // the allowance of one.
        await Post(h, "social/gift/send", a, ("data", GiftData(Gift("r1", "fb-b", "fb-a", "COINS"), Gift("r2", "fb-b", "fb-a", "COINS"))));
        if (fault == "cap") await h.GetJson($"5/social/gift/claim?{Auth(b)}&requestId=r1&recipientId=fb-b&giftType=COINS");
        // 604800 seconds are seven days; one second more puts both gifts past that age.
        if (fault == "expired") clock.Seconds += 604800 + 1;
        // Read after the claim of r1, whose 1000 coins are therefore not mistaken for a credit of
        // the refused claim.
        var (aBefore, bBefore) = (await Coins(h, a), await Coins(h, b));

        // The recipient in the request stays fb-b even when A claims, so A is refused because the
        // gift belongs to another player, not because the ids name no gift.
        var claimer = fault == "another" ? a : b;
        var type = fault == "type" ? "VIP_POINTS" : "COINS";
        var data = (await h.GetJson($"5/social/gift/claim?{Auth(claimer)}&requestId=r2&recipientId=fb-b&giftType={type}")).GetProperty("data");

        Assert.Equal(code, data.GetProperty("errorCode").GetString());
        Assert.Equal(0, data.GetProperty("coins").GetInt64());
        Assert.Equal((aBefore, bBefore), (await Coins(h, a), await Coins(h, b)));
        // B's list is read whoever made the claim, because a refusal must leave the gift where it
        // was; only the expired one drops out.
        var listed = (await h.GetJson($"5/social/gift/get?{Auth(b)}")).GetProperty("data").GetProperty("gifts").EnumerateArray().Select(g => g.GetProperty("networkRequestId").GetString());
        Assert.Equal(stillListed, listed.Contains("r2"));
    }

    /// <summary>
    /// Follows one graph user through a first connect, a repeat, a reconnect after logging out, a
    /// clash with a second account and a token the graph does not know.
    /// </summary>
    [Fact]
    public async Task The_first_connect_credits_the_incentive_once_and_a_graph_user_of_another_account_asks_for_a_choice_until_settled()
    {
        await using var h = await ServerHarness.Start(developer: true);
        await Seed(h, "fb-a", "tok-a");
        var a = await h.NewPlayer("device-a");
        var other = await h.NewPlayer("device-x");
        var start = await Coins(h, a);

        var first = await Connect(h, a, "tok-a");
        var again = await Connect(h, a, "tok-a");
        Assert.Equal(("CONNECTED", "CONNECTED"), (first.GetProperty("resultCode").GetString(), again.GetProperty("resultCode").GetString()));
        Assert.Equal(start + FacebookIncentive, await Coins(h, a));
        // The answer names what that connect credited: the incentive the first time, nothing after.
        Assert.Equal((FacebookIncentive, 0L), (first.GetProperty("coins").GetInt64(), again.GetProperty("coins").GetInt64()));
        // A flag that is not set reads as 0, so 1 shows that the first link was recorded on the
        // player.
        Assert.Equal(1, await h.Server.Players.Read(tx => tx.GetUserFlags(a.UserId).GetValueOrDefault("FACEBOOK_CONNECTED")));
        // A reconnect after logging out links the graph user again and credits nothing: the reward is the first link's.
        await Post(h, "social/disconnect/facebook", a);
        var reconnect = await Connect(h, a, "tok-a");
        Assert.Equal(("CONNECTED", 0L), (reconnect.GetProperty("resultCode").GetString(), reconnect.GetProperty("coins").GetInt64()));
        Assert.Equal(start + FacebookIncentive, await Coins(h, a));

        // The token belongs to a graph user already linked to A. The answer names A's account and
        // leaves the link alone until the player has chosen.
        var select = await Connect(h, other, "tok-a");
        Assert.Equal("SELECT", select.GetProperty("resultCode").GetString());
        Assert.Equal(a.UserId, select.GetProperty("otherUserData").GetProperty("userId").GetString());

        // The choice names the account to keep as authoritative and the one to give up as
        // extraneous; together they must be the two accounts in conflict.
        var settled = await Connect(h, other, "tok-a", $"&authoritativeUserId={other.UserId}&extraneousUserId={a.UserId}");
        Assert.Equal("CONNECTED", settled.GetProperty("resultCode").GetString());
        // The graph user now leads to the other player, so the link has moved.
        Assert.Equal(other.UserId, await h.Server.Players.Read(tx => tx.GetSocialUser("fb-a")!.UserId));

        using var unknown = await h.Client.GetAsync($"5/social/connect/facebook?{Auth(a)}&fbToken=forged&deviceId=d&incentivized=true&qv=1");
        Assert.Equal(HttpStatusCode.Unauthorized, unknown.StatusCode);
    }

    [Fact]
    public async Task An_apple_connect_links_the_apple_user_the_identity_service_issued_the_token_for_and_asks_for_a_choice_when_another_account_has_it()
    {
        await using var h = await ServerHarness.Start(developer: true);
        // Registers the token in the identity service in process. A connect is accepted only if
        // its token was issued for the same Apple user it names.
        h.Server.Identity.RegisterExternal("SIWA", "apple-a", "siwa-tok-a");
        var a = await h.NewPlayer("device-a");
        var other = await h.NewPlayer("device-x");
        (string, string)[] Form(string user, string token, params (string, string)[] more) =>
            [("userId", user), ("token", token), ("deviceId", "d"), ("incentivized", "False"), ("qv", "1"), .. more];
        var start = await Coins(h, a);

        // Sent with incentivized False, and unlike the first Facebook connect above it credits
        // nothing.
        var first = await Post(h, "social/connect/apple", a, Form("apple-a", "siwa-tok-a"));
        Assert.Equal(("CONNECTED", 0L), (first.GetProperty("resultCode").GetString(), first.GetProperty("coins").GetInt64()));
        Assert.Equal((a.UserId, start), (await h.Server.Players.Read(tx => tx.GetPlayerOfAppleUser("apple-a")), await Coins(h, a)));

        var select = await Post(h, "social/connect/apple", other, Form("apple-a", "siwa-tok-a"));
        Assert.Equal(("SELECT", a.UserId), (select.GetProperty("resultCode").GetString(), select.GetProperty("otherUserData").GetProperty("userId").GetString()));
        // Ids that do not name exactly the two accounts settle nothing: the choice is asked again and the link stays.
        foreach (var (authoritative, extraneous) in new[] { (other.UserId, other.UserId), (other.UserId, "stranger"), (other.UserId, "") })
        {
            // The three pairs name the caller twice, a player outside the conflict, and no second
            // player at all.
            var unsettled = await Post(h, "social/connect/apple", other, Form("apple-a", "siwa-tok-a", ("authoritativeUserId", authoritative), ("extraneousUserId", extraneous)));
            Assert.Equal("SELECT", unsettled.GetProperty("resultCode").GetString());
        }
        Assert.Equal(a.UserId, await h.Server.Players.Read(tx => tx.GetPlayerOfAppleUser("apple-a")));
        var settled = await Post(h, "social/connect/apple", other, Form("apple-a", "siwa-tok-a", ("authoritativeUserId", other.UserId), ("extraneousUserId", a.UserId)));
        Assert.Equal("CONNECTED", settled.GetProperty("resultCode").GetString());
        Assert.Equal(other.UserId, await h.Server.Players.Read(tx => tx.GetPlayerOfAppleUser("apple-a")));

        // A token the identity service never issued, or one issued for another Apple user, links nothing.
        foreach (var (user, token) in new[] { ("apple-a", "forged"), ("apple-b", "siwa-tok-a") })
        {
            // Uses the client directly because Post would fail the test on the 401 expected here.
            using var refused = await h.Client.PostAsync($"5/social/connect/apple?{Auth(a)}", new FormUrlEncodedContent(Form(user, token).Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
        }
        // Null means that no player is linked, so the refused attempt in apple-b's name left no
        // trace.
        Assert.Null(await h.Server.Players.Read(tx => tx.GetPlayerOfAppleUser("apple-b")));
    }

    /// <summary>
    /// The friends list joins two things, the friendships in the graph and the links to accounts,
    /// so a friend needs both to appear.
    /// </summary>
    [Fact]
    public async Task Friends_are_the_linked_graph_friends_only_and_a_disconnect_forgets_the_link()
    {
        await using var h = await ServerHarness.Start(developer: true);
        var (a, b) = await Friends(h);
        await Seed(h, "fb-d", "tok-d", "fb-a"); // a friend who never linked an account

        // The friends come back as an object keyed by graph id, which is why the names of its
        // members are compared.
        var friends = (await Post(h, "social/friends/facebook", a, ("data", "[]"))).GetProperty("friends");
        Assert.Equal(["fb-b"], friends.EnumerateObject().Select(f => f.Name));
        Assert.Equal(b.UserId, friends.GetProperty("fb-b").GetProperty("userId").GetString());

        // B's side is disconnected and A's list is read: the friendship was not touched, but
        // without a link there is no account to show.
        await Post(h, "social/disconnect/facebook", b);
        Assert.Empty((await Post(h, "social/friends/facebook", a, ("data", "[]"))).GetProperty("friends").EnumerateObject());
    }

    /// <summary>
    /// Text that is no JSON, an unknown gift type, a type given as a number and a list that is no
    /// list. Each has to refuse the whole send with a 400, not report single gifts as errored.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"gifts\":[{\"giftType\":\"DIAMONDS\"}]}")]
    [InlineData("{\"gifts\":[{\"networkType\":\"FACEBOOK\",\"networkRequestId\":\"FB_INTERNAL_1\",\"networkRecipientId\":\"fb-b\",\"giftType\":0}]}")] // a type by number
    [InlineData("{\"gifts\":7}")]
    public async Task A_send_that_does_not_read_is_refused_and_keeps_nothing(string data)
    {
        await using var h = await ServerHarness.Start(developer: true);
        var (a, b) = await Friends(h);
        // Posted as raw text, without the extra escaping of GiftData; none of these strings holds
        // a percent or plus sign that a second unescaping would change.
        using var response = await h.Client.PostAsync($"5/social/gift/send?{Auth(a)}", new FormUrlEncodedContent([new("data", data)]));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The third case addresses B, a real friend, so this would catch a gift stored in spite of
        // the refusal.
        Assert.Empty((await h.GetJson($"5/social/gift/get?{Auth(b)}")).GetProperty("data").GetProperty("gifts").EnumerateArray());
    }
}
