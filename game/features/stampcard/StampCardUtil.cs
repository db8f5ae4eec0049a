namespace Features.StampCard;

/// <summary>Helpers of the stamp card.</summary>
public static class StampCardUtil
{
    /// <summary>Keys of the stamp card's dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new();

    public static bool IsStampCardDialogSeen() => dialogKeys.Any(korvo.Utils.IsDialogQueued);
}
