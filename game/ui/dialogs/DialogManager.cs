using System.Collections;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The dialog queue: dialogs are queued by their catalogue type with their parameters and shown one at a time.
/// Held by the start-up scene; the first one the engine creates is the instance.
/// </summary>
/// <remarks>
/// Other parts of the game add their members in files of their own (<c>DialogManager.&lt;Topic&gt;.cs</c>);
/// the lifecycle methods live in this file only. The catalogue is filled from the dialog-type file by the
/// dialog subsystem; a key the catalogue lacks cannot be queued.
/// </remarks>
public partial class DialogManager : Behaviour
{
    const int MaxHideAttempts = 100;

    readonly Dictionary<string, DialogType> dialogTypes = new(StringComparer.Ordinal);
    readonly List<QueuedDialog> queue = new();

    public static DialogManager? instance { get; private set; }

    public Dialog? showingDialog { get; private set; }

    public bool isShowingDialog => showingDialog != null;

    /// <summary>The dialogs waiting to be shown, first first.</summary>
    public IReadOnlyList<QueuedDialog> queuedDialogs => queue;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            KORVOLogger.Error(LogChannel.DIALOG, "We're creating DialogManager when we already have one. Something has gone deeply wrong.", this);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void AddDialogType(DialogType type) => dialogTypes[type.key] = type;

    public DialogType? FindDialogType(string? key) =>
        string.IsNullOrEmpty(key) ? null : dialogTypes.GetValueOrDefault(key);

    public bool isDialogTypeQueuedOrShowing(DialogType? type)
    {
        if (type is null) return false;
        if (showingDialog != null && showingDialog.type?.key == type.key) return true;
        foreach (var q in queue)
            if (q.type.key == type.key) return true;
        return false;
    }

    /// <summary>Queues a dialog of the type with that key; an unknown key is reported and nothing is queued.</summary>
    public QueuedDialog? QueueDialogOfType(string key, Dictionary<string, object?>? parameters = null)
    {
        var type = FindDialogType(key);
        if (type is null)
        {
            KORVOLogger.Error(LogChannel.DIALOG, "Trying to queue a dialog of unknown type: " + key, this, false);
            return null;
        }
        var queued = new QueuedDialog(type, parameters ?? new Dictionary<string, object?>(StringComparer.Ordinal));
        queue.Add(queued);
        return queued;
    }

    /// <summary>Takes a queued dialog out of the queue (it was shown, or is dropped).</summary>
    public bool RemoveQueuedDialog(QueuedDialog queued) => queue.Remove(queued);

    /// <summary>Makes a dialog the showing one; the dialog subsystem calls it once the dialog's screen exists.</summary>
    public void ShowDialog(Dialog dialog) => showingDialog = dialog;

    public void OnDialogClosed(Dialog dialog)
    {
        if (ReferenceEquals(showingDialog, dialog)) showingDialog = null;
    }

    /// <summary>Hides the showing dialog once per frame until none shows, at most 100 times.</summary>
    public IEnumerator HideAllDialogs()
    {
        for (var i = 0; i < MaxHideAttempts && isShowingDialog; i++)
        {
            showingDialog!.Cancel();
            yield return null;
        }
    }
}
