using Varnog.Engine;

namespace korvo;

/// <summary>The base of every dialog: its catalogue type, and cancelling as its close button does.</summary>
public class Dialog : Behaviour
{
    public DialogType? type;

    /// <summary>Closes the dialog without its action.</summary>
    public virtual void Cancel() => Close();

    protected void Close()
    {
        DialogManager.instance?.OnDialogClosed(this);
        DestroyUtilities.KorvoDestroy(gameObject);
    }
}
