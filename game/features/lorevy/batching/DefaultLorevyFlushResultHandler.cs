using Framework.Lorevy;
using Jobs.Loading.Api;

namespace korvo;

/// <summary>The loads' flush: takes the server's story state; a refused batch is only warned about, since the load reads the state afresh.</summary>
public class DefaultLorevyFlushResultHandler : LorevyFlushResultHandler
{
    public override void OnJobComplete(DependentJob job)
    {
        var reply = (job as FlushLorevyDataJob)?.results;
        TakeServerState(reply);
        if (reply is { validGameState: false })
            KORVOLogger.Warning(LogChannel.LOREVY, "DefaultLorevyFlushResultHandler Invalid game state errorMessage: " + reply.errorMessage + Keys());
    }

    public override void OnJobFailure(DependentJob job)
    {
        Fail("DefaultLorevyFlushResultHandler Lorevy flush job failure isTimeout:" + (isTimeout ? "True" : "False") + Keys());
        // A time-out may have reached the server: the choices stay for the next flush, whose batch ids make a repeat harmless.
        if (!isTimeout) DropStoredChoices();
    }
}
