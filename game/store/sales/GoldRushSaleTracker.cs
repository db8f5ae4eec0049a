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

    public static string GetCountClass(GoldRushSaleManager.DealFace deal) => deal switch
    {
        GoldRushSaleManager.DealFace.DEAL_ONE => "First Chance",
        GoldRushSaleManager.DealFace.DEAL_TWO => "Second Chance",
        _ => "None",
    };

    public static string GetDealFamily(GoldRushSaleManager.DealFace deal, int counter, long secondsLeft) =>
        deal == GoldRushSaleManager.DealFace.DEAL_ONE ? counter.ToString(CultureInfo.InvariantCulture) : secondsLeft.ToString(CultureInfo.InvariantCulture);

    public static int GetBonusPercent(string? productId) => (int)decimal.Truncate(GoldRushSaleUtils.GetBonusPercentForPack(productId) * 100m);

    static string Class => GetCountClass(Sale?.ActiveDeal ?? GoldRushSaleManager.DealFace.DEFAULT);

    static string PriceText(ProductDefinition? p) => (p?.price ?? 0f).ToString(CultureInfo.InvariantCulture);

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

    public static void TrackGoldRushSalePurchaseSuccess(ProductDefinition p) =>
        TrackServiceManager.TrackCount(DIALOG, LQ_SALE, "purchase_success", Class, p.coinValue.ToString(CultureInfo.InvariantCulture), p.id, GetBonusPercent(p.id));

    public static void TrackGoldRushSalePurchaseFailed(ProductDefinition p) =>
        TrackServiceManager.TrackCount(DIALOG, LQ_SALE, "purchase_fail", Class, p.coinValue.ToString(CultureInfo.InvariantCulture), p.id, GetBonusPercent(p.id));
}
