using Features.Booms;
using Features.Collections;
using Features.CoinStoreV2.Manager;
using Features.CoinStoreV2.Type;
using Features.SalePriority;
using Features.StampCard;
using Framework.Campaigns.CampaignTypes;
using korvo;
using korvo.campaigns;

namespace Features.CoinStoreV2;

/// <summary>
/// Which differential sales run and show, and which products they apply to. Applicability (visible, supported
/// for the trigger, eligible by the product's index) is the one test that pricing and the page use, so a sale
/// hidden by a sale of higher priority adds nothing to the prices and shows nothing on the rows.
/// </summary>
public static class DifferentialSaleUtils
{
    public static List<CoinStoreV2DifferentialSaleCampaign> GetActiveDifferentialSales() =>
        CampaignManager.instance.GetActiveCampaignsOfType<CoinStoreV2DifferentialSaleCampaign>();

    public static CoinStoreV2DifferentialSaleCampaign? GetActiveDifferentialSale(CoinStoreV2SaleType type) =>
        GetActiveDifferentialSales().FirstOrDefault(s => s.GetSaleType() == type);

    public static bool IsDifferentialSaleActive(CoinStoreV2SaleType type) =>
        CoinStoreV2RampManager.IsCoinStoreV2Active && GetActiveDifferentialSale(type) is not null;

    public static bool IsAnyDifferentialSaleActive() => GetActiveDifferentialSales().Any(s => IsDifferentialSaleActive(s.GetSaleType()));

    public static bool IsDifferentialSaleVisible(CoinStoreV2SaleType type) =>
        CoinStoreV2RampManager.IsCoinStoreV2Active && IsSaleVisibleForType(type);

    /// <summary>The per-type visibility behind <see cref="IsDifferentialSaleVisible"/>; tests may replace it.</summary>
    public static Func<CoinStoreV2SaleType, bool> IsSaleVisibleForType { get => IsSaleVisibleForType_perGame.Value; set => IsSaleVisibleForType_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<CoinStoreV2SaleType, bool>> IsSaleVisibleForType_perGame = new(() => VisibleByRule);

    public static bool VisibleByRule(CoinStoreV2SaleType type)
    {
        if (type == CoinStoreV2SaleType.STAMPCARD) return StampCardUtil.IsStampCardFeatureRunning();
        return GetActiveDifferentialSale(type) is not null
               && !SalePriorityOrder.IsAnyHigherSaleActive(SaleName.DIFFERENTIAL_SALE)
               && ShouldShowDifferentialSale(type);
    }

    public static bool IsAnyDifferentialSaleVisible() => GetActiveDifferentialSales().Any(s => IsDifferentialSaleVisible(s.GetSaleType()));

    public static List<CoinStoreV2DifferentialSaleCampaign> GetVisibleDifferentialSales() =>
        GetActiveDifferentialSales().Where(s => IsDifferentialSaleVisible(s.GetSaleType())).ToList();

    public static bool ShouldShowDifferentialSale(CoinStoreV2SaleType type) => type switch
    {
        CoinStoreV2SaleType.COINS or CoinStoreV2SaleType.VIP or CoinStoreV2SaleType.SURPRISE_GIFT => true,
        CoinStoreV2SaleType.COLLECTIONS => ShouldShowCollectionsDifferentialSale(),
        CoinStoreV2SaleType.BOOMS => ShouldShowBoomsDifferentialSale(),
        _ => false,
    };

    /// <summary>Collections run and their ramp has time left; tests may replace it.</summary>
    public static Func<bool> CollectionsSaleCheck { get => CollectionsSaleCheck_perGame.Value; set => CollectionsSaleCheck_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> CollectionsSaleCheck_perGame = new(() => CollectionsRunningByRule);

    /// <summary>The feature on and its season not within its last seconds, so a vault sale never outlives the vaults.</summary>
    public static bool CollectionsRunningByRule() =>
        CollectionsManager.instance is { isFeatureActive: true } && CollectionsRampManager.GetNoOfSecsLeft() > 0;

    public static bool ShouldShowCollectionsDifferentialSale() => CollectionsSaleCheck();

    /// <summary>A booster sale waits while a boost runs, its reward is still to be granted or its retrigger window is open.</summary>
    public static bool ShouldShowBoomsDifferentialSale() =>
        Experiments.Booms.isEnabled && !BoomsUtil.IsBoostActive() && !BoomsUtil.IsRewardGrantPending() && !BoomsUtil.IsBoostInRetrigger();

    public static bool IsSaleSupportedForProductTrigger(CoinStoreV2SaleType type, ProductDefinition? product)
    {
        if (GetActiveDifferentialSale(type) is not { } sale) return false;
        if (sale.GetSupportedProductTriggers() is not { Count: > 0 } triggers) return true;
        if (product is null || string.IsNullOrEmpty(product.trigger)) return false;
        var lower = product.trigger.ToLowerInvariant();
        return triggers.Contains(lower, StringComparer.Ordinal);
    }

    public static bool IsProductEligibleForSale(CoinStoreV2SaleType type, ProductDefinition? product) => product is not null && type switch
    {
        CoinStoreV2SaleType.STAMPCARD => StampCardUtil.IsProductFromEligibleIndices(product),
        CoinStoreV2SaleType.COINS or CoinStoreV2SaleType.VIP or CoinStoreV2SaleType.COLLECTIONS =>
            CoinStoreV2SaleDataManager.GetBonusSalePercentageForProduct(type, product) > 0m,
        CoinStoreV2SaleType.BOOMS => CoinStoreV2SaleDataManager.GetBoostNameForProduct(product) != BoostName.NONE,
        CoinStoreV2SaleType.SURPRISE_GIFT => CoinStoreV2SaleDataManager.GetSurpriseRewardMultiplierForProduct(product) > 0m,
        _ => false,
    };

    public static bool IsSaleSupportedForProduct(CoinStoreV2SaleType type, ProductDefinition? product) =>
        IsSaleSupportedForProductTrigger(type, product) && IsProductEligibleForSale(type, product);

    public static bool IsSaleApplicableOnProduct(CoinStoreV2SaleType type, ProductDefinition? product) =>
        IsDifferentialSaleVisible(type) && IsSaleSupportedForProduct(type, product);

    public static CoinStoreV2SurpriseRewardType GetActiveSurpriseGiftType() =>
        GetActiveDifferentialSale(CoinStoreV2SaleType.SURPRISE_GIFT)?.GetSurpriseGiftType() ?? CoinStoreV2SurpriseRewardType.NONE;

    public static CoinStoreV2UIElementConfig? GetUIElementConfigForTag(CoinStoreV2TagType type) => type == CoinStoreV2TagType.SURPRISE_GIFT
        ? CoinStoreV2DataManager.GetTagUIElementForSurpriseReward(GetActiveSurpriseGiftType())
        : CoinStoreV2DataManager.GetUIElementConfigForATag(type);

    public static string? GetActiveSurpriseGiftAudio() => CoinStoreV2DataManager.GetAudioClipForSurpriseReward(GetActiveSurpriseGiftType());

    public static string GetSurpriseRewardDialogKey() => CoinStoreV2Constants.DIALOG_KEY_SURPRISEGIFT + "_" + GetActiveSurpriseGiftType();

    /// <summary>"H:MM:SS" of the seconds left in the active sale of the type; "00:00:00" below one second or without a sale.</summary>
    public static string GetCountdownText(CoinStoreV2SaleType type)
    {
        long left = GetActiveDifferentialSale(type) is { } sale ? CampaignManager.instance.TimeLeftInActiveCampaign(sale) : -1;
        return FormatCountdown(left);
    }

    public static string FormatCountdown(long seconds) => TimeUtils.CreateCountdownStringForLeftSeconds(seconds, "00:00:00", true, false);
}
