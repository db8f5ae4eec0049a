using korvo.notifications;
using korvo;
using korvo.social;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Requests;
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
    readonly Action<SocialGift, bool, Action<ClaimGiftServletResult?>>? realClaim = SocialServlets.claimGift;
    readonly List<(GiftRequestData data, Action<SendGiftServletResult?> answer)> sends = new();
    // The game server's "social/gift/get": each request is answered with the reply set when it arrives.
    readonly ScriptedServer server = new();
    const string GiftsPath = "/5/social/gift/get";
    ScriptedServer.Answer giftsReply = Gifts();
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
        server.On(GiftsPath, _ => giftsReply);
        Configs.API_SERVER_PATH = server.BaseUrl;
        AppStatusManager.NotifyValidAuth();
        UserGameData.instance.accessToken = "token-1";
        UserGameData.instance.userID = "user-1";
        SocialServlets.claimGift = (gift, _, answer) => claims.Add((gift, answer));
    }

    public void Dispose()
    {
        SocialServlets.sendGift = realSend;
        SocialServlets.claimGift = realClaim;
        bed.Dispose();
        server.Dispose();
    }

    /// <summary>The server's envelope around a gift list of the given request ids, sent by "ann".</summary>
    static ScriptedServer.Answer Gifts(params string[] requestIds) => new(200, """{"success":true,"status":200,"message":"","version":"","data":{"statusCode":200,"gifts":["""
        + string.Join(",", requestIds.Select(id => $$"""{"creationTime":1767610800,"networkType":"FACEBOOK","networkRequestId":"{{id}}","networkSenderId":"ann","networkRecipientId":"me","giftType":"COINS"}"""))
        + "]}}");

    int GiftRequests => server.Count("GET", GiftsPath);

    /// <summary>How many gatherings have ended, with success or not.</summary>
    int GatheringsEnded => bed.Log.Shipped.Count(l => l.message.StartsWith("Job completed: GetGiftsJob ", StringComparison.Ordinal)
        ) + JobFailures("GetGiftsJob").Count();

    /// <summary>The failure lines of a job, as the logger posts its errors on the bus.</summary>
    IEnumerable<string> JobFailures(string job) => bed.Recorder.Delivered
        .Where(d => d.name == AppEvents.ERROR_FROM_CORE_LOGGER && d.value is string line && line.StartsWith("Job FAILED: " + job + " [Failed]", StringComparison.Ordinal))
        .Select(d => (string)d.value!);

    IEnumerable<string> ServerJobFailures() => JobFailures("GetGiftsFromServer");

    /// <summary>Starts a gathering and steps frames, as the loopback network answers, until it has ended.</summary>
    void Gather(FBNetworkWithoutAppRequests network)
    {
        var ended = GatheringsEnded;
        network.QueryForSocialRequests();
        bed.Host.StepUntil(() => GatheringsEnded > ended);
        bed.Host.RunFrames(2);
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
        giftsReply = Gifts("FB_INTERNAL_a", "12345", "FB_INTERNAL_b");
        var network = Network();
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.FACEBOOK, network);
        network.QueryForSocialRequests();
        Gather(network);

        // The second start found the first gathering open: one request went out, as the player's own, tried once.
        var sent = Assert.Single(server.Requests, r => r.Path == GiftsPath);
        Assert.Equal("GET", sent.Method);
        Assert.Contains("access_token=token-1", sent.Query, StringComparison.Ordinal);
        Assert.Contains("userID=user-1", sent.Query, StringComparison.Ordinal);
        Assert.Equal(["555", "FB_INTERNAL_a", "FB_INTERNAL_b"], network.pendingGifts.Select(g => g.networkRequestId));
        Assert.Equal("cat", network.pendingGifts[0].networkSenderId);
        Assert.Equal("ann", network.pendingGifts[1].networkSenderId);
        foreach (var job in new[] { "GetGiftsFromServer", "GetGiftsFromFacebookAdaptor", "GetGiftsJob" })
            Assert.Contains(bed.Log.Shipped, l => l.message.StartsWith("Job completed: " + job + " [Success]", StringComparison.Ordinal));
        Assert.True(bed.Recorder.Count(SocialEvents.PENDING_GIFTS_CHANGED) >= 1);

        // The next gathering starts again from Facebook's answer: the server's gifts are not doubled.
        giftsReply = Gifts("FB_INTERNAL_a");
        Gather(network);
        Assert.Equal(["555", "FB_INTERNAL_a"], network.pendingGifts.Select(g => g.networkRequestId));

        // A reply whose record is not a success is still the server's answer: the gathering completes with the gifts the
        // record holds (here none) and the list is announced.
        giftsReply = new ScriptedServer.Answer(200, """{"success":true,"status":200,"data":{"statusCode":409,"errorCode":"NOT_CONNECTED","gifts":[]}}""");
        int changed = bed.Recorder.Count(SocialEvents.PENDING_GIFTS_CHANGED);
        int failures = ServerJobFailures().Count(), requests = GiftRequests;
        Gather(network);
        Assert.Equal(requests + 1, GiftRequests);
        Assert.Equal(failures, ServerJobFailures().Count());
        Assert.Equal(["555"], network.pendingGifts.Select(g => g.networkRequestId));
        Assert.Equal(changed + 1, bed.Recorder.Count(SocialEvents.PENDING_GIFTS_CHANGED));

        // A failed request fails the gathering through the job's own failure path, which reports it to the app status:
        // the list found before stays, nothing is announced, and the slot is freed for the next start.
        giftsReply = new ScriptedServer.Answer(500, "{}", Headers: new() { ["STATUS"] = "500" });
        Gather(network);
        Assert.Equal(requests + 2, GiftRequests);
        Assert.Equal(failures + 1, ServerJobFailures().Count());
        Assert.Equal(["555"], network.pendingGifts.Select(g => g.networkRequestId));
        Assert.Equal(changed + 1, bed.Recorder.Count(SocialEvents.PENDING_GIFTS_CHANGED));
        Assert.Equal("GetGiftsFromServer", AppStatusManager.apiRequestNameThatCausedFailure);
        giftsReply = Gifts();
        network.QueryForSocialRequests();
        bed.Host.StepUntil(() => GiftRequests == requests + 3);
    }

    [Fact]
    public void Without_facebooks_answer_the_gathering_stays_open_and_takes_no_second_start()
    {
        requestsReply = null;
        giftsReply = Gifts("FB_INTERNAL_a");
        var network = Network();
        network.QueryForSocialRequests();
        bed.Host.StepUntil(() => bed.Log.Shipped.Any(l => l.message.StartsWith("Job completed: GetGiftsFromServer [Success]", StringComparison.Ordinal)));
        bed.Host.RunFrames(4);

        Assert.Empty(network.pendingGifts);
        network.QueryForSocialRequests();
        bed.Host.RunFrames(4);
        Assert.Equal(1, GiftRequests);
        Assert.Equal(0, GatheringsEnded);
    }

    [Fact]
    public void A_claim_through_the_centre_reaches_the_gifts_network_and_an_unknown_network_never_answers()
    {
        var network = Network();
        SocialCenter.instance.RegisterNetwork(SocialCenter.Network.FACEBOOK, network);
        giftsReply = Gifts("FB_INTERNAL_a");
        Gather(network);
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
