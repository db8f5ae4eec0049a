namespace Features.GoldRushSale;

/// <summary>Helpers of the gold rush sale.</summary>
public static class GoldRushSaleUtils
{
    /// <summary>Keys of the sale's dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new();

    /// <summary>The sale itself is not offered yet, so it is never running; the priority order asks it under this name.</summary>
    public static bool IsFeatureActive() => false;

    public static bool IsFeatureVisible() => IsFeatureActive() && !Features.SalePriority.SalePriorityOrder.IsAnyHigherSaleActive(Features.SalePriority.SaleName.GOLDRUSH_SALE);

    /// <summary>Nothing to open while the sale is not offered.</summary>
    public static void OpenSaleDialog(string source) { }

    public static bool IsSaleDialogSeen() => dialogKeys.Any(korvo.Utils.IsDialogQueued);
}
