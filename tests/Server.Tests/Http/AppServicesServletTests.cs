/*
 * Calls the privacy and consent routes over HTTP, then reads the player store directly to see what
 * was really kept. Auth builds the credentials, usable as a query or as a form body; Post sends a
 * form, insists on 200 and returns the reply's data; Coins reads the stored balance. Tests that
 * depend on the time start a harness of their own with a fake clock, the others take a view of the
 * server shared by the class. A PIN is issued by a servlet but spent on the portal's pages, so the
 * PIN tests go through both.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Servlets;

namespace Varnog.Server.Tests.Http;

/// <summary>
/// The privacy PIN, the video-privacy acceptance, the age answer and the marketing e-mail consent: each decided from
/// the player's stored record, the consent reward paid once however often the answer comes.
/// </summary>
public class AppServicesServletTests(SharedServer server) : IClassFixture<SharedServer>
{
    /// <summary>
    /// The token is escaped because it travels in a URL or a form. The result has no leading "?" or
    /// "&amp;", so callers join it themselves.
    /// </summary>
    static string Auth((string UserId, string Token) player) => $"access_token={Uri.EscapeDataString(player.Token)}&userID={player.UserId}";

    /// <summary>
    /// Read from the store and not from a reply, so that a reward announced but never booked, or
    /// booked twice, is noticed.
    /// </summary>
    static async Task<long> Coins(ServerHarness h, (string UserId, string Token) player) =>
        (await h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)))!.Coins;

    /// <summary>
    /// The extra text is appended as it is and must bring its own separator, as "&amp;agree=yes"
    /// does.
    /// </summary>
    static async Task<JsonElement> Post(ServerHarness h, string servlet, (string UserId, string Token) player, string extra = "")
    {
        using var response = await h.Client.PostAsync("5/" + servlet,
            new StringContent(Auth(player) + extra, Encoding.UTF8, "application/x-www-form-urlencoded"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The clone no longer depends on the parsed document, so the caller may keep it.
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("data").Clone();
    }

    [Fact]
    public async Task A_pin_is_random_stored_only_as_its_hash_checks_once_and_a_new_one_replaces_it()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();

        var first = (await h.GetJson($"5/eugdpr/pin?{Auth(player)}")).GetProperty("data");
        var pin = first.GetProperty("pin").GetString()!;
        // The PIN is text, so leading zeros count: "000042" is a PIN, "42" is not.
        Assert.Matches("^[0-9]{6}$", pin);
        Assert.Equal(player.UserId, first.GetProperty("vid").GetString());
        var stored = await h.Server.Players.Read(tx => tx.GetPrivacyPin(player.UserId));
        Assert.NotNull(stored);
        // Hash and salt are searched together, so the PIN may stand in neither of them.
        Assert.DoesNotContain(pin, stored!.PinHash + stored.Salt, StringComparison.Ordinal);

        var second = (await h.GetJson($"5/eugdpr/pin?{Auth(player)}")).GetProperty("data").GetProperty("pin").GetString()!;
        // The portal is what takes the PIN: a request with it is kept once, and the PIN is used up by it.
        async Task<HttpStatusCode> Request(string given)
        {
            using var response = await h.Client.GetAsync($"compliance-pages/portal/app/7/player/{player.UserId}/ccpa?playerPin={given}");
            return response.StatusCode;
        }
        // Two random PINs can happen to be equal; the first would then still be the current one,
        // so the check is left out in that case.
        if (second != pin) Assert.Equal(HttpStatusCode.Forbidden, await Request(pin));
        // The refused try with the old PIN must not have used up the new one. The same call once
        // more is then refused, because this one spent it.
        Assert.Equal(HttpStatusCode.OK, await Request(second));
        Assert.Equal(HttpStatusCode.Forbidden, await Request(second));
    }

    [Theory]
    // portal page, request kept, account standing afterwards (0 active, 3 pending deletion, 5 self-suspended)
    [InlineData("request/delete", PrivacyPortalPage.DeleteRequest, 3)]
    [InlineData("suspend", PrivacyPortalPage.SuspendRequest, 5)]
    [InlineData("ccpa", PrivacyPortalPage.DoNotSellRequest, 0)]
    public async Task The_portal_keeps_a_request_only_for_the_players_current_pin_and_uses_the_pin_up(string page, string kind, int standing)
    {
        // The clock stands still unless it is advanced, so the stored time of the request can be
        // compared exactly below.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        var other = await h.NewPlayer("device-2");
        var pin = (await h.GetJson($"5/eugdpr/pin?{Auth(player)}")).GetProperty("data").GetProperty("pin").GetString()!;
        // Certain to differ from the issued PIN: "000000" normally, "000001" when the issued one
        // is "000000" itself.
        var wrong = pin == "000000" ? "000001" : "000000";
        // Player id and PIN are separate parameters so that one player's PIN can be tried under
        // another's id.
        string Address(string vid, string given) => $"compliance-pages/portal/app/7/player/{vid}/{page}?playerPin={given}&locale=en_US";

        async Task<HttpStatusCode> Visit(string address)
        {
            using var response = await h.Client.GetAsync(address);
            return response.StatusCode;
        }

        // Neither a wrong PIN, nor the PIN under another player's id, nor no PIN at all does anything.
        Assert.Equal(HttpStatusCode.Forbidden, await Visit(Address(player.UserId, wrong)));
        // The PIN is valid, but only for the player it was issued to.
        Assert.Equal(HttpStatusCode.Forbidden, await Visit(Address(other.UserId, pin)));
        Assert.Equal(HttpStatusCode.Forbidden, await Visit($"compliance-pages/portal/app/7/player/{player.UserId}/{page}"));
        // A refusal must also leave no trace in the store, neither for the owner of the PIN nor
        // for the player whose id was tried.
        Assert.Null(await h.Server.Players.Read(tx => tx.GetPrivacyRequest(player.UserId, kind)));
        Assert.Null(await h.Server.Players.Read(tx => tx.GetPrivacyRequest(other.UserId, kind)));

        // The player's own page checks the PIN, offers this request with the PIN carried on, and leaves the PIN usable.
        Assert.Equal(HttpStatusCode.Forbidden, await Visit($"compliance-pages/portal/app/7/player/{player.UserId}?playerPin={wrong}"));
        using (var choices = await h.Client.GetAsync($"compliance-pages/portal/app/7/player/{player.UserId}?playerPin={pin}"))
        {
            Assert.Equal(HttpStatusCode.OK, choices.StatusCode);
            // The link must carry both the page and the PIN, since the request page itself refuses
            // a visit without one.
            Assert.Contains($"/compliance-pages/portal/app/7/player/{player.UserId}/{page}?playerPin={pin}", await choices.Content.ReadAsStringAsync());
        }

        // Succeeds only if none of the refusals above, nor the look at the choices, used the PIN
        // up.
        Assert.Equal(HttpStatusCode.OK, await Visit(Address(player.UserId, pin)));
        // The store keeps a request as its time in Unix seconds, and gives null where there is
        // none.
        Assert.Equal(clock.GetUtcNow().ToUnixTimeSeconds(), await h.Server.Players.Read(tx => tx.GetPrivacyRequest(player.UserId, kind)));
        // Deletion and suspension change the standing at once, while "ccpa" is recorded and leaves
        // it at 0.
        Assert.Equal(standing, (await h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)))!.PlayerStatus);
        Assert.Equal(0, (await h.Server.Players.Read(tx => tx.GetPlayer(other.UserId)))!.PlayerStatus);

        // The PIN was good for that one visit.
        Assert.Equal(HttpStatusCode.Forbidden, await Visit(Address(player.UserId, pin)));
    }

    [Fact]
    public async Task The_portal_refuses_a_pin_that_ran_out_and_knows_no_other_page()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        var pin = (await h.GetJson($"5/eugdpr/pin?{Auth(player)}")).GetProperty("data").GetProperty("pin").GetString()!;
        // Advances by exactly the lifetime, so this also fixes the boundary: a PIN is already
        // refused in the second in which its lifetime is reached.
        clock.Advance(TimeSpan.FromSeconds(AppServicesServlets.PinLifetimeSeconds));
        using (var late = await h.Client.GetAsync($"compliance-pages/portal/app/7/player/{player.UserId}/request/delete?playerPin={pin}"))
            Assert.Equal(HttpStatusCode.Forbidden, late.StatusCode);
        // A late visit must neither record the request nor change the player's standing.
        Assert.Null(await h.Server.Players.Read(tx => tx.GetPrivacyRequest(player.UserId, PrivacyPortalPage.DeleteRequest)));
        Assert.Equal(0, (await h.Server.Players.Read(tx => tx.GetPlayer(player.UserId)))!.PlayerStatus);

        // A PIN that is valid at the advanced time, so that the refusals below are due to the page
        // and not to the PIN.
        var fresh = (await h.GetJson($"5/eugdpr/pin?{Auth(player)}")).GetProperty("data").GetProperty("pin").GetString()!;
        // Near misses of real pages: a wrong prefix, a missing one, a segment too many, and an
        // empty page, which differs from the player's own page only by the trailing slash.
        foreach (var page in new[] { "request/suspend", "delete", "request/delete/now", "" })
        {
            using var response = await h.Client.GetAsync($"compliance-pages/portal/app/7/player/{player.UserId}/{page}?playerPin={fresh}");
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        }
        // A page that does not exist did not use the PIN up.
        using (var request = await h.Client.GetAsync($"compliance-pages/portal/app/7/player/{player.UserId}/ccpa?playerPin={fresh}"))
            Assert.Equal(HttpStatusCode.OK, request.StatusCode);
    }

    [Fact]
    public async Task The_video_privacy_acceptance_answers_the_servers_time_as_the_whole_reply_and_keeps_it()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        var reply = await h.GetJson($"5/vppa/lasttimestamp?{Auth(player)}");
        var at = reply.GetProperty("data").GetProperty("vppaLastAcceptanceTimestamp").GetInt64();
        // This reply goes without the "success" member that the refusal in the last test of this
        // class carries.
        Assert.False(reply.TryGetProperty("success", out _));
        // The time told to the client and the time stored must be the same value, not two readings
        // of the clock.
        Assert.Equal(at, await h.Server.Players.Read(tx => tx.GetVppaAcceptance(player.UserId)));
    }

    [Fact]
    public async Task The_age_answer_is_kept_with_the_player()
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        await h.GetJson($"5/regionalAgeGate/uksetdob?{Auth(player)}&minDOB=1990-01-01&maxDOB=2000-01-01");
        var kept = await h.Server.Players.Read(tx => tx.GetAgeGateAnswer(player.UserId));
        // Both dates are kept as the text that was sent, and comparing them as a pair also catches
        // the two being swapped.
        Assert.Equal(("1990-01-01", "2000-01-01"), (kept!.MinDob, kept.MaxDob));
    }

    [Fact]
    public async Task A_player_is_asked_once_the_campaigns_interval_of_play_passed_and_a_consenting_answer_pays_the_reward_once()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        await using var h = await ServerHarness.Start(time: clock);
        var player = await h.NewPlayer();
        // Taken before any answer, so the later checks hold whatever a new player's balance is.
        var start = await Coins(h, player);

        var user = (await h.GetJson($"5/user?{Auth(player)}")).GetProperty("data");
        Assert.Equal("GET_CONSENT_API", user.GetProperty("marketingOptIn").GetProperty("state").GetString());
        // Not in the first session: the campaign waits a day of play.
        Assert.False((await Post(h, "tessix/getconsent", player)).GetProperty("shouldAskConsent").GetBoolean());
        // 86,400 seconds are one day. The clock has not moved since the player was made, so
        // exactly one day already counts as passed.
        clock.Advance(TimeSpan.FromSeconds(86_400));
        var consent = await Post(h, "tessix/getconsent", player);
        Assert.True(consent.GetProperty("shouldAskConsent").GetBoolean());
        Assert.Contains("@", consent.GetProperty("marketingOptData").GetProperty("email").GetString());

        // The clock stays where it is from here on, so the "no" that follows comes from the
        // back-off and not from the interval.
        var backOff = await Post(h, "tessix/setconsentbackoff", player);
        Assert.Equal("COOLDOWN", backOff.GetProperty("marketingOptData").GetProperty("state").GetString());
        Assert.False((await Post(h, "tessix/getconsent", player)).GetProperty("shouldAskConsent").GetBoolean());

        // A yes is accepted during the cooldown too. The second, identical answer is approved
        // again but must bring 0 coins instead of 5000.
        var yes = await Post(h, "tessix/setemailoptin", player, "&agree=yes");
        var again = await Post(h, "tessix/setemailoptin", player, "&agree=yes");
        Assert.Equal(("APPROVED", 5000L), (yes.GetProperty("marketingOptData").GetProperty("state").GetString(), yes.GetProperty("rewardCoins").GetInt64()));
        Assert.Equal(("APPROVED", 0L), (again.GetProperty("marketingOptData").GetProperty("state").GetString(), again.GetProperty("rewardCoins").GetInt64()));
        Assert.Equal(start + 5000, await Coins(h, player));
        // The balance in the first reply must already include the reward it announces.
        Assert.Equal(start + 5000, yes.GetProperty("userCoinValue").GetInt64());
    }

    [Fact]
    public async Task A_refusal_pays_nothing_and_retried_answers_at_once_pay_at_most_once()
    {
        await using var h = server.View();
        var refuser = await h.NewPlayer();
        var start = await Coins(h, refuser);
        // A refusal ends in the same state as a back-off, and the balance is checked as well as
        // the reward shown.
        var no = await Post(h, "tessix/setemailoptin", refuser, "&agree=no");
        Assert.Equal(("COOLDOWN", 0L), (no.GetProperty("marketingOptData").GetProperty("state").GetString(), no.GetProperty("rewardCoins").GetInt64()));
        Assert.Equal(start, await Coins(h, refuser));

        // Another device gives a second player, one who has not answered yet.
        var eager = await h.NewPlayer("device-2");
        var before = await Coins(h, eager);
        // The five requests are started without waiting for one another, so they can overlap in
        // the server. Post insists on 200, so those that earn nothing must still be answered
        // properly.
        var replies = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => Post(h, "tessix/setemailoptin", eager, "&agree=yes")));
        // Which request wins is not known, so the sum is checked: 5000 + 0 + 0 + 0 + 0 in some
        // order.
        Assert.Equal(5000L, replies.Sum(r => r.GetProperty("rewardCoins").GetInt64()));
        // The replies alone do not prove it, since a second payment could be booked without being
        // shown.
        Assert.Equal(before + 5000, await Coins(h, eager));
    }

    /// <summary>
    /// One answer is neither yes nor no, the other leaves the "agree" member out altogether.
    /// </summary>
    [Theory]
    [InlineData("tessix/setemailoptin", "&agree=maybe")]
    [InlineData("tessix/setemailoptin", "")]
    public async Task A_bad_answer_is_refused_with_the_envelope_never_a_server_error(string servlet, string extra)
    {
        await using var h = server.View();
        var player = await h.NewPlayer();
        // Sent directly because Post would already fail on a status other than 200.
        using var response = await h.Client.PostAsync("5/" + servlet, new StringContent(Auth(player) + extra, Encoding.UTF8, "application/x-www-form-urlencoded"));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // Parsing throws on anything but JSON, so an error page in place of the envelope fails
        // here too.
        Assert.False(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("success").GetBoolean());
    }
}
