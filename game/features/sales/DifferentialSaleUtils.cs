namespace Features.CoinStoreV2;

/// <summary>The coin store's differential sales; none is offered yet, so none is ever running.</summary>
public static class DifferentialSaleUtils
{
    public static bool IsAnyDifferentialSaleActive() => false;

    /// <summary>Whether a running differential sale of the type covers the product; with none running, no.</summary>
    public static bool IsSaleSupportedForProductTrigger(korvo.campaigns.CoinStoreV2SaleType type, korvo.ProductDefinition product) => false;

    /// <summary>Whether the sale of the type shows on the HUD: only with the newer store active, which it is not yet.</summary>
    public static bool IsDifferentialSaleVisible(korvo.campaigns.CoinStoreV2SaleType type) =>
        Manager.CoinStoreV2RampManager.IsCoinStoreV2Active && IsSaleVisibleForType(type);

    /// <summary>The per-type visibility behind <see cref="IsDifferentialSaleVisible"/>; none is offered yet.</summary>
    public static Func<korvo.campaigns.CoinStoreV2SaleType, bool> IsSaleVisibleForType { get; set; } = _ => false;

    public static bool IsAnyDifferentialSaleVisible() =>
        IsAnyDifferentialSaleActive() && !SalePriority.SalePriorityOrder.IsAnyHigherSaleActive(SalePriority.SaleName.DIFFERENTIAL_SALE);
}
