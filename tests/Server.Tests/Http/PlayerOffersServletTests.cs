/*
 * Writes per-player offers through the operator routes with PUT and reads them back through the
 * player's own requests. Set is for changes that must succeed, while Operator hands back the
 * status so that refusals can be checked. A body without its value fields removes the entry, and
 * one with them stores or replaces it. The tests share one developer server and stay apart by
 * registering new players, with a second player showing that a change reaches only the player it
 * names.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// The per-player offer state the operator sets: public properties come back from "properties", buy coupons and the
/// player's own campaigns in the "user" reply, each for that player only and as stored.
/// </summary>
public class PlayerOffersServletTests(SharedDeveloperServer developerServer) : IClassFixture<SharedDeveloperServer>
{
    /// <summary>
    /// The token is escaped because it may hold characters with a meaning in a query string.
    /// </summary>
    static string Query((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}&platform=ANDROID";

    /// <summary>
    /// Returns the status without judging it, so the same helper serves accepted, malformed and
    /// unknown-player requests.
    /// </summary>
    static async Task<HttpStatusCode> Operator(ServerHarness h, string route, string body)
    {
        using var response = await h.Client.PutAsync("_operator/" + route, new StringContent(body, Encoding.UTF8, "application/json"));
        return response.StatusCode;
    }

    /// <summary>
    /// Fails at the setup step itself if a change is refused, rather than at a later read that
    /// would be harder to explain.
    /// </summary>
    static async Task Set(ServerHarness h, string route, string body) => Assert.Equal(HttpStatusCode.OK, await Operator(h, route, body));

    /// <summary>
    /// Flattens the reply to name and value. GetString throws on a JSON number or object, so this
    /// also requires the values to be strings.
    /// </summary>
    static async Task<Dictionary<string, string>> Properties(ServerHarness h, (string UserId, string Token) player) =>
        (await h.GetJson($"5/properties?userID={player.UserId}&{Query(player)}")).GetProperty("data").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);

    [Fact]
    public async Task Public_properties_are_answered_per_player_overwritten_and_removed()
    {
        await using var h = developerServer.View();
        var player = await h.NewPlayer();
        // A different device name registers a separate player, who must stay untouched by the
        // changes below.
        var other = await h.NewPlayer("device-2");
        Assert.Empty(await Properties(h, player));

        await Set(h, "properties", $$"""{"userId":"{{player.UserId}}","name":"store_","value":"a.cs,b.cs"}""");
        await Set(h, "properties", $$"""{"userId":"{{player.UserId}}","name":"cs_multipliers","value":"1.5,2"}""");
        // The same name again replaces the value, so one entry with "c.cs" is expected rather than
        // two or a joined list.
        await Set(h, "properties", $$"""{"userId":"{{player.UserId}}","name":"store_","value":"c.cs"}""");
        Assert.Equal(new Dictionary<string, string> { ["cs_multipliers"] = "1.5,2", ["store_"] = "c.cs" }, await Properties(h, player));
        Assert.Empty(await Properties(h, other));

        // Leaving out the value removes the property, and the player's other property must
        // survive.
        await Set(h, "properties", $$"""{"userId":"{{player.UserId}}","name":"cs_multipliers"}""");
        Assert.Equal(new Dictionary<string, string> { ["store_"] = "c.cs" }, await Properties(h, player));
    }

    [Fact]
    public async Task The_user_reply_carries_the_stored_coupons_and_campaigns_and_leaves_out_a_coupon_never_given()
    {
        await using var h = developerServer.View();
        var player = await h.NewPlayer();
        var other = await h.NewPlayer("device-2");
        // A coupon never given has no field in the reply at all, whereas userCampaigns is present
        // as an empty object.
        var fresh = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data");
        Assert.False(fresh.TryGetProperty("buyCouponState", out _));
        Assert.False(fresh.TryGetProperty("multiUseBuyCouponState", out _));
        Assert.Empty(fresh.GetProperty("userCampaigns").EnumerateObject());

        // The two kinds are stored side by side and answered in separate fields: "single" in
        // buyCouponState and "multi" in multiUseBuyCouponState. Their values differ throughout, so
        // a mix-up would show.
        await Set(h, "coupons", $$"""{"userId":"{{player.UserId}}","kind":"single","activationTime":1700000000,"duration":3600,"multiplier":1.5}""");
        await Set(h, "coupons", $$"""{"userId":"{{player.UserId}}","kind":"multi","activationTime":1700000100,"duration":60,"multiplier":0.25}""");
        // 9000000000 is above the 32-bit limit of 2147483647, so the campaign value must be kept
        // as a 64-bit number all the way through.
        await Set(h, "usercampaigns", $$"""{"userId":"{{player.UserId}}","campaignId":"bonus_xp_7","value":9000000000}""");
        var user = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data");
        var single = user.GetProperty("buyCouponState");
        // Comparing the double exactly is sound here, as 1.5 and the 0.25 below have exact binary
        // forms.
        Assert.Equal((1700000000L, 3600L, 1.5), (single.GetProperty("activationTime").GetInt64(), single.GetProperty("duration").GetInt64(), single.GetProperty("multiplier").GetDouble()));
        var multi = user.GetProperty("multiUseBuyCouponState");
        Assert.Equal((1700000100L, 60L, 0.25), (multi.GetProperty("activationTime").GetInt64(), multi.GetProperty("duration").GetInt64(), multi.GetProperty("multiplier").GetDouble()));
        Assert.Equal(9000000000L, user.GetProperty("userCampaigns").GetProperty("bonus_xp_7").GetInt64());

        var others = (await h.GetJson($"5/user?{Query(other)}")).GetProperty("data");
        Assert.False(others.TryGetProperty("buyCouponState", out _));
        Assert.Empty(others.GetProperty("userCampaigns").EnumerateObject());

        // The coupon's multiplier is kept exactly for the purchase check, not as the reply's floating number.
        Assert.Equal(1.5m, await h.Server.Players.Transact(tx => tx.GetBuyCoupon(player.UserId, "single")!.Multiplier));

        // A kind with no other fields takes that coupon away. Only the single one is removed, so
        // the multi-use coupon must still be in the reply below.
        await Set(h, "coupons", $$"""{"userId":"{{player.UserId}}","kind":"single"}""");
        await Set(h, "usercampaigns", $$"""{"userId":"{{player.UserId}}","campaignId":"bonus_xp_7"}""");
        var after = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data");
        Assert.False(after.TryGetProperty("buyCouponState", out _));
        Assert.True(after.TryGetProperty("multiUseBuyCouponState", out _));
        Assert.Empty(after.GetProperty("userCampaigns").EnumerateObject());
    }

    /// <summary>
    /// In order: no name, a value that is not a string, an unknown kind, a negative multiplier, a
    /// negative duration, no activation time, a fractional campaign value and no campaign id. The
    /// sixth matters most beside removal: a coupon with some of its fields is an error, while one
    /// with none of them is a removal.
    /// </summary>
    [Theory]
    [InlineData("properties", """{"userId":"$user","value":"x"}""")]
    [InlineData("properties", """{"userId":"$user","name":"store_","value":5}""")]
    [InlineData("coupons", """{"userId":"$user","kind":"double","activationTime":0,"duration":60,"multiplier":1.5}""")]
    [InlineData("coupons", """{"userId":"$user","kind":"single","activationTime":0,"duration":60,"multiplier":-1}""")]
    [InlineData("coupons", """{"userId":"$user","kind":"single","activationTime":0,"duration":-1,"multiplier":1.5}""")]
    [InlineData("coupons", """{"userId":"$user","kind":"single","duration":60,"multiplier":1.5}""")]
    [InlineData("usercampaigns", """{"userId":"$user","campaignId":"c","value":1.5}""")]
    [InlineData("usercampaigns", """{"userId":"$user","value":1}""")]
    public async Task A_malformed_operator_change_is_refused_and_stores_nothing(string route, string body)
    {
        await using var h = developerServer.View();
        var player = await h.NewPlayer();
        // Attribute arguments must be constants, so the bodies carry $user and the new player's id
        // is put in here. The player exists, which leaves the malformed field as the reason for
        // the 400.
        Assert.Equal(HttpStatusCode.BadRequest, await Operator(h, route, body.Replace("$user", player.UserId)));
        // A refusal must come before anything is written, so the places where these bodies could
        // have landed are read back and must be as empty as for a new player.
        Assert.Empty(await Properties(h, player));
        var user = (await h.GetJson($"5/user?{Query(player)}")).GetProperty("data");
        Assert.False(user.TryGetProperty("buyCouponState", out _));
        Assert.Empty(user.GetProperty("userCampaigns").EnumerateObject());
    }

    /// <summary>
    /// These bodies are well formed, so the unknown id is what decides the answer: 404, distinct
    /// from the 400 for a malformed body.
    /// </summary>
    [Theory]
    [InlineData("properties", """{"userId":"nobody","name":"store_","value":"a.cs"}""")]
    [InlineData("coupons", """{"userId":"nobody","kind":"single","activationTime":0,"duration":60,"multiplier":1.5}""")]
    [InlineData("usercampaigns", """{"userId":"nobody","campaignId":"c","value":1}""")]
    public async Task An_operator_change_for_an_unknown_player_is_not_found(string route, string body)
    {
        await using var h = developerServer.View();
        Assert.Equal(HttpStatusCode.NotFound, await Operator(h, route, body));
    }
}
