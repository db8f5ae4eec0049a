namespace Features.GoldRushSale;

/// <summary>Helpers of the gold rush sale.</summary>
public static class GoldRushSaleUtils
{
    /// <summary>Keys of the sale's dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new();

    public static bool IsSaleDialogSeen() => dialogKeys.Any(korvo.Utils.IsDialogQueued);
}
