namespace Features.VipRewards;

/// <summary>Helpers of the new VIP system.</summary>
public static class VipRewardsUtils
{
    /// <summary>Keys of the VIP system's dialogs; the feature names them.</summary>
    public static List<string> dialogKeys { get => dialogKeys_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<string>> dialogKeys_perGame = new(() => new() { MYSTERY_REWARD_DIALOG_KEY, DOUBLE_BOOST_DIALOG_KEY });

    /// <summary>One of the new VIP system's own dialogs is queued or showing (the back key waits for it).</summary>
    public static bool IsNewVipSystemDialogsSeen() =>
        korvo.Utils.IsDialogQueued(VipRewardsConstants.DIALOG_KEY_REWARD) || korvo.Utils.IsDialogQueued(VipRewardsConstants.DIALOG_KEY_VIP_LEVEL_UP_VC)
        || korvo.Utils.IsDialogQueued(VipRewardsConstants.DIALOG_KEY_STATUS_BOOST);

    /// <summary>Whether the player's timed VIP status boost runs now.</summary>
    public static bool IsVipStatusBoostActive => korvo.UserGameData.instance.vipStatusBoostState is { } boost && boost.isActive();

    public static bool HasVipRewardsData() => korvo.GlobalGameData.instance?.vipRewardsData is not null;

    /// <summary>A kind of gift runs once the VIP centre has replaced the old network, the data is in and the experiment has it on.</summary>
    public static bool IsVipRewardActive(VipRewardType type)
    {
        if (!Features.VIPCentre.VIPCentreUtil.HasVipCentreReplacedQuorvel() || !HasVipRewardsData() || !korvo.Experiments.VipMysteryReward.isEnabled) return false;
        return type switch
        {
            VipRewardType.FREQUENT => korvo.Experiments.VipMysteryReward.isFrequentEnabled,
            VipRewardType.LEVEL_UP => korvo.Experiments.VipMysteryReward.isLevelUpEnabled,
            _ => false,
        };
    }

    public static Dictionary<string, VipTierRewardsDefinition>? GetVipTierRewardsDefinitionsMap() =>
        HasVipRewardsData() ? korvo.GlobalGameData.instance!.vipRewardsData!.GetVipTierRewardDefinitionsMap() : null;

    /// <summary>A tier's entry, by its name as the tier definitions spell it; none for a tier the map leaves out.</summary>
    public static VipTierRewardsDefinition? GetVipTierRewardsDefinitionByTier(string? tierName) =>
        tierName is not null && GetVipTierRewardsDefinitionsMap() is { } map && map.TryGetValue(tierName, out var entry) ? entry : null;

    public static long GetRewardFrequencyForVipTier(string? tierName) => GetVipTierRewardsDefinitionByTier(tierName)?.rewardFrequency ?? 0;

    /// <summary>How often the frequent reward comes for a tier name; 0 (never) for a tier without one.</summary>
    public static int GetRewardFrequency(string tierName) => (int)Math.Min(int.MaxValue, GetRewardFrequencyForVipTier(tierName));

    public static long GetVipFrequentRewardLastGrantedTime() => korvo.UserGameData.instance?.vipRewardsLastGrantTimeStamp ?? 0;

    static string? PlayerTierName() => korvo.UserGameData.instance.GetVipTier(true)?.name;

    public static bool CanGrantFrequentRewards() =>
        IsVipRewardActive(VipRewardType.FREQUENT) && PlayerTierName() is { } tier && GetVipTierRewardsDefinitionByTier(tier) is { rewardFrequency: > 0 };

    public static bool HasTimeExpiredForFrequentReward(string? tierName) =>
        GetVipFrequentRewardLastGrantedTime() + GetRewardFrequencyForVipTier(tierName) < korvo.TimeUtils.NowInUTC;

    public static bool ShouldGrantFrequentRewards() => CanGrantFrequentRewards() && HasTimeExpiredForFrequentReward(PlayerTierName());

    public static bool IsNotificationsEnabled() => HasVipRewardsData() && korvo.GlobalGameData.instance!.vipRewardsData!.notificationsEnabled;

    public static string? GetNotificationTitle(string idName) =>
        HasVipRewardsData() ? korvo.GlobalGameData.instance!.vipRewardsData!.notificationsTitleTexts?.GetValueOrDefault(idName) : null;

    public static string? GetNotificationSubTitle(string idName) =>
        HasVipRewardsData() ? korvo.GlobalGameData.instance!.vipRewardsData!.notificationsSubTitleTexts?.GetValueOrDefault(idName) : null;

    /// <summary>The reminder's delay: the period of the player's own tier, boosts aside; 0 without one.</summary>
    public static long GetNotificationTriggerInSec() => PlayerTierName() is { } tier ? GetRewardFrequencyForVipTier(tier) : 0;

    static object? _pendingLevelUpReward { get => _pendingLevelUpReward_perGame.Value; set => _pendingLevelUpReward_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<object?> _pendingLevelUpReward_perGame = new();

    /// <summary>The level-up reward the server granted and the player has not opened yet, or none.</summary>
    public static object? pendingLevelUpReward
    {
        get => _pendingLevelUpReward
               ?? (IsVipRewardActive(VipRewardType.LEVEL_UP) && VipMysteryRewardsManager.instance?.vipLevelUpRewardResult is { rewardGranted: true } granted ? granted : null);
        set => _pendingLevelUpReward = value;
    }

    public static bool IsVipLevelUpRewardPending() => pendingLevelUpReward is not null;

    public const string MYSTERY_REWARD_DIALOG_KEY = "vip_mystery_reward";
    public const string DOUBLE_BOOST_DIALOG_KEY = "vip_status_double_boost";

    /// <summary>Queues the mystery reward dialog with the reward to open, on top of the queue and on the dialog stack.</summary>
    public static void ShowVipMysteryRewardDialog(object? rewardResult, VipRewardType type, bool isLevelUp) =>
        korvo.DialogManager.instance?.QueueDialogOfType(MYSTERY_REWARD_DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["vipMysteryRewardResult"] = rewardResult,
            ["rewardType"] = (int)type,
            ["isLevelUpReward"] = isLevelUp,
            ["showNow"] = true,
        }, null, true);
}
