namespace korvo;

/// <summary>The generic dialog: a headline, a message and one action button.</summary>
public class GenericDialogView : DynamicDialog
{
    public const string DIALOG_KEY = "generic_solid";

    /// <summary>Queues the generic dialog with these properties; none when the catalogue lacks it.</summary>
    public static QueuedDialog? ShowDialog(string headline, string message, Action? finishCallback, Action? closeCallback,
        string actionText, bool canDismiss, bool shouldAddToStack, bool isRepriceTagged)
    {
        var manager = DialogManager.instance;
        if (manager == null) return null;
        return manager.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["headline"] = headline,
            ["message"] = message,
            ["finishCallback"] = finishCallback,
            ["closeCallback"] = closeCallback,
            ["actionText"] = actionText,
            ["canDismiss"] = canDismiss,
            ["shouldAddToStack"] = shouldAddToStack,
            ["isRepriceTagged"] = isRepriceTagged,
        });
    }
}
