/*
 * Checks the tourney's rules below the dialogs: when it runs, which challenge a day has, how
 * server replies change state and boards, what is paid, and when timers, reminders and the HUD
 * icon act. The constructor replaces the shared clock, experiments and game data, and Dispose puts
 * them back, since those are static. A typical test adds the campaigns with Season, assigns a
 * state from State, and only then takes the singletons through Manager or Boards, which record
 * acknowledgements and capture jobs instead of starting them. Time moves only when a test sets or
 * advances the clock, and the host is stepped after a notification before its effect is read.
 */
using Features.BattlePass;
using Features.VipTourney;
using Features.VipTourney.API;
using Features.VipTourney.Data;
using Framework.GameNotifications.Common;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using korvo.Collections;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json.Linq;

namespace Korvo.Game.Tests.VipTourney;

/// <summary>The tourney's season checks, day and challenge, progress from the server, boards, payouts, timers and reminders.</summary>
public sealed class VipTourneyTests : IDisposable
{
    // Day 7 of a season that began 2026-03-13.
    static readonly DateTimeOffset SeasonStart = new(2026, 3, 13, 0, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Noon, so neither end of the day is near. Days count from 0, which makes seven full days
    /// after the start day number 7.
    /// </summary>
    static readonly DateTimeOffset Now = SeasonStart.AddDays(7).AddHours(12);

    readonly GameTestBed bed = new(registerScenes: false);
    readonly FakeTimeProvider clock = new(Now);
    /// <summary>
    /// Field initializers run before the constructor's body, so this still holds the clock that was
    /// in place before the fake one. Dispose hands it back.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;
    /// <summary>
    /// Event ids acknowledged through either singleton, in order. An empty list proves that the
    /// server was not told an event was handled.
    /// </summary>
    readonly List<string> acknowledged = [];

    /// <summary>
    /// Sets each condition the tourney needs to run except campaigns and state, which the tests add
    /// themselves. The bed boots first, because the game data written afterwards comes from it.
    /// </summary>
    public VipTourneyTests()
    {
        bed.Boot();
        TimeUtils.Clock = clock;
        korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        FtueManager.getInstance.ResetFtueCompletedInSessionFlag();
        // Answers for the tourney's experiment only; other keys give null, so nothing else is
        // switched on by accident.
        Experiments.lookup = key => key == Experiments.VipTourney.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;
        // The length of a day comes from the battle pass data, 86,400 s. Without it the tourney
        // has no day number, as one test below shows by setting 0.
        GlobalGameData.instance!.SetBattlePassData(new BattlePassJsonObject { dailyChallengeDuration = 86400 });
        GlobalGameData.instance.SetVipTourneyData(Data());
    }

    /// <summary>
    /// The managers are shut down before the state, campaigns and data they read are removed. The
    /// clock and the bed go last.
    /// </summary>
    public void Dispose()
    {
        VipTourneyManager.Shutdown();
        VipTourneyLeaderboardManager.Shutdown();
        UserGameData.instance.vipTourneyState = null;
        // The campaign list is shared, so just the two tourney types are taken out. Left behind, a
        // season of one test would count as running in the next.
        CampaignManager.instance.activeCampaigns.RemoveAll(c => c is VipTourneyVersionCampaign or VipTourneyTuningCampaign);
        GlobalGameData.instance?.SetBattlePassData(null);
        GlobalGameData.instance?.SetVipTourneyData(null);
        // Preferences outlive a test. The keys here are the last seen version and the reminders'
        // records; tests that touch the tooltips' keys delete those themselves.
        foreach (var key in new[] { VipTourneyConstants.VIP_TOURNEY_LAST_VERSION, "VIP_TOURNEY_NEW_CHALLENGE_TRIGGER", "VIP_TOURNEY_END_REMINDER_FIRST", "VIP_TOURNEY_END_REMINDER_SECOND", "VIP_TOURNEY_END" })
            korvo.PlayerPrefs.DeleteKey(key);
        Experiments.lookup = Experiments.DefaultLookup;
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// Campaign times are strings in UTC without an offset mark, written with the invariant
    /// culture.
    /// </summary>
    static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds fresh data on each call, so a test may change its copy. The numbers in
    /// challengeNameMap are what a season's order list refers to. campaignExpiryDifferenceSeconds
    /// ends the season 3,600 s before its campaign does, and leaderboardRefreshSeconds with
    /// leaderboardNormalRefreshSeconds gives the count of ticks between two fetches. COIN_SINK is
    /// the only challenge with a title, which leaves the others to test the missing case.
    /// </summary>
    static VipTourneyJsonObject Data() => new()
    {
        challengeNameMap = new() { [0] = "BIG_WIN", [1] = "COIN_SINK", [2] = "STREAKS", [3] = "COLLECTIONS", [4] = "WINNING_SPINS" },
        challengeTitleMap = new() { ["COIN_SINK"] = "Coin Crusher" },
        leaderboardRefreshSeconds = 1, leaderboardNormalRefreshSeconds = 60, rewardJobDelaySeconds = 3, campaignExpiryDifferenceSeconds = 3600,
        globalRewardWeights = [5, 3, 2], globalRewardConfig = new VipTourneyRewardConfig { rtp = 0.5, conversionFactor = 2 },
        notificationsEnabled = true, notificationsTitleText = "VIP Tournament",
        notifications = new()
        {
            [GameNotificationId.VIP_TOURNEY_NEW_CHALLENGE_TRIGGER] = new() { subTitleText = ": next up " },
            [GameNotificationId.VIP_TOURNEY_END_REMINDER_FIRST] = new() { triggerBeforeSeconds = 86400, subTitleText = "a day left" },
            [GameNotificationId.VIP_TOURNEY_END_REMINDER_SECOND] = new() { triggerBeforeSeconds = 3600, subTitleText = "an hour left" },
            [GameNotificationId.VIP_TOURNEY_END] = new() { subTitleText = " is over" },
        },
        vipTourneyConfigMap = new()
        {
            ["season"] = new VipTourneyConfig
            {
                challengeConfigMap = new()
                {
                    ["COIN_SINK"] = new VipTourneyChallengeConfig { points = 0.001 },
                    ["COLLECTIONS"] = new VipTourneyChallengeConfig { points = 50, alternateChallenge = "WINNING_SPINS" },
                },
            },
        },
        functionalPreferences = new() { ["leaderboardFetchInAutoSpinDisabled"] = new JValue(true) },
    };

    /// <summary>
    /// Adds a running season of the given length. The default order list has five entries, shorter
    /// than the season, so days past the fifth start over at its beginning.
    /// </summary>
    static void Season(int version = 4, int[]? order = null, bool tuning = true, int days = 14)
    {
        var v = new VipTourneyVersionCampaign
        {
            id = "vtv", type = "VipTourneyVersionCampaign", version = version, startTime = Iso(SeasonStart), endTime = Iso(SeasonStart.AddDays(days)),
            seasonId = version, challengeOrderList = order ?? [1, 0, 4, 3, 2],
            dailyLeaderboardConfig = new LeaderboardConfig { leaderboardName = "daily_", seasonId = version.ToString() },
            globalLeaderboardConfig = new LeaderboardConfig { leaderboardName = "global_" + version, seasonId = version.ToString(), rewardExpirySecs = 86400 },
        };
        // Initialized before it joins the active list, so code that walks the list does not meet a
        // campaign whose string times are still unread.
        v.Initialize();
        CampaignManager.instance.activeCampaigns.Add(v);
        // The tuning campaign names the variant, "season", under which Data keeps the challenge
        // settings. Without it the tourney must not count as running.
        if (!tuning) return;
        var t = new VipTourneyTuningCampaign { id = "vtt", type = "VipTourneyTuningCampaign", vipTourneyVariant = "season", startTime = Iso(SeasonStart), endTime = Iso(SeasonStart.AddDays(days)) };
        t.Initialize();
        CampaignManager.instance.activeCampaigns.Add(t);
    }

    /// <summary>
    /// A state that fits Season's version 4 and the clock's day 7. The season has 100 points and
    /// the day's challenge 5, so a test can tell which of the two was read. Tests pass a wrong
    /// version, variant or day to break one condition at a time.
    /// </summary>
    static VipTourneyState State(int version = 4, long seasonPoints = 100, string? variant = "season", int day = 7, long playerId = 77) => new()
    {
        activeVersion = version, activeVariant = variant, eligibleForSeason = true, activeDayNumber = day, globalPointsAccumulated = seasonPoints,
        lastSavedPlayerId = playerId, featureEndTimeInSecs = SeasonStart.AddDays(14).ToUnixTimeSeconds() - 3600,
        vipTourneyActiveChallengeState = new VipTourneyChallengeState { activeChallengeName = "BIG_WIN", pointsAccumulated = 5 },
        globalLeaderboardConfig = new LeaderboardConfig { leaderboardName = "global_" + version, rewardExpirySecs = 86400 },
    };

    /// <summary>
    /// Returns the singleton, created on first use, with its acknowledge callback pointed at the
    /// test's list so that no server is needed.
    /// </summary>
    VipTourneyManager Manager()
    {
        var m = VipTourneyManager.Ensure();
        m.acknowledge = acknowledged.Add;
        return m;
    }

    (VipTourneyLeaderboardManager Boards, List<DependentJob> Started) Boards()
    {
        // The jobs are kept in a list and not run, so a reply never arrives. The manager's running
        // flags therefore stay set until a test clears them or calls a reply handler itself.
        var b = VipTourneyLeaderboardManager.Ensure();
        var started = new List<DependentJob>();
        b.startJob = started.Add;
        b.acknowledge = acknowledged.Add;
        return (b, started);
    }

    // Season checks.

    public static TheoryData<string, bool> RampCases => new()
    {
        { "all", true }, { "ftue", false }, { "experiment", false }, { "tuning", false }, { "version", false }, { "state", false },
    };

    [Theory]
    [MemberData(nameof(RampCases))]
    public void The_tourney_runs_only_with_the_first_time_steps_done_the_experiment_both_campaigns_and_the_seasons_state(string missing, bool expected)
    {
        // Each case takes away just the condition it names and leaves the others met, so a false
        // result can be blamed on that one.
        Season(tuning: missing != "tuning");
        if (missing == "ftue") korvo.PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, false);
        if (missing == "experiment") Experiments.lookup = _ => null;
        // Version 3 against the campaign's 4 is a state left from an earlier season; it must not
        // bring the new one to life.
        UserGameData.instance.vipTourneyState = missing == "state" ? null : State(version: missing == "version" ? 3 : 4);
        Assert.Equal(expected, VipTourneyRampManager.IsVipTourneyActive());
    }

    [Fact]
    public void A_state_the_server_started_keeps_its_variant_and_challenge_and_only_the_last_version_is_written()
    {
        Season();
        // The variant is filled in, which marks the state as one the server has started. It
        // differs from the campaign's "season" on purpose, so an overwrite would be seen.
        var state = State(variant: "server-variant");
        UserGameData.instance.vipTourneyState = state;
        Manager().InitializeVipTourneyState();
        // The last version is the one thing written, and a season's payout is later compared with
        // it.
        Assert.Equal(4, korvo.PlayerPrefs.GetInt(VipTourneyConstants.VIP_TOURNEY_LAST_VERSION, 0));
        Assert.Equal(("server-variant", "BIG_WIN", 7), (state.activeVariant, state.vipTourneyActiveChallengeState!.activeChallengeName, state.activeDayNumber));
    }

    [Theory]
    [InlineData(new[] { 1, 0, 4, 2, 3 }, "WINNING_SPINS")] // day 7 of five entries is entry 2
    [InlineData(new[] { 1, 0, 3, 2, 4 }, "WINNING_SPINS")] // collections do not run here: their stand-in
    [InlineData(new[] { 2, 2, 1, 2, 2 }, "COIN_SINK")]
    public void The_days_challenge_comes_from_the_order_list_and_collections_give_way_where_they_do_not_run(int[] order, string expected)
    {
        // Day 7 in a list of five is entry 7 mod 5 = 2. The first list has 4 there, WINNING_SPINS;
        // the second has 3, COLLECTIONS, whose alternateChallenge is WINNING_SPINS; the third has
        // 1, COIN_SINK.
        Season(order: order);
        // No variant and day 0 make this a state still to be set up, so variant, day and challenge
        // all have to be filled in.
        var state = State(variant: null, day: 0);
        UserGameData.instance.vipTourneyState = state;
        Manager().InitializeVipTourneyState();
        Assert.Equal("season", state.activeVariant);
        Assert.Equal(7, state.activeDayNumber);
        Assert.Equal(expected, state.vipTourneyActiveChallengeState!.activeChallengeName);
        // The board's name joins the campaign's daily prefix, the challenge actually played and
        // the season number, so a replaced challenge also gets its replacement's board.
        Assert.Equal("daily_" + expected + "---season4", state.vipTourneyActiveChallengeState.leaderboardName);
    }

    [Fact]
    public void Without_a_day_length_the_day_is_minus_one_and_the_state_is_left_alone()
    {
        Season();
        // A length of 0 cannot be divided by, so the day is given as -1. Setting the state up
        // stops there, and day 3 and its challenge stay although the variant is empty.
        GlobalGameData.instance!.SetBattlePassData(new BattlePassJsonObject { dailyChallengeDuration = 0 });
        var state = State(variant: null, day: 3);
        UserGameData.instance.vipTourneyState = state;
        Assert.Equal(-1, VipTourneyUtil.GetCurrentDayNumber());
        Manager().InitializeVipTourneyState();
        Assert.Equal((3, "BIG_WIN"), (state.activeDayNumber, state.vipTourneyActiveChallengeState!.activeChallengeName));
    }

    // Progress from the server.

    static JSON Event(string id, string? payload) =>
        new(new Dictionary<string, object?> { ["id"] = id, ["type"] = "VIP_TOURNEY_PROGRESS_UPDATE", ["data"] = new Dictionary<string, object?> { ["VIP_TOURNEY_PROGRESS_DATA"] = payload } });

    [Fact]
    public void A_progress_event_replaces_the_state_and_is_acknowledged_but_an_empty_one_is_neither()
    {
        Season();
        // Starts with 10 season points, so the 900 sent below can only have come from the event.
        var before = State(seasonPoints: 10);
        UserGameData.instance.vipTourneyState = before;
        var manager = Manager();

        // An empty payload must leave the very same state object in place. It is not acknowledged
        // either, so the event does not count as handled.
        manager.HandleProgressUpdate(Event("e1", ""));
        Assert.Same(before, UserGameData.instance.vipTourneyState);
        Assert.Empty(acknowledged);

        // The payload is the whole state as a JSON string inside the event. It replaces the old
        // state instead of being added to it.
        manager.HandleProgressUpdate(Event("e2", Newtonsoft.Json.JsonConvert.SerializeObject(State(seasonPoints: 900))));
        Assert.Equal(900, UserGameData.instance.vipTourneyState!.globalPointsAccumulated);
        Assert.Equal(["e2"], acknowledged);
    }

    [Theory]
    [InlineData(100, false, true)]
    [InlineData(100, true, false)]  // auto-spin with fetches switched off there
    [InlineData(0, false, false)]   // no season points yet
    public void Spin_results_ask_for_the_boards_only_with_season_points_and_outside_switched_off_auto_spin(long points, bool autoSpin, bool fetched)
    {
        Season();
        UserGameData.instance.vipTourneyState = State(seasonPoints: points);
        var manager = Manager();
        manager.isFeatureActive = true;
        // Boards captures the jobs, so whether a fetch was asked for is read from the list and no
        // request is made.
        var (boards, started) = Boards();
        if (autoSpin) NotificationCenter.instance.PostNotification("GameEventAutoSpinStart");
        // Lets the start of auto-spin take effect before the spin result is posted; in one step
        // the two could not be told apart.
        bed.Host.Step();
        NotificationCenter.instance.PostNotification("AppEventSpinServletResultsReturned");
        bed.Host.Step();
        // Fetches in auto-spin are switched off in Data, so the second case expects none even
        // though the player has season points.
        Assert.Equal(fetched, started.OfType<VipTourneyLeaderboardGetJob>().Any());

        // A bonus game's exit still asks during auto-spin.
        started.Clear();
        // The captured job never ends by itself, so its running flag is cleared by hand. Otherwise
        // the flag would hold back the next fetch and the check would fail for the wrong reason.
        boards.leaderboardGetJobRunning = false;
        NotificationCenter.instance.PostNotification("AppEventOnBonusGameExit");
        bed.Host.Step();
        // Leaving a bonus game ignores the auto-spin switch but still needs season points, so only
        // the case with 0 points stays without a fetch.
        Assert.Equal(points > 0, started.OfType<VipTourneyLeaderboardGetJob>().Any());
    }

    // Boards.

    [Fact]
    public void With_a_one_second_tick_and_a_normal_count_of_60_a_fetch_starts_every_61_ticks()
    {
        Season();
        UserGameData.instance.vipTourneyState = State();
        var (boards, started) = Boards();
        var at = new List<int>();
        // 130 ticks cover two full rounds: 60 ticks are counted, the 61st fetches, and counting
        // starts over, giving 61 and 122. The third fetch would come at 183.
        for (int tick = 1; tick <= 130; tick++)
        {
            int before = started.Count;
            boards.RefreshTick();
            if (started.Count > before)
            {
                at.Add(tick);
                // Ends the fetch at once, as its reply would. With the flag left on, later ticks
                // would find a fetch still running and 122 would not appear.
                boards.leaderboardGetJobRunning = false;
            }
        }
        Assert.Equal([61, 122], at);
    }

    [Fact]
    public void No_get_starts_while_the_days_payout_is_asked_for_but_the_seasons_does_not_block_it()
    {
        Season();
        UserGameData.instance.vipTourneyState = State();
        var (boards, started) = Boards();
        // The day's payout changes the daily board's player data, so a fetch waits until it is
        // done. The season's flag, set further down, does not stop a fetch.
        boards.dailyLeaderboardRewardJobRunning = true;
        boards.StartGetLeaderboard();
        Assert.Empty(started);
        boards.dailyLeaderboardRewardJobRunning = false;
        boards.globalLeaderboardRewardJobRunning = true;
        boards.StartGetLeaderboard();
        Assert.Single(started.OfType<VipTourneyLeaderboardGetJob>());
    }

    [Theory]
    [InlineData(12, 3, 3, 12)]
    [InlineData(0, 3, -1, 0)]   // a row with no score is unranked
    [InlineData(-1, 0, -1, 0)]  // no row at all
    public void The_players_rank_comes_from_their_own_row(long score, int rank, int expectedRank, long expectedScore)
    {
        UserGameData.instance.vipTourneyState = State(playerId: 77);
        // The board always has a stranger in first place, so a lookup that ignored the player id
        // would return rank 1 and 500 points.
        var board = new List<LeaderboardScoreEntry> { new() { playerId = "9000000000001", score = 500, rank = 1 } };
        // A score of -1 in the test data means that no row is added. With score 0 the row is there
        // and says rank 3, yet the player counts as unranked with rank -1.
        if (score >= 0) board.Add(new LeaderboardScoreEntry { playerId = "77", score = score, rank = rank });
        Assert.Equal((expectedRank, expectedScore), VipTourneyLeaderboardManager.RankIn(board));
    }

    [Fact]
    public void A_get_reply_sets_both_boards_and_ranks_and_the_state_and_one_without_a_state_keeps_it()
    {
        Season();
        var (boards, _) = Boards();
        // The old state has player id 0 and the reply's has 77. The ranks below are found only if
        // the reply's state is put in place before the boards are searched.
        UserGameData.instance.vipTourneyState = State(playerId: 0);
        var fromServer = State(playerId: 77, seasonPoints: 40);
        boards.OnGetReply(new VipTourneyLeaderboardGetServletResult
        {
            data = new VipTourneyLeaderboardGetResult
            {
                statusCode = 200, vipTourneyState = fromServer,
                dailyScoreEntries = [new() { playerId = "5", score = 90, rank = 1 }, new() { playerId = "77", score = 30, rank = 2 }],
                globalScoreEntries = [new() { playerId = "77", score = 40, rank = 1 }],
            },
        });
        Assert.Equal((2, 30L, 1, 40L), (boards.myDailyRank, boards.myDailyScore, boards.myGlobalRank, boards.myGlobalScore));
        Assert.Same(fromServer, UserGameData.instance.vipTourneyState);
        Assert.False(boards.leaderboardGetJobRunning);

        // This reply carries no state and an empty daily board. The state must be kept, not set to
        // null, while the rank falls back to -1.
        boards.OnGetReply(new VipTourneyLeaderboardGetServletResult { data = new VipTourneyLeaderboardGetResult { statusCode = 200, dailyScoreEntries = [] } });
        Assert.Same(fromServer, UserGameData.instance.vipTourneyState);
        Assert.Equal(-1, boards.myDailyRank);
    }

    [Fact]
    public void Every_board_update_tracks_the_rank_change_an_unchanged_rank_too_and_the_first_one_the_sessions_rank()
    {
        Season();
        var (boards, _) = Boards();
        UserGameData.instance.vipTourneyState = State(playerId: 77);
        using var tracked = new Tracked();
        // Three replies in a row: a first rank, the same rank with more points, and a drop to 5.
        // Each goes through OnGetReply, so it is the reply handler that does the tracking.
        foreach (var (rank, score) in new[] { (2, 30L), (2, 35L), (5, 35L) })
            boards.OnGetReply(new VipTourneyLeaderboardGetServletResult
            {
                data = new VipTourneyLeaderboardGetResult { statusCode = 200, dailyScoreEntries = [new() { playerId = "77", score = score, rank = rank }] },
            });

        // Keeps the two rank kinds and leaves out other counts. Phylum is the new rank; Class is
        // the score for the session's first rank, but the rank before for a change.
        var counts = tracked.Service.Calls.Where(c => c.Kind == "count" && c.Taxonomy!.Kingdom is "tourneys_rank" or "tourneys_rank_change")
            .Select(c => (c.Name, c.Taxonomy!.Kingdom, c.Taxonomy.Phylum, c.Taxonomy.Class)).ToList();
        // The first change has -1 as the rank before, since no board was known. Rank 2 to 2 is
        // still tracked, and the session's event comes only once.
        Assert.Equal([
            ("start_session", "tourneys_rank", "2", "30"),
            ("game_actions", "tourneys_rank_change", "2", "-1"),
            ("game_actions", "tourneys_rank_change", "2", "2"),
            ("game_actions", "tourneys_rank_change", "5", "2"),
        ], counts);
    }

    // Payouts.

    [Theory]
    [InlineData(1, 500_000)]
    [InlineData(2, 300_000)]
    [InlineData(3, 200_000)]
    [InlineData(4, 0)]
    [InlineData(0, 0)]
    public void The_season_pool_is_split_by_the_weights(int rank, long expected)
    {
        // rtp 0.5 × (Σ scores 1,000,000 × 2 coins a point) = a pool of 1,000,000.
        var (boards, _) = Boards();
        // The weights 5, 3 and 2 add up to 10, so first place gets 5/10 of the pool, 500,000, and
        // second 3/10. Rank 4 has no weight and rank 0 is unranked; both get 0.
        boards.globalLeaderboardData = [new() { score = 600_000 }, new() { score = 400_000 }];
        Assert.Equal(1_000_000, VipTourneyUtil.GetGlobalRewardPoolAmount());
        Assert.Equal(expected, VipTourneyUtil.GetGlobalRewardForPlayer(rank));
    }

    [Fact]
    public void An_unranked_day_shows_no_dialog_and_ends_the_days_dialogs_at_once()
    {
        Season();
        UserGameData.instance.vipTourneyState = State();
        // Payout dialogs are shown in the lobby and need the tourney's pack. Location and
        // isBundleLoaded say that both are there, so neither can be the reason for a missing
        // dialog.
        NavService.currentLocation = NavService.Location.MainLobby;
        var (boards, _) = Boards();
        boards.isBundleLoaded = true;
        foreach (var key in new[] { VipTourneyConstants.DIALOG_KEY_DAILY_CHESTS, VipTourneyConstants.DIALOG_KEY_DAILY_NO_REWARD })
            Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(key);
        bed.Recorder.Clear();
        // Marks the day's payout as waited for, as after a request. The reply with rank 0 has to
        // settle it without a dialog.
        boards.dailyLeaderboardRewardDialogPending = true;
        boards.OnRewardReply(VipTourneyLeaderboardType.DAILY, new VipTourneyLeaderboardRewardServletResult
        {
            data = new VipTourneyLeaderboardRewardResult { statusCode = 200, rank = 0, reward = 0 },
        });
        bed.Host.Step();
        // The close event normally comes from the result dialog. With none to show, the manager
        // posts it itself, so whatever waits for the end of the day's dialogs goes on.
        Assert.Equal(1, bed.Recorder.Count(AppEvents.VIP_TOURNEY_DAILY_REWARD_DIALOG_CLOSE));
        Assert.False(VipTourneyUtil.IsVipTourneyDialogSeen());
    }

    [Theory]
    [InlineData(4, false, true)]   // this season, in time: shown
    [InlineData(3, false, false)]  // another season's result: acknowledged and dropped
    [InlineData(4, true, false)]   // too late: never shown
    public void A_season_result_shows_only_for_the_last_version_and_before_it_expires(int version, bool expired, bool shown)
    {
        Season();
        UserGameData.instance.vipTourneyState = State();
        // The last version the player took part in. A result is matched against this preference,
        // so version 3 is dropped and version 4 is kept.
        korvo.PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_LAST_VERSION, 4);
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(VipTourneyConstants.DIALOG_KEY_ENDED_SPLASH);
        NavService.currentLocation = NavService.Location.MainLobby;
        var (boards, _) = Boards();
        boards.isBundleLoaded = true;
        boards.globalLeaderboardRewardDialogPending = true;
        boards.globalLeaderboardRewardData = new VipTourneyLeaderboardRewardResult { statusCode = 200, rank = 5, reward = 10, version = version, expired = expired };
        // The id to acknowledge for the stored result. It is sent here only when the version does
        // not match; the expired result of version 4 is not shown, but nothing is acknowledged by
        // this check either.
        boards.globalServerEventId = "g1";
        Assert.Equal(shown, boards.CheckForPendingLeaderboardRewards(VipTourneyLeaderboardType.GLOBAL));
        Assert.Equal(shown, Utils.IsDialogQueued(VipTourneyConstants.DIALOG_KEY_ENDED_SPLASH));
        Assert.Equal(version == 4 ? [] : ["g1"], acknowledged);
    }

    [Theory]
    [InlineData(100, 3, 50, "viptourney_global_rank")]
    [InlineData(0, 3, 50, "viptourney_global_noreward")]
    [InlineData(0, 3, 0, "viptourney_global_noreward_locked")]
    [InlineData(0, 0, 50, "viptourney_global_noreward_locked")]
    public void The_season_end_dialog_follows_the_reward_the_rank_and_the_players_points(long reward, int rank, long points, string key)
    {
        // A reward leads to the rank splash whatever else is set. Without one, both a rank and
        // season points are needed for the plain message; if either is 0, the locked one is
        // chosen.
        UserGameData.instance.vipTourneyState = State(seasonPoints: points);
        Assert.Equal(key, VipTourneyUtil.GetGlobalRewardDialogKey(new VipTourneyLeaderboardRewardResult { reward = reward, rank = rank }));
        // No result has no dialog, so callers have to expect null and must not use it as a key.
        Assert.Null(VipTourneyUtil.GetGlobalRewardDialogKey(null));
    }

    // Utilities.

    [Fact]
    public void Readers_fall_back_to_safe_defaults_without_definitions()
    {
        Assert.Equal("Coin Crusher", VipTourneyUtil.GetChallengeTitle("COIN_SINK"));
        // An unknown challenge and a null one both read as a single blank, not as null or an empty
        // text.
        Assert.Equal(" ", VipTourneyUtil.GetChallengeTitle("NO_SUCH"));
        Assert.Equal(" ", VipTourneyUtil.GetChallengeTitle(null));
        Assert.Equal(3, VipTourneyUtil.GetRewardJobDelaySeconds());
        // From here on there is no tourney data at all. The payout delay then falls back to 10 s
        // where Data had said 3, while the other readers give 0 or false.
        GlobalGameData.instance!.SetVipTourneyData(null);
        Assert.Equal(10, VipTourneyUtil.GetRewardJobDelaySeconds());
        Assert.Equal((0f, 0f, 0L), (VipTourneyUtil.GetLeaderboardRefreshSeconds(), VipTourneyUtil.GetHudToggleTime(), VipTourneyUtil.GetGlobalRewardConversionFactor()));
        Assert.False(VipTourneyUtil.IsLBFetchInAutoSpinDisabled());
    }

    // Texts the data may leave out read as none, and what shows them shows nothing in their place.
    [Fact]
    public void Without_their_texts_the_rank_suffix_and_the_intro_reward_are_none_and_a_rank_tooltip_ends_at_its_block()
    {
        var data = GlobalGameData.instance!.vipTourneyData!;
        data.tooltipRankUpText = "Up to top ";
        // Only DAILY gets a suffix. GLOBAL then shows the missing entry, and the null map below
        // shows the missing map; both have to read as null.
        data.toolTipRankSuffixTexts = new() { ["DAILY"] = " today" };
        Assert.Equal(" today", VipTourneyUtil.GetRankTooltipSuffixTextForLeaderboard("DAILY"));
        Assert.Null(VipTourneyUtil.GetRankTooltipSuffixTextForLeaderboard("GLOBAL"));
        // A missing suffix adds nothing to the text: "Up to top " and the block's 3, with no
        // trailing blank.
        Assert.Equal("Up to top 3", VipTourneyHudIcon.RankTooltipText(VipTourneyHudToasterUtil.RankState.Top3In, VipTourneyLeaderboardType.GLOBAL));
        data.toolTipRankSuffixTexts = null;
        Assert.Null(VipTourneyUtil.GetRankTooltipSuffixTextForLeaderboard("DAILY"));
        Assert.Equal("Up to top 50", VipTourneyHudIcon.RankTooltipText(VipTourneyHudToasterUtil.RankState.Top50In, VipTourneyLeaderboardType.DAILY));

        Assert.Null(VipTourneyUtil.GetIntroDialogReward());
        data.introDialogReward = "Up to 50,000,000 coins!";
        Assert.Equal("Up to 50,000,000 coins!", VipTourneyUtil.GetIntroDialogReward());
        // Without the data object the readers return null instead of throwing, the same answer as
        // for a text left out.
        GlobalGameData.instance.SetVipTourneyData(null);
        Assert.Null(VipTourneyUtil.GetIntroDialogReward());
        Assert.Null(VipTourneyUtil.GetRankTooltipSuffixTextForLeaderboard("DAILY"));
    }

    // The challenge lookups say why they found no configuration: a state whose variant the map lacks is logged.
    [Theory]
    [InlineData("season", null)]
    [InlineData("spring", "VipTourneyConfigMap doesn't contain key spring")]
    public void A_challenge_lookup_under_a_variant_the_map_lacks_logs_the_missing_key(string variant, string? logged)
    {
        // "season" is in Data's map and "spring" is not. The tuning campaign is not needed here,
        // because the lookup goes by the variant in the player's state.
        UserGameData.instance.vipTourneyState = State(variant: variant);
        using var log = new Korvo.Game.Tests.Foundation.LogCapture();
        var config = VipTourneyUtil.GetChallengeConfigByName("COIN_SINK");
        // In each case either a configuration is found or an error is logged, never both and never
        // neither.
        Assert.Equal(logged is null, config is not null);
        // Other channels and lower levels are left out, so the comparison covers just the
        // tourney's own errors and their exact text.
        var errors = log.Shipped.Where(l => l.channel == LogChannel.VIPTOURNEY && l.type == Varnog.Engine.LogType.Error).Select(l => l.message).ToList();
        Assert.Equal(logged is null ? [] : [logged], errors);
    }

    [Theory]
    [InlineData(VipTourneyLeaderboardType.GLOBAL, 100)]
    [InlineData(VipTourneyLeaderboardType.DAILY, 5)]
    [InlineData(VipTourneyLeaderboardType.NONE, 0)]
    public void Board_points_are_the_seasons_or_the_days_and_none_for_no_board(VipTourneyLeaderboardType type, long points)
    {
        // State gives the day's challenge 5 points, which is the value the DAILY case expects; the
        // season's 100 is written out to set the two apart.
        UserGameData.instance.vipTourneyState = State(seasonPoints: 100);
        Assert.Equal(points, VipTourneyUtil.GetLeaderboardPoints(type));
    }

    [Theory]
    [InlineData("COIN_SINK", "Coin Crusher")]
    [InlineData("STREAKS", " ")] // a challenge without a title reads as one blank
    [InlineData(null, null)] // no active challenge: no title at all
    public void The_active_challenge_title_is_none_only_without_an_active_challenge(string? challenge, string? title)
    {
        var state = State();
        // Only the name is cleared while the challenge state itself stays, so null as a title
        // means that no challenge is active. A named challenge without a title gives the blank.
        state.vipTourneyActiveChallengeState!.activeChallengeName = challenge;
        UserGameData.instance.vipTourneyState = state;
        Assert.Equal(title, VipTourneyUtil.GetActiveChallengeTitle());
    }

    // Yesterday's rows as (player, rank); the frame is the rank of the player's first row, whatever it holds.
    [Theory]
    [InlineData("9", 2, "8:1", "9:2")]
    [InlineData("9", 5, "9:5", "9:2")]
    [InlineData("9", 0, "9:0", "9:3")]
    [InlineData("7", 0, "8:1", "9:2")]
    public void The_frame_rank_is_the_rank_of_the_players_first_row_yesterday(string player, int frame, params string[] rows)
    {
        var state = State();
        // Each row string is split at its colon, so "9:5" is player 9 with rank 5. Ranks outside
        // the podium are allowed on purpose: the first matching row wins even when a later one
        // holds a better rank.
        state.prevDayTop3Entries = rows.Select(r => r.Split(':')).Select(p => new LeaderboardScoreEntry { playerId = p[0], rank = int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture) }).ToList();
        UserGameData.instance.vipTourneyState = state;
        // Only the player id of the entry is filled in, as the lookup goes by it. A player without
        // a row yesterday gets 0, the same value as a row with rank 0.
        Assert.Equal(frame, VipTourneyUtil.GetPlayerRankForFrames(new LeaderboardScoreEntry { playerId = player }));
    }

    // The clock stands 10 s past a point of the 32-bit float grid (steps of 128 s at these times); the tooltip was last
    // shown that many seconds before its timer ran out.
    [Theory]
    [InlineData(5, false)] // 5 s ago in whole seconds, but the same float as now
    [InlineData(0, false)]
    [InlineData(200, true)]
    public void The_season_tooltip_compares_its_due_time_and_now_as_floats(int dueSecondsAgo, bool shows)
    {
        // Between 2^30 and 2^31 floats are 128 apart, and this number is a multiple of 128. Now,
        // 10 s later, rounds back to it, and so does a due time 5 s ago. 200 s ago is 190 below
        // the point, which rounds to 128 below and so counts as past.
        const long gridPoint = 1_774_008_064;
        clock.SetUtcNow(DateTimeOffset.FromUnixTimeSeconds(gridPoint + 10));
        GlobalGameData.instance!.vipTourneyData!.seasonTooltipTimerInSecs = 60;
        // Stores when the tooltip was last shown: the wanted due time minus the timer's 60 s. The
        // value still fits an int.
        korvo.PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_SEASON_TOOLTIP_TIME, (int)(gridPoint + 10 - 60 - dueSecondsAgo));
        try
        {
            Assert.Equal(shows, VipTourneyUtil.ShouldShowSeasonTooltip());
        }
        finally
        {
            // This key is not among those Dispose deletes, so it is removed here even when the
            // check fails.
            korvo.PlayerPrefs.DeleteKey(VipTourneyConstants.VIP_TOURNEY_SEASON_TOOLTIP_TIME);
        }
    }

    // Every sound the tourney's screens play is a clip of the lobby's sound pack, listed by the pack's audio template.
    [Theory]
    [InlineData(VipTourneyConstants.LOBBY_MUSIC)]
    [InlineData(VipTourneyConstants.FTUE_SPLASH_AUDIO)]
    [InlineData(VipTourneyConstants.INTRO_DIALOG_AUDIO)]
    [InlineData(VipTourneyConstants.INFO_DIALOG_AUDIO)]
    [InlineData(VipTourneyConstants.FTUE_LEADERBOARD_AUDIO)]
    [InlineData(VipTourneyConstants.HOF_DIALOG_AUDIO)]
    [InlineData(VipTourneyConstants.CHEST_REWARD_AUDIO)]
    [InlineData(VipTourneyConstants.HOF_TROPHY_AUDIO)]
    [InlineData(VipTourneyConstants.LEADERBOARD_REWARD_AUDIO)]
    [InlineData(VipTourneyConstants.LEADERBOARD_NOREWARD_AUDIO)]
    [InlineData(VipTourneyConstants.MOTD_POINTS_AUDIO)]
    [InlineData(VipTourneyConstants.MOTD_COINSINK_AUDIO)]
    public void Each_tourney_sound_is_a_clip_of_the_lobbys_sound_pack(string sound)
    {
        // Read straight from the content directory without loading the pack, so the test finds a
        // sound missing from the data itself.
        var pack = Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks", "AUDIO_LOBBY");
        var manifest = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(pack, "manifest.json")));
        // The name alone is not enough: an asset of another kind under the same name must not pass
        // for a clip.
        Assert.Contains(manifest["assets"]!, a => (string?)a["name"] == sound && (string?)a["kind"] == "audio");
        // Compares raw text, with one blank after the colon. Writing the template with other
        // spacing would fail this even though the clip is still listed.
        Assert.Contains("\"$asset\": \"" + sound + "\"", File.ReadAllText(Path.Combine(pack, "templates", "AudioPrefab.json")));
    }

    // What holds the weekly races' dialogs back: a tourney screen queued, a payout call due, or a payout dialog waiting.
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("screen", true)]     // a first-time screen waiting in the queue
    [InlineData("day", true)]        // the state's day ended and its payout is not asked for yet
    [InlineData("payout", true)]     // a day's payout arrived and its dialog waits for the lobby
    public void The_weekly_races_wait_while_the_tourney_has_a_screen_a_due_payout_or_a_payout_dialog(string holding, bool held)
    {
        Season();
        // Day 6 in the state while the clock says day 7 means that a day has ended and is not paid
        // yet, which is what makes a payout due.
        UserGameData.instance.vipTourneyState = State(day: holding == "day" ? 6 : 7);
        NavService.currentLocation = NavService.Location.MainLobby;
        var (boards, _) = Boards();
        boards.isBundleLoaded = true;
        // Both dialogs are registered in every case, so a queue that stays empty is a decision and
        // not a missing dialog type.
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(VipTourneyConstants.DIALOG_KEY_FTUE[1]);
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>(VipTourneyConstants.DIALOG_KEY_DAILY_CHESTS);
        if (holding == "screen") DialogManager.instance!.QueueDialogOfType(VipTourneyConstants.DIALOG_KEY_FTUE[1]);
        if (holding == "payout")
        {
            // The flag and the data go together: the payout has arrived and waits to be shown.
            // Rank 2 with a reward leads to the chest dialog.
            boards.dailyLeaderboardRewardDialogPending = true;
            boards.dailyLeaderboardRewardData = new VipTourneyLeaderboardRewardResult { statusCode = 200, rank = 2, reward = 5_000 };
        }

        // This question is not free of effects: it also tries to show a waiting payout, which the
        // next check reads. Do not swap the two.
        Assert.Equal(held, VipTourneyUtil.ShouldHideWRDialogs());
        // Asking queues the waiting payout's dialog.
        Assert.Equal(holding == "payout", Utils.IsDialogQueued(VipTourneyConstants.DIALOG_KEY_DAILY_CHESTS));
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("BIG_WIN", 0)]
    [InlineData("COIN_SINK", 1)]
    [InlineData("WINNING_SPINS", 4)]
    [InlineData("NO_SUCH", 0)]
    public void The_active_challenges_number_follows_the_challenge_names(string? name, int number)
    {
        // The numbers are the keys of Data's challengeNameMap. 0 is both BIG_WIN's number and the
        // answer for no name or an unknown one, so callers cannot tell these apart by the number.
        var state = State();
        state.vipTourneyActiveChallengeState!.activeChallengeName = name;
        UserGameData.instance.vipTourneyState = state;
        Assert.Equal(number, VipTourneyUtil.GetActiveChallengeNumber());
    }

    [Theory]
    [InlineData(null, 4, false)]  // never seen
    [InlineData(4, 4, true)]
    [InlineData(3, 4, false)]     // seen in an earlier season
    [InlineData(null, 0, false)]  // no season yet: still unseen, not seen for version 0
    public void A_tooltip_counts_as_seen_only_for_the_version_it_was_seen_in(int? seenFor, int version, bool seen)
    {
        UserGameData.instance.vipTourneyState = State(version: version);
        // Both tooltips follow the same rule, so they get the same value. A null deletes the key
        // instead of writing 0, which is the difference the last case depends on: no preference
        // must not look like version 0.
        foreach (var key in new[] { VipTourneyConstants.VIP_TOURNEY_ACCESS_TOOLTIP, VipTourneyConstants.VIP_TOURNEY_LB_WELCOME_TOOLTIP })
            if (seenFor is { } v) korvo.PlayerPrefs.SetInt(key, v);
            else korvo.PlayerPrefs.DeleteKey(key);
        try
        {
            Assert.Equal((seen, seen), (VipTourneyUtil.HasSeenAccessTooltip(), VipTourneyUtil.HasSeenWelcomeTooltip()));
        }
        finally
        {
            // Deleted here because Dispose does not know these keys, and a seen tooltip would
            // change what the icon tests show.
            korvo.PlayerPrefs.DeleteKey(VipTourneyConstants.VIP_TOURNEY_ACCESS_TOOLTIP);
            korvo.PlayerPrefs.DeleteKey(VipTourneyConstants.VIP_TOURNEY_LB_WELCOME_TOOLTIP);
        }
    }

    /// <summary>
    /// Only ranks 1 to 3 have a dialog of their own. 0, negative ranks and everything from 4 on
    /// share the general key, so the rank can be passed without checking its range.
    /// </summary>
    [Theory]
    [InlineData(0, "viptourney_daily_reward")]
    [InlineData(-2, "viptourney_daily_reward")]
    [InlineData(1, "viptourney_daily_reward_rank1")]
    [InlineData(3, "viptourney_daily_reward_rank3")]
    [InlineData(4, "viptourney_daily_reward")]
    public void The_daily_reward_dialog_goes_by_rank(int rank, string key) => Assert.Equal(key, VipTourneyUtil.GetDailyRewardDialogKey(rank));

    // Timers.

    [Fact]
    public void The_day_ends_once_when_the_clock_reaches_the_midnight_fixed_at_the_timers_start()
    {
        Season();
        UserGameData.instance.vipTourneyState = State();
        // Three seconds before day 8 begins. The clock is set before the timers start, because
        // that is when the end of the day is fixed.
        clock.SetUtcNow(SeasonStart.AddDays(8).AddSeconds(-3));
        var manager = Manager();
        manager.RestartTimers();
        bed.Recorder.Clear();
        // Each tick comes before the clock moves, so the ticks fall at 3, 2 and 1 s before
        // midnight, then at 0, 1 and 2 s after. Three of them see the day as over, yet the event
        // may be posted once only.
        for (int i = 0; i < 6; i++)
        {
            manager.DailyTimerTick();
            clock.Advance(TimeSpan.FromSeconds(1));
        }
        // Posted events reach the recorder when the host runs, so one step is needed before
        // counting.
        bed.Host.Step();
        Assert.Equal(1, bed.Recorder.Count(AppEvents.VIP_TOURNEY_DAY_ENDED));
    }

    [Fact]
    public void The_daily_timer_posts_no_day_end_once_the_season_has_no_time_left()
    {
        // The campaign ends with day 8 and the season an hour earlier, so at three seconds before
        // midnight the season is already over. Midnight passes as in the test before, but no new
        // day begins.
        Season(days: 8);
        UserGameData.instance.vipTourneyState = State();
        clock.SetUtcNow(SeasonStart.AddDays(8).AddSeconds(-3));
        var manager = Manager();
        manager.RestartTimers();
        bed.Recorder.Clear();
        for (int i = 0; i < 6; i++)
        {
            manager.DailyTimerTick();
            clock.Advance(TimeSpan.FromSeconds(1));
        }
        bed.Host.Step();
        Assert.Equal(0, bed.Recorder.Count(AppEvents.VIP_TOURNEY_DAY_ENDED));
    }

    [Fact]
    public void The_season_timer_posts_the_end_once_and_stops_both_timers()
    {
        Season(days: 8);
        UserGameData.instance.vipTourneyState = State();
        // The season ends 3,600 s before its campaign; two more seconds put the clock just ahead
        // of that moment. The campaign's end counts here, not the time in the state, which still
        // belongs to a season of 14 days.
        clock.SetUtcNow(SeasonStart.AddDays(8).AddSeconds(-3600 - 2));
        var manager = Manager();
        // Has to be on before the timers start: the loop uses the flag going off as the sign that
        // the season has ended.
        manager.isFeatureActive = true;
        manager.RestartTimers();
        bed.Recorder.Clear();
        // The clock moves before each tick, so the end is reached around the second one; eight
        // rounds leave room. The loop stops once the feature is off, as ticking on could hide a
        // timer that was never stopped.
        for (int i = 0; i < 8; i++)
        {
            bed.Host.RunFrames(1);
            clock.Advance(TimeSpan.FromSeconds(1));
            manager.SeasonTimerTick();
            if (!manager.isFeatureActive) break;
        }
        bed.Host.Step();
        Assert.Equal(1, bed.Recorder.Count(VipTourneyConstants.ENDED));
        Assert.False(manager.isFeatureActive);
    }

    // Reminders.

    [Fact]
    public void Each_session_start_cancels_and_reschedules_the_reminders_and_the_last_day_has_no_new_challenge_one()
    {
        // The runtime configuration is static, so it is kept and put back in the finally block.
        var previous = VRuntimeManager.config;
        VRuntimeManager.config = new VRuntimeConfig { TESSIX_ENABLED = true };
        try
        {
            Season();
            UserGameData.instance.vipTourneyState = State();
            var notifications = GameLocalNotificationManager.Instance!;
            VipTourneyNotifications.instance.Initialize();
            // Only ids 39 to 42 are the tourney's, so reminders of other features do not disturb
            // the count.
            var ids = notifications.scheduledNotifications.Where(n => n.Id is >= 39 and <= 42).Select(n => n.Id).Order().ToList();
            Assert.Equal([39, 40, 41, 42], ids);
            var firstEnd = notifications.scheduledNotifications.Single(n => n.Id == 42);
            // The text is put together from the title, "Season" with the season's number, and the
            // reminder's own sub-title, which brings its leading blank itself.
            Assert.Equal("VIP Tournament Season 4 is over", firstEnd.Text);

            clock.Advance(TimeSpan.FromMinutes(5));
            VipTourneyNotifications.instance.Initialize();
            var again = notifications.scheduledNotifications.Where(n => n.Id is >= 39 and <= 42).ToList();
            // Four and not eight: the second start cancels the reminders of the first before it
            // schedules its own.
            Assert.Equal(4, again.Count);
            Assert.Equal(firstEnd.DeliveryTime, again.Single(n => n.Id == 42).DeliveryTime); // same end, rescheduled from a later now

            // Two session starts so far, yet a day's end reschedules the new-challenge reminder once, not once per start.
            var tracked = new List<(string category, string status)>();
            // Kept as a named local function so that the same handler can be taken off the static
            // event again below.
            void Track(string category, string family, string status) => tracked.Add((category, status));
            Framework.GameNotifications.Manager.GameNotificationTracker.Tracked += Track;
            try
            {
                // The day's end is handled by an observer. Had each start added another one, two
                // records would appear in the list.
                NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_DAY_ENDED);
                bed.Host.Step();
            }
            finally { Framework.GameNotifications.Manager.GameNotificationTracker.Tracked -= Track; }
            Assert.Equal([("VIP_TOURNEY_NEW_CHALLENGE_TRIGGER", Framework.GameNotifications.Manager.GameNotificationTracker.STATUS_SCHEDULED)], tracked);
            Assert.Single(notifications.scheduledNotifications, n => n.Id == 39);

            // The season's last day: no new challenge tomorrow.
            UserGameData.instance.vipTourneyState!.activeDayNumber = VipTourneyUtil.GetLastDayNumber();
            // On the last day the new-challenge reminder has to be cancelled as well as not
            // scheduled again, because one from the earlier start is still in the manager.
            VipTourneyNotifications.instance.Initialize();
            Assert.DoesNotContain(notifications.scheduledNotifications, n => n.Id == 39);
        }
        finally
        {
            // Cancelled while the test's configuration is still in place, then the former one
            // returns.
            VipTourneyNotifications.instance.CancelAllNotifications();
            VRuntimeManager.config = previous;
        }
    }

    [Fact]
    public void Without_a_local_notification_manager_the_reminders_are_neither_recorded_nor_forgotten()
    {
        var previous = VRuntimeManager.config;
        // The accessor is a static delegate. The test swaps it to play a device without a manager
        // and needs the former one for the second half.
        var previousManager = VipTourneyNotifications.manager;
        VRuntimeManager.config = new VRuntimeConfig { TESSIX_ENABLED = true };
        try
        {
            Season();
            UserGameData.instance.vipTourneyState = State();
            var notifications = GameLocalNotificationManager.Instance!;
            VipTourneyNotifications.manager = () => null;
            VipTourneyNotifications.instance.Initialize();
            // Nothing was handed over, so nothing counts as scheduled for the season.
            Assert.Equal(-1, korvo.PlayerPrefs.GetInt(nameof(Framework.GameNotifications.Common.GameNotificationId.VIP_TOURNEY_END), -1));
            Assert.DoesNotContain(notifications.scheduledNotifications, n => n.Id is >= 39 and <= 42);

            VipTourneyNotifications.manager = previousManager;
            // A later start with a manager has to schedule normally. Had the failed one left a
            // record, this start could take the reminders for done.
            VipTourneyNotifications.instance.Initialize();
            Assert.Contains(notifications.scheduledNotifications, n => n.Id == 42);

            // A cancel with no manager to cancel with keeps the record of what the manager holds.
            VipTourneyNotifications.manager = () => null;
            VipTourneyNotifications.instance.CancelAllNotifications();
            // The manager still holds the reminder, so its record of version 4 has to survive.
            // Without it a later cancel would not know that there is something to take back.
            Assert.Equal(4, korvo.PlayerPrefs.GetInt(nameof(Framework.GameNotifications.Common.GameNotificationId.VIP_TOURNEY_END), -1));
        }
        finally
        {
            // The manager comes back before the cancel, because a cancel without one leaves both
            // the reminders and their records as they are.
            VipTourneyNotifications.manager = previousManager;
            VipTourneyNotifications.instance.CancelAllNotifications();
            VRuntimeManager.config = previous;
        }
    }

    // HUD icon.

    [Theory]
    [InlineData(3, "Daily_top3")]
    [InlineData(1, "Daily_top3")]
    [InlineData(4, "Daily")]
    [InlineData(-1, "Daily")]
    public void The_icon_shows_the_top_three_look_for_ranks_one_to_three_once_the_seasons_screens_are_seen(int rank, string state)
    {
        Season();
        UserGameData.instance.vipTourneyState = State();
        // Created for its side effect: the icon reads the season through the managers, so both
        // have to exist before the icon does.
        Manager();
        Boards().Boards.myDailyRank = rank;
        var holder = new Varnog.Engine.GameObject("icon");
        var icon = holder.AddComponent<VipTourneyHudIcon>();
        try
        {
            // The season's first-time screens have not been recorded as seen, so the icon is
            // locked even for an eligible player with points and a good rank.
            icon.UpdateStateAnimator(false);
            Assert.Equal(VipTourneyConstants.HUD_LOCKED_TRIGGER, icon.currentState);
            // Past the season's first-time screens and the one-time welcome, the daily board shows first.
            korvo.PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_VERSION, 4);
            korvo.PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_LB_WELCOME_TOOLTIP, 4);
            icon.UpdateStateAnimator(false);
            Assert.Equal(state, icon.currentState);
        }
        finally
        {
            Varnog.Engine.EngineObject.Destroy(holder);
            // The icon writes several preferences while it runs. They are deleted together, so the
            // next test starts with an icon that has shown nothing.
            foreach (var key in TooltipPreferences) korvo.PlayerPrefs.DeleteKey(key);
        }
    }

    // The looks the icon template's state animator shows: (object shown, trigger sent). The locked look is the same
    // lock for a player outside the season and for one the season takes before the first points.
    static readonly string[] Looks = ["Locked", "Collect", "Daily", "DailyTop3", "Global", "GlobalTop3"];

    /// <summary>
    /// Reads which of the template's looks are switched on. More than one name in the result means
    /// that the animator failed to hide the look before.
    /// </summary>
    static string[] Shown(Varnog.Engine.GameObject icon) => Looks.Where(l => icon.transform.Find(l)!.gameObject.activeSelf).ToArray();

    [Theory]
    [InlineData(true, 0L)]
    [InlineData(false, 0L)]
    [InlineData(false, 250L)]
    public void The_locked_look_is_the_animators_lock_for_anyone_without_season_points_or_outside_the_season(bool eligible, long points)
    {
        Season();
        var state = State(seasonPoints: points);
        // The last case has 250 points but is outside the season, so points alone must not unlock
        // the icon.
        state.eligibleForSeason = eligible;
        UserGameData.instance.vipTourneyState = state;
        Manager();
        // Marks the first-time screens as seen, which leaves points and eligibility as the only
        // reasons to be locked.
        korvo.PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_VERSION, 4);
        var pack = Korvo.Game.Tests.VipTourney.VipTourneyResultDialogTests.LoadPack();
        var go = Varnog.Engine.EngineObject.Instantiate(pack.LoadAsset<Varnog.Engine.Templates.Template>(VipTourneyHudIcon.PREFAB)!, null, false)!;
        var icon = go.AddComponent<VipTourneyHudIcon>();
        try
        {
            // The first step runs the icon's start and sends the trigger; the second gives the
            // animator time to switch to the look.
            bed.Host.Step();
            bed.Host.Step();
            Assert.Equal(VipTourneyConstants.HUD_LOCKED_TRIGGER, icon.currentState);
            // The icon's own record of its look and the animator's state are checked apart,
            // because a trigger the template does not know would change only the first.
            Assert.True(icon.stateAnimator!.GetCurrentAnimatorStateInfo(0).IsName(VipTourneyConstants.HUD_LOCKED_TRIGGER));
            Assert.Equal(["Locked"], Shown(go));
            // The icon writes no caption of its own: every text on it is a board's rank, points or countdown.
            Assert.All(go.GetComponentsInChildren<Varnog.Engine.UI.Text>(true), t => Assert.Contains(t.gameObject.name, new[] { "Rank", "Points", "Timer" }));
        }
        finally
        {
            Varnog.Engine.EngineObject.Destroy(go);
            foreach (var key in TooltipPreferences) korvo.PlayerPrefs.DeleteKey(key);
        }
    }

    [Fact]
    public void The_icon_writes_no_rank_as_two_dashes_and_no_points_as_five()
    {
        // Rank -1 and 0 points mean that there is nothing to show yet, and each gets dashes of its
        // own length.
        Assert.Equal(("--", "#3", "-----"), (VipTourneyHudIcon.RankText(-1), VipTourneyHudIcon.RankText(3), VipTourneyHudIcon.PointsText(0)));
        Assert.NotEqual("-----", VipTourneyHudIcon.PointsText(1234));
        Assert.Equal("Vip Tournament can now be accessed from here!", VipTourneyHudIcon.ACCESS_MESSAGE);
    }


    [Fact]
    public void A_click_by_a_player_outside_the_season_never_opens_the_lobby()
    {
        Season();
        var state = State();
        state.eligibleForSeason = false;
        UserGameData.instance.vipTourneyState = state;
        Manager();
        // The tourney's pack and the lobby scene's holder the tourney's lobby opens under.
        var data = Data();
        data.assetBundleId = AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID;
        GlobalGameData.instance!.SetVipTourneyData(data);
        Korvo.Game.Tests.VipTourney.VipTourneyResultDialogTests.LoadPack();
        var holder = new Varnog.Engine.GameObject("VipTourneyLobbyContainer").AddComponent<Features.VipTourney.Lobby.VipTourneyLobbyContainer>();
        var go = new Varnog.Engine.GameObject("icon");
        var icon = go.AddComponent<VipTourneyHudIcon>();
        // The same icon is clicked twice and only eligibility changes between the clicks. The
        // second click opens the lobby, which proves that the first was refused because of the
        // player and not the set-up.
        icon.OnHudClicked();
        Assert.Null(korvo.VipTourneyLobby.instance);
        state.eligibleForSeason = true;
        icon.OnHudClicked();
        Assert.NotNull(korvo.VipTourneyLobby.instance);
        // The open lobby is held in a static instance, so it is closed before the objects go;
        // other tests expect it to be null.
        korvo.VipTourneyLobby.instance!.Close();
        Varnog.Engine.EngineObject.Destroy(go);
        Varnog.Engine.EngineObject.Destroy(holder.gameObject);
    }

    /// <summary>
    /// Everything the icon's tooltips and first-time checks remember, for both boards. A new
    /// preference of the icon belongs in this list, or it leaks from one test into the next.
    /// </summary>
    static readonly string[] TooltipPreferences =
    [
        VipTourneyHudIcon.RANK_BLOCK_KEY + "_DAILY", VipTourneyHudIcon.RANK_ENTRY_KEY + "_DAILY", VipTourneyHudIcon.RANK_BLOCK_KEY + "_GLOBAL",
        VipTourneyHudIcon.RANK_ENTRY_KEY + "_GLOBAL", VipTourneyConstants.VIP_TOURNEY_LB_WELCOME_TOOLTIP, VipTourneyConstants.VIP_TOURNEY_ACCESS_TOOLTIP,
        VipTourneyConstants.VIP_TOURNEY_SEASON_TOOLTIP_TIME, VipTourneyConstants.VIP_TOURNEY_VERSION,
    ];

    // The icon as the HUD adds it, past its first frame (its start step runs then).
    VipTourneyHudIcon TooltipIcon()
    {
        // Different suffixes for the two boards show which board a tooltip speaks for. The 4 s is
        // how long one stays up, which the test with the hidden panel relies on.
        var data = GlobalGameData.instance!.vipTourneyData!;
        data.tooltipRankUpText = "Up to top ";
        data.tooltipRankDownText = "Out of top ";
        data.toolTipRankSuffixTexts = new() { ["DAILY"] = " today", ["GLOBAL"] = " this season" };
        data.tooltipTimerInSecs = 4;
        var go = new Varnog.Engine.GameObject("icon");
        // Bound by hand since this icon is a bare object and not made from the template.
        var anchor = new Varnog.Engine.GameObject("TooltipAnchor");
        anchor.transform.SetParent(go.transform, false);
        var icon = go.AddComponent<VipTourneyHudIcon>();
        icon.tooltipAnchor = anchor; // as the template binds it
        // One frame runs the icon's start, so the welcome may already be showing when a test gets
        // the icon.
        bed.Host.Step();
        return icon;
    }

    // Each step is one check of the daily board at that rank; the texts are what each check says (empty: nothing).
    [Theory]
    [InlineData(new[] { 2, 2 }, new[] { "", "Up to top 3 today" })]                                   // first block seen: its entry note one turn later
    [InlineData(new[] { 2, 10, 10 }, new[] { "", "Out of top 3 today", "Up to top 50 today" })]        // leaving at once, entering the next one turn later
    [InlineData(new[] { 40, 3, 3 }, new[] { "", "", "Up to top 3 today" })]                            // climbing says nothing until it stands
    [InlineData(new[] { 2, 1000, -1, 2 }, new[] { "", "", "", "Up to top 3 today" })]                  // past 999 or no rank: no block, the stored one kept
    [InlineData(new[] { 60, 60, 70 }, new[] { "", "", "" })]                                           // the widest block has no note
    public void The_rank_tooltips_say_a_block_left_at_once_and_a_block_entered_one_turn_later(int[] ranks, string[] said)
    {
        Season();
        UserGameData.instance.vipTourneyState = State();
        Manager();
        var icon = TooltipIcon();
        try
        {
            // One text per check, in order. An empty text means that the check had nothing to say.
            var heard = new List<string>();
            foreach (var rank in ranks)
            {
                var before = icon.lastTooltipText;
                // Clears the last text before each check. Otherwise a check that stays silent
                // would seem to repeat the note before it.
                icon.ShowToolTip(null);
                icon.CheckRankTooltip(VipTourneyLeaderboardType.DAILY, rank);
                heard.Add(icon.lastTooltipText ?? "");
            }
            Assert.Equal(said, heard);
        }
        finally
        {
            Varnog.Engine.EngineObject.Destroy(icon.gameObject);
            foreach (var key in TooltipPreferences) korvo.PlayerPrefs.DeleteKey(key);
        }
    }

    [Fact]
    public void The_icon_welcomes_once_then_shows_the_daily_and_the_season_board_in_turn_and_a_payout_due_as_collect()
    {
        Season();
        UserGameData.instance.vipTourneyState = State();
        Manager();
        var boards = VipTourneyLeaderboardManager.Ensure();
        // Rank 2 gives the day's board its top-three look and rank 9 the season's board its plain
        // one, so each turn can be told by its look.
        boards.myDailyRank = 2;
        boards.myGlobalRank = 9;
        // Only the first-time screens are marked as seen. The welcome is left unseen, because it
        // is the first thing this test expects.
        korvo.PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_VERSION, 4);
        var icon = TooltipIcon();
        try
        {
            // The first frame runs the first turn: the season's welcome, and no look yet.
            Assert.Equal(VipTourneyHudIcon.WELCOME_TOOLTIP, icon.lastTooltipText);
            // The welcome is recorded with the season's version, so it comes once per season and
            // again in the next.
            Assert.Equal(4, korvo.PlayerPrefs.GetInt(VipTourneyConstants.VIP_TOURNEY_LB_WELCOME_TOOLTIP, 0));
            var looks = new List<string>();
            // Four turns are two full rounds, enough to see that the boards alternate and that the
            // welcome does not return.
            for (int i = 0; i < 4; i++)
            {
                icon.UpdateStatus();
                looks.Add(icon.currentState);
            }
            Assert.Equal(["Daily_top3", "Global", "Daily_top3", "Global"], looks);

            // The next day has come and the ended one is not paid yet.
            UserGameData.instance.vipTourneyState!.activeDayNumber = 6;
            icon.UpdateStatus();
            Assert.Equal(VipTourneyConstants.HUD_COLLECT_TRIGGER, icon.currentState);
        }
        finally
        {
            Varnog.Engine.EngineObject.Destroy(icon.gameObject);
            foreach (var key in TooltipPreferences) korvo.PlayerPrefs.DeleteKey(key);
        }
    }

    // The events HUD hides its panel while a feature lobby is open, which drops the icon's pending calls: once shown
    // again the icon must go on turning between the boards (a turn every 2 s) and the welcome it had up must still
    // hide after its 4 s (no turns), or either stays as it was for good.
    [Theory]
    [InlineData(2f, new[] { "Daily_top3", "Global", "Daily_top3" }, true)]
    [InlineData(0f, null, false)] // no turns: the look stays
    public void The_icon_hidden_with_its_panel_goes_on_as_before_once_shown_again(float toggleSeconds, string[]? expectedLooks, bool tooltipUp)
    {
        Season();
        UserGameData.instance.vipTourneyState = State();
        Manager();
        var boards = VipTourneyLeaderboardManager.Ensure();
        boards.myDailyRank = 2;
        boards.myGlobalRank = 9;
        korvo.PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_VERSION, 4);
        // Set before the icon is created, since its first frame starts the turns with this time.
        GlobalGameData.instance!.vipTourneyData!.hudToggleTimeInSecs = toggleSeconds;
        VipTourneyResultDialogTests.LoadPack();
        var panel = new Varnog.Engine.GameObject("panel");
        var icon = TooltipIcon();
        // The icon has run its first frame before it moves under the panel, so its pending calls
        // exist when the panel is hidden.
        icon.transform.SetParent(panel.transform, false);
        try
        {
            Assert.True(icon.isShowingToaster); // the season's welcome
            var before = icon.currentState;
            panel.SetActive(false);
            // Five seconds hidden are longer than the tooltip's 4 s and two turns of 2 s, so each
            // pending call would have come due in the meantime.
            bed.Host.RunSeconds(5f);
            panel.SetActive(true);

            var looks = new List<string>();
            for (int i = 0; i < 3; i++)
            {
                // Slightly more than one turn, so each sample sees exactly one change. Three
                // samples add up to 6.15 s, past the 4 s after which the welcome has to be gone.
                bed.Host.RunSeconds(2.05f);
                looks.Add(icon.currentState);
            }
            // Without turns no looks are given, and the look from before the panel was hidden has
            // to stay in all three samples.
            Assert.Equal(expectedLooks ?? [before, before, before], looks);
            Assert.Equal(tooltipUp, icon.isShowingToaster); // with turns, each turn's rank notes come and go
        }
        finally
        {
            Varnog.Engine.EngineObject.Destroy(panel);
            foreach (var key in TooltipPreferences) korvo.PlayerPrefs.DeleteKey(key);
        }
    }

    [Fact]
    public void The_icon_template_carries_both_boards_on_both_faces_and_shows_the_face_of_each_turns_look()
    {
        Season();
        UserGameData.instance.vipTourneyState = State();
        var manager = Manager();
        var boards = VipTourneyLeaderboardManager.Ensure();
        (boards.myDailyRank, boards.myDailyScore, boards.myGlobalRank, boards.myGlobalScore) = (2, 1_500, 9, 42_000);
        // Screens and welcome both count as seen, so the first turn goes straight to a board.
        korvo.PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_VERSION, 4);
        korvo.PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_LB_WELCOME_TOOLTIP, 4);
        var pack = Korvo.Game.Tests.VipTourney.VipTourneyResultDialogTests.LoadPack();
        var go = Varnog.Engine.EngineObject.Instantiate(pack.LoadAsset<Varnog.Engine.Templates.Template>(VipTourneyHudIcon.PREFAB)!, null, false)!;
        var icon = go.AddComponent<VipTourneyHudIcon>();
        try
        {
            // Nothing runs before the icon's first frame: not a turn, not the countdowns.
            Assert.Equal(("--", (string?)null), (icon.dailyRankText!.text, VipTourneyHudIcon.instance?.name));
            bed.Host.Step();
            manager.RestartTimers();
            bed.Host.Step();
            // Worked out after the step with a clock that stands still, so the icon and this line
            // see the same time left.
            string countdown = Utils.GetTimerText(VipTourneyUtil.GetDailyChallengeTimeLeft());
            var texts = new[]
            {
                icon.dailyRankText, icon.dailyTop3RankText, icon.dailyPointsText, icon.dailyTop3PointsText,
                icon.globalRankText, icon.globalTop3RankText, icon.globalPointsText, icon.globalTop3PointsText,
            }.Select(t => t!.text);
            Assert.Equal(["#2", "#2", PointsOf(1_500), PointsOf(1_500), "#9", "#9", PointsOf(42_000), PointsOf(42_000)], texts);
            // The season's faces show the day's countdown too, not the time left in the season.
            Assert.All(new[] { icon.dailyTimerText, icon.dailyTop3TimerText, icon.globalTimerText, icon.globalTop3TimerText }, t => Assert.Equal(countdown, t!.text));

            // The state animator bound from the template switches the faces, one per turn.
            var shown = new List<string>();
            for (int i = 0; i < 2; i++)
            {
                icon.UpdateStatus();
                // The trigger is sent by UpdateStatus, but the faces change only when the animator
                // runs.
                bed.Host.Step();
                Assert.True(icon.stateAnimator!.GetCurrentAnimatorStateInfo(0).IsName(icon.currentState));
                shown.Add(string.Join(",", Shown(go)));
            }
            // Whichever turn the first one was, the day's top-three face and the season's plain face come in turn.
            Assert.Equal(["DailyTop3", "Global"], shown.Order());

            // A payout due: the collect look.
            UserGameData.instance.vipTourneyState!.activeDayNumber = 6;
            icon.UpdateStatus();
            bed.Host.Step();
            // Just one name: the collect look has to hide the board that was showing before.
            Assert.Equal(["Collect"], Shown(go));
        }
        finally
        {
            Varnog.Engine.EngineObject.Destroy(go);
            foreach (var key in TooltipPreferences) korvo.PlayerPrefs.DeleteKey(key);
        }

        // Uses the game's own short number format, so the test checks which score is shown and not
        // how it is rounded.
        static string PointsOf(long points) => Utils.instance.FormattedThreeDigitStringFromNumber(points);
    }

    [Theory]
    [InlineData("GameEventSpinStart")]
    [InlineData("GameEventAutoSpinStart")]
    [InlineData("AppEventOnBonusGameEnter")]
    [InlineData("MagicSpinsHideUI")]
    public void A_click_while_the_reels_or_a_bonus_play_opens_nothing(string busy)
    {
        Season();
        UserGameData.instance.vipTourneyState = State();
        Manager();
        // The icon must not be refused because of unseen first-time screens; the notification has
        // to be the only hindrance.
        korvo.PlayerPrefs.SetInt(VipTourneyConstants.VIP_TOURNEY_VERSION, 4);
        var icon = TooltipIcon();
        try
        {
            NotificationCenter.instance.PostNotification(busy);
            // Waits until the icon has noted the event in one of its flags. Clicking earlier would
            // test an icon that does not know about the spin yet.
            bed.StepUntil(() => icon.isSpinning || icon.autoSpinEnabled || icon.inBonusGame || icon.magicSpinsActive);
            icon.OnHudClicked();
            Assert.Null(korvo.VipTourneyLobby.instance);
        }
        finally
        {
            // Only needed when the check fails: a lobby that did open would otherwise stay for the
            // tests after it.
            korvo.VipTourneyLobby.instance?.Close();
            Varnog.Engine.EngineObject.Destroy(icon.gameObject);
            foreach (var key in TooltipPreferences) korvo.PlayerPrefs.DeleteKey(key);
        }
    }

    // Tracking.

    sealed class Tracked : IDisposable
    {
        /// <summary>
        /// Set before the constructor's body swaps the service, so it holds the one to give back.
        /// Use the class in a using statement, or later tests will go on tracking into this one.
        /// </summary>
        readonly Vantrel.Tolva.Services.Track.TrackServiceBase? previous = TOLVAServices.TrackService;
        public readonly Vantrel.Tolva.Services.Track.LocalTrackService Service = new();

        public Tracked() => TOLVAServices.TrackService = Service;

        public void Dispose() => TOLVAServices.TrackService = previous;
    }

    // Each grant's economy events in order as "currency:family", for a board and a rank.
    [Theory]
    [InlineData("DAILY", 2, "chest:Silver,frames:Silver,coins:700")]
    [InlineData("DAILY", 5, "coins:700")]
    [InlineData("GLOBAL", 1, "trophy:Gold,coins:700")]
    [InlineData("GLOBAL", 12, "coins:700")]
    public void A_tourney_coin_grant_tracks_the_top_threes_chest_frame_or_trophy_before_its_coins(string board, int rank, string events)
    {
        Season();
        UserGameData.instance.vipTourneyState = State();
        // The reward is 50,000 but the player's score is 700. The expected events show 700, so the
        // family of the coins event carries the points behind the grant and not the amount.
        var result = new VipTourneyLeaderboardRewardResult(rank, 50_000, [new LeaderboardScoreEntry { playerId = "77", rank = rank, score = 700 }], 4, null, null, "BIG_WIN");
        using var tracked = new Tracked();

        // The result travels with the coin change as its extra information, which is where the
        // tracking gets board, rank and score from.
        UserGameData.instance.ChangeCoinsBalanceBy(50_000, CoinChangedReason.VIPTOURNEY, false,
            VipTourneyUtil.GetLeaderboardRewardInfo(result, Enum.Parse<VipTourneyLeaderboardType>(board)), true, true, false);

        var sent = tracked.Service.Calls.Where(c => c.Kind == "economy").ToList();
        Assert.Equal(events, string.Join(",", sent.Select(c => c.Name + ":" + c.Taxonomy!.Family)));
        // Chest, frame, trophy and coins share the same rank and origin, so the events of one
        // grant can be put together again.
        Assert.All(sent, c => Assert.Equal(("game_actions", "tourneys", rank.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (c.Taxonomy!.Kingdom, c.Taxonomy.Phylum, c.Taxonomy.Class)));
        // The coins come last, so the last event is theirs. Its genus is the board's name, built
        // from the day's challenge and season or taken from the season's board.
        Assert.Equal(board == "DAILY" ? "daily_BIG_WIN---season4" : "global_4", sent[^1].Taxonomy!.Genus);
    }

    [Fact]
    public void A_tourney_coin_change_without_its_result_tracks_nothing()
    {
        using var tracked = new Tracked();
        // The same reason for the change but no information. The coins may change, yet there is no
        // board or rank to report, so no economy event is sent.
        UserGameData.instance.ChangeCoinsBalanceBy(1_000, CoinChangedReason.VIPTOURNEY, false, null, true, true, false);
        Assert.DoesNotContain(tracked.Service.Calls, c => c.Kind == "economy");
    }

    [Fact]
    public void The_result_dialogs_closes_send_view_like_their_views_and_a_day_without_reward_names_no_reward()
    {
        Season();
        UserGameData.instance.vipTourneyState = State();
        using var tracked = new Tracked();
        // Reward 0 decides the name no_reward. The other result has rank 7, below the podium, and
        // still counts as topRanker because it has a reward.
        var noReward = new VipTourneyLeaderboardRewardResult(9, 0, [], 4, null, null, "BIG_WIN");
        var ranked = new VipTourneyLeaderboardRewardResult(7, 4_000, [], 4, null, null, "BIG_WIN");

        VipTourneyTracker.TrackDailyRewardDialogClose(noReward);
        VipTourneyTracker.TrackDailyRewardDialogView(ranked);
        VipTourneyTracker.TrackGlobalRewardDialogClose(ranked);
        VipTourneyTracker.TrackHallOfFameDialogClose(3);

        var counts = tracked.Service.Calls.Where(c => c.Kind == "count").Select(c => (c.Taxonomy!.Kingdom, c.Taxonomy.Phylum, c.Taxonomy.Genus)).ToList();
        // The closes of the day's and the season's result send "view", while the hall of fame
        // sends "close" along with the number it was given. The order is that of the four calls.
        Assert.Equal([
            ("tourneys_day_end_dialog", "daily_reward_no_reward", "view"),
            ("tourneys_day_end_dialog", "daily_reward_topRanker", "view"),
            ("tourneys_tournament_end_dialog", "global_reward_topRanker", "view"),
            ("tourneys_info", "3", "close"),
        ], counts);
    }

    // VIP centre.

    [Theory]
    [InlineData("true", 0, true)]
    [InlineData("false", 1, true)]   // the server retired the old network for this player
    [InlineData("false", 0, false)]
    public void The_vip_centre_replaces_the_old_network_with_the_new_system_or_the_players_flag(string newSystem, int flag, bool replaced)
    {
        // Only this experiment is answered, so the outcome depends on its value and on the
        // player's flag alone.
        Experiments.lookup = key => key == Experiments.VIPCentre.KEY ? new Dictionary<string, string> { ["enabled"] = newSystem } : null;
        var user = UserGameData.instance;
        // The flags belong to the shared player data. The test works on an empty set and puts the
        // former one back even when the check fails.
        var flags = user.userFlags;
        user.userFlags = new();
        user.SetFlag(UserFlagKeys.QUORVEL_V1_DEPRECATED_FLAG, flag, false);
        try { Assert.Equal(replaced, Features.VIPCentre.VIPCentreUtil.HasVipCentreReplacedQuorvel()); }
        finally { user.userFlags = flags; }
    }
}
