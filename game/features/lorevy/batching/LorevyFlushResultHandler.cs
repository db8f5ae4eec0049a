/*
 * Base for reacting to the end of a flush: the three callbacks do nothing unless overridden, and
 * the protected helpers log the stored batches, take over the server's state and delete the stored
 * choices. FlushLorevyDataJob calls the callbacks and sets isTimeout.
 */
using korvo;

namespace Framework.Lorevy;

/// <summary>What a flush of story choices does with its outcome.</summary>
public abstract class LorevyFlushResultHandler
{
    /// <summary>
    /// Set by the job ahead of OnJobFailure; the handlers keep the stored choices when it is true.
    /// </summary>
    public bool isTimeout;

    public virtual void OnJobComplete(DependentJob job) { }

    public virtual void OnJobFailure(DependentJob job) { }

    public virtual void OnJobCanceled(DependentJob job) { }

    protected static string Stored(string key) => PlayerPrefs.GetString(key, string.Empty);

    protected static string Keys() =>
        ". (batchKey: " + Stored(LorevyDataManager.PREF_KEY_BATCH_CHOICES) + " playkey: " + Stored(LorevyDataManager.PREF_KEY_PLAY_CHOICES) + " )";

    protected static void Fail(string message) =>
        KORVOLogger.Error(LogChannel.LOREVY, message, null, false, "Whoops something went wrong! Please restart the app.");

    protected static void TakeServerState(korvo.Lorevy.LorevyResponse? reply)
    {
        if (reply is null) return;
        var player = UserGameData.instance;
        player.UpdateWithLorevyState(reply.lorevyState);
        // Missing story states leave the player's present ones, whereas a missing lorevyState
        // above is stored as none and reads as an empty record.
        if (reply.userLorevyStoryStates is { } states) player.userLorevyStoryStates = states;
    }

    protected static void DropStoredChoices()
    {
        PlayerPrefs.DeleteKey(LorevyDataManager.PREF_KEY_BATCH_CHOICES);
        PlayerPrefs.DeleteKey(LorevyDataManager.PREF_KEY_PLAY_CHOICES);
    }
}
