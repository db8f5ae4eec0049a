namespace korvo;

/// <summary>
/// Takes the self-suspension PIN reply: the please-wait goes and the self-suspension dialog comes with the PIN.
/// Its notifications side (cancelling the scheduled local notifications) belongs to the app services.
/// </summary>
public class SelfSuspensionManager
{
    static SelfSuspensionManager? _instance;

    public static SelfSuspensionManager instance => _instance ??= new SelfSuspensionManager();

    /// <summary>The PIN reply arrived (or none could be asked for): the dialog shows what there is.</summary>
    /// <summary>The please-wait shown while the PIN is asked for.</summary>
    public PleaseWaitRequest? pleaseWait;

    public void OnPinReply(string? pin, string? vid)
    {
        pleaseWait?.Close();
        pleaseWait = null;
        DialogManager.instance?.QueueDialogOfType(SelfSuspendDialog.DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["pin"] = pin ?? string.Empty,
            ["vid"] = vid ?? string.Empty,
        }, null, true);
    }

    internal static void ResetForTests() => _instance = null;
}
