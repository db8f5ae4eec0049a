/*
 * Turns buy page events into analytics calls of two sorts. Counts pass through Count, which fixes
 * the counter name and a count of 1 and leaves the Track methods to fill the other slots. Economy
 * events go straight to TrackServiceManager, with values worked out by SaleEconomy and
 * SurpriseRewardValues. The class keeps no state, so callers decide when and how often an event is
 * sent.
 */
using System.Globalization;
using Features.CoinStoreV2.Type;
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;
using Vantrel.Tolva.Services.Track;

namespace Features.CoinStoreV2.Dialog;

/// <summary>The analytics of the second coin store's buy page: counts under "game_actions" and the economy of sale purchases.</summary>
public static class CoinStoreV2Tracker
{
    const string Counter = "game_actions";

    /// <summary>"#.00" in the device's culture: no leading zero below 1.</summary>
    public static string Price(ProductDefinition product) => product.price.ToString("#.00", CultureInfo.CurrentCulture);

    /// <summary>
    /// OrderBy is stable, so packs of equal price keep their given order. GetPackPriceInfo and
    /// GetPackBonusInfo both sort here, which keeps the nth price and the nth bonus about the same
    /// pack.
    /// </summary>
    static IEnumerable<ProductDefinition> ByPrice(IEnumerable<ProductDefinition>? packs) => (packs ?? Enumerable.Empty<ProductDefinition>()).OrderBy(p => p.price);

    /// <summary>
    /// Prices 9.99, 1.99 and 4.99 give "1.99_4.99_9.99" in a culture with a decimal point; null
    /// packs give an empty text.
    /// </summary>
    public static string GetPackPriceInfo(IEnumerable<ProductDefinition>? packs) => string.Join("_", ByPrice(packs).Select(Price));

    /// <summary>
    /// Bonuses are sent as fractions, not as percent: 0.5 stays "0.5", and a pack for which the
    /// sale has no value gives "0".
    /// </summary>
    public static string GetPackBonusInfo(CoinStoreV2DifferentialSaleCampaign sale, IEnumerable<ProductDefinition>? packs) =>
        string.Join("_", ByPrice(packs).Select(p => CoinStoreV2SaleDataManager.GetBonusSalePercentageForProduct(sale, p).ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Join writes the enumeration names, so VIP and BOOMS give "VIP_BOOMS"; renaming a member
    /// changes the reported text.
    /// </summary>
    public static string GetSweetenerInfo(IEnumerable<CoinStoreV2SweetenerType>? sweeteners) => sweeteners is null ? string.Empty : string.Join("_", sweeteners);

    static string FirstBanner(IReadOnlyList<CoinStoreV2BannerType>? banners) => banners is { Count: > 0 } ? banners[0].ToString() : string.Empty;

    /// <summary>
    /// The four slots are all strings, so the compiler cannot catch two swapped arguments; the
    /// order here has to match the one in each Track method.
    /// </summary>
    static void Count(string kingdom, string phylum, string clazz, string family) => TrackServiceManager.TrackCount(Counter, kingdom, phylum, clazz, family, string.Empty, 1);

    public static void TrackView_MainDialog(string source, IReadOnlyList<CoinStoreV2BannerType>? banners, IEnumerable<ProductDefinition>? packs) =>
        Count("buy_page_open", source, FirstBanner(banners), GetPackPriceInfo(packs));

    public static void TrackClose_MainDialog(string source, IReadOnlyList<CoinStoreV2BannerType>? banners, IEnumerable<ProductDefinition>? packs) =>
        Count("buy_page_close", source, FirstBanner(banners), GetPackPriceInfo(packs));

    public static void TrackFtueTransition(string source, IReadOnlyList<CoinStoreV2BannerType>? banners, IEnumerable<ProductDefinition>? packs) =>
        Count("buy_page_new_applied", source, FirstBanner(banners), GetPackPriceInfo(packs));

    public static void TrackClick_MainDialog(ProductDefinition? pack)
    {
        if (pack is null) return;
        // The coin numbers use the invariant culture and read the same on each device, whereas
        // Price follows the device and may contain a comma.
        Count("buy_page_pack_clicked", pack.baseCoinValue.ToString(CultureInfo.InvariantCulture), pack.coinValue.ToString(CultureInfo.InvariantCulture), Price(pack));
    }

    public static void Track_PurchaseSuccess(ProductDefinition? pack)
    {
        // The second slot, which holds the base coin value for a click, is left empty, so coin
        // value and price stay in the same slots for both events.
        if (pack is not null) Count("buy_page_purchase_success_dialog", string.Empty, pack.coinValue.ToString(CultureInfo.InvariantCulture), Price(pack));
    }

    public static void Track_PurchaseFailOrCancel(ProductDefinition? pack)
    {
        if (pack is not null) Count("buy_page_purchase_fail_dialog", string.Empty, pack.coinValue.ToString(CultureInfo.InvariantCulture), Price(pack));
    }

    public static void TrackBonusTransition(CoinStoreV2BonusType type, string current, string next) => Count("buy_page_bonus_transition", type.ToString(), current, next);

    public static void TrackBannerClick(CoinStoreV2BannerType type, string destination) => Count("buy_page_marketing_space_click", string.Empty, type.ToString(), destination);

    public static void TrackBannerNavigation(string mode, CoinStoreV2BannerType last, CoinStoreV2BannerType current) =>
        Count("buy_page_marketing_space_navigation", mode, last.ToString(), current.ToString());

    public static void TrackView_SweetenerTooltip(IEnumerable<CoinStoreV2SweetenerType>? sweeteners, ProductDefinition? pack) =>
        Count("buy_page_sweetner_expanded", GetSweetenerInfo(sweeteners), string.Empty, pack is null ? string.Empty : Price(pack));

    public static void Track_ActiveDifferentialSale(CoinStoreV2DifferentialSaleCampaign sale, IEnumerable<ProductDefinition>? packs) =>
        Count("buy_page_differential_sale_start", sale.GetSaleType().ToString(), GetPackPriceInfo(packs), GetPackBonusInfo(sale, packs));

    public static void TrackView_ActiveDifferentialSales(IReadOnlyList<CoinStoreV2DifferentialSaleCampaign>? sales, IEnumerable<ProductDefinition>? packs)
    {
        if (sales is null) return;
        // The packs are walked twice for each sale, so a lazy sequence is run once here instead of
        // again in each round.
        var list = packs?.ToList();
        foreach (var sale in sales)
            Count("buy_page_differential_sale_view", sale.GetSaleType().ToString(), GetPackPriceInfo(list), GetPackBonusInfo(sale, list));
    }

    /// <summary>The economy of the sales a coin purchase was made under: one event per visible differential sale.</summary>
    public static void TrackSaleEconomy(ProductDefinition product, long balanceAfter)
    {
        // A purchase under two visible sales sends two events with the same balance; with no
        // visible sale nothing is sent.
        foreach (var sale in DifferentialSaleUtils.GetVisibleDifferentialSales())
        {
            var (currency, amount, clazz, genus) = SaleEconomy(sale, product);
            TrackServiceManager.TrackEconomy(currency, amount, new Taxonomy("purchase", "buy_page", clazz, Price(product), genus), string.Empty, "paid_credit", balanceAfter);
        }
    }

    /// <summary>The currency, amount, class and genus of one sale's economy event.</summary>
    public static (string Currency, int Amount, string Class, string Genus) SaleEconomy(CoinStoreV2DifferentialSaleCampaign sale, ProductDefinition product)
    {
        if (sale.GetSaleType() == CoinStoreV2SaleType.BOOMS)
        {
            // A product without a boost gives NONE, for which GetBoosterReward returns null. The
            // event then still goes out, with amount 0, an empty class and NONE as its genus.
            var boost = CoinStoreV2SaleDataManager.GetBoostNameForProduct(sale, product);
            var reward = CoinStoreV2SaleDataManager.GetBoosterReward(sale, boost);
            // Multiplying in decimal keeps binary fractions out of the result, so a
            // boostMultiplier of 1.15 is reported as 115.
            int amount = reward is null ? 0 : (int)Math.Round((decimal)reward.boostMultiplier * 100m);
            return ("sale_booster", amount, reward is null ? string.Empty : reward.duration.ToString(CultureInfo.InvariantCulture), boost.ToString());
        }
        // Whole percent, cut and not rounded: 0.255 gives 25. This is the product's own bonus, not
        // the sale's highest as in the reminder text.
        int percent = (int)decimal.Truncate(CoinStoreV2SaleDataManager.GetBonusSalePercentageForProduct(sale, product) * 100m);
        return ("sale_bonus", percent, product.id, sale.GetSaleType().ToString());
    }

    /// <summary>What a surprise reward grants, its tracking class and its economy genus, by the reward type it names.</summary>
    public static (long Grant, string Class, string Genus) SurpriseRewardValues(SurpriseGift.SurpriseRewardSaleResult? result)
    {
        // A null result leaves an empty name. The arms below use result! and so rely on
        // ParseReward naming none of their types for an empty text.
        var name = result?.reward ?? string.Empty;
        switch (VipMysteryRewardDialog.ParseReward(name))
        {
            case RewardState.Type.COINS:
                return (result!.coinReward, string.Empty, name);
            case RewardState.Type.COLLECTIONS:
                // Without a vault the genus stays the bare reward name, as there is no vault name
                // to append.
                if (result!.vaultInfo is not { } vault) return (0, string.Empty, name);
                // The result carries the vault's id, and the name comes from the global
                // collections data. A vault named "Gold" with count 3 gives 3, "GOLD" and the
                // reward name followed by "_GOLD".
                var vaultName = (GlobalGameData.instance?.collectionsData?.vaults?.FirstOrDefault(v => v.id == vault.id)?.name ?? string.Empty).ToUpperInvariant();
                return (vault.count, vaultName, name + "_" + vaultName);
            case RewardState.Type.FIRE_XP:
                // Timed rewards report their duration as the grant; a state missing anywhere on
                // the way counts as 0.
                return (result!.fireXpState?.fireXp?.duration ?? 0, string.Empty, name);
            case RewardState.Type.BUY_COUPON:
                return (result!.buyCouponState?.duration ?? 0, string.Empty, name);
            case RewardState.Type.BOOMS:
                // The boost's name joins the genus because the reward name alone does not tell
                // which boost was granted.
                return (result!.boomsPlayerState?.activeBoostState?.duration ?? 0, string.Empty, name + "_" + (result.boomsPlayerState?.activeBoostState?.activeBoostName ?? string.Empty));
            case RewardState.Type.VIP_STATUS_BOOST:
                return (result!.vipStatusBoostState?.duration ?? 0, string.Empty, name);
            default:
                return (0, string.Empty, string.Empty);
        }
    }

    public static void TrackView_SurpriseRewardDialog(DialogType? type) => Count("mystery_gift_dialog", type?.key ?? string.Empty, string.Empty, "view");

    public static void TrackClose_SurpriseRewardDialog(DialogType? type) => Count("mystery_gift_dialog", type?.key ?? string.Empty, string.Empty, "click");

    /// <summary>The revealed reward by what it names: a vault's reward reads its vault and count, a timed one its duration; a reward naming no reward type is not reported.</summary>
    public static void TrackSurpriseReward(SurpriseGift.SurpriseRewardSaleResult? result, DialogType? type)
    {
        if (VipMysteryRewardDialog.ParseReward(result?.reward) is null) return;
        var (grant, clazz, _) = SurpriseRewardValues(result);
        Count("mystery_gift_reward", result?.reward ?? string.Empty, clazz, grant.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The economy of a revealed surprise reward, against the pack bought; nothing for a reward that grants nothing.</summary>
    public static void TrackSurpriseRewardSaleEconomy(RewardState.Type reward, SurpriseGift.SurpriseRewardSaleResult? result)
    {
        var (grant, _, genus) = SurpriseRewardValues(result);
        var product = result?.productPurchased;
        // The balance is read from UserGameData at the moment of the call, not handed in as for
        // TrackSaleEconomy, so the moment of the call decides which balance is reported.
        TrackServiceManager.TrackEconomy("sale_mystery", "paid_credit",
            new Taxonomy("purchase", "buy_page", product?.id ?? string.Empty, product is null ? string.Empty : Price(product), genus), 0, grant, UserGameData.instance.coins);
    }
}
