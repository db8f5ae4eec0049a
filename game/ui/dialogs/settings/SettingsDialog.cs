using Varnog.Engine.UI;

namespace korvo;

/// <summary>The settings dialog ("settings"): its switches come with the settings; here it opens and closes.</summary>
public class SettingsDialog : AnimatedDialog
{
    public const string DIALOG_KEY = "settings";

    [RuntimeScriptField] public Button? closeButton;

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, null, null, false);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnCloseClicked);
    }

    public override void Show() { }
}
