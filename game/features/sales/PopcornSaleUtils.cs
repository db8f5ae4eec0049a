namespace Features.PopcornSale;

/// <summary>Helpers of the popcorn sale.</summary>
public static class PopcornSaleUtils
{
    /// <summary>Keys of the sale's dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new();

    public static bool IsSaleDialogSeen() => dialogKeys.Any(korvo.Utils.IsDialogQueued);
}
