namespace Features.CoinStoreV2;

/// <summary>The coin store's differential sales; none is offered yet, so none is ever running.</summary>
public static class DifferentialSaleUtils
{
    public static bool IsAnyDifferentialSaleActive() => false;

    public static bool IsAnyDifferentialSaleVisible() =>
        IsAnyDifferentialSaleActive() && !SalePriority.SalePriorityOrder.IsAnyHigherSaleActive(SalePriority.SaleName.DIFFERENTIAL_SALE);
}
