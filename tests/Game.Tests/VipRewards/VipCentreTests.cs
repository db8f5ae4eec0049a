/*
 * Runs the VIP centre on a booted game with the shipped content: tier boosts, the watcher that
 * announces their ends, the introduction dialogs, the gift reminder and the analytics of a
 * collected gift. Tests set experiments, campaigns and player data, post an event such as the
 * first lobby entry, then run frames and look at the queued dialog keys or recorded events. There
 * are two separate times: a fake clock that decides when boosts end, and the host's frames that
 * drive delays and dialogs. Much of the state is static, so Dispose has to put it back.
 */
using Features.VIPCentre;
using Features.VipRewards;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;

namespace Korvo.Game.Tests.VipRewards;

/// <summary>The VIP centre: its tier boosts, the watcher of their ends, its introduction and its dialogs from the shipped catalogue.</summary>
public sealed class VipCentreTests : IDisposable
{
    /// <summary>
    /// All times in the tests are counted from this moment, which the fake clock starts at.
    /// </summary>
    static readonly DateTimeOffset Now = new(2026, 3, 20, 12, 0, 0, TimeSpan.Zero);
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly FakeTimeProvider clock = new(Now);
    /// <summary>
    /// The game's clock is static; the one in place is remembered so that Dispose can restore it.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;
    readonly List<string> queued = [];

    public VipCentreTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        EventSystem.EnsureExists();
        TimeUtils.Clock = clock;
        // The tests' point values refer to these thresholds: 1,000 is Bronze and 6,000 lies in
        // Silver, between 5,000 and 20,000.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000), new("Gold", 20_000)]);
        // The catalogue has to be assigned before LoadDialogTypes is called, and both come before
        // any test queues a dialog by key.
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        // Keeps the keys in the order they were requested, which the introduction tests compare.
        Manager.DialogRequested += (key, _) => queued.Add(key);
        KORVOSwrve.Initialize("ANDROID");
        // The starting point for each test is centre on, gifts on and skipping off; tests that
        // need something else replace the lookup.
        CentreOn(true);
    }

    public void Dispose()
    {
        // Both managers are made on demand by Ensure and held in a static Instance, so they are
        // destroyed here, while the bed still exists.
        if (VipStatusManager.Instance is { } status) EngineObject.Destroy(status.gameObject);
        if (VIPCentreManager.Instance is { } centre) EngineObject.Destroy(centre.gameObject);
        VIPCentreSplashScreenDialog.DialogPopUpTimers.Clear();
        CampaignManager.instance.activeCampaigns.Clear();
        UserGameData.instance.vipStatusBoostState = null;
        UserGameData.instance.vipPoints = 0;
        // These two preferences record that something happened once on the device; left behind,
        // they would change the result of later tests.
        foreach (var key in new[] { VIPCentreConstants.PREF_KEY_FTUE_FLOW, VIPCentreConstants.PREF_KEY_VIPINFO_FIRSTDIALOGCLOSE }) korvo.PlayerPrefs.DeleteKey(key);
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = previousClock;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Stays at the starting moment even after a test has advanced the fake clock.
    /// </summary>
    static long NowSeconds => Now.ToUnixTimeSeconds();

    /// <summary>
    /// Replaces the whole lookup: an experiment not named here yields null, so a second call does
    /// not add to the first.
    /// </summary>
    static void CentreOn(bool on, bool skipFtue = false, bool gifts = true) => Experiments.lookup = key => key switch
    {
        Experiments.VIPCentre.KEY => new Dictionary<string, string> { ["enabled"] = on ? "true" : "false" },
        Experiments.VipMysteryReward.KEY => new Dictionary<string, string> { ["enabled"] = gifts ? "true" : "false", ["frequent"] = "true", ["levelup"] = "true" },
        Experiments.SkipFTUE.KEY => new Dictionary<string, string> { ["enabled"] = skipFtue ? "true" : "false", ["skipVipFtue"] = skipFtue ? "true" : "false" },
        _ => null,
    };

    static T Running<T>(T campaign) where T : BaseCampaign
    {
        // Without this the campaign would be judged by its start and end times, which the tests do
        // not set.
        campaign.ignoreStartAndEndTimes = true;
        CampaignManager.instance.activeCampaigns.Add(campaign);
        return campaign;
    }

    /// <summary>
    /// Started 60 seconds ago and ends secondsLeft from now. With 30 it lasts 90 seconds; with −1
    /// it lasts 59 and ended a second ago.
    /// </summary>
    static void StatusBoost(float multiplier, long secondsLeft) =>
        UserGameData.instance.vipStatusBoostState = new VipStatusBoostState { activationTime = NowSeconds - 60, duration = 60 + secondsLeft, multiplier = multiplier };

    // Tier boosts.

    [Theory]
    [InlineData(3.0f, 600L, "boost", 1_000L, 3, 3, "Double Boost")]       // the player's own boost wins over a campaign
    [InlineData(2.0f, 600L, "", 1_000L, 3, 2, "Double Boost")]            // its steps are its whole multiplier
    [InlineData(3.0f, -1L, "boost", 1_000L, 2, 1, "VIP Status Boost")]    // an ended boost counts for nothing
    [InlineData(0f, 0L, "boost", 6_000L, 2, 1, "VIP Status Boost")]
    [InlineData(0f, 0L, "day", 0L, 1, 1, "VIP For A Day")]
    [InlineData(0f, 0L, "", 1_000L, 0, 0, "None")]
    public void The_tier_boost_running_gives_its_state_tier_steps_and_session_class(float multiplier, long boostLeft, string campaign, long vipPoints,
        int state, int addOn, string sessionClass)
    {
        // The points choose the tier before any boost: 0 is Member, 1,000 Bronze and 6,000 Silver.
        // The campaign's boost adds one step for both Bronze and Silver.
        UserGameData.instance.vipPoints = vipPoints;
        UserGameData.instance.levelState.level = 10;
        // A multiplier of 0 in the rows means that the player has no boost of their own.
        if (multiplier > 0) StatusBoost(multiplier, boostLeft);
        if (campaign == "boost") Running(new VIPBoostCampaign());
        if (campaign == "day") Running(new VIPForADayCampaign());

        // The three answers must agree on which boost rules: with a multiplier of 3 and a running
        // campaign they give state 3, three steps and the player's boost as class.
        Assert.Equal((state, addOn, sessionClass),
            (VIPCentreUtil.GetVipTierBoostState(), VIPCentreUtil.GetVipTierBoostIndexAddOn(), VIPCentreUtil.GetStartSessionVipPointsClass()));
    }

    [Theory]
    [InlineData("VIP_TOURNAMENT", true, true)]
    [InlineData("VIP_TOURNAMENT", false, false)]     // listed, but the tourney does not run
    [InlineData("QUESTS", true, false)]              // the campaign does not list the quests
    public void A_vip_only_feature_is_shown_in_the_benefits_while_the_campaign_lists_it_and_it_runs(string feature, bool tourneyOn, bool shown)
    {
        // Replaces the set-up's lookup, so the tourney's experiment is the single one that
        // answers.
        Experiments.lookup = key => key == Experiments.VipTourney.KEY ? new Dictionary<string, string> { ["enabled"] = tourneyOn ? "true" : "false" } : null;
        Running(new Framework.Campaigns.CampaignTypes.VipTierFeaturesCampaign { featureMinVipTierMap = new() { ["VIP_TOURNAMENT"] = "Bronze" } });
        var type = Enum.Parse<VipTierBenefit.TierTypeID>(feature);

        Assert.Equal(shown, VIPCentreUtil.IsFeatureEligibleForVipDisplay(type));
        // The minimum tier comes from the campaign's list alone: Bronze is returned even in the
        // row where the tourney is off.
        Assert.Equal(feature == "VIP_TOURNAMENT" ? "Bronze" : null, VIPCentreUtil.GetFeatureMinVIPTier(feature));
        // The listed name, upper-cased, is the tier's own name.
        Assert.Equal(feature == "VIP_TOURNAMENT" ? "BRONZE" : null, VIPCentreUtil.GetFeatureMinVIPTierDefinition(feature)?.name);
    }

    // The quests count as running only with both of their versions on.
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_quests_benefit_runs_only_with_both_quest_versions_on(bool quests, bool questsV2, bool enabled)
    {
        Experiments.lookup = key => key switch
        {
            Experiments.Quests.KEY => new Dictionary<string, string> { ["enabled"] = quests ? "true" : "false" },
            Experiments.QuestsV2.KEY => new Dictionary<string, string> { ["enabled"] = questsV2 ? "true" : "false" },
            _ => null,
        };
        // No campaign is running here, so the answer rests on the experiments alone.
        Assert.Equal(enabled, VIPCentreUtil.IsVipFeatureEnabled(VipTierBenefit.TierTypeID.QUESTS));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]    // the second generation's ramp switched off
    [InlineData(false, true, false)]
    public void The_quests_run_for_the_vip_centre_only_while_both_quests_ramps_are_on(bool quests, bool questsV2, bool enabled)
    {
        // Both keys must answer "true"; a row with either one off expects the feature to be off.
        Experiments.lookup = key => key switch
        {
            Experiments.Quests.KEY => new Dictionary<string, string> { ["enabled"] = quests ? "true" : "false" },
            Experiments.QuestsV2.KEY => new Dictionary<string, string> { ["enabled"] = questsV2 ? "true" : "false" },
            _ => null,
        };
        Assert.Equal(enabled, VIPCentreUtil.IsVipFeatureEnabled(VipTierBenefit.TierTypeID.QUESTS));
    }

    [Fact]
    public void The_information_dialogs_first_close_is_told_once_per_device()
    {
        // Called twice on purpose: the first call leaves a mark in the preferences, and the second
        // must find it and send nothing.
        VIPCentreUtil.MarkVipInfoV2DialogClose();
        VIPCentreUtil.MarkVipInfoV2DialogClose();
        // A frame passes before counting, so an event delivered with the next frame would be
        // counted as well.
        bed.Host.Step();

        Assert.Equal(1, bed.Recorder.Count(AppEvents.VIP_CENTRE_INFOV2_DIALOG_FIRST_CLOSE));
        Assert.True(VIPCentreUtil.IsNewVipInfoDialogShown());
    }

    // The end watcher.

    [Fact]
    public void Overlapping_boosts_announce_their_ends_one_at_a_time_the_players_own_boost_first()
    {
        UserGameData.instance.vipPoints = 0;
        UserGameData.instance.levelState.level = 10;
        // Ends by the fake clock, which frames do not move, so it goes on until the test advances
        // the time.
        StatusBoost(2f, 30);
        var day = Running(new VIPForADayCampaign());
        var watcher = VipStatusManager.Ensure();
        // The first lobby entry is what sets the watcher checking; a few frames later it must have
        // noticed both boosts.
        NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED_FIRST);
        bed.Host.RunFrames(3);
        Assert.True(watcher.IsDoubleBoosted && watcher.IsVIPForADay);

        // VIP for a day ends first: nothing is told while the player's boost runs.
        CampaignManager.instance.activeCampaigns.Remove(day);
        // Two seconds of frames give the watcher time to see that the campaign is gone, and it
        // must hold the news back.
        bed.Host.RunFrames(20, 0.1f);
        Assert.Equal(0, bed.Recorder.Count(VipStatusManager.VIP_FOR_A_DAY_END));
        Assert.Equal(0, bed.Recorder.Count(VipStatusManager.VIP_DOUBLE_BOOST_END));

        // One second past the boost's 30, so the player's own boost is now over too.
        clock.Advance(TimeSpan.FromSeconds(31));
        // Within 0.6 s the player's boost is announced; the held-back end of VIP for a day follows
        // in the next two seconds, and neither is told twice.
        bed.Host.RunFrames(6, 0.1f);
        Assert.Equal(1, bed.Recorder.Count(VipStatusManager.VIP_DOUBLE_BOOST_END));
        bed.Host.RunFrames(20, 0.1f);
        Assert.Equal(1, bed.Recorder.Count(VipStatusManager.VIP_FOR_A_DAY_END));
        Assert.Equal(1, bed.Recorder.Count(VipStatusManager.VIP_DOUBLE_BOOST_END));
        Assert.False(watcher.IsVipStatusUpgraded());
        // With no boost left the repeated check must have been cancelled, or it would go on
        // running for nothing.
        Assert.False(watcher.IsInvoking(nameof(VipStatusManager.CheckForVipStatus)));
    }

    // The introduction.

    [Theory]
    [InlineData(true, false, true, true)]    // the centre runs and the introduction is not over: splash and message a second later
    [InlineData(false, false, true, false)]  // the old network still runs
    [InlineData(true, true, true, false)]    // the introduction is over
    [InlineData(true, false, false, true)]   // the gifts held out change nothing
    public void The_first_lobby_entry_offers_the_introduction_a_second_later_while_it_is_not_over(bool centre, bool finished, bool gifts, bool offered)
    {
        // Replaces the lookup of the set-up before the manager exists, so the manager sees just
        // this row's settings.
        CentreOn(centre, gifts: gifts);
        korvo.PlayerPrefs.SetBool(VIPCentreConstants.PREF_KEY_FTUE_FLOW, finished);
        VIPCentreManager.Ensure();
        NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED_FIRST);
        // Half a second: too early for any row. The eight frames after it bring the total to 1.3
        // s, past the delay of one second.
        bed.Host.RunFrames(5, 0.1f);
        Assert.Empty(queued);

        bed.Host.RunFrames(8, 0.1f);
        // Order counts: the splash is requested before the message.
        Assert.Equal(offered ? [VIPCentreConstants.DIALOG_KEY_SPLASH_OLD, VIPCentreConstants.DIALOG_KEY_MOTD] : Array.Empty<string>(), queued);
    }

    /// <summary>In the window the splash's and the message's built-in templates are readied on a worker, the message's gem drawn there; headless nothing is.</summary>
    [Fact]
    public async Task In_the_window_the_introductions_templates_and_the_messages_gem_are_readied_on_a_worker()
    {
        // Background work is off at this point, so the call has nothing to ready and returns 0.
        Assert.Equal(0, await VIPCentreManager.ReadyFeatureFtueDialogs());
        BackgroundWork.Enabled = true;
        try
        {
            Assert.True(await VIPCentreManager.ReadyFeatureFtueDialogs() > 0);
        }
        finally
        {
            // The switch is static, so it is turned off again even when the assertion fails.
            BackgroundWork.Enabled = false;
        }
    }

    /// <summary>A message shown and closed does not finish the introduction: the next session's first lobby entry offers it again.</summary>
    [Fact]
    public void The_introduction_comes_again_next_session_until_the_new_vip_information_finishes_it()
    {
        VIPCentreManager.Ensure();
        NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED_FIRST);
        // Closes the two dialogs by hand in the order they come, as a player would, allowing up to
        // 400 steps for each to appear or go.
        bed.StepUntil(() => Manager.showingDialog is VIPCentreSplashScreenDialog, 400);
        Manager.showingDialog!.Cancel();
        // The hide flag is part of the pattern so that the wait ends on a message still open, not
        // on one already closing.
        bed.StepUntil(() => Manager.showingDialog is VIPCentreMOTDDialog { onHideDoneCalled: false }, 400);
        Manager.showingDialog!.Cancel();
        bed.StepUntil(() => Manager.showingDialog is null, 400);
        // Forgets the first round's keys, so the comparison below sees the second entry alone.
        queued.Clear();

        // Posting the event again plays the part of the next session's first lobby entry.
        NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED_FIRST);
        bed.Host.RunFrames(13, 0.1f);
        Assert.Equal([VIPCentreConstants.DIALOG_KEY_SPLASH_OLD, VIPCentreConstants.DIALOG_KEY_MOTD], queued);

        // This is the mark that ends the introduction; after it the same event and the same 1.3 s
        // must bring nothing.
        VIPCentreUtil.MarkFeatureFtueFlowFinish();
        queued.Clear();
        NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED_FIRST);
        bed.Host.RunFrames(13, 0.1f);
        Assert.Empty(queued);
    }

    [Fact]
    public void The_skip_experiment_finishes_the_introduction_at_the_first_lobby_entry_even_without_the_centre()
    {
        // The centre is off, so a finished introduction here can come from the skip experiment
        // alone.
        CentreOn(false, skipFtue: true);
        VIPCentreManager.Ensure();
        NotificationCenter.instance.PostNotification(AppEvents.ANY_LOBBY_ENTERED_FIRST);
        // 1.5 s is longer than the introduction's delay, so a splash wrongly offered would already
        // be in the list.
        bed.Host.RunFrames(15, 0.1f);

        Assert.True(VIPCentreUtil.IsFeatureFtueFlowFinished());
        Assert.Equal(1, bed.Recorder.Count(AppEvents.VIP_CENTRE_FTUE_COMPLETE));
        Assert.Empty(queued);
    }

    /// <summary>
    /// No time, zero and a negative time all fall back to five seconds; a positive number is used
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData(null, 5f)]   // the data file names no time
    [InlineData(0, 5f)]
    [InlineData(-3, 5f)]
    [InlineData(8, 8f)]
    public void The_splash_closes_itself_after_the_data_files_time_or_five_seconds(int? seconds, float expected)
    {
        // A null row leaves the key out of the timers altogether, which differs from storing 0.
        if (seconds is { } s) VIPCentreSplashScreenDialog.DialogPopUpTimers[VIPCentreSplashScreenDialog.SPLASH_TIMER_KEY] = s;
        Manager.QueueDialogOfType(VIPCentreConstants.DIALOG_KEY_SPLASH);
        bed.StepUntil(() => Manager.showingDialog is VIPCentreSplashScreenDialog, 120);
        var splash = (VIPCentreSplashScreenDialog)Manager.showingDialog!;
        // Nothing on it takes a tap: only its time closes it.
        Assert.Empty(splash.GetComponentsInChildren<Varnog.Engine.UI.Button>(true));

        // Stops three frames short: 47 frames, 4.7 s, for five seconds, and 77 frames, 7.7 s, for
        // eight. Three more seconds then take it well past its end, with room for the closing
        // itself.
        bed.Host.RunFrames((int)(expected * 10) - 3, 0.1f);
        Assert.False(splash.onHideDoneCalled);
        bed.Host.RunFrames(30, 0.1f);
        Assert.True(splash.onHideDoneCalled);
    }

    [Fact]
    public void The_messages_button_opens_the_vip_benefits_and_closes_the_message()
    {
        Manager.QueueDialogOfType(VIPCentreConstants.DIALOG_KEY_MOTD);
        bed.StepUntil(() => Manager.showingDialog is VIPCentreMOTDDialog, 120);
        var motd = (VIPCentreMOTDDialog)Manager.showingDialog!;
        // Two frames let the dialog settle before its button is clicked.
        bed.Host.RunFrames(2);

        bed.Host.Click(motd.ctaButton!.gameObject);
        bed.Host.RunFrames(10);

        Assert.True(motd.onHideDoneCalled);
        // Looks for the key anywhere in the list, since the message's own request may stand there
        // as well.
        Assert.Contains(VipInfoDialog.DIALOG_KEY_VIP_CENTRE, queued);
    }

    // The gift reminder.

    [Fact]
    public void A_granted_gift_sets_the_reminder_one_period_later_and_a_gift_switched_off_cancels_it()
    {
        // The configuration is static, so it is kept here and put back in the finally block.
        var previous = VRuntimeManager.config;
        VRuntimeManager.config = new VRuntimeConfig { TESSIX_ENABLED = true };
        try
        {
            Experiments.lookup = key => key switch
            {
                Experiments.VIPCentre.KEY => new Dictionary<string, string> { ["enabled"] = "true" },
                Experiments.VipMysteryReward.KEY => new Dictionary<string, string> { ["enabled"] = "true", ["frequent"] = "true", ["levelup"] = "true" },
                _ => null,
            };
            // The texts are keyed by the notification's name and the reward by the tier's
            // upper-case name; the frequency is in seconds, 86,400 being one day.
            GlobalGameData.instance!.vipRewardsData = new VipRewardsJsonObject
            {
                notificationsEnabled = true,
                notificationsTitleTexts = new() { ["VIPMYSTERYREWARD_GRANTED"] = "Your VIP gift is ready" },
                notificationsSubTitleTexts = new() { ["VIPMYSTERYREWARD_GRANTED"] = "Come and open it!" },
                vipTierRewardDefinitionsMap = new() { ["BRONZE"] = new() { rewardFrequency = 86_400 } },
            };
            // Enough for Bronze, the one tier with a reward frequency here.
            UserGameData.instance.vipPoints = 1_000;
            var reminders = GameLocalNotificationManager.Instance!;
            // Registered on two first lobby entries: each grant runs both registrations, which leave one reminder.
            VipRewardsNotifications.Instance.Initialize();
            VipRewardsNotifications.Instance.Initialize();

            // The grant triggers both registrations, so finding a single reminder shows that the
            // second replaced the first and did not add to it.
            NotificationCenter.instance.PostNotification(AppEvents.VIP_MYSTERY_REWARD_GRANTED);
            bed.Host.Step();
            var set = Assert.Single(reminders.scheduledNotifications, n => n.Id == 37);
            // Due exactly one period after the grant: noon plus 86,400 seconds is noon on the next
            // day.
            Assert.Equal((NowSeconds + 86_400, "Come and open it!"), (set.DeliveryTime, set.Text));
            // The fallback of −1 differs from the expected 1, so a missing preference would fail.
            Assert.Equal(1, korvo.PlayerPrefs.GetInt("VIPMYSTERYREWARD_GRANTED", -1));

            // The centre stays on and the gift's experiment no longer answers, so it is the gift
            // being off that cancels the reminder.
            Experiments.lookup = key => key == Experiments.VIPCentre.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
            VipRewardsNotifications.Instance.Initialize();
            Assert.DoesNotContain(reminders.scheduledNotifications, n => n.Id == 37);
            // Here the fallback is 1, so the −1 must really have been stored and not just be
            // missing.
            Assert.Equal(-1, korvo.PlayerPrefs.GetInt("VIPMYSTERYREWARD_GRANTED", 1));
        }
        finally
        {
            // Cleared here because Dispose does not delete this preference.
            korvo.PlayerPrefs.DeleteKey("VIPMYSTERYREWARD_GRANTED");
            GlobalGameData.instance!.vipRewardsData = null;
            VRuntimeManager.config = previous;
        }
    }

    // Analytics.

    public static TheoryData<string, string, long, string, long> EconomyCases => new()
    {
        { "BUY_COUPON", "{\"buyCouponState\":{\"multiplier\":1.25}}", 25, "buy_coupon", 0 },
        { "FIRE_XP", "{\"fireXpState\":{\"fireXp\":{\"xpMultiplier\":2.0}}}", 200, "fire_xp", 0 },
        { "COINS", "{\"coinReward\":50000}", 50_000, "", 1_234_000 },
        { "VIP_STATUS_BOOST", "{}", 1, "vip_status_boost", 0 },
    };

    /// <summary>
    /// The size depends on the kind: a multiplier of 1.25 is sent as its extra 25 percent, an XP
    /// multiplier of 2.0 as 200, coins as their number and a status boost as 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(EconomyCases))]
    public void A_collected_gift_sends_its_economy_event_with_its_size(string kind, string json, long amount, string clazz, long total)
    {
        // Records the calls in memory, so the event can be read back without sending anything.
        var track = new Vantrel.Tolva.Services.Track.LocalTrackService();
        var previous = TOLVAServices.TrackService;
        TOLVAServices.TrackService = track;
        // The balance is reported as the total for coins alone; the other kinds send 0.
        UserGameData.instance.coins = 1_234_000;
        var result = Newtonsoft.Json.JsonConvert.DeserializeObject<VipMysteryRewardResult>(json)!;

        // The real service is restored before the assertions, so a failing one does not leave the
        // recorder in place.
        try { VipRewardsTracker.TrackVipMysteryRewardEconomy(Enum.Parse<RewardState.Type>(kind), VipRewardType.FREQUENT, result); }
        finally { TOLVAServices.TrackService = previous; }

        var call = Assert.Single(track.Calls, c => c.Kind == "economy");
        Assert.Equal((double)amount, call["amount3"]);
        Assert.Equal((double)total, call["totalAmount"]);
        // The reward's kind fills the class, empty for coins, and the gift's type fills the family
        // in lower case.
        Assert.Equal(("game_actions", "vip_centre", clazz, "frequent"), (call.Taxonomy!.Kingdom, call.Taxonomy.Phylum, call.Taxonomy.Class, call.Taxonomy.Family));
    }
}
