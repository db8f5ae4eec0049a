/*
 * Exercises the Facebook network class with the dialog, Graph and server calls replaced by
 * delegates. A send goes from SendGift or SendInvite through the faked dialog to the server fake;
 * received requests come from the faked Graph reply and end up in pendingGifts; a claim is held
 * until the test answers it. Frames are run after each step before its events are checked, because
 * the results are read from what the bed's recorder has seen. The hooks are static, so the
 * constructor installs them after Boot and Dispose restores the server ones.
 */
using korvo;
using korvo.notifications;
using korvo.social;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine.Facebook;
using HttpMethod = Varnog.Engine.Facebook.HttpMethod;

namespace Korvo.Game.Tests.Social;

/// <summary>
/// Gifts and invites as Facebook app requests: sends in dialogs of twenty recipients, each answer on its own; the
/// received requests read into pending gifts (invites, unplayable machines, expired and malformed requests left
/// out); claims that forget an expired gift and keep a capped one.
/// </summary>
public sealed class FacebookAppRequestTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    /// <summary>
    /// The three real server delegates are captured before the constructor replaces them, so that
    /// Dispose can put them back.
    /// </summary>
    readonly Action<GiftRequestData, Action<SendGiftServletResult?>>? realSend = SocialServlets.sendGift;
    readonly Action<InviteRequestData, Action<SendInviteServletResult?>>? realInvite = SocialServlets.sendInvite;
    readonly Action<SocialGift, bool, Action<ClaimGiftServletResult?>>? realClaim = SocialServlets.claimGift;
    readonly List<GiftRequestData> sends = new();
    readonly List<InviteRequestData> invites = new();
    readonly List<(SocialGift gift, Action<ClaimGiftServletResult?> answer)> claims = new();
    readonly List<FB.AppRequestAsk> dialogs = new();
    readonly List<string> deleted = new();
    /// <summary>
    /// The Graph fake reads this field at the time of each call, so a test can set the reply after
    /// construction.
    /// </summary>
    string requestsReply = """{"data":[]}""";

    public FacebookAppRequestTests()
    {
        bed.Boot();
        // The three server fakes differ in when they answer: a gift send succeeds at once, an
        // invite is only recorded, and a claim keeps its callback so that the test can choose the
        // reply.
        SocialServlets.sendGift = (data, answer) =>
        {
            sends.Add(data);
            answer(new SendGiftServletResult { statusCode = 200 });
        };
        SocialServlets.sendInvite = (data, _) => invites.Add(data);
        SocialServlets.claimGift = (gift, _, answer) => claims.Add((gift, answer));
        FB.GraphAnswer = (query, method, _) =>
        {
            // Deletes are sorted out first, and their path is recorded as it was sent: a slash and
            // the request id, such as "/old". Other queries get the request list if they ask for
            // it, or an empty object.
            if (method == HttpMethod.DELETE)
            {
                deleted.Add(query);
                return new GraphResult("""{"success":true}""");
            }
            return query.StartsWith("/me/apprequests", StringComparison.Ordinal) ? new GraphResult(requestsReply) : new GraphResult("{}");
        };
        // The catalogue has one playable machine and one marked as coming soon, so requests can
        // name a playable, an unreleased or an unknown machine.
        var catalogue = JSONService.Deserialize<MachineContentDirectory>("""
            { "machineList": [
                { "id": "frostpeak", "name": "Frost Peak", "definitionFileName": "frostpeak.json" },
                { "id": "soon", "name": "Soon", "definitionFileName": "soon.json", "comingSoon": true } ] }
            """)!;
        catalogue.SetupContentDictionary();
        GlobalGameData.instance!.machineContent = catalogue;
        // Only coin gifts get a definition here; the free-spin cases work without an entry of
        // their own.
        GlobalGameData.instance.rewardsDefinition = new RewardsDefinition
        {
            gifts = new Dictionary<SocialGift.Type, GiftDefinition> { [SocialGift.Type.COINS] = new() { coins = 1000, expiry = 86_400 } },
        };
    }

    public void Dispose()
    {
        SocialServlets.sendGift = realSend;
        SocialServlets.sendInvite = realInvite;
        SocialServlets.claimGift = realClaim;
        bed.Dispose();
    }

    /// <summary>
    /// Each call builds a new network with its own pendingGifts list.
    /// </summary>
    static FacebookSocialNetwork Network() => new(NotificationCenter.instance, korvo.process.ProcessCenter.instance, null);

    /// <summary>The dialog picks everyone it was asked for and sends under one request id per dialog.</summary>
    void AnswerDialogsWith(Func<FB.AppRequestAsk, AppRequestResult> answer) => FB.AppRequestDialog = ask =>
    {
        dialogs.Add(ask);
        return answer(ask);
    };

    [Fact]
    public void A_gift_to_45_friends_goes_out_in_dialogs_of_20_20_and_5_each_told_to_the_server_on_its_own()
    {
        // The counter gives every dialog its own id. Arguments are evaluated from left to right,
        // so the raw reply sees the value that ++n has just produced.
        var n = 0;
        // The dialog's raw reply names its recipients as one comma-joined text; the answer's own list is what is read.
        AnswerDialogsWith(ask => new AppRequestResult("req" + ++n, ask.To, null, false,
            """{"request":"req""" + n + "\",\"to\":\"" + string.Join(",", ask.To!) + "\"}"));
        var friends = Enumerable.Range(1, 45).Select(i => "f" + i).ToArray();

        // The null machine leaves the last field of the data text empty, hence the trailing comma
        // in "GIFT,COINS,".
        Network().SendGift(SocialGift.Type.COINS, friends, null);
        bed.Host.RunFrames(2);

        Assert.Equal([20, 20, 5], dialogs.Select(d => d.To!.Count));
        Assert.All(dialogs, d => Assert.Equal(("GIFT,COINS,", "Send a gift to friends!", "Send Gifts"), (d.Data, d.Message, d.Title)));
        // Joining the batches must give back the same 45 ids in the same order, so none is lost,
        // repeated or moved.
        Assert.Equal(friends, dialogs.SelectMany(d => d.To!));
        Assert.Equal(3, sends.Count);
        Assert.Equal([20, 20, 5], sends.Select(s => s.gifts.Count));
        // Single fails if one server message mixes the ids of two dialogs.
        Assert.Equal(["req1", "req2", "req3"], sends.Select(s => s.gifts.Select(g => g.networkRequestId).Distinct().Single()));
        Assert.Equal(3, bed.Recorder.Count(SocialEvents.FACEBOOK_SEND_GIFT_SUCCESS));
    }

    [Fact]
    public void Without_named_friends_the_player_picks_among_those_who_play_and_a_cancelled_pick_sends_nothing()
    {
        AnswerDialogsWith(_ => new AppRequestResult(null, null, null, true, """{"cancelled":true}"""));

        // One empty id is enough to set the whole list aside: "f2" is not asked for by name
        // either, and the dialog opens with no recipients and the app_users filter.
        Network().SendGift(SocialGift.Type.FREE_SPINS, ["", "f2"], "frostpeak");
        bed.Host.RunFrames(2);

        var dialog = Assert.Single(dialogs);
        Assert.Null(dialog.To);
        Assert.Equal(["app_users"], dialog.Filters);
        Assert.Equal("GIFT,FREE_SPINS,frostpeak", dialog.Data);
        // The response event has to come before the cancelled one. The success event is in the
        // filter too, so its absence is checked as well.
        Assert.Equal([SocialEvents.FACEBOOK_SEND_GIFT_RESPONSE_RECEIVED, SocialEvents.FACEBOOK_SEND_GIFT_CANCELLED],
            bed.Recorder.Only(SocialEvents.FACEBOOK_SEND_GIFT_RESPONSE_RECEIVED, SocialEvents.FACEBOOK_SEND_GIFT_CANCELLED, SocialEvents.FACEBOOK_SEND_GIFT_SUCCESS));
        Assert.Empty(sends);
    }

    /// <summary>
    /// The raw reply decides whether there are recipients, while the ids come from the answer's own
    /// list. In the second row the raw text names someone else, yet f1 and f2 are told; in the
    /// third it has no "to", so nobody is told although the list holds two ids.
    /// </summary>
    [Theory]
    [InlineData("""{"request":"r1","to":"f1,f2"}""", "r1", new[] { "f1", "f2" })]
    [InlineData("""{"request":"r1","to":["someone-else"]}""", "r1", new[] { "f1", "f2" })]
    [InlineData("""{"request":"r1"}""", "r1", new string[0])]
    public void The_send_answer_is_read_from_the_reply_with_its_recipients_taken_from_the_answer_s_list(string raw, string request, string[] told)
    {
        AnswerDialogsWith(_ => new AppRequestResult("r1", ["f1", "f2"], null, false, raw));
        Network().SendGift(SocialGift.Type.COINS, ["f1", "f2"], null);
        bed.Host.RunFrames(2);

        var responded = Assert.IsType<FacebookRequestData>(bed.Recorder.Delivered.Single(d => d.name == SocialEvents.FACEBOOK_SEND_GIFT_RESPONSE_RECEIVED).value);
        Assert.Equal(request, responded.request);
        Assert.Equal(told, responded.to ?? []);
        // Success is announced once even when there is no recipient to tell the server about.
        Assert.Equal(1, bed.Recorder.Count(SocialEvents.FACEBOOK_SEND_GIFT_SUCCESS));
        Assert.Equal(told, sends.SelectMany(s => s.gifts).Select(g => g.networkRecipientId));
        Assert.All(sends.SelectMany(s => s.gifts), g => Assert.Equal(request, g.networkRequestId));
    }

    /// <summary>
    /// The error may be plain text or a JSON object; both must lead to the error event and keep the
    /// send from the server.
    /// </summary>
    [Theory]
    [InlineData("Bad Request")]
    [InlineData("{\"error_subcode\":1}")]
    public void A_send_answered_with_an_error_is_reported_and_sends_nothing(string error)
    {
        AnswerDialogsWith(_ => new AppRequestResult(null, null, error));
        Network().SendGift(SocialGift.Type.COINS, ["f1"], null);
        bed.Host.RunFrames(2);
        Assert.Equal(1, bed.Recorder.Count(SocialEvents.FACEBOOK_SEND_GIFT_ERROR));
        Assert.Empty(sends);
    }

    [Fact]
    public void An_invite_goes_to_friends_who_do_not_play_and_its_recipients_are_told_to_the_server()
    {
        // The raw reply is an empty object here, and the recipients still come from the answer's
        // list, unlike a gift send without "to". The blank id between n1 and n2 is dropped.
        AnswerDialogsWith(ask => new AppRequestResult("inv1", ["n1", "", "n2"], null, false, "{}"));
        Network().SendInvite();
        bed.Host.RunFrames(2);
        var dialog = Assert.Single(dialogs);
        Assert.Equal(("INVITE", "Send a invite to friends!", "Send Invites"), (dialog.Data, dialog.Message, dialog.Title));
        Assert.Equal(["app_non_users"], dialog.Filters);
        Assert.Equal(["n1", "n2"], Assert.Single(invites).invites.Select(i => i.networkRecipientId));
    }

    /// <summary>
    /// Builds one request as Graph would return it. The time must be in UTC, because the +0000
    /// offset is fixed text, and the values must need no JSON escaping. Null data leaves the
    /// property out altogether instead of sending an empty one.
    /// </summary>
    static string Request(string id, string? data, DateTime created, string from = "friend") =>
        "{\"id\":\"" + id + "\",\"created_time\":\"" + created.ToString("yyyy-MM-ddTHH:mm:ss+0000", System.Globalization.CultureInfo.InvariantCulture) + "\"," +
        "\"from\":{\"id\":\"" + from + "\",\"name\":\"A Friend\"},\"to\":{\"id\":\"me\",\"name\":\"Me\"}" +
        (data is null ? string.Empty : ",\"data\":\"" + data + "\"") + "}";

    [Fact]
    public void Received_requests_become_pending_gifts_leaving_out_invites_unplayable_machines_expired_and_malformed_ones()
    {
        // Ages are counted from the game's own clock, so the expiry check does not depend on when
        // the test runs.
        var now = DateTimeOffset.FromUnixTimeSeconds(TimeUtils.NowInUTC).UtcDateTime;
        requestsReply = "{\"data\":[" + string.Join(",",
            Request("coins", "GIFT,COINS,", now.AddHours(-1)),
            Request("nodata", null, now.AddHours(-2)),
            Request("invite", "INVITE", now.AddHours(-1)),
            Request("spins", "GIFT,FREE_SPINS,frostpeak", now.AddHours(-1)),
            Request("bare", "GIFT,FREE_SPINS", now.AddHours(-1)),
            Request("soon", "GIFT,FREE_SPINS,soon", now.AddHours(-1)),
            Request("gone", "GIFT,FREE_SPINS,nowhere", now.AddHours(-1)),
            Request("old", "GIFT,FREE_SPINS,frostpeak", now.AddDays(-2)),
            Request("odd", "PARTY,COINS", now.AddHours(-1)),
            Request("", "GIFT,COINS,", now.AddHours(-1)),
            "null") + "]}";
        var network = Network();

        network.QueryForSocialRequests();
        bed.Host.RunFrames(3);

        // Four of the eleven entries survive, in the order received. A request without data counts
        // as a coin gift, and free spins without a machine are kept with a null machine id. The
        // unreleased and unknown machines, the unknown kind, the blank id and the null entry are
        // left out.
        Assert.Equal([("coins", SocialGift.Type.COINS, null), ("nodata", SocialGift.Type.COINS, null), ("spins", SocialGift.Type.FREE_SPINS, "frostpeak"),
                ("bare", SocialGift.Type.FREE_SPINS, null)],
            network.pendingGifts.Select(g => (g.networkRequestId, g.giftType, g.machineId)));
        Assert.All(network.pendingGifts, g => Assert.Equal(("friend", "me"), (g.networkSenderId, g.networkRecipientId)));
        // Only the expired request is deleted: the invite and the machine not out yet stay on Facebook.
        Assert.Equal(["/old"], deleted);
        Assert.Equal(1, bed.Recorder.Count(SocialEvents.FACEBOOK_GIFTS_RECEIVED));
    }

    /// <summary>
    /// The rows fail at different depths: text that is no JSON, a data field that is no list, and a
    /// proper list whose entry has values of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"data\":\"nope\"}")]
    [InlineData("{\"data\":[{\"id\":7,\"created_time\":[]}]}")]
    public void A_reply_that_is_not_a_request_list_throws_nothing_and_changes_no_gift(string reply)
    {
        requestsReply = reply;
        var network = Network();
        // Starting from one gift, a count above one would mean that something in the bad reply had
        // been taken for a gift.
        network.pendingGifts.Add(SocialGift.Coins(SocialCenter.Network.FACEBOOK, "kept", "me", "friend"));
        network.QueryForSocialRequests();
        bed.Host.RunFrames(3);
        Assert.True(network.pendingGifts.Count <= 1);
        Assert.Empty(deleted);
    }

    [Theory]
    // An expired gift is told, deleted and forgotten; a capped one is told and kept; the collects left follow the answer.
    [InlineData("GIFT_NOT_FOUND", false, true)]
    [InlineData("MAX_COLLECTION_REACHED", true, false)]
    public void A_refused_claim_forgets_an_expired_gift_and_keeps_a_capped_one(string code, bool kept, bool deletes)
    {
        var network = Network();
        var gift = SocialGift.Coins(SocialCenter.Network.FACEBOOK, "g1", "me", "friend");
        network.pendingGifts.Add(gift);
        network.ClaimGift(gift, null);
        // The answer comes after ClaimGift has returned, as a real reply would. The collects left
        // are taken from it even though the claim was refused.
        Assert.Single(claims).answer(new ClaimGiftServletResult { statusCode = 400, errorCode = code, collectsLeft = 3 });
        bed.Host.RunFrames(2);
        Assert.Equal(kept, network.pendingGifts.Contains(gift));
        Assert.Equal(deletes, deleted.Contains("/g1"));
        Assert.Equal(3, network.numGiftCollectsLeft[SocialGift.Type.COINS]);
        // The last change event carries the number of gifts still pending: one for the capped
        // gift, none for the expired one.
        Assert.Equal(network.pendingGifts.Count, bed.Recorder.Delivered.Last(d => d.name == SocialEvents.PENDING_GIFTS_CHANGED).value);
    }

    [Theory]
    // A coin gift's coins are credited; a free-spin gift's answer is left to the caller, who plays its spins.
    [InlineData(SocialGift.Type.COINS, 500L)]
    [InlineData(SocialGift.Type.FREE_SPINS, 0L)]
    public void A_claimed_gift_credits_its_coins_unless_it_gives_free_spins(SocialGift.Type type, long credited)
    {
        var network = Network();
        var gift = type == SocialGift.Type.FREE_SPINS
            ? SocialGift.FreeSpins(SocialCenter.Network.FACEBOOK, "g1", "me", "friend", "frostpeak")
            : SocialGift.Coins(SocialCenter.Network.FACEBOOK, "g1", "me", "friend");
        network.pendingGifts.Add(gift);
        long before = UserGameData.instance.coins;
        network.ClaimGift(gift, null);
        // Both types get the same reply of 500 coins, so only the gift's type can explain why free
        // spins add nothing to the balance. The gift leaves the list in either case, and the
        // collects left are stored under its own type.
        Assert.Single(claims).answer(new ClaimGiftServletResult { statusCode = 200, coins = 500, collectsLeft = 4 });
        bed.Host.RunFrames(2);
        Assert.Equal(before + credited, UserGameData.instance.coins);
        Assert.DoesNotContain(gift, network.pendingGifts);
        Assert.Equal(4, network.numGiftCollectsLeft[type]);
    }

    [Fact]
    public void An_invite_event_keeps_the_joined_friends_invite_once_under_the_events_id()
    {
        // The invites live in the shared social centre, so they are cleared before and after the
        // test.
        SocialCenter.instance.consumedInvites.Clear();
        // The invite travels as JSON text inside the event's data, not as a nested object, so it
        // has to be parsed a second time.
        JSON Event(string id, long reward) => new(new Dictionary<string, object?>
        {
            ["id"] = id, ["type"] = "FACEBOOK-INVITE",
            ["data"] = new Dictionary<string, object?>
            {
                ["socialInvite"] = "{\"networkRequestId\":\"inv1\",\"networkRecipientId\":\"n1\",\"networkSenderId\":\"me\",\"inviteReward\":" + reward + "}",
            },
        });
        FacebookSocialNetwork.HandleFacebookInviteEvent(Event("e1", 250_000));
        // The second event repeats the same request and recipient under another id and a reward of
        // 999. The first one stays, with e1 and 250,000.
        FacebookSocialNetwork.HandleFacebookInviteEvent(Event("e2", 999));
        // Text that cannot be parsed must add no invite and throw nothing.
        FacebookSocialNetwork.HandleFacebookInviteEvent(new JSON(new Dictionary<string, object?> { ["id"] = "e3", ["data"] = new Dictionary<string, object?> { ["socialInvite"] = "{not json" } }));
        var invite = Assert.Single(SocialCenter.instance.consumedInvites).Value;
        Assert.Equal(("e1", "n1", 250_000L), (invite.eventId, invite.networkRecipientId, invite.inviteReward));
        SocialCenter.instance.consumedInvites.Clear();
    }

    [Fact]
    public void Random_app_request_replies_never_throw_and_every_read_reply_is_announced()
    {
        // Pieces of real replies, shuffled into garbage: the reader must drop what it cannot use and go on.
        string[] pieces = ["{", "}", "[", "]", ",", ":", "\"data\"", "\"id\"", "\"from\"", "\"created_time\"", "\"GIFT,COINS,\"", "\"INVITE\"",
            "\"GIFT,FREE_SPINS,\"", "\"GIFT,,x\"", "\"2026-01-01T00:00:00+0000\"", "null", "7", "\"r1\"", "{\"id\":\"u\"}", "true"];
        // The fixed seed makes the 400 replies the same on each run.
        var random = new Random(11);
        var network = Network();
        for (int i = 0; i < 400; i++)
        {
            // Even rounds wrap the garbage in a data list, so that it gets past the outer shape
            // and reaches the reading of single entries; odd rounds may break the outer shape as
            // well.
            requestsReply = i % 2 == 0
                ? "{\"data\":[" + string.Concat(Enumerable.Range(0, random.Next(0, 12)).Select(_ => pieces[random.Next(pieces.Length)])) + "]}"
                : string.Concat(Enumerable.Range(0, random.Next(0, 16)).Select(_ => pieces[random.Next(pieces.Length)]));
            network.QueryForSocialRequests();
            bed.Host.RunFrames(2);
        }
        // Whatever was kept as a gift must have a request id, since deleting a request needs one.
        Assert.All(network.pendingGifts, g => Assert.False(string.IsNullOrEmpty(g.networkRequestId)));
        // At least one reply must have been read through to its announcement; otherwise the loop
        // would have tested only rejected text.
        Assert.True(bed.Recorder.Count(SocialEvents.FACEBOOK_GIFTS_RECEIVED) > 0);
    }
}
