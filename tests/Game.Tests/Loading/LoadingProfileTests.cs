/*
 * Drives LoadingProfile through a load's notifications and checks the report text and the tracking
 * count that come out. The order matters: the request sets the context and starting memory, the
 * job start and completion set the times, and completion writes the report and clears the load.
 * This state and the collected memory size are static, so the tests set what they depend on.
 */
using korvo;
using Korvo.Game.Tests.FoundationData;

namespace Korvo.Game.Tests.Loading;

public sealed class LoadingProfileTests : IDisposable
{
    readonly TestEngine engine = new();
    readonly JobLog log = new();
    readonly TrackRecorder tracking = new();

    public void Dispose()
    {
        tracking.Dispose();
        log.Dispose();
        engine.Dispose();
    }

    [Fact]
    public void The_end_of_a_load_logs_its_report_and_tracks_game_actions_under_the_job_s_class_name()
    {
        // With -1 the report says that no collection took place; the other test sets a real size
        // to get the memory lines.
        GarbageCollectionJob.PostCollectionMemorySize = -1;
        LoadingProfile.NotifyLoadRequestMade(NavService.TransitionContext.LobbyToMachine, "frostpeak");
        LoadingProfile.NotifyJobStarted();
        var job = new ReportingMasterJob();

        LoadingProfile.NotifyJobComplete(job);

        var count = Assert.Single(tracking.Counts);
        // The middle part is the elapsed time, computed from the same two static times because it
        // differs between runs.
        Assert.Equal("game_actions/" + typeof(ReportingMasterJob).FullName + "/" + (LoadingProfile.jobComplete - LoadingProfile.jobStarted) + "////1", count);
        var report = Assert.Single(log.Logs, l => l.StartsWith("LOADING PROFILE REPORT [", StringComparison.Ordinal));
        Assert.StartsWith("LOADING PROFILE REPORT [" + typeof(ReportingMasterJob).FullName + "]: LobbyToMachine (frostpeak)\n+ Job Started: ", report);
        Assert.Contains(" ms (the time the job took)\n", report);
        Assert.Contains("Garbage collection not used.\nPre-Load Managed Memory: ", report);
        Assert.EndsWith("<END OF REPORT>", report);
        // The finished load's context, machine and job are let go: a report now names none of them.
        Assert.StartsWith("LOADING PROFILE REPORT []: " + default(NavService.TransitionContext) + "\n", LoadingProfile.CompileReport());
    }

    [Fact]
    public void After_a_garbage_collection_pass_the_report_shows_the_memory_recovered()
    {
        LoadingProfile.NotifyLoadRequestMade(NavService.TransitionContext.AppLoad, null);
        GarbageCollectionJob.PostCollectionMemorySize = 1000;

        var report = LoadingProfile.CompileReport();

        Assert.Contains(": AppLoad\n", report);
        // The memory at the request cannot be known beforehand, so it is parsed from the report
        // and the recovered amount derived from it: 5000 at the request and 1000 afterwards would
        // give 4000.
        var atRequest = long.Parse(System.Text.RegularExpressions.Regex.Match(report, "Pre-Load Managed Memory: (\\d+)\n").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(atRequest > 0);
        Assert.Contains(" > Memory Recovered: " + (atRequest - 1000) + "\nPost-GC Managed Memory: 1000\n", report);
        Assert.DoesNotContain("Garbage collection not used.", report);
        GarbageCollectionJob.PostCollectionMemorySize = -1;
    }

    /// <summary>
    /// The name passed to the base differs from the class name, which shows that report and
    /// tracking use the class.
    /// </summary>
    sealed class ReportingMasterJob : MasterJob
    {
        public ReportingMasterJob() : base("LoadLobbyMasterJob")
        {
        }
    }
}
