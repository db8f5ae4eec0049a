/*
 * Binds the exit button to the inherited Cancel when shown; the dialog holds no other logic.
 */
using Varnog.Engine.UI;

namespace korvo;

/// <summary>What the promotion zone means.</summary>
public class LeaguesPromotionZoneDialog : Dialog
{
    public const string DIALOG_KEY = "leagues_promotionzone";

    [RuntimeScriptField] public Button? exitButton;

    public override void Show() => RegisterButtonClick(exitButton, Cancel);
}
