/*
 * Reports the popcorn sale to the tracking service in two forms: counts for dialog and purchase
 * events, and economy rows for what a confirmed purchase granted. The bonus percent in them comes
 * from the configured bonus list, at the position the product has in the pack list. Numbers become
 * text in the invariant culture, so reports do not vary with the device's language.
 */
using Vantrel.Tolva.Services.Track;
using System.Globalization;
using Framework;
using korvo;

namespace Features.PopcornSale;

/// <summary>The popcorn sale's counted events and the economy rows of its purchases.</summary>
public static class PopcornSaleTracker
{
    public const string POPCORN_DIALOG_COUNTER = "dialog";
    public const string POPCORN_GAME_ACTION_COUNTER = "game_actions";
    public const string POPCORN_UI_KINGDOM = "popcorn_sale_ui";
    public const string POPCORN_SALE_TAG = "popcorn_sale";
    public const string POPCORN_SALE_PURCHASE_KINGDOM = "purchase";
    public const string POPCORN_SALE_PAID_CREDIT = "paid_credit";

    /// <summary>The product's popcorn bonus in percent; 0 without a position or an entry there.</summary>
    public static float GetBonusPercentForProduct(ProductDefinition product)
    {
        // Packs and bonuses are parallel lists, both split with empty entries dropped, so one
        // index serves both.
        int index = PopcornSaleUtils.GetBonusIndexForProduct(product);
        var entries = (Experiments.QRXPopcornSale.bonusPercent ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries);
        // The range test must come before the entry is read. Text such as "NaN" parses as a float,
        // hence the finite test. With bonuses "0.5,0.55" the second pack gets 55 and a third gets
        // 0.
        if (index < 0 || index >= entries.Length || !float.TryParse(entries[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var fraction) || !float.IsFinite(fraction)) return 0;
        return fraction * 100f;
    }

    static string PercentText(float percent) => Features.Sales.SaleBonusValues.PercentText(percent);

    public static string GetLocationForTrack() => FeatureUtils.GetLocationForSaleTrack();

    static string Bonus(ProductDefinition product) => PercentText(GetBonusPercentForProduct(product));

    /// <summary>
    /// Shared by view, close and buy, which differ only in genus. Packs and bonuses are sent as the
    /// whole configured lists, and nulls become empty text.
    /// </summary>
    static void Dialog(string? source, string genus) =>
        TrackServiceManager.TrackCount(POPCORN_DIALOG_COUNTER, POPCORN_UI_KINGDOM, source ?? string.Empty, Experiments.QRXPopcornSale.packs ?? string.Empty,
            Experiments.QRXPopcornSale.bonusPercent ?? string.Empty, genus, 1);

    public static void TrackPopcornSaleDialogView(string? source) => Dialog(source, "view");

    public static void TrackPopcornSaleDialogClose(string? source) => Dialog(source, "close");

    public static void TrackPopcornSaleDialogCollect(string? source) => Dialog(source, "buy");

    public static void TrackPopcornSalePurchaseSuccess(ProductDefinition product) =>
        TrackServiceManager.TrackCount(POPCORN_GAME_ACTION_COUNTER, POPCORN_SALE_TAG, "purchase_success", product.id, Bonus(product),
            product.coinValue.ToString(CultureInfo.InvariantCulture), 1);

    public static void TrackPopcornSalePurchaseFailed(ProductDefinition product) =>
        TrackServiceManager.TrackCount(POPCORN_GAME_ACTION_COUNTER, POPCORN_SALE_TAG, "purchase_fail", product.id, Bonus(product),
            product.coinValue.ToString(CultureInfo.InvariantCulture), 1);

    /// <summary>
    /// Sends "click" in the field where the purchase counts carry the coin value.
    /// </summary>
    public static void TrackPopcornSalePackSelected(ProductDefinition product) =>
        TrackServiceManager.TrackCount(POPCORN_GAME_ACTION_COUNTER, POPCORN_SALE_TAG, "pack_selected", product.id,
            PercentText(GetBonusPercentForProduct(product)), "click", 1);

    /// <summary>
    /// The coins, the bonus and the VIP points the purchase brought; rows of no change are not sent. Called once the
    /// server has confirmed the purchase and before the player's balance takes the reply, so the player's VIP points
    /// are still those from before it.
    /// </summary>
    public static void TrackPopcornSalePurchase(ProductDefinition product, BuyProductTOLVAResult result)
    {
        // The coin balance comes from the server's reply and already includes the purchase, while
        // the VIP points come from the player's local data.
        long userCoinValue = result.userCoinValue, vipPoints = UserGameData.instance.vipPoints;
        string price = product.price.ToString(CultureInfo.InvariantCulture), where = GetLocationForTrack();
        // Fills the fields most rows share and leaves the last one, usually the location, to the
        // caller.
        Taxonomy Taxo(string genus) => new(POPCORN_SALE_PURCHASE_KINGDOM, "popcornsale", product.id, price, genus);
        long vip = product.GetVipValue();
        TrackServiceManager.TrackEconomy("coins", POPCORN_SALE_PAID_CREDIT, Taxo(where), 0, product.coinValue, userCoinValue, 0, product.coinValue, 0);
        // The bonus-granted row carries the percent as a whole number.
        int bonus = (int)Math.Round(GetBonusPercentForProduct(product), MidpointRounding.AwayFromZero);
        // Halves round away from zero, so 12.5 is reported as 13; Math.Round's default would give
        // 12.
        TrackServiceManager.TrackEconomy("details", POPCORN_SALE_PAID_CREDIT, Taxo(where), 0, bonus, userCoinValue, 0, bonus, null);
        // The local points predate the reply, so the gain is added to get the new balance: 1000
        // points and a gain of 50 report 1050.
        TrackServiceManager.TrackEconomy("vip_points", POPCORN_SALE_PAID_CREDIT, Taxo(where), 0, vip, vipPoints + vip, 0, vip, 0);
        if (product.vaultGrantFlag && product.vaultInfo is { } vault)
            TrackServiceManager.TrackEconomy("collection_chest_" + FeatureUtils.GetVaultName(vault), POPCORN_SALE_PAID_CREDIT, Taxo(where), 0, vault.count,
                Features.Collections.CollectionsUtil.GetPendingVaultCount(), 0, vault.count, 0);
        // The tier's benefit is a fraction, scaled to percent and cut to a whole number: 0.25
        // gives 25 and 0.125 gives 12.
        long vipBonus = (long)(Features.Sales.SaleBonusValues.GetVipBonusValue() * 100);
        TrackServiceManager.TrackEconomy("details", POPCORN_SALE_PAID_CREDIT, Taxo(where), 0, vipBonus, userCoinValue, 0, vipBonus, 0);
        long league = (long)(Features.Sales.SaleBonusValues.GetLeagueBonusValue() * 100);
        // A fixed label replaces the location in the last field, which tells this row from the
        // other "details" rows.
        TrackServiceManager.TrackEconomy("details", POPCORN_SALE_PAID_CREDIT, Taxo("Zeva Du Zezeze Bonus Percentage"), 0, league, userCoinValue, 0, league, 0);
        // Not multiplied by 100, unlike the two bonuses above; only the decimals are cut. It is 0
        // while the level bonus experiment is off.
        long level = (long)Features.Sales.SaleBonusValues.GetLevelBonusValue();
        // Builds its own taxonomy because this row carries the store id where Taxo puts the
        // product id.
        TrackServiceManager.TrackEconomy("details", POPCORN_SALE_PAID_CREDIT, new Taxonomy(POPCORN_SALE_PURCHASE_KINGDOM, "popcornsale", product.storeId, price, where),
            0, level, userCoinValue, 0, level, 0);
    }
}
