using System.Globalization;
using korvo;

namespace Features.CoinStoreV2;

/// <summary>The sources the store is opened with, and the tracking of the first store's pages and of coupon and vault purchases.</summary>
public static class CoinStoreTracker
{
    public const string BOOST_TRIGGER = "boost";
    public const string STAMP_TRIGGER = "stamp_card";
    public const string POPCORN_TRIGGER = "popcorn_sale_close";
    public const string GOLDRUSH_TRIGGER = "goldrush_sale_close";
    public const string MACHINE_LOBBY_TRIGGER = "machine_lobby";
    public const string COLLECTION_LOBBY_TRIGGER = "collections_lobby";

    public const string COUNTER = "dialog";
    public const string KINGDOM = "buy_page";

    // The first store's page counts; the caller chooses the fields.
    public static void TrackView(string phylum, string clazz, string family, string genus, int value) => Count(phylum, clazz, family, genus, value);

    public static void TrackClick(string phylum, string clazz, string family, string genus, int value) => Count(phylum, clazz, family, genus, value);

    public static void TrackClose(string phylum, string clazz, string family, string genus, int value) => Count(phylum, clazz, family, genus, value);

    static void Count(string phylum, string clazz, string family, string genus, int value) =>
        TrackServiceManager.TrackCount(COUNTER, KINGDOM, phylum, clazz, family, genus, value);

    /// <summary>The store's source when the starter pack's coupon sends the player there: the coupon's discount.</summary>
    public static string GetStpCouponInfo(string discount) => "stp_coupon_" + discount;

    /// <summary>The store's source when a pass's coupon reward sends the player there: the coupon's extra percent.</summary>
    public static string GetBpCouponInfo(string percent) => "dc_coupon_" + percent;

    /// <summary>The store's source when a VIP mystery reward's or a surprise gift's coupon sends the player there.</summary>
    public static string GetVmrCouponInfo(string discount) => "mystery_reward_coupon_" + discount;

    /// <summary>The single-use coupon's factor in whole percent (150 for 1.5, not the 50 the store shows); 0 without one.</summary>
    public static int GetBuyCouponDiscount() =>
        UserGameData.instance.buyCouponState is { } coupon ? (int)decimal.Truncate((decimal)coupon.multiplier * 100m) : 0;

    /// <summary>The economy of a coin purchase the single-use coupon raised.</summary>
    public static void TrackBuyCouponUse(ProductDefinition product, long coinsAfter) =>
        TrackServiceManager.TrackEconomy("coins", "paid_credit",
            new Vantrel.Tolva.Services.Track.Taxonomy("purchase", KINGDOM, product.id, product.price.ToString(CultureInfo.CurrentCulture),
                "buy_coupon_" + GetBuyCouponDiscount().ToString(CultureInfo.InvariantCulture)),
            0, product.coinValue, coinsAfter, 0, product.coinValue, 0);

    /// <summary>The bonuses the store applies now: "vip_tier" and the tier's coin benefit (with a tier), "r2rbonus" and the league's, "level_bonus" and the level's.</summary>
    public static string GetAllBonusInfo(bool addVipTier, bool addLeague, bool addLevel)
    {
        var parts = new List<string>();
        if (addVipTier && UserGameData.instance.GetVipTier(false) is { } tier)
        {
            parts.Add("vip_tier");
            parts.Add((tier.FindBenefitWithTierType(VipTierBenefit.TierTypeID.COINS)?.value ?? 0f).ToString(CultureInfo.InvariantCulture));
        }
        if (addLeague)
        {
            parts.Add("r2rbonus");
            parts.Add((Features.Leagues.LeagueManager.instance?.GetCoinStoreBonusPercent() ?? 0f).ToString(CultureInfo.InvariantCulture));
        }
        if (addLevel)
        {
            parts.Add("level_bonus");
            parts.Add((GlobalGameData.instance?.getCoinLevelBonusGrantPercent(-1) ?? 0).ToString(CultureInfo.InvariantCulture));
        }
        return string.Join("_", parts);
    }

    /// <summary>"pid_" and the listed packs' prices.</summary>
    public static string GetStorePacksInfo(IEnumerable<float> prices) =>
        "pid_" + string.Join("_", prices.Select(p => p.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The economy of the vaults a coin purchase in a machine brought: the vaults given free, on top of the pending ones.</summary>
    public static void TrackVaultsPurchase(ProductDefinition product, VaultInfo vaultInfo)
    {
        var name = GlobalGameData.instance?.collectionsData?.vaults?.FirstOrDefault(v => v.id == vaultInfo.id)?.name ?? string.Empty;
        TrackServiceManager.TrackEconomy("collectibles", "paid_credit",
            new Vantrel.Tolva.Services.Track.Taxonomy("game_actions", KINGDOM, product.id, product.price.ToString(CultureInfo.CurrentCulture), name),
            vaultInfo.count, 0, Features.Collections.CollectionsUtil.GetVaultsCountById(vaultInfo.id) + vaultInfo.count,
            Features.Collections.CollectionsTracker.GetSumOfAllVaults(), vaultInfo.count, 0);
    }
}
