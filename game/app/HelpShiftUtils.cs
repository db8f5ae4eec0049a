namespace korvo;

/// <summary>Helpers of the customer-support service.</summary>
public static class HelpShiftUtils
{
    /// <summary>Tells the player support cannot open here; it stacks over the menu that asked, which comes back when it closes.</summary>
    public static void ShowHelpShiftNotSupportedDialog() =>
        GenericDialogView.ShowDialog("Support Details",
            "Vantrel support is not available on your device since your Android version is not supported. Please update your Android version or reach out to us on Facebook.",
            null, null, "OK", true, true, false);
}
