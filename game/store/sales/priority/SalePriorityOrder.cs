using Features.CoinSale;
using Features.CoinStoreV2;
using Features.GoldRushSale;
using Features.PopcornSale;

namespace Features.SalePriority;

/// <summary>Only one sale is shown at a time: the first in the priority order that is visible.</summary>
public static class SalePriorityOrder
{
    /// <summary>Lets tests run the sales that are not offered yet; null in the game.</summary>
    internal static Func<SaleName, bool?>? activeOverride { get => activeOverride_perGame.Value; set => activeOverride_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<SaleName, bool?>?> activeOverride_perGame = new();

    public static bool IsSaleActive(SaleName sale) => activeOverride?.Invoke(sale) ?? sale switch
    {
        SaleName.COIN_SALE => CoinSaleUtils.IsFeatureActive(),
        SaleName.POPCORN_SALE => PopcornSaleUtils.IsFeatureActive(),
        SaleName.GOLDRUSH_SALE => GoldRushSaleUtils.IsFeatureActive(),
        SaleName.DIFFERENTIAL_SALE => DifferentialSaleUtils.IsAnyDifferentialSaleActive(),
        _ => false,
    };

    public static bool IsSaleVisible(SaleName sale) => activeOverride?.Invoke(sale) is { } running ? running && !IsAnyHigherSaleActive(sale) : sale switch
    {
        SaleName.COIN_SALE => CoinSaleUtils.IsFeatureVisible(),
        SaleName.POPCORN_SALE => PopcornSaleUtils.IsFeatureVisible(),
        SaleName.GOLDRUSH_SALE => GoldRushSaleUtils.IsFeatureVisible(),
        SaleName.DIFFERENTIAL_SALE => DifferentialSaleUtils.IsAnyDifferentialSaleVisible(),
        _ => false,
    };

    public static bool IsAnySaleVisible() => SalePriorityList.GetPriorityList().Any(IsSaleVisible);

    /// <summary>
    /// Whether a sale listed before this one is running. A sale missing from a campaign's order (one that repeats
    /// another kind) ranks below every listed sale.
    /// </summary>
    public static bool IsAnyHigherSaleActive(SaleName sale)
    {
        var list = SalePriorityList.GetPriorityList();
        int at = list.IndexOf(sale);
        var candidates = at < 0 ? list : list.Take(at);
        return candidates.Any(IsSaleActive);
    }

    public static void OpenVisibleSaleDialog(string source)
    {
        foreach (var sale in SalePriorityList.GetPriorityList())
        {
            if (!IsSaleVisible(sale)) continue;
            switch (sale)
            {
                case SaleName.COIN_SALE:
                case SaleName.DIFFERENTIAL_SALE:
                    CoinSaleUtils.OpenSaleDialog(source);
                    break;
                case SaleName.POPCORN_SALE:
                    PopcornSaleUtils.OpenPopcornSaleDialog(source);
                    break;
                case SaleName.GOLDRUSH_SALE:
                    GoldRushSaleUtils.OpenSaleDialog(source);
                    break;
            }
            return;
        }
    }
}
