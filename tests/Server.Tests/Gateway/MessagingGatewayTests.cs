/*
 * Exercises the messaging routes: contacts, sends, consent, opt-outs, in-app messages and campaign
 * status. All but the last test go through GatewayCaller, preparing or checking its MessagingStore
 * directly and moving its fake clock for throttles and back-offs. Service errors come in the JSON
 * body as a status and an error code, while refusals by the gateway or for another account use the
 * HTTP status and ERROR-CATEGORY header. The last test repeats a few calls over HTTP to a started
 * server, to show that the routes are reachable there.
 */
using System.Net;
using System.Text.Json;
using Varnog.Server.Gateway;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Gateway;

public class MessagingGatewayTests
{
    /// <summary>
    /// The app segment has to match the app-id header that GatewayCaller sends by default, which is
    /// also varnog.
    /// </summary>
    const string App = "messaging/v1/app/varnog/";
    readonly GatewayCaller _g = new();

    /// <summary>
    /// Reads the status inside the JSON body, not the HTTP status: 0 means success, and a throttled
    /// send gives 1 under HTTP 200.
    /// </summary>
    static int Status(GatewayCaller.Answer a) => a.Body.GetProperty("status").GetInt32();

    /// <summary>
    /// Throws when the body has no error member, so a call that unexpectedly succeeds fails the
    /// test here.
    /// </summary>
    static int Code(GatewayCaller.Answer a) => a.Body.GetProperty("error").GetProperty("code").GetInt32();

    [Fact]
    public async Task Contacts_are_kept_per_channel_and_read_back()
    {
        Assert.Equal(0, Status(await _g.Call("PUT", App + "channel/pn/id/4242", "{\"client_id\":3,\"platform\":\"GCM\",\"product_id\":\"p\",\"token\":\"t\",\"locale\":\"en\"}")));
        Assert.Equal("GCM", _g.Messaging.Contact("pn", 4242)!["platform"]);
        // Same body with an unknown platform, which is refused.
        Assert.Equal(400, Code(await _g.Call("PUT", App + "channel/pn/id/4242", "{\"client_id\":3,\"platform\":\"FAX\",\"product_id\":\"p\",\"token\":\"t\",\"locale\":\"en\"}")));

        // The player already has a pn contact, yet email gives 404 because each channel keeps its
        // own.
        Assert.Equal(404, Code(await _g.Call("GET", App + "channel/email/id/4242")));
        Assert.Equal(0, Status(await _g.Call("PUT", App + "channel/email/id/4242", "{\"email\":\"a@b.c\",\"locale\":\"en\",\"opt_out\":0}", gzip: true)));
        var contact = await _g.Call("GET", App + "channel/email/id/4242");
        Assert.Equal(("a@b.c", 4242L), (contact.Body.GetProperty("data").GetProperty("email").GetString(), contact.Body.GetProperty("data").GetProperty("vid").GetInt64()));
        var verify = (await _g.Call("GET", App + "channel/email/id/4242/verify")).Body.GetProperty("data");
        // Storing an address doesn't verify it: the contact starts unverified, with the
        // verification under way.
        Assert.False(verify.GetProperty("verified").GetBoolean());
        Assert.True(verify.GetProperty("verification_in_progress").GetBoolean());
        Assert.Equal(0, Status(await _g.Call("POST", App + "channel/email/id/4242/resend", "{\"event\":\"emailverification\"}")));

        var iam = await _g.Call("PUT", App + "channel/iam/id/4242", "{\"locale\":\"en\"}");
        // The id is derived from the channel and the player, iam plus 4242, and the request didn't
        // supply it.
        Assert.Equal("iam-4242", iam.Body.GetProperty("data").GetProperty("id").GetString());
    }

    [Theory]
    [InlineData("PUT", "channel/email/id/7")]
    [InlineData("GET", "channel/email/id/7/optouts")]
    [InlineData("GET", "channel/iam/id/7/messages?start=0&startglobal=0&limit=5")]
    [InlineData("GET", "channel/email/id/abc/verify")]
    public async Task Paths_naming_another_account_are_refused_without_expiring_the_session(string method, string path)
    {
        // The JSON body goes with each row, though it matters for the PUT. The token is valid, so
        // the category is messaging.forbidden and not one of the pbr.auth values used for bad
        // tokens. An id that isn't a number, abc, gets the same answer as another player's id.
        var answer = await _g.Call(method, App + path, "{\"email\":\"a@b.c\",\"locale\":\"en\"}");
        Assert.Equal((403, "messaging.forbidden"), (answer.Status, answer.Category));
        // The player id is right here and the app is wrong, which is refused as well.
        var otherApp = await _g.Call("GET", "messaging/v1/app/other/channel/email/id/4242");
        Assert.Equal(403, otherApp.Status);
    }

    [Fact]
    public async Task Sends_are_recorded_and_throttled_per_recipient()
    {
        // Uses up the whole allowance of recipient 5 on the pn channel within one fake minute.
        for (var i = 0; i < MessagingStore.SendsPerMinute; i++)
            Assert.Equal(0, Status(await _g.Call("POST", App + "channel/pn/id/5/send", "{\"template_id\":1}")));
        var throttled = await _g.Call("POST", App + "channel/pn/id/5/send", "{\"template_id\":1}");
        // Throttling isn't an HTTP failure: the call returns 200, and the refusal shows in status
        // 1 and code 4047.
        Assert.Equal((200, 1, 4047), (throttled.Status, Status(throttled), Code(throttled)));
        // The allowance is counted by channel as well as recipient, so email to the same recipient
        // still goes out.
        Assert.Equal(0, Status(await _g.Call("POST", App + "channel/email/id/5/send", "{\"template_id\":1}")));
        // Exactly one minute is enough to free the allowance, since the next send on pn succeeds.
        _g.Time.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(0, Status(await _g.Call("POST", App + "channel/pn/id/5/send", "{\"template_id\":1}")));
        Assert.Equal(400, Code(await _g.Call("POST", App + "channel/a2u/id/5/send", "{\"params\":{}}")));
        // Seven is the loop's sends plus the email one and the one after the minute, which fits a
        // limit of five. Changing SendsPerMinute means changing this number too.
        Assert.Equal(7, _g.Messaging.Sent.Count);
    }

    [Fact]
    public async Task A_batch_answers_each_element_in_order()
    {
        // Exhausts recipient 2 through the single-send route first, so its batch element below
        // proves that both routes share one throttle.
        for (var i = 0; i < MessagingStore.SendsPerMinute; i++) await _g.Call("POST", App + "channel/a2u/id/2/send", "{\"template_id\":1}");
        var answer = await _g.Call("POST", App + "channel/a2u/batchsend", "[{\"template_id\":4,\"vid\":\"1\"},{\"template_id\":4,\"vid\":\"2\"},{\"template_id\":4},{\"template_id\":4,\"vid\":\"3\"}]", gzip: true);
        var codes = answer.Body.GetProperty("data").EnumerateArray().Select(d => d.GetProperty("status_code").GetInt32()).ToArray();
        // Results keep the order of the request: recipient 1 is sent, 2 is throttled, the element
        // without a vid is malformed and 3 is sent. A failed element doesn't stop those after it.
        Assert.Equal(new[] { 0, 4047, 400, 0 }, codes);
        Assert.Equal(4047, answer.Body.GetProperty("data")[1].GetProperty("error").GetProperty("code").GetInt32());
    }

    /// <summary>
    /// Only an opt_out of exactly 0 counts as a clear opt-in here. A missing value, or an odd one
    /// such as 2.5, is stored without error but still leads to the question.
    /// </summary>
    [Theory]
    [InlineData("{\"email\":\"x@y.z\",\"locale\":\"en\"}", true)]
    [InlineData("{\"email\":\"x@y.z\",\"locale\":\"en\",\"opt_out\":2.5}", true)]
    [InlineData("{\"email\":\"x@y.z\",\"locale\":\"en\",\"opt_out\":0}", false)]
    public async Task Consent_for_a_contact_stored_without_a_clear_opt_in_is_asked(string contact, bool asked)
    {
        Assert.Equal(0, Status(await _g.Call("PUT", App + "channel/email/id/4242", contact)));
        // Consent is looked up by address, so it has to be the one stored in the line above.
        var answer = await _g.Call("POST", App + "channel/email/consent", "{\"email\":\"x@y.z\"}");
        Assert.Equal(200, answer.Status);
        Assert.Equal(asked, answer.Body.GetProperty("data").GetProperty("ask_consent").GetBoolean());
    }

    [Fact]
    public async Task Consent_is_not_asked_again_during_a_back_off()
    {
        // No contact exists for this address, and an unknown address is asked. The v2 route adds
        // ask_double_consent, which the older consent route leaves out.
        var first = await _g.Call("POST", App + "channel/email/consent_v2", "{\"email\":\"x@y.z\"}");
        Assert.True(first.Body.GetProperty("data").GetProperty("ask_consent").GetBoolean());
        Assert.True(first.Body.GetProperty("data").GetProperty("ask_double_consent").GetBoolean());
        Assert.Equal(0, Status(await _g.Call("POST", App + "channel/email/address/x%40y.z/backoff")));
        var later = await _g.Call("POST", App + "channel/email/consent", "{\"email\":\"X@y.z\"}");
        Assert.False(later.Body.GetProperty("data").GetProperty("ask_consent").GetBoolean());
        Assert.False(later.Body.GetProperty("data").TryGetProperty("ask_double_consent", out _));
        // Moves the clock by exactly the back-off period, and the last moment no longer counts as
        // backed off.
        _g.Time.Advance(MessagingStore.ConsentBackoff);
        // The caller's token lasts one hour of fake time, so a new one is issued after the jump to
        // keep expiry from deciding the result.
        var fresh = _g.Sessions.Issue(new GatewaySession(GatewayCaller.PlayerId, 47, _g.Time.GetUtcNow().AddHours(1).ToUnixTimeSeconds()));
        Assert.True((await _g.Call("POST", App + "channel/email/consent", "{\"email\":\"x@y.z\"}", fresh)).Body.GetProperty("data").GetProperty("ask_consent").GetBoolean());

        // An address may contain a slash and a question mark. %2F has to stay escaped until the
        // path is split into segments, and only then become a slash; otherwise the route wouldn't
        // match or the address would be cut.
        Assert.Equal(0, Status(await _g.Call("POST", App + "channel/email/address/a%2Fb%3Fc%40d.e/backoff", token: fresh)));
        Assert.True(_g.Messaging.IsBackedOff("a/b?c@d.e"));
    }

    [Fact]
    public async Task Opt_outs_start_opted_out_and_follow_the_players_choice()
    {
        // Nothing has been stored yet, so this is the default: the app is opted out with 1, while
        // the global flag is 0.
        var initial = (await _g.Call("GET", App + "channel/email/id/4242/optouts")).Body.GetProperty("data");
        Assert.Equal(0, initial.GetProperty("global").GetProperty("opt_out").GetInt32());
        Assert.Equal(("varnog", 1), (initial.GetProperty("apps")[0].GetProperty("app_id").GetString(), initial.GetProperty("apps")[0].GetProperty("opt_out").GetInt32()));
        Assert.Equal(0, Status(await _g.Call("POST", App + "channel/email/id/4242/optouts", "{\"apps\":[{\"app_id\":\"varnog\",\"opt_out\":0}],\"global\":{\"opt_out\":0},\"origin\":{\"portal\":\"marketing_opt_in\",\"type\":\"game_flow\"}}")));
        // Read back through a new call, so the choice must have been stored and not merely echoed.
        Assert.Equal(0, (await _g.Call("GET", App + "channel/email/id/4242/optouts")).Body.GetProperty("data").GetProperty("apps")[0].GetProperty("opt_out").GetInt32());
        // An opt_out of 2 is refused here, where 0 and 1 are the values seen.
        Assert.Equal(400, Code(await _g.Call("POST", App + "channel/email/id/4242/optouts", "{\"apps\":[{\"app_id\":\"varnog\",\"opt_out\":2}]}")));
    }

    [Fact]
    public async Task In_app_messages_page_by_id_and_carry_their_read_state()
    {
        var template = new Dictionary<string, object?> { ["platform"] = new Dictionary<string, object?> { ["all"] = new Dictionary<string, object?>() }, ["subject"] = "S" };
        // Message 1 is personal and carries a campaign, 2 belongs to the news feed and 3 is
        // global. The global one comes back in a list of its own, iam_global.
        _g.Messaging.AddInAppMessage(new MessagingStore.InAppMessage(1, false, "iam", "k1", template, "cmp"));
        _g.Messaging.AddInAppMessage(new MessagingStore.InAppMessage(2, false, "newsfeed", "k2", template));
        _g.Messaging.AddInAppMessage(new MessagingStore.InAppMessage(3, true, "iam", "k3", template));

        var all = (await _g.Call("GET", App + "channel/iam/id/4242/messages?start=0&startglobal=0&limit=100")).Body.GetProperty("data");
        Assert.Equal(1, all.GetProperty("iam")[0].GetProperty("messageId").GetInt32());
        Assert.Equal("cmp", all.GetProperty("iam")[0].GetProperty("meta").GetProperty("campaign").GetString());
        Assert.Equal(2, all.GetProperty("newsfeed")[0].GetProperty("messageId").GetInt32());
        Assert.Equal(3, all.GetProperty("iam_global")[0].GetProperty("messageId").GetInt32());
        // The type filter leaves iam empty although message 1 lies after start=0, and
        // startglobal=4 lies beyond global message 3. One feed message remains, within the limit
        // of 1.
        var onlyFeed = (await _g.Call("GET", App + "channel/iam/id/4242/messages?start=0&startglobal=4&limit=1&type=newsfeed")).Body.GetProperty("data");
        Assert.Equal((0, 1, 0), (onlyFeed.GetProperty("iam").GetArrayLength(), onlyFeed.GetProperty("newsfeed").GetArrayLength(), onlyFeed.GetProperty("iam_global").GetArrayLength()));
        // The first call used a limit of 100 and was accepted, so 101 is the first value refused.
        Assert.Equal(400, Code(await _g.Call("GET", App + "channel/iam/id/4242/messages?start=0&startglobal=0&limit=101")));

        // The fake clock stands at noon UTC, so this lastread is an hour in the past and is
        // accepted.
        Assert.Equal(0, Status(await _g.Call("PUT", App + "channel/iam/id/4242/message/1/meta", "{\"global\":false,\"count\":2,\"lastread\":\"2026-05-01T11:00:00Z\"}")));
        // With a +02:00 offset the moment is also in the past, so the refusal is for the form: the
        // time has to be given in UTC with Z.
        Assert.Equal(400, Code(await _g.Call("PUT", App + "channel/iam/id/4242/message/1/meta", "{\"global\":false,\"count\":2,\"lastread\":\"2026-05-01T11:00:00+02:00\"}")));
        // A lastread in the future, here on the next day, is refused.
        Assert.Equal(400, Code(await _g.Call("PUT", App + "channel/iam/id/4242/message/1/meta", "{\"global\":false,\"count\":2,\"lastread\":\"2026-05-02T11:00:00Z\"}")));
        // Message 1 isn't global, so asking for it with global set to true finds nothing.
        Assert.Equal(404, Code(await _g.Call("PUT", App + "channel/iam/id/4242/message/1/meta", "{\"global\":true,\"count\":2,\"lastread\":\"2026-05-01T11:00:00Z\"}")));
        var read = (await _g.Call("GET", App + "channel/iam/id/4242/messages?start=0&startglobal=0&limit=5")).Body.GetProperty("data").GetProperty("iam")[0].GetProperty("meta").GetProperty("read_status");
        // The refused updates changed nothing: count and lastread are still those of the first
        // one, and the time returns as the text that was sent.
        Assert.Equal((2, "2026-05-01T11:00:00Z"), (read.GetProperty("count").GetInt32(), read.GetProperty("lastread").GetString()));
        var metas = (await _g.Call("GET", App + "channel/iam/id/4242/metas?start=0&startglobal=0&limit=5")).Body.GetProperty("data");
        // The metas route spells its key message_id, while the messages route uses messageId.
        Assert.Equal((1, false, 2), (metas[0].GetProperty("message_id").GetInt32(), metas[0].GetProperty("global").GetBoolean(), metas[0].GetProperty("read_status").GetProperty("count").GetInt32()));
    }

    [Fact]
    public async Task Campaign_ids_are_split_before_they_are_unescaped()
    {
        // This id contains a comma, the same character that separates ids in the query.
        _g.Messaging.SetCampaignStatus("a,b", 2);
        _g.Messaging.SetCampaignStatus("c", 1);
        var statuses = (await _g.Call("GET", App + "campaign/status?ids=a%2Cb,c,x%26y")).Body.GetProperty("data").GetProperty("campaigns_status");
        // The query is split on plain commas first and each piece is unescaped afterwards, so
        // a%2Cb stays one id. Unescaping first would give a and b. The results follow the order of
        // the request, and x&y, which was not set, gets 0.
        Assert.Equal(new[] { ("a,b", 2), ("c", 1), ("x&y", 0) }, statuses.EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())));
        // An empty list gives an empty object, not one entry with an empty name.
        Assert.Empty((await _g.Call("GET", App + "campaign/status?ids=")).Body.GetProperty("data").GetProperty("campaigns_status").EnumerateObject());
    }

    [Fact]
    public async Task Unknown_routes_and_foreign_tokens_are_refused()
    {
        // The path has the shape of a channel route but names no known channel, so it ends as a
        // malformed path rather than a missing contact.
        Assert.Equal((404, "pbr.malformedpath"), ((await _g.Call("GET", App + "channel/fax/id/4242/x")).Status, (await _g.Call("GET", App + "channel/fax/id/4242/x")).Category));
        var foreign = await _g.Call("GET", App + "channel/email/id/4242", token: "someone-elses");
        Assert.Equal((403, "pbr.auth.invalidated"), (foreign.Status, foreign.Category));
    }

    [Fact]
    public async Task The_running_server_answers_the_kit_gateway_routes()
    {
        await using var h = await ServerHarness.Start();
        // The started server isn't driven by a fake clock here, so the expiry is taken from the
        // real time.
        var token = h.Server.GatewaySessions.Issue(new GatewaySession(9, 47, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds()));
        var request = new HttpRequestMessage(HttpMethod.Get, "gw/messaging/v1/app/varnog/campaign/status?ids=a,b");
        request.Headers.TryAddWithoutValidation("app-id", "varnog");
        request.Headers.TryAddWithoutValidation("Authorization", "token " + token);
        using var ok = await h.Client.SendAsync(request);
        var body = JsonDocument.Parse(await ok.Content.ReadAsStringAsync()).RootElement;
        // Neither campaign was set, yet both are listed, so unknown ids aren't dropped.
        Assert.Equal(2, body.GetProperty("data").GetProperty("campaigns_status").EnumerateObject().Count());

        // Sends an escaped slash through the real HTTP stack, where decoding the path too early
        // would add a segment and miss the route.
        var backoff = new HttpRequestMessage(HttpMethod.Post, "gw/messaging/v1/app/varnog/channel/email/address/a%2Fb%40c.d/backoff");
        backoff.Headers.TryAddWithoutValidation("app-id", "varnog");
        backoff.Headers.TryAddWithoutValidation("Authorization", "token " + token);
        using var backedOff = await h.Client.SendAsync(backoff);
        Assert.Equal(0, JsonDocument.Parse(await backedOff.Content.ReadAsStringAsync()).RootElement.GetProperty("status").GetInt32());

        // No Authorization header is added, and the call is refused with the same category as an
        // unknown token.
        var assignments = new HttpRequestMessage(HttpMethod.Post, "gw/optimize/v3/assignments") { Content = new StringContent("{\"vid\":\"9\",\"assignments\":[{\"experiment\":\"x\"}],\"environment\":\"production\"}") };
        assignments.Headers.TryAddWithoutValidation("app-id", "varnog");
        using var refused = await h.Client.SendAsync(assignments);
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        Assert.Equal("pbr.auth.invalidated", refused.Headers.GetValues("ERROR-CATEGORY").Single());
    }
}
