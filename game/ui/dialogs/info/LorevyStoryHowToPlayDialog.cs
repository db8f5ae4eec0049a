namespace korvo;

/// <summary>The story lobby's how-to-play dialog. Only its queueing is here so far.</summary>
public class LorevyStoryHowToPlayDialog : Dialog
{
    public const string DIALOG_KEY = "lorevy_howtoplay";

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, null, null, false);

    public override void Show() { }

    public override List<string> GetRequiredAssetPackIds() => new();
}
