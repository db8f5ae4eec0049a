/*
 * Shows a signed credit change; the sign comes from the flag, not from the amount, whose fraction
 * is cut off.
 */
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The "+N" pop-up beside the credits.</summary>
public class CreditsChangeContainer : Behaviour
{
    public Text? textObject;

    public void ShowCreditsChange(double amount, bool isPositive)
    {
        // Off then on, so a pop-up that is already showing goes through being enabled again.
        gameObject.SetActive(false);
        gameObject.SetActive(true);
        if (textObject != null) textObject.text = (isPositive ? "+" : "-") + " " + Utils.instance.FormattedStringFromNumber((long)amount, 12, false, CoinType.INFLOW, false);
    }
}
