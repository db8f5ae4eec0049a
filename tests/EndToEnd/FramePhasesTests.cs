/*
 * Checks how FramePhases turns a stream of timed frames into report lines, and how StartClock
 * reports the marks of a start. The frame tests keep a running clock and hand each frame over with
 * its phase, its length and the clock after it, so frames must be added in the order they ran. A
 * change of phase or of leg opens a new segment, and the report lists the segments first and then
 * one "in all" line per leg. The checks read the trimmed report text, so its wording, number
 * widths and line order are part of what is held fixed.
 */
using Varnog.App;

namespace Varnog.EndToEnd.Tests;

/// <summary>The measured run's frames cut into phases: a stall is reported against the screen it stalled.</summary>
public class FramePhasesTests
{
    /// <summary>
    /// Each case holds a description for the failure message, the frames in order, and the expected
    /// lines as "phase|frames|p99|worst". In the first case the 400 ms opening frame is left out of
    /// Start's figures, giving 2 frames with a worst of 3; in the second the opening frame is the
    /// only one of its segment, so it is counted.
    /// </summary>
    public static TheoryData<string, (string phase, double ms)[], string[]> Runs => new()
    {
        {
            "the window's opening frame is not the title's worst, and a load screen is a phase of its own",
            [("Start", 400), ("Start", 2), ("Start", 3), ("Main (loading)", 40), ("Main (loading)", 5), ("Lobby", 4)],
            ["Start|2|3|3", "Main (loading)|2|40|40", "Lobby|1|4|4"]
        },
        {
            "the lobby before and after a machine are two segments, each with its own worst",
            [("Start", 9), ("Lobby", 3), ("Lobby", 7), ("SlotMachine (loading)", 120), ("SlotMachine", 5), ("Lobby (loading)", 20), ("Lobby", 2)],
            ["Start|1|9|9", "Lobby|2|7|7", "SlotMachine (loading)|1|120|120", "SlotMachine|1|5|5", "Lobby (loading)|1|20|20", "Lobby|1|2|2"]
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Consecutive_frames_of_one_phase_make_a_segment_with_its_frames_p99_and_worst(string what, (string phase, double ms)[] frames, string[] expected)
    {
        var phases = new FramePhases();
        var clock = 0.0;
        // The clock is advanced inside the call, so Add receives the time at which the frame
        // ended; a segment's start is that time less the frame's length.
        foreach (var (phase, ms) in frames) phases.Add(phase, ms, clock += ms);

        var lines = phases.Report().ToList();
        // The count is checked before the lines are indexed, and a mismatch prints the case with
        // the lines actually reported.
        Assert.True(expected.Length == lines.Count, what + ": " + string.Join(" / ", lines));
        for (var i = 0; i < expected.Length; i++)
        {
            var parts = expected[i].Split('|');
            var line = lines[i].Trim();
            Assert.StartsWith(parts[0] + " ", line);
            // The leading space keeps an expected "1 frames" from matching inside "11 frames".
            Assert.Contains(" " + parts[1] + " frames", line);
            // Built with the invariant culture and a width of 7, so 3 becomes "   3.00" with a
            // decimal point whatever the machine's locale.
            Assert.Contains(FormattableString.Invariant($"p99 {double.Parse(parts[2]),7:0.00} ms"), line);
            Assert.Contains(FormattableString.Invariant($"worst {double.Parse(parts[3]),7:0.00} ms"), line);
        }
        // Each segment starts where its first frame began, after the process started.
        Assert.Equal(0, phases.Segments[0].StartedMilliseconds);
        // The opening frame is missing from the figures but not from the time line: in the first
        // case the second segment starts at 400 + 2 + 3 = 405 ms.
        Assert.Equal(frames.TakeWhile(f => f.phase == frames[0].phase).Sum(f => f.ms), phases.Segments[1].StartedMilliseconds);
    }

    [Fact]
    public void Frames_of_the_return_leg_are_segments_of_their_own_and_the_leg_has_a_line_over_all_its_frames()
    {
        var phases = new FramePhases();
        var clock = 0.0;
        void Frame(string phase, double ms, string? leg = null) => phases.Add(phase, ms, clock += ms, leg);
        Frame("Start", 1); Frame("Lobby (loading)", 50); Frame("Lobby", 90); Frame("Lobby", 3);
        Frame("SlotMachine", 4);
        // The player presses the lobby button in a machine frame: the same scene, now in the return leg.
        Frame("SlotMachine", 6, FramePhases.RETURN); Frame("SlotMachine (loading)", 30, FramePhases.RETURN);
        Frame("Lobby (loading)", 40, FramePhases.RETURN); Frame("Lobby", 20, FramePhases.RETURN); Frame("Lobby", 2, FramePhases.RETURN);

        var lines = phases.Report().Select(l => l.Trim()).ToList();
        // The same scene appears twice, since the leg is part of a segment's identity: SlotMachine
        // splits where the return begins, without a change of phase.
        string[] names = ["Start", "Lobby (loading)", "Lobby", "SlotMachine", "Return: SlotMachine", "Return: SlotMachine (loading)",
            "Return: Lobby (loading)", "Return: Lobby", "Return, in all"];
        Assert.Equal(names.Length, lines.Count);
        for (var i = 0; i < names.Length; i++) Assert.StartsWith(names[i] + " ", lines[i]);
        // The start's lobby keeps its own worst; the return's lobby has its own.
        Assert.Contains("worst   90.00 ms", lines[2]);
        Assert.Contains("worst   20.00 ms", lines[7]);
        // The leg's line: from its first frame's start, its five frames, the worst of them all.
        Assert.Equal(1 + 50 + 90 + 3 + 4, phases.Segments[4].StartedMilliseconds);
        // The five frames are 6, 30, 40, 20 and 2 ms; the nearest rank for p99 is the fifth of
        // them sorted, so p99 equals the worst.
        Assert.Matches(@"^Return, in all\s+from\s+148 ms,\s+5 frames, p99\s+40\.00 ms, worst\s+40\.00 ms$", lines[8]);
    }

    [Fact]
    public void The_spin_the_machine_ready_again_and_the_return_are_legs_of_their_own_apart_from_the_machines_arrival()
    {
        var phases = new FramePhases();
        var clock = 0.0;
        void Frame(string phase, double ms, string? leg = null) => phases.Add(phase, ms, clock += ms, leg);
        Frame("Lobby", 2); Frame("SlotMachine", 3);
        Frame("SlotMachine", 9, FramePhases.SPIN); Frame("SlotMachine", 5, FramePhases.SPIN);
        Frame("SlotMachine", 4, FramePhases.READY); Frame("SlotMachine", 1, FramePhases.READY);
        Frame("SlotMachine (loading)", 30, FramePhases.RETURN); Frame("Lobby", 2, FramePhases.RETURN);

        var lines = phases.Report().Select(l => l.Trim()).ToList();
        string[] names = ["Lobby", "SlotMachine", "Spin: SlotMachine", "Ready: SlotMachine", "Return: SlotMachine (loading)", "Return: Lobby",
            "Spin, in all", "Ready, in all", "Return, in all"];
        Assert.Equal(names.Length, lines.Count);
        for (var i = 0; i < names.Length; i++) Assert.StartsWith(names[i] + " ", lines[i]);
        // Each leg keeps its own worst: the spin's 9 ms is not the machine's between spins, nor its arrival's.
        Assert.Matches(@"\s1 frames, p99\s+3\.00 ms, worst\s+3\.00 ms$", lines[1]);
        // The leg starts after the 2 ms and 3 ms frames, at 5 ms; its own 9 + 5 ms then put the
        // start of the ready leg at 19 ms.
        Assert.Matches(@"^Spin, in all\s+from\s+5 ms,\s+2 frames, p99\s+9\.00 ms, worst\s+9\.00 ms$", lines[6]);
        Assert.Matches(@"^Ready, in all\s+from\s+19 ms,\s+2 frames, p99\s+4\.00 ms, worst\s+4\.00 ms$", lines[7]);
        Assert.Matches(@"\s2 frames, p99\s+30\.00 ms, worst\s+30\.00 ms$", lines[8]);
    }

    [Fact]
    public void Each_segment_and_leg_names_the_work_of_its_worst_frame_asked_only_of_a_new_worst()
    {
        var phases = new FramePhases();
        var clock = 0.0;
        var asked = new List<string>();
        // The work is passed as a callback that records its call, so the test sees which frames
        // were asked as well as what was printed.
        void Frame(string phase, double ms, string work, string? leg = null) => phases.Add(phase, ms, clock += ms, leg, () =>
        {
            asked.Add(work);
            return work;
        });
        // The window's opening frame is no segment's worst.
        Frame("Main (loading)", 400, "window"); Frame("Main (loading)", 20, "kit 18"); Frame("Main (loading)", 60, "tar jobs 50"); Frame("Main (loading)", 30, "later");
        Frame("Lobby", 5, "");
        Frame("SlotMachine (loading)", 12, "reels 10", FramePhases.RETURN); Frame("Lobby (loading)", 41, "atlas 30", FramePhases.RETURN);

        var lines = phases.Report().Select(l => l.Trim()).ToList();
        Assert.EndsWith("worst   60.00 ms; worst frame's work: tar jobs 50", lines[0]);
        // An empty answer adds no "worst frame's work" part to the line.
        Assert.EndsWith("worst    5.00 ms", lines[1]);
        Assert.EndsWith("; worst frame's work: reels 10", lines[2]);
        Assert.Matches(@"^Return, in all .* worst\s+41\.00 ms; worst frame's work: atlas 30$", lines[4]);
        // The 30 ms "later" frame is not asked because 60 ms already stands. The 12 and 41 ms
        // frames are each a new worst for both their segment and the leg, yet are asked once.
        Assert.Equal(["kit 18", "tar jobs 50", "", "reels 10", "atlas 30"], asked);
    }


    [Fact]
    public void Each_segment_and_leg_gives_its_most_processor_time_in_a_frame_and_what_the_main_thread_compiled_in_all()
    {
        var phases = new FramePhases();
        var clock = 0.0;
        void Frame(string phase, double ms, double? processor, int compiled, double compiling, string? leg = null) =>
            phases.Add(phase, ms, clock += ms, leg, own: (processor, compiled, compiling));
        // The window's opening frame counts in neither figure; the longest frame need not be the busiest.
        Frame("Main (loading)", 400, 300, 900, 250); Frame("Main (loading)", 80, 9, 2, 1.5); Frame("Main (loading)", 20, 18.25, 40, 12);
        Frame("Lobby", 5, null, 0, 0);
        Frame("SlotMachine (loading)", 12, 11, 3, 0.5, FramePhases.RETURN); Frame("Lobby (loading)", 41, 7, 1, 0.25, FramePhases.RETURN);

        var lines = phases.Report().Select(l => l.Trim()).ToList();
        // The opening frame's 300 ms, 900 methods and 250 ms are left out: the most is 18.25 from
        // the 20 ms frame, and the sums are 2 + 40 methods and 1.5 + 12 ms.
        Assert.EndsWith("worst   80.00 ms, on the processor at most 18.25 ms, compiled 42 methods in 13.5 ms", lines[0]);
        // A null processor time prints as "(not told)", not as zero.
        Assert.EndsWith("worst    5.00 ms, on the processor at most (not told), compiled 0 methods in 0.0 ms", lines[1]);
        // The leg takes the larger of 11 and 7 ms but adds up the compiling: 3 + 1 methods, and
        // 0.5 + 0.25 ms shown as 0.8.
        Assert.Matches(@"^Return, in all .* worst\s+41\.00 ms, on the processor at most 11\.00 ms, compiled 4 methods in 0\.8 ms$", lines[4]);
    }
    [Fact]
    public void The_start_clock_reports_its_marks_in_time_order_and_the_compiling_only_between_hand_over_and_lobby()
    {
        var clock = new StartClock(DateTime.Now);
        // Marks come from several threads, in any order.
        clock.Mark("server started", TimeSpan.FromMilliseconds(900));
        clock.Mark("window open", TimeSpan.FromMilliseconds(400));
        clock.LobbyInteractive(TimeSpan.FromMilliseconds(3000)); // no hand-over seen: nothing to reckon from
        Assert.Equal(["Milestones: window open 400 ms, server started 900 ms, lobby interactive 3000 ms"], clock.Report());

        clock.HandedOver(TimeSpan.FromMilliseconds(1200));
        clock.LobbyInteractive(TimeSpan.FromMilliseconds(3100));
        var report = clock.Report().ToList();
        // Both lobby marks stay in the list, as a later call adds a mark and replaces none.
        Assert.Equal("Milestones: window open 400 ms, server started 900 ms, title handed over 1200 ms, lobby interactive 3000 ms, lobby interactive 3100 ms", report[0]);
        // The figures depend on what the runtime compiles during the test, so only their form is
        // checked.
        Assert.Matches(@"^Compiled on the main thread from the hand-over to the interactive lobby: \d+ methods in \d+ ms$", report[1]);
        Assert.Equal(2, report.Count);
    }

    /// <summary>
    /// The rank is q times the count, rounded up: 0.99 of ten values is 9.9, so the tenth. The
    /// shuffled case shows that the input need not be sorted, and an empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 0.99, 5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.5, 5)]
    [InlineData(new double[] { 10, 1, 9, 2, 8, 3, 7, 4, 6, 5 }, 0.99, 10)]
    [InlineData(new double[] { }, 0.99, 0)]
    public void The_percentile_is_the_nearest_rank_of_the_sorted_frames(double[] values, double q, double expected) =>
        Assert.Equal(expected, FramePhases.Percentile(values, q));
}
