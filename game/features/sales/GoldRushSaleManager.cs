namespace Features.GoldRushSale;

/// <summary>The gold rush sale's running deal (1 or 2); the sale is not offered yet, so no deal runs.</summary>
public static class GoldRushSaleManager
{
    public static Func<int> ActiveDealCheck { get; set; } = () => 0;

    public static int ActiveDeal => ActiveDealCheck();
}
