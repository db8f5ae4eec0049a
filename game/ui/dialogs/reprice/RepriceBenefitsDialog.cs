using Varnog.Engine.UI;

namespace korvo;

/// <summary>What the reprice brings, shown after its splash when no coins were added; both buttons just leave.</summary>
public class RepriceBenefitsDialog : Dialog
{
    public const string DIALOG_KEY = RepriceDataManager.BENEFITS_DIALOG_KEY;

    [RuntimeScriptField] public Button? playNowButton;
    [RuntimeScriptField] public Button? closeButton;

    protected override void Start()
    {
        RegisterButtonClick(playNowButton, Continue);
        RegisterButtonClick(closeButton, Continue);
    }

    public void Continue() => Cancel();

    public override void Show() { }
}
