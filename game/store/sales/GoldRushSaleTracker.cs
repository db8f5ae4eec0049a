/*
 * Sends the gold rush sale's dialog, click and purchase events to TrackServiceManager. The dialog,
 * click and purchase-result counts take their class from the manager's active deal at the moment
 * of the call, falling back to the default deal when there is no manager. Bonus figures come from
 * GoldRushSaleUtils as a fraction and leave here as whole percents. A completed purchase is
 * reported as several economy rows that share one price and one starting balance snapshot, so
 * TrackGoldRushSalePurchase has to run before the player's data is updated. The class keeps no
 * state of its own.
 */
using System.Globalization;
using korvo;

namespace Features.GoldRushSale;

/// <summary>The gold rush sale's counted events: class the deal on show, values the active pack's bonus percent.</summary>
public static class GoldRushSaleTracker
{
    public const string LQ_SALE = "lqsale";
    public const string LQ_SALE_UI = "lq_sale_ui";
    public const string DIALOG = "dialog";
    public const string GAME_ACTIONS = "game_actions";

    static GoldRushSaleManager? Sale => GoldRushSaleManager.Instance;

    /// <summary>
    /// The returned texts are values in the tracked data, so changing one splits the event's
    /// history. The default deal, and any value without its own case, counts as "None".
    /// </summary>
    public static string GetCountClass(GoldRushSaleManager.DealFace deal) => deal switch
    {
        GoldRushSaleManager.DealFace.DEAL_ONE => "First Chance",
        GoldRushSaleManager.DealFace.DEAL_TWO => "Second Chance",
        _ => "None",
    };

    /// <summary>
    /// The family slot carries a different quantity per deal: the first deal reports its counter,
    /// anything else the seconds left. With counter 3 and 500 seconds left, DEAL_ONE gives "3" and
    /// DEAL_TWO gives "500".
    /// </summary>
    public static string GetDealFamily(GoldRushSaleManager.DealFace deal, int counter, long secondsLeft) =>
        deal == GoldRushSaleManager.DealFace.DEAL_ONE ? counter.ToString(CultureInfo.InvariantCulture) : secondsLeft.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Turns the pack's fraction into a whole percent by cutting, not rounding: 0.25 gives 25 and
    /// 0.159 gives 15. An unknown or null product id gives 0, because the lookup falls back to 0.
    /// </summary>
    public static int GetBonusPercent(string? productId) => (int)decimal.Truncate(GoldRushSaleUtils.GetBonusPercentForPack(productId) * 100m);

    static string Class => GetCountClass(Sale?.ActiveDeal ?? GoldRushSaleManager.DealFace.DEFAULT);

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every device, so 4.99 is never sent as
    /// "4,99". A missing product reads as "0".
    /// </summary>
    static string PriceText(ProductDefinition? p) => (p?.price ?? 0f).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Without a manager the deal is the default one, so the family slot holds the time left, which
    /// is "-1" when no campaign runs either. Unlike the view and close events, this one counts 1
    /// instead of the bonus percent.
    /// </summary>
    public static void TrackGoldRushSaleDialog() =>
        TrackServiceManager.TrackCount(DIALOG, LQ_SALE_UI, string.Empty, Class,
            GetDealFamily(Sale?.ActiveDeal ?? GoldRushSaleManager.DealFace.DEFAULT, Sale?.DealOneCounter ?? 0, GoldRushSaleUtils.GetTimeLeft()), string.Empty, 1);

    public static void TrackGoldRushSaleDialogView(ProductDefinition? p, string? source) =>
        TrackServiceManager.TrackCount(DIALOG, LQ_SALE_UI, source ?? string.Empty, Class, PriceText(p), "view", GetBonusPercent(p?.id));

    public static void TrackGoldRushSaleDialogClose(ProductDefinition? p, string? source) =>
        TrackServiceManager.TrackCount(DIALOG, LQ_SALE_UI, source ?? string.Empty, Class, PriceText(p), "close", GetBonusPercent(p?.id));

    /// <summary>The gold rush dialog's buy button (the name is this tracker's own).</summary>
    public static void TrackPopcornSalePackSelected(ProductDefinition? p) =>
        TrackServiceManager.TrackCount(GAME_ACTIONS, LQ_SALE, "pack_selected", Class, PriceText(p), "click", GetBonusPercent(p?.id));

    /// <summary>
    /// Purchase results put the coin value where the dialog events put the price, and the product
    /// id where those put the action. The product must not be null here.
    /// </summary>
    public static void TrackGoldRushSalePurchaseSuccess(ProductDefinition p) =>
        TrackServiceManager.TrackCount(DIALOG, LQ_SALE, "purchase_success", Class, p.coinValue.ToString(CultureInfo.InvariantCulture), p.id, GetBonusPercent(p.id));

    public static void TrackGoldRushSalePurchaseFailed(ProductDefinition p) =>
        TrackServiceManager.TrackCount(DIALOG, LQ_SALE, "purchase_fail", Class, p.coinValue.ToString(CultureInfo.InvariantCulture), p.id, GetBonusPercent(p.id));

    public const string PURCHASE = "purchase";
    public const string PAID_CREDIT = "paid_credit";

    /// <summary>The coins, bonus, VIP points, vault and store bonuses of a gold rush purchase; rows of no change are not sent.</summary>
    /// <remarks>Called before the player's balance takes the reply, so the player's VIP points are those from before the purchase.</remarks>
    public static void TrackGoldRushSalePurchase(ProductDefinition product, BuyProductTOLVAResult result)
    {
        // The coin balance comes from the reply while the VIP points come from local player data,
        // which is why the order against the balance update matters for one and not the other.
        long userCoinValue = result.userCoinValue, vipPoints = UserGameData.instance.vipPoints;
        string price = PriceText(product), where = Framework.FeatureUtils.GetLocationForSaleTrack();
        // Every row shares the purchase phase and the price; only class and genus vary. A null id
        // becomes an empty text.
        Vantrel.Tolva.Services.Track.Taxonomy Taxo(string? clazz, string genus) => new(PURCHASE, LQ_SALE, clazz ?? string.Empty, price, genus);
        TrackServiceManager.TrackEconomy("coins", PAID_CREDIT, Taxo(product.id, where), 0, product.coinValue, userCoinValue, 0, product.coinValue, 0);
        long bonus = GetBonusPercent(product.id);
        TrackServiceManager.TrackEconomy("details", PAID_CREDIT, Taxo(product.id, "Gold Rush Sale Bonus"), 0, bonus, userCoinValue, 0, bonus, null);
        long vip = product.GetVipValue();
        // The total is worked out here by adding the grant to the old points: 100 points and a
        // grant of 20 report 120. If the player's data were already updated, the grant would be
        // counted twice.
        TrackServiceManager.TrackEconomy("vip_points", PAID_CREDIT, Taxo(product.id, where), 0, vip, vipPoints + vip, 0, vip, 0);
        // Needs both the grant flag and the vault's details. The total adds the granted count to
        // those pending: 2 pending and 3 granted report 5.
        if (product.vaultGrantFlag && product.vaultInfo is { } vault)
            TrackServiceManager.TrackEconomy("collection_chest_" + Framework.FeatureUtils.GetVaultName(vault), PAID_CREDIT, Taxo(product.id, where), 0, vault.count,
                Features.Collections.CollectionsUtil.GetPendingVaultCount() + vault.count, 0, vault.count, 0);
        // The three store bonuses below are filed under the product's store id instead of its own
        // id, and the cast to long drops any fraction.
        long vipBonus = (long)Features.Sales.SaleBonusValues.GetVipBonusValue();
        TrackServiceManager.TrackEconomy("details", PAID_CREDIT, Taxo(product.storeId, "VipBonus Percentage"), 0, vipBonus, userCoinValue, null, vipBonus, null);
        long league = (long)Features.Sales.SaleBonusValues.GetLeagueBonusValue();
        TrackServiceManager.TrackEconomy("details", PAID_CREDIT, Taxo(product.storeId, "Zeva Du Zezeze Bonus Percentage"), 0, league, userCoinValue, null, league, null);
        long level = (long)Features.Sales.SaleBonusValues.GetLevelBonusValue();
        TrackServiceManager.TrackEconomy("details", PAID_CREDIT, Taxo(product.storeId, "Level Bonus Percentage"), 0, level, userCoinValue, null, level, null);
    }
}
