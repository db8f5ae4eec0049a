/*
 * Plays the entrance and exit animation of one sweetener and leaves its content to subclasses,
 * which override SetUpSweetenerDetails and are called from SetUp when there is a product.
 */
using System.Globalization;
using Features.CoinStoreV2;
using Features.CoinStoreV2.Dialog;
using Features.CoinStoreV2.Dialog.Extras;
using Features.CoinStoreV2.Manager;
using Features.CoinStoreV2.Type;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One sweetener on a strip or in the tooltip.</summary>
public class CoinStoreV2SweetenerRow : RuntimeAddedScript
{
    [RuntimeScriptField] public Animator? sweetenerAnimator;

    public virtual void SetUp(ProductDefinition? product, bool isFirstSweetener)
    {
        FindVariables();
        // FindVariables has to run first, as this uses the animator. A strip's first sweetener
        // idles in place; later ones animate in.
        sweetenerAnimator.SetTriggerVerbose(isFirstSweetener ? CoinStoreV2Constants.IDLE_TRIGGER : CoinStoreV2Constants.APPEAR_TRIGGER);
        if (product is not null) SetUpSweetenerDetails(product);
    }

    public virtual void SetUpSweetenerDetails(ProductDefinition product) { }

    public void DisappearSweetener() => sweetenerAnimator.SetTriggerVerbose(CoinStoreV2Constants.DISAPPEAR_TRIGGER);
}
