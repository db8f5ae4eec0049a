/*
 * Runs the battle pass against the game's shared singletons: campaigns in CampaignManager,
 * configuration in GlobalGameData and the player's record in UserGameData, under a fixed clock and
 * with the experiment switched on. A typical test adds a season, installs its data, stores a state
 * on the user and only then calls the manager, which reads all three. Effects that would leave the
 * test are caught by swapping delegates such as acknowledge, startJob and the reminder service's
 * manager for recorders. Because this state is global, Dispose takes it apart again after each
 * test, and the reminder tests restore their own static delegates in a finally block.
 */
using IntermediateJsonObjects;
using Features.BaseBattlePass;
using Features.BattlePass;
using Features.BattlePass.Data;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;

namespace Korvo.Game.Tests.BattlePass;

/// <summary>The pass's records, season checks, days, gold track, progress from the server, claims and reminders.</summary>
public sealed class BattlePassTests : IDisposable
{
    /// <summary>
    /// Season windows, waits and delivery times are offsets from this instant. It has no fraction
    /// of a second, so nothing is lost when Iso writes times to whole seconds.
    /// </summary>
    static readonly DateTimeOffset Now = new(2026, 3, 20, 12, 0, 0, TimeSpan.Zero);

    readonly GameTestBed bed = new(registerScenes: false);
    readonly FakeTimeProvider clock = new(Now);
    /// <summary>
    /// The field initialiser runs before the constructor body replaces the clock, so this holds the
    /// one Dispose must put back.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;

    public BattlePassTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        // Only the battle pass key gets values. Any other experiment gets null, the same answer
        // the season test uses to switch this one off.
        Experiments.lookup = key => key == Experiments.BattlePass.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
    }

    public void Dispose()
    {
        // The manager is shut down first, while the state and campaigns it works on still exist.
        // The bed goes last, after the statements that reach through the game's singletons.
        BattlePassManager.Shutdown();
        UserGameData.instance.battlePassState = null;
        UserGameData.instance.delayedCoinPayouts.Clear();
        // Campaigns are removed by type, so whatever else is in the active list stays there.
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is BattlePassVersionCampaign or BattlePassTuningCampaign);
        if (GlobalGameData.instance is { } data) data.SetBattlePassData(null);
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// The time is converted to UTC first because the text carries no offset. The invariant culture
    /// keeps the colons, which a custom format otherwise replaces with the machine's own time
    /// separator.
    /// </summary>
    static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Adds the pair of campaigns a season consists of, both over the same window and both
    /// initialised before they enter the active list. It does not replace an earlier pair, so a
    /// test that moves to another season must remove the old campaigns first.
    /// </summary>
    static void Season(int version, DateTimeOffset start, DateTimeOffset end, string variant = "v")
    {
        var v = new BattlePassVersionCampaign { id = "bpv", type = "BattlePassVersionCampaign", version = version, startTime = Iso(start), endTime = Iso(end) };
        var t = new BattlePassTuningCampaign { id = "bpt", type = "BattlePassTuningCampaign", battlePassVariant = variant, startTime = Iso(start), endTime = Iso(end) };
        v.Initialize();
        t.Initialize();
        CampaignManager.instance.activeCampaigns.Add(v);
        CampaignManager.instance.activeCampaigns.Add(t);
    }

    /// <summary>
    /// Gives each threshold a free prize of as many coins and a gold prize of twice that: 500
    /// yields 500 and 1000. The thresholds keep the order given, which lets a test build an
    /// unsorted track.
    /// </summary>
    static List<BattlePassMilestoneData> Milestones(params long[] points) =>
        points.Select(p => new BattlePassMilestoneData { milestonePoint = p, freeReward = new RewardData { reward = "COINS", amount = p }, goldReward = new RewardData { reward = "COINS", amount = 2 * p } }).ToList();

    /// <summary>
    /// The goal also serves as a mark, since a test recognises by it which task it was dealt.
    /// </summary>
    static ChallengeTaskData Task(long goal, string difficulty = "EASY") => new() { goal = goal, difficulty = difficulty, actionText = "Spin " + goal };

    /// <summary>
    /// Builds a file with one variant, "v", the same name Season uses by default, so a season finds
    /// its configuration unless a test names another variant. The infinite track is fixed at goals
    /// 10 and 20.
    /// </summary>
    static BattlePassJsonObject Data(List<BattlePassMilestoneData> milestones, Dictionary<string, List<ChallengeTaskData>?>? daily = null, long dayLength = 86400,
        int expiry = 0) => new()
        {
            dailyChallengeDuration = dayLength, campaignExpiryDifferenceSeconds = expiry, notificationsEnabled = true,
            battlePassConfigMap = new() { ["v"] = new BattlePassData(milestones, daily, [Task(10, "INFINITE"), Task(20, "INFINITE")]) },
        };

    /// <summary>
    /// Needs a booted bed, because the global data instance is dereferenced without a check.
    /// </summary>
    static void Install(BattlePassJsonObject data) => GlobalGameData.instance!.SetBattlePassData(data);

    // Records.

    [Fact]
    public void A_reward_copy_owns_its_vaults_and_shares_its_prizes()
    {
        var source = new RewardData
        {
            reward = "COLLECTIONS", alternateCoinValue = 7,
            featureRewardData = new FeatureRewardData
            {
                collectionRewardData = new CollectionRewardData { vaultInfo = new VaultInfo { id = 3, count = 2 } },
                mysteryBoxRewards = [new MysteryBoxRewardData { type = "BINGO", value = 3 }],
            },
        };
        var copy = source.createCopy();
        // The write goes through the copy, two objects deep. The source keeps its 2 only if both
        // the collection data and the vault were duplicated on the way down.
        copy.featureRewardData!.collectionRewardData!.vaultInfo!.count = 9;
        Assert.Equal(2, source.featureRewardData.collectionRewardData.vaultInfo.count);
        // The mystery boxes are one list held by both rewards, so a change to that list through
        // either of them shows in the other.
        Assert.Same(source.featureRewardData.mysteryBoxRewards, copy.featureRewardData.mysteryBoxRewards);
        Assert.Equal(7, copy.alternateCoinValue);
    }

    /// <summary>
    /// A track without milestones ends at 0 rather than failing.
    /// </summary>
    [Theory]
    [InlineData(new long[0], 0)]
    [InlineData(new long[] { 500, 1000, 5000 }, 5000)]
    [InlineData(new long[] { 500, 8000, 5000 }, 5000)] // the last threshold, even after a higher one
    public void The_tracks_end_is_its_last_threshold(long[] points, long max) =>
        Assert.Equal(max, BaseBattlePassDataManager.GetMaximumProgressPoints(Milestones(points)));

    [Fact]
    public void Lookups_tell_the_passes_apart_and_compare_exactly()
    {
        // The same reward type gives a node name for one pass and null for the other, so the log
        // channel decides which pass's table is asked.
        Assert.Equal("Empty", BaseBattlePassDataManager.GetRewardNode(LogChannel.BATTLEPASS, RewardState.Type.NONE));
        Assert.Null(BaseBattlePassDataManager.GetRewardNode(LogChannel.EVENTPASS, RewardState.Type.NONE));
        // Reward and track names are case sensitive: lower-case "gold" and "coins" do not count.
        Assert.False(BaseBattlePassDataManager.IsGoldReward("gold"));
        Assert.False(BaseBattlePassDataManager.IsCoinReward(new RewardData { reward = "coins" }));
        // Ownership is told by whether the gold status list exists, not by what it holds. An empty
        // list means bought, a missing one means not bought.
        Assert.True(BaseBattlePassUtils.IsGoldPassBought(new BattlePassState { goldRewardsStatus = [] }));
        Assert.False(BaseBattlePassUtils.IsGoldPassBought(new BattlePassState()));

        var task = new ChallengeTaskState();
        // The two targets differ in the case of their name, and the answer comes from the second
        // entry, not the first.
        task.SetTargetList([new ChallengeTargetData("MACHINE", "FAVORITE"), new ChallengeTargetData("machine", "ANY")]);
        Assert.Equal("ANY", task.GetTargetType(ChallengeTargetState.NAME.MACHINE));
    }

    // Season.

    [Theory]
    [InlineData(7, 7, true, true)]
    [InlineData(7, 6, true, false)] // the stored season is another
    [InlineData(7, 7, false, false)] // experiment off
    public void The_season_runs_only_with_the_experiment_both_campaigns_and_the_stored_version(int campaignVersion, int stored, bool experiment, bool active)
    {
        // Replaces the lookup the constructor installed, so the battle pass key now gets null as
        // well.
        if (!experiment) Experiments.lookup = _ => null;
        // The window spans the present by a wide margin, which leaves the version and the
        // experiment to decide the outcome.
        Season(campaignVersion, Now.AddDays(-1), Now.AddDays(5));
        UserGameData.instance.battlePassState = new BattlePassState { activeVersion = stored };
        Assert.Equal(active, BattlePassRampManager.IsBattlePassActive());
    }

    [Fact]
    public void Time_left_ends_the_pass_before_its_campaign_by_the_files_difference()
    {
        Season(1, Now.AddDays(-1), Now.AddSeconds(3600));
        // No data is installed yet, so nothing is subtracted and the campaign's full 3600 seconds
        // remain.
        Assert.Equal(3600, BattlePassRampManager.GetNoOfSecsLeft());
        Install(Data(Milestones(100), expiry: 600));
        // With the file's 600 seconds the pass ends earlier: 3600 - 600 = 3000.
        Assert.Equal(3000, BattlePassRampManager.GetNoOfSecsLeft());
    }

    /// <summary>
    /// Above one day the wait is the remainder after whole days: 90,000 - 86,400 = 3,600, and
    /// 172,805 leaves 5. At one day or less it is one second, so 86,400 gives 1 where the remainder
    /// would be 0. With nothing left the result is null, meaning no further wait.
    /// </summary>
    [Theory]
    [InlineData(90_000L, 3_600L)]
    [InlineData(86_400L, 1L)]
    [InlineData(172_800L, 0L)] // a later whole day: looked at again on the next frame
    [InlineData(172_805L, 5L)]
    [InlineData(3_600L, 1L)]
    [InlineData(1L, 1L)]
    [InlineData(0L, null)]
    [InlineData(-5L, null)]
    public void The_countdown_waits_to_the_next_whole_day_then_every_second(long left, long? wait) => Assert.Equal(wait, BattlePassManager.CountdownWait(left));

    // Days and initialisation.

    static Dictionary<string, List<ChallengeTaskData>?> Sets(params int[] keys) => keys.ToDictionary(k => k.ToString(), k => (List<ChallengeTaskData>?)[Task(k + 1), Task(50)]);

    /// <summary>
    /// The set is the day index modulo the number of sets, 10 % 7 = 3, while the state stores the
    /// day itself, 10. Sets gives the first task of set k the goal k + 1, so a goal of 4 proves
    /// that set 3 was dealt.
    /// </summary>
    [Fact]
    public void Ten_days_into_a_season_of_seven_sets_plays_set_three_as_day_ten()
    {
        Season(1, Now.AddDays(-10), Now.AddDays(10));
        Install(Data(Milestones(500, 1000), Sets(0, 1, 2, 3, 4, 5, 6)));
        UserGameData.instance.battlePassState = new BattlePassState { activeVersion = 1 };
        var manager = BattlePassManager.Ensure();
        Assert.Equal(10, BattlePassManager.GetCurrentDayIndex());

        manager.InitializeSeason();
        var state = UserGameData.instance.battlePassState!;
        Assert.Equal(("v", 0L, 10), (state.activeVariant, state.battlePassPoints, state.activeDailyChallengeState!.activeDayIndex));
        Assert.Equal(4, state.activeDailyChallengeState.activeDailyChallenges[0].goal); // set "3"
        // The free track gets one status per milestone, here two, and with 0 points neither is
        // unlocked.
        Assert.Equal([BattlePassRewardState.DEFAULT, BattlePassRewardState.DEFAULT], state.freeRewardsStatus);
        // The infinite track begins at its first task, the goal of 10 that Data supplies.
        Assert.Equal((0, 10L), (state.activeInfiniteChallengeState!.activeChallengeIndex, state.activeInfiniteChallengeState.activeChallengeState!.goal));

        // A stored season stays as it is.
        state.battlePassPoints = 700;
        manager.InitializeSeason();
        Assert.Equal(700, UserGameData.instance.battlePassState!.battlePassPoints);
    }

    /// <summary>
    /// A day length of 0 cannot be divided by, so the day index is -1 instead. Initialisation still
    /// stores day 0, and although 0 and -1 differ, the day does not count as expired.
    /// </summary>
    [Fact]
    public void Days_of_no_length_start_on_day_zero_and_never_expire()
    {
        Season(1, Now.AddDays(-10), Now.AddDays(10));
        Install(Data(Milestones(500), Sets(0, 1), dayLength: 0));
        UserGameData.instance.battlePassState = new BattlePassState { activeVersion = 1 };
        var manager = BattlePassManager.Ensure();
        Assert.Equal(-1, BattlePassManager.GetCurrentDayIndex());
        manager.InitializeSeason();
        Assert.Equal(0, UserGameData.instance.battlePassState!.activeDailyChallengeState!.activeDayIndex);
        Assert.False(manager.HasDayExpired());
    }

    [Fact]
    public void A_day_without_its_set_is_logged_and_left_without_challenges()
    {
        // One hour into the season is day 0. Three sets are installed, and 0 % 3 asks for key "0",
        // which is not among 1, 2 and 3.
        Season(1, Now.AddHours(-1), Now.AddDays(10));
        Install(Data(Milestones(500), Sets(1, 2, 3)));
        UserGameData.instance.battlePassState = new BattlePassState { activeVersion = 1 };
        BattlePassManager.Ensure().InitializeSeason();
        // The rest of the initialisation does not supply a substitute: the daily state stays null,
        // so code that reads it has to allow for that.
        Assert.Null(UserGameData.instance.battlePassState!.activeDailyChallengeState);
        Assert.Contains(bed.Log.EngineLines, l => l.text.Contains("Battle Pass Daily Challenges List Does not Contain 0 as Key"));
    }

    [Theory]
    [InlineData(null, "battlePassVariant is Null")]
    [InlineData("missing", "BattlePass Variant:missing is not present in battlePassConfigMap")]
    public void A_season_without_a_usable_variant_changes_nothing(string? variant, string line)
    {
        // The season itself is valid. Only the variant named by its tuning campaign is null or
        // absent from the configuration map, which holds just "v".
        Season(1, Now.AddHours(-1), Now.AddDays(10), variant!);
        Install(Data(Milestones(500), Sets(0)));
        UserGameData.instance.battlePassState = new BattlePassState { activeVersion = 1, battlePassPoints = 40 };
        BattlePassManager.Ensure().InitializeSeason();
        var state = UserGameData.instance.battlePassState!;
        // A completed initialisation would have set the points to 0 and filled the other two, so
        // 40 and two nulls show that it stopped before writing. The casts give the nulls a type
        // for the tuple comparison.
        Assert.Equal((40L, (string?)null, (List<BattlePassRewardState>?)null), (state.battlePassPoints, state.activeVariant, state.freeRewardsStatus));
        Assert.Contains(bed.Log.EngineLines, l => l.text.Contains(line));
    }

    // Gold pass.

    [Fact]
    public void Buying_the_gold_pass_adds_its_points_unlocks_what_they_reach_and_opens_the_gold_track()
    {
        Season(1, Now.AddHours(-1), Now.AddDays(10));
        Install(Data(Milestones(500, 1000, 2000)));
        UserGameData.instance.battlePassState = new BattlePassState
        {
            activeVersion = 1, activeVariant = "v", battlePassPoints = 900,
            freeRewardsStatus = [BattlePassRewardState.COLLECTED, BattlePassRewardState.DEFAULT, BattlePassRewardState.DEFAULT],
        };
        // 900 + 300 = 1200 passes the threshold of 1000 but not 2000, so exactly one more free
        // milestone comes within reach.
        BattlePassManager.Ensure().ApplyGoldPassPurchase(new ProductDefinition { battlePassPoints = 300, trigger = "bp" });
        var state = UserGameData.instance.battlePassState!;
        Assert.Equal(1200, state.battlePassPoints);
        // The first milestone stays COLLECTED. Unlocking touches only rewards still at DEFAULT
        // here, otherwise a claimed prize could be claimed again.
        Assert.Equal([BattlePassRewardState.COLLECTED, BattlePassRewardState.UNLOCKED, BattlePassRewardState.DEFAULT], state.freeRewardsStatus);
        // The gold list did not exist before the purchase. It is created with a status per
        // milestone, and those already reached by points, 500 and 1000, are unlocked at once.
        Assert.Equal([BattlePassRewardState.UNLOCKED, BattlePassRewardState.UNLOCKED, BattlePassRewardState.DEFAULT], state.goldRewardsStatus);

        state.battlePassPoints = 1800;
        // The plain sum would be 2300, beyond the track's end at 2000.
        state.IncrementBattlePassPoints(500);
        Assert.Equal(2000, state.battlePassPoints); // capped at the last threshold
    }

    // Progress from the server.

    static JSON ProgressEvent(string id, long points) => new(new Dictionary<string, object?>
    {
        ["id"] = id, ["type"] = BattlePassManager.SERVER_EVENT_TYPE,
        ["data"] = new Dictionary<string, object?>
        {
            [BattlePassConstants.BATTLEPASS_CHALLENGE_PROGRESS_DATA] = JSONService.Serialize(new BattlePassChallengeProgressData
            {
                battlePassState = new BattlePassState { activeVersion = 1, activeVariant = "v", battlePassPoints = points },
            }),
        },
    });

    [Fact]
    public void Progress_held_during_a_spin_applies_in_order_after_the_win_and_a_payloadless_event_is_dropped()
    {
        // The manager has to exist before the spin starts, or it would miss the notification that
        // makes it hold progress.
        var manager = BattlePassManager.Ensure();
        var acknowledged = new List<string>();
        // Collects the ids of acknowledged events in order, in place of the call to the server.
        manager.acknowledge = acknowledged.Add;
        NotificationCenter.instance.PostNotification("GameEventSpinStart");
        bed.Host.RunFrames(2);
        manager.HandleChallengesProgressUpdate(ProgressEvent("a", 100));
        manager.HandleChallengesProgressUpdate(ProgressEvent("b", 250));
        Assert.Equal(2, manager.queuedProgressUpdateCount);
        // While held, an event leaves the user's state alone altogether; it only sits in the
        // queue.
        Assert.Null(UserGameData.instance.battlePassState);

        NotificationCenter.instance.PostNotification("AppEventProgressiveWinStateComplete");
        bed.Host.RunFrames(3);
        // Each event carries a whole state that replaces the one before. Ending on 250 rather than
        // 100 shows that "b" was applied after "a".
        Assert.Equal(250, UserGameData.instance.battlePassState!.battlePassPoints);
        Assert.Equal(0, manager.queuedProgressUpdateCount);
        // The queue is not collapsed to its newest entry: two events give two notifications and
        // two acknowledgements.
        Assert.Equal(2, bed.Recorder.Count(AppEvents.BATTLE_PASS_PROGRESS_UPDATED));
        Assert.Equal(["a", "b"], acknowledged);

        // These payloads are empty, cut short, of the wrong shape, of the wrong type inside, and a
        // JSON null. None may throw, change the points, notify or be acknowledged, which is why
        // "c" must not turn up in the list.
        foreach (var garbage in new[] { "", "{", "[1,2]", "{\"battlePassState\":7}", "null" })
            manager.HandleChallengesProgressUpdate(new JSON(new Dictionary<string, object?>
            {
                ["id"] = "c", ["data"] = new Dictionary<string, object?> { [BattlePassConstants.BATTLEPASS_CHALLENGE_PROGRESS_DATA] = garbage },
            }));
        // This event has no data at all and is dropped in the same way, so "d" is not acknowledged
        // either.
        manager.HandleChallengesProgressUpdate(new JSON(new Dictionary<string, object?> { ["id"] = "d" }));
        bed.Host.RunFrames(2);
        Assert.Equal(250, UserGameData.instance.battlePassState!.battlePassPoints);
        Assert.Equal(2, bed.Recorder.Count(AppEvents.BATTLE_PASS_PROGRESS_UPDATED));
        Assert.Equal(["a", "b"], acknowledged);

        // An applied event the server sent without an id is still acknowledged, with the empty id.
        var unnamed = ProgressEvent("x", 400);
        unnamed.jsonDict!.Remove("id");
        // No frames are run after this call: with no spin holding it, progress is applied before
        // the call returns.
        manager.HandleChallengesProgressUpdate(unnamed);
        Assert.Equal(400, UserGameData.instance.battlePassState!.battlePassPoints);
        Assert.Equal(["a", "b", ""], acknowledged);
    }

    [Fact]
    public void Free_spins_and_a_bonus_game_both_hold_progress_until_both_have_ended()
    {
        var manager = BattlePassManager.Ensure();
        NotificationCenter.instance.PostNotification("AppEventFreeSpinTransitionIn");
        NotificationCenter.instance.PostNotification("AppEventOnBonusGameEnter");
        bed.Host.RunFrames(2);
        manager.HandleChallengesProgressUpdate(ProgressEvent("a", 100));
        // The two holds are separate. Ending the free spins leaves the one set by the bonus game,
        // so the event stays queued until the exit below.
        NotificationCenter.instance.PostNotification("AppEventSpinServletFreeSpinOverResultsReturned");
        bed.Host.RunFrames(2);
        Assert.Null(UserGameData.instance.battlePassState);
        Assert.Equal(1, manager.queuedProgressUpdateCount);
        NotificationCenter.instance.PostNotification("AppEventOnBonusGameExit");
        bed.Host.RunFrames(2);
        Assert.Equal(100, UserGameData.instance.battlePassState!.battlePassPoints);
    }

    [Fact]
    public void Challenge_coins_held_back_by_the_spin_reach_the_balance_when_no_icon_announces_them()
    {
        var manager = BattlePassManager.Ensure();
        var user = UserGameData.instance;
        long before = user.coins;
        // Puts the coins aside under the battle pass's reason, the state in which a spin leaves
        // them; the balance is unchanged until they are released.
        user.AddToDelayedCoinPayouts(CoinChangedReason.BATTLEPASS, 20_000);
        manager.HandleChallengesProgressUpdate(ProgressEvent("a", 300));
        Assert.Equal(before + 20_000, user.coins);
        // The entry must go together with the payment, otherwise the same coins could be paid out
        // a second time.
        Assert.False(user.delayedCoinPayouts.ContainsKey(CoinChangedReason.BATTLEPASS));
    }

    // Claims.

    [Fact]
    public void Two_quick_taps_collect_once_with_the_index_and_track_and_a_reply_without_data_frees_the_next()
    {
        var manager = BattlePassManager.Ensure();
        var jobs = new List<DependentJob>();
        // Jobs are collected and not run, so the first claim stays in progress until the test ends
        // it.
        manager.startJob = jobs.Add;
        manager.CollectMilestoneReward(4, BattlePassRewardType.GOLD, null);
        // The first call has set rewardCollectJobRunning, so this one starts no job.
        manager.CollectMilestoneReward(4, BattlePassRewardType.GOLD, null);
        var job = Assert.IsType<BattlePassCollectMilestoneRewardJob>(Assert.Single(jobs));
        Assert.Equal((4, BattlePassRewardType.GOLD, "BattlePassCollectMilestoneRewardJob"), (job.rewardIndex, job.rewardType, job.name));
        Assert.True(manager.rewardCollectJobRunning);

        // A failed job also clears the flag. Without that, one lost reply would block later
        // claims.
        job.MarkJobFailed("no reply");
        Assert.False(manager.rewardCollectJobRunning);
        manager.CollectMilestoneReward(4, BattlePassRewardType.GOLD, null);
        Assert.Equal(2, jobs.Count);
    }

    // Reminders.

    [Fact]
    public void Reminders_fill_the_kinds_ranges_from_their_first_id_and_the_end_reminders_only_in_the_future()
    {
        // A separate manager records the reminders, so the test sees its own and nothing scheduled
        // elsewhere.
        var recorded = new GameLocalNotificationManager();
        BattlePassNotifications.isServiceEnabled = () => true;
        BattlePassNotifications.manager = () => recorded;
        try
        {
            Season(4, Now.AddDays(-20), Now.AddHours(84)); // 3.5 days left
            var data = Data(Milestones(500));
            // General reminders come daily and end reminders every six hours from 24 hours before
            // the end, with at most five of each kind.
            data.playNotifFreqSecs = 86400;
            data.maxScheduledNotifsPerType = 5;
            data.endNotifStartsBeforeSecs = 86400;
            data.endNotifFreqSecs = 21600;
            Install(data);
            UserGameData.instance.battlePassState = new BattlePassState { activeVersion = 4, activeVariant = "v" };
            // The season-end key records the version its reminders were scheduled for. Both keys
            // are cleared so that a value from an earlier run cannot influence this one.
            korvo.PlayerPrefs.DeleteKey("DIREDAVERAVUDIVUZ_GENERAL_REMINDER");
            korvo.PlayerPrefs.DeleteKey("DIREDAVERAVUDIVUZ_SEASON_END");
            var manager = BattlePassManager.Ensure();
            // Set by hand, because this test does not go through InitializeSeason.
            manager.isFeatureActive = true;
            long now = Now.ToUnixTimeSeconds();
            BattlePassNotifications.instance.Initialize();
            var general = recorded.scheduledNotifications.Where(n => n.Text == BattlePassNotifications.GENERAL_REMINDER_TEXT).ToList();
            // Only three of the five allowed fit, since a fourth day would fall after the end at
            // 3.5 days. The first id, 301, goes to the furthest reminder and 303 to the nearest.
            Assert.Equal([(301, now + 3 * 86400), (302, now + 2 * 86400), (303, now + 86400)], general.Select(n => (n.Id, n.DeliveryTime)));
            Assert.All(recorded.scheduledNotifications, n => Assert.Equal("Diredav Eravudivuz", n.Title));
            // With 84 h left, every end reminder from end - 24 h on is still ahead.
            Assert.Equal(4, recorded.scheduledNotifications.Count(n => n.Text == BattlePassNotifications.SEASON_END_TEXT));

            // Ten hours before the end only end - 6 h is ahead; it gets the range's first id.
            recorded.CancelAllNotifications();
            // Season only adds, so the pair for version 4 has to go before version 5 comes in.
            CampaignManager.instance.activeCampaigns.RemoveAll(c => c is BattlePassVersionCampaign or BattlePassTuningCampaign);
            Season(5, Now.AddDays(-20), Now.AddHours(10));
            UserGameData.instance.battlePassState!.activeVersion = 5;
            data.maxScheduledNotifsPerType = 10;
            BattlePassNotifications.instance.Initialize();
            var end = Assert.Single(recorded.scheduledNotifications, n => n.Text == BattlePassNotifications.SEASON_END_TEXT);
            // With 10 hours left, the steps at 24, 18 and 12 hours before the end lie in the past,
            // and 10 - 6 = 4 hours remains. Ids are counted over the reminders scheduled, not over
            // the steps skipped.
            Assert.Equal((326, Now.AddHours(4).ToUnixTimeSeconds()), (end.Id, end.DeliveryTime));

            // With the service off nothing is scheduled.
            recorded.CancelAllNotifications();
            BattlePassNotifications.isServiceEnabled = () => false;
            // Clearing the key makes the switched-off service, not an already recorded season, the
            // reason that no general reminder appears.
            korvo.PlayerPrefs.DeleteKey("DIREDAVERAVUDIVUZ_GENERAL_REMINDER");
            BattlePassNotifications.instance.Initialize();
            Assert.Empty(recorded.scheduledNotifications);
        }
        finally
        {
            // These delegates are static and Dispose does not reset them, so the game's own are
            // put back here even when an assertion fails.
            BattlePassNotifications.isServiceEnabled = () => VRuntimeManager.IsTessixEnabled;
            BattlePassNotifications.manager = () => GameLocalNotificationManager.Instance;
        }
    }

    [Fact]
    public void An_end_reminder_frequency_of_zero_schedules_none_but_records_the_season()
    {
        var recorded = new GameLocalNotificationManager();
        BattlePassNotifications.isServiceEnabled = () => true;
        BattlePassNotifications.manager = () => recorded;
        try
        {
            Season(9, Now.AddDays(-2), Now.AddDays(2));
            var data = Data(Milestones(500));
            data.playNotifFreqSecs = 0;
            data.endNotifFreqSecs = 0;
            // The first end reminder would be due in 24 hours, still ahead, so the zero frequency
            // is what keeps it away.
            data.endNotifStartsBeforeSecs = 86400;
            data.maxScheduledNotifsPerType = 5;
            Install(data);
            UserGameData.instance.battlePassState = new BattlePassState { activeVersion = 9, activeVariant = "v" };
            korvo.PlayerPrefs.DeleteKey("DIREDAVERAVUDIVUZ_SEASON_END");
            BattlePassManager.Ensure().isFeatureActive = true;
            BattlePassNotifications.instance.Initialize();
            Assert.Empty(recorded.scheduledNotifications);
            // The key was deleted above and -1 is the fallback, so the 9 was written by this run
            // even though it scheduled nothing.
            Assert.Equal(9, korvo.PlayerPrefs.GetInt("DIREDAVERAVUDIVUZ_SEASON_END", -1));
        }
        finally
        {
            BattlePassNotifications.isServiceEnabled = () => VRuntimeManager.IsTessixEnabled;
            BattlePassNotifications.manager = () => GameLocalNotificationManager.Instance;
        }
    }

    [Fact]
    public void The_challenge_states_give_each_task_its_goal_and_a_missing_task_a_state_without_goal()
    {
        // The missing task still takes its place in the list, with goal 0, so positions keep
        // matching those of the configured tasks.
        var daily = new BattlePassDailyChallengeState([new ChallengeTaskData { goal = 40 }, null]);
        Assert.Equal([40L, 0L], daily.activeDailyChallenges.Select(t => t.goal));
        Assert.Equal(60, new BattlePassChallengeState(new ChallengeTaskData { goal = 60 }).activeChallengeState!.goal);
        var empty = new BattlePassChallengeState(null).activeChallengeState;
        Assert.NotNull(empty);
        // A lone missing task likewise gives a state at zero rather than null, so its reader needs
        // no null check.
        Assert.Equal((0L, 0L), (empty.goal, empty.progress));
    }
}
