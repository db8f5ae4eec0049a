namespace korvo;

/// <summary>A dialog waiting in the queue: its type and the parameters it will be shown with.</summary>
public sealed class QueuedDialog
{
    public QueuedDialog(DialogType type, Dictionary<string, object?> parameters)
    {
        this.type = type;
        this.parameters = parameters;
    }

    public DialogType type { get; }

    public Dictionary<string, object?> parameters { get; }
}
