namespace Features.VipTourney;

/// <summary>Helpers of the VIP tourney.</summary>
public static class VipTourneyUtil
{
    /// <summary>Keys of the tourney's dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new();

    public static bool IsVipTourneyDialogSeen() => dialogKeys.Any(korvo.Utils.IsDialogQueued);
}
