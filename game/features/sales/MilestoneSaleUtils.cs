namespace Features.MilestoneSale;

/// <summary>Helpers of the milestone sale.</summary>
public static class MilestoneSaleUtils
{
    /// <summary>Keys of the sale's dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new();

    public static bool IsMilestoneSaleDialogSeen() => dialogKeys.Any(korvo.Utils.IsDialogQueued);
}
