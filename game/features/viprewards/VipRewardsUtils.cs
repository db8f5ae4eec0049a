namespace Features.VipRewards;

/// <summary>Helpers of the new VIP system.</summary>
public static class VipRewardsUtils
{
    /// <summary>Keys of the VIP system's dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new();

    public static bool IsNewVipSystemDialogsSeen() => dialogKeys.Any(korvo.Utils.IsDialogQueued);

    /// <summary>Whether the player's timed VIP status boost runs now.</summary>
    public static bool IsVipStatusBoostActive => korvo.UserGameData.instance.vipStatusBoostState is { } boost && boost.isActive();
}
