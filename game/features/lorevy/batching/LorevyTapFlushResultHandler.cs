/*
 * Handles the periodic flush that FlushEveryNSeconds sends. An accepted batch changes nothing
 * here, while a refused one takes the server's state, drops the stored choices and reloads.
 */
using Jobs.Loading.Api;

namespace korvo;

/// <summary>A flush made while the player plays: a refused batch reloads the app, a lost connection shows the error screen.</summary>
public class LorevyTapFlushResultHandler : DefaultLorevyFlushResultHandler
{
    public override void OnJobComplete(DependentJob job)
    {
        var reply = (job as FlushLorevyDataJob)?.results;
        // The server's state is taken only on refusal, unlike in the base handler, which takes it
        // from every reply.
        if (reply is null or { validGameState: true }) return;
        TakeServerState(reply);
        // Read before the drop, or the error would show both keys empty.
        var keys = Keys();
        DropStoredChoices();
        Fail("LorevyTapFlushResultHandler Invalid game state errorMessage: " + reply.errorMessage + keys);
        NavService.ReloadApplication(NavService.ReloadReason.LOREVY_DATA_INCONSISTENT);
    }

    public override void OnJobFailure(DependentJob job)
    {
        Fail("LorevyTapFlushResultHandler Lorevy flush job failure isTimeout:" + (isTimeout ? "True" : "False") + Keys());
        // After a time-out the choices stay stored for a later flush.
        if (!isTimeout) DropStoredChoices();
        if (PleaseWaitDialog.instance is { } wait && wait.IsAlive) wait.Hide();
        AppStatusManager.NotifyNoInternetConnection();
        AppStatusManager.reloadOnInternetSuccess = true;
    }
}
