namespace korvo;

/// <summary>The self-suspended account's dialog with the PIN of the privacy portal; tracked as the confirm dialog.</summary>
public class SelfSuspendDialog : GDPRConfirmDialog
{
    public new const string DIALOG_KEY = "pdr_self_suspend";

    public static new string GetDialogKey() => DIALOG_KEY;

    [RuntimeScriptField] public Varnog.Engine.UI.Text? pin;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        SetText(pin, parameters, "pin");
        SetText(vid, parameters, "vid");
    }
}
