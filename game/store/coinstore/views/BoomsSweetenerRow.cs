/*
 * Fills a pack's row from two sources: the picture comes from the boost now running, the time from
 * the product itself.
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
using Features.Booms;

namespace korvo;

/// <summary>The extra boost time a pack brings, with the running boost's picture.</summary>
public class BoomsSweetenerRow : CoinStoreV2SweetenerRow
{
    [RuntimeScriptField] public Animator? boostImageAnimator;
    [RuntimeScriptField] public Text? timerText;

    public override void SetUpSweetenerDetails(ProductDefinition product)
    {
        // The animator is driven only if it has the parameter, which shares its name with the
        // boost sale's tag; renaming that constant affects both views.
        if (boostImageAnimator != null && boostImageAnimator.HasParameter(BoomsBoostSaleTag.BOOST_NAME_PARAMETER))
            boostImageAnimator.SetIntegerVerbose(BoomsBoostSaleTag.BOOST_NAME_PARAMETER, BoomsUtil.GetActiveBoostNumber());
        if (timerText != null) timerText.text = BoomsUtil.GetCountDownString(product.extraBoostTime);
    }
}
