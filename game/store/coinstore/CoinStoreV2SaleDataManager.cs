/*
 * Looks up what a differential sale grants: a bonus percentage, a boost or a surprise multiplier.
 * The lookups go through GetSaleRewardData, which picks the entry for the player's current VIP
 * tier; the per-product methods then take the value at the product's store index. Overloads
 * without a sale argument first find the active sale and pass it on, so both forms share one path.
 * Nothing is cached here, so answers follow the player's tier and the active sale.
 */
using Features.BattlePass.Data.Reward;
using Features.Booms;
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;

namespace Features.CoinStoreV2;

/// <summary>
/// The reward data of the differential sales for the player's VIP tier, by the product's index in the "STORE_"
/// store (not its place on the page). Anything missing on the way gives 0, <see cref="BoostName.NONE"/> or none.
/// </summary>
public static class CoinStoreV2SaleDataManager
{
    public static CoinStoreV2SaleRewardData? GetSaleRewardData(CoinStoreV2DifferentialSaleCampaign? sale)
    {
        if (sale?.GetSaleCongifByVIPTier() is not { Count: > 0 } map) return null;
        // The tier name is put in upper case before the lookup, so the configuration's keys are
        // expected in that form: a tier named "Gold" looks for "GOLD".
        var key = UserGameData.instance.GetVipTier(false)?.name?.ToUpperInvariant();
        return key is not null && map.TryGetValue(key, out var data) ? data : null;
    }

    static CoinStoreV2DifferentialSaleCampaign? Active(CoinStoreV2SaleType type) => DifferentialSaleUtils.GetActiveDifferentialSale(type);

    /// <summary>
    /// The index -1 that GetProductIndex gives for a product outside the store ends in none here,
    /// and so does an index past the end of a list shorter than the store.
    /// </summary>
    static T? At<T>(IReadOnlyList<T>? list, int index, T? none) => list is null || index < 0 || index >= list.Count ? none : list[index];

    public static List<decimal>? GetBonusSalePercentages(CoinStoreV2DifferentialSaleCampaign? sale) => GetSaleRewardData(sale)?.bonusPercentageSaleData;

    public static decimal GetBonusSalePercentageForProduct(CoinStoreV2SaleType type, ProductDefinition? product) => GetBonusSalePercentageForProduct(Active(type), product);

    /// <summary>
    /// With bonuses 0.5, 1 and 2, the product at index 1 gets 1, which is 100 %, and one at index 3
    /// gets 0.
    /// </summary>
    public static decimal GetBonusSalePercentageForProduct(CoinStoreV2DifferentialSaleCampaign? sale, ProductDefinition? product) =>
        product is null ? 0m : At(GetBonusSalePercentages(sale), CoinStoreV2Utils.GetProductIndex(product), 0m);

    public static decimal GetMaximumBonusSalePercentage(CoinStoreV2SaleType type) => GetMaximumBonusSalePercentage(Active(type));

    /// <summary>
    /// Max throws on an empty list, hence the count check; GetMaxBonusAmount of the reminders
    /// guards its own call the same way.
    /// </summary>
    public static decimal GetMaximumBonusSalePercentage(CoinStoreV2DifferentialSaleCampaign? sale) =>
        GetBonusSalePercentages(sale) is { Count: > 0 } list ? list.Max() : 0m;

    public static BoomsBoostSaleConfig? GetBoomsSaleConfig(CoinStoreV2DifferentialSaleCampaign? sale) => GetSaleRewardData(sale)?.boomsSaleData;

    public static List<BoostName>? GetBoostersListForSale(CoinStoreV2DifferentialSaleCampaign? sale) => GetBoomsSaleConfig(sale)?.boosters;

    public static BoostName GetBoostNameForProduct(ProductDefinition? product) => GetBoostNameForProduct(Active(CoinStoreV2SaleType.BOOMS), product);

    public static BoostName GetBoostNameForProduct(CoinStoreV2DifferentialSaleCampaign? sale, ProductDefinition? product) =>
        product is null ? BoostName.NONE : At(GetBoostersListForSale(sale), CoinStoreV2Utils.GetProductIndex(product), BoostName.NONE);

    public static List<BoomsRewardData>? GetBoosterRewardsForSale(CoinStoreV2DifferentialSaleCampaign? sale) => GetBoomsSaleConfig(sale)?.boosterRewards;

    public static BoomsRewardData? GetBoosterReward(BoostName name) => GetBoosterReward(Active(CoinStoreV2SaleType.BOOMS), name);

    public static BoomsRewardData? GetBoosterReward(CoinStoreV2DifferentialSaleCampaign? sale, BoostName name)
    {
        // NONE is what GetBoostNameForProduct gives when it finds no boost, so it is turned away
        // before its name is compared with any reward.
        if (name == BoostName.NONE || GetBoosterRewardsForSale(sale) is not { Count: > 0 } rewards) return null;
        var text = name.ToString();
        // Rewards hold the boost's name as text, so it has to equal the enumeration name exactly,
        // case included; the first match wins if a name is repeated.
        return rewards.FirstOrDefault(r => string.Equals(r.boostName, text, StringComparison.Ordinal));
    }

    public static SurpriseRewardSaleConfig? GetSurpriseRewardSaleConfig(CoinStoreV2DifferentialSaleCampaign? sale) => GetSaleRewardData(sale)?.surpriseGiftSaleData;

    public static decimal[]? GetRewardMultipliersForSurpriseRewardSale(CoinStoreV2DifferentialSaleCampaign? sale) => GetSurpriseRewardSaleConfig(sale)?.rewardMultipliers;

    public static decimal GetSurpriseRewardMultiplierForProduct(ProductDefinition? product) =>
        GetSurpriseRewardMultiplierForProduct(Active(CoinStoreV2SaleType.SURPRISE_GIFT), product);

    /// <summary>
    /// A result of 0 means that no multiplier was found on the way, so it is not a factor to
    /// multiply a reward by.
    /// </summary>
    public static decimal GetSurpriseRewardMultiplierForProduct(CoinStoreV2DifferentialSaleCampaign? sale, ProductDefinition? product) =>
        product is null ? 0m : At(GetRewardMultipliersForSurpriseRewardSale(sale), CoinStoreV2Utils.GetProductIndex(product), 0m);
}
