/*
 * Writes the percentage that PercentOf gives for the VIP sale and this product into the inherited
 * text, passing a null product on unchanged and doing nothing when there is no text.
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

/// <summary>The vip sale's tag: the sale's percentage for the pack.</summary>
public class VipPointsSaleTag : CoinStoreV2DifferentialTag
{
    public override void SetUpBonusText(ProductDefinition? product)
    {
        if (bonusText != null) bonusText.text = PercentOf(CoinStoreV2SaleType.VIP, product);
    }
}
