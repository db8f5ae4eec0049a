/*
 * Covers several small helpers that share nothing but the booted test bed: float comparison, hex
 * colours, assertions, the post-load job runner and named stopwatches. The bed supplies the log in
 * which warnings are looked up and the frames that let queued jobs run.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.App;

public sealed class SmallAppServicesTests : IDisposable
{
    readonly GameTestBed bed = new();

    public SmallAppServicesTests()
    {
        bed.Boot();
    }

    public void Dispose()
    {
        bed.Dispose();
    }

    /// <summary>
    /// The tolerance grows with the amounts: near 1e9 the added 500 is stored as 512, about half a
    /// millionth, and counts as equal. Zero against 1e-40 needs an absolute floor, as their
    /// relative difference is total. A smaller first amount gives -1.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0000005f, 0)]
    [InlineData(1.0f, 1.1f, -1)]
    [InlineData(1.1f, 1.0f, 1)]
    [InlineData(0f, 1e-40f, 0)]
    [InlineData(1e9f, 1e9f + 500f, 0)]
    public void Amounts_that_differ_by_less_than_a_millionth_compare_equal(float a, float b, int expected) =>
        Assert.Equal(expected, Common.CompareFloats(a, b));

    /// <summary>
    /// With eight digits the alpha comes first: 80FF8000 is alpha 128/255 followed by FF8000. Six
    /// digits give alpha 1. Length alone is not enough, as the texts with a space or "0x" also have
    /// six or eight characters and must be refused.
    /// </summary>
    [Theory]
    [InlineData("FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("80FF8000", 1f, 128 / 255f, 0f, 128 / 255f)]
    [InlineData("nothex", 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData("", 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData("#FF8000", 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData("#80FF8000", 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData("FF800 ", 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(" 80FF800", 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData("80FF800 ", 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData("0x123456", 0.5f, 0.5f, 0.5f, 1f)]
    public void Hex_texts_become_colours_and_anything_but_six_or_eight_digits_is_grey_with_a_warning(string hex, float r, float g, float b, float a)
    {
        var valid = hex is "FF8000" or "80FF8000";
        var colour = CommonColor.colorFromHex(hex);
        Assert.Equal((r, g, b, a), (colour.r, colour.g, colour.b, colour.a));
        Assert.Equal(!valid, bed.Log.Warnings.Contains("Invalid hex string for color: " + hex));
        // The way back writes no alpha, so the first two digits are dropped from an eight-digit
        // text before comparing.
        if (valid) Assert.Equal(hex.Length == 6 ? hex : hex[2..], CommonColor.colorToHex(colour));
    }

    [Fact]
    public void A_false_assertion_throws_a_plain_exception_without_message_and_a_true_one_nothing()
    {
        global::Debug.Assert(true);
        // Assert.Throws accepts only the exact type, so a derived exception would fail. The
        // message is compared with a fresh exception's because the default text depends on the
        // culture.
        var thrown = Assert.Throws<Exception>(() => global::Debug.Assert(false));
        Assert.Equal(new Exception().Message, thrown.Message);
    }

    [Fact]
    public void Post_load_jobs_start_in_order_on_the_first_lobby_entry_and_a_later_one_waits_for_the_next()
    {
        var started = new List<string>();
        var runner = PostLoadJobsRunner.GetInstance();
        foreach (var name in new[] { "a", "b" })
        {
            var job = new DependentJob(name);
            // Filled on completion, so the list shows the order in which the jobs finish.
            job.JobCompleteEvent += j => started.Add(j.name);
            runner.AddJob(job);
        }

        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.LOBBY_FIRST_ENTERED);
        bed.Host.RunFrames(4);
        Assert.Equal(new[] { "a", "b" }, started);

        var late = new DependentJob("c");
        late.JobCompleteEvent += j => started.Add(j.name);
        runner.AddJob(late);
        bed.Host.RunFrames(4);
        // No further lobby notification was posted, so four more frames leave the late job
        // waiting.
        Assert.Equal(1, runner.pendingCount);
    }

    [Fact]
    public void A_timer_group_reports_its_timers_and_an_unknown_timer_is_logged()
    {
        var group = new StopwatchGroup(new[] { "load", "parse" }, "Startup");
        group.StartTimer("load");
        group.StopTimer("load");
        // An unknown name must not throw: it leaves a non-breaking log entry, and the snapshot can
        // still be taken.
        group.StartTimer("missing");

        var text = group.GetTimerSnapshotInformation();
        Assert.StartsWith("Startup Timer Information\nTotal Time: ", text);
        Assert.Contains("\nload: ", text);
        Assert.Contains("\nLeftover: ", text);
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.OPTIMIZATION && l.message == "Could not start timer named \"missing\" because there was none initialized" && !l.breaking);
    }
}
