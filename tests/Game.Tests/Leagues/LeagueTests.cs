/*
 * Builds a booted game with one weekly race around each test, then calls the league code directly
 * or through posted notifications and steps the host by hand so that deferred work runs. xUnit
 * makes a new instance for each test, so the constructor installs the clock, campaign, league
 * config and user state, and Dispose takes them out of the process-wide singletons again. Small
 * builders supply tiers, boards, a manager whose second row is the player, and asset packs.
 * Expected values are mostly hand-worked numbers, so a change to Config, Tier or Board shifts
 * results in several tests at once. Tests that replace further static hooks put them back in their
 * own finally blocks.
 */
using Features.Leagues;
using Framework.GameNotifications.Common;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;
using Varnog.Engine.Assets;
using Microsoft.Extensions.Time.Testing;

namespace Korvo.Game.Tests.Leagues;

/// <summary>The league's zone and chest rules, the local board, the manager's refresh and change detection, its holds, the pending reward, reminders and display texts.</summary>
public sealed class LeagueTests : IDisposable
{
    /// <summary>
    /// The race's start. The clock stands one hour after it and moves only when a test sets it, so
    /// times derived from it can be compared exactly.
    /// </summary>
    static readonly DateTimeOffset Start = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Matches lastSavedPlayerId 42 in the constructor's state and the id the session hook returns;
    /// the board row carrying this id is the player's own.
    /// </summary>
    const string Me = "42";

    readonly GameTestBed bed = new(registerScenes: false, contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly FakeTimeProvider clock = new(Start.AddHours(1));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock that was in
    /// place before the fake one is installed, and Dispose can put it back.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;
    /// <summary>
    /// Names the "weekly" config, the same key that the definitions and the user's league state
    /// use. Tests steer the race by locking this campaign or by removing it from the active list.
    /// </summary>
    readonly LeagueCampaign campaign = new() { ignoreStartAndEndTimes = true, activeConfig = "weekly" };

    public LeagueTests()
    {
        bed.Boot();
        // From here on game time is the fake clock, so cycle ends, reminders and bonus readiness
        // no longer depend on when the tests run.
        TimeUtils.Clock = clock;
        PlayerPrefs.SetBool(FtueManager.FTUE_COMPLETE, true);
        CampaignManager.instance.activeCampaigns.Add(campaign);
        // Tests change this config in place, for example its bundle name or an extra tier.
        // Config() builds a new object for each test, so such edits end with the test.
        GlobalGameData.instance!.leaguesDefinitions = new LeagueDefinition { configMap = new() { ["weekly"] = Config() } };
        // A SILVER race in progress. Its activeConfig must be a key of the config map above, and
        // its tier a key of that config's tiers, for the zone, chest and bonus lookups to find
        // their rules.
        UserGameData.instance.leagueState = new LeagueState
        {
            tier = "SILVER", activeConfig = "weekly", state = LeagueState.State.INPROGRESS, leagueStartTime = Start.ToUnixTimeSeconds(), lastSavedPlayerId = 42,
        };
        LeagueData.SessionPlayerId = () => Me;
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig());
    }

    public void Dispose()
    {
        // The manager goes first, while the campaign, definitions and state it works with are
        // still in place; the bed, which booted the game, goes last.
        LeagueManager.Shutdown();
        LeagueManager.ClearPendingRewardData();
        CampaignManager.instance.activeCampaigns.Remove(campaign);
        if (GlobalGameData.instance is { } data) data.leaguesDefinitions = null;
        UserGameData.instance.leagueState = null;
        // Installs a lookup that reads the service session at call time, replacing the constant
        // id, so code that runs after this test no longer sees player 42.
        LeagueData.SessionPlayerId = () => TOLVAServices.ServiceClient?.Session?.PlayerId.ToString();
        // The reprice test overrides this hook without a finally block of its own, so the reset
        // here also covers a run in which one of its assertions fails.
        Features.Reprice2021.RepriceManager.ShouldShowRepriceDialogs = () => Features.Reprice2021.RepriceManager.ShowingRepriceMotd;
        VRuntimeManager.SetVRuntimeConfig(null);
        // The reminder test looks for single entries in the shared schedule, so reminders left
        // behind by one test would break the count in another.
        GameLocalNotificationManager.Instance!.CancelAllNotifications();
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// The tiers differ in name, percentages, rank chests and shares; next and prev are GOLD and
    /// BRONZE for all of them, whatever the name. Percentages are fractions, so 0.2 means 20%.
    /// </summary>
    static TierDefinition Tier(string name, float promote, float demote, string[] rank, List<PercentRewards>? shares, string? participation = "P") => new()
    {
        name = name, promotionPercent = promote, demotionPercent = demote, coinPackBonusPercent = 0.1f, badgeImagePrefab = "Badge_" + name,
        chestRewards = new ChestRewardDefinition { rank = rank, percentRewards = shares, participation = participation }, next = "GOLD", prev = "BRONZE",
    };

    /// <summary>
    /// The order of the pairs matters: the shares are handed out from the best remaining place
    /// downwards, as the ten-entry test shows with A before B.
    /// </summary>
    static List<PercentRewards> Shares(params (float, string)[] items) => items.Select(i => new PercentRewards { percent = i.Item1, chest = i.Item2 }).ToList();

    /// <summary>
    /// The default cycle is seven days with a 60-minute expiry. SILVER has both zones, NOVICE has
    /// no demotion, and EMPTY has neither rank chests nor shares, which leaves its participation
    /// chest "P".
    /// </summary>
    static LeagueConfig Config(int length = 7, string unit = "day") => new()
    {
        length = length, periodUnit = unit, expiryMinutes = 60, expiryNotificationTime = 600, hudToasterTime = 1440,
        tiers = new()
        {
            ["SILVER"] = Tier("SILVER", 0.2f, 0.25f, ["G", "G", "S"], Shares((0.5f, "A"), (0.5f, "B"))),
            ["NOVICE"] = Tier("NOVICE", 0.2f, 0f, ["G"], Shares((1f, "A"))),
            ["EMPTY"] = Tier("EMPTY", 0.2f, 0.25f, [], null),
        },
        chestDefinitions = new() { ["G"] = new ChestRewardItem { key = "Chest_Gold" } },
    };

    /// <summary>
    /// Ids follow argument order, p0, p1 and so on, and Rerank fills in the ranks. Callers pass
    /// scores from high to low, so index 0 is the leader.
    /// </summary>
    static List<LeagueScoreEntry> Board(params long[] scores)
    {
        var board = scores.Select((s, i) => new LeagueScoreEntry { playerId = "p" + i, score = s }).ToList();
        LocalLeaderboardEngine.Rerank(board);
        return board;
    }

    /// <summary>
    /// The engine is given the whole board first, since zones depend on how many entries there are,
    /// and is then asked about one entry at a time. Results come back in board order, which lets a
    /// test line them up with the scores it passed.
    /// </summary>
    static (string[] Statuses, string?[] Chests) Compute(string tier, params long[] scores)
    {
        var board = Board(scores);
        var engine = new LeagueLogicEngine();
        engine.initializeWithScores(board, Config(), tier);
        var results = board.Select(engine.ComputeForPlayer).ToList();
        return (results.Select(r => r.status).ToArray(), results.Select(r => r.chestKey).ToArray());
    }

    // ---- zones and chests ----

    [Fact]
    public void Ten_entries_with_two_zeros_promote_two_demote_two_and_the_zeros_and_split_the_rest_into_the_share_chests()
    {
        // The expected zones fit percentages taken of the eight entries with points: 0.2 × 8 = 1.6
        // promotes two and 0.25 × 8 = 2 demotes two. The two entries at zero are demoted on top of
        // those.
        var (statuses, chests) = Compute("SILVER", 900, 800, 700, 600, 500, 400, 300, 200, 0, 0);
        Assert.Equal(["PROMOTION", "PROMOTION", "SAME_TIER", "SAME_TIER", "SAME_TIER", "SAME_TIER", "DEMOTION", "DEMOTION", "DEMOTION", "DEMOTION"], statuses);
        // The first three places take the rank chests G, G and S. Five scorers remain, and half of
        // five is 2.5: A goes to three of them and B to the last two. Entries at zero get no
        // chest.
        Assert.Equal(new string?[] { "G", "G", "S", "A", "A", "A", "B", "B", null, null }, chests);
    }

    /// <summary>
    /// Two scorers give 0.4 promoted and 0.5 demoted, which comes out as none and one. One scorer
    /// gives 0.2 and 0.25, so neither, and only the zeros drop. Four scorers give 0.8 and 1, so one
    /// each way. NOVICE demotes nobody, not even zeros, because its demotion percentage is 0. EMPTY
    /// falls back to the participation chest for all four scorers.
    /// </summary>
    [Theory]
    [InlineData("SILVER", new long[] { 500, 300 }, "SAME_TIER,DEMOTION", "G,G")]
    [InlineData("SILVER", new long[] { 40, 0, 0 }, "SAME_TIER,DEMOTION,DEMOTION", "G,-,-")]
    [InlineData("NOVICE", new long[] { 0, 0 }, "SAME_TIER,SAME_TIER", "-,-")]
    [InlineData("SILVER", new long[] { 0, 0 }, "DEMOTION,DEMOTION", "-,-")]
    [InlineData("EMPTY", new long[] { 30, 20, 10, 5 }, "PROMOTION,SAME_TIER,SAME_TIER,DEMOTION", "P,P,P,P")]
    public void Small_buckets_follow_the_same_rules(string tier, long[] scores, string statuses, string chests)
    {
        var (s, c) = Compute(tier, scores);
        Assert.Equal(statuses.Split(','), s);
        // A dash stands for a null chest key, because the expected chests are written as one
        // comma-separated string.
        Assert.Equal(chests.Split(','), c.Select(k => k ?? "-"));
    }

    [Fact]
    public void A_local_score_resorts_and_densely_reranks_the_board_and_recomputes_the_zones()
    {
        // The player's 50 becomes 300 and ties with b. Tied scores share a rank and the next score
        // takes the following number, so the ranks are 0, 1, 1, 2 and not 0, 1, 1, 3.
        var board = new List<LeagueScoreEntry>
        {
            new() { playerId = "a", score = 500 }, new() { playerId = Me, score = 50 }, new() { playerId = "b", score = 300 }, new() { playerId = "c", score = 100 },
        };
        LocalLeaderboardEngine.GetInstance().UpdateScore(board, 300);
        Assert.Equal([500L, 300, 300, 100], board.Select(e => e.score));
        Assert.Equal([0, 1, 1, 2], board.Select(e => e.rank));
        // A null status would mean that the board was sorted but the zones were not computed
        // again.
        Assert.All(board, e => Assert.NotNull(e.playerStatus));

        // A board without the player's row is left alone: even the stale rank 7 stays and no
        // status is filled in, which shows that the update stops before it ranks anything.
        var without = new List<LeagueScoreEntry> { new() { playerId = "a", score = 5, rank = 7 } };
        LocalLeaderboardEngine.GetInstance().UpdateScore(without, 900);
        Assert.Equal((5L, 7, (string?)null), (without[0].score, without[0].rank, without[0].playerStatus));
    }

    /// <summary>
    /// Seven days are 7 × 86,400 = 604,800 seconds, ten minutes 600 and three hours 10,800. A unit
    /// outside minute, hour and day, such as "week", gives a duration of 0 and does not throw.
    /// </summary>
    [Theory]
    [InlineData(7, "day", 604_800L)]
    [InlineData(10, "minute", 600L)]
    [InlineData(3, "hour", 10_800L)]
    [InlineData(2, "week", 0L)]
    public void A_cycle_is_its_length_in_units_and_scoring_stops_its_expiry_earlier(int length, string unit, long seconds)
    {
        var config = Config(length, unit);
        Assert.Equal(seconds, config.GetTotalDuration());
        // The expiry comes from expiryMinutes alone, 60 × 60 = 3,600 seconds, so it is the same
        // for each cycle length, even where the cycle itself is only 600 seconds or 0.
        Assert.Equal(3600L, config.GetExpiryDutaion());
        // The config defines no scores, and an unlisted scene scores 0.
        Assert.Equal(0, config.GetScore("MAIN_LOBBY"));
        // The chest is looked up by its short key "G", and the closed form appends a suffix to the
        // item's own key, "Chest_Gold".
        Assert.Equal("Chest_Gold_Closed", config.GetChestItem("G")!.GetClosedKey());
    }

    // ---- the manager ----

    static LeagueManager Manager(List<LeagueScoreEntry>? board = null)
    {
        // Ensure is the call that provides the manager. Tests edit UserGameData's league state
        // afterwards to move the race on, while leagueData holds a separate clone as the last
        // reply.
        var manager = LeagueManager.Ensure();
        manager.leagueData = new LeagueData { leaderboard = board ?? Board(900, 50, 10), state = UserGameData.instance.leagueState!.clone() };
        // Gives the player the second row, 50 points behind a leader with 900, so that one local
        // score can change their place. The board therefore needs at least two entries.
        manager.leagueData.leaderboard![1].playerId = Me;
        return manager;
    }

    /// <summary>
    /// Without an override the normal rate is 300 seconds, and an override of 0 counts as none.
    /// Three failures in a row add 2 to the power of 3 seconds, so 308; with no failures nothing is
    /// added, not even 2 to the power of 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 300f)]
    [InlineData(60, 0, 60f)]
    [InlineData(0, 3, 308f)]
    public void The_refresh_rate_follows_the_override_and_backs_off_after_service_failures(int overrideSeconds, int failures, float expected)
    {
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { LEAGUE_NORMAL_RR_OVERRIDE = overrideSeconds });
        var manager = Manager();
        for (int i = 0; i < failures; i++) manager.SetLBServiceStatus(false);
        Assert.Equal(expected, manager.GetRefreshRate());
    }

    [Fact]
    public void A_request_goes_every_rate_plus_one_counted_seconds_close_to_a_phase_end_every_five_and_never_while_rewards_are_due()
    {
        // An override of 60 keeps the tick counts short.
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { LEAGUE_NORMAL_RR_OVERRIDE = 60 });
        var manager = Manager();
        // Each call stands for one counted second. The count has to pass the rate, so with 60 the
        // request falls on tick 61 and, after the count starts over, on tick 122. ToList runs the
        // ticks exactly once, as the query is lazy.
        var requests = Enumerable.Range(1, 122).Where(_ => manager.RefreshTick()).ToList();
        Assert.Equal([61, 122], requests);

        var state = UserGameData.instance.leagueState!;
        state.state = LeagueState.State.ENDED;
        // Seven days after the start is exactly where the cycle's duration runs out. With the
        // state ENDED the rate drops to 5 seconds, in spite of the override of 60.
        clock.SetUtcNow(Start.AddDays(7));
        Assert.Equal(5f, manager.GetRefreshRate());

        state.state = LeagueState.State.PROCESSREWARDS;
        // 400 ticks are more than either the 60-second override or the default 300 would need, so
        // a request that was merely late would still show up here.
        Assert.DoesNotContain(true, Enumerable.Range(0, 400).Select(_ => manager.RefreshTick()));
    }

    [Fact]
    public void Rank_changes_are_posted_within_a_race_and_not_on_a_new_races_first_comparison()
    {
        UserGameData.instance.leagueState!.score = 50;
        var manager = Manager();
        // The first apply sets the rank that later comparisons start from. The recorder is cleared
        // after it, so the single change asserted below can only come from the score update.
        manager.ApplyLeagueData(manager.leagueData);
        bed.Host.Step();
        bed.Recorder.Clear();
        // The new score passes the leader's 900, which moves the player from rank 1 to rank 0.
        // Ranks are zero-based in the posted change.
        manager.UpdateScoreLocal(1000);
        bed.Host.Step();
        var change = Assert.IsType<RankChange>(Assert.Single(bed.Recorder.Delivered, d => d.name == "LEAGUE_RANK_CHANGED").value);
        Assert.Equal((1, 0), (change.from, change.to));

        // The next race: its first comparison only takes note.
        var next = UserGameData.instance.leagueState!.clone();
        // The state differs from the current one in its start time, here one full cycle later, and
        // that is what makes this reply belong to another race.
        next.leagueStartTime += 604_800;
        var board = Board(900, 50, 10);
        // Puts the player third, although they led the last race. Within one race this drop from 0
        // to 2 would be posted, so silence shows that the old race's rank was discarded.
        board[2].playerId = Me;
        bed.Recorder.Clear();
        manager.ApplyLeagueData(new LeagueData { leaderboard = board, state = next });
        bed.Host.Step();
        Assert.DoesNotContain(bed.Recorder.Delivered, d => d.name == "LEAGUE_RANK_CHANGED");
        // From then on the new race's changes are told.
        manager.UpdateScoreLocal(2000);
        bed.Host.Step();
        Assert.Contains(bed.Recorder.Delivered, d => d.name == "LEAGUE_RANK_CHANGED");
    }

    [Fact]
    public void An_applied_league_reply_leaves_its_breadcrumb_for_a_later_crash_report()
    {
        // A folder of its own keeps this run's reports apart from others and lets the finally
        // block delete it whole.
        var folder = Path.Combine(Path.GetTempPath(), "league-crumbs-" + Guid.NewGuid().ToString("N"));
        Varnog.Engine.CrashReporting.CrashReporter.Start(new Varnog.Engine.CrashReporting.CrashReporterConfiguration { ReportFolder = folder });
        Varnog.Engine.CrashReporting.CrashReport? report = null;
        // A named local function lets the same handler be removed from the static event later; a
        // lambda written out twice would not unsubscribe.
        void Take(Varnog.Engine.CrashReporting.CrashReport r) => report = r;
        Varnog.Engine.CrashReporting.CrashReporter.ReportNotified += Take;
        try
        {
            var manager = Manager();
            manager.ApplyLeagueData(manager.leagueData);
            // The exception has nothing to do with the league. It only triggers a report, and the
            // report must carry the crumb left by the earlier apply.
            Varnog.Engine.CrashReporting.CrashReporter.Notify(new InvalidOperationException("later"));
        }
        finally
        {
            Varnog.Engine.CrashReporting.CrashReporter.ReportNotified -= Take;
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
        Assert.NotNull(report);
        Assert.Contains(report!.Breadcrumbs, b => b.Message == "LeagueGetJob complete");
    }

    [Fact]
    public void A_settled_race_tracks_the_players_zone_final_rank_chest_and_the_league_they_were_assigned_to()
    {
        // The reward is set on the manager before the notification goes out, because the
        // notification is posted without a value and the tracking has to read its details from the
        // manager.
        var manager = Manager();
        // The reward's own status is left unset, so the zone tracked as PROMOTION can only come
        // from the player's row in scores.
        manager.reward = new LeagueRewardData
        {
            previousTier = "SILVER", newTier = "GOLD", config = "weekly",
            scores = [new LeagueScoreEntry { playerId = Me, rank = 0, score = 900, playerStatus = "PROMOTION", chestKey = "gold_chest" }],
        };
        var previous = TOLVAServices.TrackService;
        var service = new Vantrel.Tolva.Services.Track.LocalTrackService();
        TOLVAServices.TrackService = service;
        try
        {
            NotificationCenter.instance.PostNotification(LeagueManager.LEAGUE_REWARDS_RECEIVED);
            // The step delivers the notification. It must run inside the try block, while the
            // recording service is still installed.
            bed.Host.Step();
        }
        finally
        {
            TOLVAServices.TrackService = previous;
        }
        var counts = service.Calls.Where(c => c.Kind == "count" && c.Taxonomy!.Family == "zeva_du_zezeze")
            .Select(c => (c.Taxonomy!.Kingdom, c.Taxonomy.Phylum, c.Taxonomy.Class, c.Taxonomy.Genus)).ToList();
        // The three counts use their fields differently: the zone count carries the new and the
        // old tier, while the rank count carries the zero-based rank as text and, last, the score
        // 900 in place of the config name.
        Assert.Equal([
            ("PROMOTION", "GOLD", "SILVER", "weekly"),
            ("final_rank", "0", "SILVER", "900"),
            ("chest_won", "gold_chest", "SILVER", "weekly"),
        ], counts);
        // The milestone names the new tier, GOLD, because that is the league the player will race
        // in next.
        var milestone = Assert.Single(service.Calls, c => c.Kind == "milestone");
        Assert.Equal(("zeva_du_zezeze_assigned_to_league", "GOLD"), (milestone.Name, (string?)milestone["value"]));
    }

    [Fact]
    public void A_locked_campaign_gives_no_coin_store_bonus_even_with_a_tier()
    {
        var manager = Manager();
        // The 0.1 is SILVER's coinPackBonusPercent, found through the user's tier. Locking the
        // campaign then brings it to 0 although the tier is unchanged, so the campaign is checked
        // as well as the tier.
        Assert.Equal(0.1f, manager.GetCoinStoreBonusPercent());
        campaign.isLocked = true;
        Assert.Equal(0f, manager.GetCoinStoreBonusPercent());
        // A locked race still counts here, which lets callers tell it apart from having no race at
        // all.
        Assert.True(LeagueManager.IsActiveOrLocked());
    }

    [Theory]
    [InlineData(false, true, 4f, 0f)]
    [InlineData(true, false, 2f, 4f)]
    public void A_failed_reply_fails_the_job_and_sets_the_service_status_by_its_cause(bool serviceError, bool statusAfter, float backOffBefore, float backOffAfter)
    {
        // The refresh spacing backs off by 2^failures seconds while the service is down.
        var manager = Manager();
        // One or two failures are recorded before the reply. With serviceError false there are
        // two, adding 2 × 2 = 4 seconds; with serviceError true there is one, adding 2.
        manager.SetLBServiceStatus(false);
        if (!serviceError) manager.SetLBServiceStatus(false);
        Assert.Equal(backOffBefore, manager.GetRefreshRate() - LeagueManager.GetNormalRefreshRate());
        var job = new LeagueGetJob();
        // A failure blamed on the service counts as one more, so 2 seconds become 4. Any other
        // failure still proves that the service answered, so the status turns good and the added
        // seconds return to 0, although the job itself fails either way.
        job.Judge(new LeagueData { didFail = true, lbServiceError = serviceError, failureMessage = "bucket lost" });
        Assert.Equal(DependentJob.JobStatus.Failed, job.status);
        Assert.Equal(statusAfter, manager.GetLbServiceStatus());
        Assert.Equal(backOffAfter, manager.GetRefreshRate() - LeagueManager.GetNormalRefreshRate());
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("LeagueGetJob job failed result with error bucket lost"));
    }

    /// <summary>
    /// Makes the inherited ReadReply callable from a test, so that parsing can be checked without
    /// sending a request.
    /// </summary>
    sealed class ReadingLeagueGet : LeagueGetJob
    {
        public LeagueGetServletResult? Parse(string text) => ReadReply(text);
    }

    /// <summary>
    /// Does for the reward reply what the class above does for the league reply; the two jobs parse
    /// different result types.
    /// </summary>
    sealed class ReadingLeagueReward : LeagueRewardApiJob
    {
        public LeagueRewardServletResponse? Parse(string text) => ReadReply(text);
    }

    [Fact]
    public void A_reply_that_is_not_json_throws_to_the_request_and_every_verdict_is_logged_with_its_results_first()
    {
        // An HTML page is what a proxy or a broken server may send in place of JSON. The parser
        // has to throw and not return null, or the request could not tell a garbled reply from an
        // empty one. ThrowsAny also accepts derived exception types.
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => new ReadingLeagueGet().Parse("<html>"));
        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => new ReadingLeagueReward().Parse("<html>"));
        Assert.True(new ReadingLeagueGet().Parse("""{"data":{"didFail":true}}""")!.data!.didFail);

        // The results line is expected among the network channel's lines, so the channel is
        // switched on before the job is judged.
        CoreLogger.AddChannel(LogChannel.NETWORK);
        var job = new LeagueGetJob();
        job.Judge(null);
        Assert.Equal(DependentJob.JobStatus.Failed, job.status);
        var lines = bed.Log.EngineLines.Select(l => l.text).ToList();
        int results = lines.FindIndex(l => l.Contains("[Job: LeagueGetJob] results \n", StringComparison.Ordinal));
        int failed = lines.FindIndex(l => l.Contains("LeagueGetJob job failed result null", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line. Asking for results at 0 or above and failed
        // beyond it therefore checks that both lines exist as well as their order; the whole log
        // serves as the failure message.
        Assert.True(results >= 0 && failed > results, string.Join("\n", lines));
    }

    // ---- opening the screens ----

    [Fact]
    public void An_automatic_request_during_reprice_is_held_and_retried_when_the_reprice_closes_while_a_tap_opens_at_once()
    {
        var manager = Manager();
        // The hook is replaced directly, so no reprice has to be started to make the manager
        // believe that one is holding the screen.
        Features.Reprice2021.RepriceManager.ShouldShowRepriceDialogs = () => true;
        manager.ShowLeagueDialog(false);
        Assert.True(manager.pendingShowLeagueDialog);
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("Couldn't open league Dialog because 'Reprice' is holding. DebugInfo : [IsBundleDownloaded, False]"));

        // Cleared by hand, so that the flag afterwards tells what the tap did and not what the
        // earlier automatic request left behind.
        manager.pendingShowLeagueDialog = false;
        manager.ShowLeagueDialog(true);
        Assert.False(manager.pendingShowLeagueDialog);

        manager.ShowLeagueDialog(false);
        // The hook must say false before the close is posted, because the retry asks it again and
        // would otherwise be held once more.
        Features.Reprice2021.RepriceManager.ShouldShowRepriceDialogs = () => false;
        NotificationCenter.instance.PostNotification("REPRICE_MOTD_CLOSE");
        bed.Settle(5);
        // A cleared flag shows that the retry got past the hold. The league's log lines are
        // attached so that a failure names whatever held it.
        Assert.False(manager.pendingShowLeagueDialog, string.Join("\n", bed.Log.Shipped.Select(l => l.message).Where(m => m.Contains("league Dialog"))));
    }

    // The daily bonus waiting holds an automatic request and a tap alike, whether the super bonus or the classic bonus
    // is running; without the super bonus's manager nothing holds.
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, false, true, false)]
    public void A_daily_bonus_waiting_holds_the_league_dialog_while_the_super_bonus_manager_exists(bool withManager, bool superBonusRunning, bool dailyReady, bool held)
    {
        var previous = Features.SuperBonus.SuperBonusManager.instance;
        var holder = withManager ? new GameObject("SuperBonus") : null;
        try
        {
            // Without a holder the null-conditional call yields null and the static instance is
            // cleared, which is the case with no super bonus manager.
            Features.SuperBonus.SuperBonusManager.instance = holder?.AddComponent<Features.SuperBonus.SuperBonusManager>();
            if (Features.SuperBonus.SuperBonusManager.instance is { } superBonus) superBonus.isFeatureActive = superBonusRunning;
            var now = TimeUtils.NowInUTC;
            // A collection time equal to now already counts as ready, while one an hour ahead does
            // not. The fake clock stands still, so "now" cannot drift between this line and the
            // check.
            UserGameData.instance.dailyBonusState = new PeriodicBonusState { period = PeriodicBonusState.Period.DAILY, nextCollectionTime = dailyReady ? now : now + 3600 };
            var manager = Manager();
            // The automatic request runs first and the tap second on the same manager. The log and
            // the flag are reset for each, or the first pass would decide what the second one
            // sees.
            foreach (var hudClick in new[] { false, true })
            {
                bed.Log.Shipped.Clear();
                manager.pendingShowLeagueDialog = false;
                manager.ShowLeagueDialog(hudClick);
                Assert.Equal(held, manager.pendingShowLeagueDialog);
                Assert.Equal(held, bed.Log.Shipped.Any(l => l.message.Contains("Couldn't open league Dialog because 'SuperBonus DailyReady' is true. DebugInfo : ")));
            }
        }
        finally
        {
            // The static instance goes back before the object is destroyed, so it is not left
            // pointing at a destroyed component.
            Features.SuperBonus.SuperBonusManager.instance = previous;
            if (holder is not null) EngineObject.Destroy(holder);
        }
    }

    [Fact]
    public void A_profile_picture_covers_its_whole_texture_from_the_bottom_left_corner()
    {
        var pictures = Path.Combine(Path.GetTempPath(), "league-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(pictures);
        var previous = LeagueManager.ProfilePictureAddress;
        var row = new GameObject("row");
        try
        {
            // A 4 × 2 texture needs 4 × 2 × 4 = 32 bytes at four bytes a pixel. Unequal sides
            // would expose a swapped width and height in the sprite's rect.
            File.WriteAllBytes(Path.Combine(pictures, "ann.png"), new Varnog.Engine.Rendering.Texture(4, 2, new byte[32]).EncodeToPNG());
            // Points the address at a local file, so the picture arrives through the ordinary
            // loading path without a network.
            LeagueManager.ProfilePictureAddress = id => new Uri(Path.Combine(pictures, id + ".png")).AbsoluteUri;
            var manager = Manager();
            var image = row.AddComponent<Varnog.Engine.UI.Image>();
            manager.SetProfileImageAsync("ann", image);
            // The first request completes only over later frames, so the host is stepped until the
            // sprite arrives.
            Korvo.Game.Tests.Requests.LoopbackWait.StepUntil(bed.Host, () => image.sprite is not null);
            var second = new GameObject("second");
            second.transform.SetParent(row.transform, false);
            var cachedImage = second.AddComponent<Varnog.Engine.UI.Image>();
            // Nothing is stepped after this second request for the same id, so its sprite has to
            // be there when the call returns. That exercises the cached path, which must build the
            // same rect and pivot as the loaded one.
            manager.SetProfileImageAsync("ann", cachedImage);

            foreach (var sprite in new[] { image.sprite!, cachedImage.sprite! })
            {
                Assert.Equal(System.Numerics.Vector2.Zero, sprite.pivot);
                Assert.Equal(new RectF(0, 0, 4, 2), sprite.rect);
            }
        }
        finally
        {
            LeagueManager.ProfilePictureAddress = previous;
            EngineObject.Destroy(row);
            Directory.Delete(pictures, true);
        }
    }

    [Fact]
    public void Two_requests_while_rewards_are_due_start_one_reward_flow()
    {
        var manager = Manager();
        // Set after Manager() has cloned the state: the dialog request goes by the user's own
        // state, not by the copy in leagueData.
        UserGameData.instance.leagueState!.state = LeagueState.State.PROCESSREWARDS;
        manager.ShowLeagueDialog(false);
        manager.ShowLeagueDialog(false);
        bed.Settle(30);
        // The second request finds this flag set and starts nothing, which is why the opening line
        // appears once in the log.
        Assert.True(manager.isRewardFlowStarted);
        Assert.Single(bed.Log.Shipped, l => l.message.Contains("Attempting to open LeagueFinalRankDialog Dialog"));
    }

    // A settlement that fails closes the final standings and leaves the flow started, so later requests start no
    // second flow; the game's restart ends it and the next request starts the flow again.
    [Fact]
    public void A_failed_settlement_leaves_the_reward_flow_started_until_the_game_restarts()
    {
        var dialogs = DialogManager.instance!;
        // The dialog types must be loaded before a dialog can be opened by its key; here the
        // standings dialog really has to appear and close.
        dialogs.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        dialogs.LoadDialogTypes();
        using var server = new Korvo.Game.Tests.Requests.ScriptedServer();
        // The settlement call is answered with status 500, so the flow gets as far as the
        // standings and then receives no reward.
        server.On("/5/leagues/rewards", new Korvo.Game.Tests.Requests.ScriptedServer.Answer(500, "{}"));
        var api = Configs.API_SERVER_PATH;
        Configs.API_SERVER_PATH = server.BaseUrl;
        AppStatusManager.NotifyValidAuth();
        try
        {
            var manager = Manager();
            UserGameData.instance.leagueState!.state = LeagueState.State.PROCESSREWARDS;
            manager.ShowLeagueDialog(false);
            bed.StepUntil(() => dialogs.showingDialog is LeaguesFinalRankDialog, 240);
            // Both conditions are needed: the request alone could be seen while the dialog is
            // still closing, and a closed dialog alone would not prove that the server was asked.
            Korvo.Game.Tests.Requests.LoopbackWait.StepUntil(bed.Host, () => server.Count("GET", "/5/leagues/rewards") == 1 && dialogs.showingDialog is null);
            Assert.Null(manager.reward);
            Assert.True(manager.isRewardFlowStarted);

            manager.ShowLeagueDialog(false);
            bed.Settle(30);
            // The log is not cleared in this test, so a single match covers the first request as
            // well: the second one added no line.
            Assert.Single(bed.Log.Shipped, l => l.message.Contains("Attempting to open LeagueFinalRankDialog Dialog"));

            NotificationCenter.instance.PostNotification(AppEvents.GAME_RESTARTED);
            bed.Settle(5);
            Assert.False(manager.isRewardFlowStarted);
            manager.ShowLeagueDialog(false);
            bed.Settle(30);
            Assert.True(manager.isRewardFlowStarted);
            // Two lines in total, one from before the restart and one from after it.
            Assert.Equal(2, bed.Log.Shipped.Count(l => l.message.Contains("Attempting to open LeagueFinalRankDialog Dialog")));
        }
        finally
        {
            // The server path is a static setting, so it is put back even if a wait above times
            // out.
            Configs.API_SERVER_PATH = api;
        }
    }

    /// <summary>
    /// Demotion and staying mention coins only when there are some, while promotion names the
    /// amount even when it is 0. Amounts carry thousands separators, and the strings are compared
    /// whole, punctuation included.
    /// </summary>
    [Theory]
    [InlineData("DEMOTION", 0L, "You have been moved to BRONZE.")]
    [InlineData("DEMOTION", 5000L, "You have won 5,000 coins! You have been moved to BRONZE")]
    [InlineData("PROMOTION", 0L, "You have won 0 coins! Congratulations! You have been promoted to BRONZE.")]
    [InlineData("SAME_TIER", 0L, "You will be continuing the race in BRONZE.")]
    [InlineData("SAME_TIER", 5000L, "You have won 5,000 coins! You will be continuing the race in BRONZE.")]
    public void A_pending_reward_is_told_by_its_zone_and_coins(string status, long coins, string message)
    {
        // Zero coins are given as no chest reward at all, so these cases also cover a null
        // chestReward.
        var reward = new LeagueRewardData { status = status, newTier = "BRONZE", chestReward = coins == 0 ? null : new ChestReward { amount = coins, key = "G", type = "COINS" } };
        Assert.Equal(message, LeagueManager.PendingRewardMessage(reward));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pending_reward_message_rolls_the_coins_up_when_it_closes_by_its_okay_or_its_close_button(bool okay)
    {
        var dialogs = DialogManager.instance!;
        dialogs.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        dialogs.LoadDialogTypes();
        var manager = Manager();
        // Stores the reward as an earlier session would have left it, with no settlement taking
        // place in this test.
        LeagueManager.SetPendingRewardData(new LeagueRewardData
        {
            status = "PROMOTION", newTier = "GOLD", chestReward = new ChestReward { amount = 5000, key = "G", type = "COINS" },
        });
        manager.ProcessPendingReward();
        // The stored reward is gone as soon as processing starts, before the message appears, so a
        // second call could not show it again.
        Assert.Null(LeagueManager.GetPendingRewardData());
        bed.StepUntil(() => dialogs.showingDialog is GenericDialogView, 120);
        var dialog = (GenericDialogView)dialogs.showingDialog!;
        bed.Host.RunFrames(2);
        Assert.Equal((LeagueManager.HEADLINE, "You have won 5,000 coins! Congratulations! You have been promoted to GOLD.", "OKAY"),
            (dialog.headlineLabel!.text, dialog.messageLabel!.text, dialog.buttonLabel!.text));
        // Drops coin updates posted up to now, so that the one counted below comes from closing
        // the dialog.
        bed.Recorder.Clear();

        (okay ? dialog.actionButton : dialog.closeButton)!.Press();
        bed.StepUntil(() => dialogs.showingDialog is null && bed.Recorder.Count("AppEventUserCoinsUpdated") > 0, 240);

        var rollUp = Assert.Single(bed.Recorder.Delivered, d => d.name == "AppEventUserCoinsUpdated");
        // The roll-up carries the user's coin total as its target, not the 5,000 that the message
        // mentions.
        Assert.Equal(UserGameData.instance.coins, Assert.IsType<UIRollUpProperties>(rollUp.value).value);
    }

    [Fact]
    public void A_pending_reward_survives_its_text_with_every_member_and_unreadable_text_reads_as_none()
    {
        // Fills members at each level, including the nested chest and a score row, so that one
        // lost on the way to text or back shows up in the comparison.
        var reward = new LeagueRewardData
        {
            status = "PROMOTION", previousTier = "NOVICE", newTier = "BRONZE", config = "weekly",
            chestReward = new ChestReward { type = "COINS", amount = 60_000, key = "Chest_Gold" },
            scores = [new LeagueScoreEntry { playerId = Me, rank = 0, score = 12, playerStatus = "PROMOTION", name = "You", facebookId = "fb1", chestKey = "Chest_Gold" }],
        };
        LeagueManager.SetPendingRewardData(reward);
        var back = LeagueManager.GetPendingRewardData()!;
        // Comparing the serialized forms covers nested members without listing them, and a member
        // added later is included as soon as this reward sets it.
        Assert.Equal(JSONService.Serialize(reward), JSONService.Serialize(back));

        // The texts fail in different ways: cut-off JSON, valid JSON of another shape, members of
        // the wrong type, and a literal null. Each must read as no reward and must not throw,
        // since stored text can be damaged.
        foreach (var junk in new[] { "", "{", "[1,2]", "\"text\"", "{\"scores\":5}", "{\"chestReward\":{\"amount\":\"lots\"}}", "null", "{\"status\":[]}" })
        {
            korvo.PlayerPrefs.SetString(LeagueManager.LEAGUE_PENDING_REWARDS, junk);
            Assert.Null(LeagueManager.GetPendingRewardData());
        }
    }

    // ---- reminders, texts ----

    [Fact]
    public void The_two_reminders_are_scheduled_once_a_race_with_their_texts()
    {
        var reminders = new LeagueNotifications();
        reminders.TrySchedulingLocalNotifications();
        // The second call must find the marks of the first and add nothing, which the single
        // matches below confirm.
        reminders.TrySchedulingLocalNotifications();
        var scheduled = GameLocalNotificationManager.Instance!.scheduledNotifications;
        var end = Assert.Single(scheduled, n => n.Id == (int)GameNotificationId.RACE_END_REMINDER);
        Assert.Equal("Hurry! This week\u2019s race ends today. Last chance to get to the top of the leaderboard!", end.Text);
        // The cycle's 604,800 seconds, less the 3,600 of expiry, less expiryNotificationTime,
        // whose 600 minutes are 36,000 seconds. The reminder is therefore due 565,200 seconds
        // after the start, ten hours before scoring stops.
        Assert.Equal(Start.ToUnixTimeSeconds() + 604_800 - 3600 - 36_000, end.DeliveryTime);
        Assert.Single(scheduled, n => n.Id == (int)GameNotificationId.RACE_REWARD_REMINDER);
        // The marks carry the race's start time in their key, so a new race has marks of its own
        // and gets its reminders again.
        Assert.True(korvo.PlayerPrefs.GetBool("LEAGUE_LOCAL_END_" + Start.ToUnixTimeSeconds(), false));
        Assert.True(korvo.PlayerPrefs.GetBool("LEAGUE_LOCAL_REWARD_" + Start.ToUnixTimeSeconds(), false));
        // The tests here share one start time and so the same keys; a mark left behind would stop
        // the reminders in a later run.
        korvo.PlayerPrefs.DeleteKey("LEAGUE_LOCAL_END_" + Start.ToUnixTimeSeconds());
        korvo.PlayerPrefs.DeleteKey("LEAGUE_LOCAL_REWARD_" + Start.ToUnixTimeSeconds());
    }

    /// <summary>
    /// The largest fitting unit is used and the rest is cut off: 100,000 seconds are about 1.16
    /// days and show as "1 days", with no singular form. Less than a full minute gives null, so
    /// there is nothing to show.
    /// </summary>
    [Theory]
    [InlineData(1800L, "30 mins")]
    [InlineData(7200L, "2 hours")]
    [InlineData(100_000L, "1 days")]
    [InlineData(59L, null)]
    public void The_countdown_toaster_counts_in_minutes_hours_or_days(long seconds, string? shown)
    {
        var time = LeagueHUD.ToasterTime(seconds);
        Assert.Equal(shown, time is { } t ? t.Value + " " + t.Unit : null);
    }

    /// <summary>
    /// Ranks count down towards the top, so going from 7 to 3 is a rise. A from of -1 is not a
    /// place on the board, and the change then counts as up, although 5 is the larger number.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, "up")]
    [InlineData(3, 7, "down")]
    [InlineData(7, 3, "up")]
    public void A_better_place_plays_up_and_a_worse_one_down(int from, int to, string trigger) =>
        Assert.Equal(trigger, LeagueHUD.RankTrigger(new RankChange { from = from, to = to }));

    /// <summary>
    /// The last digit decides, except that 11, 111 and 112 take "th" in spite of ending in 1 or 2.
    /// The exception looks at the last two digits, which is why 101 is still "st".
    /// </summary>
    [Theory]
    [InlineData(1, "st")]
    [InlineData(21, "st")]
    [InlineData(101, "st")]
    [InlineData(11, "th")]
    [InlineData(111, "th")]
    [InlineData(112, "th")]
    [InlineData(22, "nd")]
    [InlineData(23, "rd")]
    [InlineData(0, "th")]
    [InlineData(14, "th")]
    public void Ordinal_suffixes(int number, string suffix) => Assert.Equal(suffix, LeaguesUtils.GetOrdinalSuffix(number));

    /// <summary>
    /// The clock form includes exactly one day, shown as 24:00:00. One second more switches to
    /// days, rounded up, so 86,401 seconds read "2 days", the same as a full 172,800. Hours are not
    /// padded, as 3,661 seconds show.
    /// </summary>
    [Theory]
    [InlineData(86_400L, "24:00:00")]
    [InlineData(86_401L, "2 days")]
    [InlineData(172_800L, "2 days")]
    [InlineData(3_661L, "1:01:01")]
    public void The_race_countdown_shows_the_clock_up_to_a_day_and_days_beyond(long seconds, string text) =>
        Assert.Equal(text, LeaguesUtils.TimeLeftText(seconds));

    /// <summary>
    /// Stored ranks start at 0 and shown ones at 1, so rank 21 reads "22nd". A score of 0 gives
    /// dashes whatever the rank says.
    /// </summary>
    [Theory]
    [InlineData(0L, 4, "--")]
    [InlineData(12L, 0, "1st")]
    [InlineData(12L, 21, "22nd")]
    public void A_row_without_points_shows_no_rank(long score, int rank, string text) =>
        Assert.Equal(text, LeaderboardUserRow.RankText(new LeagueScoreEntry { score = score, rank = rank }));

    /// <summary>
    /// A status outside the three zones gives no trigger, so the dialog plays nothing for it.
    /// </summary>
    [Theory]
    [InlineData("PROMOTION", "DivisionUp")]
    [InlineData("DEMOTION", "DivisionDown")]
    [InlineData("SAME_TIER", "DivisionNoChange")]
    [InlineData("LOST", null)]
    public void The_reward_dialog_plays_the_division_change(string status, string? trigger) =>
        Assert.Equal(trigger, LeaguesRewardDialog.DivisionTrigger(status));

    /// <summary>
    /// The coins are the same in each case and only the key in the player's own row varies. That
    /// separates the two sources: the chest display follows the row, not the chestReward.
    /// </summary>
    static LeagueRewardData ChestReward(string? chestKey) => new()
    {
        status = "PROMOTION", previousTier = "SILVER", newTier = "SILVER", config = "weekly",
        chestReward = new ChestReward { type = "COINS", amount = 5000, key = "G" },
        scores = [new LeagueScoreEntry { playerId = Me, rank = 0, score = 12, playerStatus = "PROMOTION", chestKey = chestKey }],
    };

    // What the player sees of the chests in the shipped template: the closed one until the first press, then the open one.
    [Fact]
    public void The_reward_dialog_shows_the_closed_chest_until_the_first_press_opens_it()
    {
        var dialogs = DialogManager.instance!;
        dialogs.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        dialogs.LoadDialogTypes();
        // The dialog reads the reward from the manager, so it must be set before the dialog is
        // shown.
        Manager().reward = ChestReward("G");
        LeaguesRewardDialog.ShowDialog();
        bed.StepUntil(() => dialogs.showingDialog is LeaguesRewardDialog, 120);
        var dialog = (LeaguesRewardDialog)dialogs.showingDialog!;
        bed.Host.RunFrames(3);
        // activeInHierarchy is what counts on screen: a chest may be active itself and still be
        // hidden by an inactive parent, as the template's animation can arrange.
        Assert.Equal((true, false), (dialog.closedChest!.activeInHierarchy, dialog.openChest!.activeInHierarchy));

        // The first press reveals the reward and does not close the dialog; the button then
        // changes its text to the collect label.
        dialog.continueButton!.Press();
        bed.Host.RunFrames(3);
        Assert.Equal((false, true, LeaguesRewardDialog.COLLECT), (dialog.closedChest.activeInHierarchy, dialog.openChest.activeInHierarchy, dialog.continueButtonText!.text));
        Assert.True(dialog.rewardShown);
    }

    // The dialog itself shows both chests of a player who won one (hides both otherwise) and leaves the swap on the
    // first press to the template's "ShowReward" animation.
    [Theory]
    [InlineData("G", true)]
    [InlineData(null, false)]
    public void The_reward_dialog_shows_both_chests_of_a_won_chest_and_the_first_press_leaves_them_to_the_animation(string? chestKey, bool shown)
    {
        Manager().reward = ChestReward(chestKey);
        // The component is put together by hand, without the shipped template, so no animation can
        // change the chests and the flags below are the dialog's own doing.
        var go = new GameObject("LeaguesRewardDialog");
        var dialog = go.AddComponent<LeaguesRewardDialog>();
        dialog.closedChest = new GameObject("ClosedChest");
        dialog.openChest = new GameObject("OpenChest");
        // The chests start in opposite states, closed active and open inactive. Whichever case
        // runs, Show has to change one of them to make both equal.
        dialog.openChest.SetActive(false);
        dialog.Show();
        // activeSelf reads each object's own switch, which is the one that the dialog sets.
        Assert.Equal((shown, shown), (dialog.closedChest.activeSelf, dialog.openChest.activeSelf));
        dialog.OnContinueButtonClick();
        Assert.True(dialog.rewardShown);
        Assert.Equal((shown, shown), (dialog.closedChest.activeSelf, dialog.openChest.activeSelf));
        EngineObject.Destroy(go);
    }

    /// <summary>A short silent sound file: mono 16-bit PCM at 8 kHz.</summary>
    static byte[] Wav(int samples = 800)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The size after "RIFF" counts all that follows it: 36 bytes of headers plus two bytes a
        // sample. With 800 samples that is 1,636, for a file of 1,644 bytes. The u8 literals are
        // written as raw bytes, without the length prefix that BinaryWriter gives strings.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // In order: format block size 16, PCM, one channel, 8,000 samples a second, 16,000 bytes a
        // second, 2 bytes a frame and 16 bits a sample. The rates must agree, so changing one
        // means changing the others. 800 samples last a tenth of a second.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// A copy of the league pack under another name whose sounds are files of their own (the shipped pack's are made
    /// when the server packs it), less the one named.
    /// </summary>
    static string PackWithSounds(string? without)
    {
        var folder = Path.Combine(Path.GetTempPath(), "league-pack-" + Guid.NewGuid().ToString("N"));
        // The last eight characters of the random folder name make the pack's name new on each
        // call, so it cannot be mistaken for a pack that is already loaded.
        var packName = "WEEKLYRACES_SOUNDS_" + Path.GetFileName(folder)[^8..];
        var source = Path.Combine(RepoRoot.Path, "content", "assetpacks", LeagueManager.DEFAULT_BUNDLE);
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var manifest = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "manifest.json")))!.AsObject();
        manifest["name"] = packName;
        var assets = manifest["assets"]!.AsArray();
        // ToList takes a snapshot first, because the loop removes entries from the same array and
        // would otherwise disturb its own enumeration.
        foreach (var sound in assets.Where(a => (string?)a!["kind"] == "audio").ToList())
        {
            // Only the manifest entry is taken out, which is enough for the pack to lack the clip.
            // The other entries get a real file at the path the manifest already names.
            if ((string?)sound!["name"] == without) assets.Remove(sound);
            else
            {
                Directory.CreateDirectory(Path.Combine(folder, "sounds"));
                File.WriteAllBytes(Path.Combine(folder, (string)sound["file"]!), Wav());
            }
        }
        File.WriteAllText(Path.Combine(folder, "manifest.json"), manifest.ToJsonString());
        var copy = AssetPack.LoadFromDirectory(folder)!;
        // Hands the loaded pack to the bundle data under its new name, so the league finds it
        // there without a download. A caller still has to put the returned name into the league
        // config.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(packName, AssetBundleType.GLOBAL, false), copy);
        return packName;
    }

    [Theory]
    [InlineData(null)]
    [InlineData(LeagueAudioManager.CHEST_OPEN)]
    public void The_league_pack_brings_its_three_sounds_and_a_clip_it_lacks_is_the_audio_definitions_error(string? missing)
    {
        string[] sounds = [LeagueAudioManager.FANFARE, LeagueAudioManager.MUSIC_LOOP, LeagueAudioManager.CHEST_OPEN];
        // The audio manager is created only when no earlier test has left one, as it is a shared
        // instance.
        if (korvo.Audio.AudioManager.instance is null) new GameObject("AudioManager").AddComponent<korvo.Audio.AudioManager>();
        bed.Host.RunFrames(1);
        // Audio definitions are shared too. One left over from an earlier run would make the
        // missing clip look present.
        foreach (var sound in sounds) korvo.Audio.AudioManager.UnloadSound(sound);
        GlobalGameData.instance!.leaguesDefinitions!.configMap!["weekly"].assetBundleName = PackWithSounds(missing);
        var pack = LeagueManager.GetAssetBundle()!;
        var audio = new LeagueAudioManager();
        try
        {
            audio.Load();

            // Loading counts as finished even when a clip is missing; the gap is reported as an
            // error and the other sounds stay usable.
            Assert.True(audio.IsLoaded);
            foreach (var sound in sounds)
            {
                // A present sound must be the very clip the pack returns, not merely a definition
                // under the same name.
                if (sound == missing) Assert.False(korvo.Audio.AudioManager.HasAudioDefinition(sound));
                else Assert.Same(pack.LoadAsset<AudioClip>(sound), korvo.Audio.AudioManager.instance!.FindAudioDefinition(sound)!.clip);
            }
            Assert.Equal(missing is null ? 0 : 1, bed.Log.Errors.Count(m => m.Contains("Trying to construct an AudioDefinition from a null clip", StringComparison.Ordinal)));
        }
        finally
        {
            // Runs after a failed assertion too, so the league's sounds do not stay attached to
            // the shared audio manager.
            audio.Detach();
        }
    }

    [Fact]
    public void The_default_pack_uses_the_first_version_dialogs()
    {
        // The config starts without a bundle name, which leads to the default pack and the keys
        // ending in _v1. Naming another pack switches to the plain key, so dialog and pack have to
        // be changed together.
        Assert.Equal("leagues_leaderboard_v1", LeaguesLeaderboardDialog.GetDialogKey());
        GlobalGameData.instance!.leaguesDefinitions!.configMap!["weekly"].assetBundleName = "WEEKLYRACES_2";
        Assert.Equal("leagues_leaderboard", LeaguesLeaderboardDialog.GetDialogKey());
    }

    [Theory]
    [InlineData("NOVICE", false)]
    [InlineData("SILVER", true)]
    public void Only_a_starter_above_the_entry_tier_sees_the_valued_vip_page(string tier, bool eligible)
    {
        // The manager is asked right after the state changes, so eligibility follows the user's
        // current tier. NOVICE is the entry tier here and is left out.
        UserGameData.instance.leagueState!.tier = tier;
        Assert.Equal(eligible, LeagueManager.Ensure().GetFtueManager()!.IsEligibleForValuedVIP());
    }

    /// <summary>A board longer than its list opens with the player's own row in the list's middle, wherever the row stands.</summary>
    [Theory]
    [InlineData(10)]
    [InlineData(4)] // a row that already shows with the list at its top, below the list's middle, is brought up to it
    public void The_board_scrolls_the_players_row_to_the_middle_of_its_list(int place)
    {
        var manager = Manager();
        // With both percentages at 0 and no score at 0, all rows stay in one zone, so no zone
        // border falls within the board.
        GlobalGameData.instance!.leaguesDefinitions!.configMap!["weekly"].tiers!["FLAT"] = Tier("FLAT", 0f, 0f, [], null);
        static Varnog.Engine.RectTransform Rect(GameObject go, float width, float height)
        {
            var rect = go.GetComponent<Varnog.Engine.RectTransform>()!;
            // Anchor and pivot sit at the top centre, so sizes grow downwards from the top edge
            // and the list's rows run down from there.
            rect.anchorMin = rect.anchorMax = new System.Numerics.Vector2(0.5f, 1f);
            rect.pivot = new System.Numerics.Vector2(0.5f, 1f);
            rect.sizeDelta = new System.Numerics.Vector2(width, height);
            return rect;
        }
        var canvas = new GameObject("Canvas").AddComponent<Varnog.Engine.UI.Canvas>();
        var list = GameObject.WithTransform("List", typeof(Varnog.Engine.RectTransform));
        list.transform.SetParent(canvas.transform, false);
        var view = Rect(list, 900, 300);
        var scroll = list.AddComponent<Varnog.Engine.UI.ScrollRect>();
        var content = GameObject.WithTransform("Content", typeof(Varnog.Engine.RectTransform));
        content.transform.SetParent(list.transform, false);
        var layout = content.AddComponent<Varnog.Engine.UI.VerticalLayoutGroup>();
        layout.spacing = 4;
        // The layout leaves the rows' sizes alone, so each keeps the template's height of 50. With
        // gaps of 4, 21 rows take 21 × 50 + 20 × 4 = 1,130, well over the list's 300.
        layout.childControlHeight = layout.childControlWidth = layout.childForceExpandHeight = false;
        scroll.content = Rect(content, 900, 0);
        scroll.viewport = view;
        scroll.horizontal = false;
        scroll.vertical = true;
        var template = GameObject.WithTransform("Row", typeof(Varnog.Engine.RectTransform));
        Rect(template, 880, 50);
        // The template itself stays inactive, so it is not drawn as an extra row.
        template.SetActive(false);
        // Scores run from 2,100 down to 100 in steps of 100. With no ties, the index in the list
        // is also the rank.
        var board = Board(Enumerable.Range(0, 21).Select(i => 2100L - i * 100).ToArray());
        // By the sizes above, row 10 has its middle 10 × 54 + 25 = 565 below the content's top, so
        // the list must scroll by 565 - 150 = 415. Row 4 has its middle at 241: it already shows,
        // yet it must still move up by 91.
        board[place].playerId = Me;

        var generator = new LeaguesLeaderboardGenerator();
        generator.SetupRows(board, LeagueManager.GetActiveConfig(), "FLAT", content, new LeaderboardPrefabs(template, null, null), scroll, manager, true, 12);
        // The position is read only after several frames, since layout and scrolling settle while
        // frames run.
        bed.Host.RunFrames(10);

        // Averages the heights of two opposite corners in world space, so that a row and the list
        // can be compared although they have different parents.
        static float Middle(Varnog.Engine.Transform t)
        {
            var corners = new System.Numerics.Vector3[4];
            ((Varnog.Engine.RectTransform)t).GetWorldCorners(corners);
            return (corners[0].Y + corners[2].Y) * 0.5f;
        }
        Assert.NotNull(generator.ownRow);
        // One unit of tolerance allows for rounding in the layout.
        Assert.InRange(Middle(generator.ownRow!.transform) - Middle(view), -1f, 1f);
        EngineObject.Destroy(canvas.gameObject);
        EngineObject.Destroy(template);
    }

    [Fact]
    public void A_failed_pack_download_or_a_missing_page_frees_the_screen()
    {
        var manager = Manager();
        // A pack the content network does not have.
        GlobalGameData.instance!.leaguesDefinitions!.configMap!["weekly"].assetBundleName = "WEEKLYRACES_NOWHERE";
        var mask = new Varnog.Engine.GameObject("LoadingMask");
        // The mask starts hidden, so seeing it active later and inactive after that shows both the
        // covering and the release.
        mask.SetActive(false);
        manager.loadingMaskCanvas = mask;
        var ftue = manager.GetFtueManager()!;
        // The pages wait for the pack without asking for it themselves: the league's own scene change starts its download.
        ftue.TryStartFtue();
        bed.Host.RunFrames(120);
        // The flag alone could also mean that a download is still running; the scene change posted
        // next is what leads to the failure awaited below.
        Assert.False(manager.isBundleDownloadFailed);
        NotificationCenter.instance.PostNotification("AppEventSceneChangeComplete");
        bed.Host.RunFrames(1);
        // The queue is held and the mask covers the pack's download.
        Assert.True(ftue.isHoldingQueue);
        Assert.True(mask.activeSelf);
        // The failure arrives over later frames. Queue and mask must both be free once it is
        // noted, or the player would be left behind a covered screen.
        bed.StepUntil(() => manager.isBundleDownloadFailed, 600);
        Assert.False(ftue.isHoldingQueue);
        Assert.False(mask.activeSelf);

        // The failed download is kept: a later scene change starts no other download, and its trigger holds nothing.
        NotificationCenter.instance.PostNotification("AppEventSceneChangeComplete");
        bed.Host.RunFrames(2);
        Assert.True(manager.isBundleDownloadFailed);
        Assert.False(ftue.isHoldingQueue);
        Assert.False(mask.activeSelf);

        // No league pack: the info pages find no page and end at once.
        ftue.StartInfo(null);
        Assert.False(ftue.isInfoInProgress);
        Assert.False(ftue.isHoldingQueue);
    }

    [Theory]
    [InlineData(true, true)] // a locked race: the icon stays and wears its locked look
    [InlineData(false, false)] // no race at all: no icon, whose tap would do nothing
    public void Without_a_running_race_a_locked_campaign_gives_the_icon_its_locked_look_and_no_campaign_takes_it_away(bool lockedCampaign, bool shown)
    {
        // Locking leaves the campaign in the active list, while the other case takes it out.
        // Neither counts as an enabled league, so the icon has to tell them apart by another
        // check.
        if (lockedCampaign) campaign.isLocked = true;
        else CampaignManager.instance.activeCampaigns.Remove(campaign);
        Assert.False(LeagueManager.IsLeagueEnabled);
        var icon = new GameObject("Icon");
        var lockedLook = new GameObject("Locked");
        lockedLook.transform.SetParent(icon.transform, false);
        // The locked look starts hidden and the icon starts shown, so each case requires the
        // component to change one of them.
        lockedLook.SetActive(false);
        icon.AddComponent<LeagueHUD>().lockedState = lockedLook;
        bed.Host.Step();
        Assert.Equal(shown, icon.activeSelf);
        Assert.Equal(shown, lockedLook.activeSelf);
        EngineObject.Destroy(icon);
    }

    /// <summary>
    /// The info pages open on the page the pack's starter names; a pack without the starter shows no page, and the
    /// pages that never came are not counted as closed.
    /// </summary>
    [Theory]
    [InlineData(true, LeagueFtueManager.VIPStopDialog)]
    [InlineData(false, null)]
    public void The_info_pages_begin_where_the_packs_starter_says_and_without_it_show_nothing(bool withStarter, string? firstPage)
    {
        var packName = LeagueManager.DEFAULT_BUNDLE;
        if (!withStarter)
        {
            // A copy of the league pack under another name, without its starter.
            var folder = Path.Combine(Path.GetTempPath(), "league-pack-" + Guid.NewGuid().ToString("N"));
            packName = "WEEKLYRACES_NOSTARTER_" + Path.GetFileName(folder)[^8..];
            var source = Path.Combine(RepoRoot.Path, "content", "assetpacks", LeagueManager.DEFAULT_BUNDLE);
            foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(folder, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            var manifest = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "manifest.json")))!.AsObject();
            manifest["name"] = packName;
            var assets = manifest["assets"]!.AsArray();
            // Removing the manifest entry is enough to hide the starter from the pack, even though
            // its file was copied along.
            assets.Remove(assets.First(a => (string?)a!["name"] == LeagueFtueManager.StartPrefab));
            File.WriteAllText(Path.Combine(folder, "manifest.json"), manifest.ToJsonString());
            GlobalGameData.instance!.leaguesDefinitions!.configMap!["weekly"].assetBundleName = packName;
            var copy = AssetPack.LoadFromDirectory(folder)!;
            AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(packName, AssetBundleType.GLOBAL, false), copy);
        }
        else
        {
            // Uses the pack if it is already in memory and loads it from the content folder
            // otherwise, since an earlier test may have left it loaded.
            var pack = AssetPack.GetLoaded(packName) ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", packName))!;
            AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(packName, AssetBundleType.GLOBAL, false), pack);
        }
        var counts = new List<string>();
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((c, k, p, cl, f, g, v) =>
        {
            if (c == "dialog") counts.Add(k + "|" + g);
        });
        var ftue = Manager().GetFtueManager()!;
        Assert.NotNull(LeagueManager.GetAssetBundle());

        ftue.StartInfo(null);
        // An instantiated page carries the suffix "(Clone)", which is cut off to compare it with
        // the template's name. With no page the whole expression is null.
        Assert.Equal(firstPage, ftue.currentPage?.name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.Equal(firstPage is not null, ftue.isInfoInProgress);
        // Starting the info pages does not hold the dialog queue, unlike the first-time pages.
        Assert.False(ftue.isHoldingQueue);
        // Opening is counted once in both cases, even when no page could be shown.
        Assert.Equal(["info|view"], counts);
    }

    /// <summary>
    /// A league manager whose pack is loaded, for an entry-tier racer (the first-time pages end with no valued-VIP page).
    /// </summary>
    LeagueManager ManagerWithItsPack()
    {
        var pack = AssetPack.GetLoaded(LeagueManager.DEFAULT_BUNDLE)
                   ?? AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks", LeagueManager.DEFAULT_BUNDLE))!;
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(LeagueManager.DEFAULT_BUNDLE, AssetBundleType.GLOBAL, false), pack);
        // Set before Manager() so that the user's state and the clone in leagueData agree on the
        // tier.
        UserGameData.instance.leagueState!.tier = "NOVICE";
        var manager = Manager();
        manager.StartDownloadBundle();
        // Waits until the manager itself sees its pack as loaded; without that a trigger would
        // leave the pages waiting for the pack.
        bed.StepUntil(manager.IsBundleLoaded, 600);
        return manager;
    }

    /// <summary>A trigger that finds a dialog waiting starts the pages at once; the dialog waits under the held queue until they end.</summary>
    [Fact]
    public void A_trigger_with_a_dialog_queued_starts_the_pages_at_once_and_holds_the_queue()
    {
        var dialogs = DialogManager.instance!;
        dialogs.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        dialogs.LoadDialogTypes();
        var manager = ManagerWithItsPack();
        var ftue = manager.GetFtueManager()!;

        // A dialog waiting in the queue for the queue's next check.
        var properties = GenericDialogProperties.ForMessage("OKAY", null, null, true);
        properties.headline = "WAITING";
        dialogs.QueueDialogOfType(GenericDialogView.DIALOG_KEY,
            new Dictionary<string, object?>(StringComparer.Ordinal) { [GenericDialogView.PROPERTIES_KEY] = properties, ["showNow"] = false }, null, false);
        Assert.True(Utils.IsDialogQueued(GenericDialogView.DIALOG_KEY));
        NotificationCenter.instance.PostNotification("VIP_TOURNEY_LOBBY_CLOSE");
        bed.Host.RunFrames(1);

        Assert.True(ftue.isHoldingQueue);
        Assert.Null(dialogs.showingDialog);
        Assert.Equal(LeagueFtueManager.VIPStopDialog, ftue.currentPage?.name.Replace("(Clone)", "", StringComparison.Ordinal));
        // 120 frames give the queue ample time to open the dialog, so its absence shows a real
        // hold and not just a delay.
        bed.Host.RunFrames(120);
        Assert.Null(dialogs.showingDialog);
        Assert.False(dialogs.isQueuedDialogsEmpty);

        ftue.OnNextClicked(LeagueFtueManager.END);
        Assert.False(ftue.isHoldingQueue);
        // The pages' end opens the race's board, and the waiting dialog comes after it.
        bed.StepUntil(() => dialogs.showingDialog is LeaguesLeaderboardDialog, 240);
        Assert.True(Utils.IsDialogQueued(GenericDialogView.DIALOG_KEY));
        // Closes the board so that the queue can move on to the dialog that has been waiting.
        dialogs.showingDialog!.Cancel();
        bed.StepUntil(() => dialogs.showingDialog is GenericDialogView, 240);
    }

    /// <summary>
    /// An open dialog is none of the features that hold the first-time pages back: a trigger that comes while one
    /// shows starts the pages, and the queue behind it is held until they end.
    /// </summary>
    [Fact]
    public void A_trigger_while_a_dialog_is_on_screen_starts_the_first_time_pages()
    {
        var manager = ManagerWithItsPack();
        var ftue = manager.GetFtueManager()!;
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>("over_the_lobby");
        DialogManager.instance!.QueueDialogOfType("over_the_lobby");
        // The dialog has to be on screen, not just queued, before the trigger is posted; the
        // queued case has a test of its own.
        bed.StepUntil(() => DialogManager.instance.isShowingDialog);

        NotificationCenter.instance.PostNotification("AppEventSceneChangeComplete");
        bed.Host.RunFrames(1);

        Assert.Equal(LeagueFtueManager.VIPStopDialog, ftue.currentPage?.name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.True(ftue.isHoldingQueue);
        // The hold on the queue shows in the dialog manager as its per-frame check being switched
        // off.
        Assert.False(DialogManager.instance.isCheckingOnUpdate);
        // The first-time pages are not the info pages: the info button is not shut out by them.
        Assert.False(ftue.isInfoInProgress);
    }

    /// <summary>
    /// The info pages' end runs its close callback while the dialog queue is still held, and lets the queue go after.
    /// </summary>
    [Fact]
    public void The_info_pages_run_their_close_callback_before_the_queue_is_let_go()
    {
        var manager = ManagerWithItsPack();
        var ftue = manager.GetFtueManager()!;
        // The test holds the queue itself, because the info pages do not do so when they start.
        DialogManager.instance!.SetCheckOnUpdate(false);
        // Nullable, so that a callback that never ran stays null and fails the assertion instead
        // of passing for false.
        bool? heldDuringCallback = null;

        ftue.StartInfo(() => heldDuringCallback = !DialogManager.instance.isCheckingOnUpdate);
        Assert.True(ftue.isInfoInProgress);
        ftue.OnNextClicked(LeagueFtueManager.END);

        Assert.True(heldDuringCallback);
        // The pages' end switches the check on again even though the test, not the pages, had
        // switched it off. A caller relying on a longer hold has to renew it.
        Assert.True(DialogManager.instance.isCheckingOnUpdate);
        Assert.False(ftue.isInfoInProgress);
    }

    [Fact]
    public void A_second_trigger_while_the_first_time_pages_show_leaves_one_chain_on_screen()
    {
        var manager = ManagerWithItsPack();
        var ftue = manager.GetFtueManager()!;
        var starts = new List<string>();
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((c, k, p, cl, f, g, v) =>
        {
            if (k == "ftue" && cl == "start") starts.Add(k + "|" + cl);
        });
        // Counts active children of the manager whose names begin with the page's name, which
        // allows for the suffix of a clone. A second chain would add another such child.
        int Pages() => manager.gameObject.transform.Cast<Varnog.Engine.Transform>().Count(t => t.gameObject.activeSelf
            && t.gameObject.name.StartsWith(LeagueFtueManager.VIPStopDialog, StringComparison.Ordinal));

        NotificationCenter.instance.PostNotification("VIP_TOURNEY_LOBBY_CLOSE");
        bed.Host.RunFrames(1);
        var first = ftue.currentPage;
        Assert.NotNull(first);
        // A different trigger from the first, so the guard has to cover the pages as a whole and
        // not one notification.
        NotificationCenter.instance.PostNotification("AppEventSceneChangeComplete");
        bed.Host.RunFrames(1);
        // The same object as before: the pages were neither restarted nor replaced, and the start
        // was tracked once.
        Assert.Same(first, ftue.currentPage);
        Assert.Equal(1, Pages());
        Assert.Equal(["ftue|start"], starts);

        ftue.OnNextClicked(LeagueFtueManager.END);
        bed.Host.RunFrames(2);
        Assert.Equal(0, Pages());
        Assert.False(ftue.isHoldingQueue);
    }

    [Fact]
    public void The_hud_builds_its_tier_badge_once_no_worker_is_making_what_it_shows_and_never_waits_for_one_on_the_main_thread()
    {
        // A league pack whose badge image a worker is making (as the pack's sprites drawn ahead as it came in are).
        var madeOn = new List<int>();
        using var gate = new ManualResetEventSlim(false);
        AssetLoaders.Register<Varnog.Engine.Rendering.Sprite>("heldbadge", c =>
        {
            // The load blocks here until the test opens the gate. The 30-second limit is longer
            // than the watchdog's 10, so a waiting main thread is released by the watchdog first
            // and reported as such.
            if (!gate.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the test never let the badge be made");
            // The list is written on a worker and read on the main thread, so both sides take the
            // lock.
            lock (madeOn) madeOn.Add(Environment.CurrentManagedThreadId);
            return Varnog.Engine.Rendering.Sprite.Create(new Varnog.Engine.Rendering.Texture(2, 2, new byte[16], c.Name), name: c.Name);
        });
        const string packName = "WEEKLYRACES_HELDBADGE";
        // The template refers to the sprite by asset name, so building the badge needs the sprite
        // that the held loader is making.
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter(packName)
            .AddAsset("HUD_Badge_NOVICE", "template", "hud.json", System.Text.Encoding.UTF8.GetBytes("""
                { "root": { "name": "HUD_Badge_NOVICE", "rectTransform": {}, "components": [ { "type": "Varnog.Engine.UI.Image", "fields": { "sprite": { "$asset": "Badge_NOVICE_Sprite" } } } ] } }
                """))
            .AddAsset("Badge_NOVICE_Sprite", "heldbadge", "badge.bin", [1]).ToBytes())!;
        // Lets the badge go should the main thread sit waiting for the worker holding it, so that shows as a failure, not a hang.
        var releasedForTheMainThread = false;
        // A timer built from a callback alone does not run until Change arms it, so the setup
        // below is not on the clock.
        using var watchdog = new Timer(_ =>
        {
            releasedForTheMainThread = true;
            gate.Set();
        });
        try
        {
            GlobalGameData.instance!.leaguesDefinitions!.configMap!["weekly"].assetBundleName = packName;
            AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(packName, AssetBundleType.GLOBAL, false), pack);
            UserGameData.instance.leagueState!.tier = "NOVICE";
            Manager();
            Assert.Same(pack, LeagueManager.GetAssetBundle());
            // Loads the template ahead, which leaves the sprite as the one thing still being made.
            pack.LoadAsset<Varnog.Engine.Templates.Template>("HUD_Badge_NOVICE");
            var making = Task.Run(() => pack.LoadAsset<Varnog.Engine.Rendering.Sprite>("Badge_NOVICE_Sprite"));
            // Polls until the pack reports that a load would have to wait. Stepping the HUD sooner
            // could let the main thread begin the load itself, and the test would then check
            // something else.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (!pack.WouldWaitForWorkers("Badge_NOVICE_Sprite") && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(1);

            var icon = new GameObject("LeagueIcon");
            var badge = new GameObject("Badge");
            badge.transform.SetParent(icon.transform, false);
            var hud = icon.AddComponent<LeagueHUD>();
            // Assigned before the first frame runs, so the component finds its badge holder when
            // it starts working.
            hud.tierBadge = badge;
            // Armed just for the frames in which a blocking load would hang, then disarmed, so the
            // deliberate waiting further down cannot trip it.
            watchdog.Change(TimeSpan.FromSeconds(10), Timeout.InfiniteTimeSpan);
            bed.Host.RunFrames(10);
            watchdog.Change(Timeout.Infinite, Timeout.Infinite);

            Assert.False(releasedForTheMainThread, "the main thread waited in a load for the worker making the badge");
            Assert.Equal(0, badge.transform.childCount);
            // Hidden and shown again while it waits (its routines end as it is hidden), it still builds the badge.
            icon.SetActive(false);
            bed.Host.Step();
            icon.SetActive(true);
            bed.Host.Step();
            // Still empty after being hidden and shown, as the gate is closed; the badge must
            // appear later without a further push.
            Assert.Equal(0, badge.transform.childCount);
            gate.Set();
            // A worker that does not finish within 20 seconds yields null, which then fails the
            // comparison of the sprites and does not hang the test.
            var made = making.Wait(TimeSpan.FromSeconds(20)) ? making.Result : null;
            bed.StepUntil(() => badge.transform.childCount > 0, 120);
            Assert.Equal(1, badge.transform.childCount);
            // The HUD shows the very sprite the worker made. Together with the single entry in
            // madeOn this rules out a second load.
            Assert.Same(made, badge.GetComponentsInChildren<Varnog.Engine.UI.Image>(true).Single().sprite);
            Assert.Equal("NOVICE", hud.currentTier);
            lock (madeOn) Assert.Equal(1, madeOn.Count);
            EngineObject.Destroy(icon);
        }
        finally
        {
            // Opens the gate even after a failure, so the worker is not left blocked while the
            // pack is unloaded and the gate disposed. Setting it twice does no harm.
            gate.Set();
            pack.Unload(true);
        }
    }
}
