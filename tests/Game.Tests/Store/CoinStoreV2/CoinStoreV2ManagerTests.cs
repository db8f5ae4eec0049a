/*
 * Drives one coin store manager through the ways it is set off in play: direct calls, campaigns
 * being watched, notifications posted to the notification center and frames passing. The
 * constructor swaps the manager's two job starters for a list, so a test sees which jobs would
 * start and finishes them by hand. Opening by itself and the copying of store states need frames,
 * so those tests run the host before they look at the dialog queue or the player. Several switches
 * are static, and the constructor and Dispose set them so that one test does not reach into the
 * next.
 */
using Features.CoinStoreV2;
using Features.CoinStoreV2.API;
using Features.CoinStoreV2.Manager;
using Framework.Campaigns.CampaignTypes;
using Framework.GameNotifications.Common;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;

namespace Korvo.Game.Tests.Store.CoinStoreV2;

/// <summary>The coin store manager: its pack, the first-time request, the sale-end reminders, opening by itself and the state copies.</summary>
public sealed class CoinStoreV2ManagerTests : IDisposable
{
    readonly CoinStoreV2Bed b = new();
    readonly CoinStoreV2Manager manager;
    readonly List<DependentJob> started = new();

    public CoinStoreV2ManagerTests()
    {
        // The reminder tests need the notification service to count as on, whatever the runtime
        // says; Dispose puts the runtime's own answer back.
        CoinStoreV2NotificationManager.IsServiceEnabled = () => true;
        // The flag is static and blocks a new request while it is true, so one left over from an
        // unfinished job would make RunSetFtueJob do nothing.
        CoinStoreV2SetFtueSeenJob.IsJobRunning = false;
        manager = CoinStoreV2Manager.Ensure();
        // Jobs are collected and not run, which keeps the tests off the network and leaves each
        // job's outcome to the test.
        manager.startJob = started.Add;
        manager.startSoloJob = (job, _) => started.Add(job);
        DialogManager.instance!.AddDialogType(new DialogType(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2));
    }

    public void Dispose()
    {
        CoinStoreV2NotificationManager.IsServiceEnabled = () => VRuntimeManager.IsTessixEnabled;
        CoinStoreV2SetFtueSeenJob.IsJobRunning = false;
        // The manager goes at once and before the bed, so it no longer listens when the next test
        // posts the same notifications.
        EngineObject.DestroyImmediate(manager.gameObject);
        b.Dispose();
    }

    /// <summary>
    /// The query is evaluated anew each time it is read, so an assertion sees the errors logged up
    /// to that moment.
    /// </summary>
    IEnumerable<(LogChannel channel, string message)> Errors => b.t.bed.Log.Shipped.Where(l => l.type == LogType.Error).Select(l => (l.channel, l.message));

    [Fact]
    public void An_empty_pack_id_logs_its_error_and_downloads_nothing()
    {
        // Only the pack id is emptied; the experiment stays on, so the error is about the id and
        // not about a store switched off.
        b.experiments[Experiments.CoinStoreV2.KEY]["assetBundleId"] = "";

        manager.CheckAndDownloadAssetBundle();

        Assert.Contains((LogChannel.COINSTOREV2, "CoinStoreV2 asset bundle id null in QUENDA"), Errors);
        Assert.Empty(started);
    }

    /// <summary>
    /// StoreOn names the pack COINSTOREV2 in the experiment, and the job has to carry that id. The
    /// job is only recorded, so nothing is downloaded.
    /// </summary>
    [Fact]
    public void A_named_pack_not_loaded_is_fetched_by_the_stores_own_job()
    {
        manager.CheckAndDownloadAssetBundle();

        var job = Assert.IsType<AssetBundleCdnRepoJob>(Assert.Single(started));
        Assert.Equal(("coinStoreDialog", "COINSTOREV2"), (job.name, job.bundleId));
    }

    /// <summary>
    /// The recorded version is 3 after a failure too, so a server that does not answer does not
    /// make the player see the presentation again in this state.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_time_request_runs_once_at_a_time_and_records_the_version_whatever_its_outcome(bool succeeds)
    {
        b.StoreOn(ftue: true, ftueVersion: 3);
        var state = b.State(ftue: 1);

        manager.RunSetFtueJob();
        // The first call has set the running flag, so this second one adds no job.
        manager.RunSetFtueJob();

        var job = Assert.IsType<CoinStoreV2SetFtueSeenJob>(Assert.Single(started));
        Assert.True(CoinStoreV2SetFtueSeenJob.IsJobRunning);
        if (succeeds) job.MarkJobComplete(DependentJob.JobStatus.Success);
        else job.MarkJobFailed("the server did not answer");

        Assert.False(CoinStoreV2SetFtueSeenJob.IsJobRunning);
        // The variable is the very object the player holds, so the new version shows up in it
        // without reading the player again.
        Assert.Equal(3, state.ftueVersion);
        Assert.False(CoinStoreV2Utils.ShouldShowFtue());
        // Only the running flag holds a request back, not the version already recorded: with the
        // first job finished, this call starts a second one although the presentation is no longer
        // due.
        manager.RunSetFtueJob();
        Assert.Equal(2, started.Count);
    }

    /// <summary>
    /// Sale makes a campaign that ignores its times and adds it to the running ones. A reminder is
    /// counted back from the end, so the times are switched on here, with a start already past and
    /// an end far ahead.
    /// </summary>
    static CoinStoreV2DifferentialSaleCampaign EndingSale(CoinStoreV2SaleType type, params decimal[] fractions)
    {
        var sale = CoinStoreV2Bed.Sale(type, fractions);
        sale.ignoreStartAndEndTimes = false;
        sale.campaignStart = DateTime.UtcNow.AddDays(-1);
        sale.campaignEnd = DateTime.SpecifyKind(new DateTime(2099, 1, 1), DateTimeKind.Utc);
        return sale;
    }

    /// <summary>
    /// This has to stay the same moment as the end set in EndingSale, since the expected delivery
    /// times are worked out from it.
    /// </summary>
    static readonly long End = TimeUtils.TotalSeconds(DateTime.SpecifyKind(new DateTime(2099, 1, 1), DateTimeKind.Utc));

    /// <summary>
    /// The VIP sale has 25 and 50 %, and the text names the larger. The boost sale has no fractions
    /// and a text without a percentage, and the surprise gift gets no reminder at all.
    /// </summary>
    [Fact]
    public void Each_remindable_sale_is_reminded_before_its_end_with_its_best_percentage()
    {
        EndingSale(CoinStoreV2SaleType.VIP, 0.25m, 0.5m);
        EndingSale(CoinStoreV2SaleType.BOOMS);
        EndingSale(CoinStoreV2SaleType.SURPRISE_GIFT);

        manager.WatchCampaigns();

        var scheduled = GameLocalNotificationManager.Instance!.scheduledNotifications.ToDictionary(n => n.Id);
        Assert.Equal(new[] { (int)GameNotificationId.COINSTOREV2_SALE_END_REMINDER_VIP, (int)GameNotificationId.COINSTOREV2_SALE_END_REMINDER_BOOMS }, scheduled.Keys.Order());
        // The VIP reminder comes 7200 seconds, two hours, before the end, and the boost reminder
        // 3600 seconds, one hour. The keys 54 and 56 are the numeric values of the two
        // notification ids checked above.
        Assert.Equal(("Up to 50% more VIP points with every pack.", End - 7200), (scheduled[54].Text, scheduled[54].DeliveryTime));
        Assert.Equal(("Free boosts with your coin packs - grab them now.", End - 3600), (scheduled[56].Text, scheduled[56].DeliveryTime));
        // The boost sale's missing fractions must not be logged as an error, unlike those of a
        // coin sale, whose text needs a percentage.
        Assert.DoesNotContain(Errors, e => e.channel == LogChannel.COINSTOREV2);
    }

    [Fact]
    public void With_the_notification_service_off_the_reminder_is_cancelled_and_not_scheduled_again()
    {
        var sale = EndingSale(CoinStoreV2SaleType.COINS, 0.5m);
        manager.WatchCampaigns();
        Assert.Single(GameLocalNotificationManager.Instance!.scheduledNotifications);

        CoinStoreV2NotificationManager.IsServiceEnabled = () => false;
        // The sale is unchanged and its reminder stands, so an empty schedule afterwards shows
        // that the old reminder is withdrawn even when no new one may be set.
        CoinStoreV2NotificationManager.ScheduleSaleReminderNotif(sale);

        Assert.Empty(GameLocalNotificationManager.Instance!.scheduledNotifications);
    }

    /// <summary>
    /// The empty list comes from calling EndingSale without fractions. The result is the text "0"
    /// together with a logged error, not an exception from taking the largest of nothing.
    /// </summary>
    [Fact]
    public void An_empty_bonus_list_gives_zero_in_the_reminder_and_logs_it()
    {
        var sale = EndingSale(CoinStoreV2SaleType.COINS);

        Assert.Equal("0", CoinStoreV2NotificationManager.GetMaxBonusAmount(sale));
        Assert.Contains((LogChannel.COINSTOREV2, "BonusSalePercentageList is empty for COINS"), Errors);
    }

    [Fact]
    public void Opening_by_itself_waits_for_the_scene_change_then_opens_with_auto_open()
    {
        manager.inTransition = true;

        manager.StartAutoOpen();
        // Five frames pass with the scene change still on, so the empty queue shows a wait that
        // lasts and not merely a delay of one frame.
        b.t.bed.Host.RunFrames(5);
        Assert.Empty(b.t.Queued(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2));

        manager.inTransition = false;
        b.t.bed.Host.RunFrames(2);

        var queued = Assert.Single(b.t.Queued(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2));
        Assert.Equal("auto_open", queued.parameters[CoinStoreV2Utils.DIALOG_TRIGGER_SOURCE]);
    }

    [Fact]
    public void A_spin_or_league_reply_with_a_store_state_replaces_the_players_and_one_without_leaves_it()
    {
        var before = b.State(level: 5);
        // This reply carries no store state, and the player must keep the same object; a null
        // copied over it would lose the level and VIP tier.
        b.Player.lastSpinResult = new SpinServletResult();
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_SERVLET_RESULTS_RETURNED);
        b.t.bed.Host.RunFrames(1);
        Assert.Same(before, b.Player.coinStoreV2State);

        var spun = new CoinStoreV2State { level = 6 };
        b.Player.lastSpinResult = new SpinServletResult { coinstoreV2State = spun };
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_SERVLET_RESULTS_RETURNED);
        b.t.bed.Host.RunFrames(1);
        // The player takes over the reply's own object, not a copy with equal values.
        Assert.Same(spun, b.Player.coinStoreV2State);

        var league = new CoinStoreV2State { level = 7 };
        // The league reply travels as the notification's payload, whereas the spin reply is read
        // from the player's last spin result.
        NotificationCenter.instance.PostNotification("LEAGUE_REWARDS_RECEIVED", new Features.Leagues.LeagueRewardResult { coinstoreV2State = league });
        b.t.bed.Host.RunFrames(1);
        Assert.Same(league, b.Player.coinStoreV2State);
    }

    // The manager listens once however often it is started, and a manager gone hears nothing more: the spin reply's
    // store state then stays the player's.
    [Fact]
    public void A_manager_started_twice_listens_once_and_once_gone_copies_no_more_store_states()
    {
        var copies = 0;
        var spun = new CoinStoreV2State { level = 6 };
        b.Player.lastSpinResult = new SpinServletResult { coinstoreV2State = spun };
        b.Player.coinStoreV2State = null;
        // This observer counts a copy and then clears the state, so a further copy can be told
        // from the first. It relies on observers being called in the order they were added: the
        // manager writes the state, this one counts it and sets null.
        NotificationCenter.instance.AddObserver(AppEvents.SPIN_SERVLET_RESULTS_RETURNED, _ =>
        {
            if (ReferenceEquals(b.Player.coinStoreV2State, spun)) copies++;
            b.Player.coinStoreV2State = null;
        });
        // Started again after this observer: a second registration would copy the state once more behind it.
        manager.StartListening();
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_SERVLET_RESULTS_RETURNED);
        b.t.bed.Host.RunFrames(1);
        Assert.Equal(1, copies);
        // A second registration would have run behind the observer and left the state filled,
        // which the count alone would not show.
        Assert.Null(b.Player.coinStoreV2State);

        EngineObject.DestroyImmediate(manager.gameObject);
        // The last spin result still holds its store state, so a manager that still listened would
        // copy it again and raise the count to 2.
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_SERVLET_RESULTS_RETURNED);
        b.t.bed.Host.RunFrames(1);
        Assert.Equal(1, copies);
    }

    [Fact]
    public void Back_in_a_lobby_with_a_level_transition_pending_the_store_opens_by_itself()
    {
        CoinStoreV2Bed.LevelBonuses();
        b.Experiment(Experiments.CoinStoreLevelBonus.KEY, ("enabled", "true"));
        CoinStoreV2Bed.LoadPack();
        manager.OnLobbyEnteredFirst();
        // Entering the lobby with no changed bonus opens nothing, so the later opening is due to
        // the records written after this point.
        b.t.bed.Host.RunFrames(2);
        Assert.Empty(b.t.Queued(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2));

        // Level 40 to 60 raises the bonus from 5 to 10 %, and the VIP tier is 0 on both sides, so
        // the level transition is the only one pending.
        CoinStoreV2Bed.Seen(level: 40, vipTierIndex: 0);
        b.State(level: 60);
        // The location is set before the notification, so the player is already in the lobby when
        // the manager hears that the scene change is complete.
        NavService.currentLocation = NavService.Location.MainLobby;
        NotificationCenter.instance.PostNotification(AppEvents.SCENE_CHANGE_COMPLETE);
        b.t.bed.Host.RunFrames(2);

        Assert.Equal("auto_open", Assert.Single(b.t.Queued(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2)).parameters[CoinStoreV2Utils.DIALOG_TRIGGER_SOURCE]);
    }

    /// <summary>
    /// The same ten cases run for each of the two closing notifications, so both have to lead to
    /// the same decision.
    /// </summary>
    [Theory]
    // A VIP tier reached or a league table closed may have brought a bonus: the store opens by itself when one was
    // newly added (none before) or changed with its transition still to show, and not for a bonus that went down or
    // stayed as the player last saw it. A league move between two tiers with a bonus, up or down, is a transition to
    // show; a move down to a tier without one is not.
    [InlineData("AppEventVIPLevelUpDialogClosed", 40, 0, 40, 2, null, null, true)]   // VIP bonus newly added (tier 0 to 2)
    [InlineData("AppEventVIPLevelUpDialogClosed", 40, 1, 40, 2, null, null, true)]   // VIP transition pending (tier 1 to 2)
    [InlineData("AppEventVIPLevelUpDialogClosed", 30, 1, 40, 1, null, null, true)]   // level bonus newly added (0 to 5 %)
    [InlineData("AppEventVIPLevelUpDialogClosed", 40, 1, 60, 1, null, null, true)]   // level transition pending (5 to 10 %)
    [InlineData("AppEventVIPLevelUpDialogClosed", 40, 2, 40, 2, null, null, false)]   // nothing changed
    [InlineData("AppEventVIPLevelUpDialogClosed", 60, 3, 40, 2, null, null, false)]   // both bonuses went down
    [InlineData("AppEventVIPLevelUpDialogClosed", 40, 2, 40, 2, "ROOKIE", "BRONZE", true)]   // league bonus newly added (none to 3 %)
    [InlineData("AppEventVIPLevelUpDialogClosed", 40, 2, 40, 2, "BRONZE", "SILVER", true)]   // league transition pending, promoted (3 to 5 %)
    [InlineData("AppEventVIPLevelUpDialogClosed", 40, 2, 40, 2, "SILVER", "BRONZE", true)]   // league transition pending, demoted between two bonus tiers (5 to 3 %)
    [InlineData("AppEventVIPLevelUpDialogClosed", 40, 2, 40, 2, "BRONZE", "ROOKIE", false)]   // league bonus went down to none
    [InlineData("LEAGUE_LEADERBOARD_DIALOG_CLOSE", 40, 0, 40, 2, null, null, true)]
    [InlineData("LEAGUE_LEADERBOARD_DIALOG_CLOSE", 40, 1, 40, 2, null, null, true)]
    [InlineData("LEAGUE_LEADERBOARD_DIALOG_CLOSE", 30, 1, 40, 1, null, null, true)]
    [InlineData("LEAGUE_LEADERBOARD_DIALOG_CLOSE", 40, 1, 60, 1, null, null, true)]
    [InlineData("LEAGUE_LEADERBOARD_DIALOG_CLOSE", 40, 2, 40, 2, null, null, false)]
    [InlineData("LEAGUE_LEADERBOARD_DIALOG_CLOSE", 60, 3, 40, 2, null, null, false)]
    [InlineData("LEAGUE_LEADERBOARD_DIALOG_CLOSE", 40, 2, 40, 2, "ROOKIE", "BRONZE", true)]
    [InlineData("LEAGUE_LEADERBOARD_DIALOG_CLOSE", 40, 2, 40, 2, "BRONZE", "SILVER", true)]
    [InlineData("LEAGUE_LEADERBOARD_DIALOG_CLOSE", 40, 2, 40, 2, "SILVER", "BRONZE", true)]
    [InlineData("LEAGUE_LEADERBOARD_DIALOG_CLOSE", 40, 2, 40, 2, "BRONZE", "ROOKIE", false)]
    public void After_a_vip_level_up_or_a_league_table_closes_the_store_opens_by_itself_only_for_a_new_or_changed_bonus(
        string closed, int seenLevel, int seenTier, int level, int tier, string? seenLeague, string? league, bool opens)
    {
        CoinStoreV2Bed.LevelBonuses();
        CoinStoreV2Bed.LeagueTiers(("ROOKIE", 0f), ("BRONZE", 0.03f), ("SILVER", 0.05f));
        b.Experiment(Experiments.CoinStoreLevelBonus.KEY, ("enabled", "true"));
        b.Experiment(Experiments.CoinStoreLeagueBonus.KEY, ("enabled", "true"));
        CoinStoreV2Bed.Seen(level: seenLevel, vipTierIndex: seenTier, league: seenLeague);
        b.State(level: level, vipTierIndex: tier, league: league);
        // The records already differ here, yet nothing opens while frames pass; the closing
        // notification has to set it off.
        b.t.bed.Host.RunFrames(2);
        Assert.Empty(b.t.Queued(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2));

        NotificationCenter.instance.PostNotification(closed);
        b.t.bed.Host.RunFrames(2);

        var queued = b.t.Queued(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2).ToList();
        if (!opens)
        {
            // No page is an expected outcome for these rows, and the check for a single page below
            // would fail on them.
            Assert.Empty(queued);
            return;
        }
        Assert.Equal("auto_open", Assert.Single(queued).parameters[CoinStoreV2Utils.DIALOG_TRIGGER_SOURCE]);
    }

    /// <summary>
    /// Waiting in the queue alone gives false, and either store showing gives true whether or not a
    /// page is queued.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, true, true)]
    public void A_coin_store_counts_as_open_once_one_of_the_two_stores_shows_not_while_it_waits_in_the_queue(bool classicShows, bool secondShows, bool queued, bool open)
    {
        try
        {
            if (queued) CoinStoreV2Utils.OpenCoinStoreV2("test");
            // Confirms the queue before the question is asked, so the row with only a queued page
            // really tests a waiting one.
            Assert.Equal(queued, Utils.IsDialogQueued(CoinStoreV2Constants.DIALOG_KEY_COINSTOREV2));
            CoinStoreView.isCoinStoreDialogOpen = classicShows;
            CoinstoreV2MainDialog.IsCoinStoreV2DialogOpen = secondShows;

            Assert.Equal(open, CoinStoreV2Utils.IsCoinStoreOpen);
        }
        finally
        {
            // Both flags are static and are cleared even when an assertion fails; otherwise a
            // later test would find a coin store open.
            CoinStoreView.isCoinStoreDialogOpen = false;
            CoinstoreV2MainDialog.IsCoinStoreV2DialogOpen = false;
        }
    }
}
