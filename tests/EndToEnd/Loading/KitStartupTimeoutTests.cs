using Vantrel.Tolva.Services.Track;
using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Server.Faults;

namespace Varnog.EndToEnd.Tests.Loading;

public class KitStartupTimeoutTests
{
    [Fact]
    public async Task No_kit_login_within_forty_seconds_fails_the_load_with_the_job_status_and_shows_the_network_dialog()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        // The kit's first account call never answers within the test.
        game.Server.Faults.Add(new FaultRule("gw/auth/registerDevice", FaultKind.Stall, 10, StallFor: TimeSpan.FromHours(1)));
        game.Boot();
        // Frames that move time: the stalled kit request stays in flight, so waits for the network would not end.
        for (var i = 0; i < 600 && (NavService.loader?.currentJob as LoadAppMasterJob)?.loadUserJob.initTOLVAJob?.status != DependentJob.JobStatus.Executing; i++)
            game.StepFrames(1);
        var load = (LoadAppMasterJob)NavService.loader!.currentJob!;
        Assert.Equal(DependentJob.JobStatus.Executing, load.loadUserJob.initTOLVAJob!.status);
        game.StepSeconds(39);
        Assert.Equal(DependentJob.JobStatus.Executing, load.loadUserJob.initTOLVAJob!.status);
        game.StepSeconds(2);
        game.StepFrames(5);

        Assert.Equal("Failed on InitTOLVAJob. JOB STATUS: Executing", load.loadUserJob.initTOLVAJob!.errorMessage);
        Assert.Equal("Loading failed due to: LoadUserJob", load.errorMessage);
        var track = (LocalTrackService)TOLVAServices.TrackService!;
        Assert.Contains(track.Calls, c => c.Name == "dialog" && c.Taxonomy is { Phylum: "tolva_job_error" });
        Assert.Contains((DialogManager.instance?.queuedDialogs?.GetContents() ?? []).OfType<QueuedDialogDefinition>(),
            d => d.parameters.GetValueOrDefault(GenericDialogView.PROPERTIES_KEY) is GenericDialogProperties { headline: InitTOLVAJob.FAILURE_HEADLINE });
    }
}
