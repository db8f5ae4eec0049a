using Varnog.Engine.UI;

namespace korvo;

/// <summary>A pass has ended: one button, which closes the dialog.</summary>
public class BaseBattlePassFeatureEndDialog : Dialog
{
    [RuntimeScriptField] public Button? ctaButton;

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(ctaButton, OnCloseClicked);
    }
}
