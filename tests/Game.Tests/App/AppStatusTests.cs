/*
 * Drives the static AppStatusManager through reported request failures, loads, connection losses
 * and exceptions, and reads the outcome from its static record and from NavService's
 * isErrorActive. Each test runs on a test bed booted in the constructor and disposed afterwards.
 * Order matters within a test, because the failure count, the running load and the record of the
 * last failure carry over from one call to the next.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using static korvo.NavService;

namespace Korvo.Game.Tests.App;

/// <summary>The one error-screen decision: required failures at once, optional ones every tenth in a row, never during a load.</summary>
public sealed class AppStatusTests : IDisposable
{
    readonly GameTestBed bed = new();

    public AppStatusTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    [Fact]
    public void The_tenth_optional_failure_in_a_row_opens_the_error_screen_and_a_success_between_resets_the_count()
    {
        // The second argument marks the request as required; false makes it optional, so these
        // nine only raise the count.
        for (var i = 0; i < 9; i++) AppStatusManager.NotifyApiRequestFailed(500, false, "SpinRequestHandler");
        Assert.Equal(9, AppStatusManager.failAttemptsCounter);
        Assert.False(isErrorActive);

        AppStatusManager.ResetFailAttemptCounter();
        // Without the reset this loop would carry the count from 9 past ten and open the screen at
        // its first call. With it the count is 9 again, and the single call after the loop is the
        // tenth.
        for (var i = 0; i < 9; i++) AppStatusManager.NotifyApiRequestFailed(500, false, "SpinRequestHandler");
        Assert.False(isErrorActive);
        AppStatusManager.NotifyApiRequestFailed(500, false, "SpinRequestHandler");

        Assert.True(isErrorActive);
        // Opening the screen also sets the count back to 0, while the name and status of the
        // request that tipped it stay on record.
        Assert.Equal(0, AppStatusManager.failAttemptsCounter);
        Assert.Equal(("SpinRequestHandler", 500), (AppStatusManager.apiRequestNameThatCausedFailure, AppStatusManager.errorStatusCode));

        // On the error screen an optional failure leaves the count alone.
        AppStatusManager.NotifyApiRequestFailed(500, false, "SpinRequestHandler");
        Assert.Equal(0, AppStatusManager.failAttemptsCounter);
    }

    [Fact]
    public void A_required_failure_during_a_load_waits_for_the_load_whose_own_failure_opens_the_screen_with_a_clean_record_next_time()
    {
        var load = new DependentJob("LoadApplication");
        AppStatusManager.NotifyLoadInProgress(load);
        // A required failure would open the screen at once outside a load. Here it is only
        // recorded in apiRequestFailed, and the load's own failure opens the screen.
        AppStatusManager.NotifyApiRequestFailed(500, true, "AuthRequestHandler");
        Assert.True(AppStatusManager.apiRequestFailed);
        Assert.False(isErrorActive);

        AppStatusManager.NotifyLoadFailed(load);
        Assert.True(isErrorActive);
        // The record keeps the very job instance that was passed in, not just its name.
        Assert.Same(load, AppStatusManager.jobThatCausedFailure);

        // A new load forgets the old record, so its error screen never shows stale names.
        AppStatusManager.NotifyLoadInProgress(new DependentJob("Reload"));
        Assert.False(AppStatusManager.apiRequestFailed);
        Assert.Null(AppStatusManager.apiRequestNameThatCausedFailure);
        Assert.False(AppStatusManager.jobFailed);
    }

    [Fact]
    public void A_403_while_free_spins_are_played_offline_opens_no_error_screen()
    {
        var player = UserGameData.instance;
        // The current machine and the stored offline state share the id "m1", so the state set
        // here belongs to the machine being played.
        player.SetCurrentMachineContent(new MachineContentItem { id = "m1" });
        player.SetUserMachineState("m1", new UserMachineState { spinRequestState = UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS });

        // Both reporting paths are tried with 403, and the API failure is a required one, which
        // would otherwise open the screen at once.
        AppStatusManager.NotifyApiRequestFailed(403, true, "SpinRequestHandler");
        AppStatusManager.NotifyNetworkRequestFailed(403, "CdnRequestHandler");
        Assert.False(isErrorActive);

        // The offline state is unchanged, so the status code alone makes the difference: 500 opens
        // the screen where 403 did not.
        AppStatusManager.NotifyNetworkRequestFailed(500, "CdnRequestHandler");
        Assert.True(isErrorActive);
    }

    [Fact]
    public void A_load_reported_without_its_job_is_still_a_load_that_clears_the_record_and_holds_required_failures()
    {
        // Leaves a request name in the record, so that the null found after the load starts proves
        // it was cleared.
        AppStatusManager.NotifyApiRequestFailed(500, false, "SpinRequestHandler");
        AppStatusManager.NotifyLoadInProgress(null);
        Assert.True(AppStatusManager.isLoadInProgress);
        Assert.Null(AppStatusManager.apiRequestNameThatCausedFailure);

        // Required and not yet shown: a load without a job holds the failure back just as a named
        // one does.
        AppStatusManager.NotifyApiRequestFailed(500, true, "AuthRequestHandler");
        Assert.False(isErrorActive);
        // No job is running by name, so the next load takes over without the overlapping-load error.
        AppStatusManager.NotifyLoadInProgress(new DependentJob("Reload"));
        Assert.DoesNotContain(bed.Log.Shipped, l => l.message.StartsWith("NotifyJobInProgress", StringComparison.Ordinal));
        // Completing takes no job, so it ends whichever load is current.
        AppStatusManager.NotifyLoadComplete();
        Assert.False(AppStatusManager.isLoadInProgress);
    }

    [Fact]
    public void A_second_load_reported_while_one_runs_is_logged_and_taken_over()
    {
        AppStatusManager.NotifyLoadInProgress(new DependentJob("First"));
        AppStatusManager.NotifyLoadInProgress(new DependentJob("Second"));

        // The message names the new load first and the running one second; the test compares the
        // whole text.
        Assert.Contains(bed.Log.Shipped, l => l.message == "NotifyJobInProgress trying to start Second but First is still loading.");
        Assert.True(AppStatusManager.isLoadInProgress);
    }

    [Fact]
    public void The_component_starts_every_condition_invalid_and_losing_a_valid_connection_is_tracked_once()
    {
        var track = new CountingTrackService();
        TOLVAServices.TrackService = track;
        // This is the service's own list, not a copy, so counts logged later appear in it.
        var tracked = track.Counts;
        // Replaces the static reachability check, which makes the connection fail without touching
        // the real network.
        AppStatusManager.isInternetReachable = () => false;
        var status = new GameObject("Status").AddComponent<AppStatusManager>();
        bed.Host.Step();
        Assert.Equal(AppCondition.Invalid, AppStatusManager.isInternetConnectionValid);
        Assert.Empty(tracked); // never valid, nothing lost

        // Makes the condition valid first, since only the step from valid to invalid is counted as
        // a loss.
        AppStatusManager.NotifyValidInternetConnection();
        bed.Host.RunSeconds(2.5f);
        // The whole list is compared, so a second count of the same loss within the 2.5 seconds
        // would fail the test. The location is appended as the last part of the path.
        Assert.Equal(new[] { "connection/no_connection_1_sec/" + TrackServiceManager.GetLocationForTrack() }, tracked);
        Assert.Equal(AppCondition.Invalid, AppStatusManager.isInternetConnectionValid);
        // Losing the connection is tracked but does not open the error screen by itself.
        Assert.False(isErrorActive);
        Assert.NotNull(status);
    }

    [Fact]
    public void An_unhandled_exception_reaches_the_error_screen_one_frame_later()
    {
        var raised = 0;
        AppStatusManager.ExceptionOccuredEvent += () => raised++;

        // The handler sets the flag and keeps the message and stack during the call; the screen
        // waits for a later frame, which is why it is still closed two lines on.
        CoreLogger.HandleException("boom", "at Somewhere()", LogType.Exception);
        Assert.True(AppStatusManager.unhandledExceptionOccurred);
        Assert.False(isErrorActive);

        bed.Host.RunFrames(2);
        Assert.True(isErrorActive);
        // Two frames have run, so a handler that raised the event again on the second one would
        // give 2.
        Assert.Equal(1, raised);
        Assert.Equal(("boom", "at Somewhere()"), (AppStatusManager.exceptionMessage, AppStatusManager.exceptionStack));
    }
}
