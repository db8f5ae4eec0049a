/*
 * Runs the consent code against a scripted server and checks both what was sent and what changed
 * in the game's shared state. The constructor boots the test bed, points the API path at the
 * server, signs a player in and adds an opt-in campaign, so a test need only script an answer and
 * fill the player's record. Requests take several frames to finish, which is why tests step the
 * host with RunUntil or Settle before they assert. Prompts are observed through the dialog keys
 * collected in asked. Much of this state is static, so Dispose puts the experiment lookup and the
 * player's credentials back.
 */
using Features.MarketingOptIn;
using Features.VPPA;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Requests;
using Varnog.Engine;

namespace Korvo.Game.Tests.AppServices;

/// <summary>The consent prompts: the e-mail opt-in flow against a scripted consent service, the video-privacy prompt and the address check.</summary>
public sealed class ConsentTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    readonly ScriptedServer server = new();
    /// <summary>
    /// Holds the keys in the order DialogRequested was raised, repeats included, so counting a key
    /// tells how many times that dialog was requested.
    /// </summary>
    readonly List<string> asked = new();
    readonly Dictionary<string, Dictionary<string, string>> experiments = new();

    public ConsentTests()
    {
        bed.Boot();
        new GameObject("Queue").AddComponent<NetworkRequestManager>();
        foreach (var key in new[] { EmailOptInDialog.DIALOG_KEY, VPPAManager.DIALOG_KEY, PleaseWaitDialog.DIALOG_KEY }) DialogManager.instance!.AddDialogType(new DialogType(key));
        DialogManager.instance!.DialogRequested += (key, _) => asked.Add(key);
        Configs.API_SERVER_PATH = server.BaseUrl;
        AppStatusManager.NotifyValidAuth();
        UserGameData.instance.accessToken = "token-1";
        UserGameData.instance.userID = "user-1";
        // The lambda reads the dictionary at call time, so a test can add its variant after
        // construction; a key that was not added gives null.
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        // Ignoring the start and end times keeps the campaign independent of the day the tests
        // run.
        CampaignManager.instance.activeCampaigns.Add(new MarketingOptInCampaign { id = "opt-in", ignoreStartAndEndTimes = true, incentive = 5000 });
    }

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        server.Dispose();
        UserGameData.instance.accessToken = string.Empty;
        UserGameData.instance.userID = string.Empty;
        bed.Dispose();
    }

    /// <summary>
    /// The data goes in as raw JSON, not as a quoted string, so Envelope("null") produces
    /// "data":null and an object literal becomes a nested object.
    /// </summary>
    static string Envelope(string data) => """{"success":true,"status":200,"message":"","version":"v","data":""" + data + "}";

    void RunUntil(Func<bool> done)
    {
        bed.Host.StepUntil(done);
    }

    /// <summary>
    /// The pattern also fails while the manager itself is null, so this waits for an existing
    /// manager with nothing in flight and nothing queued. It can hold at once if no request has
    /// been queued yet, so callers first wait for the server to have seen theirs.
    /// </summary>
    void Settle() => RunUntil(() => NetworkRequestManager.instance is { pendingRequest: null, queuedCount: 0 });

    [Theory]
    [InlineData(MarketingOptData.EmailState.COOLDOWN)]
    [InlineData(MarketingOptData.EmailState.NO_EMAIL)]
    [InlineData(MarketingOptData.EmailState.CONSENT_NOT_REQUIRED)]
    [InlineData(MarketingOptData.EmailState.APPROVED)]
    public void A_record_not_waiting_for_the_question_starts_no_consent_request_on_lobby_entry(MarketingOptData.EmailState state)
    {
        UserGameData.instance.marketingOptIn = new MarketingOptData { state = state };
        var manager = MarketingOptInManager.GetInstance();
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED);
        // A request would need frames to go out, so a few are run before its absence is checked,
        // both on the manager's counter and at the server.
        bed.Host.RunFrames(3);
        Assert.Equal(0, manager.consentRequests);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void A_waiting_record_asks_the_service_and_the_question_shows_once_even_for_two_entries()
    {
        server.On("/5/tessix/getconsent", new ScriptedServer.Answer(200, Envelope("""{"shouldAskConsent":true,"marketingOptData":{"email":"a@b.example","state":"GET_CONSENT_API"}}""")));
        UserGameData.instance.marketingOptIn = new MarketingOptData { state = MarketingOptData.EmailState.GET_CONSENT_API };
        MarketingOptInManager.GetInstance();
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED);
        RunUntil(() => asked.Contains(EmailOptInDialog.DIALOG_KEY));
        Assert.Equal("a@b.example", UserGameData.instance.marketingOptIn!.email);
        Assert.Equal("POST", Assert.Single(server.Requests).Method);
        // This direct call is the second attempt to show the question; the key must still appear
        // only once in asked.
        EmailOptInDialog.ShowDialog();
        Assert.Single(asked, k => k == EmailOptInDialog.DIALOG_KEY);
    }

    [Fact]
    public void A_consent_answer_without_its_record_changes_nothing_and_shows_nothing()
    {
        // The envelope reports success but carries null data, so the failure to handle is a
        // missing record and not a refused request.
        server.On("/5/tessix/getconsent", new ScriptedServer.Answer(200, Envelope("null")));
        var record = new MarketingOptData { state = MarketingOptData.EmailState.GET_CONSENT_API, email = "kept@b.example" };
        UserGameData.instance.marketingOptIn = record;
        MarketingOptInManager.GetInstance().CheckConsent();
        // The order matters: first the request reaches the server, then the client finishes with
        // the answer, then three more frames give a late dialog the chance to appear.
        RunUntil(() => server.Requests.Count == 1);
        Settle();
        bed.Host.RunFrames(3);
        Assert.Equal((MarketingOptData.EmailState.GET_CONSENT_API, "kept@b.example"), (record.state, record.email));
        Assert.DoesNotContain(EmailOptInDialog.DIALOG_KEY, asked);
    }

    /// <summary>
    /// Both cases answer with rewardCoins 5000. Only the state differs, so the unpaid COOLDOWN case
    /// shows that the state decides the payment and not the amount alone.
    /// </summary>
    [Theory]
    [InlineData("APPROVED", 5000L)]
    [InlineData("COOLDOWN", 0L)]
    public void A_yes_answered_as_approved_pays_the_reward_with_the_incentive_reason_any_other_state_nothing(string state, long paid)
    {
        server.On("/5/tessix/setemailoptin", new ScriptedServer.Answer(200, Envelope("""{"rewardCoins":5000,"marketingOptData":{"email":"a@b.example","state":"%"}}""".Replace("%", state))));
        UserGameData.instance.marketingOptIn = new MarketingOptData { state = MarketingOptData.EmailState.COOLDOWN };
        var reasons = new List<string>();
        // The callback is static and would outlive this test, so it is cleared in the finally
        // block even when a wait or call throws.
        UserGameData.freeCurrencyGranted = (_, reason, _, _) => reasons.Add(reason);
        var before = UserGameData.instance.coins;
        try
        {
            MarketingOptInManager.GetInstance().OnYesPressed();
            RunUntil(() => server.Requests.Count == 1);
            Settle();
            bed.Host.RunFrames(2);
        }
        finally
        {
            UserGameData.freeCurrencyGranted = null;
        }
        Assert.Equal(before + paid, UserGameData.instance.coins);
        // Single fails on a missing agree field as well as on a repeated one, so this also checks
        // that the form carries the field exactly once.
        Assert.Equal("agree=yes", server.Requests[0].Body.Split('&').Single(p => p.StartsWith("agree=", StringComparison.Ordinal)));
        if (paid > 0) Assert.Contains(reasons, r => r.Contains("INCENTIVE"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_connect_answer_copies_its_opt_in_values_into_the_players_record_and_without_a_record_logs_the_miss(bool hasRecord)
    {
        server.On("/5/quorvel/connect", new ScriptedServer.Answer(200,
            Envelope("""{"isPendingValidation":false,"marketingOptData":{"email":"qv@b.example","state":"APPROVED","lastAskedTimeSecs":99}}""")));
        // The starting values differ from the scripted ones in all three fields, so a copied field
        // can be told from a kept one.
        var record = hasRecord ? new MarketingOptData { email = "old@b.example", state = MarketingOptData.EmailState.COOLDOWN, lastAskedTimeSecs = 5 } : null;
        UserGameData.instance.marketingOptIn = record;
        using var log = new Korvo.Game.Tests.Foundation.LogCapture();

        Quorvel.Connect("qv@b.example");
        // The connection event is awaited with and without a record, so a missing record must not
        // hold it back.
        RunUntil(() => bed.Recorder.Count(AppEvents.QUORVEL_CONNECTION_CHANGED) == 1);

        // The same object must still be in place, because the answer is written into the existing
        // record; with no record the value stays null and none is created.
        Assert.Same(record, UserGameData.instance.marketingOptIn);
        var missLogged = log.Shipped.Where(l => l.message == "Could not parse QuorvelConnectServletResult ").ToList();
        if (hasRecord)
        {
            // Email and state come from the answer, but lastAskedTimeSecs stays 5 although the
            // answer says 99.
            Assert.Equal(("qv@b.example", MarketingOptData.EmailState.APPROVED, 5L), (record!.email, record.state, record.lastAskedTimeSecs));
            Assert.Empty(missLogged);
        }
        else
        {
            var miss = Assert.Single(missLogged);
            Assert.Equal((LogChannel.JOBS, LogType.Error, false), (miss.channel, miss.type, miss.breaking));
        }
    }

    /// <summary>
    /// Each of the first two cases fails one condition: holdout blocks the prompt even with
    /// ShowDialog true, and an enabled variant blocks it with ShowDialog false.
    /// </summary>
    [Theory]
    [InlineData("holdout", "true", false)]
    [InlineData("enabled", "false", false)]
    [InlineData("enabled", "true", true)]
    public void The_video_privacy_prompt_queues_only_outside_holdout_when_asked_for(string variant, string show, bool queued)
    {
        experiments[Experiments.VPPA.KEY] = new() { [QuendaManager.VARIANT_NAME] = variant, ["ShowDialog"] = show };
        VPPAManager.ShowIfDue();
        // The repeated call shows that a prompt already requested is not requested again, so the
        // count is 1 and not 2.
        VPPAManager.ShowIfDue();
        Assert.Equal(queued ? 1 : 0, asked.Count(k => k == VPPAManager.DIALOG_KEY));
    }

    [Fact]
    public void A_second_accept_while_the_save_runs_starts_no_second_job_and_the_stamp_is_kept()
    {
        // This answer has only a data object, without the success and status fields that Envelope
        // adds. The doubled slash is part of the path being matched.
        server.On("/5//vppa/lasttimestamp", new ScriptedServer.Answer(200, """{"data":{"vppaLastAcceptanceTimestamp":1767000000}}"""));
        var manager = new GameObject("VPPA").AddComponent<VPPAManager>();
        manager.AcceptVPPADialog();
        manager.AcceptVPPADialog();
        Assert.Equal(1, manager.saveJobsStarted);
        RunUntil(() => !manager.timeStampJobRunning);
        Assert.Equal(1767000000, UserGameData.instance.vppaLastAcceptanceTimestamp);
        // Two further frames leave room for a second acceptance event before the counts are taken.
        bed.Host.RunFrames(2);
        Assert.Equal(1, bed.Recorder.Count(AppEvents.VPPA_DIALOG_ACCEPTED));
        Assert.Equal(1, server.Count("GET", "/5//vppa/lasttimestamp"));
    }

    [Theory]
    [InlineData("first.last@example.com", true)]
    [InlineData("first..last@example.com", false)]
    [InlineData("first.@example.com", false)]
    [InlineData("first@localhost", false)]
    [InlineData("\"quoted name\"@example.com", true)]
    [InlineData("me@[192.168.0.1]", true)]
    [InlineData("Me+Tag@Example.CO.UK", true)]
    [InlineData("me@example.c", false)]
    [InlineData("", false)]
    public void The_address_check_takes_single_dots_and_refuses_double_dots_and_dotless_domains(string address, bool valid) =>
        Assert.Equal(valid, QuorvelEmailCheck.IsValid(address));

    /// <summary>
    /// The cases follow the order of the checks: blanks trim to an empty address, two equal but
    /// malformed inputs are reported as invalid, and two well-formed but different ones as a
    /// mismatch. In the last case only the surrounding spaces differ, so the result is null, which
    /// means no problem.
    /// </summary>
    [Theory]
    [InlineData("   ", "", QuorvelJoinDialog.EMPTY_ADDRESS)]
    [InlineData("a..b@example.com", "a..b@example.com", QuorvelJoinDialog.INVALID_ADDRESS)]
    [InlineData("a.b@example.com", "a.c@example.com", QuorvelJoinDialog.MISMATCH)]
    [InlineData("  a.b@example.com ", "a.b@example.com  ", null)]
    public void The_join_dialog_trims_both_inputs_before_checking_and_comparing(string email, string confirmation, string? problem) =>
        Assert.Equal(problem, QuorvelJoinDialog.Problem(email, confirmation));

    [Fact]
    public void A_long_crafted_address_is_refused_and_never_hangs_the_check()
    {
        // This makes 19,003 characters of repeated groups ending in "!", a shape that can make a
        // backtracking matcher retry a great many splits. The second input opens a quote that is
        // not closed. A hang would show as a test that does not return.
        var crafted = new string('a', 5000) + "." + string.Concat(Enumerable.Repeat("a-", 4000)) + "@" + string.Concat(Enumerable.Repeat("b.", 3000)) + "!";
        Assert.False(QuorvelEmailCheck.IsValid(crafted));
        Assert.False(QuorvelEmailCheck.IsValid("\"" + new string('x', 20000) + "@example.com"));
    }

    [Fact]
    public void A_refused_address_is_told_in_the_footer_even_when_the_opt_in_hid_it_on_showing()
    {
        // With the opt-in enabled, Show hides the footer. This precondition makes the later check
        // meaningful, since the label has to be switched on again and not just given a text.
        Assert.True(MarketingOptInManager.GetInstance().IsEnabled());
        var dialog = new GameObject("Join").AddComponent<QuorvelJoinDialog>();
        dialog.footerLabel = new GameObject("Footer").AddComponent<Varnog.Engine.UI.Text>();
        dialog.Show();
        Assert.False(dialog.footerLabel.gameObject.activeSelf);

        // No address has been entered, so the click ends in the empty-address message.
        dialog.OnConnectClicked();
        Assert.True(dialog.footerLabel.gameObject.activeSelf);
        Assert.Equal(QuorvelJoinDialog.EMPTY_ADDRESS, dialog.footerLabel.text);
    }
}
