using korvo.FENNIC;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The intro screen's script: its button ends the first-time flow and opens the how-to-play dialog.</summary>
public class FENNICFtueStartScript : RuntimeAddedScript
{
    [RuntimeScriptField] public Button? button;

    protected override void Start() => RegisterButtonClick(button, showProgressDialog);

    public void showProgressDialog()
    {
        FENNICFtueManager.instance?.SetFtueComplete();
        FENNICHowToPlayDialog.ShowDialog();
    }
}
