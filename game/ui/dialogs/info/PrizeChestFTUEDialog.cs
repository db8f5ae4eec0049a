namespace korvo;

/// <summary>The prize chest's first-time dialog; its content is the template's.</summary>
public class PrizeChestFTUEDialog : Dialog
{
    public const string DIALOG_KEY = "prize_chest_ftue";

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);

    public override void Show() { }

    public override List<string> GetRequiredAssetPackIds() => new();
}
