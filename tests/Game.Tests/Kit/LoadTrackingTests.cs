/*
 * Checks the load funnel tracker and the per-place performance sampler by what they send, read
 * back from a KitTestBed as recorded count calls and remote log posts. The funnel tests add a
 * tracker component, then drive it with named timers and posted notifications, so the order of
 * those calls gives the order of the steps. The sampler tests fill a sample list by hand or run
 * engine frames between samples, then read the percentiles or leave the place.
 */
using korvo;
using korvo.notifications;
using korvo.Profiling;
using Varnog.Engine;

namespace Korvo.Game.Tests.Kit;

public class LoadTrackingTests
{
    static LoadFunnelTracker AddFunnel() => new GameObject("LoadFunnelTracker").AddComponent<LoadFunnelTracker>();

    /// <summary>
    /// Stops the timer straight after starting it; no assertion here depends on how long it ran.
    /// </summary>
    static void Run(string timer)
    {
        TimeProfiler.Instance.Start(timer);
        TimeProfiler.Instance.Stop(timer);
    }

    [Fact]
    public void A_whole_funnel_tracks_each_step_and_sends_the_split_when_the_app_becomes_interactive()
    {
        using var bed = new KitTestBed();
        AddFunnel();
        // Started first and stopped last, so it spans the whole funnel: its end brings step_5 and
        // the split record.
        TimeProfiler.Instance.Start(TimeProfiler.TargetId.APP_BECOME_INTERACTIVE);
        Run(LoadFunnelTracker.MASTER_JOB_TIMER);
        // Sub-step 3 of step 1 becomes the kingdom step_1_3, and its text "12.00" comes back
        // unchanged as exec_step_1_3 in the split.
        LoadFunnelTracker.instance!.TrackSubSteps(1, 3, "12.00");
        Run(TimeProfiler.TargetId.APP_LOAD);
        NotificationCenter.instance.PostNotification("AppEventLobbyFirstEntered");
        NotificationCenter.instance.Update();
        TimeProfiler.Instance.Stop(TimeProfiler.TargetId.APP_BECOME_INTERACTIVE);

        var steps = bed.Calls("count").Where(c => c.Name == "loading_funnel").Select(c => c.Taxonomy!.Kingdom).ToList();
        Assert.Equal(new[] { "step_1", "step_1_3", "step_2", "step_3", "step_5" }, steps);
        Assert.All(bed.Calls("count").Where(c => c.Name == "loading_funnel"), c => Assert.Equal("initial_load", c.Taxonomy!.Family));
        Assert.True(LoadTimeImprCtrl.GetInstance().isSceneLoadComplete());
        var split = Assert.Single(bed.RemoteLog.Posted, p => (string?)p.entry["message"] == "Loadtime Split").entry;
        Assert.Equal(("initial_load", "12.00", "undefined"), ((string?)split["family"], (string?)split["exec_step_1_3"], (string?)split["location"]));
        Assert.True(split.ContainsKey("st_step_5") && split.ContainsKey("step_3"));
        Assert.Empty(LoadFunnelTracker.instance.items);
        Assert.False(LoadFunnelTracker.instance.loadFunnelInProcess);
    }

    [Fact]
    public void Timers_outside_a_running_funnel_track_nothing_and_a_reload_names_its_reason()
    {
        using var bed = new KitTestBed();
        AddFunnel();
        Run(TimeProfiler.TargetId.APP_LOAD);
        NotificationCenter.instance.PostNotification("AppEventLobbyFirstEntered");
        NotificationCenter.instance.Update();
        Assert.Empty(bed.Calls("count"));

        // The reason travels with the restart event and becomes the family of both later counts in
        // lower case, where a first load has initial_load.
        NotificationCenter.instance.PostNotification(LoadFunnelTracker.GAME_RESTARTED_EVENT, NavService.ReloadReason.BACKGROUNDED_TIMEOUT);
        NotificationCenter.instance.Update();
        Run(LoadFunnelTracker.MASTER_JOB_TIMER);
        Run(TimeProfiler.TargetId.APP_RELOAD);

        Assert.Equal(new[] { "backgrounded_timeout", "backgrounded_timeout" }, bed.Calls("count").Select(c => c.Taxonomy!.Family));
    }

    /// <summary>
    /// Sorted, the samples are 5, 30, 58, 59, 60, 60, 60, 60, 60, 61. The median is 60, and p90 is
    /// counted from the fast end, so it is the second slowest, 30. An empty list gives "0" for both
    /// instead of failing.
    /// </summary>
    [Fact]
    public void Ten_frame_rate_samples_give_the_median_and_the_slow_tail()
    {
        var fps = new PerfLocationFPSItem();
        fps.mList.AddRange(new long[] { 5, 60, 60, 58, 59, 60, 30, 60, 60, 61 });
        Assert.Equal(new PerfLocationResult("FPS", "60", "30"), fps.GetResult());
        Assert.Equal("FPS_p50:60;FPS_p90:30;", fps.GetResult().DebugString);
        Assert.Equal(new PerfLocationResult("Memory", "0", "0"), new PerfLocationMemoryItem().GetResult());
    }

    /// <summary>
    /// The rows lie on both sides of the threshold (30 and 50) without pinning its exact value.
    /// Error and Undefined stay silent even with enough samples.
    /// </summary>
    [Theory]
    [InlineData(NavService.Location.Machine, 30, false)]
    [InlineData(NavService.Location.Machine, 50, true)]
    [InlineData(NavService.Location.Error, 50, false)]
    [InlineData(NavService.Location.Undefined, 50, false)]
    public void A_place_is_reported_when_left_after_more_than_forty_samples(NavService.Location place, int samples, bool reported)
    {
        using var bed = new KitTestBed();
        var perf = new PerfOnLocationManager { currentLocation = place, currentMachine = "pharaoh" };
        for (var i = 0; i < samples; i++)
        {
            bed.Engine.Host.RunFrames(30);
            perf.Sample();
        }

        perf.OnSceneChanged();

        var counts = bed.Calls("count").Where(c => c.Name == "game_actions").ToList();
        Assert.Equal(reported ? new[] { "Memory_perf", "FPS_perf" } : Array.Empty<string>(), counts.Select(c => c.Taxonomy!.Kingdom));
        Assert.Equal(reported, bed.RemoteLog.Posted.Any(p => (string?)p.entry["message"] == "MemoryFps_Location"));
        if (reported) Assert.Equal(60L, counts[1]["value"]);
        // Leaving empties the samples whether or not they were reported, so the next place starts
        // from zero.
        Assert.All(perf.pItems, item => Assert.Equal(0, item.strength));
    }
}
