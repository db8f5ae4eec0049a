/*
 * Fills the extras of the milestone confirmation from its own template fields; the base class
 * calls the override after each successful pack lookup.
 */
using Features.MilestoneSale;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The milestone confirmation whose template carries the extras' animators and labels itself.</summary>
public class MilestoneSaleConfirmationDialogV1 : MilestoneSaleConfirmationDialog
{
    [RuntimeScriptField] public Animator? offerAnimator;
    [RuntimeScriptField] public Animator? vaultAnimator;
    [RuntimeScriptField] public Animator? pointerAnimator;
    [RuntimeScriptField] public Text? vcAmount;
    [RuntimeScriptField] public Text? vaultAmount;
    [RuntimeScriptField] public Text? vipMultiplierText;
    [RuntimeScriptField] public GameObject? vipMultiplierBoostObject;

    public override void SetSweetenerDetails()
    {
        // The method is public and can be called before a pack has been found, hence the check
        // although the base class has already made its own.
        if (product is not null)
            MilestoneSaleUtils.SetSweetenerDetails(product, vcAmount, vaultAmount, vipMultiplierBoostObject, vipMultiplierText, vaultAnimator, pointerAnimator, offerAnimator);
    }
}
