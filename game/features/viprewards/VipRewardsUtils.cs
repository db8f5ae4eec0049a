namespace Features.VipRewards;

/// <summary>Helpers of the new VIP system.</summary>
public static class VipRewardsUtils
{
    /// <summary>Keys of the VIP system's dialogs; the feature names them.</summary>
    public static readonly List<string> dialogKeys = new() { MYSTERY_REWARD_DIALOG_KEY, DOUBLE_BOOST_DIALOG_KEY };

    public static bool IsNewVipSystemDialogsSeen() => dialogKeys.Any(korvo.Utils.IsDialogQueued);

    /// <summary>Whether the player's timed VIP status boost runs now.</summary>
    public static bool IsVipStatusBoostActive => korvo.UserGameData.instance.vipStatusBoostState is { } boost && boost.isActive();

    /// <summary>The kinds of VIP reward the VIP system grants.</summary>
    public enum RewardType
    {
        FREQUENT = 0,
        LEVEL_UP = 1,
    }

    /// <summary>Whether that kind of VIP reward runs; none does until the VIP system's rewards are configured.</summary>
    public static bool IsVipRewardActive(RewardType type) => activeRewards.Contains(type);

    /// <summary>The kinds of reward switched on (by the VIP system's configuration).</summary>
    public static readonly HashSet<RewardType> activeRewards = new();

    /// <summary>How often the frequent reward comes for a tier name; 0 (never) for a tier without one.</summary>
    public static int GetRewardFrequency(string tierName) => rewardFrequencies.GetValueOrDefault(tierName);

    public static readonly Dictionary<string, int> rewardFrequencies = new(StringComparer.Ordinal);

    /// <summary>The level-up reward the server granted and the player has not opened yet, or none.</summary>
    public static object? pendingLevelUpReward;

    public static bool IsVipLevelUpRewardPending() => pendingLevelUpReward is not null;

    public const string MYSTERY_REWARD_DIALOG_KEY = "vip_mystery_reward";
    public const string DOUBLE_BOOST_DIALOG_KEY = "vip_status_double_boost";

    /// <summary>Queues the mystery reward dialog with the reward to open, on top of the queue.</summary>
    public static void ShowVipMysteryRewardDialog(object? rewardResult, RewardType type, bool isLevelUp) =>
        korvo.DialogManager.instance?.QueueDialogOfType(MYSTERY_REWARD_DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["vipMysteryRewardResult"] = rewardResult,
            ["rewardType"] = (int)type,
            ["isLevelUpReward"] = isLevelUp,
            ["showNow"] = true,
        });
}
