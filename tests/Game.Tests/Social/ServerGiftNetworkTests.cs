using korvo.notifications;
using korvo;
using korvo.social;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine.Facebook;

namespace Korvo.Game.Tests.Social;

/// <summary>
/// The Facebook network without app requests sends gifts to the game server under one internal request id per send,
/// one send at a time, and gathers received gifts: Facebook's first, then the server's internal ones. The centre
/// routes claims, removals and replacements to the gift's own network.
/// </summary>
public sealed class ServerGiftNetworkTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    readonly Action<GiftRequestData, Action<SendGiftServletResult?>>? realSend = SocialServlets.sendGift;
    readonly Action<Action<GetGiftsServerletResult?>>? realGet = SocialServlets.getGifts;
    readonly Action<SocialGift, bool, Action<ClaimGiftServletResult?>>? realClaim = SocialServlets.claimGift;
    readonly List<(GiftRequestData data, Action<SendGiftServletResult?> answer)> sends = new();
    readonly List<Action<GetGiftsServerletResult?>> gets = new();
    readonly List<(SocialGift gift, Action<ClaimGiftServletResult?> answer)> claims = new();
    // The app requests Facebook holds for the player; unset, the graph keeps its answer back.
    string? requestsReply = """{"data":[]}""";

    public ServerGiftNetworkTests()
    {
        bed.Boot();
        FB.GraphAnswer = (query, _, _) => query.StartsWith("/me/apprequests", StringComparison.Ordinal)
            ? (requestsReply is null ? null! : new GraphResult(requestsReply)) : new GraphResult("{}");
        var catalogue = JSONService.Deserialize<MachineContentDirectory>("""
            { "machineList": [ { "id": "frostpeak", "name": "Frost Peak", "definitionFileName": "frostpeak.json" } ] }
            """)!;
        catalogue.SetupContentDictionary();
        GlobalGameData.instance!.machineContent = catalogue;
        GlobalGameData.instance.rewardsDefinition = new RewardsDefinition();
        SocialServlets.sendGift = (data, answer) => sends.Add((data, answer));
        SocialServlets.getGifts = gets.Add;
        SocialServlets.claimGift = (gift, _, answer) => claims.Add((gift, answer));
    }

    public void Dispose()
    {
        SocialServlets.sendGift = realSend;
        SocialServlets.getGifts = realGet;
        SocialServlets.claimGift = realClaim;
        SocialCenter.instance.UnregisterNetwork(SocialCenter.Network.FACEBOOK);
        bed.Dispose();
    }

    static FBNetworkWithoutAppRequests Network() => new(NotificationCenter.instance, korvo.process.ProcessCenter.instance, null);

    [Fact]
    public void One_send_to_three_friends_is_three_gifts_under_one_internal_id_in_one_request_and_a_second_send_in_flight_is_dropped()
    {
        var network = Network();

        network.SendGift(SocialGift.Type.COINS, ["f1", "f2", "f3"], null);
        network.SendGift(SocialGift.Type.COINS, ["f4"], null);

        var (data, answer) = Assert.Single(sends);
        Assert.Equal(["f1", "f2", "f3"], data.gifts.Select(g => g.networkRecipientId));
        var id = Assert.Single(data.gifts.Select(g => g.networkRequestId).Distinct());
        Assert.Matches("^FB_INTERNAL_[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);

        answer(new SendGiftServletResult { statusCode = 200 });
        bed.Host.RunFrames(2);
        Assert.Equal([SocialEvents.FACEBOOK_SEND_GIFT_RESPONSE_RECEIVED, SocialEvents.FACEBOOK_SEND_GIFT_SUCCESS],
            bed.Recorder.Only(SocialEvents.FACEBOOK_SEND_GIFT_RESPONSE_RECEIVED, SocialEvents.FACEBOOK_SEND_GIFT_SUCCESS));

        // Once answered, the next send goes out.
        network.SendGift(SocialGift.Type.FREE_SPINS, ["f5"], "frostpeak");
        Assert.Equal(2, sends.Count);
        Assert.Equal(("f5", SocialGift.Type.FREE_SPINS, "frostpeak"), (sends[1].data.gifts[0].networkRecipientId, sends[1].data.gifts[0].giftType, sends[1].data.gifts[0].machineId));
    }

    [Theory]
    [InlineData(SocialGift.Type.FREE_SPINS, null)] // a free-spin gift needs its machine
    [InlineData(SocialGift.Type.COINS, null)] // with no recipient
    public void A_send_without_a_gift_to_make_sends_nothing(SocialGift.Type type, string? machine)
    {
        var network = Network();
        network.SendGift(type, type == SocialGift.Type.COINS ? [] : ["f1"], machine);
        Assert.Empty(sends);
        Assert.Contains(bed.Log.Shipped, l => l.message == "HandleSendGiftResponse: 0");
    }

    [Fact]
    public void A_failed_send_posts_nothing_and_frees_the_next_send()
    {
        var network = Network();
        network.SendGift(SocialGift.Type.COINS, ["f1"], null);
        sends[0].answer(new SendGiftServletResult { statusCode = 409, errorCode = "NOT_CONNECTED" });
        bed.Host.RunFrames(2);
        Assert.Equal(0, bed.Recorder.Count(SocialEvents.FACEBOOK_SEND_GIFT_SUCCESS));
        network.SendGift(SocialGift.Type.COINS, ["f1"], null);
        Assert.Equal(2, sends.Count);
    }

    [Fact]
    public void Gathering_keeps_facebooks_gifts_then_the_servers_internal_ones_and_one_gathering_runs_at_a_time()
    {
        requestsReply = """{"data":[{"id":"555","created_time":"2026-01-05T11:00:00+0000","data":"GIFT,COINS","from":{"id":"cat","name":"Cat"},"to":{"id":"me","name":"Me"}}]}""";
        var network = Network();
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.FACEBOOK, network);
        network.QueryForSocialRequests();
        network.QueryForSocialRequests();
        // The gathering is a job: its sub-jobs run from the next frame.
        bed.Host.RunFrames(2);
        var answer = Assert.Single(gets);

        answer(new GetGiftsServerletResult
        {
            statusCode = 200,
            gifts = [SocialGift.Coins(SocialCenter.Network.FACEBOOK, "FB_INTERNAL_a", "me", "ann"), SocialGift.Coins(SocialCenter.Network.FACEBOOK, "12345", "me", "bob"),
                     SocialGift.Coins(SocialCenter.Network.FACEBOOK, "FB_INTERNAL_b", "me", "dan"), null!],
        });
        bed.Host.RunFrames(4);
        Assert.Equal(["555", "FB_INTERNAL_a", "FB_INTERNAL_b"], network.pendingGifts.Select(g => g.networkRequestId));
        Assert.Equal("cat", network.pendingGifts[0].networkSenderId);
        foreach (var job in new[] { "GetGiftsFromServer", "GetGiftsFromFacebookAdaptor", "GetGiftsJob" })
            Assert.Contains(bed.Log.Shipped, l => l.message.StartsWith("Job completed: " + job + " [Success]", StringComparison.Ordinal));
        Assert.True(bed.Recorder.Count(SocialEvents.PENDING_GIFTS_CHANGED) >= 1);

        // The next gathering starts again from Facebook's answer: the server's gifts are not doubled.
        network.QueryForSocialRequests();
        bed.Host.RunFrames(2);
        gets[1](new GetGiftsServerletResult { statusCode = 200, gifts = [SocialGift.Coins(SocialCenter.Network.FACEBOOK, "FB_INTERNAL_a", "me", "ann")] });
        bed.Host.RunFrames(4);
        Assert.Equal(["555", "FB_INTERNAL_a"], network.pendingGifts.Select(g => g.networkRequestId));

        // A failed gathering keeps the list it found and frees the slot.
        network.QueryForSocialRequests();
        bed.Host.RunFrames(4);
        gets[2](null);
        Assert.Equal(["555", "FB_INTERNAL_a"], network.pendingGifts.Select(g => g.networkRequestId));
        network.QueryForSocialRequests();
        bed.Host.RunFrames(2);
        Assert.Equal(4, gets.Count);
    }

    [Fact]
    public void Without_facebooks_answer_the_gathering_stays_open_and_takes_no_second_start()
    {
        requestsReply = null;
        var network = Network();
        network.QueryForSocialRequests();
        bed.Host.RunFrames(2);
        gets[0](new GetGiftsServerletResult { statusCode = 200, gifts = [SocialGift.Coins(SocialCenter.Network.FACEBOOK, "FB_INTERNAL_a", "me", "ann")] });
        bed.Host.RunFrames(4);

        Assert.Empty(network.pendingGifts);
        network.QueryForSocialRequests();
        bed.Host.RunFrames(2);
        Assert.Single(gets);
    }

    [Fact]
    public void A_claim_through_the_centre_reaches_the_gifts_network_and_an_unknown_network_never_answers()
    {
        var network = Network();
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.FACEBOOK, network);
        network.QueryForSocialRequests();
        bed.Host.RunFrames(2);
        gets[0](new GetGiftsServerletResult { statusCode = 200, gifts = [SocialGift.Coins(SocialCenter.Network.FACEBOOK, "FB_INTERNAL_a", "me", "ann")] });
        bed.Host.RunFrames(4);
        var gift = network.pendingGifts[0];
        var answers = new List<ClaimGiftServletResult?>();

        SocialCenter.instance.ClaimGift(gift, answers.Add);
        var claim = Assert.Single(claims);
        claim.answer(new ClaimGiftServletResult { statusCode = 200, coins = 1000, claimedGift = gift });

        Assert.Single(answers);
        Assert.Empty(network.pendingGifts);

        var stray = SocialGift.Coins(SocialCenter.Network.UNKNOWN, "x", "me", "ann");
        SocialCenter.instance.ClaimGift(stray, answers.Add);
        Assert.Single(answers);
        Assert.Contains(bed.Log.Shipped, l => l.message == "Gift has an invalid network typeUNKNOWN" && l.breaking);
    }
}
