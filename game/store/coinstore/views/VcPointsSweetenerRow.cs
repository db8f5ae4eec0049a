/*
 * Shows the VIP points a product gives, the base points from before a VIP sale, and the VIP points
 * boost marker. Each field is optional and is filled independently, so a layout may leave some
 * out.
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

/// <summary>The VIP points a pack brings (and, under a VIP points sale, the points before it).</summary>
public class VcPointsSweetenerRow : CoinStoreV2SweetenerRow
{
    [RuntimeScriptField] public Text? vcPointsText;
    [RuntimeScriptField] public Text? oldVcPointsText;
    [RuntimeScriptField] public GameObject? oldVcPointsObject;
    [RuntimeScriptField] public Text? vipBoostMultiplierText;
    [RuntimeScriptField] public GameObject? vipBoostObject;

    public override void SetUpSweetenerDetails(ProductDefinition product)
    {
        if (vcPointsText != null) vcPointsText.text = Utils.instance.CoinsToDisplayString(product.GetVipValue(), 12, CoinType.DEFAULT);
        // The sale check only switches the object; the old points text below is written either
        // way.
        oldVcPointsObject?.SetActive(DifferentialSaleUtils.IsSaleApplicableOnProduct(CoinStoreV2SaleType.VIP, product));
        if (oldVcPointsText != null) oldVcPointsText.text = Utils.instance.CoinsToDisplayString(product.baseVipValue, 12, CoinType.DEFAULT);
        // The boost marker takes no product, so it does not vary from one pack to another.
        Utils.SetVipPointsBoostObject(vipBoostObject, vipBoostMultiplierText);
    }
}
