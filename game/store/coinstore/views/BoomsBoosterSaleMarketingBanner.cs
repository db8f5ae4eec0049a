/*
 * Shows the multiplier of the active boost sale's first real boost as the banner's text, and
 * leaves the text as it was when the sale, its boosts or the reward is missing.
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

/// <summary>The boost sale's banner: the multiplier of the first boost the sale gives.</summary>
public class BoomsBoosterSaleMarketingBanner : CoinStoreV2MarketingBanner
{
    public override void SetUpBonusText()
    {
        if (bonusText == null || DifferentialSaleUtils.GetActiveDifferentialSale(CoinStoreV2SaleType.BOOMS) is not { } sale) return;
        if (CoinStoreV2SaleDataManager.GetBoostersListForSale(sale) is not { Count: > 0 } boosts) return;
        // NONE entries are skipped, so a list that starts with NONE still shows the first boost
        // after it; a multiplier of 2 reads "2X".
        var first = boosts.FirstOrDefault(b => b != BoostName.NONE);
        if (first == BoostName.NONE) return;
        if (CoinStoreV2SaleDataManager.GetBoosterReward(sale, first) is { } reward)
            bonusText.text = reward.boostMultiplier.ToString(CultureInfo.InvariantCulture) + "X";
    }
}
