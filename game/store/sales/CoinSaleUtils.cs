/*
 * Decides whether the coin sale runs and whether it may be shown, and opens the coin store for it.
 * Visibility builds on activity, so an outranked sale stays active while hidden.
 */
using Features.CoinStoreV2;
using Features.CoinStoreV2.Manager;
using Features.SalePriority;
using korvo.campaigns;

namespace Features.CoinSale;

/// <summary>The coin sale, which belongs to the first coin store only.</summary>
public static class CoinSaleUtils
{
    public static bool IsFeatureActive() =>
        !CoinStoreV2RampManager.IsCoinStoreV2Active && CampaignManager.instance.GetActiveCampaignOfType<CoinSaleCampaign>() is not null;

    public static bool IsFeatureVisible() => IsFeatureActive() && !SalePriorityOrder.IsAnyHigherSaleActive(SaleName.COIN_SALE);

    public static void OpenSaleDialog(string source) => CoinStoreV2Utils.OpenCoinStore(source);
}
