/*
 * Drives the account gateway and some player routes over HTTP, against a server that each test
 * starts for itself. Post sends a JSON body with the app id and an optional token and folds the
 * reply into an Answer; Register uses it to create a device account and fetch a token. The account
 * tests then assign a player id, look it up and remove it, and check after a refusal that nothing
 * moved. The later tests use h.NewPlayer and the routes under 5/, which take the token in the
 * query instead of a header.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Gateway;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Gateway;

public class AccountGatewayTests
{
    /// <summary>
    /// Sent as the app-id header by Post, and also the key under which a lookup lists player ids.
    /// Several request bodies below spell out 5099 instead of using this constant, so a new value
    /// has to be changed there too.
    /// </summary>
    private const string App = "5099";

    /// <summary>
    /// Category and Message are null when the reply lacks the header. Body is an undefined element
    /// when the reply is empty, and reading a property from it throws, so check Status first where
    /// a refusal is possible.
    /// </summary>
    private sealed record Answer(HttpStatusCode Status, string? Category, string? Message, JsonElement Body);

    /// <summary>
    /// Leaving out the token sends no Authorization header at all, which is how the tests play a
    /// caller who is not signed in.
    /// </summary>
    private static async Task<Answer> Post(ServerHarness h, string path, string json, string? token = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "gw/" + path) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        request.Headers.TryAddWithoutValidation("app-id", App);
        if (token is not null) request.Headers.TryAddWithoutValidation("Authorization", "token " + token);
        using var response = await h.Client.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        // Single throws if an error header comes with more than one value. Clone gives the Answer
        // an element that does not depend on the parsed document.
        return new Answer(response.StatusCode,
            response.Headers.TryGetValues("ERROR-CATEGORY", out var c) ? c.Single() : null,
            response.Headers.TryGetValues("ERROR-MESSAGE", out var m) ? m.Single() : null,
            text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>
    /// Creates a new account on each call, even for a password already used, so two calls give two
    /// players. The default password is repeated as text in other request bodies, which stop
    /// matching if it changes here.
    /// </summary>
    private static async Task<(string Vid, string UserId, string Token)> Register(ServerHarness h, string password = "device-unique-1")
    {
        // The snid given here comes back as snId 24 in the player id lookups.
        var registered = await Post(h, "auth/registerDevice", $$"""{"snid":24,"password":"{{password}}"}""");
        Assert.Equal(HttpStatusCode.OK, registered.Status);
        string vid = registered.Body.GetProperty("vid").GetString()!;
        string userId = registered.Body.GetProperty("userId").GetString()!;
        // A token takes the password together with the userId and vid from registration; a wrong
        // password or vid is refused, as Refusals shows.
        var issued = await Post(h, "auth/issueToken", $$"""{"appId":"{{App}}","password":"{{password}}","userId":"{{userId}}","vid":"{{vid}}"}""");
        Assert.Equal(HttpStatusCode.OK, issued.Status);
        return (vid, userId, issued.Body.GetProperty("token").GetString()!);
    }

    [Fact]
    public async Task A_device_registers_takes_tokens_and_keeps_the_player_id_it_assigned()
    {
        await using var h = await ServerHarness.Start();
        var (vid, userId, token) = await Register(h);
        Assert.True(long.Parse(vid) > 0);

        // Registering alone assigns no player id, so the lookup succeeds with an empty list.
        var none = await Post(h, "playerId/get", $$"""{"appIds":["{{App}}"],"networkIds":["{{vid}}"]}""", token);
        Assert.Equal(0, none.Body.GetProperty("list").GetArrayLength());

        // The account takes its own vid as its player id, so the two values are equal in the reply
        // and in the later lookup.
        var assigned = await Post(h, "playerId/assign", $$"""{"appId":"{{App}}","playerId":"{{vid}}"}""", token);
        Assert.Equal(vid, assigned.Body.GetProperty("list").GetProperty("playerId").GetString());
        Assert.Equal(vid, assigned.Body.GetProperty("list").GetProperty("networkId").GetProperty("vid").GetString());

        // A later launch: a fresh token from the stored credentials finds the same player.
        var again = await Post(h, "auth/issueToken", $$"""{"appId":"{{App}}","password":"device-unique-1","userId":"{{userId}}","vid":"{{vid}}"}""");
        string second = again.Body.GetProperty("token").GetString()!;
        // A second token for the same credentials is a new one, so the lookup below cannot pass by
        // reusing the first.
        Assert.NotEqual(token, second);
        var found = await Post(h, "playerId/get", $$"""{"appIds":["{{App}}"],"networkIds":["{{vid}}"]}""", second);
        // The lookup nests its result by app id and then by vid, inside the playerIds of a list
        // entry.
        var entry = found.Body.GetProperty("list")[0].GetProperty("playerIds").GetProperty(App).GetProperty(vid);
        Assert.Equal(vid, entry.GetProperty("playerId").GetString());
        Assert.Equal(24, entry.GetProperty("snId").GetInt32());

        // The issued token is one the other gateway services accept.
        var session = h.Server.GatewaySessions.Find(second)!;
        Assert.Equal(long.Parse(vid), session.PlayerId);
    }

    [Fact]
    public async Task The_device_password_is_kept_only_as_a_salted_hash()
    {
        await using var h = await ServerHarness.Start();
        var first = await Register(h, "same-device-id");
        var second = await Register(h, "same-device-id");
        // Reads the stored accounts directly, since the HTTP replies used here do not show the
        // salt or the hash.
        var (a, b) = await h.Server.Players.Transact(tx => (tx.GetDeviceAccount(first.UserId)!, tx.GetDeviceAccount(second.UserId)!));
        Assert.NotEqual(first.Vid, second.Vid);
        // Would catch the password being stored as plain bytes, with or without something around
        // it.
        Assert.DoesNotContain("same-device-id", Encoding.UTF8.GetString(a.PasswordHash));
        // The passwords are equal, so only a salt per account can make the hashes differ. NotEqual
        // compares the arrays by content, not by reference.
        Assert.NotEqual(a.PasswordSalt, b.PasswordSalt);
        Assert.NotEqual(a.PasswordHash, b.PasswordHash);
        // Shows that the stored salt and hash are still enough to check the password.
        Assert.True(AccountPasswords.Verify("same-device-id", a.PasswordSalt, a.PasswordHash));
    }

    /// <summary>
    /// Order of the values: path, body, status, category, message. USER and VID in a body are
    /// filled in by the test with the registered account. The password "short" has 5 characters,
    /// below the minimum of 7. A wrong vid with the right password gets the same answer as a wrong
    /// password, so the reply does not tell which part failed. The id "+5" is refused although a
    /// lenient number parser would read it as 5.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode, string, string> Refusals => new()
    {
        { "auth/registerDevice", """{"snid":24,"password":"short"}""", HttpStatusCode.BadRequest, "auth.invalidPassword", "The password must be at least 7 characters" },
        { "auth/registerDevice", """{"snid":"24"}""", HttpStatusCode.BadRequest, "pbr.request.malformed", "snid and password are required" },
        { "auth/issueToken", """{"appId":"5099","password":"wrong-password","userId":"USER","vid":"VID"}""", HttpStatusCode.Unauthorized, "auth.invalidPassword", "Invalid userId or password" },
        { "auth/issueToken", """{"appId":"5099","password":"device-unique-1","userId":"USER","vid":"777777"}""", HttpStatusCode.Unauthorized, "auth.invalidPassword", "Invalid userId or password" },
        { "playerId/assign", """{"appId":"5099","playerId":"999999"}""", HttpStatusCode.BadRequest, "assign.unrelated", "player-id is not related to the network-id." },
        { "playerId/assign", """{"appId":"5099","playerId":"-4"}""", HttpStatusCode.BadRequest, "pbr.request.malformed", "appId and a positive playerId are required" },
        { "playerId/assign", """{"appId":"5099","playerId":"0"}""", HttpStatusCode.BadRequest, "pbr.request.malformed", "appId and a positive playerId are required" },
        { "playerId/remove", """{"appId":"5099","networkId":"+5"}""", HttpStatusCode.BadRequest, "pbr.request.malformed", "appId and a positive networkId are required" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Bad_requests_are_refused_with_the_error_the_kit_reads(string path, string body, HttpStatusCode status, string category, string message)
    {
        await using var h = await ServerHarness.Start();
        // Uses the default password on purpose: the case with vid 777777 sends that password, so
        // only the vid is wrong.
        var (vid, userId, token) = await Register(h);
        // Replace is case-sensitive, so USER and VID are filled in while the property names userId
        // and vid stay as they are.
        var answer = await Post(h, path, body.Replace("USER", userId).Replace("VID", vid), token);
        Assert.Equal(status, answer.Status);
        Assert.Equal(category, answer.Category);
        Assert.Equal(message, answer.Message);
    }

    [Fact]
    public async Task Player_id_routes_need_a_live_token_and_never_hand_over_another_accounts_player()
    {
        // The server runs on this clock, which stands still until Advance is called, so a token
        // can be made to expire without waiting.
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var h = await ServerHarness.Start(time: clock);
        var owner = await Register(h, "owner-device");
        var other = await Register(h, "other-device");
        Assert.Equal(HttpStatusCode.OK, (await Post(h, "playerId/assign", $$"""{"appId":"{{App}}","playerId":"{{owner.Vid}}"}""", owner.Token)).Status);

        // The same body as the owner's request, with another account's token. It has to come
        // before the clock moves, or the token would be refused for its age instead.
        var stolen = await Post(h, "playerId/assign", $$"""{"appId":"{{App}}","playerId":"{{owner.Vid}}"}""", other.Token);
        Assert.Equal("assign.unrelated", stolen.Category);
        Assert.Equal(HttpStatusCode.Forbidden, (await Post(h, "playerId/get", """{"appIds":["5099"],"networkIds":["1"]}""")).Status);

        // One second past the lifetime, so the token is over its limit wherever the exact boundary
        // lies.
        clock.Advance(AccountGatewayHandlers.TokenLifetime + TimeSpan.FromSeconds(1));
        var expired = await Post(h, "playerId/get", $$"""{"appIds":["{{App}}"],"networkIds":["{{owner.Vid}}"]}""", owner.Token);
        Assert.Equal(HttpStatusCode.Forbidden, expired.Status);
        Assert.Equal(GatewayTokens.Expired, expired.Category);
    }

    [Fact]
    public async Task A_deleted_account_lets_go_of_its_player_ids_and_no_other_account_can_make_it()
    {
        await using var h = await ServerHarness.Start();
        var owner = await Register(h, "owner-device");
        var other = await Register(h, "other-device");
        Assert.Equal(HttpStatusCode.OK, (await Post(h, "playerId/assign", $$"""{"appId":"{{App}}","playerId":"{{owner.Vid}}"}""", owner.Token)).Status);
        string lookup = $$"""{"appIds":["{{App}}"],"networkIds":["{{owner.Vid}}"]}""";

        // Three refusals come first: another account's token, no token, and a negative vid. The
        // lookup after them still finds one entry, which shows that they removed nothing and that
        // the 0 at the end comes from the owner's own request.
        var refused = await Post(h, "identities/disassociate", $$"""{"vid":"{{owner.Vid}}"}""", other.Token);
        Assert.Equal((HttpStatusCode.Forbidden, "auth.forbidden"), (refused.Status, refused.Category));
        Assert.Equal(HttpStatusCode.Forbidden, (await Post(h, "identities/disassociate", $$"""{"vid":"{{owner.Vid}}"}""")).Status);
        Assert.Equal("pbr.request.malformed", (await Post(h, "identities/disassociate", """{"vid":"-3"}""", owner.Token)).Category);
        Assert.Equal(1, (await Post(h, "playerId/get", lookup, owner.Token)).Body.GetProperty("list").GetArrayLength());

        var done = await Post(h, "identities/disassociate", $$"""{"vid":"{{owner.Vid}}"}""", owner.Token);
        Assert.Equal(HttpStatusCode.OK, done.Status);
        // The owner's token still gets a list back after the removal; the list is just empty.
        Assert.Equal(0, (await Post(h, "playerId/get", lookup, owner.Token)).Body.GetProperty("list").GetArrayLength());
    }

    [Fact]
    public async Task Player_ids_name_their_holding_account_and_only_the_holder_can_remove_its_player_id()
    {
        await using var h = await ServerHarness.Start();
        var owner = await Register(h, "owner-device");
        var other = await Register(h, "other-device");
        Assert.Equal(HttpStatusCode.OK, (await Post(h, "playerId/assign", $$"""{"appId":"{{App}}","playerId":"{{owner.Vid}}"}""", owner.Token)).Status);
        // One id is held, one belongs to an account that has assigned nothing, and "x" is no
        // number. The last two are left out of the reply without making the request fail.
        string lookup = $$"""{"playerId":["{{owner.Vid}}","{{other.Vid}}","x"]}""";

        // Any signed-in caller may look a player up; a player id nobody holds is left out.
        var found = await Post(h, "playerId/getNetworkIds", lookup, other.Token);
        var entry = Assert.Single(found.Body.GetProperty("list").EnumerateArray());
        Assert.Equal(owner.Vid, entry.GetProperty("playerId").GetString());
        var network = Assert.Single(entry.GetProperty("networkIds").EnumerateArray());
        Assert.Equal((owner.Vid, 24), (network.GetProperty("vid").GetString(), network.GetProperty("snId").GetInt32()));
        Assert.Equal(HttpStatusCode.Forbidden, (await Post(h, "playerId/getNetworkIds", lookup)).Status);
        // The ids must come in an array: a single string is malformed, although a bad item inside
        // an array is only skipped.
        Assert.Equal("pbr.request.malformed", (await Post(h, "playerId/getNetworkIds", """{"playerId":"1"}""", owner.Token)).Category);

        // Another account, or the owner naming another game, is refused and the player id stays.
        foreach (var (app, token) in new[] { (App, other.Token), ("6000", owner.Token) })
        {
            // The first round has the right app and the wrong account, the second the right
            // account and the wrong app, so both have to match for a removal.
            var refused = await Post(h, "playerId/remove", $$"""{"appId":"{{app}}","networkId":"{{owner.Vid}}"}""", token);
            Assert.Equal((HttpStatusCode.Forbidden, "unauthorized.user", "The current user is not authorized to remove this player-id"), (refused.Status, refused.Category, refused.Message));
        }
        // Looked up before the real removal, to show that the two refusals left the player id in
        // place.
        Assert.Equal(1, (await Post(h, "playerId/getNetworkIds", lookup, owner.Token)).Body.GetProperty("list").GetArrayLength());

        var removed = await Post(h, "playerId/remove", $$"""{"appId":"{{App}}","networkId":"{{owner.Vid}}"}""", owner.Token);
        Assert.Equal(HttpStatusCode.OK, removed.Status);
        Assert.Equal(0, (await Post(h, "playerId/getNetworkIds", lookup, owner.Token)).Body.GetProperty("list").GetArrayLength());
        // The removal has to show in both directions: from player id to account above, and from
        // account to player id here.
        Assert.Equal(0, (await Post(h, "playerId/get", $$"""{"appIds":["{{App}}"],"networkIds":["{{owner.Vid}}"]}""", owner.Token)).Body.GetProperty("list").GetArrayLength());
        // The account is free to take a player id again.
        Assert.Equal(HttpStatusCode.OK, (await Post(h, "playerId/assign", $$"""{"appId":"{{App}}","playerId":"{{owner.Vid}}"}""", owner.Token)).Status);
    }

    /// <summary>
    /// Builds the body of identities/associate. The values are joined in without escaping, so they
    /// must not contain quotes or backslashes. The outer userId is the gateway's vid, while user_id
    /// in the session is the Facebook id.
    /// </summary>
    private static string FacebookProof(string vid, string snuid, string accessToken, string app = App) =>
        "{\"token\":{\"appId\":\"" + app + "\",\"snId\":\"1\",\"userId\":\"" + vid + "\",\"session\":{\"user_id\":\"" + snuid + "\",\"access_token\":\"" + accessToken + "\"}}}";

    [Fact]
    public async Task A_facebook_login_maps_to_one_account_is_associated_only_with_its_own_token_and_plays_as_the_primarys_player()
    {
        await using var h = await ServerHarness.Start();
        // Puts the Facebook user and its access token straight into the store, so no outside login
        // is needed. The 0 is only there because the callback has to return a value.
        await h.Server.Players.Transact(tx =>
        {
            tx.PutSocialUser("fb-ann", "Ann Lee", "tok-ann");
            return 0;
        });
        var device = await Register(h, "ann-device");
        Assert.Equal(HttpStatusCode.OK, (await Post(h, "playerId/assign", $$"""{"appId":"{{App}}","playerId":"{{device.Vid}}"}""", device.Token)).Status);

        // Mapping the same uid twice must give one account: the first call reports created as
        // true, the second as false with the same vid.
        string map = """{"fromNetwork":1,"uids":["fb-ann"],"includeCreated":true}""";
        var first = (await Post(h, "vids/map", map, device.Token)).Body.GetProperty("fb-ann");
        var again = (await Post(h, "vids/map", map, device.Token)).Body.GetProperty("fb-ann");
        string fbVid = first.GetProperty("18").GetString()!;
        Assert.True(first.GetProperty("created").GetBoolean());
        Assert.False(again.GetProperty("created").GetBoolean());
        Assert.Equal(fbVid, again.GetProperty("18").GetString());
        Assert.NotEqual(device.Vid, fbVid);
        Assert.Equal("plugin.argumentException", (await Post(h, "vids/map", """{"fromNetwork":1,"uids":[""]}""", device.Token)).Category);
        // The network account has no password: no token is issued for it by one.
        var byPassword = await Post(h, "auth/issueToken", $$"""{"appId":"{{App}}","password":"","userId":"sn:1:fb-ann","vid":"{{fbVid}}"}""");
        Assert.Equal("auth.invalidPassword", byPassword.Category);

        // Each proof spoils one part of the good one: the access token, the vid, the app id, and
        // last the session, which is missing. The message shows which check refused it, as the
        // category is the same for all four.
        foreach (var (proof, message) in new[]
        {
            (FacebookProof(fbVid, "fb-ann", "tok-bob"), "Token is not valid"),
            (FacebookProof(device.Vid, "fb-ann", "tok-ann"), "Token was not issued for the user"),
            (FacebookProof(fbVid, "fb-ann", "tok-ann", "9999"), "Token was not issued for this app"),
            ("""{"token":{"appId":"5099","snId":"1","userId":"1"}}""", "Failed To Validate Session; Error: Invalid session format"),
        })
        {
            var refused = await Post(h, "identities/associate", proof, device.Token);
            Assert.Equal(("invalid.token", message), (refused.Category, refused.Message));
        }
        string lookup = $$"""{"appIds":["{{App}}"],"networkIds":["{{fbVid}}"]}""";
        // The access token is already accepted as a gateway token here, but the login has no
        // player yet. This also shows that the refused proofs linked nothing.
        Assert.Equal(0, (await Post(h, "playerId/get", lookup, "tok-ann")).Body.GetProperty("list").GetArrayLength());

        // Sent with the device's token, which makes the device account the one that holds the
        // login from here on.
        Assert.Equal(HttpStatusCode.OK, (await Post(h, "identities/associate", FacebookProof(fbVid, "fb-ann", "tok-ann"), device.Token)).Status);
        // The Facebook session (its token is the access token) now finds the device's player and keeps it.
        var found = (await Post(h, "playerId/get", lookup, "tok-ann")).Body.GetProperty("list")[0].GetProperty("playerIds").GetProperty(App).GetProperty(fbVid);
        Assert.Equal(device.Vid, found.GetProperty("playerId").GetString());
        // The Facebook session may assign the device's player id because the two are now linked.
        // The reply pairs the device's player id with the login's own vid.
        var kept = await Post(h, "playerId/assign", $$"""{"appId":"{{App}}","playerId":"{{device.Vid}}"}""", "tok-ann");
        Assert.Equal((device.Vid, fbVid), (kept.Body.GetProperty("list").GetProperty("playerId").GetString(), kept.Body.GetProperty("list").GetProperty("networkId").GetProperty("vid").GetString()));
        Assert.Equal(HttpStatusCode.Forbidden, (await Post(h, "playerId/get", lookup, "tok-nobody")).Status);

        // Another device's account cannot take the login over; the primary lets it go.
        var other = await Register(h, "other-device");
        // Tried with a valid proof while the device account still holds the login, so the refusal
        // is about ownership and not about the proof.
        Assert.Equal(HttpStatusCode.Conflict, (await Post(h, "identities/associate", FacebookProof(fbVid, "fb-ann", "tok-ann"), other.Token)).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await Post(h, "identities/disassociate", $$"""{"vid":"{{fbVid}}"}""", other.Token)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Post(h, "identities/disassociate", $$"""{"vid":"{{fbVid}}"}""", device.Token)).Status);
        // After the release the access token still works but no longer finds the device's player.
        Assert.Equal(0, (await Post(h, "playerId/get", lookup, "tok-ann")).Body.GetProperty("list").GetArrayLength());
    }

    /// <summary>
    /// The name is split at its first space: "Sam Lee Park" gives "Sam" and "Lee Park". One word
    /// leaves the last name empty, and no link or an empty name gives "Guest".
    /// </summary>
    [Theory]
    [InlineData(null, "Guest", "")] // no linked graph user
    [InlineData("", "Guest", "")] // linked, but the graph user has no name
    [InlineData("Ann", "Ann", "")]
    [InlineData("Sam Lee Park", "Sam", "Lee Park")]
    public async Task The_guest_network_connect_names_the_player_as_its_linked_graph_user_and_lists_no_gifts(string? linkedName, string first, string last)
    {
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        var friend = await h.NewPlayer("device-2");
        await h.Server.Players.Transact(tx =>
        {
            tx.PutSocialUser("fb-friend", "Fay", "t-friend");
            tx.LinkSocialUser("fb-friend", friend.UserId);
            // Leaves the player without a linked user for the null case. The gift below is then
            // not added either, so the empty gift list means something only in the other cases.
            if (linkedName is null) return 0;
            tx.PutSocialUser("fb-me", linkedName, "t-me");
            tx.LinkSocialUser("fb-me", player.UserId);
            // A gift a friend sent through the graph: the Facebook network lists it, the guest network does not.
            tx.AddSocialGift(new Varnog.Server.Players.PlayerTransaction.SocialGiftRecord("r1", "fb-me", "fb-friend", "COINS", null, h.Server.Services.NowSeconds, null));
            return 0;
        });

        // The token is escaped because it travels in the query string.
        var reply = await h.GetJson($"5/social/connect/korvo?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}");
        var data = reply.GetProperty("data");
        Assert.Equal(0, data.GetProperty("pendingGifts").GetArrayLength());
        Assert.Equal((first, last), (data.GetProperty("fname").GetString(), data.GetProperty("lname").GetString()));
    }

    /// <summary>
    /// For these two claims the 404 and 501 are read from statusCode inside the reply's data, not
    /// from the HTTP status.
    /// </summary>
    [Theory]
    [InlineData("requestId=r1&recipientId=me&giftType=COINS", 404, "GIFT_NOT_FOUND")]
    [InlineData("requestId=&recipientId=me&giftType=FREE_SPINS&machineId=frostpeak&forceFakeFreeSpinGift=true", 501, "NOT_SUPPORTED")]
    public async Task A_gift_claim_finds_no_gift_held_and_changes_no_balance(string query, int status, string code)
    {
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        var auth = $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}";
        var before = (await h.GetJson($"5/user?{auth}")).GetProperty("data");

        var data = (await h.GetJson($"5/social/gift/claim?{auth}&{query}")).GetProperty("data");
        Assert.Equal(status, data.GetProperty("statusCode").GetInt32());
        Assert.Equal(code, data.GetProperty("errorCode").GetString());
        Assert.Equal(0, data.GetProperty("coins").GetInt64());
        // The balance is read again through the user route, so a credit made behind the refusal
        // would show.
        Assert.Equal(before.GetProperty("freeCoins").GetInt64(), (await h.GetJson($"5/user?{auth}")).GetProperty("data").GetProperty("freeCoins").GetInt64());

        // This claim, for DIAMONDS and without a recipientId, is refused with the HTTP status
        // itself.
        using var bad = await h.Client.GetAsync($"5/social/gift/claim?{auth}&requestId=r1&giftType=DIAMONDS");
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, bad.StatusCode);
    }

    [Theory]
    [InlineData("social/friends/facebook", "friends")]
    [InlineData("social/disconnect/facebook", null)]
    public async Task The_facebook_servlets_confirm_with_no_facebook_link_kept_and_refuse_without_a_token(string servlet, string? table)
    {
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        // Posts a friend so that the empty friends table below means something: the reply does not
        // echo what was sent.
        using var body = new FormUrlEncodedContent(new Dictionary<string, string> { ["data"] = """{"data":[{"id":"f1","name":"Ann"}]}""" });
        using var reply = await h.Client.PostAsync($"5/{servlet}?access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}", body);
        Assert.Equal(System.Net.HttpStatusCode.OK, reply.StatusCode);
        var data = System.Text.Json.JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("data");
        Assert.Equal(200, data.GetProperty("statusCode").GetInt32());
        // The disconnect reply has no table to check, which its case marks with null.
        if (table is not null) Assert.Empty(data.GetProperty(table).EnumerateObject());

        // Leaves out only the access token. The exact status is not pinned, just that it is no
        // success.
        using var anonymous = await h.Client.PostAsync($"5/{servlet}?userID={player.UserId}", new StringContent(""));
        Assert.False(anonymous.IsSuccessStatusCode);
    }

    /// <summary>
    /// Only the first query is complete: the second lacks the flag's name and the third has a word
    /// where a number is needed.
    /// </summary>
    [Theory]
    [InlineData("lorevyFTUEflag=ftue_lorevy_lobby_step&flagValue=3", true)]
    [InlineData("flagValue=3", false)]
    [InlineData("lorevyFTUEflag=ftue_lorevy_lobby_step&flagValue=three", false)]
    public async Task The_story_games_first_time_diamonds_are_confirmed_for_a_well_formed_request_and_nothing_is_credited(string query, bool confirmed)
    {
        await using var h = await ServerHarness.Start();
        var player = await h.NewPlayer();
        var auth = $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}";
        var before = (await h.GetJson($"5/user?{auth}")).GetProperty("data").GetProperty("freeCoins").GetInt64();

        using var reply = await h.Client.PostAsync($"5/lorevy/diamonds?{auth}&{query}", new StringContent(""));
        Assert.Equal(confirmed, reply.IsSuccessStatusCode);
        if (confirmed)
            Assert.Equal(200, System.Text.Json.JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("data").GetProperty("statusCode").GetInt32());
        // Compared for the refused requests as well as the confirmed one.
        Assert.Equal(before, (await h.GetJson($"5/user?{auth}")).GetProperty("data").GetProperty("freeCoins").GetInt64());
    }
}
