namespace korvo;

/// <summary>The note shown once when a high-limit machine opens.</summary>
public static class HighLimitWarningDialog
{
    public const string DIALOG_KEY = "high_limit_warning";

    public static void ShowDialog() =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal) { ["message"] = string.Empty, ["onFinish"] = null });
}
