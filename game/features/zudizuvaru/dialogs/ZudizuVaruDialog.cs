using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// What the feature's dialogs share: the parameters they were queued with, a confirm button and a close button,
/// each closing the dialog after the dialog's own confirmation or close rule.
/// </summary>
public abstract class ZudizuVaruDialog : Dialog
{
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? bodyText;

    protected Dictionary<string, object?> parameters = new();

    public override void SetParameters(Dictionary<string, object?> parameters) => this.parameters = parameters;

    protected long Long(string key) => parameters.GetValueOrDefault(key) switch
    {
        long l => l,
        int i => i,
        _ => 0,
    };

    public override void Show()
    {
        RegisterButtonClick(ctaButton, () =>
        {
            PlayClickSound();
            OnConfirm();
            Hide();
        });
        RegisterButtonClick(closeButton, () =>
        {
            PlayClickSound();
            Cancel();
        });
        OnShow();
    }

    protected virtual void OnShow() { }

    protected virtual void OnConfirm() { }

    public override void OnHideDone()
    {
        OnClosed();
        base.OnHideDone();
    }

    /// <summary>Runs once the dialog has gone, however it was closed.</summary>
    protected virtual void OnClosed() { }
}
