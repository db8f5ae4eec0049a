using System.Collections.Generic;

namespace korvo;

/// <summary>How the road's dialogs are queued: one of a kind at a time, on the dialog stack over what shows.</summary>
public static class FENNICDialogQueue
{
    /// <summary>Queues the dialog of <paramref name="key"/> unless one of its type is already queued or showing.</summary>
    public static void QueueOnce(string key, Dictionary<string, object?>? args = null, bool addToStack = true)
    {
        if (DialogManager.instance is not { } dialogs) return;
        if (dialogs.FindDialogType(key) is { } type && dialogs.isDialogTypeQueuedOrShowing(type)) return;
        dialogs.QueueDialogOfType(key, args, null, addToStack);
    }
}
