/*
 * Checks when each reel starts to land after a payout reply, where it comes to rest, and how slam
 * stops and locked reels change that. Timing writes the machine override with the spin times, and
 * ReelFixture builds the reels from it. Spin then drives one spin in a fixed order: enter the
 * spinning state, wait, deliver the reply, and step frames until the last reel has a goal. Its
 * times are in seconds from the frame in which the controller took the reply. They are exact only
 * to a frame, since reels are looked at once per frame.
 */
using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.Slots.Reels;

public sealed class ReelStopTimingTests
{
    const float Frame = ReelFixture.Frame;

    /// <summary>
    /// The invariant culture keeps the decimal point: a culture that writes 1.5 as 1,5 would break
    /// the JSON.
    /// </summary>
    static string Timing(float minimum, float delay) =>
        "{\"normalReels\":{\"minimumSpinDuration\":" + minimum.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ",\"delayBetweenReelAnimations\":" + delay.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}}";

    /// <summary>Spins, answers after <paramref name="replyAfter"/> seconds and returns when each reel began to wind down, counted from the reply being taken.</summary>
    static (float[] windDown, int[] frames) Spin(ReelFixture f, float replyAfter, int[] stops, Action? beforeReply = null)
    {
        // The wait is one frame short of replyAfter because taking the reply uses up one more. For
        // 0.4 s that is 23 frames, then the 24th in which payoutResult is set, and the check on
        // taken below holds the controller to this.
        f.controller.OnSpinningStateEntered();
        var spinStart = f.now;
        // The reply is taken at the end of the frame after it arrives.
        f.StepSeconds(replyAfter - Frame);
        beforeReply?.Invoke();
        f.controller.HandleNewPayoutReceived(ReelFixture.Reply(stops));
        Assert.True(f.StepUntil(() => f.controller.payoutResult is not null, 1f));
        var taken = f.now;
        Assert.Equal(replyAfter, taken - spinStart, 3);
        var count = f.reels.Length;
        var windDown = new float[count];
        var frames = new int[count];
        // NaN marks a reel not yet seen landing. Zero could not do so, as an overdue reel may
        // start in the very frame the reply is taken.
        Array.Fill(windDown, float.NaN);
        Assert.True(f.StepUntil(() =>
        {
            // A reel begins to land when its goal index stops being GARBAGE_SPINNING. Only the
            // first sighting is kept, so later frames don't overwrite its time.
            for (var i = 0; i < count; i++)
                if (float.IsNaN(windDown[i]) && f.reels[i].goalReelStripIndex != ReelView.GARBAGE_SPINNING)
                {
                    windDown[i] = f.now - taken;
                    frames[i] = Time.frameCount;
                }
            return windDown.All(t => !float.IsNaN(t));
        }), "not every reel began to land");
        return (windDown, frames);
    }

    /// <summary>
    /// A negative due time means the reel was overdue when the reply came. Such reels don't land
    /// together but queue up one per frame. In the second case, due times of -0.5, -0.2 and 0.1
    /// become expected times of 0, 0.017 and 0.1. In the last case the queue even outruns the fifth
    /// reel's own time: 0.067 instead of 0.04.
    /// </summary>
    [Theory]
    // minimum, delay between reels, fast strategy, experiment on, reply after, when each reel is due after the reply
    [InlineData(1.5f, 0.3f, false, false, 0.4f, new[] { 0.6f, 0.9f, 1.2f, 1.5f, 1.8f })]
    [InlineData(1.5f, 0.3f, false, false, 2.0f, new[] { -0.5f, -0.2f, 0.1f, 0.4f, 0.7f })]
    [InlineData(1.5f, 0.3f, true, false, 0.1f, new[] { 0.5f, 0.7f, 0.9f, 1.1f, 1.3f })]
    [InlineData(2.0f, 0.3f, false, true, 0.1f, new[] { -0.2f, -0.14f, -0.08f, -0.02f, 0.04f })]
    public void Reels_begin_to_land_at_their_stop_times_one_reel_per_frame_at_most(float minimum, float delay, bool fast, bool experiment, float replyAfter, float[] due)
    {
        using var f = new ReelFixture(Timing(minimum, delay));
        using var _ = experiment ? ExperimentScope.With("spin_time_reduction", ("enabled", "true")) : null;
        if (fast) f.controller.SetReelAnimatorStrategy(ReelAnimatorStrategyFactory.StrategyForType(ReelAnimatorStrategyFactory.StrategyType.FAST_SPIN));
        var (windDown, frames) = Spin(f, replyAfter, new[] { 3, 7, 11, 0, 33 });

        var expected = 0f;
        for (var i = 0; i < due.Length; i++)
        {
            // A reel already due lands in the first frame, or the frame after the reel before it.
            expected = i == 0 ? MathF.Max(0, due[i]) : MathF.Max(due[i], expected + Frame);
            // The extra frame at the upper end allows for a due time that falls between two
            // frames.
            Assert.InRange(windDown[i], expected - 0.001f, expected + Frame + 0.001f);
        }
        // Distinct frame numbers show that no two reels began to land in the same frame.
        Assert.Equal(frames.Length, frames.Distinct().Count());
    }

    [Fact]
    public void Every_reel_lands_on_the_reply_stop_then_the_spin_is_reported_finished()
    {
        using var f = new ReelFixture(Timing(0.5f, 0.1f));
        var stops = new[] { 0, 33, 17, 1, 20 };
        var (windDown, _) = Spin(f, 0.2f, stops);
        // The first spin of the process is reported at once: the time from the reply to the last reel's landing start.
        Assert.Equal(new[] { "spin_time_p90", "spin_time_p50" }, f.spinTimes.Select(s => s.phylum));
        Assert.All(f.spinTimes, s => Assert.Equal(f.definition.machineId, s.machine));
        Assert.Equal(windDown[^1], float.Parse(f.spinTimes[0].spinTime, System.Globalization.CultureInfo.InvariantCulture), 2);
        // Spin returns when the last reel starts to land, so more frames are needed before the
        // finish is posted. The fixture collects only SPIN_FINISHED, so a single entry means it
        // was sent once.
        Assert.True(f.StepUntil(() => f.posted.Contains(AppEvents.SPIN_FINISHED)));
        Assert.Single(f.posted);
        for (var r = 0; r < f.reels.Length; r++)
        {
            var reel = f.reels[r];
            Assert.Equal(LogicalSpinStatus.Finished, reel.logicalSpinStatus);
            Assert.Equal(stops[r], reel.currentReelStripIndex);
            for (var row = 0; row < 3; row++)
            {
                var view = reel.GetSymbolAtOffset(row)!;
                // The modulo carries the window over the end of the strip, which matters for a
                // stop such as 33 when the strip ends within the next two positions.
                Assert.Same(reel.cachedReelStrip[(stops[r] + row) % reel.cachedReelStrip.Count], view.associatedSymbol);
                // At rest in its row: the rows are 1.6 apart below the row above the window.
                Assert.Equal(1.6f - 1.6f * row, view.transform.localPosition.Y, 3);
            }
        }
    }

    /// <summary>
    /// The slam stop comes after the wait but before the reply, so UserSlamStopped returns false
    /// and the request is held. Once the reply is taken, the five reels start in five successive
    /// frames, about 0.067 s from first to last, rather than 0.3 s apart.
    /// </summary>
    [Fact]
    public void A_slam_stop_before_the_reply_waits_for_it_then_lands_every_reel_in_consecutive_frames()
    {
        using var f = new ReelFixture(Timing(1.5f, 0.3f));
        // Starts as true so that the check for false also proves that the callback ran.
        var early = true;
        var (windDown, frames) = Spin(f, 0.2f, new[] { 1, 2, 3, 4, 5 }, () => early = f.controller.UserSlamStopped());
        Assert.False(early);
        Assert.All(f.reels, r => Assert.True(r.logicalSpinStatus is LogicalSpinStatus.SlamStoppedWindingDown or LogicalSpinStatus.Finished));
        Assert.Equal(Enumerable.Range(frames[0], frames.Length), frames);
        Assert.True(windDown[^1] < 0.2f, "queued reels wait for their stop times");
    }

    /// <summary>
    /// The lock is asked for twice to show that the repeat only logs a warning. Reel 2 keeps its
    /// symbol positions while the others spin, and its stop in the reply does not move it out of
    /// Idle. The finish is still posted, so the spin does not wait for it, and the lock list is
    /// empty by then.
    /// </summary>
    [Fact]
    public void A_locked_reel_stays_put_counts_as_landed_and_is_free_again_the_next_spin()
    {
        using var f = new ReelFixture(Timing(0.4f, 0.1f));
        var before = f.reels[2].symbolViews.Select(v => v.transform.localPosition).ToArray();
        f.controller.LockReel(2, true);
        f.controller.LockReel(2, true);
        Assert.Contains(f.log.Warnings, w => w.Contains("Reel 2 is already locked, but we're requesting we lock it again"));
        f.controller.OnSpinningStateEntered();
        f.StepSeconds(0.1f);
        Assert.Equal(before, f.reels[2].symbolViews.Select(v => v.transform.localPosition).ToArray());
        f.controller.HandleNewPayoutReceived(ReelFixture.Reply(1, 2, 3, 4, 5));
        Assert.True(f.StepUntil(() => f.posted.Count == 1));
        Assert.Equal(LogicalSpinStatus.Idle, f.reels[2].logicalSpinStatus);
        Assert.Empty(f.controller.lockedReels);
    }
}
