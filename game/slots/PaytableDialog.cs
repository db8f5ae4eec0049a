using Varnog.Engine.UI;

namespace korvo;

/// <summary>The machine's pay table ("paytable"): pages of the machine's pays, left by its close button.</summary>
public class PaytableDialog : AnimatedDialog
{
    public const string DIALOG_KEY = "paytable";

    [RuntimeScriptField] public Button? closeButton;

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnCloseClicked);
    }

    public override void Show() { }
}
