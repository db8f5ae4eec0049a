using korvo;

namespace Features.VipRewards;

/// <summary>The VIP gifts' analytics: counted events of the mystery reward dialog and the double boost message.</summary>
public static class VipRewardsTracker
{
    public const string CLASS = "vip_rewards";

    static void Count(string kingdom, string phylum, string family, string genus) =>
        TrackServiceManager.TrackCount("dialog", kingdom, phylum, CLASS, family, genus, 1);

    public static void TrackVC_MysteryRewards(string tier, string reward, string vipRewardType) => Count("vc_mystery_reward", tier, reward + "_" + vipRewardType, "grant");

    public static void TrackVipMysteryRewardEconomy(RewardState.Type reward, VipRewardsUtils.RewardType type, VipMysteryRewardResult? result)
    {
        if (reward == RewardState.Type.COINS && result is { coinReward: > 0 })
            TrackServiceManager.TrackCount("economy", "vc_mystery_reward", type.ToString(), CLASS, "coins", "grant", (int)Math.Min(int.MaxValue, result.coinReward));
    }

    public static void TrackVC_MysteryRewardDialogView(string tier, string vipRewardType) => Count("vc_mystery_reward_dialog", tier, vipRewardType, "view");

    public static void TrackVC_MysteryRewardDialogClick(string tier, string vipRewardType) => Count("vc_mystery_reward_dialog", tier, vipRewardType, "click");

    const string VipCentreClass = "vip_centre";

    /// <summary>The VIP centre suite opened on a tab, by its opener.</summary>
    public static void TrackVC_InfoDialogView(string tab, string source) =>
        TrackServiceManager.TrackCount("game_action", "vc_vip_UI", tab.ToLowerInvariant(), VipCentreClass, string.Empty, source, 1);

    public static void TrackVC_InfoDialogClose() =>
        TrackServiceManager.TrackCount("game_action", "vc_vip_UI", string.Empty, VipCentreClass, string.Empty, "close", 1);

    /// <summary>A call to action of the VIP centre's benefits pages (a tooltip, a tab, a page arrow).</summary>
    public static void TrackVC_InfoDialogCTA(string action) =>
        TrackServiceManager.TrackCount("game_action", "vc_vip_benefits_details", string.Empty, VipCentreClass, string.Empty, action, 1);

    public static void TrackVC_DoubleBoostMOTDView() => Count("vc_double_boost_motd", "", "", "view");

    public static void TrackVC_DoubleBoostMOTDClose() => Count("vc_double_boost_motd", "", "", "close");
}
