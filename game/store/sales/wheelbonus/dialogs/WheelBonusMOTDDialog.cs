using Varnog.Engine.UI;

namespace korvo;

/// <summary>The wheel bonus's message of the day: both its buttons close it.</summary>
public class WheelBonusMOTDDialog : Dialog
{
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Button? closeButton;

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(ctaButton, Cancel);
        RegisterButtonClick(closeButton, Cancel);
    }
}
