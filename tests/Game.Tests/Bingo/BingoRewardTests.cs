/*
 * Follows a bingo game from its settlement to the player's return to a lobby. `Finished` builds a
 * started game from the board fixture and records lobby loads in a list; tests hand it a
 * `CallBingoData` through `showRewardsScreenUtil`, then tick it or press its buttons. Credits are
 * seen through a static currency hook and the player's coins, and events through the bed's
 * recorders. The last two tests play a started game instead, to check its tracking and the loss of
 * the connection.
 */
using Framework.Bingo;
using korvo;
using korvo.Bingo;
using korvo.campaigns;
using Korvo.Game.Tests.Player;
using static Korvo.Game.Tests.Bingo.BingoBoardFixture;

namespace Korvo.Game.Tests.Bingo;

/// <summary>A settled game: which summary shows, what is credited and tracked, and where the player goes after.</summary>
public sealed class BingoRewardTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly List<(string reason, long value)> granted = new();
    readonly List<NavService.Location> loaded = new();

    public BingoRewardTests()
    {
        // The hook keeps the reason and the amount of each grant, so a test can tell one grant of
        // 220 from separate ones of 20 and 200. The coins start at 1,000 to make the credited sum
        // visible.
        UserGameData.freeCurrencyGranted = (_, reason, _, value) => granted.Add((reason, value));
        t.Player.coins = 1_000;
    }

    public void Dispose()
    {
        // The hook and the active flag are static. A hook left in place would go on writing to
        // this test's list, and a flag left true would make a later test see a game in progress.
        UserGameData.freeCurrencyGranted = null;
        BingoGameHandler.isGameActive = false;
        t.Dispose();
    }

    BingoGameHandler Finished(BingoCampaign.BingoVersion version = BingoCampaign.BingoVersion.V1)
    {
        var game = Started([1], new List<List<int>>(), null, Column(0));
        game.bingoCampaign = new BingoCampaign { bingoCampaignVersion = version };
        // Replacing the loader with the list's Add records the destination and loads no lobby.
        game.loadLobby = loaded.Add;
        return game;
    }

    /// <summary>
    /// The daub reward decides first: at 0 there are no rows, even with 200 and 300 in the others.
    /// With one further reward the second row carries its label and amount; with both there are
    /// three rows, no label, and the second amount is the regular 200.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 0, 1, null, 0)]
    [InlineData(50, 0, 300, 2, "Special Reward:", 300)]
    [InlineData(50, 200, 0, 2, "Bingo Reward:", 200)]
    [InlineData(50, 200, 300, 3, null, 200)]
    [InlineData(0, 200, 300, 0, null, 0)]
    public void The_summary_has_a_row_per_kind_of_reward(long daub, long regular, long special, int rows, string? label, long second)
    {
        var chosen = BingoRewardRows.Choose(daub, regular, special);
        Assert.Equal(rows, chosen.Rows);
        Assert.Equal(label, chosen.SecondLabel);
        Assert.Equal(second, chosen.SecondAmount);
    }

    [Fact]
    public void The_total_is_credited_as_the_summary_shows_after_the_win_moment_with_an_event_per_daub_and_line()
    {
        var game = Finished();
        // The ticks of 1 and 0.5 below add up to exactly 1.5, values a float holds without
        // rounding, so the summary is due on the second tick.
        game.BINGO_WIN_DELAY = 1.5f;
        var line = Column(0, 200);
        game.showRewardsScreenUtil(new CallBingoData
        {
            numberOfDaubs = 2, daubReward = 20, regularPayLineReward = 200, totalReward = 220, payLineRewards = [line], dailyCompletionRecord = [true],
        });
        // The rows are chosen as soon as the settlement arrives, although the summary itself waits
        // for the delay.
        Assert.Equal(2, game.shownRows!.Value.Rows);
        // The won line's moment runs first: nothing is shown, tracked or credited during it.
        game.Tick(1f);
        Assert.False(game.summaryShown);
        Assert.Empty(granted);
        Assert.Equal(1_000, t.Player.coins);
        Assert.DoesNotContain(t.Economy, e => e.Contains("bingo_reward"));
        game.Tick(0.5f);
        Assert.True(game.summaryShown);
        Assert.Equal([("BINGO", 220L)], granted);
        Assert.Equal(1_220, t.Player.coins);
        var bingo = t.Economy.Where(e => e.Contains("bingo_reward")).ToList();
        // Two counted daubs and one won line make three events, while the money is credited in a
        // single grant of 220.
        Assert.Equal(3, bingo.Count);
        Assert.Equal([true], t.Player.bingoState!.dailyCompletionRecord!);
    }

    [Fact]
    public void No_daub_counted_sends_no_event_and_no_daub_reward_shows_game_over_crediting_nothing()
    {
        var game = Finished();
        // A daub reward of 0 leads to the game-over screen even though the reply carries a regular
        // reward and a total of 100. None of it is credited.
        game.showRewardsScreenUtil(new CallBingoData { numberOfDaubs = 0, daubReward = 0, regularPayLineReward = 100, totalReward = 100 });
        Assert.True(game.gameOverShown);
        Assert.Null(game.shownRows);
        Assert.Empty(granted);
        Assert.DoesNotContain(t.Economy, e => e.Contains("bingo_reward")); // the game-over screen's event of 0 sends nothing

        game.gameOverDialogOnClick();
        // Leaving through game over posts no board-closed event, unlike collecting the summary in
        // the next test, yet it still destroys the game and clears the active flag.
        Assert.Equal(0, t.bed.Recorder.Count(AppEvents.BINGO_BOARD_CLOSED));
        Assert.True(game.destroyed);
        Assert.False(BingoGameHandler.isGameActive);
    }

    [Fact]
    public void Collecting_the_summary_closes_the_board_and_returns_to_the_main_lobby_from_a_machine()
    {
        t.EnterMachine();
        NavService.currentLocation = NavService.Location.Machine;
        var game = Finished();
        // No line was won, so there is no win moment to wait for and the test can collect without
        // ticking the game.
        game.showRewardsScreenUtil(new CallBingoData { numberOfDaubs = 1, daubReward = 10, totalReward = 10 });
        Assert.Equal(0, t.bed.Recorder.Count(AppEvents.BINGO_BOARD_CLOSED));
        game.onCollect();
        t.bed.Host.Step();
        Assert.Equal(1, t.bed.Recorder.Count(AppEvents.BINGO_BOARD_CLOSED));
        Assert.Equal([NavService.Location.MainLobby], loaded);
    }

    [Fact]
    public void A_daily_completion_reward_shows_its_screen_and_is_credited_there_then_the_collect_returns()
    {
        var game = Finished(BingoCampaign.BingoVersion.V2);
        game.showRewardsScreenUtil(new CallBingoData
        {
            numberOfDaubs = 1, daubReward = 10, totalReward = 10, bingoV2CompletionReward = 5_000, dailyCompletionRecord = [true, true, true, true, true],
        });
        // With a completion reward in the reply, the first collect opens the completion screen and
        // loads no lobby. The 5,000 is granted apart from the total of 10, and the second collect
        // tracks the milestone and returns the player.
        game.onCollect();
        Assert.True(game.completionShown);
        Assert.Empty(loaded);
        Assert.Equal([("BINGO", 10L), ("BINGO", 5_000L)], granted);
        game.onBingoV2Collect();
        Assert.Contains(t.Tracking.Milestones, m => m == ("bingo_weekly_event_completed", "5000"));
        Assert.Single(loaded);
    }

    /// <summary>
    /// The test class is created anew for each test, so the list starts empty without being
    /// cleared.
    /// </summary>
    readonly List<string> counted = new();

    /// <summary>The counts tracked from now on, each as its taxonomy's levels joined by "/".</summary>
    Korvo.Game.Tests.Foundation.TrackRecorder Counting() =>
        Korvo.Game.Tests.Foundation.TrackRecorder.Install((counter, k, p, c, f, g, _) => counted.Add(string.Join("/", counter, k, p, c, f, g)));

    List<string> Counts(string kingdom) => counted.Where(l => l.Contains(kingdom)).ToList();

    [Fact]
    public void A_game_tracks_its_rules_its_start_and_its_finish_and_its_screens_report_to_the_games_user_flow()
    {
        // Recording has to begin before the game is created, because the rules screen and the
        // start are tracked while `Started` runs.
        using var counting = Counting();
        var game = Started([1, 2], new List<List<int>>(), null, Column(0));
        // Doubled slashes are empty levels: here the phylum and the family are empty, the class is
        // bingo and the genus is view or close. The rules open and close within `Started`, so
        // their user flow is already gone while the game's own flow is open.
        Assert.Equal(["dialog/bingo_instructions//bingo//view", "dialog/bingo_instructions//bingo//close"], Counts("bingo_instructions"));
        Assert.DoesNotContain(UserFlowManager.instance.openFlows, f => f.flowName == BingoGameHandler.RULES_TEMPLATE);
        Assert.Equal(["game_actions/bonus_game/started/bingo//impression"], Counts("bonus_game"));
        Assert.Contains(UserFlowManager.instance.openFlows, f => f.flowName == BingoGameHandler.GAME_FLOW);

        game.finishGame();
        Assert.Equal("game_actions/bonus_game/complete/bingo//impression", Counts("bonus_game").Last());
        game.loadLobby = loaded.Add;
        game.showGameOverDialog();
        game.gameOverDialogOnClick();
        // The game's flow ends when the game-over screen is dismissed, so it has to be looked for
        // after the click.
        Assert.DoesNotContain(UserFlowManager.instance.openFlows, f => f.flowName == BingoGameHandler.GAME_FLOW);
    }

    [Fact]
    public void A_connection_lost_between_draws_tracks_it_and_goes_to_the_error_screen_without_settling()
    {
        using var counting = Counting();
        var sent = new List<List<int>>();
        var game = Started([1, 2, 3], sent, null, Column(0));
        int errors = 0;
        game.loadErrorScreen = () => errors++;
        DrawNext(game);
        // The connection is lost after one of three balls was drawn, so the game still has draws
        // ahead and has not settled.
        game.hasInternetConnection = () => false;
        game.Tick(1);
        // A second, longer tick shows that the ended game neither asks for the error screen again
        // nor goes on to settle.
        game.Tick(5);

        Assert.Equal(1, errors);
        Assert.Equal(["game_actions/bingo_shutdown/internet_connection_lost/bingo//"], Counts("bingo_shutdown"));
        Assert.Equal(BingoGameHandler.Phase.Ended, game.phase);
        Assert.Empty(sent);
    }
}
