namespace korvo;

/// <summary>The prize chest's information; its content is the template's.</summary>
public class PrizeChestDialog : Dialog
{
    public const string DIALOG_KEY = "prize_chest_info";

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);

    public override void Show() { }

    public override List<string> GetRequiredAssetPackIds() => new();
}
