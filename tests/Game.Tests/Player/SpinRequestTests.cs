/*
 * Checks the requests a slot game client makes and how their outcomes reach the caller. Many tests
 * build a handler and read the text of GetURLPath() without sending it; others feed a reply or a
 * timeout straight into the handler through a nested probe, or let RequestFactory pick the handler
 * from a machine state. PlayerBed supplies the player, the dialog queue, the log and a host whose
 * frames the test steps itself. Parameters are often compared as ordered lists or adjoining text,
 * so a reordered query can fail here even when its values are right.
 */
using korvo;
using korvo.Networking;
using korvo.process;

namespace Korvo.Game.Tests.Player;

public sealed class SpinRequestTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, theory rows included, so every
    /// case gets its own bed and Dispose ends it.
    /// </summary>
    readonly PlayerBed t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Deriving from the handler lets a test hand it a raw reply or raise its timeout directly,
    /// with no request sent first.
    /// </summary>
    sealed class Probe(long bet, string machine) : SpinRequestHandler(bet, machine, null, null, null)
    {
        public SpinServletResult? Read(string reply) => InternalLazyGetResult(reply);

        public void Stall() => RequestTimedOutErrorShouldShow(0);
    }

    static string[] Keys(string url) => new Uri("http://h/" + url.Split('?', 2)[1].Insert(0, "x?")).Query.TrimStart('?').Split('&').Select(p => p.Split('=')[0]).ToArray();

    static readonly string[] Standard = ["access_token", "userID", "platform", "deviceId", "deviceModel", "deviceOS", "appVersion", "timezone"];

    [Fact]
    public void A_spin_sends_the_standard_parameters_then_coins_and_machine_then_the_cheat()
    {
        var plain = new SpinRequestHandler(250, "frostpeak", null, null, null);
        Assert.Equal([.. Standard, "coins", "machineID"], Keys(plain.GetURLPath()));
        // Split drops the question mark and it is put back here, so what this pins is that the
        // path part ends in "spin".
        Assert.EndsWith("spin?", plain.GetURLPath().Split('?')[0] + "?");

        var cheated = new SpinRequestHandler(250, "frostpeak", null, null, null).AddCheat("bigwin");
        Assert.Equal([.. Standard, "coins", "machineID", "cheat"], Keys(((SpinRequestHandler)cheated).GetURLPath()));
        // Keys looks at names alone; this checks the values too, and that nothing comes between
        // the pair.
        Assert.Contains("coins=250&machineID=frostpeak", plain.GetURLPath());
    }

    [Fact]
    public void A_forced_wide_area_index_goes_with_one_spin_only()
    {
        // The index is static, so building the first request must use it up, or the second would
        // carry it as well. Constructor and GetURLPath run back to back here, so either of them
        // may be the one that clears it.
        CheatCommands.forcedWapIndex = 3;
        var first = new SpinRequestHandler(25, "m1", null, null, null).GetURLPath();
        var second = new SpinRequestHandler(25, "m1", null, null, null).GetURLPath();
        Assert.Contains("&forcedwapindex=3", first);
        Assert.DoesNotContain("forcedwapindex", second);
    }

    [Fact]
    public void The_watch_to_earn_spin_goes_to_its_own_servlet_with_the_machine_prefixed_once()
    {
        var url = new WatchToEarnSpinRequestHandler(25, "watchtoearn/m1", null, null, null).GetURLPath();
        // The machine name comes in with its prefix already on; the ending shows that it is not
        // added again, that the slash is escaped, and that no parameter follows.
        Assert.Contains("w2e/spin?", url);
        Assert.EndsWith("machineID=watchtoearn%2Fm1", url);
    }

    [Theory]
    [InlineData("w2e_frostpeak", true)] // the reward's machine
    [InlineData("frostpeak", false)]    // a lobby machine the reward does not name
    public void On_the_ad_machine_the_players_ad_state_picks_the_watch_to_earn_spin_and_no_bet_is_taken(string machine, bool adMachine)
    {
        t.Player.watchToEarnState.lastKnownRewardDefinition.machineIds = ["w2e_frostpeak"];
        var state = t.EnterMachine(machine);
        t.Player.coins = 1000;

        // The bet of 250 takes 1000 coins down to 750 on the lobby machine and leaves them at 1000
        // on the machine the reward names. The rows differ in the machine name alone, so that name
        // decides both the charge and the handler type.
        t.Player.UpdateWithSpin(250, false, false, machine);
        var request = RequestFactory.SpinRequestWithMachineState(state, 250, machine, null, null, null);

        Assert.Equal(adMachine ? 1000 : 750, t.Player.coins);
        Assert.Equal(adMachine ? typeof(WatchToEarnSpinRequestHandler) : typeof(SpinRequestHandler), request!.GetType());
    }

    [Theory]
    [InlineData("""{"success":true,"data":{"result":"OK","coins":5,"payoutResult":{"reelState":[]}}}""", true)]
    [InlineData("""{"success":true,"data":{"result":"OK","coins":5}}""", true)]
    [InlineData("""{"success":true,"data":{"result":"OK","coins":5,"payoutResult":{"reelState":[1,2]}}}""", false)]
    public void A_reply_without_usable_stops_still_reaches_the_caller_after_one_technical_difficulties_dialog(string reply, bool dialog)
    {
        var result = new Probe(25, "m1").Read(reply);
        // An empty reelState and a missing payoutResult both count as unusable, yet the parsed
        // result still comes back with its coins, so a caller must be ready for a result without
        // stops.
        Assert.Equal(5, result!.coins);
        var shown = t.Queued(GenericDialogView.DIALOG_KEY).ToList();
        Assert.Equal(dialog ? 1 : 0, shown.Count);
        if (dialog)
        {
            var properties = (GenericDialogProperties)shown[0].parameters[GenericDialogView.PROPERTIES_KEY]!;
            Assert.Equal(SpinRequestHandler.TECHNICAL_DIFFICULTIES_HEADLINE, properties.headline);
            Assert.Equal("Back to Lobby", properties.actionText);
            Assert.False(properties.canDismiss);
        }
    }

    [Fact]
    public void A_stalled_spin_shows_the_timed_out_dialog_and_notes_it_in_the_machine_flow()
    {
        // The last assertion searches the open flows, so the machine has to be entered before the
        // stall.
        t.EnterMachine("m7");
        new Probe(25, "m7").Stall();
        var dialog = (GenericDialogProperties)Assert.Single(t.Queued(GenericDialogView.DIALOG_KEY)).parameters[GenericDialogView.PROPERTIES_KEY]!;
        Assert.Equal("Spin Request Timed Out!", dialog.headline);
        Assert.Equal("Looks like there was a connection problem. Please try again!", dialog.message);
        Assert.Contains(UserFlowManager.instance.openFlows, f => f is { flowType: UserFlow.Type.MACHINE, flowName: "m7", flowState: UserFlow.State.MESSAGE });
    }

    [Fact]
    public void The_factory_plays_pre_computed_free_spins_until_none_are_left()
    {
        var stored = new SpinServletResult { coins = 77, payoutResult = new PayoutResult() };
        var state = new UserMachineState
        {
            spinRequestState = UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS,
            precaclulatedSpinResults = new Queue<SpinServletResult>([stored]),
        };

        var offline = RequestFactory.SpinRequestWithMachineState(state, 25, "m1", null, null, null);
        Assert.IsType<OfflineSpinRequestHandler>(offline);
        // The queued object itself is handed out, already set up for display and with its status
        // at SUCCESS, although the handler has not been executed.
        Assert.Same(stored, offline!.GetResult());
        Assert.True(stored.payoutResult!.linesAndScattersSetUp);
        Assert.Equal(RequestStatus.SUCCESS, offline.GetRequestStatus());

        // The first call emptied the queue. The state still says offline, so the factory logs an
        // error and returns null instead of falling back to a server spin; the bonus request below
        // does not depend on the queue.
        Assert.Null(RequestFactory.SpinRequestWithMachineState(state, 25, "m1", null, null, null));
        Assert.Contains(t.bed.Log.Errors, e => e.Contains("Trying to use offline spin when none are left"));
        Assert.IsType<OfflineBonusRequestHandler>(RequestFactory.BonusRequestWithMachineState(state, "m1"));
        Assert.IsType<SpinRequestHandler>(RequestFactory.SpinRequestWithMachineState(new UserMachineState(), 25, "m1", null, null, null));
        Assert.IsType<BonusRequestHandler>(RequestFactory.BonusRequestWithMachineState(new UserMachineState(), "m1"));
    }

    [Fact]
    public void An_offline_spin_finishes_half_a_second_after_it_starts()
    {
        var handler = new OfflineSpinRequestHandler(new SpinServletResult());
        var finished = 0;
        handler.OnFinish(_ => finished++);
        RoutineRunner.instance.StartCoroutine(handler.Execute());
        // Four frames make 0.4 seconds, short of the half second, and three more make 0.7. Staying
        // clear of exactly 0.5 keeps float rounding out of the result.
        t.bed.Host.RunFrames(4, 0.1f);
        Assert.Equal(0, finished);
        t.bed.Host.RunFrames(3, 0.1f);
        Assert.Equal(1, finished);
        Assert.Equal(1f, handler.requestProgress);
    }

    [Theory]
    [InlineData("start", 0, "&type=start")]
    [InlineData("end", 125, "type=end&time=125")]
    public void A_session_report_carries_its_type_and_the_session_length(string type, long seconds, string expected)
    {
        var url = new SessionRequestHandler(type, seconds).GetURLPath();
        Assert.Contains(expected, url);
        // Single fails if the time zone is written twice as well as when it is missing.
        Assert.Single(url.Split('&'), p => p.StartsWith("timezone=", StringComparison.Ordinal));
    }

    [Fact]
    public void A_gift_claim_names_its_machine_only_for_free_spins()
    {
        Assert.DoesNotContain("machineId", new ClaimGiftRequestHandler("r", "p", korvo.social.SocialGift.Type.COINS, "m1").GetURLPath());
        Assert.Contains("machineId=m1", new ClaimGiftRequestHandler("r", "p", korvo.social.SocialGift.Type.FREE_SPINS, "m1").GetURLPath());
    }

    sealed class GiftSendProbe(object data) : SendGiftRequestHandler(data)
    {
        public string Data => postData!.Fields.Single(f => f.Key == "data").Value;
    }

    /// <summary>The JSON of a "data" parameter, however many times it was escaped on the way.</summary>
    static System.Text.Json.JsonElement Json(string data)
    {
        while (!data.StartsWith('{')) data = System.Net.WebUtility.UrlDecode(data);
        // The clone does not depend on its JsonDocument, so the element stays usable after this
        // method returns.
        return System.Text.Json.JsonDocument.Parse(data).RootElement.Clone();
    }

    // The server reads gift and network types by name, as it keeps them; a number would be no gift type to it.
    [Fact]
    public void Gift_and_invite_sends_write_their_types_by_name()
    {
        var gifts = new korvo.social.GiftRequestData
        {
            gifts = [korvo.social.SocialGift.FreeSpins(korvo.social.SocialCenter.Network.FACEBOOK, "FB_INTERNAL_1", "fb-b", "fb-a", "frostpeak")!,
                korvo.social.SocialGift.Coins(korvo.social.SocialCenter.Network.KORVO, "FB_INTERNAL_1", "fb-c", "fb-a")],
        };
        // GetString throws on a JSON number, so an enum written as its numeric value fails here
        // before the comparison is reached.
        var sent = Json(new GiftSendProbe(gifts).Data).GetProperty("gifts").EnumerateArray()
            .Select(g => (g.GetProperty("networkType").GetString(), g.GetProperty("giftType").GetString(), g.GetProperty("networkRecipientId").GetString())).ToList();
        Assert.Equal([("FACEBOOK", "FREE_SPINS", "fb-b"), ("KORVO", "COINS", "fb-c")], sent);

        var invites = new korvo.social.InviteRequestData { invites = [korvo.social.SocialInvite.Invite(korvo.social.SocialCenter.Network.FACEBOOK, "inv-1", "fb-a", "fb-b")] };
        // The invite travels in the URL, unlike the gift's post field. Splitting on ampersands
        // comes before any decoding, so an escaped ampersand inside the JSON cannot cut it short.
        var data = new SendInviteRequestHandler(invites).GetURLPath().Split('?', 2)[1].Split('&').Single(p => p.StartsWith("data=", StringComparison.Ordinal))["data=".Length..];
        Assert.Equal("FACEBOOK", Json(data).GetProperty("invites")[0].GetProperty("networkType").GetString());
    }
}
