/*
 * Checks the tournament leaderboard on three levels: static formatting of prize bands and names,
 * row and board views, and the static data source that times refreshes and keeps boosts. The
 * constructor boots a test bed, replaces the global clock with a frozen one and installs a single
 * tier; Dispose undoes this, since that state is shared by the whole process. Board tests build
 * their data with Tournament, hand it to a view from Board and read back texts, active flags and
 * shownState. Counting and delayed changes are driven by stepping the bed's host, not by moving
 * the fake clock.
 */
using korvo;
using korvo.tournament;
using Korvo.Game.Tests.Navigation;
using Microsoft.Extensions.Time.Testing;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Engine.Rendering;

namespace Korvo.Game.Tests.Tournaments;

/// <summary>The machine's tournament board: prize bands, trophies, the rows shown, the state by time, names and boosts.</summary>
public sealed class TournamentViewTests : IDisposable
{
    /// <summary>
    /// No test moves this time on, so starts and ends given as offsets from it produce exact texts
    /// such as 02:05.
    /// </summary>
    static readonly DateTimeOffset Now = new(2026, 3, 2, 12, 0, 0, TimeSpan.Zero);

    readonly GameTestBed bed = new(registerScenes: false, contentPath: Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content"));
    readonly FakeTimeProvider clock = new(Now);
    /// <summary>
    /// Field initialisers run before the constructor body, so this still captures the clock that
    /// was in place before the fake one.
    /// </summary>
    readonly TimeProvider previousClock = TimeUtils.Clock;

    public TournamentViewTests()
    {
        // Boot has to come first: the lines below use GlobalGameData.instance without a null
        // check.
        bed.Boot();
        TimeUtils.Clock = clock;
        // Each payoutTiers value is the last rank of its band, and the percentage at the same
        // index belongs to that band: 1, 3, 10 with 50, 10, 2 gives rank 1 at 50%, ranks 2 to 3 at
        // 10% and ranks 4 to 10 at 2%.
        GlobalGameData.instance!.SetTournamentsData(new TournamentsJsonObject
        {
            refreshStatusRate = 15, playerNameText = "You",
            tierList = [new TournamentTierDefinition { tierID = 1, minBet = 0, maxBet = 100, payoutTiers = [1, 3, 10], payoutPercentage = [50, 10, 2] }],
        });
        // Must follow SetTournamentsData, as the configuration comes from the data just set;
        // OnTournamentMachine repeats the call after changing the rate for the same reason.
        TournamentDataSource.InitConfigs();
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs after each one. The game data
    /// and the clock are put back before the bed itself goes.
    /// </summary>
    public void Dispose()
    {
        GlobalGameData.instance?.SetTournamentsData(null);
        TimeUtils.Clock = previousClock;
        bed.Dispose();
    }

    /// <summary>
    /// Whole seconds of the fake clock; Tournament multiplies by 1000 because the model keeps its
    /// times in milliseconds.
    /// </summary>
    static long NowSeconds => TimeUtils.NowInUTC;

    /// <summary>
    /// With a dynamic pool a prize is the percentage of the pool, so 50% of 1,000,000 reads
    /// 500,000. A pool that is not dynamic, or a dynamic one that is still zero, shows the bare
    /// percentages instead.
    /// </summary>
    [Theory]
    [InlineData(true, 1_000_000, "#1=500,000|#2 - #3=100,000|#4 - #10=20,000")]
    [InlineData(false, 1_000_000, "#1=50%|#2 - #3=10%|#4 - #10=2%")]
    [InlineData(true, 0, "#1=50%|#2 - #3=10%|#4 - #10=2%")]
    public void Prize_bands_read_from_rank_one_with_coins_of_the_pool_or_percents(bool dynamic, long pool, string expected)
    {
        var bands = TournamentLeaderboardView.PrizeBands(TournamentDataSource.GetCurrentTier(), pool, dynamic);
        Assert.Equal(expected, string.Join("|", bands.Select(b => b.Label + "=" + b.Prize)));
    }

    sealed class LoggedIn : korvo.social.SocialNetworkBase
    {
        public override bool IsLoggedIn() => true;

        public override korvo.social.SocialUserData? GetUserData() => new() { networkUserId = "me-42" };

        /// <summary>
        /// Ends without ever calling onLoaded, so a picture that turns up in a row cannot have come
        /// from the network and must have been read from the address in the player data.
        /// </summary>
        public override System.Collections.IEnumerator LoadProfilePicture(string networkUserId, int width, int height, bool saveToDeviceStorage, Action<Texture> onLoaded)
        {
            yield break;
        }
    }

    static TournamentLeaderboardUserView RowOf(string template, bool player)
    {
        var row = Varnog.Engine.Resources.Load<Varnog.Engine.Templates.Template>(template)!.Instantiate()!.GetComponent<TournamentLeaderboardUserView>()!;
        // Set before the caller steps the host, so the row already knows whose it is on its first
        // frame.
        row.isPlayer = player;
        return row;
    }

    // The rows of the board's own templates: away from the social network a default picture chosen by the uid, logged
    // in the player's row keeps its picture and another player's row shows the picture at its address.
    // Both row templates carry one decoration per tier look; the tint shows only the one for the tournament's tier.
    [Theory]
    [InlineData("tournament/TournamentRow", 0)]
    [InlineData("tournament/TournamentSelfRow", 2)]
    public void A_rows_tint_shows_only_the_tier_look_it_is_given(string template, int tier)
    {
        // The template's name decides whether the row is the player's: only the SelfRow one ends
        // that way.
        var row = RowOf(template, template.EndsWith("SelfRow"));
        bed.Host.Step();
        Assert.Equal(3, row.tierTreatments.Count);
        Assert.All(row.tierTreatments, t => Assert.False(t!.activeSelf));

        row.Tint(Color.white, tier);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == tier), row.tierTreatments.Select(t => t!.activeSelf));
        // A second tint has to switch the earlier look off as well as the new one on; otherwise a
        // row would carry two decorations after a tier change.
        row.Tint(Color.white, 1);
        Assert.Equal([false, true, false], row.tierTreatments.Select(t => t!.activeSelf));

        // No tier's edge strips lie over the points, so the last digit is never covered.
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)row.pointsText!.transform).GetWorldCorners(corners);
        // Corner 0 supplies the left edge and corner 2 the right one, which holds for a rectangle
        // that is not rotated.
        var (pointsLeft, pointsRight) = (corners[0].X, corners[2].X);
        // Covers each decoration's own rectangle and its direct children, but nothing nested
        // deeper. Inactive ones are measured too, so a single pass covers the three tiers.
        foreach (var strip in row.tierTreatments.SelectMany(t => new[] { t!.transform }.Concat(t.transform.Cast<Transform>())))
        {
            ((RectTransform)strip).GetWorldCorners(corners);
            // Edges that merely touch pass; only a real horizontal overlap fails. Height is not
            // looked at.
            Assert.True(corners[2].X <= pointsLeft || corners[0].X >= pointsRight,
                $"{strip.name} spans {corners[0].X}..{corners[2].X} over the points at {pointsLeft}..{pointsRight}");
        }
    }

    [Fact]
    public void A_row_shows_a_default_picture_by_uid_and_logged_in_the_picture_at_the_players_address()
    {
        var other = RowOf("tournament/TournamentRow", false);
        var self = RowOf("tournament/TournamentSelfRow", true);
        bed.Host.Step();
        Assert.Equal(3, other.defaultProfilePictures.Length);
        Assert.NotNull(other.playerImageView);

        other.UpdateValues(new TournamentPlayerData { uid = "u-17", rank = 2, score = 10, name = "Pat A" }, true);
        var picked = other.playerImage!.sprite;
        Assert.Contains(picked, other.defaultProfilePictures);
        // Only the score differs from the update before, so the same sprite shows that the choice
        // follows the uid and that a refresh does not shuffle pictures.
        other.UpdateValues(new TournamentPlayerData { uid = "u-17", rank = 2, score = 12, name = "Pat A" }, true);
        Assert.Same(picked, other.playerImage.sprite);

        // From here on the rows see a logged-in network, which turns them from default pictures to
        // addresses.
        korvo.social.SocialCenter.instance.RegisterNetwork(korvo.social.SocialCenter.Network.FACEBOOK, new LoggedIn());
        var file = Path.Combine(Path.GetTempPath(), "tournament-row-" + Guid.NewGuid().ToString("N") + ".png");
        // Six pixels wide, four high, four bytes a pixel. The width of 6 is what the wait below
        // recognises the loaded picture by.
        File.WriteAllBytes(file, new Texture(6, 4, new byte[6 * 4 * 4]).EncodeToPNG());
        try
        {
            // Taken before the update, so that the row can be shown to have kept this very sprite
            // although it is given an address too.
            var selfPicture = self.playerImage!.sprite;
            self.UpdateValues(new TournamentPlayerData { uid = "me", rank = 5, score = 3, picture = new Uri(file).AbsoluteUri }, true);
            other.UpdateValues(new TournamentPlayerData { uid = "u-18", rank = 2, score = 12, name = "Pat B", picture = new Uri(file).AbsoluteUri }, true);
            // The picture is read from its file off the main thread: frames are stepped until it has landed.
            var until = DateTime.UtcNow.AddSeconds(10);
            // The limit uses real time because the fake clock stands still and would never end the
            // loop. If the picture does not land within ten seconds, the assertion after the loop
            // fails instead of the test hanging.
            while (other.playerImage.sprite?.texture.Width != 6 && DateTime.UtcNow < until)
            {
                bed.Host.Step();
                // Gives the loading thread a moment between frames instead of spinning.
                Thread.Sleep(2);
            }
            Assert.Equal(6, other.playerImage.sprite?.texture.Width);
            Assert.Same(selfPicture, self.playerImage.sprite);
            Assert.DoesNotContain(other.playerImage.sprite, other.defaultProfilePictures);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// A row built by hand with just the texts and trophies that the rank, points and board tests
    /// read. RowOf is for tests that need the real templates with their pictures and tier looks.
    /// </summary>
    static TournamentLeaderboardUserView Row(string name, bool player = false)
    {
        var go = new GameObject(name);
        var row = go.AddComponent<TournamentLeaderboardUserView>();
        row.isPlayer = player;
        row.placeText = new GameObject("Place").AddComponent<Text>();
        row.pointsText = new GameObject("Points").AddComponent<Text>();
        row.playerNameText = new GameObject("Name").AddComponent<Text>();
        // Four trophies: indices 0 to 2 for the first three ranks and index 3 shared by the
        // remaining prize places.
        row.trophies = Enumerable.Range(0, 4).Select(i => new GameObject("Trophy" + i)).ToArray<GameObject?>();
        return row;
    }

    /// <summary>
    /// Rank 10 is the last paid place of the tier installed in the constructor, so 11 gets no
    /// trophy (-1) but still shows its number. Rank 0 stands for no rank yet and reads as dashes.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "1")]
    [InlineData(2, 1, "2")]
    [InlineData(3, 2, "3")]
    [InlineData(7, 3, "7")]
    [InlineData(10, 3, "10")]
    [InlineData(11, -1, "11")]
    [InlineData(0, -1, "--")]
    public void The_top_three_get_their_trophies_and_other_prize_places_the_fourth(int rank, int trophy, string place)
    {
        var row = Row("row");
        row.UpdateRank(rank);
        Assert.Equal(trophy, row.shownTrophy);
        Assert.Equal(place, row.placeText!.text);
    }

    /// <summary>
    /// Names are put in capitals and end in a colon. Of several words only the first and the
    /// initial of the second remain, so "ada lovelace king" loses its third word entirely.
    /// </summary>
    [Theory]
    [InlineData("Rosa Gold", "ROSA G:")]
    [InlineData("ada lovelace king", "ADA L:")]
    [InlineData("RosaGold99", "ROSAGOLD99:")]
    public void Other_players_show_a_first_name_and_an_initial_and_a_one_word_name_alone(string name, string shown) =>
        Assert.Equal(shown, TournamentLeaderboardUserView.DisplayName(name, "u1"));

    /// <summary>
    /// The expected text comes from the generator itself, so this also relies on one uid giving the
    /// same name on each call.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Guest #1234")]
    public void A_guest_or_nameless_player_gets_the_generated_winner_name_of_the_uid(string? name) =>
        Assert.Equal(FakeNameGenerator.GetFakeWinnerName("u7") + ":", TournamentLeaderboardUserView.DisplayName(name, "u7"));

    /// <summary>
    /// Takes start and end in seconds. ID and tier are the same on each call, so a second result
    /// passed to a view counts as an update of the same tournament unless the test changes tierID.
    /// </summary>
    static TournamentData Tournament(string state, long start, long end, params (string uid, int rank, long score)[] users)
    {
        var t = new Tournament { tournamentID = "t1", tierID = 1, state = state, startTime = start * 1000, endTime = end * 1000, prizePool = 1_000_000 };
        t.Read(0, 0);
        return new TournamentData
        {
            tournament = t,
            leaderboard = new TournamentLeaderboard { users = users.Select(u => new TournamentPlayerData { uid = u.uid, rank = u.rank, score = u.score, name = "Pat " + u.uid }).ToList() },
        };
    }

    /// <summary>
    /// A board with two slots for others and one for the player. The prize text and the tier
    /// animator are left out, and tests that need them add them afterwards.
    /// </summary>
    TournamentLeaderboardView Board()
    {
        var view = new GameObject("Board").AddComponent<TournamentLeaderboardView>();
        view.othersEntries = [Row("other0"), Row("other1")];
        view.playersEntry = Row("self", player: true);
        view.tournamentTimeLeft = new GameObject("TimeLeft").AddComponent<Text>();
        view.nextTournamentTimer = new GameObject("Next").AddComponent<Text>();
        // One frame passes before any data arrives, so the new components have started by the time
        // a test updates them.
        bed.Host.Step();
        return view;
    }

    // The small board's pool in the three-digit short form, whose whole digits are cut, never rounded up; the large one's in full.
    [Theory]
    [InlineData(true, 999_999, "999K")]
    [InlineData(true, 1_250_000, "1.25M")]
    [InlineData(true, 25_500_000, "25.5M")]
    [InlineData(true, 740, "740")]
    [InlineData(false, 999_999, "999,999")]
    public void The_prize_pool_reads_short_on_the_small_board_and_in_full_on_the_large(bool compressed, long pool, string shown)
    {
        var view = Board();
        view.prizeText = new GameObject("Prize").AddComponent<Text>();
        view.compressPrizeText = compressed;
        var data = Tournament("ACTIVE", NowSeconds - 60, NowSeconds + 600, ("a", 1, 900));
        // Overwritten before the view sees the data, so each case shows its own pool rather than
        // the helper's 1,000,000.
        data.tournament!.prizePool = pool;
        view.UpdateTournamentInformation(data);
        Assert.Equal(shown, view.prizeText.text);
    }

    /// <summary>
    /// The board here has two slots for others: two users fill both, and a single user leaves the
    /// second one hidden.
    /// </summary>
    [Fact]
    public void Two_users_hide_the_third_slot_and_a_player_without_a_rank_reads_dashes()
    {
        var view = Board();
        view.UpdateTournamentInformation(Tournament("ACTIVE", NowSeconds - 60, NowSeconds + 600, ("a", 1, 900), ("b", 2, 500)));
        Assert.True(view.othersEntries[0].gameObject.activeSelf);
        Assert.True(view.othersEntries[1].gameObject.activeSelf);
        Assert.Equal(("1", "PAT A:"), (view.othersEntries[0].placeText!.text, view.othersEntries[0].playerNameText!.text));

        view.UpdateTournamentInformation(Tournament("ACTIVE", NowSeconds - 60, NowSeconds + 600, ("a", 1, 900)));
        // The smaller list need not be applied within the call itself, so up to four frames of 0.3
        // seconds are stepped until nothing is pending.
        for (int i = 0; i < 4 && view.contentUpdatePending; i++) bed.Host.Step(0.3f);
        Assert.False(view.contentUpdatePending);
        Assert.True(view.othersEntries[0].gameObject.activeSelf);
        Assert.False(view.othersEntries[1].gameObject.activeSelf);
        // No listed uid is the player's, so the own row falls back to dashes and to the
        // playerNameText set in the constructor.
        Assert.Equal(("--", "You"), (view.playersEntry!.placeText!.text, view.playersEntry.playerNameText!.text));
    }

    [Fact]
    public void The_player_is_shown_with_the_players_nearest_before_and_after()
    {
        var view = Board();
        // The board finds the player in the list by this id.
        UserGameData.instance.userID = "me";
        view.UpdateTournamentInformation(Tournament("ACTIVE", NowSeconds - 60, NowSeconds + 600,
            ("a", 1, 900), ("b", 2, 800), ("c", 3, 700), ("me", 4, 600), ("d", 5, 500), ("e", 6, 400)));
        // Sorted by uid, so the test fixes who is shown, ranks 3 and 5 around the player's 4, but
        // not which slot each one takes.
        var shown = view.othersEntries.Select(r => r.player!.uid).Order().ToList();
        Assert.Equal(["c", "d"], shown);
        Assert.Equal("4", view.playersEntry!.placeText!.text);
    }

    /// <summary>
    /// The clock can overrule the reported state. ACTIVE past its end shows as processing,
    /// PROCESSING with a second left still as in progress, and PENDING_START past its start as in
    /// progress. Exactly zero seconds left counts as ended. Times read as minutes and seconds: 125
    /// seconds is 02:05.
    /// </summary>
    [Theory]
    [InlineData("ACTIVE", -60, -1, TournamentLeaderboardView.PROCESSING_BOOL, "")]
    [InlineData("ACTIVE", -60, 125, TournamentLeaderboardView.IN_PROGRESS_BOOL, "02:05")]
    [InlineData("PROCESSING", -60, 1, TournamentLeaderboardView.IN_PROGRESS_BOOL, "00:01")]
    [InlineData("PROCESSING", -60, 0, TournamentLeaderboardView.PROCESSING_BOOL, "")]
    [InlineData("PENDING_START", 30, 600, TournamentLeaderboardView.TIMER_BOOL, "")]
    [InlineData("PENDING_START", -5, 600, TournamentLeaderboardView.IN_PROGRESS_BOOL, "10:00")]
    [InlineData("WAITING_FOR_PLAYERS", -5, 600, TournamentLeaderboardView.WAITING_BOOL, "")]
    [InlineData("COMPLETED", -600, -5, TournamentLeaderboardView.WAITING_BOOL, "")]
    public void The_board_shows_the_state_by_the_clock(string state, long startIn, long endIn, string shown, string timeLeft)
    {
        var view = Board();
        view.UpdateTournamentInformation(Tournament(state, NowSeconds + startIn, NowSeconds + endIn, ("a", 1, 900)));
        // Called directly so that the state is worked out without stepping a frame.
        view.UpdateState();
        Assert.Equal(shown, view.shownState);
        // An empty expectation means that the text is not checked, not that it must be empty.
        if (timeLeft.Length > 0) Assert.Equal(timeLeft, view.tournamentTimeLeft!.text);
        // The one case showing this timer starts 30 seconds from now.
        if (shown == TournamentLeaderboardView.TIMER_BOOL) Assert.Equal("00:30", view.nextTournamentTimer!.text);
    }

    [Fact]
    public void A_tournament_of_another_tier_changes_over_half_a_second_later()
    {
        var view = Board();
        // Board leaves this out; the delayed change between tiers is tested with an animator
        // present.
        view.tierChangeAnimator = view.gameObject.AddComponent<Animator>();
        view.UpdateTournamentInformation(Tournament("ACTIVE", NowSeconds - 60, NowSeconds + 600, ("a", 1, 900)));
        var next = Tournament("ACTIVE", NowSeconds - 60, NowSeconds + 600, ("z", 1, 50));
        // Tier 2 is not in the installed tier list; it only has to differ from the tier 1 shown
        // before.
        next.tournament!.tierID = 2;
        view.UpdateTournamentInformation(next);
        Assert.True(view.contentUpdatePending);
        // The old rows stay up while the change is pending.
        Assert.Equal("a", view.othersEntries[0].player!.uid);
        bed.Host.Step(0.3f);
        Assert.True(view.contentUpdatePending);
        // 0.3 seconds was too early; 0.6 in total is past the half second. The plain step after it
        // leaves a frame for the new content to be applied.
        bed.Host.Step(0.3f);
        bed.Host.Step();
        Assert.False(view.contentUpdatePending);
        Assert.Equal("z", view.othersEntries[0].player!.uid);
    }

    /// <summary>
    /// Puts in place what these tests need for a periodic refresh: the feature switched on, a
    /// current machine flagged for tournaments and the machine as location. Callers pair it with
    /// LeaveMachine in a finally block.
    /// </summary>
    void OnTournamentMachine(float rate)
    {
        GlobalGameData.instance!.tournamentsData!.refreshStatusRate = rate;
        TournamentDataSource.InitConfigs();
        VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { TOURNAMENTS_ENABLED = true });
        bed.AddMachine("fair").isTournamentMachine = true;
        UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = "fair" });
        NavService.currentLocation = NavService.Location.Machine;
    }

    /// <summary>
    /// Clears static state that would leak into later tests, including a request still in flight,
    /// which would block their refresh. The rate needs no undoing, because the constructor installs
    /// new data for each test.
    /// </summary>
    void LeaveMachine()
    {
        NavService.currentLocation = NavService.Location.Undefined;
        UserGameData.instance.SetCurrentMachineDefinition(null);
        VRuntimeManager.SetVRuntimeConfig(null);
        TournamentDataSource.pendingRequest?.CancelJob();
    }

    [Fact]
    public void The_refresh_waits_for_the_period_and_a_request_that_ended_in_any_way_no_longer_blocks_it()
    {
        OnTournamentMachine(15);
        try
        {
            // The time adds up over the calls: 10, then 15, which only equals the period and is
            // not enough, then 15.5, which exceeds it and sends a request.
            Assert.False(TournamentDataSource.Tick(10));
            Assert.False(TournamentDataSource.Tick(5));
            Assert.True(TournamentDataSource.Tick(0.5f));
            var first = TournamentDataSource.pendingRequest!;

            // Still in flight: the next period waits for it.
            Assert.False(TournamentDataSource.Tick(16));
            first.CancelJob();
            // The time went on counting while the request blocked, so a further 0.1 seconds is
            // enough once it is cancelled.
            Assert.True(TournamentDataSource.Tick(0.1f));
            Assert.NotSame(first, TournamentDataSource.pendingRequest);
        }
        finally { LeaveMachine(); }
    }

    /// <summary>
    /// Zero means no refresh at all, not one on each tick: even 1000 seconds send nothing.
    /// </summary>
    [Fact]
    public void A_rate_of_zero_turns_the_periodic_refresh_off_while_the_time_still_counts()
    {
        OnTournamentMachine(0);
        try
        {
            Assert.False(TournamentDataSource.Tick(1000));
            Assert.Null(TournamentDataSource.pendingRequest);
            Assert.Equal(1000f, TournamentDataSource.deltaTimeSinceLastUpdate);
        }
        finally { LeaveMachine(); }
    }

    [Fact]
    public void An_assumed_boost_updates_the_boost_of_its_multiplier_or_becomes_the_only_boost()
    {
        // With no boost to update, the assumed one is created under the fake id.
        TournamentDataSource.CacheAssumedBoost(2, 5);
        Assert.Equal((TournamentDataSource.BOOST_FAKE_ID, 2f, 5), (TournamentDataSource.boosts[0].powerUpId, TournamentDataSource.boosts[0].multiplier, TournamentDataSource.boosts[0].wins));
        // Same multiplier, so the existing boost's wins go from 5 to 3 and no second entry
        // appears.
        TournamentDataSource.CacheAssumedBoost(2, 3);
        Assert.Single(TournamentDataSource.boosts);
        Assert.Equal(3, TournamentDataSource.boosts[0].wins);
        // Another multiplier does not join the list but replaces what is there, and becomes the
        // current one.
        TournamentDataSource.CacheAssumedBoost(3, 1);
        Assert.Equal(3f, Assert.Single(TournamentDataSource.boosts).multiplier);
        Assert.Equal(3f, TournamentDataSource.GetCurrentBoostMultiplier());
    }

    [Theory]
    [InlineData(false, false, false, "1,250,000", "1,250,000")]  // another player's row lands at once
    [InlineData(true, true, false, "1,250,000", "1,250,000")]    // the player's row after a size switch too
    [InlineData(true, false, false, null, "1,250,000")]          // the player's own update counts up over a second
    [InlineData(false, false, true, "1.25M", "1.25M")]           // the small board shortens from 3 digits
    public void Points_count_to_the_score_on_the_players_row_and_land_at_once_elsewhere(bool player, bool instant, bool compressed, string? atOnce, string after)
    {
        var row = Row("row", player);
        row.compressed = compressed;
        bed.Host.Step();
        row.UpdateValues(new TournamentPlayerData { uid = "u1", rank = 4, score = 1_250_000 }, instant);
        // Far shorter than the one-second count, so a row that counts cannot have reached its
        // score yet.
        bed.Host.Step(0.05f);
        // A null expectation marks the counting case, where the text in between is not fixed and
        // only has to differ from the final one.
        if (atOnce is not null) Assert.Equal(atOnce, row.pointsText!.text);
        else Assert.NotEqual(after, row.pointsText!.text);
        // Adds 1.5 seconds, enough for the count to finish.
        for (int i = 0; i < 15; i++) bed.Host.Step(0.1f);
        Assert.Equal(after, row.pointsText!.text);
    }

    [Fact]
    public void A_lower_score_on_the_players_row_jumps_down_at_once_instead_of_counting()
    {
        var row = Row("self", player: true);
        bed.Host.Step();
        // Lands at once, so the row has a higher score to fall from.
        row.UpdateValues(new TournamentPlayerData { uid = "u1", rank = 4, score = 90_000 }, true);
        bed.Host.Step(0.05f);
        // Asks for the counted update, so reading 2,000 after 0.05 seconds shows that a drop skips
        // the count.
        row.UpdateValues(new TournamentPlayerData { uid = "u1", rank = 4, score = 2_000 }, false);
        bed.Host.Step(0.05f);
        Assert.Equal("2,000", row.pointsText!.text);
    }
}
