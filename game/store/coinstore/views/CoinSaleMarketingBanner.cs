/*
 * Fills the banner's text with the largest coin sale percentage when the base banner's SetUp calls
 * SetUpBonusText.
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

/// <summary>The coins sale's banner: the sale's best percentage.</summary>
public class CoinSaleMarketingBanner : CoinStoreV2MarketingBanner
{
    public override void SetUpBonusText()
    {
        // The percentage is held as a fraction: 0.25 becomes 25 and shows as "25%", rounded to a
        // whole number.
        if (bonusText != null) bonusText.text = (CoinStoreV2SaleDataManager.GetMaximumBonusSalePercentage(CoinStoreV2SaleType.COINS) * 100m).ToString("0", CultureInfo.InvariantCulture) + "%";
    }
}
