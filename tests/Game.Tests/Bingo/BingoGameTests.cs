/*
 * Plays a BingoGameHandler by hand, without waiting for real time. A game is set up with a card, a
 * fixed order of balls and the paying lines; closing the rules starts it, Tick passes the given
 * seconds, and onClickUtil tries to daub a number. The phases run from the start countdown through
 * the draw to the end countdown, after which the daubs go out through sendDaubs. The tests gather
 * those sends in one list, so they can check both how often the daubs were sent and in which
 * order.
 */
using Framework.Bingo;
using korvo;
using korvo.Bingo;
using static Korvo.Game.Tests.Bingo.BingoBoardFixture;

namespace Korvo.Game.Tests.Bingo;

/// <summary>One bingo game: the draw, the daubs it allows, the lines they complete and how the game ends.</summary>
public sealed class BingoGameTests : IDisposable
{
    /// <summary>
    /// Holds one inner list per send, so [[1]] means a single send with the one daub 1.
    /// </summary>
    readonly List<List<int>> sent = new();

    /// <summary>
    /// The flag is static and would carry over into the next test if it were not cleared.
    /// </summary>
    public void Dispose() => BingoGameHandler.isGameActive = false;

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(3, 3, false)]
    [InlineData(2, 0, false)]
    public void A_line_contains_nothing_after_an_entry_shorter_than_a_pair(int x, int y, bool expected)
    {
        // The search stops at the one-number entry [3]: (1, 0) stands before it and is found,
        // while (2, 0) stands after it and is not, although it is listed.
        var line = new BingoPayLine { indices = [[1, 0], [3], [2, 0]] };
        Assert.Equal(expected, line.ContainsPosition(x, y));
        // A line whose indices were never set contains no position and must not throw.
        Assert.False(new BingoPayLine().ContainsPosition(0, 0));
    }

    [Fact]
    public void Undrawn_or_already_daubed_numbers_take_no_daub_and_the_daubs_keep_their_order()
    {
        var game = Started([16, 1, 31], sent, null, Column(0));
        DrawNext(game);
        // Only 16 has been drawn so far, so 1 is refused although it comes later in the draw.
        Assert.False(game.onClickUtil(1));
        Assert.True(game.onClickUtil(16));
        Assert.False(game.onClickUtil(16));
        DrawNext(game);
        DrawNext(game);
        Assert.True(game.onClickUtil(31));
        Assert.True(game.onClickUtil(1));
        Assert.False(game.onClickUtil(0));
        // The daubs follow the order of the clicks, 16, 31, 1, and not the order of the draw, 16,
        // 1, 31. The refused clicks leave no entry.
        Assert.Equal([16, 31, 1], game.daubedBalls);
    }

    [Fact]
    public void At_most_six_balls_show_and_the_seventh_draw_removes_the_first_and_its_hint()
    {
        int[] balls = [1, 2, 3, 4, 5, 16, 17];
        var game = Started(balls, sent, null, Column(0));
        var left = new List<string>();
        for (int i = 0; i < balls.Length; i++)
        {
            DrawNext(game);
            left.Add(game.ballsLeftShown);
        }
        Assert.Equal([2, 3, 4, 5, 16, 17], game.BallsInView);
        Assert.Equal(BingoGameHandler.NUMBER_HINT_STATE, game.cellStates[17]);
        // The number drawn first has lost its hint but is still daubable.
        Assert.Equal(BingoGameHandler.NUMBER_IDLE_STATE, game.cellStates[1]);
        Assert.True(game.onClickUtil(1));
        // The text goes by the balls still to come: after the sixth of seven draws 7 - 6 = 1 is
        // left and the singular is used, while 0 left takes the plural again.
        Assert.Equal(["Balls Left!", "Balls Left!", "Balls Left!", "Balls Left!", "Balls Left!", "Ball Left!", "Balls Left!"], left);
        Assert.Equal(0, game.ballsLeftCount);
    }

    [Fact]
    public void An_old_number_is_daubable_during_the_end_countdown_and_the_countdown_sends_the_daubs_once()
    {
        var timings = BingoBoardTimings.Immediate;
        timings.GAME_ENDS_IN_SECONDS = 2;
        var game = Started([1, 2], sent, timings, Column(0));
        DrawNext(game);
        DrawNext(game);
        // This second uses up the wait after the last ball. The countdown's own 2 seconds start
        // with the next tick, which is why a tick of 0 shows "2".
        game.Tick(1);
        Assert.Equal(BingoGameHandler.Phase.EndCountdown, game.phase);
        game.Tick(0);
        Assert.Equal("2", game.secondsCounter);
        Assert.True(game.onClickUtil(1));
        game.Tick(1);
        Assert.Equal("1", game.secondsCounter);
        game.Tick(1);
        Assert.Equal("0", game.secondsCounter);
        // Showing "0" does not yet end the game: it takes one more tick for the daubs to go out.
        // After that even 2, drawn but not daubed, is refused.
        game.Tick(1);
        Assert.Equal([[1]], sent);
        Assert.False(game.onClickUtil(2));
    }

    [Fact]
    public void The_start_countdown_shows_only_for_its_own_seconds_after_the_start_sounds_delay()
    {
        var timings = BingoBoardTimings.Immediate;
        timings.DELAY_BEFORE_GAME_STARTS_TIMER = 1;
        timings.GAME_STARTS_IN_DELAY = 2;
        // ToList copies the daubs at the moment of sending, so what was recorded cannot change
        // afterwards.
        var game = new BingoGameHandler { timings = timings, sendDaubs = (_, d) => sent.Add(d.ToList()) };
        game.SetUp(new PlayBingoData { cardNumbers = Card(), ballsToBePulled = [1, 2], payLineRewards = [Column(0)] }, new BingoJsonObject { ballPullDelay = 1 });
        game.Tick(0);
        game.OnRulesClosed();
        var shown = new List<bool>();
        // The steps add up to 0.5, 1.1, 2.6 and 3.1 seconds. With a delay of 1 and a countdown of
        // 2, the timer is due between 1 and 3 seconds, so it shows after the second and third
        // steps only.
        foreach (float step in new[] { 0.5f, 0.6f, 1.5f, 0.5f })
        {
            game.Tick(step);
            shown.Add(game.isStartsInTimerShown);
        }
        Assert.Equal([false, true, true, false], shown);
        Assert.Equal(BingoGameHandler.Phase.Drawing, game.phase);
    }

    [Fact]
    public void Prizes_whose_screen_cannot_be_made_open_nothing_and_leave_the_draw_running()
    {
        // No pack: the prizes' template is not there to make.
        var game = Started([1, 2], sent, null, Column(0));
        DrawNext(game);
        game.onRewardInfoClick();
        // An open dialog holds back the next ball, so a flag left true with no screen to close
        // would stop the draw for good.
        Assert.False(game.isDialogShowing);
        DrawNext(game);
    }

    [Fact]
    public void The_wait_after_the_last_ball_and_the_end_countdown_do_not_wait_for_an_open_dialog()
    {
        var game = Started([1, 2], sent, null, Column(0));
        DrawNext(game);
        game.onBingoInfoClick();
        // The wait after a ball runs while the rules show; only the next ball is held back.
        game.Tick(1);
        Assert.Single(game.pulledBalls);
        game.OnRulesClosed();
        // The wait already ran out behind the rules, so a tick of no time at all is enough to
        // bring the second ball.
        game.Tick(0);
        Assert.Equal(2, game.pulledBalls.Count);
        // Both balls are out, so the open rules have no ball left to hold back and the game still
        // moves on to its end countdown.
        game.onBingoInfoClick();
        game.Tick(1);
        Assert.Equal(BingoGameHandler.Phase.EndCountdown, game.phase);
    }

    [Fact]
    public void A_zero_second_end_countdown_shows_0_and_finishes()
    {
        var game = Started([1], sent, null, Column(0));
        DrawNext(game);
        game.Tick(1);
        game.Tick(0);
        Assert.Equal("0", game.secondsCounter);
        // One send is made even though no number was daubed.
        Assert.Single(sent);
        Assert.True(game.gameEnded);
    }

    [Fact]
    public void A_daub_completing_two_lines_presents_them_once_with_the_best_sound_and_the_summed_reward()
    {
        // Column 0 and row 0 meet at [0][0] (number 1); the bronze corner square needs 1, 2, 16, 17.
        var column = Column(0, 100);
        var row = Row(0, 250, "SILVER");
        // This third line stays incomplete; with every line complete the game would finish at once
        // and the check for no sends would fail.
        var other = Column(4);
        int[] balls = [2, 3, 4, 5, 16, 31, 46, 61, 1, 75];
        var game = Started(balls, sent, null, column, row, other);
        foreach (int ball in balls.Take(9))
        {
            DrawNext(game);
            // Number 1 is drawn ninth but left undaubed, so column 0 and row 0 each lack just
            // their shared cell until the click below.
            if (ball != 1) game.onClickUtil(ball);
            game.Tick(0);
        }
        Assert.Empty(game.completions);
        Assert.True(game.onClickUtil(1));
        var shown = Assert.Single(game.completions);
        // The rewards add up, 100 + 250 = 350, while the sound and the message come from the
        // SILVER row alone.
        Assert.Equal(350, shown.Reward);
        Assert.Equal("Bingo_Silver.mp3", shown.Sound);
        Assert.Equal("Congratulations! You won a SILVER BINGO!", shown.Message);
        Assert.Equal(2, shown.Lines.Count);
        // Two lines of five cells share the corner, which counts once: 5 + 5 - 1 = 9.
        Assert.Equal(9, shown.ComboCells.Count);
        Assert.Empty(sent);
    }

    [Fact]
    public void The_free_centre_counts_for_every_line_through_it_and_completing_every_line_finishes_at_once()
    {
        var column = Column(2);
        int[] balls = [31, 32, 34, 35, 1, 2, 3];
        var game = Started(balls, sent, null, column);
        for (int i = 0; i < 4; i++)
        {
            DrawNext(game);
            game.onClickUtil(balls[i]);
        }
        Assert.Single(game.completions);
        // Four daubs and the free centre fill the only line, so the daubs go out without a further
        // tick. Three of the seven balls are still undrawn, and the unset seconds text shows that
        // no end countdown ran.
        Assert.Equal([[31, 32, 34, 35]], sent);
        Assert.Equal(3, game.ballsToBePulled.Count - game.pulledBalls.Count);
        Assert.Null(game.secondsCounter);
    }

    [Fact]
    public void Reopening_the_rules_pauses_the_draw_and_closing_them_does_not_restart_the_game()
    {
        var game = Started([1, 2, 3], sent, null, Column(0));
        DrawNext(game);
        game.onBingoInfoClick();
        game.Tick(5);
        Assert.Single(game.pulledBalls);
        // Ball 1 has been drawn, but no daub is taken while the rules are open.
        Assert.False(game.onClickUtil(1));
        game.OnRulesClosed();
        // OnRulesClosed is also the call that starts a new game, so here it must leave the phase
        // alone instead of running the start countdown again.
        Assert.Equal(BingoGameHandler.Phase.Drawing, game.phase);
        game.Tick(1);
        Assert.Equal([1, 2], game.pulledBalls);
    }

    [Fact]
    public void Lines_off_the_card_and_repeated_numbers_neither_throw_nor_hang()
    {
        var card = Card();
        // Puts the same number in two cells. One click must still record it once, as the sent [1,
        // 2] shows.
        card[1][1] = card[0][0];
        // The first position lies off the card and the second is a real cell that gets daubed, so
        // a handler that merely skipped bad positions would wrongly pay this line.
        var bad = Line("GOLD", 999, [9, 9], [0, 0]);
        var short_ = Line("REGULAR", 5, [0, 0], [-1]);
        var game = new BingoGameHandler { timings = BingoBoardTimings.Immediate, sendDaubs = (_, d) => sent.Add(d.ToList()) };
        game.SetUp(new Framework.Bingo.PlayBingoData { cardNumbers = card, ballsToBePulled = [1, 2], payLineRewards = [bad, short_, new BingoPayLineReward()] }, null);
        game.Tick(0);
        game.OnRulesClosed();
        // The limit of 20 frames makes a game that never ends fail the check below instead of
        // looping on.
        for (int frame = 0; frame < 20 && !game.gameEnded; frame++)
        {
            game.Tick(1);
            game.onClickUtil(1);
            game.onClickUtil(2);
        }
        Assert.True(game.gameEnded);
        Assert.Empty(game.completions);
        Assert.Equal([[1, 2]], sent);
    }
}
