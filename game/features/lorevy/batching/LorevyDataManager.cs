/*
 * Keeps the batch being filled in memory and writes it to the play key on each Enqueue.
 * MoveQueueToBatch hands it over to the batch key, from which LorevyBatchProcessor sends it, and a
 * new batch with its own id begins. The preferences outlive the in-memory batch, so a choice can
 * still be sent after the memory copy is replaced.
 */
using Newtonsoft.Json;
using Framework;

namespace korvo;

/// <summary>The batch of story choices being filled, mirrored in the preferences after every choice so it survives a restart.</summary>
public class LorevyDataManager
{
    public const string PREF_KEY_PLAY_CHOICES = "PREF_KEY_PLAY_CHOICES";
    public const string PREF_KEY_BATCH_CHOICES = "PREF_KEY_BATCH_CHOICES";

    static LorevyDataManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LorevyDataManager?> _instance_perGame = new();

    public static LorevyDataManager instance => _instance ??= new LorevyDataManager();

    public LorevyBatchDefinition batchDefinition = new();
    public readonly object syncLock = new();

    /// <summary>
    /// Reads as 0 without game data, and then isQueueFull is true even for an empty batch (0 &gt;=
    /// 0), so AddChoiceMade records nothing.
    /// </summary>
    static int maxQueueLength => GlobalGameData.instance?.lorevyData?.maxQueueLength ?? 0;

    public int Count
    {
        get { lock (syncLock) return batchDefinition.lorevyModel.Count; }
    }

    public void Enqueue(LorevyPlayDefinition choice)
    {
        lock (syncLock)
        {
            batchDefinition.lorevyModel.Add(choice);
            PlayerPrefs.SetString(PREF_KEY_PLAY_CHOICES, JsonConvert.SerializeObject(batchDefinition));
        }
    }

    public bool isQueueFull()
    {
        // Count takes the same lock again, which is allowed because C# locks are re-entrant.
        lock (syncLock) return Count >= maxQueueLength;
    }

    public void MoveQueueToBatch()
    {
        lock (syncLock)
        {
            // Written before the play key is deleted: a stop in between leaves the batch under
            // both keys with one batchId, rather than under neither.
            PlayerPrefs.SetString(PREF_KEY_BATCH_CHOICES, JsonConvert.SerializeObject(batchDefinition));
            PlayerPrefs.DeleteKey(PREF_KEY_PLAY_CHOICES);
            batchDefinition = new LorevyBatchDefinition();
        }
    }

    /// <summary>
    /// Replaces only the batch in memory; the play key stays until OnForceFlushJobComplete deletes
    /// it on the reply.
    /// </summary>
    public void ClearLorevyQueue()
    {
        lock (syncLock) batchDefinition = new LorevyBatchDefinition();
    }

    public void ClearAllQueues()
    {
        lock (syncLock)
        {
            PlayerPrefs.DeleteKey(PREF_KEY_PLAY_CHOICES);
            PlayerPrefs.DeleteKey(PREF_KEY_BATCH_CHOICES);
            batchDefinition = new LorevyBatchDefinition();
        }
    }
}
