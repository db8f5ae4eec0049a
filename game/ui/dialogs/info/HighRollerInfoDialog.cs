namespace korvo;

/// <summary>The high-roller room's information; its view and close are counted under its own kingdom as well.</summary>
public class HighRollerInfoDialog : Dialog
{
    public const string DIALOG_KEY = "high_roller_info";

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);

    protected override void Start()
    {
        base.Start();
        DialogTracking.Count("dialog", DIALOG_KEY, string.Empty, DialogTracking.view);
    }

    public void OnAnimOutDone()
    {
        DialogTracking.Count("dialog", DIALOG_KEY, string.Empty, DialogTracking.close);
        Hide();
    }

    public override void Show() { }

    public override List<string> GetRequiredAssetPackIds() => new();
}
