/*
 * Reports the milestone sale's trigger, dialog, click and purchase events to TrackServiceManager.
 * The dialog and purchase-result methods all go through Count, which fixes the slot order, so they
 * differ only in kingdom, phylum and genus. The trigger event looks up its pack and bonus through
 * MilestoneSaleUtils, whereas the others take product and bonus from the caller. A purchase's
 * coins are sent separately as an economy row.
 */
using System.Globalization;
using korvo;

namespace Features.MilestoneSale;

/// <summary>The milestone sale's counted events.</summary>
public static class MilestoneSaleTracker
{
    public const string MILESTONE_GAME_ACTION_COUNTER = "game_action";
    public const string MILESTONE_TRIGGER_KINGDOM = "Milestone_sale_trigger";
    public const string VIEW_GENUS = "view";

    /// <summary>
    /// The pack id comes from the index passed in, but the bonus comes from the index in the
    /// player's record, so the two match only while that record is the one being reported. An index
    /// outside the pack list sends an empty id. A bonus of 0.5 is scaled to 50 before it becomes
    /// text.
    /// </summary>
    public static void TrackMilestoneSaleTriggered(string source, int packIndex) =>
        TrackServiceManager.TrackCount(MILESTONE_GAME_ACTION_COUNTER, MILESTONE_TRIGGER_KINGDOM, source, MilestoneSaleUtils.FetchPackId(packIndex) ?? string.Empty,
            Features.Sales.SaleBonusValues.PercentText(MilestoneSaleUtils.GetBonusPercent() * 100), VIEW_GENUS, 1);

    public const string DIALOG_COUNTER = "dialog";
    public const string DIALOG_KINGDOM = "Milestone_sale_dialog";
    public const string CONFIRMATION_KINGDOM = "Milestone_sale_confirmation_dialog";
    public const string SALE_KINGDOM = "Milestone_sale";

    /// <summary>
    /// The amount is a fixed 1, and the bonus travels as text in its own slot, written as given
    /// without scaling. A null product sends an empty id, so callers need no check of their own.
    /// </summary>
    static void Count(string kingdom, string phylum, ProductDefinition? product, int bonus, string genus) =>
        TrackServiceManager.TrackCount(DIALOG_COUNTER, kingdom, phylum, product?.id ?? string.Empty, bonus.ToString(CultureInfo.InvariantCulture), genus, 1);

    /// <summary>
    /// View, close and click share a kingdom per dialog and are told apart by the genus alone.
    /// </summary>
    public static void TrackMilestoneSaleDialogView(string source, ProductDefinition? product, int bonus) => Count(DIALOG_KINGDOM, source, product, bonus, VIEW_GENUS);

    public static void TrackMilestoneSaleDialogClose(string source, ProductDefinition? product, int bonus) => Count(DIALOG_KINGDOM, source, product, bonus, "close");

    public static void TrackMilestoneSaleConfirmationDialogView(string source, ProductDefinition? product, int bonus) => Count(CONFIRMATION_KINGDOM, source, product, bonus, VIEW_GENUS);

    public static void TrackMilestoneSaleConfirmationDialogClose(string source, ProductDefinition? product, int bonus) => Count(CONFIRMATION_KINGDOM, source, product, bonus, "close");

    public static void TrackMilestoneSalePurchaseClick(string source, ProductDefinition? product, int bonus) => Count(DIALOG_KINGDOM, source, product, bonus, "cta_click");

    public static void TrackMilestoneSaleConfirmationDialogClick(string source, ProductDefinition? product, int bonus) => Count(CONFIRMATION_KINGDOM, source, product, bonus, "cta_click");

    /// <summary>
    /// The genus slot carries the coin value here, "0" without a product, while a failed purchase
    /// sends the view genus in that slot.
    /// </summary>
    public static void TrackMilestoneSalePurchaseSuccess(ProductDefinition? product, int bonus) =>
        Count(SALE_KINGDOM, "purchase_success", product, bonus, (product?.coinValue ?? 0).ToString(CultureInfo.InvariantCulture));

    public static void TrackMilestoneSalePurchaseFailed(ProductDefinition? product, int bonus) => Count(SALE_KINGDOM, "purchase_fail", product, bonus, VIEW_GENUS);

    public const string MILESTONE_SALE_PURCHASE_KINGDOM = "purchase";
    public const string MILESTONE_SALE_PAID_CREDIT = "paid_credit";

    /// <summary>The coins of a milestone purchase, under the trigger that offered it.</summary>
    public static void TrackMilestoneSalePurchase(ProductDefinition product, BuyProductTOLVAResult result, MilestoneSaleState? state) =>
        TrackServiceManager.TrackEconomy("coins", MILESTONE_SALE_PAID_CREDIT,
            new Vantrel.Tolva.Services.Track.Taxonomy(MILESTONE_SALE_PURCHASE_KINGDOM, SALE_KINGDOM, product.id, product.price.ToString(CultureInfo.InvariantCulture),
                (state?.lastSaleTrigger ?? MilestoneSaleTrigger.NONE).ToString()),
            0, product.coinValue, result.userCoinValue, 0, product.coinValue, 0);
}
