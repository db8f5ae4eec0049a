namespace Features.PopcornSale;

/// <summary>Helpers of the popcorn sale.</summary>
public static class PopcornSaleUtils
{
    /// <summary>Keys of the sale's dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new();

    /// <summary>The sale itself is not offered yet, so it is never running; the priority order asks it under this name.</summary>
    public static bool IsFeatureActive() => false;

    public static bool IsFeatureVisible() => IsFeatureActive() && !Features.SalePriority.SalePriorityOrder.IsAnyHigherSaleActive(Features.SalePriority.SaleName.POPCORN_SALE);

    /// <summary>Nothing to open while the sale is not offered.</summary>
    public static void OpenPopcornSaleDialog(string source) { }

    public static bool IsPopcornSaleTrigger(string? trigger) => trigger == "ps";

    public static bool IsSaleDialogSeen() => dialogKeys.Any(korvo.Utils.IsDialogQueued);
}
