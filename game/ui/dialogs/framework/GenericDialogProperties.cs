/*
 * Carries the content and callbacks of one dialog to GenericDialogView, which reads the type to
 * choose between the two texts and contentPrefab.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>What the generic dialog shows: a message with its action, or a content template.</summary>
public class GenericDialogProperties
{
    public enum Type
    {
        MESSAGE = 0,
        PREFAB = 1,
    }

    public Type type = Type.MESSAGE;
    public GameObject? contentPrefab;
    public string headline = string.Empty;
    public string message = string.Empty;
    public string? actionText = "Continue";
    public bool canDismiss = true;
    public Action? finishHandler;
    public Action? closeHandler;

    /// <summary>
    /// Leaves headline and message empty, so the caller sets them afterwards, as
    /// GenericDialogView.ShowDialog does before it queues the record.
    /// </summary>
    public static GenericDialogProperties ForMessage(string? actionText, Action? finishHandler, Action? closeHandler, bool canDismiss) => new()
    {
        type = Type.MESSAGE,
        actionText = actionText,
        finishHandler = finishHandler,
        closeHandler = closeHandler,
        canDismiss = canDismiss,
    };
}
