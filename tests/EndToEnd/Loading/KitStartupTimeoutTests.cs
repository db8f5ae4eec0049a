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
        // Frames that move time: the stalled kit request stays in flight, so waits for the network would not end. The
        // load reaches the kit's job through workers (the server, file reads): a generous deadline, for a busy machine.
        // A frame's millisecond of game time takes a millisecond of real time at least, so the load's requests before
        // the kit's job see no more time pass than they would in the app (frames faster than that raced them to their
        // time-outs while the server, busy beside other games, was still answering).
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (patience.Elapsed < GameHarness.NetworkPatience &&
               (NavService.loader?.currentJob as LoadAppMasterJob)?.loadUserJob.initTOLVAJob?.status != DependentJob.JobStatus.Executing)
        {
            game.StepFrames(1, 0.001f);
            Thread.Sleep(1);
        }
        var load = (LoadAppMasterJob)NavService.loader!.currentJob!;
        Assert.Equal(DependentJob.JobStatus.Executing, load.loadUserJob.initTOLVAJob!.status);
        game.StepSeconds(39);
        Assert.Equal(DependentJob.JobStatus.Executing, load.loadUserJob.initTOLVAJob!.status);
        game.StepSeconds(2);
        game.StepFrames(5);

        Assert.Equal("Failed on InitTOLVAJob. JOB STATUS: Executing", load.loadUserJob.initTOLVAJob!.errorMessage);
        Assert.Equal("Loading failed due to: LoadUserJob", load.errorMessage);
        // The view "tolva_job_error" is counted too; with the kit never logged in the count waits in the kit's queue.
        var shown = DialogManager.instance?.showingDialog as GenericDialogView;
        var queued = (DialogManager.instance?.queuedDialogs?.GetContents() ?? []).OfType<QueuedDialogDefinition>()
            .Any(d => d.parameters.GetValueOrDefault(GenericDialogView.PROPERTIES_KEY) is GenericDialogProperties { headline: InitTOLVAJob.FAILURE_HEADLINE });
        Assert.True(queued || shown?.headlineLabel?.text == InitTOLVAJob.FAILURE_HEADLINE, "the network dialog; shown: " + shown?.headlineLabel?.text + ", scene " + game.ActiveScene);
    }
}
