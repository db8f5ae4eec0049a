/*
 * Drives the event currency's manager by hand and checks the notifications, dialogs, state and log
 * lines that come out. A new fixture and manager component are made for each test, and started
 * jobs land in a list instead of running, so a test plays the server itself by calling the reply
 * or grant handler. Posts and dialog requests take effect as frames pass, so a test acts, steps
 * the host and then reads the recorder or the dialog queue. The request flag and the variant taken
 * before are static, so they belong to no single manager instance.
 */
using Features.BattlePass.Data;
using Features.InjectableCurrency;
using Features.InjectableCurrency.API;
using korvo;
using Korvo.Game.Tests.Dialogs;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Korvo.Game.Tests.InjectableCurrency;

/// <summary>
/// The event currency's manager: the event clock and its hour warnings, the pending-reward reply, the server's pushed
/// grant, the reward dialog chosen by the round, and one reward dialog for a completion however it is reported.
/// </summary>
public sealed class InjectableCurrencyManagerTests : IDisposable
{
    readonly InjectableCurrencyFixture f = new();
    readonly InjectableCurrencyManager manager;
    /// <summary>
    /// Jobs handed over through the manager's startJob hook, in order and not executed; tests read
    /// their number and type here.
    /// </summary>
    readonly List<DependentJob> started = [];

    /// <summary>
    /// The hook is replaced before the first frame, so a job started through it during that frame
    /// is already caught, and the dialog keys are registered before a test asks for a dialog.
    /// </summary>
    public InjectableCurrencyManagerTests()
    {
        manager = new GameObject("InjectableCurrencyManager").AddComponent<InjectableCurrencyManager>();
        manager.startJob = started.Add;
        DialogTestKit.Register<RecordingDialog>(InjectableCurrencyConstants.IC_MILESTONE_REWARD_DIALOG_KEY);
        DialogTestKit.Register<RecordingDialog>(InjectableCurrencyConstants.IC_JACKPOT_DIALOG_KEY);
        DialogTestKit.Register<RecordingDialog>(InjectableCurrencyConstants.IC_FEATURE_END_DIALOG_KEY);
        f.Bed.Host.Step();
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A warning falls on the first second at which the time left is down to 7200 or 3600 seconds.
    /// With 5000 left the two-hour warning is due at once and the one-hour warning at 5000 - 3600 =
    /// 1400. With 9000 left they come at 1800 and 5400. With 1800 left the one-hour limit is
    /// already passed, so only that warning is posted.
    /// </summary>
    [Theory]
    [InlineData(5000, new[] { 2, 1 }, new[] { 0, 1400 })]
    [InlineData(1800, new[] { 1 }, new[] { 0 })]
    [InlineData(9000, new[] { 2, 1 }, new[] { 1800, 5400 })]
    public void The_clock_posts_the_two_hour_warning_then_the_one_hour_warning_each_once_and_the_end_once(int secondsLeft, int[] values, int[] atSeconds)
    {
        f.EndIn(secondsLeft);
        var posts = new List<(int second, object? value)>();
        f.Bed.Recorder.Clear();
        int second = 0;
        while (manager.ClockStep())
        {
            // The frame delivers what this clock step posted, so it can be booked under the
            // current second. The recorder is cleared afterwards, or the same post would be
            // counted again in the next second.
            f.Bed.Host.Step();
            foreach (var d in f.Bed.Recorder.Delivered.Where(d => d.name == AppEvents.INJECTABLE_CURRENCY_X_HR_LEFT)) posts.Add((second, d.value));
            f.Bed.Recorder.Clear();
            f.Clock.Advance(TimeSpan.FromSeconds(1));
            second++;
        }
        // The end is posted by the call that returned false, after the loop's last clear, so it
        // needs one more frame to be delivered and counted.
        f.Bed.Host.Step();
        Assert.Equal(values.Zip(atSeconds, (v, at) => (at, (object?)v)).ToList(), posts);
        Assert.Equal(1, f.Bed.Recorder.Count(AppEvents.INJECTABLE_CURRENCY_ENDED));
        // The loop body runs once per second left, so the counter must equal the starting time; a
        // further call after the end still returns false.
        Assert.Equal(secondsLeft, second);
        Assert.False(manager.ClockStep());
    }

    /// <summary>
    /// Builds a server reply whose defaults describe success, so a test row only names what
    /// differs. The id is the one expected on the manager once the reply is accepted.
    /// </summary>
    static InjectableCurrencyRewardServletResult Reply(bool granted, bool completed, int status = 200, string id = "ic-1") =>
        new() { data = new InjectableCurrencyRewardResult { isRewardGranted = granted, isRoundCompleted = completed, statusCode = status, serverEventId = id } };

    /// <summary>
    /// The first row meets the four conditions: not granted yet, complete on the server, status 200
    /// and 3 of 3 collected here. Each later row breaks exactly one of them and must leave both the
    /// dialog queue and the event id untouched.
    /// </summary>
    [Theory]
    [InlineData(false, true, 200, 3, true)]
    [InlineData(true, true, 200, 3, false)]   // already granted
    [InlineData(false, false, 200, 3, false)] // the round not complete on the server
    [InlineData(false, true, 500, 3, false)]  // an error reply
    [InlineData(false, true, 200, 2, false)]  // the round not full here
    public void A_pending_reward_reply_opens_the_reward_dialog_only_for_a_held_full_round_and_always_frees_the_request(bool granted, bool completed, int status, int collected, bool dialog)
    {
        f.State.collectedCurrency = collected;
        manager.StartTriggerPendingRewardApiJob();
        // The second start comes while the first request is still open and must add no job. The
        // row with 2 collected also starts one, so the check for a full round belongs to the reply
        // and not to the start.
        manager.StartTriggerPendingRewardApiJob();
        Assert.Single(started);
        Assert.IsType<InjectableCurrencyRewardGrantJob>(started[0]);
        manager.OnPendingRewardReply(Reply(granted, completed, status));
        f.Bed.Host.Step();
        // The flag must drop on refused and failed replies too, because a flag left set would
        // block later requests in the way the second start above was blocked.
        Assert.False(InjectableCurrencyManager.triggerRewardJobRunning);
        Assert.Equal(dialog, Utils.IsDialogQueued(InjectableCurrencyConstants.IC_MILESTONE_REWARD_DIALOG_KEY));
        Assert.Equal(dialog ? "ic-1" : null, manager.serverEventId);
    }

    /// <summary>
    /// The rounds are 0, 1 and 2, so only index 2 is the last one and leads to the jackpot key.
    /// </summary>
    [Theory]
    [InlineData(0, InjectableCurrencyConstants.IC_MILESTONE_REWARD_DIALOG_KEY)]
    [InlineData(1, InjectableCurrencyConstants.IC_MILESTONE_REWARD_DIALOG_KEY)]
    [InlineData(2, InjectableCurrencyConstants.IC_JACKPOT_DIALOG_KEY)]
    public void A_pushed_grant_queues_the_jackpot_for_the_last_round_and_the_round_reward_otherwise_with_the_servers_reward(int round, string key)
    {
        f.State.currentRound = round;
        // The reward travels as JSON text inside the JSON body, hence the double escaping, and has
        // to be parsed a second time. The amount 777 differs from the 5000 configured for round 0,
        // which shows that the server's figure is the one passed on.
        manager.HandleRewardGrant(new JSON("{\"id\":\"ev-9\",\"type\":\"INJECTABLE_CURRENCY_REWARD\",\"data\":{\"INJECTABLE_REWARD_DATA\":\"{\\\"reward\\\":\\\"COINS\\\",\\\"amount\\\":777}\"}}"));
        f.Bed.Host.Step();
        Assert.Equal("ev-9", manager.serverEventId);
        // A queued request may have no parameters at all, so the filter accepts null and picks the
        // one that carries reward data.
        var request = DialogTestKit.Requests(DialogManager.instance!).Single(p => p?.ContainsKey(InjectableCurrencyConstants.IC_REWARD_DATA) == true);
        Assert.Equal(777, ((RewardData)request[InjectableCurrencyConstants.IC_REWARD_DATA]!).amount);
        Assert.True(Utils.IsDialogQueued(key));
    }

    /// <summary>
    /// The bodies fail at successive depths: empty or cut-off text, no data, data without the
    /// reward entry, a reward text that is no JSON, one that is an array instead of an object, a
    /// number where text is expected, and data that is itself text. The expected 5000 is the
    /// configured coin reward of round 0.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"id\":\"e\"}")]
    [InlineData("{\"id\":\"e\",\"data\":{}}")]
    [InlineData("{\"id\":\"e\",\"data\":{\"INJECTABLE_REWARD_DATA\":\"not json\"}}")]
    [InlineData("{\"id\":\"e\",\"data\":{\"INJECTABLE_REWARD_DATA\":\"[1,2]\"}}")]
    [InlineData("{\"id\":\"e\",\"data\":{\"INJECTABLE_REWARD_DATA\":17}}")]
    [InlineData("{\"data\":\"text\"}")]
    public void A_pushed_grant_without_a_readable_reward_falls_back_to_the_rounds_configured_one(string body)
    {
        manager.HandleRewardGrant(new JSON(body));
        f.Bed.Host.Step();
        var request = DialogTestKit.Requests(DialogManager.instance!).Single(p => p?.ContainsKey(InjectableCurrencyConstants.IC_REWARD_DATA) == true);
        Assert.Equal(5000, ((RewardData)request[InjectableCurrencyConstants.IC_REWARD_DATA]!).amount);
    }

    /// <summary>
    /// Joins 1 to 13 random fragments of JSON into 400 texts, most of them malformed. The seed is
    /// fixed, so a failing run repeats with the same texts, and the assertion prints the text that
    /// threw.
    /// </summary>
    [Fact]
    public void Arbitrary_event_texts_never_throw_and_always_end_in_a_reward_to_show()
    {
        string[] parts = ["{", "}", "[", "]", "\"id\"", "\"data\"", "\"INJECTABLE_REWARD_DATA\"", ":", ",", "\"{\\\"reward\\\":\\\"COINS\\\"}\"", "null", "17", "\"x\"", "true", "-1e999", "\"\\u0000\""];
        var random = new Random(20260305);
        for (int i = 0; i < 400; i++)
        {
            var text = string.Concat(Enumerable.Range(0, random.Next(1, 14)).Select(_ => parts[random.Next(parts.Length)]));
            var ex = Record.Exception(() => manager.HandleRewardGrant(new JSON(text)));
            Assert.True(ex is null, text + ": " + ex);
        }
        f.Bed.Host.Step();
        // Many grants were handled before this frame, so the test takes the first request with
        // reward data instead of demanding a single one.
        var request = DialogTestKit.Requests(DialogManager.instance!).First(p => p?.ContainsKey(InjectableCurrencyConstants.IC_REWARD_DATA) == true);
        Assert.IsType<RewardData>(request[InjectableCurrencyConstants.IC_REWARD_DATA]);
    }

    /// <summary>
    /// The grant is held back while a spin is under way. Five frames pass without a dialog, which
    /// shows that it waits for the win notification and not just for the next frame. The body has
    /// no reward entry, so the round's configured reward is used.
    /// </summary>
    [Fact]
    public void A_grant_arriving_mid_spin_waits_for_the_win_state_to_complete()
    {
        korvo.notifications.NotificationCenter.instance.PostNotification("GameEventSpinStart");
        f.Bed.Host.Step();
        manager.HandleRewardGrant(new JSON("{\"id\":\"ev-2\",\"data\":{}}"));
        for (int i = 0; i < 5; i++) f.Bed.Host.Step();
        Assert.False(Utils.IsDialogQueued(InjectableCurrencyConstants.IC_MILESTONE_REWARD_DIALOG_KEY));
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.PROGRESSIVE_WIN_STATE_COMPLETE);
        for (int i = 0; i < 3; i++) f.Bed.Host.Step();
        Assert.True(Utils.IsDialogQueued(InjectableCurrencyConstants.IC_MILESTONE_REWARD_DIALOG_KEY));
    }

    // Each shown reward dialog acknowledges the event it came with (the id is kept), grants its reward and advances.
    [Theory]
    [InlineData("ev-5", 3)]
    [InlineData(null, 3)]
    [InlineData(null, 0)]
    public void Each_run_of_the_grant_flow_acknowledges_grants_and_advances(string? eventId, int collected)
    {
        // The row with nothing collected still pays and advances, so the flow does not check that
        // the round is full; callers have to decide that first.
        f.State.collectedCurrency = collected;
        long before = UserGameData.instance.coins;
        manager.serverEventId = eventId;
        // Two runs pay twice: 2 x 5000 coins, and the round goes from 0 to 2. The flow does not
        // recognise a repeated event id, so a completion reported twice must be reduced to one
        // dialog before this point. With a null id there is nothing to acknowledge, yet the reward
        // is still granted.
        InjectableCurrencyUtils.RewardGrantFlow(InjectableCurrencyFixture.Coins(5000));
        InjectableCurrencyUtils.RewardGrantFlow(InjectableCurrencyFixture.Coins(5000));
        Assert.Equal((before + 10000, 2, 0), (UserGameData.instance.coins, f.State.currentRound, f.State.collectedCurrency));
        Assert.Equal(eventId is null ? [] : [eventId, eventId], f.Acknowledged);
        Assert.Equal(eventId, manager.serverEventId);
    }

    // A reward found pending and the server's push for the same completion queue one reward dialog between them.
    [Fact]
    public void A_pending_reward_and_the_servers_push_for_one_completion_queue_one_reward_dialog()
    {
        // The reply and the push carry the same id, ic-1, and no frame runs between them, so the
        // second report arrives before the first dialog request has had a frame to be processed.
        f.State.collectedCurrency = 3;
        manager.StartTriggerPendingRewardApiJob();
        manager.OnPendingRewardReply(Reply(false, true));
        manager.HandleRewardGrant(new JSON("{\"id\":\"ic-1\",\"type\":\"INJECTABLE_CURRENCY_REWARD\",\"data\":{}}"));
        f.Bed.Host.Step();
        Assert.Single(DialogTestKit.Requests(DialogManager.instance!), p => p?.ContainsKey(InjectableCurrencyConstants.IC_REWARD_DATA) == true);
    }

    /// <summary>
    /// A pending reward needs a full round, no grant by the server and a variant. An empty variant
    /// gives false even with 3 of 3 collected.
    /// </summary>
    [Theory]
    [InlineData(3, false, "A", true)]
    [InlineData(3, true, "A", false)]
    [InlineData(2, false, "A", false)]
    [InlineData(0, false, "A", false)]
    [InlineData(3, false, "", false)]
    public void A_reward_is_pending_for_a_full_round_the_server_has_not_granted(int collected, bool granted, string variant, bool pending)
    {
        f.State.collectedCurrency = collected;
        f.State.isRewardGranted = granted;
        f.State.activeVariant = variant;
        Assert.Equal(pending, InjectableCurrencyManager.IsRewardPending());
    }

    /// <summary>
    /// The two preferences hold version numbers, not flags: 7 is the running version, and -1 means
    /// that no end dialog has been shown. The main dialog's version must equal the running one and
    /// the end dialog's must differ from it.
    /// </summary>
    [Theory]
    [InlineData(7, -1, false, true)]   // saw the running version's main dialog, not its end dialog
    [InlineData(6, -1, false, false)]  // never saw this version's main dialog
    [InlineData(7, 7, false, false)]   // already saw its end dialog
    [InlineData(7, -1, true, false)]   // the version's campaign is gone: no version runs whose main dialog was seen
    public void The_end_dialog_comes_only_to_a_player_who_saw_this_versions_main_dialog_and_not_its_end(int motdVersion, int endShown, bool campaignGone, bool shown)
    {
        PlayerPrefs.SetInt(InjectableCurrencyConstants.MOTD_PREF, motdVersion);
        PlayerPrefs.SetInt(InjectableCurrencyConstants.IS_FEATURE_END_SHOWN, endShown);
        // The event stops for the player while its version runs when the operator switches it off.
        if (campaignGone) f.EndIn(-10);
        else f.Experiments[korvo.Experiments.InjectableCurrency.KEY]["enabled"] = "false";
        // The feature is inactive in all four rows, so the end dialog is decided by the stored
        // versions and the campaign, not by the active flag.
        manager.OnAnyLobbyEnteredFirst();
        f.Bed.Host.Step();
        Assert.False(manager.isFeatureActive);
        Assert.Equal(shown, Utils.IsDialogQueued(InjectableCurrencyConstants.IC_FEATURE_END_DIALOG_KEY));
    }

    /// <summary>
    /// An empty variant is filled from the campaign only if the config map knows the name. A is
    /// known and is written to the state; Z is not, so the state stays null and the error names the
    /// variant.
    /// </summary>
    [Fact]
    public void An_empty_variant_is_completed_from_the_tuning_campaign_and_an_unknown_one_is_logged_and_left()
    {
        f.State.activeVariant = null;
        manager.InitializeInjectableCurrencyState();
        Assert.Equal("A", f.State.activeVariant);

        f.State.activeVariant = null;
        f.EndIn(3600, variant: "Z");
        manager.InitializeInjectableCurrencyState();
        Assert.Null(f.State.activeVariant);
        Assert.Contains(f.Bed.Log.Errors, e => e.Contains("InjectableCurrency Variant:Z is not present in InjectableCurrencyConfigMap", StringComparison.Ordinal));
    }

    /// <summary>
    /// With no tuning campaign the static value is the only source left. If it is null there is no
    /// name to look up; if it is A it is copied to the state, provided there is a map to check it
    /// against. Only the successful row must log no error.
    /// </summary>
    [Theory]
    [InlineData(null, true, null, "InjectableCurrencyVariant id null")]
    [InlineData("A", true, "A", null)]
    [InlineData("A", false, null, "InjectableCurrency Config Map is null")]
    public void Without_a_tuning_campaign_the_variant_taken_before_is_kept_and_a_missing_name_or_map_is_logged(string? takenBefore, bool withMap, string? expected, string? error)
    {
        // Set in every row, null included, because the field is static and could still hold a name
        // taken earlier.
        Features.InjectableCurrency.InjectableCurrencyManager.activeVariant = takenBefore;
        korvo.campaigns.CampaignManager.instance.activeCampaigns.RemoveAll(c => c is Framework.Campaigns.CampaignTypes.InjectableCurrencyTuningCampaign);
        if (!withMap) GlobalGameData.instance!.InjectableCurrencyData!.injectableCurrencyConfigMap = null;
        f.State.activeVariant = null;
        manager.InitializeInjectableCurrencyState();
        Assert.Equal(expected, f.State.activeVariant);
        if (error is null) Assert.Empty(f.Bed.Log.Errors);
        else Assert.Contains(f.Bed.Log.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }

    /// <summary>
    /// Both checks must answer false, without throwing, when no machine is current and when the
    /// second argument is null.
    /// </summary>
    [Fact]
    public void Without_the_events_pack_or_a_machine_the_event_is_not_active_on_the_machine()
    {
        Assert.False(InjectableCurrencyManager.IsActiveOnCurrentMachine());
        Assert.False(InjectableCurrencyManager.IsInjectableCurrencyEnabledOnMachine("frostpeak", null));
    }
    [Theory]
    [InlineData("COINS", "9000")]
    [InlineData("COLLECTIONS", "7000")]
    public void The_tenth_rounds_completion_is_tracked_as_milestone_ic_round_10_with_its_reward_text(string kind, string rewardText)
    {
        // A variant of twelve rounds; the tenth (index 9) is the one completed, collections is off.
        var variant = f.Variant;
        variant.noOfRounds = "12";
        // Round i pays 1000 * i coins, so index 9 pays 9000. In the COLLECTIONS row index 9 holds
        // a vault whose alternate is 7000 coins, the amount that counts while collections is off.
        variant.milestoneConfigList = Enumerable.Range(0, 12).Select(i => new Features.InjectableCurrency.Data.InjectableCurrencyRewardConfig
        {
            collectiblesRequired = "3",
            milestoneReward = i == 9 && kind == "COLLECTIONS" ? InjectableCurrencyFixture.Vault(4, 3, 7000) : InjectableCurrencyFixture.Coins(1000 * i),
        }).ToList();
        f.State.currentRound = 9;
        f.State.collectedCurrency = 3;
        var counts = new List<(string kingdom, string genus)>();
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, kingdom, _, _, _, genus, _) => counts.Add((kingdom, genus)));

        // Both rows pass 9000 coins, but the COLLECTIONS row expects 7000 in the tracking. The
        // tracked text therefore comes from the round's configuration and not from the reward
        // handed to the dialog. The milestone name counts from 1, so index 9 becomes round 10.
        manager.ShowRewardDialog(InjectableCurrencyFixture.Coins(9000));

        Assert.Equal([("ic_round_10", rewardText)], recorder.Milestones);
        Assert.Contains(("ic_round_completion", "11"), counts);
        Assert.True(Utils.IsDialogQueued(InjectableCurrencyConstants.IC_MILESTONE_REWARD_DIALOG_KEY));
    }
}
