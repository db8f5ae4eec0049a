namespace Features.MilestoneSale;

/// <summary>Helpers of the milestone sale.</summary>
public static class MilestoneSaleUtils
{
    /// <summary>Keys of the sale's dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new();

    /// <summary>The milestone sale's experiment; the sale is not part of the game yet, so it reads off.</summary>
    public static Func<bool> IsExperimentEnabled { get; set; } = () => false;

    public static bool IsMilestoneSaleDialogSeen() => dialogKeys.Any(korvo.Utils.IsDialogQueued);
}
