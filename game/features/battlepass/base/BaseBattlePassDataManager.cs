/*
 * Reads milestones, rewards and reward status out of lists and states handed in by the caller, and
 * names the dialogs and templates that differ between the battle pass and the event pass. It keeps
 * no state of its own. Reward lookups all narrow down through GetMilestoneRewardAtIndex, which
 * does the range check, so the ones built on it need none. The naming methods choose by log
 * channel through IsEventPass.
 */
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.Common;
using korvo;

namespace Features.BaseBattlePass;

/// <summary>
/// Lookups over a pass's milestone list and state that both passes call with their own. None fails: a missing list
/// or state gives the empty answer.
/// </summary>
public static class BaseBattlePassDataManager
{
    /// <summary>
    /// Points equal to the threshold already achieve the milestone; a null milestone is never
    /// achieved.
    /// </summary>
    public static bool IsMilestoneAchieved(BattlePassMilestoneData? milestone, long points) => milestone is not null && points >= milestone.milestonePoint;

    public static bool IsGoldReward(BattlePassRewardType track) => track == BattlePassRewardType.GOLD;

    /// <summary>
    /// An exact, case-sensitive match, so "gold" or null counts as not gold.
    /// </summary>
    public static bool IsGoldReward(string? track) => string.Equals(track, BaseBattlePassConstants.GOLD_REWARD_TYPE, StringComparison.Ordinal);

    public static long GetUserProgressPoints(BaseBattlePassState? state) => state?.battlePassPoints ?? 0;

    public static List<BattlePassRewardState>? GetFreeRewardsStatus(BaseBattlePassState? state) => state?.freeRewardsStatus;

    public static List<BattlePassRewardState>? GetGoldRewardsStatus(BaseBattlePassState? state) => state?.goldRewardsStatus;

    /// <summary>
    /// Any track other than gold is read as the free one.
    /// </summary>
    public static List<BattlePassRewardState>? GetRewardsStatus(BaseBattlePassState? state, BattlePassRewardType track) =>
        IsGoldReward(track) ? state?.goldRewardsStatus : state?.freeRewardsStatus;

    public static int GetNoOfMilestones(List<BattlePassMilestoneData>? list) => list?.Count ?? 0;

    /// <summary>The last milestone's threshold: the list is in rising order, so that is the track's end.</summary>
    public static long GetMaximumProgressPoints(List<BattlePassMilestoneData>? list) => list is { Count: > 0 } ? list[^1]?.milestonePoint ?? 0 : 0;

    /// <summary>
    /// The single range check for milestone access: a negative index, or one equal to the count,
    /// gives null instead of throwing.
    /// </summary>
    public static BattlePassMilestoneData? GetMilestoneRewardAtIndex(List<BattlePassMilestoneData>? list, int index) =>
        list is null || index < 0 || index >= list.Count ? null : list[index];

    /// <summary>
    /// Gives 0 for an index outside the list, which looks the same as a milestone whose threshold
    /// is 0.
    /// </summary>
    public static long GetMilestonePointAtIndex(List<BattlePassMilestoneData>? list, int index) => GetMilestoneRewardAtIndex(list, index)?.milestonePoint ?? 0;

    /// <summary>
    /// Null can mean either that the index is outside the list or that the milestone has no reward
    /// on this track.
    /// </summary>
    public static RewardData? GetRewardAtIndex(List<BattlePassMilestoneData>? list, int index, BattlePassRewardType track) =>
        IsGoldReward(track) ? GetGoldRewardAtIndex(list, index) : GetFreeRewardAtIndex(list, index);

    public static RewardData? GetFreeRewardAtIndex(List<BattlePassMilestoneData>? list, int index) => GetMilestoneRewardAtIndex(list, index)?.freeReward;

    public static RewardData? GetGoldRewardAtIndex(List<BattlePassMilestoneData>? list, int index) => GetMilestoneRewardAtIndex(list, index)?.goldReward;

    public static string? GetFreeRewardTypeAtIndex(List<BattlePassMilestoneData>? list, int index) => GetFreeRewardAtIndex(list, index)?.reward;

    public static string? GetGoldRewardTypeAtIndex(List<BattlePassMilestoneData>? list, int index) => GetGoldRewardAtIndex(list, index)?.reward;

    /// <summary>
    /// A null reward compares null with "COINS" and so gives false.
    /// </summary>
    public static bool IsCoinReward(RewardData? reward) => string.Equals(reward?.reward, "COINS", StringComparison.Ordinal);

    /// <summary>
    /// Every channel but EVENTPASS is treated as the battle pass, so passing an unrelated channel
    /// yields battle pass names.
    /// </summary>
    static bool IsEventPass(LogChannel feature) => feature == LogChannel.EVENTPASS;

    public static string GetCoinRewardDialogKey(LogChannel feature) => IsEventPass(feature) ? "eventpass_coin_reward_dialog" : "battlepass_coin_reward_dialog";

    public static string GetCollectionsRewardDialogKey(LogChannel feature) =>
        IsEventPass(feature) ? "eventpass_collection_reward_dialog" : "battlepass_collection_reward_dialog";

    public static string GetMysteryRewardDialogKey(LogChannel feature) =>
        IsEventPass(feature) ? "eventpass_mystery_box_reward_dialog" : "battlepass_mystery_box_reward_dialog";

    public static string GetBigWinRewardDialogKey(LogChannel feature) =>
        IsEventPass(feature) ? "eventpass_big_win_multiplier_reward_dialog" : "battlepass_big_win_multiplier_reward_dialog";

    public static string GetWinRewardDialogKey(LogChannel feature) =>
        IsEventPass(feature) ? "eventpass_win_multiplier_reward_dialog" : "battlepass_win_multiplier_reward_dialog";

    public static string GetFireXpRewardDialogKey(LogChannel feature) =>
        IsEventPass(feature) ? "eventpass_xp_multiplier_reward_dialog" : "battlepass_xp_multiplier_reward_dialog";

    public static string GetBuyCouponRewardDialogKey(LogChannel feature) =>
        IsEventPass(feature) ? "eventpass_buy_coupon_reward_dialog" : "battlepass_buy_coupon_reward_dialog";

    /// <summary>The template of a reward on the reward track; the battle pass shows "Empty" for a kind it has none of.</summary>
    public static string? GetRewardNode(LogChannel feature, RewardState.Type kind)
    {
        bool eventPass = IsEventPass(feature);
        // The guarded BIG_WIN arm must stand before the plain one, which takes over when the new
        // win types are off. With them on, the event pass gets "BigWin_new" and the battle pass
        // "BigWinMultiplier_new". For a kind not listed the event pass gets null, so its callers
        // must be ready for no template name.
        return kind switch
        {
            RewardState.Type.COINS => eventPass ? "Coins" : "CoinReward",
            RewardState.Type.COLLECTIONS => "Vaults",
            RewardState.Type.MYSTERY_BOX => "MysteryBox",
            RewardState.Type.FIRE_XP => eventPass ? "FireXp" : "XPBoost",
            RewardState.Type.BIG_WIN when SpecialWinTypesUtils.AreNewWinTypesEnabled() => eventPass ? "BigWin_new" : "BigWinMultiplier_new",
            RewardState.Type.BIG_WIN => eventPass ? "BigWin" : "BigWinMultiplier",
            RewardState.Type.FREE_SPIN => "FreeSpins",
            RewardState.Type.BUY_COUPON => "BuyCoupon",
            _ => eventPass ? null : "Empty",
        };
    }
}
