namespace korvo;

/// <summary>The result of a privacy request (an account that is suspended, deleted or pending deletion).</summary>
public static class GDPRConfirmDialog
{
    public const string DIALOG_KEY = "gdpr_confirm";

    public static void ShowDialog(Action? callback) =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, null, callback, false);
}
