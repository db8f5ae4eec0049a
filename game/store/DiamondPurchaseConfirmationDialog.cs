namespace UI.Dialog;

/// <summary>
/// The confirmation of a diamond purchase ("diamond_purchase_confirmation"). Its template and script come with the
/// store's periphery; until then the dialog is queued by its key and, with no catalogue entry, never shows.
/// </summary>
public static class DiamondPurchaseConfirmationDialog
{
    public const string DIALOG_KEY = "diamond_purchase_confirmation";

    /// <summary>Which pack picture the confirmation shows: the pack's place in the diamond store.</summary>
    public static int diamondImageIndex;

    public static void ShowDialog(long diamonds, Action? closeAction) =>
        korvo.DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal) { ["diamondValue"] = diamonds }, closeAction, true);
}
