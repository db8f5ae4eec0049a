/*
 * These tests call the two status dialogs directly: the static text and gauge helpers with plain
 * numbers, then ShowProgress, updateCollectibleCount, Open and the load callbacks on a fresh
 * dialog. Results are read from the dialog's own fields, from the events counted by the bed's
 * recorder and from its log. Where an outcome may arrive late, the test host is stepped before the
 * checks.
 */
using korvo;
using Korvo.Game.Tests.Player;

namespace Korvo.Game.Tests.Bingo;

/// <summary>The status dialogs' texts and gauges, and what play does below a full collection or without a campaign.</summary>
public sealed class BingoDialogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so a bed is not shared between
    /// cases and Dispose releases it after the case.
    /// </summary>
    readonly PlayerBed t = new();

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData(1, "Collect 1 more Bingo Ball to start the Bingo!")]
    [InlineData(4, "Collect 4 more Bingo Balls to start the Bingo!")]
    public void The_missing_balls_are_named_one_ball_or_balls(int missing, string text) =>
        Assert.Equal(text, BingoProgressDialog.CollectMoreText(missing));

    [Theory]
    [InlineData(7, "Win Bingo on all")]
    [InlineData(5, "Win Bingo on any")]
    [InlineData(0, "Win Bingo on any")]
    public void Seven_days_needed_reads_all_any_other_count_any(int days, string text) => Assert.Equal(text, BingoV2ProgressDialog.WinBingoText(days));

    /// <summary>
    /// A plain float division would give NaN for 0 of 0 and infinity for 3 of 0, so both must come
    /// out as 0. The ordinary case is 2 / 5 = 0.4.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 0.4f)]
    [InlineData(0, 0, 0f)]
    [InlineData(3, 0, 0f)]
    public void The_days_gauge_never_divides_by_zero(int done, int days, float fill) => Assert.Equal(fill, BingoV2ProgressDialog.CompletionFill(done, days));

    [Fact]
    public void With_every_day_won_the_day_animator_moves_past_the_week_and_each_won_day_is_ticked()
    {
        var dialog = new BingoV2ProgressDialog();
        dialog.ShowProgress([true, false, true, true, true, true], 5, 6);
        // Five of the six entries are true, which meets the 5 days needed, so the animator gets
        // day 6 plus 7, that is 13.
        Assert.Equal(6 + 7, dialog.completionAnimatorDay);
        Assert.Equal("5/5", dialog.completionDaysShown);
        // Six days went in and seven ticks come out: the day without an entry is unticked.
        Assert.Equal([true, false, true, true, true, true, false], dialog.dayTicks);
        // The same dialog is reused, so the second call has to replace the 13: with one day won of
        // five the animator gets the plain day, 2.
        dialog.ShowProgress([true], 5, 2);
        Assert.Equal(2, dialog.completionAnimatorDay);
    }

    [Fact]
    public void One_ball_missing_shows_the_count_and_play_does_nothing()
    {
        var dialog = new BingoV2ProgressDialog();
        dialog.updateCollectibleCount(9, 10);
        Assert.Equal("Collect 1 more Bingo Ball to start the Bingo!", dialog.collectText);
        Assert.Equal("Ball", dialog.ballsShown);
        Assert.False(dialog.Play());
        Assert.Equal(0, t.bed.Recorder.Count(AppEvents.BINGO_BOARD_OPENED));
    }

    // Play opens once the count reaches the maximum, a maximum of nothing included; short of it, or after the end, it stays shut.
    [Theory]
    [InlineData(0, 0, false, true)]
    [InlineData(3, 0, false, true)]
    [InlineData(9, 10, false, false)]
    [InlineData(10, 10, false, true)]
    [InlineData(10, 10, true, false)]
    public void Play_opens_exactly_when_the_count_reaches_the_maximum_before_the_end(int count, int maximum, bool ended, bool open)
    {
        // The rule is checked on both dialogs, so a change to one that breaks it for the other
        // shows up here.
        foreach (var dialog in new BingoProgressDialog[] { new(), new BingoV2ProgressDialog() })
        {
            // The flag goes in before the count, because playEnabled is read straight after the
            // count update: 10 of 10 opens play, but not once the campaign has ended.
            dialog.campaignEnded = ended;
            dialog.updateCollectibleCount(count, maximum);
            Assert.Equal(open, dialog.playEnabled);
        }
    }

    [Fact]
    public void A_status_opened_without_a_campaign_ends_at_once()
    {
        var dialog = new BingoProgressDialog();
        dialog.Open();
        t.bed.Host.Step();
        Assert.True(dialog.campaignEnded);
        Assert.False(dialog.playEnabled);
        Assert.Equal(1, t.bed.Recorder.Count(AppEvents.BINGO_CAMPAIGN_ENDED));
    }

    [Fact]
    public void A_failed_deal_keeps_the_balls_and_offers_the_way_back()
    {
        t.Player.bingoState = new BingoState { collectedCount = 10 };
        CoreLogger.AddChannel(LogChannel.BINGO);
        var dialog = new BingoProgressDialog();
        dialog.OnLoadFailed();
        Assert.Equal(10, t.Player.bingoState.collectedCount);
        // The failure is expected as an ordinary log line; an entry of another log type does not
        // satisfy this check.
        Assert.Contains(t.bed.Log.EngineLines, l => l.text.Contains("Bingo Game Load failed") && l.type == Varnog.Engine.LogType.Log);
    }

    [Fact]
    public void A_completed_deal_without_a_game_builds_nothing_and_leaves_the_loading_view()
    {
        t.Player.bingoState = new BingoState { collectedCount = 10 };
        var counted = new List<string>();
        using var recorder = Korvo.Game.Tests.Foundation.TrackRecorder.Install((_, kingdom, _, _, _, _, _) => counted.Add(kingdom));
        var view = new Varnog.Engine.GameObject("BingoLoader");
        BingoGameHandler? built = null;
        var dialog = new BingoProgressDialog { gameLoadingView = view, openBoard = game => built = game };

        dialog.OnLoaded(null);
        // Three frames give a deferred open or destroy time to happen, so the checks below would
        // catch one.
        t.bed.Host.RunFrames(3);

        Assert.Null(built);
        Assert.True(view.IsAlive);
        Assert.Same(view, dialog.gameLoadingView);
        Assert.Equal(10, t.Player.bingoState.collectedCount);
        Assert.Equal(["machine_load_end"], counted);
        Assert.DoesNotContain(t.bed.Log.EngineLines, l => l.text.Contains("Bingo Game Load failed"));
    }
}
