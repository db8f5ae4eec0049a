namespace korvo;

/// <summary>
/// Asks the player to confirm the loyalty network's link from the e-mail just sent, and can send it again. Only its
/// queueing is here so far.
/// </summary>
public class QuorvelStepsDialog : Dialog
{
    public const string DIALOG_KEY = "quorvel_steps";

    public static void ShowDialog(bool isResendMode) =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?> { ["isResendMode"] = isResendMode }, null, true);

    public override void Show() { }

    public override List<string> GetRequiredAssetPackIds() => new();
}
