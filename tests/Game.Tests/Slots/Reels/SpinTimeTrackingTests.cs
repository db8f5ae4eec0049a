/*
 * Checks what SpinTimeTrackingManager reports, and when, by replacing its static clock and report
 * delegates. The clock reads a field that tests move by hand, and the report delegate collects the
 * sent values in a list. Dispose points both delegates away from the test instance again.
 */
using korvo;

namespace Korvo.Game.Tests.Slots.Reels;

public sealed class SpinTimeTrackingTests : IDisposable
{
    readonly List<(string machine, string phylum, string spinTime, string anticipation, string delay)> sent = new();
    float clock = 100f;

    public SpinTimeTrackingTests()
    {
        SpinTimeTrackingManager.clock = () => clock;
        // The class, family and genus arguments carry spin time, anticipation and delay as text.
        // Counter name and value are checked here, so every report in these tests is covered.
        SpinTimeTrackingManager.report = (counter, kingdom, phylum, clazz, family, genus, value) =>
        {
            Assert.Equal("game_actions", counter);
            Assert.Equal(1, value);
            sent.Add((kingdom, phylum, clazz, family, genus));
        };
    }

    public void Dispose()
    {
        SpinTimeTrackingManager.clock = () => Varnog.Engine.Time.time;
        SpinTimeTrackingManager.report = (counter, kingdom, phylum, clazz, family, genus, value) => TrackServiceManager.TrackCount(counter, kingdom, phylum, clazz, family, genus, value);
    }

    [Fact]
    public void The_first_spin_is_reported_at_once_later_ones_wait_five_minutes_and_go_out_as_percentiles()
    {
        // A lone sample serves as both percentiles, hence two reports with equal numbers.
        SpinTimeTrackingManager.TrackSpinTime(2.5f, "frostpeak", 3f, 0.25f);
        Assert.Equal(new[] { ("frostpeak", "spin_time_p90", "2.5", "3", "0.25"), ("frostpeak", "spin_time_p50", "2.5", "3", "0.25") }, sent);
        sent.Clear();

        var samples = new[] { 9.0f, 2.0f, 3.5f, 2.5f, 4.0f, 3.0f };
        foreach (var s in samples)
        {
            // The samples fall at 110 to 160 s, at most 60 s after the report at 100 s, so they
            // must wait.
            clock += 10f;
            SpinTimeTrackingManager.TrackSpinTime(s, "frostpeak", s * 10, s * 100);
        }
        Assert.Empty(sent);

        clock = 100f + 301f;
        SpinTimeTrackingManager.FireSpinTimeTracking();
        // Six samples sorted: the 90th percentile is the fifth (4.0 s), the median the third (3.0 s), each with its own sums.
        Assert.Equal(new[] { ("frostpeak", "spin_time_p90", "4", "40", "400"), ("frostpeak", "spin_time_p50", "3", "30", "300") }, sent);
    }

    [Fact]
    public void Waiting_samples_of_two_machines_go_out_together_and_empty_lists_send_nothing()
    {
        SpinTimeTrackingManager.FireSpinTimeTracking();
        Assert.Empty(sent);
        SpinTimeTrackingManager.AddSpinTimeData("frostpeak", new SpinTrackItem(1f, 0, 0));
        SpinTimeTrackingManager.AddSpinTimeData("emberways", new SpinTrackItem(2f, 0, 0));
        SpinTimeTrackingManager.FireSpinTimeTracking();
        Assert.Empty(sent);
        clock += 300.5f;
        SpinTimeTrackingManager.FireSpinTimeTracking();
        // Two machines with two percentiles make four reports. Distinct keeps the order of first
        // appearance, so the next line also checks that machines go out in the order they were
        // added.
        Assert.Equal(4, sent.Count);
        Assert.Equal(new[] { "frostpeak", "emberways" }, sent.Select(s => s.machine).Distinct());
    }
}
