using Varnog.Engine.UI;

namespace korvo;

/// <summary>The story lobby's how-to-play dialog, opened from the story lobby's info button.</summary>
public class LorevyStoryHowToPlayDialog : Dialog
{
    public const string DIALOG_KEY = "lorevy_howtoplay";

    [RuntimeScriptField] public Button? closeButton;

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, null, null, false);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, Cancel);
    }

    public override void Show() { }

    public override List<string> GetRequiredAssetPackIds() => new();
}
