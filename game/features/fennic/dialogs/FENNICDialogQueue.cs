using System.Collections.Generic;

namespace korvo;

/// <summary>How the road's dialogs are queued: one of a kind at a time, on the dialog stack over what shows.</summary>
public static class FENNICDialogQueue
{
    /// <summary>
    /// Queues the dialog of <paramref name="key"/> unless one of its type is already queued or showing; true when it
    /// was queued (a key the catalogue does not know is only logged by the dialog manager).
    /// </summary>
    public static bool QueueOnce(string key, Dictionary<string, object?>? args = null, bool addToStack = true)
    {
        if (DialogManager.instance is not { } dialogs) return false;
        var type = dialogs.FindDialogType(key);
        if (type is not null && dialogs.isDialogTypeQueuedOrShowing(type)) return false;
        dialogs.QueueDialogOfType(key, args, null, addToStack);
        return type is not null;
    }
}
