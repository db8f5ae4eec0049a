using korvo.notifications;

namespace korvo;

/// <summary>
/// The named actions the buttons of server-driven dialogs run. Only closing is known here; the feature actions
/// register themselves with their features.
/// </summary>
public static class DynamicDialogActions
{
    public const string CLOSE = "action.close";

    static readonly Dictionary<string, Action<DynamicDialog, string>> actions = new(StringComparer.Ordinal);

    public static void Register(string name, Action<DynamicDialog, string> action) => actions[name] = action;

    /// <summary>Runs the action on the dialog; any action but closing first stops auto-spin.</summary>
    public static void Apply(string actionName, DynamicDialog dialog, string extraParameter)
    {
        if (actionName != CLOSE) NotificationCenter.instance.PostNotification("CancelAutoSpin");
        if (actions.TryGetValue(actionName, out var action)) action(dialog, extraParameter);
        else if (actionName == CLOSE) dialog.Cancel();
        else KORVOLogger.Warning(LogChannel.SWRVE, "No dynamic dialog action named " + actionName);
    }
}
