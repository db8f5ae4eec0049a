/*
 * Exercises the static TournamentDataSource on a booted bed: choosing a tier from the bet, reading
 * status replies, picking the tournament to show, announcing and crediting payouts, and the
 * built-in sample board. The constructor loads three overlapping tiers and a start delay of 500
 * ms. Tests that depend on the tier set lastBetAmount and call InitConfigs, or call
 * DetermineCurrentTier, before they hand in a reply, because the tournament shown is chosen for
 * the current tier. State lives in statics and in the server clock, so Dispose resets both, and
 * tests that swap TimeUtils.Clock restore it in a finally block.
 */
using korvo;
using korvo.tournament;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.Tournaments;

/// <summary>The tournaments' tier by bet, the times as the client reads them, the tournament shown and the payouts taken once.</summary>
public sealed class TournamentDataSourceTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public TournamentDataSourceTests()
    {
        bed.Boot();
        // The bet ranges overlap on purpose: 50 to 100 lies in tiers 1 and 2, and 400 to 500 in
        // tiers 2 and 3. Changing them changes the expected tiers in the tests below.
        GlobalGameData.instance!.SetTournamentsData(new TournamentsJsonObject
        {
            refreshStatusRate = 15, clientStartDelayMiliseconds = 500, clientEndAdvanceMiliseconds = 0,
            tierList =
            [
                new TournamentTierDefinition { tierID = 1, minBet = 0, maxBet = 100 },
                new TournamentTierDefinition { tierID = 2, minBet = 50, maxBet = 500 },
                new TournamentTierDefinition { tierID = 3, minBet = 400, maxBet = 1000 },
            ],
        });
    }

    /// <summary>
    /// Clears the winners callback, the tournament configuration and the server time offset while
    /// the bed is still alive, then disposes it.
    /// </summary>
    public void Dispose()
    {
        TournamentDataSource.showWinners = null;
        GlobalGameData.instance?.SetTournamentsData(null);
        TimeUtils.SynceServerTime(0, 0);
        bed.Dispose();
    }

    /// <summary>
    /// 60 fits tiers 1 and 2 and gives 2, and 450 fits 2 and 3 and gives 3, so a later match
    /// replaces an earlier one. 1000 is the top of tier 3 and still belongs to it, so maxBet is
    /// inclusive.
    /// </summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(60, 2)]
    [InlineData(450, 3)]
    [InlineData(1000, 3)]
    public void The_last_tier_holding_the_bet_wins(long bet, int tier)
    {
        UserGameData.instance.lastBetAmount = bet;
        TournamentDataSource.InitConfigs();
        Assert.Equal(tier, TournamentDataSource.GetCurrentTierNumber());
    }

    [Fact]
    public void A_bet_no_tier_holds_keeps_the_tier_and_with_none_yet_tier_one_is_taken()
    {
        UserGameData.instance.lastBetAmount = 5000;
        TournamentDataSource.InitConfigs();
        Assert.Equal(1, TournamentDataSource.GetCurrentTierNumber());
        // 450 moves the tier to 3. 99,999 is above all the ranges, so the tier stays 3 and does
        // not fall back to 1 as it does when none was chosen before.
        TournamentDataSource.DetermineCurrentTier(450);
        TournamentDataSource.DetermineCurrentTier(99_999);
        Assert.Equal(3, TournamentDataSource.GetCurrentTierNumber());
    }

    /// <summary>
    /// Times come in as milliseconds and are cut, not rounded, to seconds: 9,499 plus the 500 delay
    /// is 9,999 and gives 9, and an end of 10,999 gives 10. A wrong case or a number such as "2" is
    /// not accepted as a state; Read then returns false and leaves both times in milliseconds.
    /// </summary>
    [Theory]
    [InlineData("ACTIVE", 10_000, 10_999, true, TournamentStatus.ACTIVE, 10, 10)]
    [InlineData("COMPLETED", 9_499, 20_000, true, TournamentStatus.COMPLETED, 9, 20)]
    [InlineData("PENDING_START", 0, 999, true, TournamentStatus.PENDING_START, 0, 0)]
    [InlineData("active", 4_000, 5_000, false, TournamentStatus.WAITING_FOR_PLAYERS, 4_000, 5_000)]
    [InlineData("2", 4_000, 5_000, false, TournamentStatus.WAITING_FOR_PLAYERS, 4_000, 5_000)]
    public void Times_become_seconds_with_the_start_delayed_and_the_state_is_read_by_its_exact_name(string state, long startMs, long endMs, bool read, TournamentStatus status, long start, long end)
    {
        var t = new Tournament { state = state, startTime = startMs, endTime = endMs };
        Assert.Equal(read, t.Read(500, 0));
        Assert.Equal((status, start, end), (t.stateEnum, t.startTime, t.endTime));
    }

    /// <summary>
    /// Serves a fixed string as the response text, so a reply can be parsed without a server.
    /// </summary>
    sealed class Body(string body) : Varnog.Engine.Web.DownloadHandler
    {
        public override string? text => body;
    }

    /// <summary>
    /// Opens the job's own parsing and processing steps to the test. Answer runs both directly on
    /// the calling thread, so the outcome can be checked as soon as it returns.
    /// </summary>
    sealed class Replying() : TournamentApiJob(1)
    {
        public void Answer(string body)
        {
            results = InternalGetWWWResult(new Varnog.Engine.Web.WebRequest("http://localhost/tournament/user", "GET", new Body(body)));
            ProcessResults();
        }
    }

    // A state that names no status makes the whole reply unreadable to the request: the job goes on with no reply,
    // as with any reply it cannot read, and the stored tournaments stay.
    [Theory]
    [InlineData("ACTIVE", "new")]
    [InlineData("FINISHING", "kept")]
    [InlineData("active", "kept")]
    public void A_status_reply_with_a_state_that_names_no_status_is_unreadable_and_keeps_the_stored_tournaments(string state, string shown)
    {
        UserGameData.instance.lastBetAmount = 10;
        TournamentDataSource.InitConfigs();
        // Stores a tournament first, so an unreadable reply has something to leave in place.
        TournamentDataSource.HandleTournamentDataUpdated(new TournamentStatusServletResult { status = [Data("kept", 1, "ACTIVE")] });

        var job = new Replying();
        job.Answer("{\"success\":true,\"version\":\"\",\"data\":{\"status\":[{\"tournament\":{\"tournamentID\":\"new\",\"tierID\":1,\"state\":\"" + state + "\",\"endTime\":60000}}]}}");

        // The job succeeds for the unreadable states as well; only the stored tournaments tell the
        // cases apart.
        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        Assert.Equal(shown, TournamentDataSource.GetCurrentTournament()?.tournamentID);
        // A readable reply replaces the stored set and does not add to it: after "new" arrives,
        // "kept" is gone.
        Assert.Equal([shown], TournamentDataSource.activeTournaments.Keys);
        // The request's own reading is all that is said of it; the tournaments add nothing of their own.
        Assert.DoesNotContain(bed.Log.Errors, e => e.Contains("Request to update tournament data", StringComparison.Ordinal));
    }

    /// <summary>
    /// Start and end are in milliseconds, as the server sends them. The board holds only "bot", so
    /// the player has no row of their own on it.
    /// </summary>
    static TournamentData Data(string id, int tier, string state) => new()
    {
        tournament = new Tournament { tournamentID = id, tierID = tier, state = state, startTime = 0, endTime = 60_000 },
        leaderboard = new TournamentLeaderboard { users = [new TournamentPlayerData { uid = "bot", rank = 1, score = 50 }] },
    };

    [Fact]
    public void The_tournament_shown_is_the_first_of_the_tier_not_over_and_an_all_completed_reply_keeps_the_key()
    {
        UserGameData.instance.lastBetAmount = 10;
        TournamentDataSource.InitConfigs();
        // With a bet of 10 the tier is 1. "a" has the tier but is completed, "b" is active but in
        // tier 2, so "c" is the first that fits.
        TournamentDataSource.HandleTournamentDataUpdated(new TournamentStatusServletResult
        {
            status = [Data("a", 1, "COMPLETED"), Data("b", 2, "ACTIVE"), Data("c", 1, "ACTIVE")], serverTime = 0, roundTripTime = 0,
        });
        Assert.Equal("c", TournamentDataSource.currentTournamentKey);
        Assert.True(TournamentDataSource.IsCurrentTournamentActive());
        // The player is not on the board, and the entry handed back has rank 0 and is not null.
        Assert.Equal(0, TournamentDataSource.GetUsersEntry().rank);

        // Nothing in this reply is still open, so no new choice is made: the key stays on "c",
        // which is now found completed.
        TournamentDataSource.HandleTournamentDataUpdated(new TournamentStatusServletResult { status = [Data("c", 1, "COMPLETED")] });
        Assert.Equal("c", TournamentDataSource.currentTournamentKey);
        Assert.False(TournamentDataSource.IsCurrentTournamentActive());
        // A key the latest reply no longer holds shows nothing.
        TournamentDataSource.HandleTournamentDataUpdated(new TournamentStatusServletResult { status = [Data("d", 1, "COMPLETED")] });
        Assert.Null(TournamentDataSource.GetCurrentTournament());
    }

    [Fact]
    public void The_same_payout_in_two_claim_replies_is_announced_once()
    {
        var shown = new List<string>();
        TournamentDataSource.showWinners = p => shown.Add(p.tournamentID!);
        var payout = new TournamentPayout { tournamentID = "t1", amount = 500, userCoinTotal = 1500 };
        TournamentDataSource.HandleTournamentPayouts(new TournamentClaimServletResult { payouts = [payout] });
        // "t1" comes again as a new object with the same id, so the repeat must be recognised by
        // tournamentID; "t2" is new and is announced.
        TournamentDataSource.HandleTournamentPayouts(new TournamentClaimServletResult { payouts = [new TournamentPayout { tournamentID = "t1", amount = 500 }, new TournamentPayout { tournamentID = "t2" }] });
        // A reply with an error code is not announced even though it carries a payout, so "t3"
        // never reaches the list.
        TournamentDataSource.HandleTournamentPayouts(new TournamentClaimServletResult { errorCode = "DOWN", payouts = [new TournamentPayout { tournamentID = "t3" }] });
        Assert.Equal(["t1", "t2"], shown);
        // The first object stored for an id is kept; the later "t1", which has no userCoinTotal,
        // does not replace it.
        Assert.Same(payout, TournamentDataSource.GetPayoutForTournament("t1"));
    }

    /// <summary>
    /// The payout is 500 and the server's total after it 1500, so only a balance of 1000 is
    /// credited. 1500 already equals the total, and 900 does not match the balance before the
    /// payout; both are left as they are.
    /// </summary>
    [Theory]
    [InlineData(1000, true, 1500)]
    [InlineData(1500, false, 1500)]
    [InlineData(900, false, 900)]
    public void A_payout_is_credited_only_when_the_balance_is_the_servers_before_it(long balance, bool credited, long after)
    {
        UserGameData.instance.coins = balance;
        var rollUps = new List<UIRollUpProperties>();
        // Collects the coin updates posted during the credit, so the test can also show that a
        // refused payout posts none.
        korvo.notifications.NotificationCenter.instance.AddObserver("AppEventUserCoinsUpdated", n => rollUps.Add((UIRollUpProperties)n.value!));
        Assert.Equal(credited, TournamentDataSource.CreditPayout(new TournamentPayout { tournamentID = "t", amount = 500, userCoinTotal = 1500 }));
        Assert.Equal(after, UserGameData.instance.coins);
        bed.Host.RunFrames(1);
        // A credited payout rolls the coin display up at once.
        Assert.Equal(credited ? [(1500L, true)] : [], rollUps.Select(r => (r.value, r.instant)));
    }

    [Fact]
    public void The_status_reply_sets_the_server_clock_with_half_the_round_trip()
    {
        TournamentDataSource.HandleTournamentDataUpdated(new TournamentStatusServletResult { status = [], serverTime = 1_800_000_000_000, roundTripTime = 4000 });
        // The server time is in milliseconds and NowInUTC in seconds. Half of the 4000 ms round
        // trip adds 2 seconds, giving 1,800,000,002; the range leaves room for the clock, which
        // keeps running.
        Assert.InRange(TimeUtils.NowInUTC, 1_800_000_000, 1_800_000_003);
    }

    /// <summary>
    /// Copies the rows into value tuples, so a snapshot stays as it was when the board's own rows
    /// are changed later. It needs a current tournament with a leaderboard.
    /// </summary>
    static (string?, int, long)[] Rows() =>
        TournamentDataSource.GetCurrentTournament()!.leaderboard!.users!.Select(u => (u.uid, u.rank, u.score)).ToArray();

    [Fact]
    public void The_sample_board_is_a_waiting_tournament_of_the_tier_starting_in_30_s_with_four_rows_ranked_28_to_31()
    {
        var previous = TimeUtils.Clock;
        // The fake clock stands still, so the start and end can be compared exactly with now + 30
        // and now + 60.
        TimeUtils.Clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 9, 0, 0, TimeSpan.Zero));
        try
        {
            TournamentDataSource.InitConfigs();
            TournamentDataSource.DetermineCurrentTier(450);
            long now = TimeUtils.NowInUTC;
            TournamentDataSource.FakeTournamentData();
            var t = TournamentDataSource.GetCurrentTournament()!.tournament!;
            Assert.Equal(("test", 3, TournamentStatus.WAITING_FOR_PLAYERS, 1_000_000L, now + 30, now + 60), (t.tournamentID, t.tierID, t.stateEnum, t.prizePool, t.startTime, t.endTime));
            Assert.Equal([("Player 1", 28, 50_000L), ("Player 2", 29, 40_000L), ("Player 3", 30, 30_000L), ("Player 4", 31, 20_000L)], Rows());
        }
        finally { TimeUtils.Clock = previous; }
    }

    /// <summary>
    /// The sample starts 30 seconds after it is made and ends after 60, so the offsets of 10, 45
    /// and 61 seconds fall before, during and after it.
    /// </summary>
    [Theory]
    [InlineData(10, false, false)]   // before the start: untouched
    [InlineData(45, true, false)]    // running: shuffled, 50 more each, ranked on from a random place
    [InlineData(61, false, true)]    // over: a new sample
    public void Shuffling_the_sample_moves_it_only_while_it_runs_and_starts_it_again_once_over(int secondsLater, bool moved, bool renewed)
    {
        var previous = TimeUtils.Clock;
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 9, 0, 0, TimeSpan.Zero));
        TimeUtils.Clock = clock;
        try
        {
            TournamentDataSource.InitConfigs();
            TournamentDataSource.FakeTournamentData();
            var sample = Rows();
            // Marks the board by adding 7 to the scores. Without that, a board left alone and a
            // newly made sample would look the same: Player 1 has 50,007 if untouched and 50,000
            // if renewed.
            foreach (var row in TournamentDataSource.GetCurrentTournament()!.leaderboard!.users!) row.score += 7;
            var before = Rows();
            clock.Advance(TimeSpan.FromSeconds(secondsLater));
            // The seed is fixed, so the shuffle is the same from run to run.
            TournamentDataSource.FakeShuffleLeaderboard(new Random(5));
            var after = Rows();
            if (renewed)
            {
                Assert.Equal(sample, after);
                // The new sample counts its 30 seconds from the advanced clock, not from the time
                // of the first one.
                Assert.Equal(TimeUtils.NowInUTC + 30, TournamentDataSource.GetCurrentTournament()!.tournament!.startTime);
            }
            else if (!moved) Assert.Equal(before, after);
            else
            {
                // The order is random after a shuffle, so both sides are sorted by uid before the
                // scores are compared. Player 1 goes from 50,007 to 50,057.
                Assert.Equal(before.Select(r => (r.Item1, r.Item3 + 50)).OrderBy(r => r.Item1), after.Select(r => (r.Item1, r.Item3)).OrderBy(r => r.Item1));
                Assert.InRange(after[0].Item2, 1, 39);
                // Only the first rank is random; the others follow it in board order, as in 12,
                // 13, 14, 15.
                Assert.Equal(Enumerable.Range(after[0].Item2, 4), after.Select(r => r.Item2));
            }
        }
        finally { TimeUtils.Clock = previous; }
    }
}
