namespace korvo;

/// <summary>The loyalty network's join dialog. Only its queueing is here so far.</summary>
public class QuorvelJoinDialog : Dialog
{
    public const string DIALOG_KEY = "quorvel_join";

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);

    public override void Show() { }

    public override List<string> GetRequiredAssetPackIds() => new();
}
