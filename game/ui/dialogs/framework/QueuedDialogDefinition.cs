using Varnog.Engine;

namespace korvo;

/// <summary>One request to show a dialog: its script on the template, its parameters and where it waits in the queue.</summary>
public class QueuedDialogDefinition
{
    public const int STACK_PRIORITY = -1000000;
    public const int DEFAULT_PRIORITY = 10;

    public QueuedDialogDefinition(Dialog? dialog, GameObject? prefab, Dictionary<string, object?>? parameters, Action? closeCallback, bool shouldAddToStack)
    {
        this.dialog = dialog;
        this.prefab = prefab;
        this.parameters = parameters ?? new Dictionary<string, object?>(StringComparer.Ordinal);
        this.closeCallback = closeCallback;
        this.shouldAddToStack = shouldAddToStack;
        priority = shouldAddToStack ? STACK_PRIORITY : Common.GetTypedValue(this.parameters, "priority", DEFAULT_PRIORITY);
    }

    public Dialog? dialog { get; }

    public Dictionary<string, object?> parameters { get; }

    public Action? closeCallback { get; }

    public bool shouldAddToStack { get; }

    public List<string> loadedRequiredAssetPackIds { get; } = new();

    public int priority { get; }

    public GameObject? prefab { get; }

    /// <summary>The catalogue type of the dialog, or null for a dialog that was not queued by type.</summary>
    public DialogType? type => dialog?.type;

    public void AddLoadedRequiredAssetPackId(string id) => loadedRequiredAssetPackIds.Add(id);
}
