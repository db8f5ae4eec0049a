namespace Features.StampCard;

/// <summary>Helpers of the stamp card.</summary>
public static class StampCardUtil
{
    /// <summary>Keys of the stamp card's dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new();

    /// <summary>Whether the card runs now (active, with time left on the active card); the card is not built yet.</summary>
    public static Func<bool> IsStampCardFeatureRunning { get; set; } = () => false;

    /// <summary>Whether purchases of the trigger earn stamps; without the card's version campaign, none do.</summary>
    public static Func<string?, bool> IsStampCardSupportedForProduct { get; set; } = _ => false;

    /// <summary>Whether the card holds the screen from the weekly races' dialogs.</summary>
    public static bool ShouldHideWRDialogs() => IsStampCardDialogSeen();

    public static bool IsStampCardDialogSeen() => dialogKeys.Any(korvo.Utils.IsDialogQueued);
}
