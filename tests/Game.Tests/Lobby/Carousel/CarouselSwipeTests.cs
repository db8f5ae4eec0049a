/*
 * Drives a three-pane CarouselSwipe in a stepped engine, with queued pointer input and simulated
 * seconds in place of real ones. Each strip test calls SetupAutoSwipe first, which reports the
 * current pane with mode "None", then drags or lets time pass. Results are read from two places:
 * the log that OnCarouselSet fills, and the strip's local x, which falls by one pane width per
 * pane. Tests about drags clear the log after setup so that it holds only what the drag caused.
 */
using System.Numerics;
using korvo;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.LiveOps.Hud;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Lobby.Carousel;

/// <summary>The paged strip: drags turn or snap back, auto-swipe waits, pauses nest, a drag during a move is ignored.</summary>
public sealed class CarouselSwipeTests : IDisposable
{
    /// <summary>
    /// Pane, viewport and swipe step share this width, so pane n rests n * 250 to the left of pane
    /// 0.
    /// </summary>
    const float Width = 250f;
    readonly TestEngine engine = new();
    readonly List<(int now, int before, string mode)> sets = new();
    readonly CarouselSwipe strip;
    readonly GameObject viewport;

    public CarouselSwipeTests()
    {
        EventSystem.EnsureExists();
        var canvas = HudTestBed.Canvas("StripCanvas");
        viewport = HudTestBed.Rect("Viewport", canvas.transform, Width, 120);
        // Wide enough to stay under the pointer wherever the strip rests.
        var row = HudTestBed.Rect("Strip", viewport.transform, Width * 8, 120);
        row.AddComponent<Image>().raycastTarget = true;
        // The panes are the strip's children, at x 0, 250 and 500.
        for (var i = 0; i < 3; i++) HudTestBed.Rect("Pane" + i, row.transform, Width, 120, Width * i);
        strip = row.AddComponent<CarouselSwipe>();
        strip.paneWidth = Width;
        // The drags below stay clear of this limit: 0.1 of a pane falls short of it and 0.5 goes
        // past it.
        strip.xOffsetThreshold = 0.2f;
        strip.OnCarouselSet += (now, before, mode) => sets.Add((now, before, mode));
        engine.Host.Step();
    }

    public void Dispose() => engine.Dispose();

    float X => strip.transform.localPosition.X;

    /// <summary>
    /// Starts from the viewport, which stays put while the strip moves, so repeated drags begin at
    /// the same screen point. A negative dx pulls the strip left, towards the next pane.
    /// </summary>
    void Drag(float dx, int frames = 6)
    {
        var from = PointerTester.ScreenPointOf(viewport);
        engine.Host.DragAt(from, from + new Vector2(dx, 0), frames);
    }

    /// <summary>
    /// Long enough for an eased move to end, and short against the 100-second interval the drag
    /// tests use to keep the timer from turning the strip.
    /// </summary>
    void Settle() => engine.Host.RunSeconds(0.5f);

    [Theory]
    // pane before, drag (pointer x movement in pane widths), pane after, strip movement in pane widths
    [InlineData(0, -0.5f, 1, -1)]
    [InlineData(1, 0.5f, 0, 1)]
    [InlineData(2, -0.5f, 0, 2)]
    [InlineData(0, 0.5f, 2, -2)]
    public void A_drag_past_the_threshold_turns_one_pane_and_wraps_at_either_end(int before, float drag, int after, int widths)
    {
        strip.SetupAutoSwipe(100f);
        // Walks to the starting pane by real drags; pane 2 takes two of them and leaves the strip
        // 500 left of its start.
        while (strip.CurrentCarousel != before)
        {
            Drag(-0.5f * Width);
            Settle();
        }
        var rest = X;
        sets.Clear();

        Drag(drag * Width);
        Settle();

        Assert.Equal(after, strip.CurrentCarousel);
        Assert.Equal(before, strip.LastCarousel);
        // Wrapping travels back over the whole strip: from pane 2 to pane 0 it moves +2 * 250 =
        // 500, not one more pane to the left.
        Assert.Equal(rest + widths * Width, X, 2);
        Assert.Equal(new[] { (after, before, "Manual") }, sets);
    }

    [Fact]
    public void A_short_drag_eases_back_to_rest_without_a_pane_change()
    {
        strip.SetupAutoSwipe(100f);
        sets.Clear();
        var rest = X;

        Drag(-0.1f * Width);
        Settle();

        Assert.Equal(rest, X, 2);
        Assert.Equal(0, strip.CurrentCarousel);
        Assert.Empty(sets);
    }

    [Fact]
    public void Setting_up_reports_the_current_pane_and_the_timer_turns_to_the_next_then_wraps_to_the_start()
    {
        var start = X;
        strip.SetupAutoSwipe(2f);
        Assert.Equal((0, 0, "None"), sets.Single());

        engine.Host.RunSeconds(1.9f);
        Assert.Single(sets);
        engine.Host.RunSeconds(1.2f);
        Assert.Equal((1, 0, "Auto"), sets[^1]);
        Assert.Equal(start - Width, X, 2);

        // This makes 9.6 seconds in all, yet only three turns: a bare two-second beat would have
        // given four, so the gap between turns is longer than the interval.
        engine.Host.RunSeconds(6.5f);
        Assert.Equal(new[] { (2, 1, "Auto"), (0, 2, "Auto") }, sets.Skip(2));
        Assert.Equal(start, X, 2);
    }

    // A lone pane wraps to itself like the last pane of any strip: each turn is reported and the strip stays put.
    [Fact]
    public void A_lone_pane_is_turned_to_itself_at_every_interval_without_moving()
    {
        // Destroys from the end so the remaining indices don't shift, and before setup so the
        // strip starts its timer with one pane.
        for (var i = strip.transform.childCount - 1; i >= 1; i--) GameObject.DestroyImmediate(strip.transform.GetChild(i).gameObject);
        var start = X;
        strip.SetupAutoSwipe(2f);

        engine.Host.RunSeconds(7f);

        Assert.Equal(new[] { (0, 0, "None"), (0, 0, "Auto"), (0, 0, "Auto") }, sets);
        Assert.Equal(0, strip.CurrentCarousel);
        Assert.Equal(start, X, 2);
    }

    // The store's banner container sets its strip up again at every rebuild of its banners.
    [Fact]
    public void Setting_up_again_restarts_the_one_timer_so_the_strip_still_turns_once_per_interval()
    {
        strip.SetupAutoSwipe(2f);
        engine.Host.RunSeconds(1f);
        strip.SetupAutoSwipe(2f);
        strip.SetupAutoSwipe(2f);

        // Had the first timer survived, it would have fired one second into this wait.
        engine.Host.RunSeconds(1.9f);
        Assert.Equal(0, strip.CurrentCarousel);
        engine.Host.RunSeconds(1.2f);
        // Each setup logs its own "None" entry, so only the "Auto" ones are counted.
        Assert.Equal(new[] { (1, 0, "Auto") }, sets.Where(s => s.mode == "Auto"));
        Assert.Equal(1, strip.CurrentCarousel);
    }

    [Fact]
    public void Pauses_nest_so_the_strip_only_turns_after_the_last_resume()
    {
        strip.SetupAutoSwipe(1f);
        strip.PauseAutoSwipe();
        strip.PauseAutoSwipe();
        engine.Host.RunSeconds(3f);
        // One resume against two pauses; three more intervals must still pass without a turn.
        strip.ResumeAutoSwipe();
        engine.Host.RunSeconds(3f);
        Assert.Equal(0, strip.CurrentCarousel);

        strip.ResumeAutoSwipe();
        engine.Host.RunSeconds(1.1f);
        Assert.Equal(1, strip.CurrentCarousel);
    }

    [Fact]
    public void Holding_a_drag_keeps_the_timer_at_five_seconds_and_it_runs_again_after_release()
    {
        strip.SetupAutoSwipe(1f);
        var from = PointerTester.ScreenPointOf(viewport);
        // Queued by hand because Drag releases the pointer, and here it has to stay down for three
        // seconds.
        Input.QueuePointerMove(from);
        Input.QueuePointerDown(from);
        engine.Host.Step();
        // Ten units are 0.04 of a pane, so the release eases back and the later turn can only come
        // from the timer.
        Input.QueuePointerMove(from + new Vector2(-10, 0));
        engine.Host.Step();
        engine.Host.RunSeconds(3f);
        Assert.True(strip.AutoSwipeTimeLeft > 4.9f);
        Input.QueuePointerUp(from + new Vector2(-10, 0));
        engine.Host.Step();
        engine.Host.RunSeconds(0.5f);

        Assert.Equal(0, strip.CurrentCarousel);
        // The countdown resumes from five seconds, not from the one-second interval: half a second
        // after release about 4.5 remain.
        Assert.InRange(strip.AutoSwipeTimeLeft, 4f, 4.6f);
        engine.Host.RunSeconds(5f);
        Assert.Equal(1, strip.CurrentCarousel);
    }

    [Fact]
    public void A_drag_that_starts_during_an_eased_move_is_ignored_to_its_end()
    {
        strip.SetupAutoSwipe(100f);
        // A one-frame drag turns to pane 1 and returns while the strip is still easing.
        Drag(-0.5f * Width, frames: 1);
        Assert.True(strip.IsCarouselMoving);
        sets.Clear();

        // If this drag were picked up once the move ended, it would turn the strip to pane 2 and
        // log a set.
        Drag(-0.5f * Width, frames: 30);
        Settle();

        Assert.Equal(1, strip.CurrentCarousel);
        Assert.Empty(sets);
        Assert.Equal(-Width, X - strip.InitialPosition.X, 2);
    }

    /// <summary>
    /// Smoothstep is t * t * (3 - 2t): at 0.25 that is 0.0625 * 2.5 = 0.15625. Times outside 0 to 1
    /// are clamped first.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.4f, 1f)]
    public void The_ease_is_smoothstep_of_the_clamped_time(float t, float expected) =>
        Assert.Equal(expected, CarouselSwipe.Ease01(t), 5);

    [Fact]
    public void The_pane_index_stays_in_range_under_random_drags()
    {
        strip.SetupAutoSwipe(100f);
        // The fixed seed repeats the same drags on every run.
        var random = new Random(7);
        for (var i = 0; i < 40; i++)
        {
            Drag((float)(random.NextDouble() * 2 - 1) * Width, frames: random.Next(1, 5));
            // Settling only about one time in three lets many drags begin while the strip is still
            // moving.
            if (random.Next(3) == 0) Settle();
            Assert.InRange(strip.CurrentCarousel, 0, strip.CarouselCount - 1);
        }
        Settle();
        Assert.Equal(strip.InitialPosition.X - strip.CurrentCarousel * Width, X, 2);
    }
}
