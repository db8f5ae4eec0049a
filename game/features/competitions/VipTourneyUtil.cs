namespace Features.VipTourney;

/// <summary>Helpers of the VIP tourney.</summary>
public static class VipTourneyUtil
{
    /// <summary>Keys of the tourney's dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new();

    /// <summary>The tourney's HUD icon is wanted: enabled, with time left and its reward not given. Never until the tourney runs.</summary>
    public static Func<bool> ShouldDisplayHud { get; set; } = () => false;

    public static bool IsVipTourneyDialogSeen() => dialogKeys.Any(korvo.Utils.IsDialogQueued);
}
