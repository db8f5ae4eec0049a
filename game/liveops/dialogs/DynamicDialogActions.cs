namespace korvo;

/// <summary>The dynamic dialogs' way into the shared action table: their buttons name an action and the dialog is its item.</summary>
public static class DynamicDialogActions
{
    public const string CLOSE = "action.close";

    /// <summary>Runs the named action on the dialog; an unknown name does nothing (and stops no auto-spin).</summary>
    public static void Apply(string actionName, DynamicDialog dialog, string extraParameter) =>
        DynamicDataManager.ApplyActionToItem(dialog, actionName, extraParameter);
}
